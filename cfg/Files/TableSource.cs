using System.Text.Json;

namespace cfg;

/// <summary>
/// The table files of a registry as bytes: the UTF-8 text of each file, by its relative name. A
/// registry built from a source reads each file's rows in one pass over its bytes, straight into
/// the records, and reads a file that does not read so as its checked document, which words the
/// fault: the rows, and for a broken file the error, are those of a load through documents.
/// </summary>
/// <remarks>
/// <see cref="TableFiles.FromFolder(string)"/> and <see cref="TableFiles.FromBytes"/> are sources.
/// A game that wraps one (to log each file, to count the bytes of a download) or that has bytes of
/// its own derives from this class and keeps the one pass; a <see cref="TableLoader"/> gives
/// documents, and a registry built from one reads them as they are given. Used as a loader (it
/// converts to one), a source gives each file's checked document.
/// </remarks>
public abstract class TableSource
{
    /// <summary>
    /// The bytes of the table file <paramref name="file"/>: UTF-8 JSON, a byte order mark allowed.
    /// The registry calls it once per name, and keeps neither the bytes nor the source.
    /// </summary>
    /// <param name="file">The relative file name, "/" between folders, without extension ("equip/equip").</param>
    /// <returns>The file's bytes, which must not change while the registry reads them.</returns>
    /// <remarks>An error this raises passes out of the load unchanged.</remarks>
    public abstract ReadOnlyMemory<byte> ReadBytes(string file);

    /// <summary>Parses the bytes of <paramref name="file"/> into its checked document, naming the file in a syntax error.</summary>
    /// <param name="file">The relative file name.</param>
    /// <returns>The document's top-level value.</returns>
    /// <exception cref="JsonException">The bytes are not well-formed JSON; the message names the
    /// file, line and byte, and what was expected there.</exception>
    public JsonValue Load(string file)
    {
        var bytes = Read(file, out var path);
        return Parse(file, bytes, path);
    }

    /// <summary>The source as a loader of documents: each call gives the file's checked document, as <see cref="Load"/> does.</summary>
    /// <param name="source">The source.</param>
    public static implicit operator TableLoader(TableSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return source.Load;
    }

    /// <summary>The source as a loader of documents; see the conversion.</summary>
    /// <returns>The loader.</returns>
    public TableLoader ToTableLoader() => Load;

    /// <summary>A source over a loader of documents, each table built from the document the loader gives, as a registry built from the loader builds it.</summary>
    internal static TableSource Of(TableLoader loader) => new Documents(loader);

    /// <summary>
    /// Builds <paramref name="table"/> from its file, entering it nowhere: in one pass over the
    /// file's bytes, a row that pass cannot take and the rows after it read from the document of
    /// the rest, or from the file's document when the bytes hold no array of rows for that pass.
    /// </summary>
    internal virtual IConfigNode Build(TableInfo table, LoadContext load)
    {
        var bytes = Read(table.File, out var path);
        if (ReadsInOnePass && table.ReadInOnePass(bytes, path, load, this) is { } built)
        {
            load.TablesInOnePass++;
            return built;
        }
        load.BytesChecked += bytes.Length;
        return table.Build(Parse(table.File, bytes, path).Within(load));
    }

    /// <summary>The bytes of a file, and the path its faults name (null for bytes held in memory).</summary>
    internal virtual ReadOnlyMemory<byte> Read(string file, out string? path)
    {
        path = null;
        return ReadBytes(file);
    }

    /// <summary>Whether a table may be read in one pass over its bytes; a source that must see every document says no.</summary>
    internal virtual bool ReadsInOnePass => true;

    /// <summary>Parses a file's bytes into its checked document, which a source may keep to find a faulty row in.</summary>
    internal virtual JsonValue Parse(string file, ReadOnlyMemory<byte> bytes, string? path) => TableFiles.Parse(file, bytes, path);

    /// <summary>
    /// Parses the rest of a file's array of rows, from the row at <paramref name="from"/> that a
    /// one-pass read handed over, after the <paramref name="rowsBefore"/> rows it took; a syntax
    /// error is the one <see cref="Parse"/> gives for the whole file.
    /// </summary>
    internal virtual JsonValue ParseRest(string file, ReadOnlyMemory<byte> bytes, string? path, int from, int rowsBefore) =>
        TableFiles.ParseRest(file, bytes, path, from);

    /// <summary>A loader's documents as a source: each table is built from the document the loader gives.</summary>
    private sealed class Documents(TableLoader loader) : TableSource
    {
        // The registry never asks for these bytes; a caller holding this source gets the JSON text
        // of the loader's document.
        public override ReadOnlyMemory<byte> ReadBytes(string file) => System.Text.Encoding.UTF8.GetBytes(loader(file).ToString());

        internal override IConfigNode Build(TableInfo table, LoadContext load) => table.LoadTable(loader, load);
    }
}
