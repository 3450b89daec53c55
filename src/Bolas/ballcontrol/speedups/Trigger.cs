using Bolas.Platform.Objects;
using Bolas.Platform.Physics;

namespace PowerUps;

/// <summary>
/// One trigger volume of a pad built of several: forwards every collider that enters or leaves the
/// volume, unfiltered, to the <see cref="ITriggerPropagation"/> on its object or the nearest one
/// above it, found on its first frame. Contacts before then, or with no receiver, are ignored.
/// </summary>
public sealed class Trigger : Component
{
    private ITriggerPropagation? trigger;

    protected override void OnFirstFrame() => trigger = GetComponentInParent<ITriggerPropagation>();

    protected override void OnTriggerEntered(Collider other) => trigger?.OnVolumeEnter(other);

    protected override void OnTriggerLeft(Collider other) => trigger?.OnVolumeExit(other);
}
