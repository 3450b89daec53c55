using Base;
using Bolas.Platform.Documents;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Physics;
using Bolas.Platform.Rendering;
using Common;

namespace Mechanic;

/// <summary>
/// Turns its object towards a chain of waypoints, one target at a time, while a run is on: each
/// physics step the object faces its target at once. The next waypoint becomes the target when a
/// collider of <c>wayPointMask</c>'s layers enters the object's trigger contacts (any such collider,
/// not only the target's), or when the target lies more than <see cref="LeftBehind"/> units behind
/// along the world z axis. Once the chain is used up the object keeps its last facing. Paired with a
/// forward mover it travels the chain.
/// </summary>
/// <remarks>
/// The waypoints come from <c>wayPointIterator</c>, which must have been given its provider before
/// this component's first frame. With debug on, the target that is left is coloured blue and the
/// new one red.
/// </remarks>
public sealed class MainBallPointFollower : GameBehaviour
{
    /// <summary>How far behind the object, along world z, a target may lie before it is given up.</summary>
    public const float LeftBehind = 5f;

    [Designer]
    private WayPointIterator? wayPointIterator;

    [Designer]
    private LayerMask wayPointMask;

    private WayPoint? wayPoint;
    private bool isWayPointAssigned;

    /// <summary>The current target, or null.</summary>
    public WayPoint? WayPoint => wayPoint;

    /// <summary>Whether there is a target.</summary>
    public bool IsWayPointAssigned => isWayPointAssigned;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        if (wayPointIterator != null && wayPointIterator.NextWaypoint(out wayPoint))
        {
            isWayPointAssigned = true;
        }
        else
        {
            Log.Info("<color=red>There is no way points.</color>");
        }
    }

    protected override void OnPhysicsStep()
    {
        if (Runtime.Services.Find<GameManager>()?.IsGameStarted != true || !isWayPointAssigned || wayPoint == null)
        {
            return;
        }

        var target = wayPoint.Position;
        var towards = target - Transform.Position;
        if (towards.LengthSquared() > 0f)
        {
            Transform.Rotation = Rotations.LookRotation(towards);
        }

        if (target.Z - Transform.Position.Z < -LeftBehind)
        {
            NextWayPoint();
        }
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!RandomExtension.IsInMask(other.SceneObject.Layer, wayPointMask))
        {
            return;
        }

        Colour(wayPoint, Color.Blue);
        NextWayPoint();
        if (isWayPointAssigned)
        {
            Colour(wayPoint, Color.Red);
        }
    }

    private void NextWayPoint() => isWayPointAssigned = wayPointIterator!.NextWaypoint(out wayPoint);

    private void Colour(WayPoint? marker, Color colour)
    {
        if (IsDebug && marker?.GetComponentInChildren<MeshRenderer>(includeInactive: true) is { } mesh)
        {
            mesh.Material.Color = colour;
        }
    }
}
