using cfg.pm;

namespace cfg;

/// <summary>
/// The game's configuration: all 19 tables, loaded, validated and linked in one call. A registry
/// exists only complete; afterwards its tables and rows never change, and only a text pass
/// replaces the localised texts.
/// </summary>
/// <remarks>
/// Everything runs on the caller's thread. After construction any number of threads may read the
/// tables without locks, as long as no <see cref="TranslateText"/> runs at the same time.
/// </remarks>
public sealed partial class Tables
{
    /// <summary>
    /// Loads the 19 tables in their fixed order, asking <paramref name="loader"/> once for each
    /// file name, then runs the linking pass over all of them.
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="loader"/> is null.</exception>
    /// <exception cref="ConfigLoadError">A row of some table does not read; no registry is produced.</exception>
    /// <exception cref="ArgumentException">Two rows of a table have the same key; no registry is produced.</exception>
    /// <remarks>Any error the loader raises passes out unchanged, and no later file is requested.</remarks>
    public Tables(TableLoader loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        var registry = new TableRegistry(Layout.Count);
        TbFight = s_fight.LoadTable(loader, registry);
        TbRoleUpgrade = s_roleUpgrade.LoadTable(loader, registry);
        TbMiningArea = s_miningArea.LoadTable(loader, registry);
        TbEquip = s_equip.LoadTable(loader, registry);
        TbMainline = s_mainline.LoadTable(loader, registry);
        TbEquipLevel = s_equipLevel.LoadTable(loader, registry);
        TbEquipAttrRandom = s_equipAttrRandom.LoadTable(loader, registry);
        TbEquipAdvAttrRandom = s_equipAdvAttrRandom.LoadTable(loader, registry);
        TbEquipPosition = s_equipPosition.LoadTable(loader, registry);
        TbTextLocalized = s_textLocalized.LoadTable(loader, registry);
        TbSetup = s_setup.LoadTable(loader, registry);
        TbGoods = s_goods.LoadTable(loader, registry);
        TbTask = s_task.LoadTable(loader, registry);
        TbTaskCondition = s_taskCondition.LoadTable(loader, registry);
        TbGoodsClass = s_goodsClass.LoadTable(loader, registry);
        TbMount = s_mount.LoadTable(loader, registry);
        TbPet = s_pet.LoadTable(loader, registry);
        TbOpenFunction = s_openFunction.LoadTable(loader, registry);
        TbHeadIcon = s_headIcon.LoadTable(loader, registry);
        foreach (var table in InLoadOrder())
        {
            table.Resolve(registry);
        }
    }

    /// <summary>The combat attributes ("fight/fight_attribute").</summary>
    public TbFight TbFight { get; }

    /// <summary>The character upgrade steps ("player/role_upgrade").</summary>
    public TbRoleUpgrade TbRoleUpgrade { get; }

    /// <summary>The mining areas ("mining/mining_area").</summary>
    public TbMiningArea TbMiningArea { get; }

    /// <summary>The equipment ("equip/equip").</summary>
    public TbEquip TbEquip { get; }

    /// <summary>The main-line stages ("mainline/level").</summary>
    public TbMainline TbMainline { get; }

    /// <summary>The equipment levels ("equip/equip_level").</summary>
    public TbEquipLevel TbEquipLevel { get; }

    /// <summary>The random attribute ranges of equipment ("equip/attr_rand").</summary>
    public TbEquipAttrRandom TbEquipAttrRandom { get; }

    /// <summary>The advanced random attribute ranges of equipment ("equip/pj").</summary>
    public TbEquipAdvAttrRandom TbEquipAdvAttrRandom { get; }

    /// <summary>The equipment positions ("equip/equip_position").</summary>
    public TbEquipPosition TbEquipPosition { get; }

    /// <summary>The localised texts ("language").</summary>
    public TbTextLocalized TbTextLocalized { get; }

    /// <summary>The start-up settings ("setup"), keyed by <c>EnableLog</c>.</summary>
    public TbSetup TbSetup { get; }

    /// <summary>The goods ("goods/goods").</summary>
    public TbGoods TbGoods { get; }

    /// <summary>The tasks ("task/task").</summary>
    public TbTask TbTask { get; }

    /// <summary>The task conditions ("task/condition").</summary>
    public TbTaskCondition TbTaskCondition { get; }

    /// <summary>The goods classes ("goods/goods_class").</summary>
    public TbGoodsClass TbGoodsClass { get; }

    /// <summary>The mounts ("mount/mount").</summary>
    public TbMount TbMount { get; }

    /// <summary>The pets ("pet/pet").</summary>
    public TbPet TbPet { get; }

    /// <summary>The functions that open to the player ("player/open_function").</summary>
    public TbOpenFunction TbOpenFunction { get; }

    /// <summary>The head icons ("player/head_icon").</summary>
    public TbHeadIcon TbHeadIcon { get; }

    /// <summary>
    /// Replaces every localised text of every table, in load order, by what
    /// <paramref name="translator"/> answers for its key and current text. It may run any number
    /// of times; each pass starts from the texts the previous one left.
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="translator"/> is null.</exception>
    /// <remarks>An error the translator raises ends the pass at once; the texts replaced so far keep their new values.</remarks>
    public void TranslateText(TextTranslator translator)
    {
        ArgumentNullException.ThrowIfNull(translator);
        foreach (var table in InLoadOrder())
        {
            table.TranslateText(translator);
        }
    }

    private IConfigNode[] InLoadOrder() =>
    [
        TbFight, TbRoleUpgrade, TbMiningArea, TbEquip, TbMainline, TbEquipLevel, TbEquipAttrRandom,
        TbEquipAdvAttrRandom, TbEquipPosition, TbTextLocalized, TbSetup, TbGoods, TbTask, TbTaskCondition,
        TbGoodsClass, TbMount, TbPet, TbOpenFunction, TbHeadIcon,
    ];
}
