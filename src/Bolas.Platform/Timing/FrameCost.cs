using System.Globalization;

namespace Bolas.Platform.Timing;

/// <summary>
/// What one frame's work was spent on: the time of each of its phases (<see cref="FramePhase"/>),
/// its physics steps, the meshes and textures it sent to the graphics driver, and what the .NET
/// runtime did during it on the game's behalf (garbage collections and their pause, methods compiled
/// on first use on the frame's thread, bytes that thread allocated).
/// </summary>
public readonly record struct FrameCost
{
    /// <summary>The frame's number among the frames run (1 for the first).</summary>
    public int Frame { get; init; }

    /// <summary>The time of each phase in milliseconds, indexed by <see cref="FramePhase"/>.</summary>
    public PhaseTimes Phases { get; init; }

    /// <summary>The physics steps the frame ran.</summary>
    public int PhysicsSteps { get; init; }

    /// <summary>The meshes and textures uploaded to the graphics driver, and the time that took (part of the draw).</summary>
    public int Uploads { get; init; }

    /// <summary>The time the uploads took, in milliseconds.</summary>
    public double UploadMs { get; init; }

    /// <summary>The garbage collections (of any generation) that ran during the frame.</summary>
    public int Collections { get; init; }

    /// <summary>How long the collections paused the game, in milliseconds.</summary>
    public double CollectionPauseMs { get; init; }

    /// <summary>The methods compiled on the frame's thread before they could first run.</summary>
    public int CompiledMethods { get; init; }

    /// <summary>How long that compiling took, in milliseconds.</summary>
    public double CompileMs { get; init; }

    /// <summary>The methods compiled on any thread during the frame (the engine's background recompiling of hot code among them).</summary>
    public int CompiledMethodsAnywhere { get; init; }

    /// <summary>The processor time the frame's thread used, in milliseconds, where the host can tell (0 otherwise): far under the frame's time, the thread waited.</summary>
    public double ThreadCpuMs { get; init; }

    /// <summary>The times the system took the processor from the frame's thread during the frame, where the host can tell.</summary>
    public long Preempted { get; init; }

    /// <summary>The bytes the frame's thread allocated.</summary>
    public long AllocatedBytes { get; init; }

    /// <summary>" worst-frame=N worst-input=…ms … worst-alloc=…B": the figures as key=value pairs, each under <paramref name="prefix"/>, times in milliseconds.</summary>
    public string Pairs(string prefix) => string.Create(
        CultureInfo.InvariantCulture,
        $" {prefix}-frame={Frame} {prefix}-input={Phases.Input:F2}ms {prefix}-start={Phases.Start:F2}ms {prefix}-physics={Phases.Physics:F2}ms {prefix}-steps={PhysicsSteps} {prefix}-update={Phases.Update:F2}ms {prefix}-draw={Phases.Draw:F2}ms {prefix}-uploads={Uploads} {prefix}-upload={UploadMs:F2}ms {prefix}-end={Phases.End:F2}ms {prefix}-gc={Collections} {prefix}-gc-pause={CollectionPauseMs:F2}ms {prefix}-jit={CompiledMethods} {prefix}-jit-time={CompileMs:F2}ms {prefix}-jit-any={CompiledMethodsAnywhere} {prefix}-alloc={AllocatedBytes}B {prefix}-cpu={ThreadCpuMs:F2}ms {prefix}-preempted={Preempted}");
}

/// <summary>The time of each phase of a frame, in milliseconds.</summary>
public readonly record struct PhaseTimes(double Input, double Start, double Physics, double Update, double Draw, double End)
{
    /// <summary>The times <paramref name="phases"/> holds for the frame it timed last.</summary>
    public static PhaseTimes Of(FramePhases phases) => new(
        phases.Milliseconds(FramePhase.Input),
        phases.Milliseconds(FramePhase.Start),
        phases.Milliseconds(FramePhase.Physics),
        phases.Milliseconds(FramePhase.Update),
        phases.Milliseconds(FramePhase.Draw),
        phases.Milliseconds(FramePhase.End));
}
