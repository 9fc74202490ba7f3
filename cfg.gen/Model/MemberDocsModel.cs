namespace cfg.Generator.Model;

/// <summary>What a stored field's declaration says of it in words.</summary>
/// <param name="Summary">Its summary on one line; empty without one.</param>
/// <param name="Unused">Whether it is declared <c>[Unused]</c>: the game does not read it.</param>
/// <param name="Enumeration">For an enumeration or an array of one, its members; null otherwise.</param>
internal sealed record MemberDocsModel(string Summary, bool Unused, EnumDocsModel? Enumeration);
