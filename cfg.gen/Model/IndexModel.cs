namespace cfg.Generator.Model;

/// <summary>One lookup declared on a table: its name, whether a value may repeat, and the members it orders by.</summary>
/// <param name="Name">The name the methods carry (<c>GetBy{Name}</c>): the member's, the members' joined, or the declared one.</param>
/// <param name="Unique">Whether no two rows may hold the same value: <c>GetBy</c> and <c>TryGetBy</c> rather than <c>FindBy</c>.</param>
/// <param name="Members">The members, in the order the index sorts by them.</param>
internal sealed record IndexModel(string Name, bool Unique, EquatableArray<IndexMemberModel> Members);

/// <summary>One member of an index.</summary>
/// <param name="Name">The property's name.</param>
/// <param name="ParameterType">The type a query takes the member's value in: the property's own.</param>
/// <param name="KeyType">The type the index holds the value in ("int" for an enumeration).</param>
/// <param name="Order">The order of <paramref name="KeyType"/>, a struct of the library.</param>
/// <param name="Ordered">Whether the order means something to a reader, so that ranges and closest values are offered.</param>
/// <param name="Conversion">What turns the property's value into the held one ("(int)" for an enumeration), or empty.</param>
internal sealed record IndexMemberModel(string Name, string ParameterType, string KeyType, string Order, bool Ordered, string Conversion);
