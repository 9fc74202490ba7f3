namespace cfg;

/// <summary>How much a finding of the data check weighs.</summary>
public enum FindingSeverity
{
    /// <summary>The data is at fault: it does not load, an id names no row, or a row breaks a rule.</summary>
    Error,

    /// <summary>The data loads and links, but not as meant: a player would see a text in the wrong
    /// language, the game reads a member otherwise than written (or not at all), or a registry's rule warns of a row.</summary>
    Warning,
}

/// <summary>
/// One thing the data check found, with its place for an editor to mark: the file relative to the
/// table folder, the 1-based line of the row (0 when unknown), the row's index and the member path
/// ("rewards[1].id"), and the sentence a person reads, which names the same place.
/// </summary>
/// <param name="Severity">An error or a warning.</param>
/// <param name="Kind">What was checked: "fault", "reference", "rule", "rule-warning", "coverage", "unused", or a mistake that loads:
/// "unknown", "repeated", "number", "enum", "layout".</param>
/// <param name="Message">The located sentence, as <c>cfg check</c> prints it.</param>
/// <param name="File">The table file ("equip/equip.json"); null for a fault of the folder itself.</param>
/// <param name="Line">The line on which the row starts, from 1; 0 when unknown.</param>
/// <param name="Row">The row's index in its file, from 0; null when no row is at fault.</param>
/// <param name="Member">The member path within the row ("name", "rewards[1].id"); null when the row as a whole is meant.</param>
public sealed record Finding(
    FindingSeverity Severity,
    string Kind,
    string Message,
    string? File = null,
    int Line = 0,
    int? Row = null,
    string? Member = null)
{
    /// <summary>The data does not load.</summary>
    internal static Finding Fault(string message, string? file = null, int line = 0, int? row = null, string? member = null) =>
        new(FindingSeverity.Error, "fault", message, file, line, row, member);
}
