using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using R3;

namespace Varnel;

/// <summary>
/// The office HUD page: money, gems and power with the day clock along the top, and the floor
/// selector. Its side buttons, offers and toasts come with the HUD's own work.
/// </summary>
[UIPath("UI/Page/HUDTotal", true)]
public class HUDTotal : UIBase
{
    public Text? MoneyText;
    public Text? CashText;
    public Text? PowerText;
    public Text? ClockText;
    public Image? ClockIcon;
    public Text? FloorText;
    public Button? FloorUpBtn;
    public Button? FloorDownBtn;

    private readonly Dictionary<int, RectTransform> counters = new();
    private int shownSecond = -1;
    private readonly CompositeDisposable watches = new();

    /// <summary>The offline-earnings button is slid in.</summary>
    public bool OfflineShown { get; private set; }

    private static GameRoot Root => GameRoot.Instance;

    /// <summary>Shows the offline-earnings button while the current mode has credited time away.</summary>
    public void UpdateOffline() =>
        OfflineShown = Root.UserData.CurMode is { OfflineData.TotalOfflineTime: > 0 };

    /// <summary>Shows the stage's current floor; down works above floor 1, up below the top floor.</summary>
    public void UpdateFloor()
    {
        var stage = Root.InGameSystem.OfficeStage;
        int floor = stage?.CurFloor ?? 1, top = stage?.MaxFloor ?? 1;
        if (FloorText is not null) FloorText.Value = $"{floor}F";
        if (FloorDownBtn is not null) FloorDownBtn.Interactable = floor > 1;
        if (FloorUpBtn is not null) FloorUpBtn.Interactable = floor < top;
    }

    /// <summary>Refreshes the piggy-bank button; the button comes with the HUD's side buttons.</summary>
    public void UpdatePiggyValue() { }

    /// <summary>Refreshes the limited-time package icons; the icons come with the HUD's side buttons.</summary>
    public void UpdatePackage() { }

    /// <summary>World position of the counter of a currency; the zero vector for one the bar does not show.</summary>
    public Vector3 GetHUDWorldPos(int currency) =>
        counters.TryGetValue(currency, out var rt) && rt ? rt.Transform.Position : Vector3.Zero;

    internal void AddCounter(Config.CurrencyID currency, RectTransform rt) => counters[(int)currency] = rt;

    public void OnClickFloorUp()
    {
        if (Root.InGameSystem.OfficeStage is { } stage && stage.CurFloor < stage.MaxFloor) stage.FloorUp();
    }

    public void OnClickFloorDown()
    {
        if (Root.InGameSystem.OfficeStage is { } stage && stage.CurFloor > 1) stage.FloorDown();
    }

    // The counters follow the HUD mirrors, so they change when a flying reward lands, not when it is granted.
    protected override void Start()
    {
        var data = Root.UserData;
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        if (MoneyText is { } money) watches.Add(data.HUDMoney.Subscribe(v => money.Value = ZvUtility.CalculateMoneyToShortString(v)));
        if (CashText is { } cash) watches.Add(data.HUDCash.Subscribe(v => cash.Value = v.ToString("N0", culture)));
        if (PowerText is { } power) watches.Add(data.HUDPower.Subscribe(v => power.Value = v.ToString(culture)));
        UpdateFloor();
    }

    protected override void OnDestroy() => watches.Dispose();

    protected override void Update()
    {
        int second = (int)Root.DaySystem.DayTime;
        if (second == shownSecond) return;
        shownSecond = second;
        if (ClockText is not null) ClockText.Value = ProjectUtility.GetTimeStringFormattingDayTimer(second);
        if (ClockIcon is not null)
            ClockIcon.Sprite = Config.Instance?.GetHUDImage(Root.DaySystem.isWorkTime() ? "HUD_Icon_Sun" : "HUD_Icon_Moon") ?? ClockIcon.Sprite;
    }
}
