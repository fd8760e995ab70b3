/*
 * Runs one office room on the stage. Init reads the room's stage row and the player's record,
 * prepares the items and subscribes to the record; those subscriptions call UpdateStatus, which
 * derives CurRoomStatus and passes it to the lock object and the floating badge. A repair goes
 * through WaitRepairing, StartRepairing and EndRepairing in that order, and UpdateStatus leaves
 * the status alone while it is booked or running. The subclasses at the end add seats or places,
 * or react to the opening, through the virtual methods.
 */
using System.Numerics;
using OfficeGame.Engine;
using R3;

namespace Varnel;

/// <summary>
/// One room of the office stage, tied to its office index: shows itself locked or open, sets up its
/// items, computes its status for the badge, takes part in repairs and opens the office screen on a tap.
/// </summary>
public class Room : Behaviour
{
    /// <summary>
    /// BookRepairing and Repairing are set by the repair calls; UpdateStatus computes the other
    /// values and never yields these two.
    /// </summary>
    public enum RoomStatus { None = 0, BookRepairing = 1, Repairing = 2, Repair = 3, Maintenance = 4, LvUp = 5, EndCompany = 6, NewCompany = 7, NewRoom = 8 }

    /// <summary>The item places of one position of the room's item list.</summary>
    public sealed class RoomItemGroup
    {
        /// <summary>
        /// Filled by SetUpItems as room type · 100 + 1 + position: room type 3 at position 2 gives
        /// 303.
        /// </summary>
        public int Type;
        /// <summary>
        /// Waiting rooms offer use slots only from groups that have this set.
        /// </summary>
        public bool UseSeat;
        public List<OfficeItem> Items = new();
    }

    public const float OPEN_EFFECT_TIME = 3f;
    // The tap glides the camera a little below the room, so the popup leaves it in view.
    public const float FOCUS_DROP = 3f;
    public const float FOCUS_ZOOM_IN = 5f;

    public List<RoomItemGroup> ItemGroups = new();
    public SceneObject? LockObj;
    public SceneObject? UnLockObj;
    public Transform? LockUITrans;
    public Transform? RepairTrans;
    public SceneObject? OpenEffect;
    /// <summary>
    /// Stays -1 until Init. Data finds the player's record by this number, so nothing here works
    /// before it is set.
    /// </summary>
    public int OfficeIdx { get; protected set; } = -1;
    /// <summary>
    /// Copy of the record's open flag, written by SetOpend. While it is false, UpdateStatus and
    /// taps do nothing.
    /// </summary>
    public bool IsOpened;
    public int OfficeFloor;
    public InGameOpenRoom? openRoomUI;
    public InGameRoomUI? roomUI;
    /// <summary>
    /// The status at the time of booking, kept so that EndRepairing can hand it to the electric
    /// work system.
    /// </summary>
    public RoomStatus BeforeRoomStatus;
    public RoomStatus CurRoomStatus;
    /// <summary>
    /// Watches that belong to the present tenant; OnCompanyChanged empties and refills them on each
    /// change.
    /// </summary>
    protected readonly CompositeDisposable disposables = new();
    /// <summary>
    /// Holds the wait for the opening apart from the tenant watches, so a company change does not
    /// cancel it.
    /// </summary>
    protected readonly CompositeDisposable openDisposables = new();
    public bool isLevelUpTutorialTarget { get; protected set; }
    /// <summary>
    /// The tenant level at which the tutorial hold applies; any other level ends it. TenantLevel
    /// also answers -1 when there is no tenant.
    /// </summary>
    private int levelUpTutorialLevel = -1;

    /// <summary>The scenario that points at a room whose company can level up.</summary>
    public const int TUTO_LEVEL_UP = 8;

    /// <summary>The room type of the room's stage row; 0 before set-up.</summary>
    public int RoomType { get; protected set; }

    /// <summary>
    /// Kept out of disposables, because OnCompanyChanged clears that set from inside this very
    /// subscription and would otherwise cut it off.
    /// </summary>
    private IDisposable? companyWatch;
    /// <summary>
    /// Covers the time between the load request and its callback, when openRoomUI is still null and
    /// a second request would create a second widget.
    /// </summary>
    private bool openRoomUILoading;

    protected static GameRoot Root => GameRoot.Instance;

    /// <summary>The player's record of this room on the current stage, or null.</summary>
    public OfficeData? Data =>
        Root.UserData.CurMode?.StageData is { } stage && stage.Offices.TryGetValue(OfficeIdx, out var data) ? data : null;

    /// <summary>
    /// Rows are keyed by stage and office together. The result is null without a stage, a table or
    /// a matching row, so callers supply their own default.
    /// </summary>
    private static StageOfficeData? Row(int office)
    {
        var stage = Root.UserData.CurMode?.StageData;
        return stage is null ? null : Tables.Instance?.GetTable<StageOffice>()?.GetData((stage.StageIdx, office));
    }

    /// <summary>The room of an office on the running stage, or null between scenes.</summary>
    public static Room? Find(int office) => Root.InGameSystem.OfficeStage?.GetOfficeRoom(office);

    // ---- set-up ----

    public virtual void Init(int office)
    {
        // Must come first, as Data looks the record up by OfficeIdx.
        OfficeIdx = office;
        var row = Row(office);
        var data = Data;
        OfficeFloor = row?.floor ?? 0;
        RoomType = row?.type ?? 0;

        if (row is not null) SetUpItems(office, row);

        // Has to precede SetOpend, which may switch the effect on.
        OpenEffect?.SetActive(false);
        // Runs before LoadOpenRoomUI, which skips its widget for a room that is already open.
        SetOpend(data?.IsOpen.Value ?? false);
        LoadOpenRoomUI();
        SubscribeOpen();
        // These two kinds load no badge, so roomUI stays null and status updates skip it.
        if (RoomType is (int)Config.OfficeType.TechnicalRoom or (int)Config.OfficeType.CeoRoom)
            CurRoomStatus = RoomStatus.None;
        else
        {
            LoadRoomUI();
            SubscribeRoomStatus();
        }
    }

    private void SetUpItems(int office, StageOfficeData row)
    {
        var infos = Tables.Instance?.GetTable<OfficeItemInfo>();
        int type = row.type * 100 + 1;
        // The type number advances with the position even when a position is skipped: with counts
        // 2, 0, 1 in room type 2, the groups used are types 201 and 203.
        for (int p = 0; p < row.items.Count; p++, type++)
        {
            int count = row.items[p];
            if (count < 1) continue;
            if (p >= ItemGroups.Count)
            {
                Runtime.Log.Warning($"Room {office}: no item group {p} for item type {type}");
                continue;
            }
            var group = ItemGroups[p];
            // Type and UseSeat are set before the engineer bench is skipped, so ItemAt can still
            // find that group.
            group.Type = type;
            group.UseSeat = (infos?.GetData((type, 1))?.get_seat ?? 0) > 0;
            // The engineers read their bench themselves.
            if (type == Config.ENGINEER_ITEM_IDX) continue;
            // Item numbers start at 1 and list entries at 0. The smaller of the row's count and
            // the placed items wins: a count of 4 with 3 places sets up 3.
            for (int k = 1; k <= count && k <= group.Items.Count; k++)
            {
                Runtime.Log.Debug($"room set-up: {office}/{p}/{k - 1}");
                group.Items[k - 1].Init(office, type, k);
            }
        }
    }

    // ---- opening ----

    private void SubscribeOpen()
    {
        // Clear drops the old wait but leaves the set usable, whereas Dispose would reject later
        // additions.
        openDisposables.Clear();
        if (Data is not { } data) return;
        // Only the first true counts: rooms never close again during play.
        openDisposables.Add(data.IsOpen.Where(v => v).Take(1).Subscribe(_ => SetOpend(true)));
    }

    protected virtual void SetOpend(bool value)
    {
        // The check on IsOpened keeps a repeated SetOpend(true) from replaying the effect.
        if (value && !IsOpened && OpenEffect is { } effect)
        {
            effect.SetActive(true);
            // The room may be gone when the delay ends, so the callback holds the effect itself
            // and checks that it still exists.
            Root.WaitTimeAndCallback(OPEN_EFFECT_TIME, () =>
            {
                if (!effect.IsDestroyed) effect.SetActive(false);
            });
        }
        // Set before SubscribeRoomStatus, which returns at once for a closed room.
        IsOpened = value;
        SubscribeRoomStatus();
        LockObj?.SetActive(!IsOpened);
        UnLockObj?.SetActive(IsOpened);
    }

    // ---- status watches ----

    private void SubscribeRoomStatus()
    {
        if (!IsOpened || RoomType == (int)Config.OfficeType.CeoRoom) return;
        if (Data is not { } data) return;
        // The old watch goes first, so repeated calls from SetOpend and Init leave a single one.
        companyWatch?.Dispose();
        companyWatch = data.CompanyIdx.Subscribe(OnCompanyChanged);
        UpdateStatus();
    }

    /// <summary>
    /// Chooses what can change the status from now on: desks for an office without a tenant, the
    /// repair and maintenance flags for other rooms, and also experience, level and remaining time
    /// once there is a company.
    /// </summary>
    private void OnCompanyChanged(int company)
    {
        // Without this the former tenant's record would go on triggering updates.
        disposables.Clear();
        if (Data is not { } data) return;
        if (company <= 0 && RoomType == (int)Config.OfficeType.Office)
        {
            // With enough desks there is nothing to wait for but a tenant, and companyWatch
            // reports that. A missing row asks for 0 desks and passes here.
            if (CountDesks(data) >= (Row(OfficeIdx)?.need_desk ?? 0))
            {
                UpdateStatus();
                return;
            }
            // Items bought later need their own level watch, since the loop below covers only
            // those present now.
            disposables.Add(data.Items.ObserveAdd().Subscribe(e =>
            {
                UpdateStatus();
                disposables.Add(e.Value.LevelProperty.Subscribe(_ => UpdateStatus()));
            }));
            foreach (var item in data.Items)
                disposables.Add(item.LevelProperty.Subscribe(_ => UpdateStatus()));
            return;
        }

        disposables.Add(data.inRepair.Subscribe(_ => UpdateStatus()));
        disposables.Add(data.inMaintenance.Subscribe(_ => UpdateStatus()));
        if (company <= 0) return;

        if (Root.UserData.CurMode?.StageData.Companies.Find(c => c.Idx == company) is { } record)
        {
            disposables.Add(record.ExpProperty.Subscribe(_ => UpdateStatus()));
            disposables.Add(record.LevelProperty.Subscribe(_ => UpdateStatus()));
        }
        disposables.Add(data.CompanyRemainTime.Subscribe(remain =>
        {
            // Only a value below zero asks for the check; at exactly 0 the status alone is
            // recomputed.
            if (remain < 0) Root.AdSupplySystem.CheckMaxLevelCompany();
            UpdateStatus();
        }));
    }

    /// <summary>
    /// Level 0 does not count as bought: desks at levels 0, 1 and 2 make 2.
    /// </summary>
    private static int CountDesks(OfficeData data) =>
        data.Items.Count(i => i.Type == Config.DESK_IDX && i.LevelProperty.Value > 0);

    // ---- status ----

    public void UpdateStatus()
    {
        // A closed room has no status to compute, and the level-up tutorial freezes it until its
        // hold ends.
        if (!IsOpened || LevelUpTutorialHolds()) return;
        LockObj?.SetActive(false);
        // Changes to the record must not override a repair under way. EndRepairing and
        // ResetRepairing get past this by setting None before they call UpdateStatus.
        if (CurRoomStatus is RoomStatus.BookRepairing or RoomStatus.Repairing)
        {
            LockObj?.SetActive(true);
            return;
        }
        if (Data is not { } data) return;

        int company = data.CompanyIdx.Value;
        // Remembered to tell the start of a breakdown from a recomputation during it.
        var before = CurRoomStatus;
        bool seen = Root.UserData.GetRecordValue(Config.RecordKeys.NewRoom, OfficeIdx) > 0;

        if (company <= 0 && RoomType == (int)Config.OfficeType.Office)
        {
            // Without a tenant an office only tells whether it is ready for one.
            CurRoomStatus = CountDesks(data) >= (Row(OfficeIdx)?.need_desk ?? 0) ? RoomStatus.NewCompany
                : seen ? RoomStatus.None : RoomStatus.NewRoom;
        }
        else
        {
            if (company <= 0)
            {
                // An unseen facility shows NewRoom ahead of its repair and maintenance flags; the
                // CEO room and the power room never do.
                bool mayBeNew = !seen && RoomType != (int)Config.OfficeType.CeoRoom && RoomType != (int)Config.OfficeType.EletricPowerRoom;
                CurRoomStatus = mayBeNew ? RoomStatus.NewRoom
                    : data.inRepair.Value ? RoomStatus.Repair
                    : data.inMaintenance.Value ? RoomStatus.Maintenance
                    : RoomStatus.None;
            }
            else
            {
                var record = Root.UserData.CurMode?.StageData.Companies.Find(c => c.Idx == company);
                // The first match wins. A tenant whose time is up but who can level up shows LvUp;
                // without the level-up, a remaining time of 0 already gives EndCompany.
                CurRoomStatus = data.inRepair.Value ? RoomStatus.Repair
                    : data.inMaintenance.Value ? RoomStatus.Maintenance
                    : record is not null && record.IsEnableLevelUp() ? RoomStatus.LvUp
                    : data.CompanyRemainTime.Value > 0 ? RoomStatus.None
                    : RoomStatus.EndCompany;
            }

            // The lock was switched off near the top, so it has to be shown again for these two.
            if (CurRoomStatus is RoomStatus.Repair or RoomStatus.Maintenance) LockObj?.SetActive(true);
            if (CurRoomStatus == RoomStatus.Repair && before != RoomStatus.Repair) ShowBadEvaluation();
        }

        // The badge may still be loading; LoadRoomUI's callback passes on the current status when
        // it arrives.
        roomUI?.UpdateStatus(CurRoomStatus);
    }

    /// <summary>
    /// Only employees in the Work state react, and nothing happens when the running mode is not an
    /// InGameOffice.
    /// </summary>
    private void ShowBadEvaluation()
    {
        if (Root.InGameSystem.GetInGame<InGameOffice>() is not { } office) return;
        foreach (var employee in office.GetEmployees(OfficeIdx))
            if (employee.IsState(Worker.E_State.Work)) employee.SetEvaluation(false);
    }

    public bool IsState(RoomStatus status) => CurRoomStatus == status;

    // ---- repair booking ----

    public void WaitRepairing()
    {
        BeforeRoomStatus = CurRoomStatus;
        CurRoomStatus = RoomStatus.BookRepairing;
        roomUI?.UpdateStatus(CurRoomStatus);
    }

    /// <summary>
    /// Leaves BeforeRoomStatus alone, so the status saved at booking lasts until EndRepairing.
    /// </summary>
    public void StartRepairing()
    {
        CurRoomStatus = RoomStatus.Repairing;
        roomUI?.UpdateStatus(CurRoomStatus);
    }

    public virtual void EndRepairing()
    {
        // Comes before the status is released: while it is still Repairing, an UpdateStatus set
        // off by this call returns early, and the one below settles the result.
        Root.ElectricWorkSystem.CompleteRepairVisit(OfficeIdx, BeforeRoomStatus);
        CurRoomStatus = RoomStatus.None;
        UpdateStatus();
    }

    /// <summary>
    /// Abandons a booking or repair without reporting a finished visit.
    /// </summary>
    public void ResetRepairing()
    {
        BeforeRoomStatus = RoomStatus.None;
        CurRoomStatus = RoomStatus.None;
        UpdateStatus();
        // Repeated because UpdateStatus can return before it reaches the badge, for a closed room
        // or one held by the tutorial.
        roomUI?.UpdateStatus(CurRoomStatus);
    }

    // ---- widgets ----

    private Transform WidgetAnchor => LockUITrans ?? Transform;

    private void LoadRoomUI()
    {
        Root.UISystem.LoadFloatingUI<InGameRoomUI>(ui =>
        {
            // Loading may finish after the room is destroyed; the new widget then has no owner and
            // is removed.
            if (IsDestroyed)
            {
                SceneObject.Destroy(ui.SceneObject);
                return;
            }
            roomUI = ui;
            ui.Init(WidgetAnchor, GameType.Main);
            ui.OfficeIdx = OfficeIdx;
            ui.floor = ProjectUtility.GetOfficeFloor(OfficeIdx);
            ui.UpdateStatus(CurRoomStatus);
        }, false, 1f);
    }

    private void LoadOpenRoomUI()
    {
        if (IsOpened || openRoomUI is not null || openRoomUILoading) return;
        // Set before the request, so that a callback running at once can still reset it.
        openRoomUILoading = true;
        Root.UISystem.LoadFloatingUI<InGameOpenRoom>(ui =>
        {
            openRoomUILoading = false;
            if (IsDestroyed)
            {
                SceneObject.Destroy(ui.SceneObject);
                return;
            }
            openRoomUI = ui;
            ui.Init(WidgetAnchor, GameType.Main);
            ui.floor = ProjectUtility.GetOfficeFloor(OfficeIdx);
            ui.SetOffice(OfficeIdx);
            if (Root.UserData.CurMode?.StageData.StageIdx == 1 && RoomType == (int)Config.OfficeType.TechnicalRoom && ui.TutorialObj is { } target)
                target.AddComponent<TutorialRegister>().AddData(TutorialIdent.TutoMaintenance_EngineerOpenUI);
        }, false, 1f);
    }

    public void UpdateRoomUI() => openRoomUI?.SetOffice(OfficeIdx);

    public void AddUITutorialRegister(TutorialIdent ident)
    {
        if (roomUI?.TutorialObj is { } target) target.AddComponent<TutorialRegister>().AddData(ident);
        // Only this identifier starts the hold on the status. It starts even if the badge is not
        // loaded and could not be registered.
        if (ident != TutorialIdent.TutoLevelUp_RoomUI) return;
        isLevelUpTutorialTarget = true;
        levelUpTutorialLevel = TenantLevel();
    }

    /// <summary>The room the level-up tutorial shows: registered itself and through its badge, which keeps its status while the tutorial runs.</summary>
    public void MarkLevelUpTutorialTarget()
    {
        if (Root.TutorialSystem.GetRegister(TutorialIdent.TutoLevelUp_Room) is null)
            SceneObject.AddComponent<TutorialRegister>().AddData(TutorialIdent.TutoLevelUp_Room);
        // Stores the present level itself, so it must run before the assignment below: for a
        // tenant at level 2 it writes 2, which then becomes 3.
        AddUITutorialRegister(TutorialIdent.TutoLevelUp_RoomUI);
        // Marked just before the level-up it teaches: the badge stays up through that one and goes with the next.
        levelUpTutorialLevel = TenantLevel() + 1;
    }

    /// <summary>
    /// Whether the level-up tutorial still holds the room's status (and keeps engineers away). The
    /// hold ends with the tutorial or with the company's level-up; it then recomputes the status.
    /// </summary>
    public bool IsHeldByLevelUpTutorial()
    {
        if (!isLevelUpTutorialTarget) return false;
        if (LevelUpTutorialHolds()) return true;
        // LevelUpTutorialHolds has just cleared the target flag, so this call gets past its own
        // hold check.
        UpdateStatus();
        return false;
    }

    // Drops the hold once its reason is gone, so a room never stays frozen for the rest of the stage.
    private bool LevelUpTutorialHolds()
    {
        if (!isLevelUpTutorialTarget) return false;
        // From the start request on, not only once the scenario runs: it waits for the level-up page's popups first.
        var tutorials = Root.TutorialSystem;
        bool running = tutorials.ActiveTutorialKey == TUTO_LEVEL_UP || tutorials.WaitTutorials.Any(w => w.id == TUTO_LEVEL_UP);
        if (running && TenantLevel() == levelUpTutorialLevel) return true;
        // The hold is not taken up again by itself; the room has to be marked anew.
        isLevelUpTutorialTarget = false;
        return false;
    }

    private int TenantLevel()
    {
        int company = Data?.CompanyIdx.Value ?? 0;
        return Root.UserData.CurMode?.StageData.Companies.Find(c => c.Idx == company)?.LevelProperty.Value ?? -1;
    }

    // ---- items ----

    private OfficeItem? ItemAt(int type, int idx)
    {
        // Relies on the types written by SetUpItems. Item numbers start at 1, so 0 or a number
        // past the list gives null.
        var group = ItemGroups.Find(g => g.Type == type);
        return group is not null && idx >= 1 && idx <= group.Items.Count ? group.Items[idx - 1] : null;
    }

    public void ShowItemPreview(int type, int idx, bool value) => ItemAt(type, idx)?.ShowPreview(value);

    public Transform? GetItemTrans(int type, int idx) => ItemAt(type, idx)?.Transform;

    // ---- tap ----

    public virtual void OnClickOffice()
    {
        if (!IsOpened) return;
        var mode = Root.InGameSystem.CurInGame;
        var pan = mode?.IngameCamera;
        // The zoom is relative to the camera's widest size: 12 would become 7.
        if (pan is not null)
            pan.FocusPosition(Transform.Position - new Vector3(0, FOCUS_DROP, 0), pan.zoomOutSize - FOCUS_ZOOM_IN, true);

        // Copied so that the popup callback uses the office tapped now, whenever it runs.
        int office = OfficeIdx;
        Root.UISystem.OpenUI<PopupOfficeUpgrade>(popup => popup.Set(office), null, true, -1);

        var sounds = SoundPlayer.Instance;
        sounds?.SpacePlaySound("effect_office_enter", Transform);
        if (TypeSound(RoomType) is { } key) sounds?.PlaySound(key);
    }

    /// <summary>
    /// Types without an entry, including 0 before set-up, give null, and the tap then plays only
    /// the entry sound.
    /// </summary>
    public static string? TypeSound(int roomType) => roomType switch
    {
        1 => "effect_office_typing",
        2 => "effect_washroom",
        3 => "effect_meeting_room",
        4 => "effect_technical_room",
        5 => "effect_ceo_room",
        6 => "effect_power_room",
        7 => "effect_lounge",
        8 => "effect_recreation_room",
        9 => "effect_fitness_room",
        _ => null,
    };

    protected override void OnDestroy()
    {
        // Ends the watches so that later record changes do not reach a destroyed room.
        companyWatch?.Dispose();
        companyWatch = null;
        disposables.Clear();
        openDisposables.Clear();
        base.OnDestroy();
    }
}

public class OfficeRoom : Room
{
    /// <summary>The desk seats; seat n is entry n − 1.</summary>
    public List<Transform> CharTrans = new();

    public override void Init(int office) => base.Init(office);

    public override void OnClickOffice() => base.OnClickOffice();

    /// <summary>
    /// Seat 1 is entry 0; seat 0 or one past the list gives null.
    /// </summary>
    public Transform? GetSeat(int seat) => seat >= 1 && seat <= CharTrans.Count ? CharTrans[seat - 1] : null;
}

public class TechnicalRoom : Room
{
    /// <summary>The engineers' seats; seat n is entry n − 1.</summary>
    public List<Transform> CharTrans = new();

    /// <summary>The maintenance tutorial's scenario key.</summary>
    public const int TUTO_MAINTENANCE = 5;

    // Opening the technical room makes the maintenance tutorial pointless.
    protected override void SetOpend(bool value)
    {
        base.SetOpend(value);
        var tutorials = Root.TutorialSystem;
        // SetOpend(true) also runs when an opened room is loaded, so the check avoids clearing the
        // tutorial again.
        if (value && !tutorials.IsClearTuto(TUTO_MAINTENANCE)) tutorials.TutoClear(TUTO_MAINTENANCE);
    }
}

public class CeoRoom : Room
{
    public Transform? CeoTrans;
    public Transform? SecretaryTrans;
}

/// <summary>
/// Adds nothing of its own; UpdateStatus recognises the power room by RoomType, not by this class.
/// </summary>
public class PowerRoom : Room { }
