using static cfg.JsonScan;

namespace cfg;

/// <remarks>
/// The members of an object one after another, with their names as written: what the data check
/// needs to find the members no field reads and the names an object repeats, and what a record's
/// reader, which looks members up by name, never asks.
/// </remarks>
internal sealed partial class JsonText
{
    /// <summary>The offset of the first member's name in the object at <paramref name="obj"/>, or of its closing brace.</summary>
    public int FirstMemberName(int obj) => FirstMember(obj);

    /// <summary>The offset of the next member's name after the member whose value is at <paramref name="value"/>, or of the closing brace.</summary>
    public int NextMemberName(int value) => AfterMember(value);

    /// <summary>Whether a member's name starts at <paramref name="pos"/>, rather than the object's closing brace.</summary>
    public bool IsMemberName(int pos) => _bytes[pos] == (byte)'"';

    /// <summary>The bytes between the quotes of the name at <paramref name="name"/>, its escapes unresolved, and the offset of its value.</summary>
    public ReadOnlySpan<byte> MemberName(int name, out bool escaped, out int value)
    {
        var nameEnd = StringEnd(_bytes, name, _end, out escaped);
        value = SkipSpace(_bytes, SkipSpace(_bytes, nameEnd, _end) + 1, _end);
        return _bytes.AsSpan(name + 1, nameEnd - name - 2);
    }

    /// <summary>Whether the object at <paramref name="obj"/> may repeat a name: the check marked it for repeating or escaping one.</summary>
    public bool MayRepeatNames(int obj) => _repeatedNames is not null && _repeatedNames.Contains(obj);
}
