using Cfg.Benchmarks.Plain;
using MemoryPack;
using MessagePack;
using MessagePack.Resolvers;

namespace Cfg.Benchmarks;

/// <summary>
/// One data set in the binary forms the snapshot benchmarks compare, each made once from the same
/// JSON: our snapshot of the registry, and MemoryPack's and MessagePack's bytes of the plain
/// classes, one buffer per table file as each library would keep them.
/// </summary>
internal sealed class BinarySets
{
    /// <summary>MessagePack's plain classes are internal, so its resolver may reach them.</summary>
    public static readonly MessagePackSerializerOptions MessagePackOptions =
        MessagePackSerializerOptions.Standard.WithResolver(StandardResolverAllowPrivate.Instance);

    private static readonly Dictionary<string, BinarySets> s_made = new(StringComparer.Ordinal);

    private BinarySets(DataSet data)
    {
        Snapshot = Approaches.Registry(data).ToSnapshot();
        var lists = new Dictionary<string, (Type Type, object Rows)>(StringComparer.Ordinal);
        _ = new PlainTables((file, type) =>
        {
            var rows = Approaches.SourceGenerated(data, file, type);
            lists.Add(file, (type, rows));
            return rows;
        });
        MemoryPack = lists.ToDictionary(static l => l.Key, static l => MemoryPackSerializer.Serialize(l.Value.Type, l.Value.Rows), StringComparer.Ordinal);
        MessagePack = lists.ToDictionary(static l => l.Key, static l => MessagePackSerializer.Serialize(l.Value.Type, l.Value.Rows, MessagePackOptions), StringComparer.Ordinal);
    }

    /// <summary>Our snapshot of the whole registry.</summary>
    public byte[] Snapshot { get; }

    /// <summary>MemoryPack's bytes of each table's rows, by file name.</summary>
    public Dictionary<string, byte[]> MemoryPack { get; }

    /// <summary>MessagePack's bytes of each table's rows, by file name.</summary>
    public Dictionary<string, byte[]> MessagePack { get; }

    public static BinarySets Of(DataSet data)
    {
        lock (s_made)
        {
            if (!s_made.TryGetValue(data.Scale, out var sets))
            {
                sets = new BinarySets(data);
                s_made.Add(data.Scale, sets);
            }
            return sets;
        }
    }

    /// <summary>The size of each form at both scales, as the performance notes give them.</summary>
    public static string SizeReport(IEnumerable<DataSet> sets)
    {
        var lines = new List<string> { "| data set | JSON | cfg snapshot | MemoryPack | MessagePack |", "|---|---:|---:|---:|---:|" };
        foreach (var data in sets)
        {
            var binary = Of(data);
            lines.Add($"| {data.Scale} | {data.TotalBytes:N0} | {binary.Snapshot.Length:N0} | {binary.MemoryPack.Values.Sum(static b => (long)b.Length):N0} | {binary.MessagePack.Values.Sum(static b => (long)b.Length):N0} |");
        }
        return string.Join(Environment.NewLine, lines);
    }
}
