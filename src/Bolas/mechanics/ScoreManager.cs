using Base;
using Bolas.Platform.Documents;
using Bolas.Platform.Objects;

namespace Mechanic;

/// <summary>The run's score: pick-ups add to it, multiplier gates multiply it.</summary>
public sealed class ScoreManager : Component
{
    [Designer]
    private Int? score;

    /// <summary>The registered manager.</summary>
    public static ScoreManager? Instance { get; private set; }

    /// <summary>The score now, 0 without a score asset.</summary>
    public int Score => score?.Value ?? 0;

    /// <summary>Adds <paramref name="value"/> to the score.</summary>
    public void AddScore(int value)
    {
        if (score != null)
        {
            score.Value += value;
        }
    }

    protected override void OnCreate()
    {
        if (Instance == null || Instance.IsDestroyed)
        {
            Instance = this;
        }
    }
}
