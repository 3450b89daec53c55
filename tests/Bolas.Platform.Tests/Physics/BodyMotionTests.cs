/*
 * Checks how rigid bodies answer to forces, moves, sleep, destruction and extreme input, through
 * the scene objects that carry them. PhysicsScene.NewWorld gives a world in which one RunFrame is
 * one physics step, so tests count frames as steps; those that need several steps in one frame
 * lengthen FrameSeconds. Small helper components act from inside a step, where destroying or
 * moving a body has to fit into the running simulation. Results are compared with hand-worked
 * motion within a tolerance, or exactly where nothing may change.
 */
using System.Numerics;
using Bolas.Platform.Objects;
using Bolas.Platform.Physics;
using Bolas.Platform.Tests.Support;

namespace Bolas.Platform.Tests.Physics;

public sealed class BodyMotionTests : IDisposable
{
    private const float Tolerance = 1e-4f;
    private readonly TestWorld world = PhysicsScene.NewWorld();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void Each_kind_of_force_changes_the_velocity_by_its_rule(float mass)
    {
        var impulse = FloatingBall(mass);
        impulse.AddForce(new Vector3(3f, 0f, 0f), ForceKind.Impulse);
        // Read before any frame runs, since an impulse works at once. For a mass of 2.5 it gives 3
        // / 2.5 = 1.2.
        AssertClose(new Vector3(3f / mass, 0f, 0f), impulse.Velocity, "an impulse J changes the velocity at once by J / mass");

        var change = FloatingBall(mass);
        change.AddForce(new Vector3(0f, 0f, 2f), ForceKind.VelocityChange);
        AssertClose(new Vector3(0f, 0f, 2f), change.Velocity, "a velocity change ignores the mass");

        var force = FloatingBall(mass);
        force.AddForce(new Vector3(5f, 0f, 0f));
        var acceleration = FloatingBall(mass);
        acceleration.AddForce(new Vector3(0f, 4f, 0f), ForceKind.Acceleration);
        // A force and an acceleration only wait here; the velocity changes when the next step
        // runs. With a mass of 2.5 the force adds 2 × step.
        Assert.Equal(Vector3.Zero, force.Velocity);
        world.Host.RunFrame();
        AssertClose(new Vector3(5f / mass * PhysicsScene.Step, 0f, 0f), force.Velocity, "a force acts over the next step: Δv = F / mass × step");
        AssertClose(new Vector3(0f, 4f * PhysicsScene.Step, 0f), acceleration.Velocity, "an acceleration acts over the next step whatever the mass");
        world.Host.RunFrame();
        AssertClose(new Vector3(5f / mass * PhysicsScene.Step, 0f, 0f), force.Velocity, "a force acts for one step only");
    }

    [Theory]
    [InlineData(ForceKind.Impulse)]
    [InlineData(ForceKind.Force)]
    public void A_push_off_the_centre_turns_the_body_the_right_way(ForceKind kind)
    {
        var ball = FloatingBall(1f);
        var centred = FloatingBall(1f);
        // The turning effect is arm × push: (0.5, 0, 0) × (0, 1, 0) = (0, 0, 0.5), so the spin
        // must be about +z. The second ball gets the same push through its centre and serves as
        // the measure for the straight motion.
        ball.AddForceAtPosition(new Vector3(0f, 1f, 0f), ball.Transform.Position + new Vector3(0.5f, 0f, 0f), kind);
        centred.AddForceAtPosition(new Vector3(0f, 1f, 0f), centred.Transform.Position, kind);
        world.Host.RunFrame();

        // The bound is low because it serves both kinds: a force turns the ball during one step
        // only, so it leaves less spin than an impulse of the same size.
        Assert.True(ball.AngularVelocity.Z > 0.05f && MathF.Abs(ball.AngularVelocity.X) < Tolerance, $"lifting the +x side turns the ball about +z, got {ball.AngularVelocity}");
        Assert.Equal(Vector3.Zero, centred.AngularVelocity);
        AssertClose(centred.Velocity, ball.Velocity, "where a push acts does not change how it moves the centre");
    }

    [Fact]
    public void Switching_gravity_off_stops_the_fall_at_once_and_on_again_resumes_it()
    {
        var ball = world.Runtime.Ball("ball", new Vector3(0f, 50f, 0f));
        world.Host.RunFrames(10);
        AssertClose(new Vector3(0f, -9.81f * 10 * PhysicsScene.Step, 0f), ball.Velocity, "ten steps of free fall");

        ball.UseGravity = false;
        var falling = ball.Velocity;
        world.Host.RunFrames(5);
        // Compared exactly: without gravity nothing else, such as damping, may change the velocity
        // over these five steps.
        Assert.Equal(falling, ball.Velocity);

        ball.UseGravity = true;
        world.Host.RunFrame();
        AssertClose(falling + new Vector3(0f, -9.81f * PhysicsScene.Step, 0f), ball.Velocity, "gravity acts again from the next step");
    }

    [Fact]
    public void A_body_moved_to_positions_each_step_keeps_falling_onto_the_floor()
    {
        // The mover sets a position in every step, which must not wipe out the fall speed gathered
        // so far. The floor's top is at 0 and the ball's radius is 0.5, so it comes to rest at y =
        // 0.5.
        world.Runtime.BoxFloor();
        var ball = world.Runtime.Ball("ball", new Vector3(0f, 3f, 0f));
        var mover = ball.SceneObject.AddComponent<SideMover>();

        world.Host.RunFrames(25);
        Assert.True(ball.Transform.Position.Y < 2.5f, $"gravity goes on acting on a moved body, y = {ball.Transform.Position.Y}");
        world.Host.RunFrames(125);

        var position = ball.Transform.Position;
        Assert.True(MathF.Abs(position.Y - 0.5f) < 0.02f, $"the moved ball lands and rests on the floor, y = {position.Y}");
        // After 150 steps of 0.02 the target stands at x = 3; the ball may trail it by at most
        // 0.05.
        Assert.True(MathF.Abs(position.X - mover.TargetX) < 0.05f, $"the ball follows its target across, x = {position.X}, target {mover.TargetX}");
    }

    [Fact]
    public void A_turn_takes_effect_in_the_next_step_and_the_spin_carries_on()
    {
        var ball = FloatingBall(1f);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        ball.AngularVelocity = new Vector3(0f, 1f, 0f);
        ball.TurnTo(turn);
        world.Host.RunFrame();

        // The turn to 0.5 rad comes first and the step's spin is added to it, about 1 rad/s ×
        // step, so neither may replace the other.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f + PhysicsScene.Step * ball.AngularVelocity.Y);
        // The absolute value is taken because q and -q are the same rotation. The dot product is
        // the cosine of half the angle between the two, so 0.9999 allows about 0.028 rad.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, ball.Transform.Rotation)) > 0.9999f, $"expected about {expected}, got {ball.Transform.Rotation}");
    }

    [Fact]
    public void A_sleeping_body_wakes_when_moved_by_code_or_when_its_floor_goes()
    {
        var floor = world.Runtime.BoxFloor();
        var ball = world.Runtime.Ball("ball", new Vector3(0f, 0.5f, 0f));
        world.Host.RunFrames(100);
        Assert.True(ball.IsSleeping);

        // The position is written to the Transform and not through the body, so the physics has to
        // notice the change and wake the body itself.
        ball.Transform.Position = new Vector3(2f, 3f, 0f);
        world.Host.RunFrames(10);
        Assert.True(ball.Transform.Position.Y < 2.9f && MathF.Abs(ball.Transform.Position.X - 2f) < Tolerance, "a sleeping body placed by code falls from its new place");

        world.Host.RunFrames(100);
        Assert.True(ball.IsSleeping);
        // Nothing touches the ball here; losing its support alone must wake it, or it would hang
        // in the air asleep.
        floor.SceneObject.Destroy();
        world.Host.RunFrames(20);
        Assert.True(ball.Transform.Position.Y < 0f, "a body whose floor is destroyed falls");
    }

    [Fact]
    public void A_sleeping_body_knocked_by_a_moving_one_stands_where_the_world_puts_it_from_the_step_it_wakes_in()
    {
        world.Runtime.BoxFloor();
        var resting = world.Runtime.Ball("resting", new Vector3(0f, 0.5f, 0f));
        var rolling = world.Runtime.Ball("rolling", new Vector3(-6f, 0.5f, 0f));
        // Without gravity the ball stays at its height while the other falls asleep, and then
        // glides straight at it. The surfaces are 5 apart: 6 between the centres less two radii of
        // 0.5.
        rolling.UseGravity = false;
        world.Host.RunFrames(100);
        Assert.True(resting.IsSleeping);

        rolling.Velocity = new Vector3(8f, 0f, 0f);
        var woke = false;
        for (var frame = 0; frame < 300; frame++)
        {
            world.Host.RunFrame();
            woke |= !resting.IsSleeping;
            // Compared exactly and in every frame, because a pose copied one step late would show
            // up only around the moment of waking.
            Assert.True(resting.Transform.Position == (Vector3)resting.Link!.Body.Position, $"frame {frame}: the scene shows the knocked body where the world has it");
        }

        // Without this the loop would also pass if the balls never met.
        Assert.True(woke, "the knocked body should have woken");
        Assert.True(resting.Transform.Position.X > 0.5f, $"the knocked body should have been pushed along, not stay at x = {resting.Transform.Position.X}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_destroyed_during_a_step_leaves_the_world_before_the_next_step_of_the_same_frame(bool colliderOnChild)
    {
        // A platform body carrying a resting ball; it is destroyed in the first step of a five-step frame.
        var platform = world.Runtime.CreateObject("platform");
        platform.Transform.Position = new Vector3(0f, -0.5f, 0f);
        platform.AddComponent<RigidBody>().IsKinematic = true;
        // A collider on a child belongs to the body of its parent, so destroying the parent must
        // take both out of the world together.
        var holder = colliderOnChild ? world.Runtime.CreateObject("platform part", platform.Transform) : platform;
        holder.AddComponent<BoxCollider>().Size = new Vector3(4f, 1f, 4f);
        var ball = world.Runtime.Ball("ball", new Vector3(0f, 0.5f, 0f));
        var touches = ball.Log<ContactLog>();
        world.Host.RunFrames(30);
        // Makes sure there was a contact to lose; otherwise the empty log after the destruction
        // would prove nothing.
        Assert.True(MathF.Abs(ball.Velocity.Y) < 0.05f && touches.Lines.Contains("touch " + holder.Name), "the ball rests on the platform");
        var bodies = world.Runtime.Physics.JitterWorld.RigidBodies.Count;

        touches.Lines.Clear();
        world.Runtime.CreateObject("destroyer").AddComponent<DestroyInNextStep>().target = platform;
        // The half step on top keeps rounding from turning five steps into four.
        world.Host.FrameSeconds = 5.5f * PhysicsScene.Step;
        world.Host.RunFrame();

        Assert.Empty(touches.Lines);
        // Five steps of free fall give 9.81 × 5 × step, and four would stay under the bound of
        // 4.5. The platform must therefore be gone before the first step is solved.
        Assert.True(ball.Velocity.Y < -9.81f * 4.5f * PhysicsScene.Step, $"the ball falls through all five steps of the frame, vy = {ball.Velocity.Y}");
        Assert.Equal(bodies - 1, world.Runtime.Physics.JitterWorld.RigidBodies.Count);
        // The ray goes down at x = z = 1.5, inside the platform's half width of 2 but clear of the
        // ball at the centre.
        Assert.False(world.Runtime.Physics.Raycast(new Vector3(1.5f, 5f, 1.5f), -Vector3.UnitY, out _), "nothing of the platform stays behind as a static collider");
    }

    [Fact]
    public void A_body_component_destroyed_during_a_step_stops_moving_at_once_and_leaves_its_collider_standing()
    {
        var box = world.Runtime.CreateObject("box");
        box.Transform.Position = new Vector3(0f, 10f, 0f);
        var body = box.AddComponent<RigidBody>();
        box.AddComponent<BoxCollider>();
        world.Host.RunFrames(10);
        var fallen = box.Transform.Position;

        world.Runtime.CreateObject("destroyer").AddComponent<DestroyBodyInNextStep>().target = body;
        world.Host.FrameSeconds = 5.5f * PhysicsScene.Step;
        world.Host.RunFrame();
        world.Host.FrameSeconds = PhysicsScene.Step;
        world.Host.RunFrames(3);

        // Exact equality, since the five steps of the long frame and the three frames after it may
        // not move the box at all.
        Assert.Equal(fallen, box.Transform.Position);
        Assert.True(world.Runtime.Physics.Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, out var hit) && hit.Collider.SceneObject == box, "the box stays as a static collider");
        // The box is 1 high, so its top lies 0.5 above the fallen centre. This shows that the
        // collider stands where the body stopped and not at the starting height of 10.
        Assert.Equal(fallen.Y + 0.5f, hit.Point.Y, 3);
    }

    [Fact]
    public void A_kinematic_body_pushes_a_dynamic_one_and_is_not_pushed()
    {
        var pusher = world.Runtime.Ball("pusher", Vector3.Zero);
        pusher.IsKinematic = true;
        pusher.Velocity = new Vector3(2f, 0f, 0f);
        var ball = FloatingBall(1f);
        // Moves the ball from its floating place into the pusher's path, with a gap of 0.5 between
        // the surfaces.
        ball.Transform.Position = new Vector3(1.5f, 0f, 0f);

        world.Host.RunFrames(50);

        AssertClose(new Vector3(2f, 0f, 0f), pusher.Velocity, "a kinematic body keeps its velocity");
        Assert.True(ball.Transform.Position.X > 2.5f, $"the pushed ball moves on ahead, x = {ball.Transform.Position.X}");
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"{what}: expected {expected}, got {actual}");

    /// <summary>
    /// Makes a ball free of gravity and spin damping, so that only the test's own pushes change its
    /// motion. The x position grows by 5 for each link already present, which keeps balls made in
    /// one test from touching.
    /// </summary>
    private RigidBody FloatingBall(float mass)
    {
        var ball = world.Runtime.Ball("ball", new Vector3(world.Runtime.Physics.LinkCount * 5f, 10f, 0f), mass: mass);
        ball.UseGravity = false;
        ball.AngularDamping = 0f;
        return ball;
    }

    /// <summary>Destroys <see cref="target"/> in its first physics step.</summary>
    private sealed class DestroyInNextStep : Component
    {
        public SceneObject? target;

        protected override void OnPhysicsStep()
        {
            target?.Destroy();
            // Cleared after use because the hook runs again in each later step of the same long
            // frame.
            target = null;
        }
    }

    /// <summary>Destroys the body <see cref="target"/>, and nothing else of its object, in its first physics step.</summary>
    private sealed class DestroyBodyInNextStep : Component
    {
        public RigidBody? target;

        protected override void OnPhysicsStep()
        {
            // Called on the component, so the scene object and its collider stay;
            // DestroyInNextStep destroys the whole object instead.
            target?.Destroy();
            target = null;
        }
    }

    /// <summary>Moves its body sideways each step, keeping the body's own height, as the ball controller does.</summary>
    private sealed class SideMover : Component
    {
        public float TargetX { get; private set; }

        protected override void OnPhysicsStep()
        {
            TargetX += 0.02f;
            // The height is read back from the Transform in each step, so the move asks for
            // sideways motion only and leaves the fall to gravity.
            GetComponent<RigidBody>()!.MoveTo(new Vector3(TargetX, Transform.Position.Y, 0f));
        }
    }

    [Fact]
    public void A_body_pushed_past_finite_numbers_stops_the_run_with_the_cause_in_the_log_instead_of_throwing()
    {
        var ball = world.Runtime.Ball("ball", new Vector3(0f, 5f, 0f));
        world.Host.RunFrame();
        // Each push is a finite float, but 3e38 + 3e38 exceeds the largest one, about 3.4e38, and
        // becomes infinity. The frame before gives the ball a valid placement to fall back on.
        ball.AddForce(new Vector3(0f, 3e38f, 0f), ForceKind.VelocityChange);
        ball.AddForce(new Vector3(0f, 3e38f, 0f), ForceKind.VelocityChange);

        world.Host.RunFrames(3);

        Assert.NotNull(world.Runtime.Fault);
        Assert.Contains("the body of 'ball' reached a placement that is not finite", world.Runtime.Fault, StringComparison.Ordinal);
        Assert.True(world.Runtime.Log.Memory.ContainsFragment("the run is stopped: physics: the body of 'ball'"), "the cause is logged");
        // The scene keeps the last finite placement; one decimal leaves room for the small fall of
        // the first frame.
        Assert.Equal(5f, ball.Transform.Position.Y, 1);
    }

    /// <summary>
    /// The cases are a thin rod and a thin plate, whose sides differ by a factor of a million,
    /// which makes the body's inertia very uneven between its axes.
    /// </summary>
    [Theory]
    [InlineData(100f, 1e-4f, 1e-4f)]
    [InlineData(100f, 1e-4f, 100f)]
    public void A_body_of_a_box_far_longer_one_way_than_another_falls_like_any_other(float length, float height, float depth)
    {
        var rod = world.Runtime.CreateObject("rod");
        rod.Transform.Position = new Vector3(0f, 10f, 0f);
        rod.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0.2f, 0.1f);
        rod.AddComponent<BoxCollider>().Size = new Vector3(length, height, depth);
        rod.AddComponent<RigidBody>().Mass = 0.5f;

        world.Host.RunSeconds(0.5f);

        // Free fall for 0.5 s covers ½ × 9.81 × 0.25 ≈ 1.23, so the centre should be near y =
        // 8.77.
        Assert.InRange(rod.Transform.Position.Y, 8f, 9.5f);
    }
}
