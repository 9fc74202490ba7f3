using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace cfg;

/// <summary>
/// An element of a read-only span. Mono 6.8 cannot run the span's own indexer from a .NET
/// Standard build (its indexer lacks the modifier the .NET Standard reference gives it, so the call
/// fails with a MissingMethodException); the reference to the first element and a slice run
/// everywhere. On .NET 8 and later this is the indexer itself.
/// </summary>
internal static class SpanAt
{
    extension<T>(ReadOnlySpan<T> span)
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public T At(int index) =>
#if NET8_0_OR_GREATER
            span[index];
#else
            MemoryMarshal.GetReference(span.Slice(index));
#endif
    }
}
