using OfficeGame.Engine;
using OfficeGame.Tests.Tables;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Framework;

/// <summary>Whether the fonts found draw a language's texts, and what to install when they do not.</summary>
public sealed class SystemFontsTests : HostScope
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "officegame-fonts-" + Guid.NewGuid().ToString("N"));
    private static readonly GameFont Main = new("Main", SystemFonts.Sans, SystemFonts.Korean, SystemFonts.Japanese);

    public SystemFontsTests() => Directory.CreateDirectory(_folder);

    public override void Dispose()
    {
        SystemFonts.SetFiles(null);
        Directory.Delete(_folder, recursive: true);
        base.Dispose();
    }

    public static TheoryData<string, string, int[]> Texts => new()
    {
        // Hangul font: its letters are there; a symbol it lacks costs a box, not the language.
        { "hangul", "가나다 ★ OK", [] },
        { "hangul", "かな", [0x304B, 0x306A] },
        { "hangul", "１位", [0x4F4D, 0xFF11] }, // a full-width digit counts like a letter
        // Only the Latin font: Korean letters are missing, but the ASCII in the text is drawn.
        { "none", "VIP 라운지", [0xB77C, 0xC6B4, 0xC9C0] },
        // The Korean face names a file that is not there: it has nothing.
        { "gone", "라", [0xB77C] },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void TheMissingLettersAreThoseNoFaceOfTheMainFontHas(string cjk, string korean, int[] missing)
    {
        var files = new Dictionary<string, string> { [SystemFonts.Sans] = FontFixture.Write(_folder, "sans.ttf", FontFixture.Format12(FontFixture.Latin)) };
        if (cjk == "hangul") files[SystemFonts.Korean] = FontFixture.Write(_folder, "kr.ttf", FontFixture.Format4([(0xAC00, 0xD7A3)]));
        if (cjk == "gone") files[SystemFonts.Korean] = Path.Combine(_folder, "gone.ttf");
        SystemFonts.SetFiles(files);

        Assert.Equal(missing, SystemFonts.MissingLetters(Main, Table(korean), Config.Language.ko));
        Assert.Empty(SystemFonts.MissingLetters(Main, Table(korean), Config.Language.en));
        Assert.Equal(cjk == "gone", Lines.Any(l => l.Level == LogLevel.Warning && l.Text.Contains("gone.ttf")));
    }

    [Theory]
    [InlineData("PRETTY_NAME=\"Debian GNU/Linux 12 (bookworm)\"\nID=debian\n", "fonts-noto-cjk")]
    [InlineData("ID=ubuntu\nID_LIKE=debian\n", "fonts-noto-cjk")]
    [InlineData("ID=linuxmint\nID_LIKE=\"ubuntu debian\"\n", "fonts-noto-cjk")]
    [InlineData("NAME=\"Fedora Linux\"\nID=fedora\nVERSION_ID=40\n", "google-noto-sans-cjk-fonts")]
    [InlineData("ID=manjaro\nID_LIKE=arch\n", "noto-fonts-cjk")]
    [InlineData("ID=\"opensuse-tumbleweed\"\nID_LIKE=\"opensuse suse\"\n", "Noto Sans CJK")]
    [InlineData("VARIANT_ID=debian\nNAME=fedora\n", "Noto Sans CJK")] // only ID and ID_LIKE name the family
    [InlineData(null, "Noto Sans CJK")] // Windows, macOS, or no os-release
    public void ThePackageToInstallFollowsTheDistributionFamily(string? osRelease, string package) =>
        Assert.Equal(package, SystemFonts.CjkPackage(osRelease));

    // CI installs a CJK font: this catches a text with a letter the common CJK fonts lack, which would
    // send every player of that language to English, and a font place the discovery misses.
    [Fact]
    public void TheFontsOnThisMachineHaveEveryLetterOfTheKoreanAndJapaneseTexts()
    {
        SystemFonts.SetFiles(null);
        Assert.True(SystemFonts.Files.ContainsKey(SystemFonts.Korean) && SystemFonts.Files.ContainsKey(SystemFonts.Japanese),
            $"no Korean or Japanese font was found; install one ({SystemFonts.CjkPackage()})");
        var table = ContentTables.Get<Localize>();
        foreach (var language in new[] { Config.Language.ko, Config.Language.ja })
        {
            var missing = SystemFonts.MissingLetters(Main, table, language);
            Assert.True(missing.Count == 0, $"{language}: the fonts found lack {string.Join(" ", missing.Select(cp => $"U+{cp:X4}"))}");
        }
    }

    private static Localize Table(string korean)
    {
        var table = new Localize();
        table.AddStoredRow("k", "", new LocalizeData { idx = "k", ko = korean, en = "English", ja = "" });
        table.Load();
        return table;
    }
}
