namespace Varnel;

/// <summary>The root of an out-of-office scene added over the office (world map, house, factory).</summary>
public abstract class OutGameMode : SceneRoot
{
    public GameType Type;

    protected override void Register(GameRoot root) => root.InGameSystem.RegistOutGame(this);

    /// <summary>The office's widgets go out of sight and this scene's HUD comes up.</summary>
    protected static void OpenHud<T>() where T : UIBase
    {
        var ui = GameRoot.Instance.UISystem;
        ui.SetFloatingUIActiveAll(false);
        ui.OpenUI<T>();
    }

    /// <summary>This scene's widgets and every screen go; the office's widgets stay for its return.</summary>
    protected void ReleaseUI()
    {
        UnLoadUI();
        var ui = GameRoot.Instance.UISystem;
        ui.UnLoadFloatingUI(Type);
        ui.UnLoadUIAll(true);
    }

    /// <summary>The pan limits, relative to where the camera rig started.</summary>
    public void SetCameraBound(float min_x, float min_y, float max_x, float max_y)
    {
        if (ingameCamera is not { } pz) return;
        var c = pz.DefaltCenter;
        pz.SetBounds(min_x + c.X, max_x + c.X, min_y + c.Y, max_y + c.Y);
    }

    public override void SetCameraBoundMinY(float value)
    {
        if (ingameCamera is { } pz) pz.boundMinY = pz.DefaltCenter.Y + value;
    }

    public override void SetCameraBoundMaxY(float value)
    {
        if (ingameCamera is { } pz) pz.boundMaxY = pz.DefaltCenter.Y + value;
    }
}
