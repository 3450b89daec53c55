using System.Numerics;
using Bolas.Platform.Documents;
using Bolas.Platform.Objects;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bolas.Platform.Physics;

/// <summary>
/// A collision volume on a scene object. It belongs to the nearest <see cref="RigidBody"/> on its
/// object or above it (a compound body when several colliders share one), or, with no body above,
/// it is static. A trigger never pushes anything: it only reports overlaps through
/// <c>OnTriggerEntered</c>, <c>OnTriggerStaying</c> and <c>OnTriggerLeft</c>.
/// </summary>
/// <remarks>
/// <para>The volume takes part in the physics world while the collider is enabled on an active
/// object. Its size follows the absolute world scale of its object, and its place in the body
/// follows the hierarchy at run time (a child moved, re-parented, activated or deactivated), the
/// change reaching the world at the next physics step.</para>
/// <para>Disabling, deactivating or destroying a collider ends its overlaps: the other side of each
/// is told it left, the collider's own object hears nothing more.</para>
/// </remarks>
public abstract class Collider : Component
{
    [Designer]
    private bool isTrigger;

    [Designer, ValueRange(-10000, 10000)]
    private Vector3 center;

    [Designer]
    private PhysicsMaterial? material;

    private ColliderShape? shape;

    /// <summary>Whether the collider only reports overlaps and never pushes anything. Changing it ends the collider's current overlaps and contacts.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger != value)
            {
                isTrigger = value;
                Physics.Rebuild(this);
            }
        }
    }

    /// <summary>The volume's centre in the object's local space (scaled with the object).</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            Checks.Finite(value, nameof(Center));
            center = value;
            MarkGeometryChanged();
        }
    }

    /// <summary>The surface's friction and bounciness; null for the defaults of <see cref="PhysicsMaterial"/>. Read when a pair starts touching.</summary>
    public PhysicsMaterial? Material
    {
        get => material;
        set => material = value;
    }

    /// <summary>The body this collider belongs to; null while it is static or not in the world.</summary>
    public RigidBody? AttachedBody => Link?.Owner;

    /// <summary>Whether the collider takes part in the physics world now.</summary>
    public bool IsInWorld => Serial != 0;

    internal BodyLink? Link { get; set; }

    /// <summary>The order of the collider's current entry into the world; 0 while it is out. Identifies its overlaps.</summary>
    internal int Serial { get; set; }

    internal uint SyncedVersion { get; set; }

    internal int SyncedLayer { get; set; }

    /// <summary>Whether the size or centre changed by code since the shapes were last built.</summary>
    internal bool GeometryDirty { get; set; }

    internal Placement Placement { get; set; }

    /// <summary>The step stamp at which the collider was last marked for a fresh overlap search.</summary>
    internal int RefreshStamp { get; set; }

    internal int QueryStamp { get; set; }

    internal float Friction => material?.friction ?? PhysicsMaterial.DefaultFriction;

    internal float Bounciness => material?.bounciness ?? PhysicsMaterial.DefaultBounciness;

    /// <summary>Whether a collider of this kind may join a body; a triangle mesh is always static.</summary>
    internal virtual bool CanJoinBody => true;

    internal virtual int ShapeCount => shape != null ? 1 : 0;

    internal virtual RigidBodyShape GetShape(int index) => shape!;

    internal virtual bool OwnsShape(ulong shapeId) => shape != null && shape.ShapeId == shapeId;

    /// <summary>Throws with a message naming the object and the field when a designer value cannot make a volume.</summary>
    internal void Validate()
    {
        if (DesignerRanges.FindProblem(this) is { } problem)
        {
            throw Refuse(problem);
        }

        ValidateShape();
    }

    /// <summary>The checks of a shape beyond its fields' ranges.</summary>
    private protected virtual void ValidateShape()
    {
    }

    /// <summary>A new primitive of this collider's size at the given absolute world scale, centred on its own origin.</summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 scale);

    /// <summary>Brings <paramref name="primitive"/> to this collider's size at the given scale.</summary>
    internal abstract void ResizePrimitive(RigidBodyShape primitive, Vector3 scale);

    /// <summary>The rotation of the primitive within the collider's local frame (a capsule's axis).</summary>
    internal virtual Quaternion PrimitiveRotation => Quaternion.Identity;

    /// <summary>Creates the shapes for <paramref name="placement"/> (reusing earlier ones) and adds them to the link's body.</summary>
    internal virtual void AddShapes(BodyLink link, in Placement placement)
    {
        if (shape == null)
        {
            shape = new ColliderShape(CreatePrimitive(placement.Scale), this);
        }
        else
        {
            ResizePrimitive(shape.OriginalShape, placement.Scale);
        }

        Place(shape, placement);
        link.Body.AddShape(shape, Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
        Placement = placement;
        GeometryDirty = false;
    }

    internal virtual void RemoveShapes(BodyLink link)
    {
        if (shape?.RigidBody != null)
        {
            link.Body.RemoveShape(shape, Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
        }
    }

    /// <summary>Moves and resizes the shapes in place (they stay on their body); false when nothing changed.</summary>
    internal virtual bool UpdateShapes(BodyLink link, in Placement placement, Jitter2.Collision.DynamicTree tree)
    {
        if (shape == null || (!GeometryDirty && !placement.DiffersFrom(Placement)))
        {
            return false;
        }

        ResizePrimitive(shape.OriginalShape, placement.Scale);
        Place(shape, placement);
        tree.Update(shape);
        Placement = placement;
        GeometryDirty = false;
        return true;
    }

    protected override void OnEnabled() => Physics.Register(this);

    protected override void OnDisabled() => Physics.Unregister(this);

    protected override void OnHierarchyChanged() => Physics.Reattach(this);

    /// <summary>Has the shapes rebuilt at the next physics step.</summary>
    private protected void MarkGeometryChanged()
    {
        GeometryDirty = true;
        if (Serial != 0)
        {
            Physics.OnGeometryChanged(this);
        }
    }

    /// <summary>An error naming this collider's object and the refused value.</summary>
    private protected InvalidOperationException Refuse(string what) =>
        new($"{GetType().Name} on '{SceneObject.Name}': {what}.");

    private void Place(ColliderShape target, in Placement placement)
    {
        var rotation = placement.Rotation * PrimitiveRotation;
        target.Transformation = JMatrix.CreateFromQuaternion(rotation);
        target.Translation = placement.Position + Vector3.Transform(center * placement.Scale, placement.Rotation);
    }
}
