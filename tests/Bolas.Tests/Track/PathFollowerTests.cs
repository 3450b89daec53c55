/*
 * Checks how a PathFollower moves along a straight track of 100 units while GameManager starts,
 * completes and fails a run. Every test begins with Load, which writes a speed factor into the
 * scene document, starts scene 0 and returns the follower; GameManager.Instance and the world are
 * used only after that. The tests then run frames by hand and compare distance, T, point and
 * factor. The speed is 10, so a factor of 1 means 10 units a second.
 */
using System.Numerics;
using Base;
using Bolas.Platform.Resources;
using Bolas.Tests.Support;
using Common;

namespace Bolas.Tests.Track;

public sealed class PathFollowerTests : IDisposable
{
    /// <summary>
    /// MODIFIER stands unquoted where a JSON number belongs, so the text can be parsed only after
    /// Load has replaced it.
    /// </summary>
    private static readonly string Scene = """
        { "name": "scene", "children": [
            { "name": "Services", "components": [ { "type": "UpdateDelegateControl" }, { "type": "LerpUtility" } ] },
            { "name": "AnalyticsRoot", "components": [ { "type": "AnalyticsManager" } ] },
            { "name": "GameManager", "components": [ { "type": "GameManager", "Level": "Data/Level" } ] },
            { "name": "Path", "components": [ { "type": "SplinePath", "anchors": [[0, 0, 0], [0, 0, 50], [0, 0, 100]] } ] },
            { "name": "Follower", "components": [ { "type": "PathFollower", "speed": 10, "SpeedModifier": MODIFIER } ] } ] }
        """;

    private GameWorld? world;

    public void Dispose() => world?.Dispose();

    [Fact]
    public void With_a_zero_designer_factor_the_follower_stands_at_the_start_sampled_until_the_run_starts()
    {
        var follower = Load(0f);
        world!.Host.RunFrames(60);
        Assert.Equal(0f, follower.Distance);
        Assert.Equal(Vector3.Zero, follower.PointAtCurrentDistance);
        Assert.Equal(Vector3.UnitX, follower.NormalAtCurrentDistanceNormalized);
        // The rotation must carry the Y axis onto the track normal, which is X on this track.
        Assert.Equal(Vector3.UnitX, Vector3.Transform(Vector3.UnitY, follower.RotationAtCurrentDistance), new VectorComparer());

        GameManager.Instance!.StartGame();
        // StartGame has raised the factor from 0 to 1, so 60 frames, one second, now add 10 units
        // where the 60 frames before added none.
        world.Host.RunFrames(60);
        Assert.Equal(10f, follower.Distance, 1);
        Assert.Equal(new Vector3(0, 0, follower.Distance), follower.Transform.Position, new VectorComparer());
    }

    [Fact]
    public void With_a_non_zero_designer_factor_the_follower_creeps_for_a_fifth_of_a_second_then_waits()
    {
        var follower = Load(1f);
        world!.Host.RunFrames(60);
        // About 0.2 s at 10 units a second gives 2 units; the range leaves room for roughly one
        // frame of 10 / 60 = 0.17 either way.
        Assert.InRange(follower.Distance, 1.9f, 2.21f);
        var held = follower.Distance;
        world.Host.RunFrames(30);
        Assert.Equal(held, follower.Distance);
    }

    [Fact]
    public void Past_the_end_the_point_wraps_while_distance_and_t_keep_growing()
    {
        var follower = Load(0f);
        GameManager.Instance!.StartGame();
        world!.Host.RunSeconds(12.5f);
        // 12.5 s at 10 units a second is 125 units, so T is near 1.25 while the point lies near Z
        // = 125 - 100 = 25.
        Assert.InRange(follower.T, 1.2f, 1.3f);
        Assert.InRange(follower.Distance, 120f, 130f);
        Assert.Equal(follower.Distance - 100f, follower.PointAtCurrentDistance.Z, 2);
    }

    [Fact]
    public void A_success_eases_the_factor_from_one_to_zero_over_three_tenths_and_a_new_start_stops_it()
    {
        var follower = Load(0f);
        var manager = GameManager.Instance!;
        manager.StartGame();
        world!.Host.RunFrames(30);
        // An ease that began at the current factor would still be well above 1 right after
        // Success, so 1.5 proves that it begins at 1. The upper bound of 0.99 also shows that the
        // first step is taken inside the call.
        follower.SpeedModifier = 1.5f;
        manager.Success();
        Assert.InRange(follower.SpeedModifier, 0.9f, 0.99f);
        world.Host.RunSeconds(0.35f);
        Assert.Equal(0f, follower.SpeedModifier);
        var stopped = follower.Distance;
        world.Host.RunFrames(10);
        Assert.Equal(stopped, follower.Distance);

        manager.StartGame();
        manager.Success();
        // Five frames are about 0.08 s, still inside the ease of 0.3 s. Were it left running by
        // the next StartGame, the factor would reach 0 within the following 30 frames.
        world.Host.RunFrames(5);
        manager.StartGame();
        world.Host.RunFrames(30);
        Assert.Equal(1f, follower.SpeedModifier);
    }

    [Fact]
    public void A_failure_stops_the_follower_at_once()
    {
        var follower = Load(0f);
        GameManager.Instance!.StartGame();
        world!.Host.RunFrames(30);
        GameManager.Instance.Fail();
        Assert.Equal(0f, follower.SpeedModifier);
        var point = follower.PointAtCurrentDistance;
        world.Host.RunFrames(10);
        Assert.Equal(point, follower.PointAtCurrentDistance);
    }

    [Fact]
    public void Initialize_caches_the_track_length()
    {
        var follower = Load(0f);
        Assert.Equal(0f, follower.Length);
        follower.Initialize();
        Assert.Equal(100f, follower.Length, 2);
    }

    private PathFollower Load(float modifier)
    {
        // The invariant culture keeps a point as the decimal sign; a comma would break the JSON.
        world = GameWorld.Over(new MemoryResourceSource().Add("Scenes/0", Scene.Replace("MODIFIER", modifier.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)));
        world.Runtime.Start(0);
        return world.Runtime.Find("Follower")!.GetComponent<PathFollower>()!;
    }
}
