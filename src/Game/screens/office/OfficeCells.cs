using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using R3;
using S = Varnel.ScreenParts;

namespace Varnel;

/// <summary>One item slot of the office screen's grid: the item's picture, level, the not-bought mark and the selection.</summary>
public class ItemOfficeItem : Behaviour
{
    public Button? Btn;
    public Image? Icon;
    public Text? Level;
    public SceneObject? NoHaveObj;
    public SceneObject? SelectObj;
    public Action<int, int>? ClickCb;
    public int ItemIdx { get; private set; }
    public int ItemType { get; private set; }

    protected override void Awake() => Btn?.OnClick.AddListener(OnClickItem);

    public void OnClickItem() => ClickCb?.Invoke(ItemIdx, ItemType);

    /// <summary>Shows a slot of an office; a slot without its record gets one at level 0.</summary>
    public void Set(int office, int type, int slot)
    {
        ItemIdx = slot;
        ItemType = type;
        var data = GameRoot.Instance.UserData.CurMode?.StageData.Offices.GetValueOrDefault(office);
        if (data is null) return;
        var item = data.Items.Find(i => i.Type == type && i.Idx == slot);
        if (item is null)
        {
            item = new OfficeItemData(type, slot, 0);
            data.Items.Add(item);
        }
        S.Show(NoHaveObj, item.Level == 0);
        var row = Tables.Instance?.GetTable<OfficeItemInfo>()?.GetData((type, Math.Max(1, item.Level)));
        if (Icon is not null) Icon.Sprite = row is null ? null : Config.Instance?.GetDynamicImg(row.icon);
        S.SetText(Level, S.Digits(item.Level));
    }

    public void Select(bool on) => S.Show(SelectObj, on);
}

/// <summary>One item the tenant's grade requires: its picture, the level asked for, met or not.</summary>
public class ItemRequireItem : Behaviour
{
    public Image? Icon;
    public Text? NeedLv;
    public SceneObject? EnoughObj;
    public SceneObject? NotYetObj;
    public int OfficeIdx = -1;
    public int ItemType;

    public void Set(int office, int itemType)
    {
        OfficeIdx = office;
        ItemType = itemType;
        var tables = Tables.Instance;
        var data = GameRoot.Instance.UserData.CurMode?.StageData.Offices.GetValueOrDefault(office);
        if (data is null || tables is null) return;
        int grade = tables.GetTable<CompanyInfo>()?.GetData(data.CompanyIdx.Value)?.grade ?? 0;
        if (tables.GetTable<RequireItem>()?.GetData((grade, itemType)) is not { } need) return;
        if (Icon is not null) Icon.Sprite = tables.GetTable<OfficeItemInfo>()?.GetData((itemType, need.require_lv)) is { } row ? Config.Instance?.GetDynamicImg(row.icon) : null;
        S.SetText(NeedLv, S.Format("{0}", need.require_lv));
        bool met = IsMet(data, itemType, need.require_lv);
        S.Show(EnoughObj, met);
        S.Show(NotYetObj, !met);
    }

    /// <summary>
    /// Desks meet a requirement when no bought desk is below the level (unbought ones do not count);
    /// any other item when at least one of its type reaches the level.
    /// </summary>
    public static bool IsMet(OfficeData office, int itemType, int requireLv)
    {
        if (itemType == Config.DESK_IDX)
            return !office.Items.Any(i => i.Type == itemType && i.Level >= 1 && i.Level < requireLv);
        return office.Items.Any(i => i.Type == itemType && i.Level >= requireLv);
    }

    public void Refresh()
    {
        if (OfficeIdx != -1) Set(OfficeIdx, ItemType);
    }
}

/// <summary>One desk seat of the staff tab: the employee's face, name, mood and activity-debuff marks.</summary>
public class ItemEmployeeMood : Behaviour
{
    public Image? CharIcon;
    public Image? MoodIcon;
    public new Text? Name;
    public SceneObject? DebuffRoot;
    public SceneObject? BuffRoot;
    public List<SceneObject> Debuffs = new();
    public int OfficeIdx = -1;
    public int Seat;

    private readonly CompositeDisposable disposables = new();

    private EmployeeData? Employee =>
        GameRoot.Instance.UserData.CurMode?.StageData.Offices.GetValueOrDefault(OfficeIdx)?.Employees.Find(e => e.Seat == Seat);

    public void Set(int office, int seat)
    {
        OfficeIdx = office;
        Seat = seat;
        disposables.Clear();
        var employee = Employee;
        SceneObject.SetActive(employee is not null);
        if (employee is null) return;
        var tables = Tables.Instance;
        if (tables?.GetTable<EmployeeInfo>()?.GetData(employee.Idx) is { } info)
        {
            if (CharIcon is not null) CharIcon.Sprite = Config.Instance?.GetUIAvatar(info.icon);
            S.SetText(Name, ProjectUtility.Localized(info.name));
        }
        if (MoodIcon is not null && tables?.GetTable<MoodInfo>()?.GetData((int)employee.MoodStatus.Value) is { } mood)
            MoodIcon.Sprite = Config.Instance?.GetCommonImg(mood.icon);
        employee.MoodStatus.Subscribe(_ => UpdateMood()).AddTo(disposables);
        ShowMood();
    }

    /// <summary>The mood shows in work time only.</summary>
    public void ShowMood() => S.Show(MoodIcon, GameRoot.Instance.DaySystem.isWorkTime());

    public void UpdateMood()
    {
        if (Employee is not { } employee) return;
        int m = (int)employee.MoodStatus.Value, o = (int)employee.OriginMood;
        int debuff = GameRoot.Instance.MoodSystem.activity_debuff_idx;
        S.Show(DebuffRoot, m < o && employee.MoodBuffs.Any(b => b.buffidx == debuff));
        if (m >= o) return;
        for (int i = 0; i < Debuffs.Count; i++) S.Show(Debuffs[i], i < o - m);
    }

    public void Refresh() => Set(OfficeIdx, Seat);

    protected override void OnDisable() => disposables.Clear();

    protected override void OnDestroy() => disposables.Dispose();
}
