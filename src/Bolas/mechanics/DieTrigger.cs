using Base;
using Bolas.Platform.Documents;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Physics;

namespace Mechanic;

/// <summary>A fail zone: a collider of the selected layers entering it fails the run.</summary>
public sealed class DieTrigger : GameBehaviour
{
    [Designer]
    private LayerMask failTriggerLayer;

    protected override void OnTriggerEntered(Collider other)
    {
        if (RandomExtension.IsInMask(other.SceneObject.Layer, failTriggerLayer))
        {
            Runtime.Services.Find<GameManager>()?.Fail(FailCause.FellOffTrack);
        }
    }
}
