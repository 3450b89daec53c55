using System.Runtime.InteropServices;
using static Raylib_cs.Raylib;

namespace Bolas.Platform.Raylib;

/// <summary>
/// The part of the window's monitor that windows may use. On X11 with a window manager that is the
/// desktop's work area (the screen less its panels); elsewhere, or without one, the monitor less a
/// margin for a task bar. A window's title bar is added outside its drawing area, so room for one
/// is kept too.
/// </summary>
internal static partial class WorkArea
{
    // Room for a title bar above the drawing area.
    private const int TitleBar = 32;

    // Without a known work area: the share of the monitor's height kept free for a task bar.
    private const double TaskBarShare = 0.08;

    /// <summary>The usable area of the window's current monitor, in desktop pixels. Needs an open window.</summary>
    public static DesktopArea OfCurrentMonitor()
    {
        var monitor = GetCurrentMonitor();
        var origin = GetMonitorPosition(monitor);
        var screen = new DesktopArea((int)origin.X, (int)origin.Y, GetMonitorWidth(monitor), GetMonitorHeight(monitor));
        if (OperatingSystem.IsLinux() && TryReadX11WorkArea(out var work) && Overlap(work, screen) is { Width: > 0, Height: > 0 } usable)
        {
            return usable with { Y = usable.Y + TitleBar, Height = usable.Height - TitleBar };
        }

        var free = (int)(screen.Height * TaskBarShare);
        return screen with { Y = screen.Y + TitleBar, Height = screen.Height - free - TitleBar };
    }

    private static DesktopArea Overlap(DesktopArea a, DesktopArea b)
    {
        var left = Math.Max(a.X, b.X);
        var top = Math.Max(a.Y, b.Y);
        var right = Math.Min(a.X + a.Width, b.X + b.Width);
        var bottom = Math.Min(a.Y + a.Height, b.Y + b.Height);
        return new DesktopArea(left, top, right - left, bottom - top);
    }

    // Reads _NET_WORKAREA of the root window: x, y, width, height of the first desktop.
    private static unsafe bool TryReadX11WorkArea(out DesktopArea area)
    {
        area = default;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return false;
            }

            try
            {
                var atom = XInternAtom(display, "_NET_WORKAREA", 1);
                if (atom == IntPtr.Zero)
                {
                    return false;
                }

                var cardinal = (IntPtr)6;
                var status = XGetWindowProperty(display, XDefaultRootWindow(display), atom, 0, 4, 0, cardinal, out _, out var format, out var items, out _, out var data);
                if (status != 0 || data == IntPtr.Zero)
                {
                    return false;
                }

                try
                {
                    if (format != 32 || items < 4)
                    {
                        return false;
                    }

                    // Items of format 32 come as C longs.
                    var values = (nint*)data;
                    area = new DesktopArea((int)values[0], (int)values[1], (int)values[2], (int)values[3]);
                    return area.Width > 0 && area.Height > 0;
                }
                finally
                {
                    _ = XFree(data);
                }
            }
            finally
            {
                _ = XCloseDisplay(display);
            }
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, nint offset, nint length, int delete, IntPtr requestedType, out IntPtr actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);
}
