/*
 * Drops a ball onto two adjoining floor boxes and checks the ground flag that its contacts leave
 * behind. Load writes the chosen layers into the scene, starts the world and returns the ball's
 * ground check; the tests then run enough frames for the ball to land. The flag changes on contact
 * reports alone, so it tells what was touched last and not whether the ball is touching something
 * now.
 */
using System.Globalization;
using System.Numerics;
using BallControl;
using Bolas.Platform.Physics;
using Bolas.Platform.Resources;
using Bolas.Tests.Support;

namespace Bolas.Tests.BallControl;

/// <summary>A ball dropped over the seam of two static floor boxes, whose layers the test chooses; layer 8 is ground.</summary>
public sealed class GroundCheckTests : IDisposable
{
    /// <summary>
    /// The boxes meet at x = 0 with their tops at y = 0. The ball's lowest point starts at 0.1
    /// above the seam, so it lands on both boxes at once.
    /// </summary>
    private const string Scene = """
        { "name": "scene", "children": [
            { "name": "First floor", "layer": FIRST, "position": [-1, -0.5, 0], "components": [ { "type": "BoxCollider", "size": [2, 1, 4] } ] },
            { "name": "Second floor", "layer": SECOND, "position": [1, -0.5, 0], "components": [ { "type": "BoxCollider", "size": [2, 1, 4] } ] },
            { "name": "Ball", "position": [0, 0.6, 0], "components": [
                { "type": "RigidBody" },
                { "type": "SphereCollider", "radius": 0.5 },
                { "type": "GroundCheck", "ground": [8] } ] } ] }
        """;

    private GameWorld? world;

    public void Dispose() => world?.Dispose();

    /// <summary>
    /// With unlike layers the second floor's report is the one handled last: 8 then 9 leaves the
    /// flag false, 9 then 8 leaves it true.
    /// </summary>
    [Theory]
    [InlineData(8, 8, true)]
    [InlineData(9, 9, false)]
    [InlineData(8, 9, false)]
    [InlineData(9, 8, true)]
    public void Each_contact_report_sets_the_flag_so_the_report_handled_last_decides(int firstLayer, int secondLayer, bool expected)
    {
        var ground = Load(firstLayer, secondLayer);
        // Starting from the opposite value means the test passes only if a contact really wrote
        // the flag.
        ground.IsGrounded = !expected;

        world!.Host.RunFrames(20);

        Assert.Equal(expected, ground.IsGrounded);
    }

    [Fact]
    public void After_a_jump_leaves_every_collider_the_flag_keeps_its_last_value()
    {
        var ground = Load(8, 8);
        world!.Host.RunFrames(20);
        Assert.True(ground.IsGrounded);

        var body = ground.GetComponent<RigidBody>()!;
        // At 6 upward, 20 frames or 0.4 seconds lift the centre from 0.5 to about 2.1, well clear
        // of both floors.
        body.Velocity = new Vector3(0f, 6f, 0f);
        world.Host.RunFrames(20);

        Assert.True(body.Transform.Position.Y > 1.5f, "the ball should be in the air");
        Assert.True(ground.IsGrounded);
    }

    private GroundCheck Load(int firstLayer, int secondLayer)
    {
        var scene = Scene
            .Replace("FIRST", firstLayer.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("SECOND", secondLayer.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        world = GameWorld.Over(new MemoryResourceSource().Add("Scenes/0", scene), frameSeconds: 0.02f);
        world.Runtime.Start(0);
        return world.Runtime.Find("Ball")!.GetComponent<GroundCheck>()!;
    }
}
