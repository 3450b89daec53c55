using Bolas.Platform.Objects;

namespace Common;

/// <summary>
/// Finds a level's waypoint markers by name: the children of each segment (each direct child of
/// <see cref="levelSegmentHolder"/>) whose names begin with "wp", active or not. Each gets a
/// <see cref="WayPoint"/> if it has none, is hidden, and the list is sorted by world z (stably, so
/// segment order and then child order break ties).
/// </summary>
public sealed class WayPointProviderNameParser : Component, IWayPointProvider
{
    /// <summary>The name prefix of waypoint markers (ordinal, case-sensitive).</summary>
    public const string MarkerPrefix = "wp";

    /// <summary>The parent of the level's segments.</summary>
    public Transform? levelSegmentHolder;

    private List<WayPoint>? m_WayPoints;

    /// <summary>The waypoints in track order; gathered first when there is no list yet.</summary>
    public List<WayPoint> WayPoints
    {
        get
        {
            if (m_WayPoints == null)
            {
                AcquireWayPoints();
            }

            return m_WayPoints!;
        }
        set => m_WayPoints = value;
    }

    /// <summary>Whether <paramref name="name"/> marks a waypoint: at least two characters, the first two exactly "wp".</summary>
    public static bool IsMarkerName(string name) => name.StartsWith(MarkerPrefix, StringComparison.Ordinal);

    /// <summary>Gathers the markers again into a new list.</summary>
    public void AcquireWayPoints()
    {
        var found = new List<WayPoint>();
        if (levelSegmentHolder != null)
        {
            foreach (var segment in levelSegmentHolder.Children)
            {
                var children = segment.Children;
                for (var i = 0; i < children.Count; i++)
                {
                    var marker = children[i].SceneObject;
                    if (!IsMarkerName(marker.Name))
                    {
                        continue;
                    }

                    found.Add(marker.GetComponent<WayPoint>() ?? marker.AddComponent<WayPoint>());
                    marker.SetActive(false);
                }
            }
        }

        m_WayPoints = SortByWorldZ(found);
    }

    public void EnableMeshes() => SetMeshes(true);

    public void DisableMeshes() => SetMeshes(false);

    /// <summary>A new list of <paramref name="wayPoints"/> in ascending world z, ties kept in their order.</summary>
    internal static List<WayPoint> SortByWorldZ(List<WayPoint> wayPoints) => [.. wayPoints.OrderBy(w => w.Transform.Position.Z)];

    protected override void OnCreate() => AcquireWayPoints();

    private void SetMeshes(bool state)
    {
        foreach (var wayPoint in WayPoints)
        {
            wayPoint.MeshSetActive(state);
        }
    }
}
