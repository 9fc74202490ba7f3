using System.Text;

namespace cfg;

/// <summary>
/// Where a failed read stopped, for people rather than for code: <c>cfg check</c> reads a failing
/// row again through a document that carries a trace (<see cref="LoadContext.Trace"/>), so that
/// <see cref="ConfigLoadError"/> itself can stay bare and the normal load, whose documents carry
/// none, pays one untaken branch per nested value.
/// </summary>
internal sealed class LoadTrace
{
    private readonly List<string> _path = [];

    /// <summary>The member path ("base_attrs[2].value") and the expected kind of a failure.</summary>
    internal sealed record Failure(string Member, string Expected);

    /// <summary>The last failure recorded, or null.</summary>
    public Failure? Last { get; private set; }

    /// <summary>Enters a member (an element, with <paramref name="index"/>); the depth to leave it at.</summary>
    public int Enter(ReadOnlySpan<byte> key, int index = -1)
    {
        _path.Add(Name(key, index));
        return _path.Count - 1;
    }

    /// <summary>Leaves the member entered at <paramref name="depth"/>.</summary>
    public void Leave(int depth)
    {
        if (depth >= 0 && _path.Count > depth)
        {
            _path.RemoveRange(depth, _path.Count - depth);
        }
    }

    /// <summary>Records that the member (or element) <paramref name="key"/> is not <paramref name="expected"/>.</summary>
    public void Failed(ReadOnlySpan<byte> key, int index, string expected) =>
        Last = new Failure(string.Join('.', _path.Append(Name(key, index))), expected);

    private static string Name(ReadOnlySpan<byte> key, int index) =>
        index < 0 ? Encoding.UTF8.GetString(key) : $"{Encoding.UTF8.GetString(key)}[{index}]";
}
