/*
 * Checks that EnableWhileRunning lets the components it lists step only between the start and the
 * end of a run. The scene gives it references to two StepCounter components on another object, and
 * those count the physics steps they receive. Tests drive GameManager through its states and
 * compare the counts after a known number of frames.
 */
using Base;
using Bolas.Platform.Objects;
using Bolas.Platform.Resources;
using Bolas.Tests.Support;

namespace Bolas.Tests.Core;

public sealed class EnableWhileRunningTests : IDisposable
{
    private const string Scene = """
        { "name": "scene", "children": [
            { "name": "GameManager", "components": [ { "type": "GameManager" } ] },
            { "name": "Switch", "components": [ { "type": "EnableWhileRunning", "components": [ { "ref": "first" }, { "ref": "second" } ] } ] },
            { "name": "Movers", "components": [ { "type": "StepCounter", "id": "first" }, { "type": "StepCounter", "id": "second" } ] } ] }
        """;

    /// <summary>
    /// At this frame time each frame brings one physics step, so the expected counts below equal
    /// the frames run.
    /// </summary>
    private readonly GameWorld world = GameWorld.Over(new MemoryResourceSource().Add("Scenes/0", Scene), frameSeconds: 0.02f);

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_listed_components_step_only_while_a_run_is_on(bool won)
    {
        world.Runtime.Start(0);
        var counters = world.Runtime.Find("Movers")!.Components.OfType<StepCounter>().ToList();
        world.Host.RunFrames(5);
        Assert.All(counters, c => Assert.Equal(0, c.Steps));

        GameManager.Instance!.StartGame();
        world.Host.RunFrames(5);
        Assert.All(counters, c => Assert.Equal(5, c.Steps));

        if (won)
        {
            GameManager.Instance.Success();
        }
        else
        {
            GameManager.Instance.Fail();
        }

        // The count must stay at 5 after either ending; a component still enabled would reach 10.
        world.Host.RunFrames(5);
        Assert.All(counters, c => Assert.Equal(5, c.Steps));
        Assert.All(counters, c => Assert.False(c.Enabled));
    }

    [Fact]
    public void A_listed_component_destroyed_before_the_run_is_left_alone()
    {
        world.Runtime.Start(0);
        var counters = world.Runtime.Find("Movers")!.Components.OfType<StepCounter>().ToList();
        counters[0].Destroy();
        // A frame passes between the destruction and the start, so the switch meets the destroyed
        // entry when the run begins and must still enable the second one.
        world.Host.RunFrame();

        GameManager.Instance!.StartGame();
        world.Host.RunFrames(3);

        Assert.Equal(3, counters[1].Steps);
    }
}

/// <summary>Counts its physics steps.</summary>
public sealed class StepCounter : Component
{
    public int Steps { get; private set; }

    /// <summary>
    /// Steps rises only when the platform delivers a physics step, which makes it a measure of
    /// whether the component was enabled.
    /// </summary>
    protected override void OnPhysicsStep() => Steps++;
}
