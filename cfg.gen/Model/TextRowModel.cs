namespace cfg.Generator.Model;

/// <summary>A record's declaration as text rows: its key and one text per language.</summary>
/// <param name="KeyProperty">The <c>[TextKey]</c> property.</param>
/// <param name="KeyJsonMember">Its JSON member.</param>
/// <param name="Languages">The <c>[Text]</c> properties, in declaration order.</param>
/// <param name="Fallback">The index in <paramref name="Languages"/> of the fallback language.</param>
internal sealed record TextRowModel(string KeyProperty, string KeyJsonMember, EquatableArray<TextColumnModel> Languages, int Fallback);

/// <summary>One language of a text row.</summary>
/// <param name="Code">The language's code ("ja").</param>
/// <param name="Name">Its name in the check's messages; the code when the declaration gives none.</param>
/// <param name="Property">The property that holds its text.</param>
/// <param name="JsonMember">The property's JSON member.</param>
internal sealed record TextColumnModel(string Code, string Name, string Property, string JsonMember);
