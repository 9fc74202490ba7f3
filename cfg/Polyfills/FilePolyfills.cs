#if !NET8_0_OR_GREATER
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace System.IO;

/// <summary>
/// The file calls of .NET 6 and later that the folder loader reads outside files through, for the
/// .NET Standard build: a handle opened without a stream to own it, reads at an offset, and the
/// target of a symbolic link. Each is the plain form the standard library allows.
/// </summary>
internal static class FilePolyfills
{
    extension(File)
    {
        /// <summary>Opens a file for its handle alone; the stream that opened it never closes it.</summary>
        public static SafeFileHandle OpenHandle(string path, FileMode mode, FileAccess access, FileShare share)
        {
            var stream = new FileStream(path, mode, access, share, bufferSize: 1);
            // The handle outlives the stream: only the handle's own disposal closes the file.
#pragma warning disable CA1816
            GC.SuppressFinalize(stream);
#pragma warning restore CA1816
            return stream.SafeFileHandle;
        }
    }

    extension(FileSystemInfo info)
    {
        /// <summary>What a symbolic link leads to, as written in it; null for anything else.</summary>
        /// <exception cref="IOException">On Windows, for a link or junction: the standard library cannot read where it leads.</exception>
        public string? LinkTarget
        {
            get
            {
                if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows))
                {
                    // Refused rather than followed blindly: a table read through it might lie outside its folder.
                    return info.Exists && (info.Attributes & FileAttributes.ReparsePoint) != 0
                        ? throw new IOException($"{info.FullName} is a symbolic link or junction, which the .NET Standard build cannot resolve on Windows")
                        : null;
                }
                var buffer = new byte[4096];
                var length = ReadLink(info.FullName, buffer, buffer.Length);
                return length <= 0 ? null : System.Text.Encoding.UTF8.GetString(buffer, 0, (int)length);
            }
        }

        /// <summary>What a symbolic link leads to, through every link on the way when <paramref name="returnFinalTarget"/> is set; null for anything else.</summary>
        public FileSystemInfo? ResolveLinkTarget(bool returnFinalTarget)
        {
            string? target = null;
            var current = info.FullName;
            for (var hops = 0; hops < 40 && new FileInfo(current).LinkTarget is { } next; hops++)
            {
                target = current = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(current) ?? "", next));
                if (!returnFinalTarget)
                {
                    break;
                }
            }
            return target is null ? null : info is DirectoryInfo ? new DirectoryInfo(target) : new FileInfo(target);
        }
    }

    // Paths are UTF-8, as Linux takes them.
#pragma warning disable CA2101
    [DllImport("libc", EntryPoint = "readlink", SetLastError = true)]
    private static extern nint ReadLink([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer, nint size);
#pragma warning restore CA2101
}

/// <summary>
/// Reads at an offset of a handle without moving a stream of the caller's. On Linux the handle is
/// the system's own file descriptor (the folder loader opens it through the C library), which
/// Mono's and IL2CPP's streams do not take: it is read through the C library too.
/// </summary>
internal static class RandomAccess
{
    public static long GetLength(SafeFileHandle handle)
    {
        if (Pm.Common.Posix.Available)
        {
            return Pm.Common.Posix.Facts(handle, out var error)?.Size ?? throw new IOException(Marshal.GetPInvokeErrorMessage(error));
        }
        using var stream = Borrowed(handle);
        return stream.Length;
    }

    public static int Read(SafeFileHandle handle, Span<byte> buffer, long fileOffset)
    {
        if (Pm.Common.Posix.Available)
        {
            var added = false;
            handle.DangerousAddRef(ref added);
            try
            {
                var read = PositionedRead((int)handle.DangerousGetHandle(), ref MemoryMarshal.GetReference(buffer), buffer.Length, fileOffset);
                return read >= 0 ? (int)read : throw new IOException(Marshal.GetPInvokeErrorMessage(Marshal.GetLastWin32Error()));
            }
            finally
            {
                if (added)
                {
                    handle.DangerousRelease();
                }
            }
        }
        using var stream = Borrowed(handle);
        stream.Position = fileOffset;
        return stream.Read(buffer);
    }

    // A stream over the handle that does not own it, so that disposing the stream leaves it open.
    private static FileStream Borrowed(SafeFileHandle handle) =>
        new(new SafeFileHandle(handle.DangerousGetHandle(), ownsHandle: false), FileAccess.Read, bufferSize: 1);

    [DllImport("libc", EntryPoint = "pread", SetLastError = true)]
    private static extern nint PositionedRead(int fd, ref byte buffer, nint count, long offset);
}
#endif
