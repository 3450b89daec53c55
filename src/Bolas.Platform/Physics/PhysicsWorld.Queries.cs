using System.Numerics;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Objects;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bolas.Platform.Physics;

// Questions asked of the world between steps: what overlaps a sphere, what a ray meets.
public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> queryProxies = [];
    private readonly List<Collider> queryHits = [];
    private DynamicTree.RayCastFilterPre? rayFilter;
    private LayerMask rayMask;
    private bool rayHitsTriggers;
    private int queryStamp;

    /// <summary>
    /// Writes into <paramref name="results"/> the colliders on layers of <paramref name="mask"/> whose
    /// volumes overlap the sphere, in the order they entered the world, and returns how many were
    /// written: never more than the array holds (the rest are left out). Allocates nothing once
    /// warmed up. Triggers count unless <paramref name="includeTriggers"/> is false.
    /// </summary>
    /// <exception cref="ArgumentException">The centre is not finite or the radius is negative or not finite.</exception>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, LayerMask mask, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        Checks.Finite(center, nameof(center));
        if (!float.IsFinite(radius) || radius < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "A radius is a finite number of 0 or more.");
        }

        queryStamp++;
        queryProxies.Clear();
        queryHits.Clear();
        var sink = new ProxySink(queryProxies);
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        world.DynamicTree.Query(ref sink, in box);
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, ShapeSizes.Minimum));
        var identity = JQuaternion.Identity;
        JVector origin = center;
        foreach (var proxy in queryProxies)
        {
            var collider = ColliderShape.OwnerOf(proxy);
            if (collider == null || collider.QueryStamp == queryStamp || !mask.Contains(collider.SyncedLayer) || (!includeTriggers && collider.IsTrigger))
            {
                continue;
            }

            var body = collider.Link!.Body;
            if (NarrowPhase.Overlap(sphere, (RigidBodyShape)proxy, identity, body.Orientation, origin, body.Position))
            {
                collider.QueryStamp = queryStamp;
                queryHits.Add(collider);
            }
        }

        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(queryHits).Sort(BySerial);
        var count = Math.Min(queryHits.Count, results.Length);
        queryHits.CopyTo(0, results, 0, count);
        queryProxies.Clear();
        queryHits.Clear();
        return count;
    }

    /// <summary>
    /// Whether any collider on a layer of <paramref name="mask"/> has world bounds that reach into
    /// the axis-aligned box from <paramref name="min"/> to <paramref name="max"/>: a cheap first
    /// look (bounds only, no exact shapes) before asking closer questions of a region. Triggers count
    /// unless <paramref name="includeTriggers"/> is false. Allocates nothing once warmed up.
    /// </summary>
    /// <exception cref="ArgumentException">A corner is not finite.</exception>
    public bool AnyColliderNear(Vector3 min, Vector3 max, LayerMask mask, bool includeTriggers = true)
    {
        Checks.Finite(min, nameof(min));
        Checks.Finite(max, nameof(max));
        queryProxies.Clear();
        var sink = new ProxySink(queryProxies);
        var box = new JBoundingBox(Vector3.Min(min, max), Vector3.Max(min, max));
        world.DynamicTree.Query(ref sink, in box);
        var found = false;
        foreach (var proxy in queryProxies)
        {
            if (ColliderShape.OwnerOf(proxy) is { } collider && mask.Contains(collider.SyncedLayer) && (includeTriggers || !collider.IsTrigger))
            {
                found = true;
                break;
            }
        }

        queryProxies.Clear();
        return found;
    }

    /// <summary>
    /// Moves a sphere out of every solid collider (triggers never push) on a layer of
    /// <paramref name="mask"/> that it sinks into, each time along the shortest way out, in the order
    /// the colliders entered the world; tells whether it moved, with <paramref name="normal"/> the
    /// direction of the last push (zero when none). A sphere wedged between two colliders ends
    /// outside the last one. Allocates nothing once warmed up.
    /// </summary>
    /// <exception cref="ArgumentException">The centre is not finite or the radius is negative or not finite.</exception>
    public bool PushOut(ref Vector3 center, float radius, LayerMask mask, out Vector3 normal)
    {
        Checks.Finite(center, nameof(center));
        if (!float.IsFinite(radius) || radius < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "A radius is a finite number of 0 or more.");
        }

        normal = Vector3.Zero;
        queryProxies.Clear();
        var sink = new ProxySink(queryProxies);
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        world.DynamicTree.Query(ref sink, in box);
        if (queryProxies.Count == 0)
        {
            return false;
        }

        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(queryProxies).Sort(ProxyBySerial);
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, ShapeSizes.Minimum));
        var identity = JQuaternion.Identity;
        var moved = false;
        foreach (var proxy in queryProxies)
        {
            var collider = ColliderShape.OwnerOf(proxy);
            if (collider == null || collider.IsTrigger || !mask.Contains(collider.SyncedLayer))
            {
                continue;
            }

            var body = collider.Link!.Body;
            JVector at = center;
            if (NarrowPhase.MprEpa(sphere, (RigidBodyShape)proxy, identity, body.Orientation, at, body.Position, out _, out _, out var away, out var depth, PushOutRefinement) && depth > 0f)
            {
                // Moving the collider along the normal would part the two, so the sphere moves against it.
                normal = -Vector3.Normalize(away);
                center += normal * depth;
                moved = true;
            }
        }

        queryProxies.Clear();
        return moved;
    }

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> (any length but
    /// zero) up to <paramref name="maxDistance"/>, and tells the first collider met on a layer of
    /// <paramref name="mask"/>. Triggers count unless <paramref name="includeTriggers"/> is false.
    /// A triangle mesh is met only from the side its faces point to.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance, LayerMask mask, bool includeTriggers = true)
    {
        Checks.Finite(origin, nameof(origin));
        Checks.Finite(direction, nameof(direction));
        hit = default;
        var length = direction.Length();
        if (length < 1e-12f || !(maxDistance > 0f))
        {
            return false;
        }

        rayMask = mask;
        rayHitsTriggers = includeTriggers;
        rayFilter ??= AcceptsRayProxy;
        var unit = direction / length;
        var found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.RayCast(origin, unit, rayFilter, null, out var proxy, out var normal, out var lambda)
            : world.DynamicTree.RayCast(origin, unit, maxDistance, rayFilter, null, out proxy, out normal, out lambda);
        if (!found || ColliderShape.OwnerOf(proxy!) is not { } collider)
        {
            return false;
        }

        hit = new RayHit(collider, origin + (unit * lambda), normal, lambda);
        return true;
    }

    /// <summary>Like <see cref="Raycast(Vector3, Vector3, out RayHit, float, LayerMask, bool)"/> over every layer, triggers included.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity) =>
        Raycast(origin, direction, out hit, maxDistance, LayerMask.Everything);

    private bool AcceptsRayProxy(IDynamicTreeProxy proxy) =>
        ColliderShape.OwnerOf(proxy) is { } collider && rayMask.Contains(collider.SyncedLayer) && (rayHitsTriggers || !collider.IsTrigger);

    // Cached delegates: sorting with a comparer object allocates on every call.
    private static readonly Comparison<Collider> BySerial = static (x, y) => x.Serial.CompareTo(y.Serial);
    private static readonly Comparison<IDynamicTreeProxy> ProxyBySerial = static (x, y) => SerialOf(x).CompareTo(SerialOf(y));

    // Penetrations deeper than this are refined beyond the first estimate, so that a sphere pushed
    // out of a thin collider leaves by its nearest face.
    private const float PushOutRefinement = 0.01f;

    private static int SerialOf(IDynamicTreeProxy proxy) => ColliderShape.OwnerOf(proxy)?.Serial ?? 0;
}
