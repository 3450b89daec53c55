using System.Collections;
using System.Numerics;
using Base;
using Bolas.Platform.Documents;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Objects;
using Bolas.Platform.Physics;
using Bolas.Platform.Rendering;
using Mechanic;

namespace PowerUps;

/// <summary>
/// Collects the coins its object runs into: a collider of the coin layers that enters a trigger with
/// it credits one coin to the balance and saves it at once, pulses lightly, is switched off so that
/// it counts once, and flies from where it lay towards the counter's icon, shrinking, while it
/// flashes towards white and bursts particles. The coin is left where its flight ends.
/// </summary>
/// <remarks>
/// <para>Coins are taken before, during and after a run alike. The balance is credited before any
/// animation, so a run that ends during a flight keeps the coin.</para>
/// <para>The icon's world x and y are its screen point in pixels (an element of the screen
/// interface); each frame of a flight aims at the world point the main camera shows there, 25 units
/// in front of it, so the aim follows the moving camera. A flight lasts while less than one second of
/// game time has passed since the pick-up, plus a frame; the flash lasts 0.7 s.</para>
/// </remarks>
public sealed class CoinCollector : GameBehaviour, IDesignerRules
{
    /// <summary>How far in front of the camera the icon's world point lies.</summary>
    public const float IconDepth = 25f;

    /// <summary>The seconds of game time a flight lasts (plus a frame).</summary>
    public const float FlightSeconds = 1f;

    /// <summary>The seconds of game time the flash lasts.</summary>
    public const float FlashSeconds = 0.7f;

    /// <summary>The particles a collected coin bursts.</summary>
    public const int BurstCount = 10;

    /// <summary>The id of the material's main colour, "_Color".</summary>
    private static readonly int Color1 = Material.PropertyToId(Material.ColorName);

    /// <summary>How the coins fly.</summary>
    public CoinPreset? preset;

    [Designer]
    private LayerMask coinLayers;

    [Designer]
    private Bank? coinsCollected;

    /// <summary>Optional: the run's own count of coins, which the end panels show; raised with every coin taken.</summary>
    [Designer]
    private Int? runCoins;

    [Designer]
    private Transform? iconPosition;

    // Set to the scene's main camera on the first frame, whatever the document says.
    [Designer]
    private Camera? camera1;

    /// <summary>Which colliders are coins.</summary>
    public LayerMask CoinLayers => coinLayers;

    /// <summary>The coins this collector has taken since the scene started.</summary>
    public int CollectedCount { get; private set; }

    /// <inheritdoc />
    public DesignerProblem? FindBrokenRule() =>
        preset == null ? new("preset", "preset must be set to the CoinPreset of the flight")
        : coinsCollected == null ? new("coinsCollected", "coinsCollected must be set to the Bank the coins are credited to")
        : iconPosition == null ? new("iconPosition", "iconPosition must be set to the coin icon of the counter")
        : null;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        camera1 = Runtime.Rendering.MainCamera;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        // A coin met by both balls in one physics step is offered twice; the first switched it off.
        if (!other.Enabled || !RandomExtension.IsInMask(other.SceneObject.Layer, coinLayers))
        {
            return;
        }

        coinsCollected!.Income(1);
        CollectedCount++;
        if (runCoins != null)
        {
            runCoins.Value++;
        }

        Runtime.Haptics.Light();
        other.Enabled = false;
        StartRoutine(Fly(other.Transform));
    }

    private IEnumerator Fly(Transform coin)
    {
        if (coin.SceneObject.GetComponentInChildren<ParticleEmitter>() is { } burst)
        {
            burst.Emitting = true;
            burst.Emit(BurstCount);
        }

        StartRoutine(Flash(coin));
        var t = 0f;
        do
        {
            t += Time.DeltaTime;
            if (camera1 != null)
            {
                var icon = iconPosition!.Position;
                var target = camera1.ScreenToWorldPoint(new Vector3(icon.X, icon.Y, IconDepth));
                coin.Position = Vector3.Lerp(coin.Position, target, Math.Clamp(preset!.travel.Evaluate(t), 0f, 1f));
            }

            coin.LocalScale = Vector3.Lerp(coin.LocalScale, Vector3.Zero, Math.Clamp(preset!.scale.Evaluate(t), 0f, 1f));
            yield return null;
        }
        while (t < FlightSeconds);

        yield return null;
    }

    private IEnumerator Flash(Transform coin)
    {
        if (coin.SceneObject.GetComponentInChildren<MeshRenderer>() is not { } look)
        {
            yield break;
        }

        // The renderer's own copy: the other coins that share the material keep their colour.
        var material = look.Material;
        var start = material.GetColor(Color1);
        var red = LerpUtility.Lerp(start.R, 1f, FlashSeconds, preset!.blink);
        var green = LerpUtility.Lerp(start.G, 1f, FlashSeconds, preset.blink);
        var blue = LerpUtility.Lerp(start.B, 1f, FlashSeconds, preset.blink);
        while (!red.Finished)
        {
            material.SetColor(Color1, new Color(red.Result, green.Result, blue.Result, 1f));
            yield return null;
        }
    }
}
