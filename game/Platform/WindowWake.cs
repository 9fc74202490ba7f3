using System.Runtime.InteropServices;

namespace Game.Platform;

/// <summary>
/// Wakes the window's loop from another thread while it sleeps until the next input. The loop
/// sleeps in the window library's wait for display events, which only an event ends, so this sends
/// one: a client message to the game's own window, over a display connection of its own (Xlib has
/// been thread-safe by default since 1.8), which the window library reads and ignores. Idle, the
/// game thus stays asleep, costing no processor time at all.
/// </summary>
/// <remarks>
/// The window is found once, by the process id the window library puts on it. Without an X
/// display (or with one that lacks that property) waking does nothing, and a change shows with
/// the next input instead.
/// </remarks>
internal sealed partial class WindowWake : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const int ClientMessage = 33;
    private const nint Cardinal = 6;

    private readonly Lock _lock = new();
    private nint _display;
    private nuint _window;
    private nuint _atom;
    private bool _unavailable;

    /// <summary>Ends the loop's current wait, if it is waiting; safe from any thread.</summary>
    public void Wake()
    {
        lock (_lock)
        {
            if (_unavailable || (_display == 0 && !Connect()))
            {
                _unavailable = true;
                return;
            }
            Span<nint> message = stackalloc nint[24];
            message.Clear();
            message[0] = ClientMessage;
            message[4] = (nint)_window;
            message[5] = (nint)_atom;
            message[6] = 32;
            _ = XSendEvent(_display, _window, 0, 0, ref MemoryMarshal.GetReference(message));
            _ = XFlush(_display);
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            if (_display != 0)
            {
                _ = XCloseDisplay(_display);
                _display = 0;
            }
            _unavailable = true;
        }
    }

    private bool Connect()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return false;
        }
        try
        {
            var display = XOpenDisplay(null);
            if (display == 0)
            {
                return false;
            }
            var pid = XInternAtom(display, "_NET_WM_PID", 1);
            var window = pid == 0 ? 0 : Find(display, XDefaultRootWindow(display), pid, depth: 3);
            if (window == 0)
            {
                _ = XCloseDisplay(display);
                return false;
            }
            _display = display;
            _window = window;
            _atom = XInternAtom(display, "DEEPVEIN_WAKE", 0);
            return true;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
    }

    /// <summary>The window under <paramref name="parent"/> that carries this process's id, searched a few levels down, as a window manager may frame it.</summary>
    private static unsafe nuint Find(nint display, nuint parent, nuint pidAtom, int depth)
    {
        if (XQueryTree(display, parent, out _, out _, out var children, out var count) == 0)
        {
            return 0;
        }
        try
        {
            var list = new ReadOnlySpan<nuint>((void*)children, (int)count);
            foreach (var child in list)
            {
                if (ProcessOf(display, child, pidAtom) == Environment.ProcessId)
                {
                    return child;
                }
            }
            if (depth > 1)
            {
                foreach (var child in list)
                {
                    if (Find(display, child, pidAtom, depth - 1) is var found and not 0)
                    {
                        return found;
                    }
                }
            }
            return 0;
        }
        finally
        {
            if (children != 0)
            {
                _ = XFree(children);
            }
        }
    }

    private static unsafe long ProcessOf(nint display, nuint window, nuint pidAtom)
    {
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, Cardinal, out _, out var format, out var items, out _, out var data) != 0 || data == 0)
        {
            return -1;
        }
        // A 32-bit property comes back as C longs.
        var pid = format == 32 && items == 1 ? *(long*)data : -1;
        _ = XFree(data);
        return pid;
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(X11)]
    private static partial int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nint children, out uint count);

    [LibraryImport(X11)]
    private static partial int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete, nint type,
        out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);

    [LibraryImport(X11)]
    private static partial int XSendEvent(nint display, nuint window, int propagate, nint eventMask, ref nint xevent);

    [LibraryImport(X11)]
    private static partial int XFlush(nint display);

    [LibraryImport(X11)]
    private static partial int XFree(nint data);
}
