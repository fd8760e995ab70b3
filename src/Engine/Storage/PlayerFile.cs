namespace OfficeGame.Engine;

/// <summary>What reading a player file found.</summary>
public enum PlayerFileState
{
    /// <summary>Nothing at the path.</summary>
    Missing,
    /// <summary>A regular file, read whole.</summary>
    Read,
    /// <summary>Something that is no usable file: a folder, a link, a special file, an empty file, or one past the size bound. Safe to move aside.</summary>
    NotAFile,
    /// <summary>A regular file that storage would not give up (permission, an I/O error). Its bytes may be fine: leave it alone.</summary>
    Unreadable,
}

/// <summary>The outcome of <see cref="PlayerFile.Read"/>: the bytes when read, else why not.</summary>
public readonly record struct PlayerFileRead(PlayerFileState State, byte[]? Bytes = null, string? Problem = null)
{
    public static PlayerFileRead Missing => new(PlayerFileState.Missing);
}

/// <summary>
/// Player files are read only when they are regular files of bounded size: a pipe would block the
/// read for ever and a device would never end. They are written only as regular files: a link
/// at the path is replaced, never written through.
/// </summary>
public static class PlayerFile
{
    public static PlayerFileRead Read(string path, long maxBytes)
    {
        FileInfo info;
        try
        {
            info = new FileInfo(path);
            if (!info.Exists)
            {
                if (Directory.Exists(path)) return NotAFile("a folder stands in its place");
                return PlayerFileRead.Missing;
            }
            // Attributes and length describe the path itself, not what a link points to.
            if (info.LinkTarget is not null) return NotAFile($"it is a link to {info.LinkTarget}");
            // Pipes, devices and sockets report no length; an empty regular file holds nothing either.
            if (info.Length == 0) return NotAFile("it is empty or not a regular file");
            if (info.Length > maxBytes) return NotAFile($"it holds {info.Length} bytes, more than the {maxBytes} a player file may have");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new PlayerFileRead(PlayerFileState.Unreadable, Problem: e.Message);
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
            var bytes = new byte[info.Length];
            int filled = 0;
            while (filled < bytes.Length)
            {
                int n = stream.Read(bytes, filled, bytes.Length - filled);
                if (n == 0) break;
                filled += n;
            }
            // Grown past what it said it held: something else writes there, so its bytes say nothing yet.
            if (filled == bytes.Length && stream.ReadByte() >= 0)
                return new PlayerFileRead(PlayerFileState.Unreadable, Problem: "it changed while it was read");
            return new PlayerFileRead(PlayerFileState.Read, filled == bytes.Length ? bytes : bytes[..filled]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new PlayerFileRead(PlayerFileState.Unreadable, Problem: e.Message);
        }
    }

    /// <summary>True when the path is a symbolic link (also one that points nowhere).</summary>
    public static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget is not null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>Removes a link standing at the path, so the next write makes a regular file there instead of writing through it.</summary>
    public static void ReplaceLink(string path)
    {
        if (IsLink(path)) File.Delete(path);
    }

    private static PlayerFileRead NotAFile(string problem) => new(PlayerFileState.NotAFile, Problem: problem);
}
