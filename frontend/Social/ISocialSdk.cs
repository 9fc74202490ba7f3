namespace Frontend.Social;

/// <summary>
/// The social network as the game sees it. Every callback is called on the main thread, after
/// the call that started it has returned; a network may never answer a request it does not
/// support (see <see cref="RequestSessionStatus"/>).
/// </summary>
public interface ISocialSdk
{
    /// <summary>Whether initialisation has ended with success.</summary>
    bool IsReady { get; }

    /// <summary>The application id from the network's own settings.</summary>
    string ApplicationId { get; }

    /// <summary>Whether a player is logged in.</summary>
    bool IsSignedIn { get; }

    /// <summary>The player's current access token, or null.</summary>
    AccessToken? CurrentToken { get; }

    /// <summary>
    /// Starts initialisation with the application id and client token of the network's own
    /// settings; <paramref name="completed"/> is called once it has ended, with success or not
    /// (<see cref="IsReady"/> tells which).
    /// </summary>
    void Initialise(Action completed);

    /// <summary>Records the app's activation with the network. No answer comes.</summary>
    void ReportActivation();

    /// <summary>
    /// Asks the network whether the current token still holds a session. Some platforms drop
    /// the request: then <paramref name="answered"/> is never called.
    /// </summary>
    void RequestSessionStatus(Action<SessionStatusResult> answered);

    /// <summary>
    /// Logs the player in, asking for <paramref name="readPermissions"/> in that order;
    /// <paramref name="completed"/> is called when the login has ended, after which
    /// <see cref="IsSignedIn"/> and <see cref="CurrentToken"/> tell the outcome.
    /// </summary>
    void SignIn(IReadOnlyList<string> readPermissions, Action<SignInResult> completed);

    /// <summary>Logs the player out at once; <see cref="IsSignedIn"/> tells whether it worked.</summary>
    void SignOut();

    /// <summary>Opens the purchase dialog for <paramref name="request"/>; <paramref name="completed"/> receives its outcome.</summary>
    void OpenPurchase(PurchaseRequest request, Action<PaymentResult> completed);

    /// <summary>Posts <paramref name="post"/> on the player's behalf; <paramref name="completed"/> receives its outcome.</summary>
    void PostLink(LinkPost post, Action<ShareResult> completed);
}
