namespace cfg.pm;

/// <summary>One pet. Rows of <see cref="TbPet"/>, keyed by <see cref="Id"/>.</summary>
[Record]
public sealed partial class Pet
{
    /// <summary>The table key.</summary>
    public partial int Id { get; }

    /// <summary>
    /// The displayed name; the text pass replaces it. Null only in a record built by hand without one.
    /// </summary>
    [Localized]
    [RowName]
    public partial string? Name { get; private set; }

    /// <summary>The pet's <c>Pj</c> value.</summary>
    public partial int Pj { get; }

    /// <summary>The pet type code; a plain integer, not an enumeration.</summary>
    public partial int Type { get; }

    /// <summary>The model id.</summary>
    public partial int Model { get; }

    /// <summary>The icon id.</summary>
    public partial int Icon { get; }

    /// <summary>The pet's level.</summary>
    public partial int Level { get; }

    /// <summary>The skill ids, in file order.</summary>
    public partial int[] Skill { get; }
}
