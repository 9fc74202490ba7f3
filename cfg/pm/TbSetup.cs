namespace cfg.pm;

/// <summary>The game's start-up settings.</summary>
/// <remarks>The start-up settings ("setup"), keyed by <see cref="Setup.EnableLog"/>.</remarks>
[Table<Setup>("setup", Order = 11)]
public sealed partial class TbSetup;
