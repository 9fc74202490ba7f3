using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Game.Tests.Window;

namespace Cfg.Benchmarks;

/// <summary>
/// Start-up of the two programs as a player and a build script meet them: each build is published
/// once, then every run starts a fresh process. The game is timed from just before its process
/// starts to its ready line (printed after its first frame) and its memory read from /proc while it
/// still runs; `cfg check` is timed to its exit, and its peak memory taken by GNU time. Runs of the builds alternate, so a busy moment of the machine spreads over
/// all of them rather than spoiling one.
/// </summary>
internal static class StartupBenchmark
{
    private const string ReadyLine = "deepvein: ready";

    /// <summary>GNU time (Debian package time), for the peak memory of `check`; without it that column is empty.</summary>
    private const string GnuTime = "/usr/bin/time";

    private static readonly Build[] s_builds =
    [
        new("JIT", "-p:PublishReadyToRun=false", "--self-contained", "false"),
        new("ReadyToRun", "-p:PublishReadyToRun=true", "--self-contained", "false"),
        new("native AOT", "-p:PublishAot=true"),
    ];

    /// <param name="runs">Runs of each program in each build; the table shows their median.</param>
    /// <param name="properties">MSBuild properties for every publish (`-p:Name=value`), to try a setting.</param>
    public static string Run(int runs, IReadOnlyList<string> properties)
    {
        var root = RepositoryRoot();
        var tables = Path.Combine(root, "data", "tables");
        var output = Path.Combine(root, "bench", "out", "startup");
        var report = new StringBuilder();

        report.AppendLine("| build | program | publish | size on disk |").AppendLine("|---|---|---:|---:|");
        foreach (var build in s_builds)
        {
            foreach (var (project, program) in new[] { ("game", "deepvein"), ("tool", "cfg") })
            {
                var folder = Path.Combine(output, build.Folder, project);
                var seconds = build.Publish(root, project, folder, properties);
                report.AppendLine(CultureInfo.InvariantCulture,
                    $"| {build.Name} | {program} | {seconds:F1} s | {Megabytes(FolderSize(folder))} |");
            }
        }

        using var display = VirtualDisplay.Start();
        var data = Directory.CreateTempSubdirectory("deepvein-startup-");
        var samples = s_builds.ToDictionary(b => b, _ => new List<Sample>());
        var checks = s_builds.ToDictionary(b => b, _ => new List<Sample>());
        try
        {
            // One run of each that is not counted: it brings the files into the page cache.
            for (var run = -1; run < runs; run++)
            {
                foreach (var build in s_builds)
                {
                    var game = StartGame(Path.Combine(output, build.Folder, "game", "deepvein"), tables, display.Name, data.FullName);
                    var check = Check(Path.Combine(output, build.Folder, "tool", "cfg"), tables);
                    if (run >= 0)
                    {
                        samples[build].Add(game);
                        checks[build].Add(check);
                    }
                }
            }
        }
        finally
        {
            data.Delete(recursive: true);
        }

        report.AppendLine()
            .AppendLine(CultureInfo.InvariantCulture, $"Medians of {runs} runs (min in brackets).")
            .AppendLine()
            .AppendLine("| build | game: first frame | game: resident (VmRSS) | game: peak (VmHWM) | `cfg check`: to exit | `cfg check`: peak resident |")
            .AppendLine("|---|---:|---:|---:|---:|---:|");
        foreach (var build in s_builds)
        {
            var game = samples[build];
            var check = checks[build];
            report.AppendLine(CultureInfo.InvariantCulture,
                $"| {build.Name} | {Milliseconds(game.Select(s => s.Milliseconds))} | {Kilobytes(game.Select(s => s.ResidentKb))} | {Kilobytes(game.Select(s => s.PeakKb))} "
                + $"| {Milliseconds(check.Select(s => s.Milliseconds))} | {Kilobytes(check.Select(s => s.PeakKb))} |");
        }
        var text = report.ToString();
        var results = Path.Combine("BenchmarkDotNet.Artifacts", "results");
        Directory.CreateDirectory(results);
        File.WriteAllText(Path.Combine(results, "startup.md"), text);
        return text;
    }

    private static Sample StartGame(string program, string tables, string display, string dataHome)
    {
        var start = StartInfo(program, ["--tables", tables]);
        start.Environment["DISPLAY"] = display;
        // An empty data folder: no settings or saved token of the user's changes what starts.
        start.Environment["XDG_DATA_HOME"] = dataHome;
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        try
        {
            while (process.StandardOutput.ReadLine() is { } line)
            {
                if (line.StartsWith(ReadyLine, StringComparison.Ordinal))
                {
                    var milliseconds = clock.Elapsed.TotalMilliseconds;
                    var status = File.ReadAllLines($"/proc/{process.Id}/status");
                    return new Sample(milliseconds, Field(status, "VmRSS:"), Field(status, "VmHWM:"));
                }
            }
            throw new InvalidOperationException($"{program} ended without its ready line: {process.StandardError.ReadToEnd()}");
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill();
            }
            process.WaitForExit();
        }
    }

    /// <summary>
    /// Times `check` to its exit from here, then runs it once more under GNU time for its peak
    /// memory: the kernel's peak of a child counts what the process that started it held when it
    /// forked, so the peak must come from a parent as small as time, not from this process.
    /// </summary>
    private static Sample Check(string program, string tables)
    {
        var clock = Stopwatch.StartNew();
        Finish(Start(program, ["check", tables]), program);
        var milliseconds = clock.Elapsed.TotalMilliseconds;
        if (!File.Exists(GnuTime))
        {
            return new Sample(milliseconds, 0, 0);
        }
        var timed = Start(GnuTime, ["-f", "peak %M", program, "check", tables]);
        var peak = Field(Finish(timed, program).Split('\n'), "peak ");
        return new Sample(milliseconds, peak, peak);
    }

    private static string Finish(Process process, string program)
    {
        using (process)
        {
            var errors = process.StandardError.ReadToEndAsync();
            process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0)
            {
                throw new InvalidOperationException($"{program} exited with {process.ExitCode}: {errors.Result}");
            }
            return errors.Result;
        }
    }

    private static ProcessStartInfo StartInfo(string program, IReadOnlyList<string> arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        return start;
    }

    private static Process Start(string program, IReadOnlyList<string> arguments) => Process.Start(StartInfo(program, arguments))!;

    private static long Field(string[] status, string name)
    {
        var line = status.First(l => l.StartsWith(name, StringComparison.Ordinal));
        return long.Parse(line[name.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "ClientCore.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("run the start-up benchmark from inside the repository");
    }

    private static long FolderSize(string folder) =>
        new DirectoryInfo(folder).EnumerateFiles("*", SearchOption.AllDirectories)
            .Where(f => f.Extension is not ".pdb" and not ".dbg" and not ".xml")
            .Sum(f => f.Length);

    private static string Milliseconds(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return string.Create(CultureInfo.InvariantCulture, $"{Median(sorted):F1} ms ({sorted[0]:F1})");
    }

    private static string Kilobytes(IEnumerable<long> values) =>
        string.Create(CultureInfo.InvariantCulture, $"{Median([.. values.Order().Select(v => (double)v)]) / 1024:F1} MB");

    private static double Median(List<double> sorted) =>
        sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;

    private static string Megabytes(long bytes) => (bytes / 1e6).ToString("F1", CultureInfo.InvariantCulture) + " MB";

    private sealed record Sample(double Milliseconds, long ResidentKb, long PeakKb);

    /// <summary>One way of compiling both programs, and the publish command that makes it.</summary>
    private sealed record Build(string Name, params string[] Arguments)
    {
        public string Folder => Name.Replace(' ', '-').ToLowerInvariant();

        public double Publish(string root, string project, string folder, IReadOnlyList<string> properties)
        {
            var start = StartInfo("dotnet", ["publish", project, "-c", "Release", "-r", $"linux-{RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant()}", "-o", folder, .. Arguments, .. properties]);
            start.WorkingDirectory = root;
            Console.WriteLine($"publishing {project} ({Name}) to {folder}");
            var clock = Stopwatch.StartNew();
            using var process = Process.Start(start)!;
            var log = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0)
            {
                throw new InvalidOperationException($"publishing {project} ({Name}) failed:\n{log.Result}{errors}");
            }
            return clock.Elapsed.TotalSeconds;
        }
    }
}
