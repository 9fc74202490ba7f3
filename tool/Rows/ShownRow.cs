namespace cfg;

/// <summary>One row of a table as a designer reads it: its key as typed, its place in the file and its members.</summary>
/// <param name="Key">The key in its invariant text ("101", "ui.ok").</param>
/// <param name="Index">The row's place in the file, from 0; the registry's rows are in the same order.</param>
/// <param name="Record">The row's members.</param>
internal sealed record ShownRow(string Key, int Index, ShownRecord Record);
