namespace Varnel;

/// <summary>The short notice over the screen. Its layout and timing come with the screens.</summary>
[UIPath("UI/Popup/PopupToastmessage")]
public class PopupToastmessage : UIBase
{
    public string Title { get; private set; } = "";
    public string Body { get; private set; } = "";
    public string Icon { get; private set; } = "";

    /// <summary>An empty title, the localised text of the key as body, the warning icon.</summary>
    public void SetText(string key) => Show("", ProjectUtility.Localized(key));

    public void Show(string title, string body, string icon = "")
    {
        Title = title;
        Body = body;
        Icon = icon;
    }
}
