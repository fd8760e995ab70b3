/*
 * Starts a game over scripted services, chooses a CEO, then presses and releases the pointer at
 * the centre of the HUD's cloud button and waits up to 60 steps for the data-save popup.
 */
using System.Numerics;
using OfficeGame.Engine.UI;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Services;

/// <summary>The HUD's cloud button reaches the data-save popup with a click once a new game's CEO is chosen.</summary>
public sealed class CloudEntryTests : RootScope
{
    [Fact]
    public void AClickOnTheCloudButtonOpensTheDataSavePopup()
    {
        new ScriptedServices().Install();
        StartGame();
        WaitForOffice();
        WaitForLoadingHidden();
        ChooseCeo();
        var entry = Root.HUDUITrans!.SceneObject.Children.Single(c => c.Name == ServiceScreens.EntryName);
        var rect = RectTransform.Of(entry).ScreenBounds();

        Host.Input.PointerPosition = OfficeGame.Engine.Screen.ToTopLeft(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
        Host.Input.PointerDown = true;
        // The press needs a step of its own, or down and up would fall between the same two
        // frames.
        Step();
        Host.Input.PointerDown = false;

        Assert.True(Host.StepUntil(() => Root.UISystem.isOpenUI<PopupDataSave>(), 60));
        // Opening the popup must not add a second entry button.
        Assert.Single(Root.HUDUITrans.SceneObject.Children, c => c.Name == ServiceScreens.EntryName);
    }
}
