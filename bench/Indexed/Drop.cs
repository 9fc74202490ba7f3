using cfg;

namespace Cfg.Benchmarks.Indexed;

/// <summary>One row of a generated drop table: a code, a level many rows share, a score each row has alone.</summary>
[Record]
public sealed partial class Drop
{
    /// <summary>The table key.</summary>
    public partial int Id { get; }

    /// <summary>A code, one per row.</summary>
    public partial string Code { get; }

    /// <summary>The level the drop belongs to, shared by about a hundredth of the rows.</summary>
    public partial int Level { get; }

    /// <summary>The score that reaches the drop, one per row, out of file order.</summary>
    public partial long Score { get; }

    /// <summary>How often it drops.</summary>
    public partial double Rate { get; }
}

/// <summary>The drops with three indexes: by code, by level and by score.</summary>
[Table<Drop>("drop")]
[Index(nameof(Drop.Code))]
[Index(nameof(Drop.Level), Unique = false)]
[Index(nameof(Drop.Score))]
public sealed partial class TbDrop;

/// <summary>The same drops without an index, for what the indexes add to the load.</summary>
[Table<Drop>("drop-plain")]
public sealed partial class TbPlainDrop;

/// <summary>The drops with their unique text index alone.</summary>
[Table<Drop>("drop-by-code")]
[Index(nameof(Drop.Code))]
public sealed partial class TbDropByCode;

/// <summary>The drops with their shared int index alone.</summary>
[Table<Drop>("drop-by-level")]
[Index(nameof(Drop.Level), Unique = false)]
public sealed partial class TbDropByLevel;

/// <summary>The drops with their unique long index alone.</summary>
[Table<Drop>("drop-by-score")]
[Index(nameof(Drop.Score))]
public sealed partial class TbDropByScore;
