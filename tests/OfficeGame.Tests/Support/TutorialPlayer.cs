using System.Numerics;
using OfficeGame.Tests.Screens;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Guidance;

/// <summary>
/// Plays tutorial scenarios with the taps a player makes: each highlighted target is tapped where
/// the highlight shows it, each line is tapped away, the company is named.
/// </summary>
public sealed class TutorialPlayer(RootScope game)
{
    public List<int> Started { get; } = new();
    public List<string> Steps { get; } = new();
    /// <summary>Looks at a highlight or balloon step as the player sees it, before the tap that answers it.</summary>
    public Action<TutorialEntity>? Look { get; set; }

    private GameRoot Root => game.Root;
    private TutorialSystem Tutorials => Root.TutorialSystem;
    public PlayerHands Hands => new(game);

    private TutorialEntity? aimed;

    private TutorialMap? Map => Tutorials.Active_ScenarioMap?.GetComponent<TutorialMap>();

    /// <summary>Waits for the scenario to run, then answers each of its steps until it ends.</summary>
    public void PlayScenario(int key)
    {
        Assert.True(game.Host.StepUntil(() => Tutorials.ActiveTutorialKey == key && Map?.curEntity is not null, 600), $"scenario {key} did not start");
        Started.Add(key);
        for (int guard = 0; guard < 200 && Tutorials.ActiveTutorialKey == key && Map is { } map; guard++)
        {
            var step = map.curEntity;
            if (step is null || step.Complete)
            {
                game.Host.Step();
                continue;
            }
            Steps.Add($"{key}: {step.SceneObject.Name}");
            Answer(step);
        }
        Assert.True(Tutorials.ActiveTutorialKey != key || Map is null, $"scenario {key} stayed at {Map?.curEntity?.SceneObject.Name}");
    }

    /// <summary>Plays the scenario, then closes its reward where it gives one.</summary>
    public void PlayWithReward(int key)
    {
        PlayScenario(key);
        if (Varnel.Tables.Instance?.GetTable<Tutorial>()?.GetData(key) is not { reward_type: > 0 }) return;
        var reward = Hands.WaitFor<PopupTutoReward>();
        Hands.Tap(reward.closeBtn!);
        Hands.WaitClosed(reward);
    }

    /// <summary>Answers the running scenario's current step, when one waits; false when none does.</summary>
    public bool AnswerCurrent()
    {
        if (!Tutorials.IsActive(-1) || Map?.curEntity is not { Complete: false } step) return false;
        Steps.Add($"{Tutorials.ActiveTutorialKey}: {step.SceneObject.Name}");
        Answer(step);
        return true;
    }

    private void Answer(TutorialEntity step)
    {
        switch (step)
        {
            case TutorialEntityClickWait click:
                AssertTargetThere(click.id, step);
                Assert.True(click.ClickAble.Width > 0, $"{step.SceneObject.Name} highlights nothing");
                Look?.Invoke(step);
                Hands.TapAt(click.ClickAble.Center);
                break;
            case TutorialEntityConversation:
                Look?.Invoke(step);
                Hands.Wait(1.2f);
                Hands.TapAt(new Vector2(360, 300));
                break;
            case TutorialEntityConversationPosition balloon:
                AssertTargetThere(balloon.positionId, step);
                game.Host.Step(2);
                Assert.True(balloon.balloon!.SceneObject.ActiveInHierarchy, $"{step.SceneObject.Name} shows no balloon");
                Look?.Invoke(step);
                Hands.TapAt(new Vector2(360, 300));
                // Once its text is out, a balloon that waits for a tap says so.
                Assert.True(balloon.IsAutoNext || balloon.balloon.Cue!.ActiveInHierarchy, $"{step.SceneObject.Name} waits for a tap without its cue");
                // and the whole text stands in the balloon, under its title.
                var text = balloon.context!;
                Assert.True(text.PreferredSize().Y <= text.RectTransform.Size.Y + 1,
                    $"{step.SceneObject.Name}: \"{text.Value}\" needs {text.PreferredSize().Y:0} px, its box has {text.RectTransform.Size.Y:0}");
                if (balloon.title is { } title && title.SceneObject.ActiveInHierarchy)
                    Assert.True(text.RectTransform.ScreenBounds().Bottom <= title.RectTransform.ScreenBounds().Y + 1, $"{step.SceneObject.Name}: the text's box reaches into the title");
                Hands.TapAt(new Vector2(360, 300));
                Assert.False(balloon.balloon.Cue!.ActiveSelf, $"{step.SceneObject.Name} left its cue up");
                break;
            case TutorialEntityFunc { Func: TutorialEntityFunc.FuncType.EditCompanyName }:
                var popup = Hands.WaitFor<PopupEditName>();
                popup.EditBox!.Value = "Bright Co";
                popup.OnClickConfirm();
                Hands.WaitClosed(popup);
                break;
            case TutorialEntityInGameCamera camera when !ReferenceEquals(aimed, camera):
                // A room found at run time that is missing sends the camera to the origin. Looked up
                // once: the look-up registers the room's badge.
                if (Tutorials.IsDynamaicTarget(camera.id))
                    Assert.True(Tutorials.GetTarget(camera.id, camera.targetIdx, camera.targetSubIdx) is not null, $"{step.SceneObject.Name}: no {camera.id} on the stage");
                else
                    AssertTargetThere(camera.id, step);
                aimed = camera;
                game.Host.Step(5);
                break;
            default:
                game.Host.Step(5);
                break;
        }
    }

    private void AssertTargetThere(TutorialIdent id, TutorialEntity step)
    {
        if (id == TutorialIdent.None || Tutorials.IsDynamaicTarget(id)) return;
        Assert.True(Tutorials.GetRegister(id) is { Target: not null } r && r.Target.ActiveInHierarchy, $"{step.SceneObject.Name}: {id} is not on the screen");
    }
}
