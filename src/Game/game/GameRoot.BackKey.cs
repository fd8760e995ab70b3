namespace Varnel;

public sealed partial class GameRoot
{
    /// <summary>
    /// The device back key was released: closes the top popup. Ignored while a tutorial runs. With no
    /// popup open the quit confirmation is due, which comes with the message boxes.
    /// </summary>
    public void OnBackKey()
    {
        if (TutorialSystem.IsActive(-1)) return;
        if (UISystem.GetOpenPopupLastUI() is not null) UISystem.ClosePopupBackBtn();
    }
}
