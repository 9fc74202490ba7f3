namespace cfg.pm;

/// <summary>
/// One condition of a task: a type code and a value. Held only inside rows; it has no table of its own.
/// </summary>
[Record]
public sealed partial class Condition
{
    /// <summary>The condition's type code; a plain integer, not an enumeration.</summary>
    [References(typeof(TbTaskCondition))]
    public partial int Type { get; }

    /// <summary>The condition's value.</summary>
    public partial int Value { get; }
}
