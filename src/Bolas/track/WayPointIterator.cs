using Base;

namespace Common;

/// <summary>Hands out a provider's waypoints one at a time, forward only.</summary>
public sealed class WayPointIterator : GameBehaviour
{
    private IWayPointProvider? provider;
    private int currentWayPointId;

    /// <summary>Walks <paramref name="wayPointProvider"/> from where the iterator stands, and settles the debug flag.</summary>
    public void Initialize(IWayPointProvider wayPointProvider)
    {
        provider = wayPointProvider;
        OnFirstFrame();
    }

    /// <summary>The next waypoint, or false (and none) once every waypoint has been handed out.</summary>
    public bool NextWaypoint(out WayPoint? wayPoint)
    {
        var list = provider?.WayPoints;
        if (list == null || currentWayPointId >= list.Count)
        {
            wayPoint = null;
            return false;
        }

        if (IsDebug)
        {
            Log.Info($"<color=purple>Way point no {currentWayPointId}.</color>");
        }

        wayPoint = list[currentWayPointId];
        currentWayPointId++;
        return true;
    }
}
