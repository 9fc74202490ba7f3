/*
 * Drives the FacebookSDK panel against a scripted network, a manual clock and a captured log, then
 * checks the requests made, the lines logged and the view left showing. A test sets flags and a
 * token on the fake, calls a panel method, and plays the network's answer by invoking the callback
 * the fake has kept, so nothing runs asynchronously. Panel() joins the shared fields into one
 * panel, and Views() reads the two scene objects back. xUnit builds a new instance for a test
 * case, so requests and log lines do not carry over.
 */
using Frontend.Behaviours;
using Frontend.Scene;
using Frontend.Social;

namespace Frontend.Tests.Behaviours;

public sealed class FacebookSDKTests
{
    private readonly FakeSocialSdk _sdk = new();
    private readonly ManualClock _clock = new(ManualClock.Noon);
    private readonly DebugLog _log = new();
    /// <summary>
    /// Login starts shown and the menu hidden, so Views() gives (false, true) until the panel or
    /// the test changes something.
    /// </summary>
    private readonly SceneObject _login = new("login", isActive: true);
    private readonly SceneObject _menu = new("mainmenu", isActive: false);

    [Theory]
    [InlineData(false, new[] { "Initialise", "log: Failed to Initialize the Facebook SDK " })]
    [InlineData(true, new[] { "Initialise", "ReportActivation", "log: Init ok, AppId : app-1" })]
    public void Awake_InitialisationEnds_ReportsByTheReadyFlag(bool ready, string[] expected)
    {
        var panel = Panel();
        // Log lines go into the same list as the requests, so one comparison proves the order
        // across both: activation is reported before the "Init ok" line.
        _log.LineWritten += (_, line) => _sdk.Calls.Add("log: " + line);

        panel.Awake();
        Assert.Equal(["Initialise"], _sdk.Calls);
        // The flag is set after Awake and before the callback, so the panel has to read it when
        // initialisation ends.
        _sdk.IsReady = ready;
        // Assert.Single returns the one kept callback and the trailing parentheses run it; a
        // second initialisation request would fail here.
        Assert.Single(_sdk.Initialisations)();

        Assert.Equal(expected, _sdk.Calls);
        Assert.Equal((false, true), Views());
    }

    /// <summary>
    /// A set flag settles the matter without the token: one that expired 60 seconds ago still opens
    /// the menu, with no request. Without the flag the token must outlast the present moment: 1
    /// second left asks for the session status, while exactly 0 left counts as expired and signs in
    /// again.
    /// </summary>
    [Theory]
    [InlineData(true, null, "", "You have logined!", true)]
    [InlineData(true, -60, "", "You have logined!", true)]
    [InlineData(false, 1, "RequestSessionStatus", null, false)]
    [InlineData(false, 0, "SignIn public_profile,email", null, false)]
    [InlineData(false, -1, "SignIn public_profile,email", null, false)]
    [InlineData(false, null, "SignIn public_profile,email", null, false)]
    public void Login_ByFlagAndToken_MakesTheRightRequest(bool signedIn, int? expiresInSeconds, string request, string? line, bool menuShown)
    {
        var panel = Panel();
        _sdk.IsSignedIn = signedIn;
        _sdk.CurrentToken = expiresInSeconds is { } seconds ? FakeSocialSdk.Token("u1", ManualClock.Noon.AddSeconds(seconds)) : null;

        panel.Login();

        // An empty request in the data stands for no call at all, not for a call with an empty
        // name.
        Assert.Equal(request.Length > 0 ? [request] : [], _sdk.Calls);
        Assert.Equal(line is null ? [] : [line], _log.Lines);
        Assert.Equal((menuShown, !menuShown), Views());
    }

    // The expiry is an instant; the phone's zone must not matter. Reading the expiry's UTC clock
    // against the local clock would take the first case for valid and the second for expired.
    [Theory]
    [InlineData(-5, 0, -180, "SignIn public_profile,email")]
    [InlineData(9, 0, 180, "RequestSessionStatus")]
    [InlineData(0, -5, 60, "RequestSessionStatus")]
    [InlineData(0, 9, -60, "SignIn public_profile,email")]
    public void Login_TokenExpiryInAnyZone_IsComparedAsAnInstant(int localZoneHours, int expiryOffsetHours, int expiresInMinutes, string request)
    {
        var clock = new ManualClock(ManualClock.Noon, ManualClock.Zone(localZoneHours));
        var panel = Panel(clock);
        // ToOffset changes the clock reading and keeps the instant, so the case with offset 9 and
        // -60 minutes expired an hour ago whatever its reading says.
        var expiry = ManualClock.Noon.AddMinutes(expiresInMinutes).ToOffset(TimeSpan.FromHours(expiryOffsetHours));
        _sdk.CurrentToken = FakeSocialSdk.Token("u1", expiry);

        panel.Login();

        Assert.Equal([request], _sdk.Calls);
    }

    /// <summary>
    /// The log line and the view follow different inputs. Error text picks the line first, then the
    /// failure flag; the view follows the failure flag alone, so "boom" without failure logs an
    /// error and still shows the menu.
    /// </summary>
    [Theory]
    [InlineData("boom", false, "u1", "Error: boom", true)]
    [InlineData("boom", true, null, "Error: boom", false)]
    [InlineData("", true, "u1", "Failure: Access Token could not be retrieved", false)]
    [InlineData("", false, "u1", "Success: u1", true)]
    [InlineData("", false, null, "Success: (no access token)", true)]
    public void StatusCallback_ByResult_LogsOneLineAndSetsTheView(string error, bool failure, string? userId, string expected, bool menuShown)
    {
        var panel = Panel();
        // Both views start opposite to what is expected, so a callback that left them alone would
        // fail.
        _menu.SetActive(!menuShown);
        _login.SetActive(menuShown);
        // A token with a day left makes Login ask for the session status; without it Login would
        // sign in and StatusRequests would stay empty.
        _sdk.CurrentToken = FakeSocialSdk.Token("u1", ManualClock.Noon.AddDays(1));
        panel.Login();

        // The user id logged must come from this result: with a null id the line is "(no access
        // token)" although CurrentToken still belongs to u1.
        Assert.Single(_sdk.StatusRequests)(new SessionStatusResult(error, failure, userId is null ? null : FakeSocialSdk.Token(userId, ManualClock.Noon)));

        Assert.Equal([expected], _log.Lines);
        Assert.Equal((menuShown, !menuShown), Views());
    }

    [Theory]
    [MemberData(nameof(LoginOutcomes))]
    public void LoginCallback_ByTheFlagNotTheResult_LogsAndSetsTheView(bool signedIn, AccessToken? token, string[] expected)
    {
        var panel = Panel();
        _menu.SetActive(!signedIn);
        _login.SetActive(signedIn);
        panel.Login();
        // Flag and token are set only after Login: a flag set earlier would open the menu at once
        // and leave no sign-in callback to run.
        _sdk.IsSignedIn = signedIn;
        _sdk.CurrentToken = token;

        // The result says the opposite of the flag: the panel must not read it.
        Assert.Single(_sdk.SignIns)(new SignInResult(signedIn, string.Empty, signedIn ? null : token));

        Assert.Equal(expected, _log.Lines);
        Assert.Equal((signedIn, !signedIn), Views());
    }

    [Theory]
    [InlineData(false, "Logout Successfully")]
    [InlineData(true, "Logout Failed")]
    public void Logout_ByTheFlagAfterwards_LogsAndLeavesTheViews(bool stillSignedIn, string expected)
    {
        var panel = Panel();
        _sdk.IsSignedIn = true;
        // The fake copies this value into IsSignedIn during SignOut, so the panel can tell success
        // from failure only by reading the flag afterwards.
        _sdk.SignedInAfterSignOut = stillSignedIn;
        // With both views active, a logout that switched to either screen would hide one of them
        // and be noticed.
        _menu.SetActive(true);

        panel.Logout();

        Assert.Equal(["SignOut"], _sdk.Calls);
        Assert.Equal([expected], _log.Lines);
        Assert.Equal((true, true), Views());
    }

    [Fact]
    public void Pay_OpensTheDialogForOneDiamond_AndLogsTheResultText()
    {
        var panel = Panel();

        panel.Pay();
        var (request, completed) = Assert.Single(_sdk.Purchases);
        var result = new PaymentResult("diamond", 1, "pay-7", false, string.Empty);
        completed(result);

        Assert.Equal(new PurchaseRequest("diamond", "purchaseitem", 1), request);
        Assert.Equal([result.ToString()], _log.Lines);
        // The comparison with ToString ties the line to the result; this one pins the wording,
        // which the first would let change.
        Assert.Equal("Payment completed: payment id pay-7 (product diamond, quantity 1)", _log.Lines[0]);
    }

    /// <summary>
    /// Cancellation outranks a post id: with "123_456" the line is still "ShareLink Error: ", with
    /// nothing after it when the error is empty. Otherwise an error is logged, then the post id,
    /// and the plain success line is left for when both are empty.
    /// </summary>
    [Theory]
    [InlineData(true, "", "", "ShareLink Error: ")]
    [InlineData(true, "", "123_456", "ShareLink Error: ")]
    [InlineData(false, "no network", "", "ShareLink Error: no network")]
    [InlineData(false, "", "", "ShareLink success!")]
    [InlineData(false, "", "123_456", "123_456")]
    public void Share_ByResult_LogsOneLine(bool cancelled, string error, string postId, string expected)
    {
        var panel = Panel();

        panel.Share();
        var (post, completed) = Assert.Single(_sdk.Posts);
        completed(new ShareResult(cancelled, error, postId));

        Assert.Equal(new LinkPost(new Uri("https://developers.facebook.com/"), string.Empty, string.Empty, null), post);
        Assert.Equal([expected], _log.Lines);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("developers.facebook.com")]
    [InlineData("/share/here")]
    [InlineData("ftp://example.com/game")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    public void ShareLink_Invalid_IsRefusedWithOneLineAndTheDefaultKept(string? value)
    {
        // The link is assigned before the panel is attached to a host with a log, yet its refusal
        // must still reach that log, exactly once.
        var panel = new FacebookSDK(_sdk, _clock) { ShareLink = value! };
        new SceneHost(_log).Attach(panel);

        panel.Share();

        Assert.Equal(FacebookSDK.DefaultShareLink, panel.ShareLink);
        Assert.Equal(new Uri(FacebookSDK.DefaultShareLink), Assert.Single(_sdk.Posts).Post.Link);
        Assert.StartsWith("FacebookSDK: share link ", Assert.Single(_log.Lines), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("https://example.com/game?ref=share")]
    [InlineData("http://example.com")]
    public void ShareLink_AbsoluteHttpOrHttps_IsShared(string value)
    {
        var panel = Panel();
        panel.ShareLink = value;

        panel.Share();

        Assert.Equal(new Uri(value), Assert.Single(_sdk.Posts).Post.Link);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void ShowMainMenu_WithoutItsPanels_LogsEachAndDoesNotThrow()
    {
        // Only the log is supplied; both scene objects stay null, and showing the menu must report
        // each and carry on.
        var panel = new FacebookSDK(_sdk, _clock) { Log = _log };

        panel.ShowMainMenu();
        panel.Login();
        _sdk.IsSignedIn = true;
        // The sign-in callback shows the menu a second time, which gives the second pair of lines,
        // and then logs "(no access token)" because CurrentToken was never set.
        Assert.Single(_sdk.SignIns)(new SignInResult(false, string.Empty, null));

        Assert.Equal(
        [
            "FacebookSDK: \"mainmenu\" is not set; it cannot be shown",
            "FacebookSDK: \"login\" is not set; it cannot be hidden",
            "FacebookSDK: \"mainmenu\" is not set; it cannot be shown",
            "FacebookSDK: \"login\" is not set; it cannot be hidden",
            "(no access token)",
        ], _log.Lines);
    }

    [Fact]
    public void Login_TwiceQuickly_MakesTwoRequestsAndEachCallbackActsOnItsOwnResult()
    {
        var panel = Panel();
        _sdk.CurrentToken = FakeSocialSdk.Token("u1", ManualClock.Noon.AddDays(1));

        panel.Login();
        panel.Login();
        // The answers arrive in reverse order. The later request succeeds first and shows the
        // menu, then the earlier one fails and brings login back, so the last answer to arrive
        // decides the view.
        _sdk.StatusRequests[1](new SessionStatusResult(string.Empty, false, _sdk.CurrentToken));
        _sdk.StatusRequests[0](new SessionStatusResult(string.Empty, true, null));

        Assert.Equal(["RequestSessionStatus", "RequestSessionStatus"], _sdk.Calls);
        Assert.Equal(["Success: u1", "Failure: Access Token could not be retrieved"], _log.Lines);
        Assert.Equal((false, true), Views());
    }

    /// <summary>
    /// Awake is not called here, so a test's call list starts empty. Passing a clock replaces the
    /// shared one, as the time zone test needs.
    /// </summary>
    private FacebookSDK Panel(TimeProvider? clock = null) =>
        new(_sdk, clock ?? _clock) { Log = _log, loginBtn = new Button("loginBtn"), login = _login, mainmenu = _menu };

    private (bool Menu, bool Login) Views() => (_menu.IsActive, _login.IsActive);

    /// <summary>
    /// The columns are the flag, the current token and the expected lines. A valid token with the
    /// flag down still counts as cancelled; with the flag up, the user id comes first and then one
    /// line per permission.
    /// </summary>
    public static TheoryData<bool, AccessToken?, string[]> LoginOutcomes => new()
    {
        { false, null, ["User cancelled login"] },
        { false, FakeSocialSdk.Token("u1", ManualClock.Noon.AddDays(1), "public_profile"), ["User cancelled login"] },
        { true, FakeSocialSdk.Token("u1", ManualClock.Noon.AddDays(1), "public_profile", "email", "user_friends"), ["u1", "public_profile", "email", "user_friends"] },
        { true, FakeSocialSdk.Token("u2", ManualClock.Noon.AddDays(1)), ["u2"] },
        { true, null, ["(no access token)"] },
    };
}
