using System.Globalization;
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Tests.Game;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Office;

// Characters that remember what the office asked of them.
public interface ICalledWorker
{
    List<(int Order, bool IsOut)> WorkOuts { get; }
    List<(Worker.E_AppearType Appear, int Order)> Inits { get; }
}

public sealed class TestEmployee : Employee, ICalledWorker
{
    public List<(int Order, bool IsOut)> WorkOuts { get; } = new();
    public List<(E_AppearType Appear, int Order)> Inits { get; } = new();

    public override void Init(int office, int seat, E_AppearType appearType, int order)
    {
        Inits.Add((appearType, order));
        CastLog.Inits.Add("employee");
        base.Init(office, seat, appearType, order);
    }

    public override void WorkOut(int order, bool isOut)
    {
        WorkOuts.Add((order, isOut));
        base.WorkOut(order, isOut);
    }
}

public sealed class TestEngineer : Engineer, ICalledWorker
{
    public List<(int Order, bool IsOut)> WorkOuts { get; } = new();
    public List<(E_AppearType Appear, int Order)> Inits { get; } = new();

    public override void Init(E_AppearType appearType, int seat, int order)
    {
        Inits.Add((appearType, order));
        CastLog.Inits.Add("engineer");
        base.Init(appearType, seat, order);
    }

    public override void WorkOut(int order, bool isOut)
    {
        WorkOuts.Add((order, isOut));
        base.WorkOut(order, isOut);
    }
}

public sealed class TestCeo : CEO, ICalledWorker
{
    public List<(int Order, bool IsOut)> WorkOuts { get; } = new();
    public List<(E_AppearType Appear, int Order)> Inits { get; } = new();

    public override void Init(E_AppearType appearType, int order)
    {
        Inits.Add((appearType, order));
        CastLog.Inits.Add("ceo");
        base.Init(appearType, order);
    }

    public override void WorkOut(int order, bool isOut)
    {
        WorkOuts.Add((order, isOut));
        base.WorkOut(order, isOut);
    }
}

public sealed class TestSecretary : Secretary, ICalledWorker
{
    public List<(int Order, bool IsOut)> WorkOuts { get; } = new();
    public List<(E_AppearType Appear, int Order)> Inits { get; } = new();

    public override void Init(E_AppearType appearType, int order)
    {
        Inits.Add((appearType, order));
        CastLog.Inits.Add("secretary");
        base.Init(appearType, order);
    }

    public override void WorkOut(int order, bool isOut)
    {
        WorkOuts.Add((order, isOut));
        base.WorkOut(order, isOut);
    }
}

/// <summary>The order in which characters were set up, by kind.</summary>
public static class CastLog
{
    public static readonly List<string> Inits = new();
}

// Rooms that remember the office index they were bound to and how often their slots were freed.
public static class RoomLog
{
    public static readonly Dictionary<Room, int> Bound = new();
    public static readonly Dictionary<Room, int> InUseResets = new();

    public static void Clear()
    {
        Bound.Clear();
        InUseResets.Clear();
    }

    public static void Bind(Room room, int office) => Bound[room] = office;
    public static void Reset(Room room) => InUseResets[room] = InUseResets.GetValueOrDefault(room) + 1;
}

public sealed class TestOffice : OfficeRoom { public override void Init(int office) { RoomLog.Bind(this, office); base.Init(office); } }
public sealed class TestTechnical : TechnicalRoom { public override void Init(int office) { RoomLog.Bind(this, office); base.Init(office); } }
public sealed class TestCeoRoom : CeoRoom { public override void Init(int office) { RoomLog.Bind(this, office); base.Init(office); } }
public sealed class TestPower : PowerRoom { public override void Init(int office) { RoomLog.Bind(this, office); base.Init(office); } }

public sealed class TestRest : RestRoom
{
    public override void Init(int office) { RoomLog.Bind(this, office); base.Init(office); }
    public override void ResetInUseItem()
    {
        RoomLog.Reset(this);
        base.ResetInUseItem();
    }
}

public sealed class TestMeeting : MeetingRoom
{
    public override void Init(int office) { RoomLog.Bind(this, office); base.Init(office); }
    public override void ResetInUseItem()
    {
        RoomLog.Reset(this);
        base.ResetInUseItem();
    }
}

public sealed class TestLounge : LoungeRoom
{
    public override void Init(int office) { RoomLog.Bind(this, office); base.Init(office); }
    public override void ResetInUseItem()
    {
        RoomLog.Reset(this);
        base.ResetInUseItem();
    }
}

public sealed class TestRecreation : RecreationRoom
{
    public override void Init(int office) { RoomLog.Bind(this, office); base.Init(office); }
    public override void ResetInUseItem()
    {
        RoomLog.Reset(this);
        base.ResetInUseItem();
    }
}

public sealed class TestGym : GymRoom
{
    public override void Init(int office) { RoomLog.Bind(this, office); base.Init(office); }
    public override void ResetInUseItem()
    {
        RoomLog.Reset(this);
        base.ResetInUseItem();
    }
}

/// <summary>
/// A small stage built in code and registered as "Stage_001" and "Stage_002": two floors of a
/// 8 × 12 grid (every cell walkable), offices 1 and 2 on floor 1 and office 3 on floor 2 (four seats each), washrooms 201
/// and 202, meeting room 301 on floor 1, technical room 401 with two tool spots, CEO room 501 on floor 2, power
/// room 601, lounges 700 and 701, recreation room 801 and gym 901. Every room's office record is
/// there, empty and without a tenant; tests let offices and level desks as they need.
/// </summary>
public class StageFixture : RulesFixture
{
    public const int GridW = 8, GridH = 12;

    // (office, type, floor) of each room, in table order.
    public static readonly (int Office, int Type, int Floor)[] Rooms =
    [
        (1, 1, 1), (201, 2, 1), (2, 1, 1), (401, 4, 1), (601, 6, 1), (700, 7, 1),
        (3, 1, 2), (202, 2, 2), (301, 3, 1), (501, 5, 2), (701, 7, 2), (801, 8, 2), (901, 9, 2),
    ];

    public StageFixture()
    {
        RoomLog.Clear();
        CastLog.Inits.Clear();
        WithTables([]);

        var assets = Runtime.Assets;
        assets.RegisterTemplate("Stage_001", BuildLayout);
        assets.RegisterTemplate("Stage_002", BuildLayout);
        assets.RegisterTemplate(OfficeCast.EmployeePref, () => OfficeCast.Build<TestEmployee>(OfficeCast.EmployeePref));
        assets.RegisterTemplate(OfficeCast.EngineerPref, () => OfficeCast.Build<TestEngineer>(OfficeCast.EngineerPref));
        assets.RegisterTemplate(OfficeCast.CeoPref, () => OfficeCast.Build<TestCeo>(OfficeCast.CeoPref));
        assets.RegisterTemplate(OfficeCast.SecretaryPref, () => OfficeCast.Build<TestSecretary>(OfficeCast.SecretaryPref));
        assets.RegisterTemplate("Char_AdSupplyVip", () => OfficeCast.Build<AdSupplyVIP>("Char_AdSupplyVip"));
        assets.RegisterTemplate("Char_NightSkipVip", () => OfficeCast.Build<NightSkipVIP>("Char_NightSkipVip"));
        CharacterModels.Register(assets);
        OfficeWidgetTemplates.Register(assets);
        EmployeeWidgetTemplates.Register(assets);
        GuideOffice2.Register(assets);
        PackageLayouts.Register(assets);
        EffectTemplates.Register(assets);

        // A chosen CEO and the opening tutorials behind us: the popup queue at the end of the set-up has nothing to show.
        Data.CeoData.CeoIdx = 1;
        foreach (var key in new[] { "1", "2", "3", "4", "5", "7", "12" }) Data.Tutorial.Add(key);
        foreach (var (office, _, _) in Rooms) Room(office);
        Room(301).IsOpen.Value = false; // no meeting unless a test opens the room
        for (int seat = 1; seat <= 4; seat++) Item(2, Config.DESK_IDX, seat, 0); // no office-2 guide either
        SetStage(1);
        At(2, 0); // night, unless a test says otherwise
    }

    /// <summary>
    /// The fixture's tables (its room rows and the departure delay) with more tuning values and more
    /// tables beside them; a tuning value given here replaces the fixture's own.
    /// </summary>
    public static void WithTables(DefineData[] defines, params Table[] more)
    {
        var all = new Dictionary<string, DefineData>
        {
            ["get_off_work_delay"] = Def("get_off_work_delay", 50),
            ["dayskip_ad_offtime"] = Def("dayskip_ad_offtime", 8),
        };
        foreach (var d in defines) all[d.index] = d;
        UseTables([Defines([.. all.Values]), .. more.OfType<StageOffice>().Any() ? [] : new Table[] { StageRows() }, .. more]);
    }

    /// <summary>The fixture's room rows for stages 1 and 2; a test may give rooms their item counts.</summary>
    public static StageOffice StageRows(Func<int, List<int>>? items = null) =>
        Rows<StageOffice, StageOfficeData>(
            r => (r.stage.ToString(CultureInfo.InvariantCulture), r.office.ToString(CultureInfo.InvariantCulture)),
            [.. new[] { 1, 2 }.SelectMany(stage => Rooms.Select(r => new StageOfficeData
            {
                stage = stage, office = r.Office, type = r.Type, floor = r.Floor, items = items?.Invoke(r.Office) ?? [],
            }))]);

    public InGameOffice? Office { get; private set; }
    public InGameOfficeStage StageView => Office?.Stage ?? throw new InvalidOperationException("no stage loaded");
    public OfficeBus Bus => StageView.Bus!;
    public Camera? OfficeCamera { get; private set; }

    public void SetStage(int stage) => Stage.SetStageIdx(stage);

    /// <summary>Puts the day clock at an hour and minute, with the day status the clock would give it.</summary>
    public void At(int hour, int minute)
    {
        var day = Root.DaySystem;
        day.DayTime = hour * 3600 + minute * 60;
        float t = day.DayTime;
        day.CurTimeStatus.Value = t < day.DayStartTime ? DaySystem.DayStatus.Midnight
            : t > 82800 ? DaySystem.DayStatus.Rest
            : t > 72000 ? DaySystem.DayStatus.InWorkNight
            : t > 57600 ? DaySystem.DayStatus.InWorkSunset
            : DaySystem.DayStatus.InWork;
    }

    /// <summary>A tenant in an office with this many levelled desks, each with its employee record.</summary>
    public void Tenant(int office, int desks, int company = 1)
    {
        Let(office, company);
        for (int seat = 1; seat <= desks; seat++)
        {
            Item(office, Config.DESK_IDX, seat, 1);
            if (Room(office).Employees.All(e => e.Seat != seat)) Room(office).Employees.Add(new EmployeeData { Idx = seat, Seat = seat });
        }
    }

    /// <summary>Levelled tool kits (the engineer seats) in the technical room.</summary>
    public void ToolKits(int count)
    {
        for (int idx = 1; idx <= count; idx++) Item(401, Config.ENGINEER_ITEM_IDX, idx, 1);
    }

    /// <summary>Opens the office scene root; its load starts with the current stage's layout.</summary>
    public InGameOffice OpenOffice()
    {
        var obj = new SceneObject("InGameOffice");
        obj.SetActive(false);
        OfficeCamera = obj.AddComponent<Camera>();
        var pan = obj.AddComponent<PanAndZoom>();
        pan.cam = OfficeCamera;
        var office = obj.AddComponent<InGameOffice>();
        office.ingameCamera = pan;
        obj.SetActive(true);
        Office = office;
        return office;
    }

    /// <summary>Opens the office and steps until its stage's set-up has run to the end.</summary>
    public InGameOffice OpenAndSetUp()
    {
        var office = OpenOffice();
        Assert.True(Host.Host.StepUntil(() => office.Stage is { SetupComplete: true }, 600), "the set-up did not finish");
        return office;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Seconds the fixture's bus drives from the start of its road to just past its stop.</summary>
    public const float BusToStop = 2.6f;

    /// <summary>Steps whole seconds of game time.</summary>
    public void Seconds(float seconds) => Host.Step((int)MathF.Round(seconds * 60f));

    public TestEmployee[] Employees => Office!.EmployeeList.Cast<TestEmployee>().ToArray();
    public TestCeo? Ceo => Office!.Ceo as TestCeo;
    public TestSecretary? Secretary => Office!.Secretary as TestSecretary;
    public TestEngineer[] Engineers => Office!.EngineerList.Cast<TestEngineer>().ToArray();

    // ---- the layout ----

    /// <summary>The walkable nodes of a floor of the fixture's layout, in grid order.</summary>
    public static List<InGameAstar.Node> Nodes(InGameAstar astar) =>
        astar.NodeArray.Cast<InGameAstar.Node?>().Where(n => n is not null).Select(n => n!).ToList();

    // Each room's points take a block of nodes of its floor after the street's first ten.
    private const int StreetNodes = 10, RoomBlock = 6;

    public static SceneObject BuildLayout()
    {
        var root = new SceneObject("Stage");
        var stage = root.AddComponent<InGameOfficeStage>();
        stage.camOrthographicSize = 18f;

        var nodes = new List<List<InGameAstar.Node>>();
        for (int n = 1; n <= 2; n++)
        {
            var floor = new SceneObject("Floor" + n, root);
            floor.Transform.Position = new Vector3(0f, (n - 1) * 40f, 0f);
            floor.Layer = 9 + n;
            var astar = floor.AddComponent<InGameAstar>();
            var grid = new IsoGrid(floor.Transform.Position, new Vector2(2f, 1f));
            var tiles = new FloorTileMap(grid);
            astar.MapGrid = grid;
            astar.ObstacleMap = tiles;
            astar.GridWorldSize = new Vector3(GridW, GridH, 0f);
            astar.Init();
            foreach (var node in astar.NodeArray) if (node is not null) tiles.SetTile(tiles.WorldToCell(node.WorldPos));
            astar.Init(); // now with every cell walkable
            nodes.Add(Nodes(astar));
            var elevator = Point(floor, "Elevator", nodes[^1][0].WorldPos);
            stage.Floors.Add(new InGameOfficeStage.FloorInfo { Root = floor, Astar = astar, ElevatorTrans = elevator });
        }

        var f1 = stage.Floors[0];
        var f2 = stage.Floors[1];
        var nodes1 = nodes[0];
        // Every cell of the first floor counts as a way in, so walkers coming in are inside at their first step.
        for (int i = 0; i < nodes1.Count; i++) stage.EnterPoints.Add(Point(root, "Enter" + i, nodes1[i].WorldPos));
        stage.EnterPoints.Add(Point(root, "EnterOffGrid", new Vector3(500f, 500f, 0f)));
        stage.EnterTrans = Point(root, "Enter", nodes1[2].WorldPos);
        stage.ExitTrans = Point(root, "Exit", nodes1[3].WorldPos);
        stage.NameTrans = Point(root, "Name", new Vector3(0f, 30f, 0f));
        stage.VipEnterTrans = Point(root, "VipEnter", nodes1[0].WorldPos);
        stage.VipEndTrans = Point(root, "VipEnd", nodes1[^1].WorldPos);
        stage.NightSkipTrans = Point(root, "NightSkip", new Vector3(-6f, -3f, 0f));

        var blocks = new int[2];
        foreach (var (office, type, floorNo) in Rooms)
        {
            var parent = (floorNo == 1 ? f1 : f2).Root!;
            var at = nodes[floorNo - 1];
            int b = StreetNodes + RoomBlock * blocks[floorNo - 1]++;
            var obj = new SceneObject("Room" + office, parent);
            obj.Transform.Position = at[b + 5].WorldPos;
            Room room;
            switch (type)
            {
                case 1:
                    var officeRoom = obj.AddComponent<TestOffice>();
                    for (int seat = 1; seat <= 4; seat++) officeRoom.CharTrans.Add(Point(obj, "Seat" + seat, at[b + seat].WorldPos, facing: 1));
                    stage.Offices.Add(officeRoom);
                    room = officeRoom;
                    break;
                case 2: stage.RestRooms.Add((RestRoom)(room = obj.AddComponent<TestRest>())); break;
                case 3: stage.MeetingRooms.Add((MeetingRoom)(room = obj.AddComponent<TestMeeting>())); break;
                case 4:
                    var tech = obj.AddComponent<TestTechnical>();
                    for (int spot = 1; spot <= 2; spot++) tech.CharTrans.Add(Point(obj, "Tool" + spot, at[b + spot].WorldPos, facing: 1));
                    stage.TechnicalRoom = tech;
                    room = tech;
                    break;
                case 5:
                    var ceo = obj.AddComponent<TestCeoRoom>();
                    ceo.CeoTrans = Point(obj, "CeoSeat", at[b + 1].WorldPos, facing: 1);
                    ceo.SecretaryTrans = Point(obj, "SecretarySeat", at[b + 2].WorldPos, facing: 1);
                    stage.CeoRoom = ceo;
                    room = ceo;
                    break;
                case 6: room = stage.PowerRoom = obj.AddComponent<TestPower>(); break;
                case 7: stage.LoungeRooms.Add((LoungeRoom)(room = obj.AddComponent<TestLounge>())); break;
                case 8: room = stage.RecreationRoom = obj.AddComponent<TestRecreation>(); break;
                default: room = stage.GymRoom = obj.AddComponent<TestGym>(); break;
            }
            room.RepairTrans = Point(obj, "Repair", at[b + 4].WorldPos);
            if (room is WaitingRoom waiting)
            {
                waiting.WaitStartTrans = Point(obj, "WaitStart", at[b].WorldPos);
                var line = new SceneObject("WaitingLine", obj).AddComponent<InGamePath>();
                line.SetPath(VertexPath.Through([at[b].WorldPos, at[b + 1].WorldPos, at[b + 2].WorldPos], StageBuilder.LINE_VERTEX_SPACING));
                waiting.WaitingLine = line;
            }
        }

        var busObj = new SceneObject("Bus", f1.Root);
        var bus = busObj.AddComponent<OfficeBus>();
        bus.Bus = new SceneObject("BusBody", busObj);
        bus.Bus.AddComponent<SpriteRenderer>();
        // A straight road past the building, the stop half-way.
        var route = busObj.AddComponent<InGamePath>();
        route.SetPath(VertexPath.Through([new Vector3(-20f, -8f, 0f), new Vector3(20f, -8f, 0f)], StageBuilder.BUS_VERTEX_SPACING));
        bus.Path = route;
        bus.StopTrans = Point(busObj, "Stop", new Vector3(0f, -8f, 0f));
        bus.CharSpawnTrans = Point(busObj, "Door", nodes1[4].WorldPos);
        bus.CeoSpawnTrans = Point(busObj, "CarDoor", nodes1[5].WorldPos);
        stage.Bus = bus;

        for (int i = 1; i <= 2; i++) stage.Plants.Add(new SceneObject("Plant" + i, f1.Root).AddComponent<OfficePlant>());

        var filter = new SceneObject("DayFilter", root).AddComponent<SpriteRenderer>();
        stage.DayFilter = filter;
        stage.DayFilterInfos.Add(new InGameOfficeStage.DayFilterInfo { status = DaySystem.DayStatus.InWorkNight, color = new Vector4(0f, 0f, 0.4f, 0.5f), sortingOrder = 300 });
        stage.DayFilterInfos.Add(new InGameOfficeStage.DayFilterInfo { status = DaySystem.DayStatus.GotoWork, color = new Vector4(1f, 1f, 1f, 0f), sortingOrder = 200 });
        DaySystem.DayStatus[] night = [DaySystem.DayStatus.InWorkNight, DaySystem.DayStatus.GetOffWorkTime, DaySystem.DayStatus.Rest];
        stage.FarsightedObjs.Add(new DaySystem.FarsightedObject { time = [.. night], obj = new SceneObject("LitWindows", root), On = true });
        stage.FarsightedObjs.Add(new DaySystem.FarsightedObject { time = [.. night], obj = new SceneObject("Sunshade", root), On = false });
        return root;
    }

    // A facing of 1 is front-right (a positive scale on both axes); the rest face back-left.
    private static Transform Point(SceneObject parent, string name, Vector3 at, int facing = 0)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.Position = at;
        if (facing == 1) obj.Transform.LocalScale = Vector3.One;
        else obj.Transform.LocalScale = new Vector3(-1f, -1f, 1f);
        return obj.Transform;
    }

    public override void Dispose()
    {
        RoomLog.Clear();
        base.Dispose();
    }
}
