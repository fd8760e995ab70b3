using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using P = Varnel.LookContent.Palette;

namespace Varnel;

// The least of the message boxes that the cloud save calls and the game does not have yet: the
// one-button box's fill with the yes action before the caption, and the yes/no box. They go once
// the screens' own boxes are in.

public static class PendingMessageBoxExtensions
{
    /// <summary>Title and message as given, the caption of the yes key; yes runs <paramref name="onYes"/>.</summary>
    public static void Show(this PopupMessage box, string title, string message, Action? onYes, string yes_str_key, bool clickHide) =>
        box.ShowNotice(title, message, yes_str_key, onYes);
}

/// <summary>The yes/no box: yes runs its action and closes; no and the close button run theirs and close.</summary>
[UIPath("UI/Popup/PopupMessageTwoButton")]
public sealed class PopupMessageTwoButton : UIBase
{
    public Text? textTitle;
    public Text? textMessage;
    public Text? textYesBtn;
    public Text? textNoBtn;
    public Button? YesBtn;
    public Button? NoBtn;

    public Action? OnYes;
    public Action? OnNo;
    public bool ClickHide = true;

    public override void OnCreate()
    {
        closeBtn?.OnClick.AddListener(OnClickNo);
        NoBtn?.OnClick.AddListener(OnClickNo);
        YesBtn?.OnClick.AddListener(OnClickYes);
    }

    /// <summary>All four texts are localisation keys.</summary>
    public void Show(string title, string message, Action? onYes, Action? onNo, string yes_str_key, string no_str_key, bool clickHide) =>
        ShowText(ServiceScreens.Text(title), ServiceScreens.Text(message), onYes, onNo, yes_str_key, no_str_key, clickHide);

    /// <summary>Title and message as given; the captions are keys.</summary>
    public void ShowText(string title, string message, Action? onYes, Action? onNo, string yes_str_key, string no_str_key, bool clickHide)
    {
        if (textTitle is not null) textTitle.Value = title;
        if (textMessage is not null) textMessage.Value = message;
        if (textYesBtn is not null) textYesBtn.Value = ServiceScreens.Text(yes_str_key);
        if (textNoBtn is not null) textNoBtn.Value = ServiceScreens.Text(no_str_key);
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
        var (root, box, panel, title) = ServiceScreens.Popup<PopupMessageTwoButton>(new Vector2(600, 460));
        box.textTitle = title;
        box.textMessage = ServiceScreens.Paragraph(panel, "Message", new Vector2(0, 30), new Vector2(520, 200));
        box.YesBtn = ServiceScreens.Button(panel, "Yes", "Common_Btn_Yellow", P.Amber, new Vector2(-130, -150), new Vector2(220, 80), out box.textYesBtn);
        box.NoBtn = ServiceScreens.Button(panel, "No", "Common_Btn_Grey", P.SteelDeep, new Vector2(130, -150), new Vector2(220, 80), out box.textNoBtn);
        return root;
    }
}

public static partial class ServiceScreens
{
    static partial void RegisterPendingScreens(AssetCatalog catalog) =>
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PopupMessageTwoButton)), PopupMessageTwoButton.Build);
}
