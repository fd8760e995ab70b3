/*
 * Tutorial steps that hold a scenario until some condition is met, each reporting its end by
 * calling Done. The timed steps share one coroutine and differ only in where the seconds come
 * from. The others poll once a frame, in a coroutine or in Update, or hang a handler on a screen's
 * show or hide callback. Since callbacks and Update can run again after the end, those steps check
 * a flag before calling Done.
 */
using System.Collections;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>Waits a number of real seconds, whatever the game's speed.</summary>
public class TutorialEntityWaitTime : TutorialEntity
{
    public float waitTime;

    public override void StartEntity() => StartRoutine(Wait(waitTime));

    /// <summary>
    /// Shared with the derived steps, which pass their own duration instead of waitTime.
    /// </summary>
    protected IEnumerator Wait(float seconds)
    {
        yield return new WaitRealSeconds(seconds);
        Done();
    }
}

/// <summary>Waits the real seconds a tuning value gives.</summary>
public class TutorialEntityDefineWait : TutorialEntityWaitTime
{
    public string defineKey = "";

    public override void StartEntity()
    {
        if (string.IsNullOrEmpty(defineKey))
        {
            Done();
            return;
        }
        // A missing table, row or value falls back to 0, so the step still ends through the
        // routine instead of failing.
        StartRoutine(Wait(Tables.Instance?.GetTable<Define>()?.GetData(defineKey)?.value ?? 0));
    }
}

/// <summary>
/// Takes its duration from Time, 10 seconds unless set; the inherited waitTime has no effect here.
/// </summary>
public class TutorialEntityEventProductTime : TutorialEntityWaitTime
{
    public float Time = 10f;

    public override void StartEntity() => StartRoutine(Wait(Time));
}

/// <summary>Done one frame after it starts.</summary>
public class TutorialEntityWaitCustomer : TutorialEntity
{
    protected override void Update()
    {
        if (!Complete) Done();
    }
}

/// <summary>Waits until no scenario is alive and no popup is open (its own scenario counts as alive).</summary>
public class TutorialEntityWaitNothing : TutorialEntity
{
    public override void StartEntity() => StartRoutine(Wait());

    /// <summary>
    /// The checks run in turn: once no scenario is alive, only the popup count is still read.
    /// </summary>
    private IEnumerator Wait()
    {
        var root = GameRoot.Instance;
        while (root.TutorialSystem.IsActive(-1)) yield return null;
        while (root.UISystem.GetOpenPopupCount() > 0) yield return null;
        Done();
    }
}

/// <summary>Waits until a screen has finished showing, or has hidden.</summary>
public class TutorialEntityWaitUIBase : TutorialEntity
{
    public enum UIBaseType
    {
        PopupOfficeUpgrade = 0,
        PopupCompanyList = 1,
        PopupCompanyInfo = 2,
        PopupMission = 3,
        PageCompanyLevelUp = 4,
        PopupAdsupply = 5,
        PopupCompanyRecontract = 6,
    }

    public UIBaseType uiBaseType;
    public bool showWait = true;
    /// <summary>
    /// Ends the step at once if the screen is already active. It is tested before showWait, so it
    /// also cuts short a wait for hiding.
    /// </summary>
    public bool openskip;
    public UIBase? uiBase;

    private static UISystem UI => GameRoot.Instance.UISystem;

    public override void StartEntity()
    {
        // Null means there is no screen yet; the step then stays open until Found receives one.
        uiBase = Find(uiBaseType, Found);
        if (uiBase is null) return;
        if (uiBase.SceneObject.ActiveSelf && openskip)
        {
            Done();
            return;
        }
        // Waiting for a hide that has already happened would wait for ever.
        if (!showWait && !uiBase.SceneObject.ActiveSelf)
        {
            Done();
            return;
        }
        Watch(uiBase);
    }

    private void Found(UIBase screen)
    {
        // The screen may arrive after the step has ended or been destroyed; subscribing then would
        // leave a handler that OnDestroy no longer removes.
        if (Complete || IsDestroyed) return;
        uiBase = screen;
        Watch(screen);
    }

    private void Watch(UIBase screen)
    {
        if (showWait) screen.OnUIShowAfter += Finish;
        else screen.OnUIHideAfter = Finish;
    }

    private void Finish()
    {
        // The show handler stays attached until OnDestroy, so a second showing can call this
        // again.
        if (!Complete && !IsDestroyed) Done();
    }

    protected override void OnDestroy()
    {
        if (GameRoot.GetInstance() is null || uiBase is null || !EngineObject.IsAlive(uiBase)) return;
        // Removing a handler that was not added does nothing, so showWait need not be checked.
        uiBase.OnUIShowAfter -= Finish;
        // Watch assigns this callback rather than adding to it, so it is cleared only while it
        // still holds this step's own handler.
        if (uiBase.OnUIHideAfter == Finish) uiBase.OnUIHideAfter = null;
    }

    /// <summary>
    /// A new UIBaseType value needs an arm here: the default returns null without registering the
    /// waiter, and StartEntity would then wait with nothing to wake it.
    /// </summary>
    public static UIBase? Find(UIBaseType type, Action<UIBase>? waiter) => type switch
    {
        UIBaseType.PopupOfficeUpgrade => UI.GetUI<PopupOfficeUpgrade>(waiter),
        UIBaseType.PopupCompanyList => UI.GetUI<PopupCompanyList>(waiter),
        UIBaseType.PopupCompanyInfo => UI.GetUI<PopupCompanyInfo>(waiter),
        UIBaseType.PopupMission => UI.GetUI<PopupMission>(waiter),
        UIBaseType.PageCompanyLevelUp => UI.GetUI<PageCompanyLevelUp>(waiter),
        UIBaseType.PopupAdsupply => UI.GetUI<PopupAdsSupply>(waiter),
        UIBaseType.PopupCompanyRecontract => UI.GetUI<PopupCompanyRecontract>(waiter),
        _ => null,
    };
}

/// <summary>Waits until an animation on a target has played through once.</summary>
public class TutorialEntityWaitAni : TutorialEntity
{
    public TutorialIdent AniId;
    public string WaitAni = "";
    public bool isDone;
    private Animator? animator;

    public override void StartEntity()
    {
        // Any missing link, from the register to the Animator, gives null and ends the step, so an
        // absent target does not block the scenario.
        animator = GameRoot.Instance.TutorialSystem.GetRegister(AniId)?.Target?.GetComponent<Animator>();
        if (animator is null)
        {
            Done();
            return;
        }
        isDone = false;
    }

    protected override void Update()
    {
        if (isDone || animator is null || !EngineObject.IsAlive(animator)) return;
        // NormalizedTime counts plays of the state: at 0.98 the step waits, at 1.02 it ends. The
        // state must still be the current one in that frame.
        if (animator.CurrentStateName != WaitAni || animator.NormalizedTime < 1f) return;
        isDone = true;
        Done();
    }
}

/// <summary>Looks for a popup kind that has no values, so it never ends on its own.</summary>
public class TutorialEntityWaitAutoScroll : TutorialEntity
{
    public enum popupType { }

    public popupType popup;
    public float duration;
    public float delay;
    public OfficeGame.Engine.UI.ScrollRect? scrollRect;
    public OfficeGame.Engine.UI.RectTransform? TargetTr;
    public System.Numerics.Vector3 DoctorInventoryPos = new(0, 500, 0);

    public override void StartEntity() => StartRoutine(Look());

    private IEnumerator Look()
    {
        while (!Enum.IsDefined(popup)) yield return null;
        yield return new WaitRealSeconds(delay);
    }
}

/// <summary>
/// Ends inside StartEntity itself, with no frame in between.
/// </summary>
public class TutorialEntityWaitGacha : TutorialEntity
{
    public float waitTime;

    public override void StartEntity() => Done();
}

/// <summary>A plain marker; the runner does not take it for a step.</summary>
public class TutorialEntityWaitOpenGacha : Behaviour { }
