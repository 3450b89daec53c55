using Bolas.Platform.Objects;

namespace Bolas.Platform.Physics;

/// <summary>A collision volume attached to a scene object.</summary>
public abstract class Collider : Component
{
    /// <summary>Whether the volume only reports overlaps and never pushes anything.</summary>
    public bool isTrigger;
}
