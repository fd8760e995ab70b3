namespace Varnel;

/// <summary>The root of an out-of-office scene added over the office (world map, house, factory).</summary>
public abstract class OutGameMode : SceneRoot
{
    public GameType Type;

    protected override void Register(GameRoot root) => root.InGameSystem.RegistOutGame(this);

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
