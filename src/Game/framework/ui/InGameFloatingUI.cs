using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>
/// Base of the world-anchored widgets: follows a transform of the stage or the world map for one
/// game mode, on a world-space canvas by world position, otherwise by the camera's screen point.
/// </summary>
public class InGameFloatingUI : Behaviour, IFloatingUI
{
    public Animator? animator;
    protected Transform? target;
    private GameType gameType = GameType.None;
    private bool hidden;

    public Transform? Target => target;

    public virtual void Init(Transform parent, GameType type)
    {
        target = parent;
        gameType = type;
        hidden = false;
        // An office widget made while the world map, house or factory is up waits hidden with its holder.
        if (type == GameType.Main && GameRoot.Instance.InGameSystem.IsOutGameOpen && SceneObject.Parent is { } holder)
            holder.SetActive(false);
        Follow();
    }

    public GameType GetGameType() => gameType;

    public virtual void Hide()
    {
        if (hidden) return;
        hidden = true;
        if (animator && SceneObject.ActiveInHierarchy && animator!.HasState(UIBase.STATE_HIDE)) animator.Play(UIBase.STATE_HIDE, 0f);
        else SceneObject.SetActive(false);
    }

    protected override void LateUpdate() => Follow();

    protected void Follow()
    {
        if (target is null || !target.SceneObject) return;
        var canvas = SceneObject.GetComponent<Canvas>()?.RootCanvas ?? FindCanvas();
        if (canvas is { RenderMode: RenderMode.WorldSpace } || canvas is null)
            Transform.Position = target.Position;
        else if (Camera.Main is { } camera)
            Transform.Position = new Vector3(camera.WorldToScreenPoint(target.Position), 0);
    }

    private Canvas? FindCanvas()
    {
        for (var o = SceneObject.Parent; o is not null; o = o.Parent)
            if (o.GetComponent<Canvas>() is { } c) return c.RootCanvas;
        return null;
    }
}
