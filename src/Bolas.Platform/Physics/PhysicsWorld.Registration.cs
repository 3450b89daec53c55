using System.Numerics;
using Bolas.Platform.Objects;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bolas.Platform.Physics;

// Entering and leaving the world: which body each collider belongs to, as components are enabled,
// disabled, destroyed and moved about the hierarchy.
public sealed partial class PhysicsWorld
{
    internal void Register(Collider collider)
    {
        if (collider.Serial != 0 || disposed)
        {
            return;
        }

        collider.Validate();
        collider.Serial = ++lastSerial;
        collider.SyncedLayer = collider.SceneObject.Layer;
        if (collider.IsTrigger)
        {
            TriggerCount++;
        }

        Attach(collider, FindBody(collider));
    }

    internal void Unregister(Collider collider)
    {
        if (collider.Serial == 0)
        {
            return;
        }

        Detach(collider);
        if (collider.IsTrigger)
        {
            TriggerCount--;
        }

        collider.Serial = 0;
    }

    /// <summary>Takes the collider out and puts it back, as after a change of kind (trigger or solid).</summary>
    internal void Rebuild(Collider collider)
    {
        if (collider.Serial == 0)
        {
            return;
        }

        // The trigger flag already reads its new value; count by the old one.
        TriggerCount += collider.IsTrigger ? 1 : -1;
        Unregister(collider);
        Register(collider);
    }

    /// <summary>A parent above the collider changed: it may now belong to another body.</summary>
    internal void Reattach(Collider collider)
    {
        if (collider.Serial == 0)
        {
            return;
        }

        var target = collider.CanJoinBody ? FindBody(collider) : null;
        var current = collider.Link!;
        if (target == current || (target == null && current.IsStatic))
        {
            return;
        }

        Detach(collider);
        Attach(collider, target);
    }

    internal void Register(RigidBody owner)
    {
        if (owner.Link != null || disposed)
        {
            return;
        }

        owner.Validate();
        foreach (var component in owner.SceneObject.Components)
        {
            if (component is RigidBody other && other != owner && other.Link != null)
            {
                throw new InvalidOperationException($"RigidBody on '{owner.SceneObject.Name}': the object already has a body in the world.");
            }
        }

        var body = world.CreateRigidBody();
        body.MotionType = owner.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        var transform = owner.Transform;
        body.Position = transform.Position;
        body.Orientation = transform.Rotation;
        body.EnableCcd = owner.ContinuousCollision;
        body.Damping = (DampingFactor(owner.LinearDamping, runtime.Time.FixedDeltaTime), DampingFactor(owner.AngularDamping, runtime.Time.FixedDeltaTime));
        var link = new BodyLink(body, transform, owner, ++linkOrder) { SyncedVersion = transform.Version };
        body.BeginCollide += onPairBegins;
        bodies.Add(link);
        owner.Link = link;
        owner.ClearPending();
        body.Velocity = owner.Velocity == Vector3.Zero ? JVector.Zero : owner.Velocity;
        body.AngularVelocity = owner.AngularVelocity;
        Adopt(owner.SceneObject, link);
        UpdateMass(link);
        Wake(link);
    }

    internal void Unregister(RigidBody owner)
    {
        var link = owner.Link;
        if (link == null)
        {
            return;
        }

        owner.Link = null;
        owner.KeepVelocities(link.Body.Velocity, link.Body.AngularVelocity);
        owner.ClearPending();
        scratchColliders.Clear();
        scratchColliders.AddRange(link.Colliders);
        foreach (var collider in scratchColliders)
        {
            Detach(collider);
            var stays = !collider.IsDestroyed && collider.EnabledSelf && collider.SceneObject.ActiveInHierarchy;
            if (stays)
            {
                Attach(collider, FindBody(collider));
            }
            else
            {
                TriggerCount -= collider.IsTrigger ? 1 : 0;
                collider.Serial = 0;
            }
        }

        scratchColliders.Clear();
        RemoveLink(link);
    }

    /// <summary>The body the collider belongs to: the nearest one on its object or above it that is in the world.</summary>
    private static BodyLink? FindBody(Collider collider)
    {
        if (!collider.CanJoinBody)
        {
            return null;
        }

        for (var t = collider.Transform; t != null; t = t.Parent)
        {
            foreach (var component in t.SceneObject.Components)
            {
                if (component is RigidBody { Link: { } link })
                {
                    return link;
                }
            }
        }

        return null;
    }

    /// <summary>Moves to <paramref name="link"/> the colliders on and below <paramref name="sceneObject"/> that now belong to it.</summary>
    private void Adopt(SceneObject sceneObject, BodyLink link)
    {
        foreach (var component in sceneObject.Components)
        {
            if (component is Collider { Serial: not 0, CanJoinBody: true } collider && collider.Link != link)
            {
                Detach(collider);
                Attach(collider, link);
            }
            else if (component is RigidBody { Link: { } nested } && nested != link)
            {
                // Everything below belongs to the nested body.
                return;
            }
        }

        foreach (var child in sceneObject.Transform.Children)
        {
            Adopt(child.SceneObject, link);
        }
    }

    private void Attach(Collider collider, BodyLink? link)
    {
        link ??= CreateStaticLink(collider);
        var placement = PlacementIn(collider, link);
        collider.AddShapes(link, placement);
        HoldStill(link, collider);
        collider.SyncedVersion = collider.Transform.Version;
        link.Colliders.Add(collider);
        collider.Link = link;
        triggers.MarkForSearch(collider);
        if (!link.IsStatic)
        {
            link.MassDirty = true;
        }

        Wake(link);
    }

    private void Detach(Collider collider)
    {
        var link = collider.Link;
        if (link == null)
        {
            return;
        }

        link.Colliders.Remove(collider);
        collider.Link = null;
        if (link.IsStatic)
        {
            // A static body is its one collider's and goes from the world with the collider's shapes,
            // which Jitter2 then takes out of its tree without the set of them that taking them off
            // the body first builds: for a floor of thousands of triangles, the largest garbage of a
            // scene's end. Its contacts go with it, and what touched it wakes, as when its shapes go.
            RemoveLink(link);
        }
        else
        {
            collider.RemoveShapes(link);
            link.MassDirty = true;
            Wake(link);
        }
    }

    /// <summary>
    /// Takes a static collider's shapes off the tree's list of moving proxies. Jitter2 enters a
    /// shape as moving while its body is awake, and a static body that woke would never fall asleep
    /// while something touches it: the bounds of all its shapes would be recomputed in every step,
    /// for a track floor thousands of triangles. A static body is made asleep, so this only holds
    /// should anything have woken it.
    /// </summary>
    private void HoldStill(BodyLink link, Collider collider)
    {
        if (!link.IsStatic)
        {
            return;
        }

        var tree = world.DynamicTree;
        for (var i = 0; i < collider.ShapeCount; i++)
        {
            tree.DeactivateProxy(collider.GetShape(i));
        }
    }

    private BodyLink CreateStaticLink(Collider collider)
    {
        var body = world.CreateRigidBody();
        body.MotionType = MotionType.Static;

        // Asleep before its shapes join, so that they join as still (see HoldStill): a shape that
        // joins as moving has the tree searched for what it overlaps as it joins, which for a track
        // floor's thousands of triangles was the longest work of a level start's physics.
        body.SetActivationState(false);
        var transform = collider.Transform;
        body.Position = transform.Position;
        body.Orientation = transform.Rotation;
        var link = new BodyLink(body, transform, null, ++linkOrder) { SyncedVersion = transform.Version };
        body.BeginCollide += onPairBegins;
        carriers.Add(link);
        transform.MoveWatchers++;
        return link;
    }

    private void RemoveLink(BodyLink link)
    {
        link.InWorld = false;
        if (link.IsStatic)
        {
            carriers.Remove(link);
            link.Transform.MoveWatchers--;
        }
        else
        {
            bodies.Remove(link);
        }

        world.Remove(link.Body);
    }

    /// <summary>Takes out what was destroyed since the last step: a destroyed object keeps its components until the end of the frame, but no longer collides.</summary>
    private void RemoveDestroyed()
    {
        scratchLinks.Clear();
        foreach (var link in bodies)
        {
            if (link.Owner!.IsDestroyed)
            {
                scratchLinks.Add(link);
            }
        }

        foreach (var link in scratchLinks)
        {
            Unregister(link.Owner!);
        }

        scratchColliders.Clear();
        CollectDestroyed(bodies);
        CollectDestroyed(carriers);
        foreach (var collider in scratchColliders)
        {
            Unregister(collider);
        }

        scratchLinks.Clear();
        scratchColliders.Clear();
    }

    private void CollectDestroyed(List<BodyLink> from)
    {
        foreach (var link in from)
        {
            foreach (var collider in link.Colliders)
            {
                if (collider.IsDestroyed)
                {
                    scratchColliders.Add(collider);
                }
            }
        }
    }

    /// <summary>
    /// Where <paramref name="collider"/> sits in the frame of <paramref name="link"/>'s transform,
    /// composed from the local placements in between: subtracting world positions far from the
    /// origin would add rounding noise that reads as a move every step.
    /// </summary>
    private static Placement PlacementIn(Collider collider, BodyLink link)
    {
        var transform = collider.Transform;
        var scale = Vector3.Abs(transform.LossyScale);
        if (transform == link.Transform)
        {
            return new Placement(Vector3.Zero, Quaternion.Identity, scale);
        }

        var position = Vector3.Zero;
        var rotation = Quaternion.Identity;
        for (var t = transform; t != null && t != link.Transform; t = t.Parent)
        {
            position = t.LocalPosition + Vector3.Transform(position * t.LocalScale, t.LocalRotation);
            rotation = t.LocalRotation * rotation;
        }

        return new Placement(position * Vector3.Abs(link.Transform.LossyScale), Quaternion.Normalize(rotation), scale);
    }

    internal static void EnsureMass(BodyLink link)
    {
        if (link.MassDirty)
        {
            UpdateMass(link);
        }
    }

    /// <summary>Sets the body's mass and inertia: the solid shapes' inertia about the body's origin, scaled to the body's mass.</summary>
    private static void UpdateMass(BodyLink link)
    {
        var inertia = JSymmetricMatrix.Zero;
        var total = 0f;
        foreach (var collider in link.Colliders)
        {
            if (collider.IsTrigger)
            {
                continue;
            }

            for (var i = 0; i < collider.ShapeCount; i++)
            {
                collider.GetShape(i).CalculateMassInertia(out var shapeInertia, out _, out var shapeMass);
                inertia += shapeInertia;
                total += shapeMass;
            }
        }

        var mass = link.Owner!.Mass;
        inertia = total > 0f ? inertia * (mass / total) : JSymmetricMatrix.Identity * mass;
        try
        {
            link.Body.SetMassInertia(inertia, mass);
        }
        catch (ArgumentException)
        {
            // Jitter2 measures a placed shape's inertia by sampling it; a shape far longer one way than
            // another can then sum to a matrix it cannot invert. The body turns as a ball of the same spin would.
            var ball = MathF.Max(inertia.Trace() / 3f, 1e-6f * mass);
            link.Body.SetMassInertia(JSymmetricMatrix.Identity * ball, mass);
        }

        link.MassDirty = false;
    }
}
