using MemoryPack;
using MessagePack;

namespace Cfg.Benchmarks.Plain;

/// <summary>The start-up settings row as a plain class; its members keep their capitalised names in the file.</summary>
[MemoryPackable]
[MessagePackObject]
internal sealed partial class PlainSetup
{
    [System.Text.Json.Serialization.JsonPropertyName(nameof(EnableLog))]
    [Newtonsoft.Json.JsonProperty(nameof(EnableLog))]
    [Key(0)]
    public bool EnableLog { get; set; }

    [System.Text.Json.Serialization.JsonPropertyName(nameof(EnableGuide))]
    [Newtonsoft.Json.JsonProperty(nameof(EnableGuide))]
    [Key(1)]
    public bool EnableGuide { get; set; }

    [System.Text.Json.Serialization.JsonPropertyName(nameof(StartLanguage))]
    [Newtonsoft.Json.JsonProperty(nameof(StartLanguage))]
    [Key(2)]
    public int StartLanguage { get; set; }
}
