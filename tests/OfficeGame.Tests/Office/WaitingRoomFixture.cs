using System.Globalization;
using OfficeGame.Engine;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Office;

/// <summary>
/// The stage fixture with facility items: the washroom's toilets (201, one slot each) and its use-time
/// item (202), the meeting table (301) and the lounge's sofa (701), coffee machine (702) and magazine
/// rack (703, which shortens uses), with their level rows, activity buffs, requirements and one
/// tenant company of grade 1. Rooms get their items with <see cref="GiveItems"/>.
/// </summary>
public class WaitingRoomFixture : StageFixture
{
    public const int Toilet = 201, Mirror = 202, Table = 301, Sofa = 701, Coffee = 702, Magazines = 703;
    public const int ActivityDebuff = 2001;

    public WaitingRoomFixture() => Tune();

    /// <summary>
    /// The fixture's tables with the company rules' and moods' tuning values (any of them given here
    /// replaces the default), read by the company and mood systems at once.
    /// </summary>
    public void Tune(params DefineData[] tuning)
    {
        var defines = new Dictionary<string, DefineData>();
        foreach (var (key, value) in CompanyDefaults) defines[key] = Def(key, value);
        defines["activity_debuff_idx"] = Def("activity_debuff_idx", ActivityDebuff);
        defines["mood_critical_cooltime"] = Def("mood_critical_cooltime", 10);
        defines["mood_critical_runtime"] = Def("mood_critical_runtime", 5);
        // No maintenance after a use unless a test asks for it.
        foreach (var (key, value) in new[] { ("office_maintenance_starttime", 99999), ("office_maintenance_cooltime", 99999),
            ("office_maintenance_probability", 0), ("office_repair_cooltime", 10), ("ceo_repair_runtime", 20) })
            defines[key] = Def(key, value);
        foreach (var d in tuning) defines[d.index] = d;
        WithTables([.. defines.Values], [.. FixtureTables(), .. ExtraTables()]);
        Companies.Init(false);
        Root.MoodSystem.Init();
        Root.ElectricWorkSystem.Init();
    }

    /// <summary>More tables a test class needs beside the fixture's.</summary>
    protected virtual IEnumerable<Table> ExtraTables() => [];

    private static readonly (string, int)[] CompanyDefaults =
    [
        ("company_list_renewal_cooltime", 600), ("company_list_show_count", 5), ("company_cancel_cost_cash_value", 50),
        ("company_levelup_reward", 1), ("office_buildcost_skip_time", 60), ("office_buildcost_skip_cash", 1),
        ("officeitem_lv2_require_player_lv", 8), ("meetingroom_use_time", 36_000), ("meetingroom_use_duration", 5),
        ("activity_starttime", 52_200), ("activity_endtime", 79_200), ("activity_probability", 50), ("activity_cooltime", 10),
        ("activity_employee_count", 2), ("speachbubble_good_max_count", 1), ("speachbubble_bad_max_count", 1),
        ("speachbubble_duration_time", 1), ("speachbubble_view_percent", 50), ("speachbubble_type_1_rate", 50),
        ("speachbubble_type_2_rate", 50), ("speachbubble_roomopen_max_count", 1), ("waiting_speachbubble_cooltime", 3),
        ("company_exp_gauge_color_rate_red", 30), ("company_exp_gauge_color_rate_yellow", 60), ("company_exp_gauge_color_rate_green", 90),
    ];

    private static IEnumerable<Table> FixtureTables() =>
    [
        Rows<OfficeItemInfo, OfficeItemInfoData>(r => (Str(r.idx), Str(r.level)),
            Info(Toilet, 1, 1200, 6, seat: 1), Info(Toilet, 2, 1000, 6, seat: 1), Info(Mirror, 1, 100, 7),
            Info(Table, 1, 20, 3, seat: 1), Info(Table, 2, 35, 3, seat: 1),
            Info(Sofa, 1, 1500, 6, seat: 1), Info(Sofa, 2, 1400, 6, seat: 1), Info(Coffee, 1, 800, 6, seat: 1),
            Info(Magazines, 1, 300, 7), Info(Magazines, 2, 500, 7)),
        Rows<ActivityBuffInfo, ActivityBuffInfoData>(r => (Str(r.office_item_idx), Str(r.office_item_level)),
            new ActivityBuffInfoData { office_item_idx = Sofa, office_item_level = 1, buff_idx = 70101, add_buff_office_item_idx = Magazines },
            new ActivityBuffInfoData { office_item_idx = Magazines, office_item_level = 1, buff_idx = 70301 },
            new ActivityBuffInfoData { office_item_idx = Toilet, office_item_level = 1, buff_idx = 20101 }),
        Rows<MoodBuffInfo, MoodBuffInfoData>(r => Str(r.idx),
            new MoodBuffInfoData { idx = ActivityDebuff, value = -10 },
            new MoodBuffInfoData { idx = 70101, time = 180, value = 6 },
            new MoodBuffInfoData { idx = 70301, time = 180, duration = 30, value = 1 },
            new MoodBuffInfoData { idx = 20101, time = 180, value = 3 }),
        Rows<RequireItem, RequireItemData>(r => (Str(r.grade), Str(r.item_idx)),
            new RequireItemData { grade = 1, item_idx = Sofa, require_lv = 2 },
            new RequireItemData { grade = 1, item_idx = Toilet, require_lv = 1 }),
        Rows<CompanyInfo, CompanyInfoData>(r => Str(r.idx),
            new CompanyInfoData { idx = 1, grade = 1, open_stage = 1, need_company = -1, need_car_idx = -1, need_house_idx = -1 },
            new CompanyInfoData { idx = 2, grade = 1, open_stage = 1, need_company = -1, need_car_idx = -1, need_house_idx = -1 }),
    ];

    protected static string Str(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static OfficeItemInfoData Info(int type, int level, int value, int ability, int seat = 0) =>
        new() { idx = type, level = level, value = value, ability_type = ability, get_seat = seat };

    private int nextSlotNode = 60;

    /// <summary>
    /// Gives a room of the running stage item groups: for each type, that many items with one use
    /// slot each (placed on free cells of its floor), bought to the level given, then sets the room up again.
    /// </summary>
    public List<OfficeItem> GiveItems(WaitingRoom room, params (int Type, int Items, int Level, int Slots)[] groups)
    {
        var made = new List<OfficeItem>();
        var nodes = Nodes(StageView.GetAstar(ProjectUtility.GetOfficeFloor(room.OfficeIdx))!);
        room.ItemGroups.Clear();
        foreach (var (type, items, level, slots) in groups)
        {
            var group = new Room.RoomItemGroup { Type = type };
            room.ItemGroups.Add(group);
            for (int k = 1; k <= items; k++)
            {
                var obj = new SceneObject($"Item_{type}_{k}", room.SceneObject);
                var item = (OfficeItem)obj.AddComponent(StageBuilder.NewItem((RoomKind)(type / 100), slots > 0));
                for (int n = 0; n < slots; n++)
                {
                    var point = new SceneObject("Slot", obj);
                    point.Transform.Position = nodes[nextSlotNode++].WorldPos;
                    var slot = point.AddComponent<WaitingRoomItem>();
                    slot.CharTrans = point.Transform;
                    ((IUseSlotItem)item).WaitingItems.Add(slot);
                }
                group.Items.Add(item);
                made.Add(item);
                Item(room.OfficeIdx, type, k, level);
            }
        }
        // The room's row names as many items of each group as it was given.
        InGameOfficeStage.RowOf(room.OfficeIdx)!.items =
            [.. Enumerable.Range(1, groups.Max(g => g.Type) % 100).Select(p => groups.FirstOrDefault(g => g.Type % 100 == p).Items)];
        room.Init(room.OfficeIdx);
        return made;
    }

    public static List<WaitingRoomItem> SlotsOf(Room room) =>
        room.ItemGroups.SelectMany(g => g.Items).OfType<IUseSlotItem>().SelectMany(i => i.WaitingItems).ToList();

    /// <summary>An office let and at work with this many employees, seated at noon.</summary>
    public TestEmployee[] StaffAtNoon(int office = 1, int desks = 4)
    {
        Tenant(office, desks);
        At(12, 0);
        OpenAndSetUp();
        var staff = Employees.Where(e => e.OfficeIdx == office).ToArray();
        Assert.All(staff, e => Assert.True(e.IsState(Worker.E_State.Work)));
        return staff;
    }

    /// <summary>Steps until every listed employee is using its slot.</summary>
    public void UntilInRoom(params Employee[] who) =>
        Assert.True(Host.Host.StepUntil(() => who.All(e => e.IsState(Worker.E_State.InWaitingRoom)), 1200), "not all reached their slots");
}
