using System.Runtime.InteropServices;

namespace Bolas.Platform.Raylib;

/// <summary>
/// Whether a window can be opened at all. The window library ends the process (no exception) when
/// it finds no display, so the host asks the display server first.
/// </summary>
internal static partial class DisplayCheck
{
    /// <summary>True when a window can be tried; otherwise <paramref name="problem"/> says what is missing.</summary>
    public static bool CanOpenWindow(out string problem)
    {
        problem = string.Empty;
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            var handle = XOpenDisplay(IntPtr.Zero);
            if (handle == IntPtr.Zero)
            {
                problem = string.IsNullOrEmpty(display)
                    ? "no X display (DISPLAY is not set)"
                    : $"the X display {display} cannot be opened";
                return false;
            }

            _ = XCloseDisplay(handle);
            return true;
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = "the X11 client library (libX11.so.6) is not installed";
            return false;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
