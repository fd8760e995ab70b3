using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>
/// The world map's infrastructure buildings: money buildings accrue one level value per period up to
/// their row's maximum accrual time (also while the game is closed), mood buildings feed the mood
/// ability and power buildings the office's power. The player buys and levels them on the building
/// panel and collects money from their signs.
/// </summary>
public sealed class InfraSystem
{
    public enum BuildingInfraType
    {
        Money = 1,
        Mood = 2,
        Power = 3,
    }

    /// <summary>The period P of the money buildings in whole seconds (Define "infra_reward_time").</summary>
    public int infra_reward_time = 600;

    private static GameRoot Root => GameRoot.Instance;

    /// <summary>
    /// Credits the whole periods since the last login to every money building, cut at its cap, and
    /// restarts the timers of those still below it with a full period from now.
    /// </summary>
    public void Init()
    {
        infra_reward_time = Period();
        var now = TimeSystem.GetCurTime();
        long elapsed = ElapsedSince(Root.UserData.CurMode?.LastLoginTime ?? default, now);
        foreach (var building in Root.UserData.WorldmapData.BuildingData)
        {
            if (Row(building.Idx) is not { } row || row.reward_type != (int)BuildingInfraType.Money) continue;
            CatchUp(building, row, elapsed, infra_reward_time, now);
        }
        Root.UserData.Save(false);
    }

    /// <summary>
    /// One building's catch-up for <paramref name="elapsed"/> seconds away: whole periods only, the span
    /// cut at the cap (negative when the stored time is already past it, which brings it back).
    /// </summary>
    public static void CatchUp(BuildingData building, InfraInfoData row, long elapsed, int period, DateTime now)
    {
        if (period <= 0) return;
        long whole = elapsed / period * period;
        long span = whole;
        if (building.Time + whole > row.max_reward_time) span = (long)row.max_reward_time - building.Time;
        building.Time = (int)Math.Clamp(building.Time + span, int.MinValue, int.MaxValue);
        long periods = span / period;
        if (periods != 0) building.Value.Value += periods * (BigInteger)LevelValue(row, building.Level);
        if (building.Time < row.max_reward_time) building.NextRewardTime = now.AddSeconds(period);
    }

    /// <summary>Seconds since the stored time, clamped to what a 32-bit count holds; 0 without a stored time.</summary>
    public static long ElapsedSince(DateTime last, DateTime now)
    {
        if (last == default) return 0;
        double seconds = Math.Truncate((now - last).TotalSeconds);
        return (long)Math.Clamp(seconds, 0d, int.MaxValue);
    }

    /// <summary>Pays each running money building whose period is due, and stops the full ones.</summary>
    public void UpdateOneSeconds()
    {
        var now = TimeSystem.GetCurTime();
        foreach (var building in Root.UserData.WorldmapData.BuildingData)
        {
            if (building.NextRewardTime == default) continue;
            long remain = (long)Math.Truncate((building.NextRewardTime - now).TotalSeconds);
            building.RemainNextRewardTime.Value = (int)Math.Clamp(remain, int.MinValue, int.MaxValue);
            if (building.NextRewardTime > now) continue;

            var row = Row(building.Idx);
            building.Value.Value += row is null ? 0 : LevelValue(row, building.Level);
            building.NextRewardTime = now.AddSeconds(infra_reward_time);
            building.Time += infra_reward_time;
            Root.UserData.Save(false);
            if (row is not null && building.Time >= row.max_reward_time)
            {
                building.NextRewardTime = default;
                Root.GameNotification.UpdateNotification(GameNotificationSystem.NotificationCategory.RevenueMax);
            }
        }
    }

    /// <summary>
    /// Buys level 1 or the next level of an infrastructure building. The panel has paid and recorded
    /// the building as owned; this neither pays nor saves.
    /// </summary>
    public void BuildingLevelUp(int BuildingIdx)
    {
        if (Row(BuildingIdx) is not { } row) return;
        var data = Root.UserData;
        var list = data.WorldmapData.BuildingData;
        var building = list.Find(b => b.Idx == BuildingIdx);
        int gain;
        string eventName;
        if (building is not null)
        {
            building.LevelUp();
            gain = LevelValue(row, building.Level) - LevelValue(row, building.Level - 1);
            eventName = "m_infra_lv";
        }
        else
        {
            building = new BuildingData(BuildingIdx, 1, 0, BigInteger.Zero);
            list.Add(building);
            gain = LevelValue(row, 1);
            eventName = "m_infra_buy";
        }

        ZvAnalyticsProp.AllEvent(ZvAnalyticsProp.AnalyticsType.None, eventName,
            new ZvParameter("stage", (long)(data.CurMode?.StageData.StageIdx ?? 0) + 1),
            new ZvParameter("lv", (long)data.Level.Value),
            new ZvParameter("idx", (long)BuildingIdx));

        switch ((BuildingInfraType)row.reward_type)
        {
            case BuildingInfraType.Power:
                data.mainData.Power.Value = data.AddCapped(data.mainData.Power.Value, gain, UserDataSystem.CappedCount.Power);
                data.SyncHUDCurrency((int)Config.CurrencyID.Power);
                break;
            case BuildingInfraType.Mood:
                Root.AbilitySystem.UpdateAbility(AbilitySystem.AbilityType.EmployeeMoodUp);
                break;
            default:
                if (building.NextRewardTime == default && building.Time < row.max_reward_time)
                    building.NextRewardTime = TimeSystem.GetCurTime().AddSeconds(infra_reward_time);
                break;
        }
    }

    /// <summary>Collects a money building: the money flies from its sign and its store starts over.</summary>
    public void GetBuildingRevenue(int idx, Transform? Trans)
    {
        if (Row(idx) is null) return;
        if (Root.UserData.WorldmapData.BuildingData.Find(b => b.Idx == idx) is not { } building) return;

        var value = building.Value.Value;
        var start = EffectStart(Trans);
        ProjectUtility.PlayGoodsEffect(start ?? default, (int)Config.RewardType.Currency, (int)Config.CurrencyID.Money, value,
            isCenterStart: start is null, reward: false);
        Root.UserData.SetReward((int)Config.RewardType.Currency, (int)Config.CurrencyID.Money, value, true, false);

        building.Value.Value = BigInteger.Zero;
        building.Time = 0;
        building.NextRewardTime = TimeSystem.GetCurTime().AddSeconds(infra_reward_time);
        Root.GameNotification.UpdateNotification(GameNotificationSystem.NotificationCategory.RevenueMax);
        Root.UserData.Save(false);
    }

    /// <summary>What a level gives: entry level − 1 of the row's value list; 0 for a level the list lacks.</summary>
    public static int LevelValue(InfraInfoData row, int level) =>
        level >= 1 && level <= row.value.Count ? row.value[level - 1] : 0;

    public static InfraInfoData? Row(int buildingIdx) => Tables.Instance?.GetTable<InfraInfo>()?.GetData(buildingIdx);

    private static int Period()
    {
        int p = Tables.Instance?.GetTable<Define>()?.GetData("infra_reward_time")?.value ?? 600;
        return p > 0 ? p : 600;
    }

    // Where the money starts: the anchor as the map's camera sees it, as a point of the screen canvas.
    private static System.Numerics.Vector3? EffectStart(Transform? trans)
    {
        if (trans is null || Root.InGameSystem.CurOutGame?.MainCamera is not { } camera) return null;
        if (Root.UISystem.UIRootT is not { } ui) return null;
        return ZvUtility.worldToUISpace(RectTransform.Of(ui.SceneObject).AsUIRect(), camera.AsScreenCamera(), trans.Position);
    }
}
