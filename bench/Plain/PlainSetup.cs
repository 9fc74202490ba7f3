using MemoryPack;
using MessagePack;

namespace Cfg.Benchmarks.Plain;

/// <summary>The start-up settings row as a plain class; its members keep their capitalised names in the file.</summary>
/// <remarks>Also compiled into the engine proof's .NET Standard build, for Newtonsoft.Json on Mono, where there is no System.Text.Json.</remarks>
[MemoryPackable]
[MessagePackObject]
internal sealed partial class PlainSetup
{
#if NET8_0_OR_GREATER
    [System.Text.Json.Serialization.JsonPropertyName(nameof(EnableLog))]
#endif
    [Newtonsoft.Json.JsonProperty(nameof(EnableLog))]
    [Key(0)]
    public bool EnableLog { get; set; }

#if NET8_0_OR_GREATER
    [System.Text.Json.Serialization.JsonPropertyName(nameof(EnableGuide))]
#endif
    [Newtonsoft.Json.JsonProperty(nameof(EnableGuide))]
    [Key(1)]
    public bool EnableGuide { get; set; }

#if NET8_0_OR_GREATER
    [System.Text.Json.Serialization.JsonPropertyName(nameof(StartLanguage))]
#endif
    [Newtonsoft.Json.JsonProperty(nameof(StartLanguage))]
    [Key(2)]
    public int StartLanguage { get; set; }
}
