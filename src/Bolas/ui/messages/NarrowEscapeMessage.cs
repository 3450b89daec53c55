using BallControl;
using Base;
using Bolas.Platform.Documents;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Physics;
using Mechanic;

namespace UI;

/// <summary>
/// A narrow escape from a hazard: sits on a trigger volume a little wider than the hazard above it,
/// so that only a ball passing close by goes through it. When such a ball leaves the volume during a
/// run and nothing has hit the hazard, <c>message</c> is said over the balls, once per hazard. The
/// volume's margin beside the hazard is how close counts as narrow.
/// </summary>
public sealed class NarrowEscapeMessage : GameBehaviour
{
    [Designer]
    private LayerMask triggerWith;

    [Designer]
    private string message = "NARROW ESCAPE!";

    private Collider? hazard;
    private StackingController? stacks;
    private bool isUsed;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        hazard = Transform.Parent?.SceneObject.GetComponentInParent<StackTrigger>()?.GetComponent<Collider>();
        stacks = Runtime.FindComponent<StackingController>();
    }

    protected override void OnTriggerLeft(Collider other)
    {
        if (isUsed || hazard == null || stacks == null || gameManager?.IsGameStarted != true || !RandomExtension.IsInMask(other.SceneObject.Layer, triggerWith))
        {
            return;
        }

        isUsed = true;
        if (!stacks.IsCounted(hazard.InstanceId))
        {
            Runtime.Services.Find<BallMessages>()?.Say(message);
        }
    }
}
