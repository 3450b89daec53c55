using System.Numerics;
using Bolas.Platform.Objects;

namespace CameraManagement;

/// <summary>
/// Each physics step stands its object at the x and z of <see cref="target"/> and half a metre below
/// the height of <see cref="otherTarget"/>, whatever the run's state; its rotation is left alone.
/// Without both targets it stays where it is.
/// </summary>
public sealed class CameraFollower : Component
{
    /// <summary>Gives the x and z.</summary>
    public Transform? target;

    /// <summary>Gives the height.</summary>
    public Transform? otherTarget;

    protected override void OnPhysicsStep()
    {
        if (target == null || otherTarget == null)
        {
            return;
        }

        var ground = target.Position;
        Transform.Position = new Vector3(ground.X, otherTarget.Position.Y - 0.5f, ground.Z);
    }
}
