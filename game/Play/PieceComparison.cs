namespace Game.Play;

/// <summary>
/// A piece against the one worn in its position (<see cref="Worn"/>, null when none is): the
/// fight figure with each on and every attribute the swap changes, by the combat table's names.
/// </summary>
internal sealed record PieceComparison(int Piece, int? Worn, int PowerWith, int PowerNow, IReadOnlyList<AttributeChange> Changes)
{
    /// <summary>What the swap does to the fight figure: above 0 the piece is better.</summary>
    public int PowerChange => PowerWith - PowerNow;
}
