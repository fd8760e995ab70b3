/*
 * Checks ProductCatalog in two ways: the shipped products.json is loaded from the build output and
 * compared with the product ids of the shop tables, and small hand-written JSON is parsed to show
 * which entries are dropped. The table ids come from TableProducts, which joins six shop tables;
 * the two products without a table row, no-ads and the gem pass, are added from the
 * InAppPurchaseManager constants.
 */
using OfficeGame.Tests.Tables;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Shop;

/// <summary>The product catalogue shipped with the game and how it is read.</summary>
public sealed class CatalogueTests
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "content", "store", ProductCatalog.FileName);

    private static IEnumerable<string> TableProducts()
    {
        foreach (var r in ContentTables.Get<ShopGoods>().DataList) yield return r.product_id;
        foreach (var r in ContentTables.Get<ShopPackage>().DataList) yield return r.product_id;
        foreach (var r in ContentTables.Get<ShopCurrency>().DataList) yield return r.product_id;
        foreach (var r in ContentTables.Get<ShopSpecial>().DataList) yield return r.product_id;
        foreach (var r in ContentTables.Get<ShopHelper>().DataList) yield return r.product_id;
        foreach (var r in ContentTables.Get<ShopEtc>().DataList) yield return r.product_id;
    }

    [Fact]
    public void TheCatalogueSellsEveryProductOfTheShopTablesAndNothingIsLeftOut()
    {
        var products = ProductCatalog.Load(Shipped);
        var ids = products.Select(p => p.Id).ToHashSet();

        // Rows with an empty product_id have no store product, so they are skipped instead of
        // being reported as missing.
        var missing = TableProducts().Where(id => id.Length > 0).Append(InAppPurchaseManager.NoAds_productID)
            .Append(InAppPurchaseManager.GemPass_productID).Where(id => !ids.Contains(id)).ToList();
        Assert.Empty(missing);
        // Loading drops invalid and repeated entries without an error, so the parsed count is
        // compared with the number of "id" keys in the raw text. A difference means a shipped
        // entry was dropped.
        Assert.Equal(System.Text.RegularExpressions.Regex.Matches(File.ReadAllText(Shipped), "\"id\"").Count, products.Count);
    }

    [Fact]
    public void OwnedOnceProductsAreBoughtOnceAndShopGoodsAgainAndAgain()
    {
        var types = ProductCatalog.Load(Shipped).ToDictionary(p => p.Id, p => p.Type);

        Assert.Equal(StoreProductType.NonConsumable, types[InAppPurchaseManager.NoAds_productID]);
        Assert.Equal(StoreProductType.NonConsumable, types[InAppPurchaseManager.GemPass_productID]);
        // Only goods with cost_type 1 are looked up here, because the indexer throws for an id the
        // catalogue does not hold.
        var repeatable = ContentTables.Get<ShopCurrency>().DataList.Select(r => r.product_id)
            .Concat(ContentTables.Get<ShopGoods>().DataList.Where(r => r.cost_type == 1).Select(r => r.product_id));
        Assert.All(repeatable, id => Assert.Equal(StoreProductType.Consumable, types[id]));
    }

    /// <summary>
    /// No row names a currency, so the kept product must fall back to USD. In the last row both
    /// entries share the id "a"; the first wins, which the Consumable type proves.
    /// </summary>
    [Theory]
    [InlineData("""{"id":"a","type":"Consumable","price":1}""", 1)]
    [InlineData("""{"type":"Consumable","price":1}""", 0)]
    [InlineData("""{"id":"a","type":"Subscription","price":1}""", 0)]
    [InlineData("""{"id":"a","type":"Consumable","price":-1}""", 0)]
    [InlineData("""{"id":"a","type":"Consumable"}""", 0)]
    [InlineData("""{"id":"a","type":"Consumable","price":1},{"id":"a","type":"NonConsumable","price":2}""", 1)]
    public void AProductThatIsNotValidIsLeftOut(string items, int kept)
    {
        var products = ProductCatalog.Parse($$"""{"products":[{{items}}]}""");
        Assert.Equal(kept, products.Count);
        Assert.All(products, p => Assert.Equal(("a", StoreProductType.Consumable, "USD"), (p.Id, p.Type, p.Currency)));
    }

    [Fact]
    public void AMissingCatalogueGivesNoProducts() =>
        Assert.Empty(ProductCatalog.Load(Path.Combine(Path.GetTempPath(), "no-such-folder-" + Guid.NewGuid().ToString("N"), "products.json")));
}
