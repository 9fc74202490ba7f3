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

    private const int FirstSlots = 256;
    private const int MaxSlots = 64 * 1024;
    private const int Probes = 4;

    [ThreadStatic]
    private static StringPool? t_current;

    private string?[] _slots = new string?[FirstSlots];
    private int _count;

    /// <summary>How many places the pool has now; never more than 65,536.</summary>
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
        // A UTF-8 text has at most as many UTF-16 units as bytes.
        Span<char> buffer = stackalloc char[MaxPooledBytes];
        var chars = buffer[..Encoding.UTF8.GetChars(utf8, buffer)];
        var hash = string.GetHashCode(chars);
        var slots = _slots;
        var mask = slots.Length - 1;
        for (var probe = 0; probe < Probes; probe++)
        {
            var index = (hash + probe) & mask;
            var held = slots[index];
            if (held is null)
            {
                var text = new string(chars);
                slots[index] = text;
                if (++_count > slots.Length / 2 && slots.Length < MaxSlots)
                {
                    Grow();
                }
                return text;
            }
            if (held.AsSpan().SequenceEqual(chars))
            {
                return held;
            }
        }
        // Full around here: the newest text takes the first place, the pool stays the same size.
        var fresh = new string(chars);
        slots[hash & mask] = fresh;
        return fresh;
    }

    private void Grow()
    {
        var old = _slots;
        var slots = new string?[old.Length * 2];
        var mask = slots.Length - 1;
        foreach (var text in old)
        {
            if (text is null)
            {
                continue;
            }
            var hash = string.GetHashCode(text.AsSpan());
            for (var probe = 0; probe < Probes; probe++)
            {
                var index = (hash + probe) & mask;
                if (slots[index] is null)
                {
                    slots[index] = text;
                    break;
                }
            }
        }
        _slots = slots;
    }

    internal readonly struct Scope(StringPool? previous) : IDisposable
    {
        public void Dispose() => t_current = previous;
    }
}
