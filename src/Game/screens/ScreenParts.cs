using System.Globalization;
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using K = Varnel.ScreenKit;
using P = Varnel.LookContent.Palette;

namespace Varnel;

/// <summary>
/// The small pieces the management screens share on top of <see cref="ScreenKit"/>: placed labels,
/// gauges, star rows, the company card and the cell lists that grow and never shrink.
/// </summary>
public static class ScreenParts
{
    public static readonly Vector2 TopLeft = new(0, 1), Top = new(0.5f, 1), TopRight = new(1, 1),
        Left = new(0, 0.5f), Centre = new(0.5f, 0.5f), Right = new(1, 0.5f), Bottom = new(0.5f, 0), BottomLeft = new(0, 0), BottomRight = new(1, 0);

    /// <summary>An empty object with a rectangle placed at a point of its parent.</summary>
    public static SceneObject Group(SceneObject parent, string name, Vector2 anchor, Vector2 at, Vector2 size)
    {
        var obj = UIBuild.Child(parent, name);
        K.Place(RectTransform.Of(obj), anchor, at, size);
        return obj;
    }

    /// <summary>A label placed at a point of its parent, aligned inside its box.</summary>
    public static Text Label(SceneObject parent, string name, float size, Rgba colour, Vector2 anchor, Vector2 at, Vector2 box,
        TextAnchor align = TextAnchor.MiddleCenter, string value = "")
    {
        var text = UIBuild.Label(parent, name, value, size, colour);
        text.Alignment = align;
        K.Place(text.RectTransform, anchor, at, box);
        return text;
    }

    /// <summary>
    /// A name on one line: drawn smaller (down to three quarters) to use its box before it is cut,
    /// since a cut name ("Sunny Bakery…") may be another company's.
    /// </summary>
    public static Text Name(Text label)
    {
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        label.ShrinkToWidth = true;
        return label;
    }

    /// <summary>A label showing a localised key that follows language changes.</summary>
    public static Text Caption(SceneObject parent, string name, string key, float size, Rgba colour, Vector2 anchor, Vector2 at, Vector2 box,
        TextAnchor align = TextAnchor.MiddleCenter)
    {
        var text = Label(parent, name, size, colour, anchor, at, box, align);
        LocalizeString.On(text, key);
        return text;
    }

    public static Image Icon(SceneObject parent, string name, Sprite? sprite, Vector2 anchor, Vector2 at, float size, Rgba? fallback = null)
    {
        var icon = K.Icon(parent, name, sprite, size, fallback);
        K.Place(icon.RectTransform, anchor, at, new Vector2(size, size));
        return icon;
    }

    /// <summary>A text box under the top of a panel: the typed text, and a localised hint while it is empty.</summary>
    public static InputField TextBox(SceneObject panel, float y, string hintKey)
    {
        var box = Panel(panel, "EditBox", PanelKind.Inner, Top, new Vector2(0, y), new Vector2(500, 96));
        box.RaycastTarget = true;
        var typed = UIBuild.Label(box.SceneObject, "Text", "", ScreenKit.Heading, ScreenKit.InkOnPaper);
        typed.RectTransform.Stretch(ScreenKit.GapM);
        var hint = UIBuild.Label(box.SceneObject, "Placeholder", "", ScreenKit.Body, LookContent.Palette.SteelDeep);
        hint.RectTransform.Stretch(ScreenKit.GapM);
        LocalizeString.On(hint, hintKey);
        var field = box.SceneObject.AddComponent<InputField>();
        field.TextComponent = typed;
        field.Placeholder = hint;
        return field;
    }

    public static Image Panel(SceneObject parent, string name, PanelKind kind, Vector2 anchor, Vector2 at, Vector2 size)
    {
        var panel = K.Panel(parent, name, kind, size);
        K.Place(panel.RectTransform, anchor, at, size);
        return panel;
    }

    /// <summary>A button of a kind with its caption (a localisation key, or empty for a caption set by code).</summary>
    public static Button Button(SceneObject parent, string name, ButtonKind kind, Vector2 anchor, Vector2 at, Vector2 size, out Text caption,
        string captionKey = "", float captionSize = K.Body)
    {
        var button = K.Button(parent, name, kind, size, out caption, captionSize);
        K.Place(RectTransform.Of(button.SceneObject), anchor, at, size);
        if (captionKey.Length > 0) LocalizeString.On(caption, captionKey);
        return button;
    }

    /// <summary>
    /// A button with an icon left of its caption (a price): the caption takes the space right of the icon.
    /// </summary>
    public static Button PriceButton(SceneObject parent, string name, ButtonKind kind, Vector2 anchor, Vector2 at, Vector2 size,
        Sprite? icon, out Image iconImage, out Text caption)
    {
        var button = Button(parent, name, kind, anchor, at, size, out caption);
        iconImage = Icon(button.SceneObject, "Icon", icon, Left, new Vector2(K.GapM, 0), 52, P.Gold);
        caption.RectTransform.OffsetMin = new Vector2(52 + K.GapM + K.Gap, K.Gap);
        return button;
    }

    /// <summary>A small round button with a mark: the arrows, the information button.</summary>
    public static Button RoundButton(SceneObject parent, string name, string mark, Vector2 anchor, Vector2 at, float size)
    {
        var face = Icon(parent, name, ScreenMarks.Get(mark), anchor, at, size);
        face.RaycastTarget = true;
        return face.SceneObject.AddComponent<Button>();
    }

    /// <summary>
    /// A scroll view in a recessed panel: a content strip along its top edge that the layout group
    /// made by <paramref name="layout"/> lays out and grows to hold its children. It scrolls along
    /// one axis only and stops at its ends.
    /// </summary>
    public static ScrollRect ScrollView<TLayout>(SceneObject parent, string name, Vector2 anchor, Vector2 at, Vector2 size, bool horizontal,
        Action<TLayout> layout) where TLayout : LayoutGroup, new()
    {
        var view = Panel(parent, name, PanelKind.Inner, anchor, at, size);
        view.SceneObject.AddComponent<RectMask>();
        var content = UIBuild.Child(view.SceneObject, "Content");
        var rect = RectTransform.Of(content);
        rect.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = Vector2.Zero;
        var group = content.AddComponent<TLayout>();
        group.Padding = Padding.All(K.Gap);
        group.FitHeight = !horizontal;
        group.FitWidth = horizontal;
        layout(group);
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = rect;
        scroll.Horizontal = horizontal;
        scroll.Vertical = !horizontal;
        scroll.MovementType = MovementType.Clamped;
        return scroll;
    }

    /// <summary>A gauge: a dark track and a fill driven by a slider that takes no touches.</summary>
    public static (Slider Slider, Image Fill) Gauge(SceneObject parent, string name, Vector2 anchor, Vector2 at, Vector2 size, Rgba fillColour)
    {
        var root = Group(parent, name, anchor, at, size);
        var track = UIBuild.Child(root, "Track").AddComponent<Image>();
        track.Sprite = K.Common("Common_Progress_Bg");
        track.Type = ImageType.Sliced;
        track.Color = track.Sprite is null ? P.NavyDeep : Rgba.White;
        track.RaycastTarget = false;
        track.RectTransform.Stretch();
        var area = UIBuild.Child(root, "FillArea");
        RectTransform.Of(area).Stretch(4);
        var fill = UIBuild.Child(area, "Fill").AddComponent<Image>();
        fill.Color = fillColour;
        fill.RaycastTarget = false;
        var slider = root.AddComponent<Slider>();
        slider.Interactable = false;
        slider.FillRect = fill.RectTransform;
        slider.Value = 0f;
        return (slider, fill);
    }

    /// <summary>A row of star images, laid out from the left of their box.</summary>
    public static List<Image> Stars(SceneObject parent, string name, int count, Vector2 anchor, Vector2 at, float size)
    {
        var row = Group(parent, name, anchor, at, new Vector2(count * (size + 2), size));
        var stars = new List<Image>();
        for (int i = 0; i < count; i++)
            stars.Add(Icon(row, $"Star{i + 1}", K.Common("Common_Icon_Star_Disable"), Left, new Vector2(i * (size + 2), 0), size, P.Steel));
        return stars;
    }

    /// <summary>
    /// Level stars: star i (from 0) shows while i is below the grade's top level and is lit while i
    /// is below the level.
    /// </summary>
    public static void SetStars(IReadOnlyList<Image>? stars, int maxLevel, int level)
    {
        if (stars is null) return;
        for (int i = 0; i < stars.Count; i++)
        {
            var star = stars[i];
            if (star is null || star.IsDestroyed) continue;
            star.SceneObject.SetActive(i < maxLevel);
            LightStar(star, i < level);
        }
    }

    /// <summary>Spreads the shown stars over their row, each as large as the row allows up to a size.</summary>
    public static void FitStars(IReadOnlyList<Image>? stars, int shown, float maxSize = 30)
    {
        if (stars is null || stars.Count == 0 || shown <= 0 || stars[0].RectTransform.ParentRect is not { } row) return;
        float step = MathF.Min(maxSize + 2, row.SizeDelta.X / shown);
        for (int i = 0; i < stars.Count; i++)
        {
            var rt = stars[i].RectTransform;
            rt.SizeDelta = new Vector2(step - 2, step - 2);
            rt.AnchoredPosition = new Vector2(i * step, 0);
        }
    }

    public static void LightStar(Image star, bool lit)
    {
        star.Sprite = K.Common(lit ? "Common_Icon_Star_Enable" : "Common_Icon_Star_Disable");
        if (star.Sprite is null) star.Color = lit ? P.Gold : P.Steel;
    }

    /// <summary>Marks a part of a layout as the target of a tutorial ident.</summary>
    public static void Mark(Component? part, TutorialIdent ident)
    {
        if (part is not null) part.SceneObject.AddComponent<TutorialRegister>().index = ident;
    }

    public static void Mark(SceneObject? part, TutorialIdent ident)
    {
        if (part is not null) part.AddComponent<TutorialRegister>().index = ident;
    }

    /// <summary>Shows or hides an object when it is there.</summary>
    public static void Show(SceneObject? obj, bool on)
    {
        if (obj is not null && !obj.IsDestroyed && obj.ActiveSelf != on) obj.SetActive(on);
    }

    public static void Show(Component? part, bool on) => Show(part?.SceneObject, on);

    public static void SetText(Text? label, string value)
    {
        if (label is not null && !label.IsDestroyed) label.Value = value;
    }

    public static void SetInteractable(Selectable? control, bool on)
    {
        if (control is not null && !control.IsDestroyed) control.Interactable = on;
    }

    /// <summary>
    /// The cells of a list: hides every cell under the content, makes the missing ones from the
    /// template until there are <paramref name="count"/>, and returns them in order. Cells are never destroyed.
    /// </summary>
    public static List<T> Cells<T>(RectTransform? content, Func<SceneObject, T>? template, int count) where T : Component
    {
        var cells = new List<T>();
        if (content is null || content.IsDestroyed) return cells;
        foreach (var child in content.SceneObject.Children)
            if (child.GetComponent<T>() is { } cell) cells.Add(cell);
        foreach (var cell in cells) cell.SceneObject.SetActive(false);
        while (cells.Count < count && template is not null)
        {
            var made = template(content.SceneObject);
            made.SceneObject.SetActive(false);
            cells.Add(made);
        }
        return cells;
    }

    /// <summary>Plain decimal digits, whatever the culture.</summary>
    public static string Digits(long value) => value.ToString(CultureInfo.InvariantCulture);

    public static string Digits(BigInteger value) => value.ToString(CultureInfo.InvariantCulture);

    public static string Format(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    /// <summary>The localised text of a key.</summary>
    public static string Text(string key) => ProjectUtility.Localized(key);

    /// <summary>The localised format of a key with its arguments.</summary>
    public static string Text(string key, params object[] args) => LocalizeExtention.TableSource().GetFormat(key, args);

    /// <summary>Closes a screen that was asked to show something that does not exist, and says so in the log.</summary>
    public static void CloseForMissing(UIBase screen, string what)
    {
        Runtime.Log.Error($"{screen.GetType().Name}: {what}; the screen closes.");
        GameRoot.Instance.WaitEndFrameCallback(() =>
        {
            if (screen && screen.SceneObject.ActiveSelf) screen.Hide();
        });
    }
}
