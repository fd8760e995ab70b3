/*
 * Sells the ad-free mode and swaps the buy button for a "done" panel once the purchase succeeds.
 * Build creates the widgets and stores them in the popup's fields; OnCreate then hooks up the
 * button and writes the texts, and OnShowBefore resets the button and panel. A tap runs
 * OnClickPurchase, which hands the shop system one callback for success and one for failure.
 */
using System.Globalization;
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using K = Varnel.ScreenKit;
using P = Varnel.LookContent.Palette;
using S = Varnel.ScreenParts;

namespace Varnel;

/// <summary>
/// The ad-free mode for sale: its store price beside twice that price crossed out. The prices are
/// read once, when the popup is made; once bought, every rewarded ad pays at once.
/// </summary>
[UIPath("UI/Popup/PopupNoAds")]
public class PopupNoAds : UIBase
{
    public Button? BuyBtn;
    public Text? Title;
    public Text? Desc;
    public Text? BeforePrice;
    /// <summary>
    /// The buy button's own label, so the store price is what the button says.
    /// </summary>
    public Text? PriceText;
    public SceneObject? PurchaseDone;

    private static GameRoot Root => GameRoot.Instance;

    public override void OnCreate()
    {
        base.OnCreate();
        BuyBtn?.OnClick.AddListener(OnClickPurchase);
        var row = Row();
        // No product leaves both prices blank, and showing the popup again does not look them up
        // anew.
        var product = Root.InAppPurchaseManager?.GetProduct(InAppPurchaseManager.NoAds_productID);
        S.SetText(PriceText, product?.LocalizedPriceString ?? "");
        S.SetText(BeforePrice, product is null ? "" : CrossedOutPrice(product.IsoCurrencyCode, product.LocalizedPrice));
        S.SetText(Title, row is null ? "" : ProjectUtility.Localized(row.title));
        S.SetText(Desc, row is null ? "" : ProjectUtility.Localized(row.desc));
    }

    /// <summary>The currency code, then twice the price with one decimal: EUR and 2.50 give EUR5.0.</summary>
    public static string CrossedOutPrice(string currency, decimal price) =>
        string.Format(CultureInfo.InvariantCulture, "{0}{1:F1}", currency, price * 2);

    /// <summary>
    /// Null when the tables, the ShopSpecial table or the row is missing; OnCreate then leaves
    /// title and text blank, and OnClickPurchase falls back to the constants.
    /// </summary>
    private static ShopSpecialData? Row() => Tables.Instance?.GetTable<ShopSpecial>()?.GetData(InAppPurchaseManager.NoAds_PackageIdx);

    /// <summary>
    /// Undoes the swap made by a successful purchase, since the same popup object can be shown
    /// again.
    /// </summary>
    public override void OnShowBefore()
    {
        base.OnShowBefore();
        S.Show(PurchaseDone, false);
        S.Show(BuyBtn, true);
    }

    public void OnClickPurchase()
    {
        var row = Row();
        Root.ShopSystem.InappPurchase(row?.product_id ?? InAppPurchaseManager.NoAds_productID, row?.idx ?? InAppPurchaseManager.NoAds_PackageIdx, () =>
        {
            // PopupOfflineReward reads this flag too: once it is set, taking a reward there sends
            // no analytics event.
            Root.ShopSystem.NoAds = true;
            S.Show(PurchaseDone, true);
            S.Show(BuyBtn, false);
            // Skipped when no HUD is found; the flag above is set either way.
            Root.UISystem.GetUI<HUDTotal>()?.SetNoAds();
            ZvAnalyticsProp.AllEvent(Root.PluginSystem.AnalyticsType, "m_noads_buy");
        }, () =>
        {
            // A failure reported when the game is no longer running opens no toast.
            if (Runtime.IsRunning)
                Root.UISystem.OpenUI<PopupToastmessage>(toast => toast.Show("", ProjectUtility.Localized("shop_btn_purchase_fail")));
        });
    }

    public static SceneObject Build()
    {
        var frame = K.Popup<PopupNoAds>(new Vector2(620, 760));
        var popup = frame.Screen;
        var panel = frame.Panel.SceneObject;
        popup.Title = frame.Title;
        var art = S.Icon(panel, "Art", K.Hud("HUD_Icon_NoAds"), S.Top, new Vector2(0, -128), 200, P.Coral);
        art.RaycastTarget = false;
        popup.Desc = S.Label(panel, "Desc", K.Body, K.InkOnPaper, S.Top, new Vector2(0, -344), new Vector2(560, 110));
        popup.BeforePrice = K.StruckPrice(S.Label(panel, "BeforePrice", K.Body, P.SteelDeep, S.Bottom, new Vector2(0, 176), new Vector2(300, 44)));
        popup.BuyBtn = S.Button(panel, "BuyBtn", ButtonKind.Special, S.Bottom, new Vector2(0, 56), new Vector2(380, 104), out var price, "", K.Heading);
        popup.PriceText = price;
        // Same anchor, offset and size as the buy button, so the two share one spot and just one
        // of them should be visible. Move or resize them together.
        var done = S.Panel(panel, "PurchaseDone", PanelKind.Inner, S.Bottom, new Vector2(0, 56), new Vector2(380, 104));
        S.Caption(done.SceneObject, "Label", "str_noads_done", K.Heading, P.MintDeep, S.Centre, Vector2.Zero, new Vector2(360, 96));
        done.SceneObject.SetActive(false);
        popup.PurchaseDone = done.SceneObject;
        return frame.Root;
    }
}
