namespace cfg.pm;

/// <summary>The game's start-up settings: one row.</summary>
/// <remarks>Rows of <see cref="TbSetup"/>, keyed by <see cref="EnableLog"/>.</remarks>
[Record(NamesAsDeclared = true)]
public sealed partial class Setup
{
    /// <summary>Whether the game writes its log; the desktop game always does, and F1 shows it.</summary>
    /// <remarks>The table key, so a table holds at most one row per value.</remarks>
    [Unused]
    public partial bool EnableLog { get; }

    /// <summary>Whether the tutorial guides play; the desktop game has none.</summary>
    [Unused]
    public partial bool EnableGuide { get; }

    /// <summary>The language the game starts in: 0 Chinese, 1 English, 2 Korean (any other number English); --lang overrides it.</summary>
    public partial int StartLanguage { get; }
}
