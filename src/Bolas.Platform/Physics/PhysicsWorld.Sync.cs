using System.Numerics;
using Bolas.Platform.Objects;

namespace Bolas.Platform.Physics;

// Pushing what code changed in the scene (poses, placements, sizes, layers) into the Jitter2 world.
public sealed partial class PhysicsWorld
{
    /// <summary>Syncs the static carriers standing on <paramref name="transform"/>, which reported a move.</summary>
    private void SyncStatics(Transform transform)
    {
        foreach (var component in transform.SceneObject.Components)
        {
            if (component is Collider { Link: { IsStatic: true } link } && link.Transform == transform)
            {
                SyncLink(link);
            }
        }
    }

    private void SyncLink(BodyLink link)
    {
        var transform = link.Transform;
        if (transform.Version != link.SyncedVersion)
        {
            var position = transform.Position;
            var rotation = transform.Rotation;
            var body = link.Body;
            var moved = (Vector3)body.Position != position;
            var turned = (Quaternion)body.Orientation != rotation;
            if (moved)
            {
                body.Position = position;
            }

            if (turned)
            {
                Turn(link, rotation);
            }

            if (moved || turned)
            {
                Wake(link);
                foreach (var collider in link.Colliders)
                {
                    triggers.MarkForSearch(collider);
                }
            }

            link.SyncedVersion = transform.Version;
        }

        var colliders = link.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (collider.Transform.Version == collider.SyncedVersion && !collider.GeometryDirty)
            {
                continue;
            }

            var placement = PlacementIn(collider, link);
            collider.SyncedVersion = collider.Transform.Version;
            if (collider.UpdateShapes(link, placement, world.DynamicTree))
            {
                HoldStill(link, collider);
                triggers.MarkForSearch(collider);
                if (!link.IsStatic && !collider.IsTrigger)
                {
                    link.MassDirty = true;
                }

                Wake(link);
            }
        }
    }

    /// <summary>
    /// Sets a body's orientation. A moving body is turned in its data, keeping its contacts: the
    /// property would discard them (and rebuild every shape's bounds), and a body turned by code
    /// every step, as a ball facing along the track is, would never rest on its contacts. Its bounds
    /// follow in the step.
    /// </summary>
    private static void Turn(BodyLink link, Quaternion rotation)
    {
        if (link.IsStatic)
        {
            link.Body.Orientation = rotation;
        }
        else
        {
            link.Body.Data.Orientation = rotation;
        }
    }

    /// <summary>Removes the contacts of <paramref name="collider"/>'s shapes, so that a pair its new layer no longer allows ends now.</summary>
    private void DropContacts(BodyLink link, Collider collider)
    {
        scratchArbiters.Clear();
        foreach (var arbiter in link.Body.Contacts)
        {
            ref var data = ref arbiter.Handle.Data;
            if (collider.OwnsShape(data.Key.Key1) || collider.OwnsShape(data.Key.Key2))
            {
                scratchArbiters.Add(arbiter);
            }
        }

        RemoveArbiters();
    }

    /// <summary>Removes every contact after a change of the layer table, which Jitter2 would otherwise keep for pairs it no longer allows.</summary>
    private void DropAllContacts()
    {
        scratchArbiters.Clear();
        foreach (var link in bodies)
        {
            foreach (var arbiter in link.Body.Contacts)
            {
                if (!scratchArbiters.Contains(arbiter))
                {
                    scratchArbiters.Add(arbiter);
                }
            }

            foreach (var collider in link.Colliders)
            {
                triggers.MarkForSearch(collider);
            }

            Wake(link);
        }

        RemoveArbiters();
    }

    private void RemoveArbiters()
    {
        foreach (var arbiter in scratchArbiters)
        {
            if (arbiter.Body1.Tag is BodyLink first)
            {
                Wake(first);
            }

            if (arbiter.Body2.Tag is BodyLink second)
            {
                Wake(second);
            }

            world.Remove(arbiter);
        }

        scratchArbiters.Clear();
    }
}
