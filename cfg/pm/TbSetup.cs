namespace cfg.pm;

/// <summary>The start-up settings ("setup"), keyed by <see cref="Setup.EnableLog"/>.</summary>
[Table<Setup>("setup", Order = 11)]
public sealed partial class TbSetup;
