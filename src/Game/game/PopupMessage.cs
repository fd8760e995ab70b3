/*
 * Builds a message box in code and carries one answer from the caller to the click. Register gives
 * the catalog the Build method under this type's UI path; Build assembles the object tree, fills
 * the widget fields and wires both buttons. Show or ShowNotice then sets the texts and stores the
 * yes action and the hide flag, which OnClickYes reads later. Each new call overwrites what the
 * previous one stored, so a box holds one pending action at a time.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>A message box with a title, a message and yes/no buttons. Built in code until the screens' art is in.</summary>
[UIPath("UI/Popup/PopupMessage")]
public sealed class PopupMessage : UIBase
{
    public Text? title;
    public Text? message;
    public Text? yesLabel;
    public Button? yesBtn;
    public Button? noBtn;

    private Action? _onYes;
    private bool _hideOnClick = true;

    /// <summary>Fills the box; the yes label is a localisation key.</summary>
    public void Show(string titleText, string messageText, string yesKey, bool hideOnClick, Action? onYes)
    {
        // Brings back the No button and the side-by-side layout, which an earlier notice on the
        // same box would have left switched off.
        SetSingleButton(false);
        if (title is not null) title.Value = titleText;
        if (message is not null) message.Value = messageText;
        // The key itself is displayed when the tables are not loaded or the lookup gives null.
        if (yesLabel is not null) yesLabel.Value = Tables.Instance?.GetTable<Localize>().GetString(yesKey) ?? yesKey;
        _hideOnClick = hideOnClick;
        _onYes = onYes;
    }

    /// <summary>A notice: the message with one button that closes the box.</summary>
    public void ShowNotice(string titleText, string messageText, string okKey, Action? onOk = null)
    {
        Show(titleText, messageText, okKey, hideOnClick: true, onYes: onOk);
        // Has to follow Show, which puts the two-button layout back.
        SetSingleButton(true);
    }

    /// <summary>Only the yes button shows, centred (a notice), or both side by side.</summary>
    public bool SingleButton { get; private set; }

    private void SetSingleButton(bool single)
    {
        SingleButton = single;
        // ActiveSelf equal to single means the button is in the wrong state, so SetActive runs
        // only on a real change.
        if (noBtn is not null && noBtn.SceneObject.ActiveSelf == single) noBtn.SceneObject.SetActive(!single);
        if (yesBtn?.SceneObject.GetComponent<RectTransform>() is { } rt)
            rt.AnchoredPosition = new Vector2(single ? 0 : YesOffsetX, rt.AnchoredPosition.Y);
    }

    /// <summary>
    /// Mirrors the No button's 130: at 220 wide the buttons span -240 to -20 and 20 to 240, leaving
    /// a gap of 40 inside the 560 panel.
    /// </summary>
    private const float YesOffsetX = -130;

    /// <summary>The yes button: hides the box when asked, then runs the yes action once.</summary>
    public void OnClickYes()
    {
        // Taken and cleared before anything runs, so a second click on a box that stays open
        // repeats nothing, and an action that calls Show on this box keeps the new action it
        // stores.
        var action = _onYes;
        _onYes = null;
        if (_hideOnClick) Hide();
        action?.Invoke();
    }

    /// <summary>
    /// Closes the box even when hideOnClick is false, and does not run the yes action.
    /// </summary>
    public void OnClickNo() => Hide();

    public static void Register(AssetCatalog catalog) => catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PopupMessage)), Build);

    public static SceneObject Build()
    {
        var root = new SceneObject(nameof(PopupMessage));
        // Stays inactive while it is put together and when it is returned.
        root.SetActive(false);
        root.AddComponent<Canvas>().OverrideSorting = true;
        RectTransform.Of(root).Stretch();
        var popup = root.AddComponent<PopupMessage>();
        popup.uiType = UIBaseType.Popup;

        var dim = Child(root, "Dim").AddComponent<Image>();
        dim.Color = new Rgba(0, 0, 0, 140);
        dim.RectTransform.Stretch();
        var panel = Child(root, "Panel").AddComponent<Image>();
        panel.Color = Rgba.FromHex("#F6F0E4");
        panel.RectTransform.SizeDelta = new Vector2(560, 420);
        popup.title = Label(panel.SceneObject, "Title", 40, Rgba.FromHex("#1A2348"));
        popup.title.RectTransform.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        popup.title.RectTransform.Pivot = new Vector2(0.5f, 1);
        popup.title.RectTransform.SizeDelta = new Vector2(0, 100);
        popup.message = Label(panel.SceneObject, "Message", 30, Rgba.FromHex("#39405A"));
        popup.message.RectTransform.Stretch(60);

        popup.yesBtn = ButtonAt(panel.SceneObject, "Yes", new Vector2(YesOffsetX, 36), Rgba.FromHex("#E8963C"), out popup.yesLabel);
        popup.yesBtn.OnClick.AddListener(popup.OnClickYes);
        popup.noBtn = ButtonAt(panel.SceneObject, "No", new Vector2(130, 36), Rgba.FromHex("#7A8099"), out var noLabel);
        noLabel.Value = "No";
        popup.noBtn.OnClick.AddListener(popup.OnClickNo);
        UIAnimatorControllers.Attach(popup, UIAnimatorControllers.Popup, panel.SceneObject);
        return root;
    }

    /// <summary>
    /// The object's name doubles as the first label text; Show later replaces the one on Yes.
    /// </summary>
    private static Button ButtonAt(SceneObject parent, string name, Vector2 at, Rgba colour, out Text label)
    {
        var image = Child(parent, name).AddComponent<Image>();
        image.Color = colour;
        image.RectTransform.SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        image.RectTransform.Pivot = new Vector2(0.5f, 0);
        image.RectTransform.SizeDelta = new Vector2(220, 80);
        image.RectTransform.AnchoredPosition = at;
        label = Label(image.SceneObject, "Label", 32, Rgba.White);
        label.Value = name;
        label.RectTransform.Stretch();
        return image.SceneObject.AddComponent<Button>();
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var obj = new SceneObject(name, parent);
        RectTransform.Of(obj);
        return obj;
    }

    private static Text Label(SceneObject parent, string name, float size, Rgba color)
    {
        var text = Child(parent, name).AddComponent<Text>();
        text.FontSize = size;
        text.Color = color;
        text.Alignment = TextAnchor.MiddleCenter;
        // Keeps the text from catching a tap meant for the button under it.
        text.RaycastTarget = false;
        return text;
    }
}
