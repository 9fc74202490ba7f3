using System.Diagnostics;

namespace TestFiles;

/// <summary>Files of the kinds a program must refuse to read as one of its small files, made at test time.</summary>
internal static class OddFiles
{
    public const int TooLargeSize = 64 * 1024 + 1;

    /// <summary>Every kind <see cref="Make"/> knows, with the start of the reason a reader refuses it for.</summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "named pipe", "is a named pipe, not a regular file" },
        { "link to /dev/zero", "is a character device, not a regular file" },
        { "folder", "is a folder, not a regular file" },
        { "too large", "is larger than the limit of 65536 bytes" },
    };

    /// <summary>Makes <paramref name="path"/> a file of the named kind.</summary>
    public static void Make(string path, string kind)
    {
        switch (kind)
        {
            case "named pipe":
                Run("mkfifo", path);
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "folder":
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                break;
            case "too large":
                File.WriteAllText(path, "{\"a\":\"" + new string('x', TooLargeSize) + "\"}");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "no such kind of file");
        }
    }

    /// <summary>
    /// Runs <paramref name="work"/> on a thread of its own and fails, rather than hang the run,
    /// when it has not returned within a generous bound: a named pipe opened to wait for a
    /// writer would block for ever.
    /// </summary>
    public static T Within<T>(Func<T> work)
    {
        T result = default!;
        Exception? fault = null;
        var thread = new Thread(() =>
        {
            try
            {
                result = work();
            }
            catch (Exception e)
            {
                fault = e;
            }
        })
        { IsBackground = true };
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromSeconds(30)), "the call did not return");
        return fault is null ? result : throw new InvalidOperationException("the call failed", fault);
    }

    /// <summary>Runs a system program and waits for it; it must succeed.</summary>
    /// <returns>What it wrote to its standard output.</returns>
    public static string Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program, arguments) { RedirectStandardOutput = true };
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(30_000), $"{program} did not finish");
        Assert.Equal(0, process.ExitCode);
        return output;
    }

    /// <summary>The kind of file at a path, not following a link: "regular file", "symbolic link", "character special file" ...</summary>
    public static string KindOf(string path) => Run("stat", "-c", "%F", path).Trim();
}
