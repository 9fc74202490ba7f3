using Pm.Common;

namespace cfg;

/// <summary>
/// Writes the snapshot of a table folder after the checks <c>cfg check</c> runs: a folder that
/// does not load, or whose data the check calls an error (an id that names no row), gets none.
/// A registry's generated <c>LoadSnapshot(path)</c> then gives the registry the folder's JSON load gives.
/// </summary>
public static class TableSnapshot
{
    /// <summary>The snapshot's name in a table folder, where the game looks for it beside the table files.</summary>
    public const string FileName = "tables.snapshot";

#if NET8_0_OR_GREATER

    /// <summary>
    /// Checks <paramref name="folder"/> as <c>DataCheck.Run&lt;TRegistry&gt;</c> checks it and, when
    /// it passes, writes its snapshot to <paramref name="output"/>, replacing a file there through a
    /// new file created exclusively beside it, so that a failed write leaves the old snapshot whole.
    /// </summary>
    /// <typeparam name="TRegistry">A class declared with <c>[Registry]</c> whose records can all be snapshotted.</typeparam>
    /// <param name="folder">The folder that holds the registry's table files.</param>
    /// <param name="output">The snapshot file to write.</param>
    /// <returns>Null when the snapshot is written; otherwise why not, as <c>cfg check</c> says it.</returns>
    /// <exception cref="IOException">The snapshot could not be written, or <paramref name="output"/> is not a regular file.</exception>
    /// <exception cref="UnauthorizedAccessException">The system refused to write it.</exception>
    public static string? TryWrite<TRegistry>(string folder, string output)
        where TRegistry : class, ITableRegistry<TRegistry>, ISnapshotRegistry =>
        TryWrite(folder, output, TRegistry.Layout, TRegistry.Build);
#endif

    /// <summary>
    /// As <c>TryWrite&lt;TRegistry&gt;</c>, given the registry's <paramref name="layout"/> and its
    /// constructor: for the .NET Standard build and for a registry compiled before C# 11, which have
    /// no static interface members to find them by.
    /// </summary>
    /// <typeparam name="TRegistry">A class declared with <c>[Registry]</c> whose records can all be snapshotted.</typeparam>
    /// <param name="folder">The folder that holds the registry's table files.</param>
    /// <param name="output">The snapshot file to write.</param>
    /// <param name="layout">The registry's generated <c>Layout</c>.</param>
    /// <param name="build">The registry's constructor from a source of table files.</param>
    /// <returns>Null when the snapshot is written; otherwise why not, as <c>cfg check</c> says it.</returns>
    /// <exception cref="IOException">The snapshot could not be written, or <paramref name="output"/> is not a regular file.</exception>
    /// <exception cref="UnauthorizedAccessException">The system refused to write it.</exception>
    public static string? TryWrite<TRegistry>(string folder, string output, IReadOnlyList<TableInfo> layout, Func<TableSource, TRegistry> build)
        where TRegistry : class, ISnapshotRegistry
    {
        var report = Write(folder, output, layout, build, out _);
        return report.Fault?.Message ?? (report.Errors > 0 ? report.Findings.First(static f => f.Severity == FindingSeverity.Error).Message : null);
    }

#if NET8_0_OR_GREATER
    /// <summary>
    /// Checks <paramref name="folder"/> as <c>DataCheck.Run&lt;TRegistry&gt;</c> does and writes its
    /// snapshot, as <c>TryWrite&lt;TRegistry&gt;</c> does, unless the check finds an error; the
    /// whole report is returned, for a tool that prints the findings as <c>cfg snapshot</c> does.
    /// </summary>
    /// <typeparam name="TRegistry">A class declared with <c>[Registry]</c> whose records can all be snapshotted.</typeparam>
    /// <param name="folder">The folder that holds the registry's table files.</param>
    /// <param name="output">The snapshot file to write.</param>
    /// <param name="bytes">The snapshot's size when written; 0 otherwise.</param>
    /// <returns>The check's report; the snapshot is written exactly when it has no fault and no error.</returns>
    /// <exception cref="IOException">The snapshot could not be written, or <paramref name="output"/> is not a regular file.</exception>
    /// <exception cref="UnauthorizedAccessException">The system refused to write it.</exception>
    public static CheckReport<TRegistry> Write<TRegistry>(string folder, string output, out long bytes)
        where TRegistry : class, ITableRegistry<TRegistry>, ISnapshotRegistry =>
        Write(folder, output, TRegistry.Layout, TRegistry.Build, out bytes);
#endif

    /// <summary>
    /// As <c>Write&lt;TRegistry&gt;(folder, output, out bytes)</c>, given the registry's
    /// <paramref name="layout"/> and its constructor, for a registry without static interface members.
    /// </summary>
    /// <typeparam name="TRegistry">A class declared with <c>[Registry]</c> whose records can all be snapshotted.</typeparam>
    /// <param name="folder">The folder that holds the table files.</param>
    /// <param name="output">The snapshot file to write.</param>
    /// <param name="layout">The registry's generated <c>Layout</c>.</param>
    /// <param name="build">The registry's constructor from a source of table files.</param>
    /// <param name="bytes">The snapshot's size when written; 0 otherwise.</param>
    /// <returns>The check's report; the snapshot is written exactly when it has no fault and no error.</returns>
    /// <exception cref="IOException">The snapshot could not be written, or <paramref name="output"/> is not a regular file.</exception>
    /// <exception cref="UnauthorizedAccessException">The system refused to write it.</exception>
    public static CheckReport<TRegistry> Write<TRegistry>(string folder, string output, IReadOnlyList<TableInfo> layout, Func<TableSource, TRegistry> build, out long bytes)
        where TRegistry : class, ISnapshotRegistry
    {
        ArgumentException.ThrowIfNullOrEmpty(output);
        bytes = 0;
        var report = DataCheck.Run(folder, layout, build, TableFiles.DefaultSizeLimit);
        if (report.Tables is not { } tables || report.Errors > 0)
        {
            return report;
        }
        var snapshot = tables.ToSnapshot();
        SafeFile.Replace(output, snapshot);
        bytes = snapshot.Length;
        return report;
    }
}
