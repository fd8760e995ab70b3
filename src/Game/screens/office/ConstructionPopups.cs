/*
 * Handles both ends of a room's construction: one popup takes money and power and starts the
 * works, the other takes gems and ends them early. For each, a static Build lays out the widgets
 * in code and stores them in the popup's fields, and Set(office) then fills them from the current
 * stage and the room's table row. Set has to run before a click counts, because the click handlers
 * charge the prices and use the room index it left behind. Payment is a negative amount passed to
 * SetReward, after which CompanySystem changes the room. A flag in each popup, cleared by Set,
 * lets a shown room be paid for once.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using R3;
using K = Varnel.ScreenKit;
using P = Varnel.LookContent.Palette;
using S = Varnel.ScreenParts;

namespace Varnel;

/// <summary>
/// The build popup of a room not built yet: its picture, what it costs in money and power and how
/// long the works take, and the button that starts them (or the way to the power room when the
/// free power is short).
/// </summary>
[UIPath("UI/Popup/PopupOfficeOpen")]
public class PopupOfficeOpen : UIBase
{
    public Image? RoomImg;
    public Text? RoomName;
    public Text? RoomDesc;
    public Text? NeedPowerText;
    public Text? NeedTimeText;
    public Text? NeedPriceText;
    public Button? OpenBtn;
    public Button? GotoPowerRoomBtn;
    public int OfficeIdx { get; private set; } = -1;
    /// <summary>
    /// Set copies both prices from the room's data, and OnClickOpen charges these copies, so the
    /// player pays what the popup displayed.
    /// </summary>
    public BigInteger NeedMoney;
    public int NeedPower;

    /// <summary>
    /// True from the moment of payment until the next Set, so a second click while the popup is
    /// closing cannot charge again.
    /// </summary>
    private bool started;

    private static GameRoot Root => GameRoot.Instance;

    public override void OnCreate()
    {
        base.OnCreate();
        OpenBtn?.OnClick.AddListener(OnClickOpen);
        GotoPowerRoomBtn?.OnClick.AddListener(OnClickGotoPowerRoom);
    }

    /// <summary>The power the items bought at a room's opening use: an entry n of position p buys n of type room × 100 + p.</summary>
    public static int OpeningPower(StageOfficeData row)
    {
        // For a room of type 2 with open_items 3 and 1, the sum is 3 × the power of item type 201
        // plus 1 × the power of item type 202.
        var items = Tables.Instance?.GetTable<OfficeItemInfo>();
        int sum = 0;
        for (int p = 1; p <= row.open_items.Count; p++)
        {
            int n = row.open_items[p - 1];
            if (n < 0) continue;
            // The key is item type and level, and opening items count at level 1. An item without
            // a row adds 0 instead of failing.
            sum += n * (items?.GetData((row.type * 100 + p, 1))?.need_power ?? 0);
        }
        return sum;
    }

    public void Set(int office)
    {
        // The index and the flag are reset before any lookup, so the popup can be reused for
        // another room after an earlier payment.
        OfficeIdx = office;
        started = false;
        var stage = Root.UserData.CurMode?.StageData;
        var row = stage is null ? null : Tables.Instance?.GetTable<StageOffice>()?.GetData((stage.StageIdx, office));
        // The row is null whenever the stage is null, so the check stops there and the stage is
        // dereferenced only when it exists.
        if (row is null || !stage!.Offices.ContainsKey(office))
        {
            S.CloseForMissing(this, $"office {office} is not on the current stage");
            return;
        }
        NeedPower = OpeningPower(row);
        var texts = LocalizeExtention.TableSource();
        S.SetText(RoomName, texts.GetString(row.name));
        S.SetText(RoomDesc, texts.GetString(row.desc));
        if (RoomImg is not null) RoomImg.Sprite = Config.Instance?.GetUINewroomImage(row.newroom_img);
        S.SetText(NeedPowerText, S.Format("{0}", NeedPower));
        // Whole days count into the hours: a day-long build reads 25:00:00, not 01:00:00.
        S.SetText(NeedTimeText, ProjectUtility.GetAddDayTimeStringFormattingLong(row.buildtime, ':'));
        NeedMoney = row.buildcost;
        S.SetText(NeedPriceText, ProjectUtility.GetThousandCommaText(NeedMoney));
        // Free power is read once, here, and decides which of the two buttons shows. Without a
        // current mode it counts as 0. A lack of money does not hide the open button; that is
        // dealt with on the click.
        bool power = (Root.UserData.CurMode?.Power.Value ?? 0) >= NeedPower;
        S.Show(OpenBtn, power);
        S.Show(GotoPowerRoomBtn, !power);
    }

    public void OnClickOpen()
    {
        if (started || Root.UserData.CurMode is not { } mode) return;
        // Both balances are tested again because they can change while the popup is open. The flag
        // is still false on this path, so the player can try again after a visit to the shop.
        if (mode.Money.Value < NeedMoney || mode.Power.Value < NeedPower)
        {
            ProjectUtility.GotoInsufficientShop();
            return;
        }
        // Set before the balances change, so anything that reacts to the spending and leads back
        // here finds the purchase already taken.
        started = true;
        int currency = (int)Config.RewardType.Currency;
        Root.UserData.SetReward(currency, (int)Config.CurrencyID.Money, -NeedMoney);
        Root.UserData.SetReward(currency, (int)Config.CurrencyID.Power, -NeedPower);
        Root.CompanySystem.StartOpen(OfficeIdx);
        Hide();
    }

    public void OnClickGotoPowerRoom()
    {
        Hide();
        PopupOfficeUpgrade.GotoPowerRoomForShortage();
    }

    public static SceneObject Build()
    {
        var frame = K.Popup<PopupOfficeOpen>(new Vector2(640, 900));
        var popup = frame.Screen;
        var panel = frame.Panel.SceneObject;
        LocalizeString.On(frame.Title, "str_popup_officeopen_title");

        var picture = S.Panel(panel, "RoomFrame", PanelKind.Inner, S.Top, new Vector2(0, -128), new Vector2(560, 280));
        picture.RaycastTarget = false;
        popup.RoomImg = S.Icon(picture.SceneObject, "RoomImg", null, S.Centre, Vector2.Zero, 260, P.Steel);
        // The icon helper takes a single size and makes a square of 260; the picture is then
        // widened to 540 by 260, which leaves a margin of 10 on each side of the 560 by 280 frame.
        popup.RoomImg.RectTransform.SizeDelta = new Vector2(540, 260);
        popup.RoomName = S.Label(panel, "RoomName", K.Heading, K.InkOnPaper, S.Top, new Vector2(0, -424), new Vector2(560, 50));
        popup.RoomDesc = S.Label(panel, "RoomDesc", K.Label, P.SteelDeep, S.Top, new Vector2(0, -478), new Vector2(560, 70), TextAnchor.UpperCenter);

        var facts = S.Panel(panel, "Facts", PanelKind.Inner, S.Top, new Vector2(0, -560), new Vector2(560, 180));
        facts.RaycastTarget = false;
        popup.NeedPowerText = Fact(facts.SceneObject, 0, "str_popup_officeopen_power", K.Hud("HUD_Icon_Power"), P.Amber);
        popup.NeedTimeText = Fact(facts.SceneObject, 1, "str_popup_officeopen_time", K.Common("Common_Icon_Time"), P.Sky);
        popup.NeedPriceText = Fact(facts.SceneObject, 2, "str_popup_officeopen_price", K.Common("Common_Icon_Goods_GameMoney"), P.Gold);

        var size = new Vector2(360, K.ButtonHeight);
        // This button and the next one get the same place and size, since Set shows exactly one of
        // them.
        popup.OpenBtn = S.Button(panel, "OpenBtn", ButtonKind.Confirm, S.Bottom, new Vector2(0, K.GapXL), size, out _, "str_popup_officeopen_btn");
        popup.GotoPowerRoomBtn = S.Button(panel, "GotoPowerRoomBtn", ButtonKind.Info, S.Bottom, new Vector2(0, K.GapXL), size, out _, "str_popup_office_gotopower");
        return frame.Root;
    }

    // One line of the facts: an icon, its caption and its value on the right.
    private static Text Fact(SceneObject box, int line, string key, Sprite? icon, Rgba fallback)
    {
        float y = -K.GapM - line * 52;
        S.Icon(box, $"Icon{line}", icon, S.TopLeft, new Vector2(K.GapL, y), 44, fallback);
        S.Caption(box, $"Caption{line}", key, K.Body, K.InkOnPaper, S.TopLeft, new Vector2(K.GapL + 56, y), new Vector2(260, 44), TextAnchor.MiddleLeft);
        return S.Label(box, $"Value{line}", K.Body, K.InkOnPaper, S.TopRight, new Vector2(-K.GapL, y), new Vector2(220, 44), TextAnchor.MiddleRight);
    }
}

/// <summary>
/// Finishes a room's works early for gems. The price falls as the works go on; the popup follows
/// the time left and closes itself when the works end on their own.
/// </summary>
[UIPath("UI/Popup/PopupBuildFast")]
public class PopupBuildFast : UIBase
{
    public Button? Btn;
    public Text? CashText;
    public Slider? Progress;
    public Text? RemainTime;
    /// <summary>
    /// Rewritten at each change of the time left, so the click charges the price last shown.
    /// </summary>
    public int NeedCash = 999;
    public int OfficeIdx { get; private set; } = -1;
    public int BuildTime;
    /// <summary>
    /// Holds the subscription to one room's time left. Clear drops it and keeps the container
    /// usable for the next Set; Dispose ends the container for good.
    /// </summary>
    public CompositeDisposable disposables = new();

    private bool done;

    private static GameRoot Root => GameRoot.Instance;

    public override void OnCreate()
    {
        base.OnCreate();
        Btn?.OnClick.AddListener(OnClickSkip);
    }

    public void Set(int office)
    {
        OfficeIdx = office;
        done = false;
        // The former room's subscription has to go first, or two rooms would write their times
        // into the same labels.
        disposables.Clear();
        var stage = Root.UserData.CurMode?.StageData;
        var row = stage is null ? null : Tables.Instance?.GetTable<StageOffice>()?.GetData((stage.StageIdx, office));
        var data = stage?.Offices.GetValueOrDefault(office);
        if (row is null || data is null)
        {
            S.CloseForMissing(this, $"office {office} is not on the current stage");
            return;
        }
        BuildTime = row.buildtime;
        // BuildTime is set before subscribing because the callback divides by it, and a reactive
        // property sends its current value at once.
        data.OpenRemainTime.Subscribe(UpdateRemainTime).AddTo(disposables);
    }

    public void UpdateRemainTime(int remain)
    {
        // The share still to go, so the bar empties: 30 left of 120 gives 0.25. The cast avoids
        // integer division, and a build time of 0 gives an empty bar instead of a division by
        // zero.
        if (Progress is not null) Progress.Value = BuildTime > 0 ? (float)remain / BuildTime : 0f;
        S.SetText(RemainTime, ProjectUtility.GetTimeStringFormattingLong(Math.Max(0, remain)));
        NeedCash = Root.CompanySystem.BuildSkipCash(remain);
        S.SetText(CashText, S.Format("{0}", NeedCash));
        if (remain <= 0)
        {
            // The subscription is dropped before hiding, so no later tick reaches a finished
            // popup, and Hide is called only if the popup is still active.
            disposables.Clear();
            if (SceneObject.ActiveSelf) Hide();
        }
    }

    public void OnClickSkip()
    {
        if (done) return;
        if (Root.UserData.Cash.Value < NeedCash)
        {
            ProjectUtility.GotoInsufficientShop(Config.CurrencyID.Cash);
            return;
        }
        // Set before the gems are spent and the room is opened, so a repeated click or a reaction
        // to either step cannot pay twice.
        done = true;
        ProjectUtility.ConsumeCashLog(NeedCash, ZvAnalyticsProp.LogCostCashType.FastBuild);
        Root.UserData.SetReward((int)Config.RewardType.Currency, (int)Config.CurrencyID.Cash, -NeedCash);
        Root.CompanySystem.OpenCompany(OfficeIdx);
        Hide();
    }

    /// <summary>
    /// Hiding stops the updates. Only Set subscribes, so showing the popup again needs a new Set.
    /// </summary>
    protected override void OnDisable() => disposables.Clear();

    protected override void OnDestroy() => disposables.Dispose();

    public static SceneObject Build()
    {
        var frame = K.Popup<PopupBuildFast>(new Vector2(600, 520));
        var popup = frame.Screen;
        var panel = frame.Panel.SceneObject;
        LocalizeString.On(frame.Title, "str_popup_build_fast_title");
        S.Caption(panel, "Desc", "str_popup_buildfast_desc", K.Body, K.InkOnPaper, S.Top, new Vector2(0, -130), new Vector2(520, 60));
        popup.RemainTime = S.Label(panel, "RemainTime", K.Heading, P.AmberDeep, S.Top, new Vector2(0, -200), new Vector2(520, 56));
        // The bar is the share of the works still to go, so it is named as the time left and
        // drawn in the clock's colour: read as progress, a full bar would look nearly done.
        var (bar, _) = S.Gauge(panel, "Progress", S.Top, new Vector2(20, -270), new Vector2(460, 34), P.Sky);
        popup.Progress = bar;
        S.Icon(panel, "ClockIcon", K.Common("Common_Icon_Time"), S.Top, new Vector2(-236, -262), 48, P.Sky);
        S.Caption(bar.SceneObject, "Caption", "str_popup_buildfast_left", K.Caption, P.Paper, S.Centre, Vector2.Zero, new Vector2(440, 34));
        popup.Btn = S.PriceButton(panel, "Btn", ButtonKind.Special, S.Bottom, new Vector2(0, K.GapXL), new Vector2(360, K.ButtonHeight),
            Config.Instance?.GetDynamicImg("Dynamic_Icon_Goods_Gem"), out _, out popup.CashText);
        // Sits 4 above the button: the offset adds the button's own bottom gap and its height, so
        // it follows a change of either.
        S.Caption(panel, "BtnCaption", "str_popup_buildfast_btn", K.Label, P.VioletDeep, S.Bottom, new Vector2(0, K.GapXL + K.ButtonHeight + 4), new Vector2(360, 36));
        return frame.Root;
    }
}
