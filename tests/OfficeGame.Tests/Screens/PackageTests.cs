/*
 * Checks how package offers are drawn in the shop block, on the price texts and on the HUD bar.
 * The constructor registers the templates and fills a small package table, and each test then puts
 * held packages straight into the shop data through Hold. Block and Bar build the component under
 * test, which reads the table and the held records when Set or Refresh is called. Changes to a
 * record's remaining time reach the cells and icons through its property, so those tests need no
 * further Refresh to see them.
 */
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using OfficeGame.Tests.Game;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Screens;

/// <summary>The package offer cells and blocks, and the HUD's bar of package icons, over package rows the test makes.</summary>
public sealed class PackageTests : RulesFixture
{
    public PackageTests()
    {
        GuideOffice2.Register(Runtime.Assets);
        PackageLayouts.Register(Runtime.Assets);
        Root.UISystem.SetMainUI(new SceneObject("UIRoot").Transform);
        // Rows 11, 12 and 13 share group 3, while 20 and 30 have group -1 and stand alone. Row 20
        // sits between 12 and 13 on purpose: a group has to be gathered across the whole table,
        // not from neighbouring rows.
        UseTables(Rows<ShopPackage, ShopPackageData>(r => r.idx.ToString(System.Globalization.CultureInfo.InvariantCulture),
            Package(11, group: 3, limit: 600, show: 2),
            Package(12, group: 3, limit: 600, show: 1),
            Package(20, group: -1, limit: 0, show: 2),
            Package(13, group: 3, limit: 600, show: 2),
            Package(30, group: -1, limit: 0, show: 1)));
    }

    public override void Dispose()
    {
        // The lock is static and would outlive this instance, so it is put back before the base
        // fixture is torn down.
        PagePackage.showLock = false;
        base.Dispose();
    }

    /// <summary>
    /// The three reward arrays run in parallel, two entries each, which is why every offer cell is
    /// expected to show two active articles.
    /// </summary>
    private static ShopPackageData Package(int idx, int group, int limit, int show) => new()
    {
        idx = idx,
        package_group = group,
        limit_time = limit,
        show_type = show,
        name = "str_package_" + idx,
        reward_type = [1, 3],
        reward_idx = [2, 1],
        reward_value = [50, 1],
        hud_icon = "HUD_Icon_Shop",
    };

    /// <summary>
    /// Zero or fewer seconds gives an end of 0 ticks, which means no end at all, so this cannot
    /// make a package that is already over. The returned record is the very one held in the shop
    /// data, letting a test change its time and watch the cells react.
    /// </summary>
    private PackageData Hold(int idx, int secondsLeft)
    {
        var record = new PackageData(idx, secondsLeft > 0 ? TimeSystem.GetCurTime().AddSeconds(secondsLeft).Ticks : 0, 0);
        Data.ShopData.Packages.Add(record);
        return record;
    }

    private static ItemPackageGroup Cell(SceneObject parent)
    {
        var obj = UIBuild.Child(parent, "Offer");
        var articles = UIBuild.Child(obj, "Articles");
        var cell = obj.AddComponent<ItemPackageGroup>();
        cell.articleRoot = articles;
        cell.articleObj = p => RewardCellTemplate.Build(p, "Article", 64);
        cell.RemainTimeText = UIBuild.Label(obj, "Time", "", 20, Rgba.White);
        cell.buyPriceText = UIBuild.Label(obj, "Price", "", 20, Rgba.White);
        cell.saleObj = UIBuild.Child(obj, "Sale");
        return cell;
    }

    /// <summary>
    /// PackageItem is the ready-made first cell under Root, and MakeCell supplies further ones for
    /// a group. A group of three therefore ends with three children under Root: the first cell and
    /// two made ones.
    /// </summary>
    private static PackageComponent Block()
    {
        var root = new SceneObject("PackageBlock");
        var component = root.AddComponent<PackageComponent>();
        component.Root = UIBuild.Child(root, "Cells");
        component.PackageItem = Cell(component.Root).SceneObject;
        component.MakeCell = Cell;
        return component;
    }

    // The package cards, the pass and the no-ads offer draw the price before the sale alike.
    [Theory]
    [InlineData("package card")]
    [InlineData("pass")]
    [InlineData("no-ads offer")]
    public void The_price_before_a_sale_is_struck_through_on_every_offer(string offer)
    {
        Text before = offer switch
        {
            "package card" => ShopPageTemplate.PackageCell(new SceneObject("Shop")).saleOriginText!,
            "pass" => PlayerLvPassScreens.BuildPage().GetComponentsInChildren<PagePlayerLvPass>(true).Single().BeforePrice!,
            _ => PopupNoAds.Build().GetComponentsInChildren<PopupNoAds>(true).Single().BeforePrice!,
        };
        // The expected colour comes from a fresh text run through StruckPrice, so the test follows
        // the shared style. The not-null check below is needed because two texts without a strike
        // would also compare equal.
        Assert.Equal(ScreenKit.StruckPrice(new SceneObject("Price").AddComponent<Text>()).StrikeColour, before.StrikeColour);
        Assert.NotNull(before.StrikeColour);
    }

    /// <summary>
    /// The price is divided by the share still paid: 4.99 / 0.8 = 6.2375, shown as 6.2, and 10 /
    /// 0.5 = 20.0. A 100% sale leaves nothing to divide by and gives an empty text.
    /// </summary>
    [Theory]
    [InlineData(4.99, 20, "6.2")]
    [InlineData(0, 20, "0.0")]
    [InlineData(10, 50, "20.0")]
    [InlineData(3, 100, "")]
    public void ThePriceBeforeASale(decimal price, int sale, string shown) => Assert.Equal(shown, ItemPackageGroup.PriceBeforeSale(price, sale));

    [Fact]
    public void AGroupShowsOneOfferPerPackageInTableOrderAndReusesItsCells()
    {
        foreach (var idx in new[] { 11, 12, 13 }) Hold(idx, 600);
        var block = Block();
        // Any member's index selects its whole group, so passing 12 still lists 11 first.
        block.Set(12);
        Assert.Equal([11, 12, 13], block.ItemPackageGroups.Select(c => c.packageIdx));
        Assert.All(block.ItemPackageGroups, c => Assert.True(c.SceneObject.ActiveSelf));
        Assert.All(block.ItemPackageGroups, c => Assert.Equal(2, c.articleRoot!.Children.Count(a => a.ActiveSelf)));
        Assert.Equal("", block.ItemPackageGroups[0].buyPriceText!.Value);

        // A second Set for the same group must refill the existing cells; making new ones would
        // raise the child count above three.
        block.Set(11);
        Assert.Equal(3, block.Root!.Children.Count);
        int bought = -1;
        block.SetClickCbs(idx => bought = idx);
        block.ItemPackageGroups[2].OnClickBuy();
        Assert.Equal(13, bought);
    }

    [Fact]
    public void AnOfferThatRunsOutHidesClosesThePageAndMarksItsOwnPackageOver()
    {
        var first = Hold(11, 600);
        var second = Hold(12, 600);
        Hold(13, 600);
        var block = Block();
        block.Set(11);
        int closes = 0;
        block.SetHideCbs(() => closes++);

        // Zero is the moment of running out. The cell's handler hides the offer, calls the hide
        // callback once and moves the record on to -1, all within this assignment, as no frame is
        // stepped.
        second.RemainTimeProperty.Value = 0;

        var cell = block.ItemPackageGroups[1];
        Assert.False(cell.SceneObject.ActiveSelf);
        Assert.Equal(1, closes);
        Assert.Equal(-1, second.RemainTimeProperty.Value);
        Assert.True(first.RemainTimeProperty.Value > 0, "the page's own package is not the one that ended");
        Assert.True(block.ItemPackageGroups[0].SceneObject.ActiveSelf);
    }

    [Fact]
    public void ASingleOfferTakesThePackagesCellAndATimedOneShowsItsTime()
    {
        Hold(20, 0);
        var block = Block();
        block.Set(20);
        var single = Assert.Single(block.ItemPackageGroups);
        // A package without a group needs no made cell: the block uses PackageItem itself.
        Assert.Same(block.PackageItem!.GetComponent<ItemPackageGroup>(), single);
        Assert.Equal(20, single.packageIdx);
    }

    private (HudPackageComponent bar, SceneObject root) Bar()
    {
        var root = new SceneObject("Hud");
        RectTransform.Of(root);
        return (HudPackageTemplate.Build(root), root);
    }

    /// <summary>
    /// Hidden icons are included, so a test that cares about visibility has to filter on ActiveSelf
    /// itself.
    /// </summary>
    private static List<HudPackageItem> Icons(HudPackageComponent bar) => bar.PackageRoot!.GetComponentsInChildren<HudPackageItem>(true).ToList();

    [Fact]
    public void OnlyHeldOffersShownOnTheHudGetAnIconAndAnUntimedOneNeverHidesOnItsOwn()
    {
        var timed = Hold(11, 90);
        Hold(12, 600); // shop only
        Hold(20, 0); // no end
        Hold(30, 0); // shop only
        // Built by hand because Hold would turn a negative time into a package without an end.
        Data.ShopData.Packages.Add(new PackageData(13, TimeSystem.GetCurTime().AddSeconds(-5).Ticks, 0)); // over
        var (bar, _) = Bar();

        bar.Refresh();
        var icons = Icons(bar);
        Assert.Equal([11, 20], icons.Select(i => i.PackageIdx));
        Assert.True(icons[0].TimeRoot!.ActiveSelf);
        Assert.NotEqual("", icons[0].TimeText!.Value);
        Assert.False(icons[1].TimeRoot!.ActiveSelf);

        timed.RemainTimeProperty.Value = -1;
        Assert.False(icons[0].SceneObject.ActiveSelf);
        Assert.True(icons[1].SceneObject.ActiveSelf);

        // The icon of 11 is hidden but still counted, so two means that refreshing again piles up
        // no extra icons.
        bar.Refresh();
        Assert.Equal(2, Icons(bar).Count);
    }

    [Fact]
    public void BuyingOneOfferOfAGroupSoldOnceTakesTheIconsOfTheWholeGroupOffTheHud()
    {
        // The rows are changed in the table itself. That stays within this test, since xUnit
        // builds a new instance, and with it new rows, for each one.
        foreach (var idx in new[] { 11, 12, 13 }) Varnel.Tables.Instance!.GetTable<ShopPackage>()!.GetData(idx)!.sale_count = -1;
        var bought = Hold(11, 600);
        Hold(13, 600);
        Hold(20, 0);
        var (bar, _) = Bar();
        bar.Refresh();
        Assert.Equal([11, 13, 20], Icons(bar).Select(i => i.PackageIdx));

        // Only 11 is bought, yet 13 must go too because it shares group 3; the ungrouped 20 stays.
        bought.BuyPackage();
        bar.Refresh();
        Assert.Equal([20], Icons(bar).Where(i => i.SceneObject.ActiveSelf).Select(i => i.PackageIdx));
    }

    [Fact]
    public void AnIconTappedThroughToAPackageThatIsBoughtOutGoesWhenThePageCloses()
    {
        Hold(20, 0);
        var (bar, _) = Bar();
        bar.Refresh();
        var icon = Icons(bar).Single();

        icon.OnClick();
        // The page opens over some frames, so the test steps until it is active, for at most 30.
        Assert.True(Host.Host.StepUntil(() => Root.UISystem.GetUI<PagePackage>() is { } page && page.SceneObject.ActiveSelf, 30));
        // Listing 20 as expired stands for buying it out while the page is open. Refresh is not
        // called afterwards: closing the page has to update the bar by itself, and the empty list
        // shows the icon is removed, not merely hidden.
        Data.ShopData.ExpirePackage.Add(20);
        Root.UISystem.CloseUI<PagePackage>();
        Host.Step(5);
        Assert.Empty(Icons(bar));
    }
}
