namespace cfg.pm;

/// <summary>The pets ("pet/pet"), keyed by <see cref="Pet.Id"/>.</summary>
[Table<Pet>("pet/pet", Order = 17)]
public sealed partial class TbPet;
