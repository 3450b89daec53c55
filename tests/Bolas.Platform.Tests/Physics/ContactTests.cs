/*
 * Checks which pairs of colliders touch, what each side is told about it, and how layers and
 * materials change the outcome. Recording components attached through Log receive the touch
 * reports while the host runs frames, and the tests then read their lists. Several tests run until
 * the scene has settled and clear the log, so that later line counts cover a known number of
 * steps. Layer changes are judged by whether a ball still rests on the floor or falls through it.
 */
using System.Numerics;
using Bolas.Platform.Physics;
using Bolas.Platform.Tests.Support;

namespace Bolas.Platform.Tests.Physics;

public sealed class ContactTests : IDisposable
{
    private readonly TestWorld world = PhysicsScene.NewWorld();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Contact_points_of_a_ball_on_the_floor_point_up_for_the_ball_and_down_for_the_floor()
    {
        var floor = world.Runtime.BoxFloor();
        // Starts 0.1 above its resting height, so the contact is made during the run; that fall
        // takes about 0.14 s, or 8 of the 20 steps.
        var ball = world.Runtime.Ball("ball", new Vector3(0f, 0.6f, 0f));
        var ballLog = ball.Log<ContactLog>();
        var floorLog = floor.Log<ContactLog>();
        var report = ball.Log<ReportCopy>();

        world.Host.RunFrames(20);

        Assert.Contains("touch floor", ballLog.Lines);
        Assert.Contains("touch ball", floorLog.Lines);
        // Normals point towards whoever receives the report, so the two sides of one contact see
        // opposite signs. Assert.All passes on an empty list, which is why the touch lines are
        // checked first.
        Assert.All(ballLog.Normals, n => Assert.True(n.Y > 0.99f, $"the floor pushes the ball up, got {n}"));
        Assert.All(floorLog.Normals, n => Assert.True(n.Y < -0.99f, $"the ball pushes the floor down, got {n}"));
        Assert.Equal(floor, report.Other);
        Assert.All(report.Contacts, c =>
        {
            Assert.Equal(floor, c.OtherCollider);
            Assert.True(MathF.Abs(c.Point.Y) < 0.02f, $"the contact lies on the floor's surface, got {c.Point}");
            Assert.True(c.Separation < 0.02f, $"touching surfaces are not apart, got {c.Separation}");
        });
    }

    [Fact]
    public void A_ball_on_two_triangles_of_one_mesh_gets_one_report_per_step_with_the_points_of_both()
    {
        // The floor's two triangles meet along the diagonal x = z, right under the ball.
        var floor = world.Runtime.MeshFloor();
        var ball = world.Runtime.Ball("ball", new Vector3(0f, 0.5f, 0f));
        var log = ball.Log<ContactLog>();
        var report = ball.Log<ReportCopy>();
        world.Host.RunFrames(10);
        log.Lines.Clear();

        // The run is kept short on purpose: once the ball falls asleep its reports stop, and the
        // count of five would no longer hold.
        world.Host.RunFrames(5);

        // One line per step is the rule for a pair of colliders. A report for each triangle would
        // give ten lines here.
        Assert.Equal(Enumerable.Repeat("touch mesh floor", 5), log.Lines);
        Assert.True(report.Contacts.Count >= 2, $"both triangles hold the ball, got {report.Contacts.Count} point(s)");
        Assert.All(report.Contacts, c => Assert.True(c.Normal.Y > 0.99f && c.OtherCollider == floor, $"got {c.Normal} from {c.OtherCollider.SceneObject.Name}"));
    }

    [Fact]
    public void Each_touching_pair_reports_once_per_step_while_a_body_is_awake_and_not_while_both_sleep()
    {
        world.Runtime.BoxFloor();
        var ball = world.Runtime.Ball("ball", new Vector3(0f, 0.5f, 0f));
        var log = ball.Log<ContactLog>();
        world.Host.RunFrames(100);
        Assert.True(ball.IsSleeping, "the ball should have come to rest");
        log.Lines.Clear();
        world.Host.RunFrames(10);
        Assert.Empty(log.Lines);

        // Setting a velocity wakes the ball. Ten lines for ten steps means that reports start
        // again in the very first step, with no gap and no repeats.
        ball.Velocity = new Vector3(3f, 0f, 0f);
        world.Host.RunFrames(10);

        Assert.Equal(Enumerable.Repeat("touch floor", 10), log.Lines);
    }

    [Fact]
    public void The_layer_table_keeps_apart_the_pairs_it_ignores_also_when_changed_at_run_time()
    {
        var layers = world.Runtime.Resources.Layers;
        var floor = world.Runtime.BoxFloor();
        floor.SceneObject.Layer = 9;
        var ball = world.Runtime.Ball("ball", new Vector3(0f, 2f, 0f));
        ball.SceneObject.Layer = 8;
        var ghost = world.Runtime.Ball("ghost", new Vector3(3f, 2f, 0f));
        ghost.SceneObject.Layer = 10;
        // The table is asked for a pair of layers, and the ghost's 10 and the floor's 9 are the
        // one pair switched off. Ball and ghost start 3 apart, so they don't disturb each other.
        layers.SetCollides(10, 9, false);

        world.Host.RunFrames(150);
        Assert.True(MathF.Abs(ball.Transform.Position.Y - 0.5f) < 0.02f, "layers 8 and 9 collide: the ball rests on the floor");
        Assert.True(ghost.Transform.Position.Y < -5f, "layers 10 and 9 are kept apart: the ghost falls through");
        Assert.True(ball.IsSleeping);

        // The ball is asleep at this point, so the change has to wake it as well as drop its
        // contact. Thirty steps then cover about 1.8 m, from 0.5 to well under -0.5.
        layers.SetCollides(8, 9, false);
        world.Host.RunFrames(30);
        Assert.True(ball.Transform.Position.Y < -0.5f, $"once the table keeps 8 and 9 apart the sleeping ball falls through, at {ball.Transform.Position.Y}");
    }

    [Fact]
    public void Moving_an_object_to_a_layer_the_floor_ignores_drops_its_contact()
    {
        // Set before anything is created. The ball still lands, because it shares the floor's
        // starting layer until it is moved to 5 below.
        world.Runtime.Resources.Layers.SetCollides(0, 5, false);
        world.Runtime.BoxFloor();
        var ball = world.Runtime.Ball("ball", new Vector3(0f, 0.5f, 0f));
        world.Host.RunFrames(100);

        ball.SceneObject.Layer = 5;
        world.Host.RunFrames(30);

        Assert.True(ball.Transform.Position.Y < -0.5f, "the ball's new layer does not touch the floor's");
    }

    [Theory]
    [InlineData(0f, 2.6f)]
    [InlineData(1f, 0f)]
    public void Friction_comes_from_the_colliders_materials(float friction, float minimumDistance)
    {
        var material = world.Runtime.Resources.CreateAsset<PhysicsMaterial>();
        material.friction = friction;
        var floor = world.Runtime.BoxFloor();
        // Floor and block get the same material, so the result does not hang on how the friction
        // of two different materials is combined.
        floor.Material = material;
        var block = world.Runtime.CreateObject("block");
        block.Transform.Position = new Vector3(0f, 0.25f, 0f);
        var body = block.AddComponent<RigidBody>();
        var box = block.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.5f, 0.5f, 0.5f);
        box.Material = material;
        body.Velocity = new Vector3(2f, 0f, 0f);

        world.Host.RunFrames(70);

        var x = block.Transform.Position.X;
        // Without friction the block covers 2 × 1.4 = 2.8 m, just over the minimum of 2.6. With
        // friction 1 it stops after v² / 2g = 4 / 19.62, about 0.2 m, and minimumDistance is not
        // used.
        Assert.True(friction == 0f ? x > minimumDistance : x < 0.5f, $"a block sliding at 2 m/s for 1.4 s with friction {friction} ends at x = {x}");
    }

    /// <summary>Copies the last report, as a component must: the report object is reused after the call.</summary>
    private sealed class ReportCopy : Bolas.Platform.Objects.Component
    {
        public Collider? Other { get; private set; }

        public List<Contact> Contacts { get; } = [];

        protected override void OnTouching(Collision collision)
        {
            Other = collision.Other;
            // Cleared on each report, so the list holds the contacts of the latest one and does
            // not grow from step to step.
            Contacts.Clear();
            Contacts.AddRange(collision.Contacts.ToArray());
        }
    }
}
