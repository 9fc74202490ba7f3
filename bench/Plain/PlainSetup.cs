namespace Cfg.Benchmarks.Plain;

/// <summary>The start-up settings row as a plain class; its members keep their capitalised names in the file.</summary>
internal sealed class PlainSetup
{
    [System.Text.Json.Serialization.JsonPropertyName(nameof(EnableLog))]
    [Newtonsoft.Json.JsonProperty(nameof(EnableLog))]
    public bool EnableLog { get; set; }

    [System.Text.Json.Serialization.JsonPropertyName(nameof(EnableGuide))]
    [Newtonsoft.Json.JsonProperty(nameof(EnableGuide))]
    public bool EnableGuide { get; set; }

    [System.Text.Json.Serialization.JsonPropertyName(nameof(StartLanguage))]
    [Newtonsoft.Json.JsonProperty(nameof(StartLanguage))]
    public int StartLanguage { get; set; }
}
