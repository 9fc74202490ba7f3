namespace Game.Play;

/// <summary>How much one attribute, by the combat table's name, goes up (or down, below 0).</summary>
internal sealed record AttributeChange(string Attribute, double Change);
