namespace cfg;

/// <summary>The three languages of the localised text table, one per column.</summary>
public enum Language
{
    /// <summary>Simplified Chinese, the "text_cn" column.</summary>
    Chinese = 0,

    /// <summary>English, the "text_en" column; the fallback for an empty column.</summary>
    English = 1,

    /// <summary>Korean, the "text_kr" column.</summary>
    Korean = 2,
}
