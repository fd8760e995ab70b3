using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>
/// The screens' default show and hide animations: popups fade in with a small pop, pages slide in
/// from the side. Each holds the states "Init", "Idle" and "Hide" that <see cref="UIBase"/> drives.
/// </summary>
public static class UIAnimatorControllers
{
    /// <summary>Opacity of the screen's canvas group.</summary>
    public const string VALUE_FADE = "screen.alpha";
    /// <summary>Uniform scale of the screen's pop target (its panel).</summary>
    public const string VALUE_POP = "screen.pop";
    /// <summary>Horizontal offset of the screen's rectangle, in canvas units.</summary>
    public const string VALUE_SLIDE = "screen.slide";
    public const string STATE_OPEN = "Open";
    public const string STATE_CLOSED = "Closed";

    public const float POPUP_OPEN_TIME = 0.25f;
    public const float POPUP_HIDE_TIME = 0.15f;
    public const float PAGE_OPEN_TIME = 0.3f;
    public const float PAGE_HIDE_TIME = 0.2f;
    public const float PAGE_SLIDE_DISTANCE = 720f;

    public const float TOAST_OPEN_TIME = 0.25f;
    /// <summary>How long a toast stays readable before it fades.</summary>
    public const float TOAST_STAY_TIME = 1.8f;
    public const float TOAST_HIDE_TIME = 0.3f;

    private static AnimatorController? s_popup, s_page, s_toast;

    public static AnimatorController Popup => s_popup ??= BuildPopup();
    public static AnimatorController Page => s_page ??= BuildPage();
    /// <summary>A toast plays through to its own hide: in, a stay, out.</summary>
    public static AnimatorController Toast => s_toast ??= BuildToast();

    // "Init" is empty so the content (hidden until "Init" is left) appears with the opening itself.
    private static AnimatorController BuildPopup() =>
        new AnimatorController("PopupShow")
            .State(UIBase.STATE_INIT, 0f, configure: s => s.Key(VALUE_FADE, (0, 0)).Key(VALUE_POP, (0, 0.85f)).Then(STATE_OPEN))
            .State(STATE_OPEN, POPUP_OPEN_TIME, configure: s => s
                .Key(VALUE_FADE, Curve.Linear((0, 0), (0.6f, 1), (1, 1)))
                .Key(VALUE_POP, Curve.Linear((0, 0.85f), (0.7f, 1.04f), (1, 1)))
                .Then(UIBase.STATE_IDLE))
            .State(UIBase.STATE_IDLE, 1f, loop: true, configure: s => s.Key(VALUE_FADE, (0, 1)).Key(VALUE_POP, (0, 1)))
            .State(UIBase.STATE_HIDE, POPUP_HIDE_TIME, configure: s => s
                .Key(VALUE_FADE, (0, 1), (1, 0))
                .Key(VALUE_POP, (0, 1), (1, 0.92f))
                .Then(STATE_CLOSED))
            .State(STATE_CLOSED, 0f, configure: s => s.Key(VALUE_FADE, (0, 0)))
            .SetDefault(UIBase.STATE_INIT)
            .AddBehaviour(new UIBaseStateMachine());

    private static AnimatorController BuildPage() =>
        new AnimatorController("PageShow")
            .State(UIBase.STATE_INIT, 0f, configure: s => s.Key(VALUE_SLIDE, (0, PAGE_SLIDE_DISTANCE)).Then(STATE_OPEN))
            .State(STATE_OPEN, PAGE_OPEN_TIME, configure: s => s
                .Key(VALUE_SLIDE, Curve.Linear((0, PAGE_SLIDE_DISTANCE), (0.5f, PAGE_SLIDE_DISTANCE * 0.2f), (0.8f, PAGE_SLIDE_DISTANCE * 0.04f), (1, 0)))
                .Key(VALUE_FADE, (0, 0.3f), (0.5f, 1), (1, 1))
                .Then(UIBase.STATE_IDLE))
            .State(UIBase.STATE_IDLE, 1f, loop: true, configure: s => s.Key(VALUE_SLIDE, (0, 0)).Key(VALUE_FADE, (0, 1)))
            .State(UIBase.STATE_HIDE, PAGE_HIDE_TIME, configure: s => s
                .Key(VALUE_SLIDE, (0, 0), (1, -PAGE_SLIDE_DISTANCE))
                .Key(VALUE_FADE, (0, 1), (1, 0.3f))
                .Then(STATE_CLOSED))
            .State(STATE_CLOSED, 0f)
            .SetDefault(UIBase.STATE_INIT)
            .AddBehaviour(new UIBaseStateMachine());

    private static AnimatorController BuildToast() =>
        new AnimatorController("ToastShow")
            .State(UIBase.STATE_INIT, 0f, configure: s => s.Key(VALUE_FADE, (0, 0)).Key(VALUE_POP, (0, 0.9f)).Then(STATE_OPEN))
            .State(STATE_OPEN, TOAST_OPEN_TIME, configure: s => s
                .Key(VALUE_FADE, (0, 0), (1, 1))
                .Key(VALUE_POP, Curve.Linear((0, 0.9f), (0.7f, 1.03f), (1, 1)))
                .Then(UIBase.STATE_IDLE))
            .State(UIBase.STATE_IDLE, TOAST_STAY_TIME, configure: s => s.Key(VALUE_FADE, (0, 1)).Key(VALUE_POP, (0, 1)).Then(UIBase.STATE_HIDE))
            .State(UIBase.STATE_HIDE, TOAST_HIDE_TIME, configure: s => s.Key(VALUE_FADE, (0, 1), (1, 0)).Then(STATE_CLOSED))
            .State(STATE_CLOSED, 0f, configure: s => s.Key(VALUE_FADE, (0, 0)))
            .SetDefault(UIBase.STATE_INIT)
            .AddBehaviour(new UIBaseStateMachine());

    /// <summary>
    /// Gives a screen object an animator with the controller and points the animated values at the
    /// screen: its canvas group, its rectangle, and the object that pops (the screen itself by default).
    /// </summary>
    public static Animator Attach(UIBase screen, AnimatorController controller, SceneObject? popTarget = null)
    {
        var obj = screen.SceneObject;
        var animator = obj.GetComponent<Animator>() ?? obj.AddComponent<Animator>();
        animator.Controller = controller;
        var group = obj.GetComponent<CanvasGroup>() ?? obj.AddComponent<CanvasGroup>();
        var rect = RectTransform.Of(obj);
        var pop = popTarget ?? obj;
        animator.Bind(VALUE_FADE, v => group.Alpha = v);
        animator.Bind(VALUE_POP, v => pop.Transform.LocalScale = new Vector3(v, v, 1));
        animator.Bind(VALUE_SLIDE, v => rect.AnchoredPosition = rect.AnchoredPosition with { X = v });
        screen.activeAnimator = animator;
        return animator;
    }
}
