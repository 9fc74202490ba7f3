namespace cfg.Generator.Model;

/// <summary>The doc comments of a record and of its stored fields, as plain text for a reference and an editor's schema.</summary>
/// <param name="Summary">The record's summary on one line; empty without one.</param>
/// <param name="Members">One per stored field, in the order of the record's fields.</param>
internal sealed record RecordDocsModel(string Summary, EquatableArray<MemberDocsModel> Members);
