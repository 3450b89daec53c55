namespace Common;

/// <summary>A stretch of the track, by distance along it, and the floor it has.</summary>
public sealed class FloorSection
{
    /// <summary>Where the stretch starts, in metres along the track.</summary>
    public float from;

    /// <summary>Where the stretch ends, in metres along the track.</summary>
    public float to;

    public FloorKind kind = FloorKind.Full;
}
