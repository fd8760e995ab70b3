/*
 * Checks the timing and side effects of the two reward effects, GoodEffect and CurrencyEffect, by
 * launching them through ProjectUtility and advancing the clock by hand. Each test class opens the
 * office in its constructor, and its Fly helper launches an effect, steps the frames it needs to
 * load and returns the newest live one. The tests then step to just before and just after an
 * expected moment and compare arrival, the end callback and the HUD counters. The callback writes
 * to an instance field, which starts fresh because xUnit builds a new class instance for each
 * test.
 */
using System.Numerics;
using OfficeGame.Tests.Game;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Hud;

/// <summary>
/// The reward icon's flight: its pause, its count, what it refreshes and when it goes. Times are
/// counted from the frame the effect arrived from its template.
/// </summary>
public sealed class GoodsFlightTests : ProjectUtilityFixture
{
    /// <summary>
    /// Filled by the end callback, so an empty list proves it has not run yet and a single entry
    /// proves it ran once.
    /// </summary>
    private readonly List<string> _events = new();

    public GoodsFlightTests() => OpenOffice();

    private GoodEffect Fly(int type, int idx, BigInteger count, string title = "", float delay = 0f)
    {
        ProjectUtility.GoodsGetEffect(new Vector3(100, 100, 0), new Vector3(300, 500, 0), new Vector3(600, 1200, 0), type, idx, count,
            () => _events.Add("end"), delay, title);
        // The first frame loads and places the effect, and the second brings its icon on. Last()
        // then relies on the newest effect being listed last.
        Step(2);
        return Live<GoodEffect>().Last();
    }

    /// <summary>
    /// Landing is pinned between 0.1 s before and 0.05 s after the expected time, so 2.6 to 2.75 s
    /// without a title. The effect must still exist about 0.95 s after arrival and be gone by about
    /// 1.15 s.
    /// </summary>
    [Theory]
    [InlineData("", 2.7f)]         // 0.5 to the middle, 0.7 there, 1.5 to the counter
    [InlineData("First prize", 4.2f)] // a title keeps it 1.5 s longer at the middle
    public void ItArrivesAfterItsLegsAndPausesRunsItsEndThereAndGoesASecondLater(string title, float arrival)
    {
        var effect = Fly(3, 7, 1, title);
        StepSeconds(arrival - 0.1f);
        Assert.False(effect.Arrived);
        Assert.Empty(_events);
        StepSeconds(0.15f);
        Assert.True(effect.Arrived);
        Assert.Equal(["end"], _events);
        Assert.Equal(effect.EndPos, effect.Transform.Position);
        Assert.Equal(title.Length > 0, effect.titleText!.SceneObject.ActiveSelf);
        StepSeconds(0.9f);
        Assert.False(effect.IsDestroyed);
        StepSeconds(0.2f);
        Assert.True(effect.IsDestroyed);
    }

    /// <summary>
    /// CountText is called directly, with no effect launched. 1500 of type 1, index 1 is one and a
    /// half thousands and so reads 1.5a, while 4500 of type 2 keeps its digits.
    /// </summary>
    [Theory]
    [InlineData(3, 7, 0, "")]                 // nothing to count
    [InlineData(3, 7, 12, "12")]
    [InlineData(2, 0, 4500, "4500")]          // plain digits
    [InlineData(1, 1, 1500, "1.5a")]          // money in letter units
    public void TheCountIsMoneyInLettersAnyOtherCountInDigitsAndNothingForZero(int type, int idx, int count, string shown)
    {
        Assert.Equal(shown, GoodEffect.CountText(type, idx, count));
    }

    [Fact]
    public void TheIconAndItsCountComeOnOnlyOnceItStandsAtItsStart()
    {
        // Start and middle are the same point, so the first leg covers no distance and the
        // position check holds however far that leg has run.
        ProjectUtility.GoodsGetEffect(new Vector3(100, 100, 0), new Vector3(100, 100, 0), new Vector3(600, 1200, 0), 3, 7, 5);
        Step(1); // loaded and set during this frame's asset step
        var effect = Assert.Single(Live<GoodEffect>());
        Assert.Equal(new Vector3(100, 100, 0), effect.Transform.Position);
        Step();
        Assert.True(effect.icon!.SceneObject.ActiveSelf);
        Assert.True(effect.itemCnt!.SceneObject.ActiveSelf);
        Assert.Equal("5", effect.itemCnt.Value);
    }

    [Fact]
    public void TheCurvedFlightReachesItsEndOneSecondAfterItsDelayAndHidesItsIcon()
    {
        // The balance differs from the counter's 0, so a refresh by this flight would show in the
        // last check.
        Data.Cash.Value = 40;
        ProjectUtility.PlayCurveEffect(new Vector3(600, 300, 0), 1, 2, 0, () => _events.Add("end"), delay: 0.5f);
        Step(2);
        var effect = Assert.Single(Live<GoodEffect>());
        // The 0.5 s delay and 1 s of flight end at 1.5 s; the checks fall at 1.4 and 1.55 s.
        StepSeconds(1.4f);
        Assert.False(effect.Arrived);
        StepSeconds(0.15f);
        Assert.True(effect.Arrived);
        Assert.Equal(["end"], _events);
        Assert.Equal(effect.EndPos, effect.Transform.Position);
        Assert.False(effect.icon!.SceneObject.ActiveSelf);
        Assert.Equal(0, Data.HUDCash.Value); // a curved flight refreshes no counter
    }

    [Fact]
    public void PiggyGemsRefreshTheGemCounterOnArrivalAndItemsRefreshNothing()
    {
        // PiggyGetEffect is passed positions but no amount, so the bank table gets its level 1 row
        // before the call.
        UseTables(Rows<CatBankInfo, CatBankInfoData>(r => r.level.ToString(),
            new CatBankInfoData { level = 1, get_gem_count = 20, max_gem_count = 100 }));
        Data.Cash.Value = 40;
        var item = Fly(3, 7, 1);
        StepSeconds(2.8f);
        Assert.True(item.Arrived);
        Assert.Equal(0, Data.HUDCash.Value);

        ProjectUtility.PiggyGetEffect(new Vector3(100, 100, 0), new Vector3(600, 1200, 0));
        Step(2);
        // The item landed about 0.1 s ago and lives for a second after arrival, so two effects are
        // alive here and the type picks out the gems.
        var gems = Assert.Single(Live<GoodEffect>(), e => e.GoodsType == 1);
        // Checks at 2.6 and 2.8 s straddle the same 2.7 s arrival as an untitled item; the counter
        // must hold its old value until then.
        StepSeconds(2.6f);
        Assert.Equal(0, Data.HUDCash.Value);
        StepSeconds(0.2f);
        Assert.True(gems.Arrived);
        Assert.Equal(40, Data.HUDCash.Value);
    }
}

/// <summary>The currency pieces' flight and the level burst.</summary>
public sealed class CurrencyFlightTests : ProjectUtilityFixture
{
    private int _ends;

    public CurrencyFlightTests() => OpenOffice();

    /// <summary>
    /// The type is fixed at 1 and the index carries the currency, which makes GoodsGetEffect launch
    /// a CurrencyEffect instead of a GoodEffect.
    /// </summary>
    private CurrencyEffect Fly(int currency, BigInteger count, float delay = 0f)
    {
        ProjectUtility.GoodsGetEffect(new Vector3(360, 640, 0), Vector3.Zero, new Vector3(420, 1230, 0), 1, currency, count, () => _ends++, delay);
        Step(1); // it arrives from its template this frame
        return Live<CurrencyEffect>().Last();
    }

    /// <summary>
    /// Names come in child order, so the comparison covers which gems show and their order.
    /// </summary>
    private static List<string> ShownGems(CurrencyEffect effect) =>
        effect.GemItem!.Children.Where(c => c.ActiveSelf).Select(c => c.Name).ToList();

    [Theory]
    [InlineData(1, new[] { "1" })]
    [InlineData(2, new[] { "1" })]
    [InlineData(3, new[] { "1", "2", "3", "4", "5" })]
    public void OneOrTwoGemsShowOneGemAndMoreShowThePile(int count, string[] shown)
    {
        var effect = Fly(2, count);
        Assert.Same(effect.GemItem, effect.Group);
        Assert.Equal(shown, ShownGems(effect));
    }

    /// <summary>
    /// Each stage is caught between two checks: icons show between 0.45 and 0.55 s, pieces start to
    /// gather between 0.95 and 1.05 s, and the group lands between 2.05 and 2.15 s.
    /// </summary>
    [Fact]
    public void WithADelayTheIconsShowThenThePiecesGatherThenTheGroupLandsAndTheCountersMove()
    {
        Mode.Money.Value = 5000;
        var effect = Fly(1, 5000, delay: 0.5f);
        var money = effect.MoneyItem!;
        var piece = money.Children[0];
        var scattered = piece.Transform.LocalPosition;
        // A piece already at the centre could not show any gathering, so its scatter is confirmed
        // before the later comparisons rely on it.
        Assert.True(scattered.X != 0 || scattered.Y != 0);
        Assert.Equal(money.Children[^1].Transform.LocalPosition, Vector3.Zero); // the last piece stays put

        StepSeconds(0.45f);
        Assert.False(money.ActiveSelf);
        StepSeconds(0.1f);
        Assert.True(money.ActiveSelf);
        StepSeconds(0.4f); // 0.95 s
        Assert.Equal(scattered, piece.Transform.LocalPosition);
        StepSeconds(0.1f);
        Assert.NotEqual(scattered, piece.Transform.LocalPosition);

        StepSeconds(1.0f); // 2.05 s
        Assert.Equal(BigInteger.Zero, Data.HUDMoney.Value);
        Assert.Equal(0, _ends);
        StepSeconds(0.1f);
        Assert.True(effect.Arrived);
        Assert.Equal(new BigInteger(5000), Data.HUDMoney.Value);
        Assert.Equal(1, _ends);
        Assert.Equal(new Vector3(420, 1230, 0), money.Transform.Position);
        Assert.Equal("5,000", effect.RewardCount!.Value);

        // About 5.65 s in, the group is hidden but the effect object remains; it is gone by about
        // 6.75 s.
        StepSeconds(3.5f);
        Assert.False(money.ActiveSelf);
        Assert.False(effect.IsDestroyed);
        StepSeconds(1.1f);
        Assert.True(effect.IsDestroyed);
    }

    [Fact]
    public void EachOfSeveralRewardsFliesOnItsOwnAndEveryArrivalRefreshesAllThreeCounters()
    {
        var gems = Fly(2, 10);
        StepSeconds(1f);
        var power = Fly(3, 5);
        // The balances are set after both launches, so counters that match them were read at
        // landing and not when the flight began.
        Mode.Money.Value = 700;
        Data.Cash.Value = 10;
        Mode.Power.Value = 25;
        // The gems are now about 1.7 s old and have landed, while the power is about 0.7 s old and
        // still flying.
        StepSeconds(0.7f);
        Assert.True(gems.Arrived);
        Assert.False(power.Arrived);
        Assert.Equal((new BigInteger(700), 10, 25), (Data.HUDMoney.Value, Data.HUDCash.Value, Data.HUDPower.Value));
        Assert.Equal(2, Live<CurrencyEffect>().Count);
    }

    [Fact]
    public void ACurrencyWithoutAGroupShowsOnlyItsAmountYetLandsAndEnds()
    {
        // Currency 4 leaves Group null, so the flight has to reach its end and run the callback
        // with no pieces to move.
        var effect = Fly(4, 30);
        Assert.Null(effect.Group);
        StepSeconds(1.7f);
        Assert.True(effect.Arrived);
        Assert.Equal(1, _ends);
        Assert.All([effect.MoneyItem!, effect.GemItem!, effect.MaterialItem!, effect.TicketItem!], g => Assert.False(g.ActiveSelf));
    }
}
