#if !NET8_0_OR_GREATER
using System.Buffers;
using cfg;

namespace System.Text;

/// <summary>
/// The Unicode scalar of .NET Core 3.0 and later, for the .NET Standard build: the few calls the
/// escapes' reading and the faults' words make, through the standard library's UTF-8 encoding.
/// </summary>
internal readonly struct Rune
{
    private readonly int _value;

    public Rune(char unit) => _value = unit;

    public Rune(char high, char low) => _value = char.ConvertToUtf32(high, low);

    private Rune(int value) => _value = value;

    public int EncodeToUtf8(Span<byte> destination) => Encoding.UTF8.GetBytes(ToString().AsSpan(), destination);

    public override string ToString() => char.ConvertFromUtf32(_value);

    /// <summary>The scalar the UTF-8 bytes begin with; invalid data when they begin with none.</summary>
    public static OperationStatus DecodeFromUtf8(ReadOnlySpan<byte> source, out Rune result, out int bytesConsumed)
    {
        result = default;
        bytesConsumed = 0;
        if (source.IsEmpty)
        {
            return OperationStatus.NeedMoreData;
        }
        var first = source.At(0);
        var length = first < 0x80 ? 1 : first >= 0xF0 && first < 0xF5 ? 4 : first >= 0xE0 ? 3 : first >= 0xC2 ? 2 : 0;
        if (length == 0 || length > source.Length)
        {
            return length == 0 ? OperationStatus.InvalidData : OperationStatus.NeedMoreData;
        }
        try
        {
            var text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(source.Slice(0, length).ToArray());
            result = new Rune(char.ConvertToUtf32(text, 0));
            bytesConsumed = length;
            return OperationStatus.Done;
        }
        catch (Exception e) when (e is DecoderFallbackException or ArgumentException)
        {
            return OperationStatus.InvalidData;
        }
    }
}
#endif
