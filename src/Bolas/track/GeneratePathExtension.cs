using System.Collections;
using System.Numerics;
using Bolas.Platform.Documents;
using Bolas.Platform.Objects;
using Bolas.Platform.Paths;
using Bolas.Platform.Runtime;

namespace Common;

/// <summary>
/// Builds the scene's one spline track through a waypoint provider's list: it hands the
/// <see cref="SplinePath"/> on its own object a bezier path through the waypoints' world positions
/// and has it rebuilt. The build happens in the routine's first step; the routine ends one frame later.
/// </summary>
public sealed class GeneratePathExtension : Component
{
    /// <summary>The number of bound marker pairs <see cref="GenerateBounds"/> places.</summary>
    public const int BoundPairs = 199;

    /// <summary>Whether the track closes back from the last waypoint to the first.</summary>
    public bool closedLoop;

    [Designer]
    private SceneObject? wayPointsHolder;

    [Designer]
    private SceneObject? markerTemplate;

    [Designer, ValueRange(-1000, 1000)]
    private float offset;

    private IWayPointProvider? wayPoints;

    /// <summary>
    /// The one registered in the runtime the calling thread is running (<see cref="GameRuntime.Current"/>), or null;
    /// kept by that runtime, so two runtimes, on one thread or two, never see each other's. A component reads
    /// its own runtime's through <c>Runtime.Services</c>.
    /// </summary>
    public static GeneratePathExtension? Instance => GameRuntime.Current?.Services.Find<GeneratePathExtension>();

    /// <summary>The routine that builds the track from <paramref name="provider"/>; start it, or yield it from another routine.</summary>
    public IEnumerator GeneratePath(IWayPointProvider provider)
    {
        Build(provider);
        yield return null;
    }

    /// <summary>Builds the track from <paramref name="provider"/> now: the first step of <see cref="GeneratePath(IWayPointProvider)"/>.</summary>
    /// <exception cref="PathTooLongToSampleException">The track is too long for the path's spacing; the old track is kept.</exception>
    public void Build(IWayPointProvider provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        var path = GetComponent<SplinePath>();
        var list = provider.WayPoints;
        if (list.Count > 0 && path != null)
        {
            var transforms = new Transform[list.Count];
            for (var i = 0; i < transforms.Length; i++)
            {
                transforms[i] = provider.WayPoints[i].Transform;
            }

            path.Bezier = BezierSpline.FromTransforms(transforms, closedLoop);
            path.Rebuild();
        }
    }

    /// <summary>Builds from the provider on <c>wayPointsHolder</c>, if it has one; the build is done when this returns.</summary>
    public void Generate()
    {
        if (wayPointsHolder == null)
        {
            return;
        }

        wayPoints = wayPointsHolder.GetComponent<IWayPointProvider>();
        if (wayPoints != null)
        {
            StartRoutine(GeneratePath(wayPoints));
        }
    }

    /// <summary>Builds from <c>wayPointsHolder</c> (a designer tool).</summary>
    public void GeneratePath() => Generate();

    /// <summary>Lines both sides of <paramref name="path"/> with copies of the marker template, <c>offset</c> from the centre along the normal, at 199 fractions from 0 to 0.99.</summary>
    public void GenerateBounds(SplinePath path)
    {
        if (markerTemplate == null)
        {
            return;
        }

        var sampled = path.Path;
        for (var i = 0; i < BoundPairs; i++)
        {
            var t = i / 200f;
            var point = sampled.PointAtFraction(t);
            var normal = sampled.NormalAtFraction(t);
            Runtime.Instantiate(markerTemplate, point + (normal * offset), Quaternion.Identity);
            Runtime.Instantiate(markerTemplate, point - (normal * offset), Quaternion.Identity);
        }
    }

    protected override void OnEnabled()
    {
        Generate();
        Runtime.Services.Claim(this);
    }
}
