using Frontend.Social;

namespace Frontend.Tests;

/// <summary>
/// A scripted network: the test sets its flags, reads the requests it received in order, and
/// answers a request by calling the callback it kept.
/// </summary>
internal sealed class FakeSocialSdk : ISocialSdk
{
    public bool IsReady { get; set; }
    public string ApplicationId { get; set; } = "app-1";
    public bool IsSignedIn { get; set; }
    public AccessToken? CurrentToken { get; set; }

    /// <summary>What <see cref="IsSignedIn"/> becomes when the panel logs out.</summary>
    public bool SignedInAfterSignOut { get; set; }

    /// <summary>Every request, in order, as text ("SignIn public_profile,email").</summary>
    public List<string> Calls { get; } = [];

    public List<Action> Initialisations { get; } = [];
    public List<Action<SessionStatusResult>> StatusRequests { get; } = [];
    public List<Action<SignInResult>> SignIns { get; } = [];
    public List<(PurchaseRequest Request, Action<PaymentResult> Completed)> Purchases { get; } = [];
    public List<(LinkPost Post, Action<ShareResult> Completed)> Posts { get; } = [];

    public void Initialise(Action completed)
    {
        Calls.Add("Initialise");
        Initialisations.Add(completed);
    }

    public void ReportActivation() => Calls.Add("ReportActivation");

    public void RequestSessionStatus(Action<SessionStatusResult> answered)
    {
        Calls.Add("RequestSessionStatus");
        StatusRequests.Add(answered);
    }

    public void SignIn(IReadOnlyList<string> readPermissions, Action<SignInResult> completed)
    {
        Calls.Add("SignIn " + string.Join(",", readPermissions));
        SignIns.Add(completed);
    }

    public void SignOut()
    {
        Calls.Add("SignOut");
        IsSignedIn = SignedInAfterSignOut;
    }

    public void OpenPurchase(PurchaseRequest request, Action<PaymentResult> completed)
    {
        Calls.Add("OpenPurchase");
        Purchases.Add((request, completed));
    }

    public void PostLink(LinkPost post, Action<ShareResult> completed)
    {
        Calls.Add("PostLink");
        Posts.Add((post, completed));
    }

    public static AccessToken Token(string userId, DateTimeOffset expiresAt, params string[] permissions) =>
        new(userId, expiresAt, permissions, new SecretText("secret-" + userId));
}
