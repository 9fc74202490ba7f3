using System.Text.Encodings.Web;
using System.Text.Json;

namespace Cfg.Benchmarks;

/// <summary>
/// Writes a valid data set of all 19 tables at a chosen number of rows per table, always the same
/// bytes for the same seed. The rows look like the game's: nested arrays of 0 to 10 entries,
/// localised texts with dotted keys, short names and long descriptions in three languages, CJK and
/// Hangul written as raw UTF-8 the way designers save them, and now and then a quote or a line
/// break that the file has to escape.
/// </summary>
internal sealed class DataGenerator
{
    private static readonly JsonWriterOptions s_options = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly string[] s_english =
    [
        "iron", "crystal", "ember", "deep", "miner", "lantern", "ore", "vein", "hammer", "pick", "shaft", "gold",
        "shadow", "guard", "storm", "ancient", "relic", "tunnel", "spark", "stone", "copper", "drill", "beast",
        "quick", "heavy", "rare", "glowing", "the", "of", "and", "with", "every", "cave", "falls", "rises",
    ];

    private static readonly string[] s_chinese =
    [
        "铁", "水晶", "余烬", "深渊", "矿工", "灯笼", "矿石", "矿脉", "锤子", "镐", "竖井", "黄金", "暗影", "守卫", "风暴",
        "远古", "遗物", "隧道", "火花", "石头", "铜", "钻头", "野兽",
    ];

    private static readonly string[] s_korean =
    [
        "철", "수정", "불씨", "심연", "광부", "등불", "광석", "광맥", "망치", "곡괭이", "갱도", "황금", "그림자", "수호자",
        "폭풍", "고대", "유물", "터널", "불꽃", "돌", "구리", "드릴", "야수",
    ];

    // The small-row shape: rows per table, the rest of the tables at SmallRowsOther. Texts,
    // icons, conditions and classes are where a game keeps its many short rows.
    private static readonly Dictionary<string, int> s_smallRows = new(StringComparer.Ordinal)
    {
        ["language"] = 150_000,
        ["player/head_icon"] = 60_000,
        ["task/condition"] = 40_000,
        ["goods/goods_class"] = 40_000,
        ["player/role_upgrade"] = 20_000,
    };

    private const int SmallRowsOther = 2_000;

    private readonly Random _random;
    private readonly int _rows;
    private readonly Dictionary<string, int>? _rowsOf;
    private readonly int _mostElements;
    private readonly int _textRows;

    private DataGenerator(int rowsPerTable, int seed, Dictionary<string, int>? rowsOf = null, int mostElements = 10)
    {
        _rows = rowsPerTable;
        _rowsOf = rowsOf;
        _mostElements = mostElements;
        _textRows = rowsOf?.GetValueOrDefault("language", rowsPerTable) ?? rowsPerTable;
        _random = new Random(seed);
    }

    /// <summary>The 19 table files, by the names the registry asks for, as UTF-8 JSON.</summary>
    public static Dictionary<string, byte[]> Generate(int rowsPerTable, int seed = 20_260_101)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(rowsPerTable);
        return new DataGenerator(rowsPerTable, seed).All();
    }

    /// <summary>
    /// The small-row shape: many short rows (a language table of short texts, icons, conditions,
    /// classes: about 120 bytes a row, about 40 MB in all), the other tables at a few thousand rows
    /// with at most two elements in each nested array, where the large-row set has up to ten.
    /// </summary>
    public static Dictionary<string, byte[]> GenerateSmallRows(int seed = 20_260_101) =>
        new DataGenerator(SmallRowsOther, seed, s_smallRows, mostElements: 2).All();

    /// <summary>
    /// Writes the data set as table files under <paramref name="folder"/> and loads them back
    /// through the folder loader, which proves every row reads and every key is unique.
    /// </summary>
    public static string WriteAndCheck(int rowsPerTable, string folder) => WriteAndCheck(Generate(rowsPerTable), folder);

    /// <summary>As <see cref="WriteAndCheck(int, string)"/>, for the files of any shape.</summary>
    public static string WriteAndCheck(Dictionary<string, byte[]> files, string folder)
    {
        long bytes = 0;
        foreach (var (file, content) in files)
        {
            var path = cfg.TableFiles.PathOf(folder, file);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, content);
            bytes += content.Length;
        }
        var tables = new cfg.Tables(cfg.TableFiles.FromFolder(folder));
        var rows = cfg.Tables.Layout.Sum(t => t.RowsOf(tables).Count);
        return $"{Path.GetFullPath(folder)}: 19 files, {bytes / 1e6:F1} MB, {rows:N0} rows, loaded without error";
    }

    private Dictionary<string, byte[]> All() => new(StringComparer.Ordinal)
    {
        ["fight/fight_attribute"] = Table(RowsOf("fight/fight_attribute"), Fight),
        ["player/role_upgrade"] = Table(RowsOf("player/role_upgrade"), RoleUpgrade),
        ["mining/mining_area"] = Table(RowsOf("mining/mining_area"), MiningArea),
        ["equip/equip"] = Table(RowsOf("equip/equip"), Equip),
        ["mainline/level"] = Table(RowsOf("mainline/level"), Mainline),
        ["equip/equip_level"] = Table(RowsOf("equip/equip_level"), EquipLevel),
        ["equip/attr_rand"] = Table(RowsOf("equip/attr_rand"), EquipAttrRandom),
        ["equip/pj"] = Table(RowsOf("equip/pj"), EquipAdvAttrRandom),
        ["equip/equip_position"] = Table(RowsOf("equip/equip_position"), EquipPosition),
        ["language"] = Table(RowsOf("language"), Language),
        // Keyed by a boolean: at most one row with logging on and one with it off.
        ["setup"] = Table(Math.Min(_rows, 2), Setup),
        ["goods/goods"] = Table(RowsOf("goods/goods"), Goods),
        ["task/task"] = Table(RowsOf("task/task"), Task),
        ["task/condition"] = Table(RowsOf("task/condition"), TaskCondition),
        ["goods/goods_class"] = Table(RowsOf("goods/goods_class"), GoodsClass),
        ["mount/mount"] = Table(RowsOf("mount/mount"), Mount),
        ["pet/pet"] = Table(RowsOf("pet/pet"), Pet),
        ["player/open_function"] = Table(RowsOf("player/open_function"), OpenFunction),
        ["player/head_icon"] = Table(RowsOf("player/head_icon"), HeadIcon),
    };

    private int RowsOf(string file) => _rowsOf?.GetValueOrDefault(file, _rows) ?? _rows;

    private static byte[] Table(int rows, Action<Utf8JsonWriter, int> row)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, s_options))
        {
            writer.WriteStartArray();
            for (var i = 0; i < rows; i++)
            {
                writer.WriteStartObject();
                row(writer, i);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
        }
        return stream.ToArray();
    }

    private void Fight(Utf8JsonWriter w, int i)
    {
        w.WriteNumber("id", 1 + i);
        Localized(w, "name", Name());
        Localized(w, "desc", Sentence(6, 30));
        w.WriteString("attr_name", Word(s_english) + "_" + i);
        w.WriteString("data_type", _random.Next(2) == 0 ? "int" : "percent");
        w.WriteNumber("base_value", Fraction(0, 500));
        w.WriteNumber("power", Fraction(0, 3));
    }

    private void RoleUpgrade(Utf8JsonWriter w, int i)
    {
        w.WriteNumber("id", 1 + i);
        w.WriteNumber("exp", 100 + (i * 37));
        Numbers(w, ("speed", 10, 200), ("hp", 100, 90_000), ("atk", 10, 9_000), ("def", 5, 5_000));
    }

    private void MiningArea(Utf8JsonWriter w, int i)
    {
        w.WriteNumber("id", 101 + i);
        Items(w, "cost");
        w.WriteNumber("wait_time", _random.Next(10, 86_400));
        Items(w, "rewards");
        Array(w, "mine_prob", () =>
        {
            w.WriteNumber("type", _random.Next(0, 6));
            w.WriteNumber("pr", Fraction(0, 1));
        });
        Array(w, "resource_prob", () => ItemWithChance(w));
        Array(w, "sale_equip", () => ItemWithChance(w));
        Array(w, "equip_prob", () =>
        {
            w.WriteNumber("value", _random.Next(1, 6));
            w.WriteNumber("pr", Fraction(0, 1));
        });
    }

    private void Equip(Utf8JsonWriter w, int i)
    {
        w.WriteNumber("id", 1101 + i);
        Localized(w, "name", Name());
        Numbers(w, ("pj", 1, 6), ("type", 1, 9), ("icon", 20_000, 29_999), ("level", 1, 100));
        Array(w, "base_attrs", () => Attribute(w));
        Array(w, "senior_attrs", () => Attribute(w));
    }

    private void Mainline(Utf8JsonWriter w, int i)
    {
        w.WriteNumber("id", 10_001 + i);
        w.WriteString("name", $"{1 + (i / 10)}-{1 + (i % 10)} {Name()}");
        Numbers(w, ("type", 1, 4), ("level", 1, 200), ("npc_type", 1, 5), ("fight", 100, 900_000), ("tech", 0, 50));
        Items(w, "rewards");
        Items(w, "stage_rewards");
        Numbers(w, ("npc_monster", 1, 500), ("npc_pet", 0, 50), ("speed", 10, 200), ("hp", 100, 900_000),
            ("atk", 10, 90_000), ("def", 5, 50_000));
        Array(w, "npc_attrs", () => Attribute(w));
    }

    private void EquipLevel(Utf8JsonWriter w, int i)
    {
        w.WriteNumber("id", 1 + i);
        Array(w, "equip_attrs", () =>
            Numbers(w, ("pj", 1, 6), ("speed", 0, 50), ("hp", 0, 9_000), ("atk", 0, 900), ("def", 0, 500)));
    }

    private void EquipAttrRandom(Utf8JsonWriter w, int i)
    {
        w.WriteNumber("id", 1 + i);
        Array(w, "attrs_rand", () => AttributeRange(w));
    }

    private void EquipAdvAttrRandom(Utf8JsonWriter w, int i)
    {
        w.WriteNumber("id", 1 + i);
        Localized(w, "name", Name());
        w.WriteString("color", $"#{_random.Next(0x1000000):X6}");
        Array(w, "attrs_rand", () => AttributeRange(w));
        Array(w, "anti_attrs_rand", () => AttributeRange(w));
    }

    private void EquipPosition(Utf8JsonWriter w, int i)
    {
        w.WriteNumber("id", 1 + i);
        Localized(w, "name", Name());
        Array(w, "model", () =>
        {
            w.WriteNumber("pj", _random.Next(1, 6));
            IntArray(w, "models", 30_000, 39_999);
        });
    }

    private void Language(Utf8JsonWriter w, int i)
    {
        // A short-row language table holds captions and names, not paragraphs.
        var longText = _mostElements > 2 && _random.Next(4) == 0;
        var (min, max) = longText ? (12, 60) : (1, 4);
        w.WriteString("key", $"text.{i}");
        w.WriteString("text_cn", Phrase(s_chinese, min, max, ""));
        w.WriteString("text_en", Phrase(s_english, min, max, " "));
        w.WriteString("text_kr", Phrase(s_korean, min, max, " "));
    }

    private void Setup(Utf8JsonWriter w, int i)
    {
        w.WriteBoolean("EnableLog", i == 0);
        w.WriteBoolean("EnableGuide", _random.Next(2) == 0);
        w.WriteNumber("StartLanguage", _random.Next(0, 3));
    }

    private void Goods(Utf8JsonWriter w, int i)
    {
        w.WriteNumber("id", 100_001 + i);
        Localized(w, "name", Name());
        Localized(w, "desc", Sentence(4, 40));
        Numbers(w, ("icon", 10_000, 19_999), ("quality", 1, 6), ("type", 0, 7), ("stack", 1, 9_999), ("skip", 0, 20));
        IntArray(w, "source", 1, 300);
    }

    private void Task(Utf8JsonWriter w, int i)
    {
        w.WriteNumber("id", 5_001 + i);
        Localized(w, "desc", Sentence(3, 20));
        w.WriteNumber("pre_task", i == 0 ? 0 : 5_000 + i);
        Numbers(w, ("type", 0, 7), ("activity_type", 0, 10), ("show_type", 0, 2));
        Array(w, "conditions", () => Numbers(w, ("type", 1, 30), ("value", 1, 10_000)));
        Items(w, "rewards");
        Numbers(w, ("guide", 0, 100), ("source", 0, 20));
    }

    private void TaskCondition(Utf8JsonWriter w, int i)
    {
        w.WriteNumber("id", 1 + i);
        Numbers(w, ("method", 1, 40), ("arg", 0, 1_000));
    }

    private void GoodsClass(Utf8JsonWriter w, int i)
    {
        w.WriteNumber("id", 1 + i);
        Numbers(w, ("item_class", 1, 20), ("min", 0, 10), ("max", 10, 100));
    }

    private void Mount(Utf8JsonWriter w, int i)
    {
        w.WriteNumber("id", 1 + i);
        Localized(w, "name", Name());
        w.WriteNumber("model", _random.Next(40_000, 49_999));
        w.WriteStartObject("attrs");
        w.WriteNumber("id", _random.Next(1, 12));
        w.WriteNumber("base_attr", Fraction(0, 100));
        w.WriteNumber("grow_attr", Fraction(0, 10));
        w.WriteEndObject();
        w.WriteStartObject("cost");
        Numbers(w, ("id", 100_001, 100_500), ("num", 1, 999));
        w.WriteEndObject();
    }

    private void Pet(Utf8JsonWriter w, int i)
    {
        w.WriteNumber("id", 1 + i);
        Localized(w, "name", Name());
        Numbers(w, ("pj", 1, 6), ("type", 1, 5), ("model", 50_000, 59_999), ("icon", 60_000, 69_999), ("level", 1, 100));
        IntArray(w, "skill", 1, 999);
    }

    private void OpenFunction(Utf8JsonWriter w, int i)
    {
        w.WriteNumber("id", 1 + i);
        Localized(w, "name", Name());
        Localized(w, "show_info", Sentence(3, 15));
        Numbers(w, ("level", 1, 100), ("maintask", 0, 9_000), ("server_day", 0, 30), ("show_state", 0, 3), ("guideid", 0, 100));
        Items(w, "rewards");
    }

    private void HeadIcon(Utf8JsonWriter w, int i)
    {
        w.WriteNumber("id", 1 + i);
        w.WriteNumber("player_level", _random.Next(1, 100));
    }

    /// <summary>A localised text whose key names a row of the language table, as the game's texts do.</summary>
    private void Localized(Utf8JsonWriter w, string name, string text)
    {
        w.WriteStartObject(name);
        w.WriteString("key", $"text.{_random.Next(Math.Max(_textRows, 1))}");
        w.WriteString("text", text);
        w.WriteEndObject();
    }

    private void Numbers(Utf8JsonWriter w, params ReadOnlySpan<(string Name, int Min, int Max)> members)
    {
        foreach (var (name, min, max) in members)
        {
            w.WriteNumber(name, _random.Next(min, max));
        }
    }

    private void Array(Utf8JsonWriter w, string name, Action element)
    {
        w.WriteStartArray(name);
        var count = _random.Next(0, _mostElements + 1);
        for (var i = 0; i < count; i++)
        {
            w.WriteStartObject();
            element();
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    private void IntArray(Utf8JsonWriter w, string name, int min, int max)
    {
        w.WriteStartArray(name);
        var count = _random.Next(0, _mostElements + 1);
        for (var i = 0; i < count; i++)
        {
            w.WriteNumberValue(_random.Next(min, max));
        }
        w.WriteEndArray();
    }

    private void Items(Utf8JsonWriter w, string name) =>
        Array(w, name, () => Numbers(w, ("id", 100_001, 100_500), ("num", 1, 9_999)));

    private void ItemWithChance(Utf8JsonWriter w)
    {
        Numbers(w, ("id", 100_001, 100_500), ("num", 1, 99));
        w.WriteNumber("pr", Fraction(0, 1));
    }

    private void Attribute(Utf8JsonWriter w)
    {
        w.WriteNumber("id", _random.Next(1, 12));
        w.WriteNumber("value", _random.Next(3) == 0 ? Fraction(0, 1) : _random.Next(1, 500));
    }

    private void AttributeRange(Utf8JsonWriter w)
    {
        w.WriteNumber("id", _random.Next(1, 12));
        var min = Fraction(0, 50);
        w.WriteNumber("min", min);
        w.WriteNumber("max", min + Fraction(0, 50));
    }

    /// <summary>A value with at most three decimals, the way designers type rates and factors.</summary>
    private double Fraction(int min, int max) => Math.Round(min + (_random.NextDouble() * (max - min)), 3);

    private string Word(string[] words) => words[_random.Next(words.Length)];

    private string Name()
    {
        var words = _random.Next(3) switch
        {
            0 => s_chinese,
            1 => s_korean,
            _ => s_english,
        };
        return Phrase(words, 1, 3, words == s_chinese ? "" : " ");
    }

    private string Sentence(int min, int max)
    {
        var text = Phrase(s_english, min, max, " ");
        return _random.Next(8) switch
        {
            0 => $"\"{text}\"",
            1 => text + ".\n" + Phrase(s_english, 2, 6, " "),
            _ => text + ".",
        };
    }

    private string Phrase(string[] words, int min, int max, string separator)
    {
        var count = _random.Next(min, max + 1);
        var parts = new string[count];
        for (var i = 0; i < count; i++)
        {
            parts[i] = Word(words);
        }
        return string.Join(separator, parts);
    }
}
