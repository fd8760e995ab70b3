using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>
/// The root component of a mode's scene. It registers itself with the root when its scene has loaded;
/// a scene opened before the root exists asks for the root and stays unregistered.
/// </summary>
public abstract class SceneRoot : Behaviour
{
    /// <summary>The scene's camera controller; it drives <see cref="MainCamera"/>.</summary>
    public PanAndZoom? ingameCamera;
    public float CamPixelWidth;
    public float CamPixelHeight;
    public float zoomTime = 3f;
    public float deletaTimeZoom;
    public bool zoomOut;

    public PanAndZoom? IngameCamera => ingameCamera;
    /// <summary>The camera the controller drives; world points are projected to the screen with it.</summary>
    public Camera? MainCamera => ingameCamera?.cam;

    /// <summary>The root registered this scene root when it woke.</summary>
    public bool IsRegistered { get; private set; }

    protected override void Awake()
    {
        if (MainCamera is { } camera)
        {
            CamPixelWidth = camera.PixelRect.Width;
            CamPixelHeight = camera.PixelRect.Height;
        }
        if (!GameRoot.IsInit())
        {
            GameRoot.Load();
            return;
        }
        var root = GameRoot.Instance;
        Register(root);
        IsRegistered = true;
        if (root.UISystem.WorldCanvas is { } canvas) canvas.WorldCamera = MainCamera;
        Load();
    }

    protected abstract void Register(GameRoot root);

    public virtual void Load() => LoadUI();

    public virtual void UnLoad() => UnLoadUI();

    public virtual void LoadUI() { }

    public virtual void UnLoadUI() { }

    public virtual void SetCameraBoundMinY(float value) { }

    public virtual void SetCameraBoundMaxY(float value) { }

    /// <summary>The mode's normal zoom: default and return zoom, five more to zoom out, the camera at it.</summary>
    public void SetCameraZoom(float value) => ingameCamera?.SetModeZoom(value);
}

/// <summary>The root of a main mode scene (the office).</summary>
public abstract class InGameMode : SceneRoot
{
    protected override void Register(GameRoot root) => root.InGameSystem.RegisteInGame(this);

    public override void UnLoadUI() => GameRoot.Instance.UISystem.UnLoadUIAll(false);

    /// <summary>The pan limits, in world coordinates.</summary>
    public void SetCameraBound(float min_x, float min_y, float max_x, float max_y) =>
        ingameCamera?.SetBounds(min_x, max_x, min_y, max_y);

    public override void SetCameraBoundMinY(float value)
    {
        if (ingameCamera is { } pz) pz.boundMinY = value;
    }

    public override void SetCameraBoundMaxY(float value)
    {
        if (ingameCamera is { } pz) pz.boundMaxY = value;
    }
}

/// <summary>The root of an out-of-office scene added over the office (world map, house, factory).</summary>
public abstract class OutGameMode : SceneRoot
{
    public GameType Type;

    protected override void Register(GameRoot root) => root.InGameSystem.RegistOutGame(this);

    /// <summary>The pan limits, relative to where the camera rig started.</summary>
    public void SetCameraBound(float min_x, float min_y, float max_x, float max_y)
    {
        if (ingameCamera is not { } pz) return;
        var c = pz.DefaltCenter;
        pz.SetBounds(min_x + c.X, max_x + c.X, min_y + c.Y, max_y + c.Y);
    }

    public override void SetCameraBoundMinY(float value)
    {
        if (ingameCamera is { } pz) pz.boundMinY = pz.DefaltCenter.Y + value;
    }

    public override void SetCameraBoundMaxY(float value)
    {
        if (ingameCamera is { } pz) pz.boundMaxY = pz.DefaltCenter.Y + value;
    }
}

/// <summary>The world map scene root; its buildings come with the world-map work.</summary>
public class InGameWorldmap : OutGameMode
{
    public override void Load()
    {
        Type = GameType.WorldMap;
        base.Load();
        GameRoot.Instance.WaitTimeAndCallback(2f, () => GameRoot.Instance.Loading?.Hide(true, null));
    }
}

/// <summary>The house scene root; its cars come with the world-map work.</summary>
public class InGameHouse : OutGameMode
{
    public override void Load()
    {
        Type = GameType.House;
        base.Load();
        GameRoot.Instance.WaitTimeAndCallback(2f, () => GameRoot.Instance.Loading?.Hide(true, null));
    }
}

/// <summary>The factory scene root: authored objects only; the loading screen goes two seconds after it is up.</summary>
public class InGameFactory : OutGameMode
{
    public List<FactoryBuilding> Factories { get; } = new();
    public FactoryStorage? Storage;

    public override void Load()
    {
        LoadUI();
        Type = GameType.Factory;
        GameRoot.Instance.WaitTimeAndCallback(2f, () => GameRoot.Instance.Loading?.Hide(true, null));
    }

    public override void LoadUI() => GameRoot.Instance.UISystem.SetFloatingUIActiveAll(false);

    public override void UnLoad()
    {
        UnLoadUI();
        GameRoot.Instance.UISystem.UnLoadFloatingUI(GameType.Factory);
        GameRoot.Instance.UISystem.UnLoadUIAll(true);
    }
}

public class FactoryBuilding : Behaviour
{
    public SceneObject? UnLockObj;
    public SceneObject? LockObj;
    public Transform? UITrans;
    public int FactoryIdx = -1;
    public bool isOpen;

    public void Init(int idx) => FactoryIdx = idx;
    public void SetOpen() { }
    public void OnClick() { }
}

public class FactoryMaterial : FactoryBuilding { }
public class FactoryAssemble : Behaviour { }
public class FactoryMake : Behaviour { }

public class FactoryStorage : Behaviour
{
    public void OnClick() { }
}

public class InGameFacilityBase : Behaviour { }
public class InGameFacilityEmpty : Behaviour { }

/// <summary>
/// The mode scenes' contents: each scene's camera rig (camera and pan-and-zoom controller), then its
/// root object with the scene root and a plain backdrop.
/// </summary>
public static class SceneRoots
{
    /// <summary>The size every mode's camera starts at, until the mode sets its own zoom.</summary>
    public const float StartSize = 20f;

    public static void Register(AssetCatalog catalog)
    {
        catalog.RegisterScene("InGameOffice", _ => Build<InGameOffice>("InGameOffice", "Office", Rgba.FromHex("#2E3F6E")));
        catalog.RegisterScene("InGameWorldmap", _ => Build<InGameWorldmap>("InGameWorldmap", "World map", Rgba.FromHex("#2F6B4A")));
        catalog.RegisterScene("InGameHouse", _ => Build<InGameHouse>("InGameHouse", "House", Rgba.FromHex("#7A4E3A")));
        catalog.RegisterScene("InGameFactory", _ => Build<InGameFactory>("InGameFactory", "Factory", Rgba.FromHex("#5A5A66")));
    }

    // The rig comes first so the root finds its camera when it wakes. The office camera is the main
    // camera; the scenes added over the office draw after it, covering it with their own backdrop.
    private static T Build<T>(string name, string title, Rgba colour) where T : SceneRoot, new()
    {
        bool main = typeof(InGameMode).IsAssignableFrom(typeof(T));
        var rig = new SceneObject(name + " Camera");
        rig.SetActive(false);
        rig.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = rig.AddComponent<Camera>();
        camera.OrthographicSize = StartSize;
        camera.CullingMask = -1;
        camera.Depth = main ? 0f : 1f;
        if (main) rig.Tag = Camera.MainTag;
        var controller = rig.AddComponent<PanAndZoom>();
        controller.cam = camera;
        controller.useBounds = main;
        if (!main)
        {
            var cover = rig.AddComponent<CameraBackdrop>();
            cover.Title = title;
            cover.Colour = colour;
        }
        rig.SetActive(true);

        var obj = new SceneObject(name);
        obj.SetActive(false);
        if (main)
        {
            var view = obj.AddComponent<ModeBackdrop>();
            view.Title = title;
            view.Colour = colour;
        }
        var root = obj.AddComponent<T>();
        root.ingameCamera = controller;
        obj.SetActive(true);
        return root;
    }
}

/// <summary>A mode scene's plain backdrop until its own art is in: sky, the tower's floors and a title bar.</summary>
public sealed class ModeBackdrop : Behaviour, IDrawable
{
    public string Title = "";
    public Rgba Colour = Rgba.Black;

    public int DrawOrder => -1000;

    public void Draw(IRenderer r) => Paint(r, new RectF(0, 0, r.Size.X, r.Size.Y), Title, Colour);

    /// <summary>Paints the backdrop over an area of the renderer (y down).</summary>
    public static void Paint(IRenderer r, RectF area, string title, Rgba colour)
    {
        var size = new Vector2(area.Width, area.Height);
        var o = new Vector2(area.X, area.Y);
        r.FillGradient(area, colour, Rgba.FromHex("#0B1226"));
        // The tower, floor by floor.
        var tower = new RectF(o.X + size.X * 0.18f, o.Y + size.Y * 0.22f, size.X * 0.64f, size.Y * 0.66f);
        r.FillRect(tower, Rgba.FromHex("#D9D2C3"));
        int floors = 6;
        float h = tower.Height / floors;
        for (int i = 0; i < floors; i++)
        {
            var floor = new RectF(tower.X + 12, tower.Y + i * h + 10, tower.Width - 24, h - 20);
            r.FillRect(floor, Rgba.FromHex(i % 2 == 0 ? "#F4EEDF" : "#ECE4D2"));
            r.FillRect(new RectF(floor.X, floor.Bottom, floor.Width, 6), Rgba.FromHex("#8C7B63"));
        }
        r.FillRect(new RectF(o.X, tower.Bottom, size.X, area.Bottom - tower.Bottom), Rgba.FromHex("#2A2F3A"));

        // The HUD strip: title, stage and money.
        var bar = new RectF(o.X, o.Y, size.X, 120);
        r.FillRect(bar, Rgba.FromHex("#1A2348").WithAlpha(0.92f));
        r.DrawText(title, new Vector2(o.X + 28, o.Y + 38), 44f, Rgba.White);
        var data = GameRoot.Instance.UserData;
        var mode = data.CurMode;
        string stage = $"Stage {mode?.StageData.StageIdx ?? 1}";
        string money = ZvUtility.CalculateMoneyToShortString(mode?.Money.Value ?? 0);
        var text = $"{stage}   $ {money}";
        var w = r.MeasureText(text, 34f).X;
        r.DrawText(text, new Vector2(area.Right - w - 28, o.Y + 44), 34f, Rgba.FromHex("#FFC766"));
    }
}

/// <summary>
/// The backdrop of a scene added over the office, drawn by its own camera under everything it shows,
/// so the office drawn before it stays hidden.
/// </summary>
public sealed class CameraBackdrop : Behaviour, IWorldDrawable
{
    public string Title = "";
    public Rgba Colour = Rgba.Black;

    public string SortingLayerName => SortingLayers.Default;
    public int SortingOrder => int.MinValue;

    public void DrawWorld(WorldDrawContext ctx)
    {
        // The office camera sees every layer too; only the scene's own camera paints the cover.
        if (!ReferenceEquals(ctx.Camera.SceneObject, SceneObject)) return;
        ModeBackdrop.Paint(ctx.Renderer, ctx.View, Title, Colour);
    }
}
