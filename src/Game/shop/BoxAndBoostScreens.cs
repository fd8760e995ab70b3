namespace Varnel;

/// <summary>The card-box opening popup; the box feature is not finished, so showing a box does nothing yet.</summary>
[UIPath("UI/Popup/PopupBoxOpen")]
public class PopupBoxOpen : UIBase
{
    public void Show(int box) { }
}

/// <summary>The boost popup. Its boosts come with the shop screens.</summary>
[UIPath("UI/Popup/PopupBoost")]
public class PopupBoost : UIBase { }
