namespace Varnel;

// Systems declared beside the game-wide ones that the game never creates: nothing builds or holds
// an instance. They are kept so the set is complete; the factory scene does not use FactorySystem.

/// <summary>Would keep the factory records in step with the factory tables.</summary>
public sealed class FactorySystem
{
    public bool isFactoryOpen;

    /// <summary>Adds a record for every factory building and product the player has none for; saves nothing.</summary>
    public void Init()
    {
        var factory = GameRoot.Instance.UserData.FactoryData;
        var tables = Tables.Instance;
        foreach (var row in tables?.GetTable<FactoryBuildingInfo>()?.DataList ?? [])
            if (!factory.Factoris.Exists(f => f.Idx == row.idx))
                factory.Factoris.Add(new FactoryBuildingData(row.idx, row.need_permission < 0 ? 1 : 0));
        foreach (var row in tables?.GetTable<FactoryProductInfo>()?.DataList ?? [])
            if (!factory.FactoryItems.Exists(f => f.Idx == row.idx))
                factory.FactoryItems.Add(new FactoryItemData(row.idx, 0));
        UpdateOpen();
    }

    /// <summary>Open once the player owns the first world-map building of the factory type (5).</summary>
    public void UpdateOpen()
    {
        var first = Tables.Instance?.GetTable<BuildingInfo>()?.DataList.FirstOrDefault(b => b.type == 5);
        isFactoryOpen = first is not null && GameRoot.Instance.UserData.WorldmapData.BuildingList.Contains(first.idx);
    }

    public void Update() { }
}

public sealed class CostumeSystem
{
    public void Init() { }
}

public sealed class AttendanceSystem { }

public sealed class BoostSystem { }
