namespace Cfg.PropertyTests;

/// <summary>The ways a table file is spoiled by <see cref="TableFileMutator"/>.</summary>
public enum MutationKind
{
    DropMember,
    RenameMember,
    MemberOfAnotherKind,
    ElementOfAnotherKind,
    NumberAtIntRange,
    NumberAtFloatRange,
    DeepNesting,
    HugeArray,
    ManyRows,
    DuplicateMember,
    DuplicateRow,
    Truncation,
    InvalidUtf8,
    HalfSurrogateEscape,
    ByteOrderMark,
    ByteFlip,
    TopLevelOfAnotherKind,
}
