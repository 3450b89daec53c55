using Bolas.Platform.Audio;
using Bolas.Platform.Physics;
using Bolas.Platform.Runtime;
using Bolas.Platform.Timing;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Bolas.Platform.Raylib;

/// <summary>
/// Runs a runtime in a window: measures each frame's real time, polls the window's input into the
/// runtime, draws after the frame's updates, keeps the runtime's screen the window's size, aims for
/// the runtime's target frame rate (60 unless set), toggles fullscreen on F11 (and when the game
/// asks through its screen), plays the runtime's audio on the sound device when asked to, gathers
/// frame-time figures (<see cref="Stats"/>), and stops when the window is closed, the game asks to
/// quit, or after a given number of frames.
/// </summary>
/// <remarks>
/// The host paces frames itself rather than leaving it to the library, so that a frame's work can
/// be told from its wait; it polls input once more after the wait, so the frame reads input as
/// fresh as it can be. The window opens hidden and is shown after the scene's first two frames,
/// which carry its one-off loading work: it appears with the scene drawn, and the player's clicks
/// only meet frames of ordinary length. Before the first of them, the physics engine's warm-up and
/// the caller's (<see cref="WindowOptions.WarmUp"/>) compile what the first moments of play need,
/// and a full collection clears what they and the launch left. Each shown frame's phases and what the .NET runtime did
/// during it are measured (<see cref="FrameCostMeter"/>), so the figures can say what the longest
/// frame was spent on.
/// </remarks>
public sealed class WindowHost
{
    /// <summary>The exit code when no window can be opened.</summary>
    public const int NoDisplayExitCode = 2;

    /// <summary>The settings keys under which the window's size (drawing-area width and height) and fullscreen state (1 or 0) are remembered.</summary>
    public const string WidthKey = WindowPlacement.WidthKey, HeightKey = WindowPlacement.HeightKey, FullscreenKey = WindowPlacement.FullscreenKey;

    /// <summary>The longest side of a window, in pixels, that a size given or remembered may have.</summary>
    public const int LargestSide = 16384;

    private const int DefaultFrameRate = 60;

    // A scene's one-off work falls in its first two frames: its start (a scene that builds much may
    // hold that frame's picture), then its first draw (meshes and shaders reach the graphics driver)
    // and its first physics steps (the colliders enter the broad phase); much of the code runs for
    // the first time in both.
    private const int FramesBeforeShown = 2;

    private readonly GameRuntime runtime;
    private readonly WindowOptions options;

    /// <summary>A host for <paramref name="runtime"/>; nothing opens until <see cref="Run"/>.</summary>
    public WindowHost(GameRuntime runtime, WindowOptions? options = null)
    {
        this.runtime = runtime;
        this.options = options ?? new WindowOptions();
    }

    /// <summary>The number of frames run.</summary>
    public int FramesRun { get; private set; }

    /// <summary>The frame-time figures of the frames run so far.</summary>
    public FrameStats Stats { get; private set; } = new();

    /// <summary>
    /// Whether a window can be opened here; <paramref name="problem"/> names what is missing. A check
    /// that succeeds keeps its connection to the display open until a window is up
    /// (<see cref="Run"/> closes it then), so the display server does not reset in between.
    /// </summary>
    public static bool CanOpenWindow(out string problem) => DisplayCheck.CanOpenWindow(out problem);

    /// <summary>
    /// For code that opens the window library itself (a benchmark): closes the connection a
    /// successful <see cref="CanOpenWindow"/> kept, once the library's window is up.
    /// </summary>
    public static void WindowIsUp() => DisplayCheck.WindowIsUp();

    /// <summary>
    /// Opens the window and runs frames until it is closed or <paramref name="frames"/> have run.
    /// With <paramref name="screenshotPath"/>, the last frame drawn is saved there as PNG. Returns 0;
    /// <see cref="NoDisplayExitCode"/> after one line on <paramref name="errors"/> when no window can
    /// be opened; 1 when the screenshot could not be written.
    /// </summary>
    public int Run(int? frames, string? screenshotPath, TextWriter errors)
    {
        if (!DisplayCheck.CanOpenWindow(out var problem))
        {
            errors.WriteLine($"bolas: cannot open a window: {problem}; run with --headless, or start it from a desktop session or under Xvfb");
            return NoDisplayExitCode;
        }

        SetTraceLogLevel(TraceLogLevel.Warning);
        // Hidden until placed, so a window that moves to its place is never seen jumping.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow | (options.VerticalSync ? ConfigFlags.VSyncHint : 0);
        SetConfigFlags(flags);
        InitWindow(options.Width, options.Height, options.Title);

        // The window library has its own connection now (or has given up): the check's may go.
        DisplayCheck.WindowIsUp();
        if (!IsWindowReady())
        {
            errors.WriteLine("bolas: cannot open a window: the graphics driver refused it; run with --headless");
            return NoDisplayExitCode;
        }

        try
        {
            SetExitKey(KeyboardKey.Null);
            SetIcon();
            SetWindowMinSize(180, 320);
            var placement = options.FitToScreen ? new WindowPlacement(runtime) : null;
            placement?.PlaceAtStart(options.Width, options.Height);
            if (options.Sound)
            {
                if (RaylibAudio.TryOpen(runtime.Log) is { } sound)
                {
                    runtime.Audio.UseOutput(sound);
                }
                else
                {
                    runtime.Audio.FoundNoDevice();
                }
            }

            // While the window is still hidden, so the first contact of a run does not wait for the compiler.
            Stats = options.Stats ?? new FrameStats();
            var warming = TimeProvider.System.GetTimestamp();
            PhysicsWarmUp.Run();
            options.WarmUp?.Invoke();

            // What the launch and the warm-ups left behind is collected now, where no frame waits for
            // it, rather than by a collection of the old generation in the middle of play.
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            Stats.RecordWarmUp(TimeProvider.System.GetElapsedTime(warming).TotalMilliseconds);
            using var renderer = new FrameRenderer(runtime);
            using var own = options.Input == null && options.Desktop == null ? new DesktopInput(runtime) : null;
            var desktop = options.Desktop ?? own;
            desktop?.CatchQuickClicks();
            runtime.InputSource = options.Input ?? desktop;
            runtime.Screen.Resize(GetScreenWidth(), GetScreenHeight());
            var lastFrameKept = Loop(renderer, placement, desktop, frames, keepLastPicture: screenshotPath != null);
            if (screenshotPath != null && !lastFrameKept)
            {
                // The window was closed before the last frame was known: draw the scene as it stands once more.
                renderer.Draw(keepPicture: true);
            }

            if (screenshotPath != null && !renderer.SaveKeptPicture(screenshotPath))
            {
                errors.WriteLine($"bolas: the screenshot {screenshotPath} could not be written");
                return 1;
            }

            return 0;
        }
        finally
        {
            runtime.InputSource = null;
            runtime.Phases = null;
            options.Desktop?.Dispose();

            // The sound device closes with the window; the runtime goes on silently.
            runtime.Audio.UseOutput(new SilentAudio());
            CloseWindow();
        }
    }

    // A missing or unreadable icon leaves the system's own: the game plays on, and the log says why.
    private void SetIcon()
    {
        if (options.IconFile is not { } path)
        {
            return;
        }

        var icon = File.Exists(path) ? LoadImage(path) : default;
        if (!IsImageValid(icon))
        {
            runtime.Log.Warning($"the window icon {path} cannot be read; the window keeps the system's icon");
            return;
        }

        SetWindowIcon(icon);
        UnloadImage(icon);
    }

    // Returns whether the picture of the last frame of a run of <frames> was kept. It is saved after
    // the loop, so that encoding the file counts in no frame's figures.
    private bool Loop(FrameRenderer renderer, WindowPlacement? placement, DesktopInput? desktop, int? frames, bool keepLastPicture)
    {
        var keepThisFrame = false;
        var kept = false;
        Action render = () =>
        {
            renderer.Draw(keepThisFrame);
            kept |= keepThisFrame;
        };
        var clock = TimeProvider.System;
        var meter = new FrameCostMeter(clock);
        runtime.Phases = meter.Phases;
        var last = clock.GetTimestamp();
        var first = true;
        var hiddenFramesLeft = options.Hidden ? 0 : FramesBeforeShown;
        Stats.Begin();
        SetTargetFPS(0);
        while (!WindowShouldClose() && !runtime.IsQuitRequested && (frames == null || FramesRun < frames))
        {
            var rate = runtime.Time.TargetFrameRate > 0 ? runtime.Time.TargetFrameRate : DefaultFrameRate;
            if (runtime.Input.WasKeyPressed(Input.Key.F11))
            {
                runtime.Screen.Fullscreen = !runtime.Screen.Fullscreen;
            }

            if (placement != null)
            {
                placement.Follow();
            }
            else if (runtime.Screen.Fullscreen != IsWindowState(ConfigFlags.BorderlessWindowMode))
            {
                ToggleBorderlessWindowed();
            }

            var start = clock.GetTimestamp();
            var seconds = options.FrameSeconds?.Invoke() ?? (first ? 1f / rate : (float)clock.GetElapsedTime(last, start).TotalSeconds);
            var sinceLastPoll = first ? 0 : clock.GetElapsedTime(last, start).TotalMilliseconds;
            last = start;
            first = false;
            FramesRun++;
            keepThisFrame = keepLastPicture && frames == FramesRun;
            meter.Begin();
            var usage = ThreadUsage.Now();
            runtime.RunFrame(seconds, render);
            runtime.Audio.Update();
            var work = clock.GetElapsedTime(start, clock.GetTimestamp()).TotalSeconds;
            if (hiddenFramesLeft > 0)
            {
                // Drawn before the window is shown, where no click can be missed; each is timed as
                // a first frame, so the next does not catch up on its time.
                Stats.RecordBeforeShown(work * 1000);
                first = true;
                if (--hiddenFramesLeft == 0)
                {
                    ClearWindowState(ConfigFlags.HiddenWindow);
                }

                PollInputEvents();
                continue;
            }

            var (uploads, uploadMs) = renderer.LastUploads;
            var used = ThreadUsage.Now();
            Stats.Record(work * 1000, sinceLastPoll, meter.Finish(FramesRun) with
            {
                Uploads = uploads,
                UploadMs = uploadMs,
                ThreadCpuMs = used.CpuMs - usage.CpuMs,
                Preempted = used.Preempted - usage.Preempted,
            });
            var wait = (1.0 / rate) - work;
            if (wait > 0)
            {
                WaitTime(wait);
            }

            desktop?.CatchBetweenPolls();
            PollInputEvents();
        }

        return kept;
    }
}
