using Microsoft.Win32.SafeHandles;

// Compiled into both the configuration library and the front end, which share no assembly.
namespace Pm.Common;

/// <summary>Reads an open file whole, but never more than a limit.</summary>
internal static class BoundedRead
{
    /// <summary>
    /// The content of <paramref name="handle"/>, whose size the system gave as <paramref name="size"/>.
    /// One byte of room beyond that size shows a file that grew while it was read; reading goes on
    /// only up to one byte past <paramref name="limit"/>, so a file that never ends costs no more.
    /// </summary>
    /// <returns>A view of the array read into, which may be larger than the content.</returns>
    public static ArraySegment<byte> Read(SafeFileHandle handle, long size, long limit, Func<Exception> tooLarge)
    {
        if (size > limit)
        {
            throw tooLarge();
        }
        var buffer = new byte[Math.Max(size, 0) + 1];
        var total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length > limit)
                {
                    throw tooLarge();
                }
                Array.Resize(ref buffer, (int)Math.Min(buffer.Length * 2L, limit + 1));
            }
            var read = RandomAccess.Read(handle, buffer.AsSpan(total), total);
            if (read == 0)
            {
                return new ArraySegment<byte>(buffer, 0, total);
            }
            total += read;
        }
    }
}
