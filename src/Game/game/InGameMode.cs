namespace Varnel;

/// <summary>The root of a main mode scene (the office).</summary>
public abstract class InGameMode : SceneRoot
{
    protected override void Register(GameRoot root) => root.InGameSystem.RegisteInGame(this);

    public override void UnLoadUI() => GameRoot.Instance.UISystem.UnLoadUIAll(false);

    /// <summary>The pan limits, in world coordinates.</summary>
    public void SetCameraBound(float min_x, float min_y, float max_x, float max_y) =>
        ingameCamera?.SetBounds(min_x, max_x, min_y, max_y);

    public override void SetCameraBoundMinY(float value)
    {
        if (ingameCamera is { } pz) pz.boundMinY = value;
    }

    public override void SetCameraBoundMaxY(float value)
    {
        if (ingameCamera is { } pz) pz.boundMaxY = value;
    }
}
