using Bolas.Platform.Runtime;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Bolas.Platform.Raylib;

/// <summary>
/// Runs a runtime in a window: measures each frame's real time, polls the window's input into the
/// runtime, draws after the frame's updates, keeps the runtime's screen the window's size, aims for
/// the runtime's target frame rate (60 unless set), toggles fullscreen on F11, and stops when the
/// window is closed or after a given number of frames.
/// </summary>
public sealed class WindowHost
{
    /// <summary>The exit code when no window can be opened.</summary>
    public const int NoDisplayExitCode = 2;

    private const int DefaultFrameRate = 60;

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

    /// <summary>Whether a window can be opened here; <paramref name="problem"/> names what is missing.</summary>
    public static bool CanOpenWindow(out string problem) => DisplayCheck.CanOpenWindow(out problem);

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
        var flags = ConfigFlags.ResizableWindow | (options.VerticalSync ? ConfigFlags.VSyncHint : 0) | (options.Hidden ? ConfigFlags.HiddenWindow : 0);
        SetConfigFlags(flags);
        InitWindow(options.Width, options.Height, options.Title);
        if (!IsWindowReady())
        {
            errors.WriteLine("bolas: cannot open a window: the graphics driver refused it; run with --headless");
            return NoDisplayExitCode;
        }

        try
        {
            SetExitKey(KeyboardKey.Null);
            SetWindowMinSize(180, 320);
            using var renderer = new FrameRenderer(runtime);
            runtime.InputSource = options.Input ?? new DesktopInput(runtime);
            runtime.Screen.Resize(GetScreenWidth(), GetScreenHeight());
            var saved = Loop(renderer, frames, screenshotPath);
            if (screenshotPath != null && saved == null)
            {
                // The window was closed before the last frame was known: draw the scene as it stands once more.
                saved = renderer.Draw(screenshotPath);
            }

            if (saved == false)
            {
                errors.WriteLine($"bolas: the screenshot {screenshotPath} could not be written");
                return 1;
            }

            return 0;
        }
        finally
        {
            runtime.InputSource = null;
            CloseWindow();
        }
    }

    // Returns whether the screenshot was saved in the last frame, or null when none was taken.
    private bool? Loop(FrameRenderer renderer, int? frames, string? screenshotPath)
    {
        string? screenshotThisFrame = null;
        bool? saved = null;
        Action render = () =>
        {
            var ok = renderer.Draw(screenshotThisFrame);
            if (screenshotThisFrame != null)
            {
                saved = ok;
            }
        };
        var appliedRate = 0;
        var clock = TimeProvider.System;
        var last = clock.GetTimestamp();
        var first = true;
        while (!WindowShouldClose() && (frames == null || FramesRun < frames))
        {
            var rate = runtime.Time.TargetFrameRate > 0 ? runtime.Time.TargetFrameRate : DefaultFrameRate;
            if (rate != appliedRate)
            {
                SetTargetFPS(rate);
                appliedRate = rate;
            }

            if (IsKeyPressed(KeyboardKey.F11))
            {
                ToggleBorderlessWindowed();
            }

            var now = clock.GetTimestamp();
            var seconds = options.FrameSeconds?.Invoke() ?? (first ? 1f / rate : (float)clock.GetElapsedTime(last, now).TotalSeconds);
            last = now;
            first = false;
            FramesRun++;
            screenshotThisFrame = frames == FramesRun ? screenshotPath : null;
            runtime.RunFrame(seconds, render);
        }

        return saved;
    }
}
