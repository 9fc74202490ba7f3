namespace cfg.Generator.Model;

/// <summary>The registry class that owns every table of the compilation, in load order.</summary>
/// <param name="StaticInterface">Whether the registry implements the library's interface of static
/// members, which only .NET 7 and later runtimes and C# 11 and later serve.</param>
/// <param name="Tool">The designers' tool the registry's messages advise, as the declaration names it; null for none.</param>
/// <param name="Rules">The names of the registry's <c>[Rule]</c> methods declared as rules are, in declaration order.</param>
/// <param name="RuleSummaries">The doc summary of each of <paramref name="Rules"/> as plain text, in the same order.</param>
/// <param name="RuleMembers">The members each of <paramref name="Rules"/> reports, in the same order.</param>
internal sealed record RegistryModel(string Namespace, string Name, EquatableArray<TableModel> Tables, bool StaticInterface, string? Tool, EquatableArray<string> Rules = default, EquatableArray<string> RuleSummaries = default, EquatableArray<EquatableArray<RuleMemberModel>> RuleMembers = default)
{
    /// <summary>The registry class as generated source names it.</summary>
    public string Identifier => Model.Identifier.Of(Name);
}
