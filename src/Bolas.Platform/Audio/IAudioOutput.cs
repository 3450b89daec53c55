namespace Bolas.Platform.Audio;

/// <summary>
/// Where the <see cref="AudioService"/> sends sound: a sound device in a window, a silent counter
/// headless. Volumes are final (the service has already applied the player's volume); an output
/// never throws for a sound it cannot play, it stays silent.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Starts <paramref name="clip"/> at <paramref name="volume"/> (0 to 1) and <paramref name="pitch"/> (1 = as made, 2 = an octave up); overlapping plays of one clip mix.</summary>
    void Play(SoundClip clip, float volume, float pitch);

    /// <summary>Starts <paramref name="clip"/> as the looping track, replacing any track playing.</summary>
    void StartLoop(SoundClip clip, float volume);

    /// <summary>Changes the looping track's volume.</summary>
    void SetLoopVolume(float volume);

    /// <summary>Holds or resumes the looping track where it is.</summary>
    void SetLoopPaused(bool paused);

    /// <summary>Stops the looping track.</summary>
    void StopLoop();

    /// <summary>Keeps streamed sound flowing; called once a frame by the host.</summary>
    void Update();
}
