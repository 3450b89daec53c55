using Bolas.Platform.Objects;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Bolas.Platform.Physics;

/// <summary>
/// One Jitter2 body and the scene transform it mirrors: a <see cref="RigidBody"/> with the colliders
/// that belong to it, or the static carrier of one collider that has no body above it.
/// </summary>
internal sealed class BodyLink
{
    public BodyLink(JBody body, Transform transform, RigidBody? owner, long order)
    {
        Order = order;
        Body = body;
        Transform = transform;
        Owner = owner;
        body.Tag = this;
    }

    public JBody Body { get; }

    /// <summary>When the link entered the world, counted per world: the order of the world's lists of links.</summary>
    public long Order { get; }

    /// <summary>Whether the link is still in the world.</summary>
    public bool InWorld { get; set; } = true;

    /// <summary>The stamp of the step that last listed this body for writing back, so that it is listed once.</summary>
    public long FinishedStep { get; set; }

    /// <summary>The transform whose world pose is the body's pose.</summary>
    public Transform Transform { get; }

    /// <summary>The component this body stands for; null for a static carrier.</summary>
    public RigidBody? Owner { get; }

    public bool IsStatic => Owner == null;

    /// <summary>The colliders on this body, in the order they joined it.</summary>
    public List<Collider> Colliders { get; } = [];

    /// <summary>The <see cref="Objects.Transform.Version"/> last pushed into or read back from the body.</summary>
    public uint SyncedVersion { get; set; }

    /// <summary>Whether the body was awake after the previous step; its last motion is still written back.</summary>
    public bool WasAwake { get; set; }

    /// <summary>Whether the body was awake before or after the last step, so its colliders may have moved.</summary>
    public bool MovedThisStep { get; set; }

    /// <summary>The stamp of the trigger update that last searched this body's colliders.</summary>
    public int SearchStamp { get; set; }

    /// <summary>Whether the shape set or a shape changed since the mass properties were last set.</summary>
    public bool MassDirty { get; set; }

    /// <summary>The collider whose shape has the Jitter2 id <paramref name="shapeId"/>, or null.</summary>
    public Collider? FindCollider(ulong shapeId)
    {
        var colliders = Colliders;
        if (colliders.Count == 1)
        {
            return colliders[0].OwnsShape(shapeId) ? colliders[0] : null;
        }

        for (var i = 0; i < colliders.Count; i++)
        {
            if (colliders[i].OwnsShape(shapeId))
            {
                return colliders[i];
            }
        }

        return null;
    }
}
