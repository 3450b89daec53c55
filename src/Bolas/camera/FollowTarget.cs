using System.Numerics;
using Bolas.Platform.Documents;
using Bolas.Platform.Objects;

namespace CameraManagement;

/// <summary>
/// Each physics step stands its object exactly at <see cref="target"/>'s position plus
/// <see cref="offset"/> (world axes, no lag), whatever the run's state; its rotation is left alone.
/// </summary>
public sealed class FollowTarget : Component
{
    /// <summary>The object followed; without one the object stays where it is.</summary>
    public Transform? target;

    /// <summary>Added to the target's position.</summary>
    [ValueRange(-1000, 1000)]
    public Vector3 offset;

    /// <summary>Stands the object at the target now, without waiting for the next physics step.</summary>
    public void MoveToTarget()
    {
        if (target != null)
        {
            Transform.Position = target.Position + offset;
        }
    }

    protected override void OnPhysicsStep() => MoveToTarget();
}
