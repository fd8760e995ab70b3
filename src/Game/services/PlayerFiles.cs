using System.Text;
using System.Text.Json;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// The one way the game reads its small player and service files (sign-in, cloud, reminders, store,
/// settings): a regular file only, opened without waiting, within a size bound, strict UTF-8, and for
/// JSON every field the game needs present. A file that fails is moved aside under a new name (never
/// written over), logged as a warning and told to the player once; the caller goes on as if it were
/// missing. Safe to call from worker threads.
/// </summary>
public static class PlayerFiles
{
    public const string SetAsideTextKey = "str_popup_file_set_aside";
    public const string KeptTextKey = "str_popup_file_kept";
    public const string LinkedFolderTextKey = "str_popup_folder_linked";
    public const string FileForFolderTextKey = "str_popup_folder_is_file";

    /// <summary>What is wrong with a file, in plain words for the player (the log keeps the details).</summary>
    public const string ProblemFolder = "str_file_problem_folder", ProblemLink = "str_file_problem_link", ProblemNotOrdinary = "str_file_problem_not_ordinary",
        ProblemTooLarge = "str_file_problem_too_large", ProblemNotText = "str_file_problem_not_text", ProblemDamaged = "str_file_problem_damaged",
        ProblemUnreadable = "str_file_problem_unreadable";

    /// <summary>Size bounds by kind of file: no honest file of the kind comes near its bound.</summary>
    public const long SmallFileBytes = 64 << 10;
    public const long ListFileBytes = 1 << 20;

    private static readonly object Gate = new();
    private static readonly List<SaveNotice> Notices = new();
    private static readonly HashSet<string> ToldFolders = new(StringComparer.Ordinal);
    private static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

    /// <summary>Messages for the player raised since the last call, each once.</summary>
    public static IReadOnlyList<SaveNotice> TakeNotices()
    {
        lock (Gate)
        {
            if (Notices.Count == 0) return [];
            var taken = Notices.ToArray();
            Notices.Clear();
            return taken;
        }
    }

    /// <summary>Forgets pending messages and the folders already told about (a new run).</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            Notices.Clear();
            ToldFolders.Clear();
        }
    }

    /// <summary>
    /// The file's text, or null when there is none or it is no usable text file (then it was moved
    /// aside and the player told). <paramref name="what"/> names the file for the player and the log.
    /// </summary>
    public static string? ReadText(string path, long maxBytes, string what)
    {
        var read = PlayerFile.Read(path, maxBytes);
        switch (read.State)
        {
            case PlayerFileState.Missing:
                return null;
            case PlayerFileState.Unreadable:
                Kept(path, what, read.Problem ?? "it could not be read", ProblemUnreadable);
                return null;
            case PlayerFileState.NotAFile:
                Refuse(path, what, read.Problem ?? "it is no file");
                return null;
        }
        var bytes = read.Bytes!.AsSpan();
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        try { return StrictUtf8.GetString(bytes); }
        catch (DecoderFallbackException)
        {
            Refuse(path, what, "it is not UTF-8 text", ProblemNotText);
            return null;
        }
    }

    /// <summary>
    /// The file as JSON of <typeparamref name="T"/>, or default when it is missing or fails (then it was
    /// moved aside and the player told). <paramref name="problemOf"/> names what a read value lacks
    /// (a null where an object belongs); null when it is whole.
    /// </summary>
    public static T? ReadJson<T>(string path, long maxBytes, string what, Func<T, string?>? problemOf = null) where T : class
    {
        var text = ReadText(path, maxBytes, what);
        if (text is null) return null;
        T? value;
        try { value = JsonSerializer.Deserialize<T>(text); }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            Refuse(path, what, $"it is not valid JSON ({FirstLine(e.Message)})", ProblemDamaged);
            return null;
        }
        var problem = value is null ? "it holds null" : problemOf?.Invoke(value);
        if (problem is not null)
        {
            Refuse(path, what, problem, ProblemDamaged);
            return null;
        }
        return value;
    }

    /// <summary>
    /// True when a write to <paramref name="path"/> stays inside <paramref name="root"/> (null: the
    /// folder above the file's own, so the file's folder must be a real one). A folder on the way
    /// that is a link (or a file) is refused, logged and told to the player once per folder.
    /// </summary>
    public static bool CanWrite(string path, string what, string? root = null)
    {
        root ??= Path.GetDirectoryName(Path.GetDirectoryName(Path.GetFullPath(path))!) ?? Path.GetPathRoot(Path.GetFullPath(path))!;
        if (PlayerFile.LinkedFolderOnTheWay(root, path) is not { } linked) return true;
        bool first;
        lock (Gate) first = ToldFolders.Add(linked);
        if (first)
        {
            Warn($"The {what} is not written: {linked} is a link or no folder, and player files stay inside {root}.");
            bool plainFile = File.Exists(linked) && !PlayerFile.IsLink(linked);
            Tell(new SaveNotice(plainFile ? FileForFolderTextKey : LinkedFolderTextKey, linked, root));
        }
        return false;
    }

    /// <summary>
    /// Moves the file aside and tells the player; for callers that find a fault after reading it.
    /// <paramref name="problem"/> goes to the log; the player hears <paramref name="words"/>, a text key,
    /// or without one what the file is found to be in place of an ordinary file.
    /// </summary>
    public static void Refuse(string path, string what, string problem, string? words = null)
    {
        words ??= NotOrdinaryWords(path);
        var keptAs = PlayerFile.SetAside(path);
        if (keptAs is null)
        {
            Kept(path, what, $"{problem}, and it could not be moved aside", words);
            return;
        }
        Warn($"The {what} at {path} is unreadable ({problem}); kept as {Path.GetFileName(keptAs)}.");
        Tell(new SaveNotice(SetAsideTextKey, Path.GetFileName(path), words, Path.GetFileName(keptAs)) { KeyArgs = [1] });
    }

    private static void Kept(string path, string what, string problem, string words)
    {
        Warn($"The {what} at {path} cannot be read ({problem}); it is left as it is.");
        Tell(new SaveNotice(KeptTextKey, Path.GetFileName(path), words) { KeyArgs = [1] });
    }

    /// <summary>What stands where an ordinary file should, from the file system itself (the log has the reader's words).</summary>
    public static string NotOrdinaryWords(string path)
    {
        try
        {
            if (PlayerFile.IsLink(path)) return ProblemLink;
            if (Directory.Exists(path)) return ProblemFolder;
            var info = new FileInfo(path);
            // Pipes and devices show no length: a file with one failed the reader's size bound.
            return info.Exists && info.Length > 0 ? ProblemTooLarge : ProblemNotOrdinary;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return ProblemNotOrdinary;
        }
    }

    private static void Tell(SaveNotice notice)
    {
        lock (Gate) Notices.Add(notice);
    }

    private static string FirstLine(string text)
    {
        int end = text.IndexOfAny(['\r', '\n']);
        return end < 0 ? text : text[..end];
    }

    private static void Warn(string text)
    {
        if (Runtime.IsRunning) Runtime.Log.Warning(text);
    }
}
