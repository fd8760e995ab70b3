using OfficeGame.Engine;
using R3;

namespace Varnel;

/// <summary>
/// The in-game day: 15 work hours at one real minute each, then 9 off hours at 20 real seconds each,
/// anchored to <see cref="UserDataSystem.FirstStartTime"/> so the clock can be recomputed from the real
/// time after the game was closed. Callbacks fire at an exact second of the day.
/// </summary>
public sealed class DaySystem
{
    public enum DayStatus
    {
        NotSet = -1,
        Midnight = 0,
        GotoWork = 8,
        InWork = 9,
        InWorkSunset = 16,
        InWorkNight = 20,
        GetOffWorkTime = 23,
        Rest = 24,
    }

    /// <summary>A scene object shown (or hidden, with On false) while the day is in one of the listed parts.</summary>
    [Serializable]
    public sealed class FarsightedObject
    {
        public List<DayStatus> time = new();
        public SceneObject? obj;
        public bool On;
    }

    public const int DAY_SECONDS = 86400;
    private const int SunsetSecond = 57600;
    private const int NightSecond = 72000;
    private const int OffWorkSecond = 82800;

    public readonly ReactiveProperty<DayStatus> CurTimeStatus = new(DayStatus.NotSet);
    private DateTime curDayStartTime;
    private double timer;
    private double work_one_min;
    private double workoff_one_min;
    private double one_min;
    private readonly int work_one_hour_second = 60;
    private readonly int workoff_one_hour_second = 20;
    private float dayTime;
    public readonly int DayStartTime = 28800;
    private readonly Dictionary<int, Action> TimeSubscribe = new();
    private readonly Dictionary<int, Action> CompanyTimeSubscribe = new();
    private readonly Dictionary<DayStatus, int> StatusSeconds = new();

    public DaySystem()
    {
        work_one_min = work_one_hour_second / 60.0;
        workoff_one_min = workoff_one_hour_second / 60.0;
        one_min = work_one_min;
    }

    /// <summary>Real moment at which the current in-game day began (its 08:00); the zero date while the clock stands.</summary>
    public DateTime CurDayStartTime { get => curDayStartTime; set => curDayStartTime = value; }

    /// <summary>Seconds of the in-game day, advanced by 60 per in-game minute.</summary>
    public float DayTime { get => dayTime; set => dayTime = value; }

    /// <summary>Real seconds per in-game minute now in force.</summary>
    public double OneMinute => one_min;

    public IReadOnlyDictionary<DayStatus, int> StatusStartSeconds => StatusSeconds;

    private static UserDataSystem Data => GameRoot.Instance.UserData;

    public void Init()
    {
        StatusSeconds.Clear();
        TimeSubscribe.Clear();
        CompanyTimeSubscribe.Clear();
        work_one_min = work_one_hour_second / 60.0;
        workoff_one_min = workoff_one_hour_second / 60.0;
        StatusSeconds[DayStatus.GotoWork] = DayStartTime;
        StatusSeconds[DayStatus.InWorkSunset] = SunsetSecond;
        StatusSeconds[DayStatus.InWorkNight] = NightSecond;
        StatusSeconds[DayStatus.GetOffWorkTime] = OffWorkSecond;
        StatusSeconds[DayStatus.Rest] = DAY_SECONDS;

        if (Data.FirstStartTime != default)
        {
            CalcCurTime();
            return;
        }
        // A new game before the CEO is chosen: the clock waits at 08:00.
        dayTime = DayStartTime;
        CurTimeStatus.Value = DayStatus.GotoWork;
    }

    public void CalcCurTime() => CalcCurTime(TimeSystem.GetCurTime());

    /// <summary>Recomputes the day from the real time elapsed since the first start.</summary>
    internal void CalcCurTime(DateTime now)
    {
        long elapsed = (long)Math.Truncate((now - Data.FirstStartTime).TotalSeconds);
        int dayLength = 15 * work_one_hour_second + 9 * workoff_one_hour_second;
        int workPart = 15 * work_one_hour_second;
        // A clock set back before the first start would give a negative remainder and a time of day
        // below zero; the floored remainder keeps it on the same 18-minute cycle.
        long r = elapsed % dayLength;
        if (r < 0) r += dayLength;

        curDayStartTime = now.AddSeconds(-r);
        long w = r <= workPart ? r : workPart;
        long o = r > workPart ? r - workPart : 0;
        double t = DayStartTime + Math.Truncate(w / work_one_min * 60) + Math.Truncate(o / workoff_one_min * 60);
        if (t >= DAY_SECONDS) t -= DAY_SECONDS;
        dayTime = (float)t;

        if (dayTime < DayStartTime) CurTimeStatus.Value = DayStatus.Midnight;
        else if (dayTime > OffWorkSecond) CurTimeStatus.Value = DayStatus.Rest;
        else if (dayTime > NightSecond) CurTimeStatus.Value = DayStatus.InWorkNight;
        else if (dayTime > SunsetSecond) CurTimeStatus.Value = DayStatus.InWorkSunset;
        else CurTimeStatus.Value = DayStatus.InWork;

        one_min = isWorkTime() ? work_one_min : workoff_one_min;
    }

    /// <summary>Registers a callback for a second of the day; callbacks on the same second run in subscription order.</summary>
    public void Subscribe(int time, Action callback) => Chain(TimeSubscribe, time, callback);

    /// <summary>The company rules' callbacks, kept apart so they can be dropped on their own.</summary>
    public void CompanySubscribe(int time, Action callback) => Chain(CompanyTimeSubscribe, time, callback);

    public void ResetCompanySubscirbe() => CompanyTimeSubscribe.Clear();

    /// <summary>Forgets the general callbacks; the company callbacks and the clock stay.</summary>
    public void ResetTimeSubscribe() => TimeSubscribe.Clear();

    private static void Chain(Dictionary<int, Action> table, int time, Action callback)
    {
        table[time] = table.TryGetValue(time, out var existing) ? existing + callback : callback;
    }

    /// <summary>08:00 up to 23:00.</summary>
    public bool isWorkTime() => CurTimeStatus.Value is DayStatus.GotoWork or DayStatus.InWork
        or DayStatus.InWorkSunset or DayStatus.InWorkNight;

    /// <summary>Starts the clock of a new game once the CEO is chosen.</summary>
    public void SetDayFirstStart()
    {
        var now = TimeSystem.GetCurTime();
        curDayStartTime = now;
        Data.FirstStartTime = now;
        dayTime = DayStartTime;
        CurTimeStatus.Value = DayStatus.GotoWork;
        Init();
        Data.Save(false);
    }

    /// <summary>Jumps to 08:00, moving the first start back so a later recompute lands on the same morning.</summary>
    public void SkipNight()
    {
        int day = (int)dayTime;
        int skipped = day < DayStartTime ? DayStartTime - day : DAY_SECONDS + DayStartTime - day;
        Data.FirstStartTime = Data.FirstStartTime.AddSeconds(-(workoff_one_min * (skipped / 60)));

        curDayStartTime = TimeSystem.GetCurTime();
        dayTime = DayStartTime;
        CurTimeStatus.Value = DayStatus.GotoWork;
        one_min = work_one_min;

        Run(TimeSubscribe, DayStartTime);
        Run(CompanyTimeSubscribe, DayStartTime);
        Data.Save(false);
    }

    /// <summary>The per-frame step with the engine's frame time.</summary>
    public void Update() => Update(Runtime.IsRunning ? Runtime.Clock.DeltaTime : 0f);

    /// <summary>
    /// At most one in-game minute per frame; the time over a minute is dropped, so a slow frame rate
    /// slows the clock until the next recompute.
    /// </summary>
    public void Update(float frameTime)
    {
        if (curDayStartTime == default) return;
        timer += frameTime;
        if (!(timer > one_min)) return;

        dayTime += 60;
        timer = 0;

        switch (CurTimeStatus.Value)
        {
            case DayStatus.InWork:
                if (dayTime >= SunsetSecond) CurTimeStatus.Value = DayStatus.InWorkSunset;
                break;
            case DayStatus.InWorkSunset:
                if (dayTime >= NightSecond) CurTimeStatus.Value = DayStatus.InWorkNight;
                break;
            case DayStatus.InWorkNight:
                if (dayTime >= OffWorkSecond)
                {
                    CurTimeStatus.Value = DayStatus.GetOffWorkTime;
                    one_min = workoff_one_min;
                }
                break;
            case DayStatus.GetOffWorkTime:
                CurTimeStatus.Value = DayStatus.Rest;
                break;
            case DayStatus.Rest:
                if (dayTime >= DAY_SECONDS)
                {
                    dayTime = 0;
                    CurTimeStatus.Value = DayStatus.Midnight;
                }
                break;
            case DayStatus.Midnight:
                if (dayTime >= DayStartTime)
                {
                    one_min = work_one_min;
                    curDayStartTime = TimeSystem.GetCurTime();
                    CurTimeStatus.Value = DayStatus.GotoWork;
                }
                break;
            case DayStatus.GotoWork:
                CurTimeStatus.Value = DayStatus.InWork;
                break;
        }

        int second = (int)dayTime;
        if (second != dayTime) return;
        Run(TimeSubscribe, second);
        Run(CompanyTimeSubscribe, second);
    }

    /// <summary>Sets the time of day to 0.</summary>
    public void ResetTime() => dayTime = 0;

    private static void Run(Dictionary<int, Action> table, int second)
    {
        if (table.TryGetValue(second, out var callbacks)) callbacks();
    }
}
