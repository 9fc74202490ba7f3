using System.ComponentModel;
using System.Runtime.CompilerServices;

namespace cfg;

/// <summary>
/// The order of an index over a value kind (integers, floating numbers, booleans): the kind's own
/// <see cref="IComparable{T}"/>, so numbers ascend and false comes before true.
/// </summary>
/// <typeparam name="T">The value type.</typeparam>
/// <remarks>
/// For generated code: a struct, so that an index's search compares inline. Not part of the
/// stable API a game calls directly.
/// </remarks>
[EditorBrowsable(EditorBrowsableState.Never)]
public readonly struct ValueOrder<T> : IComparer<T>, IDefaultOrder
    where T : struct, IComparable<T>
{
    /// <inheritdoc/>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Compare(T x, T y) => x.CompareTo(y);
}
