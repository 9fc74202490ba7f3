namespace Game.Scene;

/// <summary>The colours the scene asks for, by role; the renderer owns the actual values.</summary>
internal enum Ink
{
    Backdrop,
    Rock,
    RockLight,
    Panel,
    PanelEdge,
    Lamp,
    LampHover,
    LampPressed,
    Ore,
    OreHover,
    OrePressed,
    Quiet,
    QuietHover,
    QuietPressed,
    Dark,
    Text,
    TextDim,
    Shade,
    LogBack,
    LogText,
    Focus,
    NoticeBack,
    AlarmBack,
    WarningBack,

    /// <summary>A bar of time under way: a dig's.</summary>
    Progress,

    /// <summary>The player's HP.</summary>
    Health,

    /// <summary>An enemy's HP.</summary>
    EnemyHealth,

    /// <summary>A bar in the frames of a blow it takes.</summary>
    Struck,

    /// <summary>The red dot on a button whose screen has something to claim, wear or upgrade.</summary>
    Dot,

    /// <summary>The square an icon stands on.</summary>
    IconBack,

    /// <summary>An icon's edge and pips, in its quality's colour from the tables; this where they give none.</summary>
    Quality,
}
