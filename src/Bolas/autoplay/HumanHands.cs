using Bolas.Platform.Mathematics;

namespace AutoPlay;

/// <summary>
/// What a person's hand makes of the spread the track asks for: it starts for a new spread only a
/// reaction time after the track asked for it, goes past a new aim and comes back, wanders about
/// where it means to be, and slides no faster than the skill allows (<see cref="PlayerSkill"/>).
/// Its noise comes from a generator of its own, seeded by the skill's seed, so that a run with these
/// hands draws nothing from the game's own generator and repeats exactly.
/// </summary>
public sealed class HumanHands
{
    // Spreads closer than this to the last aim are no new aim, so the finger does not overshoot a twitch.
    private const float NewAimStep = 0.1f;

    // How long an overshoot takes to be taken back, and how long the finger's wander keeps its way, seconds.
    private const float OvershootSeconds = 0.3f;
    private const float WaverSeconds = 0.5f;

    private readonly PlayerSkill skill;
    private readonly GameRandom noise;
    private readonly Queue<(double Time, float Spread)> seen = new();
    private float target;
    private float aim;
    private float overshoot;
    private float waver;
    private double lastTime = double.NaN;

    /// <summary>Hands of <paramref name="skill"/>.</summary>
    public HumanHands(PlayerSkill skill)
    {
        this.skill = skill;
        noise = new GameRandom(skill.Seed);
    }

    /// <summary>The fastest the finger slides, pixels a frame.</summary>
    public float SwipePerFrame => skill.SwipePerFrame;

    /// <summary>
    /// Where the finger means the spread to be at game time <paramref name="time"/>, the track having
    /// asked for <paramref name="wanted"/> then: what it asked for a reaction time ago, plus the
    /// overshoot of the last new aim and the finger's wander. Called once a frame.
    /// </summary>
    public float Aim(double time, float wanted)
    {
        seen.Enqueue((time, wanted));
        while (seen.Count > 0 && seen.Peek().Time <= time - skill.ReactionSeconds)
        {
            target = seen.Dequeue().Spread;
        }

        var seconds = double.IsNaN(lastTime) ? 0f : (float)(time - lastTime);
        if (double.IsNaN(lastTime))
        {
            // What the track asks for at the start is in view before the run begins.
            target = aim = wanted;
        }

        lastTime = time;
        if (MathF.Abs(target - aim) >= NewAimStep)
        {
            overshoot = (target - aim) * skill.Overshoot * 2f * noise.NextFloat();
            aim = target;
        }

        overshoot *= MathF.Exp(-seconds / OvershootSeconds);
        waver = Wander(waver, seconds);
        return target + overshoot + waver;
    }

    // A drift that keeps its way for about WaverSeconds and stays within skill.WaverMetres on average
    // (a discrete Ornstein-Uhlenbeck step).
    private float Wander(float from, float seconds)
    {
        if (seconds <= 0f || skill.WaverMetres <= 0f)
        {
            return from;
        }

        var keep = MathF.Exp(-seconds / WaverSeconds);
        return (from * keep) + (skill.WaverMetres * MathF.Sqrt(1f - (keep * keep)) * Gaussian());
    }

    // A standard normal draw (Box-Muller).
    private float Gaussian()
    {
        var u = 1f - noise.NextFloat();
        return MathF.Sqrt(-2f * MathF.Log(u)) * MathF.Cos(2f * MathF.PI * noise.NextFloat());
    }
}
