namespace Varnel;

/// <summary>The store-review request. Its layout and the platform review flow come with the screens.</summary>
[UIPath("UI/Popup/PopupReview")]
public class PopupReview : UIBase { }
