/*
 * Shows one world-map building at a time, and turns taps on its two buttons into purchases,
 * upgrades and scene changes. Set reads the building's table row together with the player's saved
 * data and decides texts, requirement labels, price and button states; OnClickBuy and
 * OnClickMoveStage look the row up again from BuildingIdx, so Set has to run before either button
 * means anything. While the panel stands open the building's own sign is hidden, and Set, Hide and
 * HideForParticle ask the region to give it back. UpdatePos follows the building and then corrects
 * the card's scale and place so that it stays readable on the screen.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using Category = Varnel.GameNotificationSystem.NotificationCategory;

namespace Varnel;

/// <summary>
/// The panel over a tapped world-map building: what it is, what it needs and costs, and its two
/// buttons, which carry every purchase and every move of the map.
/// </summary>
[FloatUIPath("UI/OutGame/BuildingInfo", true), FloatingDepth((int)Config.FloatingUIDepth.BuildingInfoUI)]
public class InGameWorldBuildingInfo : InGameFloatingUI
{
    /// <summary>
    /// Seconds the panel stays switched off, with the lock screen up, after a stage building is
    /// bought.
    /// </summary>
    public const float PARTICLE_PAUSE = 1.5f;

    /// <summary>
    /// The widget references may be null; Set and the click handlers skip what is missing instead
    /// of failing.
    /// </summary>
    public Text? BuildingName;
    public Text? BuildingDesc;
    public Image? BuildingIcon;
    public SceneObject? EarnObj;
    public Text? EarnValueText;
    public SceneObject? NeedPointObj;
    public Text? NeedPointText;
    public SceneObject? NeedLevelObj;
    public Text? NeedLevelText;
    public SceneObject? NeedHouseObj;
    public Text? NeedHouseText;
    public Button? BuyBtn;
    /// <summary>
    /// One button for every kind of move: MoveKey picks its label and OnClickMoveStage its target,
    /// both from the building's type, so a new type needs an entry in both.
    /// </summary>
    public Button? StageMoveBtn;
    public Text? StageMoveText;
    public Button? CloseBtn;
    public Text? CostText;
    /// <summary>The coin and the price: shown only beside a buy button, since nothing else is paid for.</summary>
    public SceneObject? CostObj;
    /// <summary>The paper card: what is kept whole on the screen.</summary>
    public RectTransform? Card;
    /// <summary>
    /// The building the panel speaks for, −1 until the first Set. It keeps its value after Hide, so
    /// the next Set can still tell which building came before.
    /// </summary>
    public int BuildingIdx = -1;

    /// <summary>Screen points kept clear between the card and the HUD or the screen's side.</summary>
    public const float SCREEN_GAP = 12f;
    /// <summary>
    /// The scale the panel had when KeepOnScreen first got past its checks. Each later fit starts
    /// from it, so shrinking never adds up from one call to the next.
    /// </summary>
    private Vector3? templateScale;

    private static GameRoot Root => GameRoot.Instance;

    protected override void Awake()
    {
        // The listeners are added once here, because the same panel is reused for each building;
        // adding them in Set would make one tap buy several times.
        BuyBtn?.OnClick.AddListener(OnClickBuy);
        StageMoveBtn?.OnClick.AddListener(OnClickMoveStage);
        CloseBtn?.OnClick.AddListener(Hide);
    }

    public override void Init(Transform parent, GameType type) => base.Init(parent, type);

    public override void UpdatePos()
    {
        // The base call places the panel at its target first; KeepOnScreen then corrects that
        // position, so the order matters.
        base.UpdatePos();
        KeepOnScreen();
    }

    /// <summary>
    /// Moves the card between the HUD's bar and its buttons, and shrinks it when the map is zoomed in
    /// so far that it would not fit there, wherever the building stands on the screen.
    /// </summary>
    public void KeepOnScreen()
    {
        if (Card is null || Card.Canvas?.RootCanvas is not { } canvas) return;
        templateScale ??= Transform.LocalScale;
        // The full scale is put back before measuring. Otherwise a card shrunk earlier would be
        // measured small, and would not grow back when the map is zoomed out.
        Transform.LocalScale = templateScale.Value;
        // Without the map's HUD the whole screen height counts as free.
        var (low, high) = Root.UISystem.GetUI<HUDWorldmap>()?.FreeBand() ?? (0f, Screen.Height);
        low += SCREEN_GAP;
        high -= SCREEN_GAP;
        float left = SCREEN_GAP, right = Screen.Width - SCREEN_GAP;
        var r = Card.ScreenBounds();
        // An empty card would divide by zero below, and a band narrower than its two gaps leaves
        // no room to fit into; the card then stays at its full scale where the base call put it.
        if (r.Width <= 0 || r.Height <= 0 || high <= low) return;
        // The tighter direction decides. With 776 points of free height and a card 970 high the
        // ratio is 0.8; if the width allows 1.2, the card is scaled by 0.8. Ratios of 1 or more
        // change nothing, so the card is never enlarged.
        float fit = MathF.Min((high - low) / r.Height, (right - left) / r.Width);
        if (fit < 1f)
        {
            Transform.LocalScale = templateScale.Value * fit;
            // Scaling moved the card's edges, so the shift has to be worked out from fresh bounds.
            r = Card.ScreenBounds();
        }
        var shift = new Vector2(Shift(r.X, r.Right, left, right), Shift(r.Y, r.Bottom, low, high));
        if (shift == Vector2.Zero) return;
        if (canvas.RenderMode == RenderMode.ScreenSpaceOverlay)
        {
            // On an overlay canvas positions are already in screen points, so the shift is added
            // as it is.
            Transform.Position += new Vector3(shift, 0f);
            return;
        }
        if ((canvas.WorldCamera ?? Camera.Main) is not { } camera) return;
        // The screen shift is turned into a world shift by converting the card's centre before and
        // after the move and taking the difference. Z is dropped below so the panel keeps its
        // depth.
        var move = camera.ScreenToWorldPoint(r.Center + shift) - camera.ScreenToWorldPoint(r.Center);
        Transform.Position += move with { Z = 0f };
    }

    // How far a span must move to lie within [low, high]; it fits, so one side at most is out.
    private static float Shift(float min, float max, float low, float high) =>
        max > high ? high - max : min < low ? low - min : 0f;

    /// <summary>
    /// Null while another scene is current or the map's region has not arrived, so callers go
    /// through a null check.
    /// </summary>
    private static InGameWorldmapRegion? Region => (Root.InGameSystem.CurOutGame as InGameWorldmap)?.Region;

    private static string Text(string key) => ProjectUtility.Localized(key);

    public void Set(int buildingIdx)
    {
        // Going straight from one building to another does not pass through Hide, so the former
        // building gets its sign back here. A repeated Set for the same building, as after an
        // upgrade, leaves the signs alone.
        if (BuildingIdx != -1 && BuildingIdx != buildingIdx) Region?.ShowBuildingUI(BuildingIdx);
        BuildingIdx = buildingIdx;
        // Without a table row the panel keeps its former contents, although BuildingIdx has
        // already changed.
        if (Tables.Instance?.GetTable<BuildingInfo>()?.GetData(buildingIdx) is not { } row) return;
        var data = Root.UserData;
        bool owned = data.WorldmapData.BuildingList.Contains(buildingIdx);

        if (BuildingName is not null) BuildingName.Value = Text(row.name);
        if (BuildingDesc is not null) BuildingDesc.Value = Text(row.description);
        ScreenKit.SetSprite(BuildingIcon, Config.Instance?.GetWorldmapImage(row.icon));

        var type = (Config.BuildingType)row.type;
        // A requirement label shows only while the building is not owned and the row really asks
        // for something; 0 means no demand.
        ZvUtility.SetActiveCheck(NeedPointObj, !owned && row.need_point > 0);
        ZvUtility.SetActiveCheck(NeedLevelObj, !owned && row.need_lv > 0);
        ZvUtility.SetActiveCheck(NeedHouseObj, !owned && row.need_building > 0);
        ZvUtility.SetActiveCheck(EarnObj, type == Config.BuildingType.GetBuilding);
        if (NeedLevelText is not null) NeedLevelText.Value = row.need_lv.ToString(CultureInfo.InvariantCulture);
        if (NeedPointText is not null) NeedPointText.Value = LocalizeExtention.TableSource().GetFormat("str_desc_building_demand_forbes", row.need_point);
        if (row.need_building > 0 && NeedHouseText is not null)
            NeedHouseText.Value = Text(Tables.Instance?.GetTable<BuildingInfo>()?.GetData(row.need_building)?.name ?? "");

        // The requirements are checked once here and reach the player through the buttons' usable
        // state. Which of them count depends on the type, as the cases below choose.
        bool points = PointsMet(row), level = LevelMet(row), building = BuildingMet(row);
        int stage = data.CurMode?.StageData.StageIdx ?? 1;
        // Null means there is no price to write. It starts as the purchase price, and the
        // infrastructure case replaces it with the upgrade price.
        BigInteger? cost = row.need_cost;
        switch (type)
        {
            case Config.BuildingType.House:
            case Config.BuildingType.CarStore:
                // Houses and car stores are not sold from this panel: the only button leads to
                // them, and it needs all three requirements.
                ShowButton(BuyBtn, false, false);
                ShowButton(StageMoveBtn, true, points && level && building);
                cost = null;
                break;
            case Config.BuildingType.GetBuilding:
            {
                // Without an infrastructure row the level count is 0, so a building at level 1
                // shows no buy button.
                var infra = InfraSystem.Row(buildingIdx);
                int lv = LevelOf(buildingIdx);
                int levels = infra?.value.Count ?? 0;
                // A row with one level is never offered for sale: its buy button needs a level below the count.
                ShowButton(BuyBtn, lv < levels, owned || (points && level));
                ShowButton(StageMoveBtn, false, false);
                // An owned building shows the price of its next level: at level 2 that is the
                // second entry of the cost list. One not yet owned shows the row's purchase price.
                cost = owned && infra is not null ? CostOf(infra, lv) : row.need_cost;
                if (EarnValueText is not null && infra is not null) EarnValueText.Value = RevenueText(infra, lv, owned);
                break;
            }
            case Config.BuildingType.Stage:
                // The requirement labels show, but the stage building's buy button stays usable.
                ShowButton(BuyBtn, !owned && stage < row.zone, true);
                // With the player at stage 2 and the building not owned, a zone 3 building offers
                // the purchase, a zone 2 building only the move, and a zone 1 building neither.
                ShowButton(StageMoveBtn, owned || stage == row.zone, true);
                break;
            default:
                ShowButton(BuyBtn, !owned, points && level);
                ShowButton(StageMoveBtn, owned, true);
                break;
        }
        if (cost is { } shown && CostText is not null) CostText.Value = ProjectUtility.GetThousandCommaText(shown);
        // Reads the buy button's state as the switch left it, so it must come after the switch.
        ZvUtility.SetActiveCheck(CostObj, BuyBtn is { } buy && buy.SceneObject.ActiveSelf);
        if (StageMoveText is not null) StageMoveText.Value = Text(MoveKey(type, row.zone == stage));
    }

    /// <summary>
    /// For a stage building, current tells whether its zone is the stage being played: the move
    /// then leads back to the office instead of on to a stage.
    /// </summary>
    private static string MoveKey(Config.BuildingType type, bool current) => type switch
    {
        Config.BuildingType.Stage => current ? "str_building_move_office" : "str_building_move_stage",
        Config.BuildingType.House => "str_building_move_house",
        Config.BuildingType.CarStore => "str_building_move_carstore",
        _ => "str_building_move_factory",
    };

    private static void ShowButton(Button? button, bool shown, bool usable)
    {
        if (button is null) return;
        ZvUtility.SetActiveCheck(button.SceneObject, shown);
        if (button.Interactable != usable) button.Interactable = usable;
    }

    /// <summary>
    /// A demand of 0 or less counts as met in each of these three checks; reaching the exact number
    /// is enough.
    /// </summary>
    public static bool PointsMet(BuildingInfoData row) => row.need_point <= 0 || Root.UserData.Point.Value >= row.need_point;
    public static bool LevelMet(BuildingInfoData row) => row.need_lv <= 0 || Root.UserData.Level.Value >= row.need_lv;
    public static bool BuildingMet(BuildingInfoData row) =>
        row.need_building <= 0 || Root.UserData.WorldmapData.BuildingList.Contains(row.need_building);

    /// <summary>An infrastructure building's level: its record's, 1 without one.</summary>
    public static int LevelOf(int idx) => Root.UserData.WorldmapData.BuildingData.Find(b => b.Idx == idx)?.Level ?? 1;

    /// <summary>The price of going from a level to the next: cost entry level − 1.</summary>
    public static BigInteger CostOf(InfraInfoData infra, int level) =>
        level >= 1 && level <= infra.cost.Count ? infra.cost[level - 1] : BigInteger.Zero;

    private string RevenueText(InfraInfoData infra, int level, bool owned)
    {
        // Whole-number division drops the rest: 600 seconds give 10 minutes, and 5400 seconds give
        // 1 hour.
        int minutes = Root.InfraSystem.infra_reward_time / 60, hours = infra.max_reward_time / 3600;
        int now = InfraSystem.LevelValue(infra, level);
        // Only an owned building with a level still ahead gets the text with two values, the
        // present one and the next. A building not yet owned and one at its last level both fall
        // to the single-value text.
        if (owned && level < infra.value.Count)
            return EarnText(false, infra.reward_type, minutes, now, hours, InfraSystem.LevelValue(infra, level + 1));
        return EarnText(true, infra.reward_type, minutes, now, hours);
    }

    /// <summary>The revenue text: money buildings name the period, the value and the cap; the others only the values.</summary>
    public string EarnText(bool before, int type, params object[] args)
    {
        // The reward type is part of the key, so each type needs its own before and after texts in
        // the table.
        var key = string.Format(CultureInfo.InvariantCulture, before ? "str_desc_building_special_before_{0}" : "str_desc_building_special_after_{0}", type);
        // The arguments arrive as minutes, present value, hours and, for an upgrade, next value.
        // Types other than money take only positions 1 and 3, with 0 for a missing one.
        object[] used = type == (int)InfraSystem.BuildingInfraType.Money
            ? args
            : before ? [args.ElementAtOrDefault(1) ?? 0] : [args.ElementAtOrDefault(1) ?? 0, args.ElementAtOrDefault(3) ?? 0];
        return LocalizeExtention.TableSource().GetFormat(key, used);
    }

    public void OnClickBuy()
    {
        if (Tables.Instance?.GetTable<BuildingInfo>()?.GetData(BuildingIdx) is not { } row) return;
        var data = Root.UserData;
        var list = data.WorldmapData.BuildingList;
        // Read before the list changes. It decides between purchase and upgrade, and both the
        // price and the later steps rely on this first answer.
        bool owned = list.Contains(BuildingIdx);
        var type = (Config.BuildingType)row.type;
        // The price is fixed before the building is added or levelled up, so the sum checked here
        // is the sum charged at the end.
        BigInteger cost = row.need_cost;
        if (owned && type == Config.BuildingType.GetBuilding && InfraSystem.Row(BuildingIdx) is { } infra)
            cost = CostOf(infra, LevelOf(BuildingIdx));

        // Without a current mode the player counts as having no money, so a positive price fails
        // here while a price of 0 still passes.
        if ((data.CurMode?.Money.Value ?? 0) < cost)
        {
            // More money would not be enough yet: the level the building waits for is said, not the shop.
            if (!owned && !LevelMet(row))
            {
                Root.UISystem.OpenUI<PopupToastmessage>(toast => toast.SetText("str_toast_popup_require_playerlv"));
                return;
            }
            ProjectUtility.GotoInsufficientShop();
            return;
        }
        // Adding the index also notifies whoever observes the list: buildings still waiting for a
        // stage building to be bought load their signs from this.
        if (!owned) list.Add(BuildingIdx);

        if (type == Config.BuildingType.GetBuilding)
        {
            // Runs for a first purchase as well as for an upgrade. Set then redraws the panel with
            // the new level, price and revenue.
            Root.InfraSystem.BuildingLevelUp(BuildingIdx);
            Set(BuildingIdx);
        }
        else
        {
            // The other types have no further level to buy, so the panel is not set again; the buy
            // button and price simply give way to the move button.
            ZvUtility.SetActiveCheck(BuyBtn?.SceneObject, false);
            ZvUtility.SetActiveCheck(CostObj, false);
            ZvUtility.SetActiveCheck(StageMoveBtn?.SceneObject, true);
            if (type == Config.BuildingType.Stage)
            {
                ZvAnalyticsProp.AllEvent(ZvAnalyticsProp.AnalyticsType.None, "m_stage_clear",
                    new ZvParameter("stage", (long)(data.CurMode?.StageData.StageIdx ?? 1)),
                    new ZvParameter("lv", (long)data.Level.Value),
                    new ZvParameter("electric", ElectricRatio(data.CurMode?.Power.Value ?? 0, ProjectUtility.GetTotalPower())),
                    new ZvParameter("rich", (long)data.Point.Value));
                HideForParticle();
                Root.GameNotification.UpdateNotification(Category.EnableBuildingOpen);
                Root.GameNotification.UpdateNotification(Category.EnableBuildingNeedLevel);
                // The panel names the move now that the building is owned.
                if (StageMoveText is not null) StageMoveText.Value = Text("str_building_move_stage");
            }
        }
        // The charge is a reward of a negative amount; a free building skips it. Saving comes
        // last, so the saved data holds both the building and the payment.
        if (cost > 0) data.SetReward((int)Config.RewardType.Currency, (int)Config.CurrencyID.Money, -cost, true, false);
        data.Save(false);
    }

    /// <summary>Free power over the total supply, truncated to 4 decimals; 0 when there is no supply at all.</summary>
    public static double ElectricRatio(int power, int total)
    {
        if (total == 0) return 0d;
        // The cast keeps the fraction that whole-number division would lose: 37 of 120 is
        // 0.30833…, times 10000 and truncated 3083, which gives 0.3083.
        return Math.Truncate((double)power / total * 10000d) / 10000d;
    }

    public void OnClickMoveStage()
    {
        if (Tables.Instance?.GetTable<BuildingInfo>()?.GetData(BuildingIdx) is not { } row) return;
        var data = Root.UserData;
        var ingame = Root.InGameSystem;
        // Copied because the callbacks below may run after the panel has been set to another
        // building.
        int building = BuildingIdx;
        switch ((Config.BuildingType)row.type)
        {
            case Config.BuildingType.House:
                ingame.GotoOutGame(GameType.House, () =>
                {
                    // The house is loaded only once the scene change has finished, and only if a
                    // house scene really became current.
                    if (ingame.CurOutGame is InGameHouse house) house.LoadHouse(building);
                });
                break;
            case Config.BuildingType.CarStore:
                Root.UISystem.OpenUI<PageCarMarket>(page => page.SetBuilding(building, true));
                break;
            case Config.BuildingType.Stage:
                var stage = data.CurMode?.StageData;
                int current = stage?.StageIdx ?? 1;
                // The building of the stage being played leads nowhere new, so the map just closes
                // and no stage events are sent.
                if (row.zone == current)
                {
                    ingame.CloseWorldmap(null);
                    return;
                }
                var now = TimeSystem.GetCurTime();
                // Whole seconds since the stage began; 0 when there is no stage or no start time,
                // and never negative even if the clock now reads earlier than the start.
                long played = stage is null || stage.StageStartTime == default ? 0 : (long)Math.Max(0, (now - stage.StageStartTime).TotalSeconds);
                ZvAnalyticsProp.AllEvent(ZvAnalyticsProp.AnalyticsType.None, "m_stage_start",
                    new ZvParameter("stage", (long)current + 1),
                    new ZvParameter("lv", (long)data.Level.Value),
                    new ZvParameter("time", played),
                    new ZvParameter("time2", (long)(stage?.StagePlayTime ?? 0)),
                    new ZvParameter("rich", (long)data.Point.Value));
                ZvAnalyticsProp.AllEvent(ZvAnalyticsProp.AnalyticsType.None, string.Format(CultureInfo.InvariantCulture, "m_stage_clear_1_{0}", current));
                ingame.NextGameStage(false, false);
                break;
            default:
                ingame.GotoOutGame(GameType.Factory, null);
                break;
        }
    }

    public override void Hide()
    {
        // A panel already hidden does not ask for the sign again; only the base call is repeated.
        if (!isHide)
        {
            Runtime.Log.Debug("Hide");
            Region?.ShowBuildingUI(BuildingIdx);
        }
        base.Hide();
    }

    /// <summary>The short disappearance after a stage purchase: the zone's effect plays under a locked screen.</summary>
    public void HideForParticle()
    {
        // Ends early for a hidden panel, which ParticlePause would otherwise switch on again.
        if (isHide) return;
        Runtime.Log.Debug("HideForParticle");
        var region = Region;
        region?.ShowBuildingUI(BuildingIdx);
        if (Tables.Instance?.GetTable<BuildingInfo>()?.GetData(BuildingIdx) is { } row) region?.PlayZoneOpenEffect(row.zone);
        // The routine runs on the game root because it switches the panel's own object off and
        // must carry on to switch it back on.
        Root.StartRoutine(ParticlePause());
    }

    private IEnumerator ParticlePause()
    {
        var lockScreen = Root.UISystem.LockScreen;
        if (lockScreen) lockScreen!.SetActive(true);
        SceneObject.SetActive(false);
        yield return Config.WaitForSeconds(PARTICLE_PAUSE);
        // The panel may be destroyed during the pause. The lock screen is released either way, or
        // the player would stay locked out.
        if (!IsDestroyed) SceneObject.SetActive(true);
        if (lockScreen) lockScreen!.SetActive(false);
    }

    public void CallHideAction() { }
}
