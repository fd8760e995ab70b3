using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Hud;

/// <summary>
/// The recycling scroll view on a bare canvas: slot counts, which item each slot shows, and where,
/// as the content is moved by code, by frames and by the wheel.
/// </summary>
public sealed class RecycleScrollRectTests : HostScope
{
    private readonly Dictionary<SceneObject, int> _bound = new();
    private int _binds;

    /// <summary>A view of the given size on a 720×1280 canvas, with slots of the given size.</summary>
    private RecycleScrollRect View(float width, float height, bool horizontal = false, int div = 1)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var viewObj = new SceneObject("View", canvas);
        viewObj.SetActive(false);
        var rt = RectTransform.Of(viewObj);
        rt.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        rt.SizeDelta = new Vector2(width, height);
        viewObj.AddComponent<RectMask>();
        viewObj.AddComponent<Image>().Color = Rgba.Transparent; // takes the wheel
        var view = viewObj.AddComponent<RecycleScrollRect>();
        view.Horizontal = horizontal;
        view.DivCnt = div;
        view.Inertia = false;
        view.MovementType = MovementType.Clamped;
        var content = RectTransform.Of(new SceneObject("Content", viewObj));
        if (horizontal)
        {
            content.SetAnchors(new Vector2(0, 0), new Vector2(0, 1));
            content.Pivot = new Vector2(0, 1);
        }
        else
        {
            content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
            content.Pivot = new Vector2(0.5f, 1);
        }
        view.Content = content;
        viewObj.SetActive(true);
        view.OnDragIndex = (index, slot) =>
        {
            _bound[slot] = index;
            _binds++;
        };
        Step();
        return view;
    }

    private static Func<SceneObject> Slot(float w, float h) => () =>
    {
        var slot = new SceneObject("Slot");
        RectTransform.Of(slot).SizeDelta = new Vector2(w, h);
        slot.AddComponent<Button>();
        return slot;
    };

    private List<int> Shown(RecycleScrollRect view) =>
        view.SlotList.Where(s => s.ActiveSelf).Select(s => _bound[s]).OrderBy(i => i).ToList();

    /// <summary>
    /// Every item whose cell overlaps the visible window has exactly one shown slot, and that slot
    /// sits on the item's cell (grids fill line by line from the top left).
    /// </summary>
    private void AssertVisibleRowsShownOnce(RecycleScrollRect view, float w, float h, int count)
    {
        var content = view.Content!;
        int div = view.DivCnt;
        float scrolled = view.Horizontal ? -content.AnchoredPosition.X : content.AnchoredPosition.Y;
        float window = view.Horizontal ? view.Viewport.Size.X : view.Viewport.Size.Y;
        float pitch = view.Horizontal ? w : h;
        int firstLine = Math.Max(0, (int)MathF.Floor(scrolled / pitch));
        int lastLine = (int)MathF.Floor((scrolled + window - 0.01f) / pitch);
        var shown = view.SlotList.Where(s => s.ActiveSelf).ToList();
        for (int line = firstLine; line <= lastLine; line++)
            for (int k = 0; k < div; k++)
            {
                int item = line * div + k;
                if (item >= count) continue;
                var slots = shown.Where(s => _bound[s] == item).ToList();
                Assert.True(slots.Count == 1, $"item {item} is shown by {slots.Count} slots at offset {scrolled}");
                var at = RectTransform.Of(slots[0]).AnchoredPosition;
                var cell = view.Horizontal ? new Vector2(w * (line + 0.5f), -h * (k + 0.5f)) : new Vector2(w * (k + 0.5f), -h * (line + 0.5f));
                Assert.Equal(cell.X, at.X, 2);
                Assert.Equal(cell.Y, at.Y, 2);
            }
    }

    [Fact]
    public void A_thousand_rows_scrolled_end_to_end_and_back_keep_the_ring_and_show_each_visible_row_once()
    {
        var view = View(600, 500);
        view.SetSlotObject(Slot(600, 100), 1000);
        Assert.Equal(8, view.SlotCount); // 500 / 100 lines that fit, two partial ones and one to spare
        AssertVisibleRowsShownOnce(view, 600, 100, 1000);

        // Down in uneven steps, following the content each frame as a drag or a glide would.
        var content = view.Content!;
        for (float y = 0; y <= 99_500; y += 137)
        {
            content.AnchoredPosition = new Vector2(0, y);
            Step();
            AssertVisibleRowsShownOnce(view, 600, 100, 1000);
        }
        content.AnchoredPosition = new Vector2(0, 99_500);
        Step();
        Assert.Equal(Enumerable.Range(992, 8), Shown(view));
        // Back up to the top in one jump: the ring catches up line by line.
        content.AnchoredPosition = Vector2.Zero;
        view.CalculatePosition();
        Assert.Equal(Enumerable.Range(0, 8), Shown(view));
        Assert.Equal(8, view.SlotCount);
        AssertVisibleRowsShownOnce(view, 600, 100, 1000);
    }

    [Fact]
    public void The_wheel_scrolls_the_list_and_the_ring_follows_without_a_glide()
    {
        var view = View(600, 500);
        view.ScrollSensitivity = 250;
        view.SetSlotObject(Slot(600, 100), 1000);
        for (int i = 0; i < 10; i++)
        {
            Host.Input.PointerPosition = new Vector2(360, 640);
            Host.Input.Wheel = -1;
            Host.UI.ProcessPointer();
            Step(); // the frame's late step follows the moved content
            AssertVisibleRowsShownOnce(view, 600, 100, 1000);
        }
        Assert.Equal(2500f, view.Content!.AnchoredPosition.Y, 1);
        AssertVisibleRowsShownOnce(view, 600, 100, 1000);
        Assert.Equal(25, view.FirstLine);
    }

    // A grid with more columns than visible rows: the ring must hold every visible cell.
    [Theory]
    [InlineData(false, 6, 600, 250, 100, 100)]
    [InlineData(true, 5, 250, 500, 100, 100)]
    [InlineData(false, 3, 300, 400, 100, 100)]
    public void A_grid_shows_every_visible_cell_once_wherever_it_is_scrolled(bool horizontal, int div, float viewW, float viewH, float w, float h)
    {
        const int count = 500;
        var view = View(viewW, viewH, horizontal, div);
        view.SetSlotObject(Slot(w, h), count);
        AssertVisibleRowsShownOnce(view, w, h, count);
        var content = view.Content!;
        float end = (horizontal ? content.Size.X - viewW : content.Size.Y - viewH);
        for (float at = 0; at <= end; at += 43)
        {
            content.AnchoredPosition = horizontal ? new Vector2(-at, 0) : new Vector2(0, at);
            view.CalculatePosition();
            AssertVisibleRowsShownOnce(view, w, h, count);
        }
        Assert.True(view.SlotCount < 60);
    }

    // A three-column grid of 100 in a 500-wide view: where its first column stands from the left edge.
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 50f)]
    [InlineData(TextAnchor.UpperCenter, 150f)]
    [InlineData(TextAnchor.MiddleRight, 250f)]
    public void The_alignment_places_the_grid_across_the_view(TextAnchor alignment, float firstColumn)
    {
        var view = View(500, 400, div: 3);
        view.childAlignment = alignment;
        view.SetSlotObject(Slot(100, 100), 9);
        var rt = RectTransform.Of(view.SlotList.First(s => _bound[s] == 0));
        Assert.Equal(firstColumn, rt.AnchorMin.X * view.Content!.Size.X + rt.AnchoredPosition.X, 2);
    }

    [Fact]
    public void A_partial_last_line_hides_the_slots_past_the_end_and_shows_them_again_on_the_way_back()
    {
        var view = View(300, 200, div: 3); // 2 lines fit: a ring of 3 × 5 slots over 7 lines
        view.SetSlotObject(Slot(100, 100), 19);
        Assert.Equal(15, view.SlotCount);
        var content = view.Content!;
        content.AnchoredPosition = new Vector2(0, 500); // the last two lines in view
        view.CalculatePosition();
        Assert.Equal(Enumerable.Range(6, 13), Shown(view)); // lines 2 to 6; 19 and 20 would be past the end
        Assert.Equal(2, view.SlotList.Count(s => !s.ActiveSelf));
        AssertVisibleRowsShownOnce(view, 100, 100, 19);

        content.AnchoredPosition = Vector2.Zero;
        view.CalculatePosition();
        Assert.Equal(Enumerable.Range(0, 15), Shown(view));
    }

    [Fact]
    public void Moving_within_the_end_zone_rebinds_nothing()
    {
        var view = View(600, 500);
        view.SetSlotObject(Slot(600, 100), 20);
        var content = view.Content!;
        content.AnchoredPosition = new Vector2(0, 1250);
        view.CalculatePosition();
        Assert.Equal(12, view.FirstLine); // 12 + 8 reaches the count
        int binds = _binds;
        content.AnchoredPosition = new Vector2(0, 1500);
        view.CalculatePosition();
        Assert.Equal(binds, _binds);
        Assert.Equal(Enumerable.Range(12, 8), Shown(view));
    }

    [Fact]
    public void Rebuilding_reuses_the_ring_hides_all_for_none_and_never_makes_more_than_the_count()
    {
        var view = View(600, 500);
        view.SetSlotObject(Slot(600, 100), 5);
        Assert.Equal(5, view.SlotCount);
        Assert.Equal(Enumerable.Range(0, 5), Shown(view));

        view.SetSlotObject(Slot(600, 100), 300);
        Assert.Equal(8, view.SlotCount);
        view.Content!.AnchoredPosition = new Vector2(0, 900);
        view.CalculatePosition();

        _binds = 0;
        view.SetSlotObject(Slot(600, 100), 0);
        Assert.Equal(0, _binds);
        Assert.All(view.SlotList, s => Assert.False(s.ActiveSelf));

        // A shorter list keeps the extra slots hidden and starts again from the top.
        view.SetSlotObject(Slot(600, 100), 3);
        Assert.Equal(8, view.SlotCount);
        Assert.Equal([0, 1, 2], Shown(view));
        Assert.Equal(0f, view.Content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void A_reversed_list_starts_at_the_bottom_with_the_first_item_inside_the_bottom_edge()
    {
        var view = View(600, 500);
        view.Reverse = true;
        view.SetSlotObject(Slot(600, 100), 50);
        var content = view.Content!;
        Assert.Equal(0f, content.Pivot.Y);
        Assert.Equal(0f, view.VerticalNormalizedPosition, 3);
        var first = view.SlotList.First(s => _bound[s] == 0);
        Assert.Equal(50f, RectTransform.Of(first).AnchoredPosition.Y, 2); // its centre half a row up from the bottom
        var start = content.AnchoredPosition;

        content.AnchoredPosition = start - new Vector2(0, 1000); // ten rows up the list
        view.CalculatePosition();
        Assert.Equal(10, view.FirstLine);
        Assert.Equal(Enumerable.Range(10, 8), Shown(view));
    }

    [Fact]
    public void Slot_buttons_report_their_own_slot()
    {
        var view = View(600, 500);
        var clicked = new List<int>();
        view.AddClickListener(slot => clicked.Add(_bound[slot]));
        view.SetSlotObject(Slot(600, 100), 30);
        view.Content!.AnchoredPosition = new Vector2(0, 1000);
        view.CalculatePosition();
        var slot = view.SlotList.First(s => _bound[s] == 12);
        slot.GetComponent<Button>()!.OnClick.Invoke();
        view.SetSlotObject(Slot(600, 100), 30); // a rebuild leaves one listener per button
        view.SlotList.First(s => _bound[s] == 3).GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal([12, 3], clicked);
    }
}
