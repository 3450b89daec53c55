using Bolas.Platform.Objects;

namespace Base;

/// <summary>Calls every registered <see cref="UpdateDelegate"/> once per frame. Created before ordinary components so that they can register at their own creation.</summary>
[CreationOrder(-100)]
public sealed class UpdateDelegateControl : Component
{
    /// <summary>The per-frame calls, in registration order.</summary>
    public Action? onUpdate;

    // One per thread: a runtime on another thread (a generated level's proof) has its own.
    [ThreadStatic]
    private static UpdateDelegateControl? instance;

    /// <summary>The registered control.</summary>
    public static UpdateDelegateControl? Instance
    {
        get => instance;
        private set => instance = value;
    }

    protected override void OnCreate()
    {
        if (Instance == null || Instance.IsDestroyed)
        {
            Instance = this;
        }
    }

    protected override void OnFrame() => onUpdate?.Invoke();
}
