using System.Numerics;
using Bolas.Platform.Documents;
using Bolas.Platform.Objects;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bolas.Platform.Physics;

/// <summary>
/// Makes its object a simulated body: gravity, forces and contacts move it, and the physics world
/// writes its pose back to the transform after each physics step. The colliders on its object and
/// on the objects below it (down to the next body) are its shape; with none it still moves, as a
/// small ball would. <c>{"type": "RigidBody", "mass": 2, "useGravity": true}</c>.
/// </summary>
/// <remarks>
/// <para>The body is in the world while the component is enabled on an active object; forces,
/// moves and velocity writes made while it is out are ignored, except that a velocity written then
/// is the one it enters with. Its centre of mass is its object's origin, and its inertia comes
/// from its solid colliders (triggers add nothing), scaled to <see cref="Mass"/>.</para>
/// <para>A kinematic body moves only by its velocity and by <see cref="MoveTo"/> and
/// <see cref="TurnTo"/>; it pushes dynamic bodies and is pushed by nothing. Placing the object's
/// transform by code teleports the body there at the next step. A body moved by code, pushed or
/// given a velocity wakes up; one left alone falls asleep once it rests, and then reports no
/// contacts until something wakes it.</para>
/// </remarks>
[CreationOrder(-1000)]
public sealed class RigidBody : Component
{
    [Designer, ValueRange(0.001, 1e6)]
    private float mass = 1f;

    [Designer]
    private bool useGravity = true;

    [Designer]
    private bool isKinematic;

    [Designer, ValueRange(0, 1000)]
    private float linearDamping;

    [Designer, ValueRange(0, 1000)]
    private float angularDamping = 0.05f;

    [Designer]
    private bool continuousCollision;

    private Vector3 velocity;
    private Vector3 angularVelocity;

    /// <summary>The mass in kilograms, within the field's range.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            DesignerRanges.Require<RigidBody>(nameof(mass), value, nameof(Mass));
            mass = value;
            if (Link != null)
            {
                Link.MassDirty = true;
            }
        }
    }

    /// <summary>Whether the world's gravity pulls the body; the change holds from the next physics step on.</summary>
    public bool UseGravity
    {
        get => useGravity;
        set => useGravity = value;
    }

    /// <summary>Whether the body moves only as code tells it (see the remarks).</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic != value)
            {
                isKinematic = value;
                if (Link != null)
                {
                    Link.Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                    Link.MassDirty = true;
                    PhysicsWorld.Wake(Link);
                }
            }
        }
    }

    /// <summary>How fast the body loses speed on its own, per second: left alone, its speed falls as e^(−damping × seconds). Within the field's range.</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set
        {
            DesignerRanges.Require<RigidBody>(nameof(linearDamping), value, nameof(LinearDamping));
            linearDamping = value;
            DampingDirty = true;
        }
    }

    /// <summary>How fast the body loses spin on its own, per second, like <see cref="LinearDamping"/>. Within the field's range.</summary>
    public float AngularDamping
    {
        get => angularDamping;
        set
        {
            DesignerRanges.Require<RigidBody>(nameof(angularDamping), value, nameof(AngularDamping));
            angularDamping = value;
            DampingDirty = true;
        }
    }

    /// <summary>Whether the body is swept between steps so that it cannot pass through thin colliders when fast (costs more).</summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set
        {
            continuousCollision = value;
            if (Link != null)
            {
                Link.Body.EnableCcd = value;
            }
        }
    }

    /// <summary>The velocity in world units per second. Writing it wakes the body.</summary>
    public Vector3 Velocity
    {
        get => Link != null ? Link.Body.Velocity : velocity;
        set
        {
            Checks.Finite(value, nameof(Velocity));
            if (Link == null)
            {
                velocity = value;
                return;
            }

            Link.Body.Velocity = value;
            PhysicsWorld.Wake(Link);
        }
    }

    /// <summary>The spin in radians per second about a world axis (right-hand rule). Writing it wakes the body.</summary>
    public Vector3 AngularVelocity
    {
        get => Link != null ? Link.Body.AngularVelocity : angularVelocity;
        set
        {
            Checks.Finite(value, nameof(AngularVelocity));
            if (Link == null)
            {
                angularVelocity = value;
                return;
            }

            Link.Body.AngularVelocity = value;
            PhysicsWorld.Wake(Link);
        }
    }

    /// <summary>The body's world position as the physics world has it (its object's origin after the last step).</summary>
    public Vector3 Position => Link != null ? Link.Body.Position : Transform.Position;

    /// <summary>Whether the body is in the world and asleep.</summary>
    public bool IsSleeping => Link != null && !Link.Body.IsActive;

    internal BodyLink? Link { get; set; }

    internal Vector3 PendingForce { get; set; }

    internal Vector3 PendingTorque { get; set; }

    internal bool HasPendingForce { get; set; }

    internal Vector3? MoveTarget { get; set; }

    internal Quaternion? TurnTarget { get; set; }

    internal Vector3 AppliedMove { get; set; }

    internal bool WakeRequested { get; set; }

    internal bool DampingDirty { get; set; } = true;

    /// <summary>
    /// Pushes the body through its centre of mass. <see cref="ForceKind.Force"/> and
    /// <see cref="ForceKind.Acceleration"/> act over the next physics step; <see cref="ForceKind.Impulse"/>
    /// and <see cref="ForceKind.VelocityChange"/> change the velocity at once. Ignored for a kinematic
    /// body or one out of the world; wakes a sleeping one.
    /// </summary>
    public void AddForce(Vector3 force, ForceKind kind = ForceKind.Force)
    {
        Checks.Finite(force, nameof(force));
        Push(force, null, kind);
    }

    /// <summary>Like <see cref="AddForce"/>, applied at a world point: off the centre of mass it also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceKind kind = ForceKind.Force)
    {
        Checks.Finite(force, nameof(force));
        Checks.Finite(worldPoint, nameof(worldPoint));
        Push(force, worldPoint, kind);
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> during the next physics step, colliding on the
    /// way. The body keeps its own velocity on top of the move, so gravity and contacts go on acting
    /// (a body moved each step still falls). The last call before a step counts.
    /// </summary>
    public void MoveTo(Vector3 position)
    {
        Checks.Finite(position, nameof(position));
        if (Link != null)
        {
            MoveTarget = position;
        }
    }

    /// <summary>Turns the body to <paramref name="rotation"/> at the start of the next physics step; its spin carries on from there.</summary>
    public void TurnTo(Quaternion rotation)
    {
        var checkedRotation = Checks.Rotation(rotation, nameof(rotation));
        if (Link != null)
        {
            TurnTarget = checkedRotation;
        }
    }

    /// <summary>Wakes the body if it sleeps.</summary>
    public void WakeUp()
    {
        if (Link != null)
        {
            PhysicsWorld.Wake(Link);
        }
    }

    /// <summary>Throws with a message naming the object when a designer value cannot make a body.</summary>
    internal void Validate()
    {
        if (DesignerRanges.FindProblem(this) is { } problem)
        {
            throw new InvalidOperationException($"RigidBody on '{SceneObject.Name}': {problem}.");
        }
    }

    internal void KeepVelocities(Vector3 linear, Vector3 angular)
    {
        velocity = linear;
        angularVelocity = angular;
    }

    internal void ClearPending()
    {
        PendingForce = Vector3.Zero;
        PendingTorque = Vector3.Zero;
        HasPendingForce = false;
        MoveTarget = null;
        TurnTarget = null;
        AppliedMove = Vector3.Zero;
    }

    protected override void OnEnabled() => Physics.Register(this);

    protected override void OnDisabled() => Physics.Unregister(this);

    private void Push(Vector3 force, Vector3? point, ForceKind kind)
    {
        var link = Link;
        if (link == null || isKinematic)
        {
            return;
        }

        var arm = point.HasValue ? point.Value - (Vector3)link.Body.Position : Vector3.Zero;
        if (kind is ForceKind.Force or ForceKind.Acceleration)
        {
            // Continuous pushes are summed and applied just before the step, as a velocity change over it.
            var asForce = kind == ForceKind.Acceleration ? force * mass : force;
            PendingForce += asForce;
            PendingTorque += Vector3.Cross(arm, asForce);
            HasPendingForce = true;
        }
        else
        {
            var impulse = kind == ForceKind.VelocityChange ? force * mass : force;
            PhysicsWorld.EnsureMass(link);
            link.Body.Velocity += (JVector)(impulse / mass);
            if (point.HasValue)
            {
                link.Body.AngularVelocity += JVector.Transform(Vector3.Cross(arm, impulse), link.Body.Data.InverseInertiaWorld);
            }
        }

        PhysicsWorld.Wake(link);
    }
}
