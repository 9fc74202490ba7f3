namespace cfg.pm;

/// <summary>
/// One task condition: a method number and its argument. Rows of <see cref="TbTaskCondition"/>, keyed
/// by <see cref="Id"/>.
/// </summary>
public sealed class TaskCondition : ConfigRecord, IConfigNode
{
    /// <summary>The type id: the hash of "pm.TaskCondition".</summary>
    public const int __ID__ = -152078651;

    /// <summary>Reads a row, member by member in this order: "id", "method" and "arg", numbers.</summary>
    /// <exception cref="ConfigLoadError">A member is missing or not a number.</exception>
    public TaskCondition(JsonValue _buf)
    {
        Id = Read.Int(_buf, "id"u8);
        Method = Read.Int(_buf, "method"u8);
        Arg = Read.Int(_buf, "arg"u8);
    }

    /// <summary>Stores the values as given; nothing is validated.</summary>
    public TaskCondition(int id, int method, int arg)
    {
        Id = id;
        Method = method;
        Arg = arg;
    }

    /// <summary>Reads a row; see the reading constructor.</summary>
    /// <exception cref="ConfigLoadError">A member is missing or not a number.</exception>
    public static TaskCondition DeserializeTaskCondition(JsonValue _buf) => new(_buf);

    /// <summary>The table key.</summary>
    public int Id { get; }

    /// <summary>The method number.</summary>
    public int Method { get; }

    /// <summary>The method's argument.</summary>
    public int Arg { get; }

    /// <inheritdoc/>
    public override int TypeId() => __ID__;

    /// <summary>Links nothing: the record refers to no other table.</summary>
    public void Resolve(TableRegistry tables) { }

    /// <summary>Changes nothing: the record holds no localised text.</summary>
    public void TranslateText(TextTranslator translator) { }

    /// <inheritdoc/>
    public override string ToString() => new TextForm()
        .Add("Id", Id).Add("Method", Method).Add("Arg", Arg).Close();
}
