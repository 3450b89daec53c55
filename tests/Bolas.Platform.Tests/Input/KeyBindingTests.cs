/*
 * Checks that a key binding declared in scene JSON calls a component's method on the edges of a
 * key press and not on the frames in between. The binding finds its target by id, here its own
 * object, and KeyTally sums the arguments it is called with.
 */
using Bolas.Platform.Input;
using Bolas.Platform.Objects;
using Bolas.Platform.Tests.Support;

namespace Bolas.Platform.Tests.Input;

public sealed class KeyBindingTests
{
    [Fact]
    public void A_held_key_fires_its_pressed_calls_once_and_its_released_calls_when_it_comes_up()
    {
        using var world = new TestWorld();
        var tally = world.Place("""
            { "name": "Keys", "id": "keys", "components": [
              { "type": "KeyTally" },
              { "type": "KeyBinding", "key": "S",
                "onPressed": [ { "target": { "ref": "keys" }, "component": "KeyTally", "method": "Add", "argument": 1 } ],
                "onReleased": [ { "target": { "ref": "keys" }, "component": "KeyTally", "method": "Add", "argument": 100 } ] } ] }
            """).GetComponent<KeyTally>()!;

        // Press adds 1 and release adds 100, so the total tells them apart: 101 means one of each,
        // although the key was held for five frames.
        world.Host.Input.SetKey(Key.S, true);
        world.Host.RunFrames(5);
        Assert.Equal(1, tally.Total);

        world.Host.Input.SetKey(Key.S, false);
        world.Host.RunFrames(3);
        Assert.Equal(101, tally.Total);

        world.Host.Input.SetKey(Key.A, true);
        world.Host.RunFrames(2);
        Assert.Equal(101, tally.Total);
    }
}

public sealed class KeyTally : Component
{
    public int Total { get; private set; }

    public void Add(int amount) => Total += amount;
}
