/*
 * Tutorial steps that act on the game and then report that they are finished. StartEntity carries
 * out the action, and Done tells the tutorial that the step is complete. Some steps call Done at
 * once, some pass it on as a callback, and some start a routine that polls each frame and calls it
 * at the end. A path that returns without any of these leaves the step waiting, which several
 * steps do on purpose when the lookup of their target reports it missing. The inert kinds at the
 * end only complete.
 */
using System.Collections;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using K = Varnel.TutorialStepKit;

namespace Varnel;

/// <summary>Makes the game do one thing for the tutorial, chosen by <see cref="Func"/>.</summary>
public class TutorialEntityFunc : TutorialEntity
{
    /// <summary>
    /// The numbers are written out so that reordering the names cannot change a value. A step whose
    /// Func is never set runs value 0, ShowSecretary.
    /// </summary>
    public enum FuncType
    {
        ShowSecretary = 0,
        StartBus = 1,
        WaitCeo = 2,
        EditCompanyName = 3,
        WorkCeo = 4,
        DeleteSecretary = 5,
        UIHideAll = 6,
        BusWait = 7,
        RepairingWait = 8,
        ShowPopupOfficeUpgrade = 9,
        Vibrate = 10,
        ShowAdsupply = 11,
        GiveTonic = 12,
    }

    public const float BusWaitSeconds = 5f;
    public const int TonicItem = 101;

    public FuncType Func;

    private static GameRoot Root => GameRoot.Instance;
    /// <summary>
    /// Null when no office game is found. The branches below treat that as nothing to do and still
    /// complete.
    /// </summary>
    private static InGameOffice? Office => Root.InGameSystem.GetInGame<InGameOffice>();

    /// <summary>
    /// Each known function must reach Done by one route: directly, through a callback, or from a
    /// routine. When adding a case, make sure its early exits complete too.
    /// </summary>
    public override void StartEntity()
    {
        switch (Func)
        {
            case FuncType.ShowSecretary:
                // Done travels as a callback, so the step lasts until LoadSecretary calls it.
                // Without an office nobody would call it, hence the direct call in the else
                // branch.
                if (Office is { } office) office.LoadSecretary(Worker.E_AppearType.Tuto_Start, 0, Done);
                else Done();
                break;
            case FuncType.StartBus:
                // Only starts the work and does not wait for the bus; BusWait is the separate step
                // for that. Outside work time nothing starts and the step still completes.
                if (Root.DaySystem.isWorkTime()) Office?.Stage?.StartWorkOnBus();
                Done();
                break;
            case FuncType.WaitCeo:
                StartRoutine(WaitCeo());
                break;
            case FuncType.EditCompanyName:
                // The step stays open until the UI system calls Done, so the tutorial does not
                // move on as soon as the popup is requested.
                Root.UISystem.OpenUI<PopupEditName>(popup => popup.Show(PopupEditName.NameType.CompanyName, true), Done, true);
                break;
            case FuncType.WorkCeo:
                if (Office is { } seat) seat.LoadCeo(Worker.E_AppearType.Seat, 0, Done);
                else Done();
                break;
            case FuncType.DeleteSecretary:
                Office?.RemoveSecretary();
                Done();
                break;
            case FuncType.UIHideAll:
                Root.UISystem.ClosePopupAll();
                Done();
                break;
            case FuncType.BusWait:
                // Waits a fixed 5 seconds rather than watching the bus, and skips the wait outside
                // work time.
                if (Root.DaySystem.isWorkTime()) StartRoutine(WaitThenDone(new WaitSeconds(BusWaitSeconds)));
                else Done();
                break;
            case FuncType.RepairingWait:
                StartRoutine(RepairingWait());
                break;
            case FuncType.ShowPopupOfficeUpgrade:
                // Completes right after the request, whether or not an office qualified and
                // without waiting for the popup to close.
                ShowOfficeUpgrade();
                Done();
                break;
            case FuncType.Vibrate:
                ProjectUtility.Vibrate();
                Done();
                break;
            case FuncType.ShowAdsupply:
                Root.AdSupplySystem.SetDirectMoneySupply();
                Done();
                break;
            case FuncType.GiveTonic:
                // The amount comes from the Define table. A missing table or row gives 0, and the
                // reward call is still made with that count.
                int count = Tables.Instance?.GetTable<Define>()?.GetData("plant_tuto_item")?.value ?? 0;
                Root.UserData.SetReward((int)Config.RewardType.Item, TonicItem, count, true);
                // Refreshes the plant page after the reward is stored, so the page reads the new
                // amount; skipped when there is no such page.
                Root.UISystem.GetUI<PagePlantManage>()?.UpdateSelectItem();
                Done();
                break;
            default:
                // An unknown function leaves the step waiting.
                break;
        }
    }

    /// <summary>
    /// Opens the office screen on the first office let to a company above the first grade. With no
    /// such office there is nothing to show: it opens nothing rather than an office that is not there.
    /// </summary>
    public static void ShowOfficeUpgrade()
    {
        var ui = Root.UISystem;
        // An open popup is left alone, so a repeated call does not set it to another office.
        if (ui.isOpenUI<PopupOfficeUpgrade>()) return;
        if (FirstGradedOffice() is not { } office) return;
        ui.OpenUI<PopupOfficeUpgrade>(popup => popup.Set(office), null, true);
    }

    /// <summary>
    /// Returns the key of the first match in the collection's own enumeration order, or null. With
    /// offices holding company -1, a grade 1 company and a grade 2 company in that order, the third
    /// office's key is returned.
    /// </summary>
    public static int? FirstGradedOffice()
    {
        if (Root.UserData.CurMode?.StageData is not { } stage) return null;
        var companies = Tables.Instance?.GetTable<CompanyInfo>();
        foreach (var (idx, data) in stage.Offices)
        {
            int company = data.CompanyIdx.Value;
            // A negative index never reaches the table. A missing table or row gives null, which
            // fails the pattern, so that office is passed over.
            if (company >= 0 && companies?.GetData(company) is { grade: > 1 }) return idx;
        }
        return null;
    }

    /// <summary>
    /// Polls once per frame, first for a CEO to exist and then for that CEO to become idle.
    /// </summary>
    private IEnumerator WaitCeo()
    {
        while (Office?.Ceo is null) yield return null;
        // Held in a local so the second wait watches this same worker even if the office's CEO
        // changes. If the worker is destroyed, the wait ends and the step completes.
        var ceo = Office.Ceo;
        while (EngineObject.IsAlive(ceo) && !ceo.IsState(Worker.E_State.Idle)) yield return null;
        Done();
    }

    private IEnumerator RepairingWait()
    {
        // The room is chosen once, when the routine starts. Outside work time, or without an
        // office or a CEO, it becomes -1.
        int room = Root.DaySystem.isWorkTime() ? Office?.Ceo?.GetRepairRoomIdx() ?? -1 : -1;
        // Only rooms above 0 are looked up. Otherwise, or when the room has no entry, data is null
        // and the step completes without waiting.
        var data = room > 0 ? Root.UserData.CurMode?.StageData.Offices.GetValueOrDefault(room) : null;
        while (data is not null && data.inMaintenance.Value) yield return null;
        Done();
    }

    private IEnumerator WaitThenDone(object wait)
    {
        yield return wait;
        Done();
    }
}

/// <summary>Shows or hides a target.</summary>
public class TutorialEntityObjActive : TutorialEntity
{
    public TutorialIdent id;
    public int targetIdx = -1;
    public int targetSubIdx = -1;
    public bool active;
    public SceneObject? target;

    public override void StartEntity()
    {
        var found = K.Lookup(id, targetIdx, targetSubIdx, target, out bool missing);
        // Leaves without Done, so the step stays open when the lookup reports its target missing.
        if (missing) return;
        K.SetShown(found, active);
        Done();
    }
}

/// <summary>Shows or hides every world-anchored widget holder.</summary>
public class TutorialEntityFloatingUI : TutorialEntity
{
    public bool On;

    public override void StartEntity()
    {
        GameRoot.Instance.UISystem.SetFloatingUIActiveAll(On);
        Done();
    }
}

/// <summary>Makes the office HUD invisible or opaque.</summary>
public class TutorialEntityHUDAniController : TutorialEntity
{
    public enum Status { HideAll = 0, ShowAll = 1 }

    public Status hudstatus;

    public override void StartEntity()
    {
        GameRoot.Instance.UISystem.GetUI<HUDTotal>()?.SetTutorialHidden(hudstatus == Status.HideAll);
        Done();
    }
}

/// <summary>
/// Shows or hides the object it was given directly; there is no lookup by identifier, so the step
/// cannot stall on a missing target.
/// </summary>
public class TutorialEntityLockFree : TutorialEntity
{
    public bool on;
    public SceneObject? Lock;

    public override void StartEntity()
    {
        K.SetShown(Lock, on);
        Done();
    }
}

/// <summary>Fades a target's picture in or out.</summary>
public class TutorialEntityFadeInOut : TutorialEntity
{
    public enum FadeType { In = 0, Out = 1 }

    public SceneObject? FadeObj;
    public TutorialIdent id;
    public int targetIdx = -1;
    public int targetSubIdx = -1;
    public FadeType type;
    public float FadeTime = 1f;

    public override void StartEntity()
    {
        // An object assigned beforehand wins over the identifier. One that is looked up is stored
        // here, so a second start of this step reuses it.
        if (FadeObj is null)
        {
            FadeObj = K.Lookup(id, targetIdx, targetSubIdx, null, out bool missing);
            // Unlike the show or hide step, a missing target completes this one instead of holding
            // up the tutorial.
            if (missing || FadeObj is null)
            {
                Done();
                return;
            }
        }
        var image = FadeObj.GetComponent<Image>();
        // The sprite is sought only when there is no image, so Fade receives exactly one of the
        // two as non-null.
        var sprite = image is null ? FadeObj.GetComponent<SpriteRenderer>() : null;
        if (image is null && sprite is null)
        {
            Done();
            return;
        }
        StartRoutine(Fade(image, sprite));
    }

    private IEnumerator Fade(Image? image, SpriteRenderer? sprite)
    {
        // Starts from the current alpha, so a half-faded picture does not jump. The sprite access
        // relies on the check made in StartEntity.
        byte from = image?.Color.A ?? sprite!.Color.A;
        byte to = type == FadeType.In ? (byte)255 : (byte)0;
        for (float t = 0; t < FadeTime; t += Runtime.Clock.DeltaTime)
        {
            // Linear blend, cut down to a whole byte. Fading out from 255 over 1 second gives 191
            // at t = 0.25.
            Set((byte)(from + (to - from) * (t / FadeTime)));
            yield return null;
        }
        // The loop stops before it draws the end value, so this sets it exactly. With a FadeTime
        // of 0 the loop is skipped and the change is immediate.
        Set(to);
        Done();

        void Set(byte a)
        {
            if (image is not null) image.Color = image.Color with { A = a };
            else if (sprite is not null) sprite.Color = sprite.Color with { A = a };
        }
    }
}

/// <summary>Plays an animation state on a target.</summary>
public class TutorialEntityAni : TutorialEntity
{
    public TutorialIdent id;
    public int targetIdx = -1;
    public int targetSubIdx = -1;
    public string aniName = "";
    public SceneObject? target;

    public override void StartEntity()
    {
        var found = K.Lookup(id, targetIdx, targetSubIdx, target, out bool missing);
        if (missing) return;
        // Starts the state and completes in the same call, so a later step can begin while the
        // animation is still playing.
        found?.GetComponent<Animator>()?.Play(aniName);
        Done();
    }
}

public class TutorialEntityCloseAllPopup : TutorialEntity
{
    public override void StartEntity()
    {
        GameRoot.Instance.UISystem.ClosePopupAll();
        Done();
    }
}

/// <summary>Scrolls the open shop to a section.</summary>
public class TutorialEntityShopFocus : TutorialEntity
{
    public PageShop.ShopContentsType focusType;

    public override void StartEntity()
    {
        if (GameRoot.Instance.UISystem.GetUI<PageShop>() is { } shop)
        {
            // The section is stored before OnShowAfter so that the call runs with the new value.
            shop.FocusContents = focusType;
            shop.OnShowAfter();
        }
        Done();
    }
}

/// <summary>Sets the game's speed until a later step changes it or the scenario ends.</summary>
public class TutorialEntityUnitySpeed : TutorialEntity
{
    public float gameSpeedValue = 1f;

    public override void StartEntity()
    {
        Runtime.Clock.TimeScale = gameSpeedValue;
        Done();
    }
}

/// <summary>A step kind that carries no action in this game and only completes.</summary>
public abstract class TutorialEntityInert : TutorialEntity
{
    public override void StartEntity() => Done();
}

public class TutorialEntityPlaySpeed : TutorialEntityInert { }

public class TutorialEntityGiveItem : TutorialEntityInert
{
    public int itemType;
    public int itemIdx;
    public int itemCnt;
    public string defineKey = "";
}

public class TutorialEntityInitPopup : TutorialEntityInert
{
    public TutorialEntityWaitUIBase.UIBaseType type;
}

public class TutorialEntityShowAbilityBtn : TutorialEntityInert { }

public class TutorialEntityShowBoostBtn : TutorialEntityInert
{
    public bool isShow;
}

public class TutorialEntityShowBoxBtn : TutorialEntityInert
{
    public bool isShow;
}

public class TutorialEntityShowStarReward : TutorialEntityInert
{
    public bool isShow;
}

public class TutorialEntityShowPopup : TutorialEntityInert
{
    public enum WaitPopups { }

    public WaitPopups popup;
}

public class TutorialEntityShowUpgradeTooltip : TutorialEntityInert { }

public class TutorialEntityStageClear : TutorialEntityInert
{
    public Image? ProductImg;
}

public class TutorialEntityTreatGive : TutorialEntityInert { }
