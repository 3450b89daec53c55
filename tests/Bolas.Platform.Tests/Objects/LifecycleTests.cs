/*
 * Checks when the runtime calls a component's lifecycle hooks and how activation, enabling,
 * templates, lookups and parenting bear on that. Each test builds objects in a fresh TestWorld
 * and, where hooks matter, drives frames through the host and compares the label:event lines that
 * Recorder components wrote to the shared Journal. A component added to a live object gets its
 * journal only after its creation, so its create and enable leave no line, while copies of a
 * template carry the journal and log both. Tests that spell out step lines set the frame length
 * first.
 */
using Bolas.Platform.Objects;
using Bolas.Platform.Tests.Support;

namespace Bolas.Platform.Tests.Objects;

public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the world and the journal
    /// start empty every time.
    /// </summary>
    private readonly TestWorld world = new();
    private readonly Journal journal;

    public LifecycleTests()
    {
        journal = world.Runtime.Resources.CreateAsset<Journal>();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Destruction comes in two halves: the object counts as destroyed at once, while its disable
    /// and destroy calls wait for the next frame.
    /// </summary>
    [Fact]
    public void A_component_is_created_enabled_started_stepped_and_torn_down_in_order()
    {
        var recorder = world.Runtime.CreateObject("a").AddComponent<Recorder>();
        // AddComponent has already run create and enable by now, so the lines of this recorder,
        // labelled r, begin with its first frame.
        recorder.journal = journal;
        Assert.Empty(journal.Lines);

        var placed = world.Runtime.Instantiate(Template("b"));
        Assert.Equal(["b:create", "b:enable"], journal.Lines);

        // One physics step fits into 0.02 s here, hence one step line per recorder. Each pass
        // visits both components before the next pass begins, so both first calls precede both
        // steps.
        world.Host.FrameSeconds = 0.02f;
        world.Host.RunFrame();
        Assert.Equal(["b:create", "b:enable", "r:first", "b:first", "r:step", "b:step", "r:frame", "b:frame", "r:after", "b:after"], journal.Lines);

        journal.Lines.Clear();
        placed.Destroy();
        Assert.True(placed.IsDestroyed);
        Assert.True(placed.GetComponent<Recorder>() == null, "a destroyed component is no longer found");
        world.Host.RunFrame();
        // The destroyed object gets no step or frame call in this frame, and its teardown lines
        // come after the last after-frame call.
        Assert.Equal(["r:step", "r:frame", "r:after", "b:disable", "b:destroy"], journal.Lines);
        Assert.DoesNotContain(placed, world.Runtime.Scenes.Current.Roots);
    }

    [Fact]
    public void Components_of_an_inactive_object_are_created_when_it_first_becomes_active()
    {
        var template = Template("x");
        // The template's recorder already has its journal, yet this leaves no line; the copy takes
        // over the inactive state.
        template.SetActive(false);
        var placed = world.Runtime.Instantiate(template);
        world.Host.RunFrames(2);
        Assert.Empty(journal.Lines);

        placed.SetActive(true);
        Assert.Equal(["x:create", "x:enable"], journal.Lines);
        // Switching on ran create and enable inside SetActive, but the first-frame call still
        // needs a frame. The check looks for that one line because the frame length is not set
        // here.
        world.Host.RunFrame();
        Assert.Contains("x:first", journal.Lines);

        journal.Lines.Clear();
        // Creation happens once in a component's life, so switching off and on again adds no
        // second create.
        placed.SetActive(false);
        placed.SetActive(true);
        Assert.Equal(["x:disable", "x:enable"], journal.Lines);
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_children_and_active_in_hierarchy_follows()
    {
        var parent = world.Runtime.CreateObject("parent");
        var child = world.Runtime.CreateObject("child", parent.Transform);
        var recorder = child.AddComponent<Recorder>();
        recorder.journal = journal;
        recorder.label = "c";

        // Only the parent's own flag changes. The child keeps ActiveSelf, while ActiveInHierarchy
        // also depends on its ancestors.
        parent.SetActive(false);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.False(recorder.IsActiveAndEnabled);

        // Leaving the inactive parent enables the recorder within the call; no frame is run before
        // the checks.
        child.Transform.SetParent(null);
        Assert.True(child.ActiveInHierarchy);
        Assert.True(recorder.IsActiveAndEnabled);
        Assert.Equal(["c:disable", "c:enable"], journal.Lines);
    }

    [Fact]
    public void A_disabled_component_gets_no_steps_and_a_first_frame_only_once_enabled()
    {
        var recorder = world.Runtime.CreateObject("a").AddComponent<Recorder>();
        recorder.journal = journal;
        // The component was enabled when added, so this logs a disable, but no frame has run yet.
        // The first-frame call stays owed through three frames and arrives after enabling.
        recorder.Enabled = false;
        world.Host.RunFrames(3);
        Assert.Equal(["r:disable"], journal.Lines);

        recorder.Enabled = true;
        world.Host.RunFrame();
        Assert.Equal(["r:disable", "r:enable", "r:first", "r:frame", "r:after"], journal.Lines.Where(l => l != "r:step"));
    }

    [Fact]
    public void A_component_that_turns_its_frames_off_keeps_its_steps_and_after_frames_and_gets_frames_again_in_order_once_it_turns_them_on()
    {
        var first = world.Runtime.CreateObject("a").AddComponent<Resting>();
        first.journal = journal;
        var second = world.Runtime.CreateObject("b").AddComponent<Recorder>();
        (second.journal, second.label) = (journal, "b");
        world.Host.FrameSeconds = 0.02f;
        world.Host.RunFrame();
        journal.Lines.Clear();

        first.Rest(true);
        world.Host.RunFrame();
        Assert.Equal(["r:step", "b:step", "b:frame", "r:after", "b:after"], journal.Lines);
        Assert.True(first.IsActiveAndEnabled, "turning frames off is no disabling");

        journal.Lines.Clear();
        first.Rest(false);
        world.Host.RunFrame();
        // The line r:frame stands before b:frame again: the component returns to its old place
        // instead of joining the end of the pass.
        Assert.Equal(["r:step", "b:step", "r:frame", "b:frame", "r:after", "b:after"], journal.Lines);
    }

    [Fact]
    public void Picture_only_frame_calls_are_made_only_while_the_scene_is_drawn_and_then_in_their_usual_place()
    {
        var first = world.Runtime.CreateObject("a").AddComponent<Recorder>();
        first.journal = journal;
        var picture = world.Runtime.CreateObject("p").AddComponent<PictureRecorder>();
        (picture.journal, picture.label) = (journal, "p");
        var last = world.Runtime.CreateObject("b").AddComponent<Recorder>();
        (last.journal, last.label) = (journal, "b");
        world.Host.FrameSeconds = 0.02f;
        world.Host.RunFrame();
        // Nothing is drawn yet, so p misses its frame and after-frame calls, while its first-frame
        // call and step, which carry no PictureOnly mark, still arrive.
        Assert.Equal(["r:first", "p:first", "b:first", "r:step", "p:step", "b:step", "r:frame", "b:frame", "r:after", "b:after"], journal.Lines);

        journal.Lines.Clear();
        world.Runtime.Rendering.IsDrawn = true;
        world.Host.RunFrame();
        Assert.Equal(["r:step", "p:step", "b:step", "r:frame", "p:frame", "b:frame", "r:after", "p:after", "b:after"], journal.Lines);

        journal.Lines.Clear();
        world.Runtime.Rendering.IsDrawn = false;
        world.Host.RunFrame();
        Assert.Equal(["r:step", "p:step", "b:step", "r:frame", "b:frame", "r:after", "b:after"], journal.Lines);
    }

    [Fact]
    public void A_component_disabled_in_its_template_stays_disabled_in_each_copy_and_in_copies_of_copies_until_enabled()
    {
        var template = Template("x");
        template.GetComponent<Recorder>()!.Enabled = false;
        var copy = world.Runtime.Instantiate(template);
        var copyOfCopy = world.Runtime.Instantiate(copy);
        world.Host.RunFrames(3);

        Assert.False(copy.GetComponent<Recorder>()!.EnabledSelf || copyOfCopy.GetComponent<Recorder>()!.EnabledSelf, "the copies keep the template's switched-off component off");
        // Two creates and no enable: a switched-off component is still created on placement, but
        // its enable and first frame wait until it is switched on.
        Assert.Equal(["x:create", "x:create"], journal.Lines);

        copyOfCopy.GetComponent<Recorder>()!.Enabled = true;
        world.Host.RunFrame();
        // Only the copy of the copy was switched on, so one enable follows the two creates; the
        // steps and frame calls after the fourth line are cut off.
        Assert.Equal(["x:create", "x:create", "x:enable", "x:first"], journal.Lines.Take(4));

        // Switched off in a document and placed by another document: the same.
        world.Resources.Add("Pieces/Off", """{ "name": "off", "components": [ { "type": "Recorder", "enabled": false } ] }""");
        var placed = world.Place("""{ "name": "holder", "children": [ { "template": "Pieces/Off" } ] }""");
        world.Host.RunFrames(2);
        Assert.False(placed.Transform.Children[0].SceneObject.GetComponent<Recorder>()!.EnabledSelf, "a placement keeps the document's switched-off component off");
    }

    [Fact]
    public void Services_with_a_lower_creation_order_are_created_first_within_a_placement()
    {
        var template = Template("user");
        // The service joins the template after the Recorder, so its create line can come first
        // only through its creation order, not the order of adding.
        template.AddComponent<EarlyService>().journal = journal;
        world.Runtime.Instantiate(template);
        Assert.Equal(["service:create", "user:create", "user:enable"], journal.Lines);
    }

    [Fact]
    public void Objects_placed_during_a_first_frame_get_their_first_frame_in_the_same_pass()
    {
        var spawner = world.Runtime.CreateObject("spawner").AddComponent<Spawner>();
        spawner.template = Template("spawned");
        world.Host.FrameSeconds = 0.02f;
        world.Host.RunFrame();
        // The copy is made in the middle of the first-frame pass and still gets its own first
        // call, step and frame calls within this one frame.
        Assert.Equal(["spawned:create", "spawned:enable", "spawned:first", "spawned:step", "spawned:frame", "spawned:after"], journal.Lines);
    }

    [Fact]
    public void Lookups_walk_children_depth_first_and_skip_inactive_ones_unless_asked()
    {
        var root = world.Runtime.CreateObject("root");
        var a = world.Runtime.CreateObject("a", root.Transform);
        var a1 = world.Runtime.CreateObject("a1", a.Transform);
        var b = world.Runtime.CreateObject("b", root.Transform);
        // Recorders are added in the reverse of the expected order, so a result in hierarchy order
        // cannot come from the order of adding.
        foreach (var o in new[] { b, a1, a, root })
        {
            o.AddComponent<Recorder>().label = o.Name;
        }

        // This hides a1 as well: its own flag stays on, but its parent is now off.
        a.SetActive(false);
        var active = new List<Recorder>();
        root.GetComponentsInChildren(active);
        Assert.Equal(["root", "b"], active.Select(r => r.label));

        var all = new List<Recorder>();
        root.GetComponentsInChildren(all, includeInactive: true);
        Assert.Equal(["root", "a", "a1", "b"], all.Select(r => r.label));

        // The search starts at the object itself, so a finds its own recorder when inactive ones
        // count and moves up to root when they don't.
        Assert.Equal("a", a.GetComponentInParent<Recorder>(includeInactive: true)!.label);
        Assert.Equal("root", a.GetComponentInParent<Recorder>()!.label);
        Assert.Null(world.Runtime.Find("a1"));
        Assert.Same(b, world.Runtime.Find("b"));
        // Four objects and one component must give five ids, so a component may not share an id
        // with an object.
        Assert.Equal(5, new[] { root, a, a1, b }.Select(o => o.InstanceId).Concat([root.GetComponent<Recorder>()!.InstanceId]).Distinct().Count());
    }

    [Fact]
    public void Re_parenting_keeps_the_world_placement_or_the_local_one()
    {
        var parent = world.Runtime.CreateObject("parent");
        parent.Transform.Position = new(10, 0, 0);
        parent.Transform.EulerAngles = new(0, 90, 0);
        var child = world.Runtime.CreateObject("child");
        child.Transform.Position = new(1, 2, 3);

        child.Transform.SetParent(parent.Transform, keepWorldPlacement: true);
        AssertClose(new(1, 2, 3), child.Transform.Position);

        // Without the argument the world placement is kept. Otherwise the child would carry its
        // local (-3, 2, -9) out, and the local position checked below would not be (1, 2, 3).
        child.Transform.SetParent(null);
        child.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        AssertClose(new(1, 2, 3), child.Transform.LocalPosition);
        // A quarter turn about Y takes (1, 2, 3) to (3, 2, -1), and the parent's offset of (10, 0,
        // 0) makes it (13, 2, -1).
        AssertClose(new(13, 2, -1), child.Transform.Position);
        // Hanging the parent under its own child would close a loop in the hierarchy, so it must
        // throw.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(child.Transform));
    }

    /// <summary>
    /// Makes a template whose copies write to the test's journal under the given label. The
    /// template's own component logs nothing, even when switched off.
    /// </summary>
    private SceneObject Template(string label)
    {
        var template = world.Runtime.CreateTemplate(label);
        var recorder = template.AddComponent<Recorder>();
        recorder.journal = journal;
        recorder.label = label;
        return template;
    }

    private static void AssertClose(System.Numerics.Vector3 expected, System.Numerics.Vector3 actual) =>
        Assert.True(System.Numerics.Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private sealed class Resting : Recorder
    {
        /// <summary>
        /// Touches ReceivesFrames alone and not Enabled, so steps and after-frame calls go on and
        /// no disable is logged.
        /// </summary>
        public void Rest(bool resting) => ReceivesFrames = !resting;
    }

    private sealed class PictureRecorder : Recorder
    {
        /// <summary>
        /// These overrides only call the base; they exist to carry the attribute, which leaves the
        /// first-frame call and the step unmarked.
        /// </summary>
        [PictureOnly]
        protected override void OnFrame() => base.OnFrame();

        [PictureOnly]
        protected override void OnAfterFrame() => base.OnAfterFrame();
    }

    private sealed class Spawner : Component
    {
        /// <summary>
        /// Must be set before the first frame, because the hook uses it without a null check.
        /// </summary>
        public SceneObject? template;

        protected override void OnFirstFrame() => Runtime.Instantiate(template!);
    }
}
