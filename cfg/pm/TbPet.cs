namespace cfg.pm;

/// <summary>The pets the player can adopt.</summary>
/// <remarks>The pets ("pet/pet"), keyed by <see cref="Pet.Id"/>.</remarks>
[Table<Pet>("pet/pet", Order = 17)]
public sealed partial class TbPet;
