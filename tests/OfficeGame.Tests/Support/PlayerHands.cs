using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Screens;

/// <summary>
/// What a player's hands do on the headless game: press and release the pointer over a control or
/// a point of the office, type and confirm, and let game time pass.
/// </summary>
public sealed class PlayerHands(RootScope game)
{
    private HeadlessHost Host => game.Host;
    private GameRoot Root => game.Root;

    /// <summary>A press and release at a screen point (origin at the bottom left).</summary>
    public void TapAt(Vector2 screen)
    {
        Host.Input.PointerPosition = OfficeGame.Engine.Screen.ToTopLeft(screen);
        Host.Input.PointerDown = true;
        Host.Step();
        Host.Input.PointerDown = false;
        Host.Step(2);
    }

    /// <summary>A tap on the middle of a control, which must be on the screen and take presses.</summary>
    public void Tap(Component control)
    {
        Assert.True(control.SceneObject.ActiveInHierarchy, $"{control.SceneObject.Name} is not shown");
        if (control is Selectable selectable) Assert.True(selectable.IsInteractable(), $"{control.SceneObject.Name} takes no presses");
        TapAt(RectTransform.Of(control.SceneObject).ScreenBounds().Center);
    }

    /// <summary>A tap on a point of the office world, through the office camera once its glide is over (it takes no taps while it glides).</summary>
    public void TapWorld(Vector3 world)
    {
        var mode = Root.InGameSystem.CurInGame!;
        Assert.True(Host.StepUntil(() => mode.IngameCamera is not PanAndZoom { focusing: true }, 240), "the camera kept gliding");
        TapAt(mode.MainCamera!.WorldToScreenPoint(world));
    }

    /// <summary>Types into the focused text box, then presses Enter.</summary>
    public void TypeAndEnter(string text)
    {
        Type(text);
        // The frame's keys are cleared as a step begins, so they are set and the frame run by hand.
        Host.Input.BeginFrame();
        Host.Input.EnterPressed = true;
        Host.RunFrame(HeadlessHost.DefaultDelta);
        Host.Step(2);
    }

    /// <summary>Types into the focused text box, one frame's worth of keys.</summary>
    public void Type(string text = "", int backspaces = 0, string pasted = "")
    {
        Host.Input.BeginFrame();
        Host.Input.TypedText = text;
        Host.Input.Backspaces = backspaces;
        Host.Input.PastedText = pasted;
        Host.RunFrame(HeadlessHost.DefaultDelta);
    }

    /// <summary>Game seconds pass, three frames a second (the one-second tick runs at most once a frame).</summary>
    public void Wait(float seconds) => Host.Step((int)MathF.Ceiling(seconds * 3), 1f / 3f);

    /// <summary>Steps until a screen of class T shows (and has finished opening).</summary>
    public T WaitFor<T>(int frames = 240) where T : UIBase
    {
        Assert.True(Host.StepUntil(() => Root.UISystem.GetUI<T>() is { } s && s.SceneObject.ActiveSelf, frames), $"{typeof(T).Name} did not open");
        Host.Step(30);
        return Root.UISystem.GetUI<T>()!;
    }

    public void WaitClosed(UIBase screen, int frames = 240) =>
        Assert.True(Host.StepUntil(() => !screen.SceneObject.ActiveSelf, frames), $"{screen.GetType().Name} stayed open");

    /// <summary>Closes, by their close buttons, the package offers that a new level brought up, one after the other.</summary>
    public void CloseOffers(int frames = 90)
    {
        for (int i = 0; i < 6 && Host.StepUntil(() => Root.UISystem.GetUI<PagePackage>() is { Package: not null } p && p.SceneObject.ActiveSelf, frames); i++)
        {
            var page = Root.UISystem.GetUI<PagePackage>()!;
            Host.Step(10);
            Tap(page.Package!.SceneObject.GetComponentsInChildren<Button>().First(b => b.SceneObject.Name == "Close"));
            WaitClosed(page);
        }
    }
}
