using Bolas.Platform.Objects;

namespace Common;

/// <summary>
/// Lists the <see cref="WayPoint"/> components on its own object and its active descendants,
/// depth-first; at creation the list is also sorted by world z. Markers are not hidden.
/// </summary>
public sealed class WayPointProviderInChildren : Component, IWayPointProvider
{
    private List<WayPoint>? gathered;

    public List<WayPoint> WayPoints
    {
        get
        {
            if (gathered == null)
            {
                AcquireWayPoints();
            }

            return gathered!;
        }
        set => gathered = value;
    }

    /// <summary>Gathers the waypoints again, in hierarchy order.</summary>
    public void AcquireWayPoints()
    {
        var found = new List<WayPoint>();
        SceneObject.GetComponentsInChildren(found);
        gathered = found;
    }

    public void EnableMeshes() => SetMeshes(true);

    public void DisableMeshes() => SetMeshes(false);

    protected override void OnCreate()
    {
        AcquireWayPoints();
        gathered = WayPointProviderNameParser.SortByWorldZ(gathered!);
    }

    private void SetMeshes(bool state)
    {
        foreach (var wayPoint in WayPoints)
        {
            wayPoint.MeshSetActive(state);
        }
    }
}
