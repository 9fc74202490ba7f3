using System.Diagnostics;

namespace Game.Tests.Window;

/// <summary>An Xvfb server of the test's own, so the window tests need no desktop.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process _server;

    private VirtualDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    public string Name { get; }

    public static VirtualDisplay Start()
    {
        foreach (var tool in new[] { "Xvfb", "xdotool" })
        {
            if (Tools.Find(tool) is null)
            {
                throw new InvalidOperationException($"The window tests need {tool} (Debian: apt-get install xvfb xdotool); .ci/run installs them.");
            }
        }
        for (var number = 90 + Random.Shared.Next(400); ; number++)
        {
            if (File.Exists($"/tmp/.X{number}-lock"))
            {
                continue;
            }
            var server = Process.Start(new ProcessStartInfo("Xvfb", $":{number} -screen 0 800x1000x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            })!;
            var socket = $"/tmp/.X11-unix/X{number}";
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (!File.Exists(socket) && !server.HasExited && DateTime.UtcNow < deadline)
            {
                Thread.Sleep(50);
            }
            if (File.Exists(socket) && !server.HasExited)
            {
                return new VirtualDisplay(server, $":{number}");
            }
            server.Dispose();
        }
    }

    public void Dispose()
    {
        if (!_server.HasExited)
        {
            _server.Kill(entireProcessTree: true);
            _server.WaitForExit(5000);
        }
        _server.Dispose();
    }
}
