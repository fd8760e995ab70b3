using System.Text.Json;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// The desktop's platform account: a local profile. The interactive sign-in lets the player pick or
/// make a profile; the silent one takes the profile this data folder last signed in with. Either
/// answers with a fresh sign-in token of the account service.
/// </summary>
public sealed class LocalProfileAccounts : IPlatformAccounts
{
    private readonly LocalAccountService _service;
    private readonly string _deviceFile;
    private readonly Action<Action> _post;
    private readonly Action<Action<LocalProfile?>> _choose;

    /// <param name="deviceFile">Remembers the profile this data folder last signed in with (its id only).</param>
    /// <param name="choose">Shows the profile picker; hears the chosen profile, or null when the player cancelled.</param>
    public LocalProfileAccounts(LocalAccountService service, string deviceFile, Action<Action> post, Action<Action<LocalProfile?>> choose)
    {
        _service = service;
        _deviceFile = deviceFile;
        _post = post;
        _choose = choose;
    }

    public void SignInSilently(Action<PlatformAccountResult> done)
    {
        var result = new PlatformAccountResult(PlatformAccountStatus.Failed);
        try
        {
            var id = PrivateFiles.ReadAllText(_deviceFile, "remembered profile")?.Trim();
            if (id is { Length: > 0 } && _service.Find(id) is { } profile)
                result = new PlatformAccountResult(PlatformAccountStatus.Success, _service.IssueToken(profile.Id));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"sign-in: the local profile could not be read: {e.Message}");
        }
        _post(() => done(result));
    }

    public void SignIn(Action<PlatformAccountResult> done)
    {
        _choose(profile =>
        {
            var result = new PlatformAccountResult(profile is null ? PlatformAccountStatus.Cancelled : PlatformAccountStatus.Failed);
            if (profile is not null)
            {
                try
                {
                    PrivateFiles.WriteAllText(_deviceFile, profile.Id, "remembered profile");
                    result = new PlatformAccountResult(PlatformAccountStatus.Success, _service.IssueToken(profile.Id));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
                {
                    Warn($"sign-in: the local profile could not be used: {e.Message}");
                }
            }
            _post(() => done(result));
        });
    }

    internal static void Warn(string text)
    {
        if (Runtime.IsRunning) Runtime.Log.Warning(text);
    }
}

/// <summary>
/// The desktop's authentication service: it accepts a sign-in token only when the account service
/// issued it and it has not expired, and remembers its user between runs in a user-only session
/// file whose secret the account service must recognise.
/// </summary>
public sealed class LocalAuthService : IAuthService
{
    private readonly LocalAccountService _service;
    private readonly string _sessionFile;
    private readonly Action<Action> _post;
    private AuthUser? _current;
    private bool _loaded;

    public LocalAuthService(LocalAccountService service, string sessionFile, Action<Action> post)
    {
        _service = service;
        _sessionFile = sessionFile;
        _post = post;
    }

    public AuthUser? CurrentUser
    {
        get
        {
            if (!_loaded) Load();
            return _current;
        }
    }

    public void SignIn(AuthCredential credential, Action<AuthSignInResult> done)
    {
        if (!_loaded) Load();
        var result = new AuthSignInResult(AuthSignInStatus.Failed);
        // Only the local profiles exist on the desktop.
        if (credential.Provider == ZvPlatformLoginProp.LoginPlatformType.Google)
        {
            try
            {
                if (_service.RedeemToken(credential.IdToken) is { } profile)
                {
                    EndSession();
                    var secret = _service.IssueSession(profile.Id);
                    PrivateFiles.WriteAllText(_sessionFile, JsonSerializer.Serialize(new Session(profile.Id, secret)), "remembered session");
                    result = new AuthSignInResult(AuthSignInStatus.Success, new AuthUser(profile.Id, profile.Name));
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                LocalProfileAccounts.Warn($"sign-in: the authentication service could not be reached: {e.Message}");
            }
        }
        _post(() =>
        {
            if (result.Status == AuthSignInStatus.Success) _current = result.User;
            done(result);
        });
    }

    public void SignOut()
    {
        if (!_loaded) Load();
        try { EndSession(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LocalProfileAccounts.Warn($"sign-out: the session could not be removed: {e.Message}");
        }
        _current = null;
    }

    private void Load()
    {
        _loaded = true;
        try
        {
            if (ReadSession() is { } session && _service.VerifySession(session.profile, session.secret) is { } profile)
                _current = new AuthUser(profile.Id, profile.Name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LocalProfileAccounts.Warn($"sign-in: the remembered session could not be read: {e.Message}");
        }
    }

    // The remembered session, or null when there is none or it is no whole session (then set aside).
    private Session? ReadSession() =>
        PlayerFiles.ReadJson<Session>(_sessionFile, PlayerFiles.SmallFileBytes, "remembered session",
            s => s.profile is null || s.secret is null ? "its profile or secret is missing" : null);

    // Revokes the stored session at the service, then forgets it here.
    private void EndSession()
    {
        if (ReadSession() is { } old) _service.RevokeSession(old.secret);
        PrivateFiles.Delete(_sessionFile);
    }

    private sealed record Session(string profile, string secret);
}
