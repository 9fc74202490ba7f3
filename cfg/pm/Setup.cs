namespace cfg.pm;

/// <summary>
/// The game's start-up settings, read by game code. Rows of <see cref="TbSetup"/>, keyed by
/// <see cref="EnableLog"/>.
/// </summary>
[Record(NamesAsDeclared = true)]
public sealed partial class Setup
{
    /// <summary>Whether logging is on; the table key, so a table holds at most one row per value.</summary>
    public partial bool EnableLog { get; }

    /// <summary>Whether the guide is on.</summary>
    public partial bool EnableGuide { get; }

    /// <summary>The start language, as a number; which text column it selects is up to the game.</summary>
    public partial int StartLanguage { get; }
}
