using System.Collections;
using Base;
using Bolas.Platform.Documents;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Objects;
using Bolas.Platform.Physics;
using Bolas.Platform.Timing;
using Mechanic;

namespace BallControl;

/// <summary>
/// One ball's stack column: the figure on top, the ball's own sphere and a sphere for every ball
/// picked up, all children of this object on its local vertical axis. It hands the pick-ups and
/// hazards its ball meets to the stack controller, which changes every column at once; a gain
/// copies the bottom ball and lifts everything above it one slot, a loss leaves the bottom ball
/// lying where it is and drops the column one slot.
/// </summary>
/// <remarks>
/// <see cref="Stack"/> runs from the figure (first) to the bottom ball (last); the figure and the
/// ball's own sphere share the top slot. The column has one rise (<see cref="RestartableTween"/>), which
/// every object lifted by a gain follows; each ball added starts it again.
/// <para>The copies are the runtime's spares (<c>GameRuntime.Spares</c>): a ball taken off stays
/// lying where it was left until the scene ends, and then, like the column's own, goes back to be
/// used for the gains of later runs, so that once a runtime has played a run with as many balls, a
/// gain makes nothing.</para>
/// </remarks>
public sealed class Stacking : GameBehaviour
{
    [Designer]
    private LayerMask actionLayer;

    /// <summary>The tag of pick-ups.</summary>
    public string PickUpTag = string.Empty;

    /// <summary>The tag of hazards.</summary>
    public string DestroyTag = string.Empty;

    [Designer]
    private StackingObject? originalSphere;

    [Designer]
    private StackingObject? character;

    // Only its sign counts: positive makes a gain push the column up and a loss drop it down.
    [Designer, ValueRange(0.01, 100)]
    private float verticalOffset = 1f;

    private readonly List<StackingObject> stack = [];
    private readonly RestartableTween rise = new();
    private StackingController? stackingController;
    private Routine? riseSteps;

    // The kind of spare this column's copies are lent as; null when its ball holds something that a
    // reuse would not reset, so that every copy is made afresh.
    private string? spareKind;
    private bool rising;

    /// <summary>The column, figure first, bottom ball last.</summary>
    public IReadOnlyList<StackingObject> Stack => stack;

    /// <summary>Adds <paramref name="count"/> balls at the bottom: each copies the bottom ball in place and lifts everything above one slot.</summary>
    public void CreateNewBall(int count)
    {
        if (count == 0)
        {
            return;
        }

        Runtime.Haptics.Light();
        for (var i = 0; i < count; i++)
        {
            var copy = CopyOf(stack[^1]);
            var lift = StartRise();
            foreach (var stacked in stack)
            {
                stacked.Move(verticalOffset, lift);
            }

            stack.Add(copy);
        }
    }

    // A copy of the bottom object, placed as the new bottom: a spare ball made alike when there is
    // one, else a new one, lent so that it comes back when the scene ends. Only copies of the
    // column's own ball are spares (the bottom is the figure once every ball is gone).
    private StackingObject CopyOf(StackingObject bottom)
    {
        if (spareKind == null || (bottom != originalSphere && Runtime.Spares.KindOf(bottom.SceneObject) != spareKind))
        {
            return Runtime.Instantiate(bottom, Transform);
        }

        while (Runtime.Spares.TryTake(spareKind, Transform, out var spare))
        {
            if (StackedBallReuse.TryMakeCopyOf(spare, bottom.SceneObject) && spare.GetComponent<StackingObject>() is { } reused)
            {
                spare.SetActive(bottom.SceneObject.ActiveSelf);
                return reused;
            }

            spare.Destroy();
        }

        var made = Runtime.Instantiate(bottom, Transform);
        Runtime.Spares.Lend(spareKind, made.SceneObject);
        return made;
    }

    /// <summary>Takes <paramref name="count"/> balls off the bottom, leaving them lying; never the last object, and nothing at all for a count that would.</summary>
    public void DestroyBall(int count)
    {
        if (count == 0 || count >= stack.Count)
        {
            return;
        }

        Runtime.Haptics.Medium();
        for (var i = 0; i < count; i++)
        {
            RemoveGrounded();

            // The root takes the new bottom's place and every object drops one slot in it, so that
            // nothing moves in the world; gravity then brings the column down onto the track.
            Transform.Position = stack[^1].Transform.Position;
            foreach (var stacked in stack)
            {
                stacked.Move(-verticalOffset, rise: null);
            }
        }
    }

    /// <summary>Detaches the bottom object, keeping it where it stands in the world; it is no longer carried.</summary>
    public void RemoveGrounded()
    {
        var bottom = stack[^1];
        stack.RemoveAt(stack.Count - 1);
        bottom.Transform.SetParent(null, keepWorldPlacement: true);
    }

    // The rise eases over the game manager's stackTime along its curveUp; without a manager (or on
    // an inactive column) the objects change slot without moving, as no rise can be timed.
    private RestartableTween? StartRise()
    {
        if (gameManager is not { } manager || !SceneObject.ActiveInHierarchy)
        {
            return null;
        }

        if (riseSteps is not { IsDone: false })
        {
            riseSteps = StartRoutine(StepRise());
        }

        rise.Start(0f, 1f, manager.stackTime, manager.curveUp, Time.DeltaTime, Time.FrameCount);
        rising = true;
        return rise;
    }

    // The objects follow the rise in the physics steps that carry the column, until none has one.
    protected override void OnPhysicsStep()
    {
        if (!rising)
        {
            return;
        }

        rising = false;
        foreach (var stacked in stack)
        {
            rising |= stacked.FollowRise();
        }
    }

    // Steps the rise once a frame, after the frame's updates, as a tween's routine would; it lives as
    // long as the column, so a gain starts no routine of its own.
    private IEnumerator StepRise()
    {
        while (true)
        {
            yield return null;
            rise.Advance(Time.DeltaTime, Time.FrameCount);
        }
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        if (character != null)
        {
            stack.Add(character);
        }

        if (originalSphere != null)
        {
            stack.Add(originalSphere);
            spareKind = StackedBallReuse.CanReuse(originalSphere.SceneObject) ? SpareKindOf(originalSphere.Transform) : null;
        }

        stackingController = GetComponentInParent<StackingController>();
    }

    // The scene and the ball's place in it name what the copies are made from.
    private string SpareKindOf(Transform ball)
    {
        var path = ball.SceneObject.Name;
        for (var above = ball.Parent; above != null; above = above.Parent)
        {
            path = above.SceneObject.Name + "/" + path;
        }

        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{nameof(Stacking)} ball, scene {Runtime.Scenes.Current.BuildIndex}: {path}");
    }

    protected override void OnTriggerEntered(Collider other)
    {
        var touched = other.SceneObject;
        if (stackingController == null || !RandomExtension.IsInMask(touched.Layer, actionLayer))
        {
            return;
        }

        if (touched.CompareTag(PickUpTag))
        {
            stackingController.TryAdd(other);
        }
        else if (touched.CompareTag(DestroyTag))
        {
            stackingController.TryRemove(other);
        }
    }
}
