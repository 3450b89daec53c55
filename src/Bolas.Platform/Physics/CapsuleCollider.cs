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

    [Designer]
    private float radius = 0.5f;

    [Designer]
    private float height = 2f;

    [Designer]
    private CapsuleAxis axis = CapsuleAxis.Y;

    /// <summary>The radius in the object's local units; a positive finite number.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            ShapeSizes.RequirePositive(value, nameof(Radius));
            radius = value;
            MarkGeometryChanged();
        }
    }

    /// <summary>The length from end to end, caps included, in the object's local units; a positive finite number.</summary>
    public float Height
    {
        get => height;
        set
        {
            ShapeSizes.RequirePositive(value, nameof(Height));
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

    internal override void Validate()
    {
        if (!ShapeSizes.IsPositive(radius))
        {
            throw Refuse($"radius must be a positive finite number, got {radius}");
        }

        if (!ShapeSizes.IsPositive(height))
        {
            throw Refuse($"height must be a positive finite number, got {height}");
        }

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
