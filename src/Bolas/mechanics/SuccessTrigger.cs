using Base;
using Bolas.Platform.Documents;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Physics;

namespace Mechanic;

/// <summary>The finish: a collider of the selected layers entering it wins the run (once a run is over, nothing more happens).</summary>
public sealed class SuccessTrigger : GameBehaviour
{
    /// <summary>The layers whose entry wins the run.</summary>
    [Designer]
    private LayerMask failTriggerLayer;

    protected override void OnTriggerEntered(Collider other)
    {
        if (RandomExtension.IsInMask(other.SceneObject.Layer, failTriggerLayer))
        {
            Runtime.Services.Find<GameManager>()?.Success();
        }
    }
}
