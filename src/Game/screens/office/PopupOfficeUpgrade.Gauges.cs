/*
 * Keeps the popup's live readouts in step with the player's data. UpdatePower and UpdateOfficeExp
 * subscribe to the stage's power and the office's experience, so their gauges redraw on each
 * change, while rent and piggy bank are redrawn when a method here is called. SetUpdateTab starts
 * the first two for the room being shown, and each clears its old subscription before it makes a
 * new one. The subscriptions sit in two disposable groups that DisposeAll empties. CreateInfoParts
 * wires the buttons once, from OnCreate.
 */
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using R3;
using S = Varnel.ScreenParts;

namespace Varnel;

// The power gauge, the office experience bar, the rent line, the information buttons and the piggy button.
public partial class PopupOfficeUpgrade
{
    public const float NEEDLE_TURN_TIME = 1f;

    public Text? PowerValue;
    public Text? PowerLoadRatio;
    public Transform? PowerArrowTrans;
    public List<SceneObject> PowerLoadStepObjs = new();
    public SceneObject? LeakPowerObj;
    public Image? ExpProgressFill;
    public Text? ExpRatioText;
    /// <summary>The office's level beside its experience bar.</summary>
    public Text? OfficeLevelText;
    public Text? CompanyRentalFeeText;
    public Button? RentalFeeInfoBtn;
    public Button? InfoBtn;
    public Button? PiggyBtn;
    public Image? PiggyIcon;
    public Text? PiggyCount;
    public SceneObject? PiggyReddot;
    public TweenScriptComponent? PiggyTween;

    /// <summary>
    /// Indexed by load step minus one, so the order must follow PowerLoadStepObjs from lightest to
    /// heaviest load.
    /// </summary>
    public string[] powercolorkey = ["Default_Green", "Default_LightGreen", "Default_Yellow", "Default_Orange", "Default_Red"];
    public CompositeDisposable power_disposables = new();
    public CompositeDisposable exp_disposables = new();

    /// <summary>
    /// Holds the delegate handed to the contents system, so that WithdrawPiggyWait can take back
    /// that same one; null while none was registered.
    /// </summary>
    private Action? piggyWait;

    private void CreateInfoParts()
    {
        RentalFeeInfoBtn?.OnClick.AddListener(OnClickRentalFeeInfo);
        RentalFeeDebuffObj?.GetComponent<Button>()?.OnClick.AddListener(OnClickRentalFeeInfo);
        InfoBtn?.OnClick.AddListener(OnClickOfficeGuide);
        PiggyBtn?.OnClick.AddListener(OnClickPiggyBank);
    }

    // ---- power ----

    /// <summary>The load of the stage's power supply in per cent; no supply is no load.</summary>
    public static float PowerLoad(int total, int free) => total <= 0 ? 0f : (float)(total - free) / total * 100f;

    /// <summary>The needle's angle for a load: 90 at none, 0 at half, −90 at full.</summary>
    public static float NeedleAngle(float load) => 90f - 1.8f * load;

    /// <summary>The load step shown for a percentage (1 to 5), 0 for none.</summary>
    public static int LoadStep(int percent) => percent <= 0 ? 0 : Math.Min(5, (percent + 19) / 20);

    /// <summary>
    /// Redraws the gauge from the stage's total and free power. With isInit the needle jumps to its
    /// angle, otherwise it turns there over NEEDLE_TURN_TIME.
    /// </summary>
    public void SetPowerInfo(bool isInit)
    {
        int total = ProjectUtility.GetTotalPower();
        int free = Root.UserData.CurMode?.Power.Value ?? 0;
        S.SetText(PowerValue, S.Format("{0}", free));
        float load = PowerLoad(total, free);
        // Cut down, not rounded: total 200 with 50 free gives 75, and a load of 20.9 counts as 20
        // and stays in the first step.
        int percent = (int)load;
        S.SetText(PowerLoadRatio, S.Format("{0}%", percent));

        // A load of 75 gives 90 − 135 = −45 degrees.
        float angle = NeedleAngle(load);
        if (PowerArrowTrans is { } needle)
        {
            // A turn still running would go on writing the old angle over the new one. The tween
            // below carries the needle as its id, which is how this call finds it.
            Tweens.Kill(needle);
            if (isInit || Normalised(needle.LocalRotation) == Normalised(angle)) needle.LocalRotation = angle;
            else Tweens.To(() => needle.LocalRotation, v => needle.LocalRotation = v, angle, NEEDLE_TURN_TIME).SetEase(Ease.OutBounce).SetId(needle).SetLink(needle.SceneObject);
        }

        int step = 0;
        for (int j = 1; j <= PowerLoadStepObjs.Count; j++)
        {
            // Each step covers 20 points and includes its upper end: 20 lights step 1, 21 lights
            // step 2, and 0 lights none.
            bool on = 20 * (j - 1) < percent && percent <= 20 * j;
            S.Show(PowerLoadStepObjs[j - 1], on);
            if (on) step = j;
        }
        // Without a lit step there is no colour to look up, so the text keeps the one it has.
        if (step >= 1 && step <= powercolorkey.Length && PowerValue is not null && Config.Instance is { } config)
            PowerValue.Color = config.GetTextColor(powercolorkey[step - 1]).ToRgba();
        S.Show(LeakPowerObj, step == 5);
    }

    /// <summary>
    /// Brings an angle into 0 up to 360, so that −45 and 315 compare as the same needle position.
    /// </summary>
    private static float Normalised(float degrees) => ((degrees % 360f) + 360f) % 360f;

    public void UpdatePower()
    {
        // Clearing first keeps a second call from leaving two subscriptions that both drive the
        // needle.
        power_disposables.Clear();
        Root.UserData.CurMode?.Power.Subscribe(_ => SetPowerInfo(false)).AddTo(power_disposables);
    }

    // ---- office experience ----

    public void UpdateOfficeExp()
    {
        // The closure below keeps this level between pushes, so the level-up effect plays once per
        // rise and not at the first draw.
        int remembered = Root.UserData.Level.Value;
        exp_disposables.Clear();
        // The old subscription is already gone here, so a popup without an office stops following
        // the previous one.
        if (Office is not { } office || Row is not { } row) return;
        office.Exp.Subscribe(x =>
        {
            int player = Root.UserData.Level.Value;
            if (remembered < player)
            {
                ProjectUtility.LevelGetEffect(ExpProgressFill?.Transform.Position ?? System.Numerics.Vector3.Zero);
                remembered = player;
            }
            var thresholds = row.playerlv_value_max;
            // Zero-based: level 0 is measured against the first threshold and shown as 1.
            int k = office.Level.Value;
            // Facility rooms have levels too, but they are not offices.
            S.SetText(OfficeLevelText, S.Text(RoomType == (int)Config.OfficeType.Office ? "str_popup_office_level" : "str_popup_room_level", k + 1));
            // With 30 experience and a threshold of 120 the bar fills to 0.25 and reads 25%. Past
            // the end of the list, or at a threshold of 0, it shows full, which also avoids
            // dividing by zero.
            if (k < thresholds.Count && thresholds[k] > 0)
            {
                float ratio = (float)x / thresholds[k];
                if (ExpProgressFill is not null) ExpProgressFill.FillAmount = ratio;
                S.SetText(ExpRatioText, S.Format("{0}%", (int)(ratio * 100)));
            }
            else
            {
                if (ExpProgressFill is not null) ExpProgressFill.FillAmount = 1f;
                S.SetText(ExpRatioText, "100%");
            }
        }).AddTo(exp_disposables);
    }

    // ---- rent ----

    public void UpdateRentalFee()
    {
        var rent = Root.RentalFeeSystem;
        S.SetText(CompanyRentalFeeText, S.Format("{0}/{1}s", ProjectUtility.GetThousandCommaText(rent.GetRentalFee(OfficeIdx)), rent.get_money_time));
        // The cut is shown only for an ordinary office that has a tenant and lacks the items the
        // tenant requires.
        bool cut = RoomType == (int)Config.OfficeType.Office && Office is { } office && office.CompanyIdx.Value > 0 && !rent.isEnoughRequireItem(OfficeIdx);
        S.Show(RentalFeeDebuffObj, cut);
    }

    public void OnClickRentalFeeInfo()
    {
        if (RoomType != (int)Config.OfficeType.Office) return;
        // Copied so that the popup callback gets the office of this press, even if OfficeIdx
        // changes before it runs.
        int office = OfficeIdx;
        Root.UISystem.OpenUI<PopupRentalIncomeInfo>(popup => popup.Set(office));
    }

    public void OnClickOfficeGuide()
    {
        switch (RoomType)
        {
            case (int)Config.OfficeType.EletricPowerRoom:
                Root.UISystem.OpenUI<PagePowerInfo>();
                break;
            case (int)Config.OfficeType.MeetingRoom:
                Root.UISystem.OpenUI<PageMeetingRoominfo>();
                break;
            case (int)Config.OfficeType.Office:
                int office = OfficeIdx;
                Root.UISystem.OpenUI<PopupOfficeGuide>(popup => popup.Set(office));
                break;
        }
    }

    // ---- piggy bank ----

    public void SetPiggyBank()
    {
        var contents = Root.ContentsOpenSystem;
        bool open = contents.isContentsOpen(Config.ContentsOpenType.piggybank);
        // While the piggy bank is closed to the player, this method registers itself to run again
        // when it opens, which then shows the button.
        if (!open) contents.Subscribe(Config.ContentsOpenType.piggybank, piggyWait ??= SetPiggyBank);
        S.Show(PiggyBtn, open);
        UpdatePiggyValue();
    }

    public void UpdatePiggyValue()
    {
        var shop = Root.UserData.ShopData;
        var row = Tables.Instance?.GetTable<CatBankInfo>()?.GetData(shop.PiggyLevel);
        if (row is null) return;
        int value = shop.PiggyValue;
        bool pending = false;
        foreach (var reward in Tables.Instance!.GetTable<CatBankReward>()?.DataList ?? [])
        {
            // Relies on the reward rows being sorted by level, as the search ends at the first one
            // above the player's piggy level.
            if (reward.level > shop.PiggyLevel) break;
            if (shop.ReceivePiggyReward.Contains(reward.level)) continue;
            pending = true;
            break;
        }
        bool full = value >= row.max_gem_count;
        // With a minimum of 100 and a maximum of 500, 99 shows img_1, 100 to 499 show img_2, and
        // 500 shows img_3.
        if (PiggyIcon is not null && Config.Instance?.GetPiggyImage(full ? row.img_3 : value < row.min_gem_count ? row.img_1 : row.img_2) is { } picture)
            PiggyIcon.Sprite = picture;
        S.Show(PiggyReddot, full || pending);
        if (full) PiggyTween?.Play();
        else PiggyTween?.Pause();
        S.SetText(PiggyCount, S.Format("{0}/{1}", value, row.max_gem_count));
    }

    public void OnClickPiggyBank() =>
        Root.UISystem.OpenUI<PopupPiggyBank>(_ => Root.ShopSystem.curLocation = ShopSystem.InAppPurchaseLocation.other);

    /// <summary>
    /// Called on destroy and not on disable, so a hidden popup still hears that the piggy bank has
    /// opened.
    /// </summary>
    private void WithdrawPiggyWait()
    {
        if (piggyWait is not null) Root.ContentsOpenSystem.UnScribe(Config.ContentsOpenType.piggybank, piggyWait);
    }
}
