/*
 * Slides balls through two trigger gates and checks what the score asset holds and which changes
 * it reports. Load fills in the scene text, starts the world and returns the asset; a test then
 * sets a starting score, and SlideThroughBothGates drives the balls. The starting score has to be
 * set after Load, because starting a scene puts the score back to zero. Other tests call the
 * managers directly to check the limits of the range, a second manager and a reload.
 */
using System.Numerics;
using Base;
using Bolas.Platform.Physics;
using Bolas.Platform.Resources;
using Bolas.Tests.Support;
using Mechanic;

namespace Bolas.Tests.Mechanics;

/// <summary>
/// The packaged score asset kept by a score manager, and two gates at z = 3 and z = 6 that balls
/// sliding along +z pass through (the second ball, when there is one, rides beside the first).
/// </summary>
public sealed class ScoreTests : IDisposable
{
    /// <summary>
    /// FIRST, SECOND, LAYER and TWO_BALLS are placeholders, and the text is not valid JSON until
    /// Load replaces them. The gates react to layer 8 only, while EntryLog notes whatever enters.
    /// </summary>
    private const string Scene = """
        { "name": "scene", "children": [
            { "name": "Score", "components": [ { "type": "ScoreManager", "score": "Data/Score" } ] },
            { "name": "Gate A", "position": [0, 0, 3], "components": [
                { "type": "BoxCollider", "isTrigger": true, "size": [4, 4, 1] },
                { "type": "ScoreMultiplier", "TriggerLayer": [8], "multiplier": FIRST }, { "type": "EntryLog" } ] },
            { "name": "Gate B", "position": [0, 0, 6], "components": [
                { "type": "BoxCollider", "isTrigger": true, "size": [4, 4, 1] },
                { "type": "ScoreMultiplier", "TriggerLayer": [8], "multiplier": SECOND }, { "type": "EntryLog" } ] },
            { "name": "Left ball", "layer": LAYER, "position": [-1, 0, 0], "components": [ { "type": "RigidBody", "useGravity": false }, { "type": "SphereCollider", "radius": 0.25 } ] },
            { "name": "Right ball", "layer": LAYER, "position": [1, 0, 0], "active": TWO_BALLS, "components": [ { "type": "RigidBody", "useGravity": false }, { "type": "SphereCollider", "radius": 0.25 } ] } ] }
        """;

    /// <summary>
    /// Kept in a field so that Dispose can release it after the test, even a failed one. xUnit
    /// makes a new instance for each case, so a world never carries over.
    /// </summary>
    private GameWorld? world;

    public void Dispose() => world?.Dispose();

    [Theory]
    [InlineData(10, 2, 3, new[] { 20, 60 })]
    [InlineData(0, 2, 3, new int[0])]
    [InlineData(10, 0, 3, new[] { 0 })]
    public void Each_gate_multiplies_the_score_once_and_a_positive_only_score_never_drops_below_zero(int start, int first, int second, int[] heard)
    {
        var score = Load(first, second, layer: 8, twoBalls: false);
        score.Value = start;
        var changes = new List<int>();
        // Subscribed after the starting score is set, so that only the changes made by the gates
        // are heard.
        score.OnValueChange += changes.Add;

        SlideThroughBothGates();

        // 10 becomes 20, then 60. When the result equals the old score nothing is reported: 0
        // stays silent at both gates, and 10 times 0 is heard once, the second gate leaving it at
        // 0.
        Assert.Equal(heard, changes);
        Assert.Equal(heard.Length == 0 ? start : heard[^1], score.Value);
        // A gate is used up by the ball passing, even when the score did not change.
        Assert.True(Gate("Gate A").IsUsed && Gate("Gate B").IsUsed, "both gates should have been used by the ball");
    }

    [Fact]
    public void Both_balls_entering_one_gate_in_the_same_physics_step_multiply_the_score_once()
    {
        var score = Load(2, 3, layer: 8, twoBalls: true);
        score.Value = 10;

        SlideThroughBothGates();

        var entries = world!.Runtime.Find("Gate A")!.GetComponent<EntryLog>()!.Entries;
        // Sorted by name, because the order of two entries within one step does not matter here.
        Assert.Equal(["Left ball", "Right ball"], entries.Select(e => e.Name).Order());
        Assert.True(entries[0].Step == entries[1].Step, "the fixture should bring both balls into the gate in one physics step");
        // 10 × 2 × 3 = 60; if each ball counted at each gate it would be 360.
        Assert.Equal(60, score.Value);
    }

    [Fact]
    public void A_ball_on_a_layer_outside_the_mask_leaves_the_gates_available_and_the_score_alone()
    {
        var score = Load(2, 3, layer: 9, twoBalls: false);
        score.Value = 10;

        SlideThroughBothGates();

        Assert.Equal(10, score.Value);
        Assert.False(Gate("Gate A").IsUsed);
        // The log shows that the ball did enter the gate, so it was the layer mask that kept the
        // score at 10.
        Assert.Single(world!.Runtime.Find("Gate A")!.GetComponent<EntryLog>()!.Entries);
    }

    [Theory]
    [InlineData(int.MaxValue - 5, 10, 1, int.MaxValue)]
    [InlineData(1_500_000_000, 0, 3, int.MaxValue)]
    [InlineData(10, 0, -2, 0)] // a gate cannot hold a negative factor, but code may pass one: a positive-only score stays at 0
    public void A_result_beyond_the_whole_number_range_stays_at_the_largest_score_rather_than_wrapping_to_zero(int start, int added, int factor, int expected)
    {
        var score = Load(2, 3, layer: 8, twoBalls: false);
        score.Value = start;
        // The addition comes before the multiplication. The first row passes the limit by adding,
        // and its factor of 1 must keep the result there. The second passes it by multiplying: 1.5
        // billion × 3 is 4.5 billion, above the limit of 2,147,483,647.
        ScoreManager.Instance!.AddScore(added);
        ScoreManager.Instance.MultiplyScore(factor);
        Assert.Equal(expected, score.Value);
    }

    [Fact]
    public void A_second_manager_never_replaces_the_first_but_works_on_its_own_asset()
    {
        world = GameWorld.Over(new MemoryResourceSource()
            .Add("Values/Other", """{ "type": "Int" }""")
            .Add("Scenes/0", """
                { "name": "scene", "children": [
                    { "name": "First", "components": [ { "type": "ScoreManager", "score": "Data/Score" } ] },
                    { "name": "Second", "components": [ { "type": "ScoreManager", "score": "Values/Other" } ] } ] }
                """));
        // No frame is run: starting the scene is enough for the first manager to register itself.
        world.Runtime.Start(0);
        var first = world.Runtime.Find("First")!.GetComponent<ScoreManager>()!;
        var second = world.Runtime.Find("Second")!.GetComponent<ScoreManager>()!;

        Assert.Same(first, ScoreManager.Instance);
        ScoreManager.Instance!.AddScore(4);
        // Different amounts show where each went; with one asset for both, it would hold 11.
        second.AddScore(7);
        Assert.Equal(4, world.Runtime.Resources.Load<Int>("Data/Score")!.Value);
        Assert.Equal(7, world.Runtime.Resources.Load<Int>("Values/Other")!.Value);
    }

    [Fact]
    public void A_scene_reload_sets_the_score_back_to_zero_and_registers_the_new_scenes_manager()
    {
        var score = Load(2, 3, layer: 8, twoBalls: false);
        var before = ScoreManager.Instance;
        before!.AddScore(12);
        var heard = new List<int>();
        score.OnValueChange += heard.Add;

        // The reload happens in the next frame, so nothing may be checked before RunFrame.
        world!.Runtime.Scenes.Load(0);
        world.Host.RunFrame();

        Assert.Equal(0, score.Value);
        // The drop from 12 to 0 on reload must not reach a listener added before it.
        Assert.Empty(heard);
        Assert.NotSame(before, ScoreManager.Instance);
        ScoreManager.Instance!.AddScore(5);
        // The asset outlives the scene: the object read before the reload receives what the new
        // manager adds.
        Assert.Equal(5, score.Value);
    }

    private Int Load(int first, int second, int layer, bool twoBalls)
    {
        // The replacement is case-sensitive, so LAYER leaves "layer" and "TriggerLayer" in the
        // scene text alone.
        var scene = Scene
            .Replace("FIRST", $"{first}", StringComparison.Ordinal)
            .Replace("SECOND", $"{second}", StringComparison.Ordinal)
            .Replace("LAYER", $"{layer}", StringComparison.Ordinal)
            .Replace("TWO_BALLS", twoBalls ? "true" : "false", StringComparison.Ordinal);
        world = GameWorld.Over(new MemoryResourceSource().Add("Scenes/0", scene), frameSeconds: 0.02f);
        world.Runtime.Start(0);
        world.Host.RunFrame();
        return world.Runtime.Resources.Load<Int>("Data/Score")!;
    }

    private void SlideThroughBothGates()
    {
        foreach (var name in new[] { "Left ball", "Right ball" })
        {
            // The assignment is skipped when Find returns null, as it may for the right ball when
            // the scene leaves it inactive.
            world!.Runtime.Find(name)?.GetComponent<RigidBody>()!.Velocity = new Vector3(0f, 0f, 10f);
        }

        // 60 frames of 0.02 s at 10 m/s carry a ball about 12 m. The second gate ends at z = 6.5,
        // so a ball of radius 0.25 is clear of it at 7.
        world!.Host.RunFrames(60);
        Assert.True(world.Runtime.Find("Left ball")!.Transform.Position.Z > 7f, "the ball should have passed both gates");
    }

    private ScoreMultiplier Gate(string name) => world!.Runtime.Find(name)!.GetComponent<ScoreMultiplier>()!;
}
