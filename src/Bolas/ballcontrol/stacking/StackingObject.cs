using System.Numerics;
using Base;

namespace BallControl;

/// <summary>
/// One object of a stack column, standing in a slot on the column root's local vertical axis:
/// slot 0 is the bottom, each slot above is one <see cref="Offset"/> higher. A move down is at once;
/// a move up follows the column's rise (<see cref="RestartableTween"/>), applied by the column in the
/// physics steps that carry it (so that a column at rest costs nothing per object). Each move ends the
/// rise before it.
/// </summary>
public sealed class StackingObject : GameBehaviour
{
    /// <summary>The height of one slot in the column root's local units.</summary>
    public const float Offset = 1f;

    private int positionId;
    private int previousId;
    private RestartableTween? rise;
    private int riseVersion;

    /// <summary>The slot the object stands in, or is rising to; every object starts at 0.</summary>
    public int PositionId => positionId;

    /// <summary>
    /// Moves the object one slot up for <paramref name="moveBy"/> ≥ 0, eased along <paramref name="rise"/>
    /// (the column's, just started; at once in the slot's count only when null), or one slot down at
    /// once otherwise; nothing while inactive.
    /// </summary>
    public void Move(float moveBy, RestartableTween? rise)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        // An object follows at most one rise: a drop leaves the running one, which would otherwise go
        // on lifting the object from the slot it has just left, and a new rise replaces it.
        this.rise = null;
        previousId = positionId;
        if (moveBy < 0f)
        {
            positionId--;
            Transform.LocalPosition = new Vector3(0f, Offset * positionId, 0f);
            return;
        }

        positionId++;
        if (rise != null)
        {
            this.rise = rise;
            riseVersion = rise.Version;
        }
    }

    /// <summary>Back in slot 0 with no rise and no slot before it, as a fresh copy starts (a ball used again).</summary>
    internal void ResetSlot()
    {
        positionId = 0;
        previousId = 0;
        rise = null;
        riseVersion = 0;
    }

    /// <summary>
    /// Places the object where its rise has come to, in a physics step of its column: false once it
    /// follows no rise. An inactive object is left where it is and keeps its rise.
    /// </summary>
    internal bool FollowRise()
    {
        if (rise == null || !IsActiveAndEnabled)
        {
            return rise != null;
        }

        // The column started another rise without this object (it was inactive then): its own rise
        // is over, so it rests in its slot.
        if (rise.Version != riseVersion)
        {
            Transform.LocalPosition = new Vector3(0f, Offset * positionId, 0f);
            rise = null;
            return false;
        }

        Transform.LocalPosition = new Vector3(0f, (Offset * previousId) + (Offset * rise.Result), 0f);

        // The rise's last value can be written in a frame that runs no physics step, one frame
        // before the rise reads finished; the step that first sees it finished still writes it, so
        // the object comes to rest in its slot rather than just short of it.
        if (rise.Finished)
        {
            rise = null;
        }

        return rise != null;
    }
}
