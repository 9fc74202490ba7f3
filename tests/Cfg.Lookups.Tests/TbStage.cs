using cfg;

namespace Cfg.Lookups.Tests;

/// <summary>The stages ("stage"), also found by chapter and number.</summary>
[Table<Stage>("stage", Order = 1)]
[Index(nameof(Stage.Chapter), nameof(Stage.Number))]
[Index(nameof(Stage.Chapter), nameof(Stage.Number), nameof(Stage.Drop), Name = "Place")]
public sealed partial class TbStage;
