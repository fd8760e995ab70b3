/*
 * Checks how owned buildings earn money over time and how levelling them raises power and mood.
 * The constructor installs small tables with a 60-second reward period, and Own puts a building
 * straight into the player's data so a test can skip buying it. CatchUp and ElapsedSince are
 * called directly with fixed times, while tests of the running system go through Root.InfraSystem:
 * Init catches up from LastLoginTime, UpdateOneSeconds pays a due period, BuildingLevelUp buys or
 * upgrades. Nothing waits for real time; login and due times are moved into the past instead. A
 * default NextRewardTime means a stopped timer.
 */
using System.Numerics;
using OfficeGame.Tests.Data;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Worldmap;

public class InfraSystemTests : StateFixture
{
    private const int MoneyBuilding = 102, PowerBuilding = 203, MoodBuilding = 204, SmallCap = 105;

    /// <summary>
    /// The value list is read by level minus one, so level 2 of the money building pays 8 a period.
    /// SmallCap's cap of 100 is deliberately not a multiple of 60, which lets a tick overshoot it.
    /// </summary>
    public InfraSystemTests() => UseTables(
        Rows<Define, DefineData>(r => r.index, new DefineData { index = "infra_reward_time", value = 60 }),
        Rows<InfraInfo, InfraInfoData>(r => r.building_idx.ToString(),
            new InfraInfoData { building_idx = MoneyBuilding, reward_type = 1, max_reward_time = 3600, cost = [100, 200], value = [5, 8, 12] },
            new InfraInfoData { building_idx = SmallCap, reward_type = 1, max_reward_time = 100, cost = [], value = [7] },
            new InfraInfoData { building_idx = PowerBuilding, reward_type = 3, cost = [1, 1], value = [10, 25, 45] },
            new InfraInfoData { building_idx = MoodBuilding, reward_type = 2, cost = [1], value = [1, 2] }));

    /// <summary>
    /// Handed straight to CatchUp, so the theory below depends on neither the tables nor Init.
    /// </summary>
    private static readonly InfraInfoData Row = new() { building_idx = 1, reward_type = 1, max_reward_time = 3600, value = [5, 8] };

    /// <summary>
    /// Ownership lives in two places, the BuildingData entries and the BuildingList of ids, and
    /// both are filled here. The Contains check keeps an id from being listed twice. The building
    /// is returned so that a test can watch the same instance the system changes.
    /// </summary>
    private BuildingData Own(int idx, int level = 1, int time = 0, long value = 0)
    {
        var b = new BuildingData(idx, level, time, value);
        Data.WorldmapData.BuildingData.Add(b);
        if (!Data.WorldmapData.BuildingList.Contains(idx)) Data.WorldmapData.BuildingList.Add(idx);
        return b;
    }

    // elapsed, stored time, level → time after, value gained, timer running
    [Theory]
    [InlineData(130, 0, 1, 120, 10, true)]        // whole periods only; the 10 s over are dropped
    [InlineData(59, 0, 1, 0, 0, true)]            // shorter than one period: nothing, but the period restarts
    [InlineData(86400, 3590, 1, 3600, 0, false)]  // a day away with 10 s left: cut at the cap, less than a period paid
    [InlineData(86400, 0, 2, 3600, 480, false)]   // far past the cap: 60 periods at level 2's value
    [InlineData(0, 3650, 1, 3600, 0, false)]      // a stored time past the cap comes back to it (a negative span)
    [InlineData(120, 3540, 1, 3600, 5, false)]    // the cap reached exactly: one period paid, the timer stays stopped
    [InlineData(int.MaxValue, 0, 1, 3600, 300, false)]
    public void CatchUpCreditsWholePeriodsUpToTheCap(long elapsed, int time, int level, int timeAfter, long gained, bool running)
    {
        // Starting from 1000 rather than 0 shows that the gain is added to what is already stored.
        // For 86400 s at level 2, 3600 s of room make 60 periods of 8, so 480 is added.
        var b = new BuildingData(1, level, time, 1000);
        var now = new DateTime(2024, 3, 4, 12, 0, 0);
        InfraSystem.CatchUp(b, Row, elapsed, 60, now);
        Assert.Equal(timeAfter, b.Time);
        Assert.Equal(1000 + gained, (long)b.Value.Value);
        // A running timer is due one full period after now, whatever part of a period was left
        // over; a building at its cap gets the default time.
        Assert.Equal(running ? now.AddSeconds(60) : default, b.NextRewardTime);
    }

    /// <summary>
    /// Elapsed seconds never go below zero, even when the stored time lies in the future, as with
    /// -50 here.
    /// </summary>
    [Theory]
    [InlineData(-50, 0)]
    [InlineData(0, 0)]
    [InlineData(130, 130)]
    public void ElapsedTimeIsClampedToZeroAndTheThirtyTwoBitLimit(int secondsAgo, long expected)
    {
        var now = new DateTime(2024, 3, 4, 12, 0, 0);
        Assert.Equal(expected, InfraSystem.ElapsedSince(now.AddSeconds(-secondsAgo), now));
        // Two hundred years is about 6.3 billion seconds, past the limit of about 2.1 billion, so
        // the result is cut to int.MaxValue.
        Assert.Equal(int.MaxValue, InfraSystem.ElapsedSince(now.AddYears(-200), now));
        // A login time that was never set counts as no time away; otherwise a new player would be
        // paid up to the cap.
        Assert.Equal(0, InfraSystem.ElapsedSince(default, now));
    }

    [Fact]
    public void InitCatchesUpOnlyMoneyBuildingsAndStartsTheirTimers()
    {
        var money = Own(MoneyBuilding);
        var power = Own(PowerBuilding);
        // The extra half second leaves slack for the clock: 130 whole seconds give two periods, so
        // 120 s and 2 × 5 = 10 money.
        Mode.LastLoginTime = TimeSystem.GetCurTime().AddSeconds(-130.5);

        Root.InfraSystem.Init();

        Assert.Equal(60, Root.InfraSystem.infra_reward_time);
        Assert.Equal(120, money.Time);
        Assert.Equal(10, (int)money.Value.Value);
        // The range allows for the real time that passes between Init and this check.
        Assert.InRange((money.NextRewardTime - TimeSystem.GetCurTime()).TotalSeconds, 59, 60.5);
        Assert.Equal(0, power.Time);
        Assert.Equal(default, power.NextRewardTime);
        Assert.True(Data.saving);
    }

    [Fact]
    public void TheTickPaysOnePeriodAndStopsAFullBuildingWithItsBadge()
    {
        var b = Own(SmallCap);
        Root.InfraSystem.Init();
        var now = TimeSystem.GetCurTime();

        // Backdating the due time makes the next tick pay at once.
        b.NextRewardTime = now.AddSeconds(-1);
        Root.InfraSystem.UpdateOneSeconds();
        // 60 s is still below the cap of 100, so the timer is set again and no full badge is
        // raised.
        Assert.Equal((7, 60), ((int)b.Value.Value, b.Time));
        Assert.NotEqual(default, b.NextRewardTime);
        Assert.DoesNotContain(GameNotificationSystem.NotificationCategory.RevenueMax, BadgeUpdates);

        b.NextRewardTime = now.AddSeconds(-1);
        Root.InfraSystem.UpdateOneSeconds();
        // The second payout goes past the cap by less than a period, then the store is full.
        Assert.Equal((14, 120), ((int)b.Value.Value, b.Time));
        Assert.Equal(default, b.NextRewardTime);
        Assert.Contains(GameNotificationSystem.NotificationCategory.RevenueMax, BadgeUpdates);

        // A later catch-up brings the time back to the cap and pays nothing.
        Mode.LastLoginTime = now.AddDays(-1);
        Root.InfraSystem.Init();
        // The stored 120 s is 20 over the cap, so the room left is negative: the time drops to 100
        // and the 14 already earned stays.
        Assert.Equal((14, 100), ((int)b.Value.Value, b.Time));
        Assert.Equal(default, b.NextRewardTime);
    }

    [Fact]
    public void TheTickCountsDownWithoutPayingBeforeTheDueTime()
    {
        var b = Own(MoneyBuilding);
        b.NextRewardTime = TimeSystem.GetCurTime().AddSeconds(30.5);
        Root.InfraSystem.UpdateOneSeconds();
        // The countdown is derived from the due time on the tick; the half second above keeps the
        // result within 29 to 30.
        Assert.InRange(b.RemainNextRewardTime.Value, 29, 30);
        Assert.Equal(0, (int)b.Value.Value);
        // A building whose timer was never started reads -1, which keeps it apart from one that is
        // due now at 0.
        Assert.Equal(-1, Own(SmallCap).RemainNextRewardTime.Value);
    }

    [Fact]
    public void BuyingAndLevellingAPowerBuildingRaisesTheFreePowerAtOnce()
    {
        Mode.Power.Value = 3;
        // Only the id is listed, with no BuildingData entry, so the first level-up has to create
        // the entry at level 1 and count as the purchase.
        Data.WorldmapData.BuildingList.Add(PowerBuilding);
        Root.InfraSystem.BuildingLevelUp(PowerBuilding);
        // Free power was 3 and level 1 supplies 10. Total power counts the supply alone, hence 10
        // and not 13.
        Assert.Equal(13, Mode.Power.Value);
        Assert.Equal(10, ProjectUtility.GetTotalPower());

        Root.InfraSystem.BuildingLevelUp(PowerBuilding);
        Root.InfraSystem.BuildingLevelUp(PowerBuilding);
        // 10 → 25 → 45: each level adds the difference, so supply and free power grow alike.
        Assert.Equal(48, Mode.Power.Value);
        Assert.Equal(45, ProjectUtility.GetTotalPower());
        Assert.Equal(3, Data.WorldmapData.BuildingData.Single().Level);

        var events = ZvAnalyticsProp.Sent.Select(e => e.Name).ToList();
        Assert.Equal(["m_infra_buy", "m_infra_lv", "m_infra_lv"], events.Where(n => n.StartsWith("m_infra", StringComparison.Ordinal)));
        var first = ZvAnalyticsProp.Sent.First(e => e.Name == "m_infra_buy");
        // A parameter without a long value turns into -1 and so fails the comparison; the order of
        // the parameters is checked too.
        Assert.Equal([("stage", 2L), ("lv", (long)Data.Level.Value), ("idx", (long)PowerBuilding)],
            first.Parameters.Select(p => (p.Key, p.LongValue ?? -1)));
    }

    [Fact]
    public void AMoodBuildingFeedsTheMoodAbility()
    {
        Root.InfraSystem.BuildingLevelUp(MoodBuilding);
        Root.InfraSystem.BuildingLevelUp(MoodBuilding);
        // The buff is the value of the current level, 2, and not the sum of both levels, 3.
        Assert.Equal(2f, Root.AbilitySystem.GetAbilityBuffValue(AbilitySystem.AbilityType.EmployeeMoodUp));
    }

    [Fact]
    public void BuyingAMoneyBuildingStartsItsTimerButLevellingAFullOneLeavesItStopped()
    {
        // Init runs while nothing is owned, so the timer seen below can only come from the
        // purchase.
        Root.InfraSystem.Init();
        Root.InfraSystem.BuildingLevelUp(MoneyBuilding);
        var b = Data.WorldmapData.BuildingData.Single();
        Assert.Equal((1, 0), (b.Level, b.Time));
        Assert.NotEqual(default, b.NextRewardTime);

        // Puts the building at its cap of 3600 with a stopped timer, the state a full store is
        // left in.
        b.Time = 3600;
        b.NextRewardTime = default;
        Root.InfraSystem.BuildingLevelUp(MoneyBuilding);
        Assert.Equal(2, b.Level);
        Assert.Equal(default, b.NextRewardTime);
    }

    [Fact]
    public void CollectingPaysTheStoreAndRestartsAFullPeriod()
    {
        Mode.Money.Value = 100;
        // The limit is set far above the expected 350, so it plays no part in the payout.
        Data.PhoneData.LimitMoney = 1_000_000;
        var b = Own(MoneyBuilding, time: 3600, value: 250);
        Root.InfraSystem.Init();
        Root.InfraSystem.GetBuildingRevenue(MoneyBuilding, null);

        Assert.Equal(350, (int)Mode.Money.Value);
        // Collecting empties the store and also sets the time back to 0; with the time left at the
        // cap the building could earn nothing more.
        Assert.Equal((0, 0), ((int)b.Value.Value, b.Time));
        Assert.InRange((b.NextRewardTime - TimeSystem.GetCurTime()).TotalSeconds, 59, 60.5);
        Assert.Contains(GameNotificationSystem.NotificationCategory.RevenueMax, BadgeUpdates);

        // A building that is not owned, or has no row, gives nothing.
        Root.InfraSystem.GetBuildingRevenue(SmallCap, null);
        Root.InfraSystem.GetBuildingRevenue(999, null);
        Assert.Equal(350, (int)Mode.Money.Value);
    }

    [Fact]
    public void TimersAreNotSavedSoEveryTimerIsStoppedUntilInit()
    {
        var b = Own(MoneyBuilding, level: 2, time: 120, value: 16);
        b.NextRewardTime = TimeSystem.GetCurTime().AddSeconds(10);
        // Level, time and value are carried into the copy but the due time is not, so Init must
        // run on loaded data before a building earns again.
        var copy = (BuildingData)b.Clone();
        Assert.Equal((2, 120, new BigInteger(16)), (copy.Level, copy.Time, copy.Value.Value));
        Assert.Equal(default, copy.NextRewardTime);
        Assert.Equal(-1, copy.RemainNextRewardTime.Value);
    }
}
