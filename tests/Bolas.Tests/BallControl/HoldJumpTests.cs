/*
 * Sends jump commands to a weightless ball and reads the velocity they give it. The constructor
 * starts the scene and runs one frame, so the component that executes the queue is running before
 * a test adds commands. HoldMeAndJump only queues a command; the impulse shows in the body's
 * velocity after a later frame.
 */
using System.Numerics;
using BallControl;
using Bolas.Platform.Physics;
using Bolas.Platform.Resources;
using Bolas.Tests.Support;

namespace Bolas.Tests.BallControl;

/// <summary>Jump commands on a floating ball of mass 2 without a climbing component.</summary>
public sealed class HoldJumpTests : IDisposable
{
    private const string Scene = """
        { "name": "scene", "children": [
            { "name": "Services", "components": [ { "type": "UpdateDelegateControl" } ] },
            { "name": "Ball", "components": [
                { "type": "RigidBody", "mass": 2, "useGravity": false },
                { "type": "SphereCollider", "radius": 0.5 },
                { "type": "HoldJump", "jumpForce": 5 } ] } ] }
        """;

    private readonly GameWorld world = GameWorld.Over(new MemoryResourceSource().Add("Scenes/0", Scene), frameSeconds: 0.02f);
    private readonly RigidBody body;
    private readonly HoldJump jump;

    public HoldJumpTests()
    {
        world.Runtime.Start(0);
        body = world.Runtime.Find("Ball")!.GetComponent<RigidBody>()!;
        jump = body.GetComponent<HoldJump>()!;
        world.Host.RunFrame();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The speed gained is vector × force / mass, with a mass of 2. A force of 3 gives 1.5, and a
    /// force of exactly 0 falls back to jumpForce, 5 / 2 = 2.5. A negative force is no fallback: -2
    /// pushes the ball down at 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 2.5f)]
    [InlineData(1f, 3f, 1.5f)]
    [InlineData(1f, -2f, -1f)]
    [InlineData(2f, 1f, 1f)]
    public void The_impulse_is_the_jump_vector_times_the_force_or_the_balls_own_for_exactly_zero(float vectorY, float force, float expectedSpeed)
    {
        jump.HoldMeAndJump(new JumpHoldCommand(new Vector3(0f, vectorY, 0f), force));
        world.Host.RunFrame();

        Assert.Equal(new Vector3(0f, expectedSpeed, 0f), body.Velocity, new VectorComparer());
    }

    [Fact]
    public void Commands_queued_together_run_in_arrival_order_two_frames_apart()
    {
        jump.HoldMeAndJump(new JumpHoldCommand(Vector3.UnitY, 1f));
        jump.HoldMeAndJump(new JumpHoldCommand(Vector3.UnitX, 1f));

        var speeds = new List<Vector3>();
        for (var frame = 0; frame < 4; frame++)
        {
            world.Host.RunFrame();
            speeds.Add(body.Velocity);
        }

        // Each impulse adds 1 / 2 = 0.5. The first shows after frame 1 and the second after frame
        // 3, and with no gravity the speed stays the same in between.
        Assert.Equal([new(0f, 0.5f, 0f), new(0f, 0.5f, 0f), new(0.5f, 0.5f, 0f), new(0.5f, 0.5f, 0f)], speeds, new VectorComparer());
    }

    [Fact]
    public void Once_disabled_the_executor_ends_for_good_and_queued_commands_stay_unexecuted()
    {
        jump.Enabled = false;
        // The executor needs a frame in which it finds the component disabled; that frame ends it,
        // and enabling the component again does not bring it back. The command is still accepted
        // into the queue, where it stays as the one pending entry.
        world.Host.RunFrame();
        jump.HoldMeAndJump(new JumpHoldCommand(Vector3.UnitY, 1f));
        jump.Enabled = true;
        world.Host.RunFrames(5);

        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(1, jump.PendingCount);
    }
}
