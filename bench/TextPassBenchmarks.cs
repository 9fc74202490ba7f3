using BenchmarkDotNet.Attributes;
using cfg;

namespace Cfg.Benchmarks;

/// <summary>
/// The text pass over the whole registry: once with a translator that keeps every text, which is
/// the cost of the walk alone, and once switching every text to Korean through the language table.
/// </summary>
[Config(typeof(BenchConfig))]
public class TextPassBenchmarks
{
    private static readonly TextTranslator s_keep = static (_, text) => text;

    private Tables _tables = null!;
    private TextTranslator _korean = null!;

    [Params(DataSet.Shipped, DataSet.Large)]
    public string Scale { get; set; } = DataSet.Shipped;

    [GlobalSetup]
    public void Setup()
    {
        _tables = Approaches.Registry(DataSet.Of(Scale));
        _korean = TextLocalizer.For(_tables.TbTextLocalized, Language.Korean);
    }

    [Benchmark(Description = "walk only")]
    public Tables KeepTexts()
    {
        _tables.TranslateText(s_keep);
        return _tables;
    }

    [Benchmark(Description = "to Korean")]
    public Tables ToKorean()
    {
        _tables.TranslateText(_korean);
        return _tables;
    }
}
