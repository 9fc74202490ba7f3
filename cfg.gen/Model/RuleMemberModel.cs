namespace cfg.Generator.Model;

/// <summary>A member a rule's reports name: the record type of the row reported and the member as the file writes it.</summary>
/// <param name="Record">The simple name of the row's record type ("Mainline").</param>
/// <param name="Member">The file's member ("level"), or the path the report wrote ("rewards[1].id").</param>
internal sealed record RuleMemberModel(string Record, string Member);
