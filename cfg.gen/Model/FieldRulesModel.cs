namespace cfg.Generator.Model;

/// <summary>The rules a field's property declares, as the generated field list states them.</summary>
/// <param name="Minimum">The least value of a <c>[Range]</c>; null without one.</param>
/// <param name="Maximum">The greatest value of a <c>[Range]</c>; null without one.</param>
/// <param name="Positive">Whether <c>[Positive]</c> is declared.</param>
/// <param name="NotEmpty">Whether <c>[NotEmpty]</c> is declared.</param>
internal sealed record FieldRulesModel(double? Minimum, double? Maximum, bool Positive, bool NotEmpty);
