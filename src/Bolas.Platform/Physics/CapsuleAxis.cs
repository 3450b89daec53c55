namespace Bolas.Platform.Physics;

/// <summary>The local axis a <see cref="CapsuleCollider"/> stretches along.</summary>
public enum CapsuleAxis
{
    X,
    Y,
    Z,
}
