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

    public override void LoadUI()
    {
        var ui = GameRoot.Instance.UISystem;
        ui.SetFloatingUIActiveAll(false);
        ui.OpenUI<HUDOutGame>();
    }

    public override void UnLoad()
    {
        base.UnLoad();
        var ui = GameRoot.Instance.UISystem;
        ui.UnLoadFloatingUI(GameType.House);
        ui.UnLoadUIAll(true);
    }
}
