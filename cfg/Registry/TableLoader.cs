namespace cfg;

/// <summary>
/// Turns the relative name of a table file ("equip/equip", "language") into its parsed document.
/// The registry calls it synchronously, once per name, and keeps neither it nor the documents.
/// </summary>
/// <param name="file">The relative file name, "/" between folders, without extension.</param>
/// <returns>The document's top-level value: normally the array of the table's rows.</returns>
/// <remarks>A loader that has no document for a name raises an error of its own; the registry lets it pass out unchanged.</remarks>
public delegate JsonValue TableLoader(string file);
