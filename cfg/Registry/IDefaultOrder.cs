namespace cfg;

/// <summary>An index order that is the runtime's default order of its type, which its sorts compare inline.</summary>
internal interface IDefaultOrder
{
}
