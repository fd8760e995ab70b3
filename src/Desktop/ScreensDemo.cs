using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using Varnel;

namespace OfficeGame.Desktop;

/// <summary>
/// The screen manager in a window: a page opens, then two popups stack over it one after the
/// other, each animating in; Escape (the back key) closes the top one.
/// </summary>
public static class ScreensDemo
{
    public static void Build()
    {
        SampleScreens.Register(Runtime.Assets);
        var root = GameRoot.Instance;
        var ui = root.UISystem;

        var mainRoot = new SceneObject("UIRoot");
        mainRoot.AddComponent<Canvas>();
        var backdrop = new SceneObject("Backdrop", mainRoot).AddComponent<Image>();
        backdrop.Color = new Rgba(24, 28, 36);
        backdrop.RaycastTarget = false;
        backdrop.RectTransform.Stretch();

        // While a screen is being brought up, a clear full-screen target takes every press.
        var lockObj = new SceneObject("LockScreen", mainRoot);
        var lockCanvas = lockObj.AddComponent<Canvas>();
        lockCanvas.OverrideSorting = true;
        lockCanvas.SortingLayerName = UISystem.STR_SORTINGLAYER_TOP;
        lockCanvas.SortingOrder = 30000;
        var lockImage = lockObj.AddComponent<Image>();
        lockImage.Color = Rgba.Transparent;
        lockImage.RectTransform.Stretch();
        lockObj.SetActive(false);

        ui.SetMainUI(mainRoot.Transform);
        ui.SetHudUI(mainRoot.Transform);
        ui.SetWorldCanvas(mainRoot.GetComponent<Canvas>()!);
        ui.LockScreen = lockObj;

        new SceneObject("ScreensDemo").AddComponent<Driver>();
    }

    private sealed class Driver : Behaviour
    {
        private float _time;
        private int _step;

        protected override void Update()
        {
            var ui = GameRoot.Instance.UISystem;
            _time += Runtime.Clock.DeltaTime;
            switch (_step)
            {
                case 0:
                    ui.OpenUI<PageTest>();
                    _step++;
                    break;
                case 1 when _time > 0.6f:
                    ui.OpenUI<PopupTest>();
                    _step++;
                    break;
                case 2 when _time > 1.2f:
                    ui.OpenUI<PopupTestStacked>();
                    _step++;
                    break;
            }
            if (UIHost.Current?.Input.BackReleased == true) GameRoot.Instance.OnBackKey();
        }
    }
}
