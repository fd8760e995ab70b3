using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// Where the local stand-ins of the platform services keep their files, how long anything waits for
/// one of them, and which set of services a run uses. Tests point these at a temporary folder and
/// at scripted services.
/// </summary>
public static class PlatformServices
{
    /// <summary>Points the local account and cloud service at another folder, shared between data folders.</summary>
    public const string CloudFolderVariable = "OFFICEGAME_CLOUD_DIR";

    /// <summary>"offline" or "error" makes the local cloud answer every call with that failure.</summary>
    public const string CloudModeVariable = "OFFICEGAME_CLOUD_MODE";

    /// <summary>The player's data folder; null means the user's data folder of this machine.</summary>
    public static string? DataFolder { get; set; }

    /// <summary>The local account and cloud service's folder; null means the variable above, else "cloud" in the data folder.</summary>
    public static string? CloudFolder { get; set; }

    /// <summary>The longest the start-up waits for one service before it goes on without it.</summary>
    public static TimeSpan ServiceTimeout { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>The longest a cloud save or load waits for the cloud before it tells the player and gives up.</summary>
    public static TimeSpan CloudTimeout { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>The device language code; by default from the environment (LANG, "ja_JP.UTF-8" → "ja").</summary>
    public static Func<string?> LocaleSource { get; set; } = LocaleFromEnvironment;

    /// <summary>The device country code; by default from the environment (LANG, "ja_JP.UTF-8" → "JP").</summary>
    public static Func<string?> CountrySource { get; set; } = CountryFromEnvironment;

    /// <summary>Makes the run's services; null makes the desktop's local stand-ins.</summary>
    public static Func<MainThreadDispatcher, PlatformServiceSet>? ServiceFactory { get; set; }

    public static string ResolveDataFolder() => DataFolder ?? DataPaths.UserDataDirectory();

    public static string ResolveCloudFolder()
    {
        if (CloudFolder is { } folder) return folder;
        var fromEnvironment = Environment.GetEnvironmentVariable(CloudFolderVariable);
        return string.IsNullOrWhiteSpace(fromEnvironment) ? Path.Combine(ResolveDataFolder(), "cloud") : fromEnvironment;
    }

    public static string? LocaleFromEnvironment() => LocalePart(country: false);

    public static string? CountryFromEnvironment() => LocalePart(country: true);

    // "ll_CC.charset@modifier": the language before the first separator, the country after the underscore.
    private static string? LocalePart(bool country)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = Environment.GetEnvironmentVariable(name);
            if (string.IsNullOrWhiteSpace(value) || value is "C" or "POSIX") continue;
            int cut = value.IndexOfAny(['_', '.', '@', '-']);
            if (!country) return (cut < 0 ? value : value[..cut]).ToLowerInvariant();
            if (cut < 0 || value[cut] is not ('_' or '-')) return null;
            var rest = value[(cut + 1)..];
            int end = rest.IndexOfAny(['.', '@']);
            return (end < 0 ? rest : rest[..end]).ToUpperInvariant();
        }
        return null;
    }

    /// <summary>Back to the defaults; for tests that start a fresh run in the same process.</summary>
    public static void ResetForTests()
    {
        DataFolder = null;
        CloudFolder = null;
        ServiceTimeout = TimeSpan.FromSeconds(5);
        CloudTimeout = TimeSpan.FromSeconds(15);
        LocaleSource = LocaleFromEnvironment;
        CountrySource = CountryFromEnvironment;
        ServiceFactory = null;
        ZvPlatformLoginProp.fUser = null;
        ZvPlatformLoginProp.state = ZvPlatformLoginProp.LoginState.None;
        PlayerFiles.Reset();
    }
}

/// <summary>
/// Settings of the platform services: addresses and the keys the real services would be started
/// with. The desktop stand-ins read none of the keys; they are kept here rather than in the code that starts a service.
/// </summary>
public static class PlatformSettings
{
    /// <summary>The game's page in the store; where a review request goes when no in-app review can be shown.</summary>
    public static string StoreUrl { get; set; } = "https://officetower.example/store";

    /// <summary>Where the support mail goes.</summary>
    public static string SupportMail { get; set; } = "support@officetower.example";

    /// <summary>The game's name in the support mail.</summary>
    public static string GameName { get; set; } = "Office Tower";

    public static string AdMediationSdkKey { get; set; } = "";
    public static string AttributionDevKey { get; set; } = "";
    public static string StoreAppId { get; set; } = "";
    public static string AdNetworkAppId { get; set; } = "";

    /// <summary>The ad units of the rewarded and the interstitial ads, and the second ad network's slots (kept, never read).</summary>
    public static string AdRewardUnitId { get; set; } = "3f9a61c2d84e07b5";
    public static string AdInterstitialUnitId { get; set; } = "8c2e5d17a940f6b3";
    public static string AdNetworkInterstitialSlot { get; set; } = "6b1e0f52-93d4-4c8a-a7f1-2d5c8e9b0a34";
    public static string AdNetworkRewardSlot { get; set; } = "c4a7d2e9-1f08-4b6e-9c35-7e2a0d8f5b61";
}

/// <summary>The native bridge: locale and country, vibration and exit. On the desktop there is nothing to vibrate.</summary>
public static class VarnelNative
{
    public static string? getLocaleCode()
    {
        var code = PlatformServices.LocaleSource();
        Log($"cur Locale is {code}");
        return code;
    }

    public static string? getLocaleCountry()
    {
        var code = PlatformServices.CountrySource();
        Log($"cur Country is {code}");
        return code;
    }

    public static void Vibrate() => Log("vib");

    /// <summary>Ends the program through the host once the current frame is done.</summary>
    public static void Exit()
    {
        if (Runtime.IsRunning) Runtime.World.RequestExit();
    }

    // Diagnostics of the bridge: the log file keeps them, the console does not.
    private static void Log(string text)
    {
        if (Runtime.IsRunning) Runtime.Log.Debug($"native: {text}");
    }
}
