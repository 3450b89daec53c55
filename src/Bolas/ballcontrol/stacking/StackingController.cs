using Base;
using Bolas.Platform.Documents;
using Bolas.Platform.Physics;

namespace BallControl;

/// <summary>
/// Keeps the shared stack size and changes every stack column at once. Each pick-up or hazard
/// collider counts once per scene, whichever ball meets it first; a pick-up adds its worth to both
/// columns and to the score, a hazard takes its cost from both, and a hazard that costs the whole
/// stack or more fails the run. The size never reads below 0.
/// </summary>
/// <remarks>Sits on the slide input's object, above the columns; sets the stack size to 1 on its first frame.</remarks>
public sealed class StackingController : GameBehaviour
{
    // The shared stack size: the number of balls on each side.
    [Designer]
    private Int? stackSize;

    private readonly List<int> usedTriggers = [];
    private readonly List<Stacking> stacks = [];
    private InputController? inputController;

    /// <summary>The shared stack size.</summary>
    public int StackSize => stackSize?.Value ?? 0;

    /// <summary>The asset that holds the shared stack size, or null when none is wired.</summary>
    public Int? StackSizeAsset => stackSize;

    /// <summary>The columns changed together, in hierarchy order.</summary>
    public IReadOnlyList<Stacking> Stacks => stacks;

    /// <summary>Counts a pick-up contact; false only when this collider was counted before.</summary>
    public bool TryAdd(Collider other)
    {
        if (!IsFree(other.InstanceId))
        {
            return false;
        }

        var size = WorthOf(other);
        if (size >= 1 && StackSize == 1)
        {
            inputController?.SetMinimalPositions();
        }

        SetStackSize(StackSize + size);
        foreach (var stack in stacks)
        {
            stack.CreateNewBall(size);
        }

        scoreManager?.AddScore(size);
        return true;
    }

    /// <summary>Counts a hazard contact; false only when this collider was counted before.</summary>
    public bool TryRemove(Collider other)
    {
        if (!IsFree(other.InstanceId))
        {
            return false;
        }

        var cost = WorthOf(other);
        if (cost >= StackSize)
        {
            gameManager?.Fail(FailCause.KnockedOffByHazard);
            cost = stacks.Count;
        }

        // A run that has failed may still meet hazards; the size counts balls, so it stops at 0.
        SetStackSize(Math.Max(0, StackSize - cost));
        foreach (var stack in stacks)
        {
            stack.DestroyBall(cost);
        }

        return true;
    }

    /// <summary>Whether the collider with instance id <paramref name="id"/> has been counted.</summary>
    public bool IsCounted(int id) => usedTriggers.Contains(id);

    /// <summary>False when <paramref name="id"/> was counted before; otherwise marks it counted and returns true.</summary>
    public bool IsFree(int id)
    {
        if (usedTriggers.Contains(id))
        {
            return false;
        }

        usedTriggers.Add(id);
        return true;
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        inputController = GetComponent<InputController>();
        stacks.Clear();
        SceneObject.GetComponentsInChildren(stacks);
        SetStackSize(1);
    }

    // A pick-up or hazard without a worth is worth nothing, rather than a crash inside the contact.
    private static int WorthOf(Collider other) => other.SceneObject.GetComponent<StackTrigger>()?.Interact() ?? 0;

    private void SetStackSize(int size)
    {
        if (stackSize != null)
        {
            stackSize.Value = size;
        }
    }
}
