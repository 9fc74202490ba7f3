namespace Game;

/// <summary>Something the player is told about their save, as a text key of the "ui.save." family and its values.</summary>
internal sealed record SaveNotice(string Key, params (string Name, string Value)[] Values);
