using Bolas.Platform.Documents;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Resources;

namespace Mechanic;

/// <summary>The settings of an attractor, shared by any number of them.</summary>
public sealed class GravityEffectPreset : DataAsset
{
    /// <summary>The radius of the sphere searched, in metres.</summary>
    [ValueRange(0, 10000)]
    public float PullRadius = 5f;

    /// <summary>The strength of the pull.</summary>
    [ValueRange(-10000, 10000)]
    public float GravitationalPull = 10f;

    /// <summary>Bodies nearer than this, in metres, are not pulled.</summary>
    [ValueRange(0, 10000)]
    public float MinRadius = 0.5f;

    /// <summary>How fast the pull falls off with distance.</summary>
    [ValueRange(-10000, 10000)]
    public float DistanceMultiplier = 1f;

    /// <summary>The layers whose colliders are searched.</summary>
    public LayerMask LayersToPull = LayerMask.Everything;
}
