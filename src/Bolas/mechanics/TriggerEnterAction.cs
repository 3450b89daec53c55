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
    public EventList OnTrigger = new();

    [Designer]
    private LayerMask triggerWith;

    [Designer]
    private string? targetTag;

    [Designer]
    private bool useOnce;

    private bool ignoreTag;
    private bool isInitialized;

    public Action<SceneObject>? OnTriggerWith;

    public bool IsUsed { get; set; }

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
