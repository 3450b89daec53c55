using System.Numerics;
using Bolas.Platform.Documents;
using Jitter2.Collision.Shapes;

namespace Bolas.Platform.Physics;

/// <summary>A box-shaped volume: <c>{"type": "BoxCollider", "size": [1, 1, 1], "center": [0, 0, 0]}</c>. Its edges follow the object's axes and scale.</summary>
public sealed class BoxCollider : Collider
{
    [Designer, ValueRange(ShapeSizes.Minimum, ShapeSizes.Maximum)]
    private Vector3 size = Vector3.One;

    /// <summary>The full edge lengths in the object's local units, each within the field's range.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            DesignerRanges.Require<BoxCollider>(nameof(size), value.X, nameof(Size));
            DesignerRanges.Require<BoxCollider>(nameof(size), value.Y, nameof(Size));
            DesignerRanges.Require<BoxCollider>(nameof(size), value.Z, nameof(Size));
            size = value;
            MarkGeometryChanged();
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale) => new BoxShape(ScaledSize(scale));

    internal override void ResizePrimitive(RigidBodyShape primitive, Vector3 scale) => ((BoxShape)primitive).Size = ScaledSize(scale);

    private Vector3 ScaledSize(Vector3 scale) => new(ShapeSizes.Clamp(size.X * scale.X), ShapeSizes.Clamp(size.Y * scale.Y), ShapeSizes.Clamp(size.Z * scale.Z));
}
