using System.Text.Encodings.Web;
using System.Text.Json;

namespace Cfg.Benchmarks;

/// <summary>
/// Writes a valid data set of all the registry's tables at a chosen number of rows per table,
/// always the same bytes for the same seed. Each row is written from its record's generated field
/// list, member by member in declaration order, so a field added to the schema is written too
/// (by its kind) and the rules below only say what the game's values look like. The rows look like the game's: nested arrays of 0 to 10 entries,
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

    // Where each int-keyed table's keys start, as the game's do; its rows count on from there.
    private static readonly Dictionary<string, int> s_firstKeys = new(StringComparer.Ordinal)
    {
        ["fight/fight_attribute"] = 1,
        ["player/role_upgrade"] = 1,
        ["mining/mining_area"] = 101,
        ["equip/equip"] = 1101,
        ["mainline/level"] = 10_001,
        ["equip/equip_level"] = 1,
        ["equip/attr_rand"] = 1,
        ["equip/pj"] = 1,
        ["equip/equip_position"] = 1,
        ["goods/goods"] = 100_001,
        ["task/task"] = 5_001,
        ["task/condition"] = 1,
        ["goods/goods_class"] = 1,
        ["mount/mount"] = 1,
        ["pet/pet"] = 1,
        ["player/open_function"] = 1,
        ["player/head_icon"] = 1,
    };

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

    /// <summary>Every table file, by the name the registry asks for, as UTF-8 JSON.</summary>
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
        return $"{Path.GetFullPath(folder)}: {cfg.Tables.Layout.Count} files, {bytes / 1e6:F1} MB, {rows:N0} rows, loaded without error";
    }

    private Dictionary<string, byte[]> All()
    {
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var table in cfg.Tables.Layout)
        {
            files[table.File] = Table(RowsOf(table.File), (w, i) => Row(w, table.File, "", table.Fields, i));
        }
        AddShownTexts(files);
        return files;
    }

    /// <summary>
    /// The rows of the text table for the texts the game shows under a key made from their row
    /// (a stage's "ui.stage.{id}"), so that the check finds every such key, as in the game's data.
    /// </summary>
    private void AddShownTexts(Dictionary<string, byte[]> files)
    {
        var keys = new List<string>();
        foreach (var table in cfg.Tables.Layout)
        {
            foreach (var field in table.Fields.Where(static f => f.TextKeyPattern is not null))
            {
                foreach (var row in cfg.JsonValue.Parse(files[table.File]).Children)
                {
                    keys.Add(cfg.TextKeyPattern.KeyOf(field.TextKeyPattern!, row, table.Fields));
                }
            }
        }
        var textTable = cfg.Tables.Layout.First(static t => t.TextRow is not null);
        var bytes = files[textTable.File];
        var end = System.Array.LastIndexOf(bytes, (byte)']');
        if (keys.Count == 0 || end < 0)
        {
            return;
        }
        var empty = System.Array.LastIndexOf(bytes, (byte)'[', end) is var open && bytes.AsSpan(open + 1, end - open - 1).Trim(" \r\n"u8).IsEmpty;
        var rows = Table(keys.Count, (w, i) =>
        {
            w.WriteString(textTable.TextRow!.KeyMember, keys[i]);
            foreach (var language in textTable.TextRow.Languages)
            {
                w.WriteString(language.JsonMember, Name());
            }
        });
        // The rows' array, without its brackets, after the table's own rows.
        var inner = rows.AsSpan(1, System.Array.LastIndexOf(rows, (byte)']') - 1).TrimEnd("\r\n"u8);
        files[textTable.File] = [.. bytes.AsSpan(0, end).TrimEnd("\r\n"u8), .. (empty ? ""u8 : ","u8), .. inner, .. "\n]"u8];
    }


    // Keyed by a boolean: at most one row with logging on and one with it off.
    private int RowsOf(string file) => file == "setup" ? Math.Min(_rows, 2) : _rowsOf?.GetValueOrDefault(file, _rows) ?? _rows;

    /// <summary>
    /// An id of a row of the table class <paramref name="table"/> ("TbGoods"), so that every id the
    /// data set holds names a row and the check passes it; 0 now and then where 0 stands for none.
    /// </summary>
    private int Id(string table, bool zeroIsNone = false)
    {
        var file = cfg.Tables.Layout.First(t => t.TableName == table).File;
        var rows = RowsOf(file);
        return rows == 0 || (zeroIsNone && _random.Next(4) == 0) ? 0 : s_firstKeys[file] + _random.Next(rows);
    }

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

    /// <summary>
    /// One record's members, in the order its fields are declared: each by the rule its place in
    /// the table names, or else by its kind, so that a field added to the schema is written too.
    /// </summary>
    private void Row(Utf8JsonWriter w, string file, string within, IReadOnlyList<cfg.RecordField> fields, int i)
    {
        if (within.Length == 0 && fields == cfg.pm.TextLocalized.RecordFields)
        {
            // A quarter of the texts are long: the row's length is drawn before its members.
            // A short-row language table holds captions and names, not paragraphs.
            _longText = _mostElements > 2 && _random.Next(4) == 0;
        }
        foreach (var field in fields)
        {
            var member = field.JsonMember;
            var path = within + member;
            if (field.References is { } reference && field.Kind == cfg.RecordFieldKind.Int)
            {
                w.WriteNumber(member, Id(reference.Table, reference.ZeroIsNone));
                continue;
            }
            if ((RuleFor(file + ":" + path) ?? RuleFor("*:" + path)) is { } rule)
            {
                rule(w, member, i);
                continue;
            }
            switch (field.Kind)
            {
                case cfg.RecordFieldKind.Record:
                    w.WriteStartObject(member);
                    Row(w, file, path + ".", field.Nested, i);
                    w.WriteEndObject();
                    break;
                case cfg.RecordFieldKind.RecordArray or cfg.RecordFieldKind.RecordList:
                    Array(w, member, () => Row(w, file, path + ".", field.Nested, i));
                    break;
                case cfg.RecordFieldKind.IntArray:
                    IntArray(w, member, 1, 1_000);
                    break;
                case cfg.RecordFieldKind.LocalizedText:
                    Localized(w, member, Name());
                    break;
                case cfg.RecordFieldKind.Text:
                    w.WriteString(member, Word(s_english));
                    break;
                case cfg.RecordFieldKind.Bool:
                    w.WriteBoolean(member, _random.Next(2) == 0);
                    break;
                case cfg.RecordFieldKind.Float:
                    w.WriteNumber(member, Fraction(0, 1));
                    break;
                default:
                    w.WriteNumber(member, _random.Next(0, 100));
                    break;
            }
        }
    }

    /// <summary>Writes one member of the row with this index.</summary>
    private delegate void Rule(Utf8JsonWriter w, string member, int row);

    private Dictionary<string, Rule>? _rules;

    private readonly HashSet<string> _used = new(StringComparer.Ordinal);

    private bool _longText;

    /// <summary>
    /// What the game's rows look like, by "file:member path" ("*:" for every table with such a
    /// member): keys that count from where the game's ids start, ranges of the game's numbers, and
    /// texts of the lengths designers write. Members of nested records are "holder.member".
    /// </summary>
    private Dictionary<string, Rule> Rules() => _rules ??= BuildRules();

    private Rule? RuleFor(string key)
    {
        if (!Rules().TryGetValue(key, out var rule))
        {
            return null;
        }
        _used.Add(key);
        return rule;
    }

    /// <summary>The rules that no member of the schema reached: a field renamed or removed since they were written.</summary>
    public static IReadOnlyList<string> RulesNamingNoMember()
    {
        var generator = new DataGenerator(3, seed: 1);
        generator.All();
        return [.. generator.Rules().Keys.Where(key => !generator._used.Contains(key)).Order(StringComparer.Ordinal)];
    }

    private Dictionary<string, Rule> BuildRules()
    {
        Rule Key(int first) => (w, m, i) => w.WriteNumber(m, first + i);
        Rule Between(int min, int max) => (w, m, _) => w.WriteNumber(m, _random.Next(min, max));
        Rule Rate(int min, int max) => (w, m, _) => w.WriteNumber(m, Fraction(min, max));
        Rule Text(Func<int, string> text) => (w, m, i) => w.WriteString(m, text(i));
        Rule Localised(Func<string> text) => (w, m, _) => Localized(w, m, text());
        Rule Ints(int min, int max) => (w, m, _) => IntArray(w, m, min, max);
        Rule Objects(Action<Utf8JsonWriter> element) => (w, m, _) => Array(w, m, () => element(w));
        Rule Column(string[] words, string separator) => (w, m, _) =>
        {
            var (min, max) = _longText ? (12, 60) : (1, 4);
            w.WriteString(m, Phrase(words, min, max, separator));
        };
        var items = Objects(w =>
        {
            w.WriteNumber("id", Id("TbGoods"));
            Numbers(w, ("num", 1, 9_999));
        });
        var attributes = Objects(Attribute);
        var ranges = Objects(AttributeRange);
        var chances = Objects(ItemWithChance);
        var name = Localised(Name);
        var rules = new Dictionary<string, Rule>(StringComparer.Ordinal)
        {
            ["fight/fight_attribute:desc"] = Localised(() => Sentence(6, 30)),
            ["fight/fight_attribute:attr_name"] = Text(i => Word(s_english) + "_" + i),
            ["fight/fight_attribute:data_type"] = Text(_ => _random.Next(2) == 0 ? "int" : "percent"),
            ["fight/fight_attribute:base_value"] = Rate(0, 500),
            ["fight/fight_attribute:power"] = Rate(0, 3),

            ["player/role_upgrade:exp"] = (w, m, i) => w.WriteNumber(m, 100 + (i * 37)),
            ["player/role_upgrade:speed"] = Between(10, 200),
            ["player/role_upgrade:hp"] = Between(100, 90_000),
            ["player/role_upgrade:atk"] = Between(10, 9_000),
            ["player/role_upgrade:def"] = Between(5, 5_000),

            ["mining/mining_area:cost"] = items,
            ["mining/mining_area:wait_time"] = Between(10, 86_400),
            ["mining/mining_area:rewards"] = items,
            ["mining/mining_area:mine_prob"] = Objects(w =>
            {
                w.WriteNumber("type", _random.Next(0, 6));
                w.WriteNumber("pr", Weight());
            }),
            ["mining/mining_area:resource_prob"] = chances,
            ["mining/mining_area:sale_equip"] = chances,
            ["mining/mining_area:equip_prob"] = Objects(w =>
            {
                w.WriteNumber("value", _random.Next(1, 6));
                w.WriteNumber("pr", Weight());
            }),

            ["equip/equip:icon"] = Between(20_000, 29_999),
            ["equip/equip:level"] = Between(1, 100),
            ["equip/equip:base_attrs"] = attributes,
            ["equip/equip:senior_attrs"] = attributes,

            ["mainline/level:name"] = Text(i => $"{1 + (i / 10)}-{1 + (i % 10)} {Name()}"),
            ["mainline/level:type"] = Between(1, 4),
            // The stages ascend, as the shipped rules ask; the draw stays, so that the rest of the set is as it was.
            ["mainline/level:level"] = (w, m, i) =>
            {
                _ = _random.Next(1, 200);
                w.WriteNumber(m, 1 + (2 * i));
            },
            ["mainline/level:npc_type"] = Between(1, 5),
            ["mainline/level:fight"] = Between(100, 900_000),
            ["mainline/level:tech"] = Between(0, 50),
            ["mainline/level:rewards"] = items,
            ["mainline/level:stage_rewards"] = items,
            ["mainline/level:npc_monster"] = Between(1, 500),
            ["mainline/level:speed"] = Between(10, 200),
            ["mainline/level:hp"] = Between(100, 900_000),
            ["mainline/level:atk"] = Between(10, 90_000),
            ["mainline/level:def"] = Between(5, 50_000),
            ["mainline/level:npc_attrs"] = attributes,

            ["equip/equip_level:equip_attrs"] = Objects(w =>
            {
                w.WriteNumber("pj", Id("TbEquipAdvAttrRandom"));
                Numbers(w, ("speed", 0, 50), ("hp", 0, 9_000), ("atk", 0, 900), ("def", 0, 500));
            }),

            ["equip/attr_rand:attrs_rand"] = ranges,

            ["equip/pj:color"] = Text(_ => $"#{_random.Next(0x1000000):X6}"),
            ["equip/pj:attrs_rand"] = ranges,
            ["equip/pj:anti_attrs_rand"] = ranges,

            ["equip/equip_position:model.models"] = Ints(30_000, 39_999),

            ["language:key"] = Text(i => $"text.{i}"),
            ["language:text_cn"] = Column(s_chinese, ""),
            ["language:text_en"] = Column(s_english, " "),
            ["language:text_kr"] = Column(s_korean, " "),

            ["setup:EnableLog"] = (w, m, i) => w.WriteBoolean(m, i == 0),
            ["setup:StartLanguage"] = Between(0, 3),

            ["goods/goods:desc"] = Localised(() => Sentence(4, 40)),
            ["goods/goods:icon"] = Between(10_000, 19_999),
            ["goods/goods:quality"] = Between(1, 6),
            ["goods/goods:type"] = Between(0, 7),
            ["goods/goods:stack"] = Between(1, 9_999),
            ["goods/goods:skip"] = Between(0, 20),
            ["goods/goods:source"] = Ints(1, 300),

            ["task/task:desc"] = Localised(() => Sentence(3, 20)),
            ["task/task:type"] = Between(0, 7),
            ["task/task:activity_type"] = Between(0, 10),
            ["task/task:show_type"] = Between(0, 2),
            ["task/task:conditions"] = Objects(w =>
            {
                w.WriteNumber("type", Id("TbTaskCondition"));
                Numbers(w, ("value", 1, 10_000));
            }),
            ["task/task:rewards"] = items,
            ["task/task:guide"] = Between(0, 100),
            ["task/task:source"] = Between(0, 20),

            ["task/condition:method"] = Between(1, 40),
            ["task/condition:arg"] = Between(0, 1_000),

            ["goods/goods_class:item_class"] = Between(1, 20),
            ["goods/goods_class:min"] = Between(0, 10),
            ["goods/goods_class:max"] = Between(10, 100),

            ["mount/mount:model"] = Between(40_000, 49_999),
            ["mount/mount:attrs.base_attr"] = Rate(0, 100),
            ["mount/mount:attrs.grow_attr"] = Rate(0, 10),
            ["mount/mount:cost.num"] = Between(1, 999),

            ["pet/pet:pj"] = Between(1, 6),
            ["pet/pet:type"] = Between(1, 5),
            ["pet/pet:model"] = Between(50_000, 59_999),
            ["pet/pet:icon"] = Between(60_000, 69_999),
            ["pet/pet:level"] = Between(1, 100),
            ["pet/pet:skill"] = Ints(1, 999),

            ["player/open_function:show_info"] = Localised(() => Sentence(3, 15)),
            ["player/open_function:level"] = Between(1, 100),
            ["player/open_function:server_day"] = Between(0, 30),
            ["player/open_function:show_state"] = Between(0, 3),
            ["player/open_function:guideid"] = Between(0, 100),
            ["player/open_function:rewards"] = items,

            ["player/head_icon:player_level"] = Between(1, 100),

            ["*:name"] = name,
        };
        foreach (var (file, first) in s_firstKeys)
        {
            rules[file + ":id"] = Key(first);
        }
        return rules;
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

    /// <summary>A weight above 0, as the shipped rules ask: a draw that rounds to 0 is the least weight written instead.</summary>
    private double Weight() => Math.Max(0.001, Fraction(0, 1));

    private void ItemWithChance(Utf8JsonWriter w)
    {
        w.WriteNumber("id", Id("TbGoods"));
        Numbers(w, ("num", 1, 99));
        w.WriteNumber("pr", Weight());
    }

    private void Attribute(Utf8JsonWriter w)
    {
        w.WriteNumber("id", Id("TbFight"));
        w.WriteNumber("value", _random.Next(3) == 0 ? Fraction(0, 1) : _random.Next(1, 500));
    }

    private void AttributeRange(Utf8JsonWriter w)
    {
        w.WriteNumber("id", Id("TbFight"));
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
