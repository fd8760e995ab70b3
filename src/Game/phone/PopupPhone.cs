namespace Varnel;

/// <summary>The in-game phone. Its tabs come with the phone subsystem.</summary>
[UIPath("UI/Popup/PopupPhone")]
public class PopupPhone : UIBase { }
