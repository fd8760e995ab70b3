namespace Varnel;

/// <summary>The coupon code. Its field and the codes come with the coupon screen.</summary>
[UIPath("UI/Popup/PopupCoupon")]
public class PopupCoupon : UIBase { }

/// <summary>The plant list. Its plants come with the plant pages.</summary>
[UIPath("UI/Page/PagePlantList")]
public class PagePlantList : UIBase { }
