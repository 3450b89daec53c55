using System.Numerics;
using Base;
using Bolas.Platform.Documents;
using Bolas.Platform.Objects;

namespace CameraManagement;

/// <summary>
/// While a run is on, each physics step stands its object where <c>target</c> is, with x held within
/// <c>min</c>..<c>max</c>; before the run and after it ends the object stays where it was last put.
/// </summary>
public sealed class ClampedCameraFollow : GameBehaviour, IDesignerRules
{
    [Designer]
    private Transform? target;

    /// <summary>The lowest x, in metres; not above <c>max</c>.</summary>
    [Designer, ValueRange(-10000, 10000)]
    private float min;

    /// <summary>The highest x, in metres.</summary>
    [Designer, ValueRange(-10000, 10000)]
    private float max;

    private bool ready;

    /// <inheritdoc />
    public DesignerProblem? FindBrokenRule() =>
        !(min <= max) ? new("min", $"min must not be above max, got {min} and {max}") : null;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        ready = true;
    }

    protected override void OnPhysicsStep()
    {
        if (!ready || target == null || gameManager?.IsGameStarted != true)
        {
            return;
        }

        var at = target.Position;
        Transform.Position = new Vector3(Math.Clamp(at.X, min, max), at.Y, at.Z);
    }
}
