namespace AutoPlay;

/// <summary>What the built-in player does once it has started the run.</summary>
public enum AutoPlayMode
{
    /// <summary>Steers the balls through the level.</summary>
    Steer,

    /// <summary>Lets go of the screen: the balls ride at their start spread whatever comes.</summary>
    Idle,
}
