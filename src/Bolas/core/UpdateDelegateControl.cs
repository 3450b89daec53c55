using Bolas.Platform.Objects;
using Bolas.Platform.Runtime;

namespace Base;

/// <summary>Calls every registered <see cref="UpdateDelegate"/> once per frame. Created before ordinary components so that they can register at their own creation.</summary>
[CreationOrder(-100)]
public sealed class UpdateDelegateControl : Component
{
    /// <summary>The per-frame calls, in registration order.</summary>
    public Action? onUpdate;

    /// <summary>
    /// The one registered in the runtime the calling thread is running (<see cref="GameRuntime.Current"/>), or null;
    /// kept by that runtime, so two runtimes, on one thread or two, never see each other's. A component reads
    /// its own runtime's through <c>Runtime.Services</c>.
    /// </summary>
    public static UpdateDelegateControl? Instance => GameRuntime.Current?.Services.Find<UpdateDelegateControl>();

    protected override void OnCreate()
    {
        Runtime.Services.Claim(this);
    }

    protected override void OnFrame() => onUpdate?.Invoke();
}
