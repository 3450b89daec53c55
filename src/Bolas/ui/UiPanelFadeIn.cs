using System.Collections;
using Bolas.Platform.Documents;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Objects;
using Bolas.Platform.Ui;

namespace UI;

/// <summary>
/// Fades the graphics of its object and below in each time the object is shown: from transparent
/// black up to the colours they had at creation, along <see cref="curve"/>, over
/// <see cref="fadeInDurationModifier"/> real seconds (so it runs at full speed in slow motion).
/// </summary>
public sealed class UiPanelFadeIn : Component
{
    /// <summary>Real seconds that one pass through the curve's time range 0 to 1 takes.</summary>
    [ValueRange(0, 1000)]
    public float fadeInDurationModifier = 1f;

    /// <summary>Maps elapsed fade time to a colour factor, normally 0 at 0 rising to 1 at 1.</summary>
    public AnimationCurve curve = AnimationCurve.Linear();

    private readonly List<Graphic> graphics = [];
    private readonly List<Color> initialColors = [];

    protected override void OnCreate()
    {
        SceneObject.GetComponentsInChildren(graphics, includeInactive: true);
        foreach (var graphic in graphics)
        {
            initialColors.Add(graphic.Color);
        }
    }

    protected override void OnEnabled()
    {
        foreach (var graphic in graphics)
        {
            graphic.Color = graphic.Color.WithAlpha(0f);
        }

        StartRoutine(Fade());
    }

    private IEnumerator Fade()
    {
        var time = 0f;
        do
        {
            time += Time.UnscaledDeltaTime / fadeInDurationModifier;
            var factor = curve.Evaluate(time);
            for (var i = 0; i < graphics.Count; i++)
            {
                graphics[i].Color = initialColors[i] * factor;
            }

            yield return null;
        }
        while (time < 1f);
    }
}
