using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// Where the local stand-ins of the platform services keep their files and how long the start-up
/// waits for any one of them. Tests point these at a temporary folder.
/// </summary>
public static class PlatformServices
{
    /// <summary>The player's data folder; null means the user's data folder of this machine.</summary>
    public static string? DataFolder { get; set; }

    /// <summary>The longest the start-up waits for one service before it goes on without it.</summary>
    public static TimeSpan ServiceTimeout { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>The device language code; by default from the environment (LANG, "ja_JP.UTF-8" → "ja").</summary>
    public static Func<string?> LocaleSource { get; set; } = LocaleFromEnvironment;

    public static string ResolveDataFolder() => DataFolder ?? DataPaths.UserDataDirectory();

    public static string? LocaleFromEnvironment()
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = Environment.GetEnvironmentVariable(name);
            if (string.IsNullOrWhiteSpace(value) || value is "C" or "POSIX") continue;
            int cut = value.IndexOfAny(['_', '.', '@', '-']);
            return (cut < 0 ? value : value[..cut]).ToLowerInvariant();
        }
        return null;
    }

    /// <summary>Back to the defaults; for tests that start a fresh run in the same process.</summary>
    public static void ResetForTests()
    {
        DataFolder = null;
        ServiceTimeout = TimeSpan.FromSeconds(5);
        LocaleSource = LocaleFromEnvironment;
        ZvAnalyticsProp.Writer = null;
        ZvPlatformLoginProp.fUser = null;
    }
}

/// <summary>The native bridge: locale, vibration and exit. On the desktop there is nothing to vibrate.</summary>
public static class VarnelNative
{
    public static string? getLocaleCode() => PlatformServices.LocaleSource();

    public static void Vibrate() { }

    /// <summary>Ends the program through the host once the current frame is done.</summary>
    public static void Exit()
    {
        if (Runtime.IsRunning) Runtime.World.RequestExit();
    }
}

/// <summary>Scheduled reminders; the desktop has no notification centre, so there is nothing to cancel or schedule.</summary>
public static class LocalNotification
{
    public static int ClearCount { get; private set; }

    public static void AllClearNotification() => ClearCount++;

    public static void ScheduleAll() { }
}

/// <summary>Platform sign-in. The desktop build plays without an account: nobody is ever signed in.</summary>
public sealed class ZvPlatformLoginProp
{
    /// <summary>The signed-in user, or null.</summary>
    public static object? fUser;

    private readonly Queue<Action> _mainThread = new();

    public bool IsInit { get; private set; }

    public void InitPlatformLogin() => IsInit = true;

    /// <summary>Queues work that a sign-in callback wants done on the main thread.</summary>
    public void Enqueue(Action action) => _mainThread.Enqueue(action);

    /// <summary>Runs the queued main-thread work.</summary>
    public void Pump()
    {
        while (_mainThread.Count > 0) _mainThread.Dequeue()();
    }
}

/// <summary>The ad service. The desktop build shows no ads; rewarded ads are never initialised.</summary>
public sealed class ZvMaxProp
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

    public bool isRewardAdsinit { get; private set; }
    public bool isInterstitialInit { get; private set; }
    public bool IsReady { get; private set; }

    public void Init() => IsReady = true;

    public void LoadRewardedAd() { }

    public void InitializeInterstitialAds() => isInterstitialInit = true;
}
