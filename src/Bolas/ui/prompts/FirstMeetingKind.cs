namespace UI;

/// <summary>The things on a track that a new player is shown how to pass, the first time each comes up.</summary>
public enum FirstMeetingKind
{
    /// <summary>Two rails with a gap between: spread the balls apart.</summary>
    Rails,

    /// <summary>A narrow bridge: bring the balls together, so that one climbs onto the other.</summary>
    Bridge,

    /// <summary>A gap in the track: a pad throws the balls over it.</summary>
    Gap,

    /// <summary>A row of balls across the track that pays only at its spread.</summary>
    PickUpRow,

    /// <summary>A post that catches the rope if it stands between the balls.</summary>
    Post,
}
