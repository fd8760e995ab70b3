using OfficeGame.Engine;
using R3;

namespace Varnel;

/// <summary>
/// Whether a feature is unlocked, answered from the player data each time it is asked, and one-shot
/// callbacks for whoever waits on a locked feature, run by the event that unlocks it.
/// </summary>
public sealed class ContentsOpenSystem
{
    public enum OpenConditionType
    {
        OfficeOpen = 1,
        Level = 2,
        OfficeItemPurchase = 3,
        OfficeContract = 4,
        OfficeOpenStart = 5,
        AllFloorOfficeItemPurchase = 6,
        StageMove = 7,
        Max = 8,
    }

    /// <summary>The waiting callbacks of one condition type, by condition value, in registration order.</summary>
    public sealed class ContentsOpenGroup
    {
        public OpenConditionType Type;
        public Dictionary<int, List<Action>> SubscribeFuncs = new();
    }

    private readonly CompositeDisposable disposables = new();
    public List<ContentsOpenGroup> SubscribeGroups { get; } = new();

    // One shared instance, so repeated set-ups replace rather than stack it.
    private readonly Action reviewCallback;

    public ContentsOpenSystem() => reviewCallback = OpenReview;

    private static UserDataSystem Data => GameRoot.Instance.UserData;
    private static UserState.StageData? Stage => Data.CurMode?.StageData;

    public void Init()
    {
        disposables.Clear();
        SubscribeGroups.Clear();
        var stage = Stage;

        for (var type = OpenConditionType.OfficeOpen; type <= OpenConditionType.StageMove; type++)
        {
            var group = new ContentsOpenGroup { Type = type };
            SubscribeGroups.Add(group);
            if (stage is null) continue;
            switch (type)
            {
                case OpenConditionType.OfficeOpen:
                    foreach (var (idx, office) in stage.Offices)
                    {
                        int officeIdx = idx;
                        if (office.IsOpen.Value) Fire(group, officeIdx);
                        else disposables.Add(office.IsOpen.Where(open => open).Subscribe(_ => Fire(group, officeIdx)));
                    }
                    break;
                case OpenConditionType.Level:
                    disposables.Add(Data.Level.Subscribe(level => FireUpTo(group, level)));
                    break;
                case OpenConditionType.OfficeItemPurchase:
                    WatchItems(stage, type => Fire(group, type));
                    break;
                case OpenConditionType.OfficeContract:
                    foreach (var (idx, office) in stage.Offices)
                    {
                        int officeIdx = idx;
                        if (office.CompanyIdx.Value >= 1)
                        {
                            Fire(group, officeIdx);
                            continue;
                        }
                        int previous = office.CompanyIdx.Value;
                        disposables.Add(office.CompanyIdx.Subscribe(company =>
                        {
                            if (previous <= 0 && company > 0) Fire(group, officeIdx);
                            previous = company;
                        }));
                    }
                    break;
                case OpenConditionType.OfficeOpenStart:
                    foreach (var (idx, office) in stage.Offices)
                    {
                        int officeIdx = idx;
                        if (office.IsOpen.Value || office.OpenCompleteTime != default)
                        {
                            Fire(group, officeIdx);
                            continue;
                        }
                        int previous = office.OpenRemainTime.Value;
                        disposables.Add(office.OpenRemainTime.Subscribe(remain =>
                        {
                            if (previous < 0 && remain > 0) Fire(group, officeIdx);
                            previous = remain;
                        }));
                    }
                    break;
                case OpenConditionType.AllFloorOfficeItemPurchase:
                    int stageIdx = stage.StageIdx;
                    WatchItems(stage, itemType =>
                    {
                        if (AllRoomsHold(stageIdx, itemType)) Fire(group, itemType);
                    });
                    break;
                case OpenConditionType.StageMove:
                    // Nothing fires these; a stage move is seen when the content is asked again.
                    break;
            }
        }
        SubscribeReview();
    }

    /// <summary>Forgets every watch and every waiting callback until the next set-up.</summary>
    public void ClearEventAndSubscribe()
    {
        disposables.Clear();
        SubscribeGroups.Clear();
    }

    public bool isContentsOpen(Config.ContentsOpenType opentype) => isContentsOpen((int)opentype);

    public bool isContentsOpen(int opentype)
    {
        var row = Tables.Instance?.GetTable<ContentsOpen>()?.GetData(opentype);
        if (row is null) return false;
        var stage = Stage;
        int value = row.type_value;
        switch ((OpenConditionType)row.type)
        {
            case OpenConditionType.OfficeOpen:
                return stage is not null && stage.Offices.TryGetValue(value, out var open) && open.IsOpen.Value;
            case OpenConditionType.Level:
                return Data.Level.Value >= value;
            case OpenConditionType.OfficeItemPurchase:
                return stage is not null && CountOfficesHolding(stage, value) >= 1;
            case OpenConditionType.OfficeContract:
                return Data.GetRecordValue(Config.RecordKeys.FirstContractCompany, value) > 0;
            case OpenConditionType.OfficeOpenStart:
                return stage is not null && stage.Offices.TryGetValue(value, out var start)
                    && (start.IsOpen.Value || start.OpenCompleteTime != default);
            case OpenConditionType.AllFloorOfficeItemPurchase:
                return stage is not null && AllRoomsHold(stage.StageIdx, value);
            case OpenConditionType.StageMove:
                return stage is not null && stage.StageIdx >= value;
            default:
                return false;
        }
    }

    public void Subscribe(Config.ContentsOpenType opentype, Action callback) => Subscribe((int)opentype, callback);

    /// <summary>
    /// Waits for the next event that unlocks the content; does not look whether it is open already.
    /// The same callback (same method on the same object) registered again replaces the earlier one.
    /// </summary>
    public void Subscribe(int opentypeidx, Action callback)
    {
        UnScribe(opentypeidx, callback);
        if (!TryRow(opentypeidx, out var group, out int value)) return;
        if (!group.SubscribeFuncs.TryGetValue(value, out var list))
            group.SubscribeFuncs[value] = list = new List<Action>();
        list.Add(callback);
    }

    public void UnScribe(Config.ContentsOpenType opentype, Action callback) => UnScribe((int)opentype, callback);

    public void UnScribe(int opentypeidx, Action callback)
    {
        if (!TryRow(opentypeidx, out var group, out int value)) return;
        if (!group.SubscribeFuncs.TryGetValue(value, out var list)) return;
        int at = list.FindIndex(c => c.Equals(callback));
        if (at >= 0) list.RemoveAt(at);
    }

    private bool TryRow(int opentypeidx, out ContentsOpenGroup group, out int value)
    {
        group = null!;
        value = 0;
        var row = Tables.Instance?.GetTable<ContentsOpen>()?.GetData(opentypeidx);
        if (row is null) return false;
        var found = SubscribeGroups.Find(g => (int)g.Type == row.type);
        if (found is null) return false;
        group = found;
        value = row.type_value;
        return true;
    }

    private void SubscribeReview()
    {
        if (!isContentsOpen(Config.ContentsOpenType.review)) Subscribe(Config.ContentsOpenType.review, reviewCallback);
    }

    private static void OpenReview()
    {
        if (Runtime.IsRunning) GameRoot.Instance.UISystem.OpenUI<PopupReview>();
    }

    // ---- firing ----

    private static void Fire(ContentsOpenGroup group, int value)
    {
        if (!group.SubscribeFuncs.TryGetValue(value, out var list)) return;
        RunAndRemove(group, value, list, list.ToArray());
    }

    private static void FireUpTo(ContentsOpenGroup group, int level)
    {
        var due = group.SubscribeFuncs.Where(e => e.Key <= level).Select(e => (e.Key, e.Value, e.Value.ToArray())).ToList();
        foreach (var (value, list, callbacks) in due)
        {
            foreach (var callback in callbacks) callback();
        }
        foreach (var (value, list, callbacks) in due) Forget(group, value, list, callbacks);
    }

    private static void RunAndRemove(ContentsOpenGroup group, int value, List<Action> list, Action[] callbacks)
    {
        foreach (var callback in callbacks) callback();
        Forget(group, value, list, callbacks);
    }

    // Drops the callbacks that ran; one registered while they ran waits for the next event.
    private static void Forget(ContentsOpenGroup group, int value, List<Action> list, Action[] ran)
    {
        foreach (var callback in ran)
        {
            int at = list.FindIndex(c => ReferenceEquals(c, callback));
            if (at >= 0) list.RemoveAt(at);
        }
        if (list.Count == 0 && group.SubscribeFuncs.TryGetValue(value, out var current) && ReferenceEquals(current, list))
            group.SubscribeFuncs.Remove(value);
    }

    // ---- watches ----

    /// <summary>Reports an item type each time an item of it is bought for the first time (level 0 to 1).</summary>
    private void WatchItems(UserState.StageData stage, Action<int> onFirstLevel)
    {
        foreach (var office in stage.Offices.Values)
        {
            foreach (var item in office.Items)
            {
                if (item.LevelProperty.Value < 1) WatchLevel(item, onFirstLevel);
                else onFirstLevel(item.Type);
            }
            disposables.Add(office.Items.ObserveAdd().Subscribe(e => WatchLevel(e.Value, onFirstLevel)));
        }
    }

    private void WatchLevel(OfficeItemData item, Action<int> onFirstLevel)
    {
        int type = item.Type;
        disposables.Add(item.LevelProperty.Where(level => level == 1).Subscribe(_ => onFirstLevel(type)));
    }

    private static int CountOfficesHolding(UserState.StageData stage, int itemType)
    {
        int count = 0;
        foreach (var office in stage.Offices.Values)
        {
            foreach (var item in office.Items)
            {
                if (item.Type != itemType || item.LevelProperty.Value < 1) continue;
                count++;
                break;
            }
        }
        return count;
    }

    /// <summary>Every room of the item's room type that the stage lists holds the item bought.</summary>
    private static bool AllRoomsHold(int stageIdx, int itemType)
    {
        int roomType = itemType / 100;
        int rooms = 0;
        var rows = Tables.Instance?.GetTable<StageOffice>()?.DataList;
        if (rows is not null)
            foreach (var row in rows)
                if (row.stage == stageIdx && row.type == roomType) rooms++;
        var stage = Stage;
        int holding = stage is null ? 0 : CountOfficesHolding(stage, itemType);
        return holding >= rooms;
    }
}
