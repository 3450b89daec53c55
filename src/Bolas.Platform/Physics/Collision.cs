namespace Bolas.Platform.Physics;

/// <summary>A report of one pair of touching colliders for one physics step.</summary>
public sealed class Collision
{
    /// <summary>The other collider of the pair.</summary>
    public Collider? Other { get; internal set; }
}
