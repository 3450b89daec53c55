/*
 * Checks when routines started on a component run, wait, resume and stop. Each test gets its own
 * world of 0.1 s frames and one host component, starts iterators on the host, then runs frames by
 * hand. The iterators note the frame, time or step they reach in captured locals, which the test
 * compares afterwards. A routine runs up to its first wait inside StartRoutine, so what it does
 * before that is already visible when the call returns.
 */
using System.Collections;
using Bolas.Platform.Objects;
using Bolas.Platform.Tests.Support;
using Bolas.Platform.Timing;

namespace Bolas.Platform.Tests.Timing;

public sealed class RoutineTests : IDisposable
{
    private readonly TestWorld world = new(frameSeconds: 0.1f);
    private readonly Host host;

    public RoutineTests()
    {
        // The test framework builds a new instance of this class for each test case, so frame
        // counts start from zero and no routine carries over.
        host = world.Runtime.CreateObject("host").AddComponent<Host>();
    }

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    public void Waiting_n_frame_ends_resumes_at_the_nth_end_of_frame_counted_from_the_call(int frames, int expectedFrame)
    {
        int? ranAt = null;
        var calledIn = world.Runtime.Time.FrameCount;
        // The job stores the distance from the calling frame, and null means it has not run yet.
        host.StartRoutine(FrameEnds(frames, () => ranAt = world.Runtime.Time.FrameCount - calledIn));
        if (frames == 0)
        {
            // With nothing to wait for, the job has already run inside StartRoutine, before any
            // frame.
            Assert.Equal(0, ranAt);
            return;
        }

        // The call happened before the first frame; frame k's end is the k-th frame end.
        world.Host.RunFrames(expectedFrame - 1);
        // One frame short of the target the routine must still be waiting; without this check,
        // resuming too early would go unseen.
        Assert.Null(ranAt);
        world.Host.RunFrame();
        Assert.Equal(expectedFrame, ranAt);
    }

    [Fact]
    public void The_first_step_runs_inside_the_start_and_null_resumes_next_frame()
    {
        var steps = new List<int>();
        IEnumerator Body()
        {
            steps.Add(world.Runtime.Time.FrameCount);
            yield return null;
            steps.Add(world.Runtime.Time.FrameCount);
        }

        world.Host.RunFrame();
        host.StartRoutine(Body());
        // The world is in frame 1 when the routine starts, so its first entry is there before
        // another frame runs.
        Assert.Equal([1], steps);
        world.Host.RunFrame();
        Assert.Equal([1, 2], steps);
    }

    [Fact]
    public void Second_waits_are_independent_and_resume_on_the_first_frame_at_or_after_the_deadline()
    {
        var done = new List<float>();
        host.StartRoutine(Seconds(1f, () => done.Add(world.Runtime.Time.GameTime)));
        // Five frames of 0.1 s put the second start at 0.5 s, so its deadline is 1.5 s while the
        // first keeps 1.0 s.
        world.Host.RunFrames(5);
        host.StartRoutine(Seconds(1f, () => done.Add(world.Runtime.Time.GameTime)));
        world.Host.RunFrames(20);
        Assert.Equal(2, done.Count);
        Assert.Equal(1.0f, done[0], 3);
        Assert.Equal(1.5f, done[1], 3);
    }

    [Fact]
    public void Real_time_waits_run_at_time_scale_zero_and_game_time_waits_do_not()
    {
        var real = false;
        var game = false;
        // Game time stands still from here on, so a wait measured in it cannot end however many
        // frames run.
        world.Runtime.Time.TimeScale = 0f;
        host.StartRoutine(Then(new WaitRealSeconds(0.5f), () => real = true));
        host.StartRoutine(Then(new WaitSeconds(0.5f), () => game = true));
        world.Host.RunFrames(10);
        Assert.True(real);
        Assert.False(game);
    }

    [Fact]
    public void A_nested_routine_runs_its_first_step_at_once_and_the_outer_resumes_in_the_frame_it_ends()
    {
        var journal = new List<string>();
        IEnumerator Inner()
        {
            journal.Add($"inner start {world.Runtime.Time.FrameCount}");
            yield return null;
            journal.Add($"inner end {world.Runtime.Time.FrameCount}");
        }

        IEnumerator Outer()
        {
            journal.Add($"outer start {world.Runtime.Time.FrameCount}");
            // Yielding an iterator runs it as a nested routine; its first step comes within the
            // same StartRoutine call, hence both start entries at frame 0.
            yield return Inner();
            journal.Add($"outer resumed {world.Runtime.Time.FrameCount}");
        }

        host.StartRoutine(Outer());
        Assert.Equal(["outer start 0", "inner start 0"], journal);
        world.Host.RunFrame();
        // The outer routine goes on in frame 1, where the inner one ends, and loses no frame in
        // between.
        Assert.Equal(["outer start 0", "inner start 0", "inner end 1", "outer resumed 1"], journal);
    }

    [Fact]
    public void Waiting_for_another_routine_resumes_when_it_ends()
    {
        var resumed = -1;
        var other = host.StartRoutine(Then(new WaitSeconds(0.3f), () => { }));
        IEnumerator Waiter()
        {
            // Yielding a handle waits for a routine that is already running instead of starting
            // one. The 0.3 s wait ends in frame 3, and the waiter resumes in that same frame.
            yield return other;
            resumed = world.Runtime.Time.FrameCount;
        }

        host.StartRoutine(Waiter());
        world.Host.RunFrames(5);
        Assert.True(other.IsDone);
        Assert.Equal(3, resumed);
    }

    [Fact]
    public void Routines_stop_with_their_object_but_not_with_their_component()
    {
        var ticks = 0;
        IEnumerator Ticker()
        {
            try
            {
                while (true)
                {
                    ticks++;
                    yield return null;
                }
            }
            finally
            {
                // The large step makes the cleanup stand out from the ticks: a total above 1000
                // means the finally block ran, and exactly once.
                ticks += 1000;
            }
        }

        var routine = host.StartRoutine(Ticker());
        host.Enabled = false;
        world.Host.RunFrames(2);
        // One tick from the start and one from each of two frames: disabling the component did not
        // stop the routine.
        Assert.Equal(3, ticks);

        host.SceneObject.SetActive(false);
        Assert.True(routine.IsDone);
        // Deactivating the object disposes the iterator at once, so its finally block has run
        // before SetActive returns: 3 + 1000 = 1003.
        Assert.Equal(1003, ticks);
        world.Host.RunFrames(2);
        Assert.Equal(1003, ticks);
        // An inactive object refuses new routines with an exception rather than holding them until
        // it is active again.
        Assert.Throws<InvalidOperationException>(() => host.StartRoutine(Ticker()));
    }

    [Fact]
    public void A_routine_can_be_stopped_by_its_handle()
    {
        var ran = false;
        var routine = host.StartRoutine(Then(new WaitSeconds(0.2f), () => ran = true));
        host.StopRoutine(routine);
        world.Host.RunFrames(5);
        Assert.True(routine.IsDone);
        Assert.False(ran);
    }

    [Fact]
    public void A_physics_step_wait_resumes_after_the_next_step()
    {
        var resumedInStep = -1L;
        host.StartRoutine(Then(Wait.PhysicsStep, () => resumedInStep = world.Runtime.Time.PhysicsStepCount));
        world.Host.RunFrame();
        // The 0.1 s frame spans several physics steps; a count of 1 shows the routine resumed
        // right after the first, not at the end of the frame.
        Assert.Equal(1, resumedInStep);
    }

    [Fact]
    public void A_kept_handle_carries_a_new_run_of_its_own_component_once_it_has_ended_and_no_other()
    {
        var runs = 0;
        // A null wait lasts until the next frame, so the routine is still running when its handle
        // is offered again below.
        var first = host.StartRoutine(Then(null!, () => runs++));

        // Still running, or ended but offered to another component: a new handle each time.
        var whileRunning = host.StartRoutine(Then(null!, () => runs++), first);
        Assert.NotSame(first, whileRunning);
        world.Host.RunFrame();
        Assert.True(first.IsDone);
        var other = world.Runtime.CreateObject("other").AddComponent<Host>();
        Assert.NotSame(first, other.StartRoutine(Then(null!, () => runs++), first));

        // The handle has ended and belongs to this component, so it is taken up again and its
        // IsDone turns false for the new run.
        var again = host.StartRoutine(Then(null!, () => runs++), first);
        Assert.Same(first, again);
        Assert.False(first.IsDone);
        world.Host.RunFrame();
        Assert.True(first.IsDone);
        // Four routines were started and each ran its job once; reusing the handle neither lost
        // nor repeated a run.
        Assert.Equal(4, runs);
    }

    [Fact]
    public void A_deadline_kept_by_hand_is_met_in_the_frame_a_wait_of_the_same_seconds_resumes()
    {
        var clock = world.Runtime.Time;
        var deadline = GameSecondsDeadline.After(clock, 0.3f);
        var metAt = -1;
        var resumedAt = -1;
        host.StartRoutine(Then(new WaitSeconds(0.3f), () => resumedAt = clock.FrameCount));
        host.StartRoutine(Polling());
        world.Host.RunFrames(6);
        Assert.Equal(resumedAt, metAt);
        // Both variables start at -1, so the equality above would also hold if neither routine had
        // finished.
        Assert.True(resumedAt > 0);

        IEnumerator Polling()
        {
            // The first check happens inside StartRoutine, in frame 0, and later ones once a
            // frame.
            while (!deadline.IsMet(clock))
            {
                yield return null;
            }

            metAt = clock.FrameCount;
        }
    }

    /// <summary>
    /// With zero frames the loop yields nothing, and the job runs in the routine's first step.
    /// </summary>
    private static IEnumerator FrameEnds(int frames, Action job)
    {
        for (var i = 0; i < frames; i++)
        {
            yield return Wait.EndOfFrame;
        }

        job();
    }

    private static IEnumerator Seconds(float seconds, Action job)
    {
        yield return new WaitSeconds(seconds);
        job();
    }

    /// <summary>
    /// Takes any object a routine may yield, null included, and runs the job when that wait is
    /// over.
    /// </summary>
    private static IEnumerator Then(object wait, Action job)
    {
        yield return wait;
        job();
    }

    /// <summary>
    /// Has no behaviour of its own; it gives the routines a component to belong to.
    /// </summary>
    private sealed class Host : Component
    {
    }
}
