using System.Numerics;
using System.Runtime.InteropServices;
using Bolas.Platform.Objects;
using Bolas.Platform.Runtime;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bolas.Platform.Physics;

/// <summary>
/// The physics world of one runtime: the bridge that mirrors the scene's bodies and colliders into
/// a Jitter2 world, steps it once per fixed step and reports what touched.
/// </summary>
/// <remarks>
/// <para>Each physics step, after every component's <c>OnPhysicsStep</c>: transforms placed by code
/// are pushed into the world, pending forces and moves are applied, the world steps on this
/// thread, bodies' poses are written back to their transforms, and then the notices of the step
/// are delivered: trigger notices (enter, stay, leave) first, then collision reports, each in a
/// stable order (the order in which the colliders entered the world), to the components of both
/// sides' objects and, for a collider on a child of its body, of the body's object too. Callbacks
/// may change anything; changes reach the world at the next step.</para>
/// <para>Two colliders touch or overlap only if <see cref="LayerSettings.Collides"/> allows their
/// objects' layers. The same scene with the same inputs gives bit-identical results.</para>
/// </remarks>
public sealed partial class PhysicsWorld : IDisposable
{
    private static readonly Vector3 EarthGravity = new(0f, -9.81f, 0f);
    private static readonly Comparison<BodyLink> ByOrder = static (a, b) => a.Order.CompareTo(b.Order);

    private readonly GameRuntime runtime;
    private readonly World world;
    private readonly List<BodyLink> bodies = [];
    private readonly List<BodyLink> carriers = [];
    private readonly List<BodyLink> movedBodies = [];
    private readonly List<BodyLink> finishing = [];
    private readonly List<Transform> movedStatics = [];
    private readonly List<BodyLink> scratchLinks = [];
    private readonly List<Collider> scratchColliders = [];
    private readonly List<Arbiter> scratchArbiters = [];
    private readonly TriggerTracker triggers;
    private readonly ContactReporter contacts;
    private readonly Action<Arbiter> onPairBegins;
    private LayerSettings? layers;
    private int layersVersion;
    private Vector3 gravity = EarthGravity;
    private int lastSerial;
    private long linkOrder;
    private long finishStamp;
    private float dampingStep;
    private bool destructionNoted;
    private bool disposed;

    internal PhysicsWorld(GameRuntime runtime)
    {
        this.runtime = runtime;

        // Gravity and forces are applied by the bridge just before each step: Jitter2 would apply
        // them one step late, and a switch of a body's gravity would lag by a step.
        world = new World
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = JVector.Zero,
        };
        world.DynamicTree.Filter = CandidatePairFilter.Admits;
        world.BroadPhaseFilter = new LayerPairFilter(this);
        triggers = new TriggerTracker(this);
        contacts = new ContactReporter(this);
        onPairBegins = OnPairBegins;
    }

    /// <summary>The acceleration of gravity for bodies that use it, (0, −9.81, 0) unless changed.</summary>
    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            Checks.Finite(value, nameof(Gravity));
            gravity = value;
        }
    }

    /// <summary>The number of bodies in the world, static carriers of colliders included.</summary>
    internal int LinkCount => bodies.Count + carriers.Count;

    /// <summary>The links of the rigid bodies, in the order they entered the world.</summary>
    internal List<BodyLink> Bodies => bodies;

    /// <summary>The links of the rigid bodies that moved in the last step (<see cref="BodyLink.MovedThisStep"/>), in the order they entered the world.</summary>
    internal List<BodyLink> MovedBodies => movedBodies;

    internal World JitterWorld => world;

    internal Lifecycle Lifecycle => runtime.Lifecycle;

    internal LayerSettings Layers
    {
        get
        {
            if (layers == null)
            {
                layers = runtime.Resources.Layers;
                layersVersion = layers.Version;
            }

            return layers;
        }
    }

    /// <summary>How many triggers are in the world; with none the overlap search is skipped.</summary>
    internal int TriggerCount { get; private set; }

    /// <summary>Advances the world by <paramref name="dt"/> seconds and delivers the contact notices of the step.</summary>
    internal void Step(float dt)
    {
        Prepare(dt);
        Simulate(dt);
        Finish();
    }

    /// <summary>Brings the world up to date with the scene and applies gravity, forces and moves.</summary>
    internal void Prepare(float dt)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (destructionNoted)
        {
            destructionNoted = false;
            RemoveDestroyed();
        }

        if (Layers.Version != layersVersion)
        {
            layersVersion = layers!.Version;
            DropAllContacts();
        }

        // Static colliders are looked at only when their transforms reported a move.
        for (var i = 0; i < movedStatics.Count; i++)
        {
            SyncStatics(movedStatics[i]);
        }

        movedStatics.Clear();
        finishStamp++;
        finishing.Clear();
        var dampingChanged = dt != dampingStep;
        dampingStep = dt;
        for (var i = 0; i < bodies.Count; i++)
        {
            var link = bodies[i];
            SyncLink(link);
            PrepareBody(link, link.Owner!, dt, dampingChanged);
        }
    }

    /// <summary>Steps the Jitter2 world alone, on this thread.</summary>
    internal void Simulate(float dt) => world.Step(dt, false);

    /// <summary>Writes the step back to the scene and delivers its notices.</summary>
    internal void Finish()
    {
        GatherFinishing();
        movedBodies.Clear();
        for (var i = 0; i < finishing.Count; i++)
        {
            var link = finishing[i];
            var owner = link.Owner!;
            var body = link.Body;
            var awake = body.IsActive;
            if (owner.AppliedMove != Vector3.Zero)
            {
                if (awake)
                {
                    body.Data.Velocity -= owner.AppliedMove;
                }

                owner.AppliedMove = Vector3.Zero;
            }

            if (!awake && link.WasAwake)
            {
                // Fallen asleep in this step: what is left is the gravity added before it, not motion.
                ref var data = ref body.Data;
                data.Velocity = JVector.Zero;
                data.AngularVelocity = JVector.Zero;
            }

            link.MovedThisStep = awake || link.WasAwake;
            link.WasAwake = awake;
            if (link.MovedThisStep)
            {
                if (!IsFinite(body.Position) || !IsFinite(body.Orientation))
                {
                    // A push too strong for the solver's numbers: nothing after this step is physics.
                    runtime.Stop($"physics: the body of '{owner.SceneObject.Name}' reached a placement that is not finite (position {(Vector3)body.Position}, velocity {(Vector3)body.Velocity})");
                    return;
                }

                WriteBack(link);
                movedBodies.Add(link);
            }
        }

        finishing.Clear();
        triggers.Update();
        contacts.Collect();
        triggers.Deliver();
        contacts.Deliver();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (!disposed)
        {
            disposed = true;
            world.Dispose();
        }
    }

    /// <summary>A transform of static colliders (or a parent above it) moved: they are synced at the next step.</summary>
    internal void OnWatchedTransformMoved(Transform transform) => movedStatics.Add(transform);

    /// <summary>Something was destroyed: what of it is in the world leaves at the next step, not at the end of the frame.</summary>
    internal void NoteDestruction() => destructionNoted = true;

    /// <summary>An object in the scene changed layer: its colliders' pairs are judged by the new one from the next step.</summary>
    internal void OnLayerChanged(SceneObject sceneObject)
    {
        foreach (var component in sceneObject.Components)
        {
            if (component is Collider { Serial: not 0, Link: { } link } collider)
            {
                collider.SyncedLayer = sceneObject.Layer;
                DropContacts(link, collider);
                triggers.MarkForSearch(collider);
                Wake(link);
            }
        }
    }

    /// <summary>A collider's size or centre changed by code.</summary>
    internal void OnGeometryChanged(Collider collider)
    {
        if (collider.Link is { IsStatic: true } link)
        {
            movedStatics.Add(link.Transform);
        }
    }

    internal static void Wake(BodyLink link)
    {
        if (link.Owner != null)
        {
            link.Body.SetActivationState(true);
            link.Owner.WakeRequested = true;
            return;
        }

        // A static body cannot wake itself; what rests on it can.
        foreach (var arbiter in link.Body.Contacts)
        {
            var other = arbiter.Body1 == link.Body ? arbiter.Body2 : arbiter.Body1;
            if (other.Tag is BodyLink { Owner: not null } partner)
            {
                Wake(partner);
            }
        }
    }

    internal static float DampingFactor(float perSecond, float dt) => Math.Clamp(1f - MathF.Exp(-perSecond * dt), 0f, 1f);

    /// <summary>
    /// Lists the bodies whose step has anything to write back: those awake now, those that moved in
    /// the step before (their last motion is written, and they may just have fallen asleep) and
    /// those moved by code into this step, each once and in the order they entered the world. Every
    /// other body slept through the step untouched, as it slept through the one before.
    /// </summary>
    private void GatherFinishing()
    {
        foreach (var link in movedBodies)
        {
            TakeForFinish(link);
        }

        foreach (var body in world.RigidBodies.Active)
        {
            if (body.Tag is BodyLink { IsStatic: false } link)
            {
                TakeForFinish(link);
            }
        }

        CollectionsMarshal.AsSpan(finishing).Sort(ByOrder);
    }

    private void TakeForFinish(BodyLink link)
    {
        if (link.InWorld && link.FinishedStep != finishStamp)
        {
            link.FinishedStep = finishStamp;
            finishing.Add(link);
        }
    }

    private void PrepareBody(BodyLink link, RigidBody owner, float dt, bool dampingChanged)
    {
        var body = link.Body;
        if (!body.IsActive && !owner.WakeRequested && owner.MoveTarget == null && owner.TurnTarget == null && !dampingChanged && !owner.DampingDirty && !link.MassDirty)
        {
            // Asleep with nothing to do; a push has asked for a wake already.
            return;
        }

        if (dampingChanged || owner.DampingDirty)
        {
            body.Damping = (DampingFactor(owner.LinearDamping, dt), DampingFactor(owner.AngularDamping, dt));
            owner.DampingDirty = false;
        }

        if (link.MassDirty)
        {
            UpdateMass(link);
        }

        if (!owner.IsKinematic)
        {
            var velocityChange = Vector3.Zero;
            if (owner.UseGravity && (body.IsActive || owner.WakeRequested))
            {
                velocityChange = gravity * dt;
            }

            // Written into the body's data: the velocity property would count every step's gravity
            // as a push and keep a resting body from ever falling asleep.
            ref var data = ref body.Data;
            if (owner.HasPendingForce)
            {
                velocityChange += owner.PendingForce * (dt / owner.Mass);
                if (owner.PendingTorque != Vector3.Zero)
                {
                    data.AngularVelocity += JVector.Transform(owner.PendingTorque * dt, data.InverseInertiaWorld);
                }
            }

            data.Velocity += velocityChange;
        }

        owner.PendingForce = Vector3.Zero;
        owner.PendingTorque = Vector3.Zero;
        owner.HasPendingForce = false;
        if (owner.TurnTarget is { } turn)
        {
            Turn(link, turn);
            owner.TurnTarget = null;
        }

        if (owner.MoveTarget is { } target)
        {
            var move = (target - (Vector3)body.Position) / dt;
            body.Velocity += (JVector)move;
            owner.AppliedMove = move;
            owner.MoveTarget = null;
            TakeForFinish(link);
            body.SetActivationState(true);
        }

        owner.WakeRequested = false;
    }

    private static bool IsFinite(JVector v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool IsFinite(JQuaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    private static void WriteBack(BodyLink link)
    {
        var transform = link.Transform;
        transform.SetPositionAndRotation(link.Body.Position, link.Body.Orientation);

        // Reading the world pose refreshes the transform, so that a later move of a parent bumps its version again.
        _ = transform.LocalToWorld;
        link.SyncedVersion = transform.Version;
        foreach (var collider in link.Colliders)
        {
            if (collider.Transform == transform)
            {
                collider.SyncedVersion = transform.Version;
            }
        }
    }

    private void OnPairBegins(Arbiter arbiter)
    {
        if (!ContactReporter.TryGetColliders(arbiter, out var first, out var second))
        {
            return;
        }

        ref var data = ref arbiter.Handle.Data;
        data.Friction = (first.Friction + second.Friction) * 0.5f;
        data.Restitution = (first.Bounciness + second.Bounciness) * 0.5f;
    }
}
