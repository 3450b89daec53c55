using System.Runtime;

namespace Bolas.Platform.Timing;

/// <summary>
/// Measures a frame's <see cref="FrameCost"/> on the thread that runs the frame: <see cref="Begin"/>
/// before the frame reads the .NET runtime's counters (collections, their pauses, methods compiled,
/// bytes allocated), <see cref="Finish"/> after it reads them again and takes the phase times the
/// runtime left in <see cref="Phases"/>. Reading the counters allocates nothing.
/// </summary>
public sealed class FrameCostMeter(TimeProvider clock)
{
    private int collections;
    private TimeSpan pauses;
    private long compiled;
    private long compiledAnywhere;
    private TimeSpan compiling;
    private long allocated;

    /// <summary>Where the runtime times the frame's phases: give it to the runtime (<see cref="Runtime.GameRuntime.Phases"/>).</summary>
    public FramePhases Phases { get; } = new(clock);

    /// <summary>Reads the counters as a frame begins.</summary>
    public void Begin()
    {
        collections = AllCollections();
        pauses = GC.GetTotalPauseDuration();
        compiled = JitInfo.GetCompiledMethodCount(currentThread: true);
        compiling = JitInfo.GetCompilationTime(currentThread: true);
        compiledAnywhere = JitInfo.GetCompiledMethodCount(currentThread: false);
        allocated = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>The cost of the frame numbered <paramref name="frame"/> since <see cref="Begin"/>; a host adds what only it can count.</summary>
    public FrameCost Finish(int frame) => new()
    {
        Frame = frame,
        Phases = PhaseTimes.Of(Phases),
        PhysicsSteps = Phases.PhysicsSteps,
        Collections = AllCollections() - collections,
        CollectionPauseMs = (GC.GetTotalPauseDuration() - pauses).TotalMilliseconds,
        CompiledMethods = (int)(JitInfo.GetCompiledMethodCount(currentThread: true) - compiled),
        CompileMs = (JitInfo.GetCompilationTime(currentThread: true) - compiling).TotalMilliseconds,
        CompiledMethodsAnywhere = (int)(JitInfo.GetCompiledMethodCount(currentThread: false) - compiledAnywhere),
        AllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocated,
    };

    // A gen 1 or gen 2 collection counts in the lower generations too: gen 0's count is every collection.
    private static int AllCollections() => GC.CollectionCount(0);
}
