/*
 * Checks when a spread pick-up pays, what it hides when caught, and that two games can do this at
 * once. Most tests go through Load, which builds a small scene in memory, sets the slide range and
 * refreshes the pick-up, and then they set the slide and call Interact. The fields hold what Load
 * found, so they are usable only after it has run. The threaded test avoids them and builds one
 * world per thread.
 */
using System.Numerics;
using BallControl;
using Base;
using Bolas.Platform.Rendering;
using Bolas.Platform.Resources;
using Bolas.Platform.Ui;
using Bolas.Tests.Support;

namespace Bolas.Tests.Stacking;

/// <summary>A spread pick-up worth 3 with two visible balls, over a slide range of 4.</summary>
public sealed class StackTriggerBallTests : IDisposable
{
    /// <summary>
    /// POSITION and BALL_TWO are filled in by Load. The stored position 0.7 and precision 0.2
    /// differ from what the normalized values give over a range of 4, so a test can tell whether
    /// the refresh replaced them.
    /// </summary>
    private const string Scene = """
        { "name": "scene", "children": [
            { "name": "Pick-up", "components": [
                { "type": "StackTriggerBall", "BallsCount": 3, "normalizedPosition": POSITION, "normalizedPrecision": 0.25,
                  "SlidePosition": "Data/SlidePosition", "ball1": { "ref": "one" }, "ball2": BALL_TWO, "position": 0.7, "precision": 0.2 } ],
              "children": [
                { "name": "One", "id": "one", "components": [ { "type": "MeshRenderer", "shape": "Sphere" } ] },
                { "name": "Two", "id": "two", "position": [-0.7, 0, 0], "components": [ { "type": "MeshRenderer", "shape": "Sphere" } ] },
                { "name": "Label", "components": [ { "type": "TextLabel", "text": "+3" } ] } ] } ] }
        """;

    // The same pick-up with an indicator of its own below it, off until a catch switches it on.
    private const string WithIndicator = """
        { "name": "scene", "children": [
            { "name": "Pick-up", "components": [
                { "type": "StackTriggerBall", "BallsCount": 3, "normalizedPosition": POSITION, "normalizedPrecision": 0.25,
                  "SlidePosition": "Data/SlidePosition", "ball1": { "ref": "one" }, "ball2": BALL_TWO },
                { "type": "PointIndicatorOnOff", "toBeEnabled": { "ref": "indicator" } } ],
              "children": [
                { "name": "One", "id": "one", "components": [ { "type": "MeshRenderer", "shape": "Sphere" } ] },
                { "name": "Two", "id": "two", "components": [ { "type": "MeshRenderer", "shape": "Sphere" } ] },
                { "name": "Label", "components": [ { "type": "TextLabel", "text": "+3" } ] },
                { "name": "Indicator", "id": "indicator", "active": false, "children": [
                  { "name": "Mark", "components": [ { "type": "MeshRenderer", "shape": "Box" }, { "type": "TextLabel", "text": "caught" } ] } ] } ] } ] }
        """;

    /// <summary>
    /// Stays null in the threaded test, which never calls Load; Dispose allows for that.
    /// </summary>
    private GameWorld? world;
    private StackTriggerBall pickUp = null!;
    private Float slide = null!;
    /// <summary>
    /// Counts OnInteraction from the moment Load subscribes, so a test can tell a catch that was
    /// announced once from one announced twice or not at all.
    /// </summary>
    private int announced;

    public void Dispose() => world?.Dispose();

    /// <summary>
    /// With the spread at 2 and the tolerance at 1, a slide of 1.5 is 0.5 away and 2.99 is 0.99
    /// away, so both pay. Slides of 1 and 3 are exactly 1 away and 0 is 2 away, so they miss.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 3)]
    [InlineData(2.99f, 3)]
    [InlineData(1f, 0)] // a difference equal to the tolerance misses
    [InlineData(3f, 0)]
    [InlineData(0f, 0)]
    public void The_spread_and_tolerance_become_slide_units_and_only_a_slide_strictly_within_the_tolerance_pays(float slideValue, int pays)
    {
        Load(0.5f);
        // The refresh multiplies by the slide's maximum: 0.5 × 4 = 2 and 0.25 × 4 = 1. The balls
        // then stand at plus and minus the spread.
        Assert.Equal(2f, pickUp.position);
        Assert.Equal(1f, pickUp.precision);
        Assert.Equal(new Vector3(2f, 0f, 0f), world!.Runtime.Find("One")!.Transform.LocalPosition);
        Assert.Equal(new Vector3(-2f, 0f, 0f), world.Runtime.Find("Two")!.Transform.LocalPosition);

        slide.Value = slideValue;
        Assert.Equal(pays, pickUp.Interact());

        // A miss must leave no trace: no announcement, and balls and label still drawn. A catch
        // announces once and switches all of them off.
        Assert.Equal(pays > 0 ? 1 : 0, announced);
        Assert.All(Renderers(), r => Assert.Equal(pays == 0, r.Enabled));
        Assert.Equal(pays == 0, world.Runtime.Find("Label")!.GetComponent<TextLabel>()!.Enabled);
    }

    /// <summary>
    /// Ball two starts at -0.7 in the scene, so finding it at zero shows that the refresh moved it.
    /// </summary>
    [Fact]
    public void At_spread_zero_both_balls_stand_at_the_centre_and_a_slide_below_the_tolerance_pays()
    {
        Load(0f);
        Assert.Equal(Vector3.Zero, world!.Runtime.Find("Two")!.Transform.LocalPosition);

        slide.Value = 0.99f;
        Assert.Equal(3, pickUp.Interact());
    }

    /// <summary>
    /// With ball2 null the conversion is skipped as a whole, tolerance included. Around the stored
    /// 0.7 with tolerance 0.2, a slide of 0.85 is 0.15 away and pays, while 0.95 is 0.25 away and
    /// misses.
    /// </summary>
    [Fact]
    public void Without_both_balls_the_refresh_keeps_the_stored_spread_and_tolerance()
    {
        Load(0.5f, ballTwo: "null");
        Assert.Equal(0.7f, pickUp.position);
        Assert.Equal(0.2f, pickUp.precision);

        slide.Value = 0.85f;
        Assert.Equal(3, pickUp.Interact());
        slide.Value = 0.95f;
        Assert.Equal(0, pickUp.Interact());
    }

    /// <summary>
    /// The indicator is a child of the pick-up, so simply hiding every renderer and label below the
    /// pick-up would hide it as well. The test pins down that a catch leaves it out.
    /// </summary>
    [Fact]
    public void A_catch_hides_what_the_pick_up_draws_but_not_the_indicator_it_switches_on()
    {
        Load(0.5f, scene: WithIndicator);
        // Reached step by step from the scene root, since its parent is still switched off at this
        // point.
        var mark = world!.Runtime.Scenes.Current.Roots[0].Transform.Find("Pick-up")!.Find("Indicator")!.Find("Mark")!.SceneObject;

        slide.Value = 2f;
        Assert.Equal(3, pickUp.Interact());

        Assert.True(mark.ActiveInHierarchy, "the catch should switch the indicator on");
        Assert.True(mark.GetComponent<MeshRenderer>()!.Enabled, "the indicator's mesh should be drawn");
        Assert.True(mark.GetComponent<TextLabel>()!.Enabled, "the indicator's label should be drawn");
        Assert.False(world.Runtime.Find("One")!.GetComponent<MeshRenderer>()!.Enabled, "the row's balls should go");
        Assert.False(world.Runtime.Find("Two")!.GetComponent<MeshRenderer>()!.Enabled, "the row's balls should go");
        Assert.False(world.Runtime.Find("Label")!.GetComponent<TextLabel>()!.Enabled, "the row's \"+3\" should go with its balls");
    }

    /// <summary>
    /// Would fail if hiding kept its working data in something both threads share, for then one
    /// game could switch off, or miss, the renderers of the other. The many pick-ups and balls make
    /// the two loops overlap for longer.
    /// </summary>
    [Fact]
    public void Two_games_on_two_threads_hide_caught_pick_ups_at_the_same_time_each_hiding_its_own()
    {
        const int PickUps = 40;
        const int BallsEach = 60;
        using var start = new Barrier(2);
        var failures = new System.Collections.Concurrent.ConcurrentQueue<Exception>();
        // Each thread writes only its own element and the test reads them after both joins, so no
        // lock is needed.
        var hidden = new int[2];
        var balls = string.Join(", ", Enumerable.Repeat("""{ "components": [ { "type": "MeshRenderer", "shape": "Sphere" } ] }""", BallsEach));
        // These pick-ups have no ball references, so their position 0 and precision 10 apply as
        // stored, and any slide from 0 to below 10 is a catch. In the raw string doubled braces
        // interpolate and single ones are JSON.
        var pickUps = string.Join(", ", Enumerable.Range(0, PickUps).Select(i =>
            $$"""{ "name": "Pick-up {{i}}", "components": [ { "type": "StackTriggerBall", "BallsCount": 1, "SlidePosition": "Data/SlidePosition", "position": 0, "precision": 10 } ], "children": [ {{balls}} ] }"""));
        var scene = $$"""{ "name": "scene", "children": [ {{pickUps}} ] }""";

        void Play(int game)
        {
            try
            {
                using var world = GameWorld.Over(new MemoryResourceSource().Add("Scenes/0", scene));
                world.Runtime.Start(0);
                var triggers = new List<StackTriggerBall>();
                world.Runtime.FindComponents(triggers);
                // Both worlds are fully loaded before either thread goes on, so that the hiding
                // itself runs side by side and not the loading.
                start.SignalAndWait();
                triggers.ForEach(trigger => trigger.Interact());

                var renderers = new List<MeshRenderer>();
                world.Runtime.FindComponents(renderers);
                hidden[game] = renderers.Count(r => !r.Enabled);
            }
            catch (Exception exception)
            {
                // An exception escaping a thread would end the test process, so it is kept for the
                // assertion below. Leaving the barrier frees the other thread, which would
                // otherwise wait forever for a partner that failed while loading.
                failures.Enqueue(exception);
                start.RemoveParticipant();
            }
        }

        Thread[] threads = [new(() => Play(0)), new(() => Play(1))];
        Array.ForEach(threads, t => t.Start());
        Array.ForEach(threads, t => t.Join());

        // Checked before the counts, so that a thread's exception is reported itself and not as a
        // wrong number. Each game should have hidden 40 × 60 = 2400 renderers.
        Assert.Empty(failures);
        Assert.All(hidden, count => Assert.Equal(PickUps * BallsEach, count));
    }

    /// <summary>
    /// The replacement is case-sensitive, so "normalizedPosition" and "SlidePosition" stay
    /// untouched, and the number is written in the invariant culture because a decimal comma would
    /// break the JSON.
    /// </summary>
    private void Load(float normalizedPosition, string ballTwo = """{ "ref": "two" }""", string scene = Scene)
    {
        scene = scene.Replace("POSITION", normalizedPosition.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("BALL_TWO", ballTwo, StringComparison.Ordinal);
        world = GameWorld.Over(new MemoryResourceSource().Add("Scenes/0", scene));
        world.Runtime.Start(0);
        world.Host.RunFrame();
        slide = world.Runtime.Resources.Load<Float>("Data/SlidePosition")!;
        // Must precede RefreshPosition at the end, which scales the spread and tolerance by this
        // maximum.
        slide.MaxValue = 4f;
        pickUp = world.Runtime.FindComponent<StackTriggerBall>()!;
        pickUp.OnInteraction += () => announced++;
        pickUp.RefreshPosition();
    }

    /// <summary>
    /// Searches from the pick-up downwards; in the plain scene that yields its two spheres.
    /// </summary>
    private List<MeshRenderer> Renderers()
    {
        var renderers = new List<MeshRenderer>();
        pickUp.SceneObject.GetComponentsInChildren(renderers);
        return renderers;
    }
}
