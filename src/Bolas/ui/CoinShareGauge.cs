using System.Collections;
using System.Globalization;
using Base;
using Bolas.Platform.Documents;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Objects;
using Bolas.Platform.Physics;
using Bolas.Platform.Ui;

namespace UI;

/// <summary>
/// Shows on the gauge of its object (a <see cref="FillObjectController"/>) the share of the level's
/// coins this run took, filling from empty over <c>duration</c> seconds of game time each time it is
/// shown, with the share as a percentage in <c>percent</c>. The level's coins are the colliders of
/// <c>coinLayers</c> in the scene, taken or not; the coins taken are <c>runCoins</c>.
/// </summary>
public sealed class CoinShareGauge : Component, IDesignerRules
{
    [Designer]
    private Int? runCoins;

    [Designer]
    private LayerMask coinLayers;

    [Designer]
    private UiText? percent;

    [Designer, ValueRange(0, 60)]
    private float duration = 1f;

    [Designer]
    private AnimationCurve curve = AnimationCurve.EaseInOut();

    private FillObjectController? gauge;
    private int shownPercent = -1;

    /// <summary>The share of the level's coins taken, 0 to 1 (0 in a level without coins).</summary>
    public float Share { get; private set; }

    /// <inheritdoc />
    public DesignerProblem? FindBrokenRule() =>
        runCoins == null ? new("runCoins", "runCoins must be set to the run's count of coins")
        : GetComponent<FillObjectController>() == null ? new("runCoins", "it needs a FillObjectController on its object")
        : null;

    protected override void OnEnabled()
    {
        gauge ??= GetComponent<FillObjectController>();
        Share = ShareTaken();
        StartRoutine(FillUp());
    }

    private float ShareTaken()
    {
        var colliders = new List<Collider>();
        Runtime.FindComponents(colliders, includeInactive: true);
        var coins = 0;
        foreach (var collider in colliders)
        {
            if (coinLayers.Contains(collider.SceneObject.Layer))
            {
                coins++;
            }
        }

        return coins == 0 ? 0f : Math.Clamp((runCoins?.Value ?? 0) / (float)coins, 0f, 1f);
    }

    private IEnumerator FillUp()
    {
        Show(0f);
        var handle = LerpUtility.Lerp(0f, Share, duration, curve);
        while (!handle.Finished)
        {
            Show(handle.Result);
            yield return null;
        }

        Show(Share);
    }

    private void Show(float share)
    {
        gauge?.Fill = share;
        var rounded = (int)MathF.Round(share * 100f);
        if (percent != null && rounded != shownPercent)
        {
            percent.Text = rounded.ToString(CultureInfo.InvariantCulture) + "%";
            shownPercent = rounded;
        }
    }
}
