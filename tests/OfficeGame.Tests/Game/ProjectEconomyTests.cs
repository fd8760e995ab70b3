/*
 * Checks the money, experience, power and cost sums of ProjectUtility, and what the player sees
 * when money or gems run short. The economy tests load small tables, fill the player state
 * inherited from StateFixture with rooms, tenants or buildings, then compare a result worked out
 * by hand. Tables go in first, because the helpers read their rows during the call under test. The
 * shortfall tests run a host as well: they register popup templates, trigger the shortfall, step
 * some frames and then ask the UI system which popup exists.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Tests.Data;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Game;

public class ProjectEconomyTests : StateFixture
{
    /// <summary>
    /// The idx column holds the item type, so a row is found by type and level; ability 1 marks the
    /// revenue items that desk rent counts.
    /// </summary>
    private static OfficeItemInfoData Item(int type, int level, int ability, int value, int power = 0) =>
        new() { idx = type, level = level, ability_type = ability, value = value, get_power = power };

    /// <summary>
    /// Builds a Define table whose single row is the rent period in seconds.
    /// </summary>
    private static Define Period(int seconds) =>
        Rows<Define, DefineData>(r => r.index, new DefineData { index = "get_money_time", value = seconds });

    /// <summary>
    /// Loads the shared rows. A test passes its own Define table to try a zero, negative or missing
    /// rent period; otherwise the period is 30 seconds.
    /// </summary>
    private void UseEconomyTables(Define? define = null) => UseTables(
        define ?? Period(30),
        Rows<OfficeItemInfo, OfficeItemInfoData>(r => (r.idx.ToString(), r.level.ToString()),
            Item(101, 1, 1, 100), Item(101, 2, 1, 250), Item(102, 1, 4, 50),
            Item(501, 1, 1, 10), Item(502, 1, 4, 20),
            Item(601, 1, 2, 0, power: 5), Item(601, 2, 2, 0, power: 8)),
        Rows<InfraInfo, InfraInfoData>(r => r.building_idx.ToString(),
            new InfraInfoData { building_idx = 10, reward_type = 3, value = [5, 7, 9] },
            new InfraInfoData { building_idx = 11, reward_type = 2, value = [100, 100, 100] }));

    /// <summary>
    /// Stores an office under the given index, replacing one already there. An item at level 0
    /// stands for one not yet bought.
    /// </summary>
    private OfficeData Room(int office, params (int Type, int Idx, int Level)[] items)
    {
        var room = new OfficeData();
        foreach (var (type, idx, level) in items) room.Items.Add(new OfficeItemData(type, idx, level));
        Stage.Offices[office] = room;
        return room;
    }

    /// <summary>
    /// The rent is divided by the 30 second period before it is multiplied by the seconds, and the
    /// division drops the remainder. So 1000 over 45 seconds gives 33 * 45 = 1485, not 1500, and a
    /// rent of 29 earns nothing however long the span.
    /// </summary>
    [Theory]
    [InlineData(1000, 45, 1485)]
    [InlineData(1000, 0, 0)]
    [InlineData(1000, 30, 990)]
    [InlineData(29, 3600, 0)]
    [InlineData(3000, 1, 100)]
    public void MoneyPerSpanDividesThePeriodFirst(long rent, int seconds, long money)
    {
        UseEconomyTables();
        RuleLinks.RentalFeeValue = () => rent;
        Assert.Equal(new BigInteger(money), ProjectUtility.GetOfflineValue(seconds));
    }

    /// <summary>
    /// The rent is far beyond the range of long, so a step through long or double would overflow or
    /// lose digits.
    /// </summary>
    [Fact]
    public void HugeRentsStayExact()
    {
        UseEconomyTables();
        var rent = BigInteger.Pow(10, 40) * 30;
        RuleLinks.RentalFeeValue = () => rent;
        Assert.Equal(BigInteger.Pow(10, 40) * 86400, ProjectUtility.GetOfflineValue(86400));
    }

    /// <summary>
    /// A period of 0 or -30 is taken as one second, so 1000 for 45 seconds gives 45000.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-30)]
    public void ARentPeriodBelowOneSecondNeverDividesByZero(int period)
    {
        UseEconomyTables(Period(period));
        RuleLinks.RentalFeeValue = () => 1000;
        Assert.Equal(new BigInteger(45000), ProjectUtility.GetOfflineValue(45));
    }

    /// <summary>
    /// The table has a row, but under another key, so its value 3 must not be used: 1000 / 1 * 2 =
    /// 2000.
    /// </summary>
    [Fact]
    public void AMissingRentPeriodCountsAsOneSecond()
    {
        UseEconomyTables(Rows<Define, DefineData>(r => r.index, new DefineData { index = "other", value = 3 }));
        RuleLinks.RentalFeeValue = () => 1000;
        Assert.Equal(new BigInteger(2000), ProjectUtility.GetOfflineValue(2));
    }

    /// <summary>
    /// The rates of present tenants are added, then multiplied by the seconds: (3 + 4) * 10 = 70.
    /// Without tenants the sum is zero.
    /// </summary>
    [Fact]
    public void CompanyExperienceSumsTheTenantsRates()
    {
        UseEconomyTables();
        Assert.Equal(BigInteger.Zero, ProjectUtility.GetOfflineExpValue(1000));
        AddTenant(1, 11).IncreaseExp.Value = 3;
        AddTenant(2, 12).IncreaseExp.Value = 4;
        // A company that left keeps its record but earns nothing.
        Stage.Companies.Add(new CompanyData(13, 1, 0, false) { IncreaseExp = { Value = 50 } });
        // An office with company index 0 has no tenant and must add nothing.
        var empty = Room(3);
        empty.CompanyIdx.Value = 0;
        Assert.Equal(new BigInteger(70), ProjectUtility.GetOfflineExpValue(10));
    }

    /// <summary>
    /// Item 1 is at level 2 and gives 250, item 2 at level 1 gives 100, together 350. The level 0
    /// item is skipped, as is type 102, whose ability is 4. Office 9 does not exist and yields
    /// zero.
    /// </summary>
    [Fact]
    public void DeskRentCountsBoughtRevenueItemsOnly()
    {
        UseEconomyTables();
        Room(1, (101, 1, 2), (101, 2, 1), (101, 3, 0), (102, 1, 1));
        Assert.Equal(new BigInteger(350), ProjectUtility.GetOfficeDeskRendFee(1));
        Assert.Equal(BigInteger.Zero, ProjectUtility.GetOfficeDeskRendFee(9));
    }

    /// <summary>
    /// Unlike desk rent, the ability type is not filtered here: 10 from type 501 plus 20 from type
    /// 502 makes 30. The level 0 item, the ordinary office 1 and the second room, 502, stay out of
    /// the sum.
    /// </summary>
    [Fact]
    public void CeoRentCountsEveryBoughtItemOfTheFirstCeoRoom()
    {
        UseEconomyTables();
        Assert.Equal(BigInteger.Zero, ProjectUtility.GetCeoRoomRentalFee());
        Room(1, (101, 1, 1));
        Room(501, (501, 1, 1), (502, 1, 1), (501, 2, 0));
        Room(502, (501, 1, 1));
        Assert.Equal(new BigInteger(30), ProjectUtility.GetCeoRoomRentalFee());
    }

    /// <summary>
    /// The room gives 8 for its level 2 item and 5 for its level 1 item. Building 10 at level 3
    /// adds the third entry of its value list, 9. Building 11 has another reward type, so its 100
    /// is left out.
    /// </summary>
    [Fact]
    public void PowerComesFromThePowerRoomAndPowerBuildings()
    {
        UseEconomyTables();
        Room(601, (601, 1, 2), (601, 2, 1), (601, 3, 0));
        Data.WorldmapData.BuildingData.Add(new BuildingData(10, 3, 0, 0));
        Data.WorldmapData.BuildingData.Add(new BuildingData(11, 1, 0, 0));
        Assert.Equal(8 + 5 + 9, ProjectUtility.GetTotalPower());
    }

    /// <summary>
    /// The balances are 10 gems (index 2) and 500 money (index 1), and a cost equal to the balance
    /// still passes. Power and points are well stocked, so their false results come from the kind
    /// of currency and not from a lack of it. The check must not spend anything, hence the balance
    /// asserts.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 10, true)]
    [InlineData(1, 2, 11, false)]
    [InlineData(1, 1, 500, true)]
    [InlineData(1, 1, 501, false)]
    [InlineData(1, 3, 1, false)]
    [InlineData(1, 4, 1, false)]
    [InlineData(2, 1, 1, false)]
    [InlineData(3, 2, 1, false)]
    public void OnlyMoneyAndGemsPay(int type, int idx, long cost, bool payable)
    {
        Data.Cash.Value = 10;
        Mode.Money.Value = 500;
        Mode.Power.Value = 1000;
        Data.Point.Value = 1000;
        Assert.Equal(payable, ProjectUtility.CheckCost(type, idx, cost));
        Assert.Equal(10, Data.Cash.Value);
        Assert.Equal(new BigInteger(500), Mode.Money.Value);
    }

    /// <summary>
    /// The result is max minus the counter. An owned pack whose counter is still 0 is first
    /// recorded as used once, so max 3 leaves 2 and the counter becomes 1. A counter above max is
    /// not clamped: 3 - 4 = -1.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 1, 0, 1)]
    [InlineData(true, 0, 3, 2, 1)]
    [InlineData(false, 0, 3, 3, 0)]
    [InlineData(false, 2, 3, 1, 2)]
    [InlineData(true, 4, 3, -1, 4)]
    public void GemPackBonusesLeft(bool owned, int counted, int max, int left, int counterAfter)
    {
        const string pid = "gem_pack_1";
        if (owned) Data.BuyInappIds.Add(pid);
        if (counted > 0) Data.AddRecordCount(Config.RecordCountKeys.BuyInAppCash, counted, pid);
        Assert.Equal(left, ProjectUtility.GetShopCashPromotionCount(pid, max));
        Assert.Equal(counterAfter, Data.GetRecordCount(Config.RecordCountKeys.BuyInAppCash, pid));
    }

    [Fact]
    public void TheNoAdsProductSwitchesAdsOff()
    {
        ProjectUtility.SetNoAds();
        Assert.True(Root.ShopSystem.NoAds);
    }

    /// <summary>
    /// The two lists are paired by position, and an index without a row gives an empty map instead
    /// of an error.
    /// </summary>
    [Fact]
    public void TheGachaMapPairsKindsWithCounts()
    {
        UseTables(Rows<CardBox, CardBoxData>(r => r.idx.ToString(),
            new CardBoxData { idx = 3, reward_type = [1, 2, 5], reward_type_count = [10, 20, 50] }));
        Assert.Equal(new Dictionary<int, int> { [1] = 10, [2] = 20, [5] = 50 }, ProjectUtility.GetFixedGachaList(3));
        Assert.Empty(ProjectUtility.GetFixedGachaList(4));
    }
}

/// <summary>The reaction to a shortfall, through the screen manager of a running host.</summary>
public class ShortfallTests : StateFixture
{
    private readonly HostScope host = new();

    /// <summary>
    /// The shop row opens at player level 3, the boundary that the tests below approach from both
    /// sides.
    /// </summary>
    public ShortfallTests()
    {
        UseTables(
            Rows<ContentsOpen, ContentsOpenData>(r => r.idx.ToString(),
                new ContentsOpenData { idx = (int)Config.ContentsOpenType.shop, type = 2, type_value = 3 }),
            Rows<Localize, LocalizeData>(r => r.idx,
                new LocalizeData { idx = "str_toast_insufficient", en = "Not enough money" },
                new LocalizeData { idx = "str_toast_notenough_gem", en = "Not enough gems" }));
        Data.Language = Config.Language.en;
        MessageBoxTemplates.Register(host.World.Assets);
        Register<PopupShopInsufficient>();
    }

    /// <summary>
    /// The root stays inactive while the component is added, so uiType is set before the screen can
    /// become active.
    /// </summary>
    private void Register<T>() where T : UIBase, new() =>
        host.World.Assets.RegisterTemplate(UISystem.GetUIPath(typeof(T)), () =>
        {
            var root = new SceneObject(typeof(T).Name);
            root.SetActive(false);
            root.AddComponent<T>().uiType = UIBaseType.Popup;
            return root;
        });

    /// <summary>
    /// The host goes first, while the state set up by the base fixture still exists.
    /// </summary>
    public override void Dispose()
    {
        host.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Level 2 is one short of the shop's level, so the toast replaces the shop page. Its title
    /// object is hidden and only the body text is shown.
    /// </summary>
    [Fact]
    public void BeforeTheShopOpensAToastSaysSo()
    {
        Data.Level.Value = 2;
        ProjectUtility.GotoInsufficientShop();
        host.Step(5);
        var toast = Root.UISystem.GetUI<PopupToastmessage>();
        Assert.NotNull(toast);
        Assert.False(toast!.title!.SceneObject.ActiveSelf);
        Assert.Equal("Not enough money", toast.desc!.Value);
        Assert.Null(Root.UISystem.GetUI<PopupShopInsufficient>());
    }

    /// <summary>
    /// Reaching the required level exactly is enough to open the shop.
    /// </summary>
    [Fact]
    public void OnceTheShopIsOpenItsShortfallPageOpens()
    {
        Data.Level.Value = 3;
        ProjectUtility.GotoInsufficientShop();
        host.Step(5);
        Assert.NotNull(Root.UISystem.GetUI<PopupShopInsufficient>());
        Assert.Null(Root.UISystem.GetUI<PopupToastmessage>());
    }

    /// <summary>
    /// The level would open the shop, yet a lack of gems still shows the toast.
    /// </summary>
    [Fact]
    public void ShortOfGemsIsAlwaysTheToast()
    {
        Data.Level.Value = 3;
        ProjectUtility.InsufficientGem(500, ShopSystem.InAppPurchaseLocation.hud);
        host.Step(5);
        Assert.Equal("Not enough gems", Root.UISystem.GetUI<PopupToastmessage>()!.desc!.Value);
    }
}
