/*
 * Tests the components around a rope: failing the run when it tears, colouring it by length or
 * strain, warning before a tear, and placing or scaling objects that go with it. Each test writes
 * its nodes as JSON, and Load sets them into a common scene with the run's managers and starts it.
 * The test then moves objects or sets data values between frames and runs the world until the
 * components have reacted. Rig builds a rope of a given rest length, and PullTo stretches the one
 * used for the warnings. Load must come before anything that reads the world.
 */
using System.Numerics;
using Base;
using Bolas.Platform.Physics;
using Bolas.Platform.Rendering;
using Bolas.Platform.Resources;
using Bolas.Tests.Support;
using Common;
using RopeSim = Bolas.Platform.Ropes.Rope;

namespace Bolas.Tests.Rope;

public sealed class RopeEffectsTests : IDisposable
{
    // The run's managers, and NODES in their place.
    private const string Scene = """
        { "name": "scene", "children": [
            { "name": "Services", "components": [ { "type": "UpdateDelegateControl" }, { "type": "LerpUtility" } ] },
            { "name": "AnalyticsRoot", "components": [ { "type": "AnalyticsManager" } ] },
            { "name": "GameManager", "components": [ { "type": "GameManager", "Level": "Data/Level" } ] },
            NODES ] }
        """;

    // A weightless rope between two plain objects; END and CAN_TEAR are filled in.
    private const string RopeRig = """
        { "name": "Start NAME", "id": "start-NAME", "position": [0, 5, 0] },
        { "name": "End NAME", "id": "end-NAME", "position": [END, 5, 0] },
        { "name": "Rope NAME", "id": "rope-NAME", "components": [
            { "type": "Rope", "start": { "ref": "start-NAME" }, "end": { "ref": "end-NAME" }, "particleCount": 9,
              "useGravity": false, "tearStretch": 0.5, "canTear": CAN_TEAR },
            { "type": "RopePathSmoother" } ] }
        """;

    /// <summary>
    /// Null until Load has run. xUnit makes a new instance for each test case, so no world is
    /// carried from one case to the next.
    /// </summary>
    private GameWorld? world;

    public void Dispose() => world?.Dispose();

    [Fact]
    public void An_over_stretched_rope_holds_until_a_quarter_second_then_tears_and_fails_the_run_once()
    {
        // Two ropes of rest length 2, each with its own break action: the second tears after the
        // run has already failed, which shows that a failure is reported once.
        Load(Rig("first", 2f, canTear: true) + "," + Rig("second", 2f, canTear: true) + "," + """
            { "name": "Breaks", "components": [
                { "type": "RopeBreakAction", "rope": { "ref": "rope-first" } },
                { "type": "RopeBreakAction", "rope": { "ref": "rope-second" } } ] }
            """);
        var first = RopeOf("first");
        var second = RopeOf("second");
        var manager = GameManager.Instance!;
        var ends = new List<bool>();
        manager.OnGameStatusChange += started => ends.Add(started);
        float? tornAt = null;
        first.Torn += (_, _) => tornAt = world!.Runtime.Time.TimeSinceSceneLoad;
        world!.Host.RunFrame();
        manager.StartGame();

        world.Host.RunUntil(() => world.Runtime.Time.TimeSinceSceneLoad >= 0.1f, 60);
        // The ends are now 6 apart on a rope of rest length 2, far beyond the allowed stretch of
        // 0.5, so only the hold-off keeps it whole at 0.24 s.
        world.Runtime.Find("End first")!.Transform.Position = new Vector3(6f, 5f, 0f);
        world.Host.RunUntil(() => world.Runtime.Time.TimeSinceSceneLoad >= 0.24f, 60);
        Assert.True(first.Stretch > 0.5f, $"the first rope should be stretched past its limit, stretch {first.Stretch}");
        Assert.False(first.IsTorn, "tearing is held off for the first quarter second");
        Assert.True(manager.IsGameStarted);

        world.Host.RunSeconds(0.1f);
        Assert.True(first.IsTorn, "once tearing is allowed the stretched rope tears");
        // The tear must come at 0.25 s or at most 2.5 sixtieths of a second later, about 0.29 s,
        // so it follows the end of the hold-off and not the moment of the pull at 0.1 s.
        Assert.InRange(tornAt!.Value, 0.25f, 0.25f + (2.5f / 60f));
        Assert.False(manager.IsGameStarted);
        Assert.False(manager.IsWin);

        world.Runtime.Find("End second")!.Transform.Position = new Vector3(6f, 5f, 0f);
        world.Host.RunSeconds(0.2f);
        Assert.True(second.IsTorn);
        // One start and one end: the tear of the second rope adds no further status change.
        Assert.Equal([true, false], ends);
    }

    /// <summary>
    /// The floor is decided first: with the short floor the cause is a fall even when a post stands
    /// in the rope's line. Over the long floor the post makes the difference between caught and
    /// merely stretched.
    /// </summary>
    [Theory]
    [InlineData(true, 8f, FailCause.RopeCaughtOnPost)]
    [InlineData(false, 8f, FailCause.RopeStretched)]
    [InlineData(false, 4f, FailCause.FellOffTrack)]
    [InlineData(true, 4f, FailCause.FellOffTrack)]
    public void A_torn_rope_fails_the_run_as_a_fall_when_an_end_is_over_no_floor_else_as_caught_only_when_a_post_holds_it(bool post, float floorLength, FailCause cause)
    {
        // Layer 8 stands for the posts, layer 9 for the floor, a unit under the rope from x = -1; the
        // post stands across the rope's line, halfway along. The end is pulled out to x = 6: over the
        // long floor, past the end of the short one.
        var postNode = post ? """{ "name": "Post", "layer": 8, "position": [1, 5, 0], "components": [ { "type": "BoxCollider", "size": [0.3, 3, 0.3] } ] },""" : string.Empty;
        // The centre is moved so that the left edge stays at x = -1: length 8 gives centre 3 and
        // reaches x = 7, length 4 gives centre 1 and reaches x = 3. Centre height 3.5 and
        // thickness 1 put the top at 4, under the rope at 5.
        var floorNode = $$"""{ "name": "Floor", "layer": 9, "position": [{{(floorLength / 2f) - 1f}}, 3.5, 0], "components": [ { "type": "BoxCollider", "size": [{{floorLength}}, 1, 4] } ] },""";
        // The masks hold one bit per layer: 256 is bit 8, the post, and 512 is bit 9, the floor.
        // They must change together with the layers in the nodes above.
        Load(postNode + floorNode + Rig("held", 2f, canTear: true) + "," + """
            { "name": "Break", "components": [ { "type": "RopeBreakAction", "rope": { "ref": "rope-held" }, "caughtOn": 256, "floor": 512 } ] }
            """);
        var manager = GameManager.Instance!;
        world!.Host.RunFrame();
        manager.StartGame();

        // By 0.3 s the hold-off of a quarter second is over, so the pull that follows can tear the
        // rope without further delay.
        world.Host.RunSeconds(0.3f);
        world.Runtime.Find("End held")!.Transform.Position = new Vector3(6f, 5f, 0f);
        world.Host.RunUntil(() => !manager.IsGameStarted, 60, "the stretched rope tears and fails the run");

        Assert.Equal(cause, manager.FailCause);
    }

    /// <summary>
    /// With lengths from 2 to 4 the expected value is 1 - (length - 2) / 2, kept between 0.5 and 1:
    /// length 2.5 gives 0.75 and 3 gives 0.5, while 1.5 stays at 1 and 5 at 0.5.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(2.5f, 0.75f)]
    [InlineData(3f, 0.5f)]
    [InlineData(5f, 0.5f)]
    public void The_rim_value_falls_from_1_at_the_minimum_length_and_stops_at_half_halfway_to_the_maximum(float length, float rim)
    {
        var renderer = LoadBanding(length, minLength: 2f, maxLength: 4f);
        world!.Host.RunFrame();
        Assert.False(renderer.HasOwnMaterial, "nothing is written while the scene is not drawn");

        // The value is there in the first frame drawn.
        world.Runtime.Rendering.IsDrawn = true;
        world.Host.RunFrame();

        Assert.Equal(length, RopeOf("band").GetComponent<Bolas.Platform.Ropes.RopePathSmoother>()!.SmoothedLength, 3);
        Assert.True(renderer.HasOwnMaterial, "the value goes to the renderer's own material");
        Assert.Equal(rim, renderer.Material.GetFloat(Material.RimMinName), 3);
        // The shared material keeps the 1 from its document, so other renderers using it would not
        // change with this rope.
        Assert.Equal(1f, renderer.SharedMaterial!.GetFloat(Material.RimMinName));
    }

    [Fact]
    public void Lengths_that_leave_no_range_are_refused_by_the_document_at_the_field()
    {
        // Equal lengths are refused too, not just reversed ones, because the range between them
        // would be zero wide.
        var refused = Assert.Throws<Bolas.Platform.Documents.DocumentException>(() => LoadBanding(2f, minLength: 3f, maxLength: 3f));
        // The common scene has three nodes and the rope rig three more, so the band is child 6,
        // and the applier is its second component. Single also demands that nothing else in the
        // document is reported.
        Assert.Equal("$.children[6].components[1].maxLength", refused.Errors.Single().JsonPath);
        Assert.Contains("RopeBandingColorApplier on \"Band\": maxLength (3) must be greater than minLength (3)", refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_applier_whose_lengths_leave_no_range_at_its_start_is_refused_naming_the_object_and_stays_off()
    {
        var renderer = LoadBanding(2f, minLength: 2f, maxLength: 4f);
        var applier = world!.Runtime.FindComponent<global::Rope.RopeBandingColorApplier>()!;
        // The document is loaded with a good range and the field changed afterwards, before the
        // first frame. This gets past the check on loading, so that the applier's own check at its
        // start is the one that refuses.
        Bolas.Platform.Documents.SerializedFields.Find(applier.GetType(), "maxLength")!.SetValue(applier, 2f);

        var refused = Assert.Throws<InvalidOperationException>(world.Host.RunFrame);
        Assert.Contains("RopeBandingColorApplier on 'Band'", refused.Message, StringComparison.Ordinal);

        // These frames must run without throwing: the refusal comes once and does not stop the
        // world from going on.
        world.Host.RunFrames(3);
        Assert.False(applier.Enabled, "a refused applier is switched off");
        Assert.False(renderer.HasOwnMaterial, "a refused applier writes nothing to the material");
    }

    /// <summary>
    /// The warning grows from 0 at a share of 0.8 to 1 at the tear: 0.9 gives (0.9 - 0.8) / 0.2 =
    /// 0.5 and 0.96 gives 0.8, while 0.5 stays at 0. The event and the flash start at a share of
    /// 0.92, which only the last case reaches.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, false)]
    [InlineData(0.8f, 0f, false)]
    [InlineData(0.9f, 0.5f, false)]
    [InlineData(0.96f, 0.8f, true)]
    public void The_rope_turns_to_its_banding_colour_from_the_warning_threshold_and_flashes_and_warns_once_just_before_it_tears(float shareOfTear, float warning, bool warned)
    {
        // Rest length 2, tearing at a stretch of 0.5: the end is moved out to the share of that stretch.
        var renderer = LoadWarning();
        var warner = world!.Runtime.FindComponent<global::Rope.RopeTearWarning>()!;
        var warnings = 0;
        warner.Warned += () => warnings++;
        world.Host.RunFrame();
        PullTo(shareOfTear);

        Assert.False(RopeOf("warn").IsTorn);
        Assert.Equal(warning, warner.Warning, 2);
        Assert.Equal(warned ? 1 : 0, warnings);
        Assert.Equal(warned, warner.IsFlashing);
        // The blend is compared only where no flash is running. At a warning of 0.5 it lies
        // halfway between the two colours, at (0.95, 0.55, 0.45).
        if (!warned)
        {
            var expected = Bolas.Platform.Mathematics.Color.Lerp(Own, Band, warning);
            var drawn = renderer.Material.Color;
            Assert.True(Vector4.Distance(expected.ToVector4(), drawn.ToVector4()) < 0.01f, $"the rope's colour should be {expected}, is {drawn}");
        }

        // Half a second is twice the flash time of 0.25 s. The rope stays pulled meanwhile, and
        // holding it there must not warn again.
        world.Host.RunSeconds(0.5f);
        Assert.Equal(warned ? 1 : 0, warnings);
        Assert.False(warner.IsFlashing, "the flash is short");
    }

    [Fact]
    public void The_warning_is_given_again_only_after_the_rope_has_eased_off_below_the_threshold()
    {
        LoadWarning();
        var warner = world!.Runtime.FindComponent<global::Rope.RopeTearWarning>()!;
        var warnings = 0;
        warner.Warned += () => warnings++;
        world.Host.RunFrame();

        // 0.95 warns. 0.85 is under the flash share but still over 0.8, so 0.97 stays silent; 0.5
        // eases the rope off far enough for the last 0.95 to warn again, two in all.
        foreach (var share in (float[])[0.95f, 0.85f, 0.97f, 0.5f, 0.95f])
        {
            PullTo(share);
        }

        Assert.Equal(2, warnings);
        // The rope is still pulled to 0.95 here, so the warning drops to 0 because the rope can no
        // longer tear, not because it has eased off.
        RopeOf("warn").CanTear = false;
        world.Host.RunFrames(2);
        Assert.Equal(0f, warner.Warning);
    }

    [Theory]
    [InlineData(0, 2f)]
    [InlineData(4, 8f)]
    public void The_carried_object_rides_with_the_follower_one_and_a_half_units_higher_per_ball(int stack, float height)
    {
        Load("""
            { "name": "Path", "components": [ { "type": "SplinePath", "anchors": [[3, 2, 0], [3, 2, 50], [3, 2, 100]] } ] },
            { "name": "Follower", "id": "follower", "components": [ { "type": "PathFollower", "speed": 10, "SpeedModifier": 1 } ] },
            { "name": "Carried", "components": [ { "type": "RopeCoinTransform", "follower": { "ref": "follower" }, "stackSize": "Data/StackSize" } ] }
            """);
        // The component reads its ball count from this same asset, so the value is set before the
        // first frame runs.
        world!.Runtime.Resources.Load<Int>("Data/StackSize")!.Value = stack;
        world.Host.RunSeconds(0.1f);

        var follower = world.Runtime.FindComponent<PathFollower>()!;
        var carried = world.Runtime.Find("Carried")!.Transform;
        Assert.True(follower.Distance > 0.5f, "the follower should have moved off the start");
        // The path itself runs at y = 2, which the follower's point already contains; what is left
        // is 1.5 per ball, 6 for a stack of four.
        Assert.Equal(follower.PointAtCurrentDistance + new Vector3(0f, height - 2f, 0f), carried.Position, new VectorComparer());
        Assert.True(Quaternion.Dot(follower.RotationAtCurrentDistance, carried.Rotation) > 0.9999f, "the carried object turns with the track");
    }

    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(1.2f, 1.7f)]
    public void The_trigger_volume_takes_the_slide_value_plus_the_correction_as_its_height(float slide, float height)
    {
        Load("""
            { "name": "Volume", "scale": [2, 1, 3], "components": [ { "type": "RopeTriggerScale", "slidePosition": "Data/SlidePosition", "scaleCorrection": 0.5 } ] }
            """);
        world!.Runtime.Resources.Load<Float>("Data/SlidePosition")!.Value = slide;
        world.Host.RunFrames(2);
        // Only y is driven, 1.2 + 0.5 = 1.7 in the second case; x and z keep the 2 and 3 of the
        // document.
        Assert.Equal(new Vector3(2f, height, 3f), world.Runtime.Find("Volume")!.Transform.LocalScale, new VectorComparer(1e-5f));
    }

    [Fact]
    public void The_body_between_two_objects_is_moved_to_their_midpoint()
    {
        Load("""
            { "name": "One", "id": "one", "position": [-2, 1, 0] },
            { "name": "Two", "id": "two", "position": [4, 3, 2] },
            { "name": "Between", "components": [
                { "type": "RigidBody", "useGravity": false },
                { "type": "KeepObjectInBetween", "object1": { "ref": "one" }, "object2": { "ref": "two" } } ] }
            """);
        world!.Host.RunFrames(3);
        // Moving an end after the body has settled shows that the midpoint is followed and not
        // just taken at the start: (-2, 1, 0) and (6, 1, 0) give (2, 1, 0).
        world.Runtime.Find("Two")!.Transform.Position = new Vector3(6f, 1f, 0f);
        world.Host.RunFrames(3);
        Assert.Equal(new Vector3(2f, 1f, 0f), world.Runtime.Find("Between")!.GetComponent<RigidBody>()!.Position, new VectorComparer());
    }

    /// <summary>
    /// The replacements are case-sensitive, so END leaves "End" and "end-" alone. The name goes in
    /// first and must not itself contain END or CAN_TEAR. The invariant culture keeps a decimal
    /// point in the JSON number.
    /// </summary>
    private static string Rig(string name, float end, bool canTear) =>
        RopeRig.Replace("NAME", name, StringComparison.Ordinal)
            .Replace("END", end.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("CAN_TEAR", canTear ? "true" : "false", StringComparison.Ordinal);

    private MeshRenderer LoadBanding(float length, float minLength, float maxLength)
    {
        // The rope is laid out at the tested length, so it is at rest from the start and needs no
        // pulling or settling.
        Load(Rig("band", length, canTear: false) + "," + $$"""
            { "name": "Band", "components": [
                { "type": "MeshRenderer", "shape": "None", "material": "Materials/Rope" },
                { "type": "RopeBandingColorApplier", "rope": { "ref": "rope-band" }, "meshRenderer": { "ref": "Band-renderer" },
                  "minLength": {{minLength}}, "maxLength": {{maxLength}}, "minRim": 0.2, "maxRim": 0.9 } ], "id": "Band-renderer" }
            """);
        return world!.Runtime.Find("Band")!.GetComponent<MeshRenderer>()!;
    }

    /// <summary>
    /// These repeat the color and _RimColor of Materials/WarnRope in Load; change them together, or
    /// the expected blend no longer matches.
    /// </summary>
    private static readonly Bolas.Platform.Mathematics.Color Own = new(0.9f, 0.9f, 0.8f);
    private static readonly Bolas.Platform.Mathematics.Color Band = new(1f, 0.2f, 0.1f);

    private MeshRenderer LoadWarning()
    {
        Load(Rig("warn", 2f, canTear: true) + "," + """
            { "name": "Warn", "id": "warn-renderer", "components": [
                { "type": "MeshRenderer", "shape": "None", "material": "Materials/WarnRope" },
                { "type": "RopeTearWarning", "rope": { "ref": "rope-warn" }, "meshRenderer": { "ref": "warn-renderer" }, "warnFrom": 0.8, "flashAt": 0.92, "flashSeconds": 0.25 } ] }
            """);
        return world!.Runtime.Find("Warn")!.GetComponent<MeshRenderer>()!;
    }

    // Moves the warned rope's end out or in, a little each frame as balls would, until the rope is
    // stretched to the share of its tearing stretch; then lets it settle a few frames.
    private void PullTo(float shareOfTear)
    {
        var end = world!.Runtime.Find("End warn")!.Transform;
        // Stretch is length over rest length, less one, and the start sits at x = 0, so the end's
        // x is the length: a share of 0.9 is a stretch of 0.45 and puts the end at x = 2.9.
        var target = 2f * (1f + (0.5f * shareOfTear));
        while (MathF.Abs(end.Position.X - target) > 1e-4f)
        {
            // The clamp takes steps of 0.02 in either direction and lets the last step be just the
            // remainder, so the loop lands on the target instead of swinging around it.
            end.Position = new Vector3(end.Position.X + Math.Clamp(target - end.Position.X, -0.02f, 0.02f), 5f, 0f);
            world.Host.RunFrame();
        }

        world.Host.RunFrames(3);
    }

    /// <summary>
    /// Call it once per test: Dispose ends only the world held in the field, and a second call
    /// would replace it.
    /// </summary>
    private void Load(string nodes)
    {
        var documents = new MemoryResourceSource()
            .Add("Scenes/0", Scene.Replace("NODES", nodes, StringComparison.Ordinal))
            .Add("Materials/Rope", """{ "type": "Material", "floats": [ { "name": "_RimMin", "value": 1 } ] }""")
            .Add("Materials/WarnRope", """{ "type": "Material", "color": [0.9, 0.9, 0.8, 1], "colors": [ { "name": "_RimColor", "value": [1, 0.2, 0.1, 1] } ] }""");
        // The field is set before Start, so a world whose scene is refused while starting is still
        // disposed with the test.
        world = GameWorld.Over(documents);
        world.Runtime.Start(0);
    }

    /// <summary>
    /// Relies on the "Rope NAME" object names that Rig writes, so it finds only ropes built there.
    /// </summary>
    private RopeSim RopeOf(string name) => world!.Runtime.Find("Rope " + name)!.GetComponent<RopeSim>()!;
}
