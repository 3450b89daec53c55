/*
 * Checks the pool of spare objects, which lets an object outlive the scene it was made in. A test
 * lends an object under a kind; a scene load, or an explicit return, moves it into the kept set
 * switched off, and TryTake hands it out again under a new parent. The recorders' journal shows
 * which lifecycle calls happen on the way. A scene load takes effect only in a following frame, so
 * each Load is followed by RunFrame before anything is checked.
 */
using System.Numerics;
using Bolas.Platform.Objects;
using Bolas.Platform.Resources;
using Bolas.Platform.Tests.Support;

namespace Bolas.Platform.Tests.Objects;

public sealed class SpareObjectsTests : IDisposable
{
    private const string Kind = "ball";

    /// <summary>
    /// The journal is a resource rather than an object of the scene, so it can be read across scene
    /// loads. Scene 0 holds a single object to serve as parent.
    /// </summary>
    private readonly TestWorld world = new(new MemoryResourceSource()
        .Add("Data/Journal", """{ "type": "Journal" }""")
        .Add("Scenes/0", """{ "name": "holder" }"""));

    public void Dispose() => world.Dispose();

    private Journal Journal => world.Runtime.Resources.Load<Journal>("Data/Journal")!;

    /// <summary>
    /// Looked up on each use, because loading the scene again replaces the holder; a stored
    /// reference would point to the old one.
    /// </summary>
    private SceneObject Holder => world.Runtime.Find("holder")!;

    [Fact]
    public void A_lent_object_outlives_its_scene_switched_off_and_out_of_it_and_comes_back_started_afresh_not_created_again()
    {
        world.Runtime.Start(0);
        var ball = Made("a", Holder.Transform);
        ball.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        // One lent object sits under the holder and one at the root, so both ways of leaving the
        // scene are covered.
        var lying = Made("b", parent: null);
        world.Runtime.Spares.Lend(Kind, ball);
        world.Runtime.Spares.Lend(Kind, lying);
        world.Host.RunFrame();
        Journal.Lines.Clear();

        world.Runtime.Scenes.Load(0);
        world.Host.RunFrame();

        Assert.False(ball.IsDestroyed);
        Assert.False(lying.IsDestroyed);
        Assert.Equal(2, world.Runtime.Spares.KeptCount(Kind));
        // KindOf names the kind only while an object is lent out; once kept it gives null, and
        // after TryTake the kind is back.
        Assert.Null(world.Runtime.Spares.KindOf(ball));
        Assert.DoesNotContain(lying, world.Runtime.Scenes.Current.Roots);
        Assert.Null(world.Runtime.Find("a"));
        // The old scene still gets its calls in the frame that replaces it, so those lines are
        // skipped. From the first disable on there may be just the two disables and no destroy.
        Assert.Equal(["a:disable", "b:disable"], Journal.Lines.SkipWhile(l => !l.EndsWith(":disable", StringComparison.Ordinal)));
        Journal.Lines.Clear();
        world.Host.RunFrame();
        Assert.Empty(Journal.Lines);

        Assert.True(world.Runtime.Spares.TryTake(Kind, Holder.Transform, out var taken));
        // The object kept last is handed out first: a was disabled before b, so b comes back now
        // and a on the second take.
        Assert.Same(lying, taken);
        Assert.Same(Holder.Transform, taken.Transform.Parent);
        // A taken object stays off until its user switches it on, which leaves time to set it up
        // before enable runs.
        Assert.False(taken.ActiveSelf);
        Assert.Equal(Kind, world.Runtime.Spares.KindOf(taken));
        Assert.Empty(Journal.Lines);
        taken.SetActive(true);
        world.Host.RunFrame();
        Assert.Equal(["b:enable", "b:first"], Journal.Lines.Take(2));
        Assert.DoesNotContain("b:create", Journal.Lines);
        Assert.Contains("b:frame", Journal.Lines);

        Assert.True(world.Runtime.Spares.TryTake(Kind, Holder.Transform, out var second));
        Assert.Same(ball, second);
        // The local position set before lending survives the keeping and the change of parent.
        Assert.Equal(new Vector3(1f, 2f, 3f), second.Transform.LocalPosition);
        Assert.False(world.Runtime.Spares.TryTake(Kind, Holder.Transform, out _));
    }

    [Fact]
    public void An_object_lent_before_its_first_frame_hears_it_once_it_is_switched_on_in_a_later_scene()
    {
        world.Runtime.Start(0);
        world.Host.RunFrame();
        SceneObject? ball = null;
        world.Runtime.FrameEnding += () =>
        {
            // The event is raised in each frame, so the null check keeps later frames from making
            // a second object.
            if (ball == null)
            {
                ball = Made("a", Holder.Transform);
                world.Runtime.Spares.Lend(Kind, ball);
            }
        };
        world.Runtime.Scenes.Load(0);
        world.Host.RunFrame();
        // The object was made at the end of the frame, before the load cleared the old scene, so
        // it was disabled without ever having had a first frame.
        Assert.Equal(["a:disable"], Journal.Lines);

        Assert.True(world.Runtime.Spares.TryTake(Kind, Holder.Transform, out var taken));
        taken.SetActive(true);
        world.Host.RunFrame();

        Assert.Single(Journal.Lines, "a:first");
    }

    [Fact]
    public void Return_keeps_a_lent_object_at_once_and_what_is_destroyed_or_not_lent_is_never_kept()
    {
        world.Runtime.Start(0);
        var returned = Made("a", Holder.Transform);
        var destroyed = Made("b", Holder.Transform);
        var stranger = Made("c", Holder.Transform);
        world.Runtime.Spares.Lend(Kind, returned);
        world.Runtime.Spares.Lend(Kind, destroyed);
        Assert.Throws<InvalidOperationException>(() => world.Runtime.Spares.Lend(Kind, returned));

        world.Runtime.Spares.Return(returned);
        // Returning an object that was never lent changes nothing: it stays active in its scene
        // and goes down with it at the next load.
        world.Runtime.Spares.Return(stranger);
        // Destroying a lent object ends its loan, so the kept count below is 1 and not 2.
        destroyed.Destroy();
        world.Host.RunFrame();

        Assert.False(returned.ActiveSelf);
        Assert.Null(returned.Transform.Parent);
        Assert.DoesNotContain(returned.Transform, Holder.Transform.Children);
        Assert.True(stranger.ActiveInHierarchy);
        Assert.Equal(1, world.Runtime.Spares.KeptCount(Kind));
        Assert.Throws<InvalidOperationException>(() => world.Runtime.Spares.Lend(Kind, destroyed));

        world.Runtime.Scenes.Load(0);
        world.Host.RunFrame();
        Assert.Equal(1, world.Runtime.Spares.KeptCount(Kind));
        Assert.True(stranger.IsDestroyed);
    }

    [Fact]
    public void The_runtime_destroys_what_it_keeps_when_it_is_disposed()
    {
        world.Runtime.Start(0);
        var ball = Made("a", Holder.Transform);
        world.Runtime.Spares.Lend(Kind, ball);
        world.Runtime.Scenes.Load(0);
        world.Host.RunFrame();
        Journal.Lines.Clear();

        world.Runtime.Dispose();

        Assert.True(ball.IsDestroyed);
        // No disable line comes before the destroy, because the object was already switched off
        // when it was kept.
        Assert.Equal(["a:destroy"], Journal.Lines);
    }

    /// <summary>
    /// The journal is set after AddComponent, so the first create and enable go unlogged; a create
    /// line seen later would mean a second creation.
    /// </summary>
    private SceneObject Made(string label, Transform? parent)
    {
        var made = world.Runtime.CreateObject(label, parent);
        var recorder = made.AddComponent<Recorder>();
        recorder.label = label;
        recorder.journal = Journal;
        return made;
    }
}
