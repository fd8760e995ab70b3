using OfficeGame.Engine;
using OfficeGame.Tests.Game;
using OfficeGame.Tests.Tables;
using Varnel;

namespace OfficeGame.Tests.Shop;

/// <summary>
/// A fresh root and player state with the scripted store and ad mediation, the shipped shop tables
/// and a purchase manager on its own object. <see cref="Start"/> runs the platform hub and the
/// purchase manager's start and sets the shop up, as the start-up does.
/// </summary>
public class ShopFixture : RulesFixture
{
    public const string Gem1 = "officetower_shop_gem_1", Gem2 = "officetower_shop_gem_2";

    public ShopFixture()
    {
        Services = new ScriptedServices().Install();
        Folder = Path.Combine(Path.GetTempPath(), "officegame-shop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        PlatformServices.DataFolder = Folder;
        UseTables(ShopTables());
        MessageBoxTemplates.Register(Runtime.Assets);
        ServiceScreens.Register(Runtime.Assets);
        PopupAdsNightSkip.RegisterOffers(Runtime.Assets);
        ShopScreens.Register(Runtime.Assets);
        Root.DailyQuestSystem.Init();
        NewManager();
    }

    public ScriptedServices Services { get; }
    public ScriptedStore Store => Services.Store;
    public ScriptedAds Ads => Services.Ads;
    public string Folder { get; }
    public InAppPurchaseManager Iap { get; private set; } = null!;
    public ShopSystem Shop => Root.ShopSystem;

    /// <summary>The shipped shop tables, with the tuning and texts they are read with.</summary>
    public static Table[] ShopTables() =>
    [
        ContentTables.Get<ShopCurrency>(), ContentTables.Get<ShopSpecial>(), ContentTables.Get<ShopPackage>(),
        ContentTables.Get<ShopGoods>(), ContentTables.Get<ShopHelper>(), ContentTables.Get<CatBankInfo>(),
        ContentTables.Get<ContentsOpen>(), ContentTables.Get<Localize>(), ContentTables.Get<MoneyLimitInfo>(),
        ContentTables.Get<BuildingInfo>(), ContentTables.Get<Define>(), ContentTables.Get<PlantInfo>(), ContentTables.Get<ItemInfo>(),
        ContentTables.Get<DailyQuestList>(),
    ];

    /// <summary>A purchase manager as the root object carries it (a new one stands for the next run), with its journal in the test's folder.</summary>
    public InAppPurchaseManager NewManager()
    {
        var manager = new SceneObject("Purchases").AddComponent<InAppPurchaseManager>();
        manager.Journal = new PurchaseJournal(Path.Combine(Folder, PurchaseJournal.FileName));
        Root.InAppPurchaseManager = manager;
        Iap = manager;
        return manager;
    }

    /// <summary>The platform services and the store started, their answers taken, and the shop set up.</summary>
    public void Start(bool initShop = true)
    {
        Root.PluginSystem.Init();
        Iap.Init();
        Drain();
        if (initShop) Shop.Init(false);
    }

    /// <summary>Frames of a quarter second until this much game time has passed (routine waits count game time).</summary>
    public void PassGameTime(double seconds) => Host.Step((int)Math.Round(seconds / 0.25), 0.25f);

    /// <summary>Runs what the platform posted for the main thread.</summary>
    public void Drain() => Root.MainThreadDispatcher.Drain();

    /// <summary>The deferred save written, and a frame for the purchase manager to confirm what that save covers.</summary>
    public void SaveAndStep()
    {
        FlushDeferredSave();
        Host.Step();
    }

    public int Purchases => Data.GetRecordCount(Config.RecordCountKeys.BuyInAppCountTotal);

    public static List<string> Events(string name) =>
        ZvAnalyticsProp.Sent.Where(e => e.Name == name).Select(e => string.Join(",", e.Parameters.Select(p => $"{p.Key}={p.Sent}"))).ToList();

    public override void Dispose()
    {
        GameRoot.LoadComplete = false;
        PagePackage.showLock = false;
        PlatformServices.ResetForTests();
        base.Dispose();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
