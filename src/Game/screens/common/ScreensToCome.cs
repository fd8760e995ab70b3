namespace Varnel;

/// <summary>The settings. Sound, language and graphics come with the settings screen.</summary>
[UIPath("UI/Popup/PopupOption")]
public class PopupOption : UIBase { }

/// <summary>The player-level information. Its contents come with the information pages.</summary>
[UIPath("UI/Popup/PagePlayerLvInfo")]
public class PagePlayerLvInfo : UIBase { }

/// <summary>The stage missions. Their rows come with the missions.</summary>
[UIPath("UI/Popup/PopupMission")]
public class PopupMission : UIBase { }

/// <summary>The plant list. Its plants come with the plant pages.</summary>
[UIPath("UI/Page/PagePlantList")]
public class PagePlantList : UIBase { }

/// <summary>The daily and weekly quests. Their rows come with the quests.</summary>
[UIPath("UI/Popup/PopupDailyQuestList")]
public class PageDailyQuestList : UIBase { }
