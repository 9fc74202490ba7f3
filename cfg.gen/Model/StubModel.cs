namespace cfg.Generator.Model;

/// <summary>
/// What a record needs so that nothing else fails to compile when its full code cannot be
/// generated (a declaration with an error of its own, or a language too old for the generated
/// code): its place, and the implementation parts of its partial properties.
/// </summary>
/// <param name="Namespace">The namespace, empty for the global one.</param>
/// <param name="Name">The type's name.</param>
/// <param name="Properties">Every partial property as declared.</param>
internal sealed record StubModel(string Namespace, string Name, EquatableArray<StubProperty> Properties)
{
    /// <summary>The type as generated source names it.</summary>
    public string Identifier => Model.Identifier.Of(Name);
}

/// <summary>One partial property as declared, for its implementation part.</summary>
/// <param name="Name">The property's name.</param>
/// <param name="TypeName">The declared type, fully qualified with its nullable annotation.</param>
/// <param name="Accessibility">The property's declared accessibility.</param>
/// <param name="Setter">The setter as declared, with its own accessibility; null without one.</param>
/// <param name="Partial">Whether it is a partial property; a plain auto-property needs no implementation part.</param>
internal sealed record StubProperty(string Name, string TypeName, string Accessibility, string? Setter, bool Partial = true)
{
    /// <summary>The property as generated source names it.</summary>
    public string Identifier => Model.Identifier.Of(Name);
}
