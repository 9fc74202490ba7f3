#if !NET8_0_OR_GREATER
namespace System.Text.Json;

/// <summary>The kinds of a JSON value, with the names System.Text.Json gives them, which the messages quote.</summary>
internal enum JsonValueKind
{
    Undefined,
    Object,
    Array,
    String,
    Number,
    True,
    False,
    Null,
}
#endif
