using cfg;

namespace Game.Balance;

/// <summary>The main line's chapters ("balance/chapter"), in the order of their stages.</summary>
[Table<Chapter>("balance/chapter", Order = 11)]
internal sealed partial class TbChapter;
