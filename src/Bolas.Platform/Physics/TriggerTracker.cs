using System.Runtime.InteropServices;
using Bolas.Platform.Runtime;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bolas.Platform.Physics;

/// <summary>
/// Finds the overlaps of trigger pairs after each step and turns them into enter, stay and leave
/// notices by comparing with the previous step's sorted pair list.
/// </summary>
/// <remarks>
/// Only colliders that may have moved are searched again: those of bodies awake before or after
/// the step, and those placed, resized, re-layered or entered by code since the last step. A pair
/// of which neither side was searched cannot have changed and is kept; so a body that falls
/// asleep inside a trigger stays inside, and nothing is searched while everything rests.
/// </remarks>
internal sealed class TriggerTracker
{
    // Sized for a crowded step up front (a column of stacked balls passing a row of pick-ups), so
    // that the first such moment of a run does not grow the lists in the middle of play.
    private const int Capacity = 128;

    private readonly PhysicsWorld physics;
    private readonly List<Collider> marked = new(Capacity);
    private readonly List<(TriggerNotice Notice, TriggerPair Pair)> notices = new(Capacity);
    private readonly List<IDynamicTreeProxy> found = new(Capacity);
    private List<TriggerPair> previous = new(Capacity);
    private List<TriggerPair> current = new(Capacity);
    private int stamp = 1;

    public TriggerTracker(PhysicsWorld physics)
    {
        this.physics = physics;
    }

    /// <summary>Has <paramref name="collider"/> searched at the next update, as something about it changed.</summary>
    public void MarkForSearch(Collider collider)
    {
        if (collider.RefreshStamp != stamp)
        {
            collider.RefreshStamp = stamp;
            marked.Add(collider);
        }
    }

    public void Update()
    {
        notices.Clear();
        current.Clear();
        var links = physics.MovedBodies;
        for (var i = 0; i < links.Count; i++)
        {
            foreach (var collider in links[i].Colliders)
            {
                MarkForSearch(collider);
            }
        }

        if (physics.TriggerCount > 0)
        {
            for (var i = 0; i < marked.Count; i++)
            {
                var collider = marked[i];
                if (collider.Serial == 0 || collider.Link!.SearchStamp == stamp)
                {
                    continue;
                }

                // One tree query covers all the marked colliders of a body.
                collider.Link.SearchStamp = stamp;
                Search(collider.Link);
            }
        }

        foreach (var pair in previous)
        {
            if (pair.IsAlive && pair.A.RefreshStamp != stamp && pair.B.RefreshStamp != stamp)
            {
                current.Add(pair);
            }
        }

        SortAndDeduplicate(current);
        Compare();
        (previous, current) = (current, previous);
        marked.Clear();
        stamp++;
    }

    /// <summary>Delivers the notices of the last update, trigger side first within a pair.</summary>
    public void Deliver()
    {
        for (var i = 0; i < notices.Count; i++)
        {
            var (notice, pair) = notices[i];
            if (pair.B.IsTrigger && !pair.A.IsTrigger)
            {
                Send(pair.B, pair.SerialB, pair.A, notice);
                Send(pair.A, pair.SerialA, pair.B, notice);
            }
            else
            {
                Send(pair.A, pair.SerialA, pair.B, notice);
                Send(pair.B, pair.SerialB, pair.A, notice);
            }
        }

        notices.Clear();
    }

    private static void SortAndDeduplicate(List<TriggerPair> pairs)
    {
        var span = CollectionsMarshal.AsSpan(pairs);
        span.Sort(TriggerPair.ByKey);
        var kept = 0;
        for (var i = 0; i < span.Length; i++)
        {
            if (kept == 0 || span[i].Key != span[kept - 1].Key)
            {
                span[kept++] = span[i];
            }
        }

        pairs.RemoveRange(kept, pairs.Count - kept);
    }

    /// <summary>Finds the overlaps of the marked colliders of <paramref name="link"/> with one query of the world's tree.</summary>
    private void Search(BodyLink link)
    {
        var area = JBoundingBox.SmallBox;
        var searchesTriggers = false;
        foreach (var collider in link.Colliders)
        {
            if (collider.RefreshStamp == stamp)
            {
                searchesTriggers |= collider.IsTrigger;
                for (var s = 0; s < collider.ShapeCount; s++)
                {
                    JBoundingBox.CreateMerged(area, collider.GetShape(s).WorldBoundingBox, out area);
                }
            }
        }

        found.Clear();
        var sink = new ProxySink(found);
        physics.JitterWorld.DynamicTree.Query(ref sink, in area);
        for (var i = 0; i < found.Count; i++)
        {
            // Most of what lies around a body is floor and scenery: solid, so only a trigger of the body could pair with it.
            var other = ColliderShape.OwnerOf(found[i]);
            if (other?.Link is not { } otherLink || otherLink == link || !(searchesTriggers || other.IsTrigger))
            {
                continue;
            }

            var otherShape = (RigidBodyShape)found[i];
            foreach (var collider in link.Colliders)
            {
                if (collider.RefreshStamp == stamp && CanPair(collider, other) && Overlaps(collider, otherShape))
                {
                    current.Add(TriggerPair.Of(collider, other));
                }
            }
        }

        found.Clear();
    }

    private bool CanPair(Collider collider, Collider other) =>
        (collider.IsTrigger || other.IsTrigger)
        && !(collider.Link!.IsStatic && other.Link!.IsStatic)
        && physics.Layers.Collides(collider.SyncedLayer, other.SyncedLayer);

    private static bool Overlaps(Collider collider, RigidBodyShape otherShape)
    {
        var body = collider.Link!.Body;
        var otherBody = otherShape.RigidBody!;
        var otherBox = otherShape.WorldBoundingBox;
        for (var s = 0; s < collider.ShapeCount; s++)
        {
            var shape = collider.GetShape(s);
            var box = shape.WorldBoundingBox;
            if (box.Max.X < otherBox.Min.X || box.Min.X > otherBox.Max.X || box.Max.Y < otherBox.Min.Y || box.Min.Y > otherBox.Max.Y
                || box.Max.Z < otherBox.Min.Z || box.Min.Z > otherBox.Max.Z)
            {
                continue;
            }

            if (NarrowPhase.Overlap(shape, otherShape, body.Orientation, otherBody.Orientation, body.Position, otherBody.Position))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Merges the sorted previous and current lists into enter, stay and leave notices.</summary>
    private void Compare()
    {
        int i = 0, j = 0;
        while (i < previous.Count || j < current.Count)
        {
            if (j == current.Count || (i < previous.Count && previous[i].Key < current[j].Key))
            {
                notices.Add((TriggerNotice.Left, previous[i++]));
            }
            else if (i == previous.Count || current[j].Key < previous[i].Key)
            {
                notices.Add((TriggerNotice.Entered, current[j++]));
            }
            else
            {
                notices.Add((TriggerNotice.Staying, current[j++]));
                i++;
            }
        }
    }

    /// <summary>Tells one side: its object, then its body's object when that is another one; nothing once the side has left the world.</summary>
    private void Send(Collider self, int serial, Collider other, TriggerNotice notice)
    {
        if (self.Serial != serial)
        {
            return;
        }

        var target = self.SceneObject;
        physics.Lifecycle.SendTrigger(target, other, notice);
        var body = self.AttachedBody;
        if (body != null && self.Serial == serial && body.SceneObject != target)
        {
            physics.Lifecycle.SendTrigger(body.SceneObject, other, notice);
        }
    }
}
