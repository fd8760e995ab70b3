namespace Varnel;

/// <summary>The coupon code. Its field and the codes come with the coupon screen.</summary>
[UIPath("UI/Popup/PopupCoupon")]
public class PopupCoupon : UIBase { }

/// <summary>The stage missions. Their rows come with the missions.</summary>
[UIPath("UI/Popup/PopupMission")]
public class PopupMission : UIBase { }

/// <summary>The daily and weekly quests. Their rows come with the quests.</summary>
[UIPath("UI/Popup/PopupDailyQuestList")]
public class PageDailyQuestList : UIBase { }
