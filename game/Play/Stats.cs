using cfg;
using cfg.pm;

namespace Game.Play;

/// <summary>
/// A fighter's attributes by the combat table's names ("hp", "atk", "crit_rate"...). Every
/// attribute starts at the combat table's base value; the upgrade step or the stage sets the four
/// main ones, and equipment, mounts and pets add to them.
/// </summary>
internal sealed class Stats
{
    private readonly Dictionary<string, double> _values = new(StringComparer.Ordinal);

    private Stats()
    {
    }

    /// <summary>The combat table's base values, with HP, Attack, Defence and Speed as given.</summary>
    public static Stats Base(Tables tables, int hp, int atk, int def, int speed)
    {
        var stats = new Stats();
        foreach (var attribute in tables.TbFight.DataList)
        {
            stats._values[attribute.AttrName] = attribute.BaseValue;
        }
        stats._values[PlayRules.Attribute.Hp] = hp;
        stats._values[PlayRules.Attribute.Atk] = atk;
        stats._values[PlayRules.Attribute.Def] = def;
        stats._values[PlayRules.Attribute.Speed] = speed;
        return stats;
    }

    public double this[string name] => _values.GetValueOrDefault(name);

    public IEnumerable<KeyValuePair<string, double>> All => _values;

    public void Add(string name, double value) => _values[name] = this[name] + value;

    /// <summary>Adds an attribute named by its combat table id; an id the table lacks adds nothing.</summary>
    public void Add(Tables tables, int attribute, double value)
    {
        if (tables.TbFight.GetOrDefault(attribute) is { } row)
        {
            Add(row.AttrName, value);
        }
    }

    /// <summary>Adds one stats block of the equipment level table.</summary>
    public void Add(AttrsPB block)
    {
        Add(PlayRules.Attribute.Hp, block.Hp);
        Add(PlayRules.Attribute.Atk, block.Atk);
        Add(PlayRules.Attribute.Def, block.Def);
        Add(PlayRules.Attribute.Speed, block.Speed);
    }

    /// <summary>Raises HP, Attack and Defence by a share of what they are.</summary>
    public void Raise(double share)
    {
        foreach (var name in (ReadOnlySpan<string>)[PlayRules.Attribute.Hp, PlayRules.Attribute.Atk, PlayRules.Attribute.Def])
        {
            _values[name] = this[name] * (1 + share);
        }
    }

    /// <summary>
    /// The fight figure, made as the stage table's "fight" is: each main attribute times its power
    /// factor, and each other attribute's gain over its base value times its factor.
    /// </summary>
    public int Power(Tables tables) => (int)Math.Round(tables.TbFight.DataList
        .Sum(a => (IsMain(a.AttrName) ? this[a.AttrName] : this[a.AttrName] - a.BaseValue) * a.Power));

    private static bool IsMain(string name) => name is PlayRules.Attribute.Hp or PlayRules.Attribute.Atk or PlayRules.Attribute.Def or PlayRules.Attribute.Speed;
}
