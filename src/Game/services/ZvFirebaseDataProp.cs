using Google.FlatBuffers;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>The cloud copy of the save file: its bytes twice (raw and Base64), the upload time in ticks and the user id.</summary>
public sealed class FirebaseUserData
{
    public byte[] binary { get; set; } = [];
    /// <summary>The game clock at upload, in 100-nanosecond ticks since 0001-01-01.</summary>
    public long saveDate { get; set; }
    public string userid { get; set; } = "";
    public string binary_str { get; set; } = "";
}

/// <summary>How a cloud download ended.</summary>
public enum CloudDownloadResult
{
    /// <summary>Written as the downloaded copy: the next load takes it.</summary>
    Stored,
    /// <summary>The user has no cloud copy.</summary>
    NoDocument,
    /// <summary>The cloud could not be read, or the copy could not be written.</summary>
    Failed,
    /// <summary>The copy is not a save of this user that the game can load; nothing was written.</summary>
    Rejected,
}

/// <summary>
/// The cloud save: uploads the save file as the signed-in user's document, reads its save time, and
/// downloads it as the copy that the next load takes in place of the save file. A downloaded save
/// is checked whole (owner, size, encoding, format and a trial read) before it is written.
/// </summary>
public sealed class ZvFirebaseDataProp
{
    public const string dbPath = "USERDATA/";

    /// <summary>What <see cref="GetSaveDate"/> reports when the cloud could not be read (0 is no copy).</summary>
    public const long READ_FAILED = -1;

    /// <summary>The largest save accepted from the cloud.</summary>
    public const int MaxSaveBytes = 32 << 20;

    private readonly Func<PlatformServiceSet> _services;
    private readonly Func<UserDataSystem> _userData;
    private readonly Action<Action> _post;

    /// <param name="post">Hands an answer to the main thread on a later frame.</param>
    public ZvFirebaseDataProp(Func<PlatformServiceSet> services, Func<UserDataSystem> userData, Action<Action> post)
    {
        _services = services;
        _userData = userData;
        _post = post;
    }

    private ICloudDocumentStore Store => _services().Cloud;

    /// <summary>Every read goes to the service: no local copy of the documents is kept.</summary>
    public void Init() => Store.SetPersistenceEnabled(false);

    /// <summary>
    /// Uploads the save file, replacing the user's document. <paramref name="onEnd"/>, when given,
    /// hears on a later frame whether the document was written; false also when nobody is signed in
    /// or there is no save file to send.
    /// </summary>
    public void UpLoadData(Action<bool>? onEnd = null)
    {
        if (ZvPlatformLoginProp.fUser is not { } user)
        {
            _post(() => onEnd?.Invoke(false));
            return;
        }
        var bytes = _userData().ReadSaveFileBytes();
        if (bytes is not { Length: > 0 })
        {
            Warn("cloud: there is no save file to upload");
            _post(() => onEnd?.Invoke(false));
            return;
        }
        var document = new FirebaseUserData
        {
            binary = bytes,
            saveDate = TimeSystem.GetCurTime().Ticks,
            userid = user.UserId,
            binary_str = Convert.ToBase64String(bytes),
        };
        Store.Set(dbPath + user.UserId, document, result =>
        {
            if (result.Status != CloudStatus.Ok) Warn($"cloud: the upload failed: {result.Error}");
            onEnd?.Invoke(result.Status == CloudStatus.Ok);
        });
    }

    /// <summary>
    /// The user's cloud copy's save time in ticks, 0 when there is none, <see cref="READ_FAILED"/>
    /// when the cloud could not be read. Nobody signed in: nothing happens.
    /// </summary>
    public void GetSaveDate(Action<long> OnReturn)
    {
        if (ZvPlatformLoginProp.fUser is not { } user) return;
        Store.Get(dbPath + user.UserId, result =>
        {
            switch (result.Status)
            {
                case CloudStatus.NotFound:
                    OnReturn(0);
                    break;
                case CloudStatus.Ok when result.Document!.saveDate <= DateTime.MaxValue.Ticks:
                    OnReturn(result.Document.saveDate);
                    break;
                default:
                    Warn($"cloud: the save time could not be read: {result.Error}");
                    OnReturn(READ_FAILED);
                    break;
            }
        });
    }

    /// <summary>
    /// Reads the user's document and, when it holds a save of this user that loads, writes it as the
    /// downloaded copy beside the save file. Nobody signed in: nothing happens.
    /// </summary>
    public void DownLoadData(Action<CloudDownloadResult> OnEnd)
    {
        if (ZvPlatformLoginProp.fUser is not { } user) return;
        Store.Get(dbPath + user.UserId, result =>
        {
            switch (result.Status)
            {
                case CloudStatus.NotFound:
                    OnEnd(CloudDownloadResult.NoDocument);
                    return;
                case CloudStatus.Failed:
                    Warn($"cloud: the download failed: {result.Error}");
                    OnEnd(CloudDownloadResult.Failed);
                    return;
            }
            // Signed out, or someone else signed in, while the answer was on its way.
            if (ZvPlatformLoginProp.fUser?.UserId != user.UserId)
            {
                OnEnd(CloudDownloadResult.Rejected);
                return;
            }
            if (!TryTakeSave(result.Document!, user.UserId, out var bytes, out var problem))
            {
                Warn($"cloud: the downloaded save was refused: {problem}");
                OnEnd(CloudDownloadResult.Rejected);
                return;
            }
            OnEnd(StoreCopy(bytes) ? CloudDownloadResult.Stored : CloudDownloadResult.Failed);
        });
    }

    public void EditorDownLoadData(Action<CloudDownloadResult> OnEnd) { }

    /// <summary>
    /// The save buffer of a document, when it is this user's and a whole save the game can read:
    /// "binary_str" decoded when it is set, else "binary", within the size limit, its checksum
    /// matching, passing the format's verifier and a trial read into a scratch state.
    /// </summary>
    public static bool TryTakeSave(FirebaseUserData document, string userId, out byte[] bytes, out string problem)
    {
        bytes = [];
        if (document.userid != userId)
        {
            problem = "the document belongs to another user";
            return false;
        }
        if (!string.IsNullOrEmpty(document.binary_str))
        {
            if (document.binary_str.Length > (long)MaxSaveBytes * 4 / 3 + 4)
            {
                problem = "the save is too large";
                return false;
            }
            var buffer = new byte[document.binary_str.Length * 3 / 4 + 3];
            if (!Convert.TryFromBase64String(document.binary_str, buffer, out int written))
            {
                problem = "binary_str is not Base64";
                return false;
            }
            bytes = buffer[..written];
        }
        else bytes = document.binary ?? [];

        if (bytes.Length == 0 || bytes.Length > MaxSaveBytes)
        {
            problem = bytes.Length == 0 ? "the save is empty" : "the save is too large";
            return false;
        }
        // The file as it was uploaded: its checksum must match before anything of it is kept.
        if (!SaveFraming.TryUnframe(bytes, out bytes, out var damage))
        {
            problem = $"the save is damaged: {damage}";
            bytes = [];
            return false;
        }
        try
        {
            if (!Data.UserData.VerifyUserData(new ByteBuffer(bytes)))
            {
                problem = "the save failed verification";
                return false;
            }
            new UserDataSystem().ReadSaveBytes(bytes);
        }
        catch (Exception e)
        {
            problem = $"the save could not be read: {e.GetType().Name}: {e.Message}";
            return false;
        }
        problem = "";
        return true;
    }

    // The save layer's entry point for the downloaded copy.
    private bool StoreCopy(byte[] bytes)
    {
        var data = _userData();
        if ((data.SaveWriter as SaveSystem ?? data.SaveLoader as SaveSystem)?.Store is { } store) return store.StoreCloudCopy(bytes);
        Warn("cloud: no save file store to write the downloaded copy to");
        return false;
    }

    private static void Warn(string text)
    {
        if (Runtime.IsRunning) Runtime.Log.Warning(text);
    }
}
