using OfficeGame.Engine;
using R3;

namespace Varnel;

/// <summary>
/// The shop: whether the ad-free mode and the gem pass are owned, the cool-downs of the free goods,
/// the package offers that open as their content unlocks, and the one entry point for store
/// purchases. The screen that sells something grants the goods in its success action; this system
/// records the product, saves at once and looks after the cloud copy.
/// </summary>
public sealed class ShopSystem
{
    /// <summary>Where a purchase was started from, for the purchase events.</summary>
    public enum InAppPurchaseLocation
    {
        none = -1,
        shop = 0,
        popup = 1,
        hud = 2,
        other = 3,
        nomoney = 4,
    }

    /// <summary>The show_type of a package row; only ShopAndHud offers get a popup.</summary>
    public enum PackageShowType { None = -1, Shop = 1, ShopAndHud = 2 }

    public enum ShopState { None = 0, Purchasing = 1 }

    /// <summary>The free goods whose badges the shop keeps.</summary>
    public const int FREE_TONIC_IDX = 6001, FREE_GEM_IDX = 7001;

    private const int FreeCostType = 3;

    /// <summary>The ad-free mode is owned.</summary>
    public bool NoAds { get; set; }

    /// <summary>The gem pass is owned.</summary>
    public bool InGemPass { get; set; }

    /// <summary>Newly activated offers may open their popup at once.</summary>
    public bool IsPackagInit { get; private set; }

    /// <summary>The location recorded for the next purchase.</summary>
    public InAppPurchaseLocation curLocation { get; set; } = InAppPurchaseLocation.none;

    /// <summary>Seconds until each free good can be taken again; -1 when it is available.</summary>
    public Dictionary<int, ReactiveProperty<int>> FreeItemTimes { get; } = new();

    public ShopState state { get; private set; }

    /// <summary>Package indexes whose offer page waits; the office start-up queue takes them out.</summary>
    public Queue<int> WaitPackagePopups { get; private set; } = new();

    /// <summary>The first set-up has run: the shop can take purchases that arrive on their own.</summary>
    public bool IsInit { get; private set; }

    private static GameRoot Root => GameRoot.Instance;
    private static UserDataSystem Data => Root.UserData;
    private static Varnel.UserState.ShopData Record => Data.ShopData;

    // ---- set-up ----

    /// <summary>At start-up and after a stage move with false, after a reload with true (offers found then wait silently).</summary>
    public void Init(bool resetInit)
    {
        if (resetInit) IsPackagInit = false;
        RefreshOwned();
        SetFreeItems();
        SubscribePackage();
        state = ShopState.None;
        IsPackagInit = true;
        IsInit = true;
        Root.InAppPurchaseManager?.DeliverKept();
    }

    private void RefreshOwned()
    {
        NoAds = Data.BuyInappIds.Contains(InAppPurchaseManager.NoAds_productID);
        InGemPass = Data.BuyInappIds.Contains(InAppPurchaseManager.GemPass_productID);
    }

    /// <summary>New timers for every free good, from the stored times.</summary>
    public void SetFreeItems()
    {
        FreeItemTimes.Clear();
        var now = TimeSystem.GetCurTime();
        foreach (var row in Tables.Instance?.GetTable<ShopGoods>()?.DataList ?? [])
        {
            if (row.cost_type != FreeCostType) continue;
            if (!Record.FreeTimes.TryGetValue(row.idx, out var next))
                Record.FreeTimes[row.idx] = next = default;
            int left = next == default ? -1 : SecondsUntil(now, next);
            FreeItemTimes[row.idx] = new ReactiveProperty<int>(left < 0 ? -1 : left);
        }
        RefreshFreeBadges();
    }

    /// <summary>Starts the cool-down of a free good; the caller grants it.</summary>
    public void GetFreeItem(int idx, Action? action)
    {
        if (Tables.Instance?.GetTable<ShopGoods>()?.GetData(idx) is not { } row) return;
        Record.FreeTimes[idx] = TimeSystem.GetCurTime().AddSeconds(row.cost_value);
        if (FreeItemTimes.TryGetValue(idx, out var timer)) timer.Value = row.cost_value;
        RefreshFreeBadges();
        ZvAnalyticsProp.AllEvent(Root.PluginSystem.AnalyticsType, "m_free_prod",
            new ZvParameter("stage", Data.CurMode?.StageData.StageIdx ?? 0),
            new ZvParameter("idx", idx),
            new ZvParameter("lv", Data.Level.Value));
        action?.Invoke();
    }

    private static void RefreshFreeBadges()
    {
        Root.GameNotification.UpdateNotification(GameNotificationSystem.NotificationCategory.FreeTonicItem);
        Root.GameNotification.UpdateNotification(GameNotificationSystem.NotificationCategory.FreeGemItem);
    }

    /// <summary>A free good counts down to 0, then to -1, where it rests until taken again; timed offers end.</summary>
    public void UpdateOneSecond()
    {
        var now = TimeSystem.GetCurTime();
        foreach (var (idx, next) in Record.FreeTimes)
        {
            if (next == default || !FreeItemTimes.TryGetValue(idx, out var timer) || timer.Value < 0) continue;
            timer.Value = SecondsUntil(now, next);
            if (timer.Value <= 0) RefreshFreeBadges();
        }
        foreach (var package in Record.Packages)
        {
            if (Record.ExpirePackage.Contains(package.PackageIdx) || package.EndTime == default) continue;
            package.RemainTimeProperty.Value = SecondsUntil(now, package.EndTime);
            if (package.RemainTimeProperty.Value >= 0) continue;
            Record.ExpirePackage.Add(package.PackageIdx);
            Root.UISystem.GetUI<HUDTotal>()?.UpdatePackage();
        }
    }

    // Whole seconds from now to a time, truncated toward zero.
    private static int SecondsUntil(DateTime now, DateTime time) =>
        (int)Math.Clamp(Math.Truncate((time - now).TotalSeconds), int.MinValue, int.MaxValue);

    // ---- package offers ----

    /// <summary>Activates the offers whose content is open, and waits for the content of the others.</summary>
    public void SubscribePackage()
    {
        var contents = Root.ContentsOpenSystem;
        foreach (var row in Tables.Instance?.GetTable<ShopPackage>()?.DataList ?? [])
        {
            if (HasRecord(row.idx)) continue;
            if (contents.isContentsOpen(row.contents_open)) UpdatePackage();
            else contents.Subscribe(row.contents_open, UpdatePackage);
        }
    }

    /// <summary>Adds a record for every offer whose content is open; show-type-2 offers queue for their popup.</summary>
    public void UpdatePackage()
    {
        var now = TimeSystem.GetCurTime();
        bool added = false;
        foreach (var row in Tables.Instance?.GetTable<ShopPackage>()?.DataList ?? [])
        {
            if (HasRecord(row.idx) || !Root.ContentsOpenSystem.isContentsOpen(row.contents_open)) continue;
            long end = row.limit_time > 0 ? now.AddSeconds(row.limit_time).Ticks : 0;
            Record.Packages.Add(new PackageData(row.idx, end, 0));
            if (row.show_type == (int)PackageShowType.ShopAndHud) WaitPackagePopups.Enqueue(row.idx);
            added = true;
        }
        if (!added) return;
        Root.UISystem.GetUI<HUDTotal>()?.UpdatePackage();
        WaitPackagePopups = new Queue<int>(WaitPackagePopups.Order());
        if (IsPackagInit) ShowNextWaitPackagePopup();
    }

    private bool _waitingForTutorial;

    /// <summary>Puts an offer back at the head of the queue, to be shown again first.</summary>
    public void PutBackWaitPackagePopup(int idx)
    {
        if (idx <= 0 || WaitPackagePopups.Contains(idx)) return;
        WaitPackagePopups = new Queue<int>(WaitPackagePopups.Prepend(idx));
    }

    private static bool HasRecord(int packageIdx) => Record.Packages.Any(p => p.PackageIdx == packageIdx);

    /// <summary>Opens the next queued offer 0.1 s from now; closing it opens the one after.</summary>
    public void ShowNextWaitPackagePopup()
    {
        // An offer unlocked in the middle of a tutorial would cover what the tutorial asks the
        // player to tap: it waits for the tutorial to end.
        if (WaitPackagePopups.Count > 0 && Root.TutorialSystem.IsActive(-1))
        {
            if (_waitingForTutorial) return;
            _waitingForTutorial = true;
            Root.WaitTimeAndCallback(1f, () =>
            {
                _waitingForTutorial = false;
                ShowNextWaitPackagePopup();
            });
            return;
        }
        if (!WaitPackagePopups.TryDequeue(out int idx) || idx <= 0) return;
        Root.WaitTimeAndCallback(0.1f, () =>
            ProjectUtility.ShowPagePackage(InAppPurchaseLocation.popup, idx, ShowNextWaitPackagePopup));
    }

    // ---- store purchases ----

    /// <summary>
    /// Buys a store product with the spinner up. On success the id is recorded, <paramref name="OnSuccess"/>
    /// grants the goods, the save is written at once and the cloud copy follows. One purchase at a time:
    /// a second one meanwhile is refused and only its <paramref name="OnFailed"/> runs.
    /// </summary>
    public void InappPurchase(string pid, int idx, Action? OnSuccess, Action? OnFailed = null)
    {
        if (state == ShopState.Purchasing)
        {
            Log($"ShopSystem: the purchase of {pid} is refused; another purchase is under way.");
            OnFailed?.Invoke();
            return;
        }
        Root.Loading?.Show(false);
        state = ShopState.Purchasing;
        if (Root.InAppPurchaseManager is { } store) store.BuyProductID(pid, idx, result => OnPurchaseEnd(result, pid, OnSuccess, OnFailed));
        else OnPurchaseEnd(InAppPurchaseManager.Result.Failed, pid, OnSuccess, OnFailed);
        ZvAnalyticsProp.AllEvent(Root.PluginSystem.AnalyticsType, "m_purchase_popup",
            new ZvParameter("idx", idx),
            new ZvParameter("stage", Data.CurMode?.StageData.StageIdx ?? 0),
            new ZvParameter("lv", Data.Level.Value),
            new ZvParameter("place", curLocation.ToString()));
    }

    private void OnPurchaseEnd(InAppPurchaseManager.Result result, string pid, Action? onSuccess, Action? onFailed)
    {
        if (Root.Loading is { } loading) loading.Hide(true, null);
        state = ShopState.None;
        if (result != InAppPurchaseManager.Result.Success)
        {
            onFailed?.Invoke();
            return;
        }
        RecordBought(pid);
        onSuccess?.Invoke();
        Data.Save(true);
        if (!UploadWhenSignedIn()) OfferCloudSave();
    }

    /// <summary>
    /// Grants a completed purchase nobody waits for (finished before a crash, or replayed by a restore)
    /// by what its product sells, records it and saves; a recovered one is told to the player.
    /// </summary>
    public void GrantUnattended(string pid, bool tellPlayer)
    {
        // Granted before it is recorded: a gem pack's first-time bonus reads the record.
        bool granted = PurchaseGrants.Grant(pid, out string name);
        RecordBought(pid);
        Data.Save(true);
        UploadWhenSignedIn();
        if (!granted)
        {
            if (Runtime.IsRunning) Runtime.Log.Warning($"ShopSystem: the purchase of {pid} was recorded, but nothing in the shop tables sells it.");
            return;
        }
        if (tellPlayer)
            Root.TellPlayer(ProjectUtility.Localized("str_purchase_delivered_title"),
                LocalizeExtention.TableSource().GetFormat("str_purchase_delivered_desc", name));
    }

    private void RecordBought(string pid)
    {
        if (!Data.BuyInappIds.Contains(pid)) Data.BuyInappIds.Add(pid);
        RefreshOwned();
    }

    // The cloud copy follows at the end of the frame; false when nobody is signed in.
    private static bool UploadWhenSignedIn()
    {
        if (ZvPlatformLoginProp.fUser is null) return false;
        Root.WaitEndFrameCallback(() => Root.PluginSystem.DataProp.UpLoadData());
        return true;
    }

    private static void OfferCloudSave()
    {
        if (!Runtime.IsRunning) return;
        Root.UISystem.OpenUI<PopupMessageTwoButton>(box => box.ShowText(
            ProjectUtility.Localized("str_popup_data_title"), ProjectUtility.Localized("str_purchase_save"),
            () => Root.UISystem.OpenUI<PopupDataSave>(popup => popup.SetAutoSave(true)), null, "str_yes", "str_cancel", true));
    }

    private static void Log(string text)
    {
        if (Runtime.IsRunning) Runtime.Log.Info(text);
    }
}
