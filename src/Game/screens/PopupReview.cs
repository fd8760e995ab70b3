namespace Varnel;

/// <summary>The store-review request. Its layout and the platform review flow come with the screens.</summary>
[UIPath("UI/Popup/Review")]
public class PopupReview : UIBase { }
