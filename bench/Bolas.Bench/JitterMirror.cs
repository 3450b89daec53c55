using Bolas.Platform.Physics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Bolas.Bench;

/// <summary>
/// The world of a running game built again on Jitter2 alone: a body for each of the bridge's
/// bodies, with copies of its shapes, its motion type and its activation, moved each step to where
/// the bridge's body went. Stepping it is what the same world costs Jitter2 with nothing of ours
/// around it: no notices, no trigger search, no transforms.
/// </summary>
/// <remarks>
/// It is given the same help the bridge gives Jitter2, through Jitter2's public interface only:
/// pairs that can never touch (two shapes of one body, two static shapes, a trigger with anything)
/// are kept out of the tree, and static shapes are taken off the tree's list of moving proxies.
/// Triggers stay in the world as shapes. <see cref="Follow"/> copies what changed in the bridge's
/// world since the last call and is left out of any timing; <see cref="Step"/> is the part to time.
/// </remarks>
internal sealed class JitterMirror : IDisposable
{
    private readonly World source;
    private readonly World world = new() { SolveMode = SolveMode.Deterministic, Gravity = JVector.Zero };
    private readonly Dictionary<JBody, Copy> copies = [];
    private readonly HashSet<Shape> triggerShapes = [];
    private readonly List<JBody> gone = [];
    private int seen;

    public JitterMirror(PhysicsWorld physics)
    {
        source = physics.JitterWorld;
        world.DynamicTree.Filter = Admits;
        Follow(0.02f);
    }

    /// <summary>Bodies in the copy.</summary>
    public int BodyCount => copies.Count;

    /// <summary>
    /// Brings the copy up to the bridge's world as it stands: bodies added or removed, shape sets
    /// changed, static bodies placed anew; moving bodies get the velocity that takes them in one
    /// step of <paramref name="dt"/> to where the bridge's body now is, and its orientation.
    /// </summary>
    public void Follow(float dt)
    {
        seen++;
        foreach (var body in source.RigidBodies)
        {
            if (!copies.TryGetValue(body, out var copy))
            {
                copy = new Copy(world.CreateRigidBody());
                copies.Add(body, copy);
                Rebuild(body, copy);
            }
            else if (copy.ShapeCount != body.Shapes.Count || copy.Body.MotionType != body.MotionType)
            {
                Rebuild(body, copy);
            }

            copy.Seen = seen;
            Place(body, copy.Body, dt);
        }

        foreach (var (body, copy) in copies)
        {
            if (copy.Seen != seen)
            {
                gone.Add(body);
                world.Remove(copy.Body);
            }
        }

        foreach (var body in gone)
        {
            copies.Remove(body);
        }

        gone.Clear();
    }

    /// <summary>One step of the copy, on this thread.</summary>
    public void Step(float dt) => world.Step(dt, false);

    public void Dispose() => world.Dispose();

    private static void Place(JBody body, JBody copy, float dt)
    {
        if (body.MotionType == MotionType.Static)
        {
            if (copy.Position != body.Position || copy.Orientation != body.Orientation)
            {
                copy.Position = body.Position;
                copy.Orientation = body.Orientation;
            }

            return;
        }

        if (!body.IsActive)
        {
            if (copy.IsActive)
            {
                copy.SetActivationState(false);
            }

            return;
        }

        copy.Velocity = (body.Position - copy.Position) * (1f / dt);
        copy.AngularVelocity = JVector.Zero;
        copy.Data.Orientation = body.Orientation;
    }

    private void Rebuild(JBody body, Copy copy)
    {
        var target = copy.Body;
        foreach (var shape in target.Shapes)
        {
            triggerShapes.Remove(shape);
        }

        target.ClearShapes();
        target.MotionType = body.MotionType;
        target.Position = body.Position;
        target.Orientation = body.Orientation;
        target.Damping = body.Damping;
        foreach (var shape in body.Shapes)
        {
            // Known as a trigger before it enters the tree, which asks the filter at once.
            var clone = Clone(shape);
            if (ColliderShape.OwnerOf(shape) is { IsTrigger: true })
            {
                triggerShapes.Add(clone);
            }

            target.AddShape(clone, MassInertiaUpdateMode.Preserve);

            if (body.MotionType == MotionType.Static)
            {
                world.DynamicTree.DeactivateProxy(clone);
            }
        }

        if (body.MotionType == MotionType.Dynamic && target.Shapes.Count > 0)
        {
            target.SetMassInertia(body.Mass);
        }

        copy.ShapeCount = body.Shapes.Count;
    }

    private static RigidBodyShape Clone(RigidBodyShape shape) => shape switch
    {
        TriangleShape triangle => new TriangleShape(triangle.Mesh, triangle.Index),
        TransformedShape placed => new TransformedShape(Clone(placed.OriginalShape), placed.Translation, placed.Transformation),
        SphereShape sphere => new SphereShape(sphere.Radius),
        BoxShape box => new BoxShape(box.Size),
        CapsuleShape capsule => new CapsuleShape(capsule.Radius, capsule.Length),
        _ => throw new NotSupportedException($"no copy for a shape of type {shape.GetType().Name}"),
    };

    private bool Admits(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape { RigidBody: { } bodyA } a || proxyB is not RigidBodyShape { RigidBody: { } bodyB } b)
        {
            return true;
        }

        return bodyA != bodyB
            && !(bodyA.MotionType == MotionType.Static && bodyB.MotionType == MotionType.Static)
            && !triggerShapes.Contains(a) && !triggerShapes.Contains(b);
    }

    private sealed class Copy(JBody body)
    {
        public JBody Body { get; } = body;

        public int ShapeCount { get; set; }

        public int Seen { get; set; }
    }
}
