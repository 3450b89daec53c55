/*
 * Checks that only the first end zone a ball reaches decides the run. A floating ball is given a
 * constant speed and slides through trigger boxes, and the game manager's state and the stored
 * level are read once it has passed both. The world is created with the test instance, but each
 * test case starts the scene itself.
 */
using System.Numerics;
using Base;
using Bolas.Platform.Physics;
using Bolas.Platform.Resources;
using Bolas.Tests.Support;

namespace Bolas.Tests.Mechanics;

/// <summary>A ball on layer 8 sliding along +z through a fail zone at z = 3 and the finish at z = 6.</summary>
public sealed class EndTriggerTests : IDisposable
{
    /// <summary>
    /// Both zones are 1 deep, so they cover z from 2.5 to 3.5 and from 5.5 to 6.5. Gravity is off
    /// for the ball, which keeps it on its line without a floor.
    /// </summary>
    private const string Scene = """
        { "name": "scene", "children": [
            { "name": "Services", "components": [ { "type": "UpdateDelegateControl" }, { "type": "LerpUtility" } ] },
            { "name": "AnalyticsRoot", "components": [ { "type": "AnalyticsManager" } ] },
            { "name": "GameManager", "components": [ { "type": "GameManager", "Level": "Data/Level" } ] },
            { "name": "Fail zone", "position": [0, 0, 3], "components": [
                { "type": "BoxCollider", "isTrigger": true, "size": [4, 4, 1] }, { "type": "DieTrigger", "failTriggerLayer": [8] } ] },
            { "name": "Finish", "position": [0, 0, 6], "components": [
                { "type": "BoxCollider", "isTrigger": true, "size": [4, 4, 1] }, { "type": "SuccessTrigger", "failTriggerLayer": [8] } ] },
            { "name": "Ball", "layer": 8, "components": [ { "type": "RigidBody", "useGravity": false }, { "type": "SphereCollider", "radius": 0.25 } ] } ] }
        """;

    private readonly GameWorld world = GameWorld.Over(new MemoryResourceSource().Add("Scenes/0", Scene), frameSeconds: 0.02f);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// From z = 0 the ball meets the fail zone first and the level stays 0. From 4.5 it is already
    /// beyond that zone, meets only the finish, and the level goes up to 1.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 0)]
    [InlineData(4.5f, true, 1)]
    public void The_first_end_zone_the_ball_enters_ends_the_run_and_a_finish_after_a_fail_zone_changes_nothing(float startZ, bool won, int level)
    {
        world.Runtime.Start(0);
        var ball = world.Runtime.Find("Ball")!.GetComponent<RigidBody>()!;
        ball.Transform.Position = new Vector3(0f, 0f, startZ);
        world.Host.RunFrame();
        // The run must be under way before the ball moves, otherwise the check that the game is no
        // longer started would prove nothing.
        GameManager.Instance!.StartGame();
        ball.Velocity = new Vector3(0f, 0f, 10f);

        // 60 frames of 0.02 s at speed 10 carry the ball 12 along z, past both zones from either
        // start.
        world.Host.RunFrames(60);

        Assert.True(ball.Transform.Position.Z > 7f, "the ball should have passed the finish");
        Assert.False(GameManager.Instance.IsGameStarted);
        Assert.Equal(won, GameManager.Instance.IsWin);
        Assert.Equal(level, world.Runtime.Resources.Load<Level>("Data/Level")!.Value);
    }
}
