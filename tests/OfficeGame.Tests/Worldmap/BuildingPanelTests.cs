/*
 * Plays the world map's building panel on a running game root through WorldmapPlayer: open a zone,
 * tap a building, buy, move on. Tests that need the map begin with StartOnTheMap, which sets level
 * and money before the map opens. Order matters: building 201, the second stage's tower, must be
 * bought before the buildings waiting for it get their signs. Results are read from the panel's
 * widgets, the player's data and the analytics events in ZvAnalyticsProp.Sent. Waits are counted
 * in engine steps with an upper limit, so a state that does not come fails the test.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Worldmap;

/// <summary>The building panel on the shipped map: what each type offers, the purchases and the stage move.</summary>
public sealed class BuildingPanelTests : RootScope
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test case, so each case gets its own map
    /// helper.
    /// </summary>
    private readonly WorldmapPlayer map;

    public BuildingPanelTests() => map = new WorldmapPlayer(this);

    private UserDataSystem Data => Root.UserData;

    /// <summary>
    /// Brings a fresh player to the map. The default level 16 clears the level 15 that building 201
    /// asks for, so tests that leave it alone depend only on money.
    /// </summary>
    private void StartOnTheMap(int level = 16, long money = 0)
    {
        StartWithCeo();
        Data.Level.Value = level;
        Data.CurMode!.Money.Value = money;
        // A high cap, so the money the tests set and earn is not cut by the phone's limit.
        Data.PhoneData.LimitMoney = BigInteger.Pow(10, 15);
        // The offers the level opened are closed as a player would; they take the back key first.
        Step(5);
        // Offers can follow one another, so the loop waits up to 150 steps for the next and ends
        // once none appears, or after ten.
        for (int i = 0; i < 10 && Host.StepUntil(() => Root.UISystem.GetUI<PagePackage>() is { } p && p.SceneObject.ActiveSelf, 150); i++)
            Root.UISystem.GetUI<PagePackage>()!.Hide();
        map.OpenFromOffice();
    }

    /// <summary>
    /// Names in the order sent, matched by prefix: "m_stage" also takes in m_stage_clear and
    /// m_stage_start.
    /// </summary>
    private static List<string> Events(string prefix) =>
        ZvAnalyticsProp.Sent.Where(e => e.Name.StartsWith(prefix, StringComparison.Ordinal)).Select(e => e.Name).ToList();

    [Fact]
    public void The_current_stages_building_only_leads_back_to_the_office_without_events()
    {
        StartOnTheMap();
        var panel = map.Tap(101);
        Assert.False(WorldmapPlayer.Shown(panel.BuyBtn));
        Assert.True(WorldmapPlayer.Shown(panel.StageMoveBtn));
        Assert.Equal("To the office", panel.StageMoveText!.Value);
        // The sign hides while its panel is open.
        Assert.False(map.Building(101).buildingUI!.SceneObject.ActiveSelf);

        panel.StageMoveBtn!.OnClick.Invoke();
        Assert.True(Host.StepUntil(() => Root.InGameSystem.CurOutGame is null && Root.UISystem.GetUI<HUDTotal>() is { } h && h.SceneObject.ActiveSelf, 600));
        Assert.Empty(Events("m_stage"));
        Assert.Equal(1, Data.CurMode!.StageData.StageIdx);
    }

    // The house, the car dealer and the owned office tower are not bought on the map: no coin, no price.
    [Theory]
    [InlineData(101)]
    [InlineData(103)]
    [InlineData(202)]
    public void A_building_with_nothing_to_buy_shows_no_price(int building)
    {
        // The next stage's tower bought, so the buildings waiting for it have their signs.
        StartOnTheMap(money: 100_000_000);
        map.OpenZone(2);
        map.Tap(201);
        map.Buy();
        var panel = map.Tap(building);
        Assert.False(WorldmapPlayer.Shown(panel.BuyBtn));
        Assert.False(panel.CostObj!.ActiveInHierarchy);
    }

    // Where the tapped building's sign stands on the screen (0 the bottom edge, 1 the top) and the camera's size.
    public static TheoryData<float, float> SignPlaces() => new()
    {
        { 0.97f, 20f }, { 0.75f, 20f }, { 0.5f, 20f }, { 0.1f, 20f }, { 0.02f, 20f },
        { 0.97f, PanAndZoom.MIN_ZOOM_SIZE }, { 0.5f, PanAndZoom.MIN_ZOOM_SIZE }, { 0.02f, PanAndZoom.MIN_ZOOM_SIZE },
    };

    [Theory]
    [MemberData(nameof(SignPlaces))]
    public void The_panel_stands_whole_between_the_hud_bar_and_the_bottom_buttons(float signAt, float zoom)
    {
        StartOnTheMap();
        var pz = map.Map.IngameCamera!;
        // With the bounds on, the camera could be pulled back from the places PutSign gives it,
        // and signs near the screen's edges would not be tested.
        pz.useBounds = false;
        var cam = pz.cam!;
        PutSign(cam, 101, signAt, zoom);
        var panel = map.Tap(101);
        Step(2);
        AssertWhole(panel);
        // At the map's own zoom the card keeps its size; a card that would not fit is shrunk to the free rows.
        float height = panel.Card!.ScreenBounds().Height;
        // Only zoom 20 has a fixed size to expect; at the nearest zoom the card may be shrunk, so
        // just its place is checked.
        if (zoom == 20f) Assert.InRange(height, 370f, 400f);

        // It stays whole as the map pans the sign to the other edge and zooms.
        PutSign(cam, 101, 1f - signAt, zoom == 20f ? PanAndZoom.MIN_ZOOM_SIZE : 20f);
        Step(2);
        AssertWhole(panel);
    }

    private void PutSign(Camera cam, int building, float at, float zoom)
    {
        cam.OrthographicSize = zoom;
        var sign = map.Building(building).Trans!.Position;
        // OrthographicSize is half the visible height. For at 0.97 and zoom 20 the view is 40
        // units high and the camera goes 0.47 * 40 = 18.8 units below the sign, which puts the
        // sign 97% of the way up.
        cam.Transform.Position = new Vector3(sign.X, sign.Y - (at - 0.5f) * 2f * zoom, cam.Transform.Position.Z);
        Step(2);
    }

    // The card on the screen, clear of the HUD's bar and pills at the top and its button at the bottom.
    private void AssertWhole(InGameWorldBuildingInfo panel)
    {
        Assert.True(panel.SceneObject.ActiveInHierarchy);
        var card = panel.Card!.ScreenBounds();
        Assert.InRange(card.X, 0f, Screen.Width);
        Assert.InRange(card.Right, 0f, Screen.Width);
        Assert.InRange(card.Y, 0f, Screen.Height);
        Assert.InRange(card.Bottom, 0f, Screen.Height);
        var hud = Root.UISystem.GetUI<HUDWorldmap>()!;
        var top = new[] { hud.CurrencyHud!.SceneObject, hud.TimeText!.SceneObject.Parent!, hud.EarnValueText!.SceneObject.Parent!, hud.RichPointText!.SceneObject.Parent! };
        // Screen y grows upwards here, so a rect's Y is its lower edge and Bottom its upper one.
        // The card's Bottom must stay at or below each bar's Y, and its Y at or above the button's
        // Bottom.
        foreach (var bar in top)
            Assert.True(card.Bottom <= RectTransform.Of(bar).ScreenBounds().Y, $"the card reaches {card.Bottom}, over the HUD's {bar.Name}");
        float button = hud.OfficeBtn!.RectTransform.ScreenBounds().Bottom;
        Assert.True(card.Y >= button, $"the card comes down to {card.Y}, under the way back at {button}");
    }

    [Fact]
    public void The_back_key_closes_an_open_panel_first_then_the_map()
    {
        StartOnTheMap();
        var panel = map.Tap(101);
        // The first press is used up by the panel: the map is still the current scene afterwards,
        // and the building's sign returns.
        Root.OnBackKey();
        Step(30);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.IsType<InGameWorldmap>(Root.InGameSystem.CurOutGame);
        Assert.True(Host.StepUntil(() => map.Building(101).buildingUI!.SceneObject.ActiveSelf, 60), "the sign did not come back");

        Root.OnBackKey();
        Assert.True(Host.StepUntil(() => Root.InGameSystem.CurOutGame is null && Root.UISystem.GetUI<HUDTotal>() is { } h && h.SceneObject.ActiveSelf, 600));
    }

    [Fact]
    public void Buying_the_next_stage_pays_its_price_sends_the_clear_event_and_then_moving_starts_the_next_stage()
    {
        StartOnTheMap(money: 1000);
        map.OpenZone(2);
        var panel = map.Tap(201);
        Assert.True(WorldmapPlayer.Shown(panel.BuyBtn));
        Assert.False(WorldmapPlayer.Shown(panel.StageMoveBtn));
        Assert.Equal("2,500,000", panel.CostText!.Value);
        Assert.True(panel.CostObj!.ActiveSelf);
        Assert.True(panel.NeedLevelObj!.ActiveSelf);

        // Short of money: nothing is bought.
        panel.BuyBtn!.OnClick.Invoke();
        Step(2);
        Assert.DoesNotContain(201, Data.WorldmapData.BuildingList);
        Assert.Equal(1000, (long)Data.CurMode!.Money.Value);

        // Exactly the price suffices; the zone-one buildings waiting for a stage building get their signs.
        Data.CurMode.Money.Value = 2_500_000;
        panel.BuyBtn.OnClick.Invoke();
        // Read before any step runs: the click itself takes the money, adds the building and sends
        // the event, while the panel hides behind the lock screen and returns a moment later for
        // the move.
        Assert.True(Root.UISystem.LockScreen!.ActiveSelf);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal(0, (long)Data.CurMode.Money.Value);
        Assert.Contains(201, Data.WorldmapData.BuildingList);
        var clear = ZvAnalyticsProp.Sent.Last(e => e.Name == "m_stage_clear");
        Assert.Equal(["stage", "lv", "electric", "rich"], clear.Parameters.Select(p => p.Key));
        Assert.Equal(1, clear.Parameters[0].LongValue);
        Assert.NotNull(clear.Parameters[2].DoubleValue);
        Assert.True(Host.StepUntil(() => panel.SceneObject.ActiveSelf, 200));
        Assert.False(Root.UISystem.LockScreen.ActiveSelf);
        Assert.True(WorldmapPlayer.Shown(panel.StageMoveBtn));
        Assert.False(WorldmapPlayer.Shown(panel.BuyBtn));
        Assert.False(panel.CostObj!.ActiveSelf); // bought: nothing left to pay
        Assert.True(Host.StepUntil(() => map.Building(102).buildingUI is not null && map.Building(103).buildingUI is not null, 60));
        // Buying only clears stage 1. The start event and the change of StageIdx wait for the
        // move.
        Assert.Empty(Events("m_stage_start"));
        Assert.Equal(1, Data.CurMode.StageData.StageIdx);

        var save = Path.Combine(DataDir, "Master.dat");
        var before = File.Exists(save) ? File.GetLastWriteTimeUtc(save) : default;
        // Keeps the two write times apart, so a save made by the move is seen as a new time.
        Thread.Sleep(20);
        var office = map.MoveToNextStage();
        Assert.NotEqual(before, File.GetLastWriteTimeUtc(save));
        // m_stage_clear is left out because the purchase already sent it; what remains came from
        // the move, start first.
        Assert.Equal(["m_stage_start", "m_stage_clear_1_1"], ZvAnalyticsProp.Sent.Select(e => e.Name).Where(n => n.StartsWith("m_stage_", StringComparison.Ordinal) && n != "m_stage_clear"));
        var start = ZvAnalyticsProp.Sent.Single(e => e.Name == "m_stage_start");
        Assert.Equal(["stage", "lv", "time", "time2", "rich"], start.Parameters.Select(p => p.Key));
        Assert.Equal(2, start.Parameters[0].LongValue);
        Assert.Equal(2, Data.CurMode.StageData.StageIdx);
        Assert.Equal("Stage_002", office.Stage!.SceneObject.Name);
        Assert.Null(Root.InGameSystem.CurOutGame);
        Assert.False(Root.InGameSystem.IsOutGameOpen);
        // Signs and panels float in holders kept by the UI system, so leaving the map must also
        // remove the holders of both types.
        Assert.DoesNotContain(Root.UISystem.FloatingHolders.Keys, t => t == typeof(InGameWorldBuildingUI) || t == typeof(InGameWorldBuildingInfo));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Level 10 is under the 15 needed and 1000 is under the price, so both reasons apply and only
    /// the toast may show. At 16 the level is met and the shortage popup shows instead.
    /// </summary>
    [Theory]
    [InlineData(10, "Your player level isn't high enough yet.")] // the stage building needs level 15
    [InlineData(16, null)]
    public void A_stage_building_tapped_short_of_money_says_first_the_level_it_waits_for(int level, string? toast)
    {
        StartOnTheMap(level, money: 1000);
        map.OpenZone(2);
        var panel = map.Tap(201);
        panel.BuyBtn!.OnClick.Invoke();
        Step(5);
        bool shortage = Root.UISystem.GetUI<PopupShopInsufficient>() is { } s && s.SceneObject.ActiveSelf;
        var shownToast = Root.UISystem.GetUI<PopupToastmessage>() is { } t && t.SceneObject.ActiveSelf ? t.desc!.Value : null;
        Assert.Equal(toast is null, shortage);
        Assert.Equal(toast, shownToast);
        Assert.DoesNotContain(201, Data.WorldmapData.BuildingList);
    }

    [Fact]
    public void An_infrastructure_building_is_bought_for_its_price_then_levelled_for_its_cost_entries()
    {
        StartOnTheMap(money: 100_000_000);
        map.OpenZone(2);
        map.Tap(201);
        map.Buy();

        // The power plant of zone 2: grey until bought, its level-1 text and the building's own price.
        var sign = map.Building(203);
        Assert.True(Host.StepUntil(() => sign.buildingUI is not null, 60));
        Assert.True(sign.buildingUI!.IsGrey);
        var panel = map.Tap(203);
        Assert.True(panel.EarnObj!.ActiveSelf);
        Assert.Equal("Power +10", panel.EarnValueText!.Value);
        Assert.Equal("150,000", panel.CostText!.Value);
        Assert.False(WorldmapPlayer.Shown(panel.StageMoveBtn));

        // Taken before the purchase, so the checks below hold whatever power the player starts
        // with.
        int power = Data.CurMode!.Power.Value;
        map.Buy();
        Assert.Equal(power + 10, Data.CurMode.Power.Value);
        Assert.Equal(100_000_000 - 2_500_000 - 150_000, (long)Data.CurMode.Money.Value);
        Assert.Equal("Power +10 → +25", panel.EarnValueText.Value);
        Assert.Equal("200,000", panel.CostText.Value);

        // Up to the last level: no buy button, the plain text with the last value.
        for (int i = 0; i < 4; i++) map.Buy();
        Assert.Equal(5, Data.WorldmapData.BuildingData.Single(b => b.Idx == 203).Level);
        // Buying gives level 1 and the four upgrades reach level 5. A level's value replaces the
        // one before it rather than adding to it: +10 becomes +25 and ends at +100 in total.
        Assert.Equal(power + 100, Data.CurMode.Power.Value);
        Assert.False(WorldmapPlayer.Shown(panel.BuyBtn));
        Assert.False(panel.CostObj!.ActiveSelf);
        Assert.Equal("Power +100", panel.EarnValueText.Value);
        // One buy event for the first purchase, then one level event for each upgrade.
        Assert.Equal(["m_infra_buy", "m_infra_lv", "m_infra_lv", "m_infra_lv", "m_infra_lv"], Events("m_infra"));

        // The sign turns normal when it is shown again after the purchase.
        panel.Hide();
        Assert.True(Host.StepUntil(() => sign.buildingUI.SceneObject.ActiveSelf, 60));
        Assert.False(sign.buildingUI.IsGrey);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_money_building_pays_into_its_sign_and_is_collected_from_it()
    {
        StartOnTheMap(money: 10_000_000);
        map.OpenZone(2);
        map.Tap(201);
        map.Buy();
        var panel = map.Tap(102);
        Assert.Equal("Earns 50 every 10 min (holds up to 4h)", panel.EarnValueText!.Value);
        map.Buy();
        var record = Data.WorldmapData.BuildingData.Single(b => b.Idx == 102);
        // The purchase starts the clock: a default time would mean no payment is planned.
        Assert.NotEqual(default, record.NextRewardTime);
        panel.Hide();

        var sign = map.Building(102).buildingUI!;
        Assert.True(Host.StepUntil(() => sign.SceneObject.ActiveSelf, 60));
        Assert.False(sign.RevenueRoot!.ActiveSelf);
        Assert.True(sign.RevenueTimeProgress!.SceneObject.ActiveSelf);

        // Makes the payment due now and runs the one-second update by hand, instead of stepping
        // through the ten minutes. One period pays 50.
        record.NextRewardTime = TimeSystem.GetCurTime();
        Root.InfraSystem.UpdateOneSeconds();
        Assert.True(sign.RevenueRoot.ActiveSelf);
        Assert.Equal("50", sign.RevenueValue!.Value);

        var money = Data.CurMode!.Money.Value;
        sign.RevenueBtn!.OnClick.Invoke();
        Assert.Equal(money + 50, Data.CurMode.Money.Value);
        Assert.False(sign.RevenueRoot.ActiveSelf);
        // Collecting also puts the record's Time back to zero, not only the sign.
        Assert.Equal(0, record.Time);
    }

    /// <summary>
    /// Truncation shows in 2 / 3: 0.66666... gives 0.6666, where rounding would give 0.6667. With a
    /// total of 0 the result is 0, whatever the power, and not the infinity or NaN a double
    /// division would give.
    /// </summary>
    [Theory]
    [InlineData(5, 10, 0.5)]
    [InlineData(1, 3, 0.3333)]
    [InlineData(2, 3, 0.6666)]
    [InlineData(7, 0, 0)]
    [InlineData(0, 0, 0)]
    public void The_electric_ratio_is_truncated_to_four_decimals_and_zero_without_supply(int power, int total, double expected) =>
        Assert.Equal(expected, InGameWorldBuildingInfo.ElectricRatio(power, total));
}
