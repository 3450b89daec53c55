using System.Numerics;
using Bolas.Platform.Documents;
using Bolas.Platform.Objects;

namespace Bolas.Platform.Paths;

/// <summary>
/// A scene's path: holds a <see cref="BezierSpline"/> and the <see cref="SampledPath"/> made from it,
/// which readers sample each physics step. Giving it a new bezier path changes nothing readers see
/// until <see cref="Rebuild"/> resamples it and tells the <see cref="Rebuilt"/> listeners.
/// </summary>
/// <remarks>
/// The path lives in world coordinates: moving, turning or scaling this component's object later does
/// not move it. A designer may lay a path out in the document with <see cref="anchors"/>, given in this
/// object's own space; they are placed in the world and sampled when the component is created. Until a
/// path is built, <see cref="Path"/> is a single point at the world origin.
/// </remarks>
public sealed class SplinePath : Component
{
    /// <summary>The distance between samples along the curve, in world units (see <see cref="SampledPath"/>).</summary>
    [ValueRange(0.001, 1000)]
    public float spacing = 0.1f;

    /// <summary>Anchor points laid out by the designer, in this object's space; none leaves building to code.</summary>
    [ValueRange(-1000000, 1000000)]
    public List<Vector3> anchors = [];

    /// <summary>Whether the designer's path closes back to its first anchor.</summary>
    public bool closed;

    private SampledPath path = new(new BezierSpline([Vector3.Zero], closed: false), 1f);

    /// <summary>Raised by <see cref="Rebuild"/> once the new sampled path is in place.</summary>
    public event Action<SplinePath>? Rebuilt;

    /// <summary>The bezier path the next <see cref="Rebuild"/> samples; setting it replaces the one held.</summary>
    public BezierSpline? Bezier { get; set; }

    /// <summary>The sampled path readers use; replaced whole by each <see cref="Rebuild"/>, never changed in place (and so shared with any other path of the runtime built from the same bezier path, <see cref="SampledPathCache"/>).</summary>
    public SampledPath Path => path;

    /// <summary>Samples <see cref="Bezier"/> every <see cref="spacing"/> units into a new <see cref="Path"/>, then raises <see cref="Rebuilt"/>.</summary>
    /// <exception cref="InvalidOperationException">No bezier path is set, or <see cref="spacing"/> is outside its range; the old path is kept.</exception>
    /// <exception cref="PathTooLongToSampleException"><see cref="spacing"/> is too fine for the path's length; the old path is kept.</exception>
    public void Rebuild()
    {
        var bezier = Bezier ?? throw new InvalidOperationException($"SplinePath on '{SceneObject.Name}' has no bezier path to sample.");
        if (DesignerRanges.FindProblem(this) is { } problem)
        {
            throw new InvalidOperationException($"SplinePath on '{SceneObject.Name}': {problem}.");
        }

        try
        {
            path = Runtime.Services.Get<SampledPathCache>().Sample(bezier, spacing);
        }
        catch (ArgumentOutOfRangeException exception)
        {
            throw new PathTooLongToSampleException($"SplinePath on '{SceneObject.Name}': field 'spacing' ({spacing}) is too small for a path this long; it may have {SampledPath.MaxSamples} samples at most.", spacing, exception);
        }

        Rebuilt?.Invoke(this);
    }

    protected override void OnCreate()
    {
        if (anchors.Count == 0)
        {
            return;
        }

        var world = new Vector3[anchors.Count];
        for (var i = 0; i < world.Length; i++)
        {
            world[i] = Transform.TransformPoint(anchors[i]);
            if (!float.IsFinite(world[i].X) || !float.IsFinite(world[i].Y) || !float.IsFinite(world[i].Z))
            {
                throw new InvalidOperationException($"SplinePath on '{SceneObject.Name}': field 'anchors' [{i}] is not a finite point in the world ({world[i]}).");
            }
        }

        Bezier = new BezierSpline(world, closed);
        Rebuild();
    }
}
