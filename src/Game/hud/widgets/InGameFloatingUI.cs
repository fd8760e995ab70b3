using System.Collections;
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>
/// Base of the world-anchored widgets: stands over an object of the stage for one game mode, on the
/// world canvas by world position or on the screen by the camera's projection, follows it when asked,
/// and moves away while the office shows another floor than the widget's.
/// </summary>
public class InGameFloatingUI : Behaviour, IFloatingUI
{
    /// <summary>Added to the position of a widget whose floor is not shown: far outside any view.</summary>
    public static readonly Vector3 OtherFloorOffset = new(0, 9000, 0);

    public Animator? Ani;
    /// <summary>Placed over the anchor every frame.</summary>
    public bool TrackingPos;
    public Vector3 TrackingOffset;
    public Transform? FollowTrans;
    public bool isHide;
    public bool isWorld = true;
    public GameType modetype = GameType.Main;
    /// <summary>The building floor the widget belongs to; below 0 every floor.</summary>
    public int floor = -1;

    public virtual void Init(Transform parent, GameType type)
    {
        modetype = type;
        isWorld = NearestCanvas() is { RenderMode: RenderMode.WorldSpace };
        FollowTrans = parent;
        if (parent is not null) Transform.Position = TargetPoint(parent) + TrackingOffset;
        // An office widget made while the world map, house or factory is up waits hidden with its holder.
        if (type == GameType.Main && GameRoot.GetInstance()?.InGameSystem.IsOutGameOpen == true && SceneObject.Parent is { } holder)
            holder.SetActive(false);
    }

    /// <summary>Places the widget over its anchor now, with the floor rule.</summary>
    public virtual void UpdatePos()
    {
        if (FollowTrans is not { } anchor || !anchor.SceneObject) return;
        var at = TargetPoint(anchor) + TrackingOffset;
        if (OnOtherFloor) at += OtherFloorOffset;
        Transform.Position = at;
    }

    /// <summary>Whether the widget belongs to a floor the office is not showing.</summary>
    public bool OnOtherFloor =>
        floor >= 0 && GameRoot.GetInstance()?.InGameSystem.OfficeStage is { } stage && stage.CurFloor != floor;

    protected override void LateUpdate()
    {
        if (TrackingPos && FollowTrans is not null) UpdatePos();
    }

    public virtual void Show()
    {
        isHide = false;
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
        Ani?.Play(FloatingUIStateMachine.SHOW, 0f);
    }

    public virtual GameType GetGameType() => modetype;

    /// <summary>Hides once: through the "Hide" state when it has one and is shown, at once otherwise.</summary>
    public virtual void Hide()
    {
        if (isHide) return;
        isHide = true;
        Ani?.Rebind();
        if (Ani is not null && SceneObject.ActiveInHierarchy && Ani.HasState(FloatingUIStateMachine.HIDE)) Ani.Play(FloatingUIStateMachine.HIDE, 0f);
        else SceneObject.SetActive(false);
    }

    public void SetFloor(int Floor) => floor = Floor;

    /// <summary>Runs the callback at the end of this frame.</summary>
    public IEnumerator WaitOneFrame(Action Callback)
    {
        yield return Config.WaitForEndOfFrame;
        Callback();
    }

    // World canvas: the anchor's world point. Screen: its projection by the mode's camera.
    private Vector3 TargetPoint(Transform anchor)
    {
        if (isWorld) return anchor.Position;
        var camera = GameRoot.GetInstance()?.InGameSystem.CurInGame?.MainCamera ?? Camera.Main;
        if (camera is null) return anchor.Position;
        var screen = camera.WorldToScreenPoint(anchor.Position);
        return new Vector3(screen, anchor.Position.Z - camera.Transform.Position.Z);
    }

    private Canvas? NearestCanvas()
    {
        for (var o = SceneObject; o is not null; o = o.Parent)
            if (o.GetComponent<Canvas>() is { } c) return c.RootCanvas;
        return null;
    }
}

/// <summary>Deactivates a widget when its animation leaves the "Hide" state.</summary>
public sealed class FloatingUIStateMachine : StateMachineBehaviour
{
    public const string SHOW = "Show";
    public const string HIDE = "Hide";

    public override void OnStateExit(Animator animator, AnimatorState state)
    {
        if (state.Name == HIDE && animator.GetComponent<InGameFloatingUI>() is { } widget) widget.SceneObject.SetActive(false);
    }
}
