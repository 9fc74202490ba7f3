using System.Collections.Concurrent;

namespace cfg;

/// <summary>
/// What one load's readers share, handed from the load to each table it builds and carried by the
/// readers themselves (the one-pass reader, a document read for the load), never by the thread:
/// the pool of texts, how many threads a large table may read its rows on, the pools the pieces
/// of a large file take in turn, and the trace of a row read again to find its fault.
/// </summary>
/// <remarks>A context belongs to one thread at a time; the parallel load gives each worker its own.</remarks>
internal sealed class LoadContext
{
    /// <summary>A context that pools nothing, on one thread: what a reader outside a load uses.</summary>
    public static LoadContext None { get; } = new(texts: null);

    /// <summary>A context for the tables read one after another on one thread, or by one worker of a parallel load.</summary>
    /// <param name="texts">The pool of the texts read through this context; null to make each afresh.</param>
    /// <param name="rowThreads">How many threads a large table may read its rows on.</param>
    /// <param name="piecePools">The pools the pieces of large files take in turn; null for a bag of each file's own.</param>
    /// <param name="trace">Where a failed read records its member path, for a person; null in a load.</param>
    /// <param name="notes">Where the one-pass reader notes what loads but the data check warns of; null in a load.</param>
    public LoadContext(StringPool? texts, int rowThreads = 1, ConcurrentBag<StringPool>? piecePools = null, LoadTrace? trace = null, LoadNotes? notes = null)
    {
        Texts = texts;
        RowThreads = Math.Max(1, rowThreads);
        PiecePools = piecePools;
        Trace = trace;
        Notes = notes;
    }

    /// <summary>The pool of the texts read through this context, or null.</summary>
    public StringPool? Texts { get; }

    /// <summary>How many threads a table built in this context may read its rows on; at least 1.</summary>
    public int RowThreads { get; }

    /// <summary>The pools that the pieces of a large file take in turn, one bag for the whole load; null for none.</summary>
    public ConcurrentBag<StringPool>? PiecePools { get; }

    /// <summary>The trace of a failed read, or null.</summary>
    public LoadTrace? Trace { get; }

    /// <summary>Where the one-pass reader notes what the data check warns of, or null.</summary>
    public LoadNotes? Notes { get; }

    /// <summary>How many tables this context's thread has read in one pass over their bytes, rather than through their documents.</summary>
    public int TablesInOnePass { get; set; }

    /// <summary>
    /// How many bytes of table files this context's thread has checked as documents: a file's
    /// whole length when it is read as its document, the rest of it from the row that a one-pass
    /// read handed over, nothing for a file read in one pass to its end.
    /// </summary>
    public long BytesChecked { get; set; }

    /// <summary>A context that reads as this one but whose texts go to <paramref name="texts"/>: a piece's, on another thread.</summary>
    public LoadContext WithTexts(StringPool texts) => new(texts, RowThreads, PiecePools, Trace, Notes);

    /// <summary>A context that reads as this one and notes in <paramref name="notes"/> what the data check warns of.</summary>
    public LoadContext WithNotes(LoadNotes notes) => new(Texts, RowThreads, PiecePools, Trace, notes);
}
