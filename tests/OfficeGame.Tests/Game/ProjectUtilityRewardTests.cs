/*
 * Checks how ProjectUtility chooses reward icons, grants rewards, flies their icons to a counter,
 * deposits into the piggy bank, hands out random seeds and reports spent tickets. The fixture
 * supplies the root, data, tables and atlases, and OpenOffice provides the scene that effects
 * need. The flight tests follow one path: the call changes the state at once, the effect object is
 * live within two steps, and landing moves the counter and calls OnEnd. Timed steps are therefore
 * placed just before and just after a landing, and changing an effect's duration means changing
 * them too.
 */
using System.Numerics;
using OfficeGame.Engine;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Game;

/// <summary>Reward icons by kind, and which atlas an item's icon comes from.</summary>
public sealed class ProjectUtilityRewardIconTests : ProjectUtilityFixture
{
    private readonly Config _config;

    public ProjectUtilityRewardIconTests()
    {
        // Item_Ticket is put in both the dynamic and the shop atlas, Item_Box in the shop one
        // alone, and the icon of item 9 in none, so each outcome of the item lookup has a row to
        // trigger it.
        _config = UseAtlases(new()
        {
            ["Atlas_UI_Dynamic"] = ["Dynamic_Icon_Goods_GameMoney", "Dynamic_Icon_Goods_GameMoney_Event", "Dynamic_Icon_Goods_Gem", "Item_Ticket", "Plant_Cactus"],
            ["Atlas_UI_Common"] = ["Common_Icon_EXP"],
            ["Atlas_UI_DynamicShop"] = ["Item_Ticket", "Item_Box"],
        });
        UseTables(
            Rows<ItemInfo, ItemInfoData>(r => r.idx.ToString(),
                new ItemInfoData { idx = 7, icon = "Item_Ticket" },
                new ItemInfoData { idx = 8, icon = "Item_Box" },
                new ItemInfoData { idx = 9, icon = "Item_Nowhere" }),
            Rows<PlantInfo, PlantInfoData>(r => r.idx.ToString(), new PlantInfoData { idx = 3, icon = "Plant_Cactus" }));
    }

    /// <summary>
    /// Currency 1 appears twice because its sprite also depends on the current game type. A null
    /// sprite covers three cases: a row whose icon is in no atlas, an index without a row, and a
    /// kind for which no icon is found.
    /// </summary>
    [Theory]
    [InlineData(Config.RewardType.Currency, 1, GameType.Main, "Dynamic_Icon_Goods_GameMoney")]
    [InlineData(Config.RewardType.Currency, 1, GameType.Event, "Dynamic_Icon_Goods_GameMoney_Event")]
    [InlineData(Config.RewardType.Currency, 2, GameType.Main, "Dynamic_Icon_Goods_Gem")]
    [InlineData(Config.RewardType.CompanyExp, 0, GameType.Main, "Common_Icon_EXP")]
    [InlineData(Config.RewardType.Item, 7, GameType.Main, "Item_Ticket")]
    [InlineData(Config.RewardType.Item, 8, GameType.Main, "Item_Box")]      // only the shop atlas has it
    [InlineData(Config.RewardType.Item, 9, GameType.Main, null)]            // in neither atlas
    [InlineData(Config.RewardType.Item, 10, GameType.Main, null)]           // no row
    [InlineData(Config.RewardType.Plant, 3, GameType.Main, "Plant_Cactus")]
    [InlineData(Config.RewardType.Plant, 4, GameType.Main, null)]
    [InlineData(Config.RewardType.NoAds, 0, GameType.Main, null)]
    [InlineData(Config.RewardType.Manager, 1, GameType.Main, null)]
    public void EachRewardKindHasItsIcon(Config.RewardType type, int idx, GameType mode, string? sprite)
    {
        Root.CurGameType = mode;
        Assert.Equal(sprite, ProjectUtility.GetRewardIconImg(type, idx)?.Name);
    }

    [Fact]
    public void AnItemInBothAtlasesTakesTheDynamicOne()
    {
        // Both atlases hold a sprite of this name, so comparing names would prove nothing; only
        // object identity shows which atlas was used.
        Assert.Same(_config.GetDynamicImg("Item_Ticket"), ProjectUtility.GetItemImg(7));
        Assert.NotSame(_config.GetDynamicShop("Item_Ticket"), ProjectUtility.GetItemImg(7));
    }
}

/// <summary>The standard reward display: the grant at once, the icon's flight, the counter on landing.</summary>
public sealed class ProjectUtilityPlayGoodsEffectTests : ProjectUtilityFixture
{
    /// <summary>
    /// Counts OnEnd calls. xUnit builds a new instance for each test case, so it starts at zero
    /// every time.
    /// </summary>
    private int _ends;

    private void End() => _ends++;

    [Theory]
    [InlineData(1, typeof(CurrencyEffect))]
    [InlineData(3, typeof(GoodEffect))]
    [InlineData(99, typeof(GoodEffect))]
    public void CurrenciesFlyAsTheirGroupAndEverythingElseAsOneIcon(int rewardType, Type expected)
    {
        OpenOffice();
        ProjectUtility.PlayGoodsEffect(Vector3.Zero, rewardType, 1, 1, reward: false);
        // The effect is not looked up straight after the call: its template is loaded first, and
        // two steps are enough for that.
        Step(2);
        var effect = Assert.Single(Live<FlyEffect>());
        Assert.IsType(expected, effect);
        if (effect is GoodEffect good) Assert.Null(good.icon!.Sprite); // no atlases: nothing to show, still flies
    }

    [Fact]
    public void TheNoAdsRewardHasNoIconYetIsGrantedAndFlies()
    {
        UseAtlases(new() { ["Atlas_UI_Dynamic"] = ["Dynamic_Icon_Goods_Gem"] });
        OpenOffice();
        ProjectUtility.PlayGoodsEffect(Vector3.Zero, (int)Config.RewardType.NoAds, 0, 1, OnEnd: End);

        Assert.True(Root.ShopSystem.NoAds);
        Step(2);
        var effect = Assert.IsType<GoodEffect>(Assert.Single(Live<FlyEffect>()));
        Assert.Null(effect.icon!.Sprite);
        // Together with the two steps above, this passes the landing, where OnEnd fires. The
        // effect outlives its callback and is gone only after the further 1.1 seconds.
        StepSeconds(2.8f); // shows, pauses, flies
        Assert.Equal(1, _ends);
        StepSeconds(1.1f); // a second on the counter
        Assert.Empty(Live<FlyEffect>());
    }

    /// <summary>
    /// The amount is 50 in both cases. With reward false the counter still reads 0 after landing,
    /// so landing copies the state's value to the counter and does not add the amount flown.
    /// </summary>
    [Theory]
    [InlineData(true, 50)]
    [InlineData(false, 0)]
    public void TheStateHoldsTheRewardAtOnceWhileTheCounterMovesOnLanding(bool reward, int cashAfter)
    {
        OpenOffice();
        ProjectUtility.PlayGoodsEffect(Vector3.Zero, (int)Config.RewardType.Currency, (int)Config.CurrencyID.Cash, 50,
            OnEnd: End, reward: reward);

        Assert.Equal(cashAfter, Data.Cash.Value);
        Assert.Equal(0, Data.HUDCash.Value);
        StepSeconds(1.5f); // loaded and on its way
        Assert.Single(Live<CurrencyEffect>());
        Assert.Equal(0, Data.HUDCash.Value);
        Assert.Equal(0, _ends);

        // The landing falls between 1.5 and 1.7 seconds: the counter and OnEnd are untouched
        // before this step and both are done after it.
        StepSeconds(0.2f);
        Assert.Equal(cashAfter, Data.HUDCash.Value);
        Assert.Equal(1, _ends);
        StepSeconds(4.6f); // it lingers over the counter, then goes
        Assert.Empty(Live<CurrencyEffect>());
    }

    [Fact]
    public void AGrantWithTheEffectLeavesTheMoneyCapAndTheHudAlone()
    {
        // 900 + 500 would be 1400, so the limit of 1000 cuts the grant. No step follows, hence the
        // HUD is still at zero: its change belongs to the landing.
        OpenOffice();
        Data.PhoneData.LimitMoney = 1000;
        Mode.Money.Value = 900;
        ProjectUtility.PlayGoodsEffect(Vector3.Zero, (int)Config.RewardType.Currency, (int)Config.CurrencyID.Money, 500);
        Assert.Equal(1000, Mode.Money.Value); // capped, as every ordinary grant
        Assert.Equal(BigInteger.Zero, Data.HUDMoney.Value);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void WithoutASceneRootTheRewardIsGrantedAndNothingShows(bool reward, bool withAtlases)
    {
        // OpenOffice is deliberately not called in this test. Atlases are varied to show that
        // having an icon to draw makes no difference when there is no scene to put it in.
        if (withAtlases) UseAtlases(new() { ["Atlas_UI_Dynamic"] = ["Dynamic_Icon_Goods_Gem"] });
        ProjectUtility.PlayGoodsEffect(Vector3.Zero, (int)Config.RewardType.Currency, (int)Config.CurrencyID.Cash, 30,
            OnEnd: End, reward: reward);
        Assert.Equal(reward ? 30 : 0, Data.Cash.Value);
        StepSeconds(1.5f);
        Assert.Empty(Live<FlyEffect>());
        // OnEnd is tied to the landing, so without a flight it is not called even though the grant
        // went through. Callers cannot rely on it to learn that a reward was given.
        Assert.Equal(0, _ends);
        // Nothing will land, so the counter takes the grant at once.
        Assert.Equal(reward ? 30 : 0, Data.HUDCash.Value);
    }

    /// <summary>
    /// Both rows pass the same point (40, 50). With the centre flag it is ignored in favour of
    /// (360, 640); without the flag it is the start.
    /// </summary>
    public static TheoryData<bool, Vector3, Vector3> Starts => new()
    {
        { true, new Vector3(40, 50, 0), new Vector3(360, 640, 0) },
        { false, new Vector3(40, 50, 0), new Vector3(40, 50, 0) },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void TheFlightStartsAtTheCameraCentreOrTheGivenPointAndEndsAtTheGivenEnd(bool centre, Vector3 startPos, Vector3 expectedStart)
    {
        OpenOffice();
        var end = new Vector3(600, 1200, 0);
        ProjectUtility.PlayGoodsEffect(startPos, (int)Config.RewardType.Item, 7, 1, isCenterStart: centre, endPos: end, reward: false);
        Step(2);
        var effect = Assert.Single(Live<FlyEffect>());
        Assert.Equal(expectedStart, effect.StartPos);
        // The middle point equals the start as well, so the icon's pause happens where it appeared
        // and only the last leg moves it.
        Assert.Equal(expectedStart, effect.MiddlePos);
        Assert.Equal(end, effect.EndPos);
        StepSeconds(3.8f);
        Assert.True(effect.IsDestroyed);
    }

    [Fact]
    public void TheDelayHoldsTheIconAtTheStart()
    {
        OpenOffice();
        var start = new Vector3(10, 20, 0);
        ProjectUtility.PlayGoodsEffect(start, (int)Config.RewardType.Item, 7, 1, isCenterStart: false, OnEnd: End, delay: 1f,
            reward: false, endPos: new Vector3(500, 500, 0));
        // Just short of the 1 second delay the icon must still be exactly at its start. The later
        // step brings the total to 3.8 seconds, which is the 2.8 that an undelayed flight needs
        // plus the delay.
        StepSeconds(0.9f);
        var effect = Assert.Single(Live<FlyEffect>());
        Assert.Equal(start, effect.Transform.Position);
        StepSeconds(2.9f);
        Assert.Equal(1, _ends);
    }

    [Fact]
    public void UnderOrderKeepsTheIconJustUnderThePopups()
    {
        OpenOffice();
        ProjectUtility.GoodsGetEffect(Vector3.Zero, Vector3.Zero, Vector3.One, 3, 7, 1, underOrder: true);
        ProjectUtility.GoodsGetEffect(Vector3.Zero, Vector3.Zero, Vector3.One, 3, 7, 1);
        Step(2);
        // Sorting makes the check independent of the order in which live effects are listed. The
        // expected pair also shows that the under-order value is the lower of the two.
        var orders = Live<FlyEffect>().Select(e => e.canvas!.SortingOrder).OrderBy(o => o).ToList();
        Assert.Equal([UISystem.START_POPUP_SORTING_NUMBER - 1, FlyEffectTemplates.DEFAULT_ORDER], orders);
    }

    [Fact]
    public void AnEffectThatFailsToLoadShowsNothingAndNeverEndsButTheRewardStands()
    {
        OpenOffice();
        UseTables(Rows<ItemInfo, ItemInfoData>(r => r.idx.ToString(), new ItemInfoData { idx = 7, icon = "Item_Ticket" }));
        // The template throws while loading, after the grant has been made. The item count of 2
        // must survive that, while OnEnd stays uncalled because nothing lands.
        Assets.RegisterTemplate(GoodEffect.ADDRESS, () => throw new InvalidOperationException("broken template"));
        ProjectUtility.PlayGoodsEffect(Vector3.Zero, (int)Config.RewardType.Item, 7, 2, OnEnd: End);
        StepSeconds(1.5f);
        Assert.Empty(Live<FlyEffect>());
        Assert.Equal(0, _ends);
        Assert.Equal(2, Data.ItemData.Single(i => i.ItemIdx == 7).ItemCount);
    }
}

/// <summary>Where flights end, the piggy-bank deposit, the level burst and the seldom-used helpers.</summary>
public sealed class ProjectUtilityRewardHelperTests : ProjectUtilityFixture
{
    [Fact]
    public void WithoutACounterOnScreenAFlightHasNoEnd()
    {
        // OpenOffice is not called, so there is no HUD to ask for a counter position, and the zero
        // vector stands for having no end.
        Assert.Equal(Vector3.Zero, Root.GetRewardEndPos(1, 2, false)); // no HUD
        Assert.Equal(Vector3.Zero, Root.GetRewardEndPos(3, 2, false));
    }

    /// <summary>
    /// The level gives 20 gems with a cap of 100: 0 becomes 20, 90 would become 110 and is cut to
    /// 100, and a full bank stays at 100.
    /// </summary>
    [Theory]
    [InlineData(0, 20)]
    [InlineData(90, 100)]
    [InlineData(100, 100)]
    public void APiggyDepositAddsUpToTheCapShowsTheLevelsGemsAndGrantsNone(int before, int after)
    {
        UseTables(Rows<CatBankInfo, CatBankInfoData>(r => r.level.ToString(),
            new CatBankInfoData { level = 1, get_gem_count = 20, max_gem_count = 100 }));
        OpenOffice();
        Data.ShopData.PiggyValue = before;
        ProjectUtility.PiggyGetEffect(new Vector3(1, 2, 0), new Vector3(3, 4, 0));
        Assert.Equal(after, Data.ShopData.PiggyValue);
        Step(2);
        var effect = Assert.IsType<GoodEffect>(Assert.Single(Live<FlyEffect>()));
        // The effect shows the level's full 20 even when the cap let in only 10 or nothing.
        // IsReward is false because the gems went to the bank, so neither Cash nor its counter may
        // move.
        Assert.Equal((Config.RewardType.Currency, Config.CurrencyID.Cash, 20), ((Config.RewardType)effect.GoodsType, (Config.CurrencyID)effect.GoodsIdx, (int)effect.GoodsCount));
        Assert.False(effect.IsReward);
        StepSeconds(1f);
        Assert.Equal(0, Data.Cash.Value);
        Assert.Equal(0, Data.HUDCash.Value);
    }

    [Fact]
    public void TheOfficeScreensPiggyButtonIsRefreshedOnLandingOnlyWhenLoaded()
    {
        UseTables(Rows<CatBankInfo, CatBankInfoData>(r => r.level.ToString(),
            new CatBankInfoData { level = 1, get_gem_count = 5, max_gem_count = 100 }));
        OpenOffice();
        // This first deposit also leaves 5 in the bank, which is why the screen opened below
        // begins at 5/100.
        ProjectUtility.PiggyGetEffect(Vector3.Zero, Vector3.One); // nothing loaded: lands quietly
        StepSeconds(4f);

        // An office screen with only its piggy counter.
        Assets.RegisterTemplate(UISystem.GetUIPath(typeof(PopupOfficeUpgrade)), () =>
        {
            var obj = new SceneObject(nameof(PopupOfficeUpgrade));
            obj.SetActive(false);
            var popup = obj.AddComponent<PopupOfficeUpgrade>();
            popup.uiType = UIBaseType.Popup;
            popup.PiggyCount = new SceneObject("PiggyCount", obj).AddComponent<OfficeGame.Engine.UI.Text>();
            return obj;
        });
        Root.UISystem.OpenUI<PopupOfficeUpgrade>();
        Step(2);
        var screen = Root.UISystem.GetUI<PopupOfficeUpgrade>()!;
        Assert.Equal("5/100", screen.PiggyCount!.Value);
        ProjectUtility.PiggyGetEffect(Vector3.Zero, Vector3.One);
        StepSeconds(2.6f);
        // The bank already holds 10 here, since the deposit is made at the call. The screen keeps
        // its old text until the icon lands, between 2.6 and 2.8 seconds.
        Assert.Equal("5/100", screen.PiggyCount.Value);
        StepSeconds(0.2f);
        Assert.Equal("10/100", screen.PiggyCount.Value);
    }

    [Fact]
    public void TheLevelBurstFliesToTheLevelCounter()
    {
        // The level counter's place comes from this replaceable delegate, so it is set before the
        // burst starts and the test needs no real counter on screen.
        LevelEffect.LevelCounterPosition = () => new Vector3(70, 1210, 0);
        OpenOffice();
        ProjectUtility.LevelGetEffect(new Vector3(300, 300, 0));
        Step(2);
        var effect = Assert.IsType<LevelEffect>(Assert.Single(Live<FlyEffect>()));
        StepSeconds(1.7f);
        // Arrival and removal are separate: the burst reaches the counter within about 1.7
        // seconds, then stays there and is destroyed by the end of the next 4.5.
        Assert.True(effect.Arrived);
        Assert.Equal(new Vector3(70, 1210, 0), effect.EffectObj!.Transform.Position);
        StepSeconds(4.5f);
        Assert.True(effect.IsDestroyed);
    }

    [Fact]
    public void RandomSeedsComeFromASavedQueueOfFiftyDistinctNumbersRefilledWhenEmpty()
    {
        // Fifty draws use up exactly one filling, so the queue is empty afterwards. The next draw
        // refills it with 50 and takes one, leaving 49.
        var drawn = Enumerable.Range(0, 50).Select(_ => ProjectUtility.GetRandomSeed()).ToList();
        Assert.Equal(50, drawn.Distinct().Count());
        Assert.All(drawn, s => Assert.InRange(s, 1, 1000));
        Assert.Empty(Data.RandomSeeds);
        Assert.True(Data.saving);

        ProjectUtility.GetRandomSeed();
        Assert.Equal(49, Data.RandomSeeds.Count);
    }

    [Fact]
    public void AStoredSeedIsTakenBeforeAnyRefill()
    {
        // Seeds leave in the order they were stored. A refill here would leave far more than the
        // single 456 in the queue.
        Data.RandomSeeds.Enqueue(123);
        Data.RandomSeeds.Enqueue(456);
        Assert.Equal(123, ProjectUtility.GetRandomSeed());
        Assert.Equal([456], Data.RandomSeeds);
    }

    /// <summary>
    /// The event mission is set to 4 in both cases, so the -1 for the main game shows that the
    /// mode, not a missing mission, decides what is reported.
    /// </summary>
    [Theory]
    [InlineData(GameType.Main, "main", -1)]
    [InlineData(GameType.Event, "event", 4)]
    public void ASpentTicketIsReportedWithItsModeAndMission(GameType mode, string type, long mission)
    {
        Root.CurGameType = mode;
        Data.userEventData.MissionOrderProperty.Value = 4;
        Stage.StageIdx = 3;
        ProjectUtility.ConsumeTicketlog(ZvMaxProp.AdRewardType.Offline_3XReward);
        var sent = ZvAnalyticsProp.Sent[^1];
        Assert.Equal("m_ads_reward", sent.Name);
        Assert.Equal(["idx=offline_3xreward", "stage=3", $"type={type}", $"mission={mission}", "ticket=1"],
            sent.Parameters.Select(p => p.ToString()).ToArray());
    }
}
