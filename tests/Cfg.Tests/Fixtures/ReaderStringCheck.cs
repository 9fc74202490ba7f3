using System.Text.Json;
using System.Text.Unicode;
using cfg;

namespace Cfg.Tests.Fixtures;

/// <summary>
/// The other side of the differential tests: what System.Text.Json's reader refuses, together
/// with the strings it leaves unchecked (bytes that are not UTF-8, half a surrogate pair), which
/// the in-place check must refuse too.
/// </summary>
internal static class ReaderStringCheck
{
    /// <summary>Throws at the first fault the reader finds, or at the first string or member name that is not Unicode text.</summary>
    /// <exception cref="JsonException">The text is refused.</exception>
    public static void Check(ReadOnlySpan<byte> utf8Json, int maxDepth)
    {
        var reader = new Utf8JsonReader(utf8Json, new JsonReaderOptions { MaxDepth = maxDepth });
        while (reader.Read())
        {
            if (reader.TokenType is not (JsonTokenType.String or JsonTokenType.PropertyName))
            {
                continue;
            }
            // Escapes are ASCII, so the raw bytes are UTF-8 exactly when the text outside them is.
            var raw = reader.ValueSpan;
            if (!Utf8.IsValid(raw) || (reader.ValueIsEscaped && JsonStrings.HasUnpairedSurrogate(raw)))
            {
                throw new JsonException("A string or member name is not Unicode text.", null, null, reader.TokenStartIndex);
            }
        }
    }
}
