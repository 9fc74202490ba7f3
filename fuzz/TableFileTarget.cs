using System.Text;
using System.Text.Json;
using cfg;

namespace Cfg.Fuzz;

/// <summary>
/// What the fuzzer feeds the registry. An input is a table's file name on its first line
/// ("equip/equip") and that table's file after it; the other 18 tables are empty. An input whose
/// first line is "snapshot" is a snapshot's body instead, for <see cref="SnapshotTarget"/>. The registry
/// may load the file or refuse it with one of its own errors; anything else escapes, and the
/// fuzzer records the input as a crash.
/// </summary>
internal static class TableFileTarget
{
    private const string DuplicateKeyMessage = "An item with the same key has already been added. Key: ";

    private static readonly JsonValue s_noRows = JsonValue.Parse("[]");

    private static readonly (byte[] Name, TableInfo Info)[] s_tables =
        [.. Tables.Layout.Select(static info => (Encoding.UTF8.GetBytes(info.File), info))];

    /// <summary>
    /// Loads the input's table. Returns null when the registry accepted it, or the error it refused
    /// the file with; an input without a known table name on its first line loads nothing.
    /// </summary>
    public static Exception? Load(ReadOnlySpan<byte> input)
    {
        var newline = input.IndexOf((byte)'\n');
        if (newline >= 0 && input[..newline].SequenceEqual(SnapshotTarget.Name))
        {
            return SnapshotTarget.Load(input[(newline + 1)..]);
        }
        if (newline < 0 || Find(input[..newline]) is not { } info)
        {
            return null;
        }
        var file = input[(newline + 1)..].ToArray();
        Tables tables;
        try
        {
            tables = new Tables(name => name == info.File ? JsonValue.Parse(file) : s_noRows);
        }
        catch (Exception error) when (IsRefusal(error))
        {
            return error;
        }
        // A loaded row must also print: the text form walks every value the reader stored.
        foreach (var row in info.RowsOf(tables))
        {
            _ = row.ToString();
        }
        return null;
    }

    /// <summary>
    /// The registry's three ways of refusing a table file: a row of the wrong shape, a repeated
    /// key, and a file that is not JSON.
    /// </summary>
    public static bool IsRefusal(Exception error) =>
        error is ConfigLoadError or JsonException
        || (error.GetType() == typeof(ArgumentException) && error.Message.StartsWith(DuplicateKeyMessage, StringComparison.Ordinal));

    private static TableInfo? Find(ReadOnlySpan<byte> name)
    {
        foreach (var (tableName, info) in s_tables)
        {
            if (name.SequenceEqual(tableName))
            {
                return info;
            }
        }
        return null;
    }
}
