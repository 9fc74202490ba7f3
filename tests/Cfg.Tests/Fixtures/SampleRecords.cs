using cfg;

namespace Cfg.Tests.Fixtures;

// Small records built with the same helpers as the game's own, with one field of every kind, so
// the shared rules are tested apart from any one table of the schema.

public enum SampleKind
{
    None = 0,
    First = 1,
    Second = 2,
}

public sealed class SamplePart : ConfigRecord, IConfigNode
{
    public SamplePart(JsonValue _buf)
    {
        Id = Read.Int(_buf, "id"u8);
        Value = Read.Float(_buf, "value"u8);
    }

    public SamplePart(int id, float value)
    {
        Id = id;
        Value = value;
    }

    public static SamplePart DeserializeSamplePart(JsonValue _buf) => new(_buf);

    public int Id { get; }
    public float Value { get; }

    public int ResolveCalls { get; private set; }
    public int TranslateCalls { get; private set; }

    public override int TypeId() => 1;
    public void Resolve(TableRegistry tables) => ResolveCalls++;
    public void TranslateText(TextTranslator translator) => TranslateCalls++;
    public override string ToString() => new TextForm().Add("Id", Id).Add("Value", Value).Close();
}

public sealed class SampleRecord : ConfigRecord, IConfigNode
{
    public SampleRecord(JsonValue _buf)
    {
        Id = Read.Int(_buf, "id"u8);
        (Name_l10n_key, Name) = Read.Localized(_buf, "name"u8);
        Ratio = Read.Float(_buf, "ratio"u8);
        Enabled = Read.Bool(_buf, "enabled"u8);
        Label = Read.Text(_buf, "label"u8);
        Kind = Read.Enum<SampleKind>(_buf, "kind"u8);
        Part = Read.Record(_buf, "part"u8, SamplePart.DeserializeSamplePart);
        Parts = Read.Array(_buf, "parts"u8, SamplePart.DeserializeSamplePart);
        History = Read.List(_buf, "history"u8, SamplePart.DeserializeSamplePart);
        Levels = Read.Ints(_buf, "levels"u8);
    }

    public SampleRecord(int id, string? name, float ratio, bool enabled, string label, SampleKind kind,
        SamplePart? part, SamplePart[] parts, List<SamplePart> history, int[] levels)
    {
        Id = id;
        Name = name;
        Ratio = ratio;
        Enabled = enabled;
        Label = label;
        Kind = kind;
        Part = part;
        Parts = parts;
        History = history;
        Levels = levels;
    }

    public static SampleRecord DeserializeSampleRecord(JsonValue _buf) => new(_buf);

    public int Id { get; }
    public string? Name { get; private set; }
    public string? Name_l10n_key { get; }
    public float Ratio { get; }
    public bool Enabled { get; }
    public string Label { get; }
    public SampleKind Kind { get; }
    public SamplePart? Part { get; }
    public SamplePart[] Parts { get; }
    public List<SamplePart> History { get; }
    public int[] Levels { get; }

    public override int TypeId() => 2;

    public void Resolve(TableRegistry tables)
    {
        Part?.Resolve(tables);
        Walk.Resolve(Parts, tables);
        Walk.Resolve(History, tables);
    }

    public void TranslateText(TextTranslator translator)
    {
        Name = translator(Name_l10n_key, Name);
        Part?.TranslateText(translator);
        Walk.TranslateText(Parts, translator);
        Walk.TranslateText(History, translator);
    }

    public override string ToString() => new TextForm()
        .Add("Id", Id).Add("Name", Name).Add("Ratio", Ratio).Add("Enabled", Enabled).Add("Label", Label)
        .Add("Kind", Kind).Add("Part", Part).Add("Parts", Parts).Add("History", History).Add("Levels", Levels)
        .Close();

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
        return "{" + string.Join(",", parts) + "}";
    }
}
