using System.Diagnostics;

namespace cfg;

/// <summary>
/// Declares a keyed table of <typeparamref name="TRecord"/> rows, read from one file and keyed by
/// the record's first property unless <see cref="Key"/> names another; the schema generator writes
/// the table. C# before 11 has no generic attributes: there the generator's own
/// <c>[Table(typeof(TRecord), "file")]</c> says the same.
/// </summary>
/// <typeparam name="TRecord">The record type of the rows, declared with <c>[Record]</c>.</typeparam>
/// <remarks>
/// The library's rather than the generator's, as the other schema attributes are: a generic
/// attribute class cannot even be declared in C# before 11, and the generator writes its attributes
/// into every compilation, whatever its language. Its uses are kept out of the compiled metadata.
/// </remarks>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
[Conditional("CFG_SCHEMA_ATTRIBUTES")]
public sealed class TableAttribute<TRecord> : Attribute
    where TRecord : class
{
    /// <summary>Reads the table from <paramref name="file"/>, relative and without extension ("equip/equip").</summary>
    /// <param name="file">The relative file name given to the loader.</param>
    public TableAttribute(string file) => File = file;

    /// <summary>The relative file name given to the loader.</summary>
    public string File { get; }

    /// <summary>The table's place in the registry's load order, from 1.</summary>
    public int Order { get; set; }

    /// <summary>The key property, when it is not the record's first.</summary>
    public string? Key { get; set; }
}
