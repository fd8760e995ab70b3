using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using Varnel;

namespace OfficeGame.Desktop;

/// <summary>
/// The developer buttons of the game-with-buttons demos: the game starts as it ships, and once the
/// office is up and the loading screen gone, a strip of buttons shows over everything.
/// </summary>
public static class DemoStrip
{
    public static readonly Vector2 ButtonSize = new(136, 64);

    /// <summary>Starts the game; the strip is built once the office is up, each button at the point <paramref name="place"/> gives (anchor, position).</summary>
    public static void Open(string? content, string name, string[] captions, Action[] actions, Func<int, (Vector2 anchor, Vector2 at)> place)
    {
        GameStartup.Open(content);
        var driver = new SceneObject(name);
        SceneObject.DontDestroyOnLoad(driver);
        driver.AddComponent<Driver>().Build = () => Build(name + "Strip", captions, actions, place);
    }

    private sealed class Driver : Behaviour
    {
        public Action? Build;

        protected override void Update()
        {
            if (Build is null || !GameRoot.LoadComplete || GameRoot.GetInstance() is not { } root) return;
            if (root.InGameSystem.OfficeStage is not { SetupComplete: true } || root.Loading is { Visible: true }) return;
            var build = Build;
            Build = null;
            build();
        }
    }

    private static void Build(string name, string[] captions, Action[] actions, Func<int, (Vector2 anchor, Vector2 at)> place)
    {
        var strip = new SceneObject(name);
        SceneObject.DontDestroyOnLoad(strip);
        var canvas = strip.AddComponent<Canvas>();
        canvas.SortingLayerName = UISystem.STR_SORTINGLAYER_TOP;
        canvas.SortingOrder = 31000;
        RectTransform.Of(strip).Stretch();
        for (int i = 0; i < captions.Length; i++)
        {
            var button = ScreenKit.Button(strip, captions[i], ButtonKind.Info, ButtonSize, out var caption, ScreenKit.Caption);
            caption.Value = captions[i];
            var (anchor, at) = place(i);
            ScreenKit.Place(RectTransform.Of(button.SceneObject), anchor, at, ButtonSize);
            button.OnClick.AddListener(actions[i]);
        }
    }
}
