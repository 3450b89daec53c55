using System.Numerics;
using Bolas.Platform.Documents;
using Jitter2.Collision.Shapes;

namespace Bolas.Platform.Physics;

/// <summary>
/// A pill-shaped volume: a cylinder with a half ball on each end,
/// <c>{"type": "CapsuleCollider", "radius": 0.5, "height": 2, "axis": "Y"}</c>. The height counts
/// both caps; a height below twice the radius makes a ball.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private static readonly Quaternion AlongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    [Designer, ValueRange(ShapeSizes.Minimum, ShapeSizes.Maximum)]
    private float radius = 0.5f;

    [Designer, ValueRange(ShapeSizes.Minimum, ShapeSizes.Maximum)]
    private float height = 2f;

    [Designer]
    private CapsuleAxis axis = CapsuleAxis.Y;

    /// <summary>The radius in the object's local units, within the field's range.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            DesignerRanges.Require<CapsuleCollider>(nameof(radius), value, nameof(Radius));
            radius = value;
            MarkGeometryChanged();
        }
    }

    /// <summary>The length from end to end, caps included, in the object's local units, within the field's range.</summary>
    public float Height
    {
        get => height;
        set
        {
            DesignerRanges.Require<CapsuleCollider>(nameof(height), value, nameof(Height));
            height = value;
            MarkGeometryChanged();
        }
    }

    /// <summary>The local axis the capsule stretches along.</summary>
    public CapsuleAxis Axis
    {
        get => axis;
        set
        {
            axis = value;
            MarkGeometryChanged();
        }
    }

    internal override Quaternion PrimitiveRotation => axis switch
    {
        CapsuleAxis.X => AlongX,
        CapsuleAxis.Z => AlongZ,
        _ => Quaternion.Identity,
    };

    private protected override void ValidateShape()
    {
        if (!Enum.IsDefined(axis))
        {
            throw Refuse($"axis must be X, Y or Z, got {(int)axis}");
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        var (r, length) = Scaled(scale);
        return new CapsuleShape(r, length);
    }

    internal override void ResizePrimitive(RigidBodyShape primitive, Vector3 scale)
    {
        var capsule = (CapsuleShape)primitive;
        var (r, length) = Scaled(scale);
        capsule.Radius = r;
        capsule.Length = length;
    }

    private (float Radius, float Length) Scaled(Vector3 scale)
    {
        var (along, across) = axis switch
        {
            CapsuleAxis.X => (scale.X, MathF.Max(scale.Y, scale.Z)),
            CapsuleAxis.Z => (scale.Z, MathF.Max(scale.X, scale.Y)),
            _ => (scale.Y, MathF.Max(scale.X, scale.Z)),
        };
        var r = ShapeSizes.Clamp(radius * across);
        return (r, MathF.Max(0f, (height * along) - (2f * r)));
    }
}
