using System.Collections;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>
/// Base of every page, popup, head-up display, loading screen and guide. Showing and hiding run
/// through the screen's animator states "Init", "Idle" and "Hide" (see <see cref="UIBaseStateMachine"/>);
/// the one-shot actions let whoever opens the screen hook into exactly one opening.
/// </summary>
public class UIBase : Behaviour, IUIBase
{
    /// <summary>The head-up-display groups a screen-action page answers to.</summary>
    public enum HUDType
    {
        None = 0,
        All = 1,
        OnlyBottom = 2,
        OnlyTop = 3,
        OnlyQuest = 4,
        OnlyLeft = 5,
    }

    /// <summary>A canvas or particle renderer inside the screen, sorted relative to the screen canvas.</summary>
    public sealed class SortingOrder
    {
        public SceneObject? target;
        public int order;
    }

    public sealed class OriginSortingData
    {
        public string sortingLayerName = "";
        public int sortingOrder;
    }

    public const string STATE_INIT = "Init";
    public const string STATE_IDLE = "Idle";
    public const string STATE_HIDE = "Hide";

    public UIBaseType uiType = UIBaseType.Ingame;
    public string uiShowStateName = STATE_INIT;
    public Animator? activeAnimator;
    public Button? closeBtn;
    public List<SortingOrder> sortingObjects = new();
    public bool batchParticleOrder;
    public bool DontCloseInteraction;
    public float touchLockTime = 0.5f;
    public Action? OnUIHide;
    public Action? OnUIHideAfter;
    public Action? OnUIShowBefore;
    public Action? OnUIShowAfter;
    public bool manualAnimator;
    public OriginSortingData originSortingData = new();

    public virtual UIBaseType UIType => uiType;

    /// <summary>
    /// Whether the back key stops at this screen while it is the topmost one shown: every popup, and
    /// a page the player can close. Head-up displays and pages without a way out let it pass.
    /// </summary>
    /// <summary>A popup whose text must always be readable: it and what opens over it draw above a running tutorial.</summary>
    public virtual bool OverTutorial => false;

    public virtual bool TakesBackKey => UIType == UIBaseType.Popup || (UIType == UIBaseType.Page && closeBtn);

    /// <summary>What the back key does on this screen: what its close button does, unless it refuses to close.</summary>
    public virtual void OnBackKey()
    {
        if (!DontCloseInteraction) Hide();
    }

    /// <summary>The screen's own canvas, when it has one.</summary>
    public Canvas? ScreenCanvas => SceneObject.GetComponent<Canvas>();

    protected sealed override void Awake() => OnCreate();

    protected sealed override void OnEnable() => OnActivate();

    public virtual void OnCreate()
    {
        if (closeBtn) closeBtn!.OnClick.AddListener(() => Hide());
    }

    public virtual void OnActivate()
    {
        if (!activeAnimator)
        {
            OnShowBefore();
            OnShowAfter();
            SetCloseClickable(true);
            return;
        }
        if (manualAnimator) return;
        var animator = activeAnimator!;
        if (!animator.Enabled) animator.Enabled = true;
        animator.Play(uiShowStateName, 0f);
        if (closeBtn) WaitCallback(touchLockTime, () => SetCloseClickable(true));
    }

    public virtual void SaveOringSortingData()
    {
        if (ScreenCanvas is not { } canvas) return;
        originSortingData.sortingLayerName = canvas.SortingLayerName;
        originSortingData.sortingOrder = canvas.SortingOrder;
    }

    public virtual void RecoverySortingData()
    {
        if (ScreenCanvas is not { } canvas) return;
        canvas.SortingLayerName = originSortingData.sortingLayerName;
        canvas.SortingOrder = originSortingData.sortingOrder;
    }

    /// <summary>Prepares an inactive screen for its activation: nothing of the content shows before the show begins.</summary>
    public virtual void Show()
    {
        if (SceneObject.ActiveSelf) return;
        SetCloseClickable(false);
        foreach (var child in SceneObject.Children.ToArray())
            if (child.ActiveSelf) child.SetActive(false);
    }

    public virtual void OnShowBefore()
    {
        foreach (var child in SceneObject.Children.ToArray())
            if (!child.ActiveSelf) child.SetActive(true);
        RunOnce(ref OnUIShowBefore);
    }

    public virtual void OnShowAfter() => RunOnce(ref OnUIShowAfter);

    /// <summary>Called by the screen manager once it has layered the screen.</summary>
    public virtual void CustomSortingOrder() { }

    public virtual void OnHideBefore() { }

    public virtual void OnHideAfter()
    {
        if (!IsDestroyed) SceneObject.SetActive(false);
        RunOnce(ref OnUIHideAfter);
    }

    /// <summary>
    /// For screens that close through their own animation instead of <see cref="Hide"/> (toasts):
    /// runs the close handling that a hide would have run at its start.
    /// </summary>
    protected void RunCloseHandling() => RunOnce(ref OnUIHide);

    /// <summary>Closed, or on its way out: a further hide must do nothing.</summary>
    public bool IsHiddenOrHiding =>
        IsDestroyed || !SceneObject.ActiveSelf || (activeAnimator && activeAnimator!.IsInState(STATE_HIDE));

    public virtual void Hide()
    {
        // A hide state left on a closed screen's animator would end its next show the moment it starts.
        if (IsHiddenOrHiding) return;
        RunOnce(ref OnUIHide);
        if (activeAnimator) activeAnimator!.Play(STATE_HIDE, 0f);
        else OnHideAfter();
        SetCloseClickable(false);
    }

    /// <summary>Puts the listed canvases and particles at their orders above the screen canvas.</summary>
    public void ReOderParticleInUIBase()
    {
        int order = ScreenCanvas?.SortingOrder ?? 0;
        foreach (var entry in sortingObjects)
        {
            if (entry.target is not { } target || !target) continue;
            if (target.GetComponent<Canvas>() is { } canvas) canvas.SortingOrder = order + entry.order;
            else if (target.GetComponent<ParticleSystemRenderer>() is { } particles) particles.SortingOrder = order + entry.order;
        }
        if (!batchParticleOrder) return;
        foreach (var particles in SceneObject.GetComponentsInChildren<ParticleSystemRenderer>())
            particles.SortingOrder = order + 88;
    }

    /// <summary>Jumps back to the show state, cancelling a pending hide.</summary>
    public void ShowImediately()
    {
        if (!activeAnimator) return;
        activeAnimator!.ResetTrigger(STATE_HIDE);
        activeAnimator.Play(uiShowStateName, 0f);
    }

    /// <summary>Runs the callback after that many seconds of game time.</summary>
    public Routine? WaitCallback(float time, Action? callback)
    {
        if (!SceneObject.ActiveInHierarchy) return null;
        return StartRoutine(Wait(time, callback));
    }

    private static IEnumerator Wait(float time, Action? callback)
    {
        yield return Config.WaitForSeconds(time);
        callback?.Invoke();
    }

    private void SetCloseClickable(bool value)
    {
        if (closeBtn) closeBtn!.Interactable = value;
    }

    // Clearing comes after the run: whatever the action stores into its own field is dropped.
    private void RunOnce(ref Action? action)
    {
        var run = action;
        try { run?.Invoke(); }
        catch (Exception e) { Runtime.Log.Error($"{GetType().Name}: a show or hide action failed: {e}"); }
        finally { action = null; }
    }
}

/// <summary>
/// Hooks a screen's animator states to its show and hide steps: leaving "Init" shows the content,
/// entering "Idle" ends the show, entering "Hide" starts the hide, leaving "Hide" ends it.
/// </summary>
public sealed class UIBaseStateMachine : StateMachineBehaviour
{
    public override void OnStateExit(Animator animator, AnimatorState state)
    {
        if (animator.GetComponent<UIBase>() is not { } ui) return;
        if (state.Name == UIBase.STATE_INIT) ui.OnShowBefore();
        else if (state.Name == UIBase.STATE_HIDE) ui.OnHideAfter();
    }

    public override void OnStateEnter(Animator animator, AnimatorState state)
    {
        if (animator.GetComponent<UIBase>() is not { } ui) return;
        if (state.Name == UIBase.STATE_IDLE) ui.OnShowAfter();
        else if (state.Name == UIBase.STATE_HIDE) ui.OnHideBefore();
    }
}
