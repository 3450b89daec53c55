using Bolas.Platform.Documents;
using Bolas.Platform.Resources;

namespace Bolas.Platform.Physics;

/// <summary>
/// The surface of a collider: how strongly it resists sliding and how much it bounces. Shared by
/// every collider whose <c>material</c> names it, e.g. <c>{"type": "PhysicsMaterial", "friction": 0.2}</c>.
/// </summary>
/// <remarks>
/// A touching pair uses the average of its two colliders' values; a collider without a material
/// uses <see cref="DefaultFriction"/> and <see cref="DefaultBounciness"/>. A changed value reaches
/// pairs that start touching afterwards.
/// </remarks>
public sealed class PhysicsMaterial : DataAsset
{
    /// <summary>The friction of a collider without a material.</summary>
    public const float DefaultFriction = 0.6f;

    /// <summary>The bounciness of a collider without a material.</summary>
    public const float DefaultBounciness = 0f;

    /// <summary>Coefficient of friction, 0 or more: 0 slides freely.</summary>
    [ValueRange(0, 100)]
    public float friction = DefaultFriction;

    /// <summary>Restitution from 0 (no bounce) to 1 (fully elastic).</summary>
    [ValueRange(0, 1)]
    public float bounciness = DefaultBounciness;
}
