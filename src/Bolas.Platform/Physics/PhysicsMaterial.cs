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
    public float friction = DefaultFriction;

    /// <summary>Restitution from 0 (no bounce) to 1 (fully elastic).</summary>
    public float bounciness = DefaultBounciness;

    /// <inheritdoc />
    protected internal override void OnLoaded()
    {
        if (!float.IsFinite(friction) || friction < 0f)
        {
            throw new DocumentValueException("$.friction", $"friction is a finite number of 0 or more, got {friction}");
        }

        if (!float.IsFinite(bounciness) || bounciness < 0f || bounciness > 1f)
        {
            throw new DocumentValueException("$.bounciness", $"bounciness is a number from 0 to 1, got {bounciness}");
        }
    }
}
