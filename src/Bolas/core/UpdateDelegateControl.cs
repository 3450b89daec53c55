using Bolas.Platform.Objects;
using Bolas.Platform.Runtime;

namespace Base;

/// <summary>Calls every registered <see cref="UpdateDelegate"/> once per frame. Created before ordinary components so that they can register at their own creation.</summary>
[CreationOrder(-100)]
public sealed class UpdateDelegateControl : Component
{
    /// <summary>The per-frame calls, in registration order.</summary>
    public Action? onUpdate;

    /// <summary>The registered control.</summary>
    // Kept by the runtime, so two runtimes, on one thread or two, never share one.
    public static UpdateDelegateControl? Instance => GameRuntime.Current?.Services.Find<UpdateDelegateControl>();

    protected override void OnCreate()
    {
        Runtime.Services.Claim(this);
    }

    protected override void OnFrame() => onUpdate?.Invoke();
}
