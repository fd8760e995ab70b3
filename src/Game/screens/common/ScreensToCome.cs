namespace Varnel;

/// <summary>The settings. Sound, language and graphics come with the settings screen.</summary>
[UIPath("UI/Popup/PopupOption")]
public class PopupOption : UIBase { }

/// <summary>The player-level information. Its contents come with the information pages.</summary>
[UIPath("UI/Popup/PagePlayerLvInfo")]
public class PagePlayerLvInfo : UIBase { }

/// <summary>The plant list. Its plants come with the plant pages.</summary>
[UIPath("UI/Page/PagePlantList")]
public class PagePlantList : UIBase { }
