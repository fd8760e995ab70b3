using System.Text;
using System.Text.Json;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// The desktop's cloud document store: a folder with one JSON file per document, under
/// "USERDATA/" one per user. Only the signed-in user's own document can be read or written. Files
/// are read and written off the main thread, one call after another; every answer is handed back
/// through the main-thread queue. The offline and error modes answer every call with that failure.
/// </summary>
public sealed class LocalCloudStore : ICloudDocumentStore
{
    public enum Mode { Online, Offline, Error }

    public const string UserFolder = "USERDATA";

    /// <summary>The largest document file read: the save, twice over in text, with room to spare.</summary>
    public const long MaxDocumentBytes = 3L * ZvFirebaseDataProp.MaxSaveBytes;

    private readonly Action<Action> _post;
    private readonly Func<string?> _signedInUser;
    private readonly object _gate = new();
    private Task _tail = Task.CompletedTask;

    /// <param name="signedInUser">The authentication service's signed-in user id, read on the main thread at each call.</param>
    public LocalCloudStore(string folder, Action<Action> post, Func<string?> signedInUser, Mode mode = Mode.Online)
    {
        Folder = folder;
        _post = post;
        _signedInUser = signedInUser;
        CurrentMode = mode;
    }

    public string Folder { get; }
    public Mode CurrentMode { get; set; }
    public bool PersistenceEnabled { get; private set; } = true;

    /// <summary>The mode the variable names; online for none or an unknown word (reported through <paramref name="warn"/>).</summary>
    public static Mode ModeFrom(string? text, Action<string>? warn = null)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case null or "" or "online": return Mode.Online;
            case "offline": return Mode.Offline;
            case "error": return Mode.Error;
            default:
                warn?.Invoke($"{PlatformServices.CloudModeVariable}=\"{text}\" is not online, offline or error; the cloud stays online");
                return Mode.Online;
        }
    }

    /// <summary>
    /// A user id as a file name: letters, digits, "-" and "_" stay, every other character becomes "~"
    /// and its UTF-8 bytes in hexadecimal, so two ids never share a file and no id leaves the folder.
    /// Null for an empty id or one too long for a file name.
    /// </summary>
    public static string? FileNameFor(string userId)
    {
        if (string.IsNullOrEmpty(userId)) return null;
        var sb = new StringBuilder();
        Span<byte> bytes = stackalloc byte[4];
        foreach (var rune in userId.EnumerateRunes())
        {
            if (rune.IsAscii && (char.IsAsciiLetterOrDigit((char)rune.Value) || rune.Value is '-' or '_'))
            {
                sb.Append((char)rune.Value);
                continue;
            }
            int n = rune.EncodeToUtf8(bytes);
            foreach (var b in bytes[..n]) sb.Append('~').Append(b.ToString("X2"));
        }
        return sb.Length > 200 ? null : sb.Append(".json").ToString();
    }

    public void SetPersistenceEnabled(bool enabled) => PersistenceEnabled = enabled;

    public void Get(string path, Action<CloudReadResult> done)
    {
        var (file, refused) = Resolve(path);
        var mode = CurrentMode;
        Run(() =>
        {
            if (refused is not null) return new CloudReadResult(CloudStatus.Failed, Error: refused);
            if (Unavailable(mode) is { } down) return new CloudReadResult(CloudStatus.Failed, Error: down);
            if (!System.IO.Path.Exists(file) && !PlayerFile.IsLink(file!)) return new CloudReadResult(CloudStatus.NotFound);
            // A pipe, a device, broken JSON or nulls in place of the save: set aside, and the call fails.
            var document = PlayerFiles.ReadJson<FirebaseUserData>(file!, MaxDocumentBytes, "cloud document",
                d => d.userid is null ? "its user id is missing" : d.binary is null && string.IsNullOrEmpty(d.binary_str) ? "it holds no save" : null);
            return document is null
                ? new CloudReadResult(CloudStatus.Failed, Error: "the document could not be read")
                : new CloudReadResult(CloudStatus.Ok, document);
        }, e => new CloudReadResult(CloudStatus.Failed, Error: e.Message), done);
    }

    public void Set(string path, FirebaseUserData document, Action<CloudWriteResult> done)
    {
        var (file, refused) = Resolve(path);
        var mode = CurrentMode;
        Run(() =>
        {
            if (refused is not null) return new CloudWriteResult(CloudStatus.Failed, refused);
            if (Unavailable(mode) is { } down) return new CloudWriteResult(CloudStatus.Failed, down);
            // The documents are the player's saves: no other user of the computer reads them.
            PrivateFiles.WriteAllBytes(file!, JsonSerializer.SerializeToUtf8Bytes(document), "cloud document", Folder);
            return new CloudWriteResult(CloudStatus.Ok);
        }, e => new CloudWriteResult(CloudStatus.Failed, e.Message), done);
    }

    private static string? Unavailable(Mode mode) => mode switch
    {
        Mode.Offline => "the cloud cannot be reached (offline)",
        Mode.Error => "the cloud answered with an error",
        _ => null,
    };

    // The file of a document path, or why the call is refused.
    private (string? File, string? Refused) Resolve(string path)
    {
        var prefix = UserFolder + "/";
        if (!path.StartsWith(prefix, StringComparison.Ordinal)) return (null, "no such collection");
        var userId = path[prefix.Length..];
        if (_signedInUser() is not { } signedIn || signedIn != userId) return (null, "permission denied: not this user's document");
        if (FileNameFor(userId) is not { } name) return (null, "not a user id");
        return (System.IO.Path.Combine(Folder, UserFolder, name), null);
    }

    /// <summary>The longest one call may take before it is answered as failed and the next call runs.</summary>
    public TimeSpan CallTimeout { get; set; } = TimeSpan.FromSeconds(10);

    internal void Run<T>(Func<T> work, Func<Exception, T> failed, Action<T> done)
    {
        var limit = CallTimeout;
        lock (_gate)
        {
            _tail = _tail.ContinueWith(_ =>
            {
                T result;
                var call = Task.Run(work);
                try
                {
                    // One call that storage holds up must not hold every later call behind it.
                    result = call.Wait(limit) ? call.Result : failed(new TimeoutException($"the cloud did not answer within {limit.TotalSeconds:0} s"));
                }
                // Every call gets an answer, whatever went wrong on the way.
                catch (AggregateException e)
                {
                    result = failed(e.InnerException ?? e);
                }
                _post(() => done(result));
            }, TaskScheduler.Default);
        }
    }
}
