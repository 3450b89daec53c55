namespace Base;

/// <summary>What ended a run in failure, as the fail panel tells the player.</summary>
public enum FailCause
{
    /// <summary>Nothing the game tells apart: a scripted or designer-wired fail.</summary>
    Other,

    /// <summary>The rope caught on a post left standing between the balls and tore.</summary>
    RopeCaughtOnPost,

    /// <summary>The rope tore with nothing holding it: the balls were carried too far apart.</summary>
    RopeStretched,

    /// <summary>A ball left the track and reached a fail zone.</summary>
    FellOffTrack,

    /// <summary>A hazard knocked off more balls than the stacks held.</summary>
    KnockedOffByHazard,
}
