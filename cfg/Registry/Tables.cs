namespace cfg;

/// <summary>
/// The game's configuration: all 19 tables, loaded, validated and linked in one call. A registry
/// exists only complete; afterwards its tables and rows never change, and only a text pass
/// replaces the localised texts.
/// </summary>
/// <remarks>
/// Everything runs on the caller's thread. After construction any number of threads may read the
/// tables without locks, as long as no <see cref="TranslateText"/> runs at the same time.
/// </remarks>
// The constructor, the accessors, the load order and Layout are generated from the [Table]
// declarations in cfg/pm, whose Order places each table.
[Registry]
public sealed partial class Tables
{
    /// <summary>
    /// Replaces every localised text of every table, in load order, by what
    /// <paramref name="translator"/> answers for its key and current text. It may run any number
    /// of times; each pass starts from the texts the previous one left.
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="translator"/> is null.</exception>
    /// <remarks>An error the translator raises ends the pass at once; the texts replaced so far keep their new values.</remarks>
    public void TranslateText(TextTranslator translator)
    {
        ArgumentNullException.ThrowIfNull(translator);
        foreach (var table in InLoadOrder())
        {
            table.TranslateText(translator);
        }
    }
}
