using Base;
using Bolas.Platform.Cameras;
using Bolas.Platform.Documents;
using Bolas.Platform.Mathematics;

namespace CameraManagement;

/// <summary>
/// Pulls the virtual camera on its object back as the stacks grow: its framing keeps the distance
/// <c>minCamDistance</c> + (<c>maxCamDistance</c> − <c>minCamDistance</c>) × <c>curve</c>(stack size ÷
/// <c>maxStackSize</c>). The ratio is not clamped, so a stack above <c>maxStackSize</c> reads the curve
/// past its end. The distance is set on the first frame and again at each change of the stack size,
/// never in between.
/// </summary>
public sealed class CameraDistanceBasedScriptable : GameBehaviour, IDesignerRules
{
    [Designer]
    private Int? stackSize;

    /// <summary>The stack size at which the curve is read at 1; at least 1.</summary>
    [Designer, ValueRange(1, 10000)]
    private int maxStackSize = 1;

    /// <summary>The distance at curve value 0, in metres; 0 or more.</summary>
    [Designer, ValueRange(0, 1000)]
    private float minCamDistance;

    /// <summary>The distance at curve value 1, in metres; 0 or more.</summary>
    [Designer, ValueRange(0, 1000)]
    private float maxCamDistance;

    [Designer]
    private AnimationCurve curve = AnimationCurve.Linear();

    private VirtualCamera? cam;
    private CameraFraming? framing;
    private float camRange;

    /// <inheritdoc />
    public DesignerProblem? FindBrokenRule() =>
        stackSize == null ? new("stackSize", "stackSize must be set to the Int asset that holds the stack size")
        : GetComponent<VirtualCamera>()?.Framing == null ? new("stackSize", "it needs a VirtualCamera and a CameraFraming on its object")
        : null;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        camRange = maxCamDistance - minCamDistance;
        cam = GetComponent<VirtualCamera>();
        framing = cam!.Framing;
        stackSize!.OnValueChange += OnStackSizeChange;
        Apply();
    }

    // The reported value is not used: the asset's own value is the one the distance follows.
    private void OnStackSizeChange(int reported) => Apply();

    private void Apply() => framing!.CameraDistance = minCamDistance + (camRange * curve.Evaluate(stackSize!.Value / (float)maxStackSize));
}
