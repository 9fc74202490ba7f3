#if !NETCOREAPP3_0_OR_GREATER
namespace System.Numerics;

/// <summary>
/// The two bit operations the scans use, for the .NET Standard build, which has no processor
/// instructions to call: a count by halves and a plain rotation.
/// </summary>
internal static class BitOperations
{
    public static int TrailingZeroCount(ulong value)
    {
        if (value == 0)
        {
            return 64;
        }
        var count = 0;
        for (var width = 32; width > 0; width >>= 1)
        {
            var low = value & ((1UL << width) - 1);
            if (low == 0)
            {
                count += width;
                value >>= width;
            }
        }
        return count;
    }

    public static ulong RotateLeft(ulong value, int offset) => (value << offset) | (value >> (64 - offset));
}
#endif
