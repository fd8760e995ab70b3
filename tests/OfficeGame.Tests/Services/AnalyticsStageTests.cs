/*
 * Triggers five analytics events through the game code that raises them and compares the "stage"
 * parameter of each with the current stage index. The constructor builds the small tutorial that
 * two of them need, and Send maps an event name to the action that raises it. The theory clears
 * the static record of sent events first, so only that action is judged.
 */
using OfficeGame.Engine;
using OfficeGame.Tests.Game;
using OfficeGame.Tests.Guidance;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Services;

/// <summary>
/// The "stage" every event sends: the stage index as the game counts it (the first stage is 1), or
/// that index plus one for the events whose readers count from 2. Each event keeps one convention.
/// </summary>
public sealed class AnalyticsStageTests : RulesFixture
{
    /// <summary>
    /// Registers table row 3 and a map template under the path the tutorial system looks up for 3,
    /// so both must keep the same number. The row's skip value and the map's skip button serve the
    /// skip event. Both step objects are handed over switched off.
    /// </summary>
    public AnalyticsStageTests()
    {
        Root.UISystem.SetMainUI(new SceneObject("UIRoot").Transform);
        MessageBoxTemplates.Register(Runtime.Assets);
        PopupTutoSkip.Register(Runtime.Assets);
        UseTables(Rows<Tutorial, TutorialData>(r => r.idx.ToString(), new TutorialData { idx = 3, skip = 1, wait = -1 }));
        Runtime.Assets.RegisterTemplate(Root.TutorialSystem.LoadMapData[3], () =>
        {
            var root = new SceneObject("Scenario3");
            var map = root.AddComponent<TutorialMap>();
            map.skipBtn = new SceneObject("Skip", root).AddComponent<OfficeGame.Engine.UI.Button>();
            new SceneObject("Done", root).AddComponent<DoneAtOnce>().SceneObject.SetActive(false);
            new SceneObject("Held", root).AddComponent<HeldStep>().SceneObject.SetActive(false);
            return root;
        });
    }

    private void Send(string name)
    {
        switch (name)
        {
            case "m_tutorial":
                Root.TutorialSystem.StartTutorial(3, true);
                Host.Step(3);
                break;
            case "m_skip_tutorial":
                // Skipping takes two presses, the map's button and then the confirming popup's,
                // with steps between them so the popup exists when it is fetched.
                Root.TutorialSystem.StartTutorial(3, true);
                Host.Step(3);
                Root.TutorialSystem.Active_ScenarioMap!.GetComponent<TutorialMap>()!.OnClickSkip();
                Host.Step(2);
                Root.UISystem.GetUI<PopupTutoSkip>()!.OnClickSkip();
                Host.Step(3);
                break;
            case "m_shop_enter":
                new SceneObject("Shop").AddComponent<PageShop>().SetEnterPlace(PageShop.ShopEnterPlace.hud);
                break;
            case "m_daily_reward":
                Root.DailyQuestSystem.GetDailyReward(1, false);
                break;
            case "m_daily_request":
                new SceneObject("Quests").AddComponent<PageDailyQuestList>().CompleteQuest(1);
                break;
        }
    }

    /// <summary>
    /// The second value is what the event adds to the stage index: at index 1, m_shop_enter sends 1
    /// and m_daily_reward sends 2.
    /// </summary>
    [Theory]
    [InlineData("m_tutorial", 0)]
    [InlineData("m_skip_tutorial", 0)]
    [InlineData("m_shop_enter", 0)]
    [InlineData("m_daily_reward", 1)]
    [InlineData("m_daily_request", 1)]
    public void Each_event_sends_the_stage_by_its_own_convention(string name, int added)
    {
        ZvAnalyticsProp.ClearForTests();
        Send(name);
        var sent = ZvAnalyticsProp.Sent.Where(e => e.Name == name).ToList();
        // Needed because Assert.All passes on an empty list, which would hide an event that was
        // never sent.
        Assert.NotEmpty(sent);
        Assert.All(sent, e => Assert.Equal(Stage.StageIdx + added, e.Parameters.Single(p => p.Key == "stage").LongValue));
    }
}
