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
    [Designer]
    private float perfectShare = 0.3f;

    private StackTriggerBall? pickUp;
    private string countText = string.Empty;

    /// <inheritdoc />
    public void CheckSettings(List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        if (!(perfectShare >= 0f && perfectShare <= 1f))
        {
            problems.Add($"perfectShare must be from 0 to 1, got {perfectShare}");
        }

        if (GetComponent<StackTriggerBall>() == null)
        {
            problems.Add("it needs a StackTriggerBall on its object");
        }
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        if (!DesignerRules.Hold(this))
        {
            return;
        }

        pickUp = GetComponent<StackTriggerBall>()!;
        countText = string.Format(CultureInfo.InvariantCulture, "+{0}", pickUp.BallsCount);
        pickUp.OnInteraction += OnCaught;
    }

    private void OnCaught()
    {
        var off = MathF.Abs(pickUp!.position - (pickUp.SlidePosition?.Value ?? 0f));
        BallMessages.Instance?.Say(off < perfectShare * pickUp.precision ? Perfect : countText);
    }
}
