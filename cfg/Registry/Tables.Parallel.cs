namespace cfg;

public sealed partial class Tables
{
    /// <summary>
    /// Loads the tables as the constructor does, but on several threads: documents are fetched and
    /// checked, and tables (and the rows of a large table, in batches) read from them, at the same
    /// time; the tables are then kept and linked in load order on the caller's thread. The registry holds the same
    /// records in the same order as one built by the constructor from the same documents.
    /// </summary>
    /// <param name="loader">
    /// Turns a table's relative file name into its parsed document. It may be called from several
    /// threads at once, in any order, once per name; unlike the constructor's loader it may also
    /// be asked for names after the one whose table fails.
    /// </param>
    /// <param name="options">How many threads to use; see <see cref="LoadOptions"/>.</param>
    /// <returns>The complete registry.</returns>
    /// <exception cref="ArgumentNullException"><paramref name="loader"/> or <paramref name="options"/> is null.</exception>
    /// <exception cref="ConfigLoadError">A row of some table does not read; no registry is produced.</exception>
    /// <exception cref="ArgumentException">Two rows of a table have the same key; no registry is produced.</exception>
    /// <remarks>
    /// When several tables fail, the error raised is the constructor's: that of the first failing
    /// table in load order (the loader's own error for its file, or the first failing row in it),
    /// the same exception object the failing call raised.
    /// </remarks>
    public static Tables Load(TableLoader loader, LoadOptions options) =>
        new(TableLoads.InParallel(Layout, loader, options, static _ => 0));

    /// <summary>
    /// Loads the table files of a folder, as <see cref="Load"/> does with
    /// <see cref="TableFiles.FromFolder(string, long)"/> and the options' size limit; the largest
    /// files are started first.
    /// </summary>
    /// <param name="path">The folder that holds the table files.</param>
    /// <param name="options">How many threads to use, and the largest file read.</param>
    /// <returns>The complete registry.</returns>
    /// <exception cref="ArgumentException"><paramref name="path"/> is empty.</exception>
    /// <exception cref="ArgumentNullException"><paramref name="path"/> or <paramref name="options"/> is null.</exception>
    /// <exception cref="ConfigLoadError">A row of some table does not read; no registry is produced.</exception>
    /// <remarks>The folder loader's errors (a missing, malformed, oversized or irregular file) pass out
    /// as <see cref="TableFiles.FromFolder(string)"/> describes them, the first in load order.</remarks>
    public static Tables LoadFolder(string path, LoadOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var loader = TableFiles.FromFolder(path, options.SizeLimit);
        var root = Path.GetFullPath(path);
        return new(TableLoads.InParallel(Layout, loader, options, table => TableLoads.SizeOf(root, table.File)));
    }
}
