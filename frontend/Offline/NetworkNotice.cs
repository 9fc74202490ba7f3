namespace Frontend.Offline;

/// <summary>An outcome for the player to see, with what it concerns.</summary>
/// <param name="Kind">What happened.</param>
/// <param name="PlayerName">The local player's name.</param>
/// <param name="Product">The product bought, for purchases; empty otherwise.</param>
/// <param name="Quantity">How many were bought, for purchases; 0 otherwise.</param>
public sealed record NetworkNotice(NoticeKind Kind, string PlayerName, string Product = "", int Quantity = 0);
