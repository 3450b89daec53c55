using System.Numerics;
using Base;

namespace BallControl;

/// <summary>
/// One object of a stack column, standing in a slot on the column root's local vertical axis:
/// slot 0 is the bottom, each slot above is one <see cref="Offset"/> higher. A move down is at once;
/// a move up eases along the game manager's <c>curveUp</c> over its <c>stackTime</c>, applied in the
/// physics steps that carry the column. Each move ends the rise before it.
/// </summary>
public sealed class StackingObject : GameBehaviour
{
    /// <summary>The height of one slot in the column root's local units.</summary>
    public const float Offset = 1f;

    private int positionId;
    private int previousId;
    private ResultWrapper? wrapper;

    /// <summary>The slot the object stands in, or is rising to; every object starts at 0.</summary>
    public int PositionId => positionId;

    /// <summary>Moves the object one slot up (eased) for <paramref name="moveBy"/> ≥ 0, one slot down (at once) otherwise; nothing while inactive.</summary>
    public void Move(float moveBy)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        // An object has at most one rise: a drop ends the running one, which would otherwise go on
        // lifting the object from the slot it has just left, and a new rise replaces it.
        StopRise();
        previousId = positionId;
        if (moveBy < 0f)
        {
            positionId--;
            Transform.LocalPosition = new Vector3(0f, Offset * positionId, 0f);
            return;
        }

        positionId++;
        var manager = gameManager;
        wrapper = manager == null ? null : LerpUtility.Lerp(0f, 1f, manager.stackTime, manager.curveUp);
    }

    protected override void OnPhysicsStep()
    {
        if (wrapper == null)
        {
            return;
        }

        Transform.LocalPosition = new Vector3(0f, (Offset * previousId) + (Offset * wrapper.Result), 0f);

        // The rise's last value can be written in a frame that runs no physics step, one frame
        // before the rise reads finished; the step that first sees it finished still writes it, so
        // the object comes to rest in its slot rather than just short of it.
        if (wrapper.Finished)
        {
            wrapper = null;
        }
    }

    private void StopRise()
    {
        wrapper?.Stop();
        wrapper = null;
    }
}
