namespace AutoPlay;

/// <summary>What the built-in player does once it has started the run.</summary>
public enum AutoPlayMode
{
    /// <summary>Steers the balls through the level (the single-ball variant with the on-screen stick).</summary>
    Steer,

    /// <summary>Lets go of the screen: the balls ride at their start spread whatever comes.</summary>
    Idle,

    /// <summary>Steers as <see cref="Steer"/> does, but the single-ball variant by sliding a finger instead of holding the stick.</summary>
    Finger,
}
