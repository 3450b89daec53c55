using Bolas.Platform.Documents;
using Bolas.Platform.Objects;
using Bolas.Platform.Ui;
using Common;

namespace UI;

/// <summary>
/// Shows how far the run has come along the track on the slider of its object: the follower's
/// distance travelled as a fraction of the track's length, from empty at the start to full at the
/// track's end. The slider never moves back, whatever the follower does.
/// </summary>
public sealed class TrackProgressSlider : Component, IDesignerRules
{
    [Designer]
    private PathFollower? follower;

    private UiSlider? slider;
    private float shown;
    private bool ready;

    /// <summary>The furthest progress shown, 0 to 1.</summary>
    public float Shown => shown;

    /// <inheritdoc />
    public DesignerProblem? FindBrokenRule() =>
        follower == null ? new("follower", "follower must be set")
        : GetComponent<UiSlider>() == null ? new("follower", "it needs a UiSlider on its object")
        : null;

    protected override void OnFirstFrame()
    {
        slider = GetComponent<UiSlider>();
        ready = slider != null;
        if (ready)
        {
            slider!.NormalizedValue = 0f;
        }
    }

    protected override void OnFrame()
    {
        if (!ready)
        {
            return;
        }

        var progress = Math.Clamp(follower!.T, 0f, 1f);
        if (progress > shown)
        {
            shown = progress;
            slider!.NormalizedValue = progress;
        }
    }
}
