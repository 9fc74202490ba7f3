namespace cfg;

/// <summary>
/// The game's configuration: all 19 tables, loaded, validated and linked in one call. A registry
/// exists only complete; afterwards its tables and rows never change, and only a text pass
/// replaces the localised texts.
/// </summary>
/// <remarks>
/// Everything runs on the caller's thread. After construction any number of threads may read the
/// tables without locks, as long as no <see cref="TranslateText"/> runs at the same time.
/// </remarks>
// The constructor, the accessors, the load order, the text pass, the loads on several threads and
// Layout are generated from the [Table] declarations in cfg/pm, whose Order places each table.
[Registry(Tool = "cfg")]
public sealed partial class Tables;
