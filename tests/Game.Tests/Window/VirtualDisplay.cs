using System.Diagnostics;
using System.Globalization;

namespace Game.Tests.Window;

/// <summary>
/// An Xvfb server of the test's own, so the window tests need no desktop. The server picks a free
/// display itself and says which; it is stopped as a server expects to be, so that it removes its
/// lock file and socket, and whatever it left is removed after it.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private static readonly TimeSpan s_wait = TimeSpan.FromSeconds(15);

    private readonly Process _server;
    private readonly int _number;
    private bool _disposed;

    private VirtualDisplay(Process server, int number)
    {
        _server = server;
        _number = number;
    }

    public string Name => ":" + _number.ToString(CultureInfo.InvariantCulture);

    public string LockFile => $"/tmp/.X{_number}-lock";

    public string Socket => $"/tmp/.X11-unix/X{_number}";

    public static VirtualDisplay Start()
    {
        foreach (var tool in new[] { "Xvfb", "xdotool" })
        {
            if (Tools.Find(tool) is null)
            {
                throw new InvalidOperationException($"The window tests need {tool} (Debian: apt-get install xvfb xdotool); .ci/run installs them.");
            }
        }
        // -displayfd: the server takes the first free display and writes its number to the pipe
        // once it accepts connections, so there is nothing to guess and nothing to poll.
        var server = Process.Start(new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 1280x1100x24 -nolisten tcp")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        })!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(s_wait) || !int.TryParse(line.Result, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
        {
            Stop(server);
            server.Dispose();
            throw new InvalidOperationException("Xvfb did not say which display it took.");
        }
        return new VirtualDisplay(server, number);
    }

    /// <summary>Stops the server; a test that stopped it already (the display lost under a game) may leave the second call to the fixture.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        Stop(_server);
        _server.Dispose();
        foreach (var leftover in new[] { LockFile, Socket })
        {
            // Only what this server made: a server on another display is none of ours.
            if (File.Exists(leftover))
            {
                File.Delete(leftover);
            }
        }
    }

    /// <summary>SIGTERM, on which the server closes its clients and removes its lock and socket; a kill only when it will not go.</summary>
    private static void Stop(Process server)
    {
        if (server.HasExited)
        {
            return;
        }
        using (var term = Process.Start(new ProcessStartInfo("kill", ["-TERM", server.Id.ToString(CultureInfo.InvariantCulture)]) { RedirectStandardError = true }))
        {
            term?.WaitForExit(5000);
        }
        if (!server.WaitForExit((int)s_wait.TotalMilliseconds))
        {
            server.Kill(entireProcessTree: true);
            server.WaitForExit(5000);
        }
    }
}
