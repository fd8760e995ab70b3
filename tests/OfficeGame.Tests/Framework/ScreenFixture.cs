using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using Varnel;

namespace OfficeGame.Tests.Framework;

[UIPath("UI/Popup/PopupThird")]
public sealed class PopupThird : PopupTest { }

/// <summary>A popup whose template has no animator: its show and hide finish at once.</summary>
[UIPath("UI/Popup/PopupPlain")]
public sealed class PopupPlain : PopupTest { }

[UIPath("UI/Top/TopTest")]
public sealed class TopTest : UIBase { }

/// <summary>A head-up page that records how the manager asked its bars to move.</summary>
[UIPath("UI/Page/HudTest", true, false)]
public sealed class HudTest : UIBase, IScreenAction
{
    public readonly List<bool> Calls = new();
    public UIBase.HUDType[] HudType { get; set; } = [UIBase.HUDType.All];
    public bool IsScreenAction { get; private set; } = true;
    public void ScreenAction(bool value)
    {
        Calls.Add(value);
        IsScreenAction = value;
    }
    public bool IsScreenTopOn() => false;
    public void ScreenTopOn(bool value) { }
}

/// <summary>Has no address: opening it must fail loudly.</summary>
public sealed class NoPathPopup : UIBase { }

/// <summary>
/// A headless run with a fresh root, the three screen roots, an input lock and the sample
/// screens' templates registered.
/// </summary>
public class ScreenFixture : HostScope
{
    // Longer than any show or hide animation of the default controllers.
    public const int AnimationFrames = 40;

    public ScreenFixture()
    {
        GameRoot.Instance = new GameRoot();
        UI = GameRoot.Instance.UISystem;
        MainRoot = new SceneObject("UIRoot");
        MainRoot.AddComponent<Canvas>();
        HudRoot = new SceneObject("HUDRoot");
        HudRoot.AddComponent<Canvas>();
        var world = new SceneObject("WorldCanvas");
        WorldCanvas = world.AddComponent<Canvas>();
        WorldCanvas.RenderMode = RenderMode.WorldSpace;
        Lock = new SceneObject("LockScreen", MainRoot);
        Lock.SetActive(false);
        UI.SetMainUI(MainRoot.Transform);
        UI.SetHudUI(HudRoot.Transform);
        UI.SetWorldCanvas(WorldCanvas);
        UI.LockScreen = Lock;

        var assets = World.Assets;
        SampleScreens.Register(assets);
        assets.RegisterTemplate("UI/Popup/PopupThird", () => SampleScreens.BuildPopup<PopupThird>("Third", Rgba.White, new(300, 300)));
        assets.RegisterTemplate("UI/Popup/PopupPlain", () =>
        {
            var root = SampleScreens.BuildPopup<PopupPlain>("Plain", Rgba.White, new(300, 300));
            var popup = root.GetComponent<PopupPlain>()!;
            SceneObject.Destroy(popup.activeAnimator);
            popup.activeAnimator = null;
            return root;
        });
        assets.RegisterTemplate("UI/Top/TopTest", () => Screen<TopTest>(UIBaseType.Top));
        assets.RegisterTemplate("UI/Page/HudTest", () => Screen<HudTest>(UIBaseType.Page));
    }

    public UISystem UI { get; }
    public SceneObject MainRoot { get; }
    public SceneObject HudRoot { get; }
    public Canvas WorldCanvas { get; }
    public SceneObject Lock { get; }

    private static SceneObject Screen<T>(UIBaseType type) where T : UIBase, new()
    {
        var root = new SceneObject(typeof(T).Name);
        root.SetActive(false);
        root.AddComponent<Canvas>().OverrideSorting = true;
        RectTransform.Of(root).Stretch();
        root.AddComponent<T>().uiType = type;
        return root;
    }

    /// <summary>Opens T, lets it load and finish its show, and returns it.</summary>
    public T OpenShown<T>(Action<T>? onLoad = null, Action? onClose = null) where T : UIBase
    {
        UI.OpenUI(onLoad, onClose);
        Step(AnimationFrames);
        return UI.GetUI<T>() ?? throw new InvalidOperationException($"{typeof(T).Name} did not load.");
    }

    public static int Order(UIBase screen) => screen.ScreenCanvas!.SortingOrder;
}
