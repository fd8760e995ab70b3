/*
 * Plays the house scene and the house and car deals on the shipped tables. A test begins with
 * Start, may give houses through Own, and then calls CarDeal and HouseDeal directly or goes
 * through the scene: Visit loads a house, OpenRealtor opens its purchase popup, and OnClickCar
 * opens the panel of a parked car. Points, money, parking and the equipped car are then read from
 * the player's data. Events are counted from mark on. The expected prices, points and slot counts
 * are those of the shipped content, so a change to its tables changes these numbers.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Worldmap;

/// <summary>The house scene, buying houses and cars, parking, equipping and selling, on the shipped content.</summary>
public sealed class HouseTests : RootScope
{
    /// <summary>
    /// Building idx of the two houses. The studio has one parking slot and is worth 20 points; the
    /// villa has three slots and is worth 120, or 160 when bought in the store.
    /// </summary>
    private const int Studio = 103, Villa = 302;
    private const string VillaProduct = "officetower_shop_house_302";

    private UserDataSystem Data => Root.UserData;
    private WorldmapData Owned => Data.WorldmapData;

    /// <summary>
    /// Money starts far below the raised cap of 10^15 and points start at 0, so tests can expect
    /// exact sums. Level 30 is the lv that the events report.
    /// </summary>
    private void Start(long money = 1_000_000_000_000)
    {
        StartWithCeo();
        Data.Level.Value = 30;
        Data.PhoneData.LimitMoney = BigInteger.Pow(10, 15);
        Data.CurMode!.Money.Value = money;
        Data.Point.Value = 0;
        // Comes last, so events sent by the setup above are not counted.
        mark = ZvAnalyticsProp.Sent.Count;
    }

    /// <summary>
    /// Goes to the house scene and loads the given house once the scene is there. Waiting for House
    /// and HouseIdx together keeps a scene with no house, or another one, from being returned.
    /// </summary>
    private InGameHouse Visit(int house)
    {
        var ingame = Root.InGameSystem;
        ingame.GotoOutGame(GameType.House, () =>
        {
            if (ingame.CurOutGame is InGameHouse scene) scene.LoadHouse(house);
        });
        Assert.True(Host.StepUntil(() => ingame.CurOutGame is InGameHouse { House: not null } h && h.HouseIdx == house, 600), "the house did not load");
        var shown = (InGameHouse)ingame.CurOutGame!;
        Step(5);
        return shown;
    }

    /// <summary>
    /// Position in the static ZvAnalyticsProp.Sent list from which Sent counts; a test can move it
    /// forward to leave its own earlier events out.
    /// </summary>
    private int mark;

    private List<ZvAnalyticsProp.SentEvent> Sent(string name) => ZvAnalyticsProp.Sent.Skip(mark).Where(e => e.Name == name).ToList();

    private PopupHouseSale OpenRealtor(HouseBuilding house)
    {
        // The sign may come some steps after the house loads, so it is awaited before the click.
        // The house must not be owned yet, as an owned one hides the realtor.
        Assert.True(Host.StepUntil(() => house.RealtorUI is not null, 60), "no realtor sign");
        house.RealtorUI!.Btn!.OnClick.Invoke();
        Assert.True(Host.StepUntil(() => Root.UISystem.GetUI<PopupHouseSale>() is { } p && p.SceneObject.ActiveSelf, 60), "the realtor's popup did not open");
        return Root.UISystem.GetUI<PopupHouseSale>()!;
    }

    /// <summary>
    /// Gives houses by writing the list only: no price, points, event or company come with them.
    /// Houses already in the list are skipped, so no idx is added twice.
    /// </summary>
    private void Own(params int[] houses)
    {
        foreach (var h in houses)
            if (!Owned.BuildingList.Contains(h)) Owned.BuildingList.Add(h);
    }

    [Fact]
    public void A_house_not_owned_shows_the_realtor_and_greets_and_the_hud_leads_back_to_the_map()
    {
        Start();
        var scene = Visit(Studio);
        var house = scene.House!;
        Assert.True(house.RealtorRoot!.SceneObject.ActiveSelf);
        Assert.Empty(house.Cars);
        Assert.True(Host.StepUntil(() => Root.UISystem.GetUI<PageConversation>() is { } p && p.SceneObject.ActiveSelf, 200), "no greeting");

        var hud = Root.UISystem.GetUI<HUDOutGame>()!;
        hud.OfficeBtn!.OnClick.Invoke();
        Assert.True(Host.StepUntil(() => Root.InGameSystem.CurOutGame is InGameWorldmap, 600));
        Assert.True(house.IsDestroyed);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Buying_a_house_for_money_owns_it_pays_posts_unlocks_its_company_and_celebrates()
    {
        Start(money: 50_000);
        var house = Visit(Studio).House!;
        var popup = OpenRealtor(house);
        Assert.Equal("20,000", popup.BtnPriceText!.Value);
        Assert.False(popup.IAPBuyBtn!.SceneObject.ActiveSelf);

        popup.PurchaseBtn!.OnClick.Invoke();
        Assert.Contains(Studio, Owned.BuildingList);
        Assert.Equal(30_000, Data.CurMode!.Money.Value);
        Assert.Equal(20, Data.Point.Value);
        Assert.Single(Data.CatstaData, p => p.Type == CatstaData.TYPE_HOUSE && p.Idx == Studio);
        // Filtering to 22 and comparing with a one-entry list fails both when the company is
        // missing and when it is unlocked twice.
        Assert.Equal([22], Data.CurMode.StageData.UnLockCompanyList.Where(c => c == 22));
        Assert.True(popup.PurchaseCompleteObj!.ActiveSelf);
        Assert.False(popup.PurchaseBtn.Interactable);
        var e = Assert.Single(Sent("m_house_buy"));
        Assert.Equal(["stage", "lv", "rich", "idx", "buy"], e.Parameters.Select(p => p.Key));
        // rich is already 20, so the event is sent after the points are granted; the last 0 marks
        // a purchase with money. A parameter without a whole number would read -1.
        Assert.Equal([2L, 30L, 20L, Studio, 0L], e.Parameters.Select(p => p.LongValue ?? -1));

        // The popup hides by itself, the celebration runs, then the reward page.
        Assert.True(Host.StepUntil(() => Root.UISystem.GetUI<PageReward>() is { } r && r.SceneObject.ActiveSelf, 400), "no reward page");
        Assert.False(house.RealtorRoot!.SceneObject.ActiveSelf);
        // The celebration turns the canvas alpha to 0, so it must be back at 1 when the reward
        // page shows. A canvas without a CanvasGroup counts as visible.
        Assert.Equal(1f, GameRoot.GetMainCanvasTR()?.SceneObject.GetComponent<CanvasGroup>()?.Alpha ?? 1f);
        Assert.Empty(Errors);
    }

    // The screens drawn this frame with how visible they are; the world canvas's widgets left out.
    private static List<(Graphic Graphic, float Alpha)> ScreenGraphics()
    {
        var drawn = new List<(Graphic Graphic, float Alpha)>();
        UIHost.Current!.GetDrawnGraphics(drawn);
        return drawn.Where(d => d.Graphic.RectTransform.Canvas?.RootCanvas.RenderMode != RenderMode.WorldSpace).ToList();
    }

    [Fact]
    public void The_celebration_dances_the_ceo_with_every_screen_hidden_for_two_seconds()
    {
        Start(money: 50_000);
        var house = Visit(Studio).House!;
        Assert.True(Host.StepUntil(() => house.CeoAni is not null, 60), "no CEO at the house");
        Assert.True(house.CeoAni!.HasState("Dance"));
        Assert.True(house.CeoAni.IsInState("Idle_Front_Left"));
        OpenRealtor(house).PurchaseBtn!.OnClick.Invoke();

        Assert.True(Host.StepUntil(() => house.CeoAni.IsInState("Dance"), 200), "the CEO did not dance");
        Step(2);
        double start = Runtime.Clock.Time;
        Assert.Equal(0f, GameRoot.GetMainCanvasTR()!.SceneObject.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(0f, Root.HUDUITrans!.SceneObject.GetComponent<CanvasGroup>()!.Alpha);
        var hidden = ScreenGraphics();
        // The HUD must still be among the drawn graphics. Without this, an empty list would pass
        // the check that each alpha is 0.
        Assert.Contains(hidden, d => d.Graphic.SceneObject.Name == "OfficeBtn" || IsUnder(d.Graphic.SceneObject, "HUDOutGame"));
        Assert.All(hidden, d => Assert.Equal(0f, d.Alpha));

        Assert.True(Host.StepUntil(() => Root.UISystem.GetUI<PageReward>() is { } r && r.SceneObject.ActiveSelf, 400), "no reward page");
        // The time runs from shortly after the dance was seen to the reward page, in engine time,
        // so two seconds is checked with half a second either way.
        Assert.InRange(Runtime.Clock.Time - start, 1.5, 2.5);
        Assert.Equal(1f, GameRoot.GetMainCanvasTR()!.SceneObject.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(1f, Root.HUDUITrans!.SceneObject.GetComponent<CanvasGroup>()!.Alpha);
        Step(40);
        Assert.Contains(ScreenGraphics(), d => d.Alpha == 1f && IsUnder(d.Graphic.SceneObject, "PageReward"));

        Root.UISystem.GetUI<PageReward>()!.Hide();
        Assert.True(Host.StepUntil(() => house.CeoAni.IsInState("Idle_Front_Left"), 200), "the CEO went on dancing");
        Assert.Empty(Errors);
    }

    private static bool IsUnder(SceneObject obj, string name)
    {
        // Starts at the object itself and climbs to the root. Names match by prefix, so
        // "PageReward" is also found in longer names such as PageRewardCar.
        for (var o = obj; o is not null; o = o.Parent)
            if (o.Name.StartsWith(name, StringComparison.Ordinal)) return true;
        return false;
    }

    [Fact]
    public void The_cached_popup_opened_again_for_another_house_has_no_stamp_and_live_buttons()
    {
        Start();
        var house = Visit(Studio).House!;
        var popup = OpenRealtor(house);
        popup.PurchaseBtn!.OnClick.Invoke();
        Assert.True(Host.StepUntil(() => !popup.SceneObject.ActiveSelf, 200));

        // Opened without visiting the villa. The same instance comes back, so opening it has to
        // undo the stamp and the disabled button left by the studio's purchase.
        Root.UISystem.OpenUI<PopupHouseSale>(p => p.Set(Villa));
        Step(2);
        Assert.Same(popup, Root.UISystem.GetUI<PopupHouseSale>());
        Assert.False(popup.PurchaseCompleteObj!.ActiveSelf);
        Assert.True(popup.PurchaseBtn.Interactable);
        Assert.True(popup.IAPBuyBtn!.Interactable);
        Assert.True(popup.IAPBuyBtn.SceneObject.ActiveSelf);
        Assert.Equal("+40", popup.IAPAddPoint!.Value);
        Assert.Equal(Villa, popup.HouseIdx);
    }

    /// <summary>
    /// Only the gain over the best owned house counts. Villa after studio: 120 - 20 = 100. Studio
    /// after villa: 20 is below 120, so 0 and not -100. With the store product the villa counts as
    /// 120 + 40 = 160, and the studio still adds 0.
    /// </summary>
    [Theory]
    // owned before, bought, store product already bought, points granted
    [InlineData(new int[0], Studio, false, 20)]
    [InlineData(new[] { Studio }, Villa, false, 100)]
    // A smaller house never lowers the points.
    [InlineData(new[] { Villa }, Studio, false, 0)]
    // The best house's store bonus counts in what it was worth.
    [InlineData(new[] { Villa }, Studio, true, 0)]
    public void A_purchase_grants_only_what_the_house_is_worth_above_the_best_one_owned(int[] owned, int buy, bool villaProduct, int granted)
    {
        Start();
        Own(owned);
        if (villaProduct) Data.BuyInappIds.Add(VillaProduct);
        // Starting at 1000 rather than 0 leaves room for a wrong deduction to show.
        Data.Point.Value = 1000;
        HouseDeal.Grant(buy, false);
        Assert.Equal(1000 + granted, Data.Point.Value);
    }

    [Fact]
    public void A_store_bought_house_takes_no_money_adds_its_bonus_and_is_granted_from_the_purchase_record()
    {
        // No money at all, so the villa can only come from the store purchase.
        Start(money: 0);
        Own(Studio);
        var house = Visit(Villa).House!;
        var popup = OpenRealtor(house);
        Assert.True(popup.IAPBuyBtn!.SceneObject.ActiveSelf);
        popup.IAPBuyBtn.OnClick.Invoke();
        // The popup is reused for another house while the store sheet is up: the grant still follows the product.
        popup.Set(Studio);
        Assert.True(Host.StepUntil(() => SceneObject.Find("StoreSheet")?.GetComponent<StoreSheet>() is not null, 60));
        SceneObject.Find("StoreSheet")!.GetComponent<StoreSheet>()!.BuyBtn!.OnClick.Invoke();
        Assert.True(Host.StepUntil(() => Owned.BuildingList.Contains(Villa), 120), "the villa was not granted");

        Assert.Contains(VillaProduct, Data.BuyInappIds);
        Assert.Equal(0, Data.CurMode!.Money.Value);
        // The villa's 120 plus its store bonus of 40, less the 20 of the studio already owned:
        // 140. Own granted no points for the studio, so the total is just this gain.
        Assert.Equal(160 - 20, Data.Point.Value);
        Assert.Contains(24, Data.CurMode.StageData.UnLockCompanyList);
        var e = Assert.Single(Sent("m_house_buy"));
        Assert.Equal(Villa, e.Parameters[3].LongValue);
        Assert.Equal(1L, e.Parameters[4].LongValue);
        Assert.Single(Data.CatstaData, p => p.Type == CatstaData.TYPE_HOUSE);
    }

    [Fact]
    public void Cars_park_in_the_best_houses_free_slots_and_a_full_garage_refuses_with_a_toast()
    {
        Start();
        Own(Studio);
        Assert.Equal(CarDeal.BuyResult.Bought, CarDeal.Buy(1, out bool isNew));
        Assert.True(isNew);
        Assert.Equal(1, Owned.CarData.Single().ParkingIdx);
        // With no car equipped, the first one bought is equipped at once; later purchases leave
        // that choice alone.
        Assert.Equal(1, Owned.EquipCar);

        // One slot only: the next car is refused and nothing changes.
        var money = Data.CurMode!.Money.Value;
        Assert.Equal(CarDeal.BuyResult.NoParking, CarDeal.Buy(2, out _));
        Assert.Single(Owned.CarData);
        Assert.Equal(money, Data.CurMode.Money.Value);

        Own(Villa);
        Assert.Equal(CarDeal.BuyResult.Bought, CarDeal.Buy(2, out _));
        Assert.Equal(CarDeal.BuyResult.Bought, CarDeal.Buy(3, out _));
        // Car 1 keeps slot 1 when the villa becomes the best house, and new cars take the lowest
        // free slots, 2 and 3. The villa's three slots are then full.
        Assert.Equal([1, 2, 3], Owned.CarData.Select(c => c.ParkingIdx));
        Assert.Equal(1, Owned.EquipCar); // the first car stays the equipped one
        Assert.Equal(CarDeal.BuyResult.NoParking, CarDeal.Buy(4, out _));

        // A sale frees its slot for the next car.
        Assert.True(CarDeal.Sell(1));
        // -1 stands for no equipped car. Cars 2 and 3 are still owned, but a sale does not equip
        // another.
        Assert.Equal(-1, Owned.EquipCar);
        Assert.Equal(CarDeal.BuyResult.Bought, CarDeal.Buy(4, out _));
        Assert.Equal(1, Owned.CarData.Single(c => c.Idx == 4).ParkingIdx);
        Assert.Equal(4, Owned.EquipCar);
        Assert.Contains(23, Data.CurMode.StageData.UnLockCompanyList);
    }

    [Fact]
    public void The_dealer_row_buys_a_car_with_its_event_and_chat_and_a_car_bought_again_is_not_new()
    {
        Start();
        Own(Studio);
        Root.UISystem.OpenUI<PageCarMarket>(p => p.SetBuilding(202, false));
        // The rows may come after the page opens, so the pattern waits for the dealer's five cars
        // before Rows[0] is read.
        Assert.True(Host.StepUntil(() => Root.UISystem.GetUI<PageCarMarket>() is { Rows.Count: 5 }, 60));
        var row = Root.UISystem.GetUI<PageCarMarket>()!.Rows[0];
        Assert.Equal(1, row.CarIdx);
        Assert.Equal("80,000", row.Price!.Value);
        row.BuyBtn!.OnClick.Invoke();
        Assert.False(row.BuyBtn.SceneObject.ActiveSelf);
        Assert.True(row.OwnBtn!.SceneObject.ActiveSelf);
        Assert.Equal(10, Data.Point.Value);
        Assert.True(Host.StepUntil(() => Root.UISystem.GetUI<PageRewardCar>() is { } p && p.SceneObject.ActiveSelf, 60));
        var reward = Root.UISystem.GetUI<PageRewardCar>()!;
        Assert.Equal("Breeze Compact", reward.Title!.Value);
        Assert.True(reward.EquipCompObj!.ActiveSelf); // the first car is equipped at once

        var e = Assert.Single(Sent("m_car_buy"));
        Assert.Equal(["stage", "lv", "rich", "idx", "new"], e.Parameters.Select(p => p.Key));
        // The points already hold the car's 10, and the last 1 marks a car never owned before.
        Assert.Equal([2L, 30L, 10L, 1L, 1L], e.Parameters.Select(p => p.LongValue ?? -1));

        // A second car: the studio's one slot is taken, so the row toasts and nothing changes.
        var second = Root.UISystem.GetUI<PageCarMarket>()!.Rows[1];
        second.BuyBtn!.OnClick.Invoke();
        Assert.True(Host.StepUntil(() => Root.UISystem.GetUI<PopupToastmessage>() is { } t && t.SceneObject.ActiveSelf, 60));
        Assert.Single(Owned.CarData);

        CarDeal.Sell(1);
        // Drops the first purchase's event from view, so Single below finds only the second one.
        mark = ZvAnalyticsProp.Sent.Count;
        Assert.Equal(CarDeal.BuyResult.Bought, CarDeal.Buy(1, out bool again));
        // Having owned the car is remembered past its sale: bought again it is not new, the event
        // carries a 0 and CatstaData gets no second entry.
        Assert.False(again);
        Assert.Equal(0L, Sent("m_car_buy").Single().Parameters[4].LongValue);
        Assert.Single(Data.CatstaData, p => p.Type == CatstaData.TYPE_CAR);
    }

    [Fact]
    public void In_the_house_a_parked_car_is_equipped_and_sold_and_its_model_goes()
    {
        Start();
        Own(Villa);
        CarDeal.Buy(1, out _);
        CarDeal.Buy(2, out _);
        var house = Visit(Villa).House!;
        Assert.True(Host.StepUntil(() => house.CarModel(1) is not null && house.CarModel(2) is not null && house.CarInfoUI is not null, 60));
        Assert.Null(house.CarModel(3));
        Assert.False(house.RealtorRoot!.SceneObject.ActiveSelf);

        house.OnClickCar(2);
        var panel = house.CarInfoUI!;
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.True(panel.EquipBtn!.SceneObject.ActiveSelf);
        panel.EquipBtn.OnClick.Invoke();
        Assert.Equal(2, Owned.EquipCar);
        Assert.True(panel.EquipCompObj!.ActiveSelf);

        // Closing without a sale leaves the car where it is.
        panel.Hide();
        Assert.NotNull(house.CarModel(2));

        // Taken before the sale. Car 2 takes its 25 points with it and pays its sale price of
        // 300,000.
        int points = Data.Point.Value;
        var money = Data.CurMode!.Money.Value;
        house.OnClickCar(2);
        panel.SaleBtn!.OnClick.Invoke();
        Assert.True(Host.StepUntil(() => Root.UISystem.GetUI<PopupMessageTwoButton>() is { } b && b.SceneObject.ActiveSelf, 60));
        var box = Root.UISystem.GetUI<PopupMessageTwoButton>()!;
        Assert.Equal("Info", box.textTitle!.Value);
        box.YesBtn!.OnClick.Invoke();
        Step(2);
        Assert.DoesNotContain(Owned.CarData, c => c.Idx == 2);
        Assert.Equal(-1, Owned.EquipCar);
        Assert.Equal(points - 25, Data.Point.Value);
        Assert.Equal(money + 300_000, Data.CurMode.Money.Value);
        Assert.Null(house.CarModel(2));
        Assert.NotNull(house.CarModel(1));
        var e = Assert.Single(Sent("m_car_sell"));
        Assert.Equal(["stage", "lv", "rich", "idx"], e.Parameters.Select(p => p.Key));
        Assert.Equal(2L, e.Parameters[3].LongValue);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_sale_that_reaches_the_money_cap_warns_and_pays_only_up_to_the_cap()
    {
        Start();
        Own(Studio);
        CarDeal.Buy(1, out _);
        // Lowered only after the car is bought. With 990,000 against a cap of 1,000,000 there is
        // room for 10,000, less than the car's sale price, so the sale has to warn.
        Data.PhoneData.LimitMoney = 1_000_000;
        Data.CurMode!.Money.Value = 990_000;
        var house = Visit(Studio).House!;
        Assert.True(Host.StepUntil(() => house.CarInfoUI is not null && house.CarModel(1) is not null, 60));
        house.OnClickCar(1);
        house.CarInfoUI!.SaleBtn!.OnClick.Invoke();
        Assert.True(Host.StepUntil(() => Root.UISystem.GetUI<PopupMessageTwoButton>() is { } b && b.SceneObject.ActiveSelf, 60));
        var box = Root.UISystem.GetUI<PopupMessageTwoButton>()!;
        Assert.Equal(ProjectUtility.Localized("str_warning_popup_name"), box.textTitle!.Value);
        Assert.Contains("lost", box.textMessage!.Value, StringComparison.Ordinal);
        // The box asks about the sale, not about claiming something.
        string car = ProjectUtility.Localized(CarDeal.Row(1)!.car_name), price = ProjectUtility.GetThousandCommaText(CarDeal.Row(1)!.car_sale_price);
        Assert.EndsWith($"Sell your {car} for {price} anyway?", box.textMessage.Value);
        Assert.DoesNotContain("Claim", box.textMessage.Value);

        // Answering no must leave the car owned; each later click on SaleBtn builds the message
        // anew from the money at that time.
        box.NoBtn!.OnClick.Invoke();
        Assert.Single(Owned.CarData);

        // Money already at the cap: the box says the price is lost, not that the money is near the cap.
        Data.CurMode.Money.Value = 1_000_000;
        house.CarInfoUI.SaleBtn.OnClick.Invoke();
        Step(2);
        box = Root.UISystem.GetUI<PopupMessageTwoButton>()!;
        Assert.StartsWith("Your money has already reached its limit", box.textMessage!.Value);
        Assert.EndsWith($"Sell your {car} for {price} anyway?", box.textMessage.Value);
        box.NoBtn!.OnClick.Invoke();
        // Back to 990,000, so the last sale pays 10,000 and loses the rest.
        Data.CurMode.Money.Value = 990_000;

        house.CarInfoUI.SaleBtn.OnClick.Invoke();
        Step(2);
        Root.UISystem.GetUI<PopupMessageTwoButton>()!.YesBtn!.OnClick.Invoke();
        Assert.Empty(Owned.CarData);
        Assert.Equal(1_000_000, Data.CurMode.Money.Value);
        Assert.Equal(0, Data.Point.Value); // the car took its 10 points back with it
    }
}
