using System.Numerics;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Objects;
using Bolas.Platform.Rendering;

namespace PowerUps;

/// <summary>
/// One collected coin on its way to the counter: its flight towards the icon, shrinking, and its
/// flash towards white, stepped by its <see cref="CoinCollector"/> and used again for a later coin
/// once both are over. The steps are those of a flight routine with a flash routine and its three
/// colour tweens: the first at once, when the coin is taken, then one a frame from the next frame on.
/// </summary>
/// <remarks>
/// The flash draws the coin with a material of its own, so that the coins that share its material
/// keep their colour. Unless the renderer had a copy of its own already, that material is lent from
/// the collector's spares, a copy of the coin's shared material; when the flash ends with the coin
/// showing its shared colour again, the coin draws its shared material once more and the spare goes
/// back. A flash that ends on another colour leaves the coin its copy.
/// </remarks>
internal sealed class CoinFlight
{
    private static readonly int ColorId = Material.ColorId;

    private Transform? coin;
    private int launchFrame;
    private float flown;
    private bool flying;

    private MeshRenderer? look;
    private Material? flashMaterial;
    private Material? shared;
    private Material? lent;
    private Color start;
    private Color shown;
    private float flashTime;
    private bool flashing;
    private bool flashFinished;

    /// <summary>Takes the coin off: bursts its particles, starts its flash and takes the first step of both, in frame <paramref name="frame"/>.</summary>
    public void Launch(Transform taken, in FlightView view, int frame, Stack<Material> spareLooks)
    {
        coin = taken;
        launchFrame = frame;
        flown = 0f;
        flying = true;
        if (taken.SceneObject.GetComponentInChildren<ParticleEmitter>() is { } burst)
        {
            burst.Emitting = true;
            burst.Emit(CoinCollector.BurstCount);
        }

        StartFlash(view, spareLooks);
        Fly(view);
    }

    /// <summary>The step of frame <paramref name="frame"/>, after its updates; false once the flight and the flash are over.</summary>
    public bool Step(in FlightView view, int frame, Stack<Material> spareLooks)
    {
        if (frame == launchFrame)
        {
            return true;
        }

        if (flying)
        {
            if (flown < CoinCollector.FlightSeconds)
            {
                Fly(view);
            }
            else
            {
                flying = false;
            }
        }

        if (flashing)
        {
            if (flashFinished)
            {
                EndFlash(spareLooks);
            }
            else
            {
                ShowFlash();
                AdvanceFlash(view);
            }
        }

        return flying || flashing;
    }

    /// <summary>Stops where it stands (its collector has stopped): the coin keeps what it shows, its material included.</summary>
    public void Abandon()
    {
        flying = false;
        flashing = false;
        Forget();
    }

    // Each frame covers travel(t) of the way still left to the icon and removes scale(t) of the size still left.
    private void Fly(in FlightView view)
    {
        flown += view.DeltaTime;
        if (view.Camera != null)
        {
            var target = view.Camera.ScreenToWorldPoint(new Vector3(view.Icon.X, view.Icon.Y, CoinCollector.IconDepth));
            coin!.Position = Vector3.Lerp(coin.Position, target, Math.Clamp(view.Preset.travel.Evaluate(flown), 0f, 1f));
        }

        coin!.LocalScale = Vector3.Lerp(coin.LocalScale, Vector3.Zero, Math.Clamp(view.Preset.scale.Evaluate(flown), 0f, 1f));
    }

    private void StartFlash(in FlightView view, Stack<Material> spareLooks)
    {
        look = coin!.SceneObject.GetComponentInChildren<MeshRenderer>();
        if (look == null)
        {
            flashing = false;
            return;
        }

        shared = look.SharedMaterial;
        if (!look.HasOwnMaterial && shared != null)
        {
            lent = spareLooks.Count > 0 ? spareLooks.Pop() : new Material();
            lent.CopyFrom(shared);
            look.Material = lent;
        }

        flashMaterial = look.Material;
        start = flashMaterial.GetColor(ColorId);
        flashTime = 0f;
        flashing = true;
        flashFinished = false;
        AdvanceFlash(view);
        ShowFlash();
    }

    // The colour tweens' step: each channel from the coin's own towards 1, shaped by blink over the flash.
    private void AdvanceFlash(in FlightView view)
    {
        if (!(flashTime < CoinCollector.FlashSeconds))
        {
            flashFinished = true;
            return;
        }

        flashTime += view.DeltaTime;
        var shape = view.Preset.blink.Evaluate(flashTime / CoinCollector.FlashSeconds);
        shown = new Color(start.R + ((1f - start.R) * shape), start.G + ((1f - start.G) * shape), start.B + ((1f - start.B) * shape), 1f);
    }

    private void ShowFlash() => flashMaterial!.SetColor(ColorId, shown);

    private void EndFlash(Stack<Material> spareLooks)
    {
        flashing = false;
        if (lent != null && look!.DrawnMaterial == lent && lent.GetColor(ColorId) == shared!.GetColor(ColorId))
        {
            look.SharedMaterial = shared;
            spareLooks.Push(lent);
        }

        Forget();
    }

    private void Forget()
    {
        look = null;
        flashMaterial = null;
        shared = null;
        lent = null;
    }
}
