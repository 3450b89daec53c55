namespace Common;

/// <summary>Something that lists a track's waypoints in track order.</summary>
public interface IWayPointProvider
{
    List<WayPoint> WayPoints { get; }
}
