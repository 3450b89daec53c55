/*
 * Checks that one floating message at a time is up in a game, how long it stays, how soon the next
 * may follow, which text it fills and how it follows a target; one case covers a pick-up's
 * indicator. Each case calls Load first, which builds an in-memory game through Game and keeps it
 * in the world field for the helpers and Dispose. The cases then call Show or SpawnMessage,
 * advance the game by counted frames, and read the object's active state, its text and the static
 * IsRunning.
 */
using System.Numerics;
using Bolas.Platform.Objects;
using Bolas.Platform.Resources;
using Bolas.Platform.Ui;
using Bolas.Tests.Support;
using UI;

namespace Bolas.Tests.UI;

/// <summary>
/// Floating messages: a spawner's message made from a template with a text label (shown for 0.2 s
/// unless a case says otherwise), two message objects of their own, and a pick-up with an indicator.
/// Frames of 1/64 s, so that game time adds up exactly.
/// </summary>
public sealed class MessageTests : IDisposable
{
    /// <summary>
    /// DURATION stands outside quotes because Game replaces it with a bare JSON number.
    /// </summary>
    private const string Template = """
        { "name": "Message", "components": [ { "type": "SplashAnimated", "displayDuration": DURATION }, { "type": "FollowTarget" } ],
          "children": [ { "name": "Text", "components": [ { "type": "TextLabel", "text": "" } ] } ] }
        """;

    /// <summary>
    /// The messages placed here keep their own 0.2 s whatever duration Load is given; only the
    /// spawner's template changes. In "Both texts" the plain text comes before the label, so taking
    /// the first text found would fill the wrong one.
    /// </summary>
    private const string Scene = """
        { "name": "scene", "children": [
            { "name": "Target A", "position": [1, 0, 5] }, { "name": "Target B", "position": [-4, 0, 20] },
            { "name": "Spawner", "components": [ { "type": "MessageSpawner", "splashTemplate": { "template": "Pieces/Message" } } ] },
            { "name": "Plain only", "components": [ { "type": "SplashAnimated", "displayDuration": 0.2 } ],
              "children": [ { "name": "Text", "components": [ { "type": "UiText", "text": "plain" } ] } ] },
            { "name": "Both texts", "components": [ { "type": "SplashAnimated", "displayDuration": 0.2 } ],
              "children": [ { "name": "Plain", "components": [ { "type": "UiText", "text": "plain" } ] }, { "name": "Label", "components": [ { "type": "TextLabel", "text": "label" } ] } ] },
            { "name": "Pick-up", "components": [ { "type": "FakePickUp" }, { "type": "PointIndicatorOnOff", "toBeEnabled": { "ref": "indicator" } } ] },
            { "name": "Indicator", "id": "indicator", "active": false } ] }
        """;

    /// <summary>
    /// A power of two is exact in binary floating point, so 32 frames make exactly 0.5 s. A message
    /// of 0.2 s ends between frame 12 (0.1875 s) and frame 13 (0.203 s).
    /// </summary>
    private const float Frame = 1f / 64f;

    private GameWorld world = null!;

    public void Dispose() => world.Dispose();

    [Fact]
    public void Of_two_messages_in_one_frame_the_first_shows_and_the_second_is_refused_on_any_object()
    {
        Load();
        var splash = Spawned();

        splash.Show("first");
        splash.Show("second");
        // A different object is asked as well, so a rule kept by each object for itself would fail
        // here.
        Splash("Plain only").Show("elsewhere");

        Assert.True(SplashAnimated.IsRunning);
        Assert.Equal("first", splash.Text);
        Assert.True(splash.SceneObject.ActiveSelf, "the message should be up");
        Assert.False(Splash("Plain only").SceneObject.ActiveSelf, "a second object should not show while a message is up");
    }

    /// <summary>
    /// 31 frames are 0.484 s and 32 are exactly 0.5 s, so the pair pins the limit and shows that
    /// the half second itself is accepted.
    /// </summary>
    [Theory]
    [InlineData(19, false)] // 0.3 s: the first has closed, but the cool-down has not passed
    [InlineData(31, false)]
    [InlineData(32, true)] // 0.5 s
    [InlineData(45, true)]
    public void A_message_shows_no_sooner_than_half_a_second_after_the_last_one_appeared(int framesLater, bool accepted)
    {
        Load();
        var splash = Spawned();
        splash.Show("first");

        world.Host.RunFrames(framesLater);
        // The smallest case, 19 frames, is already past 0.2 s. A refusal below therefore comes
        // from the cool-down and not from a message still up.
        Assert.False(SplashAnimated.IsRunning, "a message of 0.2 s should have closed by then");
        splash.Show("second");

        // A refused Show must change nothing: the old text stays and the closed object stays
        // switched off.
        Assert.Equal(accepted ? "second" : "first", splash.Text);
        Assert.Equal(accepted, splash.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_message_stays_up_for_its_duration_of_game_time_and_while_time_stands_still()
    {
        Load(duration: 2f);
        var splash = Spawned();
        splash.Show("up");

        // 127 frames are 1.984 s and two more make 2.016 s, so the closing is caught between them
        // without depending on the frame that lands exactly on 2 s.
        world.Host.RunFrames(127);
        Assert.True(splash.SceneObject.ActiveSelf, "1.98 s in, a message of 2 s should still be up");
        world.Host.RunFrames(2);
        Assert.False(splash.SceneObject.ActiveSelf, "2.02 s in, it should have closed");
        Assert.False(SplashAnimated.IsRunning);

        world.Host.RunFrames(32);
        splash.Show("frozen");
        world.Runtime.Time.TimeScale = 0f;
        // At normal speed 600 frames would be more than 9 s, far beyond the 2 s duration, so a
        // message timed by anything but game time would close here.
        world.Host.RunFrames(600);
        Assert.True(splash.SceneObject.ActiveSelf, "with time scale 0 the message should stay up");
        world.Runtime.Time.TimeScale = 1f;
        // No game time passed during the freeze, so the whole 2 s is still to run.
        world.Host.RunSeconds(2.1f);
        Assert.False(splash.SceneObject.ActiveSelf, "once time runs again it should close");
    }

    [Fact]
    public void The_text_goes_into_the_text_label_when_there_is_one_and_into_the_plain_text_otherwise()
    {
        Load();
        var both = Root("Both texts").Transform;

        Splash("Both texts").Show("hello");
        Assert.Equal("hello", both.Find("Label")!.SceneObject.GetComponent<TextLabel>()!.Text);
        Assert.Equal("plain", both.Find("Plain")!.SceneObject.GetComponent<UiText>()!.Text);

        // Half a second closes the 0.2 s message on "Both texts"; while it was up, "Plain only"
        // would be refused.
        world.Host.RunFrames(32);
        Splash("Plain only").Show("plain hello");
        Assert.Equal("plain hello", Root("Plain only").Transform.Find("Text")!.SceneObject.GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void A_spawned_message_follows_its_target_at_the_offset_and_one_spawned_while_it_is_up_leaves_it_where_it_is()
    {
        Load();
        var spawner = world.Runtime.FindComponent<MessageSpawner>()!;
        var a = world.Runtime.Find("Target A")!.Transform;
        var b = world.Runtime.Find("Target B")!.Transform;
        var offset = new Vector3(0f, 2f, 0f);

        spawner.SpawnMessage("over a", a, offset);
        // No frame has run since the spawn, so the message must be put in place by SpawnMessage
        // itself and not first by the following.
        Assert.Equal(a.Position + offset, Spawned().Transform.Position);
        a.Position += new Vector3(0f, 0f, 3f);
        world.Host.RunFrame();
        Assert.Equal(a.Position + offset, Spawned().Transform.Position);

        // This spawn is refused because the first message is up. The frame after it gives a
        // wrongly changed target time to show, as the message would then jump to B.
        spawner.SpawnMessage("over b", b, Vector3.Zero);
        world.Host.RunFrame();
        Assert.Equal("over a", Spawned().Text);
        Assert.Equal(a.Position + offset, Spawned().Transform.Position);

        // With the two frames above, 34 frames have passed since the first message appeared, so
        // both its duration and the half-second wait are over.
        world.Host.RunFrames(32);
        spawner.SpawnMessage("over b", b, Vector3.Zero);
        Assert.Equal("over b", Spawned().Text);
        Assert.Equal(b.Position, Spawned().Transform.Position);
    }

    [Fact]
    public void A_collected_pick_up_switches_its_indicator_on_once_and_the_indicator_then_goes()
    {
        Load();
        var pickUp = world.Runtime.Find("Pick-up")!.GetComponent<FakePickUp>()!;
        var indicator = Root("Indicator");

        pickUp.Collect();
        Assert.True(indicator.ActiveSelf, "the first collection should switch the indicator on");
        // The indicator component is looked for only after a frame, and FakePickUp on the same
        // object must still be there: the component goes, not the pick-up.
        world.Host.RunFrame();
        Assert.Null(pickUp.SceneObject.GetComponent<PointIndicatorOnOff>());
        Assert.NotNull(pickUp.SceneObject.GetComponent<FakePickUp>());

        // The indicator is switched off by hand, because a second switching-on could not be seen
        // while it was still on.
        indicator.SetActive(false);
        pickUp.Collect();
        Assert.False(indicator.ActiveSelf, "a later collection should find no indicator to switch");
    }

    [Fact]
    public void A_reload_while_a_message_is_up_leaves_no_message_running_and_the_next_scene_shows_its_own()
    {
        // Five seconds cannot run out in the few frames of this case, so the flag can only be
        // cleared by the scene going away.
        Load(duration: 5f);
        Spawned().Show("before the retry");

        world.Runtime.Scenes.Load(0);
        world.Host.RunFrames(2);

        Assert.False(SplashAnimated.IsRunning, "the message went with its scene, and so should the running flag");
        // The spawner and target are looked up again because the old ones belonged to the previous
        // scene. Only two frames have run since the reload was asked for, so the first message's
        // half-second wait must not hold this one back either.
        world.Runtime.FindComponent<MessageSpawner>()!.SpawnMessage("after the retry", world.Runtime.Find("Target A")!.Transform, Vector3.Zero);
        Assert.Equal("after the retry", Spawned().Text);
        Assert.True(Spawned().SceneObject.ActiveSelf, "the new scene's message should be up");
    }

    [Fact]
    public void A_message_switched_off_before_its_time_gives_up_the_running_flag()
    {
        Load();
        Splash("Plain only").Show("cut short");

        Splash("Plain only").SceneObject.SetActive(false);

        Assert.False(SplashAnimated.IsRunning);
        world.Host.RunFrames(32);
        Spawned().Show("next");
        Assert.True(Spawned().SceneObject.ActiveSelf, "a message should show after the one cut short");
    }

    [Fact]
    public void A_message_whose_component_is_switched_off_keeps_the_slot_while_it_stays_on_screen_and_still_closes_on_time()
    {
        Load();
        var first = Splash("Plain only");
        first.Show("still up");

        // Only the component is disabled; the object stays active and visible. The slot must go by
        // what is on screen, and the closing must not depend on the component being enabled.
        first.Enabled = false;

        Assert.True(SplashAnimated.IsRunning, "the message is still on screen");
        Spawned().Show("refused");
        Assert.False(Spawned().SceneObject.ActiveSelf, "a second message should not show beside the first");
        // 11 frames are 0.17 s and three more make 0.22 s, one reading on each side of the 0.2 s
        // duration.
        world.Host.RunFrames(11);
        Assert.True(first.SceneObject.ActiveSelf, "the first should stay up for its duration");
        world.Host.RunFrames(3);
        Assert.False(first.SceneObject.ActiveSelf, "the first should close after its 0.2 s");
        Assert.False(SplashAnimated.IsRunning);
        // Only 0.22 s have passed since the first message appeared. That is under the half second
        // required between two messages on one object, yet this other object is expected to show
        // at once.
        Spawned().Show("next");
        Assert.True(Spawned().SceneObject.ActiveSelf, "a message should show once the first has closed");
    }

    [Fact]
    public void A_message_whose_component_was_switched_off_frees_the_slot_when_its_object_leaves_the_screen()
    {
        Load(duration: 5f);
        var first = Splash("Plain only");
        first.Show("cut short");
        first.Enabled = false;

        // With the component already disabled, switching the object off must still release the
        // slot, or no later message could show.
        first.SceneObject.SetActive(false);

        Assert.False(SplashAnimated.IsRunning, "nothing is on screen");
        Spawned().Show("next");
        Assert.True(Spawned().SceneObject.ActiveSelf, "a message should show after the one cut short");

        // Switched on again by other hands, the old message does not take the slot back.
        Spawned().SceneObject.SetActive(false);
        first.SceneObject.SetActive(true);
        Assert.False(SplashAnimated.IsRunning, "only a shown message holds the slot");
    }

    [Fact]
    public void A_message_up_in_one_game_refuses_no_message_in_another_on_the_same_thread_or_another()
    {
        Load(duration: 5f);
        Spawned().Show("in the first game");

        // The first game's message stays up meanwhile. The checks read ActiveSelf because
        // IsRunning is static and does not say which game it speaks for.
        using (var second = Game(duration: 5f))
        {
            var splash = second.Runtime.FindComponent<MessageSpawner>()!.Splash!;
            splash.Show("in the second game");
            Assert.True(splash.SceneObject.ActiveSelf, "a game on the same thread shows its own message");
        }

        var shownElsewhere = false;
        // The thread only records its result, since an assertion failing there would be an
        // unhandled exception and end the test process. Join makes the write visible before it is
        // read.
        var thread = new Thread(() =>
        {
            using var third = Game(duration: 5f);
            var splash = third.Runtime.FindComponent<MessageSpawner>()!.Splash!;
            splash.Show("on another thread");
            shownElsewhere = splash.SceneObject.ActiveSelf;
        });
        thread.Start();
        thread.Join();

        Assert.True(shownElsewhere, "a game on another thread shows its own message");
        Assert.True(Spawned().SceneObject.ActiveSelf, "the first game's message is still up");
        // The half second is over but the message lasts 5 s, so the refusal below can only come
        // from the first message still being up.
        world.Host.RunFrames(32);
        Splash("Plain only").Show("refused");
        Assert.False(Splash("Plain only").SceneObject.ActiveSelf, "the first game still allows one message at a time");
    }

    private void Load(float duration = 0.2f) => world = Game(duration);

    private static GameWorld Game(float duration)
    {
        // The invariant culture keeps the decimal point, as in 0.2; a decimal comma would break
        // the JSON.
        var template = Template.Replace("DURATION", duration.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        var game = GameWorld.Over(new MemoryResourceSource().Add("Scenes/0", Scene).Add("Pieces/Message", template), frameSeconds: Frame);
        game.Runtime.Start(0);
        // One frame runs before the game is handed over, so the frame counts in the cases start
        // after it.
        game.Host.RunFrame();
        return game;
    }

    // The object of that name just under the scene's root, switched on or not.
    private SceneObject Root(string name) => world.Runtime.Scenes.Current.Roots[0].Transform.Find(name)!.SceneObject;

    /// <summary>
    /// The spawner is searched for on each call and not kept, so after a reload this gives the new
    /// scene's message.
    /// </summary>
    private SplashAnimated Spawned() => world.Runtime.FindComponent<MessageSpawner>()!.Splash!;

    private SplashAnimated Splash(string name) => Root(name).GetComponent<SplashAnimated>()!;
}
