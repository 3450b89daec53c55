namespace Bolas.Platform.Mathematics;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes (value per unit of
/// time) with which the curve arrives at the key (<see cref="InTangent"/>) and leaves it
/// (<see cref="OutTangent"/>). An infinite tangent makes the curve step at that key.
/// </summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
