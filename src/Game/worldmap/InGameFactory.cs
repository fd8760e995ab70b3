namespace Varnel;

/// <summary>The factory scene root: authored objects only; the loading screen goes two seconds after it is up.</summary>
public class InGameFactory : OutGameMode
{
    public List<FactoryBuilding> Factories { get; } = new();
    public FactoryStorage? Storage;

    public override void Load()
    {
        LoadUI();
        Type = GameType.Factory;
        GameRoot.Instance.WaitTimeAndCallback(2f, () => GameRoot.Instance.Loading?.Hide(true, null));
    }

    public override void LoadUI() => OpenHud<HUDOutGame>();

    public override void UnLoad()
    {
        UnLoadUI();
        GameRoot.Instance.UISystem.UnLoadFloatingUI(GameType.Factory);
        GameRoot.Instance.UISystem.UnLoadUIAll(true);
    }
}
