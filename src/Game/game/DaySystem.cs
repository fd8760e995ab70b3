using R3;

namespace Varnel;

/// <summary>The in-game day. The clock rules come with the management subsystem; until then the day stands at work time.</summary>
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

    public ReactiveProperty<DayStatus> CurTimeStatus { get; } = new(DayStatus.NotSet);

    public void Init() => CalcCurTime();

    public void CalcCurTime()
    {
        if (CurTimeStatus.Value == DayStatus.NotSet) CurTimeStatus.Value = DayStatus.InWork;
    }

    public bool isWorkTime() => CurTimeStatus.Value is DayStatus.GotoWork or DayStatus.InWork or DayStatus.InWorkSunset or DayStatus.InWorkNight;

    /// <summary>The per-frame step of the clock.</summary>
    public void Update() { }
}
