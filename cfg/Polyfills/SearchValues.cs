#if !NET8_0_OR_GREATER
using cfg;

namespace System.Buffers;

/// <summary>
/// The byte sets of .NET 8's vector search, for the older targets: a table of the 256 byte values
/// and a plain loop, which is what a runtime without the vector search can do best.
/// </summary>
internal static class SearchValues
{
    public static SearchValues<byte> Create(ReadOnlySpan<byte> values) => new(values);
}

/// <summary>A set of bytes to search for.</summary>
internal sealed class SearchValues<T>
{
    private readonly bool[] _members = new bool[256];

    internal SearchValues(ReadOnlySpan<byte> values)
    {
        for (var i = 0; i < values.Length; i++)
        {
            _members[values.At(i)] = true;
        }
    }

    /// <summary>The first index of a byte of the set in <paramref name="span"/>; -1 when there is none.</summary>
    internal int FirstIn(ReadOnlySpan<byte> span)
    {
        for (var i = 0; i < span.Length; i++)
        {
            if (_members[span.At(i)])
            {
                return i;
            }
        }
        return -1;
    }
}

/// <summary>The searches of .NET 8 that take a set of bytes.</summary>
internal static class SearchValuesExtensions
{
    public static int IndexOfAny(this Span<byte> span, SearchValues<byte> values) => values.FirstIn(span);

    public static int IndexOfAny(this ReadOnlySpan<byte> span, SearchValues<byte> values) => values.FirstIn(span);
}
#endif
