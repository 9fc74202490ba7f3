using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Runtime.CompilerServices;

namespace cfg;

/// <summary>
/// The one routine behind all table classes: fill a table's list and map from a document, and
/// the lookup errors with their fixed messages. The tables share it instead of a base class.
/// </summary>
internal static class KeyedTable
{
    /// <summary>The most rows a table makes room for before reading them; larger tables grow.</summary>
    internal const int PresizedRows = 4096;

    /// <summary>
    /// Reads every child of <paramref name="document"/> as one row, in document order: the
    /// elements of an array, the member values of an object, nothing for any other value.
    /// Each record goes into the list, then into the map under its key.
    /// </summary>
    public static void Fill<TKey, TRecord>(
        JsonValue document,
        Func<JsonValue, TRecord> read,
        Func<TRecord, TKey> keyOf,
        out Dictionary<TKey, TRecord> map,
        out List<TRecord> list)
        where TKey : notnull
    {
        // The count sizes the map and list for the tables a game ships, but no further: rows of a
        // hostile file ("[[],[],...]") are two bytes each, and room for all of them would take
        // many times the file before the first row is refused.
        var rows = document.ChildCount;
        var count = Math.Min(rows, PresizedRows);
        map = new Dictionary<TKey, TRecord>(count);
        list = new List<TRecord>(count);
        foreach (var row in document.Children)
        {
            var record = read(row);
            list.Add(record);
            if (!map.TryAdd(keyOf(record), record))
            {
                ThrowDuplicate(keyOf(record));
            }
        }
        if (rows > PresizedRows)
        {
            // A larger table grew by doubling past the room made for it; it keeps only its rows.
            list.Capacity = list.Count;
            map.TrimExcess();
        }
    }

    /// <summary>
    /// The key-not-found error of a table's <c>Get</c>. Each table looks its key up in its own
    /// dictionary and calls this only on a miss, so the hit path is the dictionary's own.
    /// </summary>
    [DoesNotReturn]
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static TRecord NotFound<TKey, TRecord>(TKey key) =>
        throw new KeyNotFoundException($"The given key '{KeyText(key)}' was not present in the dictionary.");

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TRecord? GetOrDefault<TKey, TRecord>(Dictionary<TKey, TRecord> map, TKey key)
        where TKey : notnull
        where TRecord : class =>
        map.TryGetValue(key, out var record) ? record : null;

    public static void Resolve<TRecord>(List<TRecord> records, TableRegistry tables)
        where TRecord : IConfigNode
    {
        foreach (var record in records)
        {
            record.Resolve(tables);
        }
    }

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
