/*
 * Tests the order in which the host draws the world and its canvases, and which object gets the
 * pointer. Boxes carry a number in their red value, which the recording renderer gives back as
 * Ids, so a draw order can be compared as a list of numbers. For input, EventLog components and
 * click counters show who received a press, release or drag. The two halves mirror each other:
 * what is drawn last must be the first to catch the pointer, within the limits set by masks,
 * canvas groups and raycast targets.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using Xunit;
using static OfficeGame.Tests.Engine.UI.UIKit;

namespace OfficeGame.Tests.Engine.UI;

public class DrawOrderTests : HostScope
{
    private sealed class WorldThing : Behaviour, IDrawable
    {
        public int DrawOrder { get; set; }
        /// <summary>
        /// Has no sprite to show; its red value of 200 plus the order puts it in Ids, clear of the
        /// numbers used for boxes.
        /// </summary>
        public void Draw(IRenderer r) => r.DrawSprite(null, default, new Rgba((byte)(200 + DrawOrder), 0, 0));
    }

    [Fact]
    public void World_first_then_canvases_by_layer_and_order_then_hierarchy()
    {
        // Adds a layer that ends up above Top, as the expected list shows with 60 in last place.
        SortingLayers.Add("Overlay");
        var top = Canvas("Top", 0);
        Box(top.SceneObject, 50);
        var popupHigh = Canvas("Popup", 5);
        Box(popupHigh.SceneObject, 41);
        var popupLow = Canvas("Popup", -1);
        Box(popupLow.SceneObject, 40);
        var page = Canvas("Page");
        var parent = Box(page.SceneObject, 10);
        Box(parent.SceneObject, 11);
        Box(page.SceneObject, 12);
        var overlay = Canvas("Overlay");
        Box(overlay.SceneObject, 60);
        var unknown = Canvas("NoSuchLayer", 3); // sorts as Default
        Box(unknown.SceneObject, 5);
        // The higher order is created first, so the expected 200, 201 can come only from sorting
        // and not from creation order.
        new SceneObject("World").AddComponent<WorldThing>().DrawOrder = 1;
        new SceneObject("World").AddComponent<WorldThing>().DrawOrder = 0;

        var r = new UIRecordingRenderer();
        Host.DrawScene(r);
        Assert.Equal([200, 201, 5, 10, 11, 12, 40, 41, 50, 60], r.Ids);
    }

    [Fact]
    public void Canvases_found_once_follow_every_later_change_to_the_objects()
    {
        // Uses a new renderer on each call, so Ids holds one frame and not the sum of several.
        List<int> Draw()
        {
            var r = new UIRecordingRenderer();
            Host.DrawScene(r);
            return r.Ids;
        }
        var first = Canvas();
        Box(first.SceneObject, 1);
        Assert.Equal([1], Draw());

        // A new canvas, one turned off and on, one gone, one moved under another object.
        var second = Canvas();
        Box(second.SceneObject, 2);
        Assert.Equal([1, 2], Draw());
        first.SceneObject.SetActive(false);
        Assert.Equal([2], Draw());
        first.SceneObject.SetActive(true);
        Assert.Equal([1, 2], Draw());
        var holder = Node(null, "Holder");
        // Switched off before the canvas moves under it, so the canvas has to vanish through its
        // parent's state while its own stays active.
        holder.SetActive(false);
        second.SceneObject.SetParent(holder);
        Assert.Equal([1], Draw());
        holder.SetActive(true);
        Assert.Equal([1, 2], Draw());

        // Sibling order among equal canvases, a canvas added to an existing object, one destroyed.
        second.SceneObject.SetParent(null);
        // Both canvases sort equally, so the sibling order decides, and a reorder alone must
        // change the drawing.
        second.SceneObject.SetAsFirstSibling();
        Assert.Equal([2, 1], Draw());
        var late = Node(null, "Late");
        // A box outside a canvas is not drawn. Adding the Canvas component to its object must
        // bring it in without a new object being made.
        Box(late, 3);
        Assert.Equal([2, 1], Draw());
        late.AddComponent<Canvas>();
        Assert.Equal([2, 1, 3], Draw());
        SceneObject.Destroy(first);
        Assert.Equal([2, 3], Draw());
    }

    [Fact]
    public void A_nested_canvas_draws_with_its_parent_unless_it_overrides_sorting()
    {
        var outer = Canvas("Page");
        Box(outer.SceneObject, 1);
        // Although its layer is Top, the nested canvas keeps its place between siblings 1 and 3,
        // below the separate Popup canvas.
        var nested = Canvas("Top", 0, outer.SceneObject);
        Box(nested.SceneObject, 2);
        Box(outer.SceneObject, 3);
        var late = Canvas("Popup");
        Box(late.SceneObject, 4);

        var r = new UIRecordingRenderer();
        Host.DrawScene(r);
        Assert.Equal([1, 2, 3, 4], r.Ids);

        nested.OverrideSorting = true;
        r = new UIRecordingRenderer();
        Host.DrawScene(r);
        // With its own sorting the nested canvas leaves its parent's sequence, and its Top layer
        // puts 2 after the Popup's 4.
        Assert.Equal([1, 3, 4, 2], r.Ids);
    }

    [Fact]
    public void Inactive_objects_disabled_graphics_and_hidden_mask_graphics_are_not_drawn()
    {
        var c = Canvas();
        Box(c.SceneObject, 1).SceneObject.SetActive(false);
        Box(c.SceneObject, 2).Enabled = false;
        var masked = Box(c.SceneObject, 3, 0, 0, 100, 100);
        // Hiding the mask's own graphic must not switch off its clipping: 3 is missing from Ids,
        // yet child 4 is still cut.
        masked.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        Box(masked.SceneObject, 4, 50, 50, 200, 200);
        var r = new UIRecordingRenderer();
        Host.DrawScene(r);
        Assert.Equal([4], r.Ids);
        // The child is drawn clipped to the mask's rectangle (renderer space, y down).
        RectTransformTests.AssertRect(new RectF(0, 1180, 100, 100), r.ClipAtDraw[0]!.Value);
        // No clip is left after the scene, so pushes and pops were balanced. One left over would
        // cut whatever is drawn next.
        Assert.Null(r.CurrentClip);
    }

    [Fact]
    public void A_canvas_group_fades_what_it_holds()
    {
        var c = Canvas();
        var group = Node(c.SceneObject);
        group.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var img = Box(group, 1);
        img.Color = new Rgba(1, 0, 0, 200);
        var r = new UIRecordingRenderer();
        Host.DrawScene(r);
        // The group's alpha scales the image's own: 200 * 0.5 = 100.
        Assert.Equal(100, r.Calls.Single().Tint.A);
    }
}

public class PointerRoutingTests : HostScope
{
    [Fact]
    public void The_topmost_hit_gets_the_pointer_across_canvases_and_hierarchy()
    {
        // The boxes overlap in steps: (150, 150) lies in a and b, and (260, 260) in all three.
        // Between a and b the later sibling wins; c wins through its higher layer.
        var low = Canvas("Page");
        var a = Box(low.SceneObject, 1, 0, 0, 300, 300).SceneObject.AddComponent<EventLog>();
        var b = Box(low.SceneObject, 2, 100, 100, 300, 300).SceneObject.AddComponent<EventLog>();
        var high = Canvas("Popup");
        var c = Box(high.SceneObject, 3, 250, 250, 300, 300).SceneObject.AddComponent<EventLog>();
        Step();

        PointerTo(this, new(150, 150), true);
        PointerTo(this, new(150, 150), false);
        Assert.Equal(["down", "up", "click"], b.Events);
        Assert.Empty(a.Events);

        PointerTo(this, new(260, 260), true);
        PointerTo(this, new(260, 260), false);
        Assert.Equal(["down", "up", "click"], c.Events);
        // Still the three events from before, so the press on c did not reach b as well.
        Assert.Equal(3, b.Events.Count);
    }

    [Fact]
    public void An_input_lock_on_top_blocks_everything_under_it_and_a_non_target_lets_it_through()
    {
        var page = Canvas("Page");
        var target = Box(page.SceneObject, 1, 0, 0, 300, 300).SceneObject.AddComponent<EventLog>();
        var top = Canvas("Top");
        var lockImage = Node(top.SceneObject, "InputLock").AddComponent<Image>();
        lockImage.RectTransform.Stretch();
        // Fully transparent, yet it still catches the pointer. Catching depends on RaycastTarget
        // and not on what can be seen.
        lockImage.Color = Rgba.Transparent;
        Step();

        PointerTo(this, new(50, 50), true);
        PointerTo(this, new(50, 50), false);
        Assert.Empty(target.Events);
        // This point is far from the 300 x 300 target, so only the lock can make the answer true.
        Assert.True(Host.UI.IsPointerOverUI(new(600, 1200)));

        lockImage.RaycastTarget = false;
        PointerTo(this, new(50, 50), true);
        PointerTo(this, new(50, 50), false);
        Assert.Equal(["down", "up", "click"], target.Events);
    }

    [Fact]
    public void Canvas_groups_that_stop_raycasts_let_the_pointer_fall_through_and_non_interactable_groups_stop_buttons()
    {
        var c = Canvas();
        var under = Box(c.SceneObject, 1, 0, 0, 300, 300).SceneObject.AddComponent<EventLog>();
        // Added after the box, so the group's button lies over it and normally catches the pointer
        // first.
        var groupNode = Node(c.SceneObject, "Group");
        RectTransform.Of(groupNode).Stretch();
        var group = groupNode.AddComponent<CanvasGroup>();
        var button = Box(groupNode, 2, 0, 0, 300, 300).SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Step();

        group.BlocksRaycasts = false;
        PointerTo(this, new(10, 10), true);
        PointerTo(this, new(10, 10), false);
        Assert.Equal(["down", "up", "click"], under.Events);
        Assert.Equal(0, clicks);

        group.BlocksRaycasts = true;
        group.Interactable = false;
        PointerTo(this, new(10, 10), true);
        PointerTo(this, new(10, 10), false);
        Assert.Equal(0, clicks);
        // This is how the two switches differ: without BlocksRaycasts the press goes through to
        // what is below, while without Interactable it is caught and comes to nothing.
        Assert.Equal(3, under.Events.Count); // the button still caught the pointer

        group.Interactable = true;
        PointerTo(this, new(10, 10), true);
        PointerTo(this, new(10, 10), false);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Masks_stop_hits_outside_them()
    {
        var c = Canvas();
        var mask = Box(c.SceneObject, 1, 0, 0, 100, 100);
        // The mask's own image is no target, so outside hits cannot be explained by it and the
        // first hit can only be the inner box.
        mask.RaycastTarget = false;
        mask.SceneObject.AddComponent<RectMask>();
        var inner = Box(mask.SceneObject, 2, 0, 0, 400, 400);
        Step();
        Assert.Same(inner, Host.UI.Raycast(new(50, 50)));
        // The point lies inside the 400 x 400 inner box but outside its 100 x 100 mask, so the
        // mask has to count in hit tests as it does in drawing.
        Assert.Null(Host.UI.Raycast(new(150, 150)));
    }

    [Fact]
    public void A_button_clicks_on_release_over_it_and_not_when_released_elsewhere()
    {
        var c = Canvas();
        var img = Box(c.SceneObject, 1, 0, 0, 200, 100);
        var button = img.SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Step();

        PointerTo(this, new(50, 50), true);
        Assert.True(button.IsPressed);
        Assert.Equal(0.95f, button.Transform.LocalScale.X, 4);
        // The scale is checked right after the press, while the pressed tint is read after one
        // more step.
        Step();
        Assert.Equal(button.PressedColor, img.StateTint);
        PointerTo(this, new(50, 50), false);
        Assert.Equal(1, clicks);
        Assert.Equal(1f, button.Transform.LocalScale.X);
        Assert.Equal(Rgba.White, img.StateTint);

        PointerTo(this, new(50, 50), true);
        // The release lies outside the 200 x 100 button, so the press ends without a click and the
        // count stays at 1.
        PointerTo(this, new(500, 500), false);
        Assert.Equal(1, clicks);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_drag_in_a_scroll_view_cancels_the_press_on_a_button_inside_it()
    {
        var c = Canvas();
        var (scroll, content) = ScrollViewTests.List(c.SceneObject, 10);
        var rowButton = content.SceneObject.Children[0].AddComponent<Button>();
        int clicks = 0;
        rowButton.OnClick.AddListener(() => clicks++);
        Step();
        // Read after the step, because the row gets its place only when the layout has run.
        var rowCentre = rowButton.RectTransform.ScreenBounds().Center;

        // A tap clicks.
        PointerTo(this, rowCentre, true);
        PointerTo(this, rowCentre, false);
        Assert.Equal(1, clicks);

        // A drag goes to the scroll view, and the button lets go without a click.
        PointerTo(this, rowCentre, true);
        // Thirty units pass the drag threshold. The scroll view above the button in the hierarchy
        // takes the drag, and the button loses its press at once, before the release.
        PointerTo(this, rowCentre + new Vector2(0, 30), true);
        Assert.False(rowButton.IsPressed);
        Assert.True(scroll.IsDragging);
        PointerTo(this, rowCentre + new Vector2(0, 60), true);
        PointerTo(this, rowCentre + new Vector2(0, 60), false);
        Assert.Equal(1, clicks);
        Assert.False(scroll.IsDragging);
    }

    [Fact]
    public void Drag_events_come_in_order_after_the_threshold()
    {
        var c = Canvas();
        var log = Box(c.SceneObject, 1, 0, 0, 400, 400).SceneObject.AddComponent<EventLog>();
        Step();
        PointerTo(this, new(100, 100), true);
        PointerTo(this, new(104, 100), true); // under the threshold: still a press
        PointerTo(this, new(130, 100), true);
        PointerTo(this, new(160, 100), true);
        PointerTo(this, new(160, 100), false);
        // The 4-unit move adds no event. Here the object that was pressed also takes the drag, so
        // it still gets its click, between "up" and "end"; in the test above the drag went to
        // another object and the click was lost.
        Assert.Equal(["down", "begin", "drag", "drag", "up", "click", "end"], log.Events);
    }
}
