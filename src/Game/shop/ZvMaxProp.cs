using System.Globalization;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// The one road to the ad mediation. A caller asks for a rewarded ad of a placement and hears once,
/// on a later frame through the main-thread queue, whether the reward was earned; the caller grants.
/// Ad-free players hear true without an ad. One rewarded ad is kept loaded; an ad loaded too long ago
/// is loaded again; a show that is not on screen within 10 s answers false; a failed load is tried
/// again 64 s later. The interstitial road exists but nothing switches it on.
/// </summary>
public sealed class ZvMaxProp : IRewardedAdListener, IInterstitialAdListener
{
    /// <summary>The placement of a rewarded ad; its lower-cased name is the "idx" of the ad-reward report.</summary>
    public enum AdRewardType
    {
        None = -1, ContractCompany = 0, RefreshCompanyList = 1, AdSupply = 2, SkipNight = 3, Roulette = 4, ExpAdSupply = 5,
        DoubleReward = 6, Offline_3XReward = 7,
        Offline = 10000, Booster = 10001, FreeBox = 10002, StarBox = 10003, FreeGem = 10004, RapidCat = 10005, Seller = 10006,
        OpenSlotAd = 10007, Treat101 = 10008, Treat102 = 10009, Treat103 = 10010, Treat201 = 10011, SewingCostumeRefresh = 10012,
        HelperContinue = 10013, EventContinueBoost = 10014, SewingCostumeRefreshResult = 10015, UniqueCustomer = 10016,
        EndSewingEvent = 10017, AttDoubleGem = 10018, MarcketingCooltimeReset = 10019, SewingFreePackage = 10020, Treat104 = 10021,
    }

    /// <summary>The placement of an interstitial ad.</summary>
    public enum AdInterType { None = -1, NextStage = 0 }

    /// <summary>A ready ad loaded this long ago or longer is loaded again before it is shown.</summary>
    public const double STALE_AD_SECONDS = 3300;

    /// <summary>A show not on screen after this many seconds answers false.</summary>
    public const float SHOW_WATCHDOG_SECONDS = 10f;

    /// <summary>A failed load is tried again after this many seconds.</summary>
    public const float LOAD_RETRY_SECONDS = 64f;

    private static readonly CultureInfo UsEnglish = CultureInfo.GetCultureInfo("en-US");

    public string adInterstitialUnitId = PlatformSettings.AdInterstitialUnitId;
    public string adRewardUnitId = PlatformSettings.AdRewardUnitId;
    public string adBannerUnitId = "";
    public string adAppOpenUnitId = "";
    public string amazone_inter_id = PlatformSettings.AdNetworkInterstitialSlot;
    public string amazone_reward_id = PlatformSettings.AdNetworkRewardSlot;

    /// <summary>The pending request's callback; none when no request is pending.</summary>
    public Action<bool>? OnRewardResult;

    public AdRewardType adType = AdRewardType.None;

    /// <summary>When the last rewarded ad finished loading, on the game clock.</summary>
    public DateTime adLoadedTime;

    /// <summary>The show waiting for the next completed load.</summary>
    public Action? cb_loadRewardedAd;

    /// <summary>The running watchdog of a show.</summary>
    public Routine? waitCo;

    private readonly Action<Action> _post;
    private readonly Func<IAdMediation?> _ads;
    private Action<bool>? listenerRewardedAd;
    // Each request has its number. A result answers whatever request is pending when it is drained,
    // so an ad watched while a newer request took the place of its own pays the newer one; only a
    // result posted before the last answer (the close after a reward) is left over and dropped, so
    // it cannot answer a request made inside that answer.
    private int _request;
    private int _answeredUpTo;

    /// <param name="post">Hands an answer to the main thread on a later frame.</param>
    /// <param name="ads">The ad mediation service; null when there is none.</param>
    public ZvMaxProp(Action<Action>? post = null, Func<IAdMediation?>? ads = null)
    {
        _post = post ?? (a => a());
        _ads = ads ?? (() => null);
    }

    /// <summary>A rewarded ad is on screen.</summary>
    public bool showingAd { get; private set; }

    public bool isRewardAdsinit { get; private set; }
    public bool isInterstitialAds { get; private set; }

    /// <summary>The mediation has reported itself started.</summary>
    public bool IsReady { get; private set; }

    private static GameRoot Root => GameRoot.Instance;

    // ---- set-up ----

    /// <summary>Starts the mediation service; it reports itself initialised on a later frame.</summary>
    public void InitializeSdk(string sdkKey, Action onInitialised)
    {
        void Started()
        {
            IsReady = true;
            onInitialised();
        }
        if (_ads() is { } ads) ads.Initialize(sdkKey, Started);
        else _post(Started);
    }

    /// <summary>Registers the rewarded callbacks and loads the first ad.</summary>
    public void InitializeRewardedAds()
    {
        _ads()?.SetRewardedListener(this);
        LoadRewardedAd();
        isRewardAdsinit = true;
    }

    /// <summary>Registers the interstitial callbacks and loads one interstitial.</summary>
    public void InitializeInterstitialAds()
    {
        _ads()?.SetInterstitialListener(this);
        LoadInterstitial();
        isInterstitialAds = true;
    }

    public void InitializeBannerAds() { }

    public void HideBannerAD() { }

    public void SetCreativeDebugger(bool enabled) { }

    public bool IsRewardAdsInit() => isRewardAdsinit;

    public bool IsInterstitialAds() => isInterstitialAds;

    public void LoadRewardedAd() => _ads()?.LoadRewardedAd(adRewardUnitId);

    public void LoadInterstitial() => _ads()?.LoadInterstitial(adInterstitialUnitId);

    public bool IsRewardedAd() => _ads()?.IsRewardedAdReady(adRewardUnitId) ?? false;

    /// <summary>Listeners hear true when an ad has loaded (or an ad-free answer comes), false just before one shows.</summary>
    public void AddRewardedAdEvent(Action<bool> cb) => listenerRewardedAd += cb;

    public void RemoveRewardedAdEvent(Action<bool> cb) => listenerRewardedAd -= cb;

    private void TellListeners(bool ready) => listenerRewardedAd?.Invoke(ready);

    // ---- rewarded ads ----

    /// <summary>Shows a rewarded ad; <paramref name="OnSuccess"/> hears on a later frame whether it paid. A new request replaces a pending one.</summary>
    public void ShowRewardAD(AdRewardType type, Action<bool> OnSuccess)
    {
        Root.Loading?.Show(false);
        OnRewardResult = OnSuccess;
        adType = type;
        _request++;
        if (Root.ShopSystem.NoAds)
        {
            TellListeners(true);
            PostResult(true);
            return;
        }
        Root.PluginSystem.InitMax(ShowWhenReady);
    }

    private void ShowWhenReady()
    {
        if (_ads() is null)
        {
            Log("---------------ShowRewardAD : no ad mediation on this platform");
            PostResult(false);
            return;
        }
        bool stale = (TimeSystem.GetCurTime() - adLoadedTime).TotalSeconds >= STALE_AD_SECONDS;
        if (!IsRewardedAd() || stale)
        {
            cb_loadRewardedAd = Show;
            LoadRewardedAd();
            return;
        }
        TellListeners(false);
        Show();
        waitCo?.Stop();
        waitCo = Root.WaitTimeAndCallback(SHOW_WATCHDOG_SECONDS, () =>
        {
            if (!showingAd) PostResult(false);
            waitCo = null;
        });
    }

    private void Show() => _ads()?.ShowRewardedAd(adRewardUnitId);

    // Never acted on where it arises: one step on the main-thread queue, and only the first step that finds a request pending answers it.
    private void PostResult(bool earned)
    {
        int posted = _request;
        _post(() => AnswerRequest(earned, posted));
    }

    private void AnswerRequest(bool earned, int posted)
    {
        if (OnRewardResult is not { } callback || posted <= _answeredUpTo) return;
        _answeredUpTo = _request;
        var data = Root.UserData;
        if (earned)
        {
            Root.RemoveDelayAdTimeContents();
            data.AddRecordCount(Config.RecordCountKeys.AdWatchCount, 1);
            Root.DailyQuestSystem.AddQuest(DailyQuestSystem.QuestType.AnyAdsView);
            if (adType == AdRewardType.AdSupply && !Root.ShopSystem.NoAds
                && Root.ContentsOpenSystem.isContentsOpen(Config.ContentsOpenType.no_ads)
                && data.GetRecordValue(Config.RecordKeys.NoadsPopupView) == -1)
            {
                data.SetRecordValue(Config.RecordKeys.NoadsPopupView, 1);
                if (Runtime.IsRunning) Root.UISystem.OpenUI<PopupNoAds>(_ => Root.ShopSystem.curLocation = ShopSystem.InAppPurchaseLocation.popup);
            }
        }
        else if (Runtime.IsRunning)
        {
            Root.UISystem.OpenUI<PopupToastmessage>(toast => toast.Show("", ProjectUtility.Localized("str_toast_no_ads")));
        }
        // Cleared before the call, so a request the callback makes is not wiped.
        OnRewardResult = null;
        adType = AdRewardType.None;
        if (Root.Loading is { } loading) loading.Hide(true, null);
        callback(earned);
    }

    public void OnRewardedAdLoadedEvent(string adUnitId)
    {
        adLoadedTime = TimeSystem.GetCurTime();
        Log("AdLoaded : " + adLoadedTime.ToString("T", UsEnglish));
        TellListeners(true);
        var waiting = cb_loadRewardedAd;
        cb_loadRewardedAd = null;
        waiting?.Invoke();
    }

    public void OnRewardedAdFailedEvent(string adUnitId, string error)
    {
        // Only a show waiting for this load had a request to answer.
        if (cb_loadRewardedAd is not null) PostResult(false);
        cb_loadRewardedAd = null;
        // Each failure schedules its own retry.
        Root.WaitTimeAndCallback(LOAD_RETRY_SECONDS, LoadRewardedAd);
        Log("---------------OnRewardedAdFailedEvent : " + error);
    }

    public void OnRewardedAdFailedToDisplayEvent(string adUnitId, string error)
    {
        PostResult(false);
        LoadRewardedAd();
        Log("---------------OnRewardedAdFailedToDisplayEvent : " + error);
    }

    public void OnRewardedAdDisplayedEvent(string adUnitId)
    {
        showingAd = true;
        Log("---------------OnRewardedAdDisplayedEvent");
    }

    public void OnRewardedAdClickedEvent(string adUnitId) => Log("---------------OnRewardedAdClickedEvent");

    public void OnRewardedAdDismissedEvent(string adUnitId)
    {
        LoadRewardedAd();
        if (waitCo is not null && showingAd)
        {
            waitCo.Stop();
            waitCo = null;
        }
        showingAd = false;
        PostResult(false);
        Log("---------------OnRewardedAdDismissedEvent");
    }

    public void OnRewardedAdReceivedRewardEvent(string adUnitId)
    {
        if (adType != AdRewardType.None && !Root.ShopSystem.NoAds)
        {
            var data = Root.UserData;
            ZvAnalyticsProp.AllEvent(Root.PluginSystem.AnalyticsType, "m_ads_reward",
                new ZvParameter("idx", adType.ToString().ToLower(UsEnglish)),
                new ZvParameter("stage", data.CurMode?.StageData.StageIdx ?? 0),
                new ZvParameter("lv", data.Level.Value));
        }
        PostResult(true);
        Log("---------------OnRewardedAdReceivedRewardEvent");
    }

    public void OnRewardedAdRevenuePaidEvent(string adUnitId, AdInfo info) =>
        Root.PluginSystem.AnalyticsProp.ReportAdRevenue(info.NetworkName, info.AdFormat, info.Revenue, info.CountryCode, adUnitId, info.Placement);

    // ---- interstitials ----

    /// <summary>Shows an interstitial when one is ready; otherwise loads one and shows nothing.</summary>
    public void ShowInterstitialAD(AdInterType idx)
    {
        if (Root.ShopSystem.NoAds) return;
        Root.PluginSystem.InitMax(() =>
        {
            if (_ads() is not { } ads) return;
            if (!ads.IsInterstitialReady(adInterstitialUnitId))
            {
                LoadInterstitial();
                return;
            }
            ads.ShowInterstitial(adInterstitialUnitId);
            var data = Root.UserData;
            bool main = Root.CurGameType == GameType.Main;
            ZvAnalyticsProp.AllEvent(Root.PluginSystem.AnalyticsType, "m_ads_inter",
                new ZvParameter("idx", idx.ToString().ToLower(UsEnglish)),
                new ZvParameter("stage", data.CurMode?.StageData.StageIdx ?? 0),
                new ZvParameter("type", main ? "main" : "event"),
                new ZvParameter("mission", main ? -1 : data.userEventData.MissionOrderProperty.Value));
            data.AddRecordCount(Config.RecordCountKeys.InterstitialWatchCount, 1);
            data.Save(false);
        });
    }

    public void OnInterstitialLoadedEvent(string adUnitId) { }

    public void OnInterstitialFailedEvent(string adUnitId, string error) { }

    public void InterstitialFailedToDisplayEvent(string adUnitId, string error) { }

    public void OnInterstitialDismissedEvent(string adUnitId) => LoadInterstitial();

    public void OnInterstitialRevenuePaidEvent(string adUnitId, AdInfo info) { }

    private static void Log(string text)
    {
        if (Runtime.IsRunning) Runtime.Log.Debug(text);
    }
}
