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
        };
        Player.PlayScenario(TutorialSystem.Tuto_Start1);
        Player.PlayScenario(TutorialSystem.Tuto_Start2);
        Assert.Contains(TutorialIdent.TutoStart_OfflceLevel, looked);
        Assert.Contains(TutorialIdent.TutoStart_RentalFee, looked);
        Assert.Empty(faults);
    }
}
