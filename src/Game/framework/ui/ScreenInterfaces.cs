using OfficeGame.Engine;

namespace Varnel;

/// <summary>The kind of a screen; decides its sorting layer.</summary>
public enum UIBaseType
{
    Ingame = 0,
    Page = 1,
    Popup = 2,
    Top = 3,
}

public interface IUIBase
{
    UIBaseType UIType { get; }
}

/// <summary>A page that moves its bars out of the way while popups are open.</summary>
public interface IScreenAction
{
    UIBase.HUDType[] HudType { get; }
    /// <summary>Its bars are in view.</summary>
    bool IsScreenAction { get; }
    /// <summary>True brings the bars into view, false sends them away.</summary>
    void ScreenAction(bool value);
    bool IsScreenTopOn();
    void ScreenTopOn(bool value);
}

/// <summary>A platform screen drawn over the game (not on its screen stack) that answers the back key.</summary>
public interface IBackKeyOverlay
{
    bool IsShown { get; }
    /// <summary>Does what the screen's own way out does at this moment.</summary>
    void OnBackKey();
}

/// <summary>A widget that follows something in the world for one game mode.</summary>
public interface IFloatingUI
{
    void Init(Transform parent, GameType type);
    void Hide();
    GameType GetGameType();
}
