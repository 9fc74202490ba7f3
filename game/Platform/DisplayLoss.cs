using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using cfg;

namespace Game.Platform;

/// <summary>
/// Ends the game with the "no window" exit code and one line when its display goes: the X server
/// stopped or its connection broke, or another program destroyed the game's window. Xlib's own
/// handlers print their message (`X connection to :71 broken`, or a `BadDrawable` report over
/// several lines) and exit with 1, the code for broken game data, which a script would take at
/// its word.
/// </summary>
/// <remarks>
/// The handlers are the process's, for every connection: the window library's and the one
/// <see cref="WindowWake"/> opens. The window library sets a handler of its own around the few
/// requests whose errors it expects, and puts this one back after them, so an error reaching
/// this handler is one Xlib would have ended the process for.
/// </remarks>
internal static unsafe partial class DisplayLoss
{
    private const string X11 = "libX11.so.6";

    private static int s_exitCode;

    /// <summary>Installs the handlers; without Xlib (a system with Wayland alone) there is nothing to install.</summary>
    public static void Install(int exitCode)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        s_exitCode = exitCode;
        try
        {
            _ = XSetIOErrorHandler(&OnConnectionLost);
            _ = XSetErrorHandler(&OnError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No Xlib: the window, if any, is not on X.
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnConnectionLost(nint display)
    {
        Stop($"the connection to the display {DisplayName(display)} was lost");
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(nint display, ErrorEvent* error)
    {
        var text = stackalloc byte[128];
        _ = XGetErrorText(display, error->ErrorCode, text, 128);
        var name = Marshal.PtrToStringUTF8((nint)text) is { Length: > 0 } known ? known : $"error {error->ErrorCode}";
        Stop($"the display {DisplayName(display)} refused a request for it ({name}); another program may have closed it");
        return 0;
    }

    private static string DisplayName(nint display) =>
        display != 0 && Marshal.PtrToStringUTF8(XDisplayString(display)) is { Length: > 0 } name ? name : "";

    /// <summary>One line, then the exit: returning would have Xlib end the process with its own code.</summary>
    private static void Stop(string why)
    {
        try
        {
            Console.Out.Flush();
            Console.Error.WriteLine($"deepvein: the game's window is gone: {TerminalText.Escape(why)}");
            Console.Error.Flush();
        }
        catch (IOException)
        {
            // Nowhere to say it; the exit code still does.
        }
        Environment.Exit(s_exitCode);
    }

    /// <summary>The start of Xlib's XErrorEvent: type, display, resource id and serial, then the codes.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct ErrorEvent
    {
        public int Type;
        public nint Display;
        public nuint ResourceId;
        public nuint Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }

    [LibraryImport(X11)]
    private static partial nint XSetIOErrorHandler(delegate* unmanaged[Cdecl]<nint, int> handler);

    [LibraryImport(X11)]
    private static partial nint XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, ErrorEvent*, int> handler);

    [LibraryImport(X11)]
    private static partial int XGetErrorText(nint display, int code, byte* buffer, int length);

    [LibraryImport(X11)]
    private static partial nint XDisplayString(nint display);
}
