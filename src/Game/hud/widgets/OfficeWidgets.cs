using System.Globalization;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using R3;

namespace Varnel;

/// <summary>A room's status badge over the room; tapping it starts what the status asks for.</summary>
[FloatUIPath("UI/InGame/RoomUI", true), FloatingDepth((int)Config.FloatingUIDepth.CompanyUI)]
public class InGameRoomUI : InGameFloatingUI
{
    public Button? Btn;
    public SceneObject? LevelUpObj;
    public SceneObject? EndCompanyObj;
    public SceneObject? NewCompanyObj;
    public SceneObject? MaintenanceObj;
    public SceneObject? RepairObj;
    public SceneObject? WorkingObj;
    public SceneObject? NewRoomObj;
    /// <summary>Where the room registers its tutorial targets; the level-up tutorial points at it.</summary>
    public SceneObject? TutorialObj;
    public CompositeDisposable disposables = new();
    public int OfficeIdx;
    public Room.RoomStatus roomStatus = Room.RoomStatus.None;

    private static GameRoot Root => GameRoot.Instance;

    protected override void Awake() => Btn?.OnClick.AddListener(OnClick);

    protected override void OnDestroy() => disposables.Dispose();

    public void Set(int office) => OfficeIdx = office;

    public SceneObject? MarkerOf(Room.RoomStatus status) => status switch
    {
        Room.RoomStatus.LvUp => LevelUpObj,
        Room.RoomStatus.EndCompany => EndCompanyObj,
        Room.RoomStatus.NewCompany => NewCompanyObj,
        Room.RoomStatus.Repair => RepairObj,
        Room.RoomStatus.Maintenance => MaintenanceObj,
        Room.RoomStatus.NewRoom => NewRoomObj,
        Room.RoomStatus.BookRepairing or Room.RoomStatus.Repairing => WorkingObj,
        _ => null,
    };

    /// <summary>Shows exactly the marker of a status; None hides the badge.</summary>
    public virtual void UpdateStatus(Room.RoomStatus status)
    {
        roomStatus = status;
        if (status == Room.RoomStatus.None)
        {
            SceneObject.SetActive(false);
            return;
        }
        SceneObject.SetActive(true);
        var shown = MarkerOf(status);
        foreach (var marker in new[] { LevelUpObj, EndCompanyObj, NewCompanyObj, MaintenanceObj, RepairObj, WorkingObj, NewRoomObj })
            if (marker is not null && marker.ActiveSelf != ReferenceEquals(marker, shown)) marker.SetActive(ReferenceEquals(marker, shown));
        UpdatePos();
    }

    public void OnClick()
    {
        SoundPlayer.Instance?.PlaySound("ui_button");
        if (roomStatus == Room.RoomStatus.None) return;
        var room = Root.InGameSystem.OfficeStage?.GetOfficeRoom(OfficeIdx);
        int company = Root.UserData.CurMode?.StageData.Offices.GetValueOrDefault(OfficeIdx)?.CompanyIdx.Value ?? -1;
        int office = OfficeIdx;
        switch (roomStatus)
        {
            case Room.RoomStatus.Repair:
            case Room.RoomStatus.Maintenance:
                SendCeo(room);
                break;
            case Room.RoomStatus.LvUp:
                // A badge held up by the tutorial is not a level-up on offer.
                if (Root.UserData.CurMode?.StageData.Companies.Find(c => c.Idx == company) is not { } record || !record.IsEnableLevelUp()) break;
                // The first level-up is taught on this very room: its object and its badge become the tutorial's targets.
                if (room is not null && !Root.TutorialSystem.IsClearTuto(TutorialSystem.Tuto_Levelup)) room.MarkLevelUpTutorialTarget();
                Root.CompanySystem.CompanyLevelUp(company);
                break;
            case Room.RoomStatus.EndCompany:
                if (!Root.TutorialSystem.IsClearTuto(TutorialSystem.Tuto_RefreshCompanyList))
                    Root.TutorialSystem.StartTutorial(TutorialSystem.Tuto_RefreshCompanyList, false);
                Root.UISystem.OpenUI<PopupCompanyRecontract>(popup => popup.Set(office));
                break;
            case Room.RoomStatus.NewCompany:
                Root.UISystem.OpenUI<PopupCompanyList>(popup => popup.Show(office), () => IntroduceMissions(office));
                break;
            case Room.RoomStatus.NewRoom:
                Root.UISystem.OpenUI<PopupOfficeUpgrade>(popup => popup.Set(office), () => { });
                break;
        }
    }

    // Office 2's first tenant is where the missions are introduced. The office screen starts that
    // tutorial, but a tenant signed from this badge never passes through it, and without the
    // tutorial the missions button never shows.
    private static void IntroduceMissions(int office)
    {
        var tutorials = Root.TutorialSystem;
        int key = TutorialSystem.Tuto_Mission;
        if (office != InGameSystem.OFFICE2_IDX || tutorials.IsClearTuto(key) || tutorials.WaitTutorials.Any(w => w.id == key)) return;
        if (Root.UserData.CurMode?.StageData.Offices.GetValueOrDefault(office) is not { CompanyIdx.Value: > 0 }) return;
        tutorials.StartTutorial(key, true);
    }

    // Repairs are work-time errands of the CEO, and only while the room still needs one.
    private void SendCeo(Room? room)
    {
        if (!Root.DaySystem.isWorkTime())
        {
            Toast("str_toast_unrepairable_2");
            return;
        }
        if (room is not null && !room.IsState(roomStatus)) return;
        var ceo = Root.InGameSystem.GetInGame<InGameOffice>()?.Ceo;
        if (ceo is null || (roomStatus == Room.RoomStatus.Maintenance && ceo.IsState(Worker.E_State.Workoff)))
        {
            Toast("str_toast_unrepairable_1");
            return;
        }
        ceo.GotoRepairOffice(OfficeIdx);
    }

    private static void Toast(string key) => Root.UISystem.OpenUI<PopupToastmessage>(toast => toast.SetText(key));
}

/// <summary>
/// The sign over a closed office: its build countdown with the skip button, the lock while the
/// office it needs is closed, the level bar while the player is below the build level, or the open button.
/// </summary>
[FloatUIPath("UI/InGame/OpenRoom", false), FloatingDepth((int)Config.FloatingUIDepth.AddMachine)]
public class InGameOpenRoom : InGameFloatingUI, ILocalizeRefresh
{
    public SceneObject? LockObj;
    /// <summary>The lock answers a tap with the room it waits for; it names that room too.</summary>
    public Button? LockBtn;
    public Text? NeedOfficeText;
    public SceneObject? NeedLevelObj;
    public Slider? NeedLevelProgress;
    public ProgressText? NeedLevelProgressText;
    public Text? NeedLevelText;
    public SceneObject? OpenObj;
    public Button? OpenBtn;
    public SceneObject? TimeObj;
    public Text? RemainTimeText;
    public Button? SkipTimeBtn;
    /// <summary>On the first stage the technical room's sign is a tutorial target.</summary>
    public SceneObject? TutorialObj;
    public CompositeDisposable disposables = new();
    public int OfficeIdx = -1;

    private static GameRoot Root => GameRoot.Instance;

    protected override void Awake()
    {
        OpenBtn?.OnClick.AddListener(OnClickOpen);
        SkipTimeBtn?.OnClick.AddListener(OnClickSkipTime);
        LockBtn?.OnClick.AddListener(OnClickLock);
        // The sign's words are made from the tables, not keys: a language change builds them again.
        Root.UISystem.AddLocalizeRefresh(this);
    }

    protected override void OnDestroy()
    {
        disposables.Dispose();
        Root.UISystem.RemoveLocalizeRefresh(this);
    }

    public void RefreshText()
    {
        if (OfficeIdx >= 0 && SceneObject.ActiveSelf) SetOffice(OfficeIdx);
    }

    public virtual void SetOffice(int office)
    {
        disposables.Clear();
        OfficeIdx = office;
        var stage = Root.UserData.CurMode?.StageData;
        if (stage is null || !stage.Offices.TryGetValue(office, out var data) || data.IsOpen.Value)
        {
            SceneObject.SetActive(false);
            return;
        }
        // Opened by any way (a build finishing, a skip), the sign goes with it.
        data.IsOpen.Where(v => v).Take(1).Subscribe(_ => SetOffice(office)).AddTo(disposables);

        if (data.OpenCompleteTime != default)
        {
            ShowOnly(TimeObj);
            data.OpenRemainTime.Subscribe(remain =>
            {
                if (remain < 0)
                {
                    disposables.Clear();
                    SceneObject.SetActive(false);
                    return;
                }
                if (RemainTimeText is not null) RemainTimeText.Value = ProjectUtility.GetTimeStringFormattingLong(remain, ':');
            }).AddTo(disposables);
            return;
        }

        var row = Tables.Instance?.GetTable<StageOffice>()?.GetData((stage.StageIdx, office));
        int needOffice = row?.need_office ?? 0;
        int buildLevel = row?.buildlevel ?? 0;
        var needed = needOffice > 0 ? stage.Offices.GetValueOrDefault(needOffice) : null;
        bool prerequisite = needOffice <= 0 || needed?.IsOpen.Value == true;
        int level = Root.UserData.Level.Value;
        if (NeedLevelText is not null) NeedLevelText.Value = buildLevel.ToString(CultureInfo.InvariantCulture);
        // The level alone reads as the reason even when the player is past it.
        if (NeedOfficeText is not null) NeedOfficeText.Value = prerequisite ? "" : LocalizeExtention.TableSource().GetFormat("str_openroom_need_office", NeededOfficeName(stage.StageIdx, needOffice));
        ShowOnly(!prerequisite ? LockObj : level < buildLevel ? NeedLevelObj : OpenObj);

        if (!prerequisite)
        {
            needed?.IsOpen.Where(v => v).Take(1).Subscribe(_ =>
            {
                disposables.Clear();
                SetOffice(office);
            }).AddTo(disposables);
            return;
        }
        if (level >= buildLevel) return;
        Root.UserData.Level.Subscribe(now =>
        {
            NeedLevelProgressText?.SetValue(now.ToString(CultureInfo.InvariantCulture), buildLevel.ToString(CultureInfo.InvariantCulture), false, "/");
            if (NeedLevelProgress is not null) NeedLevelProgress.Value = buildLevel > 0 ? (float)now / buildLevel : 1f;
            if (now >= buildLevel)
            {
                disposables.Clear();
                SetOffice(office);
            }
        }).AddTo(disposables);
    }

    /// <summary>Screen pixels kept between two signs that would stand on one another.</summary>
    public const float SIGN_GAP = 6f;

    // Rooms of a floor stand close on the screen and their signs are wide: a sign that would cover
    // one drawn before it steps down below it. Every sign works out the same placing from the
    // anchors alone, so the order the signs are updated in does not matter.
    public override void UpdatePos()
    {
        base.UpdatePos();
        if (isWorld || OnOtherFloor || SceneObject.Parent is not { } holder) return;
        float drop = 0f;
        var placed = new List<RectF>();
        foreach (var (sign, rect) in Signs(holder))
        {
            var at = rect;
            for (int guard = 0; guard < 8; guard++)
            {
                var hit = placed.FirstOrDefault(p => Overlap(p, at));
                if (hit.Width <= 0) break;
                at = new RectF(at.X, hit.Y - SIGN_GAP - at.Height, at.Width, at.Height);
            }
            placed.Add(at);
            if (ReferenceEquals(sign, this)) drop = rect.Y - at.Y;
        }
        if (drop > 0) Transform.Position -= new System.Numerics.Vector3(0, drop, 0);
        placedAt = Transform.Position;
    }

    // Where the sign stood when the layout last measured its face.
    private System.Numerics.Vector3? placedAt;

    // The shown signs of the floor on view, each where its anchor puts it, top first.
    private static IEnumerable<(InGameOpenRoom Sign, RectF Rect)> Signs(SceneObject holder)
    {
        var list = new List<(InGameOpenRoom, RectF)>();
        foreach (var child in holder.Children)
        {
            if (!child.ActiveSelf || child.GetComponent<InGameOpenRoom>() is not { } sign || sign.OnOtherFloor || sign.FollowTrans is null) continue;
            if (sign.AnchoredFace() is { } rect) list.Add((sign, rect));
        }
        return list.OrderByDescending(s => s.Item2.Y).ThenBy(s => s.Item2.X);
    }

    // The face shown, at the place its anchor gives the widget.
    private RectF? AnchoredFace()
    {
        if (FaceRect() is not { } face || FollowTrans is not { } anchor || !anchor.SceneObject) return null;
        var camera = Root.InGameSystem.CurInGame?.MainCamera ?? Camera.Main;
        if (camera is null) return null;
        var there = camera.WorldToScreenPoint(anchor.Position) + new System.Numerics.Vector2(TrackingOffset.X, TrackingOffset.Y);
        return new RectF(face.X + there.X, face.Y + there.Y, face.Width, face.Height);
    }

    private int measuredFrame = -1;
    private RectF measured;

    // What the sign draws with its shown face, from the widget's own point, as the last layout placed it; once a frame.
    private RectF? FaceRect()
    {
        var face = new[] { TimeObj, LockObj, NeedLevelObj, OpenObj }.FirstOrDefault(p => p is not null && p.ActiveSelf);
        if (face is null) return null;
        if (measuredFrame != Runtime.Clock.FrameCount)
        {
            measuredFrame = Runtime.Clock.FrameCount;
            var here = placedAt ?? Transform.Position;
            measured = RectTransform.DrawnBounds(SceneObject) is { } u ? new RectF(u.X - here.X, u.Y - here.Y, u.Width, u.Height) : default;
        }
        return measured.Width > 0 ? measured : null;
    }

    private static bool Overlap(RectF a, RectF b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    // One group of the sign at a time; the widget itself shows.
    private void ShowOnly(SceneObject? group)
    {
        foreach (var part in new[] { TimeObj, LockObj, NeedLevelObj, OpenObj })
            if (part is not null && part.ActiveSelf != ReferenceEquals(part, group)) part.SetActive(ReferenceEquals(part, group));
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
        UpdatePos();
    }

    public void OnClickOpen()
    {
        if (OfficeIdx < 0) return;
        int office = OfficeIdx;
        Root.UISystem.OpenUI<PopupOfficeOpen>(popup => popup.Set(office), () =>
        {
            var data = Root.UserData.CurMode?.StageData.Offices.GetValueOrDefault(office);
            if (data is not null && data.OpenCompleteTime != default && !IsDestroyed) SetOffice(office);
        });
    }

    private static string NeededOfficeName(int stage, int office) =>
        ProjectUtility.Localized(Tables.Instance?.GetTable<StageOffice>()?.GetData((stage, office))?.office_name ?? "");

    /// <summary>A tap on the lock says which room has to open first, as the way to a locked room does.</summary>
    public void OnClickLock()
    {
        var stage = Root.UserData.CurMode?.StageData;
        if (OfficeIdx < 0 || stage is null) return;
        int need = Tables.Instance?.GetTable<StageOffice>()?.GetData((stage.StageIdx, OfficeIdx))?.need_office ?? 0;
        if (need <= 0) return;
        var texts = LocalizeExtention.TableSource();
        string body = texts.GetFormat(ProjectUtility.TOAST_NEED_OFFICE, NeededOfficeName(stage.StageIdx, need));
        Root.UISystem.OpenUI<PopupToastmessage>(toast => toast.Show("", body, ProjectUtility.ICON_ALARM_WARNING));
    }

    public void OnClickSkipTime()
    {
        if (OfficeIdx < 0) return;
        int office = OfficeIdx;
        Root.UISystem.OpenUI<PopupBuildFast>(popup => popup.Set(office));
    }
}

/// <summary>An amount over a tip: waiting on it, or just collected with its sparkle.</summary>
[FloatUIPath("UI/InGame/TipValue", true), FloatingDepth((int)Config.FloatingUIDepth.ItemValue)]
public class InGameTipValue : InGameFloatingUI
{
    public Text? MoneyText;
    public EffectParticles? particle;
    public EffectParticles? particle_special;

    public void UpdateValue(string value, bool isCritical)
    {
        if (MoneyText is not null) MoneyText.Value = value ?? "";
        isHide = false;
    }

    public void ShowSpecialEff()
    {
        base.Hide();
        Switch(particle, false);
        Switch(particle_special, true);
    }

    public override void Hide()
    {
        base.Hide();
        Switch(particle_special, false);
        Switch(particle, true);
    }

    private static void Switch(EffectParticles? view, bool on)
    {
        if (view is null) return;
        view.SceneObject.SetActive(on);
        if (on) view.Play();
        else view.Stop();
    }
}

/// <summary>The repair progress over a working engineer or the CEO.</summary>
[FloatUIPath("UI/InGame/Progress", true), FloatingDepth((int)Config.FloatingUIDepth.Progress)]
public class InGameProgress : InGameFloatingUI
{
    public Image? progressImg;

    public void UpdateValue(float value)
    {
        if (progressImg is not null) progressImg.FillAmount = value;
    }
}

/// <summary>The sign with the player's company name over the building.</summary>
[FloatUIPath("UI/InGame/CompanyNameUI", true), FloatingDepth((int)Config.FloatingUIDepth.CompanyName)]
public class InGameCompanyNameUI : InGameFloatingUI
{
    /// <summary>The widest the plate may stand on the screen, in reference pixels, however near the camera comes.</summary>
    public const float MAX_SCREEN_WIDTH = 240f;

    public Text? CompanyName;
    private float baseScale = -1f;

    // The plate stays in the world, but zooming in only grows it up to a bound: it must not cover the offices.
    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (baseScale < 0) baseScale = Transform.LocalScale.X;
        if (baseScale <= 0 || SceneObject.Children.Count == 0) return;
        if (GameRoot.GetInstance()?.InGameSystem.CurInGame?.MainCamera is not { } cam || cam.PixelsPerUnit <= 0) return;
        float width = 0;
        foreach (var child in SceneObject.Children)
            if (child.GetComponent<RectTransform>() is { } rt) width = MathF.Max(width, rt.Rect.Width);
        var parentScale = SceneObject.Parent?.Transform.LossyScale.X ?? 1f;
        float onScreen = width * baseScale * parentScale * cam.PixelsPerUnit;
        float scale = onScreen > MAX_SCREEN_WIDTH ? baseScale * MAX_SCREEN_WIDTH / onScreen : baseScale;
        if (MathF.Abs(Transform.LocalScale.X - scale) > 1e-4f) Transform.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
        StepAsideForGuide();
    }

    // A tutorial's highlight shows the stage through a hole in its dim: the plate, which stands in
    // the stage, would cover what the player is asked to tap. It steps aside while the frame is on it.
    private void StepAsideForGuide()
    {
        var plate = SceneObject.Children[0];
        bool covers = Root.TutorialSystem.Active_ScenarioMap?.GetComponent<TutorialMap>()?.curEntity is TutorialEntityClickWait { Complete: false } step
            && step.target is { } target && target.GetComponent<RectTransform>() is null
            && step.ClickAble.Width > 0 && Overlaps(RectTransform.Of(plate).ScreenBounds(), step.ClickAble);
        if (plate.ActiveSelf == covers) plate.SetActive(!covers);
    }

    private static bool Overlaps(RectF a, RectF b) =>
        a.Width > 0 && a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    public virtual void UpdateName()
    {
        string name = Root.UserData.CeoData.CompanyName;
        if (CompanyName is not null) CompanyName.Value = name;
        // No plate until the player has named the company.
        SceneObject.SetActive(!string.IsNullOrEmpty(name));
    }

    private static GameRoot Root => GameRoot.Instance;
}

/// <summary>The secretary's exclamation mark; a tap runs what the secretary set.</summary>
[FloatUIPath("UI/InGame/ExclamationUI", true), FloatingDepth((int)Config.FloatingUIDepth.ExclamationUI)]
public class InGameExclamationUI : InGameFloatingUI
{
    public Button? Btn;
    public Action? clickAction;

    protected override void Awake() => Btn?.OnClick.AddListener(() => clickAction?.Invoke());
}

/// <summary>The guide arrow, bobbing over what it points at.</summary>
[FloatUIPath("UI/InGame/Arrow", true), FloatingDepth((int)Config.FloatingUIDepth.ArrowUI)]
public class InGameArrow : InGameFloatingUI
{
    public RectTransform? ArrowRect;
    public float bounceHeight = 18f;
    public float bounceSpeed = 6f;
    public float restHeight = 40f;

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (ArrowRect is null) return;
        float lift = (MathF.Sin((float)Runtime.Clock.UnscaledTime * bounceSpeed) + 1f) * 0.5f * bounceHeight;
        // The arrow hangs straight off the widget's root, which has no rectangle to anchor to.
        ArrowRect.Transform.LocalPosition = new System.Numerics.Vector3(0, restHeight + lift, 0);
    }
}
