using System.Collections;
using System.Numerics;
using Base;
using Bolas.Platform.Documents;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Objects;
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
/// The fail names its cause. A ball that goes over the edge pulls the rope taut and tears it before
/// it reaches a fail zone, so a tear with an end over no floor is a fall: no collider of <c>floor</c>
/// lies within <c>floorReach</c> straight below the rope's start or end when it parts. Otherwise it
/// is caught on a post when some point of the torn rope lies within <c>catchReach</c> of a collider
/// of <c>caughtOn</c>, and stretched when none does.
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

    /// <summary>What the balls roll on. Nothing: a tear is never read as a fall.</summary>
    [Designer]
    private LayerMask floor;

    /// <summary>How far below a rope end the floor may lie and the end still count as over the track.</summary>
    [Designer, ValueRange(0, 1000)]
    private float floorReach = 12f;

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

    private void OnTorn(RopeSim torn, RopeTear tear) => gameManager?.Fail(CauseOf(torn));

    private FailCause CauseOf(RopeSim torn)
    {
        if (IsOffTrack(torn.Start) || IsOffTrack(torn.End))
        {
            return FailCause.FellOffTrack;
        }

        return IsCaught(torn) ? FailCause.RopeCaughtOnPost : FailCause.RopeStretched;
    }

    private bool IsOffTrack(Transform? end) =>
        floor.Value != 0 && end != null
        && !Physics.Raycast(end.Position, -Vector3.UnitY, out _, floorReach, floor, includeTriggers: false);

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
