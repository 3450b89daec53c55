using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Bolas.Platform.Objects;

namespace Common;

/// <summary>Spins a coin: each physics step its object turns 1.5° about its own forward axis (local z).</summary>
[SuppressMessage("Style", "IDE1006", Justification = "The name the game's design and its level documents give it.")]
public sealed class rotateCoin : Component
{
    /// <summary>The turn of one physics step, in degrees.</summary>
    public const float DegreesPerStep = 1.5f;

    private static readonly Quaternion Step = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, DegreesPerStep * MathF.PI / 180f);

    // Normalised each step so that hours of small turns do not let the rotation drift off unit length.
    protected override void OnPhysicsStep() => Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * Step);
}
