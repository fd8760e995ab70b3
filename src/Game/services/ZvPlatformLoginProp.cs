using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// Signs the player in with a platform account, then into the authentication service, whose user
/// (<see cref="fUser"/>) the cloud save keys on. At start-up it signs in again silently with the
/// platform remembered in the preferences. Work that the answers leave for the main thread (stored
/// keys, callbacks) waits in a queue that the hub drains each frame once the start-up is done.
/// Tokens go to secure storage only, are never logged, and log-out deletes them with the
/// remembered platform.
/// </summary>
public sealed class ZvPlatformLoginProp
{
    public enum LoginPlatformType { None = 0, Google = 1, Facebook = 2, Apple = 3 }

    public enum LoginState { None = 0, Login = 1 }

    public const string LoginPlatformKey = "LoginPlatform";
    public const string GoogleTokenKey = "GoogleTokenKey";
    public const string AppleTokenKey = "AppleTokenKey";
    public const string AppleUserIdKey = "AppleUserId";

    private const string NonceAlphabet = "0123456789ABCDEFGHIJKLMNOPQRSTUVXYZabcdefghijklmnopqrstuvwxyz-._";

    /// <summary>The authentication service's signed-in user, or null.</summary>
    public static AuthUser? fUser;

    /// <summary>Login while an interactive sign-in waits for its answer.</summary>
    public static LoginState state;

    private readonly Func<PlatformServiceSet> _services;
    private readonly Func<bool> _facebookReady;
    private readonly ConcurrentQueue<Action> _actionQueue = new();
    private IAppleSignIn? _appleAuthManager;

    /// <param name="services">The run's platform services, asked for when first needed.</param>
    /// <param name="isFacebookReady">Whether the Facebook SDK has finished starting; it offers Facebook only then.</param>
    public ZvPlatformLoginProp(Func<PlatformServiceSet> services, Func<bool> isFacebookReady)
    {
        _services = services;
        _facebookReady = isFacebookReady;
    }

    public IAuthService? auth { get; private set; }

    /// <summary>A platform sign-in succeeded in this run.</summary>
    public bool IsLogin { get; private set; }

    public LoginPlatformType LoginPlatform { get; private set; }

    /// <summary>The last platform token of this run.</summary>
    public string platformToken { get; private set; } = "";

    /// <summary>Queued main-thread work not yet run.</summary>
    public int QueuedActions => _actionQueue.Count;

    private static PreferenceStore? Prefs => Runtime.IsRunning ? Runtime.Prefs : null;

    /// <summary>The silent sign-in of the start-up: takes the service's remembered user at once; the platform's answer may replace it later.</summary>
    public void InitPlatformLogin()
    {
        var services = _services();
        if (services.Apple is { } apple && _appleAuthManager is null)
        {
            _appleAuthManager = apple;
            apple.CredentialsRevoked += () => DeletePref(AppleUserIdKey);
        }

        if (Prefs is { } prefs && prefs.HasKey(LoginPlatformKey))
        {
            var stored = prefs.GetString(LoginPlatformKey, nameof(LoginPlatformType.None));
            Log($"LoginPlatformKey : {stored}");
            switch (ParsePlatform(stored))
            {
                case LoginPlatformType.Apple:
                    SilentAppleSignIn(prefs);
                    break;
                case LoginPlatformType.Google:
                    services.Accounts.SignInSilently(result =>
                    {
                        if (result.Status != PlatformAccountStatus.Success) return;
                        SignInFirebase(LoginPlatformType.Google, null, result.IdToken);
                        LoginPlatform = LoginPlatformType.Google;
                        platformToken = result.IdToken;
                        IsLogin = true;
                        var token = result.IdToken;
                        Enqueue(() => StoreSecret(GoogleTokenKey, token));
                    });
                    break;
                    // Facebook: there is no Facebook SDK on this platform, so it is never ready.
            }
        }

        auth = services.Auth;
        fUser = auth.CurrentUser;
    }

    /// <summary>
    /// Interactive sign-in. The callback hears the service's user, or null when the sign-in failed;
    /// on the main thread, at most once, and never for a Facebook sign-in before its SDK is ready.
    /// </summary>
    public void Login(LoginPlatformType loginType, Action<AuthUser?>? firebaseUserCallback)
    {
        var services = _services();
        switch (loginType)
        {
            case LoginPlatformType.Google:
                state = LoginState.Login;
                services.Accounts.SignIn(result =>
                {
                    if (result.Status != PlatformAccountStatus.Success)
                    {
                        state = LoginState.None;
                        firebaseUserCallback?.Invoke(null);
                        return;
                    }
                    LoginPlatform = LoginPlatformType.Google;
                    IsLogin = true;
                    SignInFirebase(LoginPlatformType.Google, firebaseUserCallback, result.IdToken);
                    platformToken = result.IdToken;
                    var token = result.IdToken;
                    Enqueue(() =>
                    {
                        StoreSecret(GoogleTokenKey, token);
                        SetPref(LoginPlatformKey, nameof(LoginPlatformType.Google));
                    });
                });
                break;
            case LoginPlatformType.Apple:
                state = LoginState.Login;
                if (services.Apple is not { } apple)
                {
                    // Not on this platform: a failed sign-in, told on a later frame.
                    Enqueue(() =>
                    {
                        state = LoginState.None;
                        firebaseUserCallback?.Invoke(null);
                    });
                    return;
                }
                var rawNonce = GenerateRandomString(32);
                apple.Login(GenerateSHA256NonceFromRawNonce(rawNonce), result =>
                {
                    if (result.Status == AppleSignInStatus.Error)
                    {
                        state = LoginState.None;
                        firebaseUserCallback?.Invoke(null);
                        return;
                    }
                    if (result is not { Status: AppleSignInStatus.Credential, Credential: { } credential }) return;
                    var identity = Encoding.UTF8.GetString(credential.IdentityToken);
                    var code = Encoding.UTF8.GetString(credential.AuthorizationCode);
                    SignInFirebase(LoginPlatformType.Apple, firebaseUserCallback, identity, rawNonce, code);
                    platformToken = identity;
                    LoginPlatform = LoginPlatformType.Apple;
                    IsLogin = true;
                    Enqueue(() =>
                    {
                        SetPref(AppleUserIdKey, credential.User);
                        SetPref(LoginPlatformKey, nameof(LoginPlatformType.Apple));
                        StoreSecret(AppleTokenKey, identity);
                    });
                });
                break;
                // Facebook waits for its SDK, which this platform does not have; None does nothing.
        }
    }

    /// <summary>
    /// Signs out of the service and forgets this run's sign-in, the remembered platform and the
    /// stored tokens, so the next start does not sign the player in again.
    /// </summary>
    public void Logout()
    {
        _services().Auth.SignOut();
        fUser = null;
        IsLogin = false;
        LoginPlatform = LoginPlatformType.None;
        platformToken = "";
        state = LoginState.None;
        // What this run's sign-in still has queued must not store the keys again.
        while (_actionQueue.TryDequeue(out _)) { }
        DeletePref(LoginPlatformKey);
        DeletePref(AppleUserIdKey);
        DeleteSecret(GoogleTokenKey);
        DeleteSecret(AppleTokenKey);
    }

    /// <summary>The frame step: the Apple manager's update, then the queued work, oldest first.</summary>
    public void Update()
    {
        _appleAuthManager?.Update();
        while (_actionQueue.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception e)
            {
                if (Runtime.IsRunning) Runtime.Log.Error($"sign-in: queued work failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    /// <summary>The stored platform token for the backend client; the empty text while not signed in.</summary>
    public string GetToken()
    {
        if (!IsLogin)
        {
            Log("is not login");
            return "";
        }
        Log($"login platform : {LoginPlatform}");
        var secure = _services().SecureStorage;
        switch (LoginPlatform)
        {
            case LoginPlatformType.Apple:
                if (ReadSecret(secure, AppleTokenKey) is { Length: > 0 } apple) return apple;
                Log("apple token is null");
                return platformToken;
            case LoginPlatformType.Google:
                if (ReadSecret(secure, GoogleTokenKey) is { Length: > 0 } google) return google;
                Log("google token is null");
                return platformToken;
            default:
                return "";
        }
    }

    /// <summary>A raw nonce for Apple's sign-in: <paramref name="length"/> characters of a 64-character alphabet from a cryptographic generator.</summary>
    public static string GenerateRandomString(int length)
    {
        if (length <= 0) throw new ArgumentOutOfRangeException(nameof(length), "Expected nonce to have positive length");
        var sb = new StringBuilder(length);
        Span<byte> random = stackalloc byte[16];
        while (sb.Length < length)
        {
            RandomNumberGenerator.Fill(random);
            foreach (var b in random)
            {
                if (sb.Length == length) break;
                if (b < NonceAlphabet.Length) sb.Append(NonceAlphabet[b]);
            }
        }
        return sb.ToString();
    }

    /// <summary>The SHA-256 of the nonce's UTF-8 bytes, in lower-case hexadecimal.</summary>
    public static string GenerateSHA256NonceFromRawNonce(string rawNonce) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(rawNonce)));

    /// <summary>A stored platform name; only the exact names count, so "1" or "google" name none.</summary>
    public static LoginPlatformType ParsePlatform(string text) =>
        Enum.GetNames<LoginPlatformType>().Contains(text) ? Enum.Parse<LoginPlatformType>(text) : LoginPlatformType.None;

    private void SilentAppleSignIn(PreferenceStore prefs)
    {
        if (_appleAuthManager is not { } apple) return;
        if (prefs.HasKey(AppleUserIdKey))
        {
            apple.GetCredentialState(prefs.GetString(AppleUserIdKey), credentialState =>
            {
                switch (credentialState)
                {
                    case AppleCredentialState.Authorized:
                        IsLogin = true;
                        LoginPlatform = LoginPlatformType.Apple;
                        break;
                    case AppleCredentialState.Revoked or AppleCredentialState.NotFound:
                        DeletePref(AppleUserIdKey);
                        break;
                }
            });
            return;
        }
        var rawNonce = GenerateRandomString(32);
        apple.QuickLogin(GenerateSHA256NonceFromRawNonce(rawNonce), result =>
        {
            if (result is not { Status: AppleSignInStatus.Credential, Credential: { } credential }) return;
            var identity = Encoding.UTF8.GetString(credential.IdentityToken);
            platformToken = identity;
            LoginPlatform = LoginPlatformType.Apple;
            IsLogin = true;
            Enqueue(() =>
            {
                SetPref(AppleUserIdKey, credential.User);
                StoreSecret(AppleTokenKey, identity);
            });
            SignInFirebase(LoginPlatformType.Apple, null, identity, rawNonce, Encoding.UTF8.GetString(credential.AuthorizationCode));
        });
    }

    // Apple: identity token, raw nonce, authorization code; Facebook: access token; Google: id token.
    private void SignInFirebase(LoginPlatformType loginType, Action<AuthUser?>? firebaseAuthCallback, params string[] args)
    {
        string Arg(int i) => i < args.Length ? args[i] : "";
        var credential = loginType switch
        {
            LoginPlatformType.Apple => new AuthCredential(loginType, Arg(0), RawNonce: Arg(1), AccessToken: Arg(2)),
            LoginPlatformType.Facebook => new AuthCredential(loginType, "", AccessToken: Arg(0)),
            _ => new AuthCredential(LoginPlatformType.Google, Arg(0)),
        };
        _services().Auth.SignIn(credential, result => HandleSignInWithUser(result, firebaseAuthCallback));
    }

    private static void HandleSignInWithUser(AuthSignInResult result, Action<AuthUser?>? callback)
    {
        Log("handlesgin with");
        fUser = null;
        state = LoginState.None;
        if (result.Status != AuthSignInStatus.Success)
        {
            callback?.Invoke(null);
            return;
        }
        fUser = result.User;
        if (fUser is not null) callback?.Invoke(fUser);
    }

    private void Enqueue(Action action) => _actionQueue.Enqueue(action);

    private void StoreSecret(string key, string value)
    {
        try { _services().SecureStorage.Set(key, value); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"sign-in: {key} could not be stored: {e.GetType().Name}");
        }
    }

    private void DeleteSecret(string key)
    {
        try { _services().SecureStorage.Delete(key); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"sign-out: {key} could not be deleted: {e.GetType().Name}");
        }
    }

    private static string? ReadSecret(ISecureStorage secure, string key)
    {
        try { return secure.Get(key); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"sign-in: {key} could not be read: {e.GetType().Name}");
            return null;
        }
    }

    // Written through at once: the remembered platform must survive a crash, and its deletion too.
    private static void SetPref(string key, string value)
    {
        if (Prefs is not { } prefs) return;
        prefs.SetString(key, value);
        prefs.Save();
    }

    private static void DeletePref(string key)
    {
        if (Prefs is not { } prefs || !prefs.HasKey(key)) return;
        prefs.DeleteKey(key);
        prefs.Save();
    }

    private static void Log(string text)
    {
        if (Runtime.IsRunning) Runtime.Log.Debug(text);
    }

    private static void Warn(string text)
    {
        if (Runtime.IsRunning) Runtime.Log.Warning(text);
    }
}
