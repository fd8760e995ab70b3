namespace Varnel;

// The platform services the game talks to, each behind a small interface: the desktop build has
// local stand-ins (src/Game/services/local), the tests scripted ones. Every answer comes back on a
// later frame through the main-thread queue, never inside the call that asked.

public enum PlatformAccountStatus { Success, Cancelled, Failed }

/// <summary>What the device's account sign-in answered; the id token only on success.</summary>
public readonly record struct PlatformAccountResult(PlatformAccountStatus Status, string IdToken = "");

/// <summary>The device's own account (a local profile on the desktop).</summary>
public interface IPlatformAccounts
{
    /// <summary>Signs in again, without asking, with the account this device last used.</summary>
    void SignInSilently(Action<PlatformAccountResult> done);

    /// <summary>Asks the player to pick an account.</summary>
    void SignIn(Action<PlatformAccountResult> done);
}

public enum AppleCredentialState { Authorized, Revoked, NotFound, Error }

public enum AppleSignInStatus { Credential, OtherCredential, Error }

public sealed record AppleCredential(string User, byte[] IdentityToken, byte[] AuthorizationCode);

public readonly record struct AppleSignInResult(AppleSignInStatus Status, AppleCredential? Credential = null);

/// <summary>Apple's sign-in; only on the iPhone, so the desktop has none.</summary>
public interface IAppleSignIn
{
    event Action? CredentialsRevoked;

    /// <summary>The manager's frame step; it delivers its answers from here.</summary>
    void Update();

    void GetCredentialState(string userId, Action<AppleCredentialState> done);

    void QuickLogin(string nonce, Action<AppleSignInResult> done);

    void Login(string nonce, Action<AppleSignInResult> done);
}

/// <summary>A user of the authentication service; its id keys the cloud save.</summary>
public sealed record AuthUser(string UserId, string DisplayName);

public enum AuthSignInStatus { Success, Cancelled, Failed }

public readonly record struct AuthSignInResult(AuthSignInStatus Status, AuthUser? User = null);

/// <summary>What a provider's sign-in hands the authentication service.</summary>
public sealed record AuthCredential(ZvPlatformLoginProp.LoginPlatformType Provider, string IdToken, string RawNonce = "", string AccessToken = "");

/// <summary>The authentication service; it remembers its signed-in user between runs.</summary>
public interface IAuthService
{
    AuthUser? CurrentUser { get; }

    void SignIn(AuthCredential credential, Action<AuthSignInResult> done);

    void SignOut();
}

/// <summary>Storage for secrets, readable by this user alone.</summary>
public interface ISecureStorage
{
    string? Get(string key);

    void Set(string key, string value);

    void Delete(string key);
}

public enum CloudStatus { Ok, NotFound, Failed }

public readonly record struct CloudReadResult(CloudStatus Status, FirebaseUserData? Document = null, string Error = "");

public readonly record struct CloudWriteResult(CloudStatus Status, string Error = "");

/// <summary>The cloud document store: one document per path, replaced whole on every write.</summary>
public interface ICloudDocumentStore
{
    void SetPersistenceEnabled(bool enabled);

    void Get(string path, Action<CloudReadResult> done);

    void Set(string path, FirebaseUserData document, Action<CloudWriteResult> done);
}

public sealed record NotificationChannel(string Id, string Name, string Description, int Importance);

/// <summary>One scheduled reminder; the fire time is on the device's own clock.</summary>
public sealed record ScheduledNotification(DateTime FireTime, string Title, string Text, string Channel, string SmallIcon, string IntentData);

/// <summary>The device's reminders. Scheduled ones are shown at their time where the device can show them.</summary>
public interface INotificationCenter
{
    void Init(NotificationChannel channel);

    void Schedule(ScheduledNotification notification);

    void CancelAll();

    /// <summary>Per frame: shows what has come due.</summary>
    void Update(DateTime localNow);
}

/// <summary>Opens an address (a web page, a "mailto:") in the program the desktop picks for it.</summary>
public interface IPlatformOpener
{
    bool Open(string address);
}

/// <summary>The store's in-app review; absent where there is none.</summary>
public interface IReviewService
{
    /// <summary>Prepares a review; null when it could not be prepared.</summary>
    void RequestReviewFlow(Action<object?> done);

    /// <summary>Shows the prepared review; false when it failed.</summary>
    void LaunchReviewFlow(object reviewInfo, Action<bool> done);
}

/// <summary>Where the analytics back ends put what they send: one record per event and back end.</summary>
public interface IAnalyticsSink
{
    void Write(AnalyticsRecord record);
}

/// <summary>One event as a back end sends it; values are long, double or text. No parameters at all is null, not an empty list.</summary>
public sealed record AnalyticsRecord(string Service, string Event, IReadOnlyList<KeyValuePair<string, object>>? Parameters);

/// <summary>The platform services of one run.</summary>
public sealed class PlatformServiceSet
{
    public required IPlatformAccounts Accounts { get; init; }
    /// <summary>Null: Apple's sign-in does not exist on this platform, and its button stays hidden.</summary>
    public IAppleSignIn? Apple { get; init; }
    public required IAuthService Auth { get; init; }
    public required ISecureStorage SecureStorage { get; init; }
    public required ICloudDocumentStore Cloud { get; init; }
    public required INotificationCenter Notifications { get; init; }
    public required IPlatformOpener Opener { get; init; }
    /// <summary>Null: no in-app review here; a review request opens the store page.</summary>
    public IReviewService? Review { get; init; }
    public required IAnalyticsSink Analytics { get; init; }
    /// <summary>Null: no store here; purchases and restores fail and prices stay empty.</summary>
    public IStoreService? Store { get; init; }
    /// <summary>Null: no ad mediation here; every rewarded-ad request answers false.</summary>
    public IAdMediation? Ads { get; init; }
}
