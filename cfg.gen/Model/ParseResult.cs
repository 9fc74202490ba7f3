namespace cfg.Generator.Model;

/// <summary>
/// What the parser made of one declaration: its model, or null when it cannot be generated, what
/// to report, where the declaration is for what later steps find wrong with it, and for a record
/// the stub that stands in for its code when that cannot be generated.
/// </summary>
internal sealed record ParseResult<T>(T? Model, EquatableArray<DiagnosticInfo> Diagnostics, LocationInfo? Location = null, StubModel? Stub = null)
    where T : class;
