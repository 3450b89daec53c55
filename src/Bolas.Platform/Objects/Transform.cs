using System.Numerics;
using Bolas.Platform.Mathematics;

namespace Bolas.Platform.Objects;

/// <summary>
/// The placement of one scene object: local position, rotation and scale relative to its parent,
/// the world placement derived from them, and the ordered list of child transforms.
/// </summary>
/// <remarks>
/// World values are cached and recomputed on demand after a change of this transform or of any
/// parent. Reading them allocates nothing. Non-uniform scale under a rotated parent is treated as
/// in most engines: world position and the matrices are exact, world rotation ignores the shear.
/// </remarks>
public sealed class Transform
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;

    private bool worldDirty = true;
    private Matrix4x4 localToWorld;
    private Quaternion worldRotation;

    // The inverse is made only when asked for, and kept until the world matrix changes: code that
    // brings many points into local space inverts once.
    private bool inverseDirty = true;
    private Matrix4x4 worldToLocal;

    internal Transform(SceneObject sceneObject)
    {
        SceneObject = sceneObject;
    }

    /// <summary>The scene object this transform places.</summary>
    public SceneObject SceneObject { get; }

    /// <summary>The parent transform, or null at the top of the scene.</summary>
    public Transform? Parent => parent;

    /// <summary>The top-most transform above this one (this one when it has no parent).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent != null)
            {
                t = t.parent;
            }

            return t;
        }
    }

    /// <summary>The children, in hierarchy order.</summary>
    public ReadOnlyListView<Transform> Children => new(children);

    /// <summary>The number of children.</summary>
    public int ChildCount => children.Count;

    /// <summary>The child at <paramref name="index"/>.</summary>
    public Transform GetChild(int index) => children[index];

    /// <summary>
    /// Incremented whenever the world placement of this transform may have changed (its own change or a
    /// parent's). Systems that mirror transforms (physics) compare it with the value they last saw.
    /// </summary>
    public uint Version { get; private set; }

    /// <summary>
    /// How many static colliders of the physics world stand on this transform. While there are any,
    /// every change of its world placement (its own or a parent's) is reported to the world, so that
    /// the world need not look at the many static colliders that stay put.
    /// </summary>
    internal int MoveWatchers { get; set; }

    /// <summary>
    /// How many renderers the drawn scene's index has settled on this transform. While there are any,
    /// every change of its world placement is reported to the index, which then looks at them again.
    /// </summary>
    internal int BoundsWatchers { get; set; }

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            Checks.Finite(value, nameof(LocalPosition));
            localPosition = value;
            Invalidate();
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Checks.Rotation(value, nameof(LocalRotation));
            Invalidate();
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            Checks.Finite(value, nameof(LocalScale));
            localScale = value;
            Invalidate();
        }
    }

    /// <summary>Local rotation as euler angles in degrees, each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(localRotation);
        set => LocalRotation = Rotations.FromEuler(value);
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            Refresh();
            return localToWorld.Translation;
        }
        set
        {
            Checks.Finite(value, nameof(Position));
            localPosition = parent == null ? value : parent.InverseTransformPoint(value);
            Invalidate();
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        set
        {
            var rotation = Checks.Rotation(value, nameof(Rotation));
            localRotation = parent == null ? rotation : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
            Invalidate();
        }
    }

    /// <summary>World rotation as euler angles in degrees, each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.FromEuler(value);
    }

    /// <summary>The approximate world scale: the product of the local scales up the hierarchy.</summary>
    public Vector3 LossyScale => parent == null ? localScale : parent.LossyScale * localScale;

    /// <summary>World forward axis: rotation × (0, 0, 1).</summary>
    public Vector3 Forward => Rotations.Forward(Rotation);

    /// <summary>World up axis: rotation × (0, 1, 0).</summary>
    public Vector3 Up => Rotations.Up(Rotation);

    /// <summary>World right axis: rotation × (1, 0, 0).</summary>
    public Vector3 Right => Rotations.Right(Rotation);

    /// <summary>The matrix from local to world space (row vectors, System.Numerics convention).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return localToWorld;
        }
    }

    /// <summary>The matrix from world to local space.</summary>
    public Matrix4x4 WorldToLocal
    {
        get
        {
            Refresh();
            if (inverseDirty)
            {
                worldToLocal = Matrix4x4.Invert(localToWorld, out var inverse) ? inverse : Matrix4x4.Identity;
                inverseDirty = false;
            }

            return worldToLocal;
        }
    }

    /// <summary>Sets world position and rotation in one change.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Sets local position and rotation in one change.</summary>
    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Checks.Finite(position, nameof(position));
        localPosition = position;
        localRotation = Checks.Rotation(rotation, nameof(rotation));
        Invalidate();
    }

    /// <summary>A local point in world space.</summary>
    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorld);

    /// <summary>A world point in local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocal);

    /// <summary>A local direction in world space: rotated, not scaled.</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    /// <summary>A world direction in local space: rotated back, not scaled.</summary>
    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>A local vector in world space: rotated and scaled.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorld);

    /// <summary>Turns the transform so that forward points at <paramref name="target"/>, up as close to <paramref name="up"/> as possible.</summary>
    public void LookAt(Vector3 target, Vector3 up) => Rotation = Rotations.LookRotation(target - Position, up);

    /// <summary>Turns the transform so that forward points at <paramref name="target"/>, with world up.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Rotations.WorldUp);

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (null: the top of the scene), last among
    /// its children. With <paramref name="keepWorldPlacement"/> the world position, rotation and
    /// (approximately) scale stay as they were; without it the local values stay and the world
    /// placement follows the new parent.
    /// </summary>
    public void SetParent(Transform? newParent, bool keepWorldPlacement = true)
    {
        if (newParent == parent)
        {
            return;
        }

        if (newParent != null)
        {
            if (newParent.SceneObject.Runtime != SceneObject.Runtime)
            {
                throw new InvalidOperationException("A transform can only be parented within its own runtime.");
            }

            if (newParent.SceneObject.IsInScene != SceneObject.IsInScene)
            {
                throw new InvalidOperationException("A scene object and a template object cannot be parented to each other.");
            }

            for (var t = newParent; t != null; t = t.parent)
            {
                if (t == this)
                {
                    throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant '{newParent.SceneObject.Name}'.");
                }
            }
        }

        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;

        SceneObject.DetachFromParent();
        parent = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
        }
        else
        {
            SceneObject.AttachAsRoot();
        }

        if (keepWorldPlacement)
        {
            localPosition = newParent == null ? worldPosition : newParent.InverseTransformPoint(worldPosition);
            localRotation = newParent == null ? worldRotation : Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * worldRotation);
            var parentScale = newParent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(SafeDivide(worldScale.X, parentScale.X), SafeDivide(worldScale.Y, parentScale.Y), SafeDivide(worldScale.Z, parentScale.Z));
        }

        Invalidate();
        SceneObject.OnParentChanged();
    }

    /// <summary>The index of this transform among its parent's children (or among the scene's root objects).</summary>
    public int SiblingIndex => parent != null ? parent.children.IndexOf(this) : SceneObject.RootIndex;

    /// <summary>Moves this transform to <paramref name="index"/> among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        if (parent == null)
        {
            SceneObject.SetRootIndex(index);
            return;
        }

        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    /// <summary>
    /// The descendant reached by a path of child names separated by '/', such as "Visual/Mesh";
    /// inactive children included. Null when there is none.
    /// </summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var range in path.AsSpan().Split('/'))
        {
            var name = path.AsSpan()[range];
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (name.SequenceEqual(child.SceneObject.Name))
                {
                    next = child;
                    break;
                }
            }

            if (next == null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>Whether this transform is <paramref name="other"/> or lies below it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    internal void RemoveChild(Transform child) => children.Remove(child);

    internal void ClearParentLink() => parent = null;

    internal void CopyLocalFrom(Transform source)
    {
        localPosition = source.localPosition;
        localRotation = source.localRotation;
        localScale = source.localScale;
        Invalidate();
    }

    /// <summary>Makes room for <paramref name="count"/> children, for a copy that knows how many it will add.</summary>
    internal void EnsureChildCapacity(int count) => children.EnsureCapacity(count);

    internal void AddChildRaw(Transform child)
    {
        child.parent = this;
        children.Add(child);
        child.Invalidate();
    }

    private static float SafeDivide(float a, float b) => MathF.Abs(b) > 1e-12f ? a / b : a;

    private void Invalidate()
    {
        Version++;
        if (MoveWatchers > 0)
        {
            SceneObject.Runtime.Physics.OnWatchedTransformMoved(this);
        }

        if (BoundsWatchers > 0)
        {
            SceneObject.Runtime.Rendering.Index.OnWatchedTransformMoved(this);
        }

        if (worldDirty)
        {
            return;
        }

        worldDirty = true;
        foreach (var child in children)
        {
            child.Invalidate();
        }
    }

    private void Refresh()
    {
        if (!worldDirty)
        {
            return;
        }

        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent == null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = local * parent.LocalToWorld;
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }

        worldDirty = false;
        inverseDirty = true;
    }
}
