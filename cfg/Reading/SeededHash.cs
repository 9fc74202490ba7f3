using System.Runtime.CompilerServices;

namespace cfg;

/// <summary>
/// The one hash for every set and map whose keys come from a table folder (member names, ids,
/// keys, offsets in a document). A hash the data can predict lets a hostile file choose keys that
/// all land in one bucket, and each of n keys then costs a walk of the ones before it; this one
/// multiplies each key by a number drawn once per process and keeps the high half (multiply-shift
/// hashing): for any two different keys, whatever they are, the chance that they share a hash is
/// about two in 2^32, so where a key lands cannot be aimed at.
/// </summary>
/// <remarks>
/// <see cref="int"/>'s own hash code is the number itself, so ids that are multiples of a
/// dictionary's bucket count all share a bucket, and a set of <see cref="long"/> folds the two
/// halves together, so names whose first four bytes equal their last four all hash alike. Texts
/// go through the runtime's ordinal comparer: a dictionary or set of strings starts on a fast
/// fixed hash and moves by itself to one with a per-process seed as soon as a bucket's chain
/// passes a hundred keys, so it stays linear as well.
/// </remarks>
internal static class SeededHash
{
    // Odd, as the multiplier of multiply-shift hashing must be.
    private static readonly ulong s_multiplier = (ulong)Random.Shared.NextInt64(long.MinValue, long.MaxValue) | 1;

    private static readonly ulong s_seed = (ulong)Random.Shared.NextInt64(long.MinValue, long.MaxValue);

    /// <summary>The comparer for keys of type <typeparamref name="T"/> read from outside: an int, a
    /// long, a text or a table's key boxed as an object; the type's own for the rest (a bool has two values).</summary>
    public static IEqualityComparer<T> Comparer<T>()
    {
        if (typeof(T) == typeof(int))
        {
            return (IEqualityComparer<T>)(object)Int32Keys.Instance;
        }
        if (typeof(T) == typeof(long))
        {
            return (IEqualityComparer<T>)(object)Int64Keys.Instance;
        }
        if (typeof(T) == typeof(string))
        {
            return (IEqualityComparer<T>)(object)StringComparer.Ordinal;
        }
        if (typeof(T) == typeof(object))
        {
            return (IEqualityComparer<T>)(object)BoxedKeys.Instance;
        }
        return EqualityComparer<T>.Default;
    }

    /// <summary>A new set for keys read from outside.</summary>
    public static HashSet<T> Set<T>(int capacity = 0) => new(capacity, Comparer<T>());

    /// <summary>A new map for keys read from outside.</summary>
    public static Dictionary<TKey, TValue> Map<TKey, TValue>(int capacity = 0)
        where TKey : notnull => new(capacity, Comparer<TKey>());

    /// <summary>The hash of <paramref name="value"/> under this process's multiplier.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Mix(ulong value) => (int)((value * s_multiplier) >> 32);

    /// <summary>
    /// The hash of <paramref name="value"/> for a table that probes only a few places and gives up
    /// past them (the text pool): the value and this process's seed through a full 64-bit mixer.
    /// Multiplication alone keeps the structure of keys that differ in a few bits (the texts of one
    /// length and alphabet), and for some multipliers such keys crowd a few places, where a
    /// dictionary would only walk a longer chain but the pool would stop sharing them.
    /// </summary>
    public static int Scramble(ulong value) => Scramble(value, s_seed);

    /// <summary><see cref="Scramble(ulong)"/> under another seed, for the tests that try many.</summary>
    internal static int Scramble(ulong value, ulong seed)
    {
        var hash = value ^ seed;
        hash = (hash ^ (hash >> 33)) * 0xFF51AFD7ED558CCD;
        hash = (hash ^ (hash >> 33)) * 0xC4CEB9FE1A85EC53;
        return (int)((hash ^ (hash >> 33)) >> 32);
    }

    private sealed class Int32Keys : IEqualityComparer<int>
    {
        public static readonly Int32Keys Instance = new();

        public bool Equals(int x, int y) => x == y;

        public int GetHashCode(int obj) => Mix((uint)obj);
    }

    private sealed class Int64Keys : IEqualityComparer<long>
    {
        public static readonly Int64Keys Instance = new();

        public bool Equals(long x, long y) => x == y;

        public int GetHashCode(long obj) => Mix((ulong)obj);
    }

    /// <summary>A table's key boxed: a number mixed as above, a text by its own hash, which the runtime seeds per process.</summary>
    private sealed class BoxedKeys : IEqualityComparer<object>
    {
        public static readonly BoxedKeys Instance = new();

        public new bool Equals(object? x, object? y) => object.Equals(x, y);

        public int GetHashCode(object obj) => obj switch
        {
            int number => Mix((uint)number),
            long number => Mix((ulong)number),
            _ => obj.GetHashCode(),
        };
    }
}
