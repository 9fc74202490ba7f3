namespace cfg;

/// <summary>The two passes every record and every table answers; lets one routine walk any of them.</summary>
internal interface IConfigNode
{
    void Resolve(TableRegistry tables);

    void TranslateText(TextTranslator translator);
}
