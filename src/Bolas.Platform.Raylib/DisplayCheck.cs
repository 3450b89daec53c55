using System.Runtime.InteropServices;

namespace Bolas.Platform.Raylib;

/// <summary>
/// Whether a window can be opened at all. The window library ends the process (no exception, often
/// a segmentation fault) when it finds no display, so the host asks the display server first.
/// </summary>
/// <remarks>
/// An X server resets when its last client leaves, and while it resets a new connection fails. A
/// check that opened and closed the only connection would leave the server resetting just as the
/// window library connects, so the connection the check opens is kept: it is closed by
/// <see cref="WindowIsUp"/>, once the window library has a connection of its own, or with the
/// process. A connection that fails is tried again for a moment, since the server may be resetting
/// after an earlier window of the same display closed; a display that still cannot be opened is
/// reported.
/// </remarks>
internal static partial class DisplayCheck
{
    // How long a display that refuses the connection is tried again: an X server's reset takes a few
    // milliseconds to a few hundred on a loaded machine.
    private static readonly TimeSpan RetryFor = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan RetryEvery = TimeSpan.FromMilliseconds(50);
    private static readonly Lock Gate = new();

    // The connection of the last check that succeeded, kept until the window is up.
    private static IntPtr held;

    /// <summary>True when a window can be tried; otherwise <paramref name="problem"/> says what is missing.</summary>
    public static bool CanOpenWindow(out string problem)
    {
        problem = string.Empty;
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = "no X display (DISPLAY is not set)";
            return false;
        }

        lock (Gate)
        {
            if (held != IntPtr.Zero)
            {
                return true;
            }

            try
            {
                var clock = TimeProvider.System;
                var start = clock.GetTimestamp();
                using var pause = new ManualResetEventSlim();
                while ((held = XOpenDisplay(IntPtr.Zero)) == IntPtr.Zero)
                {
                    if (clock.GetElapsedTime(start) >= RetryFor)
                    {
                        problem = $"the X display {display} cannot be opened";
                        return false;
                    }

                    // Before the window opens, never inside the frame loop: waiting here holds up no frame.
                    pause.Wait(RetryEvery);
                }

                return true;
            }
            catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
            {
                problem = "the X11 client library (libX11.so.6) is not installed";
                return false;
            }
        }
    }

    /// <summary>
    /// Closes the connection the check kept, now that the window (or the window library's attempt at
    /// it) holds one of its own; the next check opens a new one.
    /// </summary>
    public static void WindowIsUp()
    {
        lock (Gate)
        {
            if (held != IntPtr.Zero)
            {
                _ = XCloseDisplay(held);
                held = IntPtr.Zero;
            }
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
