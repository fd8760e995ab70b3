using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// The platform services hub: analytics, sign-in and ads, started once at boot. Every service here is
/// a local stand-in, so none of them can hold the start-up.
/// </summary>
public sealed class PluginSystem
{
    private readonly List<Action> _onMaxReady = new();

    public ZvAnalyticsProp.AnalyticsType AnalyticsType => ZvAnalyticsProp.AnalyticsType.None;
    public ZvPlatformLoginProp LoginProp { get; } = new();
    /// <summary>The ad service; absent until <see cref="InitMax"/>.</summary>
    public ZvMaxProp? ADProp { get; private set; }

    public bool IsInit { get; private set; }

    /// <summary>Starts the services in order: analytics first (so later steps can report), then sign-in's pump.</summary>
    public void Init()
    {
        if (IsInit) return;
        IsInit = true;
        var folder = Path.Combine(PlatformServices.ResolveDataFolder(), "analytics");
        ZvAnalyticsProp.Writer ??= new AnalyticsLog(folder);
    }

    /// <summary>Starts the ad service on the first call; runs <paramref name="onReady"/> once it is ready.</summary>
    public void InitMax(Action? onReady)
    {
        if (ADProp is null)
        {
            ADProp = new ZvMaxProp();
            ADProp.Init();
        }
        if (onReady is null) return;
        if (ADProp.IsReady) onReady();
        else _onMaxReady.Add(onReady);
    }

    /// <summary>Per frame: the sign-in service's queued main-thread work.</summary>
    public void Update() => LoginProp.Pump();

    /// <summary>Going to the background stamps the last-login time and saves at once; coming back does nothing here.</summary>
    public void OnApplicationPause(bool pause)
    {
        if (!pause) return;
        var root = GameRoot.Instance;
        if (root.UserData.CurMode is { } mode) mode.LastLoginTime = TimeSystem.GetCurTime();
        root.UserData.Save(true);
        LocalNotification.ScheduleAll();
    }

    public void ShowAppOpenAdIfAvailable() { }
}
