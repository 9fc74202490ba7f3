namespace cfg.pm;

/// <summary>
/// One task condition: a method number and its argument. Rows of <see cref="TbTaskCondition"/>, keyed
/// by <see cref="Id"/>.
/// </summary>
[Record]
public sealed partial class TaskCondition
{
    /// <summary>The table key.</summary>
    public partial int Id { get; }

    /// <summary>The method number.</summary>
    public partial int Method { get; }

    /// <summary>The method's argument.</summary>
    public partial int Arg { get; }
}
