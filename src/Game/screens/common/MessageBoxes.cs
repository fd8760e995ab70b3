using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>
/// The one-button message box: a notice, an error or the quit question. The caller passes finished
/// texts and the action of the button; the close button and the back key close it without the action.
/// </summary>
[UIPath(ADDRESS)]
public class PopupMessage : UIBase
{
    public const string ADDRESS = "UI/Popup/PopupMessage";

    public Text? textTitle;
    public Text? textMessage;
    public Text? textYesBtn;
    public Button? YesBtn;
    public Action? OnYes;
    public bool ClickHide = true;

    public override bool OverTutorial => true;

    public override void OnCreate()
    {
        base.OnCreate();
        YesBtn?.OnClick.AddListener(OnClickYes);
    }

    /// <summary>Title and message as they stand; the caption is a localisation key.</summary>
    public void Show(string title, string message, Action? onYes, string yes_str_key = "str_yes", bool clickHide = true)
    {
        if (textTitle is not null) textTitle.Value = title;
        if (textMessage is not null) textMessage.Value = message;
        if (textYesBtn is not null) textYesBtn.Value = ProjectUtility.Localized(yes_str_key);
        OnYes = onYes;
        ClickHide = clickHide;
    }

    // The action runs while the box is still the top popup, so what it opens stacks above it.
    public void OnClickYes()
    {
        OnYes?.Invoke();
        if (ClickHide) Hide();
    }

    public static SceneObject Build()
    {
        var frame = ScreenKit.Popup<PopupMessage>(MessageBoxTemplates.PanelSize);
        var box = frame.Screen;
        box.textTitle = frame.Title;
        box.textMessage = ScreenKit.BodyText(frame.Panel, "Message", MessageBoxTemplates.ButtonRow);
        box.YesBtn = MessageBoxTemplates.Button(frame.Panel, "Yes", ButtonKind.Confirm, 0f, out box.textYesBtn);
        return frame.Root;
    }
}

/// <summary>
/// The yes/no box for confirmations and warnings. No and the close button run the no action; the
/// back key closes it without either action.
/// </summary>
[UIPath(ADDRESS)]
public class PopupMessageTwoButton : UIBase
{
    public const string ADDRESS = "UI/Popup/PopupMessageTwoButton";

    public Text? textTitle;
    public Text? textMessage;
    public Text? textYesBtn;
    public Text? textNoBtn;
    public Button? YesBtn;
    public Button? NoBtn;
    public Action? OnYes;
    public Action? OnNo;
    public bool ClickHide = true;

    public override bool OverTutorial => true;

    // The close button answers no, so the base binding (close = hide) is not used.
    public override void OnCreate()
    {
        closeBtn?.OnClick.AddListener(OnClickNo);
        NoBtn?.OnClick.AddListener(OnClickNo);
        YesBtn?.OnClick.AddListener(OnClickYes);
    }

    /// <summary>All four texts are localisation keys.</summary>
    public void Show(string title, string message, Action? onYes, Action? onNo, string yes_str_key = "str_yes", string no_str_key = "str_cancel", bool clickHide = true) =>
        ShowText(ProjectUtility.Localized(title), ProjectUtility.Localized(message), onYes, onNo, yes_str_key, no_str_key, clickHide);

    /// <summary>Title and message as they stand; the captions are still keys.</summary>
    public void ShowText(string title, string message, Action? onYes, Action? onNo, string yes_str_key = "str_yes", string no_str_key = "str_cancel", bool clickHide = true)
    {
        if (textTitle is not null) textTitle.Value = title;
        if (textMessage is not null) textMessage.Value = message;
        if (textYesBtn is not null) textYesBtn.Value = ProjectUtility.Localized(yes_str_key);
        if (textNoBtn is not null) textNoBtn.Value = ProjectUtility.Localized(no_str_key);
        OnYes = onYes;
        OnNo = onNo;
        ClickHide = clickHide;
    }

    public void OnClickYes()
    {
        OnYes?.Invoke();
        if (ClickHide) Hide();
    }

    public void OnClickNo()
    {
        OnNo?.Invoke();
        Hide();
    }

    public static SceneObject Build()
    {
        var frame = ScreenKit.Popup<PopupMessageTwoButton>(MessageBoxTemplates.PanelSize);
        var box = frame.Screen;
        box.textTitle = frame.Title;
        box.textMessage = ScreenKit.BodyText(frame.Panel, "Message", MessageBoxTemplates.ButtonRow);
        float offset = (ScreenKit.ButtonWidth + ScreenKit.GapL) / 2;
        box.NoBtn = MessageBoxTemplates.Button(frame.Panel, "No", ButtonKind.Neutral, -offset, out box.textNoBtn);
        box.YesBtn = MessageBoxTemplates.Button(frame.Panel, "Yes", ButtonKind.Confirm, offset, out box.textYesBtn);
        return frame.Root;
    }
}

/// <summary>The message boxes' and toasts' templates, and the layout the two boxes share.</summary>
public static class MessageBoxTemplates
{
    public static readonly Vector2 PanelSize = new(620, 460);
    public static readonly float ButtonRow = ScreenKit.ButtonHeight + ScreenKit.GapXL;

    public static Button Button(Image panel, string name, ButtonKind kind, float x, out Text caption)
    {
        var button = ScreenKit.Button(panel.SceneObject, name, kind, new Vector2(ScreenKit.ButtonWidth, ScreenKit.ButtonHeight), out caption);
        ScreenKit.Place(RectTransform.Of(button.SceneObject), new Vector2(0.5f, 0), new Vector2(x, ScreenKit.GapXL), new Vector2(ScreenKit.ButtonWidth, ScreenKit.ButtonHeight));
        return button;
    }

    public static void Register(AssetCatalog catalog)
    {
        catalog.RegisterTemplate(PopupMessage.ADDRESS, PopupMessage.Build);
        catalog.RegisterTemplate(PopupMessageTwoButton.ADDRESS, PopupMessageTwoButton.Build);
        ToastLayout.Register(catalog);
    }
}
