/*
 * Starts the whole root and checks its connections: which loading screen covers which moment,
 * where effects and the camera attach, how waiting save messages reach the player, and which fonts
 * a language brings. Most tests start the game, wait for the office, trigger one change and let
 * frames run until its result shows. The unreadable-save test needs two runs over one folder, with
 * the files spoiled between them. The font tests replace settings shared by the whole process and
 * put them back in a finally block.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Game;

/// <summary>What the root's start-up connects: the loading screens, the effects root, the UI adapters, the fonts and the save messages.</summary>
public sealed class RootWiringTests : RootScope
{
    [Fact]
    public void TheStartUpMakesTheOrdinaryLoadingScreenUnderTheMainUIAndOneScreenAlwaysCoversTheBoot()
    {
        // Opened directly rather than through StartGame, so that the checks below see the boot
        // frame by frame.
        GameStartup.Open();
        bool sawHandOver = false;
        // Frame by frame to the open office: always exactly one of the two screens up.
        Assert.True(Host.StepUntil(() =>
        {
            // Frames before the root and its start-up screen exist are passed over. From then on
            // the asserts inside this condition run at each poll, so a single bad frame fails the
            // test.
            if (GameRoot.GetInstance() is not { StartupScreen: { } startup } root) return false;
            bool loadingUp = root.Loading is { Visible: true };
            Assert.True(startup.Visible || loadingUp, "a frame with no screen over the boot");
            Assert.False(startup.Visible && loadingUp, "both screens up at once");
            if (loadingUp && !startup.Visible) sawHandOver = true;
            return root.InGameSystem.GetInGame<InGameOffice>() is not null;
        }, 3000));
        // Guards against a boot that reaches the office without the ordinary screen ever taking
        // over.
        Assert.True(sawHandOver);

        var root = Root;
        var mainUI = root.MainUITrans!.SceneObject;
        // The start-up makes only the ordinary screen; the other three come with the reload.
        Assert.IsType<LoadingBasic>(root.Loading);
        Assert.Same(mainUI, root.Loading!.SceneObject.Parent);
        Assert.Null(root.SeasonalLoading);
        Assert.Null(root.ChapterLoading);
        Assert.Null(root.RenovateLoading);
        // A screen registers for language changes when it first wakes; the ordinary one has.
        Assert.Contains(root.Loading!, root.UISystem.RefreshComponentList);
        // It carried the boot to the end.
        Assert.True(root.Loading!.Visible);
        Assert.False(root.StartupScreen!.Visible);
        Assert.Equal(1f, root.Loading.group!.Alpha);
        var bar = root.Loading.FullScreen!.GetComponentsInChildren<LoadingProgressBar>(true).Single();
        Assert.Equal(1f, bar.Progress);

        WaitForLoadingHidden();
        Step(2);
        Assert.True(bar.Progress < 0f); // later changes show it running, not the old boot's full bar
        Assert.Single(mainUI.Children, c => c.GetComponent<LoadingBasic>() is not null);
        Assert.Empty(Errors);
    }

    [Fact]
    public void TheReloadMakesAllFourLoadingScreensInPlaceOfTheOldOnes()
    {
        var root = StartGame();
        WaitForOffice();
        var first = root.Loading;
        Assert.Equal(4, root.InitUILoading(all: true));
        // The count of four comes back at once, but the screens themselves arrive over later
        // frames. The reference check is needed because the ordinary screen already existed and
        // would pass a null check too early.
        Assert.True(Host.StepUntil(() => root.RenovateLoading is not null && !ReferenceEquals(root.Loading, first), 100));
        var mainUI = root.MainUITrans!.SceneObject;
        Loading[] screens = [root.Loading!, root.SeasonalLoading!, root.ChapterLoading!, root.RenovateLoading!];
        Assert.Equal([typeof(LoadingBasic), typeof(LoadingEventEnter), typeof(LoadingNextChapter), typeof(LoadingRenovate)],
            screens.Select(s => s.GetType()));
        Assert.All(screens, s => Assert.Same(mainUI, s.SceneObject.Parent));
        // The variable still refers to the old screen, but its conversion to bool now gives false,
        // which shows that the object is no longer alive.
        Assert.False(first);
        Assert.Single(mainUI.Children, c => c.GetComponent<LoadingBasic>() is not null);
    }

    [Fact]
    public void ModeAndSceneChangesShowTheLoadingScreenAndTheNewSceneHidesIt()
    {
        var root = StartGame();
        WaitForOffice();
        WaitForLoadingHidden();
        var ingame = root.InGameSystem;

        ingame.GotoOutGame(GameType.WorldMap, null);
        // Opening the map needs a frame before the loading screen is up. Closing it and forcing a
        // mode, further down, must show the screen within the call itself.
        Step(1);
        Assert.True(root.Loading!.Visible);
        Assert.True(Host.StepUntil(() => ingame.CurOutGame is InGameWorldmap, 300));
        WaitForLoadingHidden();

        ingame.CloseWorldmap(null);
        Assert.True(root.Loading.Visible);
        WaitForLoadingHidden();

        var office = ingame.CurInGame;
        root.ChangeGameType(GameType.Main, false, null, isForce: true);
        Assert.True(root.Loading.Visible);
        // Old and new office are of the same class, so only the reference tells that the new one
        // has arrived.
        Assert.True(Host.StepUntil(() => ingame.CurInGame is InGameOffice o && !ReferenceEquals(o, office), 300));
        WaitForLoadingHidden();
        Assert.Empty(Errors);
    }

    [Fact]
    public void UnreadableSavesAreToldToThePlayerOneBoxAtATimeOnceTheOfficeIsUp()
    {
        var folder = DataDir;
        var first = StartGame();
        WaitForOffice();
        var savePath = first.UserData.GetSaveFilePath();
        // The first run is closed before the files are spoiled, because closing saves and would
        // write a good file over the garbage.
        Host.Dispose();
        ResetRun();
        // The save file, its backup and a downloaded cloud copy, none of them readable.
        byte[] garbage = [1, 2, 3, 4, 5, 6, 7, 8];
        foreach (var path in new[] { savePath, savePath + "." + SaveFileStore.BackupFormat, savePath + "." + SaveFileStore.CloudCopySuffix })
            File.WriteAllBytes(path, garbage);

        using var second = new RootScope(folder);
        var root = second.StartGame();
        second.WaitForOffice();
        Assert.Null(root.UISystem.GetOpenPopupLastUI()); // nothing opens over the loading screen
        second.WaitForLoadingHidden();

        var texts = Varnel.Tables.Instance!.GetTable<Localize>()!;
        // Three unreadable files give two boxes: one for the cloud copy, which comes first, and
        // one for the save. The backup gets none of its own.
        foreach (var key in new[] { SaveFileStore.CloudCopyUnreadableTextKey, SaveFileStore.SaveUnreadableTextKey })
        {
            Assert.True(second.Host.StepUntil(() => root.UISystem.GetOpenPopupLastUI() is PopupMessage, 120), $"no box for {key}");
            // One open popup means the second message waits until the first box is closed.
            Assert.Equal(1, root.UISystem.GetOpenPopupCount());
            var box = (PopupMessage)root.UISystem.GetOpenPopupLastUI()!;
            Assert.Equal(texts.GetData(key)!.en, box.textMessage!.Value);
            Assert.Equal(texts.GetData("str_popup_title_info")!.en, box.textTitle!.Value);
            Assert.Equal(texts.GetData("str_yes")!.en, box.textYesBtn!.Value);
            // The box gets time to finish showing before it is answered.
            second.Step(40);
            box.OnClickYes();
            Assert.True(second.Host.StepUntil(() => root.UISystem.GetOpenPopupLastUI() is null, 120));
        }
        // Long enough for a repeated message to open, were one still queued.
        second.Step(120);
        Assert.Null(root.UISystem.GetOpenPopupLastUI()); // each shown once
        Assert.Empty(root.UserData.SaveMessages);
        Assert.Empty(second.Errors);
    }

    [Fact]
    public void TheQuitBoxAfterANoticeAsksToQuitAndItsCloseButtonStays()
    {
        // The CEO choice takes the back key itself, so the CEO is chosen first.
        StartWithCeo();
        var root = Root;
        PopupMessage? box = null;
        // A plain notice is shown first, so the message box already carries other texts when the
        // back key uses it again to ask about quitting.
        root.UISystem.OpenUI<PopupMessage>(p => { box = p; p.Show("t", "m", null, "str_yes", true); });
        Assert.True(Host.StepUntil(() => box is not null, 60));
        Step(40);
        box!.OnClickYes();
        Assert.True(Host.StepUntil(() => root.UISystem.GetOpenPopupLastUI() is null, 120));

        // The same box asks to quit; its close button leaves without quitting.
        root.OnBackKey();
        Assert.True(Host.StepUntil(() => root.ExitPopup is not null, 120));
        Assert.Same(box, root.ExitPopup);
        Assert.Equal(Varnel.Tables.Instance!.GetTable<Localize>()!.GetData("str_popup_exit_title")!.en, box.textTitle!.Value);
        Step(40);
        box.closeBtn!.OnClick.Invoke();
        Assert.True(Host.StepUntil(() => root.UISystem.GetOpenPopupLastUI() is null, 120));
        // Yes leads to an exit within 70 frames, so 90 quiet frames show that the close button did
        // not start one.
        Step(90);
        Assert.False(Host.ExitRequested);
    }

    [Fact]
    public void EffectsWithoutAUIFlagPlayUnderTheRootAndTheUtilitiesReachTheOfficeCamera()
    {
        // These are static and could still hold values from an earlier run. Clearing them makes
        // the later non-null checks prove that this start-up set them.
        ZvUtility.MainCamera = null;
        ZvUtility.PointerRaycaster = null;
        var root = StartGame();
        var office = WaitForOffice();
        // The template must be registered under the effect's own path before Play asks for it. A
        // bare object with the component is enough, as only its parent is checked.
        World.Assets.RegisterTemplate(EffectSystem.GetPath(typeof(CarSaleEffect))!.Path, () =>
        {
            var obj = new SceneObject("CarSale");
            obj.AddComponent<CarSaleEffect>();
            return obj;
        });

        Assert.Same(root.SceneObject, root.EffectSystem.RootObject);
        CarSaleEffect? effect = null;
        root.EffectSystem.Play<CarSaleEffect>(Vector3.Zero, e => effect = e);
        Assert.True(Host.StepUntil(() => effect is not null, 60));
        Assert.Same(root.SceneObject, effect!.SceneObject.Parent);
        // The effects hang under the game root, so no separate root object may appear beside it.
        Assert.DoesNotContain(World.AllRoots(), o => o.Name == "EffectRoot");

        Assert.True(Host.StepUntil(() => ZvUtility.MainCamera is not null, 60));
        // The two cameras are compared by what they compute: the same world point must land on the
        // same screen point.
        Assert.Equal(office.MainCamera!.WorldToScreenPoint(new Vector3(1, 2, 0)), ZvUtility.MainCamera!.WorldToScreenPoint(new Vector3(1, 2, 0)));
        Assert.NotNull(ZvUtility.PointerRaycaster);
    }

    [Fact]
    public void TheReviewPopupOpensFromItsAddressWhenItsContentUnlocks()
    {
        var root = StartGame();
        WaitForOffice();
        WaitForLoadingHidden();
        // Popups left from the start are closed first, so the review popup opens on an empty
        // screen.
        root.UISystem.ClosePopupAll();
        Assert.Equal("UI/Popup/Review", root.UISystem.GetUIPath<PopupReview>());

        // The review content waits on a stage move; run what its unlock runs.
        var row = Varnel.Tables.Instance!.GetTable<ContentsOpen>()!.GetData((int)Config.ContentsOpenType.review)!;
        var group = root.ContentsOpenSystem.SubscribeGroups.Single(g => (int)g.Type == row.type);
        // Runs the callbacks subscribed for this row's value directly, without moving the stage.
        // ToList takes a copy, so a callback may change the subscriptions without breaking the
        // loop.
        foreach (var open in group.SubscribeFuncs[row.type_value].ToList()) open();

        Assert.True(Host.StepUntil(() => root.UISystem.isOpenUI<PopupReview>(), 60));
        Assert.Empty(Errors);
    }

    [Fact]
    public void ReleasingTheOfficeSceneEmptiesTheTextComponentRegistry()
    {
        var root = StartGame();
        WaitForOffice();
        WaitForLoadingHidden();
        // The loading screens outlive every scene; their labels are listed from the start.
        var caption = root.Loading!.refreshStringList[0];
        Assert.Contains(caption, LocalizeString.Localizelist);

        var office = root.InGameSystem.CurInGame;
        root.ChangeGameType(GameType.Main, false, null, isForce: true);
        Assert.True(Host.StepUntil(() => root.InGameSystem.CurInGame is InGameOffice o && !ReferenceEquals(o, office), 300));

        // The release empties the list even of labels that are still alive, so a label that
        // outlives the scene must not count on staying listed.
        Assert.DoesNotContain(caption, LocalizeString.Localizelist);
        // Shows that the label left the list because of the release and not because it was
        // destroyed.
        Assert.False(caption.IsDestroyed);
    }

    /// <summary>
    /// Device language, expected game language and expected second font face. A French device gets
    /// English, and its third value goes unchecked because the test looks at the second face only
    /// for the other languages.
    /// </summary>
    public static TheoryData<string, Config.Language, string> Devices => new()
    {
        { "ja", Config.Language.ja, SystemFonts.Japanese },
        { "ko", Config.Language.ko, SystemFonts.Korean },
        { "fr", Config.Language.en, SystemFonts.Korean },
    };

    [Theory]
    [MemberData(nameof(Devices))]
    public void ANewGameTakesTheDeviceLanguageForTextsAndFonts(string device, Config.Language expected, string secondFace)
    {
        string Font(string name, params (int, int)[] ranges) => FontFixture.Write(DataDir, name, FontFixture.Format12(ranges));
        // Each face gets a file of its own, so a resolved path tells which face it came from.
        var (sans, kr, jp) = (Font("sans.ttf", FontFixture.Latin), Font("kr.ttf", FontFixture.Everything), Font("jp.ttf", FontFixture.Everything));
        SystemFonts.SetFiles(new Dictionary<string, string> { [SystemFonts.Sans] = sans, [SystemFonts.Korean] = kr, [SystemFonts.Japanese] = jp });
        try
        {
            // Set before the start, because a new game picks its language from the device while
            // starting.
            PlatformServices.LocaleSource = () => device;
            var root = StartGame();

            Assert.Equal(expected, root.UserData.Language);
            Assert.Equal(expected, LocalizeExtention.CurrentLanguage);
            var faces = Config.Instance!.mainfont.fontNames;
            Assert.Equal(SystemFonts.Sans, faces[0]);
            if (expected != Config.Language.en) Assert.Equal(secondFace, faces[1]);
            var files = FontRegistry.Resolve(FontRegistry.DefaultFont);
            // The files must match the faces in number and order. For "ja" the faces begin with
            // Sans and Japanese, so the files must begin with sans.ttf and jp.ttf.
            Assert.Equal(faces.Select(f => f switch { SystemFonts.Sans => sans, SystemFonts.Korean => kr, _ => jp }), files);
        }
        finally
        {
            // Font files and registrations are static, so they are undone even when an assert
            // fails, or later tests would resolve these temporary files.
            SystemFonts.SetFiles(null);
            FontRegistry.Unregister(FontRegistry.DefaultFont);
            FontRegistry.Unregister("Main");
        }
    }

    [Fact]
    public void ChoosingALanguageLaterReachesThePlayerStateTheFontsAndTheLoadingScreens()
    {
        FontFixture.UseAsSystemFonts(DataDir, cjk: true);
        try
        {
            var root = StartGame();
            WaitForOffice();
            WaitForLoadingHidden();

            // No frame runs between this call and the asserts, so the player state, the current
            // language, the loading captions and the glyph requests must all be updated before it
            // returns.
            Localization.ChooseLanguage(Config.Language.ko);

            Assert.Equal(Config.Language.ko, root.UserData.Language);
            Assert.Equal(Config.Language.ko, LocalizeExtention.CurrentLanguage);
            // The screen holds several labels it refreshes, so the title is picked by its object's
            // name, and exactly one must match.
            var caption = root.Loading!.refreshStringList.Select(l => l.SceneObject.GetComponent<Text>()!)
                .Single(t => t.SceneObject.Name == "Caption");
            Assert.Equal(Varnel.Tables.Instance!.GetTable<Localize>()!.GetData(LoadingTemplates.TitleKey)!.ko, caption.Value);
            Assert.Contains(FontRegistry.RequestedGlyphs, cp => cp >= 0xAC00 && cp <= 0xD7A3); // Hangul asked for
        }
        finally
        {
            // Puts the system fonts back whether or not the test passed, since the fixture's files
            // live in this run's data folder.
            SystemFonts.SetFiles(null);
        }
    }
}
