namespace Bolas.Platform.Audio;

/// <summary>
/// The runtime's sound: short effects played with a volume and a pitch, and one looping track, sent
/// to an <see cref="IAudioOutput"/> (the window host's sound device, or <see cref="SilentAudio"/>).
/// The player's choices (<see cref="Enabled"/>, <see cref="Volume"/>) and a launch's
/// <see cref="Silenced"/> decide what reaches the output: while sound is off, nothing is sent at all,
/// and the looping track goes quiet and comes back when sound does.
/// </summary>
public sealed class AudioService : IDisposable
{
    private float volume = 1f;
    private bool enabled = true;
    private bool silenced;
    private SoundClip? loop;
    private float loopVolume;
    private bool loopPaused;

    internal AudioService(bool hasSound)
    {
        HasSound = hasSound;
        Output = new SilentAudio();
    }

    /// <summary>
    /// Whether this runtime has sound at all (<see cref="Runtime.RuntimeOptions.HasSound"/>): a runtime
    /// without it (a level's proof) sends nothing to any output, and a game makes no sounds for it.
    /// </summary>
    public bool HasSound { get; }

    /// <summary>Where sound goes: <see cref="SilentAudio"/> until a host gives a sound device.</summary>
    public IAudioOutput Output { get; private set; }

    /// <summary>
    /// Whether the host looked for a sound device and found none (<see cref="FoundNoDevice"/>): the
    /// game plays silently whatever the player's choice, and says so where it shows that choice.
    /// False headless, where no device is looked for, and once a device is given.
    /// </summary>
    public bool HasNoDevice { get; private set; }

    /// <summary>Told by the host that no sound device could be opened; sound stays silent.</summary>
    public void FoundNoDevice() => HasNoDevice = true;

    /// <summary>Whether the player has sound on (their setting).</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            enabled = value;
            ApplyLoopVolume();
        }
    }

    /// <summary>Whether this launch is silent whatever the settings say (the command line's --mute).</summary>
    public bool Silenced
    {
        get => silenced;
        set
        {
            silenced = value;
            ApplyLoopVolume();
        }
    }

    /// <summary>The player's volume, 0 to 1; values outside are kept at the nearer end.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            ApplyLoopVolume();
        }
    }

    /// <summary>Whether anything is heard: a runtime with sound, sound on, not silenced, and a volume above 0.</summary>
    public bool IsAudible => HasSound && enabled && !silenced && volume > 0f;

    /// <summary>The looping track, or null when none is on.</summary>
    public SoundClip? Loop => loop;

    /// <summary>
    /// Hands sound to <paramref name="output"/> (the host, once its device is open); a looping track
    /// that is on starts there. The old output is disposed.
    /// </summary>
    public void UseOutput(IAudioOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var old = Output;
        Output = output;
        old.Dispose();
        if (loop != null)
        {
            output.StartLoop(loop, EffectiveLoopVolume);
            output.SetLoopPaused(loopPaused);
        }
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once at <paramref name="clipVolume"/> (0 to 1, times the player's
    /// volume) and <paramref name="pitch"/> (1 as made; kept within 0.25 to 4); nothing while sound is off.
    /// </summary>
    public void Play(SoundClip clip, float clipVolume = 1f, float pitch = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsAudible)
        {
            return;
        }

        Output.Play(clip, Math.Clamp(clipVolume, 0f, 1f) * volume, Math.Clamp(pitch, 0.25f, 4f));
    }

    /// <summary>Starts <paramref name="clip"/> looping at <paramref name="trackVolume"/> (times the player's volume), replacing any track.</summary>
    public void StartLoop(SoundClip clip, float trackVolume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        loop = clip;
        loopVolume = Math.Clamp(trackVolume, 0f, 1f);
        loopPaused = false;
        Output.StartLoop(clip, EffectiveLoopVolume);
    }

    /// <summary>Holds the looping track (a paused game) or lets it play on.</summary>
    public void PauseLoop(bool paused)
    {
        loopPaused = paused;
        if (loop != null)
        {
            Output.SetLoopPaused(paused);
        }
    }

    /// <summary>Stops the looping track.</summary>
    public void StopLoop()
    {
        if (loop == null)
        {
            return;
        }

        loop = null;
        Output.StopLoop();
    }

    /// <summary>Keeps the output's streams flowing; the window host calls it once a frame.</summary>
    public void Update() => Output.Update();

    /// <inheritdoc />
    public void Dispose() => Output.Dispose();

    private float EffectiveLoopVolume => IsAudible ? loopVolume * volume : 0f;

    private void ApplyLoopVolume()
    {
        if (loop != null)
        {
            Output.SetLoopVolume(EffectiveLoopVolume);
        }
    }
}
