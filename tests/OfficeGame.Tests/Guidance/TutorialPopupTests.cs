/*
 * Opens the tutorial's reward and guide popups through the UI system, without playing a scenario,
 * and checks their effects on the player's data and the tutorial system. The constructor supplies
 * what they need: a main UI root, the registered popup template and two reward rows. Stepping the
 * host after each open or hide lets the popup finish before its state is read.
 */
using OfficeGame.Engine;
using OfficeGame.Tests.Game;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Guidance;

/// <summary>The tutorial's reward and guide popups, opened as the runner opens them.</summary>
public sealed class TutorialPopupTests : RulesFixture
{
    public TutorialPopupTests()
    {
        Root.UISystem.SetMainUI(new SceneObject("UIRoot").Transform);
        PopupTutoSkip.Register(Runtime.Assets);
        // Rows are found by idx as text, so Show(4) pays 30 and Show(8) pays 1200; the tests see
        // both amounts arrive in Data.Cash.
        UseTables(Rows<Tutorial, TutorialData>(r => r.idx.ToString(),
            new TutorialData { idx = 4, reward_type = 1, reward_idx = 2, reward_value = 30 },
            new TutorialData { idx = 8, reward_type = 1, reward_idx = 2, reward_value = 1200 }));
    }

    private PopupTutoReward Show(int key)
    {
        Root.UISystem.OpenUI<PopupTutoReward>(p => p.Set(key));
        Host.Step(2);
        return Root.UISystem.GetUI<PopupTutoReward>()!;
    }

    [Fact]
    public void Each_showing_grants_its_reward_once_on_opening_and_closing_grants_nothing_more()
    {
        int gems = Data.Cash.Value;
        var popup = Show(4);
        Assert.Equal(gems + 30, Data.Cash.Value);
        // The gems are already paid at this point; the flag turns true only after the popup has
        // been hidden.
        Assert.False(popup.isGetReward);

        popup.Hide();
        Host.Step(60);
        Assert.True(popup.isGetReward);
        Assert.Equal(gems + 30, Data.Cash.Value);
        popup.OnHideAfter(); // a second hide of the same showing flies nothing
        Assert.Equal(gems + 30, Data.Cash.Value);

        // The next scenario's reward on the same (cached) popup.
        var again = Show(8);
        // The popup object is reused, so opening it again must reset the flag and the shown value
        // left by the first reward.
        Assert.Same(popup, again);
        Assert.False(again.isGetReward);
        Assert.Equal("1,200", again.RewardValue!.Value);
        again.Hide();
        Host.Step(60);
        // 30 from the first showing plus 1200 from the second, each counted once.
        Assert.Equal(gems + 1230, Data.Cash.Value);
    }

    [Fact]
    public void The_guide_reports_its_scenario_and_closing_it_ends_the_tutorial_and_drops_its_guide()
    {
        int ends = 0;
        Root.TutorialSystem.OnActiveTutoEnd = () => ends++;
        Root.UISystem.OpenUI<PopupTutorialGuide>();
        Host.Step(2);
        var guide = Root.UISystem.GetUI<PopupTutorialGuide>()!;
        var shown = new SceneObject("Guide");
        // Assigned by hand so the test can see that closing destroys the object and also clears
        // the reference to it.
        guide.GuideObj = shown;

        guide.StartTutorial(12);
        var sent = Assert.Single(ZvAnalyticsProp.Sent, e => e.Name == "m_popup_guide");
        Assert.Equal(12, sent.Parameters.Single(p => p.Key == "idx").LongValue);

        guide.Hide();
        Host.Step(60);
        Assert.True(shown.IsDestroyed);
        Assert.Null(guide.GuideObj);
        Assert.Equal(1, ends);
    }
}
