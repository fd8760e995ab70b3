namespace Varnel;

/// <summary>Counts the seconds played on the current stage, one per tick of the root's one-second tick.</summary>
public sealed class TimerSystem
{
    public void UpdateOneSeconds()
    {
        var mode = GameRoot.Instance.UserData.CurMode;
        if (mode is null) return;
        long played = mode.StageData.StagePlayTime;
        // Never set reads -1 and counts as 0.
        mode.StageData.StagePlayTime = (played < 0 ? 0 : played) + 1;
    }
}
