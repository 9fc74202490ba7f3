using cfg;

namespace Cfg.Tests.Fixtures;

/// <summary>
/// A record of the plain kinds beyond int, float, bool and text: a large count, a rate, tags, a
/// curve, counts per slot and the kinds a row allows, under the member name "class", a C# keyword.
/// </summary>
[Record]
public sealed partial class SampleValues
{
    public partial int Id { get; }

    [Positive]
    public partial long Gold { get; }

    [Range(0, 1)]
    public partial double Rate { get; }

    [NotEmpty]
    public partial string[] Tags { get; }

    [Positive]
    public partial float[] Curve { get; }

    public partial long[] Stock { get; }

#pragma warning disable IDE1006 // named as the file names the member, a C# keyword
    public partial SampleKind[] @class { get; }
#pragma warning restore IDE1006

    // A valid row; naming a member replaces its JSON, or drops it when json is null.
    public static string Row(string? member = null, string? json = null)
    {
        var members = new (string Name, string Json)[]
        {
            ("id", "7"),
            ("gold", "9007199254740993"),
            ("rate", "0.1"),
            ("tags", """["rare","a,b]"]"""),
            ("curve", "[0.5,1,2.25]"),
            ("stock", "[-1,12345678901234]"),
            ("class", "[1,2,9]"),
        };
        var parts = members
            .Where(m => !(member == m.Name && json is null))
            .Select(m => $"\"{m.Name}\":{(m.Name == member ? json : m.Json)}");
        return "{" + string.Join(",", parts) + "}";
    }
}

/// <summary>The values as the sample registry's second table.</summary>
[Table<SampleValues>("sample/values", Order = 2)]
public sealed partial class TbSampleValues;
