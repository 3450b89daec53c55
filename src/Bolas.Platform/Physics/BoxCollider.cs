using System.Numerics;
using Bolas.Platform.Documents;
using Jitter2.Collision.Shapes;

namespace Bolas.Platform.Physics;

/// <summary>A box-shaped volume: <c>{"type": "BoxCollider", "size": [1, 1, 1], "center": [0, 0, 0]}</c>. Its edges follow the object's axes and scale.</summary>
public sealed class BoxCollider : Collider
{
    [Designer]
    private Vector3 size = Vector3.One;

    /// <summary>The full edge lengths in the object's local units; each a positive finite number.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            ShapeSizes.RequirePositive(value.X, nameof(Size));
            ShapeSizes.RequirePositive(value.Y, nameof(Size));
            ShapeSizes.RequirePositive(value.Z, nameof(Size));
            size = value;
            MarkGeometryChanged();
        }
    }

    internal override void Validate()
    {
        if (!ShapeSizes.IsPositive(size.X) || !ShapeSizes.IsPositive(size.Y) || !ShapeSizes.IsPositive(size.Z))
        {
            throw Refuse($"size must have three positive finite edges, got {size}");
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale) => new BoxShape(ScaledSize(scale));

    internal override void ResizePrimitive(RigidBodyShape primitive, Vector3 scale) => ((BoxShape)primitive).Size = ScaledSize(scale);

    private Vector3 ScaledSize(Vector3 scale) => new(ShapeSizes.Clamp(size.X * scale.X), ShapeSizes.Clamp(size.Y * scale.Y), ShapeSizes.Clamp(size.Z * scale.Z));
}
