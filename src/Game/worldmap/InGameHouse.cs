namespace Varnel;

/// <summary>The house scene root; its cars come with the world-map work.</summary>
public class InGameHouse : OutGameMode
{
    public override void Load()
    {
        Type = GameType.House;
        base.Load();
        GameRoot.Instance.WaitTimeAndCallback(2f, () => GameRoot.Instance.Loading?.Hide(true, null));
    }

    public override void LoadUI() => OpenHud<HUDOutGame>();

    public override void UnLoad() => ReleaseUI();

    /// <summary>The house building the scene was opened for from the world map.</summary>
    public int BuildingIdx { get; private set; } = -1;

    public void LoadHouse(int buildingIdx) => BuildingIdx = buildingIdx;
}
