/*
 * Sells gem packs through rows that are built once and then bound to table data again and again.
 * Build lays out the panel and a fixed number of rows and keeps them in Packs; OnShowBefore calls
 * Refill, which matches rows to the packs of the ShopCurrency table and looks up the store product
 * for the price. A tap on a row's button reaches OnClickBuy, which hands Refill to the purchase as
 * its callback. AttachEntry stands apart from this: it puts the button that opens the popup on a
 * HUD.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using P = Varnel.LookContent.Palette;

namespace Varnel;

/// <summary>
/// The gem packs of the store, one row each with its store price, and the HUD button that opens
/// them. A pack is bought through the store flow and its gems fly to the counter. The way in until
/// the shop page and the HUD's own shop button are there.
/// </summary>
[UIPath("UI/Popup/PopupGemShop")]
public sealed class PopupGemShop : UIBase
{
    /// <summary>
    /// AttachEntry finds a button it made earlier by this child name, so a HUD child renamed
    /// elsewhere would get a second button.
    /// </summary>
    public const string EntryName = "ShopEntry";
    /// <summary>
    /// Build makes this many rows and Refill adds none: with 3 packs in the table, rows 4 and 5 are
    /// hidden.
    /// </summary>
    private const int Rows = 5;

    public Text? TitleText;
    public readonly List<Row> Packs = new();

    public sealed class Row
    {
        public required SceneObject Root;
        public required Image Icon;
        public required Text Name;
        public required Text Count;
        public required SceneObject Bonus;
        public required Button Buy;
        public required Text Price;
        /// <summary>
        /// The idx of the pack's table row, not the position in Packs. Refill writes it and
        /// OnClickBuy reads it at the tap, so it is 0 until the first Refill.
        /// </summary>
        public int Idx;
    }

    private static GameRoot Root => GameRoot.Instance;

    public override void OnShowBefore()
    {
        base.OnShowBefore();
        if (TitleText is not null) TitleText.Value = ProjectUtility.Localized("str_gemshop_title");
        foreach (var text in SceneObject.GetComponentsInChildren<LocalizeString>(true)) text.RefreshText();
        Root.ShopSystem.curLocation = ShopSystem.InAppPurchaseLocation.shop;
        Refill();
    }

    /// <summary>One row per gem pack of the shop tables, in table order, with the store's price.</summary>
    public void Refill()
    {
        // Missing tables give an empty list, and the loop then hides the rows instead of failing.
        var packs = Tables.Instance?.GetTable<ShopCurrency>()?.DataList ?? [];
        var store = Root.InAppPurchaseManager;
        for (int i = 0; i < Packs.Count; i++)
        {
            var row = Packs[i];
            bool shown = i < packs.Count;
            if (row.Root.ActiveSelf != shown) row.Root.SetActive(shown);
            if (!shown) continue;
            var pack = packs[i];
            row.Idx = pack.idx;
            // Without a config or a matching sprite the row keeps the picture it already has.
            row.Icon.Sprite = Config.Instance?.GetDynamicShop(pack.icon) ?? row.Icon.Sprite;
            row.Name.Value = ProjectUtility.Localized(pack.name);
            // While the promotion count for this product is above zero, the row shows the doubled
            // sum and the badge: a pack of 500 reads as 1000, with the comma grouping applied.
            bool bonus = ProjectUtility.GetShopCashPromotionCount(pack.product_id, pack.double_chance_count) > 0;
            row.Count.Value = ProjectUtility.GetThousandCommaText(bonus ? pack.count * 2 : pack.count);
            if (row.Bonus.ActiveSelf != bonus) row.Bonus.SetActive(bonus);
            // A store that is absent or not yet initialized counts as having no product: the price
            // reads "-" and the button is off until a later Refill finds one.
            var product = store?.IsInitialized() == true ? store.GetProduct(pack.product_id) : null;
            row.Price.Value = product?.LocalizedPriceString ?? "-";
            row.Buy.Interactable = product is { AvailableToPurchase: true };
        }
    }

    public void OnClickBuy(Row row)
    {
        // Read at the tap, so the purchase gets the icon's present position.
        var from = row.Icon.Transform.Position;
        ProjectUtility.PurchaseShopCash(row.Idx, ShopSystem.InAppPurchaseLocation.shop, from, Refill);
    }

    /// <summary>The HUD's shop button, above the cloud button; made once, a reload keeps it.</summary>
    public static Button? AttachEntry(Transform? hud)
    {
        if (hud is null || !EngineObject.IsAlive(hud.SceneObject)) return null;
        // A child of that name counts as made only if it carries a Button.
        if (hud.SceneObject.Children.FirstOrDefault(c => c.Name == EntryName)?.GetComponent<Button>() is { } made) return made;
        var button = ServiceScreens.Button(hud.SceneObject, EntryName, "Common_Btn_Violet", P.Violet, Vector2.Zero, new Vector2(150, 76), out var label);
        var rt = button.SceneObject.GetComponent<RectTransform>()!;
        // With anchors and pivot all at zero, the position below is the gap from the parent's
        // lower left corner to the button's: 16 across, 240 up.
        rt.SetAnchors(Vector2.Zero, Vector2.Zero);
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(16, 240);
        label.SceneObject.AddComponent<LocalizeString>().Key = "str_gemshop_entry";
        button.OnClick.AddListener(() => Root.UISystem.OpenUI<PopupGemShop>());
        return button;
    }

    public static SceneObject Build()
    {
        var (root, popup, panel, title) = ServiceScreens.Popup<PopupGemShop>(new Vector2(640, 900));
        popup.TitleText = title;
        for (int i = 0; i < Rows; i++)
        {
            // Rows step down by 138 and are 126 high, which leaves a gap of 12: the centres lie at
            // 262, 124, -14, -152 and -290.
            var line = ShopScreens.Image(panel, $"Pack{i + 1}", "Common_Panel_Row", P.OffWhite, new Vector2(0, 262 - i * 138), new Vector2(580, 126));
            line.Type = ImageType.Sliced;
            var icon = UIBuild.Child(line.SceneObject, "Icon").AddComponent<Image>();
            icon.PreserveAspect = true;
            icon.RaycastTarget = false;
            icon.RectTransform.SizeDelta = new Vector2(100, 100);
            icon.RectTransform.AnchoredPosition = new Vector2(-220, 0);
            var name = UIBuild.Label(line.SceneObject, "Name", "", 26, P.SteelDeep, overflow: true);
            name.Alignment = TextAnchor.MiddleLeft;
            name.RectTransform.SizeDelta = new Vector2(260, 40);
            name.RectTransform.AnchoredPosition = new Vector2(-20, 24);
            var count = UIBuild.Label(line.SceneObject, "Count", "", 40, P.Ink, overflow: true);
            count.Alignment = TextAnchor.MiddleLeft;
            count.RectTransform.SizeDelta = new Vector2(260, 50);
            count.RectTransform.AnchoredPosition = new Vector2(-20, -18);
            // Made after the icon and overlapping its upper left corner, so the badge draws on top
            // of it.
            var bonus = ShopScreens.Image(line.SceneObject, "Bonus", "Common_Btn_Red", P.Coral, new Vector2(-246, 40), new Vector2(84, 36));
            bonus.Type = ImageType.Sliced;
            bonus.RaycastTarget = false;
            ShopScreens.Localized(UIBuild.Label(bonus.SceneObject, "Label", "", 22, P.Paper, overflow: true), "str_gemshop_bonus").RectTransform.Stretch();
            var buy = ServiceScreens.Button(line.SceneObject, "Buy", "Common_Btn_Green", P.Mint, new Vector2(190, 0), new Vector2(170, 80), out var price);
            var row = new Row { Root = line.SceneObject, Icon = icon, Name = name, Count = count, Bonus = bonus.SceneObject, Buy = buy, Price = price };
            // The listener holds the Row object, which is new in each pass of the loop, so the tap
            // finds whatever pack Refill last bound to it.
            buy.OnClick.AddListener(() => popup.OnClickBuy(row));
            popup.Packs.Add(row);
        }
        return root;
    }
}
