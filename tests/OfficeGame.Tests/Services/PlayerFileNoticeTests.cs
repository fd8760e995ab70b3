/*
 * Checks the wording of the notices PlayerFiles raises for a file or folder it cannot use. Each
 * test plants one fault in a folder of its own, calls ReadJson or CanWrite, and compares the key
 * and text of the one notice that results. The notices and the language source are static, so both
 * are put back after each test.
 */
using OfficeGame.Tests.Engine;
using OfficeGame.Tests.Tables;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Services;

/// <summary>What the player is told about a file the game cannot use: plain words in the player's language, never the reader's own text.</summary>
public sealed class PlayerFileNoticeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("og-notices-").FullName;
    private readonly Localize _texts = ContentTables.Get<Localize>();

    public PlayerFileNoticeTests()
    {
        PlayerFiles.Reset();
        // The language is fixed to English because one test compares the text with English words.
        LocalizeExtention.LanguageSource = () => Config.Language.en;
    }

    public void Dispose()
    {
        PlayerFiles.Reset();
        LocalizeExtention.ResetSources();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Fails on two notices as well as on none, so a fault reported twice does not pass.
    /// </summary>
    private SaveNotice Single() => Assert.Single(PlayerFiles.TakeNotices());

    /// <summary>
    /// Pairs each fault with the text key of the words expected for it. A pipe and an empty file
    /// share one wording; "zero" is judged as a link.
    /// </summary>
    [Theory]
    [InlineData("folder", PlayerFiles.ProblemFolder)]
    [InlineData("empty", PlayerFiles.ProblemNotOrdinary)]
    [InlineData("fifo", PlayerFiles.ProblemNotOrdinary)]
    [InlineData("zero", PlayerFiles.ProblemLink)]
    [InlineData("huge", PlayerFiles.ProblemTooLarge)]
    [InlineData("badutf8", PlayerFiles.ProblemNotText)]
    [InlineData("wrongjson", PlayerFiles.ProblemDamaged)]
    [InlineData("nulls", PlayerFiles.ProblemDamaged)]
    public void AFileSetAsideIsToldInPlainWordsInEachLanguage(string kind, string words)
    {
        var path = Path.Combine(_dir, "document.json");
        switch (kind)
        {
            // An opening and a closing brace around 0xC3 0x28, which is not a valid UTF-8 pair.
            case "badutf8": File.WriteAllBytes(path, [0x7B, 0xC3, 0x28, 0x7D]); break;
            // A save field of bytes that holds a number: the reader's message names .NET types.
            case "wrongjson": File.WriteAllText(path, "{\"binary\": 12}"); break;
            // Valid JSON that yields no object, which must count as damaged and not pass as an
            // empty document.
            case "nulls": File.WriteAllText(path, "null"); break;
            default: OddFiles.Make(kind, path); break;
        }
        Assert.Null(PlayerFiles.ReadJson<FirebaseUserData>(path, PlayerFiles.SmallFileBytes, "cloud document"));

        var notice = Single();
        Assert.Equal(PlayerFiles.SetAsideTextKey, notice.Key);
        // The same notice is rendered three times: its text is put together when asked for, so it
        // follows a language changed after the fault.
        foreach (var language in new[] { Config.Language.en, Config.Language.ko, Config.Language.ja })
        {
            LocalizeExtention.LanguageSource = () => language;
            string text = notice.Text(_texts);
            Assert.Contains(_texts.GetString(words, language), text);
            // These words would show that the reader's own error message or a technical term had
            // reached the player.
            Assert.DoesNotContain("System.", text);
            Assert.DoesNotContain("JSON", text);
            Assert.DoesNotContain("bytes", text);
        }
    }

    [Fact]
    public void APlainFileWhereAFolderOfTheGamesShouldBeIsCalledSo()
    {
        // The file has the name of a folder that the path below needs, so cloud/users cannot exist
        // under it.
        File.WriteAllText(Path.Combine(_dir, "cloud"), "a file");
        Assert.False(PlayerFiles.CanWrite(Path.Combine(_dir, "cloud", "users", "alice.json"), "cloud document", _dir));
        var notice = Single();
        Assert.Equal(PlayerFiles.FileForFolderTextKey, notice.Key);
        Assert.Contains("a plain file stands there", notice.Text(_texts));
        Assert.DoesNotContain("outside", notice.Text(_texts));
    }

    [Fact]
    public void AFolderThatIsALinkIsStillCalledOneLeadingOutside()
    {
        var elsewhere = Directory.CreateTempSubdirectory("og-elsewhere-").FullName;
        try
        {
            // The target is an existing folder, so it is the link that causes the refusal and not
            // a missing place.
            Directory.CreateSymbolicLink(Path.Combine(_dir, "cloud"), elsewhere);
            Assert.False(PlayerFiles.CanWrite(Path.Combine(_dir, "cloud", "users", "alice.json"), "cloud document", _dir));
            Assert.Equal(PlayerFiles.LinkedFolderTextKey, Single().Key);
        }
        finally { Directory.Delete(elsewhere, recursive: true); }
    }
}
