using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Game;

/// <summary>A language the fonts found cannot draw: shown in English, told to the player once, and kept as the choice.</summary>
public sealed class LanguageFontTests : RootScope
{
    private static Localize Texts => Varnel.Tables.Instance!.GetTable<Localize>()!;

    public override void Dispose()
    {
        SystemFonts.SetFiles(null);
        FontRegistry.Unregister(FontRegistry.DefaultFont);
        FontRegistry.Unregister("Main");
        base.Dispose();
    }

    [Fact]
    public void WithoutACjkFontANewKoreanGameIsShownInEnglishAndEachLanguageIsToldOnce()
    {
        // A game left before its first start was finished, in Japanese: the new start takes the device's Korean.
        var left = StartGame();
        left.UserData.Language = Config.Language.ja;
        Assert.True(left.UserData.SaveFile());
        Host.Dispose();
        ResetRun();

        using var scope = new RootScope(DataDir);
        FontFixture.UseAsSystemFonts(DataDir, cjk: false);
        PlatformServices.LocaleSource = () => "ko";
        var root = scope.StartGame();
        scope.WaitForOffice();
        Assert.Null(root.UISystem.GetOpenPopupLastUI()); // nothing over the loading screen
        scope.WaitForLoadingHidden();

        Assert.Equal((Config.Language.ko, Config.Language.en), (root.UserData.Language, LocalizeExtention.CurrentLanguage));
        Assert.Equal(Texts.GetData(LoadingTemplates.TitleKey)!.en, LoadingCaption(root));
        var box = CloseBox(scope, Config.Language.ko);
        Assert.Equal("OK", box.textYesBtn!.Value);
        Assert.Contains(scope.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("shown in English"));

#if DEVTOOLS
        // The developer window's switch goes through the same check: Japanese is told as well,
        // Korean not again, and English needs no font.
        var cheats = new SceneObject("Cheats").AddComponent<CheatWindow>();
        cheats.ChangeLang(Config.Language.ja);
        Assert.Equal((Config.Language.ja, Config.Language.en), (root.UserData.Language, LocalizeExtention.CurrentLanguage));
        CloseBox(scope, Config.Language.ja);
        cheats.ChangeLang(Config.Language.ko);
        cheats.ChangeLang(Config.Language.en);
        cheats.ChangeLang(Config.Language.ko);
        scope.Step(60);
        Assert.Null(root.UISystem.GetOpenPopupLastUI());
        Assert.Equal((Config.Language.ko, Config.Language.en), (root.UserData.Language, LocalizeExtention.CurrentLanguage));
#endif
        Assert.Empty(scope.Errors);
    }

    [Fact]
    public void ASavedKoreanGameStartsInEnglishWithoutTheFontAndInKoreanOnceItIsThere()
    {
        var folder = DataDir;
        var first = StartGame();
        WaitForOffice();
        first.UserData.FirstStartTime = TimeSystem.GetCurTime();
        first.UserData.CeoData.CeoIdx = 1;
        first.UserData.Language = Config.Language.ko;
        Assert.True(first.UserData.SaveFile());
        Host.Dispose();
        ResetRun();

        // No CJK font: English from the loading screen on, the player told, Korean still the choice.
        using (var withoutFont = new RootScope(folder))
        {
            FontFixture.UseAsSystemFonts(folder, cjk: false);
            var root = withoutFont.StartGame();
            Assert.Equal(Texts.GetData(LoadingTemplates.TitleKey)!.en, LoadingCaption(root));
            withoutFont.WaitForOffice();
            withoutFont.WaitForLoadingHidden();
            CloseBox(withoutFont, Config.Language.ko);
            Assert.Equal((Config.Language.ko, Config.Language.en), (root.UserData.Language, LocalizeExtention.CurrentLanguage));
            Assert.True(root.UserData.SaveFile());
        }

        // The font installed: Korean, and nothing to tell.
        using var withFont = new RootScope(folder);
        FontFixture.UseAsSystemFonts(folder, cjk: true);
        var again = withFont.StartGame();
        Assert.Equal(Texts.GetData(LoadingTemplates.TitleKey)!.ko, LoadingCaption(again));
        withFont.WaitForOffice();
        withFont.WaitForLoadingHidden();
        withFont.Step(60);
        Assert.Equal((Config.Language.ko, Config.Language.ko), (again.UserData.Language, LocalizeExtention.CurrentLanguage));
        Assert.Null(again.UISystem.GetOpenPopupLastUI());
        Assert.Contains(FontRegistry.RequestedGlyphs, cp => cp >= 0xAC00 && cp <= 0xD7A3);
        Assert.Empty(withFont.Errors);
    }

    private static string LoadingCaption(GameRoot root) =>
        root.Loading!.refreshStringList.Select(l => l.SceneObject.GetComponent<Text>()!).Single(t => t.SceneObject.Name == "Caption").Value;

    // The box names the language and the package in English; closed here.
    private static PopupMessage CloseBox(RootScope scope, Config.Language language)
    {
        var ui = scope.Root.UISystem;
        Assert.True(scope.Host.StepUntil(() => ui.GetOpenPopupLastUI() is PopupMessage, 120), $"no box for {language}");
        var box = (PopupMessage)ui.GetOpenPopupLastUI()!;
        Assert.Equal(Texts.GetData(Localization.MissingFontTitleKey)!.en, box.textTitle!.Value);
        var text = Texts.GetData(Localization.MissingFontTextKey(language))!.en;
        Assert.Equal(string.Format(text, SystemFonts.CjkPackage()), box.textMessage!.Value);
        Assert.Contains(language == Config.Language.ko ? "Korean" : "Japanese", box.textMessage.Value);
        scope.Step(40);
        box.OnClickYes();
        Assert.True(scope.Host.StepUntil(() => ui.GetOpenPopupLastUI() is null, 120));
        return box;
    }
}
