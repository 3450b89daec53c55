using Bolas.Platform.Documents;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Objects;
using Bolas.Platform.Physics;

namespace Mechanic;

/// <summary>
/// A scripted trigger: on a qualifying entry after its first frame it fires the designer-wired
/// <see cref="OnTrigger"/> calls and then <see cref="OnTriggerWith"/> with the entering object. A
/// target tag, when set, is a condition on this trigger's own object; with <c>useOnce</c> it fires once.
/// </summary>
public sealed class TriggerEnterAction : Component
{
    /// <summary>The designer-wired calls made on each firing.</summary>
    public EventList OnTrigger = new();

    [Designer]
    private LayerMask triggerWith;

    [Designer]
    private string? targetTag;

    [Designer]
    private bool useOnce;

    private bool ignoreTag;
    private bool isInitialized;

    /// <summary>Called on each firing, after <see cref="OnTrigger"/>, with the entering object.</summary>
    public Action<SceneObject>? OnTriggerWith;

    /// <summary>Whether a once-only trigger has fired; a used trigger ignores entries.</summary>
    public bool IsUsed { get; set; }

    /// <summary>The trigger's own switch; while off, entries are ignored.</summary>
    public bool IsEnabled { get; set; } = true;

    protected override void OnFirstFrame()
    {
        ignoreTag = string.IsNullOrEmpty(targetTag);
        isInitialized = true;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!IsEnabled || !isInitialized || !RandomExtension.IsInMask(other.SceneObject.Layer, triggerWith))
        {
            return;
        }

        if (!ignoreTag && !SceneObject.CompareTag(targetTag!))
        {
            return;
        }

        if (IsUsed)
        {
            return;
        }

        if (useOnce)
        {
            IsUsed = true;
        }

        if (OnTrigger.HasActions)
        {
            OnTrigger.Invoke();
        }

        OnTriggerWith?.Invoke(other.SceneObject);
    }
}
