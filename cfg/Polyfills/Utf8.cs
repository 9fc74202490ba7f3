#if !NET8_0_OR_GREATER
using System.Buffers;
using cfg;

namespace System.Text.Unicode;

/// <summary>The UTF-8 tests of .NET 8 for the older targets, through the strict encoding of the standard library.</summary>
internal static class Utf8
{
    private static readonly UTF8Encoding s_strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static bool IsValid(ReadOnlySpan<byte> value)
    {
        try
        {
            s_strict.GetCharCount(value);
            return true;
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
    }

    /// <summary>Encodes UTF-16 as UTF-8; at half a surrogate pair it stops, with what it wrote before.</summary>
    public static OperationStatus FromUtf16(ReadOnlySpan<char> source, Span<byte> destination, out int charsRead, out int bytesWritten, bool replaceInvalidSequences = true)
    {
        var end = replaceInvalidSequences ? source.Length : ValidLength(source);
        bytesWritten = Encoding.UTF8.GetBytes(source[..end], destination);
        charsRead = end;
        return end == source.Length ? OperationStatus.Done : OperationStatus.InvalidData;
    }

    // The length of the part before the first half of a surrogate pair that lacks its other half.
    private static int ValidLength(ReadOnlySpan<char> text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text.At(i)) && i + 1 < text.Length && char.IsLowSurrogate(text.At(i + 1)))
            {
                i++;
            }
            else if (char.IsSurrogate(text.At(i)))
            {
                return i;
            }
        }
        return text.Length;
    }
}
#endif
