using System.Buffers.Binary;
using System.ComponentModel;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace cfg;

/// <summary>
/// Reads the values of a checked snapshot's body in the order its writer wrote them: the texts
/// first, once each, then every table's rows field by field. Each value is tested against what is
/// left of the body, so a snapshot that lies (a count larger than its bytes, a text index past the
/// texts) fails with <see cref="SnapshotError"/> before anything is allocated for it.
/// </summary>
/// <remarks>
/// For generated code: the schema generator's snapshot readers call these, in the game's assembly
/// as in the library's. Not part of the stable API a game calls directly; the generator and this
/// type change together.
/// </remarks>
[EditorBrowsable(EditorBrowsableState.Never)]
[SuppressMessage("Naming", "CA1720:Identifier contains type name", Justification = "Each reader is named after the kind of value it reads, as the generated readers call them.")]
public ref struct SnapshotReader
{
    private readonly ReadOnlySpan<byte> _body;
    private readonly string _name;
    private readonly string _remedy;
    private readonly string[] _texts;
    private int _at;

    /// <summary>Starts at the body of a snapshot whose header and checksum have passed, and reads its texts.</summary>
    internal SnapshotReader(ReadOnlySpan<byte> body, string name, string remedy)
    {
        _body = body;
        _name = name;
        _remedy = remedy;
        _at = 0;
        _texts = [];
        _texts = ReadTexts();
    }

    /// <summary>Reads a 32-bit integer (an <c>int</c> or an enumeration's value).</summary>
    /// <returns>The value.</returns>
    /// <exception cref="SnapshotError">The body ends inside it.</exception>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Int() => Fixed();

    /// <summary>Reads a 32-bit float, bit for bit as it was stored.</summary>
    /// <returns>The value.</returns>
    /// <exception cref="SnapshotError">The body ends inside it.</exception>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Float() => BitConverter.Int32BitsToSingle(Fixed());

    /// <summary>Reads a boolean, stored as 0 or 1.</summary>
    /// <returns>The value.</returns>
    /// <exception cref="SnapshotError">The body ends there, or the byte is neither 0 nor 1.</exception>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Bool()
    {
        var at = _at;
        if ((uint)at >= (uint)_body.Length || _body.At(at) > 1)
        {
            Damaged("a boolean is neither 0 nor 1");
        }
        _at = at + 1;
        return _body.At(at) == 1;
    }

    /// <summary>Reads a text, stored as its place among the snapshot's texts.</summary>
    /// <returns>The text, shared by every field that holds the same one.</returns>
    /// <exception cref="SnapshotError">The place is past the last text.</exception>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public string Text()
    {
        var index = Unsigned();
        if (index >= (uint)_texts.Length)
        {
            Damaged("a text is not among its texts");
        }
        return _texts[index];
    }

    /// <summary>
    /// Reads how many rows or elements follow, each of which takes at least
    /// <paramref name="leastBytes"/> bytes.
    /// </summary>
    /// <param name="leastBytes">The fewest bytes one of them is written in.</param>
    /// <returns>The count, which what is left of the body can hold.</returns>
    /// <exception cref="SnapshotError">The count is more than the rest of the body can hold.</exception>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Count(int leastBytes)
    {
        var count = Unsigned();
        // Checked before anything is made room for: a snapshot cannot ask for more elements than
        // its remaining bytes could describe, so memory stays a small multiple of the file.
        if ((ulong)count * (uint)Math.Max(leastBytes, 1) > (uint)(_body.Length - _at))
        {
            Damaged("a count runs past its end");
        }
        return (int)count;
    }

    /// <summary>Reads an array of 32-bit integers: its count, then each value.</summary>
    /// <returns>The values.</returns>
    /// <exception cref="SnapshotError">The count or a value does not read.</exception>
    public int[] Ints()
    {
        var items = new int[Count(1)];
        for (var i = 0; i < items.Length; i++)
        {
            items[i] = Int();
        }
        return items;
    }

    /// <summary>Reads a 64-bit integer, stored in its eight bytes.</summary>
    /// <returns>The value.</returns>
    /// <exception cref="SnapshotError">The body ends inside it.</exception>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public long Long() => Fixed64();

    /// <summary>Reads a 64-bit float, bit for bit as it was stored.</summary>
    /// <returns>The value.</returns>
    /// <exception cref="SnapshotError">The body ends inside it.</exception>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double Double() => BitConverter.Int64BitsToDouble(Fixed64());

    /// <summary>Reads an array of texts: its count, then each text's place.</summary>
    /// <returns>The texts.</returns>
    /// <exception cref="SnapshotError">The count or a place does not read.</exception>
    public string[] Texts()
    {
        var items = new string[Count(1)];
        for (var i = 0; i < items.Length; i++)
        {
            items[i] = Text();
        }
        return items;
    }

    /// <summary>Reads an array of 32-bit floats: its count, then each value.</summary>
    /// <returns>The values.</returns>
    /// <exception cref="SnapshotError">The count or a value does not read.</exception>
    public float[] Floats()
    {
        var items = new float[Count(sizeof(float))];
        for (var i = 0; i < items.Length; i++)
        {
            items[i] = Float();
        }
        return items;
    }

    /// <summary>Reads an array of 64-bit integers: its count, then each value.</summary>
    /// <returns>The values.</returns>
    /// <exception cref="SnapshotError">The count or a value does not read.</exception>
    public long[] Longs()
    {
        var items = new long[Count(sizeof(long))];
        for (var i = 0; i < items.Length; i++)
        {
            items[i] = Long();
        }
        return items;
    }

    /// <summary>Reads an array of enumeration values, stored as 32-bit integers: its count, then each value.</summary>
    /// <typeparam name="TEnum">The enumeration, over <see cref="int"/>.</typeparam>
    /// <returns>The values.</returns>
    /// <exception cref="SnapshotError">The count or a value does not read.</exception>
    public TEnum[] Enums<TEnum>()
        where TEnum : struct, Enum
    {
        var items = new TEnum[Count(sizeof(int))];
        for (var i = 0; i < items.Length; i++)
        {
            items[i] = Read.AsEnum<TEnum>(Int());
        }
        return items;
    }

    /// <summary>Keys a table's rows, read in file order, as the JSON load keys them.</summary>
    /// <typeparam name="TKey">The table's key type.</typeparam>
    /// <typeparam name="TRecord">The row's record type.</typeparam>
    /// <param name="rows">The rows.</param>
    /// <param name="keyOf">The row's key.</param>
    /// <param name="table">The table's name, for the message.</param>
    /// <returns>The rows by key.</returns>
    /// <exception cref="SnapshotError">Two rows have the same key.</exception>
    public readonly Dictionary<TKey, TRecord> Keyed<TKey, TRecord>(List<TRecord> rows, Func<TRecord, TKey> keyOf, string table)
        where TKey : notnull
    {
        if (KeyedTable.TryMap(rows, keyOf, out var map, out var duplicate))
        {
            return map;
        }
        Damaged($"two rows of {table} have the key {KeyedTable.KeyText(duplicate)}");
        return null!;
    }

    /// <summary>
    /// Builds a table's indexes over its rows read from the snapshot. A snapshot is written from
    /// tables that loaded, so a value repeated in a unique index is damage.
    /// </summary>
    /// <typeparam name="TRecord">The row's record type.</typeparam>
    /// <typeparam name="TIndexes">The table's indexes.</typeparam>
    /// <param name="rows">The rows in file order.</param>
    /// <param name="build">Builds the indexes, raising <see cref="UniqueIndexError"/> for a repeated value.</param>
    /// <returns>The indexes.</returns>
    /// <exception cref="SnapshotError">Two rows hold the same value in a unique index.</exception>
    public readonly TIndexes Indexed<TRecord, TIndexes>(List<TRecord> rows, Func<List<TRecord>, TIndexes> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        try
        {
            return build(rows);
        }
        catch (UniqueIndexError e)
        {
            Damaged(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"rows {e.FirstRow} and {e.SecondRow} of {e.Table} have the same value in its unique index {e.Index}"));
            return default!;
        }
    }

    /// <summary>Ends the reading: the body must have been read to its last byte.</summary>
    /// <exception cref="SnapshotError">Bytes are left over.</exception>
    internal readonly void End()
    {
        if (_at != _body.Length)
        {
            Damaged($"{_body.Length - _at} bytes follow its last table");
        }
    }

    // Texts of up to this many UTF-8 bytes are kept once each, whatever the snapshot claims: there
    // are few of them, and a snapshot of millions of one- or two-byte texts would otherwise cost a
    // string of some 24 bytes for every two bytes of file.
    private const int PooledTextBytes = 3;

    private string[] ReadTexts()
    {
        var texts = new string[Count(1)];
        var pool = texts.Length > 0 ? StringPool.ForPiece() : null;
        for (var i = 0; i < texts.Length; i++)
        {
            var header = Unsigned();
            var length = header >> 1;
            if (length > (uint)(_body.Length - _at))
            {
                Damaged("a text runs past its end");
            }
            var bytes = _body.Slice(_at, (int)length);
            _at += (int)length;
            texts[i] = (header & 1) == 0 ? Utf8Text(bytes, pool!) : Utf16(bytes, pool!);
        }
        return texts;
    }

    // A snapshot's texts are Unicode text as a table file's are: valid UTF-8, no half of a
    // surrogate pair.
    private readonly string Utf8Text(ReadOnlySpan<byte> bytes, StringPool pool)
    {
        if (!System.Text.Unicode.Utf8.IsValid(bytes))
        {
            Damaged("a text is not UTF-8");
        }
        return bytes.Length <= PooledTextBytes ? pool.Get(bytes) : Encoding.UTF8.GetString(bytes);
    }

    private readonly string Utf16(ReadOnlySpan<byte> bytes, StringPool pool)
    {
        if (bytes.Length % 2 != 0)
        {
            Damaged("a text has half a character");
        }
        var chars = bytes.Length <= 2 * PooledTextBytes ? stackalloc char[PooledTextBytes] : new char[bytes.Length / 2];
        chars = chars[..(bytes.Length / 2)];
        if (BitConverter.IsLittleEndian)
        {
            MemoryMarshal.Cast<byte, char>(bytes).CopyTo(chars);
        }
        else
        {
            for (var i = 0; i < chars.Length; i++)
            {
                chars[i] = (char)BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(2 * i));
            }
        }
        if (HasHalfPair(chars))
        {
            Damaged("a text holds half of a surrogate pair");
        }
        if (chars.Length > PooledTextBytes)
        {
            return new string(chars);
        }
        Span<byte> utf8 = stackalloc byte[4 * PooledTextBytes];
        return pool.Get(utf8[..Encoding.UTF8.GetBytes(chars, utf8)]);
    }

    private static bool HasHalfPair(ReadOnlySpan<char> chars)
    {
        for (var i = 0; i < chars.Length; i++)
        {
            if (char.IsHighSurrogate(chars.At(i)) && i + 1 < chars.Length && char.IsLowSurrogate(chars.At(i + 1)))
            {
                i++;
            }
            else if (char.IsSurrogate(chars.At(i)))
            {
                return true;
            }
        }
        return false;
    }

    // Four bytes, little-endian: the ids and amounts of game data mostly need three or four bytes
    // as seven-bit groups, and one load reads them faster than a loop of tests.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Fixed()
    {
        var at = _at;
        if (_body.Length - at < sizeof(int))
        {
            Damaged("it ends inside a number");
        }
        _at = at + sizeof(int);
        return BinaryPrimitives.ReadInt32LittleEndian(_body.Slice(at));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private long Fixed64()
    {
        var at = _at;
        if (_body.Length - at < sizeof(long))
        {
            Damaged("it ends inside a number");
        }
        _at = at + sizeof(long);
        return BinaryPrimitives.ReadInt64LittleEndian(_body.Slice(at));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private uint Unsigned()
    {
        // Up to three bytes (a count, or the place of one of two million texts) are read inline,
        // each byte tested once.
        var at = _at;
        if ((uint)at + 2 < (uint)_body.Length)
        {
            var bytes = _body.Slice(at, 3);
            uint first = bytes.At(0);
            if (first < 0x80)
            {
                _at = at + 1;
                return first;
            }
            uint second = bytes.At(1);
            if (second < 0x80)
            {
                _at = at + 2;
                return (first & 0x7F) | (second << 7);
            }
            uint third = bytes.At(2);
            if (third < 0x80)
            {
                _at = at + 3;
                return (first & 0x7F) | ((second & 0x7F) << 7) | (third << 14);
            }
        }
        return LongUnsigned();
    }

    // Seven bits a byte, lowest first, the top bit saying that another byte follows; a 32-bit
    // value takes at most five bytes, the last holding four bits. Kept out of line so that the
    // one-byte case inlines small into every record's reader.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private uint LongUnsigned()
    {
        uint value = 0;
        for (var shift = 0; shift < 35; shift += 7)
        {
            if ((uint)_at >= (uint)_body.Length)
            {
                Damaged("it ends inside a number");
            }
            var b = _body.At(_at++);
            if (shift == 28 && b > 0x0F)
            {
                Damaged("a number is longer than 32 bits");
            }
            value |= (uint)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                return value;
            }
        }
        Damaged("a number is longer than 32 bits");
        return 0;
    }

    [DoesNotReturn]
    [MethodImpl(MethodImplOptions.NoInlining)]
    private readonly void Damaged(string what) => throw new SnapshotError(Snapshot.DamagedMessage(_name, what, _remedy));
}
