using System.Numerics;
using Bolas.Platform.Objects;

namespace Common;

/// <summary>
/// A waypoint marker of a level's track. Its <see cref="Component.Transform"/> is the marker's own;
/// markers are hidden as soon as they are gathered, so nothing here waits for the component's creation.
/// </summary>
public sealed class WayPoint : Component
{
    /// <summary>The marker's world position, read now.</summary>
    public Vector3 Position => Transform.Position;

    /// <summary>The marker's world forward axis, read now.</summary>
    public Vector3 LookDirection => Transform.Forward;

    /// <summary>Shows or hides the marker's own object.</summary>
    public void MeshSetActive(bool state) => SceneObject.SetActive(state);
}
