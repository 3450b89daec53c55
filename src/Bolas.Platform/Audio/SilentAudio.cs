namespace Bolas.Platform.Audio;

/// <summary>One effect as an output received it.</summary>
public readonly record struct PlayedSound(string Name, float Volume, float Pitch);

/// <summary>
/// The output without a sound device (headless, or a window where none could be opened): it plays
/// nothing and remembers what it was asked to play, which tests read. It keeps the last
/// <see cref="HistoryLength"/> effects, so a long run neither grows it nor allocates.
/// </summary>
public sealed class SilentAudio : IAudioOutput
{
    /// <summary>How many of the latest effects are remembered.</summary>
    public const int HistoryLength = 256;

    private readonly PlayedSound[] history = new PlayedSound[HistoryLength];

    /// <summary>The number of effects played since the output was made.</summary>
    public int PlayCount { get; private set; }

    /// <summary>The looping track's clip, or null when none is playing.</summary>
    public SoundClip? Loop { get; private set; }

    /// <summary>The looping track's volume.</summary>
    public float LoopVolume { get; private set; }

    /// <summary>Whether the looping track is held.</summary>
    public bool IsLoopPaused { get; private set; }

    /// <summary>The remembered effects, oldest first (a copy).</summary>
    public IReadOnlyList<PlayedSound> Played
    {
        get
        {
            var kept = Math.Min(PlayCount, HistoryLength);
            var list = new PlayedSound[kept];
            for (var i = 0; i < kept; i++)
            {
                list[i] = history[(PlayCount - kept + i) % HistoryLength];
            }

            return list;
        }
    }

    /// <inheritdoc />
    public void Play(SoundClip clip, float volume, float pitch)
    {
        history[PlayCount % HistoryLength] = new PlayedSound(clip.Name, volume, pitch);
        PlayCount++;
    }

    /// <inheritdoc />
    public void StartLoop(SoundClip clip, float volume)
    {
        Loop = clip;
        LoopVolume = volume;
        IsLoopPaused = false;
    }

    /// <inheritdoc />
    public void SetLoopVolume(float volume) => LoopVolume = volume;

    /// <inheritdoc />
    public void SetLoopPaused(bool paused) => IsLoopPaused = paused;

    /// <inheritdoc />
    public void StopLoop() => Loop = null;

    /// <inheritdoc />
    public void Update()
    {
    }

    /// <inheritdoc />
    public void Dispose()
    {
    }
}
