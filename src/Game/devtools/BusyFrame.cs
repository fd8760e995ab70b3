/*
 * Sets up a repeatable heavy UI load: labelled bubbles that follow moving walkers, with a stack of
 * popups on top. BusyFrame.Build registers a template for the marker and for each popup type,
 * creates the camera and the shared canvas root, then spawns the walkers and requests one marker
 * per walker. Each marker is bound to its walker in a load callback, which also adds it to the
 * returned Scene. The templates have to be registered before the load and open requests that use
 * their paths. Scene.IsReady compares what has arrived with what was asked for.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>A speech-bubble widget following a moving target; the load of a busy office floor.</summary>
[FloatUIPath("UI/InGame/BusyFrameMarker")]
public sealed class BusyFrameMarker : InGameFloatingUI
{
    public Text? label;
}

/// <summary>
/// Each popup needs a type and path of its own, because templates are registered under the type's
/// path and OpenUI picks the popup by its type argument.
/// </summary>
[UIPath("UI/Popup/BusyFrame0")] public sealed class BusyFramePopup0 : PopupTest { }
[UIPath("UI/Popup/BusyFrame1")] public sealed class BusyFramePopup1 : PopupTest { }
[UIPath("UI/Popup/BusyFrame2")] public sealed class BusyFramePopup2 : PopupTest { }
[UIPath("UI/Popup/BusyFrame3")] public sealed class BusyFramePopup3 : PopupTest { }
[UIPath("UI/Popup/BusyFrame4")] public sealed class BusyFramePopup4 : PopupTest { }
[UIPath("UI/Popup/BusyFrame5")] public sealed class BusyFramePopup5 : PopupTest { }
[UIPath("UI/Popup/BusyFrame6")] public sealed class BusyFramePopup6 : PopupTest { }
[UIPath("UI/Popup/BusyFrame7")] public sealed class BusyFramePopup7 : PopupTest { }
[UIPath("UI/Popup/BusyFrame8")] public sealed class BusyFramePopup8 : PopupTest { }
[UIPath("UI/Popup/BusyFrame9")] public sealed class BusyFramePopup9 : PopupTest { }

/// <summary>Walks its object round an ellipse, as an employee crossing a floor would.</summary>
public sealed class BusyFrameWalker : Behaviour
{
    public Vector2 centre;
    public Vector2 radius = new(80, 30);
    public float speed = 1f;
    public float phase;

    protected override void Update()
    {
        // Phase is in radians and speed in radians per second, so at speed 1 a lap takes about
        // 6.28 seconds.
        phase += Runtime.Clock.DeltaTime * speed;
        Transform.Position = new Vector3(centre + new Vector2(MathF.Cos(phase) * radius.X, MathF.Sin(phase) * radius.Y), 0);
    }
}

/// <summary>
/// A deliberately busy frame for measuring: many world-anchored widgets following moving targets
/// under the screen root, and a stack of open popups over them. Shared by the benchmark and the
/// desktop frame demo so both measure the same frame.
/// </summary>
public static class BusyFrame
{
    /// <summary>
    /// The index here sets a popup's size, colour and opening order, and the length caps how many
    /// Build accepts.
    /// </summary>
    public static readonly Type[] PopupTypes =
    [
        typeof(BusyFramePopup0), typeof(BusyFramePopup1), typeof(BusyFramePopup2), typeof(BusyFramePopup3), typeof(BusyFramePopup4),
        typeof(BusyFramePopup5), typeof(BusyFramePopup6), typeof(BusyFramePopup7), typeof(BusyFramePopup8), typeof(BusyFramePopup9),
    ];

    public sealed class Scene
    {
        public readonly List<BusyFrameMarker> Widgets = new();
        public int WantedWidgets;
        public int WantedPopups;
        public UISystem UI = null!;
        /// <summary>
        /// Both counts must match exactly, so a popup opened by other code also counts and would
        /// keep this false.
        /// </summary>
        public bool IsReady => Widgets.Count == WantedWidgets && UI.GetOpenPopupCount() == WantedPopups;
    }

    /// <summary>Builds the roots, the camera and the targets, and asks for the widgets and popups; ready a few frames later.</summary>
    public static Scene Build(int widgets = 200, int popups = 10)
    {
        // Checked before anything is registered or created, so a refused call leaves nothing
        // behind.
        if (popups > PopupTypes.Length) throw new ArgumentOutOfRangeException(nameof(popups));
        var catalog = Runtime.Assets;
        catalog.RegisterTemplate("UI/InGame/BusyFrameMarker", BuildMarker);
        for (int i = 0; i < PopupTypes.Length; i++)
        {
            var type = PopupTypes[i];
            var heading = $"Popup {i + 1}";
            // Later popups are smaller, from 600 by 700 at index 0 down to 276 by 304 at index 9,
            // so those beneath still show around the edges.
            var size = new Vector2(600 - i * 36, 700 - i * 44);
            var colour = Rgba.Lerp(SampleScreens.PopupColor, SampleScreens.StackedColor, i / 9f);
            // The popup type is known only at run time, so the generic builder is closed over it
            // by reflection.
            var build = typeof(SampleScreens).GetMethod(nameof(SampleScreens.BuildPopup))!.MakeGenericMethod(type);
            catalog.RegisterTemplate(UISystem.GetUIPath(type), () => (SceneObject)build.Invoke(null, [heading, colour, size])!);
        }

        var camera = new SceneObject("Camera") { Tag = Camera.MainTag };
        var cam = camera.AddComponent<Camera>();
        // Half the screen height, with the camera at the screen's centre, lets walker positions be
        // given in screen units.
        cam.OrthographicSize = Screen.Height / 2;
        camera.Transform.Position = new Vector3(Screen.Size / 2, 0);

        var ui = GameRoot.Instance.UISystem;
        var mainRoot = new SceneObject("UIRoot");
        mainRoot.AddComponent<Canvas>();
        var floor = new SceneObject("Floor", mainRoot).AddComponent<Image>();
        floor.Color = LookContent.Palette.Navy;
        floor.RaycastTarget = false;
        floor.RectTransform.Stretch();
        ui.SetMainUI(mainRoot.Transform);
        ui.SetHudUI(mainRoot.Transform);
        ui.SetWorldCanvas(mainRoot.GetComponent<Canvas>()!);

        var scene = new Scene { WantedWidgets = widgets, WantedPopups = popups, UI = ui };
        // The fixed seed repeats the same walkers from run to run. Each takes six draws, so adding
        // or reordering draws changes the layout being measured.
        var rng = new Random(7);
        for (int i = 0; i < widgets; i++)
        {
            var target = new SceneObject($"Walker {i}");
            var walker = target.AddComponent<BusyFrameWalker>();
            // Centres fall within x 60 to 660 and y 80 to 1200.
            walker.centre = new Vector2(60 + (float)rng.NextDouble() * 600, 80 + (float)rng.NextDouble() * 1120);
            walker.radius = new Vector2(30 + (float)rng.NextDouble() * 90, 10 + (float)rng.NextDouble() * 40);
            walker.speed = 0.5f + (float)rng.NextDouble() * 1.5f;
            walker.phase = (float)rng.NextDouble() * MathF.Tau;
            // The loop variable is shared by all the callbacks, so a callback running after the
            // loop would see its final value; this copy keeps each label's own number.
            int n = i;
            ui.LoadFloatingUI<BusyFrameMarker>(w =>
            {
                w.Init(target.Transform, GameType.Main);
                if (w.label is not null) w.label.Value = $"#{n + 1}";
                scene.Widgets.Add(w);
            });
        }
        var open = typeof(UISystem).GetMethods().First(m => m.Name == nameof(UISystem.OpenUI) && m.IsGenericMethod);
        // Opened in index order, with the arguments passed by position to the method found by
        // reflection, so a change to OpenUI's parameters fails here only at run time.
        for (int i = 0; i < popups; i++)
            open.MakeGenericMethod(PopupTypes[i]).Invoke(ui, [null, null, true, -1]);
        return scene;
    }

    private static SceneObject BuildMarker()
    {
        // The widget's root has no rectangle of its own, so layout leaves its followed position alone.
        var root = new SceneObject("BusyFrameMarker");
        var marker = root.AddComponent<BusyFrameMarker>();
        marker.TrackingPos = true;
        var bubble = new SceneObject("Bubble", root).AddComponent<Image>();
        bubble.Color = LookContent.Palette.Paper;
        bubble.RaycastTarget = false;
        var rt = bubble.RectTransform;
        rt.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        // With the pivot on the bottom edge, the offset of 24 below places the bubble from 24 to
        // 64 units above the followed point.
        rt.Pivot = new Vector2(0.5f, 0f);
        rt.SizeDelta = new Vector2(76, 40);
        rt.AnchoredPosition = new Vector2(0, 24);
        var label = new SceneObject("Label", bubble.SceneObject).AddComponent<Text>();
        label.FontSize = 22;
        label.Color = LookContent.Palette.Ink;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        label.RectTransform.Stretch();
        marker.label = label;
        return root;
    }
}
