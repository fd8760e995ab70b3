/*
 * Tests the roulette on a small slot table whose odds can be worked out by hand. ScriptedRandom
 * replaces the wheel's generator, so a test picks the slot by naming the number drawn. The first
 * tests call RouletteSystem directly for the draw, the spin and the cool-down; the later ones
 * press the buttons of PageRoulette and step the game until the wheel stops. The first two spins
 * on a save have fixed prizes, so tests about drawn prizes call PastTheFixedSpins before they
 * spin.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using OfficeGame.Tests.Game;
using OfficeGame.Tests.Tables;
using Varnel;
using Xunit;
using Quest = Varnel.DailyQuestSystem.QuestType;

namespace OfficeGame.Tests.Shop;

/// <summary>A generator that answers every draw with the numbers it was given, in turn (the last one repeats).</summary>
internal sealed class ScriptedRandom(params int[] draws) : Random
{
    private int _next;

    /// <summary>
    /// Keeps the bounds of each draw, so a test can check the range and how many draws were made.
    /// </summary>
    public List<(int min, int max)> Asked { get; } = new();

    /// <summary>
    /// Only this overload is scripted, and the number is returned without a check against the
    /// bounds. A test must therefore name numbers that fit the range it expects.
    /// </summary>
    public override int Next(int minValue, int maxValue)
    {
        Asked.Add((minValue, maxValue));
        // The index stops at the last entry: with draws 5, 60 the answers are 5, 60, 60 and so on.
        // At least one number is needed, since an empty script would give index -1 and throw.
        return draws[Math.Min(_next++, draws.Length - 1)];
    }
}

/// <summary>
/// The wheel's rules and its page over four slots: 1 money (1800 s, normal weight 50, never a lucky
/// prize), 2 gems (20, only a lucky prize), 3 company experience (600 s, 30 / 30) and 4 a plant
/// (20 / 60) that becomes 200 gems once owned. Income is fixed at 10 a second.
/// </summary>
public sealed class RouletteTests : ProjectUtilityFixture
{
    /// <summary>
    /// The same index links slot 4, the plant's row and its level row; the three must agree for the
    /// plant to be won.
    /// </summary>
    private const int Plant = 7;

    public RouletteTests()
    {
        UseGuidanceScreens();
        RouletteScreens.Register(Assets);
        ShopScreens.Register(Assets);
        // The tables are replaced before Wheel.Init below, so that the wheel is set up on the four
        // slots and not on the loaded content. Tables passed through ContentTables.Get keep their
        // present rows.
        UseTables(
            Rows<RouletteReward, RouletteRewardData>(r => r.order.ToString(), Slots()),
            Rows<PlantInfo, PlantInfoData>(r => r.idx.ToString(), new PlantInfoData { idx = Plant }),
            Rows<PlantLevel, PlantLevelData>(r => (r.plant_idx.ToString(), r.level.ToString()), new PlantLevelData { plant_idx = Plant, level = 1, need_level_exp = 10 }),
            QuestRows(Quest.RunRoulette),
            ContentTables.Get<Define>(), ContentTables.Get<Localize>(), ContentTables.Get<ContentsOpen>(), ContentTables.Get<MoneyLimitInfo>());
        // The fee is paid once per Period seconds, so 10 × Period comes to the 10 a second that
        // the expected prizes are based on.
        RuleLinks.RentalFeeValue = () => 10 * Period;
        Root.DailyQuestSystem.Init();
        Wheel.Init();
        Wheel.Random = Draws;
        // The page refuses to spin without a tenant, so every test starts with one.
        AddTenant(1, 1);
        Data.Cash.Value = 1000;
    }

    private static int Period => ContentTables.Get<Define>().GetData("get_money_time")!.value;

    /// <summary>
    /// Builds new rows on each call, so a test can change weights or rewards without touching the
    /// rows already in the tables. Both weight columns add up to 100 (50 + 0 + 30 + 20 and 0 + 10 +
    /// 30 + 60), so each weight can be read as a percentage.
    /// </summary>
    private static RouletteRewardData[] Slots() =>
    [
        new() { order = 1, reward_type = [1], reward_idx = [1], reward_value = [1800], roulette_ratio = 50, lucky_draw_ratio = 0, icon = [""], ratio_info_name = "str_roulette_slot_money_s" },
        new() { order = 2, reward_type = [1], reward_idx = [2], reward_value = [20], roulette_ratio = 0, lucky_draw_ratio = 10, icon = [""], ratio_info_name = "str_roulette_slot_gem_s" },
        new() { order = 3, reward_type = [2], reward_idx = [0], reward_value = [600], roulette_ratio = 30, lucky_draw_ratio = 30, icon = [""], ratio_info_name = "str_roulette_slot_exp" },
        new()
        {
            order = 4, reward_type = [4], reward_idx = [Plant], reward_value = [1], roulette_ratio = 20, lucky_draw_ratio = 60, icon = [""],
            ratio_info_name = "str_roulette_slot_plant", replace_reward_type = 1, replace_reward_idx = 2, replace_reward_value = 200,
            replace_ratio_info_name = "str_roulette_slot_plant_replace",
        },
    ];

    /// <summary>
    /// Until a test calls Draw, every draw is 0, which lands on slot 1 by the normal weights and
    /// slot 2 by the lucky ones.
    /// </summary>
    private ScriptedRandom Draws { get; set; } = new(0);

    private RouletteSystem Wheel => Root.RouletteSystem;

    private RouletteData State => Data.RouletteData;

    /// <summary>
    /// Sets both the wheel's generator and Draws, so that Draws.Asked belongs to the generator in
    /// use.
    /// </summary>
    private void Draw(params int[] r) => Wheel.Random = Draws = new ScriptedRandom(r);

    private int Spins => Data.GetRecordCount(Config.RecordCountKeys.RunRoulette);

    // The two fixed first spins are behind us.
    private void PastTheFixedSpins() => Data.AddRecordCount(Config.RecordCountKeys.RunRoulette, 2);

    // ---- the draw ----

    [Theory]
    [InlineData(0, 1)]
    [InlineData(49, 1)]
    [InlineData(50, 3)] // slot 2 has no normal weight: the map goes 0 → 50, 2 → 80, 3 → 100
    [InlineData(79, 3)]
    [InlineData(80, 4)]
    [InlineData(99, 4)]
    public void A_normal_draw_takes_the_first_slot_whose_running_sum_is_above_the_number(int r, int order)
    {
        Draw(r);
        Assert.Equal(order, Wheel.SelectRandomReward());
        // One selection makes exactly one draw, from 0 up to but not including the total weight.
        Assert.Equal([(0, 100)], Draws.Asked);
    }

    [Theory]
    [InlineData(0, 2)] // slot 1 has no lucky weight: the map goes 1 → 10, 2 → 40, 3 → 100
    [InlineData(9, 2)]
    [InlineData(10, 3)]
    [InlineData(39, 3)]
    [InlineData(40, 4)]
    [InlineData(99, 4)]
    public void A_lucky_draw_uses_its_own_weights(int r, int order)
    {
        // The running sums are 10, 40 and 100. A draw of 39 is below 40 and takes slot 3, while 40
        // is not and goes on to slot 4.
        Draw(r);
        Assert.Equal(order, Wheel.SelectRandomLuckyDrawReward());
    }

    [Fact]
    public void The_maps_leave_out_slots_of_weight_zero_and_seeded_draws_follow_the_weights()
    {
        // Each entry pairs a slot's zero-based position with the running sum of weights so far.
        // Slot 3 is position 2 with 50 + 30 = 80; slot 2 adds nothing and has no entry.
        Assert.Equal([new(0, 50), new(2, 80), new(3, 100)], Wheel.RandRatios.ToList());
        Assert.Equal([new(1, 10), new(2, 40), new(3, 100)], Wheel.LuckyDrawRatios.ToList());

        // Ten thousand seeded draws land about as often as the weights say, and never on a weightless slot.
        Wheel.Random = new Random(1234);
        // Five places let the slot's order, 1 to 4, serve as the index; place 0 would catch a draw
        // that found nothing.
        var normal = new int[5];
        var lucky = new int[5];
        for (int i = 0; i < 10000; i++)
        {
            normal[Wheel.SelectRandomReward()]++;
            lucky[Wheel.SelectRandomLuckyDrawReward()]++;
        }
        Assert.Equal(0, normal[2]);
        Assert.Equal(0, lucky[1]);
        // The weights predict 5000, 3000 and 6000 hits, with 200 allowed either way. The seed is
        // fixed, so the counts do not vary between runs.
        Assert.InRange(normal[1], 4800, 5200);
        Assert.InRange(normal[3], 2800, 3200);
        Assert.InRange(lucky[4], 5800, 6200);
    }

    [Fact]
    public void A_column_of_zero_weights_draws_nothing_and_a_spin_falls_back_to_what_can_be_drawn()
    {
        var rows = Slots();
        foreach (var row in rows) row.lucky_draw_ratio = 0;
        // Only the maps are rebuilt from the changed rows. The table still holds its own copy,
        // from which a spin can look up the prize.
        Wheel.BuildMaps(rows);
        Assert.Empty(Wheel.LuckyDrawRatios);
        // Slot orders start at 1, so 0 means that nothing was drawn.
        Assert.Equal(0, Wheel.SelectRandomLuckyDrawReward());

        // A lucky draw with no lucky weights draws by the normal ones.
        PastTheFixedSpins();
        State.LuckydrawCount = Wheel.roulette_lucky_draw_count;
        // By the normal sums 50, 80 and 100, a draw of 60 falls on slot 3. The spin still counts
        // as lucky, since that depends on the counter and not on the weights used.
        Draw(60);
        Assert.Equal(new RouletteSpin(3, true, false), Wheel.Spin());

        // No weights at all: the spin still lands, on slot 1.
        foreach (var row in rows) row.roulette_ratio = 0;
        Wheel.BuildMaps(rows);
        Assert.Equal(1, Wheel.Spin().Order);
    }

    // ---- the spin ----

    [Fact]
    public void The_first_two_spins_give_the_fixed_prizes_whatever_the_draw_and_the_third_is_drawn()
    {
        Wheel.roulette_confirmed_reward_1 = 3;
        Wheel.roulette_confirmed_reward_2 = 1;
        Draw(99); // slot 4 by either weight
        // Even the first spin falling on a full counter keeps its fixed prize, but still counts as the lucky draw.
        State.LuckydrawCount = Wheel.roulette_lucky_draw_count;

        Assert.Equal(new RouletteSpin(3, true, false), Wheel.Spin());
        Assert.Equal(0, State.LuckydrawCount);
        Assert.Equal(new RouletteSpin(1, false, false), Wheel.Spin());
        Assert.Equal(4, Wheel.Spin().Order);
        Assert.Equal(3, Spins);
        // The first spin reset the counter to 0, and the two ordinary spins after it raised it to
        // 2.
        Assert.Equal(2, State.LuckydrawCount);
        Assert.Equal(3, QuestCount(Quest.RunRoulette));
    }

    [Fact]
    public void A_fixed_prize_naming_no_slot_is_drawn_instead()
    {
        // The table has only slots 1 to 4, so 9 finds no row and the draw of 85, between 80 and
        // 99, picks slot 4.
        Wheel.roulette_confirmed_reward_1 = 9;
        Draw(85);
        Assert.Equal(4, Wheel.Spin().Order);
    }

    [Fact]
    public void The_lucky_draw_is_decided_from_the_counter_before_the_spin()
    {
        PastTheFixedSpins();
        // One short of full: the next spin is still ordinary and fills the counter, and only the
        // spin after that is lucky. The scripted 5 repeats, so the change of slot comes from the
        // weights alone.
        State.LuckydrawCount = Wheel.roulette_lucky_draw_count - 1;
        Draw(5); // slot 1 by the normal weights, slot 2 by the lucky ones

        var ordinary = Wheel.Spin();
        Assert.Equal(new RouletteSpin(1, false, false), ordinary);
        Assert.Equal(Wheel.roulette_lucky_draw_count, State.LuckydrawCount);
        Assert.True(Wheel.IsLuckyDraw);

        var lucky = Wheel.Spin();
        Assert.Equal(new RouletteSpin(2, true, false), lucky);
        Assert.Equal(0, State.LuckydrawCount);
    }

    [Fact]
    public void Money_and_experience_are_the_income_of_their_seconds_at_the_spin_and_gems_are_granted_as_written()
    {
        PastTheFixedSpins();
        var money = Mode.Money.Value;
        Draw(0);
        Wheel.Spin();
        // The slot's value is in seconds, so it pays 1800 × 10 = 18,000.
        Assert.Equal(money + 1800 * 10, Mode.Money.Value);

        // The income doubles: the next money prize is worth twice as much.
        RuleLinks.RentalFeeValue = () => 20 * Period;
        money = Mode.Money.Value;
        Wheel.Spin();
        Assert.Equal(money + 1800 * 20, Mode.Money.Value);

        int gems = Data.Cash.Value;
        // Forces a lucky draw: the scripted 0 now lands on slot 2, whose 20 gems do not scale with
        // the income.
        State.LuckydrawCount = Wheel.roulette_lucky_draw_count;
        Wheel.Spin();
        Assert.Equal(gems + 20, Data.Cash.Value);
    }

    [Fact]
    public void An_unowned_plant_is_won_and_an_owned_one_gives_only_its_replacement()
    {
        PastTheFixedSpins();
        // 90 lies in slot 4's range of 80 to 99 and repeats for both spins, so only owning the
        // plant makes the second result differ.
        Draw(90);
        var first = Wheel.Spin();
        Assert.Equal(new RouletteSpin(4, false, false), first);
        Assert.True(first.WonPlant);
        Assert.Contains(Data.PlantData, p => p.Idx == Plant);

        int gems = Data.Cash.Value;
        var again = Wheel.Spin();
        Assert.Equal(new RouletteSpin(4, false, true), again);
        Assert.False(again.WonPlant);
        Assert.Equal(gems + 200, Data.Cash.Value);
        // The replacement is paid instead of the plant, so no second entry for the same plant may
        // appear.
        Assert.Single(Data.PlantData, p => p.Idx == Plant);
    }

    // ---- the cool-down ----

    [Fact]
    public void The_ad_cool_down_counts_down_on_the_game_clock_and_ends_at_zero()
    {
        Wheel.UpdateOneSeconds();
        Assert.Equal(0, Wheel.RemainNextSpin.Value); // never set: available from the start

        Wheel.SetNextSpinTime();
        // The cool-down is 28,800 seconds, which is eight hours. The remaining time is set at
        // once, without waiting for the next one-second update.
        Assert.Equal(28800, Wheel.RemainNextSpin.Value);
        Assert.Equal(TimeSystem.GetCurTime().AddSeconds(28800), State.NextSpinTime);
        Assert.Contains(GameNotificationSystem.NotificationCategory.RouletteCooltime, BadgeUpdates);

        Wait(100.5);
        Wheel.UpdateOneSeconds();
        // 28,800 − 100.5 = 28,699.5, of which 28,699 is shown.
        Assert.Equal(28699, Wheel.RemainNextSpin.Value); // whole seconds, the fraction dropped

        BadgeUpdates.Clear();
        // The waits now add up to 30,100.5 s, past the end of the cool-down, so the remainder must
        // stop at 0 and not go negative.
        Wait(30000);
        Wheel.UpdateOneSeconds();
        Assert.Equal(0, Wheel.RemainNextSpin.Value);
        // The list was cleared before the wait, so this shows that reaching zero asks for the
        // badge exactly once.
        Assert.Equal([GameNotificationSystem.NotificationCategory.RouletteCooltime], BadgeUpdates);
    }

    // ---- the page ----

    private PageRoulette Open()
    {
        Root.UISystem.OpenUI<PageRoulette>();
        // Gives the opening time to finish before a test presses anything.
        Step(40);
        return Root.UISystem.GetUI<PageRoulette>()!;
    }

    /// <summary>
    /// A screen may exist and yet be hidden, so it counts as showing only when its scene object is
    /// active too.
    /// </summary>
    private bool Showing<T>() where T : UIBase => Root.UISystem.GetUI<T>() is { } s && s.SceneObject.ActiveSelf;

    [Fact]
    public void The_free_spin_turns_the_wheel_onto_the_won_slot_and_the_prize_shows_when_it_stops()
    {
        // Fixing the first prize to slot 3 makes the resting angle known without scripting a draw.
        Wheel.roulette_confirmed_reward_1 = 3;
        var page = Open();
        Assert.True(page.FreeSpinBtn!.SceneObject.ActiveSelf);
        Assert.False(page.GemSpinBtn!.SceneObject.ActiveSelf);
        Assert.Equal(4, page.RouletteItems.Count);
        // Time-based prizes show their duration and not the amount they pay: 1800 s is 30 minutes
        // and 600 s is 10.
        Assert.Equal("30min", page.RouletteItems[0].Count!.Value);
        Assert.Equal("10min", page.RouletteItems[2].Count!.Value);
        Assert.True(page.RouletteItems[3].isPlant);

        page.FreeSpinBtn.OnClick.Invoke();
        Assert.False(State.Freespin);
        Assert.False(page.FreeSpinBtn.SceneObject.ActiveSelf);
        Assert.True(page.GemSpinBtn.SceneObject.ActiveSelf);
        Assert.True(page.isSpinRoulette);
        Assert.False(page.GemSpinBtn.Interactable);
        Assert.Equal("1/30", page.LuckyDrawCount!.Value);
        // The free spin is logged as type 2, and the ad spin further down as type 0.
        Assert.Equal(["stage=1,lv=0,type=2,lucky=0"], Events("m_roulette"));

        // Closing is refused while the wheel turns; the prize is already granted.
        page.Hide();
        Step(2);
        Assert.True(page.SceneObject.ActiveSelf);
        Assert.False(Showing<PageReward>());

        StepSeconds(3.2f);
        Assert.False(page.isSpinRoulette);
        // Slot 3 of four rests two quarter turns round, at 180 degrees.
        Assert.Equal(360f / 4 * 2, page.RouletteWheel!.LocalRotation, 2);
        Assert.True(Showing<PageReward>());
        Assert.True(page.GemSpinBtn.Interactable);
        Assert.True(page.AdSpinBtn!.Interactable);
    }

    [Fact]
    public void A_full_counter_shows_the_lucky_panel_and_its_spin_opens_the_lucky_draw_page()
    {
        // Without this the spin would give the first fixed prize, and the draw of 5 would not
        // decide the slot.
        PastTheFixedSpins();
        State.Freespin = false;
        State.LuckydrawCount = Wheel.roulette_lucky_draw_count;
        Draw(5);
        var page = Open();
        Assert.True(page.LuckyDrawObj!.ActiveSelf);

        page.LuckyDrawBtn!.OnClick.Invoke();
        // The counter's text resets as soon as the spin starts, unlike the panel, which would give
        // the result away too early if it changed now.
        Assert.Equal("0/30", page.LuckyDrawCount!.Value);
        Assert.True(page.LuckyDrawObj.ActiveSelf); // the panel keeps its state until the wheel stops
        StepSeconds(3.2f);
        Assert.False(page.LuckyDrawObj.ActiveSelf);
        Assert.True(Showing<PageRewardLuckyDraw>());
        Assert.False(Showing<PageReward>());
        var prize = Root.UISystem.GetUI<PageRewardLuckyDraw>()!;
        Assert.Equal("20", prize.Rewards[0].Count!.Value);
        Assert.Equal(["stage=1,lv=0,type=2,lucky=1"], Events("m_roulette"));
    }

    [Fact]
    public void The_gem_spin_costs_its_price_and_too_few_gems_spin_nothing()
    {
        State.Freespin = false;
        var page = Open();
        Assert.Equal("160", page.NeedGemCount!.Value);
        // One gem short of the price: the click must neither spin nor count. Exactly 160 is enough
        // and leaves 0.
        Data.Cash.Value = 159;
        page.GemSpinBtn!.OnClick.Invoke();
        Assert.False(page.isSpinRoulette);
        Assert.Equal(0, Spins);

        Data.Cash.Value = 160;
        var money = Mode.Money.Value;
        page.GemSpinBtn.OnClick.Invoke();
        Assert.True(page.isSpinRoulette);
        Assert.Equal(1, Spins);
        Assert.Equal(money + 1800 * 10, Mode.Money.Value); // the first fixed prize: money
        Assert.Equal(0, Data.Cash.Value);
        Assert.Equal(["stage=1,lv=0,usegem=160,usetype=0"], Events("m_use_gem"));
    }

    [Fact]
    public void The_gems_held_show_with_thousands_separators()
    {
        Data.Cash.Value = 10120;
        var page = Open();
        Assert.Equal("10,120", page.CashCount!.Value);
        // The balance changes while the page is open, so the text has to follow it without
        // reopening.
        Data.Cash.Value = 2_000_000_000;
        Assert.Equal("2,000,000,000", page.CashCount.Value);
    }

    [Fact]
    public void The_ad_spin_starts_the_full_cool_down_and_its_button_stays_off_after_the_wheel_stops()
    {
        Root.ShopSystem.NoAds = true; // the ad-free answer: earned, without an ad
        State.Freespin = false;
        var page = Open();
        page.AdSpinBtn!.OnClick.Invoke();
        // The ad's answer is queued for the main thread, so nothing has spun until the queue is
        // run.
        Root.MainThreadDispatcher.Drain();
        Assert.Equal(28800, Wheel.RemainNextSpin.Value);
        Assert.True(page.isSpinRoulette);
        Assert.True(page.RemainCooltime!.SceneObject.ActiveSelf);
        StepSeconds(3.2f);
        // Only the ad button depends on the cool-down, so the wheel stopping turns the gem button
        // back on but not this one.
        Assert.False(page.AdSpinBtn.Interactable);
        Assert.True(page.GemSpinBtn!.Interactable);
        Assert.Equal(["stage=1,lv=0,type=0"], Events("m_roulette"));
    }

    [Fact]
    public void Without_a_tenant_no_way_of_spinning_costs_or_spins_anything()
    {
        // Removing the offices takes away the tenant that the constructor added.
        Stage.Offices.Clear();
        var page = Open();
        page.FreeSpinBtn!.OnClick.Invoke();
        page.GemSpinBtn!.OnClick.Invoke();
        page.AdSpinBtn!.OnClick.Invoke();
        // Runs whatever the ad button may have queued, so that a late spin would be caught by the
        // checks below.
        Root.MainThreadDispatcher.Drain();
        Assert.Equal(0, Spins);
        Assert.True(State.Freespin);
        Assert.Equal(1000, Data.Cash.Value);
        Assert.Equal(0, Wheel.RemainNextSpin.Value);
    }

    // ---- the odds ----

    [Theory]
    [InlineData(1f / 3 * 100, "33.33%")]
    [InlineData(2f / 3 * 100, "66.66%")]
    [InlineData(12.5f, "12.5%")]
    [InlineData(10f, "10%")]
    [InlineData(29f / 100 * 100, "29%")]
    [InlineData(0f, "0%")]
    public void Odds_are_cut_down_to_two_decimals_without_trailing_zeros(float ratio, string text) =>
        Assert.Equal(text, ItemRatioInfo.RatioText(ratio));

    [Fact]
    public void The_odds_list_the_slots_highest_first_with_the_owned_plant_under_its_replacement()
    {
        var page = Open();
        page.RatioInfoBtn!.OnClick.Invoke();
        Step(40);
        var odds = Root.UISystem.GetUI<PopupRatioInfo>()!;
        // Slot 2 has no normal weight but is still listed, last and at 0%. The plant's weight of
        // 20 puts it third.
        Assert.Equal([50f, 30f, 20f, 0f], odds.Rewards.Select(r => r.ratio));
        Assert.Equal("Rare Plant", odds.Rewards[2].name);
        var cells = odds.Root!.SceneObject.GetComponentsInChildren<ItemRatioInfo>().ToList();
        Assert.Equal(["50%", "30%", "20%", "0%"], cells.Select(c => c.Ratio!.Value));

        Data.PlantData.Add(new PlantData { Idx = Plant });
        // The list is rebuilt on demand: the lucky weights put the plant's slot first with 60, and
        // since the plant is now owned it goes by its replacement's name.
        odds.SetRoulletRatio(isluckydraw: true);
        Assert.Equal([60f, 30f, 10f, 0f], odds.Rewards.Select(r => r.ratio));
        Assert.Equal("200 Gems", odds.Rewards[0].name);
    }

    [Fact]
    public void The_lucky_prize_page_shows_each_reward_of_the_slot_in_turn_and_then_closes()
    {
        var rows = Slots();
        // The three arrays are read side by side, so slot 1 now pays two rewards: 60 seconds of
        // money and 15 gems.
        rows[0].reward_type = [1, 1];
        rows[0].reward_idx = [1, 2];
        rows[0].reward_value = [60, 15];
        UseTables(Rows<RouletteReward, RouletteRewardData>(r => r.order.ToString(), rows), ContentTables.Get<Define>(), ContentTables.Get<Localize>());
        Root.UISystem.OpenUI<PageRewardLuckyDraw>(p => p.ShowRouletteReward(1, false));
        Step(40);
        var page = Root.UISystem.GetUI<PageRewardLuckyDraw>()!;
        // 60 seconds at 10 a second make 600.
        Assert.Equal("600", page.Rewards[0].Count!.Value);
        // While rewards remain, Hide moves on to the next one and leaves the page open. Only the
        // call after the last reward closes it, and the closing takes some steps to finish.
        page.Hide();
        Assert.Equal("15", page.Rewards[0].Count!.Value);
        Assert.True(page.SceneObject.ActiveSelf);
        page.Hide();
        Step(60);
        Assert.False(page.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// This class does not derive from ShopFixture, so it borrows that fixture's static event
    /// reader under the same short name.
    /// </summary>
    private static List<string> Events(string name) => ShopFixture.Events(name);
}
