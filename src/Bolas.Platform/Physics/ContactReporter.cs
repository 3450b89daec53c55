using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;

namespace Bolas.Platform.Physics;

/// <summary>
/// Turns Jitter2's contacts after a step into collision reports: one per touching pair of colliders
/// with at least one awake body, in a stable order, delivered to both sides through one reused
/// <see cref="Collision"/>.
/// </summary>
/// <remarks>The contact data is copied out of Jitter2 first, so that callbacks may change the world freely.</remarks>
internal sealed class ContactReporter
{
    // Sized for a crowded step up front (a column of stacked balls, each touching its neighbours
    // and the floor), so that the first such moment of a run does not grow the lists in the middle of play.
    private const int PairCapacity = 128;
    private const int SampleCapacity = 4 * PairCapacity;

    private readonly PhysicsWorld physics;
    private readonly List<TouchingPair> pairs = new(PairCapacity);
    private List<Sample> samples = new(SampleCapacity);
    private List<Sample> grouped = new(SampleCapacity);
    private readonly Collision report = new();

    public ContactReporter(PhysicsWorld physics)
    {
        this.physics = physics;
    }

    /// <summary>The colliders of an arbiter's two shapes: <paramref name="first"/> on its first body.</summary>
    public static bool TryGetColliders(Arbiter arbiter, out Collider first, out Collider second)
    {
        first = null!;
        second = null!;
        if (arbiter.Body1.Tag is not BodyLink link1 || arbiter.Body2.Tag is not BodyLink link2)
        {
            return false;
        }

        ref var data = ref arbiter.Handle.Data;
        var key1 = data.Key.Key1;
        var key2 = data.Key.Key2;
        var a = link1.FindCollider(key1);
        var b = a != null ? link2.FindCollider(key2) : link2.FindCollider(key1);
        a ??= link1.FindCollider(key2);
        if (a == null || b == null)
        {
            return false;
        }

        first = a;
        second = b;
        return true;
    }

    public void Collect()
    {
        pairs.Clear();
        samples.Clear();
        var links = physics.MovedBodies;
        for (var l = 0; l < links.Count; l++)
        {
            var link = links[l];

            foreach (var arbiter in link.Body.Contacts)
            {
                // A point counts when it is valid now or was solved in this step: a sliding contact can
                // break at the end of the very step in which it pushed.
                ref var data = ref arbiter.Handle.Data;
                var used = (data.UsageMask | (data.UsageMask >> 4)) & ContactData.MaskContactAll;
                if (used == 0 || MetFromItsFirstBody(arbiter, link) || !TryGetColliders(arbiter, out var first, out var second))
                {
                    continue;
                }

                // Every pair is reported from the side of its lower serial, whichever body Jitter2 put first.
                var flipped = first.Serial > second.Serial;
                var (low, high) = flipped ? (second, first) : (first, second);
                var start = samples.Count;
                var origin1 = (Vector3)arbiter.Body1.Position;
                var origin2 = (Vector3)arbiter.Body2.Position;
                AddSample(ref data.Contact0, used & ContactData.MaskContact0, origin1, origin2, flipped);
                AddSample(ref data.Contact1, used & ContactData.MaskContact1, origin1, origin2, flipped);
                AddSample(ref data.Contact2, used & ContactData.MaskContact2, origin1, origin2, flipped);
                AddSample(ref data.Contact3, used & ContactData.MaskContact3, origin1, origin2, flipped);
                pairs.Add(new TouchingPair(TriggerPair.KeyOf(low.Serial, high.Serial), low, low.Serial, high, high.Serial, start, samples.Count - start));
            }
        }

        GroupByColliderPair();
    }

    public void Deliver()
    {
        for (var i = 0; i < pairs.Count; i++)
        {
            var pair = pairs[i];
            Send(pair.First, pair.FirstSerial, pair.Second, pair, -1f);
            Send(pair.Second, pair.SecondSerial, pair.First, pair, 1f);
        }

        pairs.Clear();
    }

    // Two moved bodies both list their arbiter; it is taken from the first body only.
    private static bool MetFromItsFirstBody(Arbiter arbiter, BodyLink visiting) =>
        arbiter.Body1 != visiting.Body && arbiter.Body1.Tag is BodyLink { IsStatic: false, MovedThisStep: true };

    private void AddSample(ref ContactData.Contact contact, uint used, Vector3 origin1, Vector3 origin2, bool flipped)
    {
        if (used == 0)
        {
            return;
        }

        var on1 = origin1 + (Vector3)contact.RelativePosition1;
        var on2 = origin2 + (Vector3)contact.RelativePosition2;
        Vector3 normal = contact.Normal;
        samples.Add(flipped ? new Sample(on2, on1, -normal) : new Sample(on1, on2, normal));
    }

    // One collider touching another through several arbiters (a ball on two triangles of one floor
    // mesh) is one report with all their points: the pairs are sorted into key order and each run of
    // one key becomes one pair whose points lie together.
    private void GroupByColliderPair()
    {
        var span = CollectionsMarshal.AsSpan(pairs);
        span.Sort(TouchingPair.ByKeyThenStart);
        grouped.Clear();
        var kept = 0;
        for (var i = 0; i < span.Length; i++)
        {
            var pair = span[i];
            if (kept > 0 && span[kept - 1].Key == pair.Key)
            {
                span[kept - 1] = span[kept - 1] with { Count = span[kept - 1].Count + pair.Count };
            }
            else
            {
                span[kept++] = pair with { Start = grouped.Count };
            }

            for (var k = pair.Start; k < pair.Start + pair.Count; k++)
            {
                grouped.Add(samples[k]);
            }
        }

        pairs.RemoveRange(kept, pairs.Count - kept);
        (samples, grouped) = (grouped, samples);
    }

    /// <summary>Reports the pair to one side; Jitter2's normal pushes the second body, so the first side sees it reversed.</summary>
    private void Send(Collider self, int serial, Collider other, in TouchingPair pair, float sign)
    {
        if (self.Serial != serial)
        {
            return;
        }

        report.Begin(self, other);
        for (var k = pair.Start; k < pair.Start + pair.Count; k++)
        {
            var sample = samples[k];
            report.Add(new Contact((sample.OnFirst + sample.OnSecond) * 0.5f, sample.Normal * sign, Vector3.Dot(sample.OnSecond - sample.OnFirst, sample.Normal), self, other));
        }

        var target = self.SceneObject;
        physics.Lifecycle.SendTouching(target, report);
        var body = self.AttachedBody;
        if (body != null && self.Serial == serial && body.SceneObject != target)
        {
            physics.Lifecycle.SendTouching(body.SceneObject, report);
        }
    }

    private readonly record struct Sample(Vector3 OnFirst, Vector3 OnSecond, Vector3 Normal);

    private readonly record struct TouchingPair(ulong Key, Collider First, int FirstSerial, Collider Second, int SecondSerial, int Start, int Count)
    {
        public static readonly Comparison<TouchingPair> ByKeyThenStart = static (x, y) => x.Key != y.Key ? x.Key.CompareTo(y.Key) : x.Start.CompareTo(y.Start);
    }
}
