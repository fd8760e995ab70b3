/*
 * Drives the settings popup of a started game, partly by pressing its controls with a simulated
 * pointer and partly by calling its handlers directly, and checks what reaches the saved data, the
 * sound player, the open screens and the opened addresses. The constructor installs the scripted
 * services before the game starts, and a test then opens the popup with Open, since the pointer
 * helper needs a control that is laid out on screen. Save requests are judged only after FlushSave
 * has cleared earlier ones. The second class starts the game twice on one data folder to see which
 * choices come back from the disk.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Screens;

/// <summary>The settings popup in a started game over scripted services: switches, language, low-spec question, restore, support mail.</summary>
public sealed class SettingsTests : RootScope
{
    private static readonly AuthUser Alice = new("uid-alice", "Alice");
    private readonly ScriptedServices _s = new();

    /// <summary>
    /// The services and the user behind the token "tok" are in place before the game starts. SignIn
    /// later hands out the same token, which is how a test ends up signed in as uid-alice.
    /// </summary>
    public SettingsTests()
    {
        _s.Install();
        _s.Auth.Users["tok"] = Alice;
        StartWithCeo();
    }

    private UISystem UI => Root.UISystem;
    private UserDataSystem Data => Root.UserData;

    /// <summary>
    /// Gives the popup 40 steps to settle before a test reads or presses it. Assert.IsType fails on
    /// null too, so the returned popup is never null.
    /// </summary>
    private PopupOption Open()
    {
        UI.OpenUI<PopupOption>();
        Step(40);
        return Assert.IsType<PopupOption>(UI.GetUI<PopupOption>());
    }

    /// <summary>
    /// Presses the centre of the target's screen rectangle, so an X of 100 and a width of 40 give
    /// 120, converted to the top-left origin the pointer uses. The press and the release lie in
    /// different steps because the game only sees the pointer state that holds while it steps.
    /// </summary>
    private void Click(SceneObject target)
    {
        var rect = RectTransform.Of(target).ScreenBounds();
        Host.Input.PointerPosition = OfficeGame.Engine.Screen.ToTopLeft(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
        Host.Input.PointerDown = true;
        Step();
        Host.Input.PointerDown = false;
        Step(2);
    }

    /// <summary>
    /// Ends any save still pending from the start or from opening the popup, with at most three
    /// updates. Without it a later check that Data.saving is true could pass on an old request.
    /// </summary>
    private void FlushSave()
    {
        for (int i = 0; i < 3 && Data.saving; i++) Data.UpdateSave(31f);
        Assert.False(Data.saving);
    }

    /// <summary>
    /// Null when no question is open, so a test can check with one property both that the question
    /// appeared and that it went away.
    /// </summary>
    private PopupMessageTwoButton? Question => UI.isOpenUI<PopupMessageTwoButton>() ? UI.GetUI<PopupMessageTwoButton>() : null;

    [Fact]
    public void TheHudsSettingsButtonOpensTheSettingsWithTheSavedStates()
    {
        // Changed before the popup exists, so its switch can only be off if opening reads the
        // saved data. The other two switches show the untouched states.
        Data.Vib = false;
        Click(UI.GetUI<HUDTotal>()!.OptionBtn!.SceneObject);
        Assert.True(Host.StepUntil(() => UI.isOpenUI<PopupOption>(), 60));
        var popup = UI.GetUI<PopupOption>()!;
        Assert.False(popup.VibToggle!.IsOn);
        Assert.True(popup.SoundToggle!.IsOn);
        Assert.True(popup.MusicToggle!.IsOn);
        Assert.Equal(PopupOption.VersionPrefix + GameRoot.AppVersion, popup.versionInfo!.Value);
        Assert.Equal(["English", "한국어", "日本語"], popup.langDropdown!.Options);
    }

    /// <summary>
    /// Each press is checked in the data and, for sound and music, in the player, without closing
    /// the popup in between.
    /// </summary>
    [Fact]
    public void TheSwitchesTakeEffectAtOnceAndAskForASave()
    {
        var popup = Open();
        var sound = SoundPlayer.Instance!;
        FlushSave();

        Click(popup.SoundToggle!.SceneObject);
        Assert.False(Data.Effect);
        Assert.False(sound.soundon);
        Assert.True(Data.saving);

        Click(popup.MusicToggle!.SceneObject);
        Assert.False(Data.Bgm);
        // Music is muted rather than stopped, so the source must still be playing. The second
        // press below then only has to lift the mute.
        Assert.True(sound.BGMSource!.Mute);
        Assert.True(sound.BGMSource.IsPlaying, "muted music keeps playing");

        Click(popup.VibToggle!.SceneObject);
        Assert.False(Data.Vib);

        Click(popup.MusicToggle.SceneObject);
        Assert.False(sound.BGMSource.Mute);
    }

    public static TheoryData<Config.Language, string> Titles => new()
    {
        { Config.Language.ko, "설정" },
        { Config.Language.ja, "設定" },
        { Config.Language.en, "Settings" },
    };

    [Theory, MemberData(nameof(Titles))]
    public void ChoosingALanguageChangesEveryOpenScreenAtOnce(Config.Language language, string title)
    {
        var popup = Open();
        // The English case first moves to Japanese, so that choosing English is a real change as
        // well.
        if (language == Config.Language.en) popup.OnClickSelectLang((int)Config.Language.ja);
        // Taken from the HUD before the change. The same text object is read again at the end,
        // which shows that a screen already open is relabelled and not just one opened later.
        var caption = UI.GetUI<HUDTotal>()!.FloorRoot!.GetComponentsInChildren<Text>().First(t => t.SceneObject.Name == "Caption");
        FlushSave();

        Click(popup.langDropdown!.SceneObject);
        Assert.True(popup.langDropdown.IsExpanded);
        // The rows stand in the order of the enum's values, so the language's number is also its
        // row index. Reordering either one would pick the wrong language.
        var row = popup.langDropdown.List!.Children[(int)language];
        Click(row);

        Assert.False(popup.langDropdown.IsExpanded);
        Assert.Equal(language, Data.Language);
        Assert.Equal((int)language, popup.langDropdown.Value);
        Assert.Equal(title, popup.SceneObject.GetComponentsInChildren<Text>().First(t => t.SceneObject.Name == "Title").Value);
        Assert.Equal(LocalizeExtention.TableSource().GetString("str_hud_floor", language), caption.Value);
        Assert.True(Data.saving, "the choice is on its way to the disk");
    }

    /// <summary>
    /// Plants a wrong text in a label and chooses the current language again. The label only
    /// recovers if the handler relabels even when the value stays the same.
    /// </summary>
    [Fact]
    public void ChoosingTheLanguageAlreadySelectedStillRefreshesTheLabels()
    {
        var popup = Open();
        var label = popup.MusicToggle!.SceneObject.Parent!.GetComponentsInChildren<Text>().First();
        label.Value = "stale";
        popup.OnClickSelectLang((int)Data.Language);
        Assert.Equal(ProjectUtility.Localized("str_popup_option_bgm"), label.Value);
    }

    /// <summary>
    /// Turning the switch on asks first, and a No turns it back. That turning back is itself a
    /// change of the switch, which must not raise another question, so the popup's refusal flag
    /// absorbs it. If the flag stayed set, the next real press would be swallowed, hence the second
    /// press here.
    /// </summary>
    [Fact]
    public void DecliningTheLowSpecQuestionPutsTheSwitchBackAndTheNextChangeAsksAgain()
    {
        var popup = Open();
        var toggle = popup.SlowGraphicToggle!;
        Assert.False(toggle.IsOn);

        Click(toggle.SceneObject);
        Step(40);
        Assert.NotNull(Question);
        Question!.OnClickNo();
        Step(40);
        Assert.False(toggle.IsOn, "the switch shows the setting again");
        Assert.False(Data.SlowGraphic);
        Assert.False(popup.refusal, "the put-back change used up the refusal");
        Assert.Null(Question);

        Click(toggle.SceneObject);
        Step(40);
        Assert.NotNull(Question);

        // The back key answers nothing: the switch goes back without a new question.
        UI.ClosePopupBackBtn();
        Step(40);
        Assert.False(toggle.IsOn);
        Assert.Null(Question);
        Assert.False(Data.SlowGraphic);
    }

    [Fact]
    public void RestoringDisablesTheButtonForGoodAndTellsTheResult()
    {
        var popup = Open();
        Click(popup.restoreBtn!.SceneObject);
        Step(5);
        Assert.False(popup.restoreBtn.Interactable);
        Assert.False(Root.Loading!.Visible);
        var toast = UI.GetUI<PopupToastmessage>();
        Assert.NotNull(toast);
        // The store answered and holds nothing to restore: that is said, not a failure.
        Assert.Equal(ProjectUtility.Localized("str_restore_toast_nothing"), toast!.desc!.Value);

        // A second press on the disabled button must not bring it back to life.
        Click(popup.restoreBtn.SceneObject);
        Assert.False(popup.restoreBtn.Interactable);
    }

    [Fact]
    public void TheAccountAndHelpButtonsOpenTheirScreens()
    {
        var popup = Open();
        Click(popup.saveBtn!.SceneObject);
        Assert.True(Host.StepUntil(() => UI.isOpenUI<PopupDataSave>(), 60));
        // The next press goes to a screen position and not to a button object, so the account
        // popup is closed and given time to leave first.
        UI.CloseUI<PopupDataSave>();
        Step(40);
        Click(popup.faqBtn!.SceneObject);
        Assert.True(Host.StepUntil(() => UI.isOpenUI<PageFAQ>(), 60));
        Assert.Equal(PageFAQ.HelpUrlEn, _s.Opened.Last());
    }

    /// <summary>
    /// Needs an open PopupDataSave. The platform's answer is queued before the button is pressed,
    /// because the log-in takes it from that queue.
    /// </summary>
    private void SignIn()
    {
        _s.Accounts.Interactive.Enqueue(new(PlatformAccountStatus.Success, "tok"));
        UI.GetUI<PopupDataSave>()!.OnClickGoogleLogin();
        Step(10);
    }

    [Fact]
    public void TheSupportMailOfASignedInPlayerCarriesTheirIdEscaped()
    {
        var popup = Open();
        UI.OpenUI<PopupDataSave>();
        Step(40);
        SignIn();
        UI.CloseUI<PopupDataSave>();
        Step(40);

        popup.OnClickMail();
        var mail = _s.Opened.Last();
        Assert.StartsWith("mailto:" + PlatformSettings.SupportMail + "?subject=Question&body=Please%20Insert%20Message%0A", mail);
        Assert.Contains("User%20ID%20%3A%20uid-alice", mail);
        // Form-style encoding would write spaces as plus signs, which a mail program shows
        // literally. Spaces must therefore be %20, as the two checks above expect.
        Assert.DoesNotContain("+", mail);
    }

    /// <summary>
    /// Follows the whole detour: the mail asks for a sign-in, Yes opens the account popup, and the
    /// sign-in closes it and opens the mail. With the cloud offline nobody can tell whether a copy
    /// exists there, so nothing may be written, yet the mail still opens.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void AMailWithoutSignInAsksToSignInAndUploadsOnlyWhenTheCloudSurelyHoldsNoCopy(bool cloudFails, bool uploads)
    {
        var popup = Open();
        popup.OnClickMail();
        Step(40);
        Assert.Equal(ProjectUtility.Localized("str_desc_faq_login"), Question!.textMessage!.Value);
        Question.OnClickYes();
        Assert.True(Host.StepUntil(() => UI.isOpenUI<PopupDataSave>(), 60));
        if (cloudFails) _s.Cloud.Behaviour = CloudBehaviour.Offline;
        // Counted just before the sign-in, so only writes caused by it decide the result.
        int writes = _s.Cloud.Writes;

        SignIn();
        Step(40);

        Assert.Equal(uploads, _s.Cloud.Writes > writes);
        Assert.False(UI.isOpenUI<PopupDataSave>());
        Assert.StartsWith("mailto:", _s.Opened.Last());
    }

    /// <summary>
    /// A plus sign becomes %2B, as a bare one may be read back as a space. Each Korean character
    /// takes three UTF-8 bytes, so two characters give six escapes.
    /// </summary>
    [Theory]
    [InlineData("Question", "Question")]
    [InlineData("a b\nc", "a%20b%0Ac")]
    [InlineData("1+1", "1%2B1")]
    [InlineData("설정", "%EC%84%A4%EC%A0%95")]
    public void EscapingForAnAddress(string text, string escaped) => Assert.Equal(escaped, PopupOption.EscapeURL(text));
}

/// <summary>The settings' choices across a restart of the game on the same data folder.</summary>
public sealed class SettingsRestartTests : IDisposable
{
    /// <summary>
    /// A new name for each test instance, shared by both runs of the game inside the test.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "officegame-settings-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// A folder that is still in use, or was never created, does not fail the test.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void TheLanguageAndTheSoundSwitchesSurviveARestart()
    {
        using (var first = new RootScope(_dir))
        {
            var root = first.StartGame();
            first.WaitForOffice();
            // A game past its first start, so the device's language is not taken again.
            root.UserData.FirstStartTime = TimeSystem.GetCurTime();
            root.UISystem.OpenUI<PopupOption>();
            first.Step(40);
            var popup = root.UISystem.GetUI<PopupOption>()!;
            popup.OnClickSelectLang((int)Config.Language.ja);
            popup.OnClickEffect(false);
            // Saves at once, before the scope closes, so the second run depends on no pending
            // save. The first scope is disposed before the second one starts on the same folder.
            root.UserData.Save(true);
        }
        using var second = new RootScope(_dir);
        var again = second.StartGame();
        second.WaitForOffice();
        Assert.Equal(Config.Language.ja, again.UserData.Language);
        Assert.False(again.UserData.Effect);
        Assert.False(SoundPlayer.Instance!.soundon);
        // Shows that the restored language is in use for texts and not merely stored.
        Assert.Equal("設定", ProjectUtility.Localized("str_hud_option"));
    }
}
