using System.Globalization;
using System.Text.Json;

namespace cfg;

/// <summary>
/// Loads a registry for a person rather than for code: when the load fails, it finds the place
/// (the file, the row with its index, line and key, and the member with the kind it should have
/// had) and says it in one sentence, whether the tables come from a folder, from bytes the game
/// holds (<see cref="TableFiles.FromBytes"/>) or from a loader of the game's own. The registry's own
/// errors stay bare; the place is found by reading the rows of the document that failed again, one
/// at a time, with the tables' own row readers: the document is kept from the load, never read or
/// parsed a second time.
/// </summary>
/// <remarks>
/// <c>TryLoad</c> is the load with its fault in words; <c>TryReload</c> checks, as <c>cfg check</c>
/// does, that every id declared with <c>[References]</c> names a row, which a game that loads its
/// tables again while it runs needs before it swaps them in.
/// </remarks>
public static class TableCheck
{
#if NET8_0_OR_GREATER
    /// <summary>
    /// Loads any registry from <paramref name="folder"/> with <see cref="TableFiles.FromFolder(string)"/>:
    /// its tables in its load order, and located words when a file, row or member is at fault.
    /// </summary>
    /// <typeparam name="TRegistry">A class declared with <c>[Registry]</c>.</typeparam>
    /// <param name="folder">The folder that holds the registry's table files.</param>
    /// <param name="tables">The loaded registry, or null when the data is at fault.</param>
    /// <returns>Null when the folder loads; otherwise one sentence naming the file, the row with
    /// its line and key, and the member with the kind it should have had, such as
    /// <c>equip/equip.json, row 17 (line 240, id 1017): member "level" is missing; expected a number</c>.
    /// A folder that is not there (an empty name included) is a fault too.</returns>
    public static string? TryLoad<TRegistry>(string folder, out TRegistry? tables)
        where TRegistry : class, ITableRegistry<TRegistry> =>
        TryLoad(folder, TableFiles.DefaultSizeLimit, out tables);

    /// <summary>As <see cref="TryLoad{TRegistry}(string, out TRegistry)"/>, with a table file size limit of
    /// <paramref name="sizeLimit"/> bytes instead of <see cref="TableFiles.DefaultSizeLimit"/>.</summary>
    /// <typeparam name="TRegistry">A class declared with <c>[Registry]</c>.</typeparam>
    public static string? TryLoad<TRegistry>(string folder, long sizeLimit, out TRegistry? tables)
        where TRegistry : class, ITableRegistry<TRegistry> =>
        TryLoad(folder, sizeLimit, TRegistry.Layout, TRegistry.Build, out tables);

    /// <summary>
    /// Loads any registry through <paramref name="loader"/> with the same located words as from a
    /// folder: what a game calls with <c>TableFiles.FromBytes(file =&gt; bundle[file])</c> for tables it
    /// holds as bytes (an asset bundle, a download), or with a loader of its own.
    /// </summary>
    /// <typeparam name="TRegistry">A class declared with <c>[Registry]</c>.</typeparam>
    /// <param name="loader">Gives each table's document. Behind <see cref="TableFiles.FromBytes"/> or
    /// <see cref="TableFiles.FromFolder(string)"/> each table reads its rows in one pass.</param>
    /// <param name="tables">The loaded registry, or null when the data is at fault.</param>
    /// <returns>Null when the tables load; otherwise one sentence naming the file, the row with its
    /// line and key, and the member. A loader's <see cref="JsonException"/>, <see cref="IOException"/>,
    /// <see cref="UnauthorizedAccessException"/> or <see cref="ArgumentException"/> is a fault of the file
    /// it was asked for, named in the sentence.</returns>
    /// <remarks>Any other error the loader raises (the <see cref="KeyNotFoundException"/> of a bundle
    /// without the file, say) passes out unchanged, as it does from the registry's constructor.</remarks>
    public static string? TryLoad<TRegistry>(TableLoader loader, out TRegistry? tables)
        where TRegistry : class, ITableRegistry<TRegistry> =>
        TryLoad(loader, TRegistry.Layout, TRegistry.Build, out tables);

    /// <summary>
    /// Loads any registry from table files held as UTF-8 bytes, as
    /// <see cref="TryLoad{TRegistry}(TableLoader, out TRegistry)"/> loads through <see cref="TableFiles.FromBytes"/>.
    /// </summary>
    /// <typeparam name="TRegistry">A class declared with <c>[Registry]</c>.</typeparam>
    /// <param name="files">Gives the bytes of the table file for a relative name.</param>
    /// <param name="tables">The loaded registry, or null when the data is at fault.</param>
    /// <returns>Null when the tables load; otherwise what is wrong and where.</returns>
    public static string? TryLoad<TRegistry>(Func<string, ReadOnlyMemory<byte>> files, out TRegistry? tables)
        where TRegistry : class, ITableRegistry<TRegistry> =>
        TryLoad<TRegistry>(TableFiles.FromBytes(files), out tables);

    /// <summary>
    /// Loads any registry from a source of table files with the same located words as from a
    /// folder: each table reads its rows in one pass over its bytes, and a table at fault is read
    /// as its document, which words the fault.
    /// </summary>
    /// <typeparam name="TRegistry">A class declared with <c>[Registry]</c>.</typeparam>
    /// <param name="files">Gives a table file's bytes for its relative name: <see cref="TableFiles.FromBytes"/>, or a source of the game's own.</param>
    /// <param name="tables">The loaded registry, or null when the data is at fault.</param>
    /// <returns>Null when the tables load; otherwise what is wrong and where.</returns>
    /// <remarks>Errors the source raises are handled as a loader's are.</remarks>
    public static string? TryLoad<TRegistry>(TableSource files, out TRegistry? tables)
        where TRegistry : class, ITableRegistry<TRegistry> =>
        TryLoad(files, TRegistry.Layout, TRegistry.Build, out tables);

    /// <summary>
    /// As <see cref="TryLoad{TRegistry}(string, out TRegistry)"/>, and then every id declared with
    /// <c>[References]</c> that names no row is a fault too, as is every error of a rule declared
    /// beside the schema (a field's range, a <c>[Rule]</c> of the registry), worded as <c>cfg check</c> words it:
    /// the call for a game that loads its tables again while it runs, so that a broken id never
    /// reaches the screen. Gaps in the texts are no faults.
    /// </summary>
    /// <typeparam name="TRegistry">A class declared with <c>[Registry]</c>.</typeparam>
    /// <param name="folder">The folder that holds the registry's table files.</param>
    /// <param name="tables">The loaded registry, or null when the data is at fault.</param>
    /// <returns>Null when the folder loads and its ids name rows; otherwise the first fault, such as
    /// <c>task/task.json, row 0 (id 1): member "rewards[1].id" is 999, but TbGoods (goods/goods.json) has no row with id 999</c>,
    /// followed by the count of the others when there are more.</returns>
    public static string? TryReload<TRegistry>(string folder, out TRegistry? tables)
        where TRegistry : class, ITableRegistry<TRegistry>
    {
        ArgumentNullException.ThrowIfNull(folder);
        return Refusal(DataCheck.Run(folder, TRegistry.Layout, TRegistry.Build, TableFiles.DefaultSizeLimit, warnings: false), out tables);
    }

    /// <summary>
    /// As <see cref="TryReload{TRegistry}(string, out TRegistry)"/>, through <paramref name="loader"/>, as
    /// <see cref="TryLoad{TRegistry}(TableLoader, out TRegistry)"/> loads.
    /// </summary>
    /// <typeparam name="TRegistry">A class declared with <c>[Registry]</c>.</typeparam>
    /// <param name="loader">Gives each table's document.</param>
    /// <param name="tables">The loaded registry, or null when the data is at fault.</param>
    /// <returns>Null when the tables load and their ids name rows; otherwise what is wrong and where.</returns>
    public static string? TryReload<TRegistry>(TableLoader loader, out TRegistry? tables)
        where TRegistry : class, ITableRegistry<TRegistry> =>
        TryReload(loader, TRegistry.Layout, TRegistry.Build, out tables);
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
    /// Loads any registry through <paramref name="loader"/> as <c>TryLoad&lt;TRegistry&gt;(loader, out tables)</c>
    /// does, given its <paramref name="layout"/> and its constructor.
    /// </summary>
    /// <typeparam name="TRegistry">A class declared with <c>[Registry]</c>.</typeparam>
    /// <param name="loader">Gives each table's document.</param>
    /// <param name="layout">The registry's generated <c>Layout</c>.</param>
    /// <param name="build">The registry's constructor from a source of table files: <c>files =&gt; new GameTables(files)</c>.</param>
    /// <param name="tables">The loaded registry, or null when the data is at fault.</param>
    /// <returns>Null when the tables load; otherwise what is wrong and where.</returns>
    public static string? TryLoad<TRegistry>(TableLoader loader, IReadOnlyList<TableInfo> layout, Func<TableSource, TRegistry> build, out TRegistry? tables)
        where TRegistry : class =>
        Load(loader, layout, build, inspect: null, out tables)?.Message;

    /// <summary>
    /// Loads any registry from a source of table files as <c>TryLoad&lt;TRegistry&gt;(files, out tables)</c>
    /// does, given its <paramref name="layout"/> and its constructor.
    /// </summary>
    /// <typeparam name="TRegistry">A class declared with <c>[Registry]</c>.</typeparam>
    /// <param name="files">Gives a table file's bytes for its relative name.</param>
    /// <param name="layout">The registry's generated <c>Layout</c>.</param>
    /// <param name="build">The registry's constructor from a source of table files: <c>files =&gt; new GameTables(files)</c>.</param>
    /// <param name="tables">The loaded registry, or null when the data is at fault.</param>
    /// <returns>Null when the tables load; otherwise what is wrong and where.</returns>
    public static string? TryLoad<TRegistry>(TableSource files, IReadOnlyList<TableInfo> layout, Func<TableSource, TRegistry> build, out TRegistry? tables)
        where TRegistry : class =>
        Load(files, layout, build, inspect: null, out tables)?.Message;

    /// <summary>
    /// Loads any registry through <paramref name="loader"/> as <c>TryReload&lt;TRegistry&gt;(loader, out tables)</c>
    /// does, given its <paramref name="layout"/> and its constructor.
    /// </summary>
    /// <typeparam name="TRegistry">A class declared with <c>[Registry]</c>.</typeparam>
    /// <param name="loader">Gives each table's document.</param>
    /// <param name="layout">The registry's generated <c>Layout</c>.</param>
    /// <param name="build">The registry's constructor from a source of table files: <c>files =&gt; new GameTables(files)</c>.</param>
    /// <param name="tables">The loaded registry, or null when the data is at fault.</param>
    /// <returns>Null when the tables load and their ids name rows; otherwise what is wrong and where.</returns>
    public static string? TryReload<TRegistry>(TableLoader loader, IReadOnlyList<TableInfo> layout, Func<TableSource, TRegistry> build, out TRegistry? tables)
        where TRegistry : class =>
        Refusal(DataCheck.Run(loader, layout, build, warnings: false), out tables);

    /// <summary>
    /// Loads the registry from a folder as <c>TryLoad&lt;TRegistry&gt;</c> does and says what is
    /// wrong as a finding with its place; see <see cref="CheckedLoad"/>.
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
        return CheckedLoad.Run(new FolderTables(Path.GetFullPath(folder), sizeLimit), loader: null, layout, build, inspect, out tables);
    }

    /// <summary>Loads the registry through a loader as <c>TryLoad&lt;TRegistry&gt;</c> does and says what is wrong as a finding with its place.</summary>
    internal static Finding? Load<TRegistry>(TableLoader loader, IReadOnlyList<TableInfo> layout, Func<TableSource, TRegistry> build, Inspector? inspect, out TRegistry? tables)
        where TRegistry : class
    {
        ArgumentNullException.ThrowIfNull(loader);
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(build);
        return CheckedLoad.Run(source: null, loader, layout, build, inspect, out tables);
    }

    /// <summary>Loads the registry from a source of table files as <c>TryLoad&lt;TRegistry&gt;</c> does and says what is wrong as a finding with its place.</summary>
    internal static Finding? Load<TRegistry>(TableSource files, IReadOnlyList<TableInfo> layout, Func<TableSource, TRegistry> build, Inspector? inspect, out TRegistry? tables)
        where TRegistry : class
    {
        ArgumentNullException.ThrowIfNull(files);
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(build);
        return CheckedLoad.Run(files, loader: null, layout, build, inspect, out tables);
    }

    /// <summary>
    /// Sees one table once it is built: the table, its file's bytes and, when it was read from
    /// one, its document; for a table read straight from its bytes, whether the reader noted
    /// something the data check warns of. A caller's loader gives the document alone.
    /// </summary>
    internal delegate void Inspector(TableInfo table, IConfigNode? built, ReadOnlyMemory<byte> bytes, JsonValue document, bool noted);

    /// <summary>What a reload refuses: the fault, or the first error and the count of the others.</summary>
    private static string? Refusal<TRegistry>(CheckReport<TRegistry> report, out TRegistry? tables)
        where TRegistry : class
    {
        var refusal = report.ReloadFault;
        tables = refusal is null ? report.Tables : null;
        return refusal;
    }

    /// <summary>The row at fault in a table's document, and what is wrong with it, in one located sentence.</summary>
    /// <param name="info">The table.</param>
    /// <param name="document">The file's document, or the document of its rows from <paramref name="firstRow"/> on.</param>
    /// <param name="duplicate">Whether the fault may be a repeated key; then the document is the whole file's.</param>
    /// <param name="firstRow">The row the document starts at: 0, or the first row a one-pass read handed over.</param>
    internal static Finding Locate(TableInfo info, JsonValue document, bool duplicate, int firstRow = 0)
    {
        var found = LocateRow(info, document, duplicate, firstRow);
        if (!document.IsObject)
        {
            return found;
        }
        // The load takes an object's member values as the rows, which a person who wrote an
        // object where the array belongs would never guess from "row 0".
        const string Layout = "the file is an object where an array of rows belongs";
        if (found.Row is { } index && MemberAt(document, index, out var name) is { IsObject: false } value)
        {
            return found with
            {
                Message = string.Create(CultureInfo.InvariantCulture,
                    $"{found.File}, line {found.Line}: {Layout}; its member values are read as rows, and member \"{Clip(name)}\" {Found(value)}, not a row"),
            };
        }
        return found with { Message = $"{found.Message} ({Layout}, and its member values are read as rows)" };
    }

    /// <summary>The member <paramref name="index"/> of an object, with its name.</summary>
    private static JsonValue MemberAt(JsonValue document, int index, out string name)
    {
        var members = document.Members;
        for (var i = 0; members.MoveNext(); i++)
        {
            if (i == index)
            {
                name = members.Escaped ? JsonStrings.Unescape(members.Name) : System.Text.Encoding.UTF8.GetString(members.Name);
                return members.Value;
            }
        }
        name = "";
        return default;
    }

    private static Finding LocateRow(TableInfo info, JsonValue document, bool duplicate, int firstRow)
    {
        var seen = SeededHash.Map<object, int>();
        var index = firstRow;
        var file = info.File + TableFiles.Extension;
        // The rows are read again through a copy of the document that records where a read fails.
        var trace = new LoadTrace();
        document = document.Within(new LoadContext(texts: null, trace: trace));
        foreach (var row in document.Children)
        {
            if (!row.IsObject)
            {
                var line = document.RowLine(index - firstRow);
                return Finding.Fault($"{Where(info, row, index, line)}: the row {Found(row)}; expected an object", file, line, index);
            }
            ConfigRecord record;
            try
            {
                record = info.ReadRow(row);
            }
            catch (ConfigLoadError)
            {
                var line = document.RowLine(index - firstRow);
                var where = Where(info, row, index, line);
                if (trace.Last is not { } failure)
                {
                    return Finding.Fault($"{where}: the row is not an object", file, line, index);
                }
                var value = Member(row, failure.Member);
                var slip = value.IsAbsent ? Misspelt(info.Fields, row, failure.Member) : "";
                return Finding.Fault($"{where}: member \"{failure.Member}\" {Found(value)}; expected {failure.Expected}{slip}", file, line, index, failure.Member);
            }
            var key = info.KeyOf(record);
            if (duplicate && seen.TryGetValue(key, out var first))
            {
                var text = KeyedTable.KeyText(key);
                var line = document.RowLine(index - firstRow);
                return Finding.Fault(
                    $"{Where(info, row, index, line)}: the key {text} is already used by row {first} (line {document.RowLine(first)}); keys must be unique in {info.TableName}",
                    file, line, index, info.KeyMember);
            }
            seen.TryAdd(key, index);
            index++;
        }
        return Finding.Fault($"{file}: the table does not load, but no single row is at fault", file);
    }

    /// <summary>
    /// The later of two rows that hold one value in a unique index, named with its line and key,
    /// the value as the file writes it, and the earlier row. The table that raised it names the
    /// rows, so nothing is read again.
    /// </summary>
    internal static Finding Repeated(TableInfo info, JsonValue document, UniqueIndexError error)
    {
        var file = info.File + TableFiles.Extension;
        var rows = document.Children.ToList();
        if (error.SecondRow >= rows.Count || error.FirstRow >= error.SecondRow)
        {
            return Finding.Fault($"{file}: {error.Message}", file);
        }
        var members = error.Members.Select(m => RecordField.JsonMemberOf(info.Fields, m)).ToList();
        var row = rows[error.SecondRow];
        var line = document.RowLine(error.SecondRow);
        var values = string.Join(", ", members.Select(m => Clip(row[m].ToString())));
        var named = members.Count == 1 ? $"member \"{members[0]}\" is {values}" : $"members {string.Join(", ", members.Select(static m => $"\"{m}\""))} are {values}";
        return Finding.Fault(
            string.Create(CultureInfo.InvariantCulture,
                $"{Where(info, row, error.SecondRow, line)}: {named}, as in row {error.FirstRow} (line {document.RowLine(error.FirstRow)}{KeyNote(info, rows[error.FirstRow])}); the index {error.Index} of {info.TableName} allows one row per value"),
            file, line, error.SecondRow, members[0]);
    }

    private static string Where(TableInfo info, JsonValue row, int index, int line) =>
        string.Create(CultureInfo.InvariantCulture,
            $"{info.File}{TableFiles.Extension}, row {index} (line {line}{KeyNote(info, row)})");

    private static string KeyNote(TableInfo info, JsonValue row)
    {
        var key = row[info.KeyMember];
        return key.IsNumber || key.IsString || key.IsBoolean ? $", {info.KeyMember} {Clip(key.ToString())}" : "";
    }

    /// <summary>
    /// For a member that is missing, the member beside it that no field reads and that most likely
    /// was meant for it, in the words of the check's warning: <c> (member "lvel" is unknown; did you mean "level"?)</c>;
    /// nothing when there is none.
    /// </summary>
    private static string Misspelt(IReadOnlyList<RecordField> fields, JsonValue row, string member)
    {
        var dot = member.LastIndexOf('.');
        var within = dot < 0 ? "" : member[..dot];
        var missing = member[(dot + 1)..];
        var declared = fields;
        foreach (var part in within.Length == 0 ? [] : within.Split('.'))
        {
            var bracket = part.IndexOf('[', StringComparison.Ordinal);
            var name = bracket < 0 ? part : part[..bracket];
            var field = declared.FirstOrDefault(f => f.JsonMember == name);
            declared = field is null ? [] : field.IsLocalized ? MemberCheck.LocalizedTextFields : field.Nested;
        }
        var names = declared.Select(static f => f.JsonMember).ToList();
        var members = (within.Length == 0 ? row : Member(row, within)).Members;
        while (members.MoveNext())
        {
            var written = members.Escaped ? JsonStrings.Unescape(members.Name) : System.Text.Encoding.UTF8.GetString(members.Name);
            if (!names.Contains(written) && Spelling.Nearest(written, names) == missing)
            {
                var path = within.Length == 0 ? Clip(written) : $"{within}.{Clip(written)}";
                return $" (member \"{path}\" is unknown{Spelling.DidYouMean(written, names)})";
            }
        }
        return "";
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
    internal static string Found(JsonValue value) => value switch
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
