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

    /// <summary>The office's widgets go out of sight and the world map's HUD comes up.</summary>
    public override void LoadUI()
    {
        var ui = GameRoot.Instance.UISystem;
        ui.SetFloatingUIActiveAll(false);
        ui.OpenUI<HUDWorldmap>();
    }

    /// <summary>The map's widgets and every screen go; the office's widgets stay for its return.</summary>
    public override void UnLoad()
    {
        base.UnLoad();
        var ui = GameRoot.Instance.UISystem;
        ui.UnLoadFloatingUI(GameType.WorldMap);
        ui.UnLoadUIAll(true);
    }
}
