/*
 * Drives the booted game through the shop, the store sheet and the offline popup, mostly by
 * pointer presses at screen positions rather than by calling handlers. Three tests go through
 * OfficeUp, which starts the game and waits for the office and for the loading screen to go; the
 * gem pack test starts with a CEO instead. Waits are counted in steps through Host.StepUntil,
 * whose result is false when the condition never came. Two tests depend on what lies in DataDir:
 * one plants a pending purchase there before the start, the other runs the game twice on the same
 * folder.
 */
using System.Numerics;
using System.Text.Json;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Shop;

/// <summary>
/// The shop, the store stand-in and the offline popup in the booted game, reached by clicks the
/// way a player reaches them.
/// </summary>
public sealed class ShopInTheGameTests : RootScope
{
    /// <summary>
    /// Aims at the centre of the target's current screen bounds, so the target must be laid out and
    /// standing still first. Press and release fall in separate steps, which lets the input code
    /// see both edges of the click.
    /// </summary>
    private void Click(SceneObject target)
    {
        var rect = RectTransform.Of(target).ScreenBounds();
        Host.Input.PointerPosition = OfficeGame.Engine.Screen.ToTopLeft(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
        Host.Input.PointerDown = true;
        Step();
        Host.Input.PointerDown = false;
        Step();
    }

    private static T? Found<T>(string name) where T : Component => SceneObject.Find(name)?.GetComponent<T>();

    private GameRoot OfficeUp()
    {
        var root = StartGame();
        WaitForOffice();
        WaitForLoadingHidden();
        return root;
    }

    [Fact]
    public void AGemPackIsBoughtFromTheShopThroughTheStoreSheet()
    {
        StartWithCeo();
        var root = Root;
        // The shop opens from the HUD once its content is unlocked.
        root.UserData.Level.Value = 5;
        Assert.True(Host.StepUntil(() => root.UISystem.GetUI<HUDTotal>()?.ShopBtn is { } b && b.SceneObject.ActiveInHierarchy, 120));
        // The level also opens the starter offers, which show first; the player closes them.
        // Each offer the level opened waits in the queue for its own page.
        Assert.True(Host.StepUntil(() => root.UISystem.GetUI<PagePackage>() is { } p && p.SceneObject.ActiveSelf, 120));
        // The loop ends when 60 steps pass with no offer page showing, so it copes with however
        // many offers the level queued. The wait inside the loop keeps the page just closed from
        // being counted as the next one.
        while (Host.StepUntil(() => root.UISystem.GetUI<PagePackage>() is { } p && p.SceneObject.ActiveSelf, 60))
        {
            Step(30);
            Click(root.UISystem.GetUI<PagePackage>()!.Package!.SceneObject.GetComponentsInChildren<Button>().First(b => b.SceneObject.Name == "Close").SceneObject);
            Assert.True(Host.StepUntil(() => !root.UISystem.GetUI<PagePackage>()!.SceneObject.ActiveSelf, 60));
        }
        Step(30); // the feature column lays the new button out
        Click(root.UISystem.GetUI<HUDTotal>()!.ShopBtn!.SceneObject);
        // A local function, so the page and its cell are looked up afresh at each use, also after
        // the purchase has redrawn them.
        ItemShopProduct Pack() => root.UISystem.GetUI<PageShop>()!.contents[(int)PageShop.ShopContentsType.Gem].items.First(i => i.TableIdx == 7002);
        Assert.True(Host.StepUntil(() => root.UISystem.GetUI<PageShop>() is { } page && Pack().PurchaseText!.Value == "$0.99", 120));
        Assert.Equal("160", Pack().PromotionCount!.Value); // the first purchase pays double
        Assert.True(Pack().PromotionObjs[0].ActiveSelf);
        Step(60);
        // The gems sit lower down: the page's own "+" brings them up.
        Click(root.UISystem.GetUI<PageShop>()!.hud!.CashRoot!.GetComponentsInChildren<Button>().First().SceneObject);
        Step(60);

        Click(Pack().PurchaseBtn!.SceneObject);
        Assert.True(Host.StepUntil(() => Found<StoreSheet>("StoreSheet") is not null, 60));
        Assert.True(root.Loading!.Visible);
        // The loading cover must already be up while the sheet waits for an answer, and down again
        // once the gems are granted.
        Click(Found<StoreSheet>("StoreSheet")!.BuyBtn!.SceneObject);
        Assert.True(Host.StepUntil(() => root.UserData.BuyInappIds.Contains("officetower_shop_gem_1"), 60));

        Assert.Equal(160, root.UserData.Cash.Value);
        Assert.False(root.Loading.Visible);
        Assert.Equal(1, root.UserData.GetRecordCount(Config.RecordCountKeys.BuyInAppCountTotal));
        // The pack's plain value is 80 gems. The first purchase paid 2 x 80 = 160, and now that
        // the id is in BuyInappIds the cell drops the doubled figure.
        Assert.Equal("80", Pack().RewardCount!.Value);
        Assert.False(Pack().PromotionObjs[0].ActiveSelf);
        Assert.Empty(Errors);
    }

    [Fact]
    public void APurchaseTheStoreCompletedBeforeTheGameStoppedIsDeliveredAtTheNextStartAndTold()
    {
        // The pending purchase has to be on disk before OfficeUp, because delivery happens while
        // the game starts.
        var store = Path.Combine(DataDir, "store");
        Directory.CreateDirectory(store);
        File.WriteAllText(Path.Combine(store, LocalStore.PendingFile),
            JsonSerializer.Serialize(new[] { new LocalStore.PendingPurchase("local-before-the-crash", "officetower_shop_gem_2") }));

        var root = OfficeUp();

        Assert.Equal(1000, root.UserData.Cash.Value);
        Assert.True(Host.StepUntil(() => root.UISystem.isOpenUI<PopupMessage>(), 120));
        // Confirmed once the save after the grant is written: the next start hands nothing back.
        root.UserData.Save(false);
        // The wait's result is not asserted; the file check below decides. The two further steps
        // give the purchase manager frames in which to confirm the purchase, which empties the
        // pending list.
        Host.StepUntil(() => !root.UserData.saving, 3000);
        Step(2);
        Assert.Equal("[]", File.ReadAllText(Path.Combine(store, LocalStore.PendingFile)));
    }

    [Fact]
    public void AfterTimeAwayTheOfflinePopupGreetsThePlayerAndPaysWithAClick()
    {
        // Kept in a local because the first scope's host is disposed below, while the second run
        // must open the same folder.
        var folder = DataDir;
        var first = OfficeUp();
        first.UserData.FirstStartTime = TimeSystem.GetCurTime();
        first.UserData.CeoData.CeoIdx = 1;
        foreach (var key in new[] { "1", "2", "3", "4", "5", "7", "12" }) first.UserData.Tutorial.Add(key);
        first.CompanySystem.ContractCompany(1, 6);
        // The absence is two hours. The tenant's contract ends 30 hours after the player left, 28
        // hours from now, so it covers the whole absence and income is earned throughout.
        var left = TimeSystem.GetCurTime().AddHours(-2);
        first.UserData.CurMode!.StageData.Offices[1].CompanyEndTime = left.AddHours(30);
        // The login time is set back in the exit handler, just before the save there, so that the
        // file the second run loads holds the earlier time.
        Host.Exiting += () =>
        {
            first.UserData.CurMode!.LastLoginTime = left;
            Assert.True(first.UserData.SaveFile());
        };
        Host.Dispose();
        ResetRun();

        using var second = new RootScope(folder);
        var root = second.StartGame();
        second.WaitForOffice();
        Assert.True(second.Host.StepUntil(() => root.UISystem.GetUI<PopupOfflineReward>() is { } p && p.SceneObject.ActiveSelf, 600));
        var popup = root.UISystem.GetUI<PopupOfflineReward>()!;
        second.WaitForLoadingHidden();
        var mode = root.UserData.CurMode!;
        var pile = mode.OfflineData.TotalOfflineReward;
        Assert.True(pile > 0);
        // Two hours are 7200 seconds; the range allows 10 seconds less and 30 more for the time
        // the restart itself takes.
        Assert.InRange(mode.OfflineData.TotalOfflineTime, 7190, 7230);
        Assert.Equal(ProjectUtility.GetThousandCommaText(pile), popup.RewardCount!.Value);
        var money = mode.Money.Value;

        // Click would drive the first scope's host, which is already disposed, so the same press
        // and release is sent through the second one.
        var rect = RectTransform.Of(popup.GetBtn!.SceneObject).ScreenBounds();
        second.Host.Input.PointerPosition = OfficeGame.Engine.Screen.ToTopLeft(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
        second.Host.Input.PointerDown = true;
        second.Host.Step();
        second.Host.Input.PointerDown = false;
        Assert.True(second.Host.StepUntil(() => !popup.SceneObject.ActiveSelf, 60));

        Assert.Equal(money + pile, root.UserData.CurMode!.Money.Value);
        Assert.Equal(0, mode.OfflineData.TotalOfflineTime);
        Assert.Empty(second.Errors);
    }

    [Fact]
    public void TheExperienceOfferShowsTheCompanysPictureInItsOwnColours()
    {
        var root = OfficeUp();
        root.UISystem.OpenUI<PopupAdsExp>(p => p.Set(1));
        Assert.True(Host.StepUntil(() => root.UISystem.GetUI<PopupAdsExp>() is { } p && p.SceneObject.ActiveSelf, 120));
        var icon = root.UISystem.GetUI<PopupAdsExp>()!.CompanyIcon!;
        Assert.NotNull(icon.Sprite);
        // An image's colour tints its sprite; white leaves the picture's own colours unchanged.
        Assert.Equal(Rgba.White, icon.Color);
    }
}
