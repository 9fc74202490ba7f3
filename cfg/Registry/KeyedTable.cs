using System.Collections.Concurrent;
using System.ComponentModel;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;

namespace cfg;

/// <summary>
/// The one routine behind all table classes: fill a table's list and map from a document, and
/// the lookup errors with their fixed messages. The tables share it instead of a base class.
/// </summary>
/// <remarks>
/// For generated code: the schema generator's table classes call these, in the game's assembly as
/// in the library's. Not part of the stable API a game calls directly; the generator and these
/// helpers change together.
/// </remarks>
[EditorBrowsable(EditorBrowsableState.Never)]
public static class KeyedTable
{
    /// <summary>The most rows a table makes room for before reading them; larger tables grow.</summary>
    internal const int PresizedRows = 4096;

    // A table this large is worth reading on several threads when the load allows it; the rows
    // are handed out in batches of a few dozen, within windows that bound the rows in flight.
    private const int ParallelRows = 1024;
    private const int RowBatch = 64;
    private const int RowWindow = 16 * 1024;

    /// <summary>
    /// Reads every child of <paramref name="document"/> as one row, in document order: the
    /// elements of an array, the member values of an object, nothing for any other value.
    /// Each record goes into the list, then into the map under its key.
    /// </summary>
    /// <typeparam name="TKey">The table's key type.</typeparam>
    /// <typeparam name="TRecord">The row's record type.</typeparam>
    /// <param name="document">The parsed table file.</param>
    /// <param name="read">The record's reader.</param>
    /// <param name="keyOf">The record's key.</param>
    /// <param name="map">The rows by key.</param>
    /// <param name="list">The rows in document order.</param>
    /// <exception cref="ConfigLoadError">A row does not read.</exception>
    /// <exception cref="ArgumentException">Two rows have the same key.</exception>
    public static void Fill<TKey, TRecord>(
        JsonValue document,
        Func<JsonValue, TRecord> read,
        Func<TRecord, TKey> keyOf,
        out Dictionary<TKey, TRecord> map,
        out List<TRecord> list)
        where TKey : notnull
    {
        // The count sizes the map and list for the tables a game ships, but no further until
        // that many rows have read: rows of a hostile file ("[[],[],...]") are two bytes each, and
        // room for all of them would take many times the file before the first row is refused.
        // Rows that read earn room for as many as the rest of the file promises at the rate they
        // took (a file of good rows and then tiny bad ones earns little): growing by doubling,
        // and trimming after, left three times a large table's map and list as garbage (a table
        // of many short rows allocated a quarter more than it kept).
        var rows = document.ChildCount;
        var count = Math.Min(rows, PresizedRows);
        map = SeededHash.Map<TKey, TRecord>(count);
        list = new List<TRecord>(count);
        FillFrom(document, read, keyOf, map, list);
    }

    /// <summary>
    /// Keys the rows a one-pass read took, in file order, then reads the rest of the file's rows
    /// from <paramref name="rest"/>, the document of the array from the first row that read did
    /// not take: the rows, the first failing row and the first repeated key are those of
    /// <see cref="Fill{TKey, TRecord}(JsonValue, Func{JsonValue, TRecord}, Func{TRecord, TKey}, out Dictionary{TKey, TRecord}, out List{TRecord})"/>
    /// over the whole file, whose rows before the rest read as these did.
    /// </summary>
    /// <typeparam name="TKey">The table's key type.</typeparam>
    /// <typeparam name="TRecord">The row's record type.</typeparam>
    /// <param name="rows">The rows read in one pass, in file order; the table keeps the list.</param>
    /// <param name="rest">The document of the remaining rows; absent when the one pass took every row.</param>
    /// <param name="read">The record's reader.</param>
    /// <param name="keyOf">The record's key.</param>
    /// <param name="map">The rows by key.</param>
    /// <param name="list">The rows in document order: <paramref name="rows"/>, with the rest's after them.</param>
    /// <exception cref="ConfigLoadError">A row of the rest does not read.</exception>
    /// <exception cref="ArgumentException">Two rows have the same key.</exception>
    public static void Fill<TKey, TRecord>(
        List<TRecord> rows,
        JsonValue rest,
        Func<JsonValue, TRecord> read,
        Func<TRecord, TKey> keyOf,
        out Dictionary<TKey, TRecord> map,
        out List<TRecord> list)
        where TKey : notnull
    {
        ArgumentNullException.ThrowIfNull(rows);
        ArgumentNullException.ThrowIfNull(keyOf);
        // The rows read are real records already; the rest earns room as a document's rows do.
        var more = Math.Min(rest.ChildCount, PresizedRows);
        map = SeededHash.Map<TKey, TRecord>(rows.Count + more);
        foreach (var record in rows)
        {
            if (!map.TryAdd(keyOf(record), record))
            {
                ThrowDuplicate(keyOf(record));
            }
        }
        list = rows;
        if (rest.ChildCount > 0)
        {
            list.Capacity = Math.Max(list.Capacity, rows.Count + more);
            FillFrom(rest, read, keyOf, map, list);
        }
    }

    /// <summary>Reads the children of <paramref name="document"/> after the rows <paramref name="list"/> holds.</summary>
    private static void FillFrom<TKey, TRecord>(
        JsonValue document,
        Func<JsonValue, TRecord> read,
        Func<TRecord, TKey> keyOf,
        Dictionary<TKey, TRecord> map,
        List<TRecord> list)
        where TKey : notnull
    {
        var rows = document.ChildCount;
        var before = list.Count;
        // A document read for a load says how many threads its rows may take.
        if (document.Document?.Context is { RowThreads: > 1 } load && rows >= ParallelRows)
        {
            FillOnThreads(document, read, keyOf, load, map, list);
            return;
        }
        foreach (var row in document.Children)
        {
            if (list.Count - before == PresizedRows && rows > PresizedRows)
            {
                RoomFor(before + document.RowsPromised(PresizedRows, row), map, list);
            }
            var record = read(row);
            list.Add(record);
            if (!map.TryAdd(keyOf(record), record))
            {
                ThrowDuplicate(keyOf(record));
            }
        }
    }

    private static void RoomFor<TKey, TRecord>(int rows, Dictionary<TKey, TRecord> map, List<TRecord> list)
        where TKey : notnull
    {
        if (rows > list.Capacity)
        {
            list.Capacity = rows;
            map.EnsureCapacity(rows);
        }
    }

    /// <summary>
    /// Keys rows already read, in file order, as <see cref="Fill{TKey, TRecord}(JsonValue, Func{JsonValue, TRecord}, Func{TRecord, TKey}, out Dictionary{TKey, TRecord}, out List{TRecord})"/> keys a document's rows: the
    /// snapshot's tables are keyed here so that both loads make the same map.
    /// </summary>
    /// <typeparam name="TKey">The table's key type.</typeparam>
    /// <typeparam name="TRecord">The row's record type.</typeparam>
    /// <param name="rows">The rows in file order.</param>
    /// <param name="keyOf">The record's key.</param>
    /// <param name="map">The rows by key; incomplete when two rows share a key.</param>
    /// <param name="duplicate">The first key met twice, when there is one.</param>
    /// <returns>Whether every key is distinct.</returns>
    internal static bool TryMap<TKey, TRecord>(List<TRecord> rows, Func<TRecord, TKey> keyOf, out Dictionary<TKey, TRecord> map, [MaybeNullWhen(true)] out TKey duplicate)
        where TKey : notnull
    {
        map = SeededHash.Map<TKey, TRecord>(rows.Count);
        foreach (var record in rows)
        {
            var key = keyOf(record);
            if (!map.TryAdd(key, record))
            {
                duplicate = key;
                return false;
            }
        }
        duplicate = default;
        return true;
    }

    /// <summary>
    /// Reads rows a window at a time: each window's rows are read in batches on several threads,
    /// then added to the list and the map in document order on this thread, so the rows kept, the
    /// first failing row and the first repeated key are those of the sequential fill. A window
    /// bounds what is held beyond the table itself, and a failure ends the fill at its window.
    /// Each batch reads through a copy of the document with lookup hints of its own; sharing one
    /// document's hints, threads in different rows overwrote each other's and fell back to scans.
    /// A pool belongs to one thread at a time, so each batch pools its texts in one of the load's
    /// piece pools, which it holds while it reads.
    /// </summary>
    private static void FillOnThreads<TKey, TRecord>(
        JsonValue document,
        Func<JsonValue, TRecord> read,
        Func<TRecord, TKey> keyOf,
        LoadContext load,
        Dictionary<TKey, TRecord> map,
        List<TRecord> list)
        where TKey : notnull
    {
        var window = new JsonValue[Math.Min(document.ChildCount, RowWindow)];
        var records = new TRecord[window.Length];
        var options = new ParallelOptions { MaxDegreeOfParallelism = load.RowThreads };
        var pools = load.PiecePools ?? new ConcurrentBag<StringPool>();
        var filled = 0;
        var roomed = false;
        var before = list.Count;
        foreach (var row in document.Children)
        {
            if (filled == 0 && !roomed && list.Count - before >= PresizedRows)
            {
                RoomFor(before + document.RowsPromised(list.Count - before, row), map, list);
                roomed = true;
            }
            window[filled++] = row;
            if (filled == window.Length)
            {
                AddWindow(window, records, filled, read, keyOf, options, pools, map, list);
                filled = 0;
            }
        }
        AddWindow(window, records, filled, read, keyOf, options, pools, map, list);
    }

    private static void AddWindow<TKey, TRecord>(
        JsonValue[] window,
        TRecord[] records,
        int count,
        Func<JsonValue, TRecord> read,
        Func<TRecord, TKey> keyOf,
        ParallelOptions options,
        ConcurrentBag<StringPool> pools,
        Dictionary<TKey, TRecord> map,
        List<TRecord> list)
        where TKey : notnull
    {
        var firstFault = count;
        ExceptionDispatchInfo? fault = null;
        var gate = new Lock();
        Parallel.For(0, (count + RowBatch - 1) / RowBatch, options, batch =>
        {
            var start = batch * RowBatch;
            var end = Math.Min(count, start + RowBatch);
            var pool = pools.TryTake(out var free) ? free : StringPool.ForPiece();
            var hints = window[start].Document?.WithOwnHints(pool);
            // Each batch stops at its first failing row, and a batch after a known failure need
            // not start: only the earliest failing row of the window can be the fill's error.
            for (var i = start; i < end && i < Volatile.Read(ref firstFault); i++)
            {
                try
                {
                    records[i] = read(window[i].Through(hints));
                }
#pragma warning disable CA1031 // Kept and raised on the filling thread, once the rows before it are added.
                catch (Exception e)
#pragma warning restore CA1031
                {
                    lock (gate)
                    {
                        if (i < firstFault)
                        {
                            fault = ExceptionDispatchInfo.Capture(e);
                            Volatile.Write(ref firstFault, i);
                        }
                    }
                    break;
                }
            }
            pools.Add(pool);
        });
        for (var i = 0; i < firstFault; i++)
        {
            var record = records[i];
            list.Add(record);
            if (!map.TryAdd(keyOf(record), record))
            {
                ThrowDuplicate(keyOf(record));
            }
        }
        fault?.Throw();
        Array.Clear(window, 0, count);
    }

    /// <summary>
    /// The key-not-found error of a table's <c>Get</c>. Each table looks its key up in its own
    /// dictionary and calls this only on a miss, so the hit path is the dictionary's own.
    /// </summary>
    /// <typeparam name="TKey">The table's key type.</typeparam>
    /// <typeparam name="TRecord">The row's record type, so that a lookup can return the call.</typeparam>
    /// <param name="key">The key that no row has.</param>
    /// <returns>Never returns.</returns>
    /// <exception cref="KeyNotFoundException">Always, with the dictionary's message for <paramref name="key"/>.</exception>
    [DoesNotReturn]
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static TRecord NotFound<TKey, TRecord>(TKey key) =>
        throw new KeyNotFoundException($"The given key '{KeyText(key)}' was not present in the dictionary.");

    /// <summary>The row with this key in the map, or <see langword="null"/>.</summary>
    /// <typeparam name="TKey">The table's key type.</typeparam>
    /// <typeparam name="TRecord">The row's record type.</typeparam>
    /// <param name="map">The table's rows by key.</param>
    /// <param name="key">The key.</param>
    /// <returns>The row, or <see langword="null"/> when no row has the key.</returns>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TRecord? GetOrDefault<TKey, TRecord>(Dictionary<TKey, TRecord> map, TKey key)
        where TKey : notnull
        where TRecord : class =>
        map.TryGetValue(key, out var record) ? record : null;

    /// <summary>Runs the linking pass of every row, in file order.</summary>
    /// <typeparam name="TRecord">The row's record type.</typeparam>
    /// <param name="records">The table's rows.</param>
    /// <param name="tables">The registry being built.</param>
    public static void Resolve<TRecord>(List<TRecord> records, TableRegistry tables)
        where TRecord : IConfigNode
    {
        foreach (var record in records)
        {
            record.Resolve(tables);
        }
    }

    /// <summary>Runs the text pass of every row, in file order.</summary>
    /// <typeparam name="TRecord">The row's record type.</typeparam>
    /// <param name="records">The table's rows.</param>
    /// <param name="translator">Answers the new text for a key and the current text.</param>
    public static void TranslateText<TRecord>(List<TRecord> records, TextTranslator translator)
        where TRecord : IConfigNode
    {
        foreach (var record in records)
        {
            record.TranslateText(translator);
        }
    }

    /// <summary>The key's text in the messages: decimal, "True"/"False", or the text itself.</summary>
    internal static string KeyText<TKey>(TKey key) => Convert.ToString(key, CultureInfo.InvariantCulture) ?? "";

    [DoesNotReturn]
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ThrowDuplicate<TKey>(TKey key) =>
        throw new ArgumentException($"An item with the same key has already been added. Key: {KeyText(key)}");
}
