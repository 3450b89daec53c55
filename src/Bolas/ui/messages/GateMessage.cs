using System.Globalization;
using Base;
using Mechanic;

namespace UI;

/// <summary>On a multiplier gate: once the gate has multiplied the score it says "×N" (its factor) over the balls, once.</summary>
public sealed class GateMessage : GameBehaviour
{
    private ScoreMultiplier? gate;
    private string text = string.Empty;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        gate = GetComponent<ScoreMultiplier>();
        if (gate != null)
        {
            text = SetMultiplierText.Sign + gate.Multiplier.ToString(CultureInfo.InvariantCulture);
        }
    }

    // Watched rather than heard: the gate's own contact may be handled after this component's.
    protected override void OnPhysicsStep()
    {
        if (gate is not { IsUsed: true })
        {
            return;
        }

        Runtime.Services.Find<BallMessages>()?.Say(text);
        Enabled = false;
    }
}
