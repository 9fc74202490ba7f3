using System.Buffers.Binary;
using System.ComponentModel;
using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace cfg;

/// <summary>
/// Writes a registry's values in the order its snapshot reader reads them. Every distinct text is
/// kept once, in the order first met, and a field holds its place; counts and places take seven
/// bits a byte, integers and floats their four bytes.
/// </summary>
/// <remarks>
/// For generated code: the schema generator's snapshot writers call these, in the game's assembly
/// as in the library's. Not part of the stable API a game calls directly; the generator and this
/// type change together.
/// </remarks>
[EditorBrowsable(EditorBrowsableState.Never)]
[SuppressMessage("Naming", "CA1720:Identifier contains type name", Justification = "Each writer is named after the kind of value it writes, as the generated writers call them.")]
public sealed class SnapshotWriter
{
    // Fails on half a surrogate pair instead of writing a replacement: such a text goes as UTF-16.
    private static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    // Keyed by the registry's texts, which came from table files.
    private readonly Dictionary<string, int> _places = SeededHash.Map<string, int>();
    private readonly Bytes _texts = new();
    private readonly Bytes _tables = new();

    /// <summary>Writes a 32-bit integer (an <c>int</c> or an enumeration's value).</summary>
    /// <param name="value">The value.</param>
    public void Int(int value) => _tables.Fixed(value);

    /// <summary>Writes a 32-bit float, bit for bit.</summary>
    /// <param name="value">The value.</param>
    public void Float(float value) => _tables.Fixed(BitConverter.SingleToInt32Bits(value));

    /// <summary>Writes a boolean as 0 or 1.</summary>
    /// <param name="value">The value.</param>
    public void Bool(bool value) => _tables.Unsigned(value ? 1u : 0u);

    /// <summary>Writes a text as its place among the snapshot's texts, adding it when it is new.</summary>
    /// <param name="value">The text.</param>
    /// <exception cref="InvalidOperationException">The text is null, as no loaded registry's is.</exception>
    public void Text(string? value)
    {
        if (value is null)
        {
            throw Absent("text");
        }
        if (!_places.TryGetValue(value, out var place))
        {
            place = _places.Count;
            _places.Add(value, place);
            AddText(value);
        }
        _tables.Unsigned((uint)place);
    }

    /// <summary>Writes an array's element count and hands the array back for its elements.</summary>
    /// <typeparam name="T">The element type.</typeparam>
    /// <param name="items">The array.</param>
    /// <returns><paramref name="items"/>.</returns>
    /// <exception cref="InvalidOperationException">The array is null, as no loaded registry's is.</exception>
    public T[] Items<T>(T[]? items)
    {
        _tables.Unsigned((uint)(items ?? throw Absent("array")).Length);
        return items;
    }

    /// <summary>Writes a list's element count and hands the list back for its elements.</summary>
    /// <typeparam name="T">The element type.</typeparam>
    /// <param name="items">The list.</param>
    /// <returns><paramref name="items"/>.</returns>
    /// <exception cref="InvalidOperationException">The list is null, as no loaded registry's is.</exception>
    public List<T> Items<T>(List<T>? items)
    {
        _tables.Unsigned((uint)(items ?? throw Absent("list")).Count);
        return items;
    }

    /// <summary>Writes a table's row count and hands the rows back.</summary>
    /// <typeparam name="T">The row type.</typeparam>
    /// <param name="rows">The table's rows in file order.</param>
    /// <returns><paramref name="rows"/>.</returns>
    public IReadOnlyList<T> Rows<T>(IReadOnlyList<T> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        _tables.Unsigned((uint)rows.Count);
        return rows;
    }

    /// <summary>Writes an array of 32-bit integers: its count, then each value.</summary>
    /// <param name="items">The values.</param>
    /// <exception cref="InvalidOperationException">The array is null, as no loaded registry's is.</exception>
    public void Ints(int[]? items)
    {
        foreach (var item in Items(items))
        {
            Int(item);
        }
    }

    /// <summary>Writes a 64-bit integer in its eight bytes.</summary>
    /// <param name="value">The value.</param>
    public void Long(long value) => _tables.Fixed64(value);

    /// <summary>Writes a 64-bit float, bit for bit.</summary>
    /// <param name="value">The value.</param>
    public void Double(double value) => _tables.Fixed64(BitConverter.DoubleToInt64Bits(value));

    /// <summary>Writes an array of texts: its count, then each text as <see cref="Text"/> writes one.</summary>
    /// <param name="items">The texts.</param>
    /// <exception cref="InvalidOperationException">The array or a text is null, as no loaded registry's is.</exception>
    public void Texts(string?[]? items)
    {
        foreach (var item in Items(items))
        {
            Text(item);
        }
    }

    /// <summary>Writes an array of 32-bit floats: its count, then each value.</summary>
    /// <param name="items">The values.</param>
    /// <exception cref="InvalidOperationException">The array is null, as no loaded registry's is.</exception>
    public void Floats(float[]? items)
    {
        foreach (var item in Items(items))
        {
            Float(item);
        }
    }

    /// <summary>Writes an array of 64-bit integers: its count, then each value.</summary>
    /// <param name="items">The values.</param>
    /// <exception cref="InvalidOperationException">The array is null, as no loaded registry's is.</exception>
    public void Longs(long[]? items)
    {
        foreach (var item in Items(items))
        {
            Long(item);
        }
    }

    /// <summary>Writes an array of enumeration values as 32-bit integers: its count, then each value.</summary>
    /// <typeparam name="TEnum">The enumeration, over <see cref="int"/>.</typeparam>
    /// <param name="items">The values.</param>
    /// <exception cref="InvalidOperationException">The array is null, as no loaded registry's is.</exception>
    public void Enums<TEnum>(TEnum[]? items)
        where TEnum : struct, Enum
    {
        foreach (var item in Items(items))
        {
            Int(Read.AsInt(item));
        }
    }

    /// <summary>Hands back a nested record or element that must be there.</summary>
    /// <typeparam name="T">The record type.</typeparam>
    /// <param name="record">The record.</param>
    /// <returns><paramref name="record"/>.</returns>
    /// <exception cref="InvalidOperationException">The record is null, as no loaded registry's is.</exception>
    public static T Present<T>(T? record)
        where T : class => record ?? throw Absent("nested record");

    /// <summary>The whole snapshot: header, texts, tables and checksum.</summary>
    internal byte[] Finish(ulong schema)
    {
        var texts = new Bytes();
        texts.Unsigned((uint)_places.Count);
        return Snapshot.Frame(schema, texts.Span, _texts.Span, _tables.Span);
    }

    private void AddText(string value)
    {
        int utf8;
        try
        {
            utf8 = s_strictUtf8.GetByteCount(value);
        }
        catch (EncoderFallbackException)
        {
            utf8 = int.MaxValue;
        }
        // UTF-8 for Latin texts, UTF-16 where it is shorter (Chinese, Korean): each reads back
        // with one copy or one vectorised decode.
        if (utf8 <= 2L * value.Length)
        {
            _texts.Unsigned((uint)utf8 << 1);
            s_strictUtf8.GetBytes(value, _texts.Room(utf8));
        }
        else
        {
            _texts.Unsigned(((uint)value.Length * 2) << 1 | 1);
            var room = _texts.Room(value.Length * 2);
            for (var i = 0; i < value.Length; i++)
            {
                BinaryPrimitives.WriteUInt16LittleEndian(room[(2 * i)..], value[i]);
            }
        }
    }

    private static InvalidOperationException Absent(string what) =>
        new($"A {what} of the registry is null; only a registry as loaded, before any text pass that may leave a text null, can be written to a snapshot.");

    /// <summary>A growing run of bytes.</summary>
    private sealed class Bytes
    {
        private byte[] _bytes = new byte[256];
        private int _length;

        public ReadOnlySpan<byte> Span => _bytes.AsSpan(0, _length);

        public void Unsigned(uint value)
        {
            var room = Room(5);
            var written = 0;
            while (value >= 0x80)
            {
                room[written++] = (byte)(value | 0x80);
                value >>= 7;
            }
            room[written++] = (byte)value;
            _length -= 5 - written;
        }

        public void Fixed(int value) => BinaryPrimitives.WriteInt32LittleEndian(Room(4), value);

        public void Fixed64(long value) => BinaryPrimitives.WriteInt64LittleEndian(Room(8), value);

        /// <summary>The next <paramref name="count"/> bytes, counted as written.</summary>
        public Span<byte> Room(int count)
        {
            if (_bytes.Length - _length < count)
            {
                Array.Resize(ref _bytes, (int)Math.Min(Array.MaxLength, Math.Max(_bytes.Length * 2L, _length + (long)count)));
            }
            var room = _bytes.AsSpan(_length, count);
            _length += count;
            return room;
        }
    }
}
