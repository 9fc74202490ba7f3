namespace Cfg.Benchmarks.Plain;

/// <summary>The start-up settings row as a plain class; its members keep their capitalised names in the file.</summary>
/// <remarks>Also compiled into the engine proof's .NET Standard build, for Newtonsoft.Json on Mono, where there is no System.Text.Json.</remarks>
internal sealed class PlainSetup
{
#if NET8_0_OR_GREATER
    [System.Text.Json.Serialization.JsonPropertyName(nameof(EnableLog))]
#endif
    [Newtonsoft.Json.JsonProperty(nameof(EnableLog))]
    public bool EnableLog { get; set; }

#if NET8_0_OR_GREATER
    [System.Text.Json.Serialization.JsonPropertyName(nameof(EnableGuide))]
#endif
    [Newtonsoft.Json.JsonProperty(nameof(EnableGuide))]
    public bool EnableGuide { get; set; }

#if NET8_0_OR_GREATER
    [System.Text.Json.Serialization.JsonPropertyName(nameof(StartLanguage))]
#endif
    [Newtonsoft.Json.JsonProperty(nameof(StartLanguage))]
    public int StartLanguage { get; set; }
}
