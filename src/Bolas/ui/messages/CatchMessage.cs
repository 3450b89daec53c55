using System.Globalization;
using BallControl;
using Base;
using Bolas.Platform.Documents;

namespace UI;

/// <summary>
/// On a spread pick-up: a catch says "+N" (the balls it adds) over the balls, or "PERFECT!" when the
/// balls passed within <c>perfectShare</c> of the pick-up's tolerance of its spread.
/// </summary>
public sealed class CatchMessage : GameBehaviour, IDesignerRules
{
    /// <summary>What a catch close to the spread says.</summary>
    public const string Perfect = "PERFECT!";

    /// <summary>The share of the tolerance, 0 to 1, within which a catch is perfect.</summary>
    [Designer, ValueRange(0, 1)]
    private float perfectShare = 0.3f;

    private StackTriggerBall? pickUp;
    private string countText = string.Empty;

    /// <inheritdoc />
    public DesignerProblem? FindBrokenRule() =>
        GetComponent<StackTriggerBall>() == null ? new("perfectShare", "it needs a StackTriggerBall on its object") : null;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        pickUp = GetComponent<StackTriggerBall>()!;
        countText = string.Format(CultureInfo.InvariantCulture, "+{0}", pickUp.BallsCount);
        pickUp.OnInteraction += OnCaught;
    }

    private void OnCaught()
    {
        var off = MathF.Abs(pickUp!.position - (pickUp.SlidePosition?.Value ?? 0f));
        Runtime.Services.Find<BallMessages>()?.Say(off < perfectShare * pickUp.precision ? Perfect : countText);
    }
}
