namespace cfg.Generator.Model;

/// <summary>What a stored field's declaration says of it in words.</summary>
/// <param name="Summary">Its summary on one line; empty without one.</param>
/// <param name="Unused">Whether it is declared <c>[Unused]</c>: the game does not read it.</param>
/// <param name="Enumeration">For an enumeration or an array of one, its members; null otherwise.</param>
/// <param name="NestedDescribed">For a field that holds records, whether their type has a description to name: one
/// declared in source gets one, one of another assembly has one when its generator wrote it.</param>
internal sealed record MemberDocsModel(string Summary, bool Unused, EnumDocsModel? Enumeration, bool NestedDescribed = false);
