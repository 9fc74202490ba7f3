namespace Frontend.Offline;

/// <summary>What a prompt of the offline network asks the player.</summary>
public enum PromptKind
{
    /// <summary>Whether to log in as the local player, granting the permissions the game asks for.</summary>
    Consent,

    /// <summary>Whether to buy what the purchase dialog offers.</summary>
    Purchase,

    /// <summary>Whether to post a link.</summary>
    Share,
}
