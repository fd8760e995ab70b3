namespace OfficeGame.Engine;

/// <summary>
/// Where player files live: the user's data folder (XDG data home on Linux), never the working
/// directory. OFFICEGAME_DATA_DIR overrides it, so tests and tools can point at a scratch folder.
/// Files the game can make again (the painted art) go in the user's cache folder.
/// </summary>
public static class DataPaths
{
    public const string AppFolder = "OfficeGame";
    public const string OverrideVariable = "OFFICEGAME_DATA_DIR";

    public static string UserDataDirectory()
    {
        var overridden = Environment.GetEnvironmentVariable(OverrideVariable);
        if (!string.IsNullOrWhiteSpace(overridden)) return Path.GetFullPath(overridden);
        string baseDir;
        if (OperatingSystem.IsWindows())
            baseDir = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        else if (OperatingSystem.IsMacOS())
            baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support");
        else
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        return Path.Combine(baseDir, AppFolder);
    }

    /// <summary>
    /// The cache folder: XDG cache home on Linux, a "cache" folder in the data folder elsewhere, and
    /// in the overridden data folder when OFFICEGAME_DATA_DIR is set, so a scratch run stays in it.
    /// </summary>
    public static string UserCacheDirectory()
    {
        var overridden = Environment.GetEnvironmentVariable(OverrideVariable);
        if (!string.IsNullOrWhiteSpace(overridden) || OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return Path.Combine(UserDataDirectory(), "cache");
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        var baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        return Path.Combine(baseDir, AppFolder);
    }
}
