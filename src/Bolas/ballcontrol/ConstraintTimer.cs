using Base;
using Bolas.Platform.Runtime;

namespace BallControl;

/// <summary>
/// A per-frame timer holding an on/off state: <see cref="Begin"/> sets it running with an end time,
/// and from that end time on it calls its time-out once per frame until stopped. Without a time-out
/// the end time changes nothing.
/// </summary>
public sealed class ConstraintTimer : UpdateDelegate
{
    private readonly GameRuntime runtime;
    private float endTime;

    /// <summary>A timer of <paramref name="duration"/> seconds of game time, optionally calling <paramref name="timeOut"/>.</summary>
    public ConstraintTimer(GameRuntime runtime, float duration, Action? timeOut = null)
    {
        this.runtime = runtime;
        Duration = duration;
        TimeOut = timeOut;
    }

    /// <summary>The seconds from <see cref="Begin"/> to the end time.</summary>
    public float Duration { get; }

    /// <summary>Called once per frame from the end time on while running; may be absent.</summary>
    public Action? TimeOut { get; }

    /// <summary>The on/off state the timer holds.</summary>
    public bool IsRunning { get; set; }

    /// <summary>Sets the timer running, ending <see cref="Duration"/> seconds of game time from now.</summary>
    public void Begin()
    {
        IsRunning = true;
        endTime = runtime.Time.TimeSinceSceneLoad + Duration;
    }

    /// <summary>Switches the timer off.</summary>
    public void Stop() => IsRunning = false;

    protected override void Tick()
    {
        if (IsRunning && runtime.Time.TimeSinceSceneLoad >= endTime)
        {
            TimeOut?.Invoke();
        }
    }
}
