namespace Common.Endless;

/// <summary>
/// How hard a generated level is, from its number alone: a share that starts at 0 with the first
/// number past the packaged levels and rises ever more slowly towards 1, and what that share makes of
/// each knob (stretch lengths, hazards in a row, row tolerance, pad speed, the level's length).
/// </summary>
/// <remarks>
/// The share is t / (t + <see cref="HalfWay"/>) for the t-th generated level: a hundred and twenty
/// levels in it is half way, and it never stops rising. Each knob runs from about what the last
/// packaged levels ask for to what the floor and the balls still allow.
/// </remarks>
public sealed record LevelDifficulty
{
    /// <summary>The number of generated levels after which the share is one half.</summary>
    public const float HalfWay = 120f;

    private LevelDifficulty(float share) => Share = share;

    /// <summary>The difficulty share, 0 for the first generated level, rising towards 1.</summary>
    public float Share { get; }

    /// <summary>The length of a rail stretch before its variation, metres.</summary>
    public float RailLength => Lerp(22f, 56f);

    /// <summary>The length of a bridge before its variation, metres.</summary>
    public float BridgeLength => Lerp(20f, 42f);

    /// <summary>The tolerance of a spread row, as a fraction of the slide range, before its variation.</summary>
    public float RowTolerance => Lerp(0.15f, 0.07f);

    /// <summary>The speed factor of the pads.</summary>
    public float PadForce => Lerp(1.3f, 2f);

    /// <summary>The distance between two things that ask for a spread, metres.</summary>
    public float Spacing => Lerp(11f, 8.5f);

    /// <summary>How many hazards of one kind stand in a row on average, a few metres apart.</summary>
    public float HazardsInARow => Lerp(1f, 7f);

    /// <summary>The share of the stacking part's spread stretches that are hazards rather than rows.</summary>
    public float HazardShare => Lerp(0.55f, 0.95f);

    /// <summary>Where the finish should stand about, metres: the levels get longer, up to a run of about 55 s.</summary>
    public float FinishDistance => Lerp(340f, 450f);

    /// <summary>The difficulty of level <paramref name="number"/> with <paramref name="packagedCount"/> packaged levels (numbers below it count as the first generated one).</summary>
    public static LevelDifficulty Of(int number, int packagedCount)
    {
        var t = MathF.Max(0f, (float)number - Math.Max(packagedCount, 0));
        return new LevelDifficulty(t / (t + HalfWay));
    }

    private float Lerp(float easiest, float hardest) => easiest + ((hardest - easiest) * Share);
}
