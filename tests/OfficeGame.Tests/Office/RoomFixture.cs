/*
 * Builds the world that the room tests run in: data tables, widget templates, canvases, a camera
 * rig, an inactive InGameOffice and a stage. The constructor does this anew for each test. A test
 * then prepares the office record, calls SetUp to build a room and run its Init, and changes the
 * record to watch the room react. Optional helpers replace the Config and SoundPlayer singletons,
 * which Dispose resets. MarkedEmployee is an employee whose bad evaluations can be counted.
 */
using System.Numerics;
using System.Reflection;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using OfficeGame.Tests.Game;
using Varnel;

namespace OfficeGame.Tests.Office;

/// <summary>An employee that only counts the evaluation marks it is asked to show.</summary>
public sealed class MarkedEmployee : Employee
{
    public int BadMarks;

    public void SeatIn(int office) => OfficeIdx = office;

    /// <summary>
    /// Skips the base method, so a bad mark only raises the counter and a good one is ignored.
    /// </summary>
    public override void SetEvaluation(bool isGood)
    {
        if (!isGood) BadMarks++;
    }
}

/// <summary>
/// Stage 1 with five rooms built in code (office 1 needing three desks, a rest room, the technical,
/// CEO and power rooms), the office widgets' templates, a camera rig and an office scene root.
/// </summary>
public class RoomFixture : RulesFixture
{
    public const int Office = 1, Rest = 201, Tech = 401, Ceo = 501, Power = 601, Tenant = 7;

    /// <summary>
    /// Finds the private static s_Instance of T's direct base class, which must be the singleton
    /// base closed over T. Each closed generic type has its own static, so replacing the Config
    /// instance leaves the SoundPlayer one alone. The field is looked up by name: after a rename
    /// GetField returns null and the callers fail.
    /// </summary>
    private static FieldInfo Slot<T>() => typeof(T).BaseType!.GetField("s_Instance", BindingFlags.NonPublic | BindingFlags.Static)!;

    public RoomFixture()
    {
        // Tests rely on these numbers: office 1 asks for three desks, a grade 1 company at level 1
        // can level up with 100 experience, and plant levels exist for plant 3 alone. Item indexes
        // are the room type times 100 plus the position of the group, so 102 is the second group
        // of a type 1 room.
        UseTables(
            Rows<StageOffice, StageOfficeData>(r => (r.stage.ToString(), r.office.ToString()),
                new StageOfficeData { stage = 1, office = Office, type = 1, floor = 1, items = [3, 1], need_desk = 3, office_name = "str_office_name_1" },
                new StageOfficeData { stage = 1, office = 2, type = 1, floor = 1, items = [1], need_office = Office, buildlevel = 5 },
                new StageOfficeData { stage = 1, office = Rest, type = 2, floor = 1, items = [2] },
                new StageOfficeData { stage = 1, office = Tech, type = 4, floor = 2, items = [1, 0, 0, 1] },
                new StageOfficeData { stage = 1, office = Ceo, type = 5, floor = 2, items = [1] },
                new StageOfficeData { stage = 1, office = Power, type = 6, floor = 1, items = [1] }),
            Rows<OfficeItemInfo, OfficeItemInfoData>(r => (r.idx.ToString(), r.level.ToString()),
                new OfficeItemInfoData { idx = 101, level = 1, get_seat = 1 },
                new OfficeItemInfoData { idx = 102, level = 1, get_seat = 0 },
                new OfficeItemInfoData { idx = 201, level = 1, get_seat = 1 }),
            Rows<CompanyInfo, CompanyInfoData>(r => r.idx.ToString(), new CompanyInfoData { idx = Tenant, grade = 1 }),
            Rows<CompanyGrade, CompanyGradeData>(r => r.grade.ToString(), new CompanyGradeData { grade = 1, max_level = 5 }),
            Rows<CompanyLevel, CompanyLevelData>(r => (r.grade.ToString(), r.level.ToString()),
                new CompanyLevelData { grade = 1, level = 2, need_exp = 100 }),
            Rows<PlantInfo, PlantInfoData>(r => r.idx.ToString(),
                new PlantInfoData { idx = 1 }, new PlantInfoData { idx = 2 }, new PlantInfoData { idx = 3 }),
            Rows<PlantLevel, PlantLevelData>(r => (r.plant_idx.ToString(), r.level.ToString()),
                new PlantLevelData { plant_idx = 3, level = 1, img = "plant_3_1" },
                new PlantLevelData { plant_idx = 3, level = 2, img = "plant_3_2" }));

        var assets = Host.World.Assets;
        OfficeWidgetTemplates.Register(assets);
        ManagementScreens.Register(assets);
        assets.RegisterTemplate(SoundPlayer.SPACE_SOUND_ADDRESS, () =>
        {
            var o = new SceneObject("SpaceSound");
            o.AddComponent<AudioSource>();
            return o;
        });

        var ui = Root.UISystem;
        var main = new SceneObject("UIRoot");
        main.AddComponent<Canvas>();
        ui.SetMainUI(main.Transform);
        ui.SetHudUI(main.Transform);
        var world = new SceneObject("WorldCanvas").AddComponent<Canvas>();
        world.RenderMode = RenderMode.WorldSpace;
        ui.SetWorldCanvas(world);

        // The rig stays inactive while it is wired, so PanAndZoom first becomes active with its
        // camera and input already set.
        var rig = new SceneObject("CameraRig") { Tag = Camera.MainTag };
        rig.SetActive(false);
        Camera = rig.AddComponent<Camera>();
        Camera.OrthographicSize = 20f;
        Pan = rig.AddComponent<PanAndZoom>();
        Pan.cam = Camera;
        Pan.Input = Host.Host.Input;
        rig.SetActive(true);

        // The scene root stays asleep: registered by hand, it only lends its camera and characters.
        var scene = new SceneObject("InGameOffice");
        scene.SetActive(false);
        Scene = scene.AddComponent<InGameOffice>();
        Scene.ingameCamera = Pan;
        Root.InGameSystem.RegisteInGame(Scene);

        Stage = new SceneObject("Stage").AddComponent<InGameOfficeStage>();
        Scene.UseStage(Stage);
        Host.Step();
    }

    public Camera Camera { get; }
    public PanAndZoom Pan { get; }
    public InGameOffice Scene { get; }
    /// <summary>
    /// Hides the base property of the same name, which is a StageData; StageRecord still gives
    /// access to that one.
    /// </summary>
    public new InGameOfficeStage Stage { get; }
    public Varnel.UserState.StageData StageRecord => base.Stage;

    /// <summary>A room object as a layout would hold it: lock, unlock, opening effect, anchors and item groups.</summary>
    public T Build<T>(params int[] groupSizes) where T : Room, new()
    {
        var obj = new SceneObject(typeof(T).Name);
        obj.Transform.Position = new Vector3(10, 20, 0);
        var room = obj.AddComponent<T>();
        room.LockObj = new SceneObject("Lock", obj);
        room.UnLockObj = new SceneObject("UnLock", obj);
        room.OpenEffect = new SceneObject("OpenEffect", obj);
        room.LockUITrans = new SceneObject("LockUI", obj).Transform;
        room.RepairTrans = new SceneObject("Repair", obj).Transform;
        // One group for each number; 0 gives an empty group that still holds its position, as in
        // the technical room's 1, 0, 0, 1.
        foreach (var size in groupSizes)
        {
            var group = new Room.RoomItemGroup();
            for (int i = 0; i < size; i++) group.Items.Add(new SceneObject("Item", obj).AddComponent<OfficeItem>());
            room.ItemGroups.Add(group);
        }
        return room;
    }

    /// <summary>Builds, lists on the stage and sets up a room, and lets its widgets arrive.</summary>
    public T SetUp<T>(int office, params int[] groupSizes) where T : Room, new()
    {
        var room = Build<T>(groupSizes);
        // Only these five types are listed on the stage; another room type would be initialised
        // without being listed.
        switch (room)
        {
            case OfficeRoom o: Stage.Offices.Add(o); break;
            case RestRoom r: Stage.RestRooms.Add(r); break;
            case TechnicalRoom t: Stage.TechnicalRoom = t; break;
            case CeoRoom c: Stage.CeoRoom = c; break;
            case PowerRoom p: Stage.PowerRoom = p; break;
        }
        // A room that computes its status here reads the flags, desks, tenant and first-look
        // record, so a test has to prepare them before SetUp if the first status depends on them.
        room.Init(office);
        Host.Step(2);
        return room;
    }

    /// <summary>
    /// Writes the same record that the office screen sets on the first look, so the room no longer
    /// shows NewRoom.
    /// </summary>
    public void Seen(int office) => Data.SetRecordValue(Config.RecordKeys.NewRoom, 1, office);

    public MarkedEmployee Employee(int office, Worker.E_State state)
    {
        var e = new SceneObject("Employee").AddComponent<MarkedEmployee>();
        e.SeatIn(office);
        e.state = state;
        Scene.EmployeeList.Add(e);
        return e;
    }

    /// <summary>A config whose office-item atlas holds the named sprites.</summary>
    public Config UseOfficeItemSprites(params string[] names)
    {
        var config = new Config();
        Slot<Config>().SetValue(null, config);
        var atlas = new SpriteAtlas("Atlas_OfficeItem");
        foreach (var n in names) atlas.Add(new Sprite(n, Texture.Solid(2, 2, Rgba.White)));
        Host.World.Assets.Register("Atlas_OfficeItem", () => atlas);
        // Comes after the atlas is registered; the two steps that follow let the load finish.
        config.LoadOfficeItemAtlas(null);
        Host.Step(2);
        return config;
    }

    /// <summary>A sound player that knows the given keys, each a one-second clip named after it.</summary>
    public SoundPlayer UseSounds(params string[] keys)
    {
        var player = new SoundPlayer
        {
            soundDatas = keys.Select(k => new SoundPlayer.SoundData { soundKey = k, audioData = AudioClip.FromSamples(k, new float[100], 100), Volume = 1f }).ToList(),
        };
        player.Load();
        var holder = new SceneObject("SoundRoot");
        player.SetRoot(holder.Transform);
        Slot<SoundPlayer>().SetValue(null, player);
        return player;
    }

    /// <summary>Names of the clips playing now.</summary>
    public List<string> Playing()
    {
        var backend = (NullAudioBackend)Host.World.Audio.Backend;
        var names = new List<string>();
        // Probes ids 1 to 63 and lists a clip once for each id that holds it, in id order, so a
        // caller comparing several names sorts them first. A test that starts more sounds needs a
        // higher bound.
        for (int id = 1; id < 64; id++)
            if (backend.ClipOf(id) is { } clip) names.Add(clip.Name);
        return names;
    }

    public override void Dispose()
    {
        // The singletons are static and outlive the test, so a Config or SoundPlayer left in place
        // would leak into the next one.
        SingletonScriptableObject<Config>.ResetForTests();
        SingletonScriptableObject<SoundPlayer>.ResetForTests();
        base.Dispose();
    }
}
