using Bolas.Platform.Audio;
using Bolas.Platform.Resources;

namespace Sound;

/// <summary>
/// The game's sounds, synthesised once per launch when the asset loads: short waves with envelopes
/// made in code, so the game ships no recorded sound. Each is built for its moment: a quick blip
/// for a coin, a chime for a pick-up (played higher as the stack grows), a thud for a hazard, a
/// rising chord for a success, a falling pair and then a short stab as the fail panel comes in for
/// a failure, and a quiet two-chord loop under the run. A runtime without sound
/// (a level's proof) makes none of them: every sound is one sample of silence there.
/// </summary>
public sealed class GameSoundBank : DataAsset
{
    /// <summary>A run starts.</summary>
    public SoundClip Start { get; private set; } = null!;

    /// <summary>An interface button is clicked.</summary>
    public SoundClip Button { get; private set; } = null!;

    /// <summary>A coin is collected.</summary>
    public SoundClip Coin { get; private set; } = null!;

    /// <summary>A pick-up joins the stacks; played at a pitch that rises with the stack size.</summary>
    public SoundClip PickUp { get; private set; } = null!;

    /// <summary>A hazard or an obstacle is hit.</summary>
    public SoundClip Hazard { get; private set; } = null!;

    /// <summary>A jump pad throws a ball.</summary>
    public SoundClip Jump { get; private set; } = null!;

    /// <summary>A speed pad speeds the balls up.</summary>
    public SoundClip SpeedPad { get; private set; } = null!;

    /// <summary>The rope is about to tear: two quick rising pips, softer than the tear itself.</summary>
    public SoundClip RopeWarning { get; private set; } = null!;

    /// <summary>The rope tears.</summary>
    public SoundClip Tear { get; private set; } = null!;

    /// <summary>A run is won.</summary>
    public SoundClip Success { get; private set; } = null!;

    /// <summary>A run is lost.</summary>
    public SoundClip Fail { get; private set; } = null!;

    /// <summary>The fail panel has come in: a short minor stab over a low thump, after <see cref="Fail"/> has died away.</summary>
    public SoundClip FailSting { get; private set; } = null!;

    /// <summary>The quiet loop under a run.</summary>
    public SoundClip RunLoop { get; private set; } = null!;

    protected override void OnLoaded()
    {
        if (Runtime.Audio.HasSound)
        {
            Synthesise();
        }
        else
        {
            var silence = new SoundClip("silence", new float[1], SoundSynth.SampleRate);
            Start = Button = Coin = PickUp = Hazard = Jump = SpeedPad = Tear = Success = Fail = RunLoop = silence;
            RopeWarning = FailSting = silence;
        }
    }

    private void Synthesise()
    {
        Start = SoundSynth.Render(
            "start",
            new Tone(Waveform.Square, 392f, 392f, 0.09f, 0.22f),
            new Tone(Waveform.Square, 587f, 587f, 0.16f, 0.22f, Delay: 0.08f));
        Button = SoundSynth.Render("button", new Tone(Waveform.Triangle, 1320f, 880f, 0.05f, 0.45f, Attack: 0.002f) { Decay = 6f });
        Coin = SoundSynth.Render(
            "coin",
            new Tone(Waveform.Square, 1568f, 1568f, 0.05f, 0.18f, Attack: 0.001f),
            new Tone(Waveform.Square, 2093f, 2093f, 0.12f, 0.18f, Delay: 0.045f, Attack: 0.001f));
        PickUp = SoundSynth.Render(
            "pick-up",
            new Tone(Waveform.Sine, 660f, 680f, 0.14f, 0.5f),
            new Tone(Waveform.Triangle, 1320f, 1360f, 0.1f, 0.18f));
        Hazard = SoundSynth.Render(
            "hazard",
            new Tone(Waveform.Saw, 180f, 60f, 0.22f, 0.35f),
            new Tone(Waveform.Noise, 1800f, 300f, 0.15f, 0.4f, Attack: 0.001f));
        Jump = SoundSynth.Render("jump", new Tone(Waveform.Square, 220f, 660f, 0.18f, 0.2f) { Decay = 2f });
        SpeedPad = SoundSynth.Render(
            "speed-pad",
            new Tone(Waveform.Noise, 300f, 5000f, 0.35f, 0.5f, Attack: 0.08f) { Decay = 3f },
            new Tone(Waveform.Sine, 200f, 500f, 0.3f, 0.15f, Attack: 0.05f));
        RopeWarning = SoundSynth.Render(
            "rope-warning",
            new Tone(Waveform.Triangle, 988f, 1175f, 0.07f, 0.3f, Attack: 0.003f) { Decay = 4f },
            new Tone(Waveform.Triangle, 1175f, 1397f, 0.08f, 0.3f, Delay: 0.09f, Attack: 0.003f) { Decay = 4f });
        Tear = SoundSynth.Render(
            "rope-tear",
            new Tone(Waveform.Noise, 6000f, 800f, 0.25f, 0.6f, Attack: 0.001f) { Decay = 5f },
            new Tone(Waveform.Saw, 520f, 140f, 0.2f, 0.25f, Attack: 0.001f));
        Success = SoundSynth.Render(
            "success",
            new Tone(Waveform.Triangle, 523f, 523f, 0.5f, 0.3f),
            new Tone(Waveform.Triangle, 659f, 659f, 0.45f, 0.3f, Delay: 0.1f),
            new Tone(Waveform.Triangle, 784f, 784f, 0.4f, 0.3f, Delay: 0.2f),
            new Tone(Waveform.Triangle, 1047f, 1047f, 0.5f, 0.3f, Delay: 0.3f) { Decay = 2.5f });
        Fail = SoundSynth.Render(
            "fail",
            new Tone(Waveform.Saw, 330f, 300f, 0.25f, 0.25f),
            new Tone(Waveform.Saw, 262f, 220f, 0.5f, 0.25f, Delay: 0.22f) { Decay = 2f });
        FailSting = SoundSynth.Render(
            "fail-sting",
            new Tone(Waveform.Sine, 110f, 82f, 0.3f, 0.3f, Attack: 0.002f) { Decay = 5f },
            new Tone(Waveform.Triangle, 440f, 440f, 0.32f, 0.16f, Attack: 0.003f) { Decay = 5f },
            new Tone(Waveform.Triangle, 523f, 523f, 0.32f, 0.14f, Attack: 0.003f) { Decay = 5f },
            new Tone(Waveform.Square, 659f, 659f, 0.3f, 0.05f, Attack: 0.003f) { Decay = 6f });
        RunLoop = RenderLoop();
    }

    // Two soft chords, two seconds each, over a low pulse; every voice fades out inside its bar, so
    // the loop joins itself without a click.
    private static SoundClip RenderLoop()
    {
        ReadOnlySpan<float> roots = [110f, 87.3f];
        var tones = new List<Tone>();
        for (var bar = 0; bar < roots.Length; bar++)
        {
            var at = bar * 2f;
            var root = roots[bar];
            tones.Add(new Tone(Waveform.Triangle, root * 2f, root * 2f, 1.95f, 0.16f, at, Attack: 0.3f) { Decay = 1.5f });
            tones.Add(new Tone(Waveform.Sine, root * 3f, root * 3f, 1.95f, 0.1f, at, Attack: 0.4f) { Decay = 1.5f });
            tones.Add(new Tone(Waveform.Sine, root * 5f, root * 5f, 1.9f, 0.05f, at, Attack: 0.5f) { Decay = 1.5f });
            for (var beat = 0; beat < 4; beat++)
            {
                tones.Add(new Tone(Waveform.Sine, root, root * 0.9f, 0.3f, 0.22f, at + (beat * 0.5f), Attack: 0.01f) { Decay = 5f });
            }
        }

        // A silent voice at the very end makes the loop exactly four seconds long, so the pulse keeps time across the join.
        tones.Add(new Tone(Waveform.Sine, 100f, 100f, 0.01f, 0f, (roots.Length * 2f) - 0.01f));
        return SoundSynth.Render("run-loop", [.. tones]);
    }
}
