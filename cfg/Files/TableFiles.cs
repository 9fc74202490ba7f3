using System.Text.Json;

namespace cfg;

/// <summary>Loaders that read table files from disk.</summary>
public static class TableFiles
{
    /// <summary>The extension of a table file on disk.</summary>
    public const string Extension = ".json";

    /// <summary>
    /// A loader for a folder of table files: the name "equip/equip" reads
    /// <c>&lt;root&gt;/equip/equip.json</c> as UTF-8 (a byte order mark is allowed) and parses it.
    /// Each call reads one file afresh and keeps nothing, so a document lives only as long as the
    /// table being built from it.
    /// </summary>
    /// <param name="root">The folder that holds the table files.</param>
    /// <returns>The loader. Its calls throw <see cref="FileNotFoundException"/> for a missing file
    /// (naming the table and the full path looked for), <see cref="JsonException"/> for malformed
    /// JSON (naming the file, line and byte position), and <see cref="ArgumentException"/> for a
    /// name that would resolve outside <paramref name="root"/>.</returns>
    public static TableLoader FromFolder(string root)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        var fullRoot = Path.GetFullPath(root);
        return file => Load(fullRoot, file);
    }

    /// <summary>The full path of a table file under <paramref name="root"/>, refusing names that leave it.</summary>
    /// <exception cref="ArgumentException">The name is empty, rooted, or resolves outside the folder.</exception>
    public static string PathOf(string root, string file)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(file);
        var fullRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        if (file.Length == 0 || Path.IsPathRooted(file) || file.Contains('\0', StringComparison.Ordinal))
        {
            throw new ArgumentException($"The table name \"{file}\" is not a relative file name.", nameof(file));
        }
        var path = Path.GetFullPath(Path.Combine(fullRoot, file + Extension));
        if (!path.StartsWith(fullRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            throw new ArgumentException($"The table name \"{file}\" leads outside the table folder {fullRoot}.", nameof(file));
        }
        return path;
    }

    private static JsonValue Load(string root, string file)
    {
        var path = PathOf(root, file);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new FileNotFoundException($"The table file for \"{file}\" is missing: {path}", path, e);
        }
        try
        {
            return JsonValue.Parse(bytes);
        }
        catch (JsonException e)
        {
            // The reader's message knows the position but not the file; a designer needs both.
            throw new JsonException(
                $"{file}{Extension}: malformed JSON at line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}: {e.Message}",
                path, e.LineNumber, e.BytePositionInLine, e);
        }
    }
}
