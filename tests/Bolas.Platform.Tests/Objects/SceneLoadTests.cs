/*
 * Checks when a requested scene load takes place and what survives it. Load only queues the
 * request; the swap comes at the end of the next frame, after the frame-ending notice, and first
 * frames follow one frame later. The scenes live in memory, and scene 0 holds a Recorder that logs
 * to the same Journal asset the tests load by key. A scene that cannot be built leaves the running
 * one untouched.
 */
using Bolas.Platform.Resources;
using Bolas.Platform.Tests.Support;

namespace Bolas.Platform.Tests.Objects;

public sealed class SceneLoadTests : IDisposable
{
    private readonly TestWorld world = new(new MemoryResourceSource()
        .Add("Data/Journal", """{ "type": "Journal" }""")
        .Add("Scenes/0", """
            { "name": "root", "children": [
                { "name": "a", "components": [ { "type": "Recorder", "label": "a", "journal": "Data/Journal" } ] } ] }
            """)
        .Add("Scenes/1", """{ "name": "other" }"""));

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_reload_replaces_every_object_raises_the_notice_before_first_frames_and_keeps_assets()
    {
        var journal = world.Runtime.Resources.Load<Journal>("Data/Journal")!;
        // The notice writes to the journal too, which fixes its place among the recorder's lines.
        world.Runtime.Scenes.SceneLoaded += _ => journal.Add("loaded");
        world.Runtime.Start(0);
        world.Host.RunFrame();
        var first = world.Runtime.Find("a")!;
        journal.Lines.Clear();

        world.Runtime.Scenes.Load(0);
        // Nothing has been replaced yet, so code running later in this frame still finds the old
        // objects.
        Assert.Same(first, world.Runtime.Find("a"));
        world.Host.RunFrame();

        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, world.Runtime.Find("a"));
        Assert.Same(journal, world.Runtime.Resources.Load<Journal>("Data/Journal"));
        // The old object completes its frame before the swap, so the lines after its last update
        // are those of the swap.
        var afterFrame = journal.Lines.IndexOf("a:after");
        Assert.Equal(["a:disable", "a:destroy", "a:create", "a:enable", "loaded"], journal.Lines.Skip(afterFrame + 1));
        world.Host.RunFrame();
        // The swap wrote five lines, at offsets 1 to 5, so offset 6 is the first line of the
        // following frame.
        Assert.Equal("a:first", journal.Lines[afterFrame + 6]);
    }

    [Fact]
    public void The_creating_notice_comes_between_the_old_scene_gone_and_the_new_one_made_and_the_frame_end_before_a_load()
    {
        var journal = world.Runtime.Resources.Load<Journal>("Data/Journal")!;
        world.Runtime.Start(0);
        world.Host.RunFrame();
        var old = world.Runtime.Find("a")!;
        // The handlers are attached after the first frame, so they report the reload and not the
        // start. The line is put together inside the notice and so captures the state at that
        // moment: old object destroyed, new one not yet findable.
        world.Runtime.Scenes.SceneCreating += (index, template) => journal.Add($"creating {index} {template.Name} old destroyed={old.IsDestroyed} new made={world.Runtime.Find("a") != null}");
        world.Runtime.FrameEnding += () => journal.Add($"frame ends, load pending={world.Runtime.Scenes.IsLoadPending}");
        journal.Lines.Clear();

        world.Runtime.Scenes.Load(0);
        world.Host.RunFrame();

        var ending = journal.Lines.IndexOf("frame ends, load pending=True");
        Assert.True(ending >= 0, string.Join(", ", journal.Lines));
        Assert.Equal(["a:disable", "a:destroy", "creating 0 root old destroyed=True new made=False", "a:create", "a:enable"], journal.Lines.Skip(ending + 1));
    }

    [Fact]
    public void A_broken_scene_leaves_the_running_scene_in_place()
    {
        world.Resources.Add("Scenes/2", """{ "name": "broken", "components": [ { "type": "NoSuchThing" } ] }""");
        world.Runtime.Start(1);
        world.Runtime.Scenes.Load(2);
        world.Host.RunFrame();
        Assert.Equal(1, world.Runtime.Scenes.Current.BuildIndex);
        Assert.NotNull(world.Runtime.Find("other"));
        // The failure is logged with the file and the path to the faulty field.
        Assert.True(world.Runtime.Log.Memory.ContainsFragment("Scenes/2.json: $.components[0].type: unknown type \"NoSuchThing\""));
    }
}
