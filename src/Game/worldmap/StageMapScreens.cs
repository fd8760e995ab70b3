/*
 * Builds and runs the stage map pages: a tall map of one chapter that slides to its neighbours or
 * plays a clear, and a scrolling list of chapter blocks. StageMapTemplates registers builders for
 * the pages and chapter maps, and the builders fill the fields that a page's OnCreate wires to its
 * handlers. In PageStageWorldMap, LoadChapterItem starts a routine, Arrive makes the result
 * CurChapter, and a callback then sets focus, buttons and any pending clear status. Clear mode has
 * to be set before the show ends, because OnShowAfter reads isClear to choose between the drive to
 * the next stage and the chapter's rewards.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using K = Varnel.ScreenKit;
using P = Varnel.LookContent.Palette;

namespace Varnel;

/// <summary>
/// One chapter at a time as a tall map, with the previous and next chapters a button away; in clear
/// mode it plays the move to the next stage or the chapter's clear. Nothing opens it.
/// </summary>
[UIPath("UI/Page/PageStageWorldMap")]
public class PageStageWorldMap : UIBase
{
    public sealed class Reward
    {
        public SceneObject? Root;
        public Image? Icon;
        public Text? Count;
    }

    public ScrollRect? Scroll;
    public Text? regionText;
    public Button? EnterBtn;
    public Button? BackGroundBtn;
    public SceneObject? EnterUI;
    public Button? PrevBtn;
    public Button? NextBtn;
    /// <summary>
    /// -1 means that no spot is chosen. OnClickStageSpot sets it and OnClickEmpty resets it.
    /// </summary>
    public int targetStage = -1;
    /// <summary>
    /// A positive value means the focus has not been worked out yet. SetFocus stores a result of 0
    /// or less, so the sign alone tells the two states apart.
    /// </summary>
    public float focusValue = 1f;
    /// <summary>
    /// CurChapter is the map on show, and PrevChapter is the one sliding out, held from Arrive
    /// until the slide completes. NextChapter is filled by PrepareNext in clear mode and stays
    /// inactive until ChangeNextChapter. Unload destroys all three.
    /// </summary>
    public ItemStageChapter? PrevChapter, CurChapter, NextChapter;
    public Action? ClearStatusAction;

    // Clear mode.
    public bool isClear;
    public Animator? WorldAni;
    public Image? FadeWhite;
    /// <summary>
    /// Null until the PageWhite opened by StartClearEffect arrives; that routine waits on this
    /// field.
    /// </summary>
    public PageWhite? white;
    public Image? NextChapterIcon;
    public Text? NextChapterDesc;
    public SceneObject? ChapterRewardRoot;
    public List<Reward> ChapterClearReward = new();

    private static GameRoot Root => GameRoot.Instance;

    public RectTransform? RectTransform => SceneObject.GetComponent<RectTransform>();

    public override void OnCreate()
    {
        base.OnCreate();
        BackGroundBtn?.OnClick.AddListener(OnClickEmpty);
        EnterBtn?.OnClick.AddListener(OnClickStageEnter);
        PrevBtn?.OnClick.AddListener(OnClickPrevChapter);
        NextBtn?.OnClick.AddListener(OnClickNextChapter);
        Scroll?.OnValueChanged.AddListener(OnScrollValueChange);
        focusValue = 1f;
        // Whatever already lies under the content is switched off, so it does not show beside the
        // chapter loaded later.
        if (Scroll?.Content is { } content)
            foreach (var child in content.SceneObject.Children) child.SetActive(false);
    }

    /// <summary>
    /// A map that already shows the current chapter is kept, and focus and buttons are refreshed at
    /// once. Otherwise the old map is destroyed and the same steps wait in the load's callback.
    /// That callback also runs the clear status; for a kept map OnShowAfter does it.
    /// </summary>
    public override void OnShowBefore()
    {
        SoundPlayer.Instance?.PlayBGM("bgm_world");
        base.OnShowBefore();
        PrevBtn?.SceneObject.SetActive(false);
        NextBtn?.SceneObject.SetActive(false);
        int chapter = StageChapters.ChapterOf(StageChapters.CurrentStage);
        if (CurChapter is not null && CurChapter.Chapter == chapter)
        {
            OnClickEmpty();
            SetFocus();
            UpdateChapterBtn();
            return;
        }
        if (CurChapter is not null) SceneObject.Destroy(CurChapter.SceneObject);
        // Must be null before the load: Arrive turns a non-null CurChapter into PrevChapter and
        // would place the new map relative to the destroyed one.
        CurChapter = null;
        LoadChapterItem(chapter, () =>
        {
            OnClickEmpty();
            SetFocus();
            UpdateChapterBtn();
            RunClearStatus();
        });
    }

    private void RunClearStatus()
    {
        var action = ClearStatusAction;
        // The field is emptied before the call, so the load callback and OnShowAfter cannot both
        // run the same action.
        ClearStatusAction = null;
        action?.Invoke();
    }

    /// <summary>
    /// Returns before the map exists. The Arrive routine waits for the asset and calls loadComp
    /// once the new map is current and placed; without a scroll content nothing is loaded and
    /// loadComp is not called.
    /// </summary>
    public void LoadChapterItem(int chapter, Action? loadComp)
    {
        if (Scroll?.Content is not { } content) return;
        var handle = Runtime.Assets.InstantiateAsync(StageChapters.Address(chapter), content.SceneObject);
        StartRoutine(Arrive(handle, chapter, loadComp));
    }

    private IEnumerator Arrive(AssetHandle<SceneObject> handle, int chapter, Action? loadComp)
    {
        while (!handle.IsDone) yield return null;
        if (handle.Result is not { } made || made.GetComponent<ItemStageChapter>() is not { } item) yield break;
        made.SetActive(true);
        // The outgoing map is remembered before CurChapter is replaced, since both its position
        // and its later destruction depend on PrevChapter.
        if (CurChapter is not null) PrevChapter = CurChapter;
        CurChapter = item;
        UpdateCurChapter(chapter);
        var rt = RectTransform.Of(made);
        // The content takes the height of the new map, so the scroll range follows the chapter
        // that has just arrived.
        if (Scroll?.Content is { } content) content.SetSize(1, rt.Size.Y);
        if (PrevChapter is { } prev)
        {
            var prevRt = RectTransform.Of(prev.SceneObject);
            float h = prevRt.Size.Y;
            // Y grows upwards, so a lower chapter is put one map height below the old one and a
            // higher chapter one height above. With the old map at 0 and 1800 tall, going from
            // chapter 3 to 2 starts the new map at -1800, and going to 4 starts it at 1800.
            // SwitchChapter then slides both.
            rt.AnchoredPosition = new Vector2(prevRt.AnchoredPosition.X, chapter < prev.Chapter ? prevRt.AnchoredPosition.Y - h : prevRt.AnchoredPosition.Y + h);
        }
        else rt.AnchoredPosition = Vector2.Zero;
        loadComp?.Invoke();
    }

    public void UpdateCurChapter(int chapter)
    {
        if (StageChapters.Region(chapter) is { } row && regionText is not null) regionText.Value = ProjectUtility.Localized(row.region_name);
        CurChapter?.Init(chapter, OnClickStageSpot);
    }

    public void UpdateChapterBtn()
    {
        // With no map loaded the page counts as being on chapter 1, which hides the previous
        // button. The next button depends on the region table having a row for the following
        // chapter.
        int chapter = CurChapter?.Chapter ?? 1;
        PrevBtn?.SceneObject.SetActive(chapter > 1);
        NextBtn?.SceneObject.SetActive(StageChapters.Region(chapter + 1) is not null);
    }

    /// <summary>Scrolls to the spot of the stage to come (the current one when it ends its chapter); worked out once.</summary>
    public void SetFocus()
    {
        if (focusValue > 0 && CurChapter is { } chapter)
        {
            int stage = StageChapters.CurrentStage;
            // With seven stages per chapter, current stage 5 looks for the spot of stage 6, while
            // stage 7 keeps its own spot because stage 8 belongs to another chapter's map.
            var spot = chapter.GetSpot(stage % StageChapters.StagesPerChapter == 0 ? stage : stage + 1);
            if (spot is not null)
            {
                // World positions include the canvas scale, so the result is divided by it to get
                // content units. A missing or non-positive scale counts as 1, which avoids a
                // division by zero.
                float scale = GameRoot.GetMainCanvasTR()?.LocalScale.Y is { } y && y > 0 ? y : 1f;
                // For a spot 160 high at world Y 400 and scale 1 this gives -80 - 400 = -480. At
                // world Y -700 it would be 620, which is capped to 0. The cap also keeps the value
                // out of the positive range that means "not worked out".
                focusValue = MathF.Min(0f, (-0.5f * RectTransform.Of(spot.SceneObject).Size.Y - spot.Transform.Position.Y) / scale);
            }
        }
        if (Scroll?.Content is { } content && focusValue <= 0) content.AnchoredPosition = new Vector2(0, focusValue);
    }

    /// <summary>
    /// Passed to the chapter's Init as the click handler of its spots. In clear mode clicks are
    /// ignored; a second click on the chosen spot drops the choice, a click on the current stage
    /// closes the map, and another stage becomes the target with EnterUI moved onto its spot.
    /// </summary>
    public void OnClickStageSpot(int stage, Transform trans)
    {
        if (isClear) return;
        if (stage == targetStage)
        {
            OnClickEmpty();
            return;
        }
        if (stage == StageChapters.CurrentStage)
        {
            Hide();
            return;
        }
        targetStage = stage;
        if (EnterUI is not null)
        {
            EnterUI.SetActive(true);
            EnterUI.Transform.Position = trans.Position;
        }
    }

    // Entering another stage from here is not a move of this game; the button only clears the choice.
    public void OnClickStageEnter()
    {
        if (targetStage < 0) OnClickEmpty();
    }

    public void OnClickEmpty()
    {
        targetStage = -1;
        if (EnterUI is null) return;
        EnterUI.SetActive(false);
        EnterUI.SetParent(SceneObject);
    }

    public void OnScrollValueChange(Vector2 delta)
    {
        // EnterUI is a child of the page and is placed once, at the click, so it would stay behind
        // while the map moves under it. Horizontal changes do not matter.
        if (delta.Y != 0) EnterUI?.SetActive(false);
    }

    public void OnClickPrevChapter() => SwitchChapter(-1);

    public void OnClickNextChapter() => SwitchChapter(+1);

    /// <summary>
    /// Loads the neighbouring chapter beside the current one and slides both by one map height over
    /// a second. The way back stops at chapter 1 and the way forward at the last chapter with a
    /// region row.
    /// </summary>
    private void SwitchChapter(int step)
    {
        int chapter = CurChapter?.Chapter ?? 1;
        int next = chapter + step;
        if (step < 0 ? chapter <= 1 : StageChapters.Region(next) is null) return;
        OnClickEmpty();
        // Scrolling stops and both buttons go before the load starts, so the player cannot drag
        // the maps or begin a second switch while PrevChapter is in use.
        if (Scroll is not null) Scroll.Enabled = false;
        PrevBtn?.SceneObject.SetActive(false);
        NextBtn?.SceneObject.SetActive(false);
        LoadChapterItem(next, () =>
        {
            // Arrive has already moved the old map to PrevChapter and set CurChapter when this
            // callback runs, so the new map cannot be null here.
            var left = PrevChapter;
            var now = CurChapter!;
            float h = RectTransform.Of(now.SceneObject).Size.Y;
            var seq = Tweens.Sequence();
            if (left is not null)
            {
                var lt = left.Transform;
                // The old map leaves on the side opposite to the one the new map comes from. For
                // step -1 the new map rises from -h to 0 while the old one goes from 0 to h; for
                // step +1 both move down.
                seq.Join(Tweens.To(() => lt.LocalPosition.Y, y => lt.LocalPosition = lt.LocalPosition with { Y = y }, step < 0 ? h : -h, 1f).SetEase(Ease.OutQuad));
            }
            var nt = now.Transform;
            seq.Join(Tweens.To(() => nt.LocalPosition.Y, y => nt.LocalPosition = nt.LocalPosition with { Y = y }, 0f, 1f).SetEase(Ease.OutQuad));
            // The old map is destroyed only after the slide, since the tween still writes its
            // position until then. Clearing PrevChapter lets the next load start with a single
            // map, and the buttons return for the chapter now on show.
            seq.OnComplete(() =>
            {
                if (PrevChapter is not null) SceneObject.Destroy(PrevChapter.SceneObject);
                PrevChapter = null;
                if (Scroll is not null) Scroll.Enabled = true;
                UpdateChapterBtn();
            });
        });
    }

    public override void Hide()
    {
        base.Hide();
        // Gives back the music that OnShowBefore replaced with the world map's.
        SoundPlayer.Instance?.PlayBGM("bgm");
    }

    /// <summary>
    /// Unlike Hide, this destroys the page itself together with its maps. The IsDestroyed check
    /// keeps a map that is already gone from being destroyed twice.
    /// </summary>
    public void Unload()
    {
        foreach (var chapter in new[] { CurChapter, PrevChapter, NextChapter })
            if (chapter is not null && !chapter.IsDestroyed) SceneObject.Destroy(chapter.SceneObject);
        CurChapter = PrevChapter = NextChapter = null;
        SceneObject.Destroy(SceneObject);
    }

    public Image? GetFadeWhite() => FadeWhite;

    public PageWhite? GetPageWhite() => white;

    // ---- clear mode ----

    public void SetClearMode(bool value)
    {
        // Call this before the show finishes: OnShowAfter reads isClear to decide whether to play
        // the clear.
        isClear = value;
        DontCloseInteraction = value;
        closeBtn?.SceneObject.SetActive(!value);
        if (value)
        {
            PrevBtn?.SceneObject.SetActive(false);
            NextBtn?.SceneObject.SetActive(false);
            int s = StageChapters.CurrentStage;
            int next = StageChapters.ChapterOf(s + 1);
            // The next map is loaded ahead only when the following stage exists and lies in
            // another chapter. With seven stages per chapter that is so at stage 7, if stage 8 is
            // in the table, but not at stage 6, whose successor is on the current map.
            if (StageChapters.Stage(s + 1) is not null && next != StageChapters.ChapterOf(s) && Scroll?.Content is { } content)
            {
                var handle = Runtime.Assets.InstantiateAsync(StageChapters.Address(next), content.SceneObject);
                StartRoutine(PrepareNext(handle, next));
            }
        }
        // The status is queued rather than applied now because CurChapter may still be loading.
        // RunClearStatus applies it after the load or, for a map already there, at the end of the
        // show.
        ClearStatusAction += SetClearStatus;
    }

    /// <summary>
    /// Does not go through Arrive, which would make the new map current and push the playing one
    /// out. The map is initialised, placed at zero and left inactive, and the reward panel gets the
    /// icon and text of its region.
    /// </summary>
    private IEnumerator PrepareNext(AssetHandle<SceneObject> handle, int chapter)
    {
        while (!handle.IsDone) yield return null;
        // A failed load leaves NextChapter null, and ChangeNextChapter allows for that.
        if (handle.Result?.GetComponent<ItemStageChapter>() is not { } item) yield break;
        NextChapter = item;
        item.Init(chapter, OnClickStageSpot);
        item.SetNextChapterSpots();
        item.SceneObject.SetActive(false);
        RectTransform.Of(item.SceneObject).AnchoredPosition = Vector2.Zero;
        if (StageChapters.Region(chapter) is { } row)
        {
            ScreenKit.SetSprite(NextChapterIcon, Config.Instance?.GetRenovateImg(row.region_icon));
            if (NextChapterDesc is not null) NextChapterDesc.Value = ProjectUtility.Localized(row.regeion_desc);
        }
    }

    /// <summary>
    /// Sets up the current map for the clear. It needs CurChapter to be loaded, because its calls
    /// on a null chapter do nothing and the queued action is gone afterwards.
    /// </summary>
    public void SetClearStatus()
    {
        closeBtn?.SceneObject.SetActive(!isClear);
        CurChapter?.SetActiveHideObj(!isClear);
        PrevBtn?.SceneObject.SetActive(false);
        NextBtn?.SceneObject.SetActive(false);
        CurChapter?.SetActiveName(false);
        // Switching the scroll off waits for the end of the frame, so the rest of this frame still
        // runs with it enabled.
        Root.WaitEndFrameCallback(() =>
        {
            if (Scroll is not null) Scroll.Enabled = false;
        });
        ClearStatusAction = null;
    }

    public override void OnShowAfter()
    {
        base.OnShowAfter();
        // If the chapter is still loading, the action stays queued and the load's callback runs
        // it.
        if (CurChapter is not null && ClearStatusAction is not null) RunClearStatus();
        if (!isClear) return;
        int s = StageChapters.CurrentStage;
        // When the next stage is in the same chapter, its spot is on this map and the car can
        // drive there. When the chapter changes there is no such spot, so the map plays its "Move"
        // state and shows the rewards instead.
        if (StageChapters.ChapterOf(s) == StageChapters.ChapterOf(s + 1))
        {
            StartRoutine(StartClearEffect());
            return;
        }
        WorldAni?.Play("Move");
        ShowChapterRewards(StageChapters.Stage(s));
        StartRoutine(StartChapterClear());
    }

    /// <summary>Shows, without granting, the chapter's clear rewards.</summary>
    public void ShowChapterRewards(StageSetData? row)
    {
        var idx = row?.clear_reward_idx ?? [];
        // An index above 0 stands for a reward. With indexes 5 and 0 the panel opens with its
        // first cell shown and its second hidden; with no positive index, or no row at all, the
        // whole panel stays hidden.
        bool any = idx.Any(i => i > 0);
        ChapterRewardRoot?.SetActive(any);
        if (!any || row is null) return;
        for (int i = 0; i < ChapterClearReward.Count; i++)
        {
            var reward = ChapterClearReward[i];
            // The cells and the table's lists may differ in length. Cells beyond the list are
            // hidden, and entries beyond the cells are not shown.
            bool shown = i < idx.Count && idx[i] > 0;
            reward.Root?.SetActive(shown);
            if (!shown) continue;
            // A missing type counts as 0. A missing count leaves the label's text as it was.
            int type = i < row.clear_reward_type.Count ? row.clear_reward_type[i] : 0;
            ScreenKit.SetSprite(reward.Icon, ProjectUtility.GetRewardIconImg((Config.RewardType)type, idx[i]));
            if (reward.Count is not null && i < row.clear_reward_count.Count)
                reward.Count.Value = string.Format(CultureInfo.InvariantCulture, "{0}", row.clear_reward_count[i]);
        }
    }

    /// <summary>
    /// Waits until the animation started in OnShowAfter has played through once; without an
    /// animator it goes on at once.
    /// </summary>
    public IEnumerator StartChapterClear()
    {
        while (WorldAni is not null && WorldAni.NormalizedTime < 1f) yield return null;
        SoundPlayer.Instance?.PlayBGM("bgm");
        // Unload destroys the page that runs this routine, but no yield follows, so InitPopups is
        // still called in the same step.
        Unload();
        Root.InGameSystem.InitPopups();
    }

    /// <summary>
    /// Swaps the prepared map in for the current one. PrepareNext has already placed it at zero, so
    /// making it active is enough.
    /// </summary>
    public void ChangeNextChapter()
    {
        CurChapter?.SceneObject.SetActive(false);
        NextChapter?.SceneObject.SetActive(true);
        Root.InGameSystem.NextGameStage(false, true);
    }

    /// <summary>
    /// Plays the move to the next stage on the same map: the two spots animate, a transparent white
    /// page opens, and when both are ready the car drives. The page unloads itself at the end of
    /// the drive.
    /// </summary>
    public IEnumerator StartClearEffect()
    {
        if (Scroll is not null) Scroll.Enabled = false;
        // Taken before NextGameStage, so the routine goes on working from the stage just cleared
        // even if that call moves CurrentStage on.
        int s = StageChapters.CurrentStage;
        Root.InGameSystem.NextGameStage(false, true);
        if (activeAnimator is not null) activeAnimator.Enabled = false;
        var next = CurChapter?.GetSpot(s + 1);
        var current = CurChapter?.GetSpot(s);
        // Spots are made active and their animators enabled before Play is called on them below.
        // Either spot may be missing, and is then skipped.
        foreach (var spot in new[] { next, current })
        {
            if (spot is null) continue;
            spot.SceneObject.SetActive(true);
            if (spot.Anim is not null) spot.Anim.Enabled = true;
        }
        current?.Anim?.Play("Before");
        next?.Anim?.Play("Done");
        // Reset first, because the wait below ends as soon as this is non-null and would otherwise
        // accept a page from an earlier run.
        white = null;
        Root.UISystem.OpenUI<PageWhite>(page =>
        {
            white = page;
            // Starts fully transparent, so opening the page does not cover the spots' animation.
            if (page.canvasGroup is not null) page.canvasGroup.Alpha = 0f;
        });
        // Lets the frame end, so NormalizedTime is not read straight after Play. The loops then
        // wait for the white page and for the next spot's animation; a missing spot or animator
        // does not hold them up.
        yield return WaitEndOfFrame.Shared;
        while (white is null) yield return null;
        while (next?.Anim is { } anim && anim.NormalizedTime < 1f) yield return null;
        // The route from stage s has to be set before the drive starts.
        CurChapter?.SetMoveTrans(s);
        // The drive's own sequence runs the start-up queue as the white comes up; the end only tidies up,
        // so the queue runs once.
        CurChapter?.StartCarMoveTween(() =>
        {
            SoundPlayer.Instance?.PlayBGM("bgm");
            Unload();
        });
    }
}

/// <summary>Every chapter from the first to the current one as a list of blocks of stage spots. Nothing opens it.</summary>
[UIPath("UI/Page/PageStageMap")]
public class PageStageMap : UIBase
{
    public sealed class StageObj
    {
        public SceneObject? Root;
        public Image? StageIcon;
        public Text? StageName;
        public SceneObject? NameRoot;
    }

    public RecycleScrollRect? Scroll;
    public Func<SceneObject>? ScrollItem;
    public Button? EnterBtn;
    public SceneObject? EnterUI;
    public Button? BackGroundBtn;
    public int targetStage = -1;
    public bool isNextRegion;

    public override void OnCreate()
    {
        base.OnCreate();
        BackGroundBtn?.OnClick.AddListener(OnClickEmpty);
        EnterBtn?.OnClick.AddListener(OnClickStageEnter);
        int chapter = StageChapters.ChapterOf(StageChapters.CurrentStage);
        if (Scroll is null || ScrollItem is null) return;
        // The handler is assigned before SetSlotObject, so it is in place should slots be filled
        // during that call. Slots count from 0 and chapters from 1, so slot 0 shows chapter 1.
        Scroll.OnDragIndex = (i, slot) =>
        {
            if (i >= chapter || slot.GetComponent<ItemStageMap>() is not { } block) return;
            block.Set(i + 1);
            // Assigned, not added: a recycled slot is filled again and again, and added handlers
            // would pile up on it.
            block.OnClickStage = OnClickStageSpot;
        };
        Scroll.SetSlotObject(ScrollItem, chapter);
    }

    public override void OnShowBefore()
    {
        base.OnShowBefore();
        OnClickEmpty();
        SetFocus();
    }

    public void SetFocus()
    {
        int stage = StageChapters.CurrentStage;
        // The count check below keeps a chapter without stages from causing a division by zero,
        // and the cast to float keeps the fraction that integer division would drop.
        int count = StageChapters.StagesOf(StageChapters.ChapterOf(stage)).Count;
        if (Scroll is not null && count > 0) Scroll.VerticalNormalizedPosition = (float)stage / count;
    }

    public void SetClearMode(bool value)
    {
        isNextRegion = value;
        if (value) closeBtn?.SceneObject.SetActive(false);
        DontCloseInteraction = value;
    }

    public void OnClickStageSpot(int stage, Transform trans)
    {
        // A click on the chosen spot or on the current stage drops the choice; unlike on the world
        // map, the page stays open.
        if (stage == targetStage || stage == StageChapters.CurrentStage)
        {
            OnClickEmpty();
            return;
        }
        targetStage = stage;
        if (EnterUI is null) return;
        // As a child of the spot, EnterUI scrolls along with the list. OnClickEmpty takes it back
        // to the page, so it does not stay attached to a slot that may be reused for another
        // chapter.
        EnterUI.SetParent(trans.SceneObject);
        EnterUI.Transform.LocalPosition = Vector3.Zero;
        EnterUI.SetActive(true);
    }

    public void OnClickStageEnter()
    {
        if (targetStage < 0) OnClickEmpty();
    }

    public void OnClickEmpty()
    {
        targetStage = -1;
        if (EnterUI is null) return;
        EnterUI.SetActive(false);
        EnterUI.SetParent(SceneObject);
    }
}

/// <summary>The white that covers the screen at the end of a stage move until the stage-opening popup shows.</summary>
[UIPath("UI/Page/PageWhite")]
public class PageWhite : UIBase
{
    public CanvasGroup? canvasGroup;

    public override void OnCreate()
    {
        base.OnCreate();
        var rt = RectTransform.Of(SceneObject);
        rt.SetAnchors(Vector2.Zero, Vector2.One);
        rt.SizeDelta = new Vector2(Screen.Width, Screen.Height);
        rt.AnchoredPosition = Vector2.Zero;
    }

    public void Init() { }
}

/// <summary>A toast page; after it has hidden it runs and forgets its one-shot hide action.</summary>
[UIPath("UI/Popup/PopupClearToast")]
public class PopupClearToast : UIBase
{
    public override void OnHideAfter()
    {
        base.OnHideAfter();
        RunCloseHandling();
    }
}

/// <summary>The stage pages' layouts and the chapter maps they load.</summary>
public static class StageMapTemplates
{
    /// <summary>
    /// Used for both the map's height and the road's positions, so a change here also moves the
    /// spots.
    /// </summary>
    public const float ChapterHeight = 1800;
    public const int MaxChapter = 99;

    public static void Register(AssetCatalog catalog)
    {
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PageStageWorldMap)), BuildWorldMap);
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PageStageMap)), BuildStageMap);
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PageWhite)), BuildWhite);
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PopupClearToast)), () => PlainScreen.Build<PopupClearToast>(UIBaseType.Popup));
        // The tables load after the templates are registered, so every chapter number a table may name has its map.
        for (int chapter = 1; chapter <= MaxChapter; chapter++)
        {
            // A for loop has one variable shared by the lambdas made in it. Without this copy the
            // builders would all see 100, its value after the loop.
            int number = chapter;
            catalog.RegisterTemplate(StageChapters.Address(number), () => BuildChapter(number));
        }
    }

    /// <summary>
    /// The caption is tied to a text key rather than given fixed words. The callers here keep only
    /// the button.
    /// </summary>
    private static (Button, Text) Labelled(SceneObject parent, string name, ButtonKind kind, Vector2 size, string key)
    {
        var button = K.Button(parent, name, kind, size, out var caption, K.Label);
        LocalizeString.On(caption, key);
        return (button, caption);
    }

    public static SceneObject BuildWorldMap()
    {
        var (root, page) = K.ScreenRoot<PageStageWorldMap>(UIBaseType.Page);
        root.AddComponent<CanvasGroup>();
        // Shown through its animation, so a caller's clear mode is set before the show's end plays it.
        UIAnimatorControllers.Attach(page, UIAnimatorControllers.Page, root);
        root.AddComponent<Image>().Color = P.SkyDeep;
        // The button sits on the root itself, so a click on the bare background drops the chosen
        // stage.
        page.BackGroundBtn = root.AddComponent<Button>();
        var view = UIBuild.Child(root, "Scroll");
        RectTransform.Of(view).Stretch();
        view.AddComponent<RectMask>();
        var content = RectTransform.Of(UIBuild.Child(view, "Content"));
        content.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        content.Pivot = new Vector2(0.5f, 1);
        // A starting size; Arrive replaces the height with that of the loaded map.
        content.SizeDelta = new Vector2(720, ChapterHeight);
        page.Scroll = view.AddComponent<ScrollRect>();
        page.Scroll.Content = content;
        page.Scroll.Horizontal = false;
        var header = K.Panel(root, "Header", PanelKind.Header, new Vector2(720, 110));
        K.Place(header.RectTransform, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(720, 110));
        page.regionText = UIBuild.Label(header.SceneObject, "Region", "", K.Title, K.TextOnDark);
        page.regionText.RectTransform.Stretch(K.GapM);
        page.closeBtn = K.CloseButton(header.SceneObject);
        (page.PrevBtn, _) = Labelled(root, "PrevBtn", ButtonKind.Info, new Vector2(200, 80), "str_stagemap_prev");
        K.Place(page.PrevBtn.RectTransform, new Vector2(0, 0), new Vector2(K.GapL, K.GapL), new Vector2(200, 80));
        (page.NextBtn, _) = Labelled(root, "NextBtn", ButtonKind.Info, new Vector2(200, 80), "str_stagemap_next");
        K.Place(page.NextBtn.RectTransform, new Vector2(1, 0), new Vector2(-K.GapL, K.GapL), new Vector2(200, 80));
        var enter = K.Panel(root, "EnterUI", PanelKind.Popup, new Vector2(260, 120));
        page.EnterUI = enter.SceneObject;
        (page.EnterBtn, _) = Labelled(enter.SceneObject, "EnterBtn", ButtonKind.Primary, new Vector2(220, 80), "str_stagemap_enter");
        enter.SceneObject.SetActive(false);
        // The chapter clear's one motion: the map lingers a moment before the page goes.
        page.WorldAni = root.AddComponent<Animator>();
        // "Idle" loops and "Move" does not. StartChapterClear waits for the normalized time to
        // reach 1, so the 1.5 seconds given here are how long the rewards stay up.
        page.WorldAni.Controller = new AnimatorController("StageWorldMap").State("Idle", 1f, loop: true).State("Move", 1.5f).SetDefault("Idle");
        page.FadeWhite = UIBuild.Child(root, "FadeWhite").AddComponent<Image>();
        page.FadeWhite.RectTransform.Stretch();
        page.FadeWhite.Color = Rgba.White.WithAlpha(0f);
        // The image stretches over the whole page even while transparent, and as a raycast target
        // it would take the clicks meant for the map.
        page.FadeWhite.RaycastTarget = false;
        var rewards = K.Panel(root, "ChapterReward", PanelKind.Popup, new Vector2(560, 300));
        K.Place(rewards.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 300));
        page.ChapterRewardRoot = rewards.SceneObject;
        page.NextChapterIcon = K.Icon(rewards.SceneObject, "NextChapterIcon", null, 96, P.Sky);
        K.Place(page.NextChapterIcon.RectTransform, new Vector2(0, 1), new Vector2(K.GapL, -K.GapL), new Vector2(96, 96));
        page.NextChapterDesc = UIBuild.Label(rewards.SceneObject, "NextChapterDesc", "", K.Label, K.InkOnPaper);
        K.Place(page.NextChapterDesc.RectTransform, new Vector2(0, 1), new Vector2(140, -K.GapL), new Vector2(390, 96));
        // Two cells, centred at -100 and 100. Their number limits how many rewards
        // ShowChapterRewards can display.
        for (int i = 0; i < 2; i++)
        {
            var cell = UIBuild.Child(rewards.SceneObject, "Reward" + i);
            K.Place(RectTransform.Of(cell), new Vector2(0.5f, 0), new Vector2(-100 + i * 200, K.GapL), new Vector2(160, 140));
            var icon = K.Icon(cell, "Icon", null, 96, P.Gold);
            var count = UIBuild.Label(cell, "Count", "", K.Label, K.InkOnPaper, overflow: true);
            K.Place(count.RectTransform, new Vector2(0.5f, 0), Vector2.Zero, new Vector2(160, 36));
            page.ChapterClearReward.Add(new PageStageWorldMap.Reward { Root = cell, Icon = icon, Count = count });
        }
        rewards.SceneObject.SetActive(false);
        return root;
    }

    /// <summary>A chapter map: seven spots up a winding road, and the points of the road between them.</summary>
    public static SceneObject BuildChapter(int chapter)
    {
        var root = new SceneObject(string.Format(CultureInfo.InvariantCulture, "WorldChapter_{0:D2}", chapter));
        // Stays inactive until Arrive shows it or, for a map prepared in clear mode,
        // ChangeNextChapter does.
        root.SetActive(false);
        var rt = RectTransform.Of(root);
        rt.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(720, ChapterHeight);
        root.AddComponent<Image>().Color = P.Leaf;
        var item = root.AddComponent<ItemStageChapter>();
        item.clearHideObj = UIBuild.Child(root, "ClearHide");
        RectTransform.Of(item.clearHideObj).Stretch();
        var last = UIBuild.Label(root, "LastChapter", "", K.Heading, P.Paper);
        LocalizeString.On(last, "str_stagemap_last");
        K.Place(last.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -K.GapXL), new Vector2(600, 60));
        item.LastChapterObj = last.SceneObject;
        // Makes one road point more than there are spots, so the road goes on past the last stage.
        // Point 1 lies at (-180, -1640), point 7 at (-180, -320) and point 8 at (180, -100). A
        // ninth would be at 120, above the map's top, so more stages need a taller map or a
        // smaller step.
        for (int n = 1; n <= StageChapters.StagesPerChapter + 1; n++)
        {
            // The road runs from the bottom up, swinging left and right.
            var at = new Vector2(n % 2 == 0 ? 180 : -180, -(ChapterHeight - 160 - (n - 1) * 220));
            var point = RectTransform.Of(UIBuild.Child(root, string.Format(CultureInfo.InvariantCulture, "Move_{0}", n)));
            K.Place(point, new Vector2(0.5f, 1), at, new Vector2(10, 10));
            // Both lists are filled in road order, so index n - 1 holds point n and, where there
            // is one, its spot at the same place.
            item.moveTransList.Add(point);
            if (n <= StageChapters.StagesPerChapter) item.spotList.Add(BuildSpot(root, n, at));
        }
        item.moveCarRect = K.Icon(root, "Car", Config.Instance?.GetWorldmapImage("Car_01"), 96, P.Coral);
        return root;
    }

    private static ItemStageWorldSpot BuildSpot(SceneObject parent, int n, Vector2 at)
    {
        var obj = UIBuild.Child(parent, string.Format(CultureInfo.InvariantCulture, "Spot_{0}", n));
        K.Place(RectTransform.Of(obj), new Vector2(0.5f, 1), at, new Vector2(160, 160));
        obj.AddComponent<Image>().Color = P.Paper;
        var spot = obj.AddComponent<ItemStageWorldSpot>();
        spot.stageBtn = obj.AddComponent<Button>();
        // The marks lie on top of one another in the middle of the spot, and none is switched off
        // here.
        SceneObject Mark(string name, Sprite? sprite, Rgba colour)
        {
            var icon = K.Icon(obj, name, sprite, 72, colour);
            icon.RectTransform.AnchoredPosition = Vector2.Zero;
            return icon.SceneObject;
        }
        spot.lockObject = Mark("Lock", K.Common("Common_Icon_Lock"), P.Steel);
        spot.lockNextObject = Mark("LockNext", K.Common("Common_Icon_Time"), P.Sky);
        spot.lockOverObject = Mark("LockOver", null, P.SteelDeep.WithAlpha(0.5f));
        spot.unlockObject = Mark("Unlock", K.Common("Common_Icon_Check"), P.Mint);
        spot.playingObject = Mark("Playing", K.Common("Common_Effect_Glow"), P.Gold);
        spot.playingIcon = Mark("PlayingIcon", K.Common("Common_Icon_Star_Enable"), P.Gold);
        var plate = K.Panel(obj, "NamePlate", PanelKind.Toast, new Vector2(220, 44));
        K.Place(plate.RectTransform, new Vector2(0.5f, 0), new Vector2(0, -48), new Vector2(220, 44));
        spot.Name = ScreenParts.Name(UIBuild.Label(plate.SceneObject, "Name", "", K.Caption, P.Paper));
        spot.Name.RectTransform.Stretch();
        spot.EnterUITrans = plate.Transform;
        return spot;
    }

    public static SceneObject BuildStageMap()
    {
        var (root, page) = K.ScreenRoot<PageStageMap>(UIBaseType.Page);
        root.AddComponent<Image>().Color = P.OffWhite;
        page.BackGroundBtn = root.AddComponent<Button>();
        var view = UIBuild.Child(root, "Scroll");
        K.Place(RectTransform.Of(view), new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(720, 1160));
        view.AddComponent<RectMask>();
        var grid = view.AddComponent<RecycleScrollRect>();
        grid.Horizontal = false;
        grid.childAlignment = TextAnchor.UpperCenter;
        var content = RectTransform.Of(UIBuild.Child(view, "Content"));
        content.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(720, 1160);
        grid.Content = content;
        page.Scroll = grid;
        // Passed as a factory, not as a finished object, because the list makes its own slots from
        // it.
        page.ScrollItem = BuildBlock;
        page.closeBtn = K.CloseButton(root);
        var enter = K.Panel(root, "EnterUI", PanelKind.Popup, new Vector2(260, 120));
        page.EnterUI = enter.SceneObject;
        (page.EnterBtn, _) = Labelled(enter.SceneObject, "EnterBtn", ButtonKind.Primary, new Vector2(220, 80), "str_stagemap_enter");
        enter.SceneObject.SetActive(false);
        return root;
    }

    private static SceneObject BuildBlock()
    {
        var root = new SceneObject("Chapter");
        root.SetActive(false);
        RectTransform.Of(root).SizeDelta = new Vector2(680, 420);
        var block = root.AddComponent<ItemStageMap>();
        K.Panel(root, "Bg", PanelKind.Row, new Vector2(680, 420)).RectTransform.Stretch();
        block.RegionName = UIBuild.Label(root, "RegionName", "", K.Heading, P.Navy);
        K.Place(block.RegionName.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -K.GapM), new Vector2(600, 52));
        block.LastRegionObj = UIBuild.Child(root, "LastRegion");
        for (int i = 0; i < StageChapters.StagesPerChapter; i++)
        {
            var cell = UIBuild.Child(root, string.Format(CultureInfo.InvariantCulture, "Spot_{0}", i + 1));
            // Four spots to a row: index 5 is in column 1 of row 1, at x 20 + 165 = 185 and y -90
            // - 160 = -250. The second row ends at 400 of the block's 420, so a ninth spot would
            // not fit.
            K.Place(RectTransform.Of(cell), new Vector2(0, 1), new Vector2(20 + i % 4 * 165, -90 - i / 4 * 160), new Vector2(150, 150));
            var spot = cell.AddComponent<ItemStageSpot>();
            spot.bgImg = cell.AddComponent<Image>();
            spot.bgImg.Color = P.Sky;
            spot.stageBtn = cell.AddComponent<Button>();
            spot.Stage = UIBuild.Label(cell, "Stage", "", K.Heading, P.Paper);
            K.Place(spot.Stage.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -K.Gap), new Vector2(140, 60));
            spot.Name = UIBuild.Label(cell, "Name", "", K.Caption, P.Paper);
            // A long stage name is drawn smaller on its two lines before it is cut.
            spot.Name.ShrinkToWidth = true;
            K.Place(spot.Name.RectTransform, new Vector2(0.5f, 0), new Vector2(0, K.Gap), new Vector2(140, 60));
            spot.Icon = K.Icon(cell, "Icon", null, 40, P.Gold);
            spot.lockHideObjArr.Add(spot.Icon.SceneObject);
            block.Spots.Add(spot);
        }
        return root;
    }

    public static SceneObject BuildWhite()
    {
        var (root, page) = K.ScreenRoot<PageWhite>(UIBaseType.Page);
        root.AddComponent<Image>().Color = Rgba.White;
        // StartClearEffect sets this group's alpha to 0, which makes the whole page transparent at
        // once.
        page.canvasGroup = root.AddComponent<CanvasGroup>();
        return root;
    }
}
