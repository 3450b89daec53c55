using System.Numerics;

namespace Bolas.Platform.Rendering;

/// <summary>One live particle of a <see cref="ParticleEmitter"/>: where it is, where it goes, and how far through its life.</summary>
public struct Particle
{
    /// <summary>The world position.</summary>
    public Vector3 Position;

    /// <summary>The world velocity, units a second.</summary>
    public Vector3 Velocity;

    /// <summary>Seconds lived.</summary>
    public float Age;

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;

    /// <summary>How far through its life it is, 0 to 1.</summary>
    public readonly float LifeFraction => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
