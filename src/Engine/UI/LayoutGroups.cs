using System.Numerics;

namespace OfficeGame.Engine.UI;

public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float d) => new(d, d, d, d);
}

/// <summary>Per-child layout settings: left out of the layout, or a preferred size to use in place of the current one.</summary>
public sealed class LayoutElement : UIBehaviour
{
    public bool IgnoreLayout { get; set; }
    /// <summary>Negative keeps the rectangle's own width.</summary>
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
}

/// <summary>
/// Places the active children: from the top left inside the padding, with spacing between them
/// and the whole block aligned in the rectangle. Children are anchored to the top left corner.
/// </summary>
public abstract class LayoutGroup : UIBehaviour, ILayoutController
{
    public Padding Padding { get; set; }
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;
    /// <summary>The group sets the children's widths (or heights) instead of keeping theirs.</summary>
    public bool ControlChildWidth { get; set; }
    public bool ControlChildHeight { get; set; }
    /// <summary>The group grows or shrinks its own width (height) to hold the children (for scrolled content).</summary>
    public bool FitWidth { get; set; }
    public bool FitHeight { get; set; }

    // Kept between layouts: a group lays out every frame.
    private readonly List<RectTransform> _children = new();

    /// <summary>The children laid out, in order; the list is the group's own and refilled on every call.</summary>
    protected List<RectTransform> LayoutChildren()
    {
        var list = _children;
        list.Clear();
        var kids = SceneObject.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i];
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            if (child.GetComponent<LayoutElement>() is { IsActiveAndEnabled: true, IgnoreLayout: true }) continue;
            if (child.GetComponent<RectTransform>() is { } rt) list.Add(rt);
        }
        return list;
    }

    protected static Vector2 ChildSize(RectTransform rt)
    {
        var s = rt.Size;
        if (rt.GetComponent<LayoutElement>() is { IsActiveAndEnabled: true } le)
        {
            if (le.PreferredWidth >= 0) s.X = le.PreferredWidth;
            if (le.PreferredHeight >= 0) s.Y = le.PreferredHeight;
        }
        return s;
    }

    protected Vector2 Alignment => new((int)ChildAlignment % 3 * 0.5f, (int)ChildAlignment / 3 * 0.5f);

    protected Vector2 Inner
    {
        get
        {
            var s = RectTransform.Size;
            return new Vector2(s.X - Padding.Left - Padding.Right, s.Y - Padding.Top - Padding.Bottom);
        }
    }

    /// <summary>Puts a child's top left corner at (x, y) measured right and down from this rectangle's top left.</summary>
    protected static void Place(RectTransform child, float x, float y, Vector2 size)
    {
        var topLeft = new Vector2(0, 1);
        child.SetAnchors(topLeft, topLeft);
        child.SizeDelta = size;
        child.AnchoredPosition = new Vector2(x + child.Pivot.X * size.X, -(y + (1 - child.Pivot.Y) * size.Y));
    }

    protected void Fit(Vector2 needed)
    {
        if (FitWidth) RectTransform.SetSize(0, needed.X + Padding.Left + Padding.Right);
        if (FitHeight) RectTransform.SetSize(1, needed.Y + Padding.Top + Padding.Bottom);
    }

    public abstract void ArrangeLayout();
}

/// <summary>Children side by side (horizontal) or one under another (vertical).</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }
    /// <summary>Lays the children out from the last to the first.</summary>
    public bool ReverseArrangement { get; set; }
    protected abstract int MainAxis { get; }

    private readonly List<Vector2> _sizes = new();

    public override void ArrangeLayout()
    {
        var children = LayoutChildren();
        if (ReverseArrangement) children.Reverse();
        int main = MainAxis, cross = 1 - main;
        bool controlMain = main == 0 ? ControlChildWidth : ControlChildHeight;
        bool controlCross = cross == 0 ? ControlChildWidth : ControlChildHeight;
        var sizes = _sizes;
        sizes.Clear();
        for (int i = 0; i < children.Count; i++) sizes.Add(ChildSize(children[i]));
        float total = Spacing * Math.Max(0, children.Count - 1);
        float innerMain = A(Inner, main);
        if (controlMain && children.Count > 0)
        {
            float each = MathF.Max(0, (innerMain - total) / children.Count);
            for (int i = 0; i < sizes.Count; i++) sizes[i] = With(sizes[i], main, each);
        }
        if (controlCross)
            for (int i = 0; i < sizes.Count; i++) sizes[i] = With(sizes[i], cross, A(Inner, cross));
        foreach (var s in sizes) total += A(s, main);
        float crossMax = 0;
        for (int i = 0; i < sizes.Count; i++) crossMax = i == 0 ? A(sizes[i], cross) : MathF.Max(crossMax, A(sizes[i], cross));
        Fit(main == 0 ? new Vector2(total, crossMax) : new Vector2(crossMax, total));

        var inner = Inner;
        var align = Alignment;
        // Alignment along y counts down from the top, as the placement does.
        float lead = MathF.Max(0, A(inner, main) - total) * A(align, main);
        float pos = (main == 0 ? Padding.Left : Padding.Top) + lead;
        for (int i = 0; i < children.Count; i++)
        {
            var s = sizes[i];
            float crossPos = (cross == 0 ? Padding.Left : Padding.Top) + (A(inner, cross) - A(s, cross)) * A(align, cross);
            if (main == 0) Place(children[i], pos, crossPos, s);
            else Place(children[i], crossPos, pos, s);
            pos += A(s, main) + Spacing;
        }
    }

    private static float A(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };
}

public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    protected override int MainAxis => 0;
}

public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    protected override int MainAxis => 1;
}

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Children in equal cells, row by row from the top left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;
    public int ConstraintCount { get; set; } = 2;

    public int Columns(int count)
    {
        if (count == 0) return 1;
        return Constraint switch
        {
            GridConstraint.FixedColumnCount => Math.Max(1, ConstraintCount),
            GridConstraint.FixedRowCount => Math.Max(1, (count + Math.Max(1, ConstraintCount) - 1) / Math.Max(1, ConstraintCount)),
            _ => Math.Max(1, (int)MathF.Floor((Inner.X + Spacing.X + 0.001f) / (CellSize.X + Spacing.X))),
        };
    }

    public override void ArrangeLayout()
    {
        var children = LayoutChildren();
        int cols = Math.Min(Columns(children.Count), Math.Max(1, children.Count));
        int rows = (children.Count + cols - 1) / cols;
        var block = new Vector2(cols * CellSize.X + (cols - 1) * Spacing.X, Math.Max(0, rows * CellSize.Y + (rows - 1) * Spacing.Y));
        Fit(block);
        var lead = Vector2.Max(Vector2.Zero, Inner - block) * Alignment;
        for (int i = 0; i < children.Count; i++)
        {
            int c = i % cols, r = i / cols;
            Place(children[i], Padding.Left + lead.X + c * (CellSize.X + Spacing.X), Padding.Top + lead.Y + r * (CellSize.Y + Spacing.Y), CellSize);
        }
    }
}
