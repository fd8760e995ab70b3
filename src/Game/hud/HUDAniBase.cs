namespace Varnel;

/// <summary>
/// Base of the HUD pages. Shown, a page sends its own wish for the bars' slide state and top-bar state
/// to the HUD groups it controls; hidden while popups are open, it puts back what it found.
/// </summary>
public class HUDAniBase : UIBase
{
    public HUDType anitype = HUDType.None;
    public HUDType toptype = HUDType.None;
    /// <summary>The slide state this page wants while shown (true: bars in).</summary>
    public bool showUIAni = true;
    public bool originAniEnalbe = true;
    public bool originTopEnalbe;

    private const int TUTORIAL_FIRST = 1;

    /// <summary>
    /// A tutorial step made the page invisible; it stays so until a later step (or the scenario's
    /// end) shows it, whatever the page's own animation writes meanwhile.
    /// </summary>
    public bool TutorialHidden { get; private set; }

    public void SetTutorialHidden(bool hidden)
    {
        TutorialHidden = hidden;
        var group = GetComponent<OfficeGame.Engine.UI.CanvasGroup>() ?? SceneObject.AddComponent<OfficeGame.Engine.UI.CanvasGroup>();
        group.Alpha = hidden ? 0f : 1f;
    }

    // After the animator has written its fade for the frame.
    protected override void LateUpdate()
    {
        if (TutorialHidden && GetComponent<OfficeGame.Engine.UI.CanvasGroup>() is { } group) group.Alpha = 0f;
    }

    private static UISystem UI => GameRoot.Instance.UISystem;

    private static bool FirstTutorialRuns => GameRoot.Instance.TutorialSystem.IsActive(TUTORIAL_FIRST);

    public override void Show()
    {
        bool wasActive = SceneObject.ActiveSelf;
        base.Show();
        if (wasActive || FirstTutorialRuns) return;
        if (UI.GetOpenPopupCount() == 0)
        {
            UI.ScreenAction(showUIAni, anitype);
            UI.ScreenTopOn(true, toptype);
            return;
        }
        originAniEnalbe = UI.IsScreenAction(anitype);
        originTopEnalbe = UI.IsScreenTopOn(toptype);
        if (originAniEnalbe != showUIAni) UI.ScreenAction(showUIAni, anitype);
        if (!originTopEnalbe) UI.ScreenTopOn(true, toptype);
    }

    public override void Hide()
    {
        base.Hide();
        if (FirstTutorialRuns || UI.GetOpenPopupCount() == 0) return;
        if (originAniEnalbe != showUIAni) UI.ScreenAction(originAniEnalbe, anitype);
        if (!originTopEnalbe) UI.ScreenTopOn(false, toptype);
    }
}
