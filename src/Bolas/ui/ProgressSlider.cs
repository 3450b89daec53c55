using Bolas.Platform.Documents;
using Bolas.Platform.Objects;
using Bolas.Platform.Ui;

namespace UI;

/// <summary>
/// Shows a height reading on the slider of its object: each frame the reading is the mean world
/// height of <c>player</c> and <c>end</c>, and the slider shows (reading − <c>start</c>) ÷
/// <c>length</c>, but only when the reading is at or below the lowest reading shown so far (which
/// starts at 0). So the slider moves only while the reading falls.
/// </summary>
public sealed class ProgressSlider : Component, IDesignerRules
{
    [Designer]
    private Transform? player;

    [Designer]
    private Transform? end;

    [Designer, ValueRange(-10000, 10000)]
    private float start;

    /// <summary>The height span of the slider's range; a finite number other than 0.</summary>
    [Designer, ValueRange(-10000, 10000)]
    private float length;

    private UiSlider? slider;
    private float position;
    private float previousPosition;
    private bool ready;

    /// <summary>The latest reading.</summary>
    public float Position => position;

    /// <summary>The lowest reading shown so far.</summary>
    public float PreviousPosition => previousPosition;

    /// <inheritdoc />
    public DesignerProblem? FindBrokenRule() =>
        length == 0f || !float.IsFinite(length) ? new("length", $"length must be a finite number other than 0, got {length}")
        : player == null ? new("player", "player and end must both be set")
        : end == null ? new("end", "player and end must both be set")
        : GetComponent<UiSlider>() == null ? new("player", "it needs a UiSlider on its object")
        : null;

    protected override void OnFirstFrame()
    {
        slider = GetComponent<UiSlider>();
        ready = slider != null;
    }

    protected override void OnFrame()
    {
        if (!ready)
        {
            return;
        }

        var reading = (player!.Position.Y + end!.Position.Y) * 0.5f;
        position = reading;
        if (reading > previousPosition)
        {
            return;
        }

        previousPosition = reading;
        slider!.Value = (reading - start) / length;
    }
}
