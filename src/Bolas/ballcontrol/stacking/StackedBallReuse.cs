using Bolas.Platform.Objects;
using Bolas.Platform.Rendering;

namespace BallControl;

/// <summary>
/// Makes a kept stacked ball (a spare of the runtime's, see <c>GameRuntime.Spares</c>) what a fresh
/// copy of a column's bottom ball would be: the same names, flags and local placements all the way
/// down, and components with the designer's values the copy would take and none of the state the
/// spare gathered while it was shown.
/// </summary>
/// <remarks>
/// Only the components listed here are known to be reset whole; a ball holding any other is not
/// reused at all (<see cref="CanReuse"/>), so that a component added to the ball later cannot carry
/// a last run's state into a new one.
/// </remarks>
internal static class StackedBallReuse
{
    /// <summary>Whether every component of <paramref name="ball"/> and below is one that <see cref="TryMakeCopyOf"/> resets.</summary>
    public static bool CanReuse(SceneObject ball)
    {
        foreach (var component in ball.Components)
        {
            if (component is not (StackingObject or StepInterpolation or MeshRenderer or RollingVisual))
            {
                return false;
            }
        }

        foreach (var child in ball.Transform.Children)
        {
            if (!CanReuse(child.SceneObject))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Makes <paramref name="spare"/> and everything below it a copy of <paramref name="original"/>,
    /// apart from the root's own active flag, which the caller sets when it is placed; false, with the
    /// spare partly changed, when the two trees are not made alike.
    /// </summary>
    public static bool TryMakeCopyOf(SceneObject spare, SceneObject original)
    {
        if (!IsMadeAlike(spare, original))
        {
            return false;
        }

        Copy(spare, original, isRoot: true);
        return true;
    }

    private static bool IsMadeAlike(SceneObject spare, SceneObject original)
    {
        var spareComponents = spare.Components;
        var originalComponents = original.Components;
        if (spare.Name != original.Name || spareComponents.Count != originalComponents.Count || spare.Transform.ChildCount != original.Transform.ChildCount)
        {
            return false;
        }

        for (var i = 0; i < spareComponents.Count; i++)
        {
            if (spareComponents[i].GetType() != originalComponents[i].GetType())
            {
                return false;
            }
        }

        for (var i = 0; i < spare.Transform.ChildCount; i++)
        {
            if (!IsMadeAlike(spare.Transform.GetChild(i).SceneObject, original.Transform.GetChild(i).SceneObject))
            {
                return false;
            }
        }

        return true;
    }

    private static void Copy(SceneObject spare, SceneObject original, bool isRoot)
    {
        spare.Tag = original.Tag;
        spare.Layer = original.Layer;
        spare.Transform.SetLocalPositionAndRotation(original.Transform.LocalPosition, original.Transform.LocalRotation);
        spare.Transform.LocalScale = original.Transform.LocalScale;
        if (!isRoot)
        {
            spare.SetActive(original.ActiveSelf);
        }

        var spareComponents = spare.Components;
        var originalComponents = original.Components;
        for (var i = 0; i < spareComponents.Count; i++)
        {
            Reset(spareComponents[i], originalComponents[i]);
        }

        for (var i = 0; i < spare.Transform.ChildCount; i++)
        {
            Copy(spare.Transform.GetChild(i).SceneObject, original.Transform.GetChild(i).SceneObject, isRoot: false);
        }
    }

    // A step interpolation starts afresh each time it is switched on, so it needs nothing here.
    private static void Reset(Component spare, Component original)
    {
        spare.Enabled = original.Enabled;
        switch (spare)
        {
            case StackingObject slot:
                slot.ResetSlot();
                break;
            case RollingVisual roll:
                roll.ResetRoll();
                break;
            case MeshRenderer look when original is MeshRenderer source:
                look.Shape = source.Shape;
                look.Mesh = null;
                look.SharedMaterial = source.SharedMaterial;
                break;
        }
    }
}
