namespace cfg.Generator.Model;

/// <summary>An enumeration a field is read as, with its members in declaration order.</summary>
/// <param name="Name">The enumeration's name ("GoodsType").</param>
/// <param name="Summary">Its summary on one line; empty without one.</param>
/// <param name="Members">Its members, in declaration order.</param>
internal sealed record EnumDocsModel(string Name, string Summary, EquatableArray<EnumMemberModel> Members);
