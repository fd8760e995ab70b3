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

    /// <summary>The stage whose zone the camera is asked to glide to; 0 while none (the map's camera comes with its zones).</summary>
    public int GuideStage { get; private set; }

    public void SetGuideStage(int stage) => GuideStage = stage;
}
