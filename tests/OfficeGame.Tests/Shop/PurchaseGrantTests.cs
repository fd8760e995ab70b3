/*
 * Grants store products by id straight through PurchaseGrants.Grant, with no purchase under way
 * and no caller's action, and reads the outcome from Data, Shop and the logged events. xUnit
 * builds a new instance for each test, so the constructor gives each one a freshly initialised
 * shop. The expected amounts follow the real tables, so changing a product's row can change the
 * numbers here.
 */
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Shop;

/// <summary>What a store product gives when nobody waits for its purchase, on the shipped shop tables.</summary>
public sealed class PurchaseGrantTests : ShopFixture
{
    public PurchaseGrantTests() => Shop.Init(false);

    private bool Grant(string pid) => PurchaseGrants.Grant(pid, out _);

    private int Items(int idx) => Data.ItemData.FirstOrDefault(i => i.ItemIdx == idx)?.ItemCount ?? 0;

    [Fact]
    public void AGemPackPaysDoubleUntilItsBonusPurchasesAreUsedUp()
    {
        // The pack holds 80 gems: the first grant pays 2 × 80 = 160, the second only 80 more,
        // which makes 240 and logs no further bonus event.
        Assert.True(PurchaseGrants.Grant(Gem1, out string name));
        Assert.Equal(160, Data.Cash.Value);
        Assert.Equal(ProjectUtility.Localized("str_shop_gem_name_1"), name);
        Assert.True(Grant(Gem1));
        Assert.Equal(240, Data.Cash.Value);
        Assert.Equal(2, Data.GetRecordCount(Config.RecordCountKeys.BuyInAppCash, Gem1));
        Assert.Single(Events("m_purchase_gembonus"));
    }

    [Fact]
    public void APackagePaysEveryRewardAndClosesItsGroup()
    {
        Data.ShopData.Packages.Add(new PackageData(1, TimeSystem.GetCurTime().AddDays(1).Ticks, 0));

        Assert.True(Grant("officetower_package_starter_1"));

        Assert.Equal(300, Data.Cash.Value);
        Assert.Equal(5, Items(101));
        Assert.Contains(Data.PlantData, p => p.Idx == 1);
        Assert.Equal(1, Data.ShopData.Packages.Single().BuyCount);
        // Granting package 1 closes package 2 as well. Order() keeps the check independent of the
        // order in which they were added.
        Assert.Equal([1, 2], Data.ShopData.ExpirePackage.Order());
        Assert.Equal(1, QuestCount(DailyQuestSystem.QuestType.AnyProductPurchase));
    }

    [Theory]
    [InlineData(InAppPurchaseManager.NoAds_productID)]
    [InlineData("officetower_package_noads")] // a package whose reward is the ad-free mode
    public void TheAdFreeModeStaysOwnedAfterTheNextStart(string pid)
    {
        Assert.True(Grant(pid));
        Assert.True(Shop.NoAds);

        // A second Init over the same Data acts as the next start, so the mode has to come back
        // from what the grant recorded there.
        Shop.Init(false);

        Assert.True(Shop.NoAds);
        Assert.Contains(InAppPurchaseManager.NoAds_productID, Data.BuyInappIds);
    }

    [Fact]
    public void ThePiggyBankPaysItsGemsAndMovesUpALevel()
    {
        Data.ShopData.PiggyValue = 230;

        // The refused grant must leave the bank untouched: the full 230 is still there for the
        // next line to pay.
        Assert.False(Grant("officetower_shop_piggybank_2")); // not the bank's current level
        Assert.True(Grant("officetower_shop_piggybank_1"));

        Assert.Equal(230, Data.Cash.Value);
        Assert.Equal((2, 0), (Data.ShopData.PiggyLevel, Data.ShopData.PiggyValue));
    }

    [Theory]
    [InlineData(InAppPurchaseManager.GemPass_productID, true)]
    [InlineData("officetower_shop_helper_plant_2", true)]
    [InlineData("officetower_no_such_product", false)]
    [InlineData("", false)]
    public void OtherProductsGrantWhatTheirRowSells(string pid, bool sold)
    {
        Assert.Equal(sold, Grant(pid));
        // Each id is checked against both effects, so a product that also switched on another
        // one's reward would fail here.
        Assert.Equal(pid == InAppPurchaseManager.GemPass_productID, Shop.InGemPass);
        Assert.Equal(pid.Contains("helper"), Data.PlantData.Exists(p => p.Idx == 2));
        Assert.Equal(0, Data.Cash.Value);
    }
}
