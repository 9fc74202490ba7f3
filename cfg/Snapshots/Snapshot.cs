using System.Buffers.Binary;
using System.ComponentModel;
using System.Globalization;
using System.IO.Hashing;
using System.Text;
using Pm.Common;

namespace cfg;

/// <summary>
/// The frame of a table snapshot and the tests that refuse one, in the order they run: the file
/// is read as any outside file (regular, within a size limit), then its mark, format version,
/// length, checksum and schema are tested before a single row is read.
/// </summary>
/// <remarks>
/// A snapshot is, in little-endian order: the 8 bytes "PMCFGSNP"; the format version (4 bytes);
/// the schema's fingerprint (8 bytes); the body's length (8 bytes); the body (the texts, then every
/// table's rows in load order); and the XxHash3 of everything before it (8 bytes).
/// For generated code: the registry's generated snapshot calls these. Not part of the stable API a
/// game calls directly.
/// </remarks>
[EditorBrowsable(EditorBrowsableState.Never)]
public static class Snapshot
{
    /// <summary>The version of the layout this library writes and reads; another is refused.</summary>
    public const int FormatVersion = 2;

    private const int VersionAt = 8;
    private const int SchemaAt = 12;
    private const int LengthAt = 20;
    private const int HeaderBytes = 28;
    private const int ChecksumBytes = 8;

    private static ReadOnlySpan<byte> Mark => "PMCFGSNP"u8;

    /// <summary>
    /// The fingerprint of a registry's schema: every table in load order with its file and key,
    /// and every field of its rows, nested records' fields included, with its member and kind.
    /// </summary>
    /// <param name="tables">The registry's tables in load order.</param>
    /// <returns>The fingerprint a snapshot of this schema carries.</returns>
    public static ulong Fingerprint(params SnapshotTable[] tables)
    {
        ArgumentNullException.ThrowIfNull(tables);
        var text = new StringBuilder();
        foreach (var table in tables)
        {
            text.Append("table ").Append(table.Name).Append(' ').Append(table.File).Append(" key ").Append(table.Key).Append('\n');
            // Only a table that declares a unique index says so: the fingerprints of all others stay as they were.
            foreach (var unique in table.UniqueIndexes ?? [])
            {
                text.Append("unique ").Append(unique).Append('\n');
            }
            Describe(text, table.Fields);
            text.Append('\n');
        }
        return XxHash3.HashToUInt64(Encoding.UTF8.GetBytes(text.ToString()));
    }

    /// <summary>Reads a snapshot file under the rules for outside files.</summary>
    /// <param name="path">The file.</param>
    /// <param name="sizeLimit">The largest size read, in bytes.</param>
    /// <returns>The file's bytes.</returns>
    /// <exception cref="SnapshotError">The file is missing, not a regular file, larger than the limit or unreadable.</exception>
    public static ReadOnlyMemory<byte> ReadFile(string path, long sizeLimit)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sizeLimit);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(sizeLimit, TableFiles.MaxSizeLimit);
        var full = Path.GetFullPath(path);
        string Describe(string fault) => $"The snapshot {full} {fault}";
        Exception Refuse(string fault) => new SnapshotError(Describe(fault));
        try
        {
            using var handle = OutsideFile.OpenRegular(full, Describe, Refuse, out var facts);
            return OutsideFile.ReadAll(handle, facts.Size, sizeLimit, Refuse);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SnapshotError(e.Message, e);
        }
    }

    /// <summary>
    /// Tests a snapshot's frame and starts reading its body. <paramref name="name"/> names it in
    /// every message, and each message ends with how to make it again: with
    /// <paramref name="tool"/>'s <c>snapshot DIR OUT</c> command when the registry names its
    /// designers' tool, and from the table files alone when it names none.
    /// </summary>
    /// <param name="snapshot">The whole snapshot.</param>
    /// <param name="schema">The registry's schema fingerprint.</param>
    /// <param name="name">The snapshot as the messages name it ("The snapshot /data/tables.snapshot").</param>
    /// <param name="tool">The registry's designers' tool (<c>[Registry(Tool = "cfg")]</c>); null when it names none.</param>
    /// <returns>The reader at the start of the body.</returns>
    /// <exception cref="SnapshotError">It is no snapshot, or of another version, truncated or grown,
    /// damaged, or of another schema than <paramref name="schema"/>.</exception>
    public static SnapshotReader Open(ReadOnlySpan<byte> snapshot, ulong schema, string name, string? tool)
    {
        ArgumentNullException.ThrowIfNull(name);
        var remedy = Remedy(tool);
        if (!snapshot.StartsWith(Mark))
        {
            throw new SnapshotError(Mark.StartsWith(snapshot)
                ? Truncated(name, snapshot.Length, HeaderBytes + ChecksumBytes, remedy)
                : $"{name} is not a table snapshot. {remedy}");
        }
        if (snapshot.Length < HeaderBytes)
        {
            throw new SnapshotError(Truncated(name, snapshot.Length, HeaderBytes + ChecksumBytes, remedy));
        }
        var version = BinaryPrimitives.ReadInt32LittleEndian(snapshot[VersionAt..]);
        if (version != FormatVersion)
        {
            throw new SnapshotError(string.Create(CultureInfo.InvariantCulture,
                $"{name} was made by another version of the program: it is of snapshot format version {version}, and this program reads version {FormatVersion}. {remedy}"));
        }
        var body = BinaryPrimitives.ReadUInt64LittleEndian(snapshot[LengthAt..]);
        var whole = (ulong)snapshot.Length;
        var expected = body > ulong.MaxValue - HeaderBytes - ChecksumBytes ? ulong.MaxValue : body + HeaderBytes + ChecksumBytes;
        if (whole < expected)
        {
            throw new SnapshotError(Truncated(name, snapshot.Length, expected, remedy));
        }
        if (whole > expected)
        {
            throw new SnapshotError(string.Create(CultureInfo.InvariantCulture,
                $"{name} has {whole - expected} bytes more than the {expected} it was written with. {remedy}"));
        }
        var checksum = BinaryPrimitives.ReadUInt64LittleEndian(snapshot[^ChecksumBytes..]);
        if (XxHash3.HashToUInt64(snapshot[..^ChecksumBytes]) != checksum)
        {
            throw new SnapshotError($"{name} is damaged: its bytes do not match their checksum. {remedy}");
        }
        if (BinaryPrimitives.ReadUInt64LittleEndian(snapshot[SchemaAt..]) != schema)
        {
            throw new SnapshotError($"{name} was made for another schema of the tables (a table, field or kind differs). {remedy}");
        }
        return new SnapshotReader(snapshot[HeaderBytes..^ChecksumBytes], name, remedy);
    }

    /// <summary>Checks that the whole body was read.</summary>
    /// <exception cref="SnapshotError">Bytes are left over after the last table.</exception>
    public static void Close(ref SnapshotReader reader) => reader.End();

    /// <summary>The whole snapshot of what <paramref name="writer"/> was given, framed for <paramref name="schema"/>.</summary>
    /// <param name="writer">The writer every table has written its rows to.</param>
    /// <param name="schema">The registry's schema fingerprint.</param>
    /// <returns>The snapshot's bytes.</returns>
    public static byte[] Finish(SnapshotWriter writer, ulong schema)
    {
        ArgumentNullException.ThrowIfNull(writer);
        return writer.Finish(schema);
    }

    /// <summary>Writes a snapshot's frame around its body's parts.</summary>
    internal static byte[] Frame(ulong schema, ReadOnlySpan<byte> textCount, ReadOnlySpan<byte> texts, ReadOnlySpan<byte> tables)
    {
        var body = (long)textCount.Length + texts.Length + tables.Length;
        if (body > Array.MaxLength - HeaderBytes - ChecksumBytes)
        {
            throw new InvalidOperationException("The registry is too large for one snapshot file.");
        }
        var snapshot = new byte[HeaderBytes + body + ChecksumBytes];
        Mark.CopyTo(snapshot);
        BinaryPrimitives.WriteInt32LittleEndian(snapshot.AsSpan(VersionAt), FormatVersion);
        BinaryPrimitives.WriteUInt64LittleEndian(snapshot.AsSpan(SchemaAt), schema);
        BinaryPrimitives.WriteUInt64LittleEndian(snapshot.AsSpan(LengthAt), (ulong)body);
        var at = snapshot.AsSpan(HeaderBytes);
        textCount.CopyTo(at);
        texts.CopyTo(at[textCount.Length..]);
        tables.CopyTo(at[(textCount.Length + texts.Length)..]);
        BinaryPrimitives.WriteUInt64LittleEndian(snapshot.AsSpan(snapshot.Length - ChecksumBytes), XxHash3.HashToUInt64(snapshot.AsSpan(0, snapshot.Length - ChecksumBytes)));
        return snapshot;
    }

    /// <summary>The message of a snapshot whose frame passed but whose body does not read.</summary>
    internal static string DamagedMessage(string name, string what, string remedy) => $"{name} is damaged: {what}. {remedy}";

    /// <summary>How a refused snapshot is made again: with the registry's own tool when it names one.</summary>
    private static string Remedy(string? tool) => tool is null
        ? "Make it again from the table files."
        : $"Make it again from the table files with `{tool} snapshot DIR OUT`.";

    private static string Truncated(string name, long length, ulong expected, string remedy) =>
        string.Create(CultureInfo.InvariantCulture, $"{name} is truncated: it holds {length} of its {expected} bytes. {remedy}");

    private static void Describe(StringBuilder text, IReadOnlyList<RecordField> fields)
    {
        foreach (var field in fields)
        {
            text.Append(field.Property).Append(' ').Append(field.JsonMember).Append(' ').Append(field.Kind.ToString()).Append(field.Optional ? "?" : "");
            if (field.Nested.Count > 0)
            {
                text.Append('(');
                Describe(text, field.Nested);
                text.Append(')');
            }
            text.Append(';');
        }
    }
}
