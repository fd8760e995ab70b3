using R3;

namespace Varnel;

/// <summary>
/// One owned plant: level and growth with their mirrors, and the tonics it was given. Fulls maps a
/// tonic's bonus in percent to the fullness left of it; the largest bonus is consumed first.
/// </summary>
public class PlantData : IReadOnlyData
{
    public int Idx;
    /// <summary>Growth towards the next level.</summary>
    public float Exp;
    public int Level;
    public Dictionary<int, float> Fulls = new();
    public ReactiveProperty<int> LevelProperty = new(1);
    public ReactiveProperty<float> ExpProperty = new(0f);
    /// <summary>The active tonic's bonus in percent (a key of Fulls).</summary>
    public int AddExp;
    public float NeedLvUpExp;
    /// <summary>Fullness the active tonic loses per second.</summary>
    public float DecreaseFull;
    public bool isMax;

    private IDisposable? _levelLink;
    private IDisposable? _expLink;

    public void Create()
    {
        WriteBack.LinkSaved(ref _levelLink, LevelProperty, Level, this, static (plant, v) => plant.Level = v);
        WriteBack.LinkSaved(ref _expLink, ExpProperty, Exp, this, static (plant, v) => plant.Exp = v);
        UpdateIncreaseExpBuff();
        UpdateLevel();
    }

    /// <summary>Drops emptied tonics and makes the one with the largest bonus active; with none left the last bonus stays.</summary>
    public void UpdateIncreaseExpBuff()
    {
        foreach (var key in Fulls.Where(f => f.Value <= 0f).Select(f => f.Key).ToList()) Fulls.Remove(key);
        if (Fulls.Count > 0) AddExp = Fulls.Keys.Max();
        GameRoot.Instance.UserData.Save(false);
    }

    private void UpdateLevel()
    {
        var levels = Tables.Instance?.GetTable<PlantLevel>();
        if (levels is null) return;
        var row = levels.GetData((Idx, Level));
        if (row is not null)
        {
            // 0 seconds gives infinity: the active tonic empties within one second.
            DecreaseFull = 1f / row.reduces_satiation_sec;
            NeedLvUpExp = row.need_level_exp;
        }
        int lastLevel = 0;
        bool any = false;
        foreach (var r in levels.DataList)
        {
            if (r.plant_idx != Idx) continue;
            lastLevel = r.level;
            any = true;
        }
        isMax = any && LevelProperty.Value >= lastLevel;
    }

    /// <summary>One level up by the player, when the growth is there and the plant is not at its last level.</summary>
    public void LevelUp()
    {
        if (Exp < NeedLvUpExp || isMax) return;
        ExpProperty.Value = 0f;
        LevelProperty.Value += 1;
        UpdateLevel();

        var root = GameRoot.Instance;
        var data = root.UserData;
        var info = Tables.Instance?.GetTable<PlantInfo>()?.GetData(Idx);
        if (info is not null) root.AbilitySystem.UpdateAbility(info.ability_idx);

        var levels = Tables.Instance?.GetTable<PlantLevel>();
        var now = levels?.GetData((Idx, Level));
        var before = levels?.GetData((Idx, Level - 1));
        if (now is not null && before is not null && !string.Equals(now.img, before.img, StringComparison.Ordinal)
            && root.InGameSystem.OfficeStage is { } stage)
            root.StartRoutine(stage.FocusPlant(Idx));

        int stageIdx = data.mainData.StageData.StageIdx;
        if (isMax)
            ZvAnalyticsProp.AllEvent(ZvAnalyticsProp.AnalyticsType.None, "m_plant_max",
                new ZvParameter("stage", stageIdx), new ZvParameter("idx", Idx),
                new ZvParameter("cnt", data.PlantData.Count(p => p.isMax)), new ZvParameter("lv", data.Level.Value));
        else
            ZvAnalyticsProp.AllEvent(ZvAnalyticsProp.AnalyticsType.None, "m_plant_lv_up",
                new ZvParameter("stage", stageIdx), new ZvParameter("idx", Idx),
                new ZvParameter("plant_lv", Level), new ZvParameter("lv", data.Level.Value));
        data.Save(false);
    }

    public virtual object Clone()
    {
        var copy = new PlantData();
        copy.Create();
        return copy;
    }
}
