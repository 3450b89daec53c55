/*
 * Builds small physics scenes around trigger colliders, which report overlaps without pushing, and
 * checks the notices that both sides receive. A test places its objects in the shared world, runs
 * frames and then reads ContactLog lines, each made of a verb and the other object's name, such as
 * "enter ball". Where only later events matter, the log is attached or cleared once the scene has
 * reached the state under test. The expected counts rest on one physics step per frame, so
 * changing the step or frame length in the test world would shift them.
 */
using System.Numerics;
using Bolas.Platform.Physics;
using Bolas.Platform.Tests.Support;

namespace Bolas.Platform.Tests.Physics;

public sealed class TriggerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees objects, layers
    /// or sleeping bodies left by another.
    /// </summary>
    private readonly TestWorld world = PhysicsScene.NewWorld();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_ball_rolls_through_a_trigger_undeflected_and_both_sides_see_one_enter_and_one_leave()
    {
        // A second world holds the same floor and ball but no gate. Both are run frame for frame,
        // so any difference at the end comes from the gate.
        using var control = PhysicsScene.NewWorld();
        var unhindered = RollingBall(control);

        var ball = RollingBall(world);
        var gate = world.Runtime.TriggerBox("gate", new Vector3(0f, 0.5f, 3f), new Vector3(2f, 1f, 1f));
        var gateLog = gate.Log<ContactLog>();
        var ballLog = ball.Log<ContactLog>();

        var inside = 0;
        for (var frame = 0; frame < 150; frame++)
        {
            world.Host.RunFrame();
            control.Host.RunFrame();
            // The last line tells whether the ball is inside now: after "leave ball" neither
            // pattern matches, and the counting stops.
            if (gateLog.Lines.Count > 0 && gateLog.Lines[^1] is "enter ball" or "stay ball")
            {
                inside++;
                // The first step inside makes both numbers 1, the next makes both 2, and so on. A
                // step that added two notices, or a line written before the ball entered, would
                // part them.
                Assert.True(gateLog.Lines.Count == inside, "while the ball is inside, each step adds exactly one notice");
            }
        }

        Assert.Equal(1, gateLog.Count("enter ball"));
        Assert.Equal(1, gateLog.Count("leave ball"));
        Assert.Equal(1, ballLog.Count("enter gate"));
        Assert.Equal(1, ballLog.Count("leave gate"));
        Assert.True(inside > 5, $"the ball should spend several steps inside the gate, not {inside}");
        // The counter includes the step that wrote "enter ball", so the stays are one fewer: 10
        // steps inside would give one enter and 9 stays.
        Assert.Equal(inside - 1, gateLog.Count("stay ball"));
        // With the other's name replaced, "enter ball" and "enter gate" both become "enter x", so
        // the two logs must agree line by line and in order. Lines starting with "touch" are left
        // out, since the ball also rolls on a floor that does not concern the gate.
        Assert.Equal(gateLog.Lines.Where(l => !l.StartsWith("touch", StringComparison.Ordinal)).Select(l => l.Replace("ball", "x", StringComparison.Ordinal)), ballLog.Lines.Where(l => !l.StartsWith("touch", StringComparison.Ordinal)).Select(l => l.Replace("gate", "x", StringComparison.Ordinal)));
        // The positions are compared exactly, without a tolerance, so both worlds must start alike
        // and run the same number of frames.
        Assert.True(unhindered.Transform.Position == ball.Transform.Position, "a trigger never pushes: the ball ends exactly where it ends without the gate");
    }

    [Fact]
    public void A_body_that_falls_asleep_inside_a_trigger_stays_inside()
    {
        world.Runtime.BoxFloor();
        // The zone spans y from 0 to 2 and the ball's centre starts at 1, so it is inside from the
        // first step and comes to rest there.
        var zone = world.Runtime.TriggerBox("zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f));
        var log = zone.Log<ContactLog>();
        var ball = world.Runtime.Ball("ball", new Vector3(0f, 1f, 0f));

        world.Host.RunFrames(200);

        Assert.True(ball.IsSleeping, "the ball should have come to rest");
        // 200 frames give one enter and 199 stays. Sleep must neither stop the stays nor cause a
        // leave or a second enter.
        Assert.Equal(["enter ball", .. Enumerable.Repeat("stay ball", 199)], log.Lines);
    }

    [Theory]
    [InlineData("collider disabled")]
    [InlineData("object deactivated")]
    [InlineData("object destroyed")]
    [InlineData("trigger disabled")]
    public void A_collider_that_goes_away_inside_a_trigger_leaves_without_further_notices_to_it(string how)
    {
        var zone = world.Runtime.TriggerBox("zone", Vector3.Zero, new Vector3(4f, 4f, 4f));
        var ball = world.Runtime.Ball("ball", Vector3.Zero);
        // Without gravity the ball stays at the zone's centre, so only the switch below can end
        // the overlap.
        ball.UseGravity = false;
        var zoneLog = zone.Log<ContactLog>();
        var ballLog = ball.Log<ContactLog>();
        world.Host.RunFrames(3);
        Assert.Equal(["enter ball", "stay ball", "stay ball"], zoneLog.Lines);
        // Emptying both logs here means that the final checks see just what the change causes.
        zoneLog.Lines.Clear();
        ballLog.Lines.Clear();

        switch (how)
        {
            case "collider disabled": ball.GetComponent<SphereCollider>()!.Enabled = false; break;
            case "object deactivated": ball.SceneObject.SetActive(false); break;
            case "object destroyed": ball.SceneObject.Destroy(); break;
            default: zone.Enabled = false; break;
        }

        world.Host.RunFrames(3);
        // The side that remains gets a single leave over the three frames, and the side that went
        // away gets nothing. When the trigger itself is disabled the roles swap, so the ball is
        // the one told.
        var (staying, gone) = how == "trigger disabled" ? (ballLog, zoneLog) : (zoneLog, ballLog);
        Assert.Equal([how == "trigger disabled" ? "leave zone" : "leave ball"], staying.Lines);
        Assert.Empty(gone.Lines);
    }

    [Fact]
    public void Two_colliders_of_one_body_give_two_pairs_reported_to_the_colliders_and_the_body()
    {
        // The zone reaches from x = -3 to 3, so the wheels at -1 and 1, each of radius 0.4, are
        // both inside on the first frame.
        var zone = world.Runtime.TriggerBox("zone", Vector3.Zero, new Vector3(6f, 2f, 2f));
        var cart = world.Runtime.CreateObject("cart");
        cart.AddComponent<RigidBody>().UseGravity = false;
        // The cart has the body but no collider of its own, so its log shows what is passed on
        // from the wheels: one notice for each pair.
        var cartLog = cart.AddComponent<ContactLog>();
        var left = Wheel(cart, "left", -1f);
        var right = Wheel(cart, "right", 1f);
        var zoneLog = zone.Log<ContactLog>();

        world.Host.RunFrame();

        // The order is checked too: left was attached before right.
        Assert.Equal(["enter left", "enter right"], zoneLog.Lines);
        Assert.Equal(["enter zone", "enter zone"], cartLog.Lines);
        Assert.Equal(["enter zone"], left.Lines);
        Assert.Equal(["enter zone"], right.Lines);
    }

    [Fact]
    public void A_kinematic_body_moved_through_a_static_trigger_enters_and_leaves()
    {
        // The unit box spans z from 1.5 to 2.5. With its radius of 0.25 the slider overlaps it
        // from about 1.25 to 2.75, so the way from 0.1 to 4 starts and ends clear of it.
        var zone = world.Runtime.TriggerBox("zone", new Vector3(0f, 0f, 2f), Vector3.One);
        var zoneLog = zone.Log<ContactLog>();
        var slider = world.Runtime.Ball("slider", Vector3.Zero, radius: 0.25f);
        slider.IsKinematic = true;

        for (var step = 1; step <= 40; step++)
        {
            // The target is set before the frame that carries it out, so after the loop the slider
            // stands at the last one, 40 * 0.1 = 4.
            slider.MoveTo(new Vector3(0f, 0f, step * 0.1f));
            world.Host.RunFrame();
        }

        Assert.True(MathF.Abs(slider.Transform.Position.Z - 4f) < 1e-4f, $"the slider should have been moved to z = 4, not {slider.Transform.Position.Z}");
        Assert.Equal(1, zoneLog.Count("enter slider"));
        Assert.Equal(1, zoneLog.Count("leave slider"));
    }

    [Fact]
    public void A_trigger_carried_by_a_moving_body_finds_the_solid_colliders_it_passes_static_or_of_a_body()
    {
        var post = world.Runtime.CreateObject("post");
        post.Transform.Position = new Vector3(0f, 0f, 2f);
        post.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        var postLog = post.AddComponent<ContactLog>();
        var pebble = world.Runtime.Ball("pebble", new Vector3(0f, 0f, 4f), radius: 0.25f);
        pebble.UseGravity = false;
        var sweeper = world.Runtime.CreateObject("sweeper");
        var body = sweeper.AddComponent<RigidBody>();
        body.IsKinematic = true;
        // This solid wheel gives the body a collider besides the sensor. At 3 m to the side it
        // passes clear of both post and pebble.
        var wheel = world.Runtime.CreateObject("wheel", sweeper.Transform);
        wheel.Transform.LocalPosition = new Vector3(-3f, 0f, 0f);
        wheel.AddComponent<SphereCollider>().Radius = 0.1f;
        var sensor = world.Runtime.CreateObject("sensor", sweeper.Transform);
        // With radius 0.6 the sensor overlaps the post from z = 1.15 to 2.85 and the pebble from
        // 3.15 to 4.85. It has left the first before it enters the second, which fixes the order
        // expected below.
        var sphere = sensor.AddComponent<SphereCollider>();
        (sphere.Radius, sphere.IsTrigger) = (0.6f, true);
        var sensorLog = sensor.AddComponent<ContactLog>();

        for (var step = 1; step <= 60; step++)
        {
            body.MoveTo(new Vector3(0f, 0f, step * 0.1f));
            world.Host.RunFrame();
        }

        // Stays are dropped because their number depends on the step distance; the last assertion
        // only asks for some of each.
        Assert.Equal(["enter post", "leave post", "enter pebble", "leave pebble"], sensorLog.Lines.Where(l => !l.StartsWith("stay", StringComparison.Ordinal)));
        Assert.Equal(["enter sensor", "leave sensor"], postLog.Lines.Where(l => !l.StartsWith("stay", StringComparison.Ordinal)));
        Assert.True(sensorLog.Count("stay post") > 0 && sensorLog.Count("stay pebble") > 0, "the sensor should spend steps inside both");
    }

    [Fact]
    public void A_collider_made_a_trigger_at_run_time_sees_a_body_pass_and_made_solid_again_sees_nothing()
    {
        var gate = world.Runtime.CreateObject("gate");
        gate.Transform.Position = new Vector3(0f, 0f, 2f);
        var box = gate.AddComponent<BoxCollider>();
        var gateLog = gate.AddComponent<ContactLog>();
        var slider = world.Runtime.Ball("slider", Vector3.Zero, radius: 0.25f);
        slider.IsKinematic = true;
        // A frame with the box still solid puts it into the world first, so the switch below
        // changes a collider already in use.
        world.Host.RunFrame();

        box.IsTrigger = true;
        for (var step = 1; step <= 40; step++)
        {
            slider.MoveTo(new Vector3(0f, 0f, step * 0.1f));
            world.Host.RunFrame();
        }

        Assert.Equal(["enter slider", "leave slider"], gateLog.Lines.Where(l => !l.StartsWith("stay", StringComparison.Ordinal)));
        gateLog.Lines.Clear();
        box.IsTrigger = false;
        // The slider goes back the same way through the gate, now solid. The log was emptied, so
        // any line at all, of whatever kind, fails the test.
        for (var step = 39; step >= 0; step--)
        {
            slider.MoveTo(new Vector3(0f, 0f, step * 0.1f));
            world.Host.RunFrame();
        }

        Assert.Empty(gateLog.Lines);
    }

    [Fact]
    public void A_static_trigger_moved_or_grown_by_code_finds_a_sleeping_body()
    {
        world.Runtime.BoxFloor();
        var ball = world.Runtime.Ball("ball", new Vector3(0f, 0.5f, 0f));
        var moved = world.Runtime.TriggerBox("moved", new Vector3(5f, 0.5f, 0f), Vector3.One);
        var grown = world.Runtime.TriggerBox("grown", new Vector3(0f, 0.5f, 3f), Vector3.One);
        // The ball must be asleep before either trigger reaches it; until then one stands 5 m
        // aside and the other 3 m along.
        world.Host.RunFrames(100);
        Assert.True(ball.IsSleeping);
        var movedLog = moved.Log<ContactLog>();
        var grownLog = grown.Log<ContactLog>();

        moved.Transform.Position = new Vector3(0f, 0.5f, 0f);
        // Grown to 6 m around z = 3, the box spans z from 0 to 6 and so reaches the ball resting
        // near z = 0.
        grown.Size = new Vector3(1f, 1f, 6f);
        world.Host.RunFrames(2);

        Assert.Equal(["enter ball", "stay ball"], movedLog.Lines);
        Assert.Equal(["enter ball", "stay ball"], grownLog.Lines);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_trigger_sees_only_layers_that_the_table_lets_it_touch(bool layersTouch)
    {
        // The table entry and both layers are set before the first frame, so the first overlap
        // test already goes by them.
        world.Runtime.Resources.Layers.SetCollides(3, 4, layersTouch);
        var zone = world.Runtime.TriggerBox("zone", Vector3.Zero, new Vector3(2f, 2f, 2f));
        zone.SceneObject.Layer = 3;
        var ball = world.Runtime.Ball("ball", Vector3.Zero);
        ball.UseGravity = false;
        ball.SceneObject.Layer = 4;
        var log = zone.Log<ContactLog>();

        world.Host.RunFrames(2);

        Assert.Equal(layersTouch ? ["enter ball", "stay ball"] : [], log.Lines);
    }

    /// <summary>
    /// Called once for each world, so that the gated and the free ball start with the same place
    /// and velocity.
    /// </summary>
    private static RigidBody RollingBall(TestWorld target)
    {
        target.Runtime.BoxFloor();
        var ball = target.Runtime.Ball("ball", new Vector3(0f, 0.5f, 0f));
        ball.Velocity = new Vector3(0f, 0f, 4f);
        return ball;
    }

    /// <summary>
    /// The wheel has no body of its own and so counts as a collider of the cart's. The log returned
    /// sits on the wheel and hears only its pairs.
    /// </summary>
    private ContactLog Wheel(Bolas.Platform.Objects.SceneObject cart, string name, float x)
    {
        var wheel = world.Runtime.CreateObject(name, cart.Transform);
        wheel.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        wheel.AddComponent<SphereCollider>().Radius = 0.4f;
        return wheel.AddComponent<ContactLog>();
    }
}
