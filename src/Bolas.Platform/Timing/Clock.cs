namespace Bolas.Platform.Timing;

/// <summary>
/// The runtime's time values. Outside the physics phase they describe the current frame; inside it
/// (<see cref="InPhysicsStep"/>) <see cref="DeltaTime"/> reads the fixed step and <see cref="GameTime"/>
/// the time of the step being run, so physics code sees a steady clock.
/// </summary>
/// <remarks>
/// A scene load starts the scene's own time at 0 and the physics steps afresh (the part of a step
/// that had gathered is dropped), so that a scene played with the same frames and input plays the
/// same whatever ran before it in the runtime. Rules read <see cref="TimeSinceSceneLoad"/>; game
/// and real time since the runtime started keep counting across loads.
/// </remarks>
public sealed class Clock
{
    private float timeScale = 1f;
    private float fixedDeltaTime = 0.02f;
    private double frameTime;
    private double realTime;
    private double sceneLoadTime;
    private double sceneTime;
    private double sceneRealTime;
    private long physicsSteps;
    private float frameDelta;
    private float unscaledDelta;

    /// <summary>The scaled time of this frame, or the fixed step inside the physics phase.</summary>
    public float DeltaTime => InPhysicsStep ? fixedDeltaTime : frameDelta;

    /// <summary>The real time of this frame, unaffected by <see cref="TimeScale"/> (after the clamp).</summary>
    public float UnscaledDeltaTime => unscaledDelta;

    /// <summary>The physics step length in seconds of game time (0.02 unless changed).</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The physics step must be a positive number of seconds.");
            }

            fixedDeltaTime = value;
        }
    }

    /// <summary>The longest frame the clock accepts; longer frames count as this long (1/3 s).</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Scaled seconds since the runtime started; the time of the current step inside the physics phase.</summary>
    public float GameTime => (float)GameTimeAsDouble;

    /// <summary><see cref="GameTime"/> at full precision.</summary>
    public double GameTimeAsDouble => InPhysicsStep ? sceneLoadTime + TimeSinceSceneLoadAsDouble : frameTime;

    /// <summary>Unscaled seconds since the runtime started (the sum of the frames' real times).</summary>
    public float RealTime => (float)realTime;

    /// <summary><see cref="RealTime"/> at full precision.</summary>
    public double RealTimeAsDouble => realTime;

    /// <summary>Scaled seconds since the current scene loaded; the time of the current step since then inside the physics phase.</summary>
    public float TimeSinceSceneLoad => (float)TimeSinceSceneLoadAsDouble;

    /// <summary><see cref="TimeSinceSceneLoad"/> at full precision.</summary>
    public double TimeSinceSceneLoadAsDouble => InPhysicsStep ? stepTimeBase + (stepsSinceBase * (double)fixedDeltaTimeAtSteps) : sceneTime;

    /// <summary>Unscaled seconds since the current scene loaded.</summary>
    internal double RealTimeSinceSceneLoadAsDouble => sceneRealTime;

    /// <summary>The factor between real and game time: 0 stops game time, 1 is normal speed.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale is a finite number of 0 or more.");
            }

            timeScale = value;
        }
    }

    /// <summary>The number of frames begun since the runtime started (1 during the first frame).</summary>
    public int FrameCount { get; private set; }

    /// <summary>
    /// How far game time has run past the last physics step, as a share of the fixed step (0 to 1):
    /// what a frame drawn between two steps uses to place things moved only by the steps.
    /// </summary>
    public float PhysicsStepFraction => (float)Math.Clamp(accumulator / fixedDeltaTime, 0.0, 1.0);

    /// <summary>The number of physics steps begun since the runtime started.</summary>
    public long PhysicsStepCount => physicsSteps;

    /// <summary>The frame rate the window host aims for; -1 leaves it to the host.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Whether the physics phase is running.</summary>
    public bool InPhysicsStep { get; private set; }

    // The time of a physics step since the scene loaded is a base plus a count of steps of one
    // length, never a running sum, so that it carries no rounding from earlier steps; a changed step
    // length moves the base to the current step's time and restarts the count, so time never jumps.
    private float fixedDeltaTimeAtSteps = 0.02f;
    private double stepTimeBase;
    private long stepsSinceBase;
    private double accumulator;

    internal void BeginFrame(float unscaledSeconds)
    {
        if (!(unscaledSeconds >= 0f) || !float.IsFinite(unscaledSeconds))
        {
            throw new ArgumentOutOfRangeException(nameof(unscaledSeconds), unscaledSeconds, "A frame lasts a finite number of seconds, 0 or more.");
        }

        FrameCount++;
        unscaledDelta = MathF.Min(unscaledSeconds, MaximumDeltaTime);
        frameDelta = unscaledDelta * timeScale;
        frameTime += frameDelta;
        realTime += unscaledDelta;
        sceneTime += frameDelta;
        sceneRealTime += unscaledDelta;
        accumulator += frameDelta;
    }

    /// <summary>Starts the next physics step if the accumulated game time holds one; false when it does not.</summary>
    internal bool TryBeginPhysicsStep()
    {
        if (fixedDeltaTimeAtSteps != fixedDeltaTime)
        {
            stepTimeBase += stepsSinceBase * (double)fixedDeltaTimeAtSteps;
            stepsSinceBase = 0;
            fixedDeltaTimeAtSteps = fixedDeltaTime;
        }

        // A tiny tolerance keeps steps from slipping a frame through float rounding of the frame times.
        if (accumulator + 1e-9 < fixedDeltaTime)
        {
            return false;
        }

        accumulator -= fixedDeltaTime;
        physicsSteps++;
        stepsSinceBase++;
        InPhysicsStep = true;
        return true;
    }

    internal void EndPhysicsStep() => InPhysicsStep = false;

    /// <summary>Starts the time of a new scene: called as a scene load begins, before its objects are created.</summary>
    internal void BeginScene()
    {
        sceneLoadTime = frameTime;
        sceneTime = 0;
        sceneRealTime = 0;
        stepTimeBase = 0;
        stepsSinceBase = 0;
        accumulator = 0;
    }
}
