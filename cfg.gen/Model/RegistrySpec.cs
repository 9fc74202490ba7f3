namespace cfg.Generator.Model;

/// <summary>The registry class that owns every table of the compilation, in load order.</summary>
internal sealed record RegistrySpec(string Namespace, string Name, EquatableArray<TableSpec> Tables);
