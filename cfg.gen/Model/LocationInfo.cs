using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Text;

namespace cfg.Generator.Model;

/// <summary>
/// Where a declaration is, without the syntax tree it came from: a model that kept a Roslyn
/// location would hold the whole compilation alive and never compare equal across edits.
/// </summary>
internal sealed record LocationInfo(string FilePath, TextSpan Span, LinePositionSpan Lines)
{
    public static LocationInfo? From(Location? location) =>
        location is { IsInSource: true } ? new(location.SourceTree!.FilePath, location.SourceSpan, location.GetLineSpan().Span) : null;

    public Location ToLocation() => Location.Create(FilePath, Span, Lines);
}
