namespace cfg;

/// <summary>
/// Hands a pass on to the records a record holds: every present element of an array or list in
/// order, or a single nested record when it is present. Arrays and lists get their own overloads
/// so that a pass over the whole registry walks them without allocating an enumerator.
/// </summary>
internal static class Walk
{
    public static void Resolve<T>(T?[] items, TableRegistry tables)
        where T : class, IConfigNode
    {
        foreach (var item in items)
        {
            item?.Resolve(tables);
        }
    }

    public static void Resolve<T>(List<T> items, TableRegistry tables)
        where T : class, IConfigNode
    {
        foreach (var item in items)
        {
            item?.Resolve(tables);
        }
    }

    public static void TranslateText<T>(T?[] items, TextTranslator translator)
        where T : class, IConfigNode
    {
        foreach (var item in items)
        {
            item?.TranslateText(translator);
        }
    }

    public static void TranslateText<T>(List<T> items, TextTranslator translator)
        where T : class, IConfigNode
    {
        foreach (var item in items)
        {
            item?.TranslateText(translator);
        }
    }
}
