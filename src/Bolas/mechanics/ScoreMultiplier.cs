using Base;
using Bolas.Platform.Documents;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Physics;

namespace Mechanic;

/// <summary>
/// A multiplier gate: the first collider of the selected layers to enter it multiplies the score by
/// <see cref="Multiplier"/>, once; whatever else passes the gate afterwards (the other ball, in the
/// same physics step or later) changes nothing.
/// </summary>
public sealed class ScoreMultiplier : GameBehaviour
{
    /// <summary>The layers whose entry sets the gate off.</summary>
    [Designer]
    private LayerMask TriggerLayer;

    // 0 clears the score; a negative factor would turn a gate into a hidden penalty.
    [Designer, ValueRange(0, 100)]
    private int multiplier;

    private bool isUsed;

    /// <summary>The factor the gate applies.</summary>
    public int Multiplier => multiplier;

    /// <summary>Whether the gate has multiplied the score.</summary>
    public bool IsUsed => isUsed;

    protected override void OnTriggerEntered(Collider other)
    {
        if (isUsed || !RandomExtension.IsInMask(other.SceneObject.Layer, TriggerLayer))
        {
            return;
        }

        scoreManager?.MultiplyScore(multiplier);
        isUsed = true;
    }
}
