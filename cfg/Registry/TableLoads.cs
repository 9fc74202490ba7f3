using System.Collections.Concurrent;
using System.ComponentModel;
using System.Runtime.ExceptionServices;

namespace cfg;

/// <summary>
/// The two ways a registry's tables are built from their documents before the registry keeps and
/// links them: one after another on the caller's thread, or on several threads with the outcome
/// of the first.
/// </summary>
/// <remarks>
/// For generated code: every generated registry's constructor, <c>Load</c> and <c>LoadFolder</c>
/// call these, in the game's assembly as in the library's. Not part of the stable API a game calls
/// directly; the generator and these helpers change together.
/// </remarks>
[EditorBrowsable(EditorBrowsableState.Never)]
public static class TableLoads
{
    /// <summary>The empty name map of a registry being built, sized for its tables.</summary>
    /// <param name="layout">The registry's tables.</param>
    /// <returns>The map the built tables are entered into and the linking pass reads.</returns>
    public static TableRegistry NewRegistry(IReadOnlyList<TableInfo> layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        return new TableRegistry(layout.Count);
    }

    /// <summary>
    /// Builds every table at once, on up to the options' number of threads, the heaviest first,
    /// and raises what <see cref="InOrder(IReadOnlyList{TableInfo}, TableLoader)"/> would raise.
    /// </summary>
    /// <param name="layout">The registry's tables in load order.</param>
    /// <param name="loader">Turns a table's relative file name into its parsed document.</param>
    /// <param name="options">How many threads to use.</param>
    /// <returns>The tables, in load order.</returns>
    public static IConfigNode[] InParallel(IReadOnlyList<TableInfo> layout, TableLoader loader, LoadOptions options)
    {
        ArgumentNullException.ThrowIfNull(loader);
        return InParallel(layout, (table, load) => table.LoadTable(loader, load), options, static _ => 0);
    }

    /// <summary>
    /// Builds every table as <see cref="InParallel(IReadOnlyList{TableInfo}, TableLoader, LoadOptions)"/>
    /// does, from the bytes of the source's files, each read in one pass where it reads so.
    /// </summary>
    /// <param name="layout">The registry's tables in load order.</param>
    /// <param name="source">Gives a table file's bytes for its relative name.</param>
    /// <param name="options">How many threads to use.</param>
    /// <returns>The tables, in load order.</returns>
    public static IConfigNode[] InParallel(IReadOnlyList<TableInfo> layout, TableSource source, LoadOptions options)
    {
        ArgumentNullException.ThrowIfNull(source);
        return InParallel(layout, (table, load) => table.LoadTable(source, load), options, static _ => 0);
    }

    /// <summary>
    /// Builds every table from the files of a folder, read with the options' size limit, the
    /// largest files first.
    /// </summary>
    /// <param name="layout">The registry's tables in load order.</param>
    /// <param name="path">The folder that holds the table files.</param>
    /// <param name="options">How many threads to use, and the largest file read.</param>
    /// <returns>The tables, in load order.</returns>
    public static IConfigNode[] InFolder(IReadOnlyList<TableInfo> layout, string path, LoadOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var source = TableFiles.FromFolder(path, options.SizeLimit);
        var root = Path.GetFullPath(path);
        return InParallel(layout, (table, load) => table.LoadTable(source, load), options, table => SizeOf(root, table.File));
    }

    /// <summary>
    /// Asks the loader for each file in load order and builds its table before the next call; the
    /// first error passes out at once and no later file is requested.
    /// </summary>
    /// <param name="layout">The registry's tables in load order.</param>
    /// <param name="loader">Turns a table's relative file name into its parsed document.</param>
    /// <returns>The tables, in load order.</returns>
    public static IConfigNode[] InOrder(IReadOnlyList<TableInfo> layout, TableLoader loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        return InOrder(layout, (table, load) => table.LoadTable(loader, load));
    }

    /// <summary>
    /// Asks the source for each file's bytes in load order and builds its table, in one pass where
    /// the file reads so, before the next call; the first error passes out at once and no later
    /// file is requested.
    /// </summary>
    /// <param name="layout">The registry's tables in load order.</param>
    /// <param name="source">Gives a table file's bytes for its relative name.</param>
    /// <returns>The tables, in load order.</returns>
    public static IConfigNode[] InOrder(IReadOnlyList<TableInfo> layout, TableSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return InOrder(layout, (table, load) => table.LoadTable(source, load));
    }

    private static IConfigNode[] InOrder(IReadOnlyList<TableInfo> layout, Func<TableInfo, LoadContext, IConfigNode> build)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var built = new IConfigNode[layout.Count];
        // One thread reads every table, so one pool shares the texts of them all.
        var load = new LoadContext(new StringPool());
        for (var i = 0; i < built.Length; i++)
        {
            built[i] = build(layout[i], load);
        }
        return built;
    }

    /// <summary>
    /// Builds every table at once, on up to the options' number of threads, the heaviest first by
    /// <paramref name="weight"/>, and raises what <see cref="InOrder(IReadOnlyList{TableInfo}, TableLoader)"/> would raise.
    /// </summary>
    /// <remarks>
    /// Each table is built as the sequential load builds it (a large one's rows read in batches but
    /// kept, and their errors raised, in document order), so a table either builds or fails with
    /// the error it fails with alone; the error of the whole load is that of the first failing
    /// table in load order, and a table after one known to fail is not started.
    /// </remarks>
    private static IConfigNode[] InParallel(IReadOnlyList<TableInfo> layout, Func<TableInfo, LoadContext, IConfigNode> build, LoadOptions options, Func<TableInfo, long> weight)
    {
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(options);
        var workers = options.MaxDegreeOfParallelism;
        if (workers == 1)
        {
            return InOrder(layout, build);
        }
        var built = new IConfigNode?[layout.Count];
        var faults = new ExceptionDispatchInfo?[layout.Count];
        var firstFault = layout.Count;
        var heaviestFirst = Enumerable.Range(0, layout.Count).OrderByDescending(i => weight(layout[i])).ToArray();
        var piecePools = new ConcurrentBag<StringPool>();
        Parallel.ForEach(
            // One table at a time to each thread, in the order given, rather than ranges of them.
            Partitioner.Create(heaviestFirst, EnumerablePartitionerOptions.NoBuffering),
            new ParallelOptions { MaxDegreeOfParallelism = workers },
            // A pool is one thread's: each worker shares the texts of the tables it reads, and
            // the pieces of large files share the load's bag of smaller pools.
            () => new LoadContext(new StringPool(), workers, piecePools),
            (i, _, load) =>
            {
                if (i > Volatile.Read(ref firstFault))
                {
                    return load;
                }
                try
                {
                    built[i] = build(layout[i], load);
                }
#pragma warning disable CA1031 // Every error is kept, to be raised in load order once all tables before it are known.
                catch (Exception e)
#pragma warning restore CA1031
                {
                    faults[i] = ExceptionDispatchInfo.Capture(e);
                    LowerTo(ref firstFault, i);
                }
                return load;
            },
            static _ => { });
        if (firstFault < layout.Count)
        {
            faults[firstFault]!.Throw();
        }
        return built!;
    }

    /// <summary>The size of a table file, to start the largest first; 0 for one that is not there.</summary>
    internal static long SizeOf(string root, string file)
    {
        var info = new FileInfo(TableFiles.PathOf(root, file));
        return info.Exists ? info.Length : 0;
    }

    /// <summary>Lowers <paramref name="target"/> to <paramref name="value"/> unless it is already lower.</summary>
    internal static void LowerTo(ref int target, int value)
    {
        var seen = Volatile.Read(ref target);
        while (value < seen)
        {
            var previous = Interlocked.CompareExchange(ref target, value, seen);
            if (previous == seen)
            {
                return;
            }
            seen = previous;
        }
    }
}
