/*
 * Shows stage progress on chapter maps and in list blocks, and plays the car's drive from one
 * stage spot to the next. StageChapters turns table rows and player data into stage numbers,
 * chapters and stage lists for the other types. A chapter or block hands its spots their stages
 * and click handlers; each spot works out its lock from the main stage and passes on clicks only
 * while open. For the drive, SetMoveTrans has to fill curMoveTrans before StartCarMoveTween, whose
 * steps read that list again while they play, so it must stay unchanged until the callback runs.
 */
using System.Globalization;
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

// The stage and chapter map pages. Stage moves go through the world map and its building panel, so
// nothing in the game opens these pages; they are complete for a caller that would.

/// <summary>What the stage pages read of the stage and chapter tables.</summary>
public static class StageChapters
{
    /// <summary>
    /// SetMoveTrans uses this to turn a stage number into a place in its chapter, while
    /// ItemStageChapter.Init takes places from the table rows; the two agree only while each
    /// chapter holds seven consecutive stages.
    /// </summary>
    public const int StagesPerChapter = 7;
    public const string ChapterAddress = "UI/Item/WorldChapter_{0:D2}";

    /// <summary>
    /// Follows the current mode and falls back to 1 without one. The spots' locks are judged by
    /// MainStage instead.
    /// </summary>
    public static int CurrentStage => GameRoot.Instance.UserData.CurMode?.StageData.StageIdx ?? 1;

    public static int MainStage => GameRoot.Instance.UserData.mainData.StageData.StageIdx;

    public static StageSetData? Stage(int stage) => Tables.Instance?.GetTable<StageSet>()?.GetData(stage);

    public static RegionData? Region(int chapter) => Tables.Instance?.GetTable<Region>()?.GetData(chapter);

    /// <summary>
    /// A stage without a table row counts as part of chapter 1.
    /// </summary>
    public static int ChapterOf(int stage) => Stage(stage)?.region ?? 1;

    /// <summary>
    /// Keeps the table's row order, which decides the spot each stage lands on, since callers index
    /// into this list. Empty while the table is not loaded.
    /// </summary>
    public static List<StageSetData> StagesOf(int chapter) =>
        Tables.Instance?.GetTable<StageSet>()?.DataList.Where(s => s.region == chapter).ToList() ?? [];

    public static string Address(int chapter) => string.Format(CultureInfo.InvariantCulture, ChapterAddress, chapter);

    /// <summary>The whole number after the first "_" of a name, or null.</summary>
    public static float? NumberAfterUnderscore(string name)
    {
        // "Point_2.5_a" is cut to "2.5_a", then to "2.5", and gives 2.5. A name with no
        // underscore, or with text there that is no number, gives null.
        int at = name.IndexOf('_');
        if (at < 0) return null;
        string rest = name[(at + 1)..];
        int end = rest.IndexOf('_');
        if (end >= 0) rest = rest[..end];
        return float.TryParse(rest, NumberStyles.Float, CultureInfo.InvariantCulture, out float n) ? n : null;
    }
}

/// <summary>One stage spot on a chapter map: cleared, playing, next or beyond.</summary>
public class ItemStageWorldSpot : Behaviour
{
    public Button? stageBtn;
    public SceneObject? lockObject, lockNextObject, lockOverObject, unlockObject, playingObject, playingIcon, Particle1, Particle2;
    public Animator? Anim;
    public new Text? Name;
    public Transform? EnterUITrans;
    public int Stage;
    public bool isLock;
    public Action<int, Transform>? OnClick;

    protected override void Awake()
    {
        if (Anim is not null) Anim.Enabled = false;
        stageBtn?.OnClick.AddListener(OnClickStage);
    }

    public void SetStage(int stage)
    {
        // Drops the old handler, so a caller has to assign OnClick after this call, not before.
        OnClick = null;
        Stage = stage;
        int current = StageChapters.MainStage;
        isLock = current < stage;
        ShowName(true);
        if (Name is not null)
            Name.Value = string.Format(CultureInfo.InvariantCulture, "{0}.{1}", stage, ProjectUtility.Localized(StageChapters.Stage(stage)?.stage_name ?? ""));
        // With main stage 5, stage 4 is cleared, 5 is playing, 6 is locked as the next one and 7
        // is locked beyond it.
        bool cleared = stage < current, playing = stage == current, next = stage == current + 1;
        lockObject?.SetActive(isLock);
        unlockObject?.SetActive(cleared);
        playingObject?.SetActive(playing);
        playingIcon?.SetActive(playing);
        if (isLock)
        {
            lockNextObject?.SetActive(next);
            lockOverObject?.SetActive(!next);
        }
    }

    public void OnClickStage()
    {
        if (isLock) return;
        // The handler gets the entry anchor to place its UI by, or the spot itself when no anchor
        // is set.
        OnClick?.Invoke(Stage, EnterUITrans ?? Transform);
    }

    /// <summary>
    /// Switches the label's parent, so whatever sits beside the label under that parent appears and
    /// disappears with it.
    /// </summary>
    public void ShowName(bool show) => Name?.SceneObject.Parent?.SetActive(show);

    /// <summary>A spot of the chapter to come: open, nothing playing.</summary>
    public void ShowPlayingIcon()
    {
        // Only the visuals change; isLock keeps the value from the last SetStage and still decides
        // whether clicks pass.
        lockObject?.SetActive(false);
        unlockObject?.SetActive(true);
        playingObject?.SetActive(false);
        playingIcon?.SetActive(false);
    }

    public void SetNextStageStatus()
    {
        // Lock and unlock visuals are both on after this, and isLock stays as it was; the Show
        // methods below then switch the parts one at a time.
        lockObject?.SetActive(true);
        unlockObject?.SetActive(true);
        playingIcon?.SetActive(true);
        Particle1?.SetActive(false);
        Particle2?.SetActive(false);
    }

    public void ShowLockObj(bool value) => lockObject?.SetActive(value);
    public void ShowUnlockObj(bool value) => unlockObject?.SetActive(value);
    public void ShowPlayingIcon(bool value) => playingIcon?.SetActive(value);
    public void ShowParticle1(bool value) => Particle1?.SetActive(value);
    public void ShowParticle2(bool value) => Particle2?.SetActive(value);
    public Transform? GetPlayingIconPos() => playingIcon?.Transform;
}

/// <summary>The root of one chapter map: its spots, its car and the path the car drives between spots.</summary>
public class ItemStageChapter : Behaviour
{
    public sealed record TweenPoint(Transform trans, float number);

    public Image? moveCarRect;
    public List<RectTransform> moveTransList = new();
    public SceneObject? clearHideObj;
    /// <summary>
    /// Seconds for the drive over all segments together; the zoom before it and the fade after it
    /// add their own time.
    /// </summary>
    public float moveDuration = 2f;
    public readonly List<TweenPoint> curMoveTrans = new();
    public List<ItemStageWorldSpot> spotList = new();
    public SceneObject? LastChapterObj;
    public int Chapter;

    protected override void Awake() => moveCarRect?.SceneObject.SetActive(false);

    public void Init(int chapter, Action<int, Transform>? OnClick)
    {
        Chapter = chapter;
        // The chapter counts as the last when the region table has no row for the number after it.
        LastChapterObj?.SetActive(StageChapters.Region(chapter + 1) is null);
        var stages = StageChapters.StagesOf(chapter);
        foreach (var spot in spotList)
        {
            // A spot is named for its place in the chapter: "Spot_3" takes the chapter's third stage.
            var parts = spot.SceneObject.Name.Split('_');
            // A spot whose name has no whole number in that place is skipped and keeps its earlier
            // stage and handler.
            if (parts.Length < 2 || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) continue;
            if (n < 1 || n > stages.Count) continue;
            spot.SetStage(stages[n - 1].stage);
            spot.OnClick = OnClick;
        }
    }

    public ItemStageWorldSpot? GetSpot(int stage) => spotList.FirstOrDefault(s => s.Stage == stage);

    public void SetActiveHideObj(bool value) => clearHideObj?.SetActive(value);

    public void SetActiveName(bool value)
    {
        foreach (var spot in spotList) spot.ShowName(value);
    }

    public void SetNextChapterSpots()
    {
        foreach (var spot in spotList) spot.ShowPlayingIcon();
    }

    public Transform GetMoveTrans(int index) => curMoveTrans[index].trans;

    public int MoveTransCount => curMoveTrans.Count;

    /// <summary>The path from a stage's spot to the next: the points numbered at most its position + 1, in order.</summary>
    public void SetMoveTrans(int stage)
    {
        // Stage 3 gives 3, so the path uses points numbered 3 to 4, such as 3, 3.5 and 4. Stage 7
        // gives 0 and stage 8 gives 1.
        int p = stage % StageChapters.StagesPerChapter;
        string a = string.Format(CultureInfo.InvariantCulture, "_{0}", p), b = string.Format(CultureInfo.InvariantCulture, "_{0}", p + 1);
        curMoveTrans.Clear();
        foreach (var rt in moveTransList)
        {
            string name = rt.SceneObject.Name;
            if (!name.Contains(a, StringComparison.Ordinal) && !name.Contains(b, StringComparison.Ordinal)) continue;
            // The text match above is loose: for place 1, "_1" also matches "_10". The limit drops
            // that point because 10 is greater than 2.
            if (StageChapters.NumberAfterUnderscore(name) is { } x && x <= p + 1) curMoveTrans.Add(new TweenPoint(rt.SceneObject.Transform, x));
        }
        curMoveTrans.Sort((l, r) => l.number.CompareTo(r.number));
    }

    /// <summary>
    /// Searches the ancestors only and gives null outside a page; the drive then zooms the
    /// chapter's own transform.
    /// </summary>
    private static PageStageWorldMap? PageOf(SceneObject obj)
    {
        for (var at = obj.Parent; at is not null; at = at.Parent)
            if (at.GetComponent<PageStageWorldMap>() is { } page) return page;
        return null;
    }

    /// <summary>The shares of the drive: each segment takes the part of the whole time its length is of the path's.</summary>
    public List<float> SegmentDurations()
    {
        // Points at 0, 1 and 4 on a line give lengths 1 and 3, so a two-second drive splits into
        // 0.5 and 1.5 seconds. Fewer than two points give an empty list and no driving steps.
        var lengths = new List<float>();
        for (int i = 0; i + 1 < curMoveTrans.Count; i++)
            lengths.Add(Vector3.Distance(curMoveTrans[i].trans.Position, curMoveTrans[i + 1].trans.Position));
        float sum = lengths.Sum();
        // When all points coincide the sum is zero; the check avoids dividing by it and gives each
        // segment no time.
        return lengths.Select(l => sum <= 0 ? 0f : moveDuration * l / sum).ToList();
    }

    /// <summary>Zooms in on the car, drives it along the path with the view following, fades to white and runs the start-up queue.</summary>
    public void StartCarMoveTween(Action? callback)
    {
        var page = PageOf(SceneObject);
        const float zoom = 2f;
        if (ProjectUtility.CurrentPanAndZoom() is { } camera)
        {
            camera.useBounds = true;
            camera.allowMove = true;
        }
        var pageT = page?.Transform ?? Transform;
        if (moveCarRect is { } car && curMoveTrans.Count > 0)
        {
            car.SceneObject.SetActive(true);
            // The parent is set before the position is zeroed, because an anchored position is
            // relative to the parent; this puts the car on the first point.
            car.SceneObject.SetParent(curMoveTrans[0].trans.SceneObject);
            car.RectTransform.AnchoredPosition = Vector2.Zero;
            car.Transform.LocalScale = Vector3.One;
        }
        var loop = SoundPlayer.Instance?.PlayLoopSound("effect_ambulance");
        var o = pageT.Position;
        // The car's offset from the page. At full zoom that offset has doubled and the page has
        // moved back by twice m, so the car ends where the page's origin stood. Without a car m is
        // zero and the page only scales.
        var m = (moveCarRect?.Transform.Position ?? o) - o;
        var seq = Tweens.Sequence();
        float t = 0f;
        seq.Append(Tweens.To(() => t, v =>
        {
            t = Math.Clamp(v, 0f, 1f);
            pageT.LocalScale = Vector3.One * (1 + t * (zoom - 1));
            pageT.Position = o - m * zoom * t;
        }, 1f, 1f).SetEase(Ease.OutCubic));
        var durations = SegmentDurations();
        for (int i = 0; i < durations.Count; i++)
        {
            // The callbacks run long after the loop has ended and would all see the final i, so
            // each segment keeps its own copy. The variables s and last are separate per segment
            // for the same reason.
            int seg = i;
            float s = 0f;
            Vector2 last = Vector2.Zero;
            seq.AppendCallback(() =>
            {
                if (moveCarRect is not { } car) return;
                car.SceneObject.SetParent(curMoveTrans[seg].trans.SceneObject);
                car.Transform.LocalScale = Vector3.One;
                // Read after the parent change, since the anchored position is measured against
                // the new parent; it is the baseline for the first step's movement.
                last = car.RectTransform.AnchoredPosition;
            });
            seq.Append(Tweens.To(() => s, v =>
            {
                s = v;
                if (moveCarRect is not { } car) return;
                // Both ends are read again on each step because the points move along with the
                // page that is being shifted.
                var from = curMoveTrans[seg].trans.Position;
                var to = curMoveTrans[seg + 1].trans.Position;
                car.Transform.Position = from + (to - from) * s;
                var now = car.RectTransform.AnchoredPosition;
                var change = now - last;
                float sign = to.X >= from.X ? 1f : -1f;
                // The horizontal sign comes from the segment's direction, so the page shifts
                // against the car's travel; the vertical change keeps its own sign. A step of 10
                // to the right moves the page 20 to the left at zoom 2.
                change.X = MathF.Abs(change.X) * sign;
                if (page?.RectTransform is { } rt) rt.AnchoredPosition -= change * zoom;
                last = now;
            }, 1f, durations[seg]).SetEase(Ease.Linear));
        }
        seq.AppendCallback(() =>
        {
            // The loop sound ends with the drive, before the fade, and the car is set exactly on
            // the last point.
            loop?.Stop();
            if (moveCarRect is { } car && curMoveTrans.Count > 0)
            {
                car.SceneObject.SetParent(curMoveTrans[^1].trans.SceneObject);
                car.RectTransform.AnchoredPosition = Vector2.Zero;
            }
        });
        seq.AppendInterval(0.2f);
        // The colour's alpha is stored as 0 to 255 and the tween runs from 0 to 1, hence the
        // division. Without a fade image this step and the group switch at its end are left out.
        if (page?.FadeWhite is { } fade)
            seq.Append(Tweens.To(() => fade.Color.A / 255f, a => fade.Color = fade.Color.WithAlpha(a), 1f, 0.5f).SetEase(Ease.InQuad)
                .OnComplete(() =>
                {
                    if (page.SceneObject.GetComponent<CanvasGroup>() is { } group) group.Alpha = 0f;
                    if (page.white?.canvasGroup is { } white) white.Alpha = 1f;
                }));
        // Queued behind the fade, so the popups start once the page has been covered; the caller's
        // callback follows after the short interval.
        seq.AppendCallback(() => GameRoot.Instance.InGameSystem.InitPopups());
        seq.AppendInterval(0.01f);
        seq.OnComplete(() => callback?.Invoke());
    }
}

/// <summary>One chapter block of the stage list page.</summary>
public class ItemStageMap : Behaviour
{
    public Text? RegionName;
    public List<ItemStageSpot> Spots = new();
    public SceneObject? LastRegionObj;
    public Action<int, Transform>? OnClickStage;

    public void Set(int region)
    {
        if (StageChapters.Region(region) is { } row && RegionName is not null) RegionName.Value = ProjectUtility.Localized(row.region_name);
        var stages = StageChapters.StagesOf(region);
        // Stages and spots pair up by position and the shorter list ends the loop; spots left over
        // keep what they showed before.
        for (int i = 0; i < stages.Count && i < Spots.Count; i++)
        {
            Spots[i].SetStage(stages[i].stage);
            // Clicks go through this block's own method, which reads OnClickStage at click time,
            // so that handler may be set before or after Set.
            Spots[i].OnClick = OnClickStageSpot;
        }
        var regions = Tables.Instance?.GetTable<Region>()?.DataList;
        // Compares with the table's last row, so row order decides which block is last, not the
        // highest region number.
        LastRegionObj?.SetActive(regions is { Count: > 0 } && regions[^1].region == region);
    }

    public void OnClickStageSpot(int stage, Transform trans) => OnClickStage?.Invoke(stage, trans);
}

/// <summary>One stage of a chapter block.</summary>
public class ItemStageSpot : Behaviour
{
    public Button? stageBtn;
    public Image? bgImg;
    public List<SceneObject> lockHideObjArr = new();
    public Text? Stage;
    public new Text? Name;
    public Image? Icon;
    public int stage;
    public bool isLock;
    public Action<int, Transform>? OnClick;

    protected override void Awake() => stageBtn?.OnClick.AddListener(OnClickStage);

    public void SetStage(int stage)
    {
        // As with the map spots, the handler is cleared here and must be assigned after this call.
        OnClick = null;
        this.stage = stage;
        // The main stage itself stays open: with main stage 5, stage 5 can be clicked and stage 6
        // is locked.
        isLock = StageChapters.MainStage < stage;
        ScreenKit.SetSprite(bgImg, Config.Instance?.GetRenovateImg(isLock ? "Renovate_Bg_Spot_Disable" : "Renovate_Bg_Spot_Normal"));
        foreach (var o in lockHideObjArr) o.SetActive(!isLock);
        if (Stage is not null) Stage.Value = stage.ToString(CultureInfo.InvariantCulture);
        if (Name is not null) Name.Value = ProjectUtility.Localized(StageChapters.Stage(stage)?.stage_name ?? "");
    }

    public void OnClickStage()
    {
        if (isLock) return;
        OnClick?.Invoke(stage, Transform);
    }
}

/// <summary>A menu row of the stage-opening popup.</summary>
public class ItemRenovateMenu : Behaviour
{
    public Image? menu;
    public Image? clinic;
    public SceneObject? newObj;

    public void Set(string menuKey, string clinicKey, bool newMenu)
    {
        // The menu key is only the middle of an image name, so "Tea" loads "Dynamic_Tea_Line",
        // while the clinic key is used whole.
        ScreenKit.SetSprite(menu, Config.Instance?.GetDynamicImg("Dynamic_" + menuKey + "_Line"));
        ScreenKit.SetSprite(clinic, Config.Instance?.GetDynamicImg(clinicKey));
        newObj?.SetActive(newMenu);
        // Filling the row also shows it, so a row that starts out hidden needs no separate
        // activation.
        SceneObject.SetActive(true);
    }
}
