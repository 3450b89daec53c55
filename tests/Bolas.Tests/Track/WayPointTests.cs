/*
 * Checks how waypoints are gathered from a level and handed out one by one.
 * WayPointProviderNameParser collects objects by name below its segment holder,
 * WayPointProviderInChildren collects WayPoint components below its own object, and
 * WayPointIterator walks the list of a provider. The constructor starts scene 0 of the flow
 * documents; three tests then instantiate the Levels/Test level, and the last builds its own
 * hierarchy.
 */
using Bolas.Platform.Objects;
using Bolas.Tests.Core;
using Bolas.Tests.Support;
using Common;

namespace Bolas.Tests.Track;

public sealed class WayPointTests : IDisposable
{
    /// <summary>
    /// The level mixes markers to gather with near misses. The name "w" is too short, "WP1" has the
    /// wrong case, "wp9" sits a level too deep under deco, and "wpX" hangs directly under the
    /// holder, where segments belong. Segment B and its wp1 are switched off but must still be
    /// gathered.
    /// </summary>
    private readonly GameWorld world = GameWorld.Over(FlowScene.Documents().Add("Levels/Test", """
        {
          "name": "level",
          "components": [ { "type": "WayPointProviderNameParser", "levelSegmentHolder": { "ref": "segments" } } ],
          "children": [ { "name": "Segments", "id": "segments", "children": [
            { "name": "A", "children": [
              { "name": "wp", "position": [0, 0, 10] },
              { "name": "wpB", "position": [0, 0, 0], "components": [ { "type": "WayPoint" } ] },
              { "name": "wpTie", "position": [3, 0, 7] },
              { "name": "w", "position": [0, 0, 2] },
              { "name": "WP1", "position": [0, 0, 3] },
              { "name": "deco", "position": [0, 0, 4], "children": [ { "name": "wp9", "position": [0, 0, 4] } ] } ] },
            { "name": "B", "active": false, "children": [
              { "name": "wp1", "position": [0, 0, 5], "active": false },
              { "name": "wpTie", "position": [-3, 0, 7] } ] },
            { "name": "wpX", "position": [0, 0, 1] } ] } ]
        }
        """));

    public WayPointTests() => world.Runtime.Start(0);

    public void Dispose() => world.Dispose();

    [Fact]
    public void Markers_are_gathered_from_segment_children_by_name_in_world_z_order_with_ties_in_segment_order()
    {
        var level = world.Runtime.Instantiate(world.Runtime.Resources.Load<SceneObject>("Levels/Test")!);
        var parser = level.GetComponent<WayPointProviderNameParser>()!;
        var wayPoints = parser.WayPoints;

        // Rising z gives 0, 5, 7, 7, 10 across both segments. The two markers at z 7 are told
        // apart by x: 3 comes from segment A and -3 from segment B, so a sort that did not keep
        // ties in order could fail here.
        Assert.Equal(["wpB", "wp1", "wpTie", "wpTie", "wp"], wayPoints.Select(w => w.SceneObject.Name));
        Assert.Equal([3f, -3f], wayPoints.Where(w => w.SceneObject.Name == "wpTie").Select(w => w.Position.X));
        // Gathering switches the marker objects off, including those that were on in the document;
        // EnableMeshes switches them on again.
        Assert.All(wayPoints, w => Assert.False(w.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Gathering_again_finds_the_same_markers_without_adding_components()
    {
        var level = world.Runtime.Instantiate(world.Runtime.Resources.Load<SceneObject>("Levels/Test")!);
        var parser = level.GetComponent<WayPointProviderNameParser>()!;
        var first = parser.WayPoints;
        parser.AcquireWayPoints();
        // A second gathering makes a new list, so a list taken earlier is not changed under its
        // holder, but it contains the same components in the same order.
        Assert.NotSame(first, parser.WayPoints);
        Assert.Equal(first, parser.WayPoints);
        var components = new List<WayPoint>();
        level.GetComponentsInChildren(components, includeInactive: true);
        // One component for each of the five markers, counting wpB, which already had its own in
        // the document.
        Assert.Equal(5, components.Count);

        parser.EnableMeshes();
        Assert.All(parser.WayPoints, w => Assert.True(w.SceneObject.ActiveSelf));
    }

    [Fact]
    public void The_iterator_hands_out_each_waypoint_once_then_reports_the_end()
    {
        var level = world.Runtime.Instantiate(world.Runtime.Resources.Load<SceneObject>("Levels/Test")!);
        var iterator = world.Runtime.CreateObject("iterator").AddComponent<WayPointIterator>();
        var provider = level.GetComponent<WayPointProviderNameParser>()!;
        // The list is cut before Initialize, so the iterator should end after three of the five
        // markers.
        provider.WayPoints = provider.WayPoints.Take(3).ToList();
        iterator.Initialize(provider);

        var handed = new List<string>();
        while (iterator.NextWaypoint(out var wayPoint))
        {
            handed.Add(wayPoint!.SceneObject.Name);
        }

        Assert.Equal(["wpB", "wp1", "wpTie"], handed);
        // Asking again after the end is allowed: it keeps returning false with a null waypoint and
        // logs no line about a waypoint number.
        Assert.False(iterator.NextWaypoint(out var none));
        Assert.Null(none);
        Assert.DoesNotContain(world.Runtime.Log.Memory.Lines, l => l.Text.StartsWith("<color=purple>Way point no", StringComparison.Ordinal));
    }

    [Fact]
    public void The_children_provider_lists_active_waypoints_in_hierarchy_then_z_order()
    {
        var root = world.Runtime.CreateObject("track");
        // Creation order (a, b) and z order (b at 1, a at 5) differ on purpose, so the result
        // shows which one was used; c is switched off and must be left out.
        foreach (var (name, z, active) in new[] { ("a", 5f, true), ("b", 1f, true), ("c", 0f, false) })
        {
            var marker = world.Runtime.CreateObject(name, root.Transform);
            marker.Transform.Position = new(0, 0, z);
            marker.AddComponent<WayPoint>();
            marker.SetActive(active);
        }

        var provider = root.AddComponent<WayPointProviderInChildren>();
        Assert.Equal(["b", "a"], provider.WayPoints.Select(w => w.SceneObject.Name));
        // The list first read is sorted by z, but calling AcquireWayPoints directly leaves it in
        // hierarchy order. Code that needs z order cannot rely on the list after such a call.
        provider.AcquireWayPoints();
        Assert.Equal(["a", "b"], provider.WayPoints.Select(w => w.SceneObject.Name));
    }
}
