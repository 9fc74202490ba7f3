namespace Frontend.Offline;

/// <summary>An outcome the offline network shows the player, as a real network's own screens would.</summary>
public enum NoticeKind
{
    /// <summary>The player logged in, through the consent prompt or with the saved session.</summary>
    LoginCompleted,

    /// <summary>The player declined the consent prompt.</summary>
    LoginDeclined,

    /// <summary>A request came before the network was initialised, or after it failed to be.</summary>
    NotReady,

    /// <summary>The session ended.</summary>
    LoggedOut,

    /// <summary>The player confirmed a purchase.</summary>
    PurchaseCompleted,

    /// <summary>The player declined a purchase.</summary>
    PurchaseDeclined,

    /// <summary>A purchase was asked for without a login.</summary>
    PurchaseNeedsLogin,

    /// <summary>The player confirmed a post.</summary>
    SharePosted,

    /// <summary>The player declined a post.</summary>
    ShareDeclined,

    /// <summary>A post was asked for without a login.</summary>
    ShareNeedsLogin,
}
