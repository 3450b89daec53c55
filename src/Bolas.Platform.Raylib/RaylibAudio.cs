using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Bolas.Platform.Audio;
using Bolas.Platform.Logging;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Bolas.Platform.Raylib;

/// <summary>
/// Sound through the library's audio device. Each clip becomes a device sound the first time it is
/// played, with a few aliases so that quick repeats overlap instead of cutting each other off; the
/// looping track is a stream of the clip written as an in-memory WAV file.
/// </summary>
internal sealed partial class RaylibAudio : IAudioOutput
{
    // How many plays of one clip can sound at once; a further play restarts the oldest.
    private const int VoicesPerClip = 4;

    private readonly Dictionary<SoundClip, Voices> sounds = new(ReferenceEqualityComparer.Instance);
    private Music music;
    private unsafe byte* musicData;
    private bool hasMusic;

    private RaylibAudio()
    {
    }

    /// <summary>
    /// Opens the default sound device; null, after one warning on <paramref name="log"/>, when there
    /// is none (a machine without sound hardware, a server under a virtual display).
    /// </summary>
    public static RaylibAudio? TryOpen(Log log)
    {
        QuietenSoundLibrary();

        // The library warns on its own when the device fails; the one line the log gets is ours.
        SetTraceLogLevel(TraceLogLevel.Error);
        InitAudioDevice();
        SetTraceLogLevel(TraceLogLevel.Warning);
        if (IsAudioDeviceReady())
        {
            return new RaylibAudio();
        }

        log.Warning("audio: no sound device could be opened; the game plays silently");
        return null;
    }

    /// <inheritdoc />
    public void Play(SoundClip clip, float volume, float pitch)
    {
        if (!sounds.TryGetValue(clip, out var voices))
        {
            voices = Voices.Load(clip);
            sounds[clip] = voices;
        }

        voices.Play(volume, pitch);
    }

    /// <inheritdoc />
    public unsafe void StartLoop(SoundClip clip, float volume)
    {
        StopLoop();
        var wav = WavFile.Encode(clip);
        musicData = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>(musicData, wav.Length));

        // The stream reads the file's memory while it plays, so it stays allocated until the stream is unloaded.
        var fileType = ".wav"u8;
        fixed (byte* type = fileType)
        {
            var terminated = stackalloc byte[fileType.Length + 1];
            fileType.CopyTo(new Span<byte>(terminated, fileType.Length));
            terminated[fileType.Length] = 0;
            music = LoadMusicStreamFromMemory((sbyte*)terminated, musicData, wav.Length);
        }

        hasMusic = IsMusicValid(music);
        if (!hasMusic)
        {
            FreeMusicData();
            return;
        }

        music.Looping = true;
        SetMusicVolume(music, volume);
        PlayMusicStream(music);
    }

    /// <inheritdoc />
    public void SetLoopVolume(float volume)
    {
        if (hasMusic)
        {
            SetMusicVolume(music, volume);
        }
    }

    /// <inheritdoc />
    public void SetLoopPaused(bool paused)
    {
        if (!hasMusic)
        {
            return;
        }

        if (paused)
        {
            PauseMusicStream(music);
        }
        else
        {
            ResumeMusicStream(music);
        }
    }

    /// <inheritdoc />
    public void StopLoop()
    {
        if (!hasMusic)
        {
            return;
        }

        StopMusicStream(music);
        UnloadMusicStream(music);
        hasMusic = false;
        FreeMusicData();
    }

    /// <inheritdoc />
    public void Update()
    {
        if (hasMusic)
        {
            UpdateMusicStream(music);
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        StopLoop();
        foreach (var voices in sounds.Values)
        {
            voices.Unload();
        }

        sounds.Clear();
        CloseAudioDevice();
    }

    private unsafe void FreeMusicData()
    {
        NativeMemory.Free(musicData);
        musicData = null;
    }

    // The system's sound library prints its own errors to the terminal while it looks for a device;
    // where it is present, its error printer is replaced by one that prints nothing.
    private static unsafe void QuietenSoundLibrary()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = SndLibErrorSetHandler(&IgnoreSoundLibraryError);
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            // No such library here: nothing prints.
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreSoundLibraryError(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static unsafe partial int SndLibErrorSetHandler(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> handler);

    /// <summary>The device sounds of one clip: the loaded sound and its aliases, played in turn.</summary>
    private sealed class Voices
    {
        private readonly Sound[] voices;
        private int next;

        private Voices(Sound[] voices)
        {
            this.voices = voices;
        }

        public static unsafe Voices Load(SoundClip clip)
        {
            var pcm = clip.ToPcm16();
            Sound sound;
            fixed (short* data = pcm)
            {
                // The device copies the samples into its own buffer.
                var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
                sound = LoadSoundFromWave(wave);
            }

            var voices = new Sound[VoicesPerClip];
            voices[0] = sound;
            for (var i = 1; i < voices.Length; i++)
            {
                voices[i] = LoadSoundAlias(sound);
            }

            return new Voices(voices);
        }

        public void Play(float volume, float pitch)
        {
            var voice = voices[next];
            next = (next + 1) % voices.Length;
            SetSoundVolume(voice, volume);
            SetSoundPitch(voice, pitch);
            PlaySound(voice);
        }

        public void Unload()
        {
            for (var i = voices.Length - 1; i >= 1; i--)
            {
                UnloadSoundAlias(voices[i]);
            }

            UnloadSound(voices[0]);
        }
    }
}
