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
/// A load sets a pool for the thread that reads its tables (<see cref="Use"/>); outside one, texts
/// are made afresh. A pool belongs to one thread. It keeps short texts only, in an open-addressed
/// table that doubles up to a fixed size and then lets a new text take the place of an older one,
/// so its memory stays bounded whatever the files hold; it is dropped with the load.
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
    private const int Probes = 4;

    // A piece of a large file, read beside others each with a pool of its own, shares its texts in
    // a smaller pool: a dozen pools of the full size would cost more than the texts they share.
    private const int PieceSlots = 4 * 1024;

    private readonly int _mostSlots;

    [ThreadStatic]
#pragma warning disable IDE1006 // t_ marks a thread-static field, as in the runtime's own code
    private static StringPool? t_current;
#pragma warning restore IDE1006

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

    /// <summary>The pool of the load running on this thread, or null.</summary>
    public static StringPool? Current => t_current;

    /// <summary>Pools the texts read on this thread until the scope ends.</summary>
    public static Scope Use(StringPool pool)
    {
        var scope = new Scope(t_current);
        t_current = pool;
        return scope;
    }

    /// <summary>The text of <paramref name="utf8"/>, which is valid UTF-8: the pool's string when it holds an equal one.</summary>
    public string Get(ReadOnlySpan<byte> utf8)
    {
        if (utf8.Length > MaxPooledBytes)
        {
            return Encoding.UTF8.GetString(utf8);
        }
        // A text met again is found by the hash of its bytes and neither decoded nor allocated.
        var hash = Hash(utf8);
        var slots = _slots;
        var mask = slots.Length - 1;
        for (var probe = 0; probe < Probes; probe++)
        {
            ref var entry = ref slots[(hash + probe) & mask];
            if (entry.Text is null)
            {
                var text = Encoding.UTF8.GetString(utf8);
                entry = new Entry(text, hash);
                if (++_count > slots.Length / 2 && slots.Length < _mostSlots)
                {
                    Grow();
                }
                return text;
            }
            if (entry.Hash == hash && Holds(entry.Text, utf8))
            {
                return entry.Text;
            }
        }
        // Full around here: the newest text takes the first place, and the pool stays the same size.
        var fresh = Encoding.UTF8.GetString(utf8);
        slots[hash & mask] = new Entry(fresh, hash);
        return fresh;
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

    private void Grow()
    {
        var old = _slots;
        var slots = new Entry[old.Length * 2];
        var mask = slots.Length - 1;
        foreach (var entry in old)
        {
            if (entry.Text is null)
            {
                continue;
            }
            var hash = entry.Hash;
            for (var probe = 0; probe < Probes; probe++)
            {
                ref var place = ref slots[(hash + probe) & mask];
                if (place.Text is null)
                {
                    place = entry;
                    break;
                }
            }
        }
        _slots = slots;
    }

    private readonly record struct Entry(string Text, int Hash);

    internal readonly struct Scope(StringPool? previous) : IDisposable
    {
        public void Dispose() => t_current = previous;
    }
}
