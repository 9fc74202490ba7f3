/*
 * Drives the offline social network through logins, session checks, dialogs and initialisation,
 * and checks what reaches the callbacks, the log and the disk. A request either opens a prompt at
 * once or queues a result, answering a prompt queues its result, and Pump hands queued results to
 * their callbacks. Time stands still until a test moves the shared manual clock. ReadyNetwork and
 * SignIn bring a network to the state a test begins from. A second network built over the same
 * token folder plays the part of the game's next run.
 */
using System.Text.RegularExpressions;
using Frontend.Behaviours;
using Frontend.Offline;
using Frontend.Scene;
using Frontend.Social;

namespace Frontend.Tests.Offline;

public sealed partial class OfflineSocialNetworkTests : IDisposable
{
    /// <summary>
    /// The playthrough searches the log, prompts and settings text for this value, so it must be
    /// distinctive enough not to turn up there by chance.
    /// </summary>
    private const string ClientSecret = "client-token-5f1e";
    private static readonly TimeSpan s_initDelay = TimeSpan.FromSeconds(1);
    /// <summary>
    /// The order matters: tests compare it in sequence with the token's permissions and with the
    /// lines the panel logs.
    /// </summary>
    private static readonly string[] s_permissions = ["public_profile", "email"];

    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("pm-offline-");
    /// <summary>
    /// Networks made in one test share this clock, so a later run carries on from the time the
    /// earlier one reached.
    /// </summary>
    private readonly ManualClock _clock = new(ManualClock.Noon);
    /// <summary>
    /// Networks made in one test also share this log, so an assertion on a single line covers all
    /// runs so far.
    /// </summary>
    private readonly DebugLog _log = new();

    public void Dispose() => _root.Delete(recursive: true);

    private string TokenFolder => Path.Combine(_root.FullName, "tokens");

    /// <summary>
    /// Builds new settings at each read, so a test can vary them using "with" and leave other
    /// networks unaffected.
    /// </summary>
    private OfflineNetworkSettings Settings => new()
    {
        ApplicationId = "app-9",
        ClientToken = new SecretText(ClientSecret),
        PlayerName = "Tester",
        InitDelay = s_initDelay,
        TokenFolder = TokenFolder,
    };

    /// <summary>
    /// The rows cover success without a saved token, a failure the settings ask for, and a blank
    /// application id, which counts as not set. All three must end at the same moment and call the
    /// completion callback once.
    /// </summary>
    [Theory]
    [InlineData(false, "app-9", true, "offline network: no saved access token")]
    [InlineData(true, "app-9", false, "offline network: initialisation failed, as its settings ask")]
    [InlineData(false, " ", false, "offline network: initialisation failed: the application id or the client token is not set")]
    public void Initialise_EndsOnlyAtAPumpAfterTheDelay(bool initFails, string applicationId, bool ready, string report)
    {
        var network = new OfflineSocialNetwork(Settings with { InitFails = initFails, ApplicationId = applicationId }, _clock, _log);
        var completed = 0;

        network.Initialise(() => completed++);
        // Stops one tick short of the delay: 9,999,999 of the 10,000,000 ticks in a second have
        // passed, so the pump must run nothing.
        _clock.Advance(s_initDelay - TimeSpan.FromTicks(1));
        Assert.Equal(0, network.Pump());
        // The last tick makes the callback due, yet completed stays 0 until Pump runs it. The
        // bound is inclusive: a callback due exactly now is delivered.
        _clock.Advance(TimeSpan.FromTicks(1));
        Assert.Equal(0, completed);
        Assert.Equal(1, network.Pump());

        Assert.Equal(1, completed);
        Assert.Equal(ready, network.IsReady);
        Assert.StartsWith(report, Assert.Single(_log.Lines), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SignIn_ConsentAnswered_GrantsAndSavesOrLeavesThePlayerLoggedOut(bool accept)
    {
        var network = ReadyNetwork();
        var results = new List<SignInResult>();

        // SignIn opens the prompt immediately; the result is what waits for an answer and a pump.
        network.SignIn(s_permissions, results.Add);
        var prompt = Assert.Single(network.Prompts);
        Assert.Equal((PromptKind.Consent, "Tester"), (prompt.Kind, prompt.PlayerName));
        Assert.Equal(["public_profile", "email"], prompt.Permissions);
        // The token's life is counted from the answer. The clock does not move after this, so the
        // expiry can be compared exactly with this time plus 60 days.
        var answeredAt = _clock.GetUtcNow();
        Assert.True(prompt.Answer(accept));
        // A prompt takes one answer. The second attempt passes the opposite value, so the checks
        // below would fail if it overturned the first.
        Assert.False(prompt.Answer(!accept));
        Assert.Empty(results);
        network.Pump();

        Assert.Equal(!accept, Assert.Single(results).IsCancelled);
        Assert.Empty(network.Prompts);
        Assert.Equal(accept, network.IsSignedIn);
        // The file must exist after consent and be absent after a refusal, so a declined login
        // leaves nothing for the next run.
        Assert.Equal(accept, File.Exists(network.TokenFile));
        if (accept)
        {
            var token = network.CurrentToken!;
            Assert.Equal(s_permissions, token.Permissions);
            Assert.Equal(answeredAt + TimeSpan.FromDays(60), token.ExpiresAt);
            Assert.NotEmpty(token.UserId);
        }
        else
        {
            Assert.Null(network.CurrentToken);
        }
    }

    [Fact]
    public void SignIn_TwiceQuickly_AsksTwiceInOrder()
    {
        var network = ReadyNetwork();
        var results = new List<bool>();

        network.SignIn(s_permissions, result => results.Add(result.IsCancelled));
        network.SignIn(s_permissions, result => results.Add(result.IsCancelled));
        Assert.Equal(2, network.Prompts.Count);
        var first = network.CurrentPrompt!;
        // Answering takes the prompt off the list at once, before any pump, which is why one
        // prompt is left on the next line.
        first.Answer(false);
        var second = Assert.Single(network.Prompts);
        second.Answer(true);
        network.Pump();

        Assert.NotSame(first, second);
        // The values are IsCancelled: the declined first login gives true and the accepted second
        // gives false. One pump delivers both, in the order they were answered.
        Assert.Equal([true, false], results);
    }

    [Fact]
    public void SignIn_BeforeInitialisation_ReportsAndEndsWithoutAPrompt()
    {
        var network = new OfflineSocialNetwork(Settings, _clock, _log);
        var results = new List<SignInResult>();

        // Initialise has not been called, so the login is refused without a prompt, and the
        // refusal still reaches the callback through Pump.
        network.SignIn(s_permissions, results.Add);
        network.Pump();

        Assert.Empty(network.Prompts);
        Assert.False(network.IsSignedIn);
        Assert.Equal("The offline network is not initialised", Assert.Single(results).ErrorText);
        Assert.Equal(["offline network: login refused: the network is not initialised"], _log.Lines);
    }

    /// <summary>
    /// A token is good until its expiry time but not at it: with 1 second left the session resumes,
    /// with 0 it has expired. The last row has no saved token, which is a failure without an error
    /// text.
    /// </summary>
    [Theory]
    [InlineData(true, 30 * 86400, false, "")]
    [InlineData(true, 1, false, "")]
    [InlineData(true, 0, true, "The saved access token has expired")]
    [InlineData(false, 0, true, "")]
    public void RequestSessionStatus_NextRun_AnswersWithTheSavedTokensStatus(bool savedBefore, int secondsLeft, bool failure, string error)
    {
        var issued = savedBefore ? SignIn(ReadyNetwork()) : null;
        var next = ReadyNetwork();
        // The clock is set after the token was loaded, so this tests that expiry is judged when
        // the status is requested. For secondsLeft = 1 the time becomes one second before
        // ExpiresAt; without a token it stays where it was.
        _clock.Now = (issued?.ExpiresAt ?? _clock.Now) - TimeSpan.FromSeconds(secondsLeft);
        var results = new List<SessionStatusResult>();

        Assert.Equal(issued?.Secret.Reveal(), next.CurrentToken?.Secret.Reveal());
        Assert.Equal(issued?.ToString(), next.CurrentToken?.ToString());
        // Loading a saved token does not log the player in. The session starts when a successful
        // status answer is delivered by the pump below.
        Assert.False(next.IsSignedIn);
        next.RequestSessionStatus(results.Add);
        Assert.Empty(results);
        next.Pump();

        var result = Assert.Single(results);
        Assert.Equal((failure, error, failure ? null : issued!.UserId), (result.IsFailure, result.ErrorText, result.Token?.UserId));
        Assert.Equal(!failure, next.IsSignedIn);
    }

    [Fact]
    public void SavedToken_OnUnix_IsReadableByItsOwnerAlone()
    {
        // Unix file modes cannot be read on Windows, where File.GetUnixFileMode throws.
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        var network = ReadyNetwork();
        SignIn(network);
        // The second login replaces an existing file, so the checks also cover the overwrite: the
        // mode stays private and no second file is left in the folder.
        SignIn(network);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(network.TokenFile!));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(TokenFolder));
        Assert.Equal([network.TokenFile!], Directory.GetFiles(TokenFolder));
    }

    /// <summary>
    /// A null content leaves the file missing. The JSON rows spoil one thing at a time, such as a
    /// numeric user id, an unreadable date, a permission that is not a string, a missing secret or
    /// an unpaired surrogate in the id.
    /// </summary>
    [Theory]
    [InlineData(null, "no saved access token")]
    [InlineData("", "is a folder, not a regular file")]
    [InlineData("{", "is corrupt")]
    [InlineData("""[ "leaky-secret" ]""", "is corrupt")]
    [InlineData("""{ "user_id": 1, "expires_at": "2030-01-01T00:00:00Z", "permissions": [], "secret": "leaky-secret" }""", "is corrupt")]
    [InlineData("""{ "user_id": "1", "expires_at": "soon", "permissions": [], "secret": "leaky-secret" }""", "is corrupt")]
    [InlineData("""{ "user_id": "1", "expires_at": "2030-01-01T00:00:00Z", "permissions": [ 7 ], "secret": "leaky-secret" }""", "is corrupt")]
    [InlineData("""{ "user_id": "1", "expires_at": "2030-01-01T00:00:00Z", "permissions": [] }""", "is corrupt")]
    [InlineData("""{ "user_id": "1", "expires_at": "2030-01-01T00:00:00Z", "permissions": [], "secret": "" }""", "is corrupt")]
    [InlineData("""{ "player": "Tester", "user_id": "\ud800", "expires_at": "2030-01-01T00:00:00Z", "permissions": [], "secret": "leaky-secret" }""", "is corrupt")]
    public void Initialise_TokenFileMissingUnreadableOrCorrupt_ReportsOneLineAndNoToken(string? content, string report)
    {
        // The folder must already be private: the store logs a line when it tightens an open one,
        // and that would break the check for a single line below.
        MakePrivateFolder(TokenFolder);
        var file = Path.Combine(TokenFolder, TokenStore.FileNameFor(Settings.PlayerName));
        if (content == string.Empty)
        {
            // A folder where the file should be cannot be read as one, even by an administrator.
            Directory.CreateDirectory(file);
        }
        else if (content is not null)
        {
            File.WriteAllText(file, content);
        }

        var network = ReadyNetwork();

        // A bad token file costs the player the saved session but does not make initialisation
        // fail.
        Assert.True(network.IsReady);
        Assert.Null(network.CurrentToken);
        var line = Assert.Single(_log.Lines);
        Assert.Contains(report, line, StringComparison.Ordinal);
        // The rows put this marker in the file so that a report quoting the file's content would
        // be caught.
        Assert.DoesNotContain("leaky-secret", line, StringComparison.Ordinal);
    }

    [Fact]
    public void SignOut_EndsTheSessionAndDeletesTheSavedToken()
    {
        var network = ReadyNetwork();
        SignIn(network);

        network.SignOut();

        Assert.False(network.IsSignedIn);
        Assert.Null(network.CurrentToken);
        Assert.False(File.Exists(network.TokenFile));
        // Starts another run over the same folder, which shows that the logout reached the disk
        // and not just this network's memory.
        Assert.Null(ReadyNetwork().CurrentToken);
    }

    [Theory]
    [InlineData(true, "app-9")]
    [InlineData(false, "")]
    public void Initialise_Failed_IsNoticed_AndEveryLaterRequestSaysTheNetworkIsUnavailable_NotThatItIsStarting(bool initFails, string applicationId)
    {
        var network = new OfflineSocialNetwork(Settings with { InitFails = initFails, ApplicationId = applicationId }, _clock, _log);
        var notices = new List<NoticeKind>();
        network.Noticed += notice => notices.Add(notice.Kind);

        // Initialise has not been called yet, so this request is noticed as NotReady; the same
        // request after the failure must give Unavailable instead.
        network.SignIn(s_permissions, _ => { });
        network.Pump();
        Assert.Equal([NoticeKind.NotReady], notices);
        network.Initialise(() => { });
        _clock.Advance(s_initDelay);
        network.Pump();
        Assert.True(network.HasFailed);
        Assert.False(network.IsReady);
        network.SignIn(s_permissions, _ => { });
        network.OpenPurchase(new PurchaseRequest("diamond", "purchaseitem", 1), _ => { });
        network.PostLink(new LinkPost(new Uri("https://deepvein.example/"), "", "", null), _ => { });
        network.Pump();

        // One NotReady comes from the early login. Of the four Unavailable notices, the first
        // comes from the failed initialisation and the others from the login, the purchase and the
        // link post.
        Assert.Equal([NoticeKind.NotReady, NoticeKind.Unavailable, NoticeKind.Unavailable, NoticeKind.Unavailable, NoticeKind.Unavailable], notices);
        Assert.Null(network.NextCallbackDue);
    }

    [Fact]
    public void RequestSessionStatus_DroppedForASavedSession_SetsItAside_SoTheNextLoginAsks()
    {
        SignIn(ReadyNetwork());
        // The first network saved a token; this one loads it but is set to drop login status
        // requests.
        var next = ReadyNetwork(Settings with { DropLoginStatus = true });
        var notices = new List<NoticeKind>();
        next.Noticed += notice => notices.Add(notice.Kind);
        Assert.Equal("Tester", next.SavedSessionPlayer);

        next.RequestSessionStatus(_ => { });

        // The notice is raised inside the request itself, since no pump has run since then.
        Assert.Equal([NoticeKind.LoginCheckDropped], notices);
        Assert.Null(next.CurrentToken);
        Assert.Null(next.SavedSessionPlayer);
        // With the saved session set aside, the login has no token to resume from and must ask for
        // consent again.
        next.SignIn(s_permissions, _ => { });
        Assert.Equal(PromptKind.Consent, next.CurrentPrompt?.Kind);
    }

    [Fact]
    public void RequestSessionStatus_WhenDropped_NeverAnswers()
    {
        var network = ReadyNetwork(Settings with { DropLoginStatus = true });
        SignIn(network);
        var answers = 0;

        network.RequestSessionStatus(_ => answers++);
        // Moves a full day ahead, so a pump count of 0 shows that no answer was queued at all,
        // rather than one that is merely late.
        _clock.Advance(TimeSpan.FromDays(1));

        Assert.Equal(0, network.Pump());
        Assert.Equal(0, answers);
        Assert.Single(_log.Lines, line => line.Contains("dropped", StringComparison.Ordinal));
    }

    [Fact]
    public void Pump_CallbackQueuedWhilePumping_WaitsForTheNextPump()
    {
        var network = ReadyNetwork();
        var answers = new List<string>();

        network.RequestSessionStatus(_ =>
        {
            answers.Add("first");
            // Queued while Pump is running, so it must wait. If the same pump ran it, a callback
            // that keeps asking again could stop Pump from ever returning.
            network.RequestSessionStatus(_ => answers.Add("second"));
        });

        Assert.Equal(1, network.Pump());
        Assert.Equal(["first"], answers);
        Assert.Equal(1, network.Pump());
        Assert.Equal(["first", "second"], answers);
    }

    /// <summary>
    /// In a row with an error no prompt opens, so its accept value has no effect. A declined dialog
    /// is cancelled with neither error nor id, and an accepted one carries an id.
    /// </summary>
    [Theory]
    [InlineData("purchase", "logged in", true, false, "", true)]
    [InlineData("purchase", "logged in", false, true, "", false)]
    [InlineData("purchase", "logged out", true, false, "Log in before buying", false)]
    [InlineData("purchase", "not ready", true, false, "The offline network is not initialised", false)]
    [InlineData("share", "logged in", true, false, "", true)]
    [InlineData("share", "logged in", false, true, "", false)]
    [InlineData("share", "logged out", true, false, "Log in before sharing", false)]
    public void Dialog_ByStateAndAnswer_AnswersAtTheNextPump(string dialog, string state, bool accept, bool cancelled, string error, bool hasId)
    {
        var network = state == "not ready" ? new OfflineSocialNetwork(Settings, _clock, _log) : ReadyNetwork();
        var userId = state == "logged in" ? SignIn(network).UserId : null;
        var results = new List<(bool Cancelled, string Error, string Id)>();

        if (dialog == "purchase")
        {
            network.OpenPurchase(new PurchaseRequest("diamond", "purchaseitem", 1), r => results.Add((r.IsCancelled, r.ErrorText, r.PaymentId)));
        }
        else
        {
            network.PostLink(new LinkPost(new Uri("https://example.com/"), "", "", null), r => results.Add((r.IsCancelled, r.ErrorText, r.PostId)));
        }
        // A refused dialog leaves CurrentPrompt null, so there is nothing to answer and the error
        // waits for the pump.
        network.CurrentPrompt?.Answer(accept);
        Assert.Empty(results);
        network.Pump();

        var (isCancelled, errorText, id) = Assert.Single(results);
        Assert.Equal((cancelled, error, hasId), (isCancelled, errorText, id.Length > 0));
        // Checks the form of post ids alone: an accepted share must give the user id, an
        // underscore and more. Purchases and results without an id pass unchecked.
        Assert.True(userId is null || !hasId || dialog == "purchase" || id.StartsWith(userId + "_", StringComparison.Ordinal));
    }

    [Fact]
    public void Playthrough_TwoRunsWithThePanel_LogsEveryOutcomeAndNoSecret()
    {
        // Holds each text that must not leak. The access token's secret joins the list once the
        // login has issued it.
        var secrets = new List<string> { ClientSecret };
        var prompts = new List<string>();

        var (first, firstPanel, login, menu) = Run();
        Assert.Equal(1, first.ActivationCount);
        firstPanel.Login();
        prompts.Add(Shown(first.CurrentPrompt!));
        first.CurrentPrompt!.Answer(true);
        Frame(first);
        secrets.Add(first.CurrentToken!.Secret.Reveal());
        var userId = first.CurrentToken.UserId;
        Assert.Equal((true, false), (menu.IsActive, login.IsActive));
        // Pay and Share are both answered before the next frame, so one pump delivers them in
        // order: first the payment line, then the declined share.
        firstPanel.Pay();
        prompts.Add(Shown(first.CurrentPrompt!));
        first.CurrentPrompt!.Answer(true);
        firstPanel.Share();
        prompts.Add(Shown(first.CurrentPrompt!));
        first.CurrentPrompt!.Answer(false);
        Frame(first);

        var (second, secondPanel, _, secondMenu) = Run();
        // No prompt is answered in this run: the token saved by the first run logs the player in,
        // and the menu shows after one frame.
        secondPanel.Login();
        Frame(second);
        Assert.True(secondMenu.IsActive);
        secondPanel.Login();
        secondPanel.Logout();

        // Lines from the network itself are filtered out, leaving the panel's. The payment id is
        // not known beforehand, so it is replaced by a star before comparing.
        Assert.Equal(
        [
            "Init ok, AppId : app-9",
            userId,
            "public_profile",
            "email",
            "Payment completed: payment id * (product diamond, quantity 1)",
            "ShareLink Error: ",
            "Init ok, AppId : app-9",
            "Success: " + userId,
            "You have logined!",
            "Logout Successfully",
        ], _log.Lines.Where(line => !line.StartsWith("offline network:", StringComparison.Ordinal))
            .Select(line => PaymentId().Replace(line, "payment id *")));
        var shown = _log.Lines.Concat(prompts).Append(Settings.ToString()).Append(first.CurrentToken.ToString()).ToList();
        // Compares each secret with each text, including the prompts and the text forms of the
        // settings and the token.
        Assert.All(shown, text => Assert.All(secrets, secret => Assert.DoesNotContain(secret, text, StringComparison.Ordinal)));
        Assert.Contains("ClientToken = ***", Settings.ToString(), StringComparison.Ordinal);
    }

    /// <summary>Everything of a prompt a game may put on screen.</summary>
    private static string Shown(PendingPrompt prompt) =>
        string.Join(' ', [prompt.Kind.ToString(), prompt.PlayerName, prompt.ApplicationId, .. prompt.Permissions, prompt.Product, prompt.Link]);

    /// <summary>
    /// Starts one run of the game with the panel attached. Attach awakes the panel and BeginFrame
    /// starts it, and it must have asked for initialisation by then, because the clock moves past
    /// the delay next and Frame pumps the result.
    /// </summary>
    private (OfflineSocialNetwork Network, FacebookSDK Panel, SceneObject Login, SceneObject Menu) Run()
    {
        var network = new OfflineSocialNetwork(Settings, _clock, _log);
        var login = new SceneObject("login");
        var menu = new SceneObject("mainmenu", isActive: false);
        var host = new SceneHost(_log);
        var panel = host.Attach(new FacebookSDK(network, _clock) { login = login, mainmenu = menu });
        host.BeginFrame();
        _clock.Advance(s_initDelay);
        Frame(network);
        return (network, panel, login, menu);
    }

    /// <summary>
    /// Moves time by 16 ms, roughly one frame at 60 a second, then delivers what is due. It does
    /// not begin a new frame on the scene host.
    /// </summary>
    private void Frame(OfflineSocialNetwork network)
    {
        _clock.Advance(TimeSpan.FromMilliseconds(16));
        network.Pump();
    }

    /// <summary>
    /// Returns a network whose initialisation has ended, with any saved token loaded. Each call
    /// moves the shared clock on by one second and may add lines to the shared log.
    /// </summary>
    private OfflineSocialNetwork ReadyNetwork(OfflineNetworkSettings? settings = null)
    {
        var network = new OfflineSocialNetwork(settings ?? Settings, _clock, _log);
        network.Initialise(() => { });
        _clock.Advance(s_initDelay);
        network.Pump();
        return network;
    }

    /// <summary>A token folder as the store makes it: its user's alone.</summary>
    internal static void MakePrivateFolder(string path)
    {
        Directory.CreateDirectory(path);
        if (!OperatingSystem.IsWindows())
        {
            // CreateDirectory leaves an existing folder's mode alone and a new one's subject to
            // the umask, so the mode is set explicitly.
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>
    /// Needs an initialised network with no other prompt open: it answers the current prompt, which
    /// is the oldest, and a refused login would leave none. The pump then completes the login, so
    /// the token is set on return.
    /// </summary>
    private static AccessToken SignIn(OfflineSocialNetwork network)
    {
        network.SignIn(s_permissions, _ => { });
        network.CurrentPrompt!.Answer(true);
        network.Pump();
        return network.CurrentToken!;
    }

    [GeneratedRegex("payment id [0-9a-f]+")]
    private static partial Regex PaymentId();
}
