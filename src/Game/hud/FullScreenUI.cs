using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// Base of the pages that cover the whole screen: the scene behind cannot be seen while one is up, so
/// its camera is switched off once the page has shown and on again when it hides. The camera is the
/// open out-of-office scene's, else the office's.
/// </summary>
public class FullScreenUI : UIBase
{
    public override void Show() => base.Show();

    public override void OnShowAfter()
    {
        base.OnShowAfter();
        SetSceneCamera(false);
    }

    public override void Hide()
    {
        base.Hide();
        SetSceneCamera(true);
    }

    private static void SetSceneCamera(bool on)
    {
        var system = GameRoot.Instance.InGameSystem;
        if (system.CurInGame is not { } ingame) return;
        Camera? camera = system.CurOutGame is { } outgame ? outgame.MainCamera : ingame.MainCamera;
        if (camera is not null) camera.Enabled = on;
    }
}
