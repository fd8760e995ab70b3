using System.Text;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// Files only this user may read: on Unix a folder made for them is 0700 and each file 0600 from the
/// moment it is made; on Windows the user's own data folder already keeps others out.
/// Writes go through a temporary file and a rename, like every player file.
/// </summary>
public static class PrivateFiles
{
    private const UnixFileMode FileMode600 = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode FolderMode700 = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    public static void EnsureFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
            return;
        }
        // A folder that already exists is left as it is (it may be one the player named); the files carry their own mode.
        if (!Directory.Exists(folder)) Directory.CreateDirectory(folder, FolderMode700);
    }

    public static void WriteAllText(string path, string text, string what = "player file", string? root = null) =>
        WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text), what, root);

    /// <summary>
    /// Writes the file whole through a temporary file and a rename. A folder on the way from
    /// <paramref name="root"/> (null: the file's own folder) that is a link is refused with an
    /// <see cref="IOException"/>, and the player told.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, string what = "player file", string? root = null)
    {
        if (!PlayerFiles.CanWrite(path, what, root)) throw new IOException($"{Path.GetDirectoryName(path)} leads outside the data folder");
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        EnsureFolder(folder);
        var temp = TempPath(path);
        // A stale temporary file, or a link planted under its name, goes first: the new one is made
        // exclusively, so the write never lands outside the folder through a link.
        TryDelete(temp);
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = FileMode600;
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>The file's text, or null when there is none or it is no usable file (then it is moved aside and the player told).</summary>
    public static string? ReadAllText(string path, string what = "player file") => PlayerFiles.ReadText(path, PlayerFiles.SmallFileBytes, what);

    public static void Delete(string path)
    {
        if (!File.Exists(path) && !PlayerFile.IsLink(path)) return;
        // Nothing is removed through a linked folder either.
        if (PlayerFiles.CanWrite(path, "player file")) File.Delete(path);
    }

    /// <summary>Removes the temporary files that interrupted writes of this folder's files left behind (other processes' only).</summary>
    public static int DeleteLeftovers(string folder)
    {
        if (!Directory.Exists(folder) || PlayerFile.IsLink(folder)) return 0;
        int removed = 0;
        try
        {
            foreach (var leftover in Directory.EnumerateFiles(folder, ".*.tmp"))
            {
                var name = Path.GetFileName(leftover);
                var parts = name[1..^4];
                int dot = parts.LastIndexOf('.');
                // Ours are ".<name>.<pid>.tmp"; this process's own are in use.
                if (dot <= 0 || !int.TryParse(parts[(dot + 1)..], out int pid) || pid == Environment.ProcessId || IsRunning(pid)) continue;
                if (TryDelete(leftover)) removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return removed;
    }

    // Another game still running (a second window) may be in the middle of that write.
    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException) { return false; }
    }

    private static string TempPath(string path) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, $".{Path.GetFileName(path)}.{Environment.ProcessId}.tmp");

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return false;
    }
}

/// <summary>The desktop's secure storage: one user-only file per key in a user-only folder.</summary>
public sealed class FileSecureStorage(string folder) : ISecureStorage
{
    public string Folder { get; } = folder;

    public string? Get(string key) => PrivateFiles.ReadAllText(PathOf(key), "stored sign-in secret");

    public void Set(string key, string value) => PrivateFiles.WriteAllBytes(PathOf(key), new UTF8Encoding(false).GetBytes(value), "stored sign-in secret");

    public void Delete(string key) => PrivateFiles.Delete(PathOf(key));

    // Keys are the game's own constants; anything else is refused rather than turned into a path.
    private string PathOf(string key)
    {
        if (key.Length == 0 || key.Length > 64 || !key.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-'))
            throw new ArgumentException($"Not a storage key: \"{key}\".", nameof(key));
        return Path.Combine(Folder, key);
    }
}
