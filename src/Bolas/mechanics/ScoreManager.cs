using Base;
using Bolas.Platform.Documents;
using Bolas.Platform.Objects;
using Bolas.Platform.Runtime;

namespace Mechanic;

/// <summary>
/// Keeps the run's score in its <see cref="Int"/> asset: pick-ups add to it, multiplier gates
/// multiply it. Writes go through the asset, so its own rules (only positive numbers, announcing
/// only changes) apply. The first live manager registers itself; a later one works on its own asset
/// but never replaces the registered one. Created before ordinary components so that they find it
/// at their own creation.
/// </summary>
[CreationOrder(-50)]
public sealed class ScoreManager : Component, IDesignerRules
{
    /// <summary>The asset that holds the score.</summary>
    [Designer]
    private Int? score;

    /// <summary>
    /// The one registered in the runtime the calling thread is running (<see cref="GameRuntime.Current"/>), or null;
    /// kept by that runtime, so two runtimes, on one thread or two, never see each other's. A component reads
    /// its own runtime's through <c>Runtime.Services</c>.
    /// </summary>
    public static ScoreManager? Instance => GameRuntime.Current?.Services.Find<ScoreManager>();

    /// <summary>The score now (0 without an asset).</summary>
    public int Score => score?.Value ?? 0;

    /// <summary>Adds <paramref name="value"/> to the score.</summary>
    public void AddScore(int value) => Store((long)Score + value);

    /// <summary>Multiplies the score by <paramref name="value"/>.</summary>
    public void MultiplyScore(int value) => Store((long)Score * value);

    /// <inheritdoc />
    public DesignerProblem? FindBrokenRule() =>
        score == null ? new("score", "score must be set to the Int asset that holds the score") : null;

    protected override void OnCreate()
    {
        Runtime.Services.Claim(this);
    }

    // Held at the ends of the int range: a long run through several gates must not wrap a big score
    // round to a negative one (which a positive-only score would then show as 0).
    private void Store(long value)
    {
        if (score != null)
        {
            score.Value = (int)Math.Clamp(value, int.MinValue, int.MaxValue);
        }
    }
}
