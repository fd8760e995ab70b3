using System.Globalization;
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using R3;

namespace Varnel;

/// <summary>
/// The slim HUD shown outside the office: the top bar, the day clock, the rent with its earn toast
/// and the player's rich points, with buttons for the way back, the settings and the rich points'
/// meaning. The world map has one, the house and the factory share the other.
/// </summary>
public abstract class OutOfOfficeHud : HUDAniBase
{
    public HudTopComponent? CurrencyHud;
    public Image? TimeIcon;
    public Text? TimeText;
    public Text? EarnValueText;
    public Text? ToastEarnValueText;
    public Text? EarnTimeText;
    public SceneObject? EarnValueToast;
    public Button? OfficeBtn;
    public Button? OptionBtn;
    public Text? RichPointText;
    public Button? RichPointInfoBtn;

    protected readonly CompositeDisposable disposables = new();
    private int shownSecond = -1;

    protected static GameRoot Root => GameRoot.Instance;

    public override void OnCreate()
    {
        base.OnCreate();
        OfficeBtn?.OnClick.AddListener(OnClickOffice);
        OptionBtn?.OnClick.AddListener(OnClickOption);
        RichPointInfoBtn?.OnClick.AddListener(OnClickRichPointInfo);
    }

    // A second showing reads everything again, so the subscriptions of the one before are dropped first.
    public override void OnShowBefore()
    {
        base.OnShowBefore();
        disposables.Clear();
    }

    protected void SetDayClock()
    {
        HudDayAndRent.WatchDayStatus(TimeIcon, disposables);
        shownSecond = -1;
        Update();
    }

    protected void SetRent() => HudDayAndRent.WatchRent(EarnTimeText, EarnValueText, ToastEarnValueText, EarnValueToast, disposables);

    protected void SetRichPoint() =>
        Root.UserData.Point.Subscribe(_ =>
        {
            if (RichPointText is not null) RichPointText.Value = Root.UserData.Point.Value.ToString(CultureInfo.InvariantCulture);
        }).AddTo(disposables);

    protected override void Update() => HudDayAndRent.ShowTime(TimeText, ref shownSecond);

    protected override void OnDestroy() => disposables.Dispose();

    /// <summary>The "+" of one period's rent at a payout while this scene is out.</summary>
    public void ShowEarnToast() => HudDayAndRent.ShowEarnToast(ToastEarnValueText, EarnValueToast);

    /// <summary>Where a currency's counter stands; the zero vector for one the bar does not show.</summary>
    public Vector3 GetHUDWorldPos(int currency) => CurrencyHud?.GetTrans(currency) is { } t ? t.Position : Vector3.Zero;

    public Vector3 GetLevelPos() => CurrencyHud?.GetLevelTrans() is { } t ? t.Position : Vector3.Zero;

    /// <summary>
    /// The screen's free rows (y up, screen points): above the buttons at the bottom and below the
    /// bar and pills at the top, where a panel over the map is seen whole.
    /// </summary>
    public (float Low, float High) FreeBand()
    {
        float low = 0f, high = Screen.Height;
        if (!SceneObject.ActiveInHierarchy) return (low, high);
        foreach (var child in SceneObject.Children)
        {
            if (!child.ActiveSelf || child.GetComponent<RectTransform>() is not { } rt) continue;
            var r = rt.ScreenBounds();
            // Only the HUD's bars, pills and buttons count; nothing that spans the screen.
            if (r.Width <= 0 || r.Height <= 0 || r.Height > Screen.Height / 2) continue;
            if (r.Center.Y > Screen.Height / 2) high = MathF.Min(high, r.Y);
            else low = MathF.Max(low, r.Bottom);
        }
        return (low, high);
    }

    public abstract void OnClickOffice();

    // Outside the office the back key is the way back, while that button is there to press.
    public override bool TakesBackKey => OfficeBtn is { } btn && btn.SceneObject.ActiveInHierarchy;

    public override void OnBackKey()
    {
        if (OfficeBtn is { } btn && btn.IsInteractable()) OnClickOffice();
    }

    public void OnClickOption() => Root.UISystem.OpenUI<PopupOption>();

    public void OnClickRichPointInfo() => Root.UISystem.OpenUI<PageRichPointInfo>();
}

/// <summary>The HUD of the house and the factory; its way back leads to the world map.</summary>
[UIPath("UI/Page/HudOutGame", true)]
public class HUDOutGame : OutOfOfficeHud
{
    public override void OnShowBefore()
    {
        base.OnShowBefore();
        SetDayClock();
        SetRent();
        SetRichPoint();
    }

    public override void OnClickOffice() => Root.InGameSystem.GotoOutGame(GameType.WorldMap, null);

    // An open car panel is the topmost thing in the house: the back key closes it first.
    public override void OnBackKey()
    {
        if (Root.InGameSystem.CurOutGame is InGameHouse { House.CarInfoUI: { } panel } && panel.SceneObject.ActiveSelf && !panel.isHide)
        {
            panel.Hide();
            return;
        }
        base.OnBackKey();
    }
}

/// <summary>The world map's HUD; its way back closes the map and gives the office back.</summary>
[UIPath("UI/Page/HUDWorldmap", true)]
public class HUDWorldmap : OutOfOfficeHud
{
    public override void OnShowBefore()
    {
        base.OnShowBefore();
        SetDayClock();
        SetRichPoint();
        SetRent();
    }

    public override void OnClickOffice() => Root.InGameSystem.CloseWorldmap(null);

    // An open building panel is the topmost thing on the map: the back key closes it first.
    public override void OnBackKey()
    {
        if (Root.InGameSystem.CurOutGame is InGameWorldmap { Region.InfoPopup: { } panel } && panel.SceneObject.ActiveSelf && !panel.isHide)
        {
            panel.Hide();
            return;
        }
        base.OnBackKey();
    }
}
