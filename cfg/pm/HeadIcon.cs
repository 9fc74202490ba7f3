namespace cfg.pm;

/// <summary>
/// One head icon and the player level that goes with it. Rows of <see cref="TbHeadIcon"/>, keyed by
/// <see cref="Id"/>.
/// </summary>
public sealed class HeadIcon : ConfigRecord, IConfigNode
{
    /// <summary>The type id: the hash of "pm.HeadIcon".</summary>
    public const int __ID__ = -1930214550;

    /// <summary>Reads a row, member by member in this order: "id" and "player_level", numbers.</summary>
    /// <exception cref="ConfigLoadError">A member is missing or not a number.</exception>
    public HeadIcon(JsonValue _buf)
    {
        Id = Read.Int(_buf, "id"u8);
        PlayerLevel = Read.Int(_buf, "player_level"u8);
    }

    /// <summary>Stores the values as given; nothing is validated.</summary>
    public HeadIcon(int id, int player_level)
    {
        Id = id;
        PlayerLevel = player_level;
    }

    /// <summary>Reads a row; see the reading constructor.</summary>
    /// <exception cref="ConfigLoadError">A member is missing or not a number.</exception>
    public static HeadIcon DeserializeHeadIcon(JsonValue _buf) => new(_buf);

    /// <summary>The table key.</summary>
    public int Id { get; }

    /// <summary>The player level of the icon.</summary>
    public int PlayerLevel { get; }

    /// <inheritdoc/>
    public override int TypeId() => __ID__;

    /// <summary>Links nothing: the record refers to no other table.</summary>
    public void Resolve(TableRegistry tables) { }

    /// <summary>Changes nothing: the record holds no localised text.</summary>
    public void TranslateText(TextTranslator translator) { }

    /// <inheritdoc/>
    public override string ToString() => new TextForm()
        .Add("Id", Id).Add("PlayerLevel", PlayerLevel).Close();
}
