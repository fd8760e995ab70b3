/*
 * Runs prefs.json through a real host or a PreferenceStore and checks what is read, refused and
 * written back. Host() builds a host whose log lines are gathered in _lines; the preferences are
 * read as it starts and written when it is disposed. Tests therefore plant the file first, then
 * build the host, and look at the file on disk only after disposal. PlayerFiles holds its notices
 * in static state, so it is reset before and after each test.
 */
using OfficeGame.Engine;
using OfficeGame.Tests.Engine;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Services;

/// <summary>
/// prefs.json read the way the program reads it: a file that is no usable preference file is set aside
/// whole and the player told once, and a value the game cannot use is ignored with a warning.
/// </summary>
public sealed class PreferenceFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("og-prefs-").FullName;
    private readonly List<(LogLevel Level, string Text)> _lines = new();

    public PreferenceFileTests() => PlayerFiles.Reset();

    public void Dispose()
    {
        PlayerFiles.Reset();
        Directory.Delete(_dir, recursive: true);
    }

    private string PrefsPath => Path.Combine(_dir, "prefs.json");

    private HeadlessHost Host()
    {
        var log = new EngineLog { WriteToConsole = false };
        // Subscribed before the host is built, because the warnings about bad values are logged
        // while it reads the file.
        log.MessageLogged += (level, text) => _lines.Add((level, text));
        return new HeadlessHost(new HostOptions { Log = log, PreferencesPath = PrefsPath, PreferenceReader = PreferenceFile.Read });
    }

    /// <summary>
    /// Evaluated anew at each use, so it also covers lines logged since the last look.
    /// </summary>
    private IEnumerable<string> Warnings => _lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text);

    [Theory]
    [InlineData("empty")]
    [InlineData("fifo")]
    [InlineData("zero")]
    [InlineData("dangling")]
    [InlineData("huge")]
    [InlineData("folder")]
    [InlineData("badutf8")]
    [InlineData("null")]
    [InlineData("array")]
    [InlineData("notjson")]
    public async Task AFileThatCannotBeUsedIsSetAsideThePlayerToldOnceAndANewOneWrittenAtExit(string kind)
    {
        switch (kind)
        {
            // LastVersion itself is readable here, yet the whole file is refused: the HasKey check
            // below expects nothing to be taken from it.
            case "badutf8": File.WriteAllBytes(PrefsPath, [.. "{\"LastVersion\": 3, \""u8, 0xC3, 0x28, .. "\": 1}"u8]); break;
            case "null": File.WriteAllText(PrefsPath, "null"); break;
            case "array": File.WriteAllText(PrefsPath, "[1, 2]"); break;
            // The closing brace is missing, as in a file cut short.
            case "notjson": File.WriteAllText(PrefsPath, "{ \"LastVersion\": 3"); break;
            default: OddFiles.Make(kind, PrefsPath); break;
        }
        // Described before the host starts, to be compared with the entry that is set aside.
        string before = Describe(PrefsPath);

        var host = await OddFiles.Within(Host);
        Assert.False(host.World.Prefs.HasKey(GameRoot.PREF_LAST_VERSION));
        host.World.Prefs.SetInt(GameRoot.PREF_LAST_VERSION, 7);
        // Disposal writes the new file, so it must come before the checks on the folder.
        host.Dispose();

        var notice = Assert.Single(PlayerFiles.TakeNotices());
        Assert.Equal(PlayerFiles.SetAsideTextKey, notice.Key);
        Assert.Equal("prefs.json", notice.Args[0]);
        Assert.Contains(Warnings, w => w.Contains("prefs.json") && w.Contains("unreadable"));
        // The bad one stands whole under its new name; the new one is a regular file with this run's value.
        var aside = Assert.Single(Directory.EnumerateFileSystemEntries(_dir, "prefs.json.unreadable-*"));
        Assert.Equal(before, Describe(aside));
        // Line endings are evened out so that the comparison holds on each platform. The new file
        // has this run's value and nothing from the old one.
        Assert.Equal("{\n  \"LastVersion\": 7\n}", File.ReadAllText(PrefsPath).ReplaceLineEndings("\n"));
    }

    [Fact]
    public void ValuesOfTheWrongKindOrOutOfRangeAreIgnoredWithAWarningAndTheRestKept()
    {
        // The faults in turn: text where a number belongs, a negative time, 20 digits (beyond a
        // 64-bit integer's 19), an unknown platform, null, and two kinds that are not taken at
        // all. Only volume is usable.
        File.WriteAllText(PrefsPath, """
            {
              "LastVersion": "12",
              "LAST_BACKUP_TIME": "-5",
              "save_stage_clear_time": "99999999999999999999",
              "LoginPlatform": "Myspace",
              "AppleUserId": null,
              "volume": 0.5,
              "flag": true,
              "nested": {"a": 1}
            }
            """);
        // The block ends before the last two checks, so they also cover the writing at exit.
        using (var host = Host())
        {
            var prefs = host.World.Prefs;
            foreach (var key in new[] { "LastVersion", "LAST_BACKUP_TIME", "save_stage_clear_time", "LoginPlatform", "AppleUserId", "flag", "nested" })
            {
                Assert.False(prefs.HasKey(key), key);
                Assert.Contains(Warnings, w => w.Contains(key));
            }
            // 0.5 is exact in binary, so plain equality is enough.
            Assert.Equal(0.5f, prefs.GetFloat("volume"));
            // Asked for as another kind: the fallback, said once.
            Assert.Equal(-1, prefs.GetInt("volume", -1));
            Assert.Equal(-1, prefs.GetInt("volume", -1));
            Assert.Single(Warnings, w => w.Contains("volume"));
        }
        Assert.Empty(PlayerFiles.TakeNotices());
        Assert.Empty(Directory.EnumerateFileSystemEntries(_dir, "prefs.json.unreadable-*"));
    }

    [Fact]
    public void GoodValuesAreRead()
    {
        // The opposite kinds to the faulty file: the version as a number, and the backup time as
        // text that stays text.
        File.WriteAllText(PrefsPath, """{"LastVersion": 12, "LAST_BACKUP_TIME": "638000000000000000", "LoginPlatform": "Google"}""");
        using var host = Host();
        Assert.Equal(12, host.World.Prefs.GetInt(GameRoot.PREF_LAST_VERSION));
        Assert.Equal("638000000000000000", host.World.Prefs.GetString(SaveFileStore.BackupTimeKey));
        Assert.Equal("Google", host.World.Prefs.GetString(ZvPlatformLoginProp.LoginPlatformKey));
        Assert.DoesNotContain(_lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void AFileTheReaderLeftInPlaceIsNeverWrittenOver()
    {
        File.WriteAllText(PrefsPath, "kept as it is");
        // A reader that returns null stands for a file that could be neither used nor moved. The
        // store then holds values in memory, but Save returns false and leaves the file alone.
        var prefs = new PreferenceStore(PrefsPath, new EngineLog { WriteToConsole = false }, (_, _) => null);
        Assert.True(prefs.KeepsFile);
        prefs.SetInt("LastVersion", 1);
        Assert.False(prefs.Save());
        Assert.Equal("kept as it is", File.ReadAllText(PrefsPath));
    }

    // What stands at a path: a link's target, a folder, or a file's length and first bytes.
    private static string Describe(string path)
    {
        var info = new FileInfo(path);
        // Links come first because Directory.Exists follows them: a link to a folder would
        // otherwise be described as that folder.
        if (info.LinkTarget is { } target) return "link " + target;
        if (Directory.Exists(path)) return "folder " + string.Join(",", Directory.EnumerateFileSystemEntries(path).Select(Path.GetFileName));
        // Returns before the file is opened, since a pipe also shows no length and opening one
        // would block.
        if (info.Length == 0) return "empty or special";
        using var stream = File.OpenRead(path);
        // At most 64 bytes are read, which keeps the huge file cheap; its length is compared as
        // well.
        var head = new byte[Math.Min(64, info.Length)];
        stream.ReadExactly(head);
        return info.Length + " " + Convert.ToHexString(head);
    }
}
