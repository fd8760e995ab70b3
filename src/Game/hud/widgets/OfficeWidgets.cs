using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using R3;

namespace Varnel;

/// <summary>
/// A widget of the office stage that belongs to one floor: while the stage shows another floor it is
/// moved out of view. A floor of 0 or below belongs to every floor.
/// </summary>
public abstract class OfficeFloatingUI : InGameFloatingUI
{
    public static readonly Vector3 OutOfView = new(-100000f, -100000f, 0f);

    public int floor = -1;

    public bool IsOnOtherFloor =>
        floor > 0 && GameRoot.Instance.InGameSystem.OfficeStage is { } stage && stage.CurFloor != floor;

    public override void Init(Transform parent, GameType type)
    {
        base.Init(parent, type);
        ApplyFloor();
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        ApplyFloor();
    }

    /// <summary>Places the widget over its anchor now, or out of view on another floor.</summary>
    public void UpdatePos()
    {
        Follow();
        ApplyFloor();
    }

    private void ApplyFloor()
    {
        if (IsOnOtherFloor) Transform.Position = OutOfView;
    }
}

/// <summary>A room's status badge over the room.</summary>
[FloatUIPath("UI/InGame/RoomUI"), FloatingDepth((int)Config.FloatingUIDepth.CompanyUI)]
public class InGameRoomUI : OfficeFloatingUI
{
    public const int TUTO_RECONTRACT = 13;

    public int OfficeIdx;
    public SceneObject? TutorialObj;
    public Room.RoomStatus Status { get; private set; }
    /// <summary>The room that loaded the badge.</summary>
    public Room? Owner;
    public Button? Btn;
    public SceneObject? LevelUpObj;
    public SceneObject? EndCompanyObj;
    public SceneObject? NewCompanyObj;
    public SceneObject? MaintenanceObj;
    public SceneObject? RepairObj;
    public SceneObject? WorkingObj;
    public SceneObject? NewRoomObj;

    private IEnumerable<SceneObject?> Markers => [LevelUpObj, EndCompanyObj, NewCompanyObj, MaintenanceObj, RepairObj, WorkingObj, NewRoomObj];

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

    public virtual void UpdateStatus(Room.RoomStatus status)
    {
        Status = status;
        if (status == Room.RoomStatus.None)
        {
            SceneObject.SetActive(false);
            return;
        }
        var shown = MarkerOf(status);
        foreach (var marker in Markers)
            marker?.SetActive(ReferenceEquals(marker, shown));
        SceneObject.SetActive(true);
        UpdatePos();
    }

    public void OnClick()
    {
        var root = GameRoot.Instance;
        SoundPlayer.Instance?.PlaySound("ui_button");
        if (Status == Room.RoomStatus.None) return;
        var room = Room.Find(OfficeIdx) ?? Owner;
        int company = root.UserData.CurMode?.StageData.Offices.GetValueOrDefault(OfficeIdx)?.CompanyIdx.Value ?? -1;

        switch (Status)
        {
            case Room.RoomStatus.Repair:
            case Room.RoomStatus.Maintenance:
                SendCeo(root, room);
                break;
            case Room.RoomStatus.LvUp:
                root.CompanySystem.CompanyLevelUp(company);
                break;
            case Room.RoomStatus.EndCompany:
                if (!root.TutorialSystem.IsClearTuto(TUTO_RECONTRACT)) root.TutorialSystem.StartTutorial(TUTO_RECONTRACT, false);
                Runtime.Log.Info($"InGameRoomUI: the re-contract popup is not in yet (office {OfficeIdx})");
                break;
            case Room.RoomStatus.NewCompany:
                Runtime.Log.Info($"InGameRoomUI: the company list is not in yet (office {OfficeIdx})");
                break;
            case Room.RoomStatus.NewRoom:
                int office = OfficeIdx;
                root.UISystem.OpenUI<PopupOfficeUpgrade>(popup => popup.Set(office), () => { }, true);
                break;
        }
    }

    private void SendCeo(GameRoot root, Room? room)
    {
        if (!root.DaySystem.isWorkTime())
        {
            Toast(root, "str_toast_unrepairable_2");
            return;
        }
        // The room may have moved on since the badge was drawn.
        if (room is not null && !room.IsState(Status)) return;
        var ceo = root.InGameSystem.GetInGame<InGameOffice>()?.Ceo;
        if (ceo is null || (Status == Room.RoomStatus.Maintenance && ceo.IsState(Worker.E_State.Workoff)))
        {
            Toast(root, "str_toast_unrepairable_1");
            return;
        }
        Runtime.Log.Info($"InGameRoomUI: the CEO's repair errand is not in yet (office {OfficeIdx})");
    }

    private static void Toast(GameRoot root, string key) =>
        root.UISystem.OpenUI<PopupToastmessage>(toast => toast.SetText(key));
}

/// <summary>The sign over a closed office: build timer, lock, required level or the open button.</summary>
[FloatUIPath("UI/InGame/OpenRoom"), FloatingDepth((int)Config.FloatingUIDepth.AddMachine)]
public class InGameOpenRoom : OfficeFloatingUI
{
    public SceneObject? TutorialObj;
    public int OfficeIdx { get; private set; } = -1;
    public SceneObject? LockObj;
    public Text? NeedLevelText;
    public SceneObject? NeedLevelObj;
    public Image? NeedLevelProgress;
    public Text? NeedLevelProgressText;
    public SceneObject? OpenObj;
    public Button? OpenBtn;
    public SceneObject? TimeObj;
    public Text? RemainTimeText;
    public Button? SkipTimeBtn;

    private readonly CompositeDisposable disposables = new();

    /// <summary>What the sign shows now.</summary>
    public enum SignState { Hidden, Building, Locked, NeedLevel, Open }

    public SignState State { get; private set; } = SignState.Hidden;

    public virtual void SetOffice(int office)
    {
        disposables.Clear();
        OfficeIdx = office;
        var root = GameRoot.Instance;
        var stage = root.UserData.CurMode?.StageData;
        if (stage is null || !stage.Offices.TryGetValue(office, out var data) || data.IsOpen.Value)
        {
            Show(SignState.Hidden);
            return;
        }
        // Opened any other way, the sign goes with it.
        disposables.Add(data.IsOpen.Where(v => v).Take(1).Subscribe(_ => Show(SignState.Hidden)));

        if (data.OpenCompleteTime != default)
        {
            Show(SignState.Building);
            disposables.Add(data.OpenRemainTime.Subscribe(remain =>
            {
                if (remain < 0)
                {
                    disposables.Clear();
                    Show(SignState.Hidden);
                    return;
                }
                if (RemainTimeText is not null) RemainTimeText.Value = ProjectUtility.GetTimeStringFormattingLong(remain, ':');
            }));
            return;
        }

        var row = Tables.Instance?.GetTable<StageOffice>()?.GetData((stage.StageIdx, office));
        int needOffice = row?.need_office ?? 0;
        int buildLevel = row?.buildlevel ?? 0;
        var needed = needOffice > 0 ? stage.Offices.GetValueOrDefault(needOffice) : null;
        bool prerequisite = needOffice <= 0 || needed?.IsOpen.Value == true;
        if (NeedLevelText is not null) NeedLevelText.Value = buildLevel.ToString();

        if (!prerequisite)
        {
            Show(SignState.Locked);
            if (needed is not null)
                disposables.Add(needed.IsOpen.Where(v => v).Take(1).Subscribe(_ => SetOffice(office)));
            return;
        }
        if (root.UserData.Level.Value < buildLevel)
        {
            Show(SignState.NeedLevel);
            disposables.Add(root.UserData.Level.Subscribe(level =>
            {
                if (NeedLevelProgressText is not null) NeedLevelProgressText.Value = $"{level}/{buildLevel}";
                if (NeedLevelProgress is not null) NeedLevelProgress.FillAmount = buildLevel > 0 ? (float)level / buildLevel : 1f;
                if (level >= buildLevel) SetOffice(office);
            }));
            return;
        }
        Show(SignState.Open);
    }

    private void Show(SignState state)
    {
        State = state;
        if (state == SignState.Hidden)
        {
            SceneObject.SetActive(false);
            return;
        }
        TimeObj?.SetActive(state == SignState.Building);
        LockObj?.SetActive(state == SignState.Locked);
        NeedLevelObj?.SetActive(state == SignState.NeedLevel);
        OpenObj?.SetActive(state == SignState.Open);
        SceneObject.SetActive(true);
        UpdatePos();
    }

    public void OnClickOpen()
    {
        if (OfficeIdx < 0) return;
        int office = OfficeIdx;
        GameRoot.Instance.UISystem.OpenUI<PopupOfficeOpen>(popup => popup.Set(office), () =>
        {
            var data = GameRoot.Instance.UserData.CurMode?.StageData.Offices.GetValueOrDefault(office);
            if (data is not null && data.OpenCompleteTime != default && !IsDestroyed) SetOffice(office);
        }, true);
    }

    public void OnClickSkipTime()
    {
        if (OfficeIdx < 0) return;
        Runtime.Log.Info($"InGameOpenRoom: the build-skip popup is not in yet (office {OfficeIdx})");
    }

    protected override void OnDestroy()
    {
        disposables.Clear();
        base.OnDestroy();
    }
}

/// <summary>The floating sign with the player's company name.</summary>
[FloatUIPath("UI/InGame/CompanyNameUI"), FloatingDepth((int)Config.FloatingUIDepth.CompanyName)]
public class InGameCompanyNameUI : OfficeFloatingUI
{
    public Text? CompanyName;

    public virtual void UpdateName()
    {
        string name = GameRoot.Instance.UserData.CeoData.CompanyName;
        if (CompanyName is not null) CompanyName.Value = name;
        // No plate until the player has named the company.
        SceneObject.SetActive(!string.IsNullOrEmpty(name));
    }
}

/// <summary>The floating guide arrow, bobbing over what it points at.</summary>
[FloatUIPath("UI/InGame/Arrow"), FloatingDepth((int)Config.FloatingUIDepth.ArrowUI)]
public class InGameArrow : OfficeFloatingUI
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
        ArrowRect.Transform.LocalPosition = new Vector3(0, restHeight + lift, 0);
    }
}
