using System.Globalization;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using R3;

namespace Varnel;

/// <summary>
/// The day clock and the rent that every HUD page shows alike: the sun by morning and day, the moon
/// otherwise; the time of day redrawn at each new second; the rent per payout period and its toast.
/// </summary>
public static class HudDayAndRent
{
    public static void WatchDayStatus(Image? icon, CompositeDisposable into) =>
        GameRoot.Instance.DaySystem.CurTimeStatus.Subscribe(status =>
        {
            if (icon is null) return;
            bool day = status is DaySystem.DayStatus.GotoWork or DaySystem.DayStatus.InWork;
            icon.Sprite = ScreenKit.Hud(day ? "HUD_Icon_Sun" : "HUD_Icon_Moon") ?? icon.Sprite;
        }).AddTo(into);

    /// <summary>Redraws the time when the day clock has moved to another second since <paramref name="shownSecond"/>.</summary>
    public static void ShowTime(Text? label, ref int shownSecond)
    {
        int second = (int)GameRoot.Instance.DaySystem.DayTime;
        if (second == shownSecond || label is null) return;
        shownSecond = second;
        label.Value = ProjectUtility.GetTimeStringFormattingDayTimer(second);
    }

    public static void WatchRent(Text? earnTime, Text? earnValue, Text? toastText, SceneObject? toast, CompositeDisposable into)
    {
        var rent = GameRoot.Instance.RentalFeeSystem;
        if (earnTime is not null) earnTime.Value = string.Format(CultureInfo.InvariantCulture, "/{0}s", rent.get_money_time);
        toast?.SetActive(false);
        rent.RentalFeeValue.Subscribe(value =>
        {
            string text = ProjectUtility.GetThousandCommaText(value);
            if (earnValue is not null) earnValue.Value = text;
            if (toastText is not null) toastText.Value = "+" + text;
        }).AddTo(into);
    }

    /// <summary>The "+" of one period's rent (or "MAX" at the money cap) for two seconds; the HUDs share the toast's tween.</summary>
    public static void ShowEarnToast(Text? toastText, SceneObject? toast)
    {
        var root = GameRoot.Instance;
        var data = root.UserData;
        bool capped = data.CurMode is { } mode && data.PhoneData.LimitMoney > 0 && mode.Money.Value >= data.PhoneData.LimitMoney;
        if (toastText is not null)
            toastText.Value = capped ? "MAX" : "+" + ProjectUtility.GetThousandCommaText(root.RentalFeeSystem.RentalFeeValue.Value);
        toast?.SetActive(true);
        Tweens.Kill(HUDTotal.EARN_TOAST_ID);
        Tweens.Sequence().SetId(HUDTotal.EARN_TOAST_ID).AppendInterval(HUDTotal.EARN_TOAST_SECONDS).AppendCallback(() =>
        {
            if (EngineObject.IsAlive(toast)) toast!.SetActive(false);
        });
    }
}
