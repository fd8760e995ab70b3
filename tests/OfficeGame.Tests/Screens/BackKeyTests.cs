/*
 * Boots the whole game through RootScope and drives it with simulated back-key presses, checking
 * which screen reacts. The tests put one or more screens up, call PressBack, and then read Shown
 * and QuitBoxOpen. Screens open and close over several frames, so the host has to be stepped
 * between an action and its check. xUnit creates a new instance for each test case, so each case
 * gets its own game, which Dispose tears down.
 */
using OfficeGame.Engine;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Screens;

/// <summary>
/// The back key in the booted game: it acts on the topmost screen that takes it, whatever kind of
/// screen that is, and the quit box opens only when none is up.
/// </summary>
public sealed class BackKeyTests : IDisposable
{
    private readonly RootScope _game = new();

    public void Dispose() => _game.Dispose();

    private GameRoot Root => _game.Root;
    private UISystem UI => Root.UISystem;
    private PlayerHands Hands => new(_game);

    private void PressBack()
    {
        // The frame's one-shot keys are cleared as a step begins, so the frame is run by hand.
        _game.Host.Input.BeginFrame();
        _game.Host.Input.BackReleased = true;
        _game.Host.RunFrame(OfficeGame.Engine.HeadlessHost.DefaultDelta);
        // The extra steps let a screen finish opening or closing, so callers can assert on
        // visibility right after the press.
        _game.Host.Step(40);
    }

    private bool QuitBoxOpen => UI.isOpenUI<PopupMessage>();

    /// <summary>
    /// A screen that was never created counts as not shown, so the result of GetUI can be passed in
    /// without a null check.
    /// </summary>
    private static bool Shown(UIBase? screen) => screen is not null && screen.SceneObject.ActiveSelf;

    [Fact]
    public void TheCeoChoiceTakesTheBackKeyAndNeverOffersToQuitOverIt()
    {
        _game.StartInOffice();
        var page = Hands.WaitFor<PageCharacterSelect>(600);
        page.OnClickRight();
        _game.Host.Step(40);

        PressBack();
        Assert.Equal(1, page.CurIdx);
        PressBack();
        Assert.False(QuitBoxOpen, "the quit box opened over the CEO choice");
        Assert.True(Shown(page));
    }

    /// <summary>
    /// The names travel as strings and are turned into pages by the switch in the test below. A
    /// name added here needs its own arm there; without one it falls to the default arm and
    /// PagePlayerLvPass is tested under the wrong name.
    /// </summary>
    public static TheoryData<string> Pages => new() { nameof(PageShop), nameof(PageRoulette), nameof(PagePlantList), nameof(PagePlayerLvPass) };

    [Theory]
    [MemberData(nameof(Pages))]
    public void APageThePlayerCanCloseIsClosedByTheBackKeyAndOnlyThenItOffersToQuit(string name)
    {
        _game.StartWithCeo();
        UIBase page = name switch
        {
            nameof(PageShop) => Open<PageShop>(),
            nameof(PageRoulette) => Open<PageRoulette>(),
            nameof(PagePlantList) => Open<PagePlantList>(),
            _ => Open<PagePlayerLvPass>(),
        };

        PressBack();
        Assert.False(QuitBoxOpen, $"the quit box opened over {name}");
        Assert.False(Shown(page), $"{name} stayed open");

        // With the page gone, the second press finds no screen to close and brings up the quit
        // box; the third is taken by the quit box itself.
        PressBack();
        Assert.True(QuitBoxOpen);
        PressBack();
        Assert.False(QuitBoxOpen, "the second press did not close the quit box");
    }

    [Fact]
    public void TheShopOpenedOverThePlantListClosesFirstThenThePlantList()
    {
        _game.StartWithCeo();
        // The order of opening matters: the shop goes up last, so it lies on top and has to take
        // the first press.
        var plants = Open<PagePlantList>();
        var shop = Open<PageShop>();

        PressBack();
        Assert.False(Shown(shop));
        Assert.True(Shown(plants), "the back key went past the shop to the plant list");
        PressBack();
        Assert.False(Shown(plants));
        Assert.False(QuitBoxOpen);
    }

    [Fact]
    public void APopupOverAPageIsTheTopmostScreen()
    {
        _game.StartWithCeo();
        var shop = Open<PageShop>();
        var settings = Open<PopupOption>();

        PressBack();
        Assert.False(Shown(settings));
        Assert.True(Shown(shop));
    }

    [Fact]
    public void OnTheWorldMapTheBackKeyLeadsBackToTheOffice()
    {
        _game.StartWithCeo();
        Root.InGameSystem.GotoOutGame(GameType.WorldMap, null);
        // Both conditions are needed: the map's HUD can be up while the loading cover still hides
        // it. A missing Loading fails the pattern too, so the wait then runs out after 900 steps.
        Assert.True(_game.Host.StepUntil(() => Shown(UI.GetUI<HUDWorldmap>()) && Root.Loading is { Visible: false }, 900), "the world map did not open");
        _game.Host.Step(30);

        PressBack();
        Assert.False(QuitBoxOpen, "the quit box opened over the world map");
        Assert.True(_game.Host.StepUntil(() => Root.InGameSystem.CurOutGame is null && Root.Loading is { Visible: false }, 900), "the world map stayed open");
        Assert.True(Shown(UI.GetUI<HUDTotal>()));
    }

    [Fact]
    public void TheStoreSheetIsCancelledByTheBackKeyAndTheShopStays()
    {
        _game.StartWithCeo();
        var shop = Open<PageShop>();
        // Null means the callback has not run. Assert.False rejects null as well as true, so the
        // check below proves that the sheet answered, and answered no.
        bool? answer = null;
        var sheet = StoreSheet.Ask(new StoreSheetRequest("officetower_shop_gem_1", "80 Gems", "$0.99"), a => answer = a);
        // A purchase shows the spinner under the sheet; the sheet still hears the key.
        Root.Loading!.Show(false);

        PressBack();
        Assert.False(answer);
        Assert.True(sheet.IsDestroyed);
        Assert.True(Shown(shop), "the back key reached the shop under the sheet");
        Assert.False(QuitBoxOpen);
    }

    /// <summary>
    /// The advert lasts 5 seconds: closed after 2 it must report false, after 6 it must report
    /// true. The variable heard starts as null, so a callback that never comes fails both cases.
    /// </summary>
    [Theory]
    [InlineData(2f, false)]
    [InlineData(6f, true)]
    public void TheSimulatedAdDoesWhatItsCloseButtonDoesAtThatMoment(float watched, bool earned)
    {
        _game.StartWithCeo();
        var settings = Open<PopupOption>();
        bool? heard = null;
        var ad = AdScreen.Show(new AdScreen.Request(5f, e => heard = e))!;
        Hands.Wait(watched);

        PressBack();
        Assert.Equal(earned, heard);
        Assert.True(ad.IsDestroyed);
        Assert.True(Shown(settings), "the back key reached the popup under the advert");
    }

    /// <summary>
    /// GetUI can hand back a page that exists but is hidden, so an inactive page is reported as
    /// null; the waits below rely on that.
    /// </summary>
    private PagePackage? ShownOffer => UI.GetUI<PagePackage>() is { } p && p.SceneObject.ActiveSelf ? p : null;

    [Fact]
    public void TheBackKeyClosesEveryPackageOfferAsItsCloseButtonDoes()
    {
        _game.StartWithCeo();
        // The level opens the starter offers, which come up by themselves one after the other.
        Root.UserData.Level.Value = 6;
        int closed = 0;
        // The loop ends once 200 steps pass without an offer. It would also end at once if none
        // came up, which is why the count is checked after it.
        while (_game.Host.StepUntil(() => ShownOffer is not null, 200))
        {
            var offer = ShownOffer!;
            // Copied before the press, because the same page object can carry another package's
            // Idx by the time it is compared.
            int idx = offer.Idx;
            _game.Host.Step(30);
            PressBack();
            Assert.False(QuitBoxOpen, $"the quit box opened over the offer of package {idx}");
            // The next offer of the queue may come up in the same page meanwhile.
            Assert.False(Shown(offer) && offer.Idx == idx, $"the offer of package {idx} stayed open");
            closed++;
        }
        Assert.True(closed >= 2, "the level opened no offers");
        Assert.False(PagePackage.showLock);

        // The HUD's gift buttons (the ad-free offer among them) and the shop's cells open it too.
        foreach (var icon in UI.GetUI<HUDTotal>()!.PackageBar!.SceneObject.GetComponentsInChildren<HudPackageItem>().ToArray())
        {
            icon.OnClick();
            Assert.True(_game.Host.StepUntil(() => ShownOffer is not null, 120), $"the gift button of package {icon.PackageIdx} opened nothing");
            PressBack();
            Assert.False(QuitBoxOpen);
            Assert.Null(ShownOffer);
        }
        var shop = Open<PageShop>();
        ProjectUtility.ShowPagePackage(ShopSystem.InAppPurchaseLocation.shop, 3);
        Assert.True(_game.Host.StepUntil(() => ShownOffer is not null, 120));
        PressBack();
        Assert.Null(ShownOffer);
        Assert.True(Shown(shop), "the back key went past the offer to the shop");

        // The first press closes the shop, the second finds nothing left and offers to quit.
        PressBack();
        PressBack();
        Assert.True(QuitBoxOpen, "with no screen up the back key no longer offers to quit");
    }

    /// <summary>
    /// Opens a page and steps until it is there. The record has to be set before OpenUI, or the
    /// explanation would lie on top of the plant list and take the back key meant for it.
    /// </summary>
    private T Open<T>() where T : UIBase
    {
        // The plant list's first opening brings its explanation up over it; that is seen.
        Root.UserData.SetRecordValue(Config.RecordKeys.FirstPlantList, 1);
        UI.OpenUI<T>();
        return Hands.WaitFor<T>();
    }
}
