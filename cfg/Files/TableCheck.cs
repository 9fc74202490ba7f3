using System.Globalization;
using System.Text.Json;

namespace cfg;

/// <summary>
/// Loads a folder of table files for a person rather than for code: when the load fails, it finds
/// the place (the file, the row with its index, line and key, and the member with the kind it
/// should have had) and says it in one sentence. The registry's own errors stay bare; the place is
/// found by reading the rows of the document that failed again, one at a time, with the tables'
/// own row readers: the document is kept from the load, never read or parsed a second time.
/// </summary>
public static class TableCheck
{
    /// <summary>
    /// Loads the registry from <paramref name="folder"/> with <see cref="TableFiles.FromFolder(string)"/>.
    /// </summary>
    /// <param name="folder">The folder that holds the table files.</param>
    /// <param name="tables">The loaded registry, or null when the data is at fault.</param>
    /// <returns>Null when the folder loads; otherwise what is wrong and where, such as
    /// <c>equip/equip.json, row 17 (line 240, id 1017): member "level" is missing; expected a number</c>.
    /// A folder that is not there (an empty name included) is a fault too.</returns>
    public static string? TryLoad(string folder, out Tables? tables) => TryLoad(folder, TableFiles.DefaultSizeLimit, out tables);

    /// <summary>As <see cref="TryLoad(string, out Tables?)"/>, with a table file size limit of
    /// <paramref name="sizeLimit"/> bytes instead of <see cref="TableFiles.DefaultSizeLimit"/>.</summary>
    public static string? TryLoad(string folder, long sizeLimit, out Tables? tables) =>
        TryLoad(folder, sizeLimit, Tables.Layout, static files => new Tables(files), out tables);

#if NET8_0_OR_GREATER
    /// <summary>
    /// Loads any registry, a game's own included, from <paramref name="folder"/> as
    /// <see cref="TryLoad(string, out Tables?)"/> loads <see cref="Tables"/>: its tables in its
    /// load order, and the same located words when a file, row or member is at fault.
    /// </summary>
    /// <typeparam name="TRegistry">A class declared with <c>[Registry]</c>.</typeparam>
    /// <param name="folder">The folder that holds the registry's table files.</param>
    /// <param name="tables">The loaded registry, or null when the data is at fault.</param>
    /// <returns>Null when the folder loads; otherwise one sentence naming the file, the row with
    /// its line and key, and the member with the kind it should have had.</returns>
    public static string? TryLoad<TRegistry>(string folder, out TRegistry? tables)
        where TRegistry : class, ITableRegistry<TRegistry> =>
        TryLoad(folder, TableFiles.DefaultSizeLimit, out tables);

    /// <summary>As <see cref="TryLoad{TRegistry}(string, out TRegistry)"/>, with a table file size limit of
    /// <paramref name="sizeLimit"/> bytes instead of <see cref="TableFiles.DefaultSizeLimit"/>.</summary>
    /// <typeparam name="TRegistry">A class declared with <c>[Registry]</c>.</typeparam>
    public static string? TryLoad<TRegistry>(string folder, long sizeLimit, out TRegistry? tables)
        where TRegistry : class, ITableRegistry<TRegistry> =>
        TryLoad(folder, sizeLimit, TRegistry.Layout, TRegistry.Build, out tables);
#endif

    /// <summary>
    /// Loads any registry as <c>TryLoad&lt;TRegistry&gt;</c> does, given its <paramref name="layout"/>
    /// and its constructor: for the .NET Standard build and for a registry compiled before C# 11,
    /// which have no static interface members to find them by.
    /// </summary>
    /// <typeparam name="TRegistry">A class declared with <c>[Registry]</c>.</typeparam>
    /// <param name="folder">The folder that holds the registry's table files.</param>
    /// <param name="sizeLimit">The largest table file read, in bytes (<see cref="TableFiles.DefaultSizeLimit"/> by default elsewhere).</param>
    /// <param name="layout">The registry's generated <c>Layout</c>.</param>
    /// <param name="build">The registry's constructor from a source of table files: <c>files =&gt; new GameTables(files)</c>.</param>
    /// <param name="tables">The loaded registry, or null when the data is at fault.</param>
    /// <returns>Null when the folder loads; otherwise what is wrong and where.</returns>
    public static string? TryLoad<TRegistry>(string folder, long sizeLimit, IReadOnlyList<TableInfo> layout, Func<TableSource, TRegistry> build, out TRegistry? tables)
        where TRegistry : class =>
        Load(folder, sizeLimit, layout, build, inspect: null, out tables)?.Message;

    /// <summary>
    /// Loads the registry as <c>TryLoad&lt;TRegistry&gt;</c> does and says what
    /// is wrong as a finding with its place. <paramref name="inspect"/>, when given, sees every
    /// document after its table has read it whole, so whatever it looks up has the kind the
    /// schema says, and before the next file is read, so that no two documents are held at once.
    /// </summary>
    internal static Finding? Load<TRegistry>(string folder, long sizeLimit, IReadOnlyList<TableInfo> layout, Func<TableSource, TRegistry> build, Inspector? inspect, out TRegistry? tables)
        where TRegistry : class
    {
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(build);
        ArgumentNullException.ThrowIfNull(folder);
        tables = null;
        if (folder.Length == 0 || folder.Contains('\0', StringComparison.Ordinal) || !Directory.Exists(folder))
        {
            return Finding.Fault($"no table folder at {TableFiles.FolderText(folder)}");
        }
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sizeLimit);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(sizeLimit, TableFiles.MaxSizeLimit);
        var files = new CheckedFiles(Path.GetFullPath(folder), sizeLimit, layout, inspect);
        try
        {
            // Without an inspector no document is needed unless a row is at fault: the source
            // lets each table read its rows in one pass, and a file it leaves to its document
            // leaves that document here to find the row. The inspector walks each whole document.
            tables = build(files);
            files.InspectLast();
            return null;
        }
        catch (JsonException e)
        {
            return Finding.Fault(e.Message, FileOf(files.Current), e.LineNumber is { } line ? (int)line + 1 : 0);
        }
        catch (Exception e) when (e is FileNotFoundException or UnauthorizedAccessException or IOException)
        {
            return Finding.Fault(e.Message, FileOf(files.Current));
        }
        catch (ArgumentException e) when (files.Reading)
        {
            return Finding.Fault(e.Message, FileOf(files.Current));
        }
        catch (ConfigLoadError)
        {
            return Locate(Info(layout, files.Current!), files.Document, duplicate: false);
        }
        catch (ArgumentException)
        {
            return Locate(Info(layout, files.Current!), files.Document, duplicate: true);
        }
    }

    /// <summary>
    /// The folder's files as the check reads them: the file being read, and the last document
    /// parsed, to find a faulty row in without a second read. With an inspector every file is read
    /// as its document, and each document is shown to it once its table has read it whole.
    /// </summary>
    private sealed class CheckedFiles(string root, long sizeLimit, IReadOnlyList<TableInfo> layout, Inspector? inspect) : TableSource
    {
        private ReadOnlyMemory<byte> _bytes;

        /// <summary>The file read last, or null before the first.</summary>
        public string? Current { get; private set; }

        /// <summary>Whether the failure came from reading the file rather than from its rows.</summary>
        public bool Reading { get; private set; }

        /// <summary>The document of the file read last, when it was parsed.</summary>
        public JsonValue Document { get; private set; }

        internal override bool ReadsInOnePass => inspect is null;

        public override ReadOnlyMemory<byte> ReadBytes(string file) => Read(file, out _);

        internal override ReadOnlyMemory<byte> Read(string file, out string? path)
        {
            InspectLast();
            Reading = true;
            Current = file;
            Document = default;
            _bytes = default;
            _bytes = TableFiles.Read(root, file, sizeLimit, out var full);
            path = full;
            Reading = false;
            return _bytes;
        }

        internal override JsonValue Parse(string file, ReadOnlyMemory<byte> bytes, string? path)
        {
            Document = base.Parse(file, bytes, path);
            return Document;
        }

        /// <summary>Shows the inspector the document read last, whose table has read it whole.</summary>
        public void InspectLast()
        {
            if (inspect is not null && Current is not null)
            {
                inspect(Info(layout, Current), Document, _bytes.Span);
            }
        }
    }

    /// <summary>Sees one table's document, checked by its table, with the bytes it was parsed from.</summary>
    internal delegate void Inspector(TableInfo table, JsonValue document, ReadOnlySpan<byte> bytes);

    private static string? FileOf(string? file) => file is null ? null : file + TableFiles.Extension;

    private static TableInfo Info(IReadOnlyList<TableInfo> layout, string file) => layout.First(t => t.File == file);

    private static Finding Locate(TableInfo info, JsonValue document, bool duplicate)
    {
        var seen = SeededHash.Map<object, int>();
        var index = 0;
        var file = info.File + TableFiles.Extension;
        // The rows are read again through a copy of the document that records where a read fails.
        var trace = new LoadTrace();
        document = document.Within(new LoadContext(texts: null, trace: trace));
        foreach (var row in document.Children)
        {
            if (!row.IsObject)
            {
                var line = document.RowLine(index);
                return Finding.Fault($"{Where(info, row, index, line)}: the row {Found(row)}; expected an object", file, line, index);
            }
            ConfigRecord record;
            try
            {
                record = info.ReadRow(row);
            }
            catch (ConfigLoadError)
            {
                var line = document.RowLine(index);
                var where = Where(info, row, index, line);
                return trace.Last is { } failure
                    ? Finding.Fault($"{where}: member \"{failure.Member}\" {Found(Member(row, failure.Member))}; expected {failure.Expected}", file, line, index, failure.Member)
                    : Finding.Fault($"{where}: the row is not an object", file, line, index);
            }
            var key = info.KeyOf(record);
            if (duplicate && seen.TryGetValue(key, out var first))
            {
                var text = KeyedTable.KeyText(key);
                var line = document.RowLine(index);
                return Finding.Fault(
                    $"{Where(info, row, index, line)}: the key {text} is already used by row {first} (line {document.RowLine(first)}); keys must be unique in {info.TableName}",
                    file, line, index, info.KeyMember);
            }
            seen.TryAdd(key, index);
            index++;
        }
        return Finding.Fault($"{file}: the table does not load, but no single row is at fault", file);
    }

    private static string Where(TableInfo info, JsonValue row, int index, int line) =>
        string.Create(CultureInfo.InvariantCulture,
            $"{info.File}{TableFiles.Extension}, row {index} (line {line}{KeyNote(info, row)})");

    private static string KeyNote(TableInfo info, JsonValue row)
    {
        var key = row[info.KeyMember];
        return key.IsNumber || key.IsString || key.IsBoolean ? $", {info.KeyMember} {Clip(key.ToString())}" : "";
    }

    /// <summary>The value at a member path such as "base_attrs[2].value" in a row.</summary>
    private static JsonValue Member(JsonValue row, string member)
    {
        var value = row;
        foreach (var part in member.Split('.'))
        {
            var bracket = part.IndexOf('[', StringComparison.Ordinal);
            value = value[bracket < 0 ? part : part[..bracket]];
            if (bracket >= 0)
            {
                var at = int.Parse(part[(bracket + 1)..^1], System.Globalization.CultureInfo.InvariantCulture);
                value = value.Children.ElementAtOrDefault(at);
            }
        }
        return value;
    }

    /// <summary>What a value is, as in "is the number 5" or "is missing"; a value prints as its
    /// JSON text, as written in the file.</summary>
    private static string Found(JsonValue value) => value switch
    {
        { IsAbsent: true } => "is missing",
        { IsNumber: true } => $"is the number {Clip(value.ToString())}",
        { IsString: true } => $"is the string {Clip(value.ToString())}",
        { IsBoolean: true } => $"is {value}",
        { IsArray: true } => "is an array",
        { IsObject: true } => "is an object",
        _ => "is null",
    };

    /// <summary>A value's JSON text as a message quotes it: a hostile file's megabyte-long string
    /// would otherwise fill the terminal, so a long one is cut, never inside a surrogate pair.</summary>
    internal static string Clip(string raw)
    {
        const int Longest = 80;
        if (raw.Length <= Longest)
        {
            return raw;
        }
        var cut = char.IsHighSurrogate(raw[Longest - 1]) ? Longest - 1 : Longest;
        return string.Create(CultureInfo.InvariantCulture, $"{raw[..cut]}... ({raw.Length} characters)");
    }

}
