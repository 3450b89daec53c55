using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Raylib_cs.Raylib;

namespace Bolas.Platform.Raylib;

/// <summary>
/// Hears the window's left-button presses as the window library receives them, so a
/// <see cref="PressLatch"/> catches a press let go within the same poll of window events, which the
/// buttons' state never shows. The library keeps only that state, and the GLFW built into it exports
/// nothing; but the Linux build's own symbol table still names GLFW's setter of the mouse-button
/// callback. The hook finds it there, puts its callback in place of the library's (which it calls
/// first, so the library sees every event as before), and puts the library's back when disposed.
/// </summary>
/// <remarks>
/// Elsewhere no hook is made: the Windows library carries no symbol table, and on macOS the window
/// handle the library hands out is the system's window, not GLFW's. There a click counts as long as
/// it is still held at a poll of window events.
/// </remarks>
internal sealed unsafe class ButtonCallbackHook : IDisposable
{
    private const string Setter = "glfwSetMouseButtonCallback";
    private const int LeftButton = 0;
    private const int Press = 1;

    // GLFW calls back a plain function, without a context of ours: the callback reaches the one
    // window's latch through this. It is set only while that window is open and the hook in place.
    private static ButtonCallbackHook? current;

    private readonly nint window;
    private readonly delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, nint> setCallback;
    private readonly delegate* unmanaged[Cdecl]<nint, int, int, int, void> libraryCallback;
    private readonly PressLatch latch;

    private ButtonCallbackHook(
        nint window,
        delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, nint> setCallback,
        delegate* unmanaged[Cdecl]<nint, int, int, int, void> libraryCallback,
        PressLatch latch)
    {
        this.window = window;
        this.setCallback = setCallback;
        this.libraryCallback = libraryCallback;
        this.latch = latch;
    }

    /// <summary>
    /// Puts the hook on the open window, feeding <paramref name="latch"/>; null, with the reason in
    /// <paramref name="problem"/>, where it cannot be done. The window's input then works as before.
    /// </summary>
    public static ButtonCallbackHook? TryInstall(PressLatch latch, out string problem)
    {
        if (!OperatingSystem.IsLinux())
        {
            problem = "the window library gives no way to hear button events on this system";
            return null;
        }

        if (current != null)
        {
            problem = "another window's input already hears the button events";
            return null;
        }

        var window = (nint)GetWindowHandle();
        if (window == 0)
        {
            problem = "no window is open";
            return null;
        }

        if (FindSetter(out problem) is not { } setter)
        {
            return null;
        }

        var setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, nint>)setter;
        var previous = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)setCallback(window, &OnButton);
        if (previous == null)
        {
            // Without the library's own callback there is nothing to pass the events on to.
            setCallback(window, null);
            problem = "the window library has no button callback of its own to keep";
            return null;
        }

        current = new ButtonCallbackHook(window, setCallback, previous, latch);
        problem = "";
        return current;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (current != this)
        {
            return;
        }

        setCallback(window, libraryCallback);
        current = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (current is not { } hook)
        {
            return;
        }

        hook.libraryCallback(window, button, action, mods);
        if (button == LeftButton && action == Press)
        {
            // The library has just taken the event, and its pointer is where the button went down.
            hook.latch.Press(GetMousePosition());
        }
    }

    // The setter's address: the loaded library's base (an exported function's address less its
    // offset in the file, confirmed by a second one) plus the setter's offset in the file.
    private static nint? FindSetter(out string problem)
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var library))
        {
            problem = "the window library cannot be found";
            return null;
        }

        try
        {
            if (!NativeLibrary.TryGetExport(library, "InitWindow", out var initWindow) || !NativeLibrary.TryGetExport(library, "PollInputEvents", out var pollInputEvents))
            {
                problem = "the window library does not export the functions its base is found by";
                return null;
            }

            if (LoadedFileHolding(initWindow) is not { } path)
            {
                problem = "the window library's file cannot be found among the process's mappings";
                return null;
            }

            var offsets = ElfFunctions.Find(File.ReadAllBytes(path), ["InitWindow", "PollInputEvents", Setter]);
            if (!offsets.TryGetValue("InitWindow", out var initWindowOffset) || !offsets.TryGetValue("PollInputEvents", out var pollOffset) || !offsets.TryGetValue(Setter, out var setterOffset))
            {
                problem = $"the window library {path} does not name {Setter} in its symbol table";
                return null;
            }

            var loadedAt = initWindow - (nint)initWindowOffset;
            if (pollInputEvents - (nint)pollOffset != loadedAt)
            {
                problem = $"the window library {path} on disk is not the one loaded";
                return null;
            }

            problem = "";
            return loadedAt + (nint)setterOffset;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            problem = $"the window library's file cannot be read: {exception.Message}";
            return null;
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }

    // The file mapped at address, from the process's memory map: each line reads
    // "start-end permissions offset device inode path".
    private static string? LoadedFileHolding(nint address)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            var range = fields[0].Split('-');
            if (fields.Length == 6 && range.Length == 2
                && ulong.TryParse(range[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var start)
                && ulong.TryParse(range[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var end)
                && (ulong)address >= start && (ulong)address < end)
            {
                return fields[5].Trim();
            }
        }

        return null;
    }
}
