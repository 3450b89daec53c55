/*
 * Exercises delayed jobs, tweens and per-frame delegates in a small scene, with time advanced by
 * hand in frames of 0.1 seconds. The constructor starts the scene and plays one frame, so tests
 * begin at a game time of 0.1 with the worker found. Jobs are scheduled on the worker and depend
 * on its scene object being active, while a tween is followed through the handle that Lerp
 * returns. Expected values are counted in frames from the call.
 */
using Base;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Resources;
using Bolas.Tests.Support;

namespace Bolas.Tests.Core;

public sealed class SchedulingTests : IDisposable
{
    private readonly GameWorld world = GameWorld.Over(new MemoryResourceSource().Add("Scenes/0", """
        { "name": "scene", "children": [
            { "name": "Services", "components": [ { "type": "UpdateDelegateControl" }, { "type": "LerpUtility" } ] },
            { "name": "Worker", "components": [ { "type": "Worker" } ] } ] }
        """), frameSeconds: 0.1f);

    private readonly Worker worker;

    public SchedulingTests()
    {
        world.Runtime.Start(0);
        world.Host.RunFrame();
        worker = world.Runtime.Find("Worker")!.GetComponent<Worker>()!;
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// A count of 0 or less runs the job inside the call, before any frame passes. The starting -1
    /// of ranAfter marks a job that never ran.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    public void Wait_frames_runs_the_job_at_the_nth_frame_end_or_at_once(int frames, int frameEnds)
    {
        var ranAfter = -1;
        var start = world.Runtime.Time.FrameCount;
        worker.WaitFrames(() => ranAfter = world.Runtime.Time.FrameCount - start, frames);
        world.Host.RunFrames(3);
        Assert.Equal(frameEnds, ranAfter);
    }

    [Fact]
    public void Wait_seconds_jobs_are_independent_and_run_routine_runs_at_once()
    {
        var times = new List<float>();
        worker.WaitSeconds(() => times.Add(world.Runtime.Time.GameTime), 1f);
        world.Host.RunFrames(5);
        // Scheduled while the first job still waits, half a second later. Each keeps its own due
        // time: 0.1 + 1 = 1.1 and 0.6 + 1 = 1.6.
        worker.WaitSeconds(() => times.Add(world.Runtime.Time.GameTime), 1f);
        var ran = false;
        worker.RunRoutine(() => ran = true);
        // Asserted before another frame runs, which proves that the routine ran inside the call.
        Assert.True(ran);
        world.Host.RunFrames(20);
        Assert.Equal([1.1f, 1.6f], times.Select(t => MathF.Round(t, 3)));
    }

    [Fact]
    public void A_pending_job_is_dropped_when_its_object_is_deactivated()
    {
        var ran = false;
        worker.WaitSeconds(() => ran = true, 0.2f);
        worker.SceneObject.SetActive(false);
        // The job was due after about two frames; five leave it ample time to show itself if it
        // had survived.
        world.Host.RunFrames(5);
        Assert.False(ran);
    }

    /// <summary>
    /// Even WaitFrames with 0 and RunRoutine, which run at once on an active object, do nothing
    /// here and do not throw. The object is activated again before the frames run, so a job merely
    /// put off would be caught.
    /// </summary>
    [Fact]
    public void A_job_scheduled_on_an_inactive_object_is_dropped_and_the_caller_goes_on()
    {
        var ran = 0;
        worker.SceneObject.SetActive(false);
        worker.WaitSeconds(() => ran++, 0.1f);
        worker.WaitFrames(() => ran++, 0);
        worker.RunRoutine(() => ran++);
        worker.SceneObject.SetActive(true);
        world.Host.RunFrames(5);
        Assert.Equal(0, ran);
    }

    /// <summary>
    /// The call itself makes the first step, so seen[0] is 0.1 and seen[9] is already 1, yet not
    /// finished. Only the next frame, seen[10], reads finished, so the end value is visible for one
    /// frame before Finished turns true.
    /// </summary>
    [Fact]
    public void A_tween_steps_once_inside_the_call_then_once_per_frame_and_finishes_a_frame_after_its_last_write()
    {
        var handle = LerpUtility.Lerp(0f, 1f, 1f, AnimationCurve.Linear());
        var seen = new List<(float Result, bool Finished)> { (handle.Result, handle.Finished) };
        for (var i = 0; i < 11; i++)
        {
            world.Host.RunFrame();
            seen.Add((handle.Result, handle.Finished));
        }

        Assert.Equal(0.1f, seen[0].Result, 4);
        for (var step = 1; step <= 9; step++)
        {
            Assert.Equal((step + 1) * 0.1f, seen[step].Result, 4);
            Assert.False(seen[step].Finished);
        }

        Assert.Equal((1f, true), (MathF.Round(seen[10].Result, 4), seen[10].Finished));
    }

    /// <summary>
    /// A tween of 0.3 seconds steps to 0.1 in the call and to 0.2 and 0.3 in two frames, then
    /// finishes in the third. Equal ends do not shorten it: 2 seconds still take 20 frames. With a
    /// duration of 0 or less it is finished at once and its result is 0, neither from nor to.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0.3f, 0f, 3)]
    [InlineData(5f, 5f, 2f, 5f, 20)]
    [InlineData(2f, 8f, 0f, 0f, 0)]
    [InlineData(2f, 8f, -1f, 0f, 0)]
    public void Tweens_end_at_from_plus_span_times_the_curve_end(float from, float to, float duration, float final, int framesToFinish)
    {
        var handle = LerpUtility.Lerp(from, to, duration, AnimationCurve.Linear());
        var frames = 0;
        // The limit of 100 frames turns a tween that never finishes into a failed assertion
        // instead of an endless loop.
        while (!handle.Finished && frames < 100)
        {
            world.Host.RunFrame();
            frames++;
        }

        Assert.Equal(final, handle.Result, 4);
        Assert.Equal(framesToFinish, frames);
    }

    [Fact]
    public void An_overshooting_curve_overshoots_and_time_scale_zero_holds_a_tween()
    {
        // The curve starts at 0 and ends at 1 but rises above 1 between them, so a tween from 0 to
        // 10 must pass 10 on its way: results are not clamped to the span.
        var overshoot = new AnimationCurve(new CurveKey(0f, 0f, 0f, 5f), new CurveKey(1f, 1f, 0f, 0f));
        var handle = LerpUtility.Lerp(0f, 10f, 1f, overshoot);
        var peak = handle.Result;
        for (var i = 0; i < 10; i++)
        {
            world.Host.RunFrame();
            peak = MathF.Max(peak, handle.Result);
        }

        Assert.True(peak > 10f, $"peak {peak}");

        // The first step uses the frame time the clock reports at the call: the last frame's, before the stop.
        world.Runtime.Time.TimeScale = 0f;
        var held = LerpUtility.Lerp(0f, 1f, 1f, AnimationCurve.Linear());
        world.Host.RunFrames(5);
        Assert.Equal((0.1f, false), (MathF.Round(held.Result, 4), held.Finished));
    }

    [Fact]
    public void A_stopped_tween_keeps_its_last_result_reads_finished_and_runs_no_more()
    {
        var handle = LerpUtility.Lerp(0f, 1f, 1f, AnimationCurve.Linear());
        var other = LerpUtility.Lerp(0f, 1f, 1f, AnimationCurve.Linear());
        world.Host.RunFrame();
        // Counted while both tweens run, so that one routine fewer afterwards means the stop ended
        // its own tween and left the other going.
        var running = world.Runtime.Routines.Count;

        handle.Stop();
        world.Host.RunFrames(3);

        Assert.Equal((0.2f, true), (MathF.Round(handle.Result, 4), handle.Finished));
        Assert.Equal(running - 1, world.Runtime.Routines.Count);
        Assert.Equal(0.5f, other.Result, 4);

        // Stopping again, or stopping a tween that has ended, changes nothing.
        handle.Stop();
        world.Host.RunFrames(10);
        other.Stop();
        Assert.Equal((1f, true), (MathF.Round(other.Result, 4), other.Finished));
    }

    /// <summary>
    /// Twenty frames are twice what the tween needs, and still Finished is false. Code that waits
    /// for Finished across a scene load would wait for ever; only Stop or a full run sets it.
    /// </summary>
    [Fact]
    public void After_a_reload_an_old_tween_keeps_its_last_result_and_never_finishes()
    {
        var handle = LerpUtility.Lerp(0f, 1f, 1f, AnimationCurve.Linear());
        world.Host.RunFrame();
        world.Runtime.Scenes.Load(0);
        world.Host.RunFrames(20);

        // The frame that asked for the reload still stepped the tween once before the scene went.
        Assert.Equal((0.3f, false), (MathF.Round(handle.Result, 4), handle.Finished));
    }

    [Fact]
    public void Update_delegates_tick_every_frame_in_construction_order()
    {
        var order = new List<string>();
        // The instance is dropped because constructing it is enough to have it ticked.
        _ = new Ticker("A", order);
        _ = new Ticker("B", order);
        world.Host.RunFrames(2);
        Assert.Equal(["A", "B", "A", "B"], order);
    }

    private sealed class Ticker(string name, List<string> order) : UpdateDelegate
    {
        protected override void Tick() => order.Add(name);
    }
}

/// <summary>
/// Empty because the tests need only what it inherits: a behaviour in the scene to call WaitFrames,
/// WaitSeconds and RunRoutine on.
/// </summary>
public sealed class Worker : GameBehaviour
{
}
