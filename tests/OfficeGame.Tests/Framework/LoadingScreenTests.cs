/*
 * Checks the loading screens: their templates, the art and spinner forms, the fade on hiding, the
 * random art piece and the refresh of texts. The constructor builds a new GameRoot with a main
 * canvas, points the static text sources at the content table and this test's language, and
 * registers the templates; Make then creates a screen by the address of its type. Screens start
 * inactive, so a test has to call Show before a fade can run. Time moves through Step, at 60 steps
 * to the second.
 */
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using OfficeGame.Tests.Tables;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Framework;

public class LoadingScreenTests : HostScope
{
    /// <summary>
    /// LanguageSource reads this field on each lookup, so assigning it switches the language for
    /// later lookups, but texts already on screen wait for a refresh.
    /// </summary>
    private Config.Language _language = Config.Language.en;

    public LoadingScreenTests()
    {
        GameRoot.Instance = new GameRoot();
        MainRoot = new SceneObject("UIRoot");
        MainRoot.AddComponent<Canvas>();
        GameRoot.Instance.UISystem.SetMainUI(MainRoot.Transform);
        var texts = ContentTables.Get<Localize>();
        LocalizeExtention.TableSource = () => texts;
        LocalizeExtention.LanguageSource = () => _language;
        LoadingTemplates.Register(World.Assets);
    }

    /// <summary>
    /// The text sources are static and outlive this instance. Without the reset, later tests would
    /// go on reading this test's table and language field.
    /// </summary>
    public override void Dispose()
    {
        LocalizeExtention.ResetSources();
        base.Dispose();
    }

    public SceneObject MainRoot { get; }

    private T Make<T>() where T : Loading =>
        World.Assets.Instantiate(UISystem.GetUIPath(typeof(T)), MainRoot)!.GetComponent<T>()!;

    private static float Alpha(Loading screen) => screen.group!.Alpha;

    public static TheoryData<Type, string> Screens => new()
    {
        { typeof(LoadingBasic), "UI/Page/LoadingBasic" },
        { typeof(LoadingEventEnter), "UI/Page/LoadingEventEnter" },
        { typeof(LoadingNextChapter), "UI/Page/LoadingNextChapter" },
        { typeof(LoadingRenovate), "UI/Page/LoadingRenovate" },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void EachScreenHasItsTemplateAtItsAddressWithTheReferencesSet(Type type, string address)
    {
        Assert.Equal(address, UISystem.GetUIPath(type));
        var attr = (UIPathAttribute)Attribute.GetCustomAttribute(type, typeof(UIPathAttribute))!;
        Assert.False(attr.Hud || attr.World);
        var obj = World.Assets.Instantiate(address, MainRoot)!;
        var screen = (Loading)obj.Components.Single(c => c is Loading);
        Assert.Equal(type, screen.GetType());
        Assert.NotNull(screen.group);
        Assert.NotNull(screen.FullScreen);
        Assert.NotNull(screen.Spinner);
        Assert.NotNull(screen.TipText);
        Assert.Equal((3f, 4f), (screen.hideTime, screen.hideHoldTime));
        Assert.False(obj.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ShowPicksTheArtOrTheSpinnerAtFullOpacityWithTheTipHidden(bool fullScreen)
    {
        var screen = Make<LoadingEventEnter>();
        // Starts from a value other than 1, so the opacity check below proves that Show sets it.
        screen.group!.Alpha = 0.2f;
        screen.Show(fullScreen);
        Assert.True(screen.SceneObject.ActiveSelf);
        Assert.Equal(fullScreen, screen.FullScreen!.ActiveSelf);
        Assert.Equal(!fullScreen, screen.Spinner!.ActiveSelf);
        Assert.Equal(1f, Alpha(screen));
        Assert.False(screen.TipText!.SceneObject.ActiveSelf);

        screen.Show(!fullScreen); // shown again in the other form
        Assert.Equal(!fullScreen, screen.FullScreen.ActiveSelf);
        Assert.Equal(fullScreen, screen.Spinner.ActiveSelf);
    }

    [Fact]
    public void HideWithNoArgumentsHidesAtOnceAndRunsNoCallback()
    {
        var screen = Make<LoadingBasic>();
        int earlier = 0;
        screen.Show(true);
        screen.HideCallback = () => earlier++;
        screen.Hide();
        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.Equal(0, earlier); // the call replaced it with none
        Assert.False(screen.hideAni);
    }

    [Fact]
    public void HideAtOnceRunsTheActionExactlyOnce()
    {
        var screen = Make<LoadingBasic>();
        screen.Show(true);
        int calls = 0;
        screen.Hide(true, () => calls++);
        Step(10);
        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void AFadeWithTheDefaultTimesHoldsOpaqueForFourSecondsThenHidesOnce()
    {
        var screen = Make<LoadingBasic>();
        screen.Show(true);
        int calls = 0;
        screen.Hide(false, () => calls++);
        // The default hold of 4 s is longer than the fade time of 3 s, and both count from the
        // Hide call. At 3.9 s the screen is still opaque; at 246 steps, 4.1 s, the hold is over
        // and the fade time has already passed, so the screen goes from opaque to hidden with no
        // visible fall.
        Step(234); // 3.9 s
        Assert.True(screen.SceneObject.ActiveSelf);
        Assert.Equal(1f, Alpha(screen));
        Assert.Equal(0, calls);
        Step(12);
        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.Equal(1, calls);
        Assert.False(screen.hideAni);
        Step(60);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void WithAHoldShorterThanTheFadeTheAlphaFallsUntilTheFadeTimeIsReached()
    {
        var screen = Make<LoadingNextChapter>();
        // The expected range fits an alpha of 1 - t / hideTime with t counted from the Hide call:
        // at 0.73 s that is 0.27. A fade counted from the end of the hold would still be near
        // 0.77. So the alpha drops to about 0.5 as soon as the hold ends, and falls evenly from
        // there.
        screen.hideHoldTime = 0.5f;
        screen.hideTime = 1f;
        screen.Show(true);
        int calls = 0;
        screen.Hide(false, () => calls++);
        Step(27); // up to 0.43 s: holding
        Assert.Equal(1f, Alpha(screen));
        Step(18); // about 0.73 s
        Assert.InRange(Alpha(screen), 0.2f, 0.35f);
        Assert.True(screen.SceneObject.ActiveSelf);
        Step(18); // past 1 s
        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void HidingAScreenThatIsNotShownRunsTheActionAtOnceAndStartsNoFade()
    {
        var screen = Make<LoadingRenovate>();
        int calls = 0;
        screen.Hide(false, () => calls++);
        Assert.Equal(1, calls);
        Assert.False(screen.hideAni);
        // 300 steps are 5 s, longer than the default hold and fade, so a fade started by mistake
        // would have ended and run the action a second time.
        Step(300);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void ShowDoesNotStopARunningFade()
    {
        var screen = Make<LoadingBasic>();
        screen.hideHoldTime = 0.2f;
        screen.hideTime = 0.5f;
        screen.Show(true);
        int calls = 0;
        screen.Hide(false, () => calls++);
        // 20 steps are 0.33 s, after the hold but before the fade time of 0.5 s. Show restores the
        // opacity, yet the timer runs on, and at 0.67 s the screen is hidden and the action has
        // run. Code that shows a screen during a fade must expect it to vanish.
        Step(20);
        screen.Show(false);
        Assert.Equal(1f, Alpha(screen));
        Step(20);
        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void LockScreenShowsTheArtAlmostClear()
    {
        var screen = Make<LoadingBasic>();
        screen.LockScreen();
        Assert.True(screen.SceneObject.ActiveSelf);
        Assert.True(screen.FullScreen!.ActiveSelf);
        Assert.False(screen.Spinner!.ActiveSelf);
        Assert.Equal(0.001f, Alpha(screen));
    }

    [Fact]
    public void EachActivationShowsExactlyOneArtPiece()
    {
        var screen = Make<LoadingBasic>();
        Assert.Equal(3, screen.RandObj.Count);
        var picked = new HashSet<int>();
        // The fixed seed makes the draws repeatable, so the final check that 30 rounds reach all
        // three pieces does not depend on luck. Hide closes each round because a new piece is
        // drawn on activation, not on Show itself.
        GameRandom.Reseed(5);
        for (int i = 0; i < 30; i++)
        {
            screen.Show(true);
            screen.Show(true); // a second show of a shown screen draws nothing new
            Assert.Single(screen.RandObj, o => o.ActiveSelf);
            Assert.True(screen.RandObj[screen.PickedIndex].ActiveSelf);
            picked.Add(screen.PickedIndex);
            screen.Hide();
        }
        Assert.Equal(3, picked.Count);
    }

    [Fact]
    public void WithNoArtPiecesActivationShowsNothingAndFailsNothing()
    {
        var screen = Make<LoadingBasic>();
        // The pieces are switched off before the list is cleared, since afterwards the screen has
        // no list through which to reach them.
        foreach (var piece in screen.RandObj) piece.SetActive(false);
        screen.RandObj.Clear();
        screen.Show(true);
        Assert.True(screen.SceneObject.ActiveSelf);
        Assert.Equal(-1, screen.PickedIndex);
        Assert.Empty(Errors);
    }

    [Fact]
    public void ALanguageChangeRefreshesTheListedTextsAndADestroyedScreenStopsListening()
    {
        var screen = Make<LoadingBasic>();
        screen.Show(true);
        var ui = GameRoot.Instance.UISystem;
        Assert.Contains(screen, ui.RefreshComponentList);
        var caption = screen.FullScreen!.FindChild("Caption")!.GetComponent<Text>()!;
        var tip = screen.TipText!;
        Assert.Equal("Loading…", caption.Value);

        // Changing the field alone leaves the caption as it was; RefreshLocalizeAll makes the
        // listed screens read their texts again. The tip is inactive after Show, yet its text must
        // follow too.
        _language = Config.Language.ja;
        ui.RefreshLocalizeAll();
        Assert.Equal("読み込み中…", caption.Value);
        Assert.StartsWith("ヒント", tip.Value);

        // A destroyed screen left in the list would still be called by the next refresh.
        SceneObject.Destroy(screen.SceneObject);
        Step();
        Assert.DoesNotContain(screen, ui.RefreshComponentList);
    }

    [Fact]
    public void TheSpinnerFormShowsAWaitTextAndTheBeforeAndAfterScreensCarryTheirPictures()
    {
        var chapter = Make<LoadingNextChapter>();
        chapter.Show(false);
        Assert.Equal("Please wait", chapter.Spinner!.FindChild("Wait")!.GetComponent<Text>()!.Value);
        Assert.NotNull(chapter.BeforeShopImg);
        Assert.NotNull(chapter.AfterShopImg);
        Assert.NotNull(chapter.BeforeShopName);
        Assert.NotNull(chapter.AfterShopName);
        // The shop references may be null on other screens, so code that fills them has to check
        // first.
        Assert.Null(Make<LoadingBasic>().BeforeShopName);
    }
}
