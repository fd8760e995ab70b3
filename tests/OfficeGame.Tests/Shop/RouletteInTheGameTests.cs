/*
 * Follows one free spin through the running game: reaching the level shows the machine, clicking
 * it opens the page, and the spin is stepped until the wheel rests and the reward page appears.
 * Slots and the fixed first prize are read from the loaded content, so most checks are worked out
 * from it.
 */
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Shop;

/// <summary>The roulette in the whole game on the shipped content: the machine on the pavement, the HUD's button and a spin that pays.</summary>
public sealed class RouletteInTheGameTests : IDisposable
{
    private readonly RootScope _scope = new();

    public void Dispose() => _scope.Dispose();

    [Fact]
    public void The_machine_and_the_hud_button_appear_at_the_unlock_and_the_first_spin_pays_its_fixed_prize()
    {
        var stage = _scope.StartWithCeo();
        var root = _scope.Root;
        var data = root.UserData;
        var machine = Assert.IsType<Roulette>(stage.Roulette);
        Assert.False(machine.SceneObject.ActiveSelf);

        data.Level.Value = 4;
        Assert.True(machine.SceneObject.ActiveSelf);
        StageFill.Fill(root); // tenants in every office

        machine.OnClickRoulette();
        _scope.Step(40);
        var page = root.UISystem.GetUI<PageRoulette>()!;
        Assert.True(page.SceneObject.ActiveSelf);
        Assert.Equal(RouletteSystem.Rows().Count, page.RouletteItems.Count);

        var money = data.CurMode!.Money.Value;
        int first = root.RouletteSystem.roulette_confirmed_reward_1;
        var prize = RouletteSystem.Row(first)!;
        page.FreeSpinBtn!.OnClick.Invoke();
        // The prize is granted on the click, before any step is run. Either balance may grow,
        // since the fixed prize may be money or gems.
        Assert.True(data.CurMode.Money.Value > money || data.Cash.Value > 0);
        Assert.Equal(1, DailyQuestSystem.Progress((int)DailyQuestSystem.QuestType.RunRoulette)?.Value ?? 0);
        _scope.Step(240);
        Assert.False(page.isSpinRoulette);
        // Slot n rests at (n − 1) equal shares of the circle, so slot 1 is at 0 degrees.
        Assert.Equal(360f / page.RouletteItems.Count * (first - 1), page.RouletteWheel!.LocalRotation, 2);
        Assert.True(root.UISystem.GetUI<PageReward>() is { } reward && reward.SceneObject.ActiveSelf);
        Assert.Equal((int)Config.RewardType.Currency, prize.reward_type[0]);
    }
}
