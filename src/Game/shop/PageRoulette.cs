/*
 * Runs the prize wheel page, its slot cells and the office machine that opens it. The click
 * handlers check for a tenant, settle the ad or the gem price, and meet in `SpinRoulette`, which
 * gets the result from the roulette system before the wheel moves. `TurnWheel` only animates
 * towards that result, and `EndSpin` unlocks the page and opens the reward page. `isSpinRoulette`
 * and `pending` carry the state between these steps: the first blocks closing, the second makes a
 * spin end once. The slot cells are matched to table rows by an order that starts at 1.
 */
using System.Globalization;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using R3;
using Category = Varnel.GameNotificationSystem.NotificationCategory;

namespace Varnel;

/// <summary>
/// The prize wheel's page: the free spin of a new game, the spin for an ad (once per cool-down) and
/// the spin for gems, the lucky-draw counter with its panel and free lucky spin, and the odds button.
/// A spin is granted at once by the rules and then the wheel turns onto the won slot; the page cannot
/// be closed while it turns.
/// </summary>
[UIPath("UI/Page/PageRoulette")]
public class PageRoulette : UIBase
{
    public const string SOUND_SPIN = "effect_roulette_spinning";
    public const float SPIN_SECONDS = 3f;
    /// <summary>
    /// Twenty full turns back (20 × 360), so the jump to this angle at the start of a spin looks
    /// the same as an unturned wheel.
    /// </summary>
    public const float START_ANGLE = -7200f;

    public Button? RatioInfoBtn;
    public RectTransform? RouletteWheel;
    public List<ItemRoulette> RouletteItems = new();
    public SceneObject? LuckyDrawObj;
    public Slider? LuckyDrawProgress;
    public Text? LuckyDrawCount;
    public Text? LuckyDrawDesc;
    public Text? NeedGemCount;
    public Text? RemainCooltime;
    public Text? CashCount;
    public Button? LuckyDrawBtn;
    public Button? FreeSpinBtn;
    public Button? AdSpinBtn;
    public Button? GemSpinBtn;

    /// <summary>
    /// Holds the gem and cool-down subscriptions of one showing. `OnDisable` clears it so that it
    /// can be filled again, while `OnDestroy` disposes it for good.
    /// </summary>
    private readonly CompositeDisposable disposables = new();
    /// <summary>
    /// True from the start of a spin until `EndSpin`. It blocks `Hide` and keeps the cool-down from
    /// enabling the ad button in the middle of a turn.
    /// </summary>
    public bool isSpinRoulette;

    /// <summary>The spin whose wheel is turning; its completion runs once.</summary>
    private RouletteSpin? pending;

    private static GameRoot Root => GameRoot.Instance;
    private static UserDataSystem Data => Root.UserData;
    private static RouletteSystem System => Root.RouletteSystem;

    public override void OnCreate()
    {
        base.OnCreate();
        RatioInfoBtn?.OnClick.AddListener(OnClickRatioInfo);
        // The lucky-draw button shares the free spin's handler; the two are told apart only in the
        // analytics event, by whether the lucky-draw panel is showing.
        LuckyDrawBtn?.OnClick.AddListener(OnClickFreeSpin);
        FreeSpinBtn?.OnClick.AddListener(OnClickFreeSpin);
        AdSpinBtn?.OnClick.AddListener(OnClickAdSpin);
        GemSpinBtn?.OnClick.AddListener(OnClickGemSpin);
        // The cells are filled once here and again only after a plant is won, not at each showing.
        UpdateRoulette();
        SetText(NeedGemCount, Number(System.roulette_need_gem));
        SetText(LuckyDrawDesc, LocalizeExtention.TableSource().GetFormat("str_roulette_lucky_draw_desc", System.roulette_lucky_draw_count));
    }

    public override void OnShowBefore()
    {
        base.OnShowBefore();
        isSpinRoulette = false;
        // Drops a spin left from an earlier showing: if its tween still completes, `EndSpin` finds
        // no match and does nothing.
        pending = null;
        if (RouletteWheel is not null) RouletteWheel.LocalRotation = 0f;
        UpdateBtn();
        UpdateLuckyDraw(true);
        SetInteractable(true);
        // Clearing first keeps a repeated showing from subscribing twice.
        disposables.Clear();
        Data.Cash.Subscribe(gems => SetText(CashCount, ProjectUtility.GetThousandCommaText(gems))).AddTo(disposables);
        // Comes after the spin flag is reset and the buttons are set, since the handler reads
        // both, and the current value is delivered as soon as it subscribes.
        SubscribeCooltime();
    }

    protected override void OnDisable() => disposables.Clear();

    protected override void OnDestroy() => disposables.Dispose();

    // The ad button follows the cool-down: disabled with its countdown while it runs.
    private void SubscribeCooltime() =>
        System.RemainNextSpin.Subscribe(seconds =>
        {
            SetText(RemainCooltime, ProjectUtility.GetTimeStringFormattingLong(seconds));
            RemainCooltime?.SceneObject.SetActive(seconds > 0);
            if (AdSpinBtn is null) return;
            // When the cool-down runs out during a spin the button stays disabled here, and
            // `SetInteractable` enables it once the wheel stops.
            if (seconds > 0) AdSpinBtn.Interactable = false;
            else if (!AdSpinBtn.Interactable && !isSpinRoulette) AdSpinBtn.Interactable = true;
        }).AddTo(disposables);

    /// <summary>The free button while the new game's free spin lasts, the gem button after it; the ad button always.</summary>
    public void UpdateBtn()
    {
        bool free = Data.RouletteData.Freespin;
        AdSpinBtn?.SceneObject.SetActive(true);
        FreeSpinBtn?.SceneObject.SetActive(free);
        GemSpinBtn?.SceneObject.SetActive(!free);
    }

    /// <summary>The counter's text and fill; with <paramref name="objActive"/> also the lucky-draw panel.</summary>
    public void UpdateLuckyDraw(bool objActive)
    {
        int count = Data.RouletteData.LuckydrawCount, threshold = System.roulette_lucky_draw_count;
        SetText(LuckyDrawCount, string.Format(CultureInfo.InvariantCulture, "{0}/{1}", count, threshold));
        // Clamped because the count can pass the threshold: 7 of 10 fills 0.7, and 12 of 10 fills
        // 1. A threshold of 0 would divide by zero, so the bar is shown full instead.
        LuckyDrawProgress?.SetValueWithoutNotify(threshold > 0 ? Math.Clamp((float)count / threshold, 0f, 1f) : 1f);
        // Left alone when `objActive` is false, so at the start of a spin the counter moves on
        // while the panel stays as it was until the wheel stops.
        if (objActive) LuckyDrawObj?.SetActive(count >= threshold);
    }

    /// <summary>Fills every slot cell from its row.</summary>
    public void UpdateRoulette()
    {
        for (int i = 0; i < RouletteItems.Count; i++) RouletteItems[i].SetRouletteItem(i + 1);
    }

    // ---- the three ways to spin ----

    public void OnClickFreeSpin()
    {
        if (!HasTenant()) return;
        // Sent before the spin, which changes the counter behind the panel. Type 2 marks this
        // handler, 0 the ad spin and 1 the gem spin.
        SendSpinEvent(2, LuckyDrawObj is { ActiveSelf: true } ? 1 : 0);
        SpinRoulette();
        if (Data.RouletteData.Freespin) Data.RouletteData.Freespin = false;
        Root.GameNotification.UpdateNotification(Category.FreeRoulette);
        // Swaps the free button for the gem button once the free spin is used; both stay disabled
        // until the wheel stops.
        UpdateBtn();
    }

    public void OnClickAdSpin()
    {
        if (!HasTenant()) return;
        Root.PluginSystem.ADProp.ShowRewardAD(ZvMaxProp.AdRewardType.Roulette, earned =>
        {
            // An ad that earned nothing uses up neither a spin nor the cool-down. The page can
            // also be destroyed while the ad plays, and then no spin is made.
            if (!earned || IsDestroyed) return;
            SendSpinEvent(0, null);
            System.SetNextSpinTime();
            SpinRoulette();
        });
    }

    public void OnClickGemSpin()
    {
        if (!HasTenant()) return;
        // Read once, so the check, the cost log and the charge all use the same amount.
        int price = System.roulette_need_gem;
        if (!ProjectUtility.CheckCost((int)Config.RewardType.Currency, (int)Config.CurrencyID.Cash, price))
        {
            ProjectUtility.GotoInsufficientShop(Config.CurrencyID.Cash);
            return;
        }
        SendSpinEvent(1, null);
        ProjectUtility.ConsumeCashLog(price, ZvAnalyticsProp.LogCostCashType.Roulette);
        // Spending is a reward of a negative amount. It comes after the check and before the spin,
        // so a refused player has lost nothing.
        Data.SetReward((int)Config.RewardType.Currency, (int)Config.CurrencyID.Cash, -price);
        SpinRoulette();
    }

    public void OnClickRatioInfo() =>
        Root.UISystem.OpenUI<PopupRatioInfo>(popup => popup.SetRoulletRatio(System.IsLuckyDraw));

    /// <summary>Closing waits for the wheel to stop.</summary>
    public override void Hide()
    {
        // The call is dropped, not kept for later: after the wheel stops the page has to be closed
        // again.
        if (isSpinRoulette) return;
        base.Hide();
    }

    /// <summary>Highlights the slots of plants the player does not have yet.</summary>
    public void ShowPlantFocusing()
    {
        foreach (var row in RouletteSystem.Rows())
        {
            // Finds the plant wherever it stands in the row's rewards, whereas the slot cell draws
            // only the first reward.
            int at = row.reward_type.IndexOf((int)Config.RewardType.Plant);
            if (at < 0) continue;
            int plant = at < row.reward_idx.Count ? row.reward_idx[at] : 0;
            if (RouletteSystem.OwnsPlant(plant)) continue;
            // Orders start at 1 and the list at 0, so order 3 is `RouletteItems[2]`. A row whose
            // order has no cell is skipped.
            if (row.order >= 1 && row.order <= RouletteItems.Count) RouletteItems[row.order - 1].ShowParticle();
        }
    }

    // ---- the spin ----

    private void SpinRoulette()
    {
        // The flag and the disabled buttons come before the result is asked for, so a second tap
        // cannot start another spin.
        isSpinRoulette = true;
        SetInteractable(false);
        foreach (var item in RouletteItems) item.HideInfoBtn();
        DontCloseInteraction = true;

        var spin = System.Spin();
        pending = spin;
        // Has to follow `System.Spin()` to show the counter as the spin left it.
        UpdateLuckyDraw(false);
        SoundPlayer.Instance?.PlaySound(SOUND_SPIN);
        TurnWheel(spin);
    }

    private void TurnWheel(RouletteSpin spin)
    {
        // At least 1, so that an empty table does not divide by zero.
        int n = Math.Max(1, RouletteSystem.Rows().Count);
        // With 8 rows a slot takes 45 degrees, so order 3 stops at 90 and order 1 at 0. The cells
        // must be laid out in row order for the wheel to stop on the won one.
        float target = 360f / n * (spin.Order - 1);
        if (RouletteWheel is not { } wheel)
        {
            // Without a wheel there is nothing to wait for, so the result is shown at once and the
            // page does not stay locked.
            EndSpin(spin);
            return;
        }
        wheel.LocalRotation = START_ANGLE;
        Tweens.Value(START_ANGLE, target, SPIN_SECONDS, v => wheel.LocalRotation = v)
            .SetEase(Ease.OutQuart)
            .SetLink(SceneObject)
            .OnComplete(() => EndSpin(spin));
    }

    private void EndSpin(RouletteSpin spin)
    {
        // Lets through only the spin now waiting; a repeated or outdated completion would
        // otherwise open the reward page again.
        if (pending != spin) return;
        pending = null;
        // Cleared before `SetInteractable` and the reward page, so the page can be closed from
        // here on.
        isSpinRoulette = false;
        DontCloseInteraction = false;
        if (spin.LuckyDraw)
            Root.UISystem.OpenUI<PageRewardLuckyDraw>(page => page.ShowRouletteReward(spin.Order, spin.Replaced));
        else
            Root.UISystem.OpenUI<PageReward>(page => page.ShowRouletteReward(spin.Order, spin.Replaced));
        UpdateLuckyDraw(true);
        SetInteractable(true);
        foreach (var item in RouletteItems) item.ShowInfoBtn();
        // A plant just won is now owned, so its slot must change to the replacement reward.
        // Filling the cells also hides the details button that `ShowInfoBtn` has just brought back
        // for it.
        if (spin.WonPlant) UpdateRoulette();
    }

    // The gem, free and lucky-draw buttons together; the ad button only while no cool-down runs.
    private void SetInteractable(bool on)
    {
        foreach (var button in new[] { GemSpinBtn, FreeSpinBtn, LuckyDrawBtn })
            if (button is not null) button.Interactable = on;
        // `on` alone is not enough for this button: after an ad spin it stays disabled until the
        // cool-down handler sees 0.
        if (AdSpinBtn is not null) AdSpinBtn.Interactable = on && System.RemainNextSpin.Value <= 0;
    }

    private static bool HasTenant()
    {
        // One office with a company index above 0 is enough. With no current mode the comparison
        // is against null, which counts as no tenant and shows the message.
        if (Data.CurMode?.StageData.Offices.Values.Any(o => o.CompanyIdx.Value > 0) == true) return true;
        Root.UISystem.OpenUI<PopupToastmessage>(toast => toast.SetText("str_roulette_alarm"));
        return false;
    }

    private static void SendSpinEvent(int type, int? lucky)
    {
        var parameters = new List<ZvParameter>
        {
            new("stage", Data.CurMode?.StageData.StageIdx ?? 0),
            new("lv", Data.Level.Value),
            new("type", type),
        };
        // Null leaves the parameter out, as for ad and gem spins, while 0 is still sent for a free
        // spin without the lucky-draw panel.
        if (lucky is { } l) parameters.Add(new("lucky", l));
        ZvAnalyticsProp.AllEvent(Root.PluginSystem.AnalyticsType, "m_roulette", [.. parameters]);
    }

    private static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);

    private static void SetText(Text? text, string value)
    {
        if (text is not null) text.Value = value;
    }
}

/// <summary>One slot of the wheel: its prize's picture and amount, a glow to point it out, and the plant details button.</summary>
public class ItemRoulette : Behaviour
{
    public Image? Icon;
    public Text? Count;
    public SceneObject? FocusParticle;
    public Button? InfoBtn;
    public int Order;
    public bool isPlant;

    protected override void Awake() => InfoBtn?.OnClick.AddListener(OnClickInfo);

    public void SetRouletteItem(int order)
    {
        Order = order;
        isPlant = false;
        // Without a row the old picture and count stay, but `isPlant` is already false, so the
        // details button is no longer switched by show or hide.
        if (RouletteSystem.Row(order) is not { } row) return;
        // Only the first reward of the row is drawn, and a missing entry counts as 0 or an empty
        // name.
        int type = row.reward_type.Count > 0 ? row.reward_type[0] : 0;
        int idx = row.reward_idx.Count > 0 ? row.reward_idx[0] : 0;
        int value = row.reward_value.Count > 0 ? row.reward_value[0] : 0;
        string icon = row.icon.Count > 0 ? row.icon[0] : "";
        // A plant not yet owned shows as itself with a count of 1; one already owned shows the
        // row's replacement reward, with its own icon and amount.
        if (type == (int)Config.RewardType.Plant && !RouletteSystem.OwnsPlant(idx))
        {
            isPlant = true;
            value = 1;
        }
        else if (type == (int)Config.RewardType.Plant)
        {
            icon = row.replace_reward_icon;
            (type, idx, value) = (row.replace_reward_type, row.replace_reward_idx, row.replace_reward_value);
        }
        // The wheel's own picture comes first; the general reward icon stands in when there is
        // none under that name.
        RewardIcons.Put(Icon, Config.Instance?.GetRouletteImage(icon) ?? ProjectUtility.GetRewardIconImg((Config.RewardType)type, idx));
        if (Count is not null) Count.Value = isPlant ? "1" : CountText(type, idx, value);
        InfoBtn?.SceneObject.SetActive(isPlant);
    }

    /// <summary>Money and company experience in whole minutes of income, anything else as its count.</summary>
    public static string CountText(int type, int idx, int value)
    {
        bool seconds = (type == (int)Config.RewardType.Currency && idx == (int)Config.CurrencyID.Money) || type == (int)Config.RewardType.CompanyExp;
        // Time is cut to whole minutes: a value of 1800 gives 30 with the minute text, and 90
        // gives 1. Fifty gems stay "50".
        if (!seconds) return value.ToString(CultureInfo.InvariantCulture);
        return string.Format(CultureInfo.InvariantCulture, "{0}{1}", value / 60, ProjectUtility.Localized("str_time_minute_roulette"));
    }

    public void ShowParticle()
    {
        if (FocusParticle is null) return;
        FocusParticle.SetActive(true);
        string id = string.Format(CultureInfo.InvariantCulture, "Roulette_Particle_{0}", Order);
        // The id is this slot's own, so a repeated call cancels the earlier timer and the glow
        // lasts 3 seconds from the latest one.
        Tweens.Kill(id);
        var particle = FocusParticle;
        Tweens.Sequence().SetId(id).AppendInterval(3f).AppendCallback(() =>
        {
            // The object may have been destroyed during the 3 seconds, so it is tested again
            // before use.
            if (particle) particle.SetActive(false);
        });
    }

    public void ShowInfoBtn()
    {
        // Only a slot showing a plant the player lacks has details to open, so the end of a spin
        // brings the button back on no other slot.
        if (InfoBtn is not null && isPlant) InfoBtn.SceneObject.SetActive(true);
    }

    public void HideInfoBtn()
    {
        if (InfoBtn is not null && isPlant) InfoBtn.SceneObject.SetActive(false);
    }

    /// <summary>Has no caller; the lucky draw shows nothing on the slots.</summary>
    public void SetLuckyDraw(int idx) { }

    private void OnClickInfo() => GameRoot.Instance.UISystem.OpenUI<PopupRewardDetail>(popup => popup.SetRouletteReward(Order));
}

/// <summary>The roulette machine in the office: shown once the roulette is unlocked, and a tap opens the page.</summary>
public class Roulette : Behaviour
{
    public bool isOpen;

    private static ContentsOpenSystem Contents => GameRoot.Instance.ContentsOpenSystem;

    protected override void Awake() => SetRoulette();

    public void SetRoulette()
    {
        isOpen = Contents.isContentsOpen(Config.ContentsOpenType.roulette_open);
        // An inactive machine cannot check for itself, so the unlock calls this same method again,
        // which then finds the content open and shows the object.
        if (!isOpen) Contents.Subscribe(Config.ContentsOpenType.roulette_open, SetRoulette);
        SceneObject.SetActive(isOpen);
    }

    public void OnClickRoulette()
    {
        if (isOpen) GameRoot.Instance.UISystem.OpenUI<PageRoulette>();
    }

    protected override void OnDestroy()
    {
        // Only a machine still waiting for the unlock takes its callback back, so that a later
        // unlock does not call into a destroyed object.
        if (!isOpen) Contents.UnScribe(Config.ContentsOpenType.roulette_open, SetRoulette);
    }
}
