namespace Varnel;

/// <summary>The garden rules. Growth per second and tonics come with the management subsystem.</summary>
public sealed class PlantSystem
{
    /// <summary>Gives the player a plant they do not own yet; an unknown or owned plant is ignored.</summary>
    public void AddPlant(int idx)
    {
        var info = Tables.Instance?.GetTable<PlantInfo>()?.GetData(idx);
        var root = GameRoot.Instance;
        var data = root.UserData;
        if (info is null || data.PlantData.Exists(p => p.Idx == idx)) return;

        var plant = new PlantData { Idx = idx, Level = 1, Exp = 0 };
        data.PlantData.Add(plant);
        plant.Create();
        ZvAnalyticsProp.AllEvent(ZvAnalyticsProp.AnalyticsType.None, "m_plant_get",
            new ZvParameter("stage", data.mainData.StageData.StageIdx),
            new ZvParameter("idx", idx),
            new ZvParameter("cnt", data.PlantData.Count),
            new ZvParameter("lv", data.Level.Value));
        root.AbilitySystem.UpdateAbility(info.ability_idx);
        root.GameNotification.AddNotification(GameNotificationSystem.NotificationCategory.PlantFullZero, idx);
        data.Save(false);
    }

    public void Init() { }

    public void UpdateOneSeconds() { }
}
