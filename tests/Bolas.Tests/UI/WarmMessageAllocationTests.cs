/*
 * Measures the bytes the current thread allocates while a splash message is shown a second time
 * and left to close. The first show, run to its end beforehand, takes the one-time costs out of
 * the measurement.
 */
using Bolas.Platform.Resources;
using Bolas.Tests.Support;
using UI;

namespace Bolas.Tests.UI;

/// <summary>A message once warm: its show and its close allocate nothing.</summary>
[Collection(AllocationMeasured.Name)]
public sealed class WarmMessageAllocationTests
{
    [Fact]
    public void A_warm_message_allocates_nothing_from_its_show_to_its_close()
    {
        const string Scene = """
            { "name": "scene", "children": [
                { "name": "Message", "components": [ { "type": "SplashAnimated", "displayDuration": 0.2 } ],
                  "children": [ { "name": "Text", "components": [ { "type": "UiText", "text": "" } ] } ] } ] }
            """;
        using var world = GameWorld.Over(new MemoryResourceSource().Add("Scenes/0", Scene), frameSeconds: 1f / 64f);
        world.Runtime.Start(0);
        world.Host.RunFrame();
        var splash = world.Runtime.FindComponent<SplashAnimated>(includeInactive: true)!;
        splash.Show("warm");
        // Forty frames of 1/64 s make 0.625 s, well past the 0.2 s display duration, so the first
        // message has closed before measuring starts.
        world.Host.RunFrames(40);

        var before = GC.GetAllocatedBytesForCurrentThread();
        splash.Show("again");
        // Kept in a local so that no assertion runs, and possibly allocates, between the two
        // readings.
        var shown = splash.SceneObject.ActiveSelf;
        world.Host.RunFrames(40);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(shown, "the second message should have been shown");
        Assert.False(splash.SceneObject.ActiveSelf, "and closed");
        Assert.Equal(0, allocated);
    }
}
