using System.Numerics;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Physics;
using Bolas.Platform.Ropes;
using Bolas.Platform.Tests.Support;

namespace Bolas.Platform.Tests.Ropes;

[Collection(AllocationMeasured.Name)]
public sealed class RopeTests : IDisposable
{
    private readonly TestWorld world = PhysicsScene.NewWorld();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_slack_rope_sags_between_fixed_ends_and_keeps_close_to_its_rest_length()
    {
        var rope = world.Runtime.Rope(new Vector3(-2f, 5f, 0f), new Vector3(2f, 5f, 0f), restLength: 5f, particles: 21);
        world.Host.RunSeconds(4f);
        // Particle 10 is the middle of 21. The vector is copied here so that the position one
        // frame later can be compared with it, to show that the rope is at rest.
        var middle = rope.Positions[10];
        world.Host.RunFrame();

        // Two straight halves of 2.5 m, each spanning 2 m, would drop sqrt(6.25 - 4) = 1.5 m, to a
        // height of 3.5. The curve of a hanging rope stays somewhat above that, so 4 leaves room.
        Assert.True(middle.Y < 4f, $"the middle of a 5 m rope over a 4 m span should hang well below its ends, at {middle.Y}");
        Assert.True(MathF.Abs(middle.X) < 0.01f && MathF.Abs(middle.Z) < 1e-4f, $"the rope should hang straight down between its ends, its middle is at {middle}");
        Assert.InRange(rope.Stretch, -0.01f, 0.03f);
        Assert.True(Vector3.Distance(middle, rope.Positions[10]) < 1e-3f, "the hanging rope should have come to rest");
        VectorAssert.Close(new Vector3(-2f, 5f, 0f), rope.Positions[0], what: "the pinned start");
        VectorAssert.Close(new Vector3(2f, 5f, 0f), rope.Positions[^1], what: "the pinned end");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rope_rests_on_the_floor_below_it_and_hangs_past_its_edge(bool meshFloor)
    {
        // A floor 2 m wide under the middle of a slack rope between two ends half a metre up.
        if (meshFloor)
        {
            world.Runtime.MeshFloor(half: 1f);
        }
        else
        {
            world.Runtime.BoxFloor(width: 2f);
        }

        var rope = world.Runtime.Rope(new Vector3(-3f, 0.5f, 0f), new Vector3(3f, 0.5f, 0f), restLength: 9f, particles: 30);
        rope.ParticleRadius = 0.1f;
        world.Host.RunSeconds(4f);

        var onFloor = 0;
        var lowest = float.MaxValue;
        foreach (var p in rope.Positions)
        {
            // The floor reaches 1 m to either side; stopping at 0.95 leaves out particles bending
            // over its edge, which may rightly be lower.
            if (MathF.Abs(p.X) < 0.95f)
            {
                Assert.True(p.Y >= 0.099f, $"a particle over the floor should rest on it, one radius up, not at {p}");
                onFloor += p.Y < 0.11f ? 1 : 0;
            }

            lowest = MathF.Min(lowest, p.Y);
        }

        Assert.True(onFloor >= 3, $"the slack middle should lie on the floor; {onFloor} particles do");
        Assert.True(lowest < -0.1f, $"beside the floor the rope should hang down into the gap, its lowest point is at {lowest}");
    }

    [Fact]
    public void A_rope_tears_only_while_allowed_and_once_and_leaves_two_pinned_pieces()
    {
        var (rope, end) = StretchableRope(canTear: false);
        var tears = new List<(Rope Rope, RopeTear Tear)>();
        rope.Torn += (r, t) => tears.Add((r, t));
        var smoother = rope.SceneObject.AddComponent<RopePathSmoother>();
        world.Host.RunFrame();
        // A rest length of 0 is replaced on the first frame by the distance between the ends, here
        // 2. The end must therefore not be moved before that frame.
        Assert.Equal(2f, rope.RestLength);

        end.Position = new Vector3(6f, 0f, 0f);
        world.Host.RunFrames(30);
        Assert.False(rope.IsTorn, "tearing is off, so no stretch tears the rope");
        // Stretch is the extra length as a share of the rest length: 6 m on a 2 m rope gives about
        // 2, far over the limit of 0.5.
        Assert.True(rope.Stretch > 1.5f, $"the rope should be stretched to three times its length, stretch {rope.Stretch}");
        Assert.Empty(tears);

        // The rope is already past its limit, so a single frame with tearing allowed has to be
        // enough.
        rope.CanTear = true;
        world.Host.RunFrame();
        var torn = Assert.Single(tears);
        Assert.Same(rope, torn.Rope);
        Assert.Equal(rope.TornSegment, torn.Tear.Segment);
        Assert.True(torn.Tear.Stretch > 1.5f, $"the tear reports the stretch it happened at, got {torn.Tear.Stretch}");
        Assert.InRange(torn.Tear.Point.X, 0f, 6f);

        // Pulling the end further after the tear shows that no second tear is reported and that
        // each piece still follows its own pinned end.
        end.Position = new Vector3(9f, 0f, 0f);
        world.Host.RunFrames(30);
        Assert.Single(tears);
        Assert.Equal(new Vector3(9f, 0f, 0f), rope.Positions[^1]);
        Assert.Equal(Vector3.Zero, rope.Positions[0]);
        Assert.Equal(2, smoother.PieceCount);
        Assert.True(rope.Stretch < 0.05f, $"the two loose pieces should relax to their rest lengths, stretch {rope.Stretch}");
    }

    [Fact]
    public void An_allowed_rope_pulled_apart_slowly_tears_near_its_middle_where_its_stretch_passes_the_limit()
    {
        var (rope, end) = StretchableRope(canTear: true);
        float? tornAt = null;
        RopeTear? tear = null;
        // The ?? operators keep the values of the first tear, so a later one could not overwrite
        // them.
        rope.Torn += (_, t) => (tornAt, tear) = (tornAt ?? end.Position.X, tear ?? t);
        world.Host.RunFrame();

        // The bound of 100 frames lets the ends go from 2 m to at most 4 m apart, so a rope that
        // never tears fails the check below instead of looping forever.
        for (var frame = 0; frame < 100 && tornAt == null; frame++)
        {
            end.Position += new Vector3(0.02f, 0f, 0f);
            world.Host.RunFrame();
        }

        // Rest length 2 and a limit of 0.5: the ends are 3 m apart when it goes. Pulled evenly from
        // its ends, it parts next to its middle segment (4 of 9).
        Assert.NotNull(tornAt);
        Assert.InRange(tornAt.Value, 2.95f, 3.05f);
        Assert.InRange(tear!.Value.Segment, 3, 5);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.5f, true)]
    public void A_slack_rope_between_two_balls_stacked_one_on_the_other_drapes_round_the_lower_one_only_with_an_end_radius(float endRadius, bool keptOut)
    {
        // Balls of radius 0.5: the lower one on the floor, the upper one standing on it, and the
        // rope's slack falling from the upper one's centre past the lower one.
        world.Runtime.BoxFloor(width: 6f);
        var rope = world.Runtime.Rope(new Vector3(0f, 0.5f, 0f), new Vector3(0.05f, 1.5f, 0f), restLength: 2.4f, particles: 20);
        rope.EndRadius = endRadius;
        rope.ParticleRadius = 0.06f;
        world.Host.RunSeconds(3f);

        var deepest = float.MaxValue;
        foreach (var p in rope.Positions[1..^1])
        {
            deepest = MathF.Min(deepest, MathF.Min(Vector3.Distance(p, rope.Positions[0]), Vector3.Distance(p, rope.Positions[^1])));
        }

        // Where the lower ball meets the floor a particle lying on the floor may just touch it.
        Assert.True(deepest >= 0.45f == keptOut, $"with end radius {endRadius} the nearest free particle to a ball's centre is {deepest} from it");
        if (keptOut)
        {
            Assert.True(rope.Positions[1..^1].ToArray().All(p => p.Y >= 0.05f), "the rope kept out of the balls still rests on the floor");
        }
    }

    [Fact]
    public void End_balls_leave_a_taut_straight_rope_as_long_as_the_distance_between_its_ends()
    {
        var rope = world.Runtime.Rope(new Vector3(0f, 2f, 0f), new Vector3(4f, 2f, 0f), restLength: 0f, particles: 16);
        rope.UseGravity = false;
        rope.EndRadius = 0.5f;
        world.Host.RunSeconds(1f);

        Assert.Equal(4f, rope.Length, 0.01f);
        Assert.InRange(rope.Stretch, -0.01f, 0.01f);
    }

    [Theory]
    [InlineData(1.1f, 0)]
    [InlineData(1.1f, 1)]
    [InlineData(1.1f, 2)]
    [InlineData(1.1f, 3)]
    [InlineData(1.1f, 4)]
    [InlineData(1.1f, 5)]
    [InlineData(0.6f, 0)]
    public void Ends_drawn_in_by_more_than_their_radius_in_one_step_carry_the_rope_with_them_instead_of_wrapping_it_round_and_tearing_it(float jump, int phase)
    {
        // As in the game: balls of radius 0.5 on a floor, 4.8 apart, a rope that tears at 1.3; each
        // ball is then drawn in towards the other in one step, as a quick flick of the mouse does.
        world.Runtime.BoxFloor(width: 12f);
        var rope = world.Runtime.Rope(new Vector3(-2.4f, 0.5f, 0f), new Vector3(2.4f, 0.5f, 0f), restLength: 2.4f, particles: 20);
        rope.EndRadius = 0.5f;
        rope.ParticleRadius = 0.1f;
        rope.TearStretch = 1.3f;
        // Frames of 1/60 s hold one step of 0.02 s but every sixth none, in which the frame's own pin
        // of the ends comes first: the jump is made at each place of that pattern.
        world.Host.RunSeconds(1f);
        world.Host.RunFrames(phase);

        rope.Start!.Position += new Vector3(jump, 0f, 0f);
        rope.End!.Position -= new Vector3(jump, 0f, 0f);
        var most = 0f;
        for (var step = 0; step < 10; step++)
        {
            world.Host.RunFrame();
            most = MathF.Max(most, rope.Stretch);
        }

        Assert.False(rope.IsTorn, $"a rope whose ends came closer does not tear; its stretch rose to {most}");
        Assert.True(most < 1f, $"the rope stays as long as the distance it spans, not wrapped round the balls: stretch {most}");
    }

    [Fact]
    public void The_smoothed_length_of_a_taut_rope_is_the_straight_distance_and_of_a_slack_one_its_own_length()
    {
        // The ends differ by (3, 0, 4), so the straight distance is 5, which a rest length of 0
        // also takes as the rope's length.
        var taut = world.Runtime.Rope(new Vector3(0f, 2f, 0f), new Vector3(3f, 2f, 4f), restLength: 0f, particles: 12);
        taut.UseGravity = false;
        var slack = world.Runtime.Rope(new Vector3(0f, 8f, 0f), new Vector3(3f, 8f, 0f), restLength: 4f, particles: 12);
        var tautPath = taut.SceneObject.AddComponent<RopePathSmoother>();
        var slackPath = slack.SceneObject.AddComponent<RopePathSmoother>();
        world.Host.RunSeconds(3f);

        Assert.Equal(5f, tautPath.SmoothedLength, 0.01f);
        Assert.Equal(slack.Length, slackPath.SmoothedLength, 0.05f);
        Assert.Equal(1, tautPath.PieceCount);
        // Twelve particles make 11 segments, each giving 4 points at the smoother's default
        // subdivision, plus the closing point: 45.
        Assert.Equal(((12 - 1) * 4) + 1, tautPath.Piece(0).Length);
    }

    /// <summary>
    /// Each row spoils one setting and leaves the others valid, so the message has to name that
    /// one. NaN has its own row because it compares false with every number and slips past a plain
    /// "less than" check.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5f, 0.08f, true, "particleCount")]
    [InlineData(12, -0.5f, 0.08f, true, "tearStretch")]
    [InlineData(12, 0.5f, float.NaN, true, "particleRadius")]
    [InlineData(12, 0.5f, 0.08f, false, "start and end")]
    public void Bad_settings_are_refused_on_the_first_frame_naming_the_object(int particles, float tearStretch, float radius, bool withEnd, string named)
    {
        var rope = world.Runtime.Rope(Vector3.Zero, Vector3.UnitX, restLength: 0f, particles: particles);
        rope.TearStretch = tearStretch;
        rope.ParticleRadius = radius;
        if (!withEnd)
        {
            rope.End = null;
        }

        var refused = Assert.Throws<InvalidOperationException>(world.Host.RunFrame);
        Assert.Contains("Rope on 'rope'", refused.Message, StringComparison.Ordinal);
        Assert.Contains(named, refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_rope_told_to_iterate_without_bound_is_refused_and_stays_off_instead_of_hanging_the_step()
    {
        var rope = world.Runtime.Rope(Vector3.Zero, Vector3.UnitX, restLength: 0f, particles: 20);
        rope.Iterations = int.MaxValue;

        var refused = Assert.Throws<InvalidOperationException>(world.Host.RunFrame);
        Assert.Contains("iterations must be from 1 to 64", refused.Message, StringComparison.Ordinal);
        // These frames would throw again if the refused rope were still running, so they also show
        // that one refusal does not stop the world.
        world.Host.RunFrames(3);
        Assert.False(rope.Enabled, "the refused rope is switched off");
        Assert.True(rope.Positions.IsEmpty, "the refused rope was never laid out");
    }

    [Theory]
    [InlineData(9f)]
    [InlineData(30f)] // further in a step than the post is deep: caught by the sweep
    public void A_rope_pulled_past_a_post_between_its_ends_catches_on_it_stays_out_of_it_and_tears(float speed)
    {
        var (rope, post) = RopeBehindPost();
        var tornAt = float.NaN;
        // The ends stop as soon as the rope tears, and their Z is noted at that moment. With each
        // half 2.76 m long and 1.2 m out to the side, they stand sqrt(2.76² - 1.2²) = 2.49 m past
        // the post.
        rope.Torn += (_, _) => tornAt = rope.Start!.Position.Z;

        var inside = DriveEnds(rope, post, speed);

        Assert.True(rope.IsTorn, $"the post between the ends should have held the rope until it tore; stretch {rope.Stretch}");
        Assert.Equal(0, inside);

        // Rest length 2.4 and a limit of 1.3: held at the post midway, it goes once each half is
        // 2.76 m long, with the ends about 2.5 m past the post (a frame more or less at speed).
        Assert.InRange(tornAt, 1.8f, 3.1f);
    }

    [Theory]
    [InlineData(true, false)] // the layer table has the rope's and the post's layers pass through each other
    [InlineData(false, true)] // the rope rests on the post's layer instead
    public void A_post_on_a_layer_the_rope_does_not_collide_with_or_rests_on_lets_it_through(bool ignoredPair, bool restsOnPosts)
    {
        var (rope, post) = RopeBehindPost();
        if (ignoredPair)
        {
            world.Runtime.Resources.Layers.SetCollides(RopeLayer, PostLayer, false);
        }

        if (restsOnPosts)
        {
            // A layer the rope rests on is taken out of the layers it collides with, so the post
            // no longer blocks it; the mask check below covers this route and the layer table
            // alike.
            rope.RestsOn = LayerMask.Of(PostLayer);
        }

        DriveEnds(rope, post, 9f);

        Assert.False(rope.IsTorn);
        Assert.Equal(LayerMask.Nothing, new LayerMask(rope.CollidesWith.Value & LayerMask.Of(PostLayer).Value));
        Assert.True(rope.Stretch < 0.05f, $"the rope should have passed straight through, stretch {rope.Stretch}");
    }

    [Fact]
    public void A_rope_that_catches_on_a_post_and_slips_off_it_again_allocates_nothing_per_step_once_warmed_up()
    {
        var (rope, _) = RopeBehindPost();
        rope.CanTear = false;
        world.Host.RunFrame();

        // Back and forth past the post, so that the rope wraps round it, is swept against it and slips off.
        var frame = 0;
        var wrapped = 0f;
        void Swing(int frames)
        {
            for (var i = 0; i < frames; i++, frame++)
            {
                // The squared sine runs from 0 to 1, so Z swings between -2 and 1 about every 63
                // frames. At Z = 1 each half spans at least sqrt(1.2² + 1²) = 1.56 m, making the
                // rope some 0.7 m longer than at rest, above the 0.5 asked for below.
                var z = -2f + (3f * MathF.Sin(frame * 0.05f) * MathF.Sin(frame * 0.05f));
                rope.Start!.Position = rope.Start.Position with { Z = z };
                rope.End!.Position = rope.End.Position with { Z = z };
                world.Host.RunFrame();
                wrapped = MathF.Max(wrapped, rope.Length - 2.4f);
            }
        }

        // The first round warms up compiled code and buffers. The frame counter runs on, so the
        // measured round continues the same motion without a jump.
        Swing(200);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Swing(200);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(wrapped > 0.5f, $"the rope should have been stretched round the post, at most {wrapped} m longer than at rest");
        Assert.Equal(0, allocated);
    }

    private const int RopeLayer = 5;
    private const int PostLayer = 6;

    // A weightless rope 2.4 m long, 2 m behind a post 0.3 m thick standing midway between its ends.
    private (Rope Rope, Collider Post) RopeBehindPost()
    {
        var rope = world.Runtime.Rope(new Vector3(-1.2f, 0.5f, -2f), new Vector3(1.2f, 0.5f, -2f), restLength: 0f, particles: 20);
        rope.UseGravity = false;
        rope.TearStretch = 1.3f;
        rope.ParticleRadius = 0.06f;
        // The post must not be on a layer the rope rests on, or it would let the rope through.
        rope.RestsOn = LayerMask.Nothing;
        rope.SceneObject.Layer = RopeLayer;
        var post = world.Runtime.CreateObject("post");
        post.Layer = PostLayer;
        post.Transform.Position = new Vector3(0f, 0.75f, 0f);
        var box = post.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.3f, 1.5f, 0.3f);
        return (rope, box);
    }

    // Moves both ends forward at the speed until they are 4 m past the post or the rope tears;
    // returns how many times a particle was seen inside the post after a frame.
    private int DriveEnds(Rope rope, Collider post, float speed)
    {
        // Lays the rope out behind the post before its ends move; until then it has no positions.
        world.Host.RunFrame();
        var inside = 0;
        // At a speed of 30 the ends advance 0.5 m per frame, more than the post's depth of 0.3 m,
        // so looking at end positions alone would miss it; at 9 they advance 0.15 m.
        var step = new Vector3(0f, 0f, speed / 60f);
        while (rope.Start!.Position.Z < 4f && !rope.IsTorn)
        {
            rope.Start.Position += step;
            rope.End!.Position += step;
            world.Host.RunFrame();
            foreach (var p in rope.Positions)
            {
                // Half the post's width is 0.15. Height is left out, since the weightless rope
                // runs at 0.5, within the post's 0 to 1.5.
                inside += MathF.Abs(p.X) < 0.15f && MathF.Abs(p.Z) < 0.15f ? 1 : 0;
            }
        }

        // A count of zero would prove nothing if the post had dropped out of the physics world.
        Assert.True(post.IsInWorld);
        return inside;
    }

    private (Rope Rope, Bolas.Platform.Objects.Transform End) StretchableRope(bool canTear)
    {
        var rope = world.Runtime.Rope(Vector3.Zero, new Vector3(2f, 0f, 0f), restLength: 0f, particles: 10);
        rope.UseGravity = false;
        rope.TearStretch = 0.5f;
        rope.CanTear = canTear;
        return (rope, rope.End!);
    }
}
