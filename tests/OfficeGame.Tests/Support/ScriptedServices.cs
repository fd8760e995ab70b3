using Varnel;

namespace OfficeGame.Tests;

/// <summary>
/// Platform services for tests: each answers as the test scripts it, always on a later frame
/// through the main-thread queue, and writes what it was asked into one shared journal.
/// </summary>
public sealed class ScriptedServices
{
    public ScriptedServices()
    {
        Accounts = new ScriptedAccounts(this);
        Auth = new ScriptedAuth(this);
        Cloud = new ScriptedCloud(this);
        Notifications = new ScriptedNotifications(this);
        Store = new ScriptedStore(a => Post(a));
        Ads = new ScriptedAds(a => Post(a));
    }

    public List<string> Journal { get; } = new();
    public ScriptedAccounts Accounts { get; }
    public ScriptedAuth Auth { get; }
    public ScriptedCloud Cloud { get; }
    public ScriptedNotifications Notifications { get; }
    public ScriptedStore Store { get; }
    public ScriptedAds Ads { get; }
    public Dictionary<string, string> Secrets { get; } = new();
    public List<string> Opened { get; } = new();
    public List<AnalyticsRecord> Analytics { get; } = new();
    public IAppleSignIn? Apple { get; set; }

    /// <summary>Hands an answer to the main thread; set when the hub makes its services.</summary>
    public Action<Action> Post { get; set; } = a => a();

    public PlatformServiceSet Set => new()
    {
        Accounts = Accounts,
        Apple = Apple,
        Auth = Auth,
        SecureStorage = new Secure(this),
        Cloud = Cloud,
        Notifications = Notifications,
        Opener = new Opener(this),
        Analytics = new Sink(this),
        Store = Store,
        Ads = Ads,
    };

    /// <summary>Makes these the services of every hub built from now on.</summary>
    public ScriptedServices Install()
    {
        PlatformServices.ServiceFactory = dispatcher =>
        {
            Post = dispatcher.Post;
            return Set;
        };
        return this;
    }

    public void Note(string entry) => Journal.Add(entry);

    private sealed class Secure(ScriptedServices s) : ISecureStorage
    {
        public string? Get(string key) => s.Secrets.GetValueOrDefault(key);
        public void Set(string key, string value) => s.Secrets[key] = value;
        public void Delete(string key) => s.Secrets.Remove(key);
    }

    private sealed class Opener(ScriptedServices s) : IPlatformOpener
    {
        public bool Open(string address)
        {
            s.Opened.Add(address);
            return true;
        }
    }

    private sealed class Sink(ScriptedServices s) : IAnalyticsSink
    {
        public void Write(AnalyticsRecord record) => s.Analytics.Add(record);
    }
}

/// <summary>The device account: answers each sign-in with the next scripted result; with none scripted it never answers.</summary>
public sealed class ScriptedAccounts(ScriptedServices s) : IPlatformAccounts
{
    public PlatformAccountResult? Silent { get; set; } = new(PlatformAccountStatus.Failed);
    public Queue<PlatformAccountResult> Interactive { get; } = new();

    public void SignInSilently(Action<PlatformAccountResult> done)
    {
        s.Note("accounts.silent");
        if (Silent is { } answer) s.Post(() => done(answer));
    }

    public void SignIn(Action<PlatformAccountResult> done)
    {
        s.Note("accounts.signin");
        if (Interactive.TryDequeue(out var answer)) s.Post(() => done(answer));
    }
}

/// <summary>The authentication service: a token it knows signs in its user; it remembers the last one until signed out.</summary>
public sealed class ScriptedAuth(ScriptedServices s) : IAuthService
{
    public Dictionary<string, AuthUser> Users { get; } = new();
    public AuthUser? Remembered { get; set; }
    public bool Cancel { get; set; }

    public AuthUser? CurrentUser => Remembered;

    public void SignIn(AuthCredential credential, Action<AuthSignInResult> done)
    {
        s.Note($"auth.signin {credential.Provider}");
        var result = Cancel ? new AuthSignInResult(AuthSignInStatus.Cancelled)
            : Users.TryGetValue(credential.IdToken, out var user) ? new AuthSignInResult(AuthSignInStatus.Success, user)
            : new AuthSignInResult(AuthSignInStatus.Failed);
        s.Post(() =>
        {
            if (result.User is not null) Remembered = result.User;
            done(result);
        });
    }

    public void SignOut()
    {
        s.Note("auth.signout");
        Remembered = null;
    }
}

public enum CloudBehaviour { Online, Offline, Silent }

/// <summary>The document store: documents in memory; offline answers every call with a failure, silent holds its answers until released.</summary>
public sealed class ScriptedCloud(ScriptedServices s) : ICloudDocumentStore
{
    public Dictionary<string, FirebaseUserData> Documents { get; } = new();
    public CloudBehaviour Behaviour { get; set; }
    /// <summary>Reads work, writes fail.</summary>
    public bool FailWrites { get; set; }
    public bool? Persistence { get; private set; }
    public int Reads { get; private set; }
    public int Writes { get; private set; }
    private readonly List<Action> _held = new();

    /// <summary>Sends the answers a silent store held back, as an online store would have given them.</summary>
    public void ReleaseHeld()
    {
        Behaviour = CloudBehaviour.Online;
        foreach (var answer in _held) answer();
        _held.Clear();
    }

    public void SetPersistenceEnabled(bool enabled)
    {
        s.Note($"cloud.persistence {enabled}");
        Persistence = enabled;
    }

    public void Get(string path, Action<CloudReadResult> done)
    {
        Reads++;
        s.Note($"cloud.get {path}");
        if (Behaviour == CloudBehaviour.Silent)
        {
            _held.Add(() => Get(path, done));
            return;
        }
        var result = Behaviour == CloudBehaviour.Offline ? new CloudReadResult(CloudStatus.Failed, Error: "offline")
            : Documents.TryGetValue(path, out var doc) ? new CloudReadResult(CloudStatus.Ok, doc)
            : new CloudReadResult(CloudStatus.NotFound);
        s.Post(() => done(result));
    }

    public void Set(string path, FirebaseUserData document, Action<CloudWriteResult> done)
    {
        s.Note($"cloud.set {path}");
        if (Behaviour == CloudBehaviour.Silent)
        {
            _held.Add(() => Set(path, document, done));
            return;
        }
        var result = new CloudWriteResult(Behaviour == CloudBehaviour.Offline || FailWrites ? CloudStatus.Failed : CloudStatus.Ok);
        if (result.Status == CloudStatus.Ok)
        {
            Writes++;
            Documents[path] = document;
        }
        s.Post(() => done(result));
    }
}

public sealed class ScriptedNotifications(ScriptedServices s) : INotificationCenter
{
    public List<ScheduledNotification> Scheduled { get; } = new();

    public void Init(NotificationChannel channel) => s.Note($"notifications.init {channel.Id}");

    public void Schedule(ScheduledNotification notification) => Scheduled.Add(notification);

    public void CancelAll()
    {
        s.Note("notifications.cancel");
        Scheduled.Clear();
    }

    public void Update(DateTime localNow) { }
}
