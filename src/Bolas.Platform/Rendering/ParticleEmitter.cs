using System.Numerics;
using Bolas.Platform.Documents;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Objects;

namespace Bolas.Platform.Rendering;

/// <summary>
/// Sends out small round particles from its object: a steady stream while emission is on
/// (<see cref="Emitting"/>, <c>rate</c> a second) and bursts on request (<see cref="Emit"/>). Each
/// particle starts at the object's position, flies off at <c>speed</c> in a random direction within
/// <c>spread</c> degrees of the object's up axis, falls with <c>gravity</c>, and fades from
/// <c>startColor</c> to <c>endColor</c> over its <c>lifetime</c>. Particles move in world space and
/// on game time; at most <c>maxParticles</c> live at once, and a burst beyond that is cut short.
/// An emitter with no live particles and no stream takes no frames until it has work again.
/// </summary>
public sealed class ParticleEmitter : Component
{
    [Designer]
    private bool emitting = true;

    [Designer, ValueRange(0, 10000)]
    private float rate = 10f;

    [Designer, ValueRange(0, 10000)]
    private int maxParticles = 100;

    [Designer, ValueRange(0, 1000)]
    private float lifetime = 1f;

    [Designer, ValueRange(-1000, 1000)]
    private float speed = 2f;

    [Designer, ValueRange(0, 100)]
    private float size = 0.2f;

    [Designer, ValueRange(0, 360)]
    private float spread = 180f;

    [Designer, ValueRange(-1000, 1000)]
    private float gravity;

    [Designer]
    private Color startColor = Color.White;

    [Designer]
    private Color endColor = Color.White.WithAlpha(0f);

    private Particle[] particles = [];
    private int count;
    private float pending;

    /// <summary>Whether the steady stream is on.</summary>
    public bool Emitting
    {
        get => emitting;
        set
        {
            emitting = value;
            ReceivesFrames = HasWork;
        }
    }

    /// <summary>Particles a second while <see cref="Emitting"/>.</summary>
    public float Rate
    {
        get => rate;
        set
        {
            rate = MathF.Max(0f, value);
            ReceivesFrames = HasWork;
        }
    }

    /// <summary>The drawn width of a particle in world units.</summary>
    public float Size => size;

    /// <summary>The colour at the start of a particle's life.</summary>
    public Color StartColor => startColor;

    /// <summary>The colour at the end of a particle's life.</summary>
    public Color EndColor => endColor;

    /// <summary>The number of live particles.</summary>
    public int ParticleCount => count;

    /// <summary>The live particles.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>The colour of a particle at <paramref name="lifeFraction"/> of its life.</summary>
    public Color ColorAt(float lifeFraction) => Color.Lerp(startColor, endColor, lifeFraction);

    /// <summary>Sends out <paramref name="amount"/> particles at once (fewer when the emitter is full).</summary>
    public void Emit(int amount)
    {
        EnsureStorage();
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        for (var i = 0; i < amount && count < particles.Length; i++)
        {
            particles[count++] = new Particle
            {
                Position = origin,
                Velocity = Vector3.Transform(RandomDirection(), rotation) * speed,
                Lifetime = lifetime,
            };
        }

        ReceivesFrames = HasWork;
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear()
    {
        count = 0;
        pending = 0f;
    }

    /// <inheritdoc />
    protected override void OnCreate() => EnsureStorage();

    /// <inheritdoc />
    protected override void OnEnabled() => Runtime.Rendering.Add(this);

    /// <inheritdoc />
    protected override void OnDisabled() => Runtime.Rendering.Remove(this);

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var dt = Time.DeltaTime;
        Age(dt);
        if (emitting && rate > 0f)
        {
            pending += rate * dt;
            var whole = (int)pending;
            pending -= whole;
            Emit(whole);
        }

        ReceivesFrames = HasWork;
    }

    private bool HasWork => count > 0 || (emitting && rate > 0f);

    private void Age(float dt)
    {
        var fall = new Vector3(0f, -gravity * dt, 0f);
        for (var i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Keep the list dense: the last particle takes the dead one's place.
                particles[i] = particles[--count];
                i--;
                continue;
            }

            p.Velocity += fall;
            p.Position += p.Velocity * dt;
        }
    }

    // A direction within `spread` degrees of +y, uniform over that cap of the sphere.
    private Vector3 RandomDirection()
    {
        var cosMax = MathF.Cos(Rotations.ToRadians(Math.Clamp(spread, 0f, 180f)));
        var y = 1f - (Random.NextFloat() * (1f - cosMax));
        var ring = MathF.Sqrt(MathF.Max(0f, 1f - (y * y)));
        var angle = Random.NextFloat() * 2f * MathF.PI;
        return new Vector3(ring * MathF.Cos(angle), y, ring * MathF.Sin(angle));
    }

    private void EnsureStorage()
    {
        var capacity = Math.Max(0, maxParticles);
        if (particles.Length != capacity)
        {
            Array.Resize(ref particles, capacity);
            count = Math.Min(count, capacity);
        }
    }
}
