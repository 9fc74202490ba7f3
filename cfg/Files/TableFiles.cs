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
    /// The table files of a folder, with the <see cref="DefaultSizeLimit"/>: the name
    /// "equip/equip" reads <c>&lt;root&gt;/equip/equip.json</c> as UTF-8 (a byte order mark is
    /// allowed). Each call reads one file afresh and keeps nothing. A registry built from this
    /// source reads each file's rows in one pass over its bytes instead of through a parsed
    /// document, with the same rows and, for a broken file, the same error; used as a
    /// <see cref="TableLoader"/>, it parses each file into its checked document.
    /// </summary>
    /// <param name="root">The folder that holds the table files.</param>
    /// <returns>The source. Its reads throw <see cref="FileNotFoundException"/> for a missing file
    /// (naming the table and the full path looked for), <see cref="JsonException"/> for malformed
    /// JSON (naming the file, line and byte, and what was expected there), <see cref="IOException"/> for a file that is
    /// not a regular file, is larger than the limit or is a link that leads outside
    /// <paramref name="root"/> (naming the file), <see cref="UnauthorizedAccessException"/> for a
    /// file that may not be read, and <see cref="ArgumentException"/> for a name that would
    /// resolve outside <paramref name="root"/>.</returns>
    public static TableSource FromFolder(string root) => FromFolder(root, DefaultSizeLimit);

    /// <summary>A source as <see cref="FromFolder(string)"/>, refusing files larger than
    /// <paramref name="sizeLimit"/> bytes.</summary>
    /// <param name="root">The folder that holds the table files.</param>
    /// <param name="sizeLimit">The largest file size read, from 1 to <see cref="MaxSizeLimit"/>.</param>
    public static TableSource FromFolder(string root, long sizeLimit)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sizeLimit);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(sizeLimit, MaxSizeLimit);
        return new FolderTables(Path.GetFullPath(root), sizeLimit);
    }

    /// <summary>
    /// The table files the caller holds as UTF-8 bytes (an asset bundle, a download, an embedded
    /// resource): the bytes <paramref name="files"/> gives for a name are read as
    /// <see cref="FromFolder(string)"/> reads a file's (a byte order mark is allowed). A registry
    /// built from this source or a folder's reads each file's rows in one pass over its bytes.
    /// </summary>
    /// <param name="files">Gives the bytes of the table file for a relative name ("equip/equip");
    /// called once per name. What it raises passes out unchanged.</param>
    /// <returns>The source. Its loads throw <see cref="JsonException"/> for malformed JSON, naming
    /// the file, line and byte, and what was expected there.</returns>
    public static TableSource FromBytes(Func<string, ReadOnlyMemory<byte>> files)
    {
        ArgumentNullException.ThrowIfNull(files);
        return new HeldTables(files);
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
        throw Malformed(file, fault, path);
    }

    /// <summary>
    /// Parses the rest of a table file's rows, from the one at <paramref name="from"/> on, whose
    /// rows before it were read in one pass; a syntax error is the one <see cref="Parse"/> gives.
    /// </summary>
    internal static JsonValue ParseRest(string file, ReadOnlyMemory<byte> bytes, string? path, int from) =>
        JsonValue.TryParseRest(bytes, from, out var rest, out var fault) ? rest : throw Malformed(file, fault, path);

    // A designer needs the file, the place and what was expected there, in one position.
    private static JsonException Malformed(string file, JsonFault fault, string? path) =>
        fault.Exception(fault.Message(file + Extension, "an array of rows"), path);
}

/// <summary>The table files of a folder, read under the folder loader's rules.</summary>
internal sealed class FolderTables(string root, long sizeLimit) : TableSource
{
    public override ReadOnlyMemory<byte> ReadBytes(string file) => Read(file, out _);

    internal override ReadOnlyMemory<byte> Read(string file, out string? path)
    {
        var bytes = TableFiles.Read(root, file, sizeLimit, out var full);
        path = full;
        return bytes;
    }
}

/// <summary>Table files the caller holds as bytes.</summary>
internal sealed class HeldTables(Func<string, ReadOnlyMemory<byte>> files) : TableSource
{
    public override ReadOnlyMemory<byte> ReadBytes(string file) => files(file);
}
