namespace cfg.Generator.Model;

/// <summary>The registry class that owns every table of the compilation, in load order.</summary>
internal sealed record RegistryModel(string Namespace, string Name, EquatableArray<TableModel> Tables);
