using System.Buffers.Binary;
using System.IO.Hashing;
using cfg;

namespace Cfg.Fuzz;

/// <summary>
/// What the fuzzer feeds the snapshot reader: the body of a snapshot (its texts, then every
/// table's rows), sealed here with this schema's header, its length and a correct checksum, so
/// that the fuzzer reaches the reader of the rows instead of stopping at the checksum as any
/// spoiled byte does. The registry may load it or refuse it with <see cref="SnapshotError"/>;
/// anything else escapes, and the fuzzer records the input as a crash.
/// </summary>
internal static class SnapshotTarget
{
    /// <summary>The first line of an input that is a snapshot's body rather than a table file.</summary>
    public static ReadOnlySpan<byte> Name => "snapshot"u8;

    private const int HeaderBytes = 28;
    private const int ChecksumBytes = 8;

    // The mark, version and schema of this build, taken from a snapshot of no rows.
    private static readonly byte[] s_header = new Tables(static _ => JsonValue.Parse("[]")).ToSnapshot()[..HeaderBytes];

    /// <summary>Loads the sealed body. Returns null when the registry accepted it, or the error it refused it with.</summary>
    public static Exception? Load(ReadOnlySpan<byte> body)
    {
        var snapshot = Seal(body);
        Tables tables;
        try
        {
            tables = Tables.FromSnapshot(snapshot);
        }
        catch (SnapshotError error)
        {
            return error;
        }
        // A loaded row must also print: the text form walks every value the reader stored.
        foreach (var info in Tables.Layout)
        {
            foreach (var row in info.RowsOf(tables))
            {
                _ = row.ToString();
            }
        }
        return null;
    }

    /// <summary>The body between this build's header and a checksum of both.</summary>
    public static byte[] Seal(ReadOnlySpan<byte> body)
    {
        var snapshot = new byte[HeaderBytes + body.Length + ChecksumBytes];
        s_header.CopyTo(snapshot, 0);
        BinaryPrimitives.WriteUInt64LittleEndian(snapshot.AsSpan(20), (ulong)body.Length);
        body.CopyTo(snapshot.AsSpan(HeaderBytes));
        BinaryPrimitives.WriteUInt64LittleEndian(snapshot.AsSpan(snapshot.Length - ChecksumBytes), XxHash3.HashToUInt64(snapshot.AsSpan(0, snapshot.Length - ChecksumBytes)));
        return snapshot;
    }
}
