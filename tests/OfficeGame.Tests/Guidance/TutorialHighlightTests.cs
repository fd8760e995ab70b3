using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Guidance;

/// <summary>
/// Where the first-run tutorial points: every balloon's tail stands over the middle of its own target (not a
/// neighbouring control), and every highlight frames its target as soon as its step is up.
/// </summary>
public sealed class TutorialHighlightTests : IDisposable
{
    private readonly RootScope _game = new() { WithTutorials = true };

    public void Dispose() => _game.Dispose();

    private GameRoot Root => _game.Root;
    private TutorialPlayer Player => field ??= new(_game);

    [Fact]
    public void EveryBalloonOfTheFirstTwoScenariosPointsAtItsOwnTarget()
    {
        _game.StartWithCeo();
        var faults = new List<string>();
        var looked = new List<TutorialIdent>();
        Player.Look = step =>
        {
            if (step is not TutorialEntityConversationPosition b) return;
            if (Root.TutorialSystem.GetRegister(b.positionId)?.Target?.GetComponent<RectTransform>() is not { } target) return;
            looked.Add(b.positionId);
            var bounds = target.ScreenBounds();
            var tail = b.balloon!.Transform.Position;
            // A tail at the target's edge reads as pointing at whatever sits beside it.
            float quarter = bounds.Width / 4;
            if (tail.X < bounds.X + quarter || tail.X > bounds.Right - quarter)
                faults.Add($"{b.positionId}: tail at x {tail.X:0}, target spans {bounds.X:0}..{bounds.Right:0}");
            // The tail's tip must not sit on a neighbour: another button, or the title strip the tail's colour hides in.
            if (UnderTheTail(new Vector2(tail.X, tail.Y - 6), target.SceneObject) is { } other)
                faults.Add($"{b.positionId}: the tail's tip is on {other}");
        };
        Player.PlayScenario(TutorialSystem.Tuto_Start1);
        Player.PlayScenario(TutorialSystem.Tuto_Start2);
        Assert.Contains(TutorialIdent.TutoStart_OfflceLevel, looked);
        Assert.Contains(TutorialIdent.TutoStart_RentalFee, looked);
        Assert.Empty(faults);
    }

    // The topmost part of the game (not of the tutorial) drawn at a point, when it belongs to a control
    // other than the target or to a popup's title strip.
    private static string? UnderTheTail(Vector2 at, SceneObject target)
    {
        var drawn = new List<(Graphic Graphic, float Alpha)>();
        UIHost.Current!.GetDrawnGraphics(drawn);
        var tutorial = GameRoot.Instance.TutorialSystem.Active_ScenarioMap;
        for (int i = drawn.Count - 1; i >= 0; i--)
        {
            var (g, alpha) = drawn[i];
            if (alpha <= 0 || Within(g.SceneObject, tutorial) || !g.RectTransform.ScreenBounds().Contains(at)) continue;
            if (Within(g.SceneObject, target) || Within(target, g.SceneObject)) return null;
            for (var o = g.SceneObject; o is not null; o = o.Parent)
            {
                if (o.Name == "Header") return $"the title strip of {o.Parent?.Parent?.Name}";
                if (o.GetComponent<Selectable>() is not null) return $"the button {o.Name}";
            }
            return null;
        }
        return null;
    }

    private static bool Within(SceneObject obj, SceneObject? ancestor)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (ReferenceEquals(o, ancestor)) return true;
        return false;
    }

    [Fact]
    public void TheFrameOnOffice1ComesWithTheLineThatAsksForTheTapAndSitsOnTheOffice()
    {
        _game.StartWithCeo();
        double lineAnswered = -1, framed = -1;
        RectF frame = default, office = default;
        Player.Look = step =>
        {
            double now = Runtime.Clock.Time;
            if (step is TutorialEntityConversation) lineAnswered = now;
            if (step is TutorialEntityClickWait { id: TutorialIdent.TutoStart_FirstOfficeDesk } click && framed < 0)
            {
                framed = now;
                frame = click.ClickAble;
                office = TutorialStepKit.ToScreen(TutorialStepKit.Area(click.target!, click.paddingValue, click.paddingAddYValue)!.Value);
            }
        };
        Player.PlayScenario(TutorialSystem.Tuto_Start1);
        Assert.True(framed > 0, "office 1 was never framed");
        // The player reads for 1.2 s and taps; the frame must be up at once, not after a camera glide.
        double wait = framed - lineAnswered - 1.2;
        Assert.True(wait < 0.5, $"the frame came {wait:0.0} s after the line was tapped away");
        Assert.True(Vector2.Distance(frame.Center, office.Center) < 4 && MathF.Abs(frame.Width - office.Width) < 4,
            $"the frame {frame} is not on office 1 at {office}");
    }
}
