using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>
/// The scroll view for long lists and grids. However many items the list has, only a ring of slots
/// that covers the visible area exists: as the content moves by whole lines, the slots that leave one
/// end are carried to the other and rebound, through <see cref="OnDragIndex"/>, to the items coming
/// into view. The owner sets the binding callback, then hands over a slot template and an item count.
/// </summary>
public class RecycleScrollRect : ScrollRect
{
    /// <summary>Items per line across the scroll axis: columns of a vertical list, rows of a horizontal one.</summary>
    public int DivCnt = 1;
    /// <summary>Gaps added to the slot's width and height to give the pitch.</summary>
    public int widthSpace, heightSpace;
    /// <summary>Leading margins.</summary>
    public int startWidthSpace, startHeightSpace;
    /// <summary>Extra content height after the last line of a vertical list.</summary>
    public float BottomYPadding;
    /// <summary>A vertical list laid out upwards from the bottom edge.</summary>
    public bool Reverse;
    /// <summary>Where the lines sit across the scroll axis; only its left, centre or right column counts.</summary>
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    /// <summary>Binds a slot to the item of a (0-based) index.</summary>
    public Action<int, SceneObject>? OnDragIndex;
    /// <summary>When set, each slot's button reports its own slot.</summary>
    public Action<SceneObject>? OnClickSlot;

    private readonly LinkedList<SceneObject> _ring = new();
    // Slots made for an earlier, larger ring: kept hidden, taken again before new ones are made.
    private readonly List<SceneObject> _spare = new();
    private Func<SceneObject>? _template;
    private LinkedListNode<SceneObject>? _cur;
    private int _line;
    private float _slotWidth, _slotHeight;
    private Vector2 _origin;
    private Vector2 _followed;

    /// <summary>The slot template of the last <see cref="SetSlotObject"/>.</summary>
    public Func<SceneObject>? SlotObjectT => _template;

    /// <summary>The ring, walked circularly from <see cref="SlotCurIndex"/>.</summary>
    public LinkedList<SceneObject> SlotList => _ring;

    /// <summary>The ring node bound to the first item of the first bound line; none before the first build.</summary>
    public LinkedListNode<SceneObject>? SlotCurIndex => _cur;

    public int dataSize { get; private set; }

    public int DIV => DivCnt;

    /// <summary>The first bound line.</summary>
    public int FirstLine => _line;

    /// <summary>Every slot the view made, ring and spares.</summary>
    public int SlotCount => _ring.Count + _spare.Count;

    private int Div => Math.Max(1, DivCnt);

    private int Lines => (dataSize + Div - 1) / Div;

    private int RingLines => (_ring.Count + Div - 1) / Div;

    public LinkedList<SceneObject> GetSlotList() => _ring;

    public void AddListener(Action<int, SceneObject> action) => OnDragIndex = action;

    public void AddClickListener(Action<SceneObject> action) => OnClickSlot = action;

    protected override void Awake()
    {
        base.Awake();
        Vertical = !Horizontal;
    }

    /// <summary>(Re)builds the list for a template and a count; the ring already made is reused.</summary>
    public void SetSlotObject(Func<SceneObject> slot, int count)
    {
        _template = slot;
        dataSize = Math.Max(0, count);
        foreach (var s in _ring) Hide(s);
        _cur = null;
        Build();
    }

    private void Build()
    {
        Vertical = !Horizontal;
        if (dataSize <= 0 || _template is null || Content is null) return;

        var first = _ring.First?.Value ?? TakeSpare() ?? Make();
        var size = RectTransform.Of(first).Size;
        _slotWidth = MathF.Max(1f, size.X + widthSpace);
        _slotHeight = MathF.Max(1f, size.Y + heightSpace);

        // The ring holds whole lines: every line that can be seen at any offset, and one more.
        var view = Viewport.Size;
        int colsFit = (int)MathF.Floor(view.X / _slotWidth) + 2;
        int rowsFit = (int)MathF.Floor(view.Y / _slotHeight) + 2;
        int wanted = Div * (1 + (Horizontal ? colsFit : rowsFit));
        int ringSize = Math.Min(wanted, dataSize);

        float contentHeight = _slotHeight * Lines + 2 * startHeightSpace + BottomYPadding;
        Content.SetSize(Horizontal
            ? new Vector2(_slotWidth * Lines + 3 * startWidthSpace, view.Y)
            : new Vector2(view.X, contentHeight));
        if (Reverse && !Horizontal) Content.Pivot = Content.Pivot with { Y = 0f };

        Regroup(first, ringSize);
        if (OnClickSlot is not null)
            foreach (var s in _ring)
                if (s.GetComponent<Button>() is { } button)
                {
                    button.OnClick.RemoveAllListeners();
                    var slotObject = s;
                    button.OnClick.AddListener(() => OnClickSlot?.Invoke(slotObject));
                }

        StopMovement();
        if (Horizontal) HorizontalNormalizedPosition = 0f;
        else VerticalNormalizedPosition = Reverse ? 0f : 1f;
        _origin = _followed = Content.AnchoredPosition;
        _line = 0;
        BindAll();
        Layout();
    }

    // The ring becomes the first ringSize slots (the first one leading), the rest wait hidden.
    private void Regroup(SceneObject first, int ringSize)
    {
        var all = new List<SceneObject> { first };
        foreach (var s in _ring) if (!ReferenceEquals(s, first)) all.Add(s);
        foreach (var s in _spare) if (!ReferenceEquals(s, first)) all.Add(s);
        _ring.Clear();
        _spare.Clear();
        while (all.Count < ringSize) all.Add(Make());
        for (int k = 0; k < all.Count; k++)
        {
            var s = all[k];
            if (k < ringSize)
            {
                s.Name = k.ToString(System.Globalization.CultureInfo.InvariantCulture);
                _ring.AddLast(s);
            }
            else
            {
                Hide(s);
                _spare.Add(s);
            }
        }
        _cur = _ring.First;
    }

    private SceneObject? TakeSpare()
    {
        if (_spare.Count == 0) return null;
        var s = _spare[0];
        _spare.RemoveAt(0);
        return s;
    }

    private SceneObject Make()
    {
        var s = _template!();
        s.SetParent(Content!.SceneObject);
        Hide(s);
        return s;
    }

    private static void Hide(SceneObject s)
    {
        if (s.ActiveSelf) s.SetActive(false);
    }

    private void BindAll()
    {
        var node = _cur;
        for (int i = 0; node is not null && i < _ring.Count; i++, node = node.Next)
        {
            if (i >= dataSize) { Hide(node.Value); continue; }
            if (OnDragIndex is null) continue;
            OnDragIndex(i, node.Value);
            node.Value.SetActive(true);
        }
    }

    /// <summary>Scrolls back to the start and rebinds every slot; nothing in the game calls it.</summary>
    public void Refresh()
    {
        if (_cur is null || Content is null) return;
        StopMovement();
        if (Horizontal) HorizontalNormalizedPosition = 0f;
        else VerticalNormalizedPosition = 1f;
        _origin = _followed = Content.AnchoredPosition;
        _cur = _ring.First;
        _line = 0;
        BindAll();
        Layout();
    }

    /// <summary>
    /// Follows the content's offset at once: one rebinding step per whole line it moved. The frame step
    /// does this while the content moves; an owner that moves the content itself calls it right after.
    /// </summary>
    public void CalculatePosition()
    {
        if (_cur is null || Content is null) return;
        _followed = Content.AnchoredPosition;
        var moved = Content.AnchoredPosition - _origin;
        var scale = Content.LocalScale;
        int d = Horizontal
            ? (int)(-moved.X / (_slotWidth * scale.X))
            : (int)((Reverse ? -moved.Y : moved.Y) / (_slotHeight * scale.Y));
        // Pulled past the start the ring stays at the first line; once it holds the last line it stays
        // at the end, also when the content jumps there in one go.
        d = Math.Clamp(d, 0, Math.Max(0, Lines - RingLines));
        while (_line < d) StepForward();
        while (_line > d) StepBack();
    }

    private void StepForward()
    {
        for (int j = 0; j < Div; j++)
        {
            int item = _line * Div + _ring.Count + j;
            var slot = _cur!.Value;
            if (item >= dataSize) Hide(slot);
            else
            {
                OnDragIndex?.Invoke(item, slot);
                slot.SetActive(true);
            }
            _cur = _cur.Next ?? _ring.First;
        }
        _line++;
        Layout();
    }

    private void StepBack()
    {
        for (int j = 0; j < Div; j++)
        {
            _cur = _cur!.Previous ?? _ring.Last;
            var slot = _cur!.Value;
            slot.SetActive(true);
            OnDragIndex?.Invoke(_line * Div - 1 - j, slot);
        }
        _line--;
        Layout();
    }

    // A slot's pivot goes to the middle of its cell. Slots are anchored at the content's leading edge
    // (top, or bottom for a reversed list), at the alignment's side across the scroll axis, so their
    // places do not depend on the content's size. The walk stops at the first hidden slot: those come
    // last in the ring.
    private void Layout()
    {
        if (Content is null) return;
        float across = (int)childAlignment % 3 * 0.5f;
        var anchor = Horizontal ? new Vector2(0, 1 - across) : new Vector2(across, Reverse ? 0 : 1);
        var node = _cur;
        for (int i = 0; node is not null && i < _ring.Count; i++)
        {
            var slot = node.Value;
            if (!slot.ActiveSelf) break;
            int line = _line + i / Div, k = i % Div;
            Vector2 at;
            if (Horizontal)
                at = new Vector2(
                    _slotWidth * (0.5f + line) + startWidthSpace,
                    _slotHeight * Div * across - startHeightSpace - _slotHeight * (0.5f + k));
            else
            {
                float y = _slotHeight * (0.5f + line) + startHeightSpace;
                at = new Vector2(startWidthSpace + _slotWidth * (0.5f + k) - _slotWidth * Div * across, Reverse ? y : -y);
            }
            var rt = RectTransform.Of(slot);
            rt.SetAnchors(anchor, anchor);
            rt.Pivot = new Vector2(0.5f);
            rt.AnchoredPosition = at;
            node = node.Next ?? _ring.First;
        }
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        // The wheel and drags move the content without a glide, so any change of place is followed.
        if (_cur is not null && Content is not null && (Velocity != Vector2.Zero || Content.AnchoredPosition != _followed))
            CalculatePosition();
    }
}
