using System.ComponentModel;

namespace cfg;

/// <summary>
/// Hands a pass on to the records a record holds: every present element of an array or list in
/// order, or a single nested record when it is present. Arrays and lists get their own overloads
/// so that a pass over the whole registry walks them without allocating an enumerator.
/// </summary>
/// <remarks>
/// For generated code: the schema generator's passes of every record call these. Not part of the
/// stable API a game calls directly; the generator and these helpers change together.
/// </remarks>
[EditorBrowsable(EditorBrowsableState.Never)]
public static class Walk
{
    /// <summary>Runs the linking pass of every present element, in order.</summary>
    /// <typeparam name="T">The records' type.</typeparam>
    /// <param name="items">The records; absent elements are skipped.</param>
    /// <param name="tables">The registry being built.</param>
    public static void Resolve<T>(T?[] items, TableRegistry tables)
        where T : class, IConfigNode
    {
        foreach (var item in items)
        {
            item?.Resolve(tables);
        }
    }

    /// <summary>Runs the linking pass of every present element, in order.</summary>
    /// <typeparam name="T">The records' type.</typeparam>
    /// <param name="items">The records; absent elements are skipped.</param>
    /// <param name="tables">The registry being built.</param>
    public static void Resolve<T>(List<T> items, TableRegistry tables)
        where T : class, IConfigNode
    {
        foreach (var item in items)
        {
            item?.Resolve(tables);
        }
    }

    /// <summary>Runs the text pass of every present element, in order.</summary>
    /// <typeparam name="T">The records' type.</typeparam>
    /// <param name="items">The records; absent elements are skipped.</param>
    /// <param name="translator">Answers the new text for a key and the current text.</param>
    public static void TranslateText<T>(T?[] items, TextTranslator translator)
        where T : class, IConfigNode
    {
        foreach (var item in items)
        {
            item?.TranslateText(translator);
        }
    }

    /// <summary>Runs the text pass of every present element, in order.</summary>
    /// <typeparam name="T">The records' type.</typeparam>
    /// <param name="items">The records; absent elements are skipped.</param>
    /// <param name="translator">Answers the new text for a key and the current text.</param>
    public static void TranslateText<T>(List<T> items, TextTranslator translator)
        where T : class, IConfigNode
    {
        foreach (var item in items)
        {
            item?.TranslateText(translator);
        }
    }
}
