namespace Varnel;

/// <summary>
/// The ad-free offer after a paid money-supply ad. Until its layout and purchase are in, it closes as
/// soon as it has shown, so no empty popup stays on the stack.
/// </summary>
[UIPath("UI/Popup/PopupNoAds")]
public class PopupNoAds : UIBase
{
    public override void OnShowBefore()
    {
        base.OnShowBefore();
        GameRoot.Instance.ShopSystem.curLocation = ShopSystem.InAppPurchaseLocation.popup;
        WaitCallback(0f, Hide);
    }
}
