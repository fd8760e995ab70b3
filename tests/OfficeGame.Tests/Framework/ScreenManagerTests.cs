/*
 * Checks how the UI manager opens, stacks, hides and releases screens, and what it does meanwhile
 * to the back key, the lock object, the music and the HUD pages. xUnit builds a new instance for
 * each test, so the fixture's constructor gives every test a fresh root and freshly registered
 * templates. Most tests go through OpenShown, which requests a screen and steps 40 frames so that
 * both the load and the show animation are over. Tests about the moments in between call OpenUI
 * and step by hand. Asserts placed straight after Hide, with no step, check what happens inside
 * the call itself.
 */
using OfficeGame.Engine;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Framework;

public class ScreenManagerTests : ScreenFixture
{
    [Theory]
    [InlineData(0, 10000, 10100)] // bottom closes: the others move down
    [InlineData(1, 10000, 10100)]
    [InlineData(2, 10000, 10100)]
    public void PopupsStackFrom10000AndRenumberWhenOneCloses(int closing, int lower, int upper)
    {
        // Opened one after another, so each popup sits 100 above the one before it.
        UIBase[] popups = [OpenShown<PopupTest>(), OpenShown<PopupTestStacked>(), OpenShown<PopupThird>()];
        Assert.Equal([10000, 10100, 10200], popups.Select(Order));
        Assert.All(popups, p => Assert.Equal(UISystem.STR_SORTINGLAYER_POPUP, p.ScreenCanvas!.SortingLayerName));

        popups[closing].Hide();
        // Keeps the opening order. With closing = 0 the second and third popups remain and drop
        // from 10100 and 10200 to 10000 and 10100; with closing = 2 the remaining two keep their
        // orders.
        var left = popups.Where((_, i) => i != closing).ToArray();
        Assert.Equal([lower, upper], left.Select(Order));
        // No frame has passed since Hide, so the hidden popup gives up its order at once, before
        // its animation ends.
        Assert.Equal(0, Order(popups[closing]));
        Assert.Equal(left, UI.OpenPopups);
        Assert.Same(left[^1], UI.GetOpenPopupLastUI());
    }

    [Fact]
    public void PagesAndTopScreensTakeTheirOwnLayers()
    {
        var page = OpenShown<PageTest>();
        var top = OpenShown<TopTest>();
        // A first page sits at 100, below the popups that start at 10000, and a top screen at
        // 20000, above the popups opened here.
        Assert.Equal((UISystem.STR_SORTINGLAYER_PAGE, 100), (page.ScreenCanvas!.SortingLayerName, Order(page)));
        Assert.Equal((UISystem.STR_SORTINGLAYER_TOP, 20000), (top.ScreenCanvas!.SortingLayerName, Order(top)));
        Assert.Empty(UI.OpenPopups);
        Assert.Same(MainRoot, page.SceneObject.Parent);
        // HudTest passes true as the second argument of its UIPath and lands under the HUD root,
        // where PageTest went under the main root.
        Assert.Same(HudRoot, OpenShown<HudTest>().SceneObject.Parent);
    }

    [Fact]
    public void ASecondRequestWhileTheClassIsLoadingIsDropped()
    {
        int load1 = 0, load2 = 0, close1 = 0, close2 = 0;
        UI.OpenUI<PopupTest>(_ => load1++, () => close1++);
        // No frame is stepped between the two calls, so the first load is still pending. The
        // second request loses both of its callbacks: load2 stays 0 after the load and close2
        // stays 0 after the hide.
        UI.OpenUI<PopupTest>(_ => load2++, () => close2++);
        Step(AnimationFrames);
        Assert.Single(MainRoot.Children, c => c.Name == nameof(PopupTest));
        Assert.Equal((1, 0), (load1, load2));

        UI.GetUI<PopupTest>()!.Hide();
        Assert.Equal((1, 0), (close1, close2));
    }

    [Fact]
    public void OnLoadRunsOnALaterFrameWhenLoadingAndBeforeReturningWhenLoaded()
    {
        PopupTest? got = null;
        UI.OpenUI<PopupTest>(p => got = p);
        Assert.Null(got);
        Assert.Null(UI.GetUI<PopupTest>()); // loading
        Step();
        Assert.NotNull(got);
        Step(AnimationFrames);
        got!.Hide();
        // The hide animation must finish before the object turns inactive. It stays loaded, which
        // is what lets the next request skip loading.
        Step(AnimationFrames);
        Assert.False(got.SceneObject.ActiveSelf);

        PopupTest? again = null;
        UI.OpenUI<PopupTest>(p => again = p);
        // There is no step after OpenUI, so the callback must have run inside the call and
        // received the cached instance.
        Assert.Same(got, again);
        Assert.True(got.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ReopeningAnOpenPopupKeepsItsPlaceAndTakesTheNewCloseHandling()
    {
        int firstClose = 0, secondClose = 0;
        var a = OpenShown<PopupTest>(onClose: () => firstClose++);
        var b = OpenShown<PopupTestStacked>();
        // The popup is already open, so nothing moves in the stack; only its close callback is
        // replaced. Hiding it then counts (0, 1), not (1, 1).
        UI.OpenUI<PopupTest>(OnClose: () => secondClose++);
        Assert.Equal([a, b], UI.OpenPopups);
        Assert.Equal((10000, 10100), (Order(a), Order(b)));
        a.Hide();
        Assert.Equal((0, 1), (firstClose, secondClose));
    }

    [Fact]
    public void TheBackKeyClosesOnlyTheTopPopupOnceItsShowHasEnded()
    {
        var a = OpenShown<PopupTest>();
        UI.OpenUI<PopupTestStacked>();
        Step(2); // loaded, still animating in
        var b = UI.GetUI<PopupTestStacked>()!;
        // Ignored, because the upper popup is still animating in. The lower one, whose show has
        // ended, is not closed in its place.
        UI.ClosePopupBackBtn();
        Assert.Equal([a, b], UI.OpenPopups);

        Step(AnimationFrames);
        UI.ClosePopupBackBtn();
        // The popup leaves the stack on the key press, while its object stays active until the
        // hide animation has run.
        Assert.Equal([a], UI.OpenPopups);
        Step(AnimationFrames);
        Assert.False(b.SceneObject.ActiveSelf);
        Assert.True(a.SceneObject.ActiveSelf);

        // The root's key handler reaches the same popup closing as the direct call above.
        GameRoot.Instance.OnBackKey();
        Assert.Empty(UI.OpenPopups);
    }

    [Fact]
    public void APopupThatWillNotCloseBlocksTheBackKeyEvenOverClosablePopups()
    {
        var a = OpenShown<PopupTest>();
        var b = OpenShown<PopupTestStacked>();
        b.DontCloseInteraction = true;
        // The refusing popup is on top, so the key closes nothing, not even the closable one
        // below.
        UI.ClosePopupBackBtn();
        Assert.Equal([a, b], UI.OpenPopups);

        // Closing all skips only the popup that refuses and still closes the one beneath it.
        UI.ClosePopupAll();
        Assert.Equal([b], UI.OpenPopups);
    }

    [Fact]
    public void TheBackKeyWaitsWhileATutorialRuns()
    {
        OpenShown<PopupTest>();
        _ = new HeldScenarios(World.Assets);
        var tutorials = GameRoot.Instance.TutorialSystem;
        tutorials.StartTutorial(1, true);
        Step(2);
        Assert.True(tutorials.IsActive(-1));
        // The popup's show ended long ago, so the running tutorial is the only thing holding the
        // key back. The same press works once the tutorial ends.
        GameRoot.Instance.OnBackKey();
        Assert.Single(UI.OpenPopups);
        tutorials.EndTuto();
        GameRoot.Instance.OnBackKey();
        Assert.Empty(UI.OpenPopups);
    }

    [Fact]
    public void APopupHiddenBeforeItsShowEndedLeavesTheBackKeyOff()
    {
        UI.OpenUI<PopupTest>();
        Step(2);
        // Two frames in, the show is cut short. The flag is still off after the hide has finished,
        // and it takes a completed show of another popup to turn it on.
        UI.GetUI<PopupTest>()!.Hide();
        Step(AnimationFrames);
        Assert.False(UI.BackButtonEnable);
        OpenShown<PopupTestStacked>();
        Assert.True(UI.BackButtonEnable);
    }

    /// <summary>
    /// Loads a player holding a single clip through SoundPlayer.Create, so that it becomes
    /// SoundPlayer.Instance, then starts its music. The asset is registered under the type's name,
    /// and three frames are enough for the load. The returned player already has a music source,
    /// which callers rely on when they read BGMSource.
    /// </summary>
    private SoundPlayer StartMusic(float volume)
    {
        var player = new SoundPlayer
        {
            soundDatas = [new() { soundKey = "bgm_test", audioData = AudioClip.FromSamples("bgm_test", new float[100], 100), Volume = volume }],
        };
        World.Assets.Register(nameof(SoundPlayer), () => player);
        World.Routines.Start(null, SoundPlayer.Create());
        Step(3);
        Assert.Same(player, SoundPlayer.Instance);
        player.PlayBGM("bgm_test");
        return player;
    }

    [Fact]
    public void MusicPlaysAtFourFifthsUnderPopupsAndComesBackWhenTheLastStartsToHide()
    {
        var music = StartMusic(0.5f).BGMSource!;
        var a = OpenShown<PopupTest>();
        // 0.5 × 0.8 = 0.4. The factor applies once however many popups are open: the second one
        // leaves 0.4, not 0.32.
        Assert.Equal(0.4f, music.Volume, 4);
        var b = OpenShown<PopupTestStacked>();
        Assert.Equal(0.4f, music.Volume, 4);
        b.Hide();
        Assert.Equal(0.4f, music.Volume, 4);
        a.Hide();
        // Checked without a step, so the volume returns as the last hide starts rather than when
        // its animation ends.
        Assert.Equal(0.5f, music.Volume, 4);
    }

    [Fact]
    public void ClosingAllPopupsRestoresTheMusicEvenWhenOneStaysOpen()
    {
        var music = StartMusic(0.5f).BGMSource!;
        // This popup stays open through ClosePopupAll, yet the music still returns from 0.4 to
        // 0.5.
        OpenShown<PopupTest>().DontCloseInteraction = true;
        OpenShown<PopupTestStacked>();
        UI.ClosePopupAll();
        Assert.Single(UI.OpenPopups);
        Assert.Equal(0.5f, music.Volume, 4);
    }

    [Fact]
    public void AClassWithoutAnAddressLogsTheErrorOnEveryRequest()
    {
        UI.OpenUI<NoPathPopup>();
        // A failed request does not leave the class marked as loading; otherwise this one would be
        // dropped silently and only one error logged.
        UI.OpenUI<NoPathPopup>();
        Assert.Equal([UISystem.ERROR_NO_PATH, UISystem.ERROR_NO_PATH], Errors);
        Assert.Equal("UIBase::OpenUI don't find UIPathAttribute. plz attach them", UISystem.ERROR_NO_PATH);
        Assert.Null(UI.GetUI<NoPathPopup>());
    }

    [Fact]
    public void WithTheCacheOffAClosedPopupIsReleasedAndReloaded()
    {
        UI.SetCacheType(false);
        var first = OpenShown<PopupTest>();
        var page = OpenShown<PageTest>();
        first.Hide();
        // The manager forgets the popup as soon as it starts to hide, while the object itself is
        // destroyed only after the animation.
        Assert.Null(UI.GetUI<PopupTest>());
        Step(AnimationFrames);
        Assert.True(first.SceneObject.IsDestroyed);
        Assert.Same(page, UI.GetUI<PageTest>()); // pages stay cached

        var second = OpenShown<PopupTest>();
        Assert.NotSame(first, second);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AScreenThatDestroyedItselfIsForgottenAndLoadedAfreshOnTheNextOpening(bool popup)
    {
        UIBase first = popup ? OpenShown<PopupTest>() : OpenShown<PageTest>();
        // Destroyed directly, without Hide, so the manager has to drop it from both its cache and
        // the popup stack with no close call to tell it.
        SceneObject.Destroy(first.SceneObject);
        Assert.Null(UI.GetUI<PopupTest>());
        Assert.Null(UI.GetUI<PageTest>());
        Assert.Empty(UI.OpenPopups);

        UIBase second = popup ? OpenShown<PopupTest>() : OpenShown<PageTest>();
        Assert.NotSame(first, second);
        Assert.False(second.IsDestroyed);
        Assert.True(second.SceneObject.ActiveInHierarchy);
        if (popup) Assert.Equal([second], UI.OpenPopups);
        Assert.Empty(Errors);
    }

    [Fact]
    public void WithTheCacheOnAClosedPopupStaysFindable()
    {
        var popup = OpenShown<PopupTest>();
        popup.Hide();
        Step(AnimationFrames);
        Assert.Same(popup, UI.GetUI<PopupTest>());
        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.False(popup.IsDestroyed);
    }

    [Fact]
    public void HudPagesStepAsideWhilePopupsAreOpen()
    {
        var hud = OpenShown<HudTest>();
        hud.Calls.Clear();
        var popup = OpenShown<PopupTest>();
        // Opening the popup called ScreenAction(false) on the page, and hiding it calls
        // ScreenAction(true) before any frame passes.
        Assert.False(hud.IsScreenAction);
        popup.Hide();
        Assert.True(hud.IsScreenAction);

        // Opened twice, registered twice; one hide removes one registration.
        UI.OpenUI<HudTest>();
        Assert.Equal(2, UI.ScreenActions.Count);
        hud.Hide();
        Assert.Single(UI.ScreenActions);
    }

    [Fact]
    public void TheLockScreenCoversTheLoadUntilTheShowBegins()
    {
        bool lockedAtLoad = false;
        // Samples the lock while the load callback runs; by the end of the 40 frames the show has
        // begun and the lock is off again.
        UI.OpenUI<PopupTest>(_ => lockedAtLoad = Lock.ActiveSelf);
        Step(AnimationFrames);
        Assert.True(lockedAtLoad);
        Assert.False(Lock.ActiveSelf);
    }

    [Fact]
    public void AWaiterRunsOnceAtTheNextShowOfItsClass()
    {
        var seen = new List<UIBase>();
        // The class is not loaded, so this returns null and keeps the callback for later. Showing
        // another class does not use it up.
        Assert.Null(UI.GetUI<PopupTest>(seen.Add));
        OpenShown<PopupTestStacked>();
        Assert.Empty(seen);
        var popup = OpenShown<PopupTest>();
        Assert.Equal([popup], seen);
        popup.Hide();
        Step(AnimationFrames);
        // The cached popup shows again within this call, but the waiter was removed when it first
        // ran, so the list still holds one entry.
        UI.OpenUI<PopupTest>();
        Assert.Single(seen);
    }

    [Fact]
    public void RefreshListTakesEachObjectOnce()
    {
        var target = new Refreshable();
        UI.AddLocalizeRefresh(target);
        // Adding the same object twice keeps one entry, so a refresh calls it once. A single
        // removal is then enough, and the count stays at 1.
        UI.AddLocalizeRefresh(target);
        UI.RefreshLocalizeAll();
        Assert.Equal(1, target.Count);
        UI.RemoveLocalizeRefresh(target);
        UI.RefreshLocalizeAll();
        Assert.Equal(1, target.Count);
    }

    private sealed class Refreshable : ILocalizeRefresh
    {
        public int Count;
        public void RefreshText() => Count++;
    }

    [Fact]
    public void UnloadingEverythingForgetsScreensAndTheStack()
    {
        var popup = OpenShown<PopupTest>();
        var page = OpenShown<PageTest>();
        UI.UnLoadUIAll();
        Assert.True(popup.IsDestroyed);
        Assert.True(page.IsDestroyed);
        Assert.Empty(UI.OpenPopups);
        Assert.Null(UI.GetUI<PageTest>());
        Assert.True(UI.IsClear());
        // The address comes from the class's attribute, so it can still be read after everything
        // has been unloaded.
        Assert.Equal("UI/Page/PageTest", UI.GetUIPath<PageTest>());
        Assert.Equal("", UI.GetUIPath<NoPathPopup>());
    }
}
