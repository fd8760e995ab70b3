using System.Globalization;
using System.Reflection;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using Varnel;

namespace OfficeGame.Tests.Game;

/// <summary>An office scene root the test registers itself, with a stage it can hand over.</summary>
public sealed class TestOffice : InGameOffice
{
    // The test registers it; the root's own start-up is not running.
    protected override void Awake() { }
}

/// <summary>A room whose office index the test sets.</summary>
public sealed class TestRoom : Room
{
    public void Place(int office) => OfficeIdx = office;
}

/// <summary>
/// Player state and tables on a running host, the flying-effect templates and the screens the
/// helpers open, painted atlases with a few named sprites, and an office scene root on demand.
/// </summary>
public class ProjectUtilityFixture : RulesFixture
{
    private static readonly FieldInfo ConfigSlot = typeof(SingletonScriptableObject<Config>)
        .GetField("s_Instance", BindingFlags.NonPublic | BindingFlags.Static)!;

    public ProjectUtilityFixture()
    {
        FlyEffectTemplates.Register(Assets);
        MessageBoxTemplates.Register(Assets);
        Screen<PopupOfficeUpgrade>(UIBaseType.Popup);
        Screen<PopupOfficeOpen>(UIBaseType.Popup);
        Data.Language = Config.Language.en;
    }

    public AssetCatalog Assets => Host.World.Assets;

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps whole seconds of game time at 60 frames a second.</summary>
    public void StepSeconds(float seconds) => Host.Step((int)MathF.Round(seconds * 60f));

    private void Screen<T>(UIBaseType type) where T : UIBase, new() =>
        Assets.RegisterTemplate(UISystem.GetUIPath(typeof(T)), () =>
        {
            var obj = new SceneObject(typeof(T).Name);
            obj.SetActive(false);
            obj.AddComponent<T>().uiType = type;
            return obj;
        });

    /// <summary>The screen manager's main and HUD roots, each a canvas of its own.</summary>
    public void UseUIRoots()
    {
        var main = new SceneObject("UIRoot");
        main.AddComponent<Canvas>();
        Root.UISystem.SetMainUI(main.Transform);
        var hud = new SceneObject("HUDRoot");
        hud.AddComponent<Canvas>();
        Root.UISystem.SetHudUI(hud.Transform);
    }

    /// <summary>The UI roots and the screens the mission and quest screens open: theirs, the HUD's, the rewards' and the plants'.</summary>
    public void UseGuidanceScreens()
    {
        UseUIRoots();
        GuidanceLayout.Register(Assets);
        RewardScreenTemplates.Register(Assets);
        PlantScreenTemplates.Register(Assets);
    }

    /// <summary>Atlases holding exactly these sprites, loaded into a config that becomes the running one.</summary>
    public Config UseAtlases(Dictionary<string, string[]> spritesByAtlas)
    {
        foreach (var (tag, names) in spritesByAtlas)
        {
            var atlas = new SpriteAtlas(tag);
            foreach (var name in names) atlas.Add(new Sprite(name, Texture.Solid(4, 4, Rgba.White)));
            Assets.Register(tag, () => atlas);
        }
        var config = LookContent.Author(new Config());
        config.ReLoad(false, null);
        Step(2);
        ConfigSlot.SetValue(null, config);
        return config;
    }

    /// <summary>An office scene root with its camera rig (size 20) registered as the current mode.</summary>
    public TestOffice OpenOffice()
    {
        var obj = new SceneObject("Office");
        obj.SetActive(false);
        var camera = obj.AddComponent<Camera>();
        camera.OrthographicSize = 20f;
        var pan = obj.AddComponent<PanAndZoom>();
        pan.cam = camera;
        var office = obj.AddComponent<TestOffice>();
        office.ingameCamera = pan;
        office.CamPixelWidth = 720f;
        office.CamPixelHeight = 1280f;
        obj.SetActive(true);
        Root.InGameSystem.RegisteInGame(office);
        Step(); // the rig takes its normal zoom from the camera
        return office;
    }

    /// <summary>Every live component of type T in the world.</summary>
    public List<T> Live<T>() where T : Component =>
        Host.World.AllRoots().SelectMany(r => r.GetComponentsInChildren<T>(true)).Where(c => !c.IsDestroyed).Distinct().ToList();

    public static StageOffice StageOffices(params StageOfficeData[] rows) =>
        Rows<StageOffice, StageOfficeData>(r => (r.stage.ToString(CultureInfo.InvariantCulture), r.office.ToString(CultureInfo.InvariantCulture)), rows);

    public static Localize Texts(params (string key, string en)[] rows) =>
        Rows<Localize, LocalizeData>(r => r.idx, rows.Select(r => new LocalizeData { idx = r.key, en = r.en }).ToArray());

    public override void Dispose()
    {
        SingletonScriptableObject<Config>.ResetForTests();
        ProjectUtility.RoomLookup = ProjectUtility.DefaultRoomLookup;
        LevelEffect.LevelCounterPosition = null;
        base.Dispose();
    }
}
