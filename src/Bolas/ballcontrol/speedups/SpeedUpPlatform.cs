using Base;
using Bolas.Platform.Documents;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Physics;
using Mechanic;

namespace PowerUps;

/// <summary>
/// A short speed-up pad: each entry of a collider of the selected layers pulses lightly and hands a
/// request for the pad's factor to the <see cref="SpeedUpAction"/> on the entering object or the first
/// below it. Each request is declared done 1 s of game time after its own contact. The pad acts on
/// every entry, whether a run is on or not, and is never used up.
/// </summary>
public sealed class SpeedUpPlatform : GameBehaviour
{
    /// <summary>How long after the contact a request is done.</summary>
    public const float HoldSeconds = 1f;

    [Designer]
    private LayerMask triggerWith;

    /// <summary>The speed factor of the requests: above 1 speeds up, below 1 slows down.</summary>
    [Designer, ValueRange(SpeedUpForce.Min, SpeedUpForce.Max)]
    private float force = 1.5f;

    protected override void OnTriggerEntered(Collider other)
    {
        if (!RandomExtension.IsInMask(other.SceneObject.Layer, triggerWith))
        {
            return;
        }

        Runtime.Haptics.Light();
        other.SceneObject.GetComponentInChildren<SpeedUpAction>()?.SpeedUpFor(force, HoldSeconds);
    }
}
