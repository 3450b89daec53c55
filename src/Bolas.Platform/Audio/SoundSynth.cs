using Bolas.Platform.Mathematics;

namespace Bolas.Platform.Audio;

/// <summary>
/// Makes short sounds from <see cref="Tone"/>s: each voice is rendered at the same sample rate and
/// mixed, and the mix is kept within −1 to 1. Noise comes from a generator with a fixed seed, so a
/// sound is the same at every launch and the runtime's own random sequence is never touched.
/// </summary>
public static class SoundSynth
{
    /// <summary>The sample rate of synthesised sounds.</summary>
    public const int SampleRate = 22_050;

    private const ulong NoiseSeed = 0x5EED_50DD;

    // The last milliseconds of every voice close to zero, so that no voice ends in a click.
    private const float CloseSeconds = 0.004f;

    /// <summary>The sound named <paramref name="name"/> made of <paramref name="tones"/>, as long as its latest-ending voice.</summary>
    /// <exception cref="ArgumentException">No tone, or a tone with a length, pitch or delay that is not a finite positive number.</exception>
    public static SoundClip Render(string name, params ReadOnlySpan<Tone> tones)
    {
        if (tones.IsEmpty)
        {
            throw new ArgumentException($"The sound '{name}' has no voice.", nameof(tones));
        }

        var length = 0f;
        foreach (var tone in tones)
        {
            Check(name, tone);
            length = MathF.Max(length, tone.Delay + tone.Duration);
        }

        var samples = new float[Math.Max(1, (int)MathF.Ceiling(length * SampleRate))];
        var noise = new GameRandom(NoiseSeed);
        foreach (var tone in tones)
        {
            AddVoice(samples, tone, noise);
        }

        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = Math.Clamp(samples[i], -1f, 1f);
        }

        return new SoundClip(name, samples, SampleRate);
    }

    private static void Check(string name, Tone tone)
    {
        if (!(tone.Duration > 0f) || !float.IsFinite(tone.Duration) || !(tone.Delay >= 0f) || !float.IsFinite(tone.Delay))
        {
            throw new ArgumentException($"A voice of the sound '{name}' needs a positive length and a delay of 0 or more, not {tone.Duration} s after {tone.Delay} s.", nameof(tone));
        }

        if (!(tone.StartHz > 0f) || !(tone.EndHz > 0f) || !float.IsFinite(tone.StartHz) || !float.IsFinite(tone.EndHz))
        {
            throw new ArgumentException($"A voice of the sound '{name}' needs positive pitches, not {tone.StartHz} to {tone.EndHz} Hz.", nameof(tone));
        }
    }

    private static void AddVoice(float[] samples, Tone tone, GameRandom noise)
    {
        var first = (int)(tone.Delay * SampleRate);
        var count = Math.Min(samples.Length - first, (int)(tone.Duration * SampleRate));
        var phase = 0.0;
        var filtered = 0f;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            var progress = t / tone.Duration;
            var hz = tone.StartHz * MathF.Pow(tone.EndHz / tone.StartHz, progress);
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
            var value = tone.Wave switch
            {
                Waveform.Sine => MathF.Sin((float)(phase * 2.0 * Math.PI)),
                Waveform.Triangle => 1f - (4f * MathF.Abs((float)phase - 0.5f)),
                Waveform.Square => phase < 0.5 ? 1f : -1f,
                Waveform.Saw => (2f * (float)phase) - 1f,
                _ => filtered += (((noise.NextFloat() * 2f) - 1f) - filtered) * (1f - MathF.Exp(-2f * MathF.PI * hz / SampleRate)),
            };
            samples[first + i] += value * tone.Gain * Envelope(t, tone);
        }
    }

    private static float Envelope(float t, Tone tone)
    {
        var rise = tone.Attack > 0f ? MathF.Min(1f, t / tone.Attack) : 1f;
        var fade = MathF.Exp(-tone.Decay * t / tone.Duration);
        var close = MathF.Min(1f, (tone.Duration - t) / CloseSeconds);
        return rise * fade * MathF.Max(0f, close);
    }
}
