using System.Numerics;
using Bolas.Platform.Objects;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Bolas.Platform.Physics;

/// <summary>
/// Many short rays straight down within one region, as the rope casts one under each particle every
/// step: one look at the world's tree gathers the solid shapes of the region once, and each ray is
/// tested only against those whose bounds lie under it. Each ray finds what
/// <see cref="PhysicsWorld.Raycast(Vector3, Vector3, out RayHit, float, Bolas.Platform.Mathematics.LayerMask, bool)"/>
/// down with the same reach, triggers left out, would find: the same exact test on the same shapes,
/// the nearest hit winning.
/// </summary>
/// <remarks>Valid until the world steps or changes; gather again before the next set of rays. Allocates nothing once warmed up.</remarks>
internal sealed class DownwardProbes(PhysicsWorld physics)
{
    // Room around every box compared, so that rounding at a shape's edge never leaves out a shape a ray meets.
    private const float Margin = 1e-3f;

    private static readonly JVector Down = new(0f, -1f, 0f);

    // Room for what lies under a rope on a track, so that the lists do not grow in play.
    private readonly List<IDynamicTreeProxy> found = new(64);
    private readonly List<IDynamicTreeProxy> candidates = new(64);

    /// <summary>Gathers the solid shapes on layers of <paramref name="mask"/> whose bounds reach into the box from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public void Gather(Vector3 min, Vector3 max, Mathematics.LayerMask mask)
    {
        candidates.Clear();
        found.Clear();
        var sink = new ProxySink(found);
        var box = new JBoundingBox(min - new Vector3(Margin), max + new Vector3(Margin));
        physics.JitterWorld.DynamicTree.Query(ref sink, in box);
        foreach (var proxy in found)
        {
            if (proxy is IRayCastable && ColliderShape.OwnerOf(proxy) is { IsTrigger: false } collider && mask.Contains(collider.SyncedLayer))
            {
                candidates.Add(proxy);
            }
        }

        found.Clear();
    }

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> straight down up to <paramref name="reach"/> against
    /// the gathered shapes; <paramref name="origin"/> and the whole ray must lie in the gathered box.
    /// </summary>
    public bool Cast(Vector3 origin, float reach, out Vector3 point, out Vector3 normal)
    {
        Checks.Finite(origin, nameof(origin));
        point = default;
        normal = default;
        if (!(reach > 0f))
        {
            return false;
        }

        var best = reach;
        var hit = false;
        JVector from = origin;
        var low = origin.Y - reach - Margin;
        var high = origin.Y + Margin;
        foreach (var shape in candidates)
        {
            var bounds = shape.WorldBoundingBox;
            if (origin.X < bounds.Min.X - Margin || origin.X > bounds.Max.X + Margin
                || origin.Z < bounds.Min.Z - Margin || origin.Z > bounds.Max.Z + Margin
                || high < bounds.Min.Y || low > bounds.Max.Y)
            {
                continue;
            }

            if (((IRayCastable)shape).RayCast(from, Down, out var faceNormal, out var lambda) && lambda < best)
            {
                best = lambda;
                normal = faceNormal;
                hit = true;
            }
        }

        if (hit)
        {
            point = origin + ((Vector3)Down * best);
        }

        return hit;
    }
}
