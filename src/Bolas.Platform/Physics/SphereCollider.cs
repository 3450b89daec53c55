using System.Numerics;
using Bolas.Platform.Documents;
using Jitter2.Collision.Shapes;

namespace Bolas.Platform.Physics;

/// <summary>A ball-shaped volume: <c>{"type": "SphereCollider", "radius": 0.5, "center": [0, 0, 0]}</c>. Its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    [Designer, ValueRange(ShapeSizes.Minimum, ShapeSizes.Maximum)]
    private float radius = 0.5f;

    /// <summary>The radius in the object's local units, within the field's range.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            DesignerRanges.Require<SphereCollider>(nameof(radius), value, nameof(Radius));
            radius = value;
            MarkGeometryChanged();
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale) => new SphereShape(ScaledRadius(scale));

    internal override void ResizePrimitive(RigidBodyShape primitive, Vector3 scale) => ((SphereShape)primitive).Radius = ScaledRadius(scale);

    private float ScaledRadius(Vector3 scale) => ShapeSizes.Clamp(radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
}
