/*
 * Leads a pointer through two steps kept in guideActions: one for office 2, one for the purchase
 * in its office screen. StartGuide builds the list once the office stage exists, runs the first
 * step, then waits for the condition that ends the guide. Update switches steps as the office
 * screen opens and closes, and UpdateItemGuide reruns the purchase step when called. The steps
 * only choose followTrans; LateUpdate turns it into the arrow's position, visibility and layer.
 * Each step starts with Clear, which drops the previous step's subscriptions and target.
 */
using System.Collections;
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using R3;

namespace Varnel;

/// <summary>
/// Guides a new player to furnish office 2 without taking over the screen: a pointer hovers over
/// office 2, then over the next desk to buy in its office screen (or the buy button once that desk
/// is selected), and back over the room when the screen closes. It leaves once office 2 has all its
/// desks, or has a tenant (or its company list has been opened).
/// </summary>
[UIPath("UI/Guide/GuideOffice2")]
public class GuideOffice2 : UIBase
{
    public const int OFFICE2 = 2;
    public const int GuideSortingOrder = 15000;

    public RectTransform? clickObj;
    /// <summary>
    /// Null until StartGuide has passed its first waits; Update, Next and UpdateItemGuide do
    /// nothing before that.
    /// </summary>
    public List<Action>? guideActions;
    /// <summary>
    /// Index into guideActions: 0 points at the office, 1 at the purchase.
    /// </summary>
    public int curActionIdx;
    /// <summary>
    /// What the arrow hovers over; a step leaves it null when it has nothing to point at.
    /// </summary>
    public Transform? followTrans;
    /// <summary>
    /// Holds Update and Next off while the steps are being set up; Clear lifts it.
    /// </summary>
    public bool bWait;
    public bool clickObjActive = true;
    public SceneObject? target;
    public RectF ClickAble;
    /// <summary>
    /// The purchase step's watches on item levels. Clear empties it for reuse, while OnDestroy
    /// disposes it for good.
    /// </summary>
    public CompositeDisposable disposables = new();
    public bool isClicked;

    private static GameRoot Root => GameRoot.Instance;

    public override void OnActivate()
    {
        base.OnActivate();
        StartRoutine(StartGuide());
    }

    protected override void OnDestroy() => disposables.Dispose();

    public IEnumerator StartGuide()
    {
        while (Root.InGameSystem.GetInGame<InGameOffice>() is not { } office || office.Stage is null) yield return null;
        yield return WaitEndOfFrame.Shared;
        guideActions ??= new List<Action>();
        guideActions.Clear();
        // Keeps Update from running a step during the frame wait below.
        bWait = true;
        guideActions.Add(PointAtOffice);
        guideActions.Add(PointAtPurchase);
        yield return WaitEndOfFrame.Shared;
        // Set again in case UpdateItemGuide ran a step, and with it Clear, during the wait; the
        // first step then lifts it.
        bWait = true;
        curActionIdx = 0;
        guideActions[0]();
        // The ending needs a live company list first. After that, either the list being open for
        // office 2 or a tenant in office 2 ends the guide.
        var list = Root.UISystem.GetUI<PopupCompanyList>();
        while (list is null || !EngineObject.IsAlive(list))
        {
            yield return null;
            list = Root.UISystem.GetUI<PopupCompanyList>();
        }
        while (!(list.SceneObject.ActiveSelf && list.OfficeIdx == OFFICE2) && (Office2?.CompanyIdx.Value ?? 0) <= 0) yield return null;
        HideGuide();
    }

    /// <summary>The office screen picked another item of office 2: point at what to buy next.</summary>
    public void UpdateItemGuide()
    {
        // The screen may pick an item before StartGuide has built the steps.
        if (guideActions is null) return;
        // HideGuide may have switched the whole object off, so a new pick brings it back.
        if (!SceneObject.ActiveSelf) ShowImediately();
        SceneObject.SetActive(true);
        curActionIdx = 1;
        if (guideActions.Count > 1) guideActions[1]();
    }

    public void Clear()
    {
        bWait = false;
        clickObjActive = true;
        target = null;
        followTrans = null;
        disposables.Clear();
        if (clickObj is not null) clickObj.SceneObject.SetActive(false);
    }

    public void Next()
    {
        if (bWait || target is not null || guideActions is null) return;
        curActionIdx++;
        if (curActionIdx >= guideActions.Count)
        {
            HideGuide();
            return;
        }
        // The next step must start without the last one's target and watches.
        Clear();
        guideActions[curActionIdx]();
    }

    /// <summary>
    /// Polls once a frame until the buy button is registered, then runs the callback once.
    /// </summary>
    public IEnumerator WaitButton(Action cb)
    {
        while (Root.TutorialSystem.GetRegister(TutorialIdent.TutoStart_DeskBuyBtn) is null) yield return null;
        cb();
    }

    private static OfficeData? Office2 => Root.UserData.CurMode?.StageData.Offices.GetValueOrDefault(OFFICE2);

    private void PointAtOffice()
    {
        Clear();
        var target = Root.TutorialSystem.GetRegister(TutorialIdent.TutoStart_Office2)?.Target;
        // A closed office 2 is opened from its sign, so the pointer waits over the sign until the room opens.
        followTrans = ClosedSign(target)?.Transform ?? target?.Transform;
    }

    /// <summary>
    /// Gives null for an opened room or a sign that is not showing, so the caller falls back to the
    /// room itself.
    /// </summary>
    private static SceneObject? ClosedSign(SceneObject? room) =>
        room?.GetComponent<Room>() is { IsOpened: false, openRoomUI: { } sign } && sign.SceneObject.ActiveInHierarchy ? sign.TutorialObj ?? sign.SceneObject : null;

    private void PointAtPurchase()
    {
        Clear();
        // With the screen missing or showing another office, the step ends here with the arrow
        // already hidden by Clear.
        if (Root.UISystem.GetUI<PopupOfficeUpgrade>() is not { } popup || popup.OfficeIdx != OFFICE2 || Office2 is not { } office) return;
        foreach (var item in office.Items)
        {
            // Subscribing delivers the current level at once. Remembering it here keeps that first
            // call from rerunning the step, which would subscribe again without end.
            int last = item.LevelProperty.Value;
            item.LevelProperty.Subscribe(level =>
            {
                // Only a change to a level above 0 reruns the step. The rerun clears this very
                // watch and sets up new ones.
                if (level > 0 && level != last) guideActions?[1]();
                last = level;
            }).AddTo(disposables);
        }
        // The first desk still at level 0, or -1 when every desk is bought.
        int next = office.Items.FirstOrDefault(i => i.Type == Config.DESK_IDX && i.LevelProperty.Value == 0)?.Idx ?? -1;
        var selected = office.Items.FirstOrDefault(i => i.Type == popup.selectItemType && i.Idx == popup.selectItem);
        // With desks 1 and 2 bought and desk 3 at level 0, selecting desk 1 gives next 3, so the
        // arrow goes to desk 3 in the list. Selecting desk 3 skips this branch and leads to the
        // buy button.
        if (next != popup.selectItem && (selected?.LevelProperty.Value ?? 0) > 0)
        {
            // No desk is left to buy, so the guide leaves.
            if (next <= 0) HideGuide();
            else followTrans = popup.GetScrollItem(next)?.Transform;
            return;
        }
        StartRoutine(WaitButton(() =>
            followTrans = Root.TutorialSystem.GetRegister(TutorialIdent.TutoStart_DeskBuyBtn)?.Target?.Children.FirstOrDefault()?.Transform));
    }

    private void HideGuide()
    {
        disposables.Clear();
        followTrans = null;
        if (clickObj is not null) clickObj.SceneObject.SetActive(false);
        SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (guideActions is null || bWait) return;
        var popup = Root.UISystem.GetUI<PopupOfficeUpgrade>();
        // A destroyed popup counts as closed, like an inactive one.
        bool open = popup is not null && EngineObject.IsAlive(popup) && popup.SceneObject.ActiveSelf;
        // The sign went with the room's opening: point at the room itself.
        if (curActionIdx == 0 && followTrans is not null && !followTrans.SceneObject.ActiveInHierarchy) guideActions[0]();
        // A closed screen returns the guide to the room; the else branch keeps both switches from
        // happening in one frame.
        if (curActionIdx >= 1 && popup is not null && !open)
        {
            curActionIdx = 0;
            guideActions[0]();
        }
        else if (curActionIdx == 0 && open)
        {
            curActionIdx = 1;
            guideActions[1]();
        }
        if (target is null) return;
        if (TutorialStepKit.PointerPressed) isClicked = true;
        // The press is remembered across frames and judged at release: only the release point has
        // to lie in ClickAble.
        if (!isClicked || !TutorialStepKit.PointerReleased) return;
        isClicked = false;
        if (!ClickAble.Contains(TutorialStepKit.PointerPosition)) return;
        TutorialStepKit.Forward(target);
        Next();
    }

    protected override void LateUpdate()
    {
        // No hiding is needed here, because Clear and HideGuide switch the arrow off when they
        // drop followTrans.
        if (followTrans is null || clickObj is null) return;
        if (!EngineObject.IsAlive(followTrans.SceneObject))
        {
            clickObj.SceneObject.SetActive(false);
            return;
        }
        var ui = Root.UISystem;
        bool scenario = Root.TutorialSystem.IsActive(-1);
        var top = ui.GetTopScreen();
        // Past this test the top screen is either null or the office screen, which is what Layer
        // expects.
        if (scenario || (top is not null && top is not PopupOfficeUpgrade))
        {
            clickObj.SceneObject.SetActive(false);
            return;
        }
        // Redone each frame the arrow may show, since the office screen can open or close in
        // between.
        Layer(top);
        bool shown = followTrans.SceneObject.ActiveInHierarchy && clickObjActive;
        if (clickObj.SceneObject.ActiveSelf != shown) clickObj.SceneObject.SetActive(shown);
        if (!shown) return;
        // Positions on an overlay canvas are already screen points; anything else has to be
        // projected through the mode's camera.
        if (followTrans.SceneObject.GetComponent<RectTransform>() is { } rt && rt.Canvas is { } canvas && canvas.RootCanvas.RenderMode == RenderMode.ScreenSpaceOverlay)
            TutorialStepKit.SetWorld(clickObj.SceneObject, followTrans.Position);
        else if (Root.InGameSystem.CurInGame?.MainCamera is { } cam)
            TutorialStepKit.SetWorld(clickObj.SceneObject, new Vector3(cam.WorldToScreenPoint(followTrans.Position), 0));
    }

    public static void Register(AssetCatalog catalog) => catalog.RegisterTemplate(UISystem.GetUIPath(typeof(GuideOffice2)), Build);

    // The arrow belongs to the office, under every page and popup; inside the office screen it
    // stands just over that screen, so whatever opens over the office screen covers it too.
    private void Layer(UIBase? officeScreen)
    {
        if (ScreenCanvas is not { } canvas) return;
        if (officeScreen?.ScreenCanvas is { } under)
        {
            canvas.SortingLayerName = under.SortingLayerName;
            canvas.SortingOrder = under.SortingOrder + UISystem.POPUP_SORTING_STEP / 2;
        }
        else
        {
            canvas.SortingLayerName = SortingLayers.Default;
            canvas.SortingOrder = GuideSortingOrder;
        }
    }

    /// <summary>The guide's layout: a bobbing arrow over the office, taking no taps.</summary>
    public static SceneObject Build()
    {
        var (root, guide) = ScreenKit.ScreenRoot<GuideOffice2>(UIBaseType.Ingame);
        var canvas = root.GetComponent<Canvas>()!;
        canvas.SortingLayerName = SortingLayers.Default;
        canvas.SortingOrder = GuideSortingOrder;
        var holder = UIBuild.Child(root, "Pointer");
        var rt = RectTransform.Of(holder);
        rt.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        rt.SizeDelta = new Vector2(72, 72);
        var arrow = ScreenKit.Icon(holder, "Arrow", BadgeMarks.Get(BadgeMarks.GuideArrow), 72, LookContent.Palette.Gold);
        // The holder sits on the target point and the arrow's centre 56 above it; at 72 high, its
        // lower edge clears the point by 56 - 36 = 20.
        ScreenKit.Place(arrow.RectTransform, new Vector2(0.5f), new Vector2(0, 56), new Vector2(72, 72));
        holder.AddComponent<TutorialPulse>();
        // Hidden until LateUpdate has a target to place it over.
        holder.SetActive(false);
        guide.clickObj = rt;
        return root;
    }
}
