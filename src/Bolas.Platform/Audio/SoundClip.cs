namespace Bolas.Platform.Audio;

/// <summary>
/// A short sound held in memory: mono samples from −1 to 1 at <see cref="SampleRate"/> samples a
/// second. Clips are made once (synthesised at start) and played any number of times; an output
/// keeps its own device copy of each clip it has played.
/// </summary>
public sealed class SoundClip
{
    /// <summary>A clip named <paramref name="name"/> of <paramref name="samples"/> at <paramref name="sampleRate"/> Hz.</summary>
    /// <exception cref="ArgumentException">The clip is empty, or the rate is not positive.</exception>
    public SoundClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Length == 0)
        {
            throw new ArgumentException($"The sound '{name}' has no samples.", nameof(samples));
        }

        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>The name tests and logs know the clip by.</summary>
    public string Name { get; }

    /// <summary>The samples, from −1 to 1.</summary>
    public float[] Samples { get; }

    /// <summary>Samples a second.</summary>
    public int SampleRate { get; }

    /// <summary>The length in seconds.</summary>
    public float Duration => Samples.Length / (float)SampleRate;

    /// <summary>The samples as 16-bit signed integers, as sound devices and WAV files take them.</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[Samples.Length];
        for (var i = 0; i < pcm.Length; i++)
        {
            pcm[i] = (short)MathF.Round(Math.Clamp(Samples[i], -1f, 1f) * short.MaxValue);
        }

        return pcm;
    }
}
