/*
 * Tests scroll views, layout groups, toggles, sliders and input fields by driving them as a player
 * would and measuring the result. Most tests build a control on a canvas, then run a step or
 * UpdateLayout before reading positions, since sizes and places come from layout. PointerTo gives
 * a pointer position and whether it is down, so a press, drag and release is a series of such
 * calls that ends with false. Test coordinates have y pointing up from the bottom left.
 * ScrollViewTests.List is shared with the adapter and pointer routing tests, so a change to its
 * sizes moves their numbers too.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using Xunit;
using static OfficeGame.Tests.Engine.UI.UIKit;

namespace OfficeGame.Tests.Engine.UI;

public class ScrollViewTests : HostScope
{
    /// <summary>A 400 x 300 viewport at (100, 100) over a vertical list of 100-unit rows, 10 apart.</summary>
    public static (ScrollRect scroll, RectTransform content) List(SceneObject canvas, int rows)
    {
        var view = Box(canvas, 1, 100, 100, 400, 300, "View");
        view.SceneObject.AddComponent<RectMask>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var content = RectTransform.Of(Node(view.SceneObject, "Content"));
        // Anchored and pivoted at the viewport's top edge, so AnchoredPosition.Y is the distance
        // scrolled: 0 shows the first row, and larger values bring up later ones.
        content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var layout = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 10;
        // Rows take the viewport's width, and the content grows to the height of its rows. A test
        // can therefore work out the scroll range from the row count alone.
        layout.ControlChildWidth = true;
        layout.FitHeight = true;
        // Ids start at 10, which keeps the rows apart from the view's own id of 1.
        for (int i = 0; i < rows; i++) Box(content.SceneObject, 10 + i, 0, 0, 50, 100, "Row " + i);
        scroll.Content = content;
        return (scroll, content);
    }

    [Fact]
    public void Normalized_position_maps_the_content_ends_to_one_and_zero()
    {
        var c = Canvas();
        var (scroll, content) = List(c.SceneObject, 10); // 1090 tall in a 300 window: 790 hidden
        Step();
        Assert.Equal(1090f, content.Size.Y, 3);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 4);

        // Position 0 is the bottom end, so the offset is (1 - position) * 790: 790 at 0 and 395 at
        // 0.5.
        scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(790f, content.AnchoredPosition.Y, 3);
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(395f, content.AnchoredPosition.Y, 3);
        Assert.Equal(0.5f, scroll.NormalizedPosition.Y, 4);
    }

    [Fact]
    public void Dragging_moves_the_content_with_the_pointer_and_clamped_views_stop_at_the_ends()
    {
        var c = Canvas();
        var (scroll, content) = List(c.SceneObject, 10);
        scroll.MovementType = MovementType.Clamped;
        // Without inertia the content stays where the pointer left it, so exact positions can be
        // checked.
        scroll.Inertia = false;
        Step();
        PointerTo(this, new(300, 200), true);
        PointerTo(this, new(300, 215), true); // past the threshold: the drag starts here
        PointerTo(this, new(300, 315), true);
        // Movement counts from where the drag started, at 215, and not from the press at 200: 315
        // - 215 = 100.
        Assert.Equal(100f, content.AnchoredPosition.Y, 3);

        PointerTo(this, new(300, 2000), true); // far past the bottom end
        Assert.Equal(790f, content.AnchoredPosition.Y, 3);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 4);
        // The release ends the first drag; the next call then starts a new press with the content
        // still at the bottom end.
        PointerTo(this, new(300, 2000), false);

        PointerTo(this, new(300, 200), true);
        PointerTo(this, new(300, 180), true);
        // From 790 this pull of more than 3,000 would carry the content far below 0, so it must
        // stop at the top end.
        PointerTo(this, new(300, -3000), true);
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
        PointerTo(this, new(300, -3000), false);
    }

    [Fact]
    public void An_elastic_view_stretches_past_its_end_and_springs_back_after_release()
    {
        var c = Canvas();
        var (scroll, content) = List(c.SceneObject, 10);
        Step();
        PointerTo(this, new(300, 200), true);
        PointerTo(this, new(300, 190), true);
        PointerTo(this, new(300, 0), true); // 190 past the top end
        float stretched = content.AnchoredPosition.Y;
        Assert.InRange(stretched, -189f, -1f); // rubber: less than the pointer moved
        PointerTo(this, new(300, 0), false);
        // Sixty frames give the spring time to settle. The check allows one decimal place, since
        // the content may only come close to 0.
        Step(60);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void A_flick_keeps_gliding_and_slows_down()
    {
        var c = Canvas();
        // Thirty rows are 3,290 tall and leave 2,990 to scroll, so the flick of about 150 ends far
        // from the bottom and the glide has room.
        var (scroll, content) = List(c.SceneObject, 30);
        Step();
        PointerTo(this, new(300, 150), true);
        for (int i = 1; i <= 6; i++) PointerTo(this, new(300, 150 + i * 25), true);
        // Released at the last drag position, so the release adds no movement of its own and the
        // speed comes from the moves before it.
        PointerTo(this, new(300, 300), false);
        float atRelease = content.AnchoredPosition.Y;
        float v0 = scroll.Velocity.Y;
        Assert.True(v0 > 0);
        Step(10);
        Assert.True(content.AnchoredPosition.Y > atRelease);
        Assert.True(scroll.Velocity.Y < v0);
    }

    [Fact]
    public void The_wheel_scrolls_the_view_under_the_pointer()
    {
        var c = Canvas();
        var (scroll, content) = List(c.SceneObject, 10);
        scroll.MovementType = MovementType.Clamped;
        Step();
        // The input's pointer position counts y down from the top, so the y-up test point is
        // converted first. The point has to lie inside the viewport for the view to get the wheel.
        Host.Input.PointerPosition = Screen.ToTopLeft(new(300, 200));
        Host.Input.Wheel = -2; // down: later rows come up
        Host.UI.ProcessPointer();
        // Two wheel units move the content 80, so one unit is worth 40.
        Assert.Equal(80f, content.AnchoredPosition.Y, 3);
    }
}

public class LayoutGroupTests : HostScope
{
    /// <summary>
    /// Returns a rectangle for each child in hierarchy order, inactive and ignored ones included,
    /// so an index here is the child's index and not its place in the layout.
    /// </summary>
    private static List<RectF> ChildRects(SceneObject parent) =>
        parent.Children.Select(ch =>
        {
            var rt = ch.GetComponent<RectTransform>()!;
            var b = rt.ScreenBounds();
            return b;
        }).ToList();

    [Fact]
    public void A_vertical_group_stacks_from_the_top_inside_the_padding()
    {
        var c = Canvas();
        var panel = Box(c.SceneObject, 1, 100, 100, 300, 500);
        var g = panel.SceneObject.AddComponent<VerticalLayoutGroup>();
        // The order is left, right, top, bottom: the inner area is 300 - 30 = 270 wide and 500 -
        // 70 = 430 high.
        g.Padding = new Padding(10, 20, 30, 40);
        g.Spacing = 5;
        Box(panel.SceneObject, 2, 0, 0, 100, 50);
        Box(panel.SceneObject, 3, 0, 0, 80, 60);
        // This inactive child and the next one, which ignores layout, must take no space. Were
        // they counted, the centred block below would be taller than 115.
        Box(panel.SceneObject, 4, 0, 0, 100, 70).SceneObject.SetActive(false);
        Box(panel.SceneObject, 5, 0, 0, 100, 40).SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        Host.UI.UpdateLayout();
        var r = ChildRects(panel.SceneObject);
        // Top of the panel is y = 600; the first child starts 30 below it.
        RectTransformTests.AssertRect(new RectF(110, 520, 100, 50), r[0]);
        // The second child's bottom is 520 - 5 - 60 = 455. The ignoring child, r[3], stays at the
        // panel's own corner.
        RectTransformTests.AssertRect(new RectF(110, 455, 80, 60), r[1]);
        RectTransformTests.AssertRect(new RectF(100, 100, 100, 40), r[3]);

        g.ChildAlignment = TextAnchor.MiddleCenter;
        g.ControlChildWidth = true;
        Host.UI.UpdateLayout();
        r = ChildRects(panel.SceneObject);
        // Inner 270 x 430; the block of 115 sits in its middle.
        RectTransformTests.AssertRect(new RectF(110, 600 - 30 - 157.5f - 50, 270, 50), r[0]);
        RectTransformTests.AssertRect(new RectF(110, 600 - 30 - 157.5f - 115, 270, 60), r[1]);
    }

    [Fact]
    public void A_horizontal_group_lines_children_up_and_can_share_the_width()
    {
        var c = Canvas();
        var bar = Box(c.SceneObject, 1, 0, 0, 420, 100);
        var g = bar.SceneObject.AddComponent<HorizontalLayoutGroup>();
        g.Spacing = 10;
        g.ChildAlignment = TextAnchor.MiddleLeft;
        for (int i = 0; i < 3; i++) Box(bar.SceneObject, 2 + i, 0, 0, 50, 40);
        Host.UI.UpdateLayout();
        var r = ChildRects(bar.SceneObject);
        // Each start is the one before plus 50 of width and 10 of spacing. In height, (100 - 40) /
        // 2 = 30 centres the children.
        Assert.Equal([0f, 60f, 120f], r.Select(x => x.X));
        Assert.All(r, x => Assert.Equal(30f, x.Y, 3));

        g.ControlChildWidth = true;
        g.ControlChildHeight = true;
        Host.UI.UpdateLayout();
        r = ChildRects(bar.SceneObject);
        // The two gaps leave 400 of the 420, or 133.333 for each child, so the starts are 143.333
        // apart.
        Assert.Equal([0f, 143.333f, 286.667f], r.Select(x => MathF.Round(x.X, 3)));
        Assert.All(r, x => { Assert.Equal(133.333f, x.Width, 2); Assert.Equal(100f, x.Height, 3); });
    }

    /// <summary>
    /// Three columns need 320 of the 350 and a fourth would need 430, so the flexible grid takes
    /// three. With two fixed rows, seven cells need four columns, even though these run past the
    /// grid's width.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.Flexible, 0, 3)]
    [InlineData(GridConstraint.FixedColumnCount, 2, 2)]
    [InlineData(GridConstraint.FixedRowCount, 2, 4)]
    public void A_grid_fills_rows_from_the_top_left(GridConstraint constraint, int count, int expectedColumns)
    {
        var c = Canvas();
        var grid = Box(c.SceneObject, 1, 0, 0, 350, 600);
        var g = grid.SceneObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(100, 80);
        g.Spacing = new Vector2(10, 20);
        g.Constraint = constraint;
        g.ConstraintCount = count;
        for (int i = 0; i < 7; i++) Box(grid.SceneObject, 2 + i);
        Host.UI.UpdateLayout();
        var r = ChildRects(grid.SceneObject);
        for (int i = 0; i < 7; i++)
        {
            int col = i % expectedColumns, row = i / expectedColumns;
            // Columns are 100 + 10 apart and rows 80 + 20. The first row's bottom is at 600 - 80 =
            // 520.
            RectTransformTests.AssertRect(new RectF(col * 110, 600 - 80 - row * 100, 100, 80), r[i]);
        }
    }
}

public class ControlBehaviourTests : HostScope
{
    [Fact]
    public void Toggles_in_a_group_keep_one_on()
    {
        var c = Canvas();
        var group = new SceneObject("Group").AddComponent<ToggleGroup>();
        var toggles = Enumerable.Range(0, 3).Select(i =>
        {
            var t = Box(c.SceneObject, i + 1, i * 120, 0).SceneObject.AddComponent<Toggle>();
            t.Group = group;
            return t;
        }).ToList();
        var changes = new List<(int, bool)>();
        // The copy k is needed because the lambdas would otherwise share the loop variable and
        // report its final value.
        for (int i = 0; i < 3; i++) { int k = i; toggles[i].OnValueChanged.AddListener(v => changes.Add((k, v))); }
        toggles[0].IsOn = true;
        Step();

        PointerTo(this, new(250, 50), true);
        PointerTo(this, new(250, 50), false);
        Assert.Equal([false, false, true], toggles.Select(t => t.IsOn));
        // The group turns the old toggle off before the new one reports that it is on. Listeners
        // that act on the order of these two events rely on this.
        Assert.Equal([(0, true), (0, false), (2, true)], changes);

        toggles[2].IsOn = false; // the last one on stays on
        Assert.True(toggles[2].IsOn);
        group.AllowSwitchOff = true;
        toggles[2].IsOn = false;
        Assert.False(group.AnyTogglesOn);
    }

    [Fact]
    public void A_slider_follows_presses_and_drags_and_moves_its_fill_and_handle()
    {
        var c = Canvas();
        var track = Box(c.SceneObject, 1, 100, 100, 400, 40);
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        var fill = Box(RectTransform.Of(Node(track.SceneObject, "Fill Area")).Stretch().SceneObject, 2);
        var handle = Box(track.SceneObject, 3, 0, 0, 20, 20);
        handle.RectTransform.Pivot = new Vector2(0.5f);
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        Step();

        // The value is the share of the 400-wide track times 10, then rounded: 118 / 400 gives
        // 2.95.
        PointerTo(this, new(100 + 118, 120), true); // 29.5% → 3
        Assert.Equal(3f, slider.Value);
        PointerTo(this, new(100 + 300, 120), true);
        // The previous move stands for 7.5 and this one for 8.25. Both round to 8, and the list
        // below holds a single 8.
        PointerTo(this, new(100 + 330, 120), true); // drag to 82.5% → 8
        PointerTo(this, new(900, 120), true);       // past the end → 10
        PointerTo(this, new(900, 120), false);
        Assert.Equal([3f, 8f, 10f], values);
        // 2.5 lands on 2 and not 3, as rounding a half to the even number does. A value of 2 fills
        // 80 of the 400, which puts the handle's centre at 180.
        slider.Value = 2.5f;
        Host.UI.UpdateLayout();
        Assert.Equal(2f, slider.Value);
        RectTransformTests.AssertRect(new RectF(100, 100, 80, 40), fill.RectTransform.ScreenBounds());
        Assert.Equal(180f, handle.RectTransform.ScreenBounds().Center.X, 3);
    }

    [Fact]
    public void An_input_field_takes_typed_text_once_focused_and_submits_on_enter()
    {
        var c = Canvas();
        var box = Box(c.SceneObject, 1, 0, 0, 400, 80);
        var field = box.SceneObject.AddComponent<InputField>();
        field.CharacterLimit = 6;
        var label = Node(box.SceneObject).AddComponent<Text>();
        field.TextComponent = label;
        string? submitted = null, ended = null;
        field.OnSubmit.AddListener(v => submitted = v);
        field.OnEndEdit.AddListener(v => ended = v);
        Step();

        Host.Input.TypedText = "ignored"; // not focused yet
        Host.UI.ProcessPointer();
        Step();
        Assert.Equal("", field.Value);

        PointerTo(this, new(10, 10), true);
        PointerTo(this, new(10, 10), false);
        Assert.True(field.IsFocused);
        Host.Input.BeginFrame();
        // The limit of six is used up by "Office", so the line break and the rest are dropped. The
        // line break does not submit the field either, since the next edits still reach it.
        Host.Input.TypedText = "Office\nTower";
        Host.RunFrame(HeadlessHost.DefaultDelta);
        Assert.Equal("Office", field.Value);
        Host.Input.BeginFrame();
        Host.Input.Backspaces = 2;
        Host.RunFrame(HeadlessHost.DefaultDelta);
        Assert.Equal("Offi", field.Value);
        Host.Input.BeginFrame();
        Host.Input.EnterPressed = true;
        Host.RunFrame(HeadlessHost.DefaultDelta);
        // Enter reports the text through both events and then ends the focus.
        Assert.Equal("Offi", submitted);
        Assert.Equal("Offi", ended);
        Assert.False(field.IsFocused);
        Assert.StartsWith("Offi", label.Value);
    }
}
