using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Varnel;

/// <summary>A local profile: the desktop's stand-in for a platform account. Its id is the user id the cloud keys on.</summary>
public sealed record LocalProfile(string Id, string Name);

/// <summary>
/// The service side of the desktop's sign-in: the profiles of this computer, the sign-in tokens it
/// issued and the sessions it keeps, in "accounts.json" of the service folder (beside the cloud
/// documents, so that another data folder signs in to the same profiles). Only hashes of tokens
/// and session secrets are kept here; the secrets themselves stay in the player's user-only files.
/// </summary>
public sealed class LocalAccountService
{
    public const string FileName = "accounts.json";
    public const int MaxNameLength = 24;
    public const int MaxProfiles = 8;

    /// <summary>How long an issued sign-in token may be redeemed.</summary>
    public static readonly TimeSpan TokenLifetime = TimeSpan.FromHours(1);

    private const string IdAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    private readonly Func<DateTime> _utcNow;

    public LocalAccountService(string folder, Func<DateTime>? utcNow = null)
    {
        Folder = folder;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    public string Folder { get; }
    public string FilePath => Path.Combine(Folder, FileName);

    public IReadOnlyList<LocalProfile> Profiles() => Read().Profiles.Select(p => new LocalProfile(p.Id, p.Name)).ToList();

    public LocalProfile? Find(string id) => Profiles().FirstOrDefault(p => p.Id == id);

    /// <summary>
    /// The profile of that name (letter case aside), made when there is none. Null when the name is
    /// empty after trimming, or the computer already holds the most profiles allowed.
    /// </summary>
    public LocalProfile? CreateProfile(string name)
    {
        var clean = CleanName(name);
        if (clean.Length == 0) return null;
        var state = Read();
        if (state.Profiles.FirstOrDefault(p => string.Equals(p.Name, clean, StringComparison.OrdinalIgnoreCase)) is { } same)
            return new LocalProfile(same.Id, same.Name);
        if (state.Profiles.Count >= MaxProfiles) return null;
        var profile = new ProfileEntry { Id = RandomNumberGenerator.GetString(IdAlphabet, 20), Name = clean };
        state.Profiles.Add(profile);
        Write(state);
        return new LocalProfile(profile.Id, profile.Name);
    }

    /// <summary>Control characters out, spaces collapsed, at most <see cref="MaxNameLength"/> characters.</summary>
    public static string CleanName(string name)
    {
        var words = (name ?? "").Where(c => !char.IsControl(c)).ToArray();
        var text = string.Join(' ', new string(words).Split(' ', StringSplitOptions.RemoveEmptyEntries));
        return text.Length > MaxNameLength ? text[..MaxNameLength].TrimEnd() : text;
    }

    /// <summary>A fresh sign-in token for a profile: what the platform's sign-in hands the authentication service.</summary>
    public string IssueToken(string profileId)
    {
        var state = Read();
        if (state.Profiles.All(p => p.Id != profileId)) throw new ArgumentException("No such profile.", nameof(profileId));
        var token = NewSecret();
        var now = _utcNow();
        state.Tokens.RemoveAll(t => t.Expires <= now);
        state.Tokens.Add(new TokenEntry { Hash = Hash(token), Profile = profileId, Expires = now + TokenLifetime });
        Write(state);
        return token;
    }

    /// <summary>The profile a token was issued for, while it has not expired; null for any other text.</summary>
    public LocalProfile? RedeemToken(string token)
    {
        if (string.IsNullOrEmpty(token)) return null;
        var state = Read();
        var hash = Hash(token);
        var entry = state.Tokens.FirstOrDefault(t => t.Hash == hash);
        if (entry is null || entry.Expires <= _utcNow()) return null;
        return Find(entry.Profile);
    }

    /// <summary>A session of a profile; the secret proves it on a later start.</summary>
    public string IssueSession(string profileId)
    {
        var state = Read();
        var secret = NewSecret();
        state.Sessions.Add(new SessionEntry { Hash = Hash(secret), Profile = profileId });
        Write(state);
        return secret;
    }

    /// <summary>The profile of a session, when the secret is one this service issued for it and did not revoke.</summary>
    public LocalProfile? VerifySession(string profileId, string secret)
    {
        if (string.IsNullOrEmpty(secret)) return null;
        var hash = Hash(secret);
        return Read().Sessions.Any(s => s.Hash == hash && s.Profile == profileId) ? Find(profileId) : null;
    }

    public void RevokeSession(string secret)
    {
        var state = Read();
        var hash = Hash(secret);
        if (state.Sessions.RemoveAll(s => s.Hash == hash) > 0) Write(state);
    }

    private static string NewSecret() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static string Hash(string secret) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));

    // A file that is no account list (a pipe, a link, broken JSON, nulls where entries belong) is set
    // aside and the player told: the computer then starts over with no profiles, and nothing is lost.
    private State Read() =>
        PlayerFiles.ReadJson<State>(FilePath, PlayerFiles.ListFileBytes, "account list", Problem) ?? new State();

    private static string? Problem(State state)
    {
        if (state.Profiles is null || state.Tokens is null || state.Sessions is null) return "a list of it is null";
        if (state.Profiles.Any(p => p?.Id is null || p.Name is null)) return "a profile is null or lacks its id or name";
        if (state.Tokens.Any(t => t?.Hash is null || t.Profile is null)) return "a sign-in token is null or incomplete";
        if (state.Sessions.Any(t => t?.Hash is null || t.Profile is null)) return "a session is null or incomplete";
        return null;
    }

    private void Write(State state) =>
        PrivateFiles.WriteAllText(FilePath, JsonSerializer.Serialize(state, Indented), "account list", Folder);

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private sealed class State
    {
        [JsonPropertyName("profiles")] public List<ProfileEntry> Profiles { get; set; } = new();
        [JsonPropertyName("tokens")] public List<TokenEntry> Tokens { get; set; } = new();
        [JsonPropertyName("sessions")] public List<SessionEntry> Sessions { get; set; } = new();
    }

    private sealed class ProfileEntry
    {
        [JsonPropertyName("id")] public string Id { get; set; } = "";
        [JsonPropertyName("name")] public string Name { get; set; } = "";
    }

    private sealed class TokenEntry
    {
        [JsonPropertyName("hash")] public string Hash { get; set; } = "";
        [JsonPropertyName("profile")] public string Profile { get; set; } = "";
        [JsonPropertyName("expires")] public DateTime Expires { get; set; }
    }

    private sealed class SessionEntry
    {
        [JsonPropertyName("hash")] public string Hash { get; set; } = "";
        [JsonPropertyName("profile")] public string Profile { get; set; } = "";
    }
}
