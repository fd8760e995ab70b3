/*
 * Tests the piggy bank panel: what it draws for a level and a number of gems, and what a purchase
 * does to the gems, the level and the animation. The constructor swaps the shop fixture's bank
 * table for its own and builds the panel under an inactive canvas before waking it. A test sets
 * the saved bank with Bank and then calls Init, which redraws the panel from that data. Purchases
 * go to the scripted store, and nothing is paid out until the test completes the order and drains
 * the pending work.
 */
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using OfficeGame.Tests.Game;
using OfficeGame.Tests.Shop;
using OfficeGame.Tests.Tables;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Screens;

/// <summary>
/// The piggy bank's panel over ten bank levels (level n holds 100·n gems, can be bought from 40·n,
/// level 2 is on sale at 50%), bought through the scripted store.
/// </summary>
public sealed class PiggyBankPanelTests : ShopFixture
{
    private const int LastLevel = 10;
    private readonly PiggyBankComponent _panel;
    /// <summary>
    /// Counts calls of the panel's level-up callback, to tell a real rise from a purchase at the
    /// last level.
    /// </summary>
    private int _levelUps;

    public PiggyBankPanelTests()
    {
        // The special offer index runs 3, 4, 5 and then stays at 5, so levels 3 to 10 share one
        // store product. That is why buying at level 10 asks for the product ending in 3.
        var banks = Rows<CatBankInfo, CatBankInfoData>(r => r.level.ToString(), Enumerable.Range(1, LastLevel).Select(n => new CatBankInfoData
        {
            level = n,
            get_gem_count = 5,
            min_gem_count = 40 * n,
            max_gem_count = 100 * n,
            shop_special_idx = Math.Min(n + 2, 5),
            sale = n == 2 ? 50 : 0,
        }).ToArray());
        // The fixture's own bank table is left out first, so there are not two tables of the same
        // kind.
        UseTables([.. ShopTables().Where(t => t is not CatBankInfo), banks]);
        var canvas = new SceneObject("Canvas");
        canvas.SetActive(false); // as a popup's template: built first, woken when shown
        canvas.AddComponent<Canvas>();
        Root.UISystem.SetMainUI(canvas.Transform);
        _panel = PiggyBankPanelTemplate.Build(canvas, 0);
        canvas.SetActive(true);
        _panel.LevelUpCallback = () => _levelUps++;
        Step();
    }

    /// <summary>
    /// Writes the saved data only; the panel shows the old state until Init is called.
    /// </summary>
    private void Bank(int level, int gems)
    {
        Data.ShopData.PiggyLevel = level;
        Data.ShopData.PiggyValue = gems;
    }

    private void Step(int frames = 1) => Host.Step(frames);

    private List<string> Skin => _panel.PiggyAnim!.SkinParts.ToList();

    // Level, gems; the motion, whether buying is offered, the full marks, the sale badge, the items worn, the level shown.
    [Theory]
    [InlineData(1, 39, "Idle", false, false, false, 1, "Lv.1")]
    [InlineData(1, 40, "Idle2", true, false, false, 1, "Lv.1")]
    [InlineData(2, 200, "Full", true, true, true, 1, "Lv.2")]
    [InlineData(3, 300, "Full", true, true, false, 1, "Lv.3")]
    [InlineData(4, 0, "Idle", false, false, false, 2, "Lv.4")]
    [InlineData(7, 300, "Idle2", true, false, false, 3, "Lv.7")]
    [InlineData(LastLevel, 0, "Idle", false, false, false, 4, "MAX")]
    public void The_panel_draws_the_bank_of_its_level(int level, int gems, string motion, bool buy, bool full, bool sale, int items, string levelText)
    {
        // The rows sit on the limits: at level 1 the least is 40, so 39 gems cannot be bought and
        // 40 can. Level 7 with 300 lies between 280 and 700, so it is buyable but not full. The
        // least is 40·n of 100·n, so its mark stands at 0.4 of the bar on every level.
        Bank(level, gems);
        _panel.Init(false);
        Assert.Equal(motion, _panel.PiggyAnim!.AnimationName);
        Assert.True(_panel.PiggyAnim.Loop);
        Assert.Equal(buy, _panel.PurchaseBtn!.Interactable);
        Assert.Equal(full, _panel.FullObj!.ActiveSelf);
        Assert.Equal(!full, _panel.IdleObj!.ActiveSelf);
        Assert.All(_panel.FullObjs, o => Assert.Equal(full, o.ActiveSelf));
        Assert.Equal(sale, _panel.SaleObj!.ActiveSelf);
        Assert.Equal(levelText, _panel.CurLevelText!.Value);
        Assert.Equal(["default", .. Enumerable.Range(1, items).Select(i => $"Item{i}")], Skin);
        Assert.Equal((float)gems / (100 * level), _panel.Progress!.Value, 4);
        Assert.Equal($"{gems}", _panel.CashText!.Value);
        Assert.Equal($"{40 * level}", _panel.EnablePurchaseText!.Value);
        Assert.Equal($"{100 * level}", _panel.MaxText!.Value);
        // The least's mark stands at its share of the bar.
        Assert.Equal(_panel.Progress.RectTransform.Size.X * 0.4f, RectTransform.Of(_panel.EnablePurchaseObj!).AnchoredPosition.X, 2);
    }

    [Fact]
    public void The_price_is_the_stores_once_the_store_is_up()
    {
        Bank(2, 200);
        _panel.Init(false);
        // Without a running store there is no price to show, while the sale percentage comes from
        // the table and is there at once.
        Assert.Equal("", _panel.PriceText!.Value);
        Assert.Equal("50%", _panel.SaleText!.Value);
        // The panel takes the price during Init, so it is drawn again after the store has started.
        Start();
        _panel.Init(false);
        Assert.Equal(Store.GetProduct("officetower_shop_piggybank_2")!.LocalizedPriceString, _panel.PriceText.Value);
        Assert.NotEqual("", _panel.PriceText.Value);
    }

    [Fact]
    public void Buying_pays_the_gems_out_raises_the_level_empties_the_bank_and_redraws_after_the_buy_motion()
    {
        Start();
        // The purchase location ends up as the place in the logged event below.
        Shop.curLocation = ShopSystem.InAppPurchaseLocation.hud;
        Bank(1, 90);
        int gems = Data.Cash.Value;
        _panel.Init(false);
        _panel.PurchaseBtn!.OnClick.Invoke();
        Assert.Equal(["officetower_shop_piggybank_1"], Store.Asked);
        Store.Complete("officetower_shop_piggybank_1");
        Drain();

        Assert.Equal(gems + 90, Data.Cash.Value);
        // The data changes as soon as the order is handled, but the panel still plays the buy
        // motion with its button locked. The event carries the level and gems as they were bought,
        // 1 and 90, not the emptied bank.
        Assert.Equal((2, 0), (Data.ShopData.PiggyLevel, Data.ShopData.PiggyValue));
        Assert.Equal(1, _levelUps);
        Assert.False(_panel.PurchaseBtn.Interactable);
        Assert.Equal("Buy", _panel.PiggyAnim!.AnimationName);
        Assert.Equal(["stage=2,lv=0,place=hud,gem_value=90,piggy_lv=1"], Events("m_piggy_bank"));

        Step(80); // the buy motion plays out
        // Back to idle with the new level and no gems: the redraw waits for the end of the motion.
        Assert.Equal("Idle", _panel.PiggyAnim.AnimationName);
        Assert.Equal("Lv.2", _panel.CurLevelText!.Value);
        Assert.Equal("0", _panel.CashText!.Value);
    }

    [Fact]
    public void Buying_at_the_last_level_empties_the_bank_and_keeps_its_level()
    {
        Start();
        Bank(LastLevel, 1000);
        int gems = Data.Cash.Value;
        _panel.Init(false);
        _panel.PurchaseBtn!.OnClick.Invoke();
        Store.Complete("officetower_shop_piggybank_3");
        Drain();
        Assert.Equal(gems + 1000, Data.Cash.Value);
        Assert.Equal((LastLevel, 0), (Data.ShopData.PiggyLevel, Data.ShopData.PiggyValue));
        // There is no level 11, so the bank is emptied without a rise and the callback is not
        // called.
        Assert.Equal(0, _levelUps);
    }

    [Fact]
    public void A_failed_purchase_tells_the_player_and_changes_nothing_and_too_few_gems_ask_nothing()
    {
        Start();
        Bank(1, 39);
        _panel.Init(false);
        _panel.OnClickBuyPiggyBank(); // a press past the disabled button still returns at once
        Assert.Empty(Store.Asked);

        // 60 gems lie between the least of 40 and the full 100, so this time the store is asked.
        Bank(1, 60);
        _panel.Init(false);
        _panel.PurchaseBtn!.OnClick.Invoke();
        Store.Fail("officetower_shop_piggybank_1");
        Drain();
        // A few frames let the toast open before it is looked for.
        Step(3);
        Assert.True(Root.UISystem.GetUI<PopupToastmessage>() is { } toast && toast.SceneObject.ActiveSelf);
        Assert.Equal((1, 60), (Data.ShopData.PiggyLevel, Data.ShopData.PiggyValue));
        Assert.Equal("Idle2", _panel.PiggyAnim!.AnimationName);
        Assert.True(_panel.PurchaseBtn.Interactable);
    }
}
