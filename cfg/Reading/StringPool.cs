using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace cfg;

/// <summary>
/// The texts of one load, kept once each: a name, a colour or a type that many rows repeat is one
/// string that all of them hold. Strings are immutable, so sharing one changes nothing a caller
/// can see but the memory the registry keeps.
/// </summary>
/// <remarks>
/// A load hands its pool to the readers of its tables in its <see cref="LoadContext"/>; outside one,
/// texts are made afresh. A pool belongs to one thread at a time. It keeps short texts only, in an
/// open-addressed table that doubles up to a fixed size and only then lets a new text take the
/// place of an older one, so its memory stays bounded whatever the files hold; it is dropped with
/// the load.
/// </remarks>
internal sealed class StringPool
{
    // Names, keys, colours and types are short; descriptions are long and seldom repeat, and a
    // long text costs more to hash and compare than to allocate. Forty-eight bytes hold sixteen
    // Chinese or Korean characters.
    internal const int MaxPooledBytes = 48;

    // Room for the texts of the shipped tables (about 1,200 short ones) without growing, which
    // would leave the first slots as garbage a third the size of what a small load keeps; a
    // large set doubles it a few times.
    private const int FirstSlots = 4096;
    private const int MaxSlots = 64 * 1024;
    // A text looks at up to this many places from its own. Below half full a run of so many taken
    // places all but never happens, so the pool grows by its count, as it should; with four, one
    // insert in a hundred found its places taken, and growing for each of them took a pool of a
    // few thousand texts to its largest size, where texts began to be put out.
    private const int Probes = 32;

    // A piece of a large file, read beside others each with a pool of its own, shares its texts in
    // a smaller pool: a dozen pools of the full size would cost more than the texts they share.
    private const int PieceSlots = 4 * 1024;

    private readonly int _mostSlots;

    private Entry[] _slots;
    private int _count;

    /// <summary>A pool for a load's thread.</summary>
    public StringPool()
        : this(MaxSlots)
    {
    }

    private StringPool(int mostSlots)
    {
        _mostSlots = mostSlots;
        _slots = new Entry[Math.Min(FirstSlots, mostSlots)];
    }

    /// <summary>A smaller pool, for a piece of a large file read beside others.</summary>
    public static StringPool ForPiece() => new(PieceSlots);

    /// <summary>How many places the pool has now; never more than 65,536 (8,192 for a piece's).</summary>
    internal int Capacity => _slots.Length;

    /// <summary>The text of <paramref name="utf8"/>, which is valid UTF-8: the pool's string when it holds an equal one.</summary>
    public string Get(ReadOnlySpan<byte> utf8)
    {
        if (utf8.Length > MaxPooledBytes)
        {
            return Encoding.UTF8.GetString(utf8);
        }
        // A text met again is found by the hash of its bytes and neither decoded nor allocated.
        var hash = Hash(utf8);
        while (true)
        {
            if (TryFind(utf8, hash, out var found))
            {
                return found;
            }
            if (_slots.Length == _mostSlots)
            {
                break;
            }
            // Its places are all taken by other texts: grow rather than put out one that a table
            // may still repeat, which would leave it two strings of one text.
            Grow();
        }
        // Full around here at the largest size: the newest text takes the first place, and the
        // pool stays the same size.
        var slots = _slots;
        var fresh = Encoding.UTF8.GetString(utf8);
        slots[hash & (slots.Length - 1)] = new Entry(fresh, hash);
        return fresh;
    }

    /// <summary>The pool's text of <paramref name="utf8"/>, entered in a free place when it has none; false when its places are all taken by others.</summary>
    private bool TryFind(ReadOnlySpan<byte> utf8, int hash, out string text)
    {
        var slots = _slots;
        var mask = slots.Length - 1;
        for (var probe = 0; probe < Probes; probe++)
        {
            ref var entry = ref slots[(hash + probe) & mask];
            if (entry.Text is null)
            {
                text = Encoding.UTF8.GetString(utf8);
                entry = new Entry(text, hash);
                if (++_count > slots.Length / 2 && slots.Length < _mostSlots)
                {
                    Grow();
                }
                return true;
            }
            if (entry.Hash == hash && Holds(entry.Text, utf8))
            {
                text = entry.Text;
                return true;
            }
        }
        text = "";
        return false;
    }

    /// <summary>Whether <paramref name="text"/> is the text of <paramref name="utf8"/>.</summary>
    private static bool Holds(string text, ReadOnlySpan<byte> utf8)
    {
        // A UTF-8 text has at most as many UTF-16 units as bytes, and as many exactly when it is ASCII.
        if (text.Length == utf8.Length)
        {
            return Ascii.Equals(utf8, text);
        }
        if (text.Length > utf8.Length)
        {
            return false;
        }
        Span<char> chars = stackalloc char[MaxPooledBytes];
        return chars[..Encoding.UTF8.GetChars(utf8, chars)].SequenceEqual(text);
    }

    // Names are short: up to eight bytes the key is the bytes themselves, longer texts mix their
    // first and last eight bytes with the length; the bytes are compared in full anyway. The
    // place comes from the seeded hash, so a file cannot choose texts that all want one place
    // (a crowded place costs at most its few probes, but would keep every other text unshared).
    private static int Hash(ReadOnlySpan<byte> utf8) => SeededHash.Scramble(Key(utf8)) & int.MaxValue;

    /// <summary>What the pool hashes of a text: its bytes when short, else its ends and length.</summary>
    internal static ulong Key(ReadOnlySpan<byte> utf8)
    {
        ulong key;
        if (utf8.Length < 8)
        {
            key = (ulong)utf8.Length << 56;
            for (var i = 0; i < utf8.Length; i++)
            {
                key |= (ulong)utf8.At(i) << (8 * i);
            }
        }
        else
        {
            key = (BinaryPrimitives.ReadUInt64LittleEndian(utf8) * 0x9E3779B97F4A7C15)
                ^ BitOperations.RotateLeft(BinaryPrimitives.ReadUInt64LittleEndian(utf8[^8..]), 29)
                ^ (ulong)utf8.Length;
        }
        return key;
    }

    // Doubles the places; a text that finds none of its places free in the larger table (its
    // neighbours there are others than before) doubles it again, for a text dropped here would be
    // made afresh when met again. Only at the largest size is such a text let go.
    private void Grow()
    {
        for (var length = _slots.Length * 2; ; length *= 2)
        {
            var slots = new Entry[length];
            if (Rehash(slots) || length >= _mostSlots)
            {
                _slots = slots;
                return;
            }
        }
    }

    /// <summary>Enters the pool's texts into <paramref name="slots"/>; false when one found no place.</summary>
    private bool Rehash(Entry[] slots)
    {
        var mask = slots.Length - 1;
        var all = true;
        _count = 0;
        foreach (var entry in _slots)
        {
            if (entry.Text is null)
            {
                continue;
            }
            var placed = false;
            for (var probe = 0; probe < Probes && !placed; probe++)
            {
                ref var place = ref slots[(entry.Hash + probe) & mask];
                if (place.Text is null)
                {
                    place = entry;
                    placed = true;
                    _count++;
                }
            }
            all &= placed;
        }
        return all;
    }

    private readonly record struct Entry(string Text, int Hash);
}
