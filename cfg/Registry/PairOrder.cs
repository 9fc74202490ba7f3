using System.ComponentModel;
using System.Runtime.CompilerServices;

namespace cfg;

/// <summary>The order of an index over two members: by the first, then by the second.</summary>
/// <typeparam name="T1">The first member's type.</typeparam>
/// <typeparam name="T2">The second member's type; an index over more members nests them here.</typeparam>
/// <typeparam name="TOrder1">The first member's order.</typeparam>
/// <typeparam name="TOrder2">The second member's order.</typeparam>
/// <remarks>For generated code; not part of the stable API a game calls directly.</remarks>
[EditorBrowsable(EditorBrowsableState.Never)]
public readonly struct PairOrder<T1, T2, TOrder1, TOrder2> : IComparer<(T1, T2)>
    where TOrder1 : struct, IComparer<T1>
    where TOrder2 : struct, IComparer<T2>
{
    /// <inheritdoc/>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Compare((T1, T2) x, (T1, T2) y)
    {
        var first = default(TOrder1).Compare(x.Item1, y.Item1);
        return first != 0 ? first : default(TOrder2).Compare(x.Item2, y.Item2);
    }
}
