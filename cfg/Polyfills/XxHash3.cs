#if !NET8_0_OR_GREATER
namespace System.IO.Hashing;

/// <summary>The one call of System.IO.Hashing the snapshots make, for the .NET Standard build.</summary>
internal static class XxHash3
{
    public static ulong HashToUInt64(ReadOnlySpan<byte> source) => cfg.PortableXxHash3.HashToUInt64(source);
}
#endif
