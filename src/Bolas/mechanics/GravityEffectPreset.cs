using Bolas.Platform.Mathematics;
using Bolas.Platform.Resources;

namespace Mechanic;

/// <summary>The settings of an attractor, shared by any number of them.</summary>
public sealed class GravityEffectPreset : DataAsset
{
    public float PullRadius = 5f;

    public float GravitationalPull = 10f;

    public float MinRadius = 0.5f;

    public float DistanceMultiplier = 1f;

    public LayerMask LayersToPull = LayerMask.Everything;
}
