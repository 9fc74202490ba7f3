namespace cfg.Generator.Model;

/// <summary>One member of an enumeration: its name, its number and its summary.</summary>
internal sealed record EnumMemberModel(string Name, int Value, string Summary);
