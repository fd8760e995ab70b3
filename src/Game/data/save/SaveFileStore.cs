using System.Globalization;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>Where the state a load rebuilt came from.</summary>
public enum SaveSource
{
    /// <summary>No save file: the caller starts a new game.</summary>
    NewGame,
    /// <summary>The downloaded cloud copy, now written as the save file.</summary>
    CloudCopy,
    /// <summary>The save file.</summary>
    SaveFile,
    /// <summary>The backup copy, because the save file could not be read; written as the save file.</summary>
    Backup,
    /// <summary>Neither the save file nor the backup could be read: they were set aside and the caller starts a new game.</summary>
    Fresh,
}

/// <summary>What <see cref="SaveFileStore.Load"/> did.</summary>
public sealed class SaveLoadResult
{
    public SaveLoadResult(SaveSource source, bool cloudCopyUnreadable, IReadOnlyList<string> setAside)
    {
        Source = source;
        CloudCopyUnreadable = cloudCopyUnreadable;
        SetAside = setAside;
        var keys = new List<string>();
        if (cloudCopyUnreadable) keys.Add(SaveFileStore.CloudCopyUnreadableTextKey);
        if (source == SaveSource.Fresh) keys.Add(SaveFileStore.SaveUnreadableTextKey);
        PlayerMessages = keys;
    }

    public SaveSource Source { get; }

    /// <summary>True when the caller must build a new game state (no save, or nothing readable).</summary>
    public bool StartsNewGame => Source is SaveSource.NewGame or SaveSource.Fresh;

    /// <summary>A downloaded cloud copy could not be read; it was set aside and the local save was loaded.</summary>
    public bool CloudCopyUnreadable { get; }

    /// <summary>Files moved or copied aside during this load (their new paths).</summary>
    public IReadOnlyList<string> SetAside { get; }

    /// <summary>Text keys of the messages to show the player once, in order.</summary>
    public IReadOnlyList<string> PlayerMessages { get; }

    public override string ToString() => $"{Source}{(CloudCopyUnreadable ? " (cloud copy unreadable)" : "")}";
}

/// <summary>
/// The save file on storage, its backup copy and the downloaded cloud copy. It moves bytes only:
/// the caller turns state into a buffer and back through the callbacks. Every write goes through a
/// temporary file and a rename, so a failed or interrupted write leaves the previous file whole.
/// </summary>
public sealed class SaveFileStore
{
    public const string DataFileName = "Master.dat";
    public const string BackupFormat = "savebackup";
    public const string CloudCopySuffix = "backup";
    public const string BackupTimeKey = "LAST_BACKUP_TIME";
    public const int BackupPeriod = 7200;
    public const string UnreadableMarker = "unreadable";
    public const string SaveUnreadableTextKey = "str_popup_save_unreadable";
    public const string CloudCopyUnreadableTextKey = "str_popup_cloud_save_unreadable";

    private readonly string _folder;
    private readonly PreferenceStore? _prefs;
    private readonly Func<DateTime> _now;
    private readonly Func<int> _errorCount;
    private readonly Func<DateTime> _utcNow;
    private readonly EngineLog? _log;
    private readonly Func<string, Stream>? _openTemp;

    // A cloud copy whose state was read but not yet written as the save file stays on storage until a save succeeds.
    private bool _cloudCopyAwaitingDelete;

    /// <param name="folder">The folder of the three files; null is the user's data folder.</param>
    /// <param name="prefs">Holds the last backup time; null is the running engine's store.</param>
    /// <param name="now">The game clock; null is <see cref="TimeSystem.GetCurTime"/>.</param>
    /// <param name="errorCount">Error-level log lines counted so far; a backup is written only while it is 0. Null counts none.</param>
    /// <param name="utcNow">Time used to name set-aside files; null is the device clock.</param>
    /// <param name="log">Null is the running engine's log, or none without a host.</param>
    /// <param name="openTemp">Opens the temporary file of a write; null opens a file stream. For fault tests.</param>
    public SaveFileStore(string? folder = null, PreferenceStore? prefs = null, Func<DateTime>? now = null,
        Func<int>? errorCount = null, Func<DateTime>? utcNow = null, EngineLog? log = null,
        Func<string, Stream>? openTemp = null)
    {
        _folder = folder ?? DataPaths.UserDataDirectory();
        _prefs = prefs;
        _now = now ?? TimeSystem.GetCurTime;
        _errorCount = errorCount ?? (() => 0);
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        _log = log;
        _openTemp = openTemp;
    }

    public string Folder => _folder;

    private PreferenceStore? Prefs => _prefs ?? (Runtime.IsRunning ? Runtime.Prefs : null);
    private EngineLog? Log => _log ?? (Runtime.IsRunning ? Runtime.Log : null);

    public string GetSaveFilePath() => Path.Combine(_folder, DataFileName);

    public string GetBackUpSaveFilePath(string suffix) => GetSaveFilePath() + "." + suffix;

    public string BackupFilePath => GetBackUpSaveFilePath(BackupFormat);
    public string CloudCopyPath => GetBackUpSaveFilePath(CloudCopySuffix);

    public bool SaveFileExists => File.Exists(GetSaveFilePath());
    public bool CloudCopyExists => File.Exists(CloudCopyPath);

    /// <summary>
    /// Writes the save file whole and, when due, the backup copy. False when the save file was not
    /// written (the reason is logged); the previous file is then unchanged and the caller should try again later.
    /// </summary>
    public bool Save(ReadOnlySpan<byte> bytes)
    {
        if (bytes.IsEmpty)
        {
            Log?.Warning("Save skipped: the buffer is empty.");
            return false;
        }
        if (!TryWrite(GetSaveFilePath(), bytes, "save file")) return false;

        if (_cloudCopyAwaitingDelete)
        {
            if (TryDelete(CloudCopyPath)) _cloudCopyAwaitingDelete = false;
        }

        if (_errorCount() > 0)
        {
            Log?.Info("Error Log is Larger than 0");
            return true;
        }
        var now = _now();
        if (IsBackupDue(now) && TryWrite(BackupFilePath, bytes, "backup copy"))
        {
            var prefs = Prefs;
            if (prefs is not null)
            {
                prefs.SetString(BackupTimeKey, now.Ticks.ToString(CultureInfo.InvariantCulture));
                prefs.Save();
            }
        }
        return true;
    }

    /// <summary>
    /// Due when no time of a last copy is stored, when the stored text is not a time, when it lies
    /// after <paramref name="now"/> (a clock set back), or when at least <see cref="BackupPeriod"/> whole seconds have passed.
    /// </summary>
    public bool IsBackupDue(DateTime now)
    {
        var last = LastBackupTime;
        if (last is null || last.Value > now) return true;
        return (now - last.Value).Ticks / TimeSpan.TicksPerSecond >= BackupPeriod;
    }

    /// <summary>The stored time of the last backup copy, or null when there is none or it does not parse.</summary>
    public DateTime? LastBackupTime
    {
        get
        {
            var prefs = Prefs;
            if (prefs is null || !prefs.HasKey(BackupTimeKey)) return null;
            var text = prefs.GetString(BackupTimeKey, "");
            if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var ticks)) return null;
            if (ticks > DateTime.MaxValue.Ticks) return null;
            return new DateTime(ticks);
        }
    }

    /// <summary>
    /// Picks the file to read: the downloaded cloud copy, else the save file, else the backup copy.
    /// Each file is checked with <paramref name="verify"/> before <paramref name="read"/> sees it.
    /// </summary>
    /// <param name="verify">True when the bytes are a well-formed buffer.</param>
    /// <param name="read">Rebuilds the whole state from the bytes, starting from an empty state each call; true when it succeeded.</param>
    /// <param name="serialize">The rebuilt state as a buffer, written as the save file after a cloud copy or backup was read.</param>
    public SaveLoadResult Load(Func<byte[], bool> verify, Func<byte[], bool> read, Func<byte[]> serialize)
    {
        ArgumentNullException.ThrowIfNull(verify);
        ArgumentNullException.ThrowIfNull(read);
        ArgumentNullException.ThrowIfNull(serialize);

        var savePath = GetSaveFilePath();
        foreach (var path in new[] { savePath, BackupFilePath, CloudCopyPath })
            TryDeleteLeftovers(path);

        var setAside = new List<string>();
        bool cloudUnreadable = false;

        if (File.Exists(CloudCopyPath))
        {
            if (TryReadFile(CloudCopyPath, verify, read, "downloaded cloud copy"))
            {
                // Deleted only once its state is on storage as the save file (now or at a later save).
                _cloudCopyAwaitingDelete = true;
                WriteRebuiltState(serialize);
                return new SaveLoadResult(SaveSource.CloudCopy, false, setAside);
            }
            cloudUnreadable = true;
            MoveAside(CloudCopyPath, setAside);
        }

        if (!File.Exists(savePath)) return new SaveLoadResult(SaveSource.NewGame, cloudUnreadable, setAside);

        if (TryReadFile(savePath, verify, read, "save file"))
            return new SaveLoadResult(SaveSource.SaveFile, cloudUnreadable, setAside);

        if (File.Exists(BackupFilePath) && TryReadFile(BackupFilePath, verify, read, "backup copy"))
        {
            // The restored state is about to replace the unreadable file; keep a copy of it.
            CopyAside(savePath, setAside);
            WriteRebuiltState(serialize);
            return new SaveLoadResult(SaveSource.Backup, cloudUnreadable, setAside);
        }

        // Nothing readable: move both out of the way so the new game saves normally and nothing is overwritten.
        MoveAside(savePath, setAside);
        if (File.Exists(BackupFilePath)) MoveAside(BackupFilePath, setAside);
        return new SaveLoadResult(SaveSource.Fresh, cloudUnreadable, setAside);
    }

    /// <summary>Runs <paramref name="verify"/> then <paramref name="read"/>; false when either fails or throws.</summary>
    public static bool TryRead(byte[] bytes, Func<byte[], bool> verify, Func<byte[], bool> read, out string? problem)
    {
        problem = null;
        if (bytes.Length == 0) { problem = "the file is empty"; return false; }
        try
        {
            if (!verify(bytes)) { problem = "the buffer failed verification"; return false; }
        }
        catch (Exception e)
        {
            problem = $"verification threw {e.GetType().Name}: {e.Message}";
            return false;
        }
        try
        {
            if (!read(bytes)) { problem = "the state could not be rebuilt from it"; return false; }
        }
        catch (Exception e)
        {
            problem = $"reading threw {e.GetType().Name}: {e.Message}";
            return false;
        }
        return true;
    }

    /// <summary>The save file's bytes (for the cloud upload), or null when there is none or it cannot be read.</summary>
    public byte[]? ReadSaveFileBytes()
    {
        var path = GetSaveFilePath();
        if (!File.Exists(path)) return null;
        try { return File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log?.Warning($"The save file could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Stores a downloaded cloud save for the next load to take. False when it could not be written.</summary>
    public bool StoreCloudCopy(ReadOnlySpan<byte> bytes)
    {
        if (bytes.IsEmpty) return false;
        return TryWrite(CloudCopyPath, bytes, "downloaded cloud copy");
    }

    private void WriteRebuiltState(Func<byte[]> serialize)
    {
        byte[] bytes;
        try { bytes = serialize(); }
        catch (Exception e)
        {
            Log?.Warning($"The loaded state could not be turned into a save buffer: {e.GetType().Name}: {e.Message}");
            return;
        }
        Save(bytes);
    }

    private bool TryReadFile(string path, Func<byte[], bool> verify, Func<byte[], bool> read, string what)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log?.Warning($"The {what} could not be read from {path}: {e.Message}");
            return false;
        }
        if (TryRead(bytes, verify, read, out var problem)) return true;
        Log?.Warning($"The {what} at {path} is unreadable: {problem}.");
        return false;
    }

    private bool TryWrite(string path, ReadOnlySpan<byte> bytes, string what)
    {
        try
        {
            AtomicFile.WriteAllBytes(path, bytes, _openTemp);
            return true;
        }
        catch (Exception e)
        {
            // Logged as a warning: a full disk says nothing about the state, so it must not stop the backups.
            Log?.Warning($"The {what} could not be written to {path}: {e.GetType().Name}: {e.Message}");
            return false;
        }
    }

    private string AsidePath(string path)
    {
        var stamp = _utcNow().ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var candidate = $"{path}.{UnreadableMarker}-{stamp}";
        for (int n = 2; File.Exists(candidate); n++) candidate = $"{path}.{UnreadableMarker}-{stamp}-{n}";
        return candidate;
    }

    private void MoveAside(string path, List<string> setAside)
    {
        var target = AsidePath(path);
        try
        {
            File.Move(path, target);
            setAside.Add(target);
            Log?.Warning($"Kept the unreadable {Path.GetFileName(path)} as {Path.GetFileName(target)}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log?.Warning($"Could not move {path} aside: {e.Message}");
        }
    }

    private void CopyAside(string path, List<string> setAside)
    {
        var target = AsidePath(path);
        try
        {
            File.Copy(path, target);
            setAside.Add(target);
            Log?.Warning($"Kept the unreadable {Path.GetFileName(path)} as {Path.GetFileName(target)}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log?.Warning($"Could not copy {path} aside: {e.Message}");
        }
    }

    private bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log?.Warning($"Could not delete {path}: {e.Message}");
            return false;
        }
    }

    private void TryDeleteLeftovers(string path)
    {
        try { AtomicFile.DeleteLeftovers(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log?.Warning($"Could not clear unfinished writes beside {path}: {e.Message}");
        }
    }
}
