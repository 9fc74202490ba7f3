namespace cfg.Generator.Model;

/// <summary>
/// What the parser made of one declaration: its model, or null when it cannot be generated, what
/// to report, and where the declaration is for what later steps find wrong with it.
/// </summary>
internal sealed record ParseResult<T>(T? Model, EquatableArray<DiagnosticInfo> Diagnostics, LocationInfo? Location = null)
    where T : class;
