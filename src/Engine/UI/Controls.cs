using System.Globalization;
using System.Numerics;
using System.Text;

namespace OfficeGame.Engine.UI;

/// <summary>
/// Base of the controls: an interactable flag (and the canvas groups' say), press feedback as a
/// tint on the target graphic and a scale on the object while held.
/// </summary>
public class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler
{
    private Graphic? _target;
    private Vector3? _scaleBeforePress;

    public bool Interactable { get; set; } = true;
    public Graphic? TargetGraphic { get => _target ??= GetComponent<Graphic>(); set => _target = value; }
    public Rgba NormalColor { get; set; } = Rgba.White;
    public Rgba PressedColor { get; set; } = new(200, 200, 200);
    public Rgba DisabledColor { get; set; } = new(200, 200, 200, 128);
    /// <summary>Scale of the object while pressed; 1 leaves it alone.</summary>
    public float PressScale { get; set; } = 1f;
    public bool IsPressed { get; private set; }

    public bool IsInteractable() => Interactable && CanvasGroup.Effective(SceneObject).interactable;

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        IsPressed = true;
        if (PressScale != 1f && _scaleBeforePress is null)
        {
            _scaleBeforePress = Transform.LocalScale;
            Transform.LocalScale = Transform.LocalScale * new Vector3(PressScale, PressScale, 1);
        }
        RefreshTint();
    }

    public virtual void OnPointerUp(PointerEventData e) => Release();

    private void Release()
    {
        IsPressed = false;
        if (_scaleBeforePress is { } s) Transform.LocalScale = s;
        _scaleBeforePress = null;
        RefreshTint();
    }

    protected internal override void OnDisable() => Release();

    protected internal override void LateUpdate() => RefreshTint();

    protected void RefreshTint()
    {
        if (TargetGraphic is not { } g || g.IsDestroyed) return;
        g.StateTint = !IsInteractable() ? DisabledColor : IsPressed ? PressedColor : NormalColor;
    }
}

public sealed class Button : Selectable, IPointerClickHandler
{
    public Button() => PressScale = 0.95f;

    public UIEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) OnClick.Invoke();
    }
}

/// <summary>Toggles in a group: turning one on turns the others off.</summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> _toggles = new();

    /// <summary>Whether the toggle that is on can be turned off, leaving none on.</summary>
    public bool AllowSwitchOff { get; set; }
    public IEnumerable<Toggle> ActiveToggles => _toggles.Where(t => t.IsOn);
    public bool AnyTogglesOn => _toggles.Any(t => t.IsOn);

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal void TurnedOn(Toggle on)
    {
        foreach (var t in _toggles.ToArray())
            if (!ReferenceEquals(t, on)) t.IsOn = false;
    }

    public void SetAllTogglesOff()
    {
        foreach (var t in _toggles.ToArray()) t.SetIsOnWithoutNotify(false);
    }
}

public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    /// <summary>Shown while on (a check mark).</summary>
    public Graphic? Graphic { get; set; }
    public UIEvent<bool> OnValueChanged { get; } = new();

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            if (_isOn) _group?.TurnedOn(this);
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        // The last one on in a group that must keep one stays on.
        if (!value && _group is { AllowSwitchOff: false } g && !g.ActiveToggles.Any(t => !ReferenceEquals(t, this))) return;
        _isOn = value;
        if (value) _group?.TurnedOn(this);
        if (Graphic is { } gr && !gr.IsDestroyed) gr.SceneObject.SetActive(value);
        if (notify) OnValueChanged.Invoke(value);
    }

    protected internal override void OnDestroy() => _group?.Unregister(this);

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) IsOn = !IsOn;
    }
}

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>A value between a minimum and a maximum, set by pressing or dragging along the rectangle.</summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public bool WholeNumbers { get; set; }
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;
    /// <summary>Stretched from the start up to the value.</summary>
    public RectTransform? FillRect { get; set; }
    /// <summary>Kept at the value.</summary>
    public RectTransform? HandleRect { get; set; }
    public UIEvent<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0f : (_value - MinValue) / (MaxValue - MinValue);
        set => Value = MinValue + (MaxValue - MinValue) * value;
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private void Set(float v, bool notify)
    {
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    private int Axis => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    public void UpdateVisuals()
    {
        float n = Math.Clamp(NormalizedValue, 0f, 1f);
        if (FillRect is { } fill && !fill.IsDestroyed)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (Reversed) SetAxis(ref min, 1 - n); else SetAxis(ref max, n);
            fill.SetAnchors(min, max);
            fill.SetOffsets(Vector2.Zero, Vector2.Zero);
        }
        if (HandleRect is { } handle && !handle.IsDestroyed)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            float at = Reversed ? 1 - n : n;
            SetAxis(ref min, at);
            SetAxis(ref max, at);
            handle.SetAnchors(min, max);
            handle.AnchoredPosition = Vector2.Zero;
        }
    }

    private void SetAxis(ref Vector2 v, float value)
    {
        if (Axis == 0) v.X = value; else v.Y = value;
    }

    protected internal override void Start() => UpdateVisuals();

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromPointer(e);
    }

    public void OnInitializePotentialDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) SetFromPointer(e);
    }

    private void SetFromPointer(PointerEventData e)
    {
        // Along the fill area's parent when there is one (the track), else the slider itself.
        var track = FillRect?.ParentRect ?? RectTransform;
        if (!track.ScreenPointToLocalPoint(e.Position, e.PressEventCamera, out var local)) return;
        var r = track.Rect;
        float t = Axis == 0 ? (r.Width <= 0 ? 0 : (local.X - r.X) / r.Width) : (r.Height <= 0 ? 0 : (local.Y - r.Y) / r.Height);
        t = Math.Clamp(t, 0f, 1f);
        NormalizedValue = Reversed ? 1 - t : t;
    }
}

/// <summary>
/// A one-line text box: focused by a press, typed into from the host's keyboard input, with paste
/// and backspace. Lengths count letters as a reader sees them (text elements), so an accented
/// letter or an emoji made of several code units is one character, never cut in half.
/// </summary>
public sealed class InputField : Selectable, ISelectHandler, IPointerClickHandler
{
    private string _value = "";
    private bool _wasFocused;

    public Text? TextComponent { get; set; }
    /// <summary>Shown while the value is empty.</summary>
    public Graphic? Placeholder { get; set; }
    /// <summary>The most characters (text elements) the value holds; 0 is no limit.</summary>
    public int CharacterLimit { get; set; }
    public UIEvent<string> OnValueChanged { get; } = new();
    public UIEvent<string> OnEndEdit { get; } = new();
    public UIEvent<string> OnSubmit { get; } = new();

    public string Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetTextWithoutNotify(string v) => Set(v, notify: false);

    public bool IsFocused => UIHost.Current is { } ui && ReferenceEquals(ui.Selected, SceneObject);

    public void Focus()
    {
        if (UIHost.Current is { } ui) ui.Selected = SceneObject;
    }

    public void Blur()
    {
        if (IsFocused) UIHost.Current!.Selected = null;
    }

    /// <summary>The number of characters (text elements) of a text.</summary>
    public static int LengthOf(string v) => string.IsNullOrEmpty(v) ? 0 : new StringInfo(v).LengthInTextElements;

    /// <summary>The text cut to at most <paramref name="limit"/> characters (text elements); 0 or less keeps it whole.</summary>
    public static string Cut(string v, int limit)
    {
        if (limit <= 0 || string.IsNullOrEmpty(v)) return v ?? "";
        var info = new StringInfo(v);
        return info.LengthInTextElements <= limit ? v : info.SubstringByTextElements(0, limit);
    }

    /// <summary>The text without its last character (text element).</summary>
    public static string DropLast(string v)
    {
        int n = LengthOf(v);
        return n <= 1 ? "" : new StringInfo(v).SubstringByTextElements(0, n - 1);
    }

    // Control characters (new lines, tabs) never enter a one-line box.
    private static string OneLine(string v)
    {
        if (string.IsNullOrEmpty(v)) return "";
        var sb = new StringBuilder(v.Length);
        foreach (var ch in v)
            if (!char.IsControl(ch)) sb.Append(ch);
        return sb.ToString();
    }

    private void Set(string v, bool notify)
    {
        v = Cut(OneLine(v), CharacterLimit);
        if (v == _value) return;
        _value = v;
        if (notify) OnValueChanged.Invoke(v);
        Refresh();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) Focus();
    }

    protected internal override void Update()
    {
        bool focused = IsFocused && IsInteractable();
        if (focused && UIHost.Current is { } ui)
        {
            var input = ui.Input;
            var v = _value;
            for (int i = 0; i < input.Backspaces && v.Length > 0; i++) v = DropLast(v);
            v += OneLine(input.TypedText) + OneLine(input.PastedText);
            Value = v;
            if (input.EnterPressed)
            {
                OnSubmit.Invoke(_value);
                Blur();
                focused = false;
            }
        }
        if (_wasFocused && !focused) OnEndEdit.Invoke(_value);
        _wasFocused = focused;
        Refresh();
    }

    private void Refresh()
    {
        if (TextComponent is { } t && !t.IsDestroyed)
        {
            // A caret that blinks twice a second while focused.
            bool caret = IsFocused && (int)(Runtime.Clock.UnscaledTime * 2) % 2 == 0;
            t.Value = _value + (caret ? "|" : "");
        }
        if (Placeholder is { } p && !p.IsDestroyed) p.Enabled = _value.Length == 0 && !IsFocused;
    }
}

/// <summary>Clips the children to this object's rectangle; the object's own graphic shows unless told otherwise.</summary>
public sealed class Mask : UIBehaviour, IClipper
{
    public bool ShowMaskGraphic { get; set; } = true;
    public bool Clips => true;
}

/// <summary>Clips the children to this object's rectangle, with no graphic needed.</summary>
public sealed class RectMask : UIBehaviour, IClipper
{
    public bool Clips => true;
}
