using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// The garden: plants are granted and fed tonics, grow every second while a tonic's fullness lasts
/// (faster under a larger bonus), and catch up the growth of the time the game was closed.
/// </summary>
public sealed class PlantSystem
{
    /// <summary>Experience a fed plant gains per second before its tonic's bonus.</summary>
    public float plant_exp_per_s { get; private set; }

    private static GameRoot Root => GameRoot.Instance;
    private static UserDataSystem Data => Root.UserData;

    public void Init()
    {
        if (Tables.Instance?.GetTable<Define>()?.GetData("plant_exp_per_s") is { } row) plant_exp_per_s = row.value;
        else if (Runtime.IsRunning) Runtime.Log.Error("PlantSystem: Define has no plant_exp_per_s");
        CalculateOffline();
    }

    /// <summary>One second of growth for every fed plant still short of its next level.</summary>
    public void UpdateOneSeconds()
    {
        foreach (var plant in Data.PlantData.ToList())
        {
            if (plant.isMax || plant.Fulls.Count == 0 || plant.Exp >= plant.NeedLvUpExp) continue;
            if (!plant.Fulls.ContainsKey(plant.AddExp)) plant.UpdateIncreaseExpBuff();

            plant.Fulls[plant.AddExp] -= plant.DecreaseFull;
            plant.ExpProperty.Value += plant_exp_per_s * (1f + plant.AddExp / 100f);

            if (plant.Fulls[plant.AddExp] <= 0f)
            {
                plant.UpdateIncreaseExpBuff();
                if (plant.Fulls.Count == 0) MarkHungry(plant);
            }
            if (plant.Exp >= plant.NeedLvUpExp) MarkReady();
        }
    }

    /// <summary>
    /// The growth of the time since the last login, spending the largest bonus first as the online
    /// seconds do. An unset last login (or a clock that went back) grows nothing.
    /// </summary>
    public void CalculateOffline()
    {
        if (Data.CurMode is not { } mode) return;
        long away = GameRoot.SecondsBetween(mode.LastLoginTime, TimeSystem.GetCurTime());
        if (away <= 0) return;

        foreach (var plant in Data.PlantData.ToList())
        {
            if (plant.isMax || plant.Fulls.Count == 0) continue;
            long left = away;
            foreach (int bonus in plant.Fulls.Keys.OrderByDescending(k => k).ToList())
            {
                if (left <= 0 || plant.Exp >= plant.NeedLvUpExp) break;
                long lasting = SecondsLasting(plant.Fulls[bonus], plant.DecreaseFull);
                long t = Math.Min(left, lasting);
                plant.ExpProperty.Value += plant_exp_per_s * (1f + bonus / 100f) * t;
                // A tonic that lasted its whole span is spent, whatever float crumbs the product leaves.
                plant.Fulls[bonus] = t == lasting ? 0f : plant.Fulls[bonus] - plant.DecreaseFull * t;
                left -= t;
            }
            plant.UpdateIncreaseExpBuff();
            if (plant.Fulls.Count == 0) MarkHungry(plant);
            if (plant.Exp >= plant.NeedLvUpExp) MarkReady();
        }
    }

    /// <summary>
    /// Whole seconds a fullness lasts, rounded up so that an absence longer than the fullness spends
    /// it all (the last second grows in full, as an online second would); at least one, as online.
    /// </summary>
    private static long SecondsLasting(float full, float perSecond)
    {
        if (full <= 0f) return 0;
        double seconds = full / (double)perSecond;
        // A fullness that never runs down lasts for any absence.
        if (double.IsNaN(seconds) || seconds >= long.MaxValue) return long.MaxValue;
        // A hair of slack so that float noise (30 / (1/22)) does not round 660 up to 661.
        return Math.Max(1L, (long)Math.Ceiling(seconds - 1e-4));
    }

    private static void MarkHungry(PlantData plant) =>
        Root.GameNotification.AddNotification(GameNotificationSystem.NotificationCategory.PlantFullZero, plant.Idx);

    private static void MarkReady() =>
        Root.GameNotification.UpdateNotification(GameNotificationSystem.NotificationCategory.PlantEnableLevelup);

    /// <summary>Gives the player a plant they do not own yet; an unknown or owned plant is ignored.</summary>
    public void AddPlant(int idx)
    {
        var info = Tables.Instance?.GetTable<PlantInfo>()?.GetData(idx);
        if (info is null || Data.PlantData.Exists(p => p.Idx == idx)) return;

        var plant = new PlantData { Idx = idx, Level = 1, Exp = 0 };
        Data.PlantData.Add(plant);
        plant.Create();
        ZvAnalyticsProp.AllEvent(ZvAnalyticsProp.AnalyticsType.None, "m_plant_get",
            new ZvParameter("stage", Data.mainData.StageData.StageIdx),
            new ZvParameter("idx", idx),
            new ZvParameter("cnt", Data.PlantData.Count),
            new ZvParameter("lv", Data.Level.Value));
        Root.AbilitySystem.UpdateAbility(info.ability_idx);
        MarkHungry(plant);
        Data.Save(false);
    }

    /// <summary>
    /// Feeds one tonic to a plant. The tonic is used up even when the plant is already full; the
    /// fullness never passes the plant's maximum.
    /// </summary>
    public void AddFull(int plant, int item_idx)
    {
        var owned = Data.PlantData.Find(p => p.Idx == plant);
        var item = Data.ItemData.Find(i => i.ItemIdx == item_idx);
        if (owned is null || item is null || item.CountProperty.Value <= 0) return;
        var tonic = Tables.Instance?.GetTable<PlantItemInfo>()?.GetData(item_idx);
        var info = Tables.Instance?.GetTable<PlantInfo>()?.GetData(plant);
        if (tonic is null || info is null) return;

        Data.SetReward((int)Config.RewardType.Item, item_idx, -1, true, false);
        Root.DailyQuestSystem.AddQuest(DailyQuestSystem.QuestType.PlantGiveTonic);

        float total = owned.Fulls.Values.Sum();
        float added = total + tonic.satiation > info.max_satiation ? info.max_satiation - total : tonic.satiation;
        if (added > 0f) owned.Fulls[tonic.exp_bonus] = owned.Fulls.GetValueOrDefault(tonic.exp_bonus) + added;
        owned.UpdateIncreaseExpBuff();
    }
}
