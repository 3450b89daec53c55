namespace Common.Floor;

/// <summary>What lies under the balls along a stretch of the track.</summary>
public enum FloorKind
{
    /// <summary>The full width of the track.</summary>
    Full,

    /// <summary>A narrow strip at the centre: one ball wide, crossed with one ball on the other.</summary>
    Bridge,

    /// <summary>Two strips at the sides with a gap between: crossed with the balls spread apart.</summary>
    Rails,

    /// <summary>Nothing: a gap to jump or to fall through.</summary>
    None,
}
