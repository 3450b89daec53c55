namespace Bolas.Platform.Audio;

/// <summary>The shape of a synthesised voice's wave.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,

    /// <summary>Noise through a low-pass filter whose cutoff is the voice's pitch: a rising pitch brightens it (a whoosh).</summary>
    Noise,
}

/// <summary>
/// One voice of a synthesised sound: a wave that glides from <see cref="StartHz"/> to
/// <see cref="EndHz"/> over its <see cref="Duration"/>, beginning <see cref="Delay"/> seconds into
/// the sound, shaped by a linear attack and an exponential fade to silence at its end.
/// </summary>
/// <param name="Wave">The wave's shape.</param>
/// <param name="StartHz">The pitch at the voice's start, in hertz.</param>
/// <param name="EndHz">The pitch at its end; equal to <paramref name="StartHz"/> for a steady note.</param>
/// <param name="Duration">How long the voice sounds, in seconds.</param>
/// <param name="Gain">Its loudness, 0 to 1.</param>
/// <param name="Delay">When it begins, in seconds from the sound's start.</param>
/// <param name="Attack">How long it takes to rise to full loudness, in seconds.</param>
public readonly record struct Tone(Waveform Wave, float StartHz, float EndHz, float Duration, float Gain = 0.5f, float Delay = 0f, float Attack = 0.005f)
{
    /// <summary>How fast the fade falls: the loudness left at the end is e^−<see cref="Decay"/> (before the last few milliseconds close it).</summary>
    public float Decay { get; init; } = 4f;
}
