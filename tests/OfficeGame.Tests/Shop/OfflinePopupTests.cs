/*
 * Drives PopupOfflineReward through the real screen manager: a test sets the pile and the time
 * away, opens the popup, presses a button and then checks money, pile, analytics events and
 * whether the popup closed. Payment goes straight through unless the new total reaches the money
 * limit, in which case a two-button warning decides. The tripled take first needs a rewarded ad,
 * played here by the scripted Ads. Opening and closing are animated, so helpers step frames until
 * the state is reached.
 */
using System.Numerics;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Shop;

/// <summary>
/// The offline-earnings popup on the shipped tables (stage 1 holds at most 1,000,000; 4 hours count):
/// what it shows, and the take once, three times after an ad, up to the money limit, or later.
/// </summary>
public sealed class OfflinePopupTests : ShopFixture
{
    private const int StageCap = 1_000_000;

    /// <summary>
    /// The limit lies far above the 1000 starting money plus the small piles used below, so the
    /// warning appears only in tests that lower the limit or raise the money.
    /// </summary>
    public OfflinePopupTests()
    {
        Start();
        Drain();
        Data.PhoneData.LimitMoney = 2_000_000;
        Mode.Money.Value = 1000;
    }

    /// <summary>
    /// Writes the pile and seconds directly, bypassing the calculation of offline income, then
    /// waits up to 60 frames for the popup to become active.
    /// </summary>
    private PopupOfflineReward Open(BigInteger pile, int seconds = 3600)
    {
        Mode.OfflineData.TotalOfflineReward = pile;
        Mode.OfflineData.TotalOfflineTime = seconds;
        Root.UISystem.OpenUI<PopupOfflineReward>();
        Assert.True(Host.Host.StepUntil(() => Root.UISystem.GetUI<PopupOfflineReward>() is { } shown && shown.SceneObject.ActiveSelf, 60));
        // The content is filled as the opening animation leaves its first state.
        Host.Step(3);
        return Root.UISystem.GetUI<PopupOfflineReward>()!;
    }

    private bool Closed(PopupOfflineReward popup) => Host.Host.StepUntil(() => !popup.SceneObject.ActiveSelf, 60);

    /// <summary>
    /// Returns null when no warning opens within 30 frames, so a caller can assert on it or fail at
    /// the dereference.
    /// </summary>
    private PopupMessageTwoButton? Warning() =>
        Host.Host.StepUntil(() => Root.UISystem.isOpenUI<PopupMessageTwoButton>(), 30) ? Root.UISystem.GetUI<PopupMessageTwoButton>() : null;

    /// <summary>
    /// A pile equal to the cap already counts as full, while 999,999 does not. The time is 7384 = 2
    /// × 3600 + 3 × 60 + 4 seconds, shown as 02:03:04, and the bar is 7384 / 14400, about 0.51 of
    /// the four hours that count.
    /// </summary>
    [Theory]
    [InlineData(999_999, 1, "999,999", false)]
    [InlineData(StageCap, 1, "1,000,000", true)]
    [InlineData(2_500_000, 1, "1,000,000", true)]
    [InlineData(2_500_000, 9, "2,500,000", false)] // a stage without a stage building has no limit
    public void ThePopupShowsThePileCutToTheStagesLimit(int pile, int stage, string shown, bool max)
    {
        Stage.StageIdx = stage;
        var popup = Open(pile, 7384);

        Assert.Equal(shown, popup.RewardCount!.Value);
        Assert.Equal(max, popup.MaxObj!.ActiveSelf);
        Assert.Equal(("02:03:04", "04:00:00"), (popup.OfflineTime!.Value, popup.MaxOfflineTime!.Value));
        Assert.Equal(7384f / 14400f, popup.TimeProgress!.Value, 4);
    }

    [Fact]
    public void TakingOncePaysThePileEmptiesItAndCloses()
    {
        var popup = Open(5000);
        popup.GetBtn!.OnClick.Invoke();
        // The second press lands while the popup is still closing. Money must stop at 1000 + 5000
        // = 6000 and only one event may be sent.
        popup.GetBtn.OnClick.Invoke();

        Assert.Equal(6000, (int)Mode.Money.Value);
        Assert.Equal((0, BigInteger.Zero), (Mode.OfflineData.TotalOfflineTime, Mode.OfflineData.TotalOfflineReward));
        Assert.Equal(["time=3600,stage=1,lv=0,receive_all=1"], Events("m_offline_reward"));
        Assert.True(Data.saving);
        Assert.True(Closed(popup));
    }

    /// <summary>
    /// The first ad is displayed but dismissed without a reward, so nothing changes and the popup
    /// can be used again. The second pays 3 × 5000 on top of 1000, giving 16,000.
    /// </summary>
    [Fact]
    public void AnAdThatPaysTriplesTheTakeAndOneThatDoesNotLeavesThePopupAsItWas()
    {
        var popup = Open(5000);
        popup.Get3XBtn!.OnClick.Invoke();
        Ads.Displayed();
        Ads.Dismiss();
        for (int i = 0; i < 3; i++) Drain();

        Assert.Equal(1000, (int)Mode.Money.Value);
        Assert.Equal(5000, (int)Mode.OfflineData.TotalOfflineReward);
        Assert.True(popup.SceneObject.ActiveSelf);

        popup.Get3XBtn.OnClick.Invoke();
        Ads.WatchToTheEnd();
        for (int i = 0; i < 3; i++) Drain();
        Assert.Equal(16000, (int)Mode.Money.Value);
        Assert.Equal(0, (int)Mode.OfflineData.TotalOfflineReward);
        Assert.True(Closed(popup));
    }

    /// <summary>
    /// The tripled 15,000 would give 1,015,000, above the limit of 1,010,000, while a single 5000
    /// would still fit; so the check must use the tripled amount. Accepting pays only the 10,000
    /// that fit, empties the whole pile and reports receive_all=0.
    /// </summary>
    [Fact]
    public void ATripleTakePastTheMoneyLimitAsksAndAcceptingFillsUpToTheLimit()
    {
        Data.PhoneData.LimitMoney = 1_010_000;
        Mode.Money.Value = 1_000_000;
        var popup = Open(5000);
        Assert.Equal(3, Triple(popup));

        var warning = Warning();
        Assert.NotNull(warning);
        Assert.Equal(1_000_000, (int)Mode.Money.Value);
        Assert.Equal(5000, (int)Mode.OfflineData.TotalOfflineReward);
        warning!.OnClickYes();

        Assert.Equal(1_010_000, (int)Mode.Money.Value);
        Assert.Equal(0, (int)Mode.OfflineData.TotalOfflineReward);
        Assert.Equal(["time=3600,stage=1,lv=0,receive_all=0"], Events("m_offline_reward"));
        Assert.True(Closed(popup));
    }

    /// <summary>
    /// The reward passes through callbacks posted to the main thread, and one of them may post
    /// another, so several drains follow the ad.
    /// </summary>
    private int Triple(PopupOfflineReward popup)
    {
        popup.Get3XBtn!.OnClick.Invoke();
        Ads.WatchToTheEnd();
        for (int i = 0; i < 3; i++) Drain();
        return 3;
    }

    /// <summary>
    /// 1000 + 4000 equals the limit of 5000 exactly, which is enough to bring up the warning.
    /// Refusing it pays nothing, sends no event and keeps the popup open.
    /// </summary>
    [Fact]
    public void RefusingTheWarningLeavesEverything()
    {
        Data.PhoneData.LimitMoney = 5000;
        var popup = Open(4000);
        popup.GetBtn!.OnClick.Invoke();
        Warning()!.OnClickNo();
        Host.Step(20);

        Assert.Equal(1000, (int)Mode.Money.Value);
        Assert.Equal(4000, (int)Mode.OfflineData.TotalOfflineReward);
        Assert.True(popup.SceneObject.ActiveSelf);
        Assert.Empty(Events("m_offline_reward"));
    }

    /// <summary>
    /// The first row has room left but would land on the limit, so the text says near. The others
    /// start at the limit and above it, and both get the "already reached" text.
    /// </summary>
    [Theory]
    [InlineData(5000, 1000, 4000, "Your money is near its limit.")]
    [InlineData(1000, 1000, 800, "Your money has already reached its limit.")]
    [InlineData(1000, 1500, 800, "Your money has already reached its limit.")]
    public void TheWarningSaysWhetherTheMoneyIsNearTheLimitOrAlreadyAtIt(int limit, int money, int pile, string opening)
    {
        Data.Language = Config.Language.en;
        Data.PhoneData.LimitMoney = limit;
        Mode.Money.Value = money;
        var popup = Open(pile);
        popup.GetBtn!.OnClick.Invoke();
        Assert.StartsWith(opening, Warning()!.textMessage!.Value);
    }

    /// <summary>
    /// The starting 1000 is already the limit, so there is no room at all. Accepting still gives up
    /// the pile of 800.
    /// </summary>
    [Fact]
    public void WithMoneyAtTheLimitAcceptingPaysNothingAndStillEmptiesThePile()
    {
        Data.PhoneData.LimitMoney = 1000;
        var popup = Open(800);
        popup.GetBtn!.OnClick.Invoke();
        Warning()!.OnClickYes();

        Assert.Equal(1000, (int)Mode.Money.Value);
        Assert.Equal((0, BigInteger.Zero), (Mode.OfflineData.TotalOfflineTime, Mode.OfflineData.TotalOfflineReward));
    }

    [Fact]
    public void ComingBackAfterTimeAwayOpensThePopupWithTheTimeCredited()
    {
        GameRoot.LoadComplete = true;
        Data.CeoData.CeoIdx = 1;
        // Being away for 2000 s is faked by moving the last login back; 2000 = 33 × 60 + 20 gives
        // 00:33:20. The range below allows for the clock moving on a second during the test.
        Mode.LastLoginTime = TimeSystem.GetCurTime().AddSeconds(-2000);

        Root.OnApplicationPause(false);

        Assert.True(Host.Host.StepUntil(() => Root.UISystem.GetUI<PopupOfflineReward>() is { } p && p.SceneObject.ActiveSelf, 60));
        Host.Step(3);
        Assert.Equal("00:33:20", Root.UISystem.GetUI<PopupOfflineReward>()!.OfflineTime!.Value);
        Assert.InRange(Mode.OfflineData.TotalOfflineTime, 2000, 2001);
    }

    [Fact]
    public void LaterKeepsThePileAndAnAdFreeTakeSendsNoEvent()
    {
        var popup = Open(5000, 1234);
        popup.LaterBtn!.OnClick.Invoke();
        Assert.True(Closed(popup));
        Assert.Equal((1234, new BigInteger(5000)), (Mode.OfflineData.TotalOfflineTime, Mode.OfflineData.TotalOfflineReward));

        // With no-ads owned, the triple is granted without the event that a normal take sends. The
        // final 16,000 also shows that choosing Later earlier paid nothing.
        Shop.NoAds = true;
        popup = Open(5000, 1234);
        Triple(popup);
        Assert.Equal(16000, (int)Mode.Money.Value);
        Assert.Empty(Events("m_offline_reward"));
    }
}
