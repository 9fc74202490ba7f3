namespace Frontend.Offline;

/// <summary>An outcome the offline network shows the player, as a real network's own screens would.</summary>
public enum NoticeKind
{
    /// <summary>The player logged in, through the consent prompt or with the saved session.</summary>
    LoginCompleted,

    /// <summary>The player declined the consent prompt.</summary>
    LoginDeclined,

    /// <summary>A request came while the network was still starting.</summary>
    NotReady,

    /// <summary>The network's start-up failed, or a request came after it had: the network stays unavailable for this run.</summary>
    Unavailable,

    /// <summary>A login-status request went unanswered: the saved session is set aside, and the next login asks again.</summary>
    LoginCheckDropped,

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
