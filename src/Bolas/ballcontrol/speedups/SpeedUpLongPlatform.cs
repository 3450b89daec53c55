using Base;
using Bolas.Platform.Documents;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Physics;
using Mechanic;

namespace PowerUps;

/// <summary>
/// A long speed-up pad, its own trigger volume and those of the <see cref="Trigger"/> pieces below
/// it taken together: a collider of the selected layers that comes onto the pad hands a request for
/// the pad's factor to the <see cref="SpeedUpAction"/> on its object or the first below it, with a
/// light pulse, and the request is done when that collider has left the pad.
/// </summary>
/// <remarks>
/// Entries are counted per collider. A collider that enters a second piece before it has left the
/// first (adjoining pieces report the next entry before the last exit, or after it) stays on the
/// pad with the request of its first entry; only its last exit releases that request. Each collider
/// on the pad holds a request of its own, so a second ball coming on neither replaces nor ends the
/// first one's, and neither request can outlive its collider's stay.
/// </remarks>
public sealed class SpeedUpLongPlatform : GameBehaviour, ITriggerPropagation
{
    [Designer]
    private LayerMask triggerWith;

    /// <summary>The speed factor of the requests: above 1 speeds up, below 1 slows down.</summary>
    [Designer, ValueRange(SpeedUpForce.Min, SpeedUpForce.Max)]
    private float force = 1.5f;

    // Room for several balls on the pad at once, so that one coming on does not grow it.
    private readonly Dictionary<Collider, Stay> stays = new(8);

    // The pad's requests, one for each ball on it, used again once their executors let them go.
    private readonly SpeedUpCommands requests = new();

    /// <summary>The number of colliders on the pad now.</summary>
    public int OnPadCount => stays.Count;

    /// <summary>The request held for <paramref name="other"/> while it is on the pad, else null.</summary>
    public SpeedUpCommand? CommandOf(Collider other) => other != null && stays.TryGetValue(other, out var stay) ? stay.Command : null;

    /// <inheritdoc />
    public void OnVolumeEnter(Collider other)
    {
        // Pieces forward whatever they meet; a pad switched off (or refused at its start) sets nothing off.
        ArgumentNullException.ThrowIfNull(other);
        if (!IsActiveAndEnabled || !RandomExtension.IsInMask(other.SceneObject.Layer, triggerWith))
        {
            return;
        }

        if (stays.TryGetValue(other, out var stay))
        {
            stays[other] = stay with { Volumes = stay.Volumes + 1 };
            return;
        }

        Runtime.Haptics.Light();
        var command = requests.Take(force);
        stays.Add(other, new Stay(command, 1));
        other.SceneObject.GetComponentInChildren<SpeedUpAction>()?.SpeedUp(command);
    }

    /// <inheritdoc />
    public void OnVolumeExit(Collider other)
    {
        // Only colliders that passed the layer test on entry are held, so a held one is released
        // even if its layer has changed meanwhile.
        ArgumentNullException.ThrowIfNull(other);
        if (!stays.TryGetValue(other, out var stay))
        {
            return;
        }

        if (stay.Volumes > 1)
        {
            stays[other] = stay with { Volumes = stay.Volumes - 1 };
            return;
        }

        stay.Command.IsDone = true;
        stays.Remove(other);
    }

    protected override void OnTriggerEntered(Collider other) => OnVolumeEnter(other);

    protected override void OnTriggerLeft(Collider other) => OnVolumeExit(other);

    /// <summary>A collider's time on the pad: the request of its first entry, and how many of the pad's volumes it is in.</summary>
    private readonly record struct Stay(SpeedUpCommand Command, int Volumes);
}
