using Bolas.Platform.Physics;

namespace PowerUps;

/// <summary>Receives the trigger contacts that the <see cref="Trigger"/> pieces below it forward; the receiver filters them.</summary>
public interface ITriggerPropagation
{
    /// <summary><paramref name="other"/> entered one of the forwarding volumes.</summary>
    void OnVolumeEnter(Collider other);

    /// <summary><paramref name="other"/> left one of the forwarding volumes.</summary>
    void OnVolumeExit(Collider other);
}
