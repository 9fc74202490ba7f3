using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Frontend.Scene;
using Frontend.Social;

namespace Frontend.Offline;

/// <summary>
/// A social network that lives on this machine: the game is fully playable without a network.
/// The player answers its prompts (<see cref="CurrentPrompt"/>) in the game; its callbacks run
/// only from <see cref="Pump"/>, which the game loop calls once a frame on the main thread, so
/// every callback comes after the call that started it has returned.
/// </summary>
public sealed class OfflineSocialNetwork : ISocialSdk
{
    private const string NotReady = "The offline network is not initialised";

    // The network's store: what a product costs, in US dollars, as its own purchase screen shows.
    private static readonly Dictionary<string, decimal> s_prices = new(StringComparer.Ordinal) { ["diamond"] = 0.99m };

    private readonly OfflineNetworkSettings _settings;
    private readonly TimeProvider _time;
    private readonly DebugLog _log;
    private readonly TokenStore _store;
    private readonly List<(DateTimeOffset Due, Action Run)> _callbacks = [];
    private readonly List<PendingPrompt> _prompts = [];
    private bool _hasSession;

    /// <summary>Creates the network; nothing happens until <see cref="Initialise"/>.</summary>
    /// <param name="settings">The network's settings.</param>
    /// <param name="time">The clock for the initialisation delay and token expiry.</param>
    /// <param name="log">Where the network reports what the game's messages cannot tell (token file faults, dropped requests).</param>
    /// <exception cref="ArgumentNullException">An argument is null.</exception>
    public OfflineSocialNetwork(OfflineNetworkSettings settings, TimeProvider time, DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(time);
        ArgumentNullException.ThrowIfNull(log);
        _settings = settings;
        _time = time;
        _log = log;
        _store = new TokenStore(settings.TokenFolder, settings.PlayerName, log);
    }

    /// <inheritdoc />
    public bool IsReady { get; private set; }

    /// <summary>Whether initialisation ended without success: the network does not become ready in this run.</summary>
    public bool HasFailed { get; private set; }

    /// <inheritdoc />
    public string ApplicationId => _settings.ApplicationId;

    /// <summary>Whether a player is logged in: a session was opened and its token has not expired since.</summary>
    public bool IsSignedIn => _hasSession && CurrentToken is { } token && token.IsValidAt(_time.GetUtcNow());

    /// <summary>
    /// The player's current access token, or null. Once initialised this is the token saved by
    /// an earlier run, if any; it holds a session only after a login-status request confirms it.
    /// </summary>
    public AccessToken? CurrentToken { get; private set; }

    /// <summary>How many times the app's activation has been recorded.</summary>
    public int ActivationCount { get; private set; }

    /// <summary>The file this player's access token is kept in between runs, or null when it is kept for this run only.</summary>
    public string? TokenFile => _store.FilePath;

    /// <summary>The prompts waiting for the player's answer, oldest first.</summary>
    public IReadOnlyList<PendingPrompt> Prompts => _prompts;

    /// <summary>The oldest prompt waiting for an answer, the one to show; null when none waits.</summary>
    public PendingPrompt? CurrentPrompt => _prompts.Count > 0 ? _prompts[0] : null;

    /// <summary>When the earliest callback still to come is due; null when none is.</summary>
    public DateTimeOffset? NextCallbackDue => _callbacks.Count == 0 ? null : _callbacks.Min(c => c.Due);

    /// <summary>The local player's name, the one a login signs in as.</summary>
    public string PlayerName => _settings.PlayerName;

    /// <summary>
    /// The player a login will sign in without asking, through the session saved by an earlier
    /// run; null when no valid session is saved. Before initialisation ends this only says that a
    /// token file is there.
    /// </summary>
    public string? SavedSessionPlayer =>
        IsSignedIn ? null
        : IsReady ? (CurrentToken is { } token && token.IsValidAt(_time.GetUtcNow()) ? PlayerName : null)
        : _store.HasSavedToken ? PlayerName : null;

    /// <summary>
    /// Raised, from <see cref="Pump"/> or <see cref="SignOut"/>, with each outcome the player
    /// should see: the network's own confirmation, as a real network's screens would show it.
    /// </summary>
    public event Action<NetworkNotice>? Noticed;

    /// <summary>What <paramref name="quantity"/> of <paramref name="product"/> cost in the network's store, in US dollars; null for a product it does not list.</summary>
    public static decimal? PriceOf(string product, int quantity) =>
        s_prices.TryGetValue(product, out var price) ? price * quantity : null;

    /// <summary>
    /// Runs every callback that is due by the network's clock, in the order they were queued.
    /// Callbacks queued while it runs wait for the next call.
    /// </summary>
    /// <returns>How many callbacks ran.</returns>
    public int Pump()
    {
        if (_callbacks.Count == 0)
        {
            return 0;
        }
        var now = _time.GetUtcNow();
        var due = new List<Action>();
        for (var i = 0; i < _callbacks.Count;)
        {
            if (_callbacks[i].Due <= now)
            {
                due.Add(_callbacks[i].Run);
                _callbacks.RemoveAt(i);
            }
            else
            {
                i++;
            }
        }
        foreach (var run in due)
        {
            run();
        }
        return due.Count;
    }

    /// <summary>
    /// Ends initialisation after the settings' delay: it fails when the settings ask so or lack
    /// the application id or client token; otherwise the network is ready and the token saved
    /// by an earlier run becomes the current one.
    /// </summary>
    public void Initialise(Action completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        Queue(_settings.InitDelay, () =>
        {
            FinishInitialisation();
            completed();
        });
    }

    /// <inheritdoc />
    public void ReportActivation() => ActivationCount++;

    /// <summary>
    /// Answers at the next <see cref="Pump"/> with the saved token's status: valid (the player is
    /// logged in again), expired, or absent. With <see cref="OfflineNetworkSettings.DropLoginStatus"/>
    /// the request is reported and dropped.
    /// </summary>
    public void RequestSessionStatus(Action<SessionStatusResult> answered)
    {
        ArgumentNullException.ThrowIfNull(answered);
        if (_settings.DropLoginStatus)
        {
            Report("the login-status request was dropped, as on platforms without it; no answer will come");
            // Without an answer the saved session can never be confirmed: it is set aside for
            // this run, so that the next login asks instead of waiting on it again.
            if (!_hasSession)
            {
                CurrentToken = null;
                Notify(new NetworkNotice(NoticeKind.LoginCheckDropped, PlayerName));
            }
            return;
        }
        Queue(TimeSpan.Zero, () => answered(SessionStatus()));
    }

    /// <summary>
    /// Asks the player, through a consent prompt, to log in as the local player. Accepting
    /// grants <paramref name="readPermissions"/> and issues a saved token; cancelling changes nothing.
    /// </summary>
    public void SignIn(IReadOnlyList<string> readPermissions, Action<SignInResult> completed)
    {
        ArgumentNullException.ThrowIfNull(readPermissions);
        ArgumentNullException.ThrowIfNull(completed);
        if (!IsReady)
        {
            // The game's own message for this is only that the login did not happen: the
            // notice tells the player the network was not ready, which is not a cancel.
            Report("login refused: the network is not initialised");
            Reply(completed, new SignInResult(false, NotReady, null), UnreadyNotice);
            return;
        }
        var permissions = readPermissions.Distinct().ToArray();
        Ask(PromptKind.Consent,
            accept => Reply(completed, accept
                ? new SignInResult(false, string.Empty, IssueToken(permissions))
                : new SignInResult(true, string.Empty, null),
                accept ? NoticeKind.LoginCompleted : NoticeKind.LoginDeclined),
            new PendingPromptDetails { Permissions = permissions });
    }

    /// <summary>
    /// Ends the session at once and deletes the saved token. When the saved token can neither be
    /// deleted nor revoked, the player stays logged in: the next run would log them in again.
    /// </summary>
    public void SignOut()
    {
        if (!_store.Delete())
        {
            return;
        }
        _hasSession = false;
        CurrentToken = null;
        Notify(new NetworkNotice(NoticeKind.LoggedOut, PlayerName));
    }

    /// <summary>
    /// Asks the logged-in player to confirm the purchase; the result has a payment id when
    /// confirmed and is cancelled otherwise. Without a login the result is a failure.
    /// </summary>
    public void OpenPurchase(PurchaseRequest request, Action<PaymentResult> completed)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(completed);
        PaymentResult Result(string paymentId, bool cancelled, string error) =>
            new(request.Product, request.Quantity, paymentId, cancelled, error);

        if (Refusal("buying") is { } refusal)
        {
            Reply(completed, Result(string.Empty, false, refusal), IsReady ? NoticeKind.PurchaseNeedsLogin : UnreadyNotice);
            return;
        }
        var price = PriceOf(request.Product, request.Quantity);
        Ask(PromptKind.Purchase,
            accept => Reply(completed, accept ? Result(NewId(), false, string.Empty) : Result(string.Empty, true, string.Empty),
                accept ? NoticeKind.PurchaseCompleted : NoticeKind.PurchaseDeclined, request.Product, request.Quantity),
            new PendingPromptDetails { Product = request.Product, Quantity = request.Quantity, Price = price });
    }

    /// <summary>
    /// Asks the logged-in player to confirm the post; the result has a post id when confirmed
    /// and is cancelled otherwise. Without a login the result is a failure.
    /// </summary>
    public void PostLink(LinkPost post, Action<ShareResult> completed)
    {
        ArgumentNullException.ThrowIfNull(post);
        ArgumentNullException.ThrowIfNull(completed);
        if (Refusal("sharing") is { } refusal)
        {
            Reply(completed, new ShareResult(false, refusal, string.Empty), IsReady ? NoticeKind.ShareNeedsLogin : UnreadyNotice);
            return;
        }
        var userId = CurrentToken!.UserId;
        Ask(PromptKind.Share,
            accept => Reply(completed, accept
                ? new ShareResult(false, string.Empty, $"{userId}_{NewId()}")
                : new ShareResult(true, string.Empty, string.Empty),
                accept ? NoticeKind.SharePosted : NoticeKind.ShareDeclined),
            new PendingPromptDetails { Link = post.Link.OriginalString });
    }

    /// <summary>What a request the network cannot serve yet tells the player: to wait while it starts, or that it will not.</summary>
    private NoticeKind UnreadyNotice => HasFailed ? NoticeKind.Unavailable : NoticeKind.NotReady;

    private void FinishInitialisation()
    {
        if (IsReady)
        {
            return;
        }
        var failure = _settings.InitFails ? "initialisation failed, as its settings ask"
            : string.IsNullOrWhiteSpace(ApplicationId) || _settings.ClientToken.IsEmpty ? "initialisation failed: the application id or the client token is not set"
            : null;
        if (failure is not null)
        {
            Report(failure);
            HasFailed = true;
            Notify(new NetworkNotice(NoticeKind.Unavailable, PlayerName));
            return;
        }
        IsReady = true;
        CurrentToken = _store.Load();
    }

    private SessionStatusResult SessionStatus()
    {
        if (!IsReady)
        {
            return new SessionStatusResult(NotReady, true, null);
        }
        if (CurrentToken is not { } token)
        {
            return new SessionStatusResult(string.Empty, true, null);
        }
        if (!token.IsValidAt(_time.GetUtcNow()))
        {
            return new SessionStatusResult("The saved access token has expired", true, null);
        }
        _hasSession = true;
        Notify(new NetworkNotice(NoticeKind.LoginCompleted, PlayerName));
        return new SessionStatusResult(string.Empty, false, token);
    }

    private AccessToken IssueToken(string[] permissions)
    {
        var token = new AccessToken(
            UserIdOf(_settings.PlayerName),
            _time.GetUtcNow() + _settings.TokenLifetime,
            permissions,
            new SecretText(RandomNumberGenerator.GetHexString(40, lowercase: true)));
        _hasSession = true;
        CurrentToken = token;
        _store.Save(token);
        return token;
    }

    private string? Refusal(string doing) =>
        !IsReady ? NotReady : !IsSignedIn ? $"Log in before {doing}" : null;

    private void Ask(PromptKind kind, Action<bool> answered, PendingPromptDetails details) =>
        _prompts.Add(new PendingPrompt(kind, (prompt, accept) =>
        {
            _prompts.Remove(prompt);
            answered(accept);
        })
        {
            PlayerName = PlayerName,
            ApplicationId = ApplicationId,
            Permissions = details.Permissions,
            Product = details.Product,
            Quantity = details.Quantity,
            Price = details.Price,
            Link = details.Link,
        });

    private void Queue(TimeSpan delay, Action run) => _callbacks.Add((_time.GetUtcNow() + delay, run));

    /// <summary>Answers at the next pump; the notice, when given, is raised just before the callback runs.</summary>
    private void Reply<T>(Action<T> callback, T result, NoticeKind? notice = null, string product = "", int quantity = 0) =>
        Queue(TimeSpan.Zero, () =>
        {
            if (notice is { } kind)
            {
                Notify(new NetworkNotice(kind, PlayerName, product, quantity));
            }
            callback(result);
        });

    private void Notify(NetworkNotice notice) => Noticed?.Invoke(notice);

    private void Report(string message) => _log.Info("offline network: " + message);

    private static string NewId() => RandomNumberGenerator.GetHexString(16, lowercase: true);

    /// <summary>What a prompt is about, beyond its kind and texts.</summary>
    private readonly record struct PendingPromptDetails(IReadOnlyList<string> Permissions, string Product, int Quantity, decimal? Price, string Link)
    {
        public PendingPromptDetails()
            : this([], string.Empty, 0, null, string.Empty)
        {
        }
    }

    // The local player keeps one id across logins and runs, as a real account does.
    private static string UserIdOf(string playerName)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(playerName));
        var number = (BinaryPrimitives.ReadUInt64LittleEndian(hash) % 900_000_000_000_000UL) + 100_000_000_000_000UL;
        return number.ToString(CultureInfo.InvariantCulture);
    }
}
