using System.Collections;
using Base;
using Bolas.Platform.Documents;
using Bolas.Platform.Ropes;
using Bolas.Platform.Timing;
using RopeSim = Bolas.Platform.Ropes.Rope;

namespace Rope;

/// <summary>
/// Fails the run when the rope tears. Tearing is held off for the first quarter second of the scene,
/// whatever the balls do, so that the rope settles between them before it may part; a tear before
/// the run starts or after it has ended changes nothing, since the game manager's fail acts only
/// while the run is on.
/// </summary>
public sealed class RopeBreakAction : GameBehaviour
{
    /// <summary>How long after the first frame the rope may not tear, in seconds of scaled game time.</summary>
    public const float HoldOffSeconds = 0.25f;

    [Designer]
    private RopeSim? rope;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        if (rope != null)
        {
            StartRoutine(HoldTearingOff(rope));
        }
    }

    private IEnumerator HoldTearingOff(RopeSim held)
    {
        held.Torn += OnTorn;
        held.CanTear = false;
        yield return new WaitSeconds(HoldOffSeconds);
        held.CanTear = true;
    }

    private void OnTorn(RopeSim torn, RopeTear tear) => gameManager?.Fail();
}
