namespace Bolas.Platform.Paths;

/// <summary>
/// A path is too long to sample at its spacing: it would need more than <see cref="SampledPath.MaxSamples"/>
/// samples. The old sampled path is kept; the caller may tell the author what to change.
/// </summary>
public sealed class PathTooLongToSampleException(string message, float spacing, Exception inner) : InvalidOperationException(message, inner)
{
    /// <summary>The spacing the path was to be sampled at.</summary>
    public float Spacing { get; } = spacing;
}
