using System.Diagnostics;

namespace Game.Tests;

/// <summary>
/// A real disk that fills up: a 64 KiB tmpfs mounted over a new folder, for the tests of writes
/// that fail for want of room. Mounting takes root; where it cannot be had, <see cref="TryMount"/>
/// says why, and the test says it did not run.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private SmallDisk(string folder) => Folder = folder;

    public string Folder { get; }

    public static SmallDisk? TryMount(string folder, out string? why)
    {
        why = null;
        Directory.CreateDirectory(folder);
        if (!OperatingSystem.IsLinux() || !Environment.IsPrivilegedProcess)
        {
            why = "mounting a small tmpfs needs root on Linux";
            return null;
        }
        var (code, output) = Run("mount", "-t", "tmpfs", "-o", "size=64k,mode=0755", "tmpfs", folder);
        if (code != 0)
        {
            why = $"mount -t tmpfs failed: {output.Trim()}";
            return null;
        }
        return new SmallDisk(folder);
    }

    /// <summary>Takes every free byte with a file of the disk's own, which <see cref="Free"/> removes.</summary>
    public void Fill()
    {
        // Unbuffered, so that nothing is left to flush when the disk is full.
        using var filler = new FileStream(Path.Combine(Folder, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                filler.Write(block);
                filler.Flush(flushToDisk: true);
            }
        }
        catch (IOException)
        {
            // Full: what the test wanted.
        }
    }

    public void Free() => File.Delete(Path.Combine(Folder, "filler"));

    public void Dispose() => Run("umount", "-l", Folder);

    public static (int Code, string Output) Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output.Result + error);
    }
}
