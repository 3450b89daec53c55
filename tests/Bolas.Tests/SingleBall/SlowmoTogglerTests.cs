/*
 * Switches slow motion through the scene's SlowmoToggler and reads the effect on the world's
 * clock, first while its scene stays and then across a change of scene.
 */
using Bolas.Platform.Resources;
using Bolas.Tests.Support;

namespace Bolas.Tests.SingleBall;

public sealed class SlowmoTogglerTests : IDisposable
{
    private readonly GameWorld world = GameWorld.Over(new MemoryResourceSource()
        .Add("Scenes/0", """{ "name": "scene", "children": [ { "name": "Switch", "components": [ { "type": "SlowmoToggler" } ] } ] }""")
        .Add("Scenes/1", """{ "name": "next" }"""));

    public void Dispose() => world.Dispose();

    [Fact]
    public void Slow_motion_runs_game_time_at_a_quarter_and_switching_it_off_restores_exactly_one()
    {
        world.Runtime.Start(0);
        var toggler = world.Runtime.FindComponent<SlowmoToggler>()!;

        toggler.Slowmo(true);
        var before = world.Runtime.Time.GameTime;
        // One second of frame time passes, of which game time takes a quarter.
        world.Host.RunSeconds(1f);
        Assert.Equal(0.25f, world.Runtime.Time.TimeScale);
        Assert.Equal(0.25f, world.Runtime.Time.GameTime - before, 2);

        toggler.Slowmo(false);
        Assert.Equal(1f, world.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Slow_motion_left_on_ends_with_its_scene()
    {
        world.Runtime.Start(0);
        world.Runtime.FindComponent<SlowmoToggler>()!.Slowmo(true);

        // Scene 1 holds no toggler, so the normal scale has to come back through leaving scene 0.
        // The frame after the call lets the change take effect.
        world.Runtime.Scenes.Load(1);
        world.Host.RunFrame();

        Assert.Equal(1, world.Runtime.Scenes.Current.BuildIndex);
        Assert.Equal(1f, world.Runtime.Time.TimeScale);
    }
}
