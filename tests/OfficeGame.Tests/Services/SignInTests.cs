/*
 * Tests the sign-in wrapper over scripted account, auth and secret services. Login and
 * InitPlatformLogin only start the work: the services' answers wait in the dispatcher until Drain,
 * and the storing of keys waits in the wrapper's own queue until Update. Frames runs both in that
 * order, while tests that look between the two stages call Drain alone. The signed-in user and
 * state are static, so the constructor and Dispose reset them through PlatformServices.
 */
using OfficeGame.Engine;
using Varnel;
using Xunit;
using Platform = Varnel.ZvPlatformLoginProp.LoginPlatformType;

namespace OfficeGame.Tests.Services;

/// <summary>The sign-in wrapper over scripted services: silent and interactive sign-in, log-out, tokens.</summary>
public sealed class SignInTests : HostScope
{
    private static readonly AuthUser Alice = new("uid-alice", "Alice");
    private readonly ScriptedServices _s = new();
    private readonly MainThreadDispatcher _dispatcher = new();
    private readonly PlatformServiceSet _set;

    public SignInTests()
    {
        PlatformServices.ResetForTests();
        // Answers are posted to this dispatcher, so none arrives inside the call that asked for
        // it.
        _s.Post = _dispatcher.Post;
        _set = _s.Set;
        // The one token the auth service knows; any other, such as "forged", leads to no user.
        _s.Auth.Users["tok-1"] = Alice;
    }

    public override void Dispose()
    {
        PlatformServices.ResetForTests();
        base.Dispose();
    }

    private static PreferenceStore Prefs => Runtime.Prefs;

    /// <summary>
    /// Each wrapper is new but works on the same services and preferences, which lets a test act
    /// out a restart.
    /// </summary>
    private ZvPlatformLoginProp NewLogin() => new(() => _set, () => false);

    // One frame: the platform answers, then the hub's frame step.
    private void Frames(ZvPlatformLoginProp login, int count = 3)
    {
        // Three frames cover a whole sign-in: one drain for the platform's answer, one for the
        // auth service's, and an Update after them for the queued storing.
        for (int i = 0; i < count; i++)
        {
            _dispatcher.Drain();
            login.Update();
        }
    }

    [Fact]
    public void TheSignInsDiagnosticLinesGoToTheLogFileOnly()
    {
        Prefs.SetString(ZvPlatformLoginProp.LoginPlatformKey, "Google");
        _s.Accounts.Silent = new(PlatformAccountStatus.Success, "tok-1");
        var login = NewLogin();
        login.InitPlatformLogin();
        Frames(login);

        Assert.Contains(Lines, l => l.Text == "LoginPlatformKey : Google");
        Assert.Contains(Lines, l => l.Text == "handlesgin with");
        // Assert.All passes on an empty list, so the two Contains checks above are needed. The
        // texts are compared exactly, spelling included.
        Assert.All(Lines.Where(l => l.Text is "LoginPlatformKey : Google" or "handlesgin with"), l => Assert.Equal(LogLevel.Debug, l.Level));
    }

    [Fact]
    public void AStartWithTheRememberedPlatformSignsInAgainWithoutAScreen()
    {
        // Set before InitPlatformLogin, which reads the remembered platform to decide on the
        // silent sign-in.
        Prefs.SetString(ZvPlatformLoginProp.LoginPlatformKey, "Google");
        _s.Accounts.Silent = new(PlatformAccountStatus.Success, "tok-1");
        var login = NewLogin();

        login.InitPlatformLogin();
        // Still no user: the silent answer is waiting in the dispatcher.
        Assert.Null(ZvPlatformLoginProp.fUser);
        Frames(login);

        Assert.Equal(Alice, ZvPlatformLoginProp.fUser);
        Assert.True(login.IsLogin);
        Assert.Equal(Platform.Google, login.LoginPlatform);
        Assert.Equal("tok-1", _s.Secrets[ZvPlatformLoginProp.GoogleTokenKey]);
        // The token itself must not appear in the log at any level.
        Assert.DoesNotContain(Lines, l => l.Text.Contains("tok-1"));
    }

    /// <summary>
    /// Nothing stored, no platform, the wrong letter case, a number in place of a name, and a
    /// platform with no silent sign-in here: none of them may reach the account service.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("None")]
    [InlineData("google")]
    [InlineData("1")]
    [InlineData("Facebook")]
    public void WithoutARememberedPlatformOnlyTheServicesOwnUserIsTaken(string? stored)
    {
        if (stored is not null) Prefs.SetString(ZvPlatformLoginProp.LoginPlatformKey, stored);
        _s.Auth.Remembered = Alice;
        var login = NewLogin();

        login.InitPlatformLogin();
        Frames(login);

        Assert.Equal(Alice, ZvPlatformLoginProp.fUser);
        // The user is known but IsLogin stays false, so the two must not be taken for the same
        // thing.
        Assert.False(login.IsLogin);
        Assert.DoesNotContain("accounts.silent", _s.Journal);
    }

    [Fact]
    public void AnInteractiveSignInAnswersOnALaterFrameOnceAndStoresItsKeysFromTheFrameStep()
    {
        // Each queued entry answers one interactive request, in order.
        _s.Accounts.Interactive.Enqueue(new(PlatformAccountStatus.Success, "tok-1"));
        var login = NewLogin();
        var heard = new List<AuthUser?>();

        login.Login(Platform.Google, heard.Add);
        Assert.Empty(heard);
        // Two drains, because the auth service is asked only once the platform's answer has been
        // handled. Update is left out on purpose, so the storing stays queued.
        _dispatcher.Drain();
        _dispatcher.Drain();

        Assert.Equal([Alice], heard);
        Assert.Equal(Alice, ZvPlatformLoginProp.fUser);
        // The keys wait for the hub's frame step.
        Assert.False(Prefs.HasKey(ZvPlatformLoginProp.LoginPlatformKey));
        Frames(login);
        Assert.Equal("Google", Prefs.GetString(ZvPlatformLoginProp.LoginPlatformKey));
        Assert.Equal("tok-1", _s.Secrets[ZvPlatformLoginProp.GoogleTokenKey]);
        // The further frames bring no second callback.
        Assert.Equal([Alice], heard);
    }

    /// <summary>
    /// The first two cases fail at the platform, the third with a token the auth service does not
    /// know, the fourth because the auth step is cancelled.
    /// </summary>
    [Theory]
    [InlineData(PlatformAccountStatus.Cancelled, "tok-1", false)]
    [InlineData(PlatformAccountStatus.Failed, "tok-1", false)]
    [InlineData(PlatformAccountStatus.Success, "forged", false)]
    [InlineData(PlatformAccountStatus.Success, "tok-1", true)]
    public void AFailedSignInCallsBackWithNoUser(PlatformAccountStatus platform, string token, bool authCancels)
    {
        _s.Accounts.Interactive.Enqueue(new(platform, token));
        _s.Auth.Cancel = authCancels;
        var login = NewLogin();
        var heard = new List<AuthUser?>();

        login.Login(Platform.Google, heard.Add);
        Frames(login);

        // Exactly one callback, carrying null, so a caller waiting for the answer is released.
        Assert.Equal([null], heard);
        Assert.Null(ZvPlatformLoginProp.fUser);
        Assert.Equal(ZvPlatformLoginProp.LoginState.None, ZvPlatformLoginProp.state);
        // The auth service is asked only after the platform succeeded; a cancelled or failed
        // platform step ends there.
        Assert.Equal(platform == PlatformAccountStatus.Success, _s.Journal.Contains("auth.signin Google"));
    }

    [Fact]
    public void FacebookBeforeItsSdkIsReadyDoesNothingAndCallsNothingBack()
    {
        var login = NewLogin();
        bool called = false;

        login.Login(Platform.Facebook, _ => called = true);
        Frames(login);

        // Unlike a failed sign-in, this one gives no answer, not even null, so a caller cannot
        // rely on its callback here.
        Assert.False(called);
        Assert.Empty(_s.Journal);
    }

    [Fact]
    public void LogOutForgetsThePlatformAndTheTokensSoARestartStaysSignedOut()
    {
        _s.Accounts.Interactive.Enqueue(new(PlatformAccountStatus.Success, "tok-1"));
        // A silent sign-in would succeed if it were tried, so staying signed out after the restart
        // shows that the platform was forgotten.
        _s.Accounts.Silent = new(PlatformAccountStatus.Success, "tok-1");
        var login = NewLogin();
        login.Login(Platform.Google, null);
        // The frames let the keys be stored, so that the log-out has something to remove.
        Frames(login);
        Assert.True(Prefs.HasKey(ZvPlatformLoginProp.LoginPlatformKey));

        login.Logout();

        Assert.Null(ZvPlatformLoginProp.fUser);
        Assert.False(login.IsLogin);
        Assert.Equal("", login.platformToken);
        Assert.False(Prefs.HasKey(ZvPlatformLoginProp.LoginPlatformKey));
        Assert.Empty(_s.Secrets);

        // A restart: a new wrapper over the same preferences and services.
        var again = NewLogin();
        again.InitPlatformLogin();
        Frames(again);
        Assert.Null(ZvPlatformLoginProp.fUser);
        // The restart does not even ask for the silent sign-in.
        Assert.DoesNotContain("accounts.silent", _s.Journal);
    }

    [Fact]
    public void ALogOutBeforeTheSignInsQueuedWorkRanLeavesNothingStored()
    {
        _s.Accounts.Interactive.Enqueue(new(PlatformAccountStatus.Success, "tok-1"));
        var login = NewLogin();
        login.Login(Platform.Google, null);
        _dispatcher.Drain();
        _dispatcher.Drain();
        // Checks the starting point: the user is signed in, but the storing of platform and token
        // has not run.
        Assert.True(login.QueuedActions > 0);

        login.Logout();
        // Work still queued from before the log-out would run in these frames and store the keys
        // again.
        Frames(login);

        Assert.False(Prefs.HasKey(ZvPlatformLoginProp.LoginPlatformKey));
        Assert.Empty(_s.Secrets);
    }

    [Fact]
    public void TheTokenIsTheStoredOneThenThisRunsOneAndEmptyWhileSignedOut()
    {
        var login = NewLogin();
        // Signed out, the token is an empty string and not null.
        Assert.Equal("", login.GetToken());

        _s.Accounts.Interactive.Enqueue(new(PlatformAccountStatus.Success, "tok-1"));
        login.Login(Platform.Google, null);
        _dispatcher.Drain();
        _dispatcher.Drain();
        Assert.Equal("tok-1", login.GetToken());
        // The line shows that the stored token was looked for first and missing, before this run's
        // own was used.
        Assert.Contains(Lines, l => l.Text == "google token is null");

        Frames(login);
        // A value that differs from this run's token, so the result shows which of the two wins.
        _s.Secrets[ZvPlatformLoginProp.GoogleTokenKey] = "tok-stored";
        Assert.Equal("tok-stored", login.GetToken());
    }

    [Fact]
    public void AppleIsHiddenWhereItIsMissingAndItsRevokedUserIsForgotten()
    {
        var login = NewLogin();
        var heard = new List<AuthUser?>();
        // The set taken in the constructor has no Apple service. The answer is still null on a
        // later frame, as for other failures, and not given inside the call.
        login.Login(Platform.Apple, heard.Add);
        Assert.Empty(heard);
        Frames(login);
        Assert.Equal([null], heard);

        var apple = new ScriptedApple { State = AppleCredentialState.Revoked };
        _s.Apple = apple;
        // Taken anew after Apple was assigned, and given to a wrapper of its own in place of the
        // earlier set.
        var set = _s.Set;
        Prefs.SetString(ZvPlatformLoginProp.LoginPlatformKey, "Apple");
        Prefs.SetString(ZvPlatformLoginProp.AppleUserIdKey, "apple-user");
        var onPhone = new ZvPlatformLoginProp(() => set, () => false);
        onPhone.InitPlatformLogin();
        Frames(onPhone);

        // The stored id was checked exactly once; as its state is Revoked, the key is removed and
        // nobody is signed in.
        Assert.Equal(["apple-user"], apple.Asked);
        Assert.False(Prefs.HasKey(ZvPlatformLoginProp.AppleUserIdKey));
        Assert.False(onPhone.IsLogin);
    }

    [Fact]
    public void NoncesComeFromTheirAlphabetAndHashToLowerCaseHex()
    {
        var nonce = ZvPlatformLoginProp.GenerateRandomString(32);

        Assert.Equal(32, nonce.Length);
        Assert.All(nonce, c => Assert.True(char.IsAsciiLetterOrDigit(c) || c is '-' or '.' or '_'));
        // 50 strings of 64 make 3200 characters, enough that a W in the alphabet would almost
        // surely turn up.
        Assert.DoesNotContain('W', string.Concat(Enumerable.Range(0, 50).Select(_ => ZvPlatformLoginProp.GenerateRandomString(64))));
        Assert.Throws<ArgumentOutOfRangeException>(() => ZvPlatformLoginProp.GenerateRandomString(0));
        // The well-known SHA-256 digest of "abc", which fixes both the text encoding and the
        // lower-case hex.
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", ZvPlatformLoginProp.GenerateSHA256NonceFromRawNonce("abc"));
    }

    /// <summary>
    /// An Apple service whose answers wait in its own queue until Update, so the wrapper has to
    /// step it each frame to hear anything.
    /// </summary>
    private sealed class ScriptedApple : IAppleSignIn
    {
        public AppleCredentialState State;
        public readonly List<string> Asked = new();
        private readonly Queue<Action> _answers = new();
        public event Action? CredentialsRevoked;
        public void Update()
        {
            while (_answers.TryDequeue(out var answer)) answer();
        }
        public void GetCredentialState(string userId, Action<AppleCredentialState> done)
        {
            Asked.Add(userId);
            // State is read when the answer is delivered, not when it was asked for.
            _answers.Enqueue(() => done(State));
        }
        public void QuickLogin(string nonce, Action<AppleSignInResult> done) => _answers.Enqueue(() => done(new(AppleSignInStatus.Error)));
        public void Login(string nonce, Action<AppleSignInResult> done) => _answers.Enqueue(() => done(new(AppleSignInStatus.Error)));
        public void Revoke() => CredentialsRevoked?.Invoke();
    }
}
