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
            using var stream = OpenForRead(path);
            if (stream is null) return NotAFile("it is not a regular file");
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

    /// <summary>
    /// The bytes of a player file, or null when there are none to take; a file that is there but no
    /// usable file is moved aside (named in <paramref name="setAside"/>) so that nothing writes over it.
    /// </summary>
    public static byte[]? ReadOrSetAside(string path, long maxBytes, out PlayerFileRead read, out string? setAside)
    {
        read = Read(path, maxBytes);
        setAside = read.State == PlayerFileState.NotAFile ? SetAside(path) : null;
        return read.Bytes;
    }

    /// <summary>The marker in the name of a file moved aside: "name.unreadable-20240304T120000Z".</summary>
    public const string AsideMarker = "unreadable";

    /// <summary>
    /// Renames whatever stands at the path (file, link, pipe, folder) to a free "path.unreadable-stamp"
    /// name beside it, so its bytes stay whole and the path is free. Null when it could not be moved.
    /// </summary>
    public static string? SetAside(string path, DateTime? utcNow = null)
    {
        var stamp = (utcNow ?? DateTime.UtcNow).ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var target = $"{path}.{AsideMarker}-{stamp}";
        for (int n = 2; Path.Exists(target) || IsLink(target); n++) target = $"{path}.{AsideMarker}-{stamp}-{n}";
        try
        {
            Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Renames what stands at the path, a file, a folder or a link of any kind, to the target; a link
    /// moves itself, never what it points to. With <paramref name="overwrite"/> a file or link at the
    /// target is replaced (a folder there never is).
    /// </summary>
    public static void Move(string path, string target, bool overwrite = false)
    {
        // File.Move takes a link to a folder for a missing file; Directory.Move renames any entry as it is.
        if (!IsLink(path) && !Directory.Exists(path))
        {
            File.Move(path, target, overwrite);
            return;
        }
        if (overwrite && (IsLink(target) || File.Exists(target))) File.Delete(target);
        Directory.Move(path, target);
    }

    /// <summary>
    /// Null when every folder from <paramref name="root"/> down to the folder of <paramref name="path"/>
    /// is a real folder of the data folder (or not made yet); else the first one that is a link or no folder.
    /// A write through a linked folder would land somewhere the player never gave the game.
    /// </summary>
    public static string? LinkedFolderOnTheWay(string root, string path)
    {
        var fullRoot = Path.GetFullPath(root);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is null) return null;
        var relative = Path.GetRelativePath(fullRoot, folder);
        if (relative == ".") return null;
        if (relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative)) return folder;
        var at = fullRoot;
        foreach (var part in relative.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            at = Path.Combine(at, part);
            if (IsLink(at)) return at;
            if (File.Exists(at)) return at;
            if (!Directory.Exists(at)) return null;
        }
        return null;
    }

    /// <summary>The largest content file (a design table, a stage layout) read.</summary>
    public const long ContentFileBytes = 32L << 20;

    /// <summary>
    /// A file's text by the same rules as <see cref="Read"/>, for readers that report failures as
    /// exceptions: <see cref="FileNotFoundException"/> when it is missing, an <see cref="IOException"/>
    /// naming the problem when it is no regular file, too big, unreadable or not UTF-8.
    /// </summary>
    public static string ReadAllText(string path, long maxBytes = ContentFileBytes)
    {
        var read = Read(path, maxBytes);
        if (read.State == PlayerFileState.Missing) throw new FileNotFoundException($"{Path.GetFileName(path)} is missing", path);
        if (read.Bytes is not { } bytes) throw new IOException($"{Path.GetFileName(path)} cannot be read: {read.Problem}");
        var span = bytes.AsSpan();
        if (span.StartsWith("\uFEFF"u8)) span = span[3..];
        try { return new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true).GetString(span); }
        catch (System.Text.DecoderFallbackException) { throw new IOException($"{Path.GetFileName(path)} is not UTF-8 text"); }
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

    // Opened without following a link and without waiting: a pipe put in the file's place after the
    // look above answers at once instead of holding the read for a writer. Null when the thing
    // opened is no regular file after all.
    private static FileStream? OpenForRead(string path)
    {
        if (NativeOpen.Flags() is not { } flags)
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
        int fd = NativeOpen.open(path, flags);
        if (fd < 0)
        {
            int errno = System.Runtime.InteropServices.Marshal.GetLastPInvokeError();
            // ELOOP: a link after all; ENXIO: a socket or a pipe end with nobody on it.
            if (errno is 40 or 62 or 6) return null;
            throw new IOException($"it could not be opened (error {errno})");
        }
        var handle = new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true);
        try
        {
            // A pipe or a terminal cannot seek; a regular file can.
            var stream = new FileStream(handle, FileAccess.Read, 1);
            if (!stream.CanSeek)
            {
                stream.Dispose();
                return null;
            }
            return stream;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Opens a player file for appending, made when missing: a regular file only, never through a
    /// link and never waiting on a pipe. Null when something else stands at the path.
    /// </summary>
    public static FileStream? OpenAppend(string path)
    {
        if (!Path.Exists(path) && !IsLink(path))
        {
            try { new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite).Dispose(); }
            catch (IOException) { }
        }
        if (NativeOpen.Flags() is not { } readFlags)
            return IsLink(path) ? null : new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        // The read flags with O_RDONLY swapped for O_WRONLY | O_APPEND (the same bits on every system here but the append one).
        int flags = readFlags | 1 | (OperatingSystem.IsMacOS() ? 0x8 : 0x400);
        int fd = NativeOpen.open(path, flags);
        if (fd < 0)
        {
            int errno = System.Runtime.InteropServices.Marshal.GetLastPInvokeError();
            if (errno is 40 or 62 or 6 or 21) return null;
            throw new IOException($"{path} could not be opened (error {errno})");
        }
        var handle = new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true);
        try
        {
            var stream = new FileStream(handle, FileAccess.Write, 1);
            if (!stream.CanSeek)
            {
                stream.Dispose();
                return null;
            }
            stream.Seek(0, SeekOrigin.End);
            return stream;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static class NativeOpen
    {
        [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
        public static extern int open([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, int flags);

        // O_RDONLY | O_NONBLOCK | O_NOFOLLOW | O_CLOEXEC, whose values differ between systems; null where unknown.
        public static int? Flags()
        {
            if (OperatingSystem.IsLinux())
            {
                return System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture switch
                {
                    System.Runtime.InteropServices.Architecture.X64 or System.Runtime.InteropServices.Architecture.X86 => 0x800 | 0x20000 | 0x80000,
                    System.Runtime.InteropServices.Architecture.Arm64 or System.Runtime.InteropServices.Architecture.Arm => 0x800 | 0x8000 | 0x80000,
                    _ => null,
                };
            }
            if (OperatingSystem.IsMacOS()) return 0x4 | 0x100 | 0x1000000;
            return null;
        }
    }
}
