/*
 * Tutorial steps that move the game's cameras through PanAndZoom. The office and outside steps
 * share two static helpers: Aim turns a target identifier into a position, and Move jumps or
 * glides there and reports Done. Each step picks its own zoom size in between, and the zoom-out
 * step uses Move alone. The follow step instead attaches the camera to a moving target and uses
 * Update or a routine to decide when to let go. Steps complete at once when no camera is
 * available, but wait if the target's register is missing.
 */
using System.Collections;
using System.Numerics;
using OfficeGame.Engine;
using K = Varnel.TutorialStepKit;

namespace Varnel;

/// <summary>Glides or jumps the office camera to a target (or zooms where it is), done when the camera arrives.</summary>
public class TutorialEntityInGameCamera : TutorialEntity
{
    /// <summary>
    /// Zoom factor used both ways. With a zoomOutSize of 12, dividing gives 10 for a closer view
    /// and multiplying gives 14.4 for a wider one.
    /// </summary>
    public const float CloserIn = 1.2f;
    private const int POWER_ROOM_OFFICE = 600;

    public bool basicZoom;
    public bool noZoom;
    public bool zoomOut;
    public bool Immediately;
    public TutorialIdent id;
    public int targetIdx = -1;
    public int targetSubIdx = -1;

    protected static GameRoot Root => GameRoot.Instance;

    public override void StartEntity()
    {
        var pan = Root.InGameSystem.CurInGame?.IngameCamera;
        if (pan is null)
        {
            Done();
            return;
        }
        // Aim returning false ends the start without Done, so the camera stays put and the step
        // remains open.
        if (!Aim(pan, id, targetIdx, targetSubIdx, out var position)) return;
        // The flags have an order: zoomOut beats everything, noZoom counts only with a target, and
        // basicZoom only without one. With no flags set, a target gives the closer size and no
        // target the wider one.
        float size = zoomOut ? pan.maxZoomOutSize
            : id != TutorialIdent.None ? (noZoom ? pan.zoomOutSize : pan.zoomOutSize / CloserIn)
            : basicZoom ? pan.zoomOutSize : pan.zoomOutSize * CloserIn;
        // This target also needs the stage switched to the floor of its office, which is done
        // before the camera starts to move.
        if (id == TutorialIdent.TutoLeakPower_PowerRoom)
            Root.InGameSystem.GetInGame<InGameOffice>()?.Stage?.GotoFloor(ProjectUtility.GetOfficeFloor(POWER_ROOM_OFFICE));
        Move(pan, position, size, Immediately, this);
    }

    /// <summary>
    /// Where the camera goes: the target's position (a run-time target not found: the origin), or
    /// where it stands without one. False when the target's register is missing: the step stays.
    /// </summary>
    public static bool Aim(PanAndZoom pan, TutorialIdent id, int targetIdx, int targetSubIdx, out Vector3 position)
    {
        // Set first because it is the answer when no target is asked for. With an identifier it is
        // replaced, even when the result is false, so callers must check the result before using
        // the position.
        position = pan.cam?.Transform.Position ?? Vector3.Zero;
        if (id == TutorialIdent.None) return true;
        var target = K.Lookup(id, targetIdx, targetSubIdx, null, out bool missing);
        position = target?.Transform.Position ?? Vector3.Zero;
        return !missing;
    }

    /// <summary>Jumps and completes, or glides and completes when the glide ends.</summary>
    public static void Move(PanAndZoom pan, Vector3 position, float size, bool immediately, TutorialEntity step)
    {
        if (immediately)
        {
            pan.FocusPositionImmediately(position, size);
            step.Done();
            return;
        }
        // Set before the glide starts, so that even a glide ending at once finds the callback. It
        // is an assignment, so it replaces any earlier callback.
        pan.OnFoucusEnd = step.Done;
        pan.FocusPosition(position, size, true);
    }
}

/// <summary>The same for the camera of the scenes outside the office.</summary>
public class TutorialEntityOutGameCamera : TutorialEntity
{
    public bool basicZoom;
    public bool Immediately;
    public TutorialIdent id;
    public int targetIdx = -1;
    public int targetSubIdx = -1;

    public override void StartEntity()
    {
        // Takes the scene's main camera rather than one owned by a running game, and needs a
        // PanAndZoom on the same object.
        var pan = Camera.Main?.GetComponent<PanAndZoom>();
        if (pan is null)
        {
            Done();
            return;
        }
        if (!TutorialEntityInGameCamera.Aim(pan, id, targetIdx, targetSubIdx, out var position)) return;
        float k = TutorialEntityInGameCamera.CloserIn;
        // Here basicZoom is tested before the target, so it wins even when an identifier is set,
        // unlike in the office step.
        float size = basicZoom ? pan.zoomOutSize : id != TutorialIdent.None ? pan.zoomOutSize / k : pan.zoomOutSize * k;
        TutorialEntityInGameCamera.Move(pan, position, size, Immediately, this);
    }
}

/// <summary>Zooms the office camera all the way out where it stands.</summary>
public class TutorialEntityZoomOut : TutorialEntity
{
    public bool Immediately;

    public override void StartEntity()
    {
        if (GameRoot.Instance.InGameSystem.CurInGame?.IngameCamera is not { } pan)
        {
            Done();
            return;
        }
        // Passes the camera's present position as the destination, so only the zoom changes.
        TutorialEntityInGameCamera.Move(pan, pan.cam?.Transform.Position ?? Vector3.Zero, pan.maxZoomOutSize, Immediately, this);
    }
}

/// <summary>Has the office camera follow a target; for the money visitor's car, until the offer shows.</summary>
public class TutorialEntityFollow : TutorialEntity
{
    public const float StateEndDelay = 0.5f;

    public TutorialIdent id;
    public int targetIdx = -1;
    public int targetSubIdx = -1;
    public Worker.E_State waitState;
    public float zoomSize = 15f;
    public bool basicZoom;
    public SceneObject? target;
    /// <summary>
    /// The worker being watched by Update, or null when there is nothing to watch.
    /// </summary>
    public Worker? followWorker;

    private static GameRoot Root => GameRoot.Instance;

    public override void StartEntity()
    {
        var pan = Root.InGameSystem.CurInGame?.IngameCamera;
        if (id != TutorialIdent.None)
        {
            var found = K.Lookup(id, targetIdx, targetSubIdx, target, out bool missing);
            if (missing) return;
            target = found;
        }
        // Overwrites the configured zoomSize, so this runs before either follow call reads it.
        if (basicZoom && pan is not null) zoomSize = pan.zoomOutSize;
        if (target is null || pan is null)
        {
            Done();
            return;
        }
        if (target.GetComponent<Worker>() is not { } worker)
        {
            pan.FollowCameraPos(target.Transform, zoomSize, PanAndZoom.FollowType.All);
            // For the car the step stays open until the routine has seen the visitor's offer.
            // Other targets complete at once while the camera goes on following.
            if (id == TutorialIdent.TutoAdsupply_Car) StartRoutine(WaitForVisitor(pan));
            else Done();
            return;
        }
        if (Root.DaySystem.isWorkTime())
        {
            followWorker = worker;
            pan.FollowCameraPos(worker.Transform, zoomSize, PanAndZoom.FollowType.All);
        }
        Done();
    }

    protected override void Update()
    {
        if (followWorker is null || !followWorker.IsState(waitState)) return;
        var worker = followWorker;
        // Cleared before the routine starts, so later frames do not start it again while it waits
        // out the delay.
        followWorker = null;
        StartRoutine(EndFollowLater(worker));
    }

    private IEnumerator EndFollowLater(Worker worker)
    {
        yield return new WaitSeconds(StateEndDelay);
        // The camera is fetched again because the running game may have changed during the delay.
        Root.InGameSystem.CurInGame?.IngameCamera?.EndFollow();
        Done();
    }

    /// <summary>
    /// Passes three waits in turn: the visitor exists, its object is active, and the supply status
    /// is Show. Only then is the camera released and the step completed. A visitor destroyed during
    /// the second wait ends that wait, but the status must still be reached.
    /// </summary>
    private IEnumerator WaitForVisitor(PanAndZoom pan)
    {
        var office = Root.InGameSystem.GetInGame<InGameOffice>();
        while (office?.AdsupplyMoneyVip is null) yield return null;
        Runtime.Log.Info("Adsupply Vip Show");
        var vip = office.AdsupplyMoneyVip;
        while (EngineObject.IsAlive(vip) && !vip.SceneObject.ActiveInHierarchy) yield return null;
        Runtime.Log.Info("Adsupply Vip Active");
        while (Root.AdSupplySystem.AdSupplyProperty.Value != AdSupplySystem.Status.Show) yield return null;
        Runtime.Log.Info("Adsupply Vip Status Show");
        pan.EndFollow();
        Done();
    }
}
