using Base;
using Bolas.Platform.Documents;
using Bolas.Platform.Objects;
using Bolas.Platform.Ui;

namespace UI;

/// <summary>
/// Tells the player, in the text on its object, how to avoid what ended the run: each time it is
/// shown it reads the game manager's <see cref="GameManager.FailCause"/> and writes the tip set for
/// that cause. A cause without a tip of its own gets <c>otherTip</c>.
/// </summary>
public sealed class FailTip : Component, IDesignerRules
{
    [Designer]
    private string ropeCaughtOnPostTip = string.Empty;

    [Designer]
    private string ropeStretchedTip = string.Empty;

    [Designer]
    private string fellOffTrackTip = string.Empty;

    [Designer]
    private string knockedOffByHazardTip = string.Empty;

    [Designer]
    private string otherTip = string.Empty;

    /// <inheritdoc />
    public DesignerProblem? FindBrokenRule() =>
        GetComponent<UiText>() == null ? new("otherTip", "it needs a UiText on its object") : null;

    /// <summary>The tip for <paramref name="cause"/>.</summary>
    public string TipFor(FailCause cause)
    {
        var tip = cause switch
        {
            FailCause.RopeCaughtOnPost => ropeCaughtOnPostTip,
            FailCause.RopeStretched => ropeStretchedTip,
            FailCause.FellOffTrack => fellOffTrackTip,
            FailCause.KnockedOffByHazard => knockedOffByHazardTip,
            _ => otherTip,
        };
        return tip.Length > 0 ? tip : otherTip;
    }

    protected override void OnEnabled()
    {
        if (GetComponent<UiText>() is { } text && Runtime.Services.Find<GameManager>() is { } manager)
        {
            text.Text = TipFor(manager.FailCause);
        }
    }
}
