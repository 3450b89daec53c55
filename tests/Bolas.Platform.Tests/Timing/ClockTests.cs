/*
 * Checks how frame lengths given to the headless host turn into physics steps, game time and real
 * time. StepCounter and SceneDiary are components that record what they see from inside the
 * runtime's callbacks, and the tests compare those records after a known number of frames.
 * SceneDiary is created from a JSON scene by its type name, so a scene load builds a fresh one.
 */
using Bolas.Platform.Objects;
using Bolas.Platform.Tests.Support;

namespace Bolas.Platform.Tests.Timing;

public sealed class ClockTests
{
    /// <summary>
    /// Steps are total time divided by 0.02 s: 60 frames of 1/60 s make 1 s and 50 steps, and 4
    /// frames of 0.05 s make 10.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 60, 50)]
    [InlineData(0.02f, 10, 10)]
    [InlineData(0.05f, 4, 10)]
    public void Fixed_steps_follow_the_accumulated_game_time(float frameSeconds, int frames, int expectedSteps)
    {
        using var world = new TestWorld(frameSeconds: frameSeconds);
        var counter = world.Runtime.CreateObject("c").AddComponent<StepCounter>();
        world.Host.RunFrames(frames);
        Assert.Equal(expectedSteps, counter.Steps);
        Assert.All(counter.DeltaTimes, dt => Assert.Equal(0.02f, dt));
    }

    [Fact]
    public void A_long_frame_counts_as_a_third_of_a_second_and_time_scale_scales_game_time_only()
    {
        using var world = new TestWorld(frameSeconds: 2f);
        world.Host.RunFrame();
        Assert.Equal(1f / 3f, world.Runtime.Time.GameTime, 5);

        world.Runtime.Time.TimeScale = 0.5f;
        world.Host.FrameSeconds = 0.1f;
        world.Host.RunFrame();
        Assert.Equal(0.05f, world.Runtime.Time.DeltaTime, 5);
        Assert.Equal(0.1f, world.Runtime.Time.UnscaledDeltaTime, 5);
        // The cap holds for real time as well: the 2 s frame added only a third of a second.
        Assert.Equal((1f / 3f) + 0.1f, world.Runtime.Time.RealTime, 5);
        Assert.Equal(2, world.Runtime.Time.FrameCount);
    }

    [Fact]
    public void A_reloaded_scene_steps_times_and_draws_random_numbers_as_it_did_after_its_first_load()
    {
        using var world = new TestWorld();
        world.Resources.Add("Scenes/0", """{ "name": "diary", "components": [ { "type": "SceneDiary" } ] }""");
        world.Runtime.Start(0);
        world.Host.RunFrames(40);
        // Copied with ToList because the diary goes on growing during the seven frames below.
        var first = world.Runtime.FindComponent<SceneDiary>()!.Entries.ToList();

        // Seven frames leave part of a step gathered: the next scene starts its steps afresh all the same.
        world.Host.RunFrames(7);
        world.Runtime.Scenes.Load(0);
        // This extra frame lets the load happen; the new diary is then compared over 40 frames,
        // like the first.
        world.Host.RunFrame();
        world.Host.RunFrames(40);
        var again = world.Runtime.FindComponent<SceneDiary>()!.Entries;

        // Guards against two nearly empty diaries passing as equal.
        Assert.True(first.Count > 30, "the diary should have many entries");
        Assert.Equal(first, again);
    }

    private sealed class StepCounter : Component
    {
        public int Steps;
        public List<float> DeltaTimes = [];

        protected override void OnPhysicsStep()
        {
            // Time.DeltaTime read in this callback is the fixed step, not the frame's length.
            Steps++;
            DeltaTimes.Add(Time.DeltaTime);
        }
    }

    /// <summary>Writes down each physics step and frame of its scene: when it came, the scene's time, a random number, and when a wait of a fifth of a second ended.</summary>
    public sealed class SceneDiary : Component
    {
        private int frames;

        public List<string> Entries { get; } = [];

        protected override void OnCreate() => StartRoutine(Wait());

        /// <summary>
        /// The R format keeps the float's full precision, so even a tiny drift in scene time makes
        /// the entries differ.
        /// </summary>
        protected override void OnPhysicsStep() => Entries.Add($"step in frame {frames} at {Time.TimeSinceSceneLoad:R}: {Random.NextUInt()}");

        protected override void OnFrame() => Entries.Add($"frame {++frames} at {Time.TimeSinceSceneLoad:R}: {Random.NextUInt()}");

        private System.Collections.IEnumerator Wait()
        {
            yield return Bolas.Platform.Timing.Wait.Seconds(0.2f);
            Entries.Add($"waited to frame {frames}");
        }
    }
}
