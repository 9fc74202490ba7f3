using System.Text;

namespace cfg;

/// <summary>
/// Where the last failed read stopped, for people rather than for code: <c>cfg check</c> turns it
/// on while it re-reads a failing row, so that <see cref="ConfigLoadError"/> itself can stay bare
/// and the normal load pays one untaken branch per nested value.
/// </summary>
internal static class LoadTrace
{
    private static int s_listeners;

    [ThreadStatic]
#pragma warning disable IDE1006 // t_ marks a thread-static field, as in the runtime's own code
    private static List<string>? t_path;
#pragma warning restore IDE1006

    [ThreadStatic]
#pragma warning disable IDE1006 // t_ marks a thread-static field, as in the runtime's own code
    private static Failure? t_last;
#pragma warning restore IDE1006

    /// <summary>The member path ("base_attrs[2].value") and the expected kind of the last failure on this thread.</summary>
    internal sealed record Failure(string Member, string Expected);

    /// <summary>Records failures on this thread until the returned scope is disposed.</summary>
    public static Scope Listen()
    {
        Interlocked.Increment(ref s_listeners);
        t_path = [];
        t_last = null;
        return new Scope();
    }

    public static Failure? Last => t_last;

    public static int Enter(ReadOnlySpan<byte> key, int index = -1)
    {
        if (Volatile.Read(ref s_listeners) == 0 || t_path is not { } path)
        {
            return -1;
        }
        path.Add(Name(key, index));
        return path.Count - 1;
    }

    public static void Leave(int depth)
    {
        if (depth >= 0 && t_path is { } path && path.Count > depth)
        {
            path.RemoveRange(depth, path.Count - depth);
        }
    }

    public static void Failed(ReadOnlySpan<byte> key, int index, string expected)
    {
        if (Volatile.Read(ref s_listeners) == 0 || t_path is not { } path)
        {
            return;
        }
        var member = string.Join('.', path.Append(Name(key, index)));
        t_last = new Failure(member, expected);
    }

    private static string Name(ReadOnlySpan<byte> key, int index) =>
        index < 0 ? Encoding.UTF8.GetString(key) : $"{Encoding.UTF8.GetString(key)}[{index}]";

    internal readonly struct Scope : IDisposable
    {
        public void Dispose()
        {
            t_path = null;
            Interlocked.Decrement(ref s_listeners);
        }
    }
}
