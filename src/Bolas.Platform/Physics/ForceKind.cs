namespace Bolas.Platform.Physics;

/// <summary>How <see cref="RigidBody.AddForce"/> and <see cref="RigidBody.AddForceAtPosition"/> read their vector.</summary>
public enum ForceKind
{
    /// <summary>A force in newtons acting over the next physics step: the velocity changes by force ÷ mass × step.</summary>
    Force,

    /// <summary>An instant change of momentum: the velocity changes at once by impulse ÷ mass.</summary>
    Impulse,

    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange,

    /// <summary>An acceleration acting over the next physics step, whatever the mass: the velocity changes by acceleration × step.</summary>
    Acceleration,
}
