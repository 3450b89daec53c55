namespace Common.Floor;

/// <summary>Which sides of the track a wall stands on.</summary>
public enum WallSide
{
    Both,
    Left,
    Right,
}

/// <summary>A stretch of the track, by distance along it, lined with a wall on one side or both.</summary>
public sealed class WallSection
{
    public float from;

    public float to;

    public WallSide side = WallSide.Both;
}
