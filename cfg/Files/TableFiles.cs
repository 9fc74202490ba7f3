using System.Text.Json;

namespace cfg;

/// <summary>Loaders that read table files from disk.</summary>
/// <remarks>
/// A table folder is outside input (a downloaded update, a mod): a table file is read only if it
/// is a regular file inside the folder, after following symbolic links, and no larger than a
/// limit. A FIFO, a device, a directory or a link that leads out of the folder is refused without
/// being read, and opening never waits for a writer.
/// </remarks>
public static class TableFiles
{
    /// <summary>The extension of a table file on disk.</summary>
    public const string Extension = ".json";

    /// <summary>The largest table file read unless the caller says otherwise: 512 MiB, over a
    /// thousand times the largest shipped table.</summary>
    public const long DefaultSizeLimit = 512L * 1024 * 1024;

    /// <summary>The largest limit a caller may give: a file is read into one byte array.</summary>
    public static long MaxSizeLimit => Array.MaxLength - 1;

    /// <summary>
    /// A loader for a folder of table files with the <see cref="DefaultSizeLimit"/>: the name
    /// "equip/equip" reads <c>&lt;root&gt;/equip/equip.json</c> as UTF-8 (a byte order mark is
    /// allowed) and parses it. Each call reads one file afresh and keeps nothing, so a document
    /// lives only as long as the table being built from it. A registry built with this loader
    /// reads each file's rows in one pass over its bytes instead of through a parsed document,
    /// with the same rows and, for a broken file, the same error.
    /// </summary>
    /// <param name="root">The folder that holds the table files.</param>
    /// <returns>The loader. Its calls throw <see cref="FileNotFoundException"/> for a missing file
    /// (naming the table and the full path looked for), <see cref="JsonException"/> for malformed
    /// JSON (naming the file, line and byte, and what was expected there), <see cref="IOException"/> for a file that is
    /// not a regular file, is larger than the limit or is a link that leads outside
    /// <paramref name="root"/> (naming the file), <see cref="UnauthorizedAccessException"/> for a
    /// file that may not be read, and <see cref="ArgumentException"/> for a name that would
    /// resolve outside <paramref name="root"/>.</returns>
    public static TableLoader FromFolder(string root) => FromFolder(root, DefaultSizeLimit);

    /// <summary>A loader as <see cref="FromFolder(string)"/>, refusing files larger than
    /// <paramref name="sizeLimit"/> bytes.</summary>
    /// <param name="root">The folder that holds the table files.</param>
    /// <param name="sizeLimit">The largest file size read, from 1 to <see cref="MaxSizeLimit"/>.</param>
    public static TableLoader FromFolder(string root, long sizeLimit)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sizeLimit);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(sizeLimit, MaxSizeLimit);
        var fullRoot = Path.GetFullPath(root);
        return new TableBytes((string file, out string? path) =>
        {
            var bytes = Read(fullRoot, file, sizeLimit, out var full);
            path = full;
            return bytes;
        }).Load;
    }

    /// <summary>
    /// A loader over table files the caller holds as UTF-8 bytes (an asset bundle, a download, an
    /// embedded resource): the bytes <paramref name="files"/> gives for a name are parsed as
    /// <see cref="FromFolder(string)"/> parses a file's (a byte order mark is allowed). A registry
    /// built with this loader or a folder's reads each file's rows in one pass over its bytes.
    /// </summary>
    /// <param name="files">Gives the bytes of the table file for a relative name ("equip/equip");
    /// called once per name. What it raises passes out unchanged.</param>
    /// <returns>The loader. Its calls throw <see cref="JsonException"/> for malformed JSON, naming
    /// the file, line and byte, and what was expected there.</returns>
    public static TableLoader FromBytes(Func<string, ReadOnlyMemory<byte>> files)
    {
        ArgumentNullException.ThrowIfNull(files);
        return new TableBytes((string file, out string? path) =>
        {
            path = null;
            return files(file);
        }).Load;
    }

    /// <summary>The full path of a table file under <paramref name="root"/>, refusing names that leave it.</summary>
    /// <exception cref="ArgumentException">The name is empty, rooted, or resolves outside the folder.</exception>
    public static string PathOf(string root, string file)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(file);
        if (file.Length == 0 || Path.IsPathRooted(file) || file.Contains('\0', StringComparison.Ordinal))
        {
            throw new ArgumentException($"The table name \"{file}\" is not a relative file name.", nameof(file));
        }
        var fullRoot = Path.GetFullPath(root);
        var path = Path.GetFullPath(Path.Combine(fullRoot, file + Extension));
        if (!IsInside(path, fullRoot))
        {
            throw new ArgumentException($"The table name \"{file}\" leads outside the table folder {fullRoot}.", nameof(file));
        }
        return path;
    }

    /// <summary>
    /// A folder's name as messages show it: its full path, or the name itself in quotes when it
    /// has none (an empty name, one with a NUL character). Never throws.
    /// </summary>
    public static string FolderText(string? folder)
    {
        if (string.IsNullOrEmpty(folder) || folder.Contains('\0', StringComparison.Ordinal))
        {
            return $"\"{folder}\"";
        }
        return Path.GetFullPath(folder);
    }

    /// <summary>Whether <paramref name="path"/> lies below <paramref name="folder"/>; both full paths.</summary>
    internal static bool IsInside(string path, string folder)
    {
        // The root folder already ends in its separator; any other folder gets one, so that
        // "/data/tables-old" is not taken to lie inside "/data/tables".
        var prefix = Path.EndsInDirectorySeparator(folder) ? folder : folder + Path.DirectorySeparatorChar;
        return path.Length > prefix.Length && path.StartsWith(prefix, StringComparison.Ordinal);
    }

    /// <summary>Reads the table file <paramref name="file"/> of <paramref name="root"/> under the
    /// loader's rules; the bytes may be followed by unused room.</summary>
    internal static ReadOnlyMemory<byte> Read(string root, string file, long sizeLimit, out string path)
    {
        var full = PathOf(root, file);
        path = full;
        try
        {
            return RegularFile.Read(full, sizeLimit, root, fault => $"The table file for \"{file}\" {fault}: {full}");
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new FileNotFoundException($"The table file for \"{file}\" is missing: {full}", full, e);
        }
    }

    /// <summary>Parses a table file's bytes, naming the file in a syntax error.</summary>
    internal static JsonValue Parse(string file, ReadOnlyMemory<byte> bytes, string? path)
    {
        if (JsonValue.TryParse(bytes, out var document, out var fault))
        {
            return document;
        }
        // A designer needs the file, the place and what was expected there, in one position.
        throw fault.Exception(fault.Message(file + Extension, "an array of rows"), path);
    }
}

/// <summary>
/// The bytes behind one of the library's own loaders. Called as a loader it gives checked documents,
/// as any loader does; a registry that finds it behind its loader asks it for the bytes instead and
/// reads their rows in one pass.
/// </summary>
/// <param name="source">Gives a file's bytes.</param>
/// <param name="parsed">Sees each document parsed, for a caller that must find a faulty row in it; null for none.</param>
internal sealed class TableBytes(TableBytes.Source source, Action<JsonValue>? parsed = null)
{
    /// <summary>The bytes of a table file, and the path to name in its faults (null for bytes held in memory).</summary>
    public delegate ReadOnlyMemory<byte> Source(string file, out string? path);

    public ReadOnlyMemory<byte> Read(string file, out string? path) => source(file, out path);

    /// <summary>Parses a file's bytes, naming the file in a syntax error.</summary>
    public JsonValue Parse(string file, ReadOnlyMemory<byte> bytes, string? path)
    {
        var document = TableFiles.Parse(file, bytes, path);
        parsed?.Invoke(document);
        return document;
    }

    public JsonValue Load(string file) => Parse(file, source(file, out var path), path);
}
