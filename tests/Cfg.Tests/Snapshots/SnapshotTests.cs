/*
 * Tests the binary snapshot of a table registry against the registry that the JSON gives. One
 * group sends a registry through ToSnapshot and back, in memory or by way of a file, and compares
 * rows, keys and text passes. The other group spoils a good snapshot and expects a SnapshotError
 * with a certain message. A change that has to get past the checksum goes through Resealed, which
 * writes the body length and the checksum anew. The tests share s_small and only clone, slice or
 * copy it, so none of them disturbs another.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using cfg;
using Cfg.Tests.Fixtures;
using Cfg.Benchmarks;
using TestFiles;

namespace Cfg.Tests.Snapshots;

public sealed class SnapshotTests : IDisposable
{
    // The header's places, as a reader outside the library sees them; the checksum is the last 8 bytes.
    private const int VersionAt = 8;
    private const int SchemaAt = 12;
    /// <summary>
    /// Bytes 20 to 27, the last 8 of the header, hold the length of the body as a little-endian
    /// number, which Resealed writes. The body starts at byte 28 with the count of its texts.
    /// </summary>
    private const int HeaderBytes = 28;

    /// <summary>
    /// Made once, on first use, and shared by the tests that spoil it. Change a clone and not this
    /// array, or the tests that run later start from a damaged snapshot.
    /// </summary>
    private static readonly Lazy<byte[]> s_small = new(() => Json(DataGenerator.Generate(2)).ToSnapshot());

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case has a folder of its
    /// own, and Dispose removes it again.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("cfg-snapshot-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [MemberData(nameof(DataSets))]
    public void LoadSnapshot_GivesTheRegistryOfTheJsonLoad(string name, Func<Tables> load)
    {
        var json = load();

        var snapshot = Tables.FromSnapshot(json.ToSnapshot());

        AssertSame(json, snapshot, name);
    }

    [Fact]
    public void LoadSnapshot_ReadsTheFileThatWriteWrote()
    {
        var path = Path.Combine(_folder, TableSnapshot.FileName);

        // TryWrite reports a failure by what it returns, so null means that the file was written.
        // It reads the JSON tables from the folder itself, which is why the comparison below loads
        // them a second time.
        Assert.Null(TableSnapshot.TryWrite<Tables>(Repo.Tables, path));

        AssertSame(new Tables(TableFiles.FromFolder(Repo.Tables)), Tables.LoadSnapshot(path), "shipped");
    }

    [Fact]
    public void Snapshot_SharesEachTextOnce()
    {
        var json = new Tables(file => JsonValue.Parse(file == "language"
            ? """[{"key": "a", "text_cn": "same", "text_en": "same", "text_kr": ""}, {"key": "b", "text_cn": "same", "text_en": "", "text_kr": ""}]"""
            : "[]"));

        var rows = Tables.FromSnapshot(json.ToSnapshot()).TbTextLocalized.DataList;

        // Assert.Same compares references, not characters: the two languages of one row, and then
        // two different rows, must hold the very same string object.
        Assert.Same(rows[0].TextCn, rows[0].TextEn);
        Assert.Same(rows[0].TextCn, rows[1].TextCn);
    }

    [Fact]
    public void EveryByteSpoiled_IsRefused()
    {
        var snapshot = s_small.Value;
        for (var i = 0; i < snapshot.Length; i++)
        {
            // XOR with a mask that is not zero changes the byte whatever it held: 0x01 flips the
            // lowest bit, 0x80 the highest and 0xFF all eight. The snapshot is not sealed again,
            // so the spoiled byte may lie in the header, the body or the checksum itself.
            foreach (var change in (byte[])[0x01, 0x80, 0xFF])
            {
                var spoiled = (byte[])snapshot.Clone();
                spoiled[i] ^= change;
                var error = Assert.Throws<SnapshotError>(() => Tables.FromSnapshot(spoiled));
                Assert.StartsWith("The snapshot ", error.Message, StringComparison.Ordinal);
            }
        }
    }

    [Fact]
    public void EveryLength_ShortOfTheWhole_IsRefusedAsTruncated()
    {
        var snapshot = s_small.Value;
        // Starts at 0 and stops one byte short of the whole, so the cuts fall inside the header,
        // inside the body and inside the checksum. Each must be reported as truncated and not as
        // some other damage.
        for (var length = 0; length < snapshot.Length; length++)
        {
            var error = Assert.Throws<SnapshotError>(() => Tables.FromSnapshot(snapshot.AsSpan(0, length)));
            Assert.Contains("is truncated", error.Message, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4096)]
    public void Grown_IsRefused(int extra)
    {
        // The header still states the old body length, so the reader can tell how many bytes are
        // too many, and the message must give that number.
        var grown = s_small.Value.Concat(new byte[extra]).ToArray();

        var error = Assert.Throws<SnapshotError>(() => Tables.FromSnapshot(grown));

        Assert.Contains($"has {extra} bytes more than", error.Message, StringComparison.Ordinal);
    }

    // An older snapshot (version 1 knew no long, double or arrays of values) as well as a newer one.
    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void AnotherVersion_IsRefusedWithBoth(int step)
    {
        var version = Snapshot.FormatVersion + step;
        // Sealed again, so that the length and the checksum are right and the version is the only
        // thing left to refuse.
        var other = Resealed(s_small.Value, s => BinaryPrimitives.WriteInt32LittleEndian(s.AsSpan(VersionAt), version));

        var error = Assert.Throws<SnapshotError>(() => Tables.FromSnapshot(other));

        Assert.StartsWith("The snapshot was made by another version of the program: ", error.Message, StringComparison.Ordinal);
        Assert.Contains($"format version {version}, and this program reads version {Snapshot.FormatVersion}", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AnotherSchema_IsRefused()
    {
        // Flips one bit of the schema fingerprint and leaves the version as it was. The checksum
        // is made anew, so the refusal has to come from comparing the schema.
        var other = Resealed(s_small.Value, s => s[SchemaAt] ^= 1);

        var error = Assert.Throws<SnapshotError>(() => Tables.FromSnapshot(other));

        Assert.Contains("was made for another schema of the tables", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Fingerprint_ChangesWithAnyFieldKindOrOrder()
    {
        // Both tables use the same fields, so each comparison below differs from this schema in
        // one respect: the order of the tables, the order of the fields, a field's kind, its
        // nested fields, or a table left out.
        RecordField[] fields = [new("Id", "id", RecordFieldKind.Int, []), new("Name", "name", RecordFieldKind.Text, [])];
        var schema = Snapshot.Fingerprint(new SnapshotTable("TbA", "a", "Id", fields), new SnapshotTable("TbB", "b", "Id", fields));

        Assert.NotEqual(schema, Snapshot.Fingerprint(new SnapshotTable("TbB", "b", "Id", fields), new SnapshotTable("TbA", "a", "Id", fields)));
        Assert.NotEqual(schema, Snapshot.Fingerprint(new SnapshotTable("TbA", "a", "Id", [fields[1], fields[0]]), new SnapshotTable("TbB", "b", "Id", fields)));
        Assert.NotEqual(schema, Snapshot.Fingerprint(new SnapshotTable("TbA", "a", "Id", [fields[0], fields[1] with { Kind = RecordFieldKind.LocalizedText }]), new SnapshotTable("TbB", "b", "Id", fields)));
        Assert.NotEqual(schema, Snapshot.Fingerprint(new SnapshotTable("TbA", "a", "Id", [fields[0], fields[1] with { Nested = fields }]), new SnapshotTable("TbB", "b", "Id", fields)));
        Assert.NotEqual(schema, Snapshot.Fingerprint(new SnapshotTable("TbA", "a", "Id", fields)));
    }

    [Fact]
    public void NoSnapshot_IsRefused()
    {
        // The 40 bytes are more than the 28 of a header and the 8 of a checksum together, so the
        // refusal can't be put down to the length alone.
        var error = Assert.Throws<SnapshotError>(() => Tables.FromSnapshot("[{\"id\": 1}] and more bytes than a header"u8));

        Assert.Contains("is not a table snapshot", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A snapshot changed on purpose and sealed again passes the checksum; its reader must still
    /// load it or refuse it with its own error, whatever the change: never crash, hang, or allocate
    /// for counts the bytes cannot hold.
    /// </summary>
    [Fact]
    public void BodyByteChanged_AndResealed_LoadsOrIsRefused()
    {
        var snapshot = s_small.Value;
        var refused = 0;
        // Covers the body only: the header before it and the 8 bytes of checksum after it are left
        // out, since Resealed writes the length and the checksum itself.
        for (var i = HeaderBytes; i < snapshot.Length - 8; i++)
        {
            // The values sit at the edges of a varint byte: 0x7F is the largest that ends a
            // number, and 0x80 and 0xFF say that another byte follows. A value may equal the byte
            // already there, and then the snapshot simply loads.
            foreach (var value in (byte[])[0x00, 0x01, 0x7F, 0x80, 0xFF])
            {
                var changed = Resealed(snapshot, s => s[i] = value);
                try
                {
                    _ = Tables.FromSnapshot(changed);
                }
                catch (SnapshotError error)
                {
                    Assert.Contains(" is damaged: ", error.Message, StringComparison.Ordinal);
                    refused++;
                }
            }
        }
        // Loading is an allowed outcome above, so without this line the test would also pass if
        // the reader refused nothing at all.
        Assert.True(refused > 0);
    }

    [Fact]
    public void CountLargerThanTheBytes_IsRefusedBeforeAnythingIsMade()
    {
        // The body starts with the number of texts; claim two billion of them.
        var lying = Resealed(s_small.Value, s =>
        {
            // As a varint these five bytes are 2147483647: four groups of seven set bits give
            // 0x0FFFFFFF, and 7 shifted left by 28 adds 0x70000000.
            var grown = new List<byte>(s[..HeaderBytes]) { 0xFF, 0xFF, 0xFF, 0xFF, 0x07 };
            // Skips the old count, however many bytes it takes, so that the new one replaces it
            // and the rest of the body follows unchanged.
            grown.AddRange(s[(HeaderBytes + Varint(s.AsSpan(HeaderBytes)))..]);
            return [.. grown];
        });

        // Read after the snapshot is built, so only the load and its exception are measured. An
        // array made for the claimed count would take gigabytes, far above the limit of 1 MiB.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var error = Assert.Throws<SnapshotError>(() => Tables.FromSnapshot(lying));

        Assert.Contains("a count runs past its end", error.Message, StringComparison.Ordinal);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1024 * 1024);
    }

    /// <summary>A snapshot's texts are Unicode text as a table file's are, in either of their two forms.</summary>
    [Theory]
    [InlineData(new byte[] { 0x02 << 1, 0xC3, 0x28 }, "a text is not UTF-8")]
    [InlineData(new byte[] { 0x01 << 1, 0xFF }, "a text is not UTF-8")]
    [InlineData(new byte[] { (0x02 << 1) | 1, 0x00, 0xD8 }, "a text holds half of a surrogate pair")]
    [InlineData(new byte[] { (0x04 << 1) | 1, 0x41, 0x00, 0x00, 0xDC }, "a text holds half of a surrogate pair")]
    [InlineData(new byte[] { (0x04 << 1) | 1, 0x00, 0xDC, 0x00, 0xD8 }, "a text holds half of a surrogate pair")]
    public void TextNotUnicode_IsRefused(byte[] text, string fault)
    {
        // A text's header is its length in bytes shifted left by one, with the low bit set for
        // UTF-16. So 4 means two bytes of UTF-8, and 9 means four bytes of UTF-16. In the cases,
        // 0xC3 lacks its continuation byte, 0xD800 and 0xDC00 stand alone, and the last one has
        // the two halves in the wrong order.
        var error = Assert.Throws<SnapshotError>(() => Tables.FromSnapshot(WithTexts(1, text)));

        Assert.Contains(fault, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TextsInBothForms_AreTakenWhenWellFormed()
    {
        // "é" in UTF-8, and a surrogate pair in UTF-16.
        var tables = Tables.FromSnapshot(WithTexts(2, [0x02 << 1, 0xC3, 0xA9, (0x04 << 1) | 1, 0x3D, 0xD8, 0x00, 0xDE]));

        Assert.NotNull(tables);
    }

    /// <summary>
    /// A snapshot made of nothing but tiny texts, the shape that costs most per byte of file: the
    /// short ones are kept once each, so the load stays within a bound per byte of the file.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(-1)]
    [InlineData(-2)]
    public void SnapshotOfTinyTexts_AllocatesWithinItsBoundPerByte(int length)
    {
        const int Texts = 1 << 20;
        // The longest text takes five bytes, one of header and four of letters, so the list never
        // has to grow.
        var texts = new List<byte>(Texts * 6);
        for (var i = 0; i < Texts; i++)
        {
            // Positive: UTF-8 of so many letters; negative: UTF-16 of so many characters.
            var chars = Math.Abs(length);
            // Length 3 gives the header 6, three bytes of UTF-8; length -2 gives 9, four bytes of
            // UTF-16.
            texts.Add((byte)((length >= 0 ? chars : 2 * chars) << 1 | (length >= 0 ? 0 : 1)));
            for (var c = 0; c < chars; c++)
            {
                // Takes five bits of the index for each character, so the letters run from 65 to
                // 96, all ASCII. One character gives 32 different texts, two give 1024, three give
                // 32768, and with four no text repeats.
                var letter = 'A' + ((i >> (5 * c)) & 31);
                texts.Add((byte)letter);
                if (length < 0)
                {
                    // The high byte of the UTF-16 unit: with the letter as its low byte the
                    // character lies from U+4E41 to U+4E60, which is well clear of the surrogates.
                    texts.Add(0x4E);
                }
            }
        }
        var snapshot = WithTexts(Texts, [.. texts]);

        var before = GC.GetAllocatedBytesForCurrentThread();
        _ = Tables.FromSnapshot(snapshot);
        var factor = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / snapshot.Length;

        Assert.True(factor < MostBytesPerByte, $"{factor:F2} bytes allocated per byte of a snapshot of {Texts} texts of length {length}");
    }

    // What a snapshot may cost per byte of file, whatever it holds: the bound docs/performance.md states.
    private const double MostBytesPerByte = 12;

    /// <summary>An empty registry's snapshot whose texts are <paramref name="texts"/>, each its header and bytes.</summary>
    private static byte[] WithTexts(int count, byte[] texts)
    {
        var empty = new Tables(static _ => JsonValue.Parse("[]")).ToSnapshot();
        // An empty registry has no texts, so its count is the single byte 0. The splice below
        // skips exactly one byte and depends on this.
        Assert.Equal(0, empty[HeaderBytes]);
        var count7 = new List<byte>();
        for (var n = (uint)count; ; n >>= 7)
        {
            // Writes seven bits at a time, lowest first, with the high bit set on each byte but
            // the last: 1 << 20 becomes 0x80 0x80 0x40.
            count7.Add((byte)(n < 0x80 ? n : (n & 0x7F) | 0x80));
            if (n < 0x80)
            {
                break;
            }
        }
        return Resealed(empty, s => [.. s[..HeaderBytes], .. count7, .. texts, .. s[(HeaderBytes + 1)..]]);
    }

    [Theory]
    [MemberData(nameof(OddFileKinds))]
    public void LoadSnapshot_OddFile_IsRefusedWithoutWaiting(string kind)
    {
        var path = Path.Combine(_folder, "odd.snapshot");
        OddFiles.Make(path, kind);

        // Opening a named pipe can block until a writer comes, and /dev/zero never ends, so a
        // reader that just opened the path and read to its end would hang here.
        var error = OddFiles.Within(() => Assert.Throws<SnapshotError>(() => Tables.LoadSnapshot(path)));

        Assert.Contains(path, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void LoadSnapshot_LargerThanTheLimit_IsRefused()
    {
        var path = Path.Combine(_folder, TableSnapshot.FileName);
        File.WriteAllBytes(path, s_small.Value);

        // The limit includes its own value: one byte less than the file is refused, and the last
        // assertion loads the file with a limit equal to its size.
        var error = Assert.Throws<SnapshotError>(() => Tables.LoadSnapshot(path, s_small.Value.Length - 1));

        Assert.Contains("is larger than the limit", error.Message, StringComparison.Ordinal);
        Assert.NotNull(Tables.LoadSnapshot(path, s_small.Value.Length));
    }

    [Fact]
    public void LoadSnapshot_MissingFile_IsRefused()
    {
        var error = Assert.Throws<SnapshotError>(() => Tables.LoadSnapshot(Path.Combine(_folder, "none.snapshot")));

        Assert.Contains("none.snapshot", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ToSnapshot_AfterATextPassThatLeftATextNull_Throws()
    {
        var tables = Json(DataGenerator.Generate(2));
        // A pass stores what the callback returns, so here it leaves null texts behind, which
        // ToSnapshot must refuse to write.
        tables.TranslateText(static (_, _) => null);

        Assert.Throws<InvalidOperationException>(tables.ToSnapshot);
    }

    [Fact]
    public void TextsOfEveryScript_SurviveBitForBit()
    {
        string[] texts = ["", "plain", "装备名称", "장비", "Ünïcödé", "emoji \U0001F600 pair", "\t\"quoted\"\\"];
        var rows = string.Join(",", texts.Select((t, i) =>
            $$"""{"key": "k{{i}}", "text_cn": {{System.Text.Json.JsonSerializer.Serialize(t)}}, "text_en": "", "text_kr": ""}"""));
        var json = new Tables(file => JsonValue.Parse(file == "language" ? $"[{rows}]" : "[]"));

        var snapshot = Tables.FromSnapshot(json.ToSnapshot());

        Assert.Equal(texts, snapshot.TbTextLocalized.DataList.Select(static r => r.TextCn));
    }

    /// <summary>
    /// Each case holds a function and not a loaded registry, so the tables are loaded inside the
    /// test that asks for them.
    /// </summary>
    public static TheoryData<string, Func<Tables>> DataSets => new()
    {
        { "shipped", static () => new Tables(TableFiles.FromFolder(Repo.Tables)) },
        { "generated", static () => Json(DataGenerator.Generate(40)) },
        { "empty", static () => new Tables(static _ => JsonValue.Parse("[]")) },
    };

    public static TheoryData<string> OddFileKinds => ["named pipe", "link to /dev/zero", "folder"];

    private static Tables Json(Dictionary<string, byte[]> files) => new(file => JsonValue.Parse(files[file]));

    /// <summary>Same tables, rows, order, keys, text forms and the same calls of a text pass.</summary>
    private static void AssertSame(Tables expected, Tables actual, string name)
    {
        foreach (var info in Tables.Layout)
        {
            var (want, got) = (info.RowsOf(expected), info.RowsOf(actual));
            Assert.Equal(want.Count, got.Count);
            Assert.Equal(want.Select(static r => r.GetType()), got.Select(static r => r.GetType()));
            Assert.Equal(want.Select(info.KeyOf), got.Select(info.KeyOf));
            Assert.Equal(want.Select(static r => r.ToString()), got.Select(static r => r.ToString()));
        }
        Assert.Equal(expected.TbEquip.DataMap.Count, actual.TbEquip.DataMap.Count);
        foreach (var row in expected.TbEquip.DataList)
        {
            Assert.Equal(row.ToString(), actual.TbEquip.Get(row.Id).ToString());
        }
        // TextPass replaces the texts of both registries, so it has to come after the comparisons
        // of the loaded rows. The last assertion then shows that the new texts landed in the same
        // rows.
        Assert.True(TextPass(expected).SequenceEqual(TextPass(actual)), $"{name}: the text passes differ");
        Assert.Equal(Printed(expected), Printed(actual));
    }

    /// <summary>Every call a text pass makes, with the key and the text it is handed, then the texts after it.</summary>
    private static List<string> TextPass(Tables tables)
    {
        var calls = new List<string>();
        tables.TranslateText((key, text) =>
        {
            calls.Add($"{key}|{text}");
            // The brackets make the new text differ from the old one, even where that was empty,
            // so a text that the pass did not store shows up when the rows are printed.
            return "[" + text + "]";
        });
        return calls;
    }

    private static string Printed(Tables tables) =>
        string.Join("\n", Tables.Layout.SelectMany(info => info.RowsOf(tables)).Select(static r => r.ToString()));

    /// <summary>
    /// For changes made in place, where the length stays the same. The overload below also takes a
    /// change that returns an array of another length.
    /// </summary>
    private static byte[] Resealed(byte[] snapshot, Action<byte[]> change) => Resealed(snapshot, s =>
    {
        change(s);
        return s;
    });

    private static byte[] Resealed(byte[] snapshot, Func<byte[], byte[]> change)
    {
        var changed = change((byte[])snapshot.Clone());
        // The length must be written before the checksum, because the checksum covers every byte
        // but its own 8, this field included. The change has to leave the 28 header bytes and 8
        // bytes at the end in their places.
        BinaryPrimitives.WriteUInt64LittleEndian(changed.AsSpan(20), (ulong)(changed.Length - HeaderBytes - 8));
        BinaryPrimitives.WriteUInt64LittleEndian(changed.AsSpan(changed.Length - 8), XxHash3.HashToUInt64(changed.AsSpan(0, changed.Length - 8)));
        return changed;
    }

    private static int Varint(ReadOnlySpan<byte> bytes)
    {
        // Counts the bytes up to and including the first one below 0x80: 0x85 0x01 gives 2. The
        // span must hold the whole number, or the index runs past its end.
        var length = 1;
        while (bytes[length - 1] >= 0x80)
        {
            length++;
        }
        return length;
    }
}
