namespace Varnel;

/// <summary>The coupon code. Its field and the codes come with the coupon screen.</summary>
[UIPath("UI/Popup/PopupCoupon")]
public class PopupCoupon : UIBase { }
