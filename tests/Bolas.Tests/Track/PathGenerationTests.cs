/*
 * Checks how GeneratePathExtension turns the waypoints of a provider into the Path of the
 * SplinePath beside it, and how it places boundary markers along that path. The constructor starts
 * the scene and picks up the generator, its spline and a provider with waypoints at z 0, 5 and 10.
 * Each test then starts the GeneratePath routine on the generator and reads the result from the
 * spline. xUnit builds a new instance for each case, so a path or a closedLoop value does not
 * carry over.
 */
using System.Collections;
using Bolas.Platform.Paths;
using Bolas.Platform.Resources;
using Bolas.Tests.Support;
using Common;

namespace Bolas.Tests.Track;

public sealed class PathGenerationTests : IDisposable
{
    private readonly GameWorld world = GameWorld.Over(new MemoryResourceSource().Add("Scenes/0", """
        { "name": "scene", "children": [
            { "name": "Marker" , "id": "marker", "active": false },
            { "name": "Path", "components": [ { "type": "SplinePath" }, { "type": "GeneratePathExtension", "markerTemplate": { "ref": "marker" }, "offset": 2 } ] },
            { "name": "Track", "components": [ { "type": "WayPointProviderInChildren" } ], "children": [
                { "name": "a", "position": [0, 0, 0], "components": [ { "type": "WayPoint" } ] },
                { "name": "b", "position": [0, 0, 5], "components": [ { "type": "WayPoint" } ] },
                { "name": "c", "position": [0, 0, 10], "components": [ { "type": "WayPoint" } ] } ] } ] }
        """));

    private readonly GeneratePathExtension generator;
    private readonly SplinePath path;
    private readonly WayPointProviderInChildren provider;

    public PathGenerationTests()
    {
        // The scene must be started first, because the static Instance and the lookup by name
        // depend on its objects.
        world.Runtime.Start(0);
        generator = GeneratePathExtension.Instance!;
        path = generator.GetComponent<SplinePath>()!;
        provider = world.Runtime.Find("Track")!.GetComponent<WayPointProviderInChildren>()!;
    }

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(false, 10f)]
    [InlineData(true, 20f)]
    public void Three_waypoints_give_an_open_track_or_one_closed_back_to_the_first(bool closed, float length)
    {
        // The open track runs 10 units from the first waypoint to the last; closing it adds the 10
        // units back, which makes 20. The lengths are compared after rounding to whole units.
        generator.closedLoop = closed;
        generator.StartRoutine(generator.GeneratePath(provider));
        Assert.Equal(length, path.Path.Length, 0);
        Assert.Equal(closed, path.Path.IsClosed);
    }

    [Fact]
    public void The_build_happens_in_the_first_step_and_the_routine_ends_a_frame_later()
    {
        var ended = -1;
        IEnumerator Waiter()
        {
            yield return generator.GeneratePath(provider);
            ended = world.Runtime.Time.FrameCount;
        }

        generator.StartRoutine(Waiter());
        // No frame has run yet, so the path can only have been built inside StartRoutine. The
        // waiter resumes one frame later and records frame count 1.
        Assert.Equal(10f, path.Path.Length, 1);
        Assert.Equal(-1, ended);
        world.Host.RunFrame();
        Assert.Equal(1, ended);
    }

    [Fact]
    public void An_empty_provider_leaves_the_earlier_track_in_place()
    {
        generator.StartRoutine(generator.GeneratePath(provider));
        var before = path.Path;
        var empty = world.Runtime.CreateObject("empty").AddComponent<WayPointProviderInChildren>();
        generator.StartRoutine(generator.GeneratePath(empty));
        Assert.Same(before, path.Path);
    }

    [Fact]
    public void Bounds_are_199_pairs_on_the_normal_through_each_sample()
    {
        generator.StartRoutine(generator.GeneratePath(provider));
        // New markers join the scene's roots after those already there, so skipping the earlier
        // count leaves just the markers, in the order they were made.
        var before = world.Runtime.Scenes.Current.Roots.Count;
        generator.GenerateBounds(path);
        var markers = world.Runtime.Scenes.Current.Roots.Skip(before).ToList();
        Assert.Equal(398, markers.Count);
        // The first sample is at the origin with its normal along X, so an offset of 2 puts its
        // pair at x = 2 and x = -2. The last pair stops just short of the end at z = 10.
        Assert.Equal(new(2, 0, 0), markers[0].Transform.Position, new VectorComparer());
        Assert.Equal(new(-2, 0, 0), markers[1].Transform.Position, new VectorComparer());
        Assert.Equal(new(2, 0, 9.9f), markers[^2].Transform.Position, new VectorComparer(0.05f));
        Assert.All(markers, m => Assert.Null(m.Transform.Parent));
    }
}
