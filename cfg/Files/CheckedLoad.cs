using System.Text.Json;

namespace cfg;

/// <summary>
/// One load of a registry made for a person rather than for code: it hands the registry a loader
/// that keeps at hand the table being read, its bytes and, once parsed, its document, so that
/// when the load fails the fault is found in what was read, never in a second reading of the file.
/// </summary>
/// <remarks>
/// From a <see cref="TableSource"/> (a folder, <see cref="TableFiles.FromBytes"/>, a caller's) each
/// table reads its rows in one pass over its bytes, and only the rest of a table from a row that
/// does not read so is parsed into the document that words its fault, which the check keeps to
/// locate the row in. An inspector sees every table once it is built:
/// its bytes and what the reader noted in them, or the document it was read from; a caller's
/// loader gives documents in any case.
/// </remarks>
internal sealed class CheckedLoad
{
    private readonly IReadOnlyList<TableInfo> _layout;
    private readonly TableCheck.Inspector? _inspect;

    // The table whose file was asked for last, its bytes when the loader is the library's, and its
    // document once parsed; a fault of the load is in this table.
    private TableInfo? _table;
    private ReadOnlyMemory<byte> _bytes;
    private JsonValue _document;

    // The row the document starts at: 0 for a whole file's, else the first row a one-pass read
    // handed over, the rows before it read and gone.
    private int _firstRow;

    // Whether the loader is still fetching the file: a fault then is the file's (missing, too
    // large, refused, malformed), not one of its rows.
    private bool _fetching;

    // Whether the inspector has seen the table at hand, as it does as soon as a source's table is built.
    private bool _inspected;

    private CheckedLoad(IReadOnlyList<TableInfo> layout, TableCheck.Inspector? inspect)
    {
        _layout = layout;
        _inspect = inspect;
    }

    /// <summary>
    /// Loads the registry with <paramref name="build"/> from <paramref name="source"/> or, when it
    /// is null, from <paramref name="loader"/>; the fault that stops the load as a located finding.
    /// </summary>
    /// <param name="source">The bytes of the table files.</param>
    /// <param name="loader">A loader of the caller's, used when there is no <paramref name="source"/>.</param>
    /// <param name="layout">The registry's tables.</param>
    /// <param name="build">The registry's constructor from a source of table files.</param>
    /// <param name="inspect">Sees every document after its table read it whole; null for none.</param>
    /// <param name="tables">The registry, or null when the data is at fault.</param>
    public static Finding? Run<TRegistry>(TableSource? source, TableLoader? loader, IReadOnlyList<TableInfo> layout, Func<TableSource, TRegistry> build, TableCheck.Inspector? inspect, out TRegistry? tables)
        where TRegistry : class
    {
        var load = new CheckedLoad(layout, inspect);
        tables = null;
        try
        {
            tables = build(source is not null ? new Watched(load, source) : TableSource.Of(load.Over(loader!)));
        }
        catch (Exception e) when (load.IsFault(e))
        {
            return load.Fault(e);
        }
        load.Inspect();
        return null;
    }

    /// <summary>
    /// The source's files as the check reads them: each file's bytes and, once parsed, its document
    /// are kept at hand, and an inspector sees each table as soon as it is built.
    /// </summary>
    private sealed class Watched(CheckedLoad load, TableSource files) : TableSource
    {
        private readonly LoadNotes _notes = new();

        // Whether the table at hand was handed over part way, its later rows read from a document of their own.
        private bool _handedOver;

        internal override IConfigNode Build(TableInfo table, LoadContext context)
        {
            if (load._inspect is not { } inspect)
            {
                return base.Build(table, context);
            }
            _notes.Clear();
            _handedOver = false;
            var noting = context.WithNotes(_notes);
            var built = base.Build(table, noting);
            context.TablesInOnePass += noting.TablesInOnePass;
            context.BytesChecked += noting.BytesChecked;
            load._inspected = true;
            // The document of a table's later rows is not the table's: the inspector is given the
            // table read from its bytes, noted, so that what the reader did not see is walked whole.
            inspect(table, built, load._bytes, _handedOver ? default : load._document, _notes.Met || _handedOver);
            return built;
        }

        public override ReadOnlyMemory<byte> ReadBytes(string file) => Read(file, out _);

        internal override ReadOnlyMemory<byte> Read(string file, out string? path)
        {
            load.Begin(file);
            load._bytes = files.Read(file, out path);
            load._fetching = false;
            return load._bytes;
        }

        internal override bool ReadsInOnePass => files.ReadsInOnePass;

        internal override JsonValue Parse(string file, ReadOnlyMemory<byte> bytes, string? path)
        {
            load._document = files.Parse(file, bytes, path);
            return load._document;
        }

        internal override JsonValue ParseRest(string file, ReadOnlyMemory<byte> bytes, string? path, int from, int rowsBefore)
        {
            load._document = files.ParseRest(file, bytes, path, from, rowsBefore);
            load._firstRow = rowsBefore;
            _handedOver = true;
            return load._document;
        }
    }

    /// <summary>The loader over a caller's loader, which gives documents.</summary>
    private TableLoader Over(TableLoader loader) => file =>
    {
        Begin(file);
        _document = loader(file);
        _fetching = false;
        return _document;
    };

    /// <summary>Moves on to the next table's file, once the inspector has seen the last one's document.</summary>
    private void Begin(string file)
    {
        Inspect();
        _table = _layout.First(t => t.File == file);
        _bytes = default;
        _document = default;
        _firstRow = 0;
        _fetching = true;
        _inspected = false;
    }

    /// <summary>Shows the inspector the document of the table read last, which loaded whole.</summary>
    private void Inspect()
    {
        if (_inspect is not null && _table is not null && !_inspected)
        {
            _inspected = true;
            _inspect(_table, null, default, _document, noted: false);
        }
    }

    /// <summary>Whether an error is one the data causes, and so a finding rather than an error of the caller's.</summary>
    private bool IsFault(Exception e) => e switch
    {
        JsonException or IOException or UnauthorizedAccessException => true,
        ArgumentException or ConfigLoadError => _table is not null,
        _ => false,
    };

    /// <summary>The fault of the table at hand, located: the file, the row, the member.</summary>
    private Finding Fault(Exception e)
    {
        var file = _table!.File + TableFiles.Extension;
        if (e is JsonException json)
        {
            return Finding.Fault(Named(file, json.Message), file, json.LineNumber is { } line ? (int)line + 1 : 0);
        }
        if (_fetching || e is not (ArgumentException or ConfigLoadError))
        {
            return Finding.Fault(Named(file, e.Message), file);
        }
        var duplicate = e is not ConfigLoadError;
        if (_document.IsAbsent || (duplicate && _firstRow > 0))
        {
            // A table read in one pass that fails on a repeated value leaves no document, or one
            // of its last rows only, where the row that a failing row repeats may not be: its
            // bytes are at hand and known to be well-formed, and are parsed whole this once.
            _document = TableFiles.Parse(_table.File, _bytes, null);
            _firstRow = 0;
        }
        return e is UniqueIndexError repeat
            ? TableCheck.Repeated(_table, _document, repeat)
            : TableCheck.Locate(_table, _document, duplicate, _firstRow);
    }

    /// <summary>
    /// A message that names its file: the library's loaders name it, a caller's may not. A syntax
    /// error of <see cref="JsonValue.Parse(ReadOnlyMemory{byte})"/> starts with its line, and reads
    /// with the file before it as the folder's does.
    /// </summary>
    private string Named(string file, string message)
    {
        if (message.StartsWith(file, StringComparison.Ordinal) || message.StartsWith($"The table file for \"{_table!.File}\"", StringComparison.Ordinal))
        {
            return message;
        }
        return message.StartsWith("line ", StringComparison.Ordinal) ? $"{file}, {message}" : $"{file}: {message}";
    }
}
