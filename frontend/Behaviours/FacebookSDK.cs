using System.Diagnostics.CodeAnalysis;
using Frontend.Scene;
using Frontend.Social;

namespace Frontend.Behaviours;

/// <summary>
/// The social account panel: starts the social network when its object is created, logs the
/// player in (reusing a still valid access token) and out, opens the purchase dialog, shares a
/// link, and switches between the login panel and the main menu. Every outcome goes to the
/// debug log; nothing is raised. Login state is the network's; the panel keeps none.
/// </summary>
[SuppressMessage("Naming", "CA1708:Identifiers should differ by more than case",
    Justification = "The scene binds the field login and the button operation Login by these names.")]
public sealed class FacebookSDK : Behaviour
{
    /// <summary>The link shared when the scene sets none: the network's developer site.</summary>
    public const string DefaultShareLink = "https://developers.facebook.com/";

    private const string Product = "diamond";
    private const string PurchaseAction = "purchaseitem";
    private const int PurchaseQuantity = 1;

    private readonly ISocialSdk _sdk;
    private readonly TimeProvider _time;
    private Uri _shareLink = new(DefaultShareLink);

    /// <summary>The login button. The scene binds it to <see cref="Login"/>; the panel never reads it.</summary>
    public Button? loginBtn;

    /// <summary>The login panel, shown while the player is logged out.</summary>
    public SceneObject? login;

    /// <summary>The main menu, shown once the player is logged in.</summary>
    public SceneObject? mainmenu;

    /// <summary>Creates the panel for <paramref name="sdk"/>.</summary>
    /// <param name="sdk">The social network the panel talks to.</param>
    /// <param name="time">The clock that tells whether a token has expired; the system clock when null.</param>
    /// <exception cref="ArgumentNullException"><paramref name="sdk"/> is null.</exception>
    public FacebookSDK(ISocialSdk sdk, TimeProvider? time = null)
    {
        ArgumentNullException.ThrowIfNull(sdk);
        _sdk = sdk;
        _time = time ?? TimeProvider.System;
    }

    /// <summary>The permissions asked for at login, in order.</summary>
    public static IReadOnlyList<string> ReadPermissions { get; } = Array.AsReadOnly(["public_profile", "email"]);

    /// <summary>
    /// The link <see cref="Share"/> posts, <see cref="DefaultShareLink"/> unless set. A value
    /// that is not an absolute http or https address is refused with one log line, and the
    /// link stays as it was.
    /// </summary>
    public string ShareLink
    {
        get => _shareLink.OriginalString;
        set
        {
            if (Uri.TryCreate(value, UriKind.Absolute, out var link)
                && (link.Scheme == Uri.UriSchemeHttps || link.Scheme == Uri.UriSchemeHttp))
            {
                _shareLink = link;
                return;
            }
            var shown = value is null ? "(none)" : $"\"{value}\"";
            Log.Info($"FacebookSDK: share link {shown} is refused: expected an absolute http or https address; keeping \"{ShareLink}\"");
        }
    }

    /// <summary>Starts the network's initialisation; nothing else happens at creation.</summary>
    public override void Awake() => _sdk.Initialise(OnInitialised);

    /// <summary>Shows the main menu, then hides the login panel.</summary>
    public void ShowMainMenu() => ShowView(loggedIn: true);

    /// <summary>
    /// Confirms a login that holds, asks the network about a token that has not expired yet,
    /// or starts a login with <see cref="ReadPermissions"/>.
    /// </summary>
    public void Login()
    {
        if (_sdk.IsSignedIn)
        {
            Log.Info("You have logined!");
            ShowView(_sdk.IsSignedIn);
            return;
        }
        if (_sdk.CurrentToken is { } token && token.IsValidAt(_time.GetUtcNow()))
        {
            _sdk.RequestSessionStatus(OnSessionStatus);
            return;
        }
        _sdk.SignIn([.. ReadPermissions], OnSignedIn);
    }

    /// <summary>Logs the player out and reports whether the network let go of the session; the views stay.</summary>
    public void Logout()
    {
        _sdk.SignOut();
        Log.Info(_sdk.IsSignedIn ? "Logout Failed" : "Logout Successfully");
    }

    /// <summary>Opens the purchase dialog for one "diamond" and logs the payment result's text.</summary>
    public void Pay() =>
        _sdk.OpenPurchase(new PurchaseRequest(Product, PurchaseAction, PurchaseQuantity), result => Log.Info(result.ToString()));

    /// <summary>Shares <see cref="ShareLink"/> with an empty title and description and no photo.</summary>
    public void Share() => _sdk.PostLink(new LinkPost(_shareLink, string.Empty, string.Empty, null), OnShared);

    private void OnInitialised()
    {
        if (!_sdk.IsReady)
        {
            Log.Info("Failed to Initialize the Facebook SDK ");
            return;
        }
        _sdk.ReportActivation();
        Log.Info("Init ok, AppId : " + _sdk.ApplicationId);
    }

    private void OnSessionStatus(SessionStatusResult result)
    {
        // A network that neither failed nor sent a token still answered: report the success
        // plainly instead of printing an empty user id.
        Log.Info(result switch
        {
            { ErrorText.Length: > 0 } => "Error: " + result.ErrorText,
            { IsFailure: true } => "Failure: Access Token could not be retrieved",
            { Token: null } => "Success: (no access token)",
            _ => "Success: " + result.Token.UserId,
        });
        ShowView(!result.IsFailure);
    }

    private void OnSignedIn(SignInResult result)
    {
        var signedIn = _sdk.IsSignedIn;
        ShowView(signedIn);
        if (!signedIn)
        {
            Log.Info("User cancelled login");
            return;
        }
        if (_sdk.CurrentToken is not { } token)
        {
            Log.Info("(no access token)");
            return;
        }
        Log.Info(token.UserId);
        foreach (var permission in token.Permissions)
        {
            Log.Info(permission);
        }
    }

    private void OnShared(ShareResult result)
    {
        if (result.IsCancelled || result.ErrorText.Length > 0)
        {
            Log.Info("ShareLink Error: " + result.ErrorText);
        }
        else
        {
            Log.Info(result.PostId.Length == 0 ? "ShareLink success!" : result.PostId);
        }
    }

    private void ShowView(bool loggedIn)
    {
        SetActive(mainmenu, nameof(mainmenu), loggedIn);
        SetActive(login, nameof(login), !loggedIn);
    }

    private void SetActive(SceneObject? target, string field, bool active)
    {
        if (target is null)
        {
            ReportUnset(field, active ? "it cannot be shown" : "it cannot be hidden");
            return;
        }
        target.SetActive(active);
    }
}
