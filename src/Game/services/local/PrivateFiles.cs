using System.Text;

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

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        EnsureFolder(folder);
        var temp = Path.Combine(folder, $".{Path.GetFileName(path)}.{Environment.ProcessId}.tmp");
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = FileMode600;
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            // A temporary file left by a crash keeps its old mode: set it before the rename.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, FileMode600);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>The file's text, or null when there is none.</summary>
    public static string? ReadAllText(string path) => File.Exists(path) ? File.ReadAllText(path) : null;

    public static void Delete(string path)
    {
        if (File.Exists(path)) File.Delete(path);
    }
}

/// <summary>The desktop's secure storage: one user-only file per key in a user-only folder.</summary>
public sealed class FileSecureStorage(string folder) : ISecureStorage
{
    public string Folder { get; } = folder;

    public string? Get(string key) => PrivateFiles.ReadAllText(PathOf(key));

    public void Set(string key, string value) => PrivateFiles.WriteAllText(PathOf(key), value);

    public void Delete(string key) => PrivateFiles.Delete(PathOf(key));

    // Keys are the game's own constants; anything else is refused rather than turned into a path.
    private string PathOf(string key)
    {
        if (key.Length == 0 || key.Length > 64 || !key.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-'))
            throw new ArgumentException($"Not a storage key: \"{key}\".", nameof(key));
        return Path.Combine(Folder, key);
    }
}
