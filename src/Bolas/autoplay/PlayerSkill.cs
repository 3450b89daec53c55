namespace AutoPlay;

/// <summary>
/// How skilled the built-in player's hands are, from 0 (a first-time player) to 1 (the built-in
/// player as it always played: it reacts at once, slides at <see cref="AutoPlayer.MaxSwipePerFrame"/>
/// and puts the balls exactly where the track asks), and the seed of the noise its hands draw from.
/// Each figure runs in a straight line from its novice value at 0 to the exact hands' at 1.
/// </summary>
public sealed record PlayerSkill
{
    /// <summary>
    /// A novice's reaction to a change on the track, seconds: a choice reaction (which way, how far)
    /// to something that has just come into view takes a first-time player about 0.6 s; an adult's
    /// reaction to an expected cue, about 0.3 s, is skill one half.
    /// </summary>
    public const float NoviceReactionSeconds = 0.6f;

    /// <summary>
    /// A novice's fastest slide, pixels a frame at 60 frames a second (240 px/s, a careful slide of
    /// about 4 cm a second on a phone, that moves the spread 2.2 m a second); the exact hands swipe at
    /// <see cref="AutoPlayer.MaxSwipePerFrame"/>, a brisk 960 px/s.
    /// </summary>
    public const float NoviceSwipePerFrame = 4f;

    /// <summary>
    /// How far past its new aim a novice's finger goes on average, as a share of the move (drawn
    /// evenly from none to twice this): quick aimed movements of untrained hands overshoot by a
    /// fifth to a half of their length.
    /// </summary>
    public const float NoviceOvershoot = 0.4f;

    /// <summary>
    /// How far a novice's finger wanders from where it means to be, as the spread's standard
    /// deviation in metres: 0.3 m of spread is about 33 px, some 5 mm of drift on a phone's glass,
    /// which a finger held without a landmark under it does.
    /// </summary>
    public const float NoviceWaverMetres = 0.3f;

    /// <summary>A player of skill <paramref name="level"/> (0 to 1) whose hands draw their noise from <paramref name="seed"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="level"/> is not within 0 to 1.</exception>
    public PlayerSkill(float level, ulong seed = 0)
    {
        if (!(level is >= 0f and <= 1f))
        {
            throw new ArgumentOutOfRangeException(nameof(level), level, "a skill runs from 0 to 1");
        }

        Level = level;
        Seed = seed;
    }

    /// <summary>The exact hands of the built-in player.</summary>
    public static PlayerSkill Full { get; } = new(1f);

    /// <summary>The skill, 0 to 1.</summary>
    public float Level { get; }

    /// <summary>The seed of the hands' own noise (never the runtime's generator, so the game's draws stay as they are).</summary>
    public ulong Seed { get; }

    /// <summary>Whether these are the exact hands: no delay, no overshoot, no waver, the full swipe.</summary>
    public bool IsFull => Level >= 1f;

    /// <summary>How long after the track asks for a new spread the finger starts for it, seconds.</summary>
    public float ReactionSeconds => Novice(NoviceReactionSeconds, 0f);

    /// <summary>The fastest the finger slides, pixels a frame.</summary>
    public float SwipePerFrame => Novice(NoviceSwipePerFrame, AutoPlayer.MaxSwipePerFrame);

    /// <summary>The mean overshoot, as a share of the move.</summary>
    public float Overshoot => Novice(NoviceOvershoot, 0f);

    /// <summary>The waver's standard deviation, metres of spread.</summary>
    public float WaverMetres => Novice(NoviceWaverMetres, 0f);

    private float Novice(float novice, float exact) => novice + ((exact - novice) * Level);
}
