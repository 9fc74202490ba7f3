using System.ComponentModel;
using System.Runtime.CompilerServices;

namespace cfg;

/// <summary>The order of an index over texts: by their UTF-16 code units, with case, culture-free.</summary>
/// <remarks>For generated code; not part of the stable API a game calls directly.</remarks>
[EditorBrowsable(EditorBrowsableState.Never)]
public readonly struct OrdinalOrder : IComparer<string>
{
    /// <inheritdoc/>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Compare(string? x, string? y) => string.CompareOrdinal(x, y);
}
