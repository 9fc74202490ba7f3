namespace cfg.pm;

/// <summary>
/// One mining area: what it costs, how long it takes, what it gives and its weighted draws. Rows of
/// <see cref="TbMiningArea"/>, keyed by <see cref="Id"/>.
/// </summary>
public sealed class MiningArea : ConfigRecord, IConfigNode
{
    /// <summary>The type id: the hash of "pm.MiningArea".</summary>
    public const int __ID__ = -1041870418;

    /// <summary>
    /// Reads a row, member by member in this order: "id", a number; "cost", an array of
    /// <see cref="Item"/> objects; "wait_time", a number; "rewards", an array of <see cref="Item"/>
    /// objects; "mine_prob", an array of <see cref="MinePR"/> objects; "resource_prob" and
    /// "sale_equip", arrays of <see cref="ItemPN"/> objects; "equip_prob", an array of
    /// <see cref="ItemPR"/> objects.
    /// </summary>
    /// <exception cref="ConfigLoadError">
    /// A member is missing or of the wrong kind, or an element is of the wrong kind or a nested record
    /// does not read.
    /// </exception>
    public MiningArea(JsonValue _buf)
    {
        Id = Read.Int(_buf, "id"u8);
        Cost = Read.Array(_buf, "cost"u8, Item.DeserializeItem);
        WaitTime = Read.Int(_buf, "wait_time"u8);
        Rewards = Read.Array(_buf, "rewards"u8, Item.DeserializeItem);
        MineProb = Read.Array(_buf, "mine_prob"u8, MinePR.DeserializeMinePR);
        ResourceProb = Read.Array(_buf, "resource_prob"u8, ItemPN.DeserializeItemPN);
        SaleEquip = Read.Array(_buf, "sale_equip"u8, ItemPN.DeserializeItemPN);
        EquipProb = Read.Array(_buf, "equip_prob"u8, ItemPR.DeserializeItemPR);
    }

    /// <summary>
    /// Stores the values as given; nothing is validated. The arrays are taken over, not copied, and
    /// must not be null.
    /// </summary>
    public MiningArea(
        int id,
        Item[] cost,
        int wait_time,
        Item[] rewards,
        MinePR[] mine_prob,
        ItemPN[] resource_prob,
        ItemPN[] sale_equip,
        ItemPR[] equip_prob)
    {
        Id = id;
        Cost = cost;
        WaitTime = wait_time;
        Rewards = rewards;
        MineProb = mine_prob;
        ResourceProb = resource_prob;
        SaleEquip = sale_equip;
        EquipProb = equip_prob;
    }

    /// <summary>Reads a row; see the reading constructor.</summary>
    /// <exception cref="ConfigLoadError">
    /// A member is missing or of the wrong kind, or an element is of the wrong kind or a nested record
    /// does not read.
    /// </exception>
    public static MiningArea DeserializeMiningArea(JsonValue _buf) => new(_buf);

    /// <summary>The table key.</summary>
    public int Id { get; }

    /// <summary>What mining here costs, in file order.</summary>
    public Item[] Cost { get; }

    /// <summary>The waiting time.</summary>
    public int WaitTime { get; }

    /// <summary>The rewards, in file order.</summary>
    public Item[] Rewards { get; }

    /// <summary>The weighted mine kinds, in file order.</summary>
    public MinePR[] MineProb { get; }

    /// <summary>The weighted resources, in file order.</summary>
    public ItemPN[] ResourceProb { get; }

    /// <summary>The weighted equipment for sale, in file order.</summary>
    public ItemPN[] SaleEquip { get; }

    /// <summary>The weighted equipment values, in file order.</summary>
    public ItemPR[] EquipProb { get; }

    /// <inheritdoc/>
    public override int TypeId() => __ID__;

    /// <summary>
    /// Hands the registry to every element of <see cref="Cost"/>, <see cref="Rewards"/>,
    /// <see cref="MineProb"/>, <see cref="ResourceProb"/>, <see cref="SaleEquip"/> and
    /// <see cref="EquipProb"/>, in order; nothing there links to another table.
    /// </summary>
    public void Resolve(TableRegistry tables)
    {
        Walk.Resolve(Cost, tables);
        Walk.Resolve(Rewards, tables);
        Walk.Resolve(MineProb, tables);
        Walk.Resolve(ResourceProb, tables);
        Walk.Resolve(SaleEquip, tables);
        Walk.Resolve(EquipProb, tables);
    }

    /// <summary>
    /// Walks <see cref="Cost"/>, <see cref="Rewards"/>, <see cref="MineProb"/>,
    /// <see cref="ResourceProb"/>, <see cref="SaleEquip"/> and <see cref="EquipProb"/> as the linking
    /// pass does; the translator is never called, as no element holds a localised text.
    /// </summary>
    public void TranslateText(TextTranslator translator)
    {
        Walk.TranslateText(Cost, translator);
        Walk.TranslateText(Rewards, translator);
        Walk.TranslateText(MineProb, translator);
        Walk.TranslateText(ResourceProb, translator);
        Walk.TranslateText(SaleEquip, translator);
        Walk.TranslateText(EquipProb, translator);
    }

    /// <inheritdoc/>
    public override string ToString() => new TextForm()
        .Add("Id", Id)
        .Add("Cost", Cost)
        .Add("WaitTime", WaitTime)
        .Add("Rewards", Rewards)
        .Add("MineProb", MineProb)
        .Add("ResourceProb", ResourceProb)
        .Add("SaleEquip", SaleEquip)
        .Add("EquipProb", EquipProb)
        .Close();
}
