namespace cfg;

/// <summary>One member of a row that two folders hold differently, down to an array's element.</summary>
/// <param name="Member">The path as the files write it ("cost[0].num", "source[2]").</param>
/// <param name="Before">The value in the first folder; null for an element only the second holds.</param>
/// <param name="After">The value in the second folder; null for an element only the first holds.</param>
internal sealed record RowChange(string Member, string? Before, string? After);
