/*
 * Opens a message box on top of the running first tutorial and checks two things in turn. The
 * drawn graphics list must have all of the tutorial before the first graphic of the box, as later
 * entries lie on top. Then the box's button is tapped, and the tutorial must still be at the same
 * step and line afterwards, which shows that the tap went to the box alone.
 */
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using OfficeGame.Tests.Screens;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Guidance;

/// <summary>
/// A message box that comes up while the first-run tutorial shows its dim and balloon (a restore
/// result, a save failure) is drawn over the tutorial and its button answers the player's tap.
/// </summary>
public sealed class TutorialMessageBoxTests : IDisposable
{
    private readonly RootScope _game = new() { WithTutorials = true };

    public void Dispose() => _game.Dispose();

    private GameRoot Root => _game.Root;
    private PlayerHands Hands => new(_game);

    private static bool Under(SceneObject obj, SceneObject ancestor)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (ReferenceEquals(o, ancestor)) return true;
        return false;
    }

    public static TheoryData<string> Boxes => new() { nameof(PopupMessage), nameof(PopupMessageTwoButton) };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void AMessageBoxOpenedDuringTheFirstTutorialIsDrawnOverItAndTakesTaps(string kind)
    {
        _game.StartWithCeo();
        var tutorials = Root.TutorialSystem;
        // Waits for a current step, not just an active map, so the box opens over a tutorial that
        // is really under way.
        Assert.True(_game.Host.StepUntil(() => tutorials.Active_ScenarioMap is { ActiveInHierarchy: true } m
            && m.GetComponent<TutorialMap>()?.curEntity is not null, 900), "the first tutorial did not start");
        var map = tutorials.Active_ScenarioMap!;

        bool answered = false;
        UIBase box;
        Button button;
        if (kind == nameof(PopupMessage))
        {
            Root.TellPlayer("Restore", "Your purchases were restored.");
            var one = Hands.WaitFor<PopupMessage>();
            // Both kinds of box set the same flag from their yes button, so the checks below need
            // not know which one is open.
            one.OnYes = () => answered = true;
            (box, button) = (one, one.YesBtn!);
        }
        else
        {
            Root.UISystem.OpenUI<PopupMessageTwoButton>(b => b.ShowText("Save", "The game could not be saved.", () => answered = true, null));
            var two = Hands.WaitFor<PopupMessageTwoButton>();
            (box, button) = (two, two.YesBtn!);
        }
        _game.Host.Step(30);
        Assert.True(map.ActiveInHierarchy, "the tutorial went away under the box");

        var drawn = new List<(Graphic Graphic, float Alpha)>();
        UIHost.Current!.GetDrawnGraphics(drawn);
        int lastTutorial = drawn.FindLastIndex(d => Under(d.Graphic.SceneObject, map));
        int firstBox = drawn.FindIndex(d => Under(d.Graphic.SceneObject, box.SceneObject));
        Assert.True(firstBox >= 0, "the box draws nothing");
        // The message is built even when the check passes, and lastTutorial is -1 if the tutorial
        // draws nothing, so Math.Max keeps the index valid.
        Assert.True(lastTutorial < firstBox, $"the tutorial's {drawn[Math.Max(lastTutorial, 0)].Graphic.SceneObject.Name} draws over the box");

        // The line under the box is typed out, so a tap that reached the tutorial too would move it on.
        var tutorial = map.GetComponent<TutorialMap>()!;
        var talk = map.GetComponentInChildren<TutorialConversation>(includeInactive: true)!;
        // While a line is still being typed, a stray tap might not move to the next step, so the
        // test waits until a conversation step is current and its text is complete.
        Assert.True(_game.Host.StepUntil(() => tutorial.curEntity is TutorialEntityConversation && !talk.IsTyping, 900), "the first line did not come");
        Hands.Wait(1.5f);
        var (step, line) = (tutorial.curEntity, talk.FullText);

        Hands.Tap(button);
        Assert.True(answered, "the tap did not reach the box's button");
        Hands.WaitClosed(box);
        // Gives a tap that leaked through 30 steps to take effect before the step and the line are
        // compared.
        _game.Host.Step(30);
        Assert.Same(step, tutorial.curEntity);
        Assert.Equal(line, talk.FullText);
    }
}
