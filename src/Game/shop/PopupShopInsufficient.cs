namespace Varnel;

/// <summary>The shop's page for a player short of money. Its goods come with the shop.</summary>
[UIPath("UI/Popup/PopupShopInsufficient")]
public class PopupShopInsufficient : UIBase { }
