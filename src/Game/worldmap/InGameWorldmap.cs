namespace Varnel;

/// <summary>The world map scene root; its buildings come with the world-map work.</summary>
public class InGameWorldmap : OutGameMode
{
    public override void Load()
    {
        Type = GameType.WorldMap;
        base.Load();
        GameRoot.Instance.WaitTimeAndCallback(2f, () => GameRoot.Instance.Loading?.Hide(true, null));
    }

    public override void LoadUI() => OpenHud<HUDWorldmap>();

    public override void UnLoad() => ReleaseUI();
}
