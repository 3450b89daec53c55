using System.Numerics;
using Bolas.Platform.Documents;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Objects;
using Bolas.Platform.Physics;

namespace Bolas.Platform.Ropes;

/// <summary>
/// A rope of particles between two objects, moved by position-based steps each physics step: the
/// end particles are pinned to the world positions of <c>start</c> and <c>end</c>, the others fall
/// with the world's gravity, keep their distances to their neighbours and come to rest on the
/// colliders of the layers in <c>restsOn</c> below them. Over a gap the rope simply hangs. The rope
/// is not part of the physics world: it never pushes a body.
/// </summary>
/// <remarks>
/// <para>The rope is laid out straight from start to end on its first frame. Its rest length is
/// <c>restLength</c>, or the ends' distance at that moment when <c>restLength</c> is 0.
/// <see cref="Stretch"/> is how much longer than its rest length the rope is (0.5: half again as
/// long). While <see cref="CanTear"/> is on and the stretch exceeds <c>tearStretch</c>, the rope
/// tears once, at its longest segment: it then hangs as two loose ends, each pinned to its own
/// object, and <see cref="Torn"/> is raised, inside the physics step. It never joins again.</para>
/// <para>Designer fields are read on the first frame; values outside their ranges are refused then with an error
/// naming the object. The particle positions are also re-pinned to the ends each frame, so that
/// what is drawn after the frame's steps meets the ends where they are.</para>
/// </remarks>
public sealed class Rope : Component, IDesignerRules
{
    // How high above a particle the ground probe starts, in particle radii: enough to find a floor
    // that rises under a particle sliding up a slope during one step.
    private const float ProbeLift = 2f;

    [Designer]
    private Transform? start;

    [Designer]
    private Transform? end;

    [Designer, ValueRange(2, 4096)]
    private int particleCount = 16;

    [Designer, ValueRange(0, 10000)]
    private float restLength;

    [Designer, ValueRange(0, 10)]
    private float particleRadius = 0.08f;

    [Designer, ValueRange(1, 64)]
    private int iterations = 12;

    [Designer]
    private bool useGravity = true;

    [Designer, ValueRange(0, 1000)]
    private float damping = 1f;

    [Designer, ValueRange(0, 1)]
    private float friction = 0.5f;

    [Designer, ValueRange(0, 1000)]
    private float tearStretch = 0.6f;

    [Designer]
    private LayerMask restsOn = LayerMask.Everything;

    [Designer]
    private bool canTear = true;

    [Designer, ValueRange(0, 100)]
    private float endRadius;

    private RopeChain? chain;
    private DownwardProbes? probes;
    private float length;
    private Vector3 stepStart;
    private Vector3 stepEnd;

    /// <summary>Raised once, inside the physics step in which the rope tears, with the rope and where it tore.</summary>
    public event Action<Rope, RopeTear>? Torn;

    /// <summary>The object the first particle is pinned to.</summary>
    public Transform? Start
    {
        get => start;
        set => start = value;
    }

    /// <summary>The object the last particle is pinned to.</summary>
    public Transform? End
    {
        get => end;
        set => end = value;
    }

    /// <summary>The number of particles, the two pinned ends included (at least 2); read on the first frame.</summary>
    public int ParticleCount
    {
        get => chain?.Count ?? particleCount;
        set => particleCount = value;
    }

    /// <summary>The length of the rope at rest in world units; before the first frame, 0 means "the ends' distance then".</summary>
    public float RestLength
    {
        get => restLength;
        set => restLength = value;
    }

    /// <summary>The radius of a particle: how far above a surface it rests.</summary>
    public float ParticleRadius
    {
        get => particleRadius;
        set => particleRadius = value;
    }

    /// <summary>Passes over the distance constraints per physics step; more make the rope stiffer.</summary>
    public int Iterations
    {
        get => iterations;
        set => iterations = value;
    }

    /// <summary>Whether the particles fall with the physics world's gravity.</summary>
    public bool UseGravity
    {
        get => useGravity;
        set => useGravity = value;
    }

    /// <summary>How fast the particles' own motion dies away, per second (motion falls as e^(−damping × t)).</summary>
    public float Damping
    {
        get => damping;
        set => damping = value;
    }

    /// <summary>The share of its sliding that a particle resting on a surface loses each step, from 0 to 1.</summary>
    public float Friction
    {
        get => friction;
        set => friction = value;
    }

    /// <summary>The stretch beyond which the rope tears while <see cref="CanTear"/> is on (0.6: at 1.6 times its rest length).</summary>
    public float TearStretch
    {
        get => tearStretch;
        set => tearStretch = value;
    }

    /// <summary>The layers whose colliders the rope rests on. It should leave out the layers of the ends' own colliders.</summary>
    public LayerMask RestsOn
    {
        get => restsOn;
        set => restsOn = value;
    }

    /// <summary>
    /// The layers whose solid colliders the particles are kept out of: those that the rope's own
    /// layer collides with in the layer table, less <see cref="RestsOn"/> (on those the rope rests
    /// from above instead) and less the layers of the two end objects (the rope is pinned inside
    /// them). Read every step, so a change of the table or of a layer counts at once.
    /// </summary>
    public LayerMask CollidesWith
    {
        get
        {
            var mask = Runtime.Resources.Layers.CollisionMask(SceneObject.Layer).Value & ~restsOn.Value;
            foreach (var pinned in (ReadOnlySpan<Transform?>)[start, end])
            {
                if (pinned != null)
                {
                    mask &= ~(1 << pinned.SceneObject.Layer);
                }
            }

            return new LayerMask(mask);
        }
    }

    /// <summary>
    /// The radius of the objects at the two ends, taken as balls round the points the ends are pinned
    /// to (0: points). The rope leaves each end at that ball's surface, and no particle but the two
    /// pinned ones ever comes inside either ball, so a rope between two balls stacked one on the
    /// other drapes round the lower one instead of running through it.
    /// </summary>
    public float EndRadius
    {
        get => endRadius;
        set => endRadius = value;
    }

    /// <summary>
    /// Whether the rope may tear. While it is off the rope stretches as far as its ends are pulled;
    /// switched on while over-stretched, the rope tears in the next physics step.
    /// </summary>
    public bool CanTear
    {
        get => canTear;
        set => canTear = value;
    }

    /// <summary>Whether the rope has torn.</summary>
    public bool IsTorn => TornSegment >= 0;

    /// <summary>The segment that parted (between particles <c>TornSegment</c> and <c>TornSegment + 1</c>), or −1 while the rope is whole.</summary>
    public int TornSegment => chain?.Cut ?? -1;

    /// <summary>The particle positions in world space, from the start end to the end end; empty before the first frame.</summary>
    public ReadOnlySpan<Vector3> Positions => chain != null ? chain.Positions : [];

    /// <summary>The length along the particles of the segments that hold, as of the last physics step.</summary>
    public float Length => length;

    /// <summary>How much longer than its rest length the whole rope is, as a fraction of the rest length (0 at rest).</summary>
    public float Stretch { get; private set; }

    /// <summary>Moves on each time the particles move, so that readers know to look again.</summary>
    public int Version { get; private set; }

    /// <inheritdoc />
    public DesignerProblem? FindBrokenRule() =>
        start == null ? new DesignerProblem(nameof(start), "start and end must both name an object")
        : end == null ? new DesignerProblem(nameof(end), "start and end must both name an object")
        : null;

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        var from = start!.Position;
        var to = end!.Position;
        if (restLength == 0f)
        {
            restLength = Vector3.Distance(from, to);
            if (restLength <= 0f)
            {
                throw Refuse("its ends are at the same point, so its length cannot come from their distance; set restLength");
            }
        }

        chain = new RopeChain(particleCount, restLength, from, to);
        stepStart = from;
        stepEnd = to;
        length = chain.Length();
        Version++;
    }

    /// <inheritdoc />
    protected override void OnPhysicsStep()
    {
        if (chain == null || start == null || end == null)
        {
            return;
        }

        var dt = Time.DeltaTime;
        CarryOnJumps(start.Position, end.Position);
        chain.Pin(start.Position, end.Position);
        chain.Integrate(dt, useGravity ? Physics.Gravity : Vector3.Zero, MathF.Exp(-damping * dt));
        for (var k = 0; k < iterations; k++)
        {
            chain.Constrain();
        }

        KeepOutOfEnds();
        KeepOutOfSolids();
        RestOnSurfaces();
        length = chain.Length();
        Stretch = (length / restLength) - 1f;
        Version++;
        if (canTear && !IsTorn && Stretch > tearStretch)
        {
            Tear();
        }
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (chain != null && start != null && end != null)
        {
            chain.Pin(start.Position, end.Position);
            Version++;
        }
    }

    // An end ball that jumps further than its radius in one step (drawn in at once) takes the rope
    // along. Pinned alone, it would leave the particles beside it on its far side, where keeping
    // them out of it wraps the rope round it, and the rope would read as stretched, and tear, with
    // its ends closer than before.
    // The move is counted from the ends' places at the last step, not from the end particles, which
    // each frame pins for drawing without moving the rest.
    private void CarryOnJumps(Vector3 startAt, Vector3 endAt)
    {
        var startMove = startAt - stepStart;
        var endMove = endAt - stepEnd;
        var jump = endRadius * endRadius;
        if (endRadius > 0f && (startMove.LengthSquared() > jump || endMove.LengthSquared() > jump))
        {
            chain!.Carry(startMove, endMove);
        }

        stepStart = startAt;
        stepEnd = endAt;
    }

    private void Tear()
    {
        var segment = chain!.LongestSegment();
        var positions = chain.Positions;
        var tear = new RopeTear(segment, (positions[segment] + positions[segment + 1]) * 0.5f, Stretch);
        chain.CutAt(segment);
        length = chain.Length();
        Torn?.Invoke(this, tear);
    }

    // A particle that has moved into a solid it collides with is put back outside and stops moving
    // into it; it slides along freely. A particle that moved further than its radius in the step is
    // first stopped where its path met a surface, so that a fast rope cannot pass through a thin
    // post. One look at the rope's bounds finds most steps with nothing near.
    private void KeepOutOfSolids()
    {
        var mask = CollidesWith;
        if (mask.Value == 0)
        {
            return;
        }

        var positions = chain!.Positions;
        var previous = chain.Previous;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < positions.Length; i++)
        {
            min = Vector3.Min(min, Vector3.Min(positions[i], previous[i]));
            max = Vector3.Max(max, Vector3.Max(positions[i], previous[i]));
        }

        var reach = new Vector3(particleRadius);
        if (!Physics.AnyColliderNear(min - reach, max + reach, mask, includeTriggers: false))
        {
            return;
        }

        for (var i = 1; i < positions.Length - 1; i++)
        {
            var before = previous[i];
            var p = positions[i];
            var motion = p - before;
            if (motion.LengthSquared() > particleRadius * particleRadius
                && Physics.Raycast(before, motion, out var hit, motion.Length(), mask, includeTriggers: false)
                && hit.Normal != Vector3.Zero)
            {
                // Onto the plane one radius off the surface that was met, keeping the sliding.
                p -= hit.Normal * (Vector3.Dot(p - hit.Point, hit.Normal) - particleRadius);
                previous[i] = StopAlong(before, p, hit.Normal);
            }

            if (Physics.PushOut(ref p, particleRadius, mask, out var normal))
            {
                previous[i] = StopAlong(previous[i], p, normal);
            }

            positions[i] = p;
        }
    }

    // A particle inside the ball of either end is put back on its surface, straight out from its
    // centre, and stops moving inwards. The end's own particle stays pinned at the centre.
    private void KeepOutOfEnds()
    {
        if (endRadius <= 0f)
        {
            return;
        }

        var positions = chain!.Positions;
        var previous = chain.Previous;
        var clear = endRadius + particleRadius;
        foreach (var centre in (ReadOnlySpan<Vector3>)[positions[0], positions[^1]])
        {
            for (var i = 1; i < positions.Length - 1; i++)
            {
                var outwards = positions[i] - centre;
                var distance = outwards.Length();
                if (distance >= clear)
                {
                    continue;
                }

                // A particle at the very centre has no way out of its own; it goes up.
                var normal = distance > 1e-5f ? outwards / distance : Vector3.UnitY;
                var p = centre + (normal * clear);
                previous[i] = StopAlong(previous[i], p, normal);
                positions[i] = p;
            }
        }
    }

    // The position before the step that leaves a particle at p with no motion along the normal.
    private static Vector3 StopAlong(Vector3 before, Vector3 p, Vector3 normal) =>
        before + (normal * Vector3.Dot(p - before, normal));

    // A particle that has sunk into a surface below it is put back on top; it stops falling and
    // loses part of its sliding.
    private void RestOnSurfaces()
    {
        var positions = chain!.Positions;
        var previous = chain.Previous;
        if (positions.Length <= 2)
        {
            return;
        }

        // Every probe runs from just above its particle to its particle's underside: one look at the
        // region they cover finds what any of them can meet.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 1; i < positions.Length - 1; i++)
        {
            var (origin, reach) = Probe(positions[i], previous[i]);
            min = Vector3.Min(min, origin - new Vector3(0f, MathF.Max(reach, 0f), 0f));
            max = Vector3.Max(max, origin);
        }

        probes ??= new DownwardProbes(Physics);
        probes.Gather(min, max, restsOn);
        for (var i = 1; i < positions.Length - 1; i++)
        {
            var p = positions[i];
            var before = previous[i];
            var (origin, reach) = Probe(p, before);

            // A probe that starts inside a solid finds no face to rest on (its normal is zero).
            if (!probes.Cast(origin, reach, out var point, out var normal) || normal == Vector3.Zero)
            {
                continue;
            }

            var floor = point.Y + particleRadius;
            if (p.Y >= floor)
            {
                continue;
            }

            p.Y = floor;
            positions[i] = p;
            var keep = 1f - friction;
            previous[i] = new Vector3(p.X - ((p.X - before.X) * keep), p.Y, p.Z - ((p.Z - before.Z) * keep));
        }
    }

    /// <summary>The probe of a particle: from a little above the higher of its two last places down to its underside.</summary>
    private (Vector3 Origin, float Reach) Probe(Vector3 p, Vector3 before)
    {
        var origin = new Vector3(p.X, MathF.Max(p.Y, before.Y) + (particleRadius * ProbeLift), p.Z);
        return (origin, origin.Y - (p.Y - particleRadius));
    }

    private InvalidOperationException Refuse(string what) => new($"Rope on '{SceneObject.Name}': {what}.");
}
