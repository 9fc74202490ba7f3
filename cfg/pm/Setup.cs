namespace cfg.pm;

/// <summary>
/// The game's start-up settings, read by game code. Rows of <see cref="TbSetup"/>, keyed by
/// <see cref="EnableLog"/>.
/// </summary>
public sealed class Setup : ConfigRecord, IConfigNode
{
    /// <summary>The type id: the hash of "pm.Setup".</summary>
    public const int __ID__ = 1271599916;

    /// <summary>
    /// Reads a row, member by member in this order: "EnableLog" and "EnableGuide", true or false;
    /// "StartLanguage", a number.
    /// </summary>
    /// <exception cref="ConfigLoadError">A member is missing or of the wrong kind.</exception>
    public Setup(JsonValue _buf)
    {
        EnableLog = Read.Bool(_buf, "EnableLog"u8);
        EnableGuide = Read.Bool(_buf, "EnableGuide"u8);
        StartLanguage = Read.Int(_buf, "StartLanguage"u8);
    }

    /// <summary>Stores the values as given; nothing is validated.</summary>
    public Setup(bool EnableLog, bool EnableGuide, int StartLanguage)
    {
        this.EnableLog = EnableLog;
        this.EnableGuide = EnableGuide;
        this.StartLanguage = StartLanguage;
    }

    /// <summary>Reads a row; see the reading constructor.</summary>
    /// <exception cref="ConfigLoadError">A member is missing or of the wrong kind.</exception>
    public static Setup DeserializeSetup(JsonValue _buf) => new(_buf);

    /// <summary>Whether logging is on; the table key, so a table holds at most one row per value.</summary>
    public bool EnableLog { get; }

    /// <summary>Whether the guide is on.</summary>
    public bool EnableGuide { get; }

    /// <summary>The start language, as a number; which text column it selects is up to the game.</summary>
    public int StartLanguage { get; }

    /// <inheritdoc/>
    public override int TypeId() => __ID__;

    /// <summary>Links nothing: the record refers to no other table.</summary>
    public void Resolve(TableRegistry tables) { }

    /// <summary>Changes nothing: the record holds no localised text.</summary>
    public void TranslateText(TextTranslator translator) { }

    /// <inheritdoc/>
    public override string ToString() => new TextForm()
        .Add("EnableLog", EnableLog).Add("EnableGuide", EnableGuide).Add("StartLanguage", StartLanguage).Close();
}
