/*
 * Presses the back key in a started game and checks what closes, using simulated input and the
 * visibility of screens, panels and the quit box. The sweep finds screen types by reflection,
 * opens each through UISystem and gathers faults in a list, so one failing screen does not hide
 * the others. The other tests walk through the phone's levels, the map's building panels and the
 * house's car panel. They share PressBack, which lets animations settle before returning. Each
 * test calls StartWithCeo first, since the helpers read the running game's Root.
 */
using System.Numerics;
using System.Reflection;
using OfficeGame.Engine;
using OfficeGame.Tests.Worldmap;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Screens;

/// <summary>
/// The back key on every screen a player can reach in the booted game: each screen with an address,
/// each level of the phone, the world map's building panel and the house's car panel. Each press
/// closes the screen or steps back one level, and the quit box never opens while a screen is up.
/// </summary>
public sealed class EveryScreenBackKeyTests : RootScope
{
    // Screens the sweep leaves out, and why.
    private static readonly Dictionary<Type, string> NotSwept = new()
    {
        [typeof(HUDTotal)] = "the office itself: the back key there offers to quit",
        [typeof(HUDWorldmap)] = "the world map's way back, played below",
        [typeof(HUDOutGame)] = "the house's way back, played below",
        [typeof(PageCharacterSelect)] = "a new game's CEO choice has no way out; its own test",
        [typeof(PageInterstitialAd)] = "interstitials are switched off, so nothing opens it",
        [typeof(PageWhite)] = "part of the stage clear, which nothing opens",
        [typeof(PopupClearToast)] = "part of the stage clear, which nothing opens",
    };

    // What a screen needs to stay up when it is opened with nothing else done.
    private static readonly Dictionary<Type, Action<GameRoot>> Setups = new()
    {
        [typeof(PopupAdsNightSkip)] = root => root.AdSupplySystem.NightSkipProperty.Value = AdSupplySystem.Status.Show,
    };

    private UISystem UI => Root.UISystem;

    /// <summary>
    /// A null ExitPopup reads as closed, so this can be asked before the box exists.
    /// </summary>
    private bool QuitBoxOpen => Root.ExitPopup is { } box && box.SceneObject.ActiveSelf;

    /// <summary>
    /// A screen still playing its hide counts as not shown although its scene object is active;
    /// null counts as not shown too.
    /// </summary>
    private static bool Shown(UIBase? screen) => screen is not null && screen.SceneObject.ActiveSelf && !screen.IsHiddenOrHiding;

    private void PressBack()
    {
        // The frame's one-shot keys are cleared as a step begins, so the frame is run by hand.
        Host.Input.BeginFrame();
        // Set after BeginFrame, which would clear it, and before RunFrame, so exactly that frame
        // sees the key. The 40 steps afterwards give a hide animation time to end, so callers can
        // check at once.
        Host.Input.BackReleased = true;
        Host.RunFrame(HeadlessHost.DefaultDelta);
        Host.Step(40);
    }

    // Every screen class with an address whose layout the game has; the rest nothing can open.
    private static IEnumerable<Type> AddressedScreens() =>
        typeof(UIBase).Assembly.GetTypes()
            .Where(t => typeof(UIBase).IsAssignableFrom(t) && !t.IsAbstract && t.GetCustomAttributes<UIPathAttribute>(true).Any())
            .Where(t => Runtime.Assets.Contains(UISystem.GetUIPath(t)))
            .OrderBy(t => t.Name, StringComparer.Ordinal);

    /// <summary>
    /// GetUI is generic and the type is known only at run time, hence the reflection. The array
    /// holds its one argument, a null, and the cast yields null when there is no such screen.
    /// </summary>
    private UIBase? Cached(Type type) =>
        typeof(UISystem).GetMethod(nameof(UISystem.GetUI))!.MakeGenericMethod(type).Invoke(UI, [null]) as UIBase;

    /// <summary>
    /// Invoke needs the whole argument list, so all four arguments of OpenUI are spelled out. A
    /// change to its signature breaks this call at run time, not at compile time.
    /// </summary>
    private void Open(Type type) =>
        typeof(UISystem).GetMethod(nameof(UISystem.OpenUI))!.MakeGenericMethod(type).Invoke(UI, [null, null, true, -1]);

    // Back to the bare office between screens.
    private void CloseEverything()
    {
        // Hides the topmost screen and lets it finish before asking for the next: a page with a
        // popup over it takes two rounds. The limit of five keeps a screen that refuses to hide
        // from hanging the run.
        for (int i = 0; i < 5 && UI.GetBackKeyScreen() is { } top; i++)
        {
            top.Hide();
            Step(40);
        }
        UI.ClosePopupAll();
        Step(40);
    }

    // A level reached opens its package offers one after the other; they are closed as a player would.
    private void CloseOffers(int level)
    {
        Root.UserData.Level.Value = level;
        Step(5);
        // The loop ends when 150 steps pass without a package page, or after ten pages. With two
        // offers, two rounds hide them and the third wait runs out.
        for (int i = 0; i < 10 && Host.StepUntil(() => Shown(UI.GetUI<PagePackage>()), 150); i++) UI.GetUI<PagePackage>()!.Hide();
        Step(10);
    }

    [Fact]
    public void EveryScreenWithAnAddressIsClosedByTheBackKeyAndNeverOffersToQuitOverIt()
    {
        StartWithCeo();
        var faults = new List<string>();
        int swept = 0;
        foreach (var type in AddressedScreens())
        {
            if (NotSwept.ContainsKey(type)) continue;
            if (Setups.TryGetValue(type, out var setup)) setup(Root);
            Open(type);
            // Cached is asked again at each poll, because an instance fetched before the opening
            // has finished could be null.
            if (!Host.StepUntil(() => Shown(Cached(type)), 120))
            {
                faults.Add($"{type.Name} did not open");
                CloseEverything();
                continue;
            }
            Step(40);
            var screen = Cached(type)!;
            // Heads-up displays, guides and toasts are no screens the key stops at.
            if (screen.UIType is not (UIBaseType.Page or UIBaseType.Popup) || screen is Loading)
            {
                CloseEverything();
                continue;
            }
            // A first showing may bring its explanation up over it: that is the first step back.
            if (UI.GetBackKeyScreen() is { } over && !ReferenceEquals(over, screen))
            {
                // This press belongs to the overlay: it must leave the swept screen up, and the
                // press further down is the one that closes the screen itself.
                PressBack();
                if (!Shown(screen)) faults.Add($"{type.Name} closed with the {over.GetType().Name} over it");
            }
            if (!Shown(screen))
            {
                // Reached when the screen closed by itself or went together with its overlay. In
                // the second case it gets two faults, this one and the one above.
                faults.Add($"{type.Name} closed before the back key was pressed");
                CloseEverything();
                continue;
            }

            // Counted only here, so heads-up displays, screens that failed to open and those that
            // closed early do not add to the total.
            swept++;
            PressBack();
            if (Shown(screen)) faults.Add($"{type.Name} stayed open");
            if (QuitBoxOpen) faults.Add($"the quit box opened over {type.Name}");
            CloseEverything();
        }

        Assert.Empty(faults);
        // Guards against a hollow pass: if reflection or the asset check found no screens, the
        // fault list would be empty as well. At least 61 must get this far.
        Assert.True(swept > 60, $"only {swept} screens were swept");
        // The counter-check: the same key press on the bare office must open the quit box, which
        // proves that QuitBoxOpen can turn true and gives its earlier false readings a meaning.
        PressBack();
        Assert.True(QuitBoxOpen, "with no screen up the back key no longer offers to quit");
    }

    [Fact]
    public void InThePhoneTheBackKeyStepsBackAsItsOwnBackButtonsAndClosesItOnlyFromHome()
    {
        StartWithCeo();
        UI.OpenUI<PopupPhone>();
        Assert.True(Host.StepUntil(() => Shown(UI.GetUI<PopupPhone>()), 120));
        Step(40);
        var phone = UI.GetUI<PopupPhone>()!;
        int chat = Root.UserData.PhoneData.ChatDatas.Keys.First();
        var stage = Root.UserData.CurMode!.StageData;
        // Kept because the ranking entry below raises the stage to 3. The entries after it rely on
        // that stage, so their order matters; the old value is put back after the loop.
        int stageIdx = stage.StageIdx;
        (string Where, Action Go, Func<bool> SteppedBack)[] levels =
        [
            ("a chat", () => { phone.OnClickGotoChat(); phone.OnSelectChat(chat); },
                () => phone.CurTab == PopupPhone.Tab.Chat && phone.SelectChat < 0 && phone.ContactPanel!.ActiveInHierarchy),
            ("the messenger list", phone.OnClickGotoChat, () => phone.CurTab == PopupPhone.Tab.Main),
            ("a company card", () => { phone.OnClickGotoCompanyBook(); phone.OnClickCompanyInfo(phone.BookList[0].idx); },
                () => phone.CurTab == PopupPhone.Tab.CompanyBook && !phone.CompanyBookDetail!.SceneObject.ActiveSelf),
            ("a company card's rent note", () => { phone.OnClickGotoCompanyBook(); phone.OnClickCompanyInfo(phone.BookList[0].idx); phone.CompanyBookDetail!.OnClickRentalFeeInfo(); },
                () => phone.CompanyBookDetail!.SceneObject.ActiveSelf && !phone.CompanyBookDetail.InfoBubble!.ActiveSelf),
            ("the company book", phone.OnClickGotoCompanyBook, () => phone.CurTab == PopupPhone.Tab.Main),
            // The ranking and the photo feed open on later stages.
            ("the ranking", () => { stage.SetStageIdx(3); phone.OnClickGotoRank(); }, () => phone.CurTab == PopupPhone.Tab.Main),
            ("the player's sheet", () => { phone.OnClickGotoRank(); phone.OnClickGotoInfo(); }, () => phone.CurTab == PopupPhone.Tab.Main),
            ("the photo feed", phone.OnClickGotoCatsta, () => phone.CurTab == PopupPhone.Tab.Main),
        ];
        foreach (var (where, go, steppedBack) in levels)
        {
            // Starts each level from the home tab, since the press before may have left the phone
            // in the chat list or the company book.
            phone.OnClickGotoMain();
            go();
            Step(5);
            // Proves that the level was really entered. Had the phone stayed on its home tab, the
            // checks that expect Tab.Main would say nothing about the key.
            Assert.NotEqual(PopupPhone.Tab.Main, phone.CurTab);
            PressBack();
            Assert.True(Shown(phone), $"the back key in {where} closed the phone");
            Assert.True(steppedBack(), $"the back key in {where} did not step back one level");
            Assert.False(QuitBoxOpen);
        }
        stage.SetStageIdx(stageIdx);
        phone.OnClickGotoMain();

        PressBack();
        Assert.False(Shown(phone), "the back key on the phone's home screen left it open");
        Assert.False(QuitBoxOpen);
    }

    [Fact]
    public void OnTheWorldMapTheBackKeyClosesEachBuildingsPanelThenLeadsBackToTheOffice()
    {
        StartWithCeo();
        // The second zone open and its stage building bought: every kind of building has its sign.
        Root.UserData.WorldmapData.ZoneList.Add(2);
        Root.UserData.WorldmapData.BuildingList.Add(201);
        // Done before the map opens, because an offer left on top would take the back key in place
        // of a building's panel.
        CloseOffers(30);
        var map = new WorldmapPlayer(this);
        map.OpenFromOffice();
        // Keeps the first building of each type whose sign is showing. The assertion that follows
        // pins the four types, so a missing sign cannot quietly shorten the loop.
        var signed = map.Region.Zones.SelectMany(z => z.Buildings)
            .Where(b => b.buildingUI is { } s && s.SceneObject.ActiveInHierarchy)
            .GroupBy(b => b.BuildingType).Select(g => g.First()).ToList();
        Assert.Equal([Config.BuildingType.Stage, Config.BuildingType.House, Config.BuildingType.CarStore, Config.BuildingType.GetBuilding],
            signed.Select(b => b.BuildingType).Order());
        foreach (var building in signed)
        {
            var panel = map.Tap(building.BuildingIdx);
            PressBack();
            // A panel passes once it is inactive or marked isHide, so one still animating out
            // counts as closed.
            Assert.False(panel.SceneObject.ActiveSelf && !panel.isHide, $"the panel of building {building.BuildingIdx} ({building.BuildingType}) stayed open");
            Assert.IsType<InGameWorldmap>(Root.InGameSystem.CurOutGame);
            Assert.False(QuitBoxOpen);
            Step(30);
        }

        // With no panel left, the same key leaves the map. The wait covers both the scene change
        // and the loading screen, up to 900 steps.
        PressBack();
        Assert.True(Host.StepUntil(() => Root.InGameSystem.CurOutGame is null && Root.Loading is { Visible: false }, 900), "the map stayed open");
        Assert.False(QuitBoxOpen);
    }

    [Fact]
    public void InTheHouseTheBackKeyClosesTheCarPanelThenLeadsBackToTheMap()
    {
        StartWithCeo();
        var data = Root.UserData;
        // Set ahead of the money, so that the 10^12 given next lies below this limit of 10^15.
        data.PhoneData.LimitMoney = BigInteger.Pow(10, 15);
        data.CurMode!.Money.Value = 1_000_000_000_000;
        CloseOffers(30);
        const int villa = 302;
        data.WorldmapData.BuildingList.Add(villa);
        CarDeal.Buy(1, out _);
        var ingame = Root.InGameSystem;
        ingame.GotoOutGame(GameType.House, () =>
        {
            if (ingame.CurOutGame is InGameHouse scene) scene.LoadHouse(villa);
        });
        // The pattern fails while House or CarInfoUI is null, so once it holds both can be used
        // below without a null check.
        Assert.True(Host.StepUntil(() => ingame.CurOutGame is InGameHouse { House.CarInfoUI: not null } && Root.Loading is { Visible: false }, 900), "the house did not load");
        var house = ((InGameHouse)ingame.CurOutGame!).House!;
        Step(30);

        // The panel is reached through a parked car, so this needs the purchase above: First
        // throws if the car data is empty.
        house.OnClickCar(data.WorldmapData.CarData.First().ParkingIdx);
        var panel = house.CarInfoUI!;
        Assert.True(panel.SceneObject.ActiveSelf);
        PressBack();
        Assert.False(panel.SceneObject.ActiveSelf, "the car panel stayed open");
        Assert.IsType<InGameHouse>(ingame.CurOutGame);
        Assert.False(QuitBoxOpen);

        PressBack();
        Assert.True(Host.StepUntil(() => ingame.CurOutGame is InGameWorldmap && Root.Loading is { Visible: false }, 900), "the back key did not lead back to the map");
        Assert.False(QuitBoxOpen);
    }
}
