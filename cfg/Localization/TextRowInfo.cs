using System.ComponentModel;

namespace cfg;

/// <summary>
/// What a record of text rows declares: the property that keys a row and one text per language,
/// each named by its code, one of them the fallback for an empty text. The generator writes it
/// beside the record's <c>RecordFields</c> as <c>TextRow</c> for a record that declares
/// <c>[TextKey]</c> and <c>[Text("code")]</c> properties; the check's coverage, the watch's
/// warnings and <see cref="TextTranslation"/> read it instead of knowing any record.
/// </summary>
public sealed class TextRowInfo
{
    private readonly Func<ConfigRecord, string> _key;

    /// <summary>Describes a record of text rows; the generator writes the arguments from its declaration.</summary>
    /// <param name="keyMember">The JSON member of the key ("key").</param>
    /// <param name="key">A row's key.</param>
    /// <param name="languages">The languages, in declaration order.</param>
    /// <param name="fallback">The index in <paramref name="languages"/> of the fallback language.</param>
    /// <exception cref="ArgumentException">No language, two with one code, or the fallback out of range.</exception>
    [EditorBrowsable(EditorBrowsableState.Never)]
    public TextRowInfo(string keyMember, Func<ConfigRecord, string> key, IReadOnlyList<TextLanguage> languages, int fallback)
    {
        ArgumentNullException.ThrowIfNull(keyMember);
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(languages);
        if (languages.Count == 0 || fallback < 0 || fallback >= languages.Count)
        {
            throw new ArgumentException("A text row declares at least one language and one of them the fallback.", nameof(languages));
        }
        for (var i = 0; i < languages.Count; i++)
        {
            for (var j = 0; j < i; j++)
            {
                if (string.Equals(languages[i].Code, languages[j].Code, StringComparison.OrdinalIgnoreCase))
                {
                    throw new ArgumentException($"Two languages have the code \"{languages[i].Code}\".", nameof(languages));
                }
            }
        }
        KeyMember = keyMember;
        _key = key;
        Languages = languages;
        Fallback = languages[fallback];
    }

    /// <summary>The JSON member that holds a row's key ("key").</summary>
    public string KeyMember { get; }

    /// <summary>The declared languages, in declaration order.</summary>
    public IReadOnlyList<TextLanguage> Languages { get; }

    /// <summary>The language whose text stands in for an empty one.</summary>
    public TextLanguage Fallback { get; }

    /// <summary>A row's key.</summary>
    /// <param name="row">A row of the record this describes.</param>
    /// <returns>The key, compared exactly, with case.</returns>
    public string KeyOf(ConfigRecord row) => _key(row);

    /// <summary>The language of a code ("ja", "pt-BR"), compared without case; null when none has it.</summary>
    /// <param name="code">The code.</param>
    /// <returns>The language, or null.</returns>
    public TextLanguage? Find(string code)
    {
        ArgumentNullException.ThrowIfNull(code);
        foreach (var language in Languages)
        {
            if (string.Equals(language.Code, code, StringComparison.OrdinalIgnoreCase))
            {
                return language;
            }
        }
        return null;
    }
}

/// <summary>One language of a record of text rows: its code, its name in messages and its column.</summary>
public sealed class TextLanguage
{
    private readonly Func<ConfigRecord, string> _text;

    /// <summary>Describes one language; the generator writes the arguments from the record's declaration.</summary>
    /// <param name="code">The code the game and its tools name the language by ("ja").</param>
    /// <param name="name">The name the check's messages use ("Japanese"); the code when the declaration gives none.</param>
    /// <param name="jsonMember">The JSON member of the row that holds the text ("text_ja").</param>
    /// <param name="text">A row's text in the language.</param>
    [EditorBrowsable(EditorBrowsableState.Never)]
    public TextLanguage(string code, string name, string jsonMember, Func<ConfigRecord, string> text)
    {
        ArgumentNullException.ThrowIfNull(code);
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(jsonMember);
        ArgumentNullException.ThrowIfNull(text);
        Code = code;
        Name = name;
        JsonMember = jsonMember;
        _text = text;
    }

    /// <summary>The code ("en", "ja", "pt-BR").</summary>
    public string Code { get; }

    /// <summary>The name in the check's messages ("English").</summary>
    public string Name { get; }

    /// <summary>The JSON member of the row that holds the text ("text_en").</summary>
    public string JsonMember { get; }

    /// <summary>A row's text in this language; empty when the file left it empty.</summary>
    /// <param name="row">A row of the record that declares the language.</param>
    /// <returns>The text.</returns>
    public string TextOf(ConfigRecord row) => _text(row);

    /// <inheritdoc/>
    public override string ToString() => Name;
}

/// <summary>
/// A table of text rows, keyed by their text key: the generator has every table of a record that
/// declares <c>[TextKey]</c> implement it, so that a translator can be made over any of them.
/// </summary>
public interface ITextTable
{
    /// <summary>What the rows declare.</summary>
    TextRowInfo TextRow { get; }

    /// <summary>The row of a key, compared exactly, with case.</summary>
    /// <param name="key">The text key.</param>
    /// <param name="row">The row, or null.</param>
    /// <returns>Whether the table has a row with that key.</returns>
    bool TryGetText(string key, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out ConfigRecord? row);
}
