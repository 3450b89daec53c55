using Bolas.Platform.Objects;

namespace Base;

/// <summary>Calls every registered <see cref="UpdateDelegate"/> once per frame. Created before ordinary components so that they can register at their own creation.</summary>
[CreationOrder(-100)]
public sealed class UpdateDelegateControl : Component
{
    /// <summary>The per-frame calls, in registration order.</summary>
    public Action? onUpdate;

    /// <summary>The registered control.</summary>
    // One per thread: a runtime on another thread (a generated level's proof) has its own.
    [field: ThreadStatic]
    public static UpdateDelegateControl? Instance { get; private set; }

    protected override void OnCreate()
    {
        if (Instance == null || Instance.IsDestroyed)
        {
            Instance = this;
        }
    }

    protected override void OnFrame() => onUpdate?.Invoke();
}
