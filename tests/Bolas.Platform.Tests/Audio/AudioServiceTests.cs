/*
 * Checks the audio service through the silent output it uses in a test world, which records what
 * it is sent instead of sounding it. The tests set switches and volumes on Audio, play effects or
 * a loop, and read the result from Sink, the same service's current output. Two further tests
 * render sounds with SoundSynth and look at the samples directly. The two clips are shared by the
 * tests, while the world is new for each test case.
 */
using Bolas.Platform.Audio;
using Bolas.Platform.Tests.Support;

namespace Bolas.Platform.Tests.Audio;

public sealed class AudioServiceTests : IDisposable
{
    private static readonly SoundClip Blip = SoundSynth.Render("blip", new Tone(Waveform.Square, 880f, 880f, 0.05f));
    private static readonly SoundClip Hum = SoundSynth.Render("hum", new Tone(Waveform.Sine, 110f, 110f, 1f));

    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    private AudioService Audio => world.Runtime.Audio;

    /// <summary>
    /// The output is looked up at each use, so after UseOutput this gives the new one; a test that
    /// still needs the old one must keep it beforehand. The cast fails if the output is of another
    /// type.
    /// </summary>
    private SilentAudio Sink => (SilentAudio)Audio.Output;

    [Fact]
    public void Headless_the_silent_sink_records_each_effect_with_its_final_volume_and_pitch()
    {
        Audio.Volume = 0.5f;
        Audio.Play(Blip, 0.8f, 1.5f);
        // Both values lie beyond their range. The volume counts as 1 and gives 1 · 0.5 = 0.5,
        // where an unlimited 2 would give 1, and the pitch stops at 4.
        Audio.Play(Blip, 2f, 10f);

        Assert.Equal(2, Sink.PlayCount);
        Assert.Equal([new PlayedSound("blip", 0.4f, 1.5f), new PlayedSound("blip", 0.5f, 4f)], Sink.Played);
    }

    [Theory]
    [InlineData(false, false, 1f, true)]
    [InlineData(true, false, 1f, false)]
    [InlineData(false, true, 1f, false)]
    [InlineData(false, false, 0f, false)]
    public void Sound_off_silenced_or_at_zero_volume_sends_nothing_and_quietens_the_loop(bool off, bool silenced, float volume, bool heard)
    {
        // The loop starts while sound is on, so the switches below have to act on a loop that is
        // already running as well as on the effect played after them.
        Audio.StartLoop(Hum, 0.5f);
        Audio.Enabled = !off;
        Audio.Silenced = silenced;
        Audio.Volume = volume;
        Audio.Play(Blip);

        Assert.Equal(heard ? 1 : 0, Sink.PlayCount);
        Assert.Equal(heard ? 0.5f : 0f, Sink.LoopVolume);

        // No second StartLoop follows: the service must remember the 0.5 asked for while the loop
        // was quiet and send it again.
        Audio.Enabled = true;
        Audio.Silenced = false;
        Audio.Volume = 1f;
        Assert.Equal(0.5f, Sink.LoopVolume);
    }

    [Fact]
    public void A_new_output_takes_over_the_loop_where_it_stands_and_the_old_one_is_let_go()
    {
        Audio.StartLoop(Hum, 0.3f);
        Audio.PauseLoop(true);
        // Kept before the switch, because Sink gives the new output afterwards.
        var old = Sink;
        var device = new SilentAudio();
        Audio.UseOutput(device);

        Assert.Same(Hum, device.Loop);
        Assert.True(device.IsLoopPaused);
        Audio.StopLoop();
        Assert.Null(device.Loop);
        // The stop reaches the current output only, so the old one still shows the loop it last
        // held.
        Assert.Same(Hum, old.Loop);
    }

    [Fact]
    public void The_sink_keeps_only_its_latest_effects_but_counts_them_all()
    {
        // The last effect has the index HistoryLength + 9, and odd indices play Hum. The final
        // check on "hum" therefore needs HistoryLength to be even.
        for (var i = 0; i < SilentAudio.HistoryLength + 10; i++)
        {
            Audio.Play(i % 2 == 0 ? Blip : Hum);
        }

        Assert.Equal(SilentAudio.HistoryLength + 10, Sink.PlayCount);
        Assert.Equal(SilentAudio.HistoryLength, Sink.Played.Count);
        Assert.Equal("hum", Sink.Played[^1].Name);
    }

    [Fact]
    public void A_synthesised_sound_lasts_as_long_as_its_latest_voice_stays_within_range_and_repeats_exactly()
    {
        // The first voice ends at 0.2 s; the second starts at 0.25 s and lasts 0.1 s, so the sound
        // ends at 0.35 s. The noise voice makes the second rendering a real test of repeatability.
        Tone[] voices = [new(Waveform.Noise, 300f, 4000f, 0.2f, 1f), new(Waveform.Saw, 220f, 440f, 0.1f, 1f, Delay: 0.25f)];
        var first = SoundSynth.Render("mix", voices);
        var again = SoundSynth.Render("mix", voices);

        Assert.Equal(0.35f, first.Duration, 2);
        Assert.All(first.Samples, s => Assert.InRange(s, -1f, 1f));
        Assert.Equal(first.Samples, again.Samples);
        Assert.Equal(0f, first.Samples[^1], 2);
        // Pure silence would pass the range and ending checks above, so some sample has to be
        // clearly audible.
        Assert.Contains(first.Samples, s => MathF.Abs(s) > 0.3f);
    }

    /// <summary>
    /// The NaN row matters because every ordering comparison with NaN is false: a plain test for
    /// "zero or less" would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f, 440f, 0f)]
    [InlineData(0.1f, -1f, 0f)]
    [InlineData(0.1f, 440f, -0.5f)]
    [InlineData(float.NaN, 440f, 0f)]
    public void A_voice_without_a_length_a_pitch_or_a_proper_delay_is_refused_naming_the_sound(float duration, float hz, float delay)
    {
        var refused = Assert.Throws<ArgumentException>(() => SoundSynth.Render("broken", new Tone(Waveform.Sine, hz, hz, duration, Delay: delay)));
        Assert.Contains("'broken'", refused.Message, StringComparison.Ordinal);
    }
}
