namespace cfg;

/// <summary>
/// Replaces one localised text during a text pass. It receives the text's key and its current
/// text and returns the text to store in its place.
/// </summary>
/// <param name="key">The localisation key; empty when the table file left it empty, and
/// <see langword="null"/> for a record built by hand, which has no keys.</param>
/// <param name="text">The current text: after loading, the file's "text" member; after an earlier
/// pass, what that pass stored. <see langword="null"/> only for a record built by hand without it.</param>
/// <returns>The new text, stored as it is.</returns>
public delegate string? TextTranslator(string? key, string? text);
