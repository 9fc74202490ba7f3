using System.Text;
using Microsoft.Win32.SafeHandles;

namespace cfg;

/// <summary>
/// The tool's standard output. The console's own stream treats a write to a pipe whose reader has
/// gone (EPIPE) as a success, so <c>cfg check DIR | head -0</c> would end as if all was written;
/// a pipe or a socket is therefore written through a file stream of its own, which reports it.
/// </summary>
internal static class StandardOutput
{
    /// <summary>A writer for standard output that fails with an <see cref="IOException"/> when the output cannot be written.</summary>
    public static TextWriter Open()
    {
        if (OperatingSystem.IsWindows() || !Console.IsOutputRedirected)
        {
            return Console.Out;
        }
        FileStream stream;
        try
        {
            stream = new FileStream(new SafeFileHandle(1, ownsHandle: false), FileAccess.Write, bufferSize: 0);
        }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException)
        {
            // A closed or odd descriptor: the console's stream says what it can.
            return Console.Out;
        }
        if (stream.CanSeek)
        {
            // A file or a device: no pipe to close, and the console's stream reports a full disk.
            // It also writes at the offset it shares with standard error, where a stream of its
            // own would keep an offset apart and overwrite the lines written there.
            stream.Dispose();
            return Console.Out;
        }
        // Line by line, as the console writes: a watch's lines are read as they come.
        return new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
    }
}
