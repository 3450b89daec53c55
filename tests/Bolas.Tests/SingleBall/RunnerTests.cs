/*
 * Checks when the runner jumps, how its jump and run move it, and how a turn fades. Load fills the
 * scene's placeholders with tags, a gap and a jump strength, then returns the runner; the tests
 * step the world and watch jumpReady, the animator state and the body. A jump is set off when the
 * feet sensor leaves a piece tagged "Ground", and jumpReady stays false for a quarter second after
 * it.
 */
using System.Globalization;
using System.Numerics;
using Bolas.Platform.Animation;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Physics;
using Bolas.Platform.Resources;
using Bolas.Tests.Support;

namespace Bolas.Tests.SingleBall;

/// <summary>
/// The runner at 10 units a second on a plain floor, its feet sensor over two pieces set into the
/// floor whose far edges lie at z = 1 and z = 1 + GAP; their tags are the test's choice. One physics
/// step per frame.
/// </summary>
public sealed class RunnerTests : IDisposable
{
    /// <summary>
    /// The tops of the floor and both pieces lie at y = 0, so the runner crosses the edges without
    /// a step. The feet sensor reaches from -0.1 to 0.1 and therefore overlaps a piece while above
    /// it. The floor has no tag and does not count as ground.
    /// </summary>
    private const string Scene = """
        { "name": "scene", "children": [
            { "name": "Floor", "position": [0, -1, 0], "components": [ { "type": "BoxCollider", "size": [6, 2, 60], "material": "Physics/Floor" } ] },
            { "name": "First piece", "tag": "FIRST", "position": [0, -0.25, -1], "components": [ { "type": "BoxCollider", "size": [2, 0.5, 4] } ] },
            { "name": "Second piece", "tag": "SECOND", "position": [0, -0.25, SECOND_Z], "components": [ { "type": "BoxCollider", "size": [2, 0.5, SECOND_LENGTH] } ] },
            { "name": "Fall camera", "id": "fall-camera", "active": false },
            { "name": "Runner", "position": [0, 0.9, 0], "components": [
                { "type": "RigidBody", "angularDamping": 8 },
                { "type": "CapsuleCollider", "radius": 0.35, "height": 1.8, "material": "Physics/Floor" },
                { "type": "MoveForward", "speed": 10, "jump": JUMP, "rotateDumpening": 10, "playerAnim": { "ref": "figure" }, "cameraFallDown": { "ref": "fall-camera" } } ],
              "children": [
                { "name": "Feet", "position": [0, -0.9, 0], "components": [ { "type": "BoxCollider", "isTrigger": true, "size": [0.5, 0.2, 0.5] } ] },
                { "name": "Figure", "id": "figure", "components": [ { "type": "Animator", "states": [ { "name": "running" }, { "name": "jump" } ] } ] } ] } ] }
        """;

    private GameWorld? world;

    public void Dispose() => world?.Dispose();

    /// <summary>
    /// At 10 units a second a gap of 1 takes 0.1 s, too soon for a second jump, while a gap of 3
    /// takes 0.3 s. With a jump of 0 the runner stays on the floor, so its height cannot affect
    /// when the second edge is met.
    /// </summary>
    [Theory]
    [InlineData("Ground", "Ground", 1f, 1)]
    [InlineData("Ground", "Ground", 3f, 2)]
    [InlineData("Ground", "Untagged", 3f, 1)]
    [InlineData("Untagged", "Untagged", 3f, 0)]
    public void Running_off_ground_edges_jumps_at_each_unless_the_last_jump_is_under_a_quarter_second_old(string first, string second, float gap, int jumps)
    {
        var runner = Load(first, second, gap, jump: 0f);
        var figure = runner.playerAnim!.GetComponent<Animator>()!;
        var count = 0;
        var wasReady = true;
        // 50 frames are one second or 10 units, well past the last edge at z = 4 and long enough
        // for jumpReady to return.
        for (var frame = 0; frame < 50; frame++)
        {
            world!.Host.RunFrame();
            count += wasReady && !runner.jumpReady ? 1 : 0;
            wasReady = runner.jumpReady;
        }

        Assert.Equal(jumps, count);
        // Without any ground piece no state is ever played, so the animator reports null.
        Assert.Equal(first == "Ground" || second == "Ground" ? "jump" : null, figure.CurrentState);
        Assert.False(runner.cameraFallDown!.ActiveSelf, "no fall zone was touched");
        Assert.True(runner.jumpReady, "a quarter second after the last jump the runner is ready again");
    }

    [Fact]
    public void The_jump_is_an_upward_impulse_and_the_runner_moves_its_speed_along_its_facing()
    {
        // A gap of 20 puts the second edge at z = 21, out of reach, so one jump is all that can
        // happen here.
        var runner = Load("Ground", "Ground", 20f, jump: 3f);
        var body = runner.GetComponent<RigidBody>()!;
        var figure = runner.playerAnim!.GetComponent<Animator>()!;
        world!.Host.RunFrame();
        Assert.Equal("running", figure.CurrentState);

        world.Host.RunUntil(() => !runner.jumpReady, 30);

        Assert.Equal(3f, body.Velocity.Y, 0.15f);
        Assert.Equal("jump", figure.CurrentState);
        // The sensor is 0.5 long, so its rear leaves the edge at z = 1 when the runner is at 1.25;
        // one step of 0.2 may pass before that is noticed, which gives 1.45.
        Assert.InRange(runner.Transform.Position.Z, 1.25f, 1.45f);
        var takeOff = runner.Transform.Position.Z;
        world.Host.RunFrames(25);
        Assert.Equal(25 * 0.02f * 10f, runner.Transform.Position.Z - takeOff, 0.1f);
    }

    /// <summary>
    /// One frame takes off 0.02 × 10 = 0.2 of the angle, so 40 becomes 32. After 30 more frames 32
    /// × 0.8^30 leaves about 0.04 degrees. The pieces are untagged to keep jumps out of it.
    /// </summary>
    [Fact]
    public void A_turn_fades_back_to_the_starting_rotation_by_frame_time_times_the_damping()
    {
        var runner = Load("Untagged", "Untagged", 3f, jump: 0f);
        world!.Host.RunFrame();
        runner.Transform.Rotation = Rotations.FromEuler(0f, 40f, 0f);

        world.Host.RunFrame();
        Assert.Equal(32f, Rotations.Angle(Quaternion.Identity, runner.Transform.Rotation), 1);

        world.Host.RunFrames(30);
        Assert.True(Rotations.Angle(Quaternion.Identity, runner.Transform.Rotation) < 0.1f, "the turn has faded away");
    }

    private MoveForward Load(string first, string second, float gap, float jump)
    {
        // The second piece runs from z = -3 to its far edge at 1 + gap.
        var length = 4f + gap;
        // SECOND is the start of SECOND_Z and SECOND_LENGTH, so it must be replaced after them or
        // it would spoil both. With a gap of 3 the piece is 7 long and centred on 0.5, ending at z
        // = 4.
        var scene = Scene
            .Replace("FIRST", first, StringComparison.Ordinal)
            .Replace("SECOND_Z", F(-3f + (length / 2f)), StringComparison.Ordinal)
            .Replace("SECOND_LENGTH", F(length), StringComparison.Ordinal)
            .Replace("SECOND", second, StringComparison.Ordinal)
            .Replace("JUMP", F(jump), StringComparison.Ordinal);
        world = GameWorld.Over(new MemoryResourceSource().Add("Scenes/0", scene).Add("Physics/Floor", """{ "type": "PhysicsMaterial", "friction": 0 }"""), frameSeconds: 0.02f);
        world.Runtime.Start(0);
        return world.Runtime.Find("Runner")!.GetComponent<MoveForward>()!;
    }

    /// <summary>
    /// A culture that writes a decimal comma would otherwise produce broken JSON.
    /// </summary>
    private static string F(float value) => value.ToString(CultureInfo.InvariantCulture);
}
