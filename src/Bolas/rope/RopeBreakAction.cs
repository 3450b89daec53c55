using System.Collections;
using Base;
using Bolas.Platform.Documents;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Physics;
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
/// <remarks>
/// The fail names its cause: caught on a post when some point of the torn rope lies within
/// <c>catchReach</c> of a collider of <c>caughtOn</c> at the moment it parts, stretched otherwise.
/// </remarks>
public sealed class RopeBreakAction : GameBehaviour
{
    /// <summary>How long after the first frame the rope may not tear, in seconds of scaled game time.</summary>
    public const float HoldOffSeconds = 0.25f;

    [Designer]
    private RopeSim? rope;

    /// <summary>What the rope catches on (the posts).</summary>
    [Designer]
    private LayerMask caughtOn;

    /// <summary>How far past its own radius a point of the rope may lie from a post and still count as held by it.</summary>
    [Designer, ValueRange(0, 10)]
    private float catchReach = 0.15f;

    private readonly Collider[] near = new Collider[1];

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

    private void OnTorn(RopeSim torn, RopeTear tear) =>
        gameManager?.Fail(IsCaught(torn) ? FailCause.RopeCaughtOnPost : FailCause.RopeStretched);

    private bool IsCaught(RopeSim torn)
    {
        if (caughtOn.Value == 0)
        {
            return false;
        }

        var reach = torn.ParticleRadius + catchReach;
        foreach (var point in torn.Positions)
        {
            if (Physics.OverlapSphere(point, reach, near, caughtOn, includeTriggers: false) > 0)
            {
                return true;
            }
        }

        return false;
    }
}
