/*
 * Exercises the desktop's local services directly, without starting a game: the folder-backed
 * cloud store, profile accounts and their tokens, the session, private file storage, reminders and
 * the address filter. They all work under one scratch folder that Dispose removes. Those that
 * answer through a callback are given the test's dispatcher, and Await drains it until the answer
 * comes. Clocks, the signed-in user and the picked profile are passed in as lambdas over local
 * variables, so a test changes the situation by assigning to a variable.
 */
using System.Text.Json;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Services;

/// <summary>The desktop's own stand-ins: the cloud folder, the account service, the user-only files, the reminders and the opener.</summary>
public sealed class LocalStandInTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "officegame-local-" + Guid.NewGuid().ToString("N"));
    private readonly MainThreadDispatcher _dispatcher = new();

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, true);
    }

    private string In(params string[] parts) => Path.Combine([_root, .. parts]);

    // Drains until the answer arrives (the store works off the main thread); it never comes inside the call.
    private T Await<T>(Action<Action<T>> call)
    {
        var heard = new List<T>();
        call(heard.Add);
        Assert.Empty(heard);
        // At 5 ms a turn this gives up after about 2.5 seconds, and Assert.Single then fails on
        // the empty list.
        for (int i = 0; i < 500 && heard.Count == 0; i++)
        {
            Thread.Sleep(5);
            _dispatcher.Drain();
        }
        return Assert.Single(heard);
    }

    /// <summary>
    /// Letters, digits, "_" and "-" stay; other characters become "~" and two hex digits per UTF-8
    /// byte. In "../x" the dots turn into ~2E and the slash into ~2F, so no path part is left. "~"
    /// is itself escaped, which keeps "a~20b" (a~7E20b) apart from "a b" (a~20b). An empty id has
    /// no name.
    /// </summary>
    [Theory]
    [InlineData("Ab9_-z", "Ab9_-z.json")]
    [InlineData("../x", "~2E~2E~2Fx.json")]
    [InlineData("a b", "a~20b.json")]
    [InlineData("a~20b", "a~7E20b.json")]
    [InlineData("한", "~ED~95~9C.json")]
    [InlineData("", null)]
    public void AUserIdBecomesAFileNameThatStaysInItsFolderAndNeverCollides(string userId, string? expected)
    {
        Assert.Equal(expected, LocalCloudStore.FileNameFor(userId));
        // Forty "é" are 80 UTF-8 bytes, or 240 characters once escaped; an id this long is refused
        // rather than shortened, as shortening could make two ids collide.
        Assert.Null(LocalCloudStore.FileNameFor(new string('é', 40)));
    }

    [Fact]
    public void TheCloudFolderKeepsOneDocumentPerUserAndOnlyTheSignedInOneMayTouchIt()
    {
        string? signedIn = "alice";
        // The store asks for the user through the lambda, so setting signedIn to null later takes
        // effect on this same instance.
        var store = new LocalCloudStore(In("cloud"), _dispatcher.Post, () => signedIn);
        var doc = new FirebaseUserData { binary = [1, 2, 3], binary_str = "AQID", saveDate = 42, userid = "alice" };

        Assert.Equal(CloudStatus.NotFound, Await<CloudReadResult>(d => store.Get("USERDATA/alice", d)).Status);
        Assert.Equal(CloudStatus.Ok, Await<CloudWriteResult>(d => store.Set("USERDATA/alice", doc, d)).Status);
        var read = Await<CloudReadResult>(d => store.Get("USERDATA/alice", d));
        Assert.Equal((CloudStatus.Ok, 42L, "AQID"), (read.Status, read.Document!.saveDate, read.Document.binary_str));
        Assert.True(File.Exists(In("cloud", "USERDATA", "alice.json")));
        // Owner read and write, nothing for group or others. Windows has no such mode bits, so the
        // check is skipped there.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(In("cloud", "USERDATA", "alice.json")));

        // A document of another user gives Failed and not NotFound, so the caller does not learn
        // whether one exists.
        Assert.Equal(CloudStatus.Failed, Await<CloudReadResult>(d => store.Get("USERDATA/bob", d)).Status);
        // Here the signed-in user's own name stands at the end, but the path has an extra part and
        // is refused.
        Assert.Equal(CloudStatus.Failed, Await<CloudWriteResult>(d => store.Set("USERDATA/../alice", doc, d)).Status);
        signedIn = null;
        Assert.Equal(CloudStatus.Failed, Await<CloudReadResult>(d => store.Get("USERDATA/alice", d)).Status);
    }

    /// <summary>
    /// Case is ignored, as "ERROR" shows. Empty text means online without a word, while an unknown
    /// one such as "flaky" also means online but warns once.
    /// </summary>
    [Theory]
    [InlineData("offline", LocalCloudStore.Mode.Offline)]
    [InlineData("ERROR", LocalCloudStore.Mode.Error)]
    [InlineData("", LocalCloudStore.Mode.Online)]
    [InlineData("flaky", LocalCloudStore.Mode.Online)]
    public void TheCloudsModeComesFromItsVariableAndAFailingModeFailsEveryCall(string text, LocalCloudStore.Mode mode)
    {
        var warnings = new List<string>();
        Assert.Equal(mode, LocalCloudStore.ModeFrom(text, warnings.Add));
        Assert.Equal(text == "flaky", warnings.Count == 1);

        var store = new LocalCloudStore(In("cloud"), _dispatcher.Post, () => "alice", mode);
        var write = Await<CloudWriteResult>(d => store.Set("USERDATA/alice", new FirebaseUserData { userid = "alice" }, d));
        Assert.Equal(mode == LocalCloudStore.Mode.Online, write.Status == CloudStatus.Ok);
    }

    [Fact]
    public void ATokenSignsInOnlyWhenTheServiceIssuedItAndItHasNotExpired()
    {
        var now = new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // The service reads the time through the lambda, so moving now forward ages its tokens.
        var service = new LocalAccountService(In("cloud"), () => now);
        var alice = service.CreateProfile("  Alice  ")!;
        Assert.Equal("Alice", alice.Name);
        // Names are trimmed and compared without case, so "alice" returns the existing profile
        // instead of making a second. A name of blanks gives null.
        Assert.Equal(alice, service.CreateProfile("alice"));
        Assert.Null(service.CreateProfile(" \t"));

        var token = service.IssueToken(alice.Id);
        Assert.Equal(alice, service.RedeemToken(token));
        Assert.Null(service.RedeemToken(token + "x"));
        // The service's file must not hold the token in readable form.
        Assert.DoesNotContain(token, File.ReadAllText(service.FilePath));
        // Moves to exactly the lifetime's end, which already counts as expired.
        now += LocalAccountService.TokenLifetime;
        Assert.Null(service.RedeemToken(token));
    }

    [Fact]
    public void TheAuthServiceRemembersItsUserAcrossARestartUntilSignOutAndRefusesAForgedSession()
    {
        var service = new LocalAccountService(In("cloud"));
        var alice = service.CreateProfile("Alice")!;
        var sessionFile = In("data", "accounts", "session.json");
        var auth = new LocalAuthService(service, sessionFile, _dispatcher.Post);

        var result = Await<AuthSignInResult>(d => auth.SignIn(new AuthCredential(ZvPlatformLoginProp.LoginPlatformType.Google, service.IssueToken(alice.Id)), d));
        Assert.Equal(new AuthUser(alice.Id, "Alice"), result.User);
        Assert.Equal(AuthSignInStatus.Failed, Await<AuthSignInResult>(d => auth.SignIn(new AuthCredential(ZvPlatformLoginProp.LoginPlatformType.Google, "made-up"), d)).Status);

        // A new service over the same session file stands for a restart of the game.
        Assert.Equal(alice.Id, new LocalAuthService(service, sessionFile, _dispatcher.Post).CurrentUser?.UserId);

        var forged = In("data", "forged.json");
        // The profile id is right and the secret is not, so the id alone must not restore a user.
        File.WriteAllText(forged, JsonSerializer.Serialize(new { profile = alice.Id, secret = "guessed" }));
        Assert.Null(new LocalAuthService(service, forged, _dispatcher.Post).CurrentUser);

        // Keeps the session's text and puts it back after the sign-out. It is refused then, so
        // signing out ends the session in the account service too and does not rest on deleting
        // the file.
        var stolen = File.ReadAllText(sessionFile);
        auth.SignOut();
        Assert.False(File.Exists(sessionFile));
        File.WriteAllText(sessionFile, stolen);
        Assert.Null(new LocalAuthService(service, sessionFile, _dispatcher.Post).CurrentUser);
    }

    [Fact]
    public void TheProfileSignInPicksOrCancelsAndTheSilentOneTakesTheLastProfile()
    {
        var service = new LocalAccountService(In("cloud"));
        var alice = service.CreateProfile("Alice")!;
        var device = In("data", "accounts", "device-profile");
        LocalProfile? pick = null;
        // The picker answers with whatever pick holds when it is called; null means the player
        // closed it without choosing.
        var accounts = new LocalProfileAccounts(service, device, _dispatcher.Post, done => done(pick));

        // No profile has been used on this device yet, so there is none to take silently.
        Assert.Equal(PlatformAccountStatus.Failed, Await<PlatformAccountResult>(accounts.SignInSilently).Status);
        Assert.Equal(PlatformAccountStatus.Cancelled, Await<PlatformAccountResult>(accounts.SignIn).Status);
        pick = alice;
        var chosen = Await<PlatformAccountResult>(accounts.SignIn);
        Assert.Equal(alice, service.RedeemToken(chosen.IdToken));
        // The sign-in above recorded Alice in the device file, and the silent one issues a token
        // for her without calling the picker.
        var silent = Await<PlatformAccountResult>(accounts.SignInSilently);
        Assert.Equal(alice, service.RedeemToken(silent.IdToken));
    }

    [Fact]
    public void SecretsLiveInFilesOnlyTheUserCanRead()
    {
        var storage = new FileSecureStorage(In("data", "secure"));
        storage.Set("GoogleTokenKey", "secret-token");
        Assert.Equal("secret-token", storage.Get("GoogleTokenKey"));
        // The key becomes a file name, so one that would lead out of the folder is refused with an
        // exception.
        Assert.Throws<ArgumentException>(() => storage.Set("../prefs", "x"));

        if (!OperatingSystem.IsWindows())
        {
            var owner = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            Assert.Equal(owner, File.GetUnixFileMode(In("data", "secure", "GoogleTokenKey")));
            // A folder also needs the execute bit before its owner can open files in it.
            Assert.Equal(owner | UnixFileMode.UserExecute, File.GetUnixFileMode(In("data", "secure")));
        }
        storage.Delete("GoogleTokenKey");
        Assert.Null(storage.Get("GoogleTokenKey"));
    }

    [Fact]
    public void RemindersAreWrittenDownShownWhenDueAndAnOldScheduleIsDropped()
    {
        var file = In("data", LocalNotificationCenter.FileName);
        Directory.CreateDirectory(In("data"));
        // A schedule left by an earlier run, in a shape this one need not understand: Init drops
        // the file without taking anything from it.
        File.WriteAllText(file, "[{\"left\":\"by an earlier run\"}]");
        var shown = new List<string>();
        var center = new LocalNotificationCenter(file, n =>
        {
            shown.Add(n.Title);
            return true;
        });
        var now = new DateTime(2024, 1, 1, 12, 0, 0);

        center.Init(new NotificationChannel("Varnel", "Varnel", "Varnel", 3));
        Assert.False(File.Exists(file));
        center.Schedule(new ScheduledNotification(now.AddSeconds(60), "Safe full", "Come back", "Varnel", "ic_launcher", "{}"));
        center.Schedule(new ScheduledNotification(now.AddSeconds(600), "Contract", "Ended", "Varnel", "ic_launcher", "{}"));
        Assert.Contains("Safe full", File.ReadAllText(file));

        // The first reminder is due at 60 seconds, so the update at 61 shows it and the one at 62
        // must not show it again. The second, due at 600, stays in the file until CancelAll
        // removes it.
        center.Update(now.AddSeconds(61));
        center.Update(now.AddSeconds(62));
        Assert.Equal(["Safe full"], shown);
        Assert.DoesNotContain("Safe full", File.ReadAllText(file));
        center.CancelAll();
        Assert.False(File.Exists(file));
    }

    /// <summary>
    /// Judged by scheme: https and mailto pass, while file and javascript do not. "--help" has no
    /// scheme at all and is refused too, so it cannot reach the desktop's opener as an option.
    /// </summary>
    [Theory]
    [InlineData("https://officetower.example/store", true)]
    [InlineData("mailto:support@officetower.example?subject=Question", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("--help", false)]
    [InlineData("javascript:alert(1)", false)]
    public void OnlyWebAndMailAddressesAreHandedToTheDesktop(string address, bool allowed) =>
        Assert.Equal(allowed, DesktopOpener.IsAllowed(address));
}
