using System.Globalization;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>Where the state a load rebuilt came from.</summary>
public enum SaveSource
{
    /// <summary>No save file and no backup: the caller starts a new game.</summary>
    NewGame,
    /// <summary>The downloaded cloud copy, now written as the save file.</summary>
    CloudCopy,
    /// <summary>The save file.</summary>
    SaveFile,
    /// <summary>The backup copy, because the save file was missing or could not be read; written as the save file.</summary>
    Backup,
    /// <summary>Nothing could be read: damaged files were set aside and the caller starts a new game.</summary>
    Fresh,
}

/// <summary>A message for the player: a text key and the values its placeholders take.</summary>
public sealed class SaveNotice
{
    public SaveNotice(string key, params string[] args)
    {
        Key = key;
        Args = args;
    }

    public string Key { get; }
    public IReadOnlyList<string> Args { get; }

    /// <summary>The places of the values that are text keys themselves (a problem told in plain words), shown in the player's language.</summary>
    public IReadOnlyList<int> KeyArgs { get; init; } = [];

    /// <summary>The message in the player's language.</summary>
    public string Text(Localize? texts)
    {
        if (Args.Count == 0) return texts.GetString(Key);
        var shown = Args.Select((arg, at) => KeyArgs.Contains(at) ? texts.GetString(arg) : arg).ToArray();
        return texts.GetFormat(Key, shown);
    }

    public override string ToString() => Args.Count == 0 ? Key : $"{Key}({string.Join(", ", Args)})";
}

/// <summary>What <see cref="SaveFileStore.Load"/> did.</summary>
public sealed class SaveLoadResult
{
    public SaveLoadResult(SaveSource source, bool cloudCopyUnreadable, IReadOnlyList<string> setAside,
        IReadOnlyList<SaveNotice> playerMessages, bool writesBlocked)
    {
        Source = source;
        CloudCopyUnreadable = cloudCopyUnreadable;
        SetAside = setAside;
        PlayerMessages = playerMessages;
        WritesBlocked = writesBlocked;
    }

    public SaveSource Source { get; }

    /// <summary>True when the caller must build a new game state (no save, or nothing readable).</summary>
    public bool StartsNewGame => Source is SaveSource.NewGame or SaveSource.Fresh;

    /// <summary>A downloaded cloud copy could not be read; it was set aside and the local save was loaded.</summary>
    public bool CloudCopyUnreadable { get; }

    /// <summary>Files moved aside during this load (their new paths).</summary>
    public IReadOnlyList<string> SetAside { get; }

    /// <summary>Messages to show the player once, in order.</summary>
    public IReadOnlyList<SaveNotice> PlayerMessages { get; }

    /// <summary>A file could not be read for a reason other than its bytes, or could not be set aside: nothing is written this run.</summary>
    public bool WritesBlocked { get; }

    public override string ToString() => $"{Source}{(CloudCopyUnreadable ? " (cloud copy unreadable)" : "")}{(WritesBlocked ? " (writes blocked)" : "")}";
}

/// <summary>
/// The save file on storage, its backup copy and the downloaded cloud copy. It moves bytes only:
/// the caller turns state into a buffer and back through the callbacks. Every write goes through a
/// temporary file and a rename, so a failed or interrupted write leaves the previous file whole; each
/// file carries a checksum after its buffer. A file whose bytes are damaged is moved aside under a new
/// name before anything takes its place; a file that storage will not give up (permission, an I/O
/// error) is no damaged save and is never written over: the run then saves nothing.
/// </summary>
public sealed class SaveFileStore
{
    public const string DataFileName = "Master.dat";
    public const string BackupFormat = "savebackup";
    public const string CloudCopySuffix = "backup";
    public const string BackupTimeKey = "LAST_BACKUP_TIME";
    public const int BackupPeriod = 7200;
    public const string UnreadableMarker = "unreadable";
    /// <summary>The marker of a save kept because a downloaded cloud copy took its place.</summary>
    public const string ReplacedMarker = "replaced";
    public const string CloudCopyOlderTextKey = "str_popup_cloud_older_kept";
    /// <summary>Set-aside files kept, newest first; older ones are deleted so the folder cannot grow without end.</summary>
    public const int KeptAside = 10;
    /// <summary>No save comes near this; a bigger file is not one.</summary>
    public const long MaxFileBytes = 64L << 20;

    public const string SaveUnreadableTextKey = "str_popup_save_unreadable";
    public const string CloudCopyUnreadableTextKey = "str_popup_cloud_save_unreadable";
    public const string RestoredMissingTextKey = "str_popup_save_restored_missing";
    public const string RestoredDamagedTextKey = "str_popup_save_restored_damaged";
    public const string LockedTextKey = "str_popup_save_locked";
    public const string LockedBackupTextKey = "str_popup_save_locked_backup";
    public const string CloudCopyLockedTextKey = "str_popup_cloud_save_locked";
    public const string WriteFailedTextKey = "str_popup_save_write_failed";
    /// <summary>Why a save could not be written, or a save kept before a downloaded copy replaced it, in plain words.</summary>
    public const string NotWrittenWords = "str_file_problem_not_written", NotCopiedWords = "str_file_problem_not_copied";
    public const string WriteRecoveredTextKey = "str_popup_save_write_ok";

    private readonly string _folder;
    private readonly PreferenceStore? _prefs;
    private readonly Func<DateTime> _now;
    private readonly Func<int> _errorCount;
    private readonly Func<DateTime> _utcNow;
    private readonly EngineLog? _log;
    private readonly Func<string, Stream>? _openTemp;
    private readonly Func<string, PlayerFileRead> _readFile;
    private readonly List<SaveNotice> _notices = new();

    // A cloud copy whose state was read but not yet written as the save file stays on storage until a save succeeds.
    private bool _cloudCopyAwaitingDelete;
    // The player was told that saves fail; the next success tells them it works again.
    private bool _writeFailing;
    // The first file that blocked writing in this run, and why.
    private (string Path, string Problem, string Words)? _blockedBy;

    /// <param name="folder">The folder of the three files; null is the user's data folder.</param>
    /// <param name="prefs">Holds the last backup time; null is the running engine's store.</param>
    /// <param name="now">The game clock; null is <see cref="TimeSystem.GetCurTime"/>.</param>
    /// <param name="errorCount">Error-level log lines counted so far; a backup is written only while it is 0. Null counts none.</param>
    /// <param name="utcNow">Time used to name set-aside files; null is the device clock.</param>
    /// <param name="log">Null is the running engine's log, or none without a host.</param>
    /// <param name="openTemp">Opens the temporary file of a write; null opens a file stream. For fault tests.</param>
    /// <param name="readFile">Reads a file of the store; null reads regular files only, up to <see cref="MaxFileBytes"/>. For fault tests.</param>
    public SaveFileStore(string? folder = null, PreferenceStore? prefs = null, Func<DateTime>? now = null,
        Func<int>? errorCount = null, Func<DateTime>? utcNow = null, EngineLog? log = null,
        Func<string, Stream>? openTemp = null, Func<string, PlayerFileRead>? readFile = null)
    {
        _folder = folder ?? DataPaths.UserDataDirectory();
        _prefs = prefs;
        _now = now ?? TimeSystem.GetCurTime;
        _errorCount = errorCount ?? (() => 0);
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        _log = log;
        _openTemp = openTemp;
        _readFile = readFile ?? (path => PlayerFile.Read(path, MaxFileBytes));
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

    /// <summary>The last load found a file it must not write over: saves are skipped for the rest of the run.</summary>
    public bool WritesBlocked => _blockedBy is not null;

    /// <summary>Messages for the player raised since the last call (saves that started or stopped failing), each once.</summary>
    public IReadOnlyList<SaveNotice> TakeNotices()
    {
        var notices = _notices.ToArray();
        _notices.Clear();
        return notices;
    }

    /// <summary>
    /// Writes the save file whole and, when due, the backup copy. False when the save file was not
    /// written (the reason is logged); the previous file is then unchanged and the caller should try
    /// again later. While writes are blocked nothing is written and the call counts as done.
    /// </summary>
    public bool Save(ReadOnlySpan<byte> bytes)
    {
        if (bytes.IsEmpty)
        {
            Log?.Warning("Save skipped: the buffer is empty.");
            return false;
        }
        if (WritesBlocked)
        {
            Log?.Debug($"save: skipped; {_blockedBy!.Value.Path} is kept as it is");
            return true;
        }
        var file = SaveFraming.Frame(bytes);
        if (!TryWrite(GetSaveFilePath(), file, "save file"))
        {
            if (!_writeFailing)
            {
                _writeFailing = true;
                // The system's own words (in its language, naming its calls) stay in the log.
                _notices.Add(new SaveNotice(WriteFailedTextKey, _folder, NotWrittenWords) { KeyArgs = [1] });
            }
            return false;
        }
        if (_writeFailing)
        {
            _writeFailing = false;
            _notices.Add(new SaveNotice(WriteRecoveredTextKey));
        }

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
        if (IsBackupDue(now) && TryWrite(BackupFilePath, file, "backup copy"))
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

    // What one file of the store holds, before its state is read.
    private enum Kind { Missing, Good, Damaged, Unreadable }

    // Problem is for the log; Words is its text key for the player.
    private sealed record Found(string Path, string What, Kind Kind, byte[]? Buffer = null, string? Problem = null,
        string Words = PlayerFiles.ProblemDamaged);

    /// <summary>
    /// Picks the file to read: the downloaded cloud copy, else the save file, else the backup copy.
    /// Each file is checked (regular file, size, checksum, <paramref name="verify"/>) before
    /// <paramref name="read"/> sees its buffer. A damaged file is moved aside before another takes its
    /// place; one that cannot be read for another reason, or cannot be moved aside, is left alone and
    /// blocks every write of the run.
    /// </summary>
    /// <param name="verify">True when the bytes are a well-formed buffer.</param>
    /// <param name="read">Rebuilds the whole state from the bytes, starting from an empty state each call; true when it succeeded.</param>
    /// <param name="serialize">The rebuilt state as a buffer, written as the save file after a cloud copy or backup was read.</param>
    /// <param name="savedAt">The time a buffer records as last played, to tell which of two saves is newer; null knows none.</param>
    public SaveLoadResult Load(Func<byte[], bool> verify, Func<byte[], bool> read, Func<byte[]> serialize, Func<byte[], DateTime?>? savedAt = null)
    {
        ArgumentNullException.ThrowIfNull(verify);
        ArgumentNullException.ThrowIfNull(read);
        ArgumentNullException.ThrowIfNull(serialize);

        var savePath = GetSaveFilePath();
        foreach (var path in new[] { savePath, BackupFilePath, CloudCopyPath })
            TryDeleteLeftovers(path);

        _blockedBy = null;
        _cloudCopyAwaitingDelete = false;
        var setAside = new List<string>();
        SaveLoadResult Result(SaveSource source, bool cloudUnreadable)
        {
            if (setAside.Count > 0) PruneSetAside();
            return new SaveLoadResult(source, cloudUnreadable, setAside, TakeNotices(), WritesBlocked);
        }
        // A damaged file goes aside before anything takes its place; one that will not move is never written over.
        string? SetAside(Found found)
        {
            var kept = MoveAside(found.Path, setAside);
            if (kept is null) Block(found with { Problem = $"{found.Problem}, and it could not be moved aside" });
            return kept;
        }

        // Looked at first: whatever is loaded, this file must not be written over unless it can be read or set aside.
        var save = Examine(savePath, "save file", verify);
        if (save.Kind == Kind.Unreadable) Block(save);

        bool cloudUnreadable = false;
        var cloud = Examine(CloudCopyPath, "downloaded cloud copy", verify);
        if (cloud.Kind == Kind.Good && Use(ref cloud, read))
        {
            if (save.Kind == Kind.Damaged) SetAside(save);
            else if (save.Kind == Kind.Good) KeepReplaced(save, cloud, savedAt);
            // Deleted only once its state is on storage as the save file (now or at a later save).
            _cloudCopyAwaitingDelete = true;
            if (WritesBlocked) TellBlocked(backupWhen: null);
            else WriteRebuiltState(serialize);
            return Result(SaveSource.CloudCopy, false);
        }
        if (cloud.Kind == Kind.Unreadable) _notices.Add(new SaveNotice(CloudCopyLockedTextKey, cloud.Path, cloud.Words) { KeyArgs = [1] });
        else if (cloud.Kind == Kind.Damaged)
        {
            cloudUnreadable = true;
            _notices.Add(new SaveNotice(CloudCopyUnreadableTextKey));
            MoveAside(cloud.Path, setAside);
        }

        if (save.Kind == Kind.Good && Use(ref save, read)) return Result(SaveSource.SaveFile, cloudUnreadable);

        var keptAs = save.Kind == Kind.Damaged ? SetAside(save) : null;

        var backup = Examine(BackupFilePath, "backup copy", verify);
        if (backup.Kind == Kind.Unreadable) Block(backup);
        if (backup.Kind == Kind.Good && Use(ref backup, read))
        {
            var when = FileTime(BackupFilePath);
            if (WritesBlocked) TellBlocked(when);
            else
            {
                _notices.Add(keptAs is null
                    ? new SaveNotice(RestoredMissingTextKey, when)
                    : new SaveNotice(RestoredDamagedTextKey, when, Path.GetFileName(keptAs)));
                WriteRebuiltState(serialize);
            }
            return Result(SaveSource.Backup, cloudUnreadable);
        }
        if (backup.Kind == Kind.Damaged) SetAside(backup);

        if (WritesBlocked)
        {
            TellBlocked(backupWhen: null);
            return Result(SaveSource.Fresh, cloudUnreadable);
        }
        if (save.Kind == Kind.Missing && backup.Kind == Kind.Missing) return Result(SaveSource.NewGame, cloudUnreadable);
        // Damaged files were moved out of the way, so the new game saves normally and nothing is overwritten.
        _notices.Add(new SaveNotice(SaveUnreadableTextKey));
        return Result(SaveSource.Fresh, cloudUnreadable);
    }

    // The save a downloaded copy takes the place of is kept beside it, so a copy older than the game on
    // this device costs nothing; the player hears of it when the save it replaces was the newer one.
    private void KeepReplaced(Found save, Found cloud, Func<byte[], DateTime?>? savedAt)
    {
        var stamp = _utcNow().ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{save.Path}.{ReplacedMarker}-{stamp}";
        for (int n = 2; Path.Exists(target) || PlayerFile.IsLink(target); n++) target = $"{save.Path}.{ReplacedMarker}-{stamp}-{n}";
        try { File.Copy(save.Path, target); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Kept as it is instead: the downloaded copy then waits for a run that can keep the save.
            Block(save with { Problem = $"it could not be kept before the downloaded copy replaced it ({e.Message})", Words = NotCopiedWords });
            return;
        }
        Log?.Info($"Kept the save the downloaded copy replaces as {Path.GetFileName(target)}.");
        PruneKept(ReplacedMarker);
        DateTime? local = null, downloaded = null;
        try
        {
            local = savedAt?.Invoke(save.Buffer!);
            downloaded = savedAt?.Invoke(cloud.Buffer!);
        }
        catch (Exception e) when (e is not OutOfMemoryException) { }
        if (local is { } l && downloaded is { } d && l > d)
            _notices.Add(new SaveNotice(CloudCopyOlderTextKey, Path.GetFileName(target)));
    }

    /// <summary>Unframes, then runs <paramref name="verify"/> and <paramref name="read"/>; false when any fails or throws.</summary>
    public static bool TryRead(byte[] bytes, Func<byte[], bool> verify, Func<byte[], bool> read, out string? problem)
    {
        if (!TryCheck(bytes, verify, out var buffer, out problem)) return false;
        return TryRebuild(buffer, read, out problem);
    }

    private static bool TryCheck(byte[] bytes, Func<byte[], bool> verify, out byte[] buffer, out string? problem)
    {
        buffer = bytes;
        problem = null;
        if (bytes.Length == 0) { problem = "the file is empty"; return false; }
        if (!SaveFraming.TryUnframe(bytes, out buffer, out problem)) return false;
        try
        {
            if (!verify(buffer)) { problem = "the buffer failed verification"; return false; }
        }
        catch (Exception e)
        {
            problem = $"verification threw {e.GetType().Name}: {e.Message}";
            return false;
        }
        return true;
    }

    private static bool TryRebuild(byte[] buffer, Func<byte[], bool> read, out string? problem)
    {
        problem = null;
        try
        {
            if (!read(buffer)) { problem = "the state could not be rebuilt from it"; return false; }
        }
        catch (Exception e)
        {
            problem = $"reading threw {e.GetType().Name}: {e.Message}";
            return false;
        }
        return true;
    }

    private Found Examine(string path, string what, Func<byte[], bool> verify)
    {
        var file = _readFile(path);
        switch (file.State)
        {
            case PlayerFileState.Missing:
                return new Found(path, what, Kind.Missing);
            case PlayerFileState.Unreadable:
                Log?.Warning($"The {what} at {path} cannot be read ({file.Problem}); it is left as it is.");
                return new Found(path, what, Kind.Unreadable, Problem: file.Problem, Words: PlayerFiles.ProblemUnreadable);
            case PlayerFileState.NotAFile:
                Log?.Warning($"The {what} at {path} is unreadable: {file.Problem}.");
                return new Found(path, what, Kind.Damaged, Problem: file.Problem, Words: PlayerFiles.NotOrdinaryWords(path));
        }
        if (TryCheck(file.Bytes!, verify, out var buffer, out var problem)) return new Found(path, what, Kind.Good, buffer);
        Log?.Warning($"The {what} at {path} is unreadable: {problem}.");
        return new Found(path, what, Kind.Damaged, Problem: problem);
    }

    // Reads the state from a good file; one whose state cannot be rebuilt counts as damaged.
    private bool Use(ref Found found, Func<byte[], bool> read)
    {
        if (TryRebuild(found.Buffer!, read, out var problem)) return true;
        Log?.Warning($"The {found.What} at {found.Path} is unreadable: {problem}.");
        found = found with { Kind = Kind.Damaged, Problem = problem };
        return false;
    }

    private void Block(Found found)
    {
        if (_blockedBy is not null) return;
        _blockedBy = (found.Path, found.Problem ?? "unknown", found.Words);
        Log?.Warning($"Nothing will be saved in this run: the {found.What} at {found.Path} is kept as it is ({found.Problem}).");
    }

    private void TellBlocked(string? backupWhen)
    {
        var (path, _, words) = _blockedBy!.Value;
        _notices.Add(backupWhen is null
            ? new SaveNotice(LockedTextKey, path, words) { KeyArgs = [1] }
            : new SaveNotice(LockedBackupTextKey, path, words, backupWhen) { KeyArgs = [1] });
    }

    private static string FileTime(string path)
    {
        try { return File.GetLastWriteTime(path).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "?"; }
    }

    /// <summary>The save file's bytes as stored (for the cloud upload), or null when there is none or it cannot be read.</summary>
    public byte[]? ReadSaveFileBytes()
    {
        var file = _readFile(GetSaveFilePath());
        if (file.State == PlayerFileState.Read) return file.Bytes;
        if (file.State != PlayerFileState.Missing) Log?.Warning($"The save file could not be read: {file.Problem}");
        return null;
    }

    /// <summary>
    /// Stores a downloaded cloud save (a buffer, or a file as stored) for the next load to take. False
    /// when it could not be written, or when it is a file whose checksum does not match: a damaged
    /// copy is refused here rather than found at the next start.
    /// </summary>
    public bool StoreCloudCopy(byte[] bytes)
    {
        if (bytes.Length == 0) return false;
        if (!SaveFraming.TryUnframe(bytes, out var buffer, out var problem))
        {
            Log?.Warning($"The downloaded cloud copy was refused: {problem}.");
            return false;
        }
        return TryWrite(CloudCopyPath, SaveFraming.Frame(buffer), "downloaded cloud copy");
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
        for (int n = 2; Path.Exists(candidate) || PlayerFile.IsLink(candidate); n++) candidate = $"{path}.{UnreadableMarker}-{stamp}-{n}";
        return candidate;
    }

    // A rename: the bytes (or the folder, or the link) stay whole under the new name. Null when it failed.
    private string? MoveAside(string path, List<string> setAside)
    {
        var target = AsidePath(path);
        try
        {
            PlayerFile.Move(path, target);
            setAside.Add(target);
            Log?.Warning($"Kept the unreadable {Path.GetFileName(path)} as {Path.GetFileName(target)}.");
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log?.Warning($"Could not move {path} aside: {e.Message}");
            return null;
        }
    }

    private void PruneSetAside() => PruneKept(UnreadableMarker);

    // Keeps the newest files of a marker (by the time in their names); folders are never deleted.
    private void PruneKept(string kind)
    {
        try
        {
            var marker = "." + kind + "-";
            var files = Directory.EnumerateFiles(_folder, DataFileName + "*" + marker + "*")
                .Select(path => (path, key: AsideKey(Path.GetFileName(path), marker)))
                .Where(f => f.key is not null)
                .OrderByDescending(f => f.key!.Value.Stamp, StringComparer.Ordinal).ThenByDescending(f => f.key!.Value.N)
                .Skip(KeptAside);
            foreach (var (path, _) in files)
                if (TryDelete(path)) Log?.Info($"Deleted the old set-aside file {Path.GetFileName(path)}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log?.Warning($"Could not tidy the set-aside files in {_folder}: {e.Message}");
        }
    }

    private static (string Stamp, int N)? AsideKey(string name, string marker)
    {
        int at = name.LastIndexOf(marker, StringComparison.Ordinal);
        if (at < 0) return null;
        var rest = name[(at + marker.Length)..];
        int dash = rest.IndexOf('-');
        if (dash < 0) return (rest, 1);
        return int.TryParse(rest[(dash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? (rest[..dash], n) : null;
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
