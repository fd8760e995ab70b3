using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>
/// Packs its shown children in a row or a column, one after another with a spacing, and repacks when
/// a child is shown or hidden. The children's shown states are watched from its start; the watch is
/// dropped on deactivation and made anew only when the number of children changes.
/// </summary>
public abstract class UIRePositionBase : Behaviour
{
    public float startPadding;
    public float spacing;
    public bool isReverse;
    public bool isSetSize = true;
    public RectTransform? myRectTr;
    public bool isInit;
    public int childCount;

    // The watched children and the shown state last seen of each.
    private readonly List<(SceneObject child, bool shown)> watched = new();

    protected override void Start()
    {
        myRectTr = RectTransform.Of(SceneObject);
        Observe();
        isInit = true;
        UpdatePosition();
    }

    protected override void OnEnable()
    {
        if (isInit) UpdatePosition();
    }

    protected override void OnDisable() => watched.Clear();

    protected override void OnDestroy() => watched.Clear();

    private void Observe()
    {
        watched.Clear();
        childCount = SceneObject.Children.Count;
        foreach (var child in SceneObject.Children) watched.Add((child, child.ActiveSelf));
    }

    protected override void Update()
    {
        bool changed = false;
        for (int i = 0; i < watched.Count; i++)
        {
            var (child, shown) = watched[i];
            if (child.IsDestroyed || child.ActiveSelf == shown) continue;
            watched[i] = (child, child.ActiveSelf);
            changed = true;
        }
        if (changed) UpdatePosition();
    }

    public virtual void UpdatePosition()
    {
        if (SceneObject.Children.Count != childCount) Observe();
    }

    /// <summary>Places the shown children along one axis; returns the packed length.</summary>
    protected float Pack(bool horizontal, float sign)
    {
        var children = SceneObject.Children.ToList();
        if (isReverse) children.Reverse();
        float length = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf) continue;
            var rt = RectTransform.Of(child);
            float size = horizontal ? rt.Rect.Width : rt.Rect.Height;
            float pivot = horizontal ? rt.Pivot.X : rt.Pivot.Y;
            float offset = sign > 0 ? size * pivot : size * (1 - pivot);
            float at;
            if (i == 0)
            {
                at = sign * (startPadding + offset);
                length += size;
            }
            else
            {
                at = sign * (length + startPadding + offset + spacing);
                length += size + spacing;
            }
            rt.AnchoredPosition = horizontal ? rt.AnchoredPosition with { X = at } : rt.AnchoredPosition with { Y = at };
        }
        return length;
    }

    /// <summary>A stacker above this one packs again, so nested stacks follow.</summary>
    protected void RepackParent()
    {
        if (SceneObject.Parent?.GetComponent<UIRePositionBase>() is { Enabled: true } parent) parent.UpdatePosition();
    }
}

/// <summary>Packs its shown children in a row, to the right or to the left.</summary>
public class UIRePositionX : UIRePositionBase
{
    public enum E_POS_DIR { LEFT = 0, RIGHT = 1 }

    public E_POS_DIR dir = E_POS_DIR.RIGHT;

    public override void UpdatePosition()
    {
        if (!isInit) return;
        base.UpdatePosition();
        float length = Pack(true, dir == E_POS_DIR.RIGHT ? 1 : -1);
        if (isSetSize && myRectTr is not null) myRectTr.SizeDelta = myRectTr.SizeDelta with { X = length };
        RepackParent();
    }
}

/// <summary>Packs its shown children in a column, downwards or upwards.</summary>
public class UIRePositionY : UIRePositionBase
{
    public enum E_POS_DIR { DOWN = 0, UP = 1 }

    public E_POS_DIR dir = E_POS_DIR.DOWN;

    public override void UpdatePosition()
    {
        if (!isInit) return;
        base.UpdatePosition();
        float length = Pack(false, dir == E_POS_DIR.UP ? 1 : -1);
        if (isSetSize && myRectTr is not null) myRectTr.SizeDelta = myRectTr.SizeDelta with { Y = length };
        RepackParent();
    }
}

/// <summary>Drops a row's side margins, on activation, while its icon is hidden.</summary>
public class LayoutArrange : Behaviour
{
    public HorizontalLayoutGroup? layout;
    public Image? icon;

    protected override void OnEnable()
    {
        if (layout is null || icon is null || icon.SceneObject.ActiveSelf) return;
        layout.Padding = layout.Padding with { Left = 0, Right = 0 };
    }
}

/// <summary>Runs its action each time its object is shown or hidden.</summary>
public class ObjectActiveFollowComponent : Behaviour
{
    public Action? ActiveCb;

    protected override void OnEnable() => ActiveCb?.Invoke();

    protected override void OnDisable() => ActiveCb?.Invoke();
}

/// <summary>
/// A tiled background that drifts diagonally: the texture offset of its picture moves with the time
/// since the game started.
/// </summary>
public class TileComponent : Behaviour
{
    public enum moveDir { LeftTop_To_RightBottom = 0, RightTop_To_LeftBottom = 1, LeftBottom_To_RightTop = 2, RightBottom_To_LeftlTop = 3 }

    public float moveSpeed = 0.1f;
    public moveDir direction;

    /// <summary>The texture offset of the picture.</summary>
    public Vector2 Offset { get; private set; }

    protected override void Start() => Offset = Vector2.Zero;

    protected override void Update() => Offset = OffsetAt((float)Runtime.Clock.Time * moveSpeed, direction);

    public static Vector2 OffsetAt(float t, moveDir direction) => direction switch
    {
        moveDir.LeftTop_To_RightBottom => new Vector2(-t, t),
        moveDir.RightTop_To_LeftBottom => new Vector2(t, t),
        moveDir.LeftBottom_To_RightTop => new Vector2(-t, -t),
        _ => new Vector2(t, -t),
    };
}

/// <summary>A blurred picture of the game behind a popup, taken anew each time it is shown; one picture at a time.</summary>
public class BlurDimComponent : Behaviour
{
    public Image? BlurBG;

    /// <summary>The picture shown now; null while hidden.</summary>
    public Texture? Snapshot { get; private set; }

    protected override void OnEnable()
    {
        var image = BlurBG ?? GetComponent<Image>();
        Snapshot?.Release();
        Snapshot = null;
        if (image is null || GameRoot.GetInstance()?.InGameSystem is not { } modes || ((SceneRoot?)modes.CurOutGame ?? modes.CurInGame)?.IngameCamera is not { } camera) return;
        Snapshot = camera.TakeScreenShot(true);
        image.Sprite = new Sprite("BlurDim", Snapshot);
    }

    // Each showing takes a new picture: the old one is given back at once, or a long play keeps them all.
    protected override void OnDisable()
    {
        Snapshot?.Release();
        Snapshot = null;
        if ((BlurBG ?? GetComponent<Image>()) is { } image) image.Sprite = null;
    }
}
