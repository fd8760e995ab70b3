namespace OfficeGame.Engine;

/// <summary>
/// Writes that never leave a half-written file: a temporary file beside the target, flushed, then
/// renamed over it. The rename replaces a link at the target instead of writing through it.
/// </summary>
public static class AtomicFile
{
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => WriteAllBytes(path, bytes, null);

    /// <param name="openTemp">Opens the temporary file for writing; null opens a plain file stream. Tests pass a failing stream here.</param>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, Func<string, Stream>? openTemp)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = TempPath(path);
        // A stale temporary file, or a link planted under its name, goes first: the new one is created
        // exclusively, so the write can never land outside the folder through a link.
        TryDelete(temp);
        try
        {
            using (var stream = openTemp?.Invoke(temp) ?? new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                if (stream is FileStream file) file.Flush(flushToDisk: true);
                else stream.Flush();
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Removes temporary files that writes to <paramref name="path"/> left behind when their process
    /// died before the rename. This process's own temporary file is left alone.
    /// </summary>
    public static int DeleteLeftovers(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(dir)) return 0;
        var own = Path.GetFileName(TempPath(full));
        int removed = 0;
        foreach (var leftover in Directory.EnumerateFiles(dir, $".{Path.GetFileName(full)}.*.tmp"))
        {
            var name = Path.GetFileName(leftover);
            // The pattern also matches longer names ("Master.dat.backup" for "Master.dat"): keep only "<name>.<pid>.tmp".
            var middle = name[(Path.GetFileName(full).Length + 2)..^4];
            if (name == own || !int.TryParse(middle, out _)) continue;
            if (TryDelete(leftover)) removed++;
        }
        return removed;
    }

    private static string TempPath(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        return Path.Combine(dir, $".{Path.GetFileName(path)}.{Environment.ProcessId}.tmp");
    }

    private static bool TryDelete(string path)
    {
        try { File.Delete(path); return true; } catch (IOException) { } catch (UnauthorizedAccessException) { }
        return false;
    }
}
