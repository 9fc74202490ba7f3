using Microsoft.CodeAnalysis;

namespace cfg.Generator.Model;

/// <summary>A diagnostic the parser found, kept as plain values until the pipeline reports it.</summary>
internal sealed record DiagnosticInfo(DiagnosticDescriptor Descriptor, LocationInfo? Location, EquatableArray<string> Arguments)
{
    public Diagnostic ToDiagnostic() =>
        Diagnostic.Create(Descriptor, Location?.ToLocation(), [.. Arguments]);
}
