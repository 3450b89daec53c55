/*
 * Checks how JSON documents become scene objects and assets, and how live objects are copied.
 * xUnit builds a new instance of the class for each test, so every test gets its own world over
 * the same in-memory documents, and Dispose ends that world. The two level tests load a template
 * by path, instantiate it and inspect the components of the result. The two copying tests build
 * their objects in code, and the last one looks at the resource cache alone.
 */
using System.Numerics;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Objects;
using Bolas.Platform.Resources;
using Bolas.Platform.Tests.Support;

namespace Bolas.Platform.Tests.Documents;

public sealed class DocumentLoadingTests : IDisposable
{
    /// <summary>
    /// The documents depend on one another, so renaming a path, id or layer here breaks the others.
    /// The level names Data/Tuning and Pieces/Marker by path, and the layer names in its mask and
    /// in the marker count by their position in Settings/Layers. The empty names hold places 1 and
    /// 2, which puts Ball at 3 and Ground at 4.
    /// </summary>
    private readonly TestWorld world = new(new MemoryResourceSource()
        .Add("Settings/Layers", """{ "type": "LayerSettings", "names": ["Default", "", "", "Ball", "Ground"] }""")
        .Add("Data/Tuning", """{ "type": "Tuning", "strength": 2.5 }""")
        .Add("Pieces/Marker", """
            { "name": "Marker", "layer": "Ground", "children": [
                { "name": "Visual", "components": [ { "type": "Everything", "count": 1 } ] } ],
              "components": [ { "type": "Everything", "id": "self", "partner": { "ref": "self" } } ] }
            """)
        .Add("Levels/0", """
            {
              "name": "Level", "id": "root",
              "components": [ {
                "type": "Everything", "id": "main",
                "count": 3, "speed": 1.5, "flag": true, "title": "hello", "mood": "Eager",
                "offset": [1, 2, 3], "turn": [0, 90, 0], "tint": "#FF000080",
                "mask": ["Ball", "Ground"], "curve": "easeInOut", "tuning": "Data/Tuning",
                "target": { "ref": "child" }, "anchor": { "ref": "child" }, "partner": { "ref": "other" },
                "marker": { "template": "Pieces/Marker" },
                "numbers": [4, 5], "points": [[0, 0, 1], [0, 0, 2]],
                "waypoints": [ { "name": "w", "offset": [0, 1, 0], "anchor": { "ref": "root" } } ],
                "onPoke": [ { "target": { "ref": "other" }, "method": "Poke" },
                            { "target": { "ref": "child" }, "component": "Everything", "method": "PokeBy", "argument": 7 } ],
                "secret": 42
              } ],
              "children": [
                { "name": "Child", "id": "child", "position": [0, 0, 5], "components": [ { "type": "Everything", "id": "other" } ] },
                { "template": "Pieces/Marker", "name": "Placed", "position": [0, 0, 9],
                  "overrides": { "Everything": { "count": 9 }, "Visual:Everything": { "speed": 2 }, "Visual": { "active": false } } }
              ]
            }
            """));

    public void Dispose() => world.Dispose();

    [Fact]
    public void Every_field_kind_is_read_from_a_template_document()
    {
        // Load gives the template; Instantiate makes the live level that the checks below look
        // into.
        var level = world.Runtime.Instantiate(world.Runtime.Resources.Load<SceneObject>("Levels/0")!);
        var main = level.GetComponent<Everything>()!;
        var child = level.Transform.Find("Child")!.SceneObject;

        Assert.Equal((3, 1.5f, true, "hello", Mood.Eager), (main.count, main.speed, main.flag, main.title, main.mood));
        Assert.Equal(new Vector3(1, 2, 3), main.offset);
        // The document gives degrees about X, Y and Z while the field holds a rotation, so it is
        // turned back to angles and compared to three decimals to allow for rounding.
        Assert.Equal(90f, Rotations.ToEuler(main.turn).Y, 3);
        // The last two hex digits are the alpha: 80 is 128 of 255, about 0.502.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), main.tint);
        Assert.True(main.mask.Contains(3) && main.mask.Contains(4) && !main.mask.Contains(0));
        // An ease-in-out curve is symmetric about its middle, so time 0.5 gives 0.5.
        Assert.Equal(0.5f, main.curve!.Evaluate(0.5f), 4);
        Assert.Equal(2.5f, main.tuning!.strength);
        // One id serves fields of different types: "child" gives the object itself for target and
        // its Transform for anchor, while "other" is the id of a component.
        Assert.Same(child, main.target);
        Assert.Same(child.Transform, main.anchor);
        Assert.Same(child.GetComponent<Everything>(), main.partner);
        // A template reference yields the template itself, which is not part of the running scene.
        Assert.False(main.marker!.IsInScene);
        Assert.Equal([4, 5], main.numbers);
        Assert.Equal([new Vector3(0, 0, 1), new Vector3(0, 0, 2)], main.points);
        // References are also resolved inside list items: the waypoint's "root" is the id of the
        // level object that holds the component.
        Assert.Same(level.Transform, main.waypoints[0].anchor);
        Assert.Equal(42, main.Secret);

        // Both listeners reach the same component by different routes: the first by the
        // component's id "other", the second by the object "child" plus a component type, with 7
        // as its argument.
        main.onPoke.Invoke();
        Assert.Equal((1, 7), (child.GetComponent<Everything>()!.Pokes, child.GetComponent<Everything>()!.LastAmount));
    }

    [Fact]
    public void A_placed_template_takes_its_overrides_and_keeps_its_own_references()
    {
        var level = world.Runtime.Instantiate(world.Runtime.Resources.Load<SceneObject>("Levels/0")!);
        var placed = level.Transform.Find("Placed")!.SceneObject;
        var visual = placed.Transform.Find("Visual")!.SceneObject;

        // The position comes from the level's entry, while the layer comes from the template:
        // Ground is fourth counting from 0.
        Assert.Equal(new Vector3(0, 0, 9), placed.Transform.LocalPosition);
        Assert.Equal(4, placed.Layer);
        // The override keys choose their target: "Everything" is a component on the placed object,
        // "Visual:Everything" one on its child, and "Visual" that child object itself.
        Assert.Equal(9, placed.GetComponent<Everything>()!.count);
        // An override changes just the fields it names: count stays 1 from the template while
        // speed becomes 2.
        Assert.Equal((1, 2f), (visual.GetComponent<Everything>()!.count, visual.GetComponent<Everything>()!.speed));
        Assert.False(visual.ActiveSelf);
        // The template's "self" id must lead to this placed copy's own component, not to the
        // template's.
        Assert.Same(placed.GetComponent<Everything>(), placed.GetComponent<Everything>()!.partner);
    }

    [Fact]
    public void Cloning_copies_designer_fields_remaps_inner_references_and_keeps_outer_ones()
    {
        var outsider = world.Runtime.CreateObject("outsider");
        var original = world.Runtime.CreateObject("original");
        var inner = world.Runtime.CreateObject("inner", original.Transform);
        var everything = original.AddComponent<Everything>();
        // The three references cover the cases: target lies outside the copied tree, anchor inside
        // it, and partner is the copied component itself.
        everything.target = outsider;
        everything.anchor = inner.Transform;
        everything.partner = everything;
        everything.numbers.Add(1);
        everything.scratch = 5;
        everything.curve = AnimationCurve.Linear();
        everything.tuning = world.Runtime.Resources.Load<Tuning>("Data/Tuning");

        // Instantiating a component copies the object that holds it, children included, and
        // returns the matching component of the copy.
        var copy = world.Runtime.Instantiate(everything);

        Assert.NotSame(everything, copy);
        Assert.Same(outsider, copy.target);
        Assert.Same(copy.SceneObject.Transform.Find("inner"), copy.anchor);
        Assert.Same(copy, copy.partner);
        Assert.Equal([1], copy.numbers);
        // The list and the curve are copied so that changing one side leaves the other alone,
        // whereas the tuning asset is shared.
        Assert.NotSame(everything.numbers, copy.numbers);
        Assert.NotSame(everything.curve, copy.curve);
        Assert.Same(everything.tuning, copy.tuning);
        // The value 5 set on scratch is not carried over, unlike the fields checked above.
        Assert.Equal(0, copy.scratch);
    }

    [Fact]
    public void A_copy_remaps_only_what_it_copies_itself_whatever_was_copied_before_it()
    {
        var original = world.Runtime.CreateObject("original");
        var inner = world.Runtime.CreateObject("inner", original.Transform);
        // The holder stands apart from the original's tree but refers into it.
        var holder = world.Runtime.CreateObject("holder").AddComponent<Everything>();
        holder.target = inner;
        holder.anchor = original.Transform;

        // The order matters: if the map from originals to copies outlived one Instantiate call,
        // the second call would find inner and original in it and point the holder's copy at the
        // first copy's objects.
        var firstCopy = world.Runtime.Instantiate(original);
        var holderCopy = world.Runtime.Instantiate(holder);

        // The first copy mapped inner and original to copies of its own; the holder's copy was made
        // afterwards and points where the holder points.
        Assert.NotSame(inner, firstCopy.Transform.Find("inner")!.SceneObject);
        Assert.Same(inner, holderCopy.target);
        Assert.Same(original.Transform, holderCopy.anchor);
    }

    [Fact]
    public void An_asset_is_loaded_once_and_shared()
    {
        var first = world.Runtime.Resources.Load<Tuning>("Data/Tuning");
        // The loaded asset is one shared instance, so this change is seen by whoever loads the
        // path later in the same world.
        first!.strength = 9;
        Assert.Same(first, world.Runtime.Resources.Load<Tuning>("Data/Tuning"));
        Assert.Null(world.Runtime.Resources.Load<Tuning>("Data/Missing"));
        // The document exists but holds a level, so asking for a Tuning gives null, just as a
        // missing path does.
        Assert.Null(world.Runtime.Resources.Load<Tuning>("Levels/0"));
    }
}
