using cfg;

namespace Cfg.Tests.Fixtures;

// Small records declared as a game declares its own, with one field of every kind, so that the
// shared rules are tested on the generator's output apart from any one table of the schema.

public enum SampleKind
{
    None = 0,
    First = 1,
    Second = 2,
}

[Record]
public sealed partial class SamplePart
{
    public partial int Id { get; }

    [Positive]
    public partial float Value { get; }
}

[Record]
public sealed partial class SampleRecord
{
    public partial int Id { get; }

    [Localized]
    public partial string? Name { get; private set; }

    [Range(0, 10)]
    public partial float Ratio { get; }

    public partial bool Enabled { get; }

    [NotEmpty]
    public partial string Label { get; }

    public partial SampleKind Kind { get; }

    [Required]
    public partial SamplePart? Part { get; }

    [NotEmpty]
    public partial SamplePart[] Parts { get; }

    public partial List<SamplePart> History { get; }

    [Positive]
    public partial int[] Levels { get; }

    [Optional]
    public partial SamplePart? Extra { get; }

    // A valid row; naming a member replaces its JSON, or drops it when json is null.
    public static string Row(string? member = null, string? json = null)
    {
        var members = new (string Name, string Json)[]
        {
            ("id", "7"),
            ("name", """{"key":"k.name","text":"Sword"}"""),
            ("ratio", "2.5"),
            ("enabled", "true"),
            ("label", "\"plain\""),
            ("kind", "1"),
            ("part", """{"id":1,"value":0.5}"""),
            ("parts", """[{"id":2,"value":3},{"id":3,"value":4}]"""),
            ("history", """[{"id":4,"value":5}]"""),
            ("levels", "[10,20]"),
        };
        var parts = members
            .Where(m => !(member == m.Name && json is null))
            .Select(m => $"\"{m.Name}\":{(m.Name == member ? json : m.Json)}");
        var extra = member == "extra" && json is not null ? $",\"extra\":{json}" : "";
        return "{" + string.Join(",", parts) + extra + "}";
    }
}

/// <summary>
/// A generated record whose nested records count the passes that reach them: every place a pass
/// is handed on from (a single record, an array, a list, an optional record, one the passes skip).
/// </summary>
[Record]
public sealed partial class SampleHolder
{
    [Required]
    public partial SampleProbe? One { get; }

    public partial SampleProbe[] Many { get; }

    public partial List<SampleProbe> More { get; }

    [Optional]
    public partial SampleProbe? Maybe { get; }

    [SkipPasses]
    [Required]
    public partial SampleProbe? Skipped { get; }
}

/// <summary>A hand-written record, as a referenced assembly's would be, that counts the passes reaching it.</summary>
public sealed class SampleProbe : ConfigRecord, IConfigNode
{
    private SampleProbe(JsonValue json) => Id = Read.Int(json, "id"u8);

    public static IReadOnlyList<RecordField> RecordFields { get; } = [new("Id", "id", RecordFieldKind.Int, [])];

    public int Id { get; }

    public int ResolveCalls { get; private set; }

    public int TranslateCalls { get; private set; }

    public static SampleProbe DeserializeSampleProbe(JsonValue json) => new(json);

    public override int TypeId() => 3;

    public void Resolve(TableRegistry tables) => ResolveCalls++;

    public void TranslateText(TextTranslator translator) => TranslateCalls++;

    public override string ToString() => new TextForm().Add("Id", Id).Close();
}

/// <summary>The sample records as a registry of their own, with localised texts and no text table.</summary>
[Table<SampleRecord>("sample/record", Order = 1)]
public sealed partial class TbSampleRecord;

/// <summary>A registry beside the library's, in an assembly the library grants its internals.</summary>
[Registry]
public sealed partial class SampleTables
{
    /// <summary>The label that makes <see cref="Explodes"/> throw.</summary>
    public const string Boom = "boom";

    /// <summary>The label that makes <see cref="Explodes"/> report a record that is no row.</summary>
    public const string Stranger = "stranger";

    /// <summary>A row's parts come in rising ids: an error at the first that does not.</summary>
    [Rule]
    private static void PartsRise(SampleTables tables, RuleContext context)
    {
        foreach (var row in tables.TbSampleRecord.DataList)
        {
            for (var i = 1; i < row.Parts.Length; i++)
            {
                if (row.Parts[i].Id <= row.Parts[i - 1].Id)
                {
                    context.Report(row, $"parts[{i}].id", $"is {row.Parts[i].Id}; expected more than the {row.Parts[i - 1].Id} before it", FindingSeverity.Error);
                    break;
                }
            }
        }
    }

    /// <summary>A row of no kind shows without its icon: a warning.</summary>
    [Rule]
    private static void KindNamed(SampleTables tables, RuleContext context)
    {
        foreach (var row in tables.TbSampleRecord.DataList.Where(static r => r.Kind == SampleKind.None))
        {
            context.Report(row, nameof(SampleRecord.Kind), "is 0 (none); the row shows without an icon", FindingSeverity.Warning);
        }
    }

    /// <summary>Throws at the label <see cref="Boom"/>, and reports a nested record as if it were a row at <see cref="Stranger"/>, as a rule with a fault of its own does.</summary>
    [Rule]
    private static void Explodes(SampleTables tables, RuleContext context)
    {
        foreach (var row in tables.TbSampleRecord.DataList)
        {
            if (row.Label == Boom)
            {
                throw new InvalidOperationException("the rule has a fault of its own");
            }
            if (row.Label == Stranger)
            {
                context.Report(row.Part!, nameof(SamplePart.Id), "is the part's", FindingSeverity.Error);
            }
        }
    }
}
