using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using P = Varnel.LookContent.Palette;

namespace Varnel;

/// <summary>
/// The shop page. Until its sections come with the shop screens it holds the gem section: one row
/// per gem pack with the store's price, bought through the store flow, the gems flying to the
/// counter. Where it was entered from decides the purchase location.
/// </summary>
[UIPath("UI/Page/PageShop")]
public class PageShop : UIBase
{
    /// <summary>A section of the shop, by its index in the page.</summary>
    public enum ShopContentsType
    {
        None = -1,
        Package1 = 0,
        Package2 = 1,
        Money = 2,
        Exp = 3,
        Tonic = 4,
        Gem = 5,
    }

    /// <summary>Where the page was entered from.</summary>
    public enum ShopEnterPlace
    {
        hud = 0,
        plant = 1,
        supply = 2,
        gem = 3,
    }

    private const int GemRows = 5;

    public ShopContentsType FocusContents = ShopContentsType.Money;

    /// <summary>The gem section's rows, in table order.</summary>
    public readonly List<GemRow> Gems = new();

    public sealed class GemRow
    {
        public required SceneObject Root;
        public required Image Icon;
        public required Text Name;
        public required Text Count;
        public required SceneObject Bonus;
        public required Button Buy;
        public required Text Price;
        public int Idx;
    }

    public void SetFocusContents(ShopContentsType type) => FocusContents = type;

    /// <summary>Reports the entry and records where a purchase made now comes from.</summary>
    public void SetEnterPlace(ShopEnterPlace place)
    {
        var root = GameRoot.Instance;
        ZvAnalyticsProp.AllEvent(ZvAnalyticsProp.AnalyticsType.None, "m_shop_enter",
            new ZvParameter("stage", root.UserData.CurMode?.StageData.StageIdx ?? 0),
            new ZvParameter("place", place.ToString()),
            new ZvParameter("lv", root.UserData.Level.Value));
        root.ShopSystem.curLocation = place switch
        {
            ShopEnterPlace.hud => ShopSystem.InAppPurchaseLocation.shop,
            ShopEnterPlace.gem => ShopSystem.InAppPurchaseLocation.hud,
            _ => ShopSystem.InAppPurchaseLocation.other,
        };
    }

    public override void OnShowBefore()
    {
        base.OnShowBefore();
        foreach (var text in SceneObject.GetComponentsInChildren<LocalizeString>(true)) text.RefreshText();
        UpdateGem();
    }

    /// <summary>Fills the gem section again: packs, bonuses and the store's prices.</summary>
    public void UpdateGem()
    {
        var packs = Tables.Instance?.GetTable<ShopCurrency>()?.DataList ?? [];
        var store = GameRoot.Instance.InAppPurchaseManager;
        for (int i = 0; i < Gems.Count; i++)
        {
            var row = Gems[i];
            bool shown = i < packs.Count;
            if (row.Root.ActiveSelf != shown) row.Root.SetActive(shown);
            if (!shown) continue;
            var pack = packs[i];
            row.Idx = pack.idx;
            row.Icon.Sprite = Config.Instance?.GetDynamicShop(pack.icon) ?? row.Icon.Sprite;
            row.Icon.Color = row.Icon.Sprite is null ? P.Teal : Rgba.White;
            row.Name.Value = ProjectUtility.Localized(pack.name);
            bool bonus = PurchaseGrants.HasBonus(pack);
            row.Count.Value = ProjectUtility.GetThousandCommaText(bonus ? pack.count * 2 : pack.count);
            if (row.Bonus.ActiveSelf != bonus) row.Bonus.SetActive(bonus);
            var product = store?.IsInitialized() == true ? store.GetProduct(pack.product_id) : null;
            row.Price.Value = product?.LocalizedPriceString ?? "-";
            row.Buy.Interactable = product is { AvailableToPurchase: true };
        }
    }

    public void OnClickBuy(GemRow row) =>
        ProjectUtility.PurchaseShopCash(row.Idx, GameRoot.Instance.ShopSystem.curLocation, row.Icon.Transform.Position, UpdateGem, UpdateGem);

    public override void Hide()
    {
        FocusContents = ShopContentsType.None;
        base.Hide();
    }

    public static SceneObject Build()
    {
        var frame = ScreenKit.Popup<PageShop>(new Vector2(640, 900));
        frame.Screen.uiType = UIBaseType.Page;
        LocalizeString.On(frame.Title, "str_hud_shop");
        var panel = frame.Panel.SceneObject;
        for (int i = 0; i < GemRows; i++)
        {
            var line = ScreenKit.Panel(panel, $"Gem{i + 1}", PanelKind.Row, new Vector2(580, 126));
            line.RectTransform.AnchoredPosition = new Vector2(0, 254 - i * 138);
            var icon = ScreenKit.Icon(line.SceneObject, "Icon", null, 100);
            icon.RectTransform.AnchoredPosition = new Vector2(-220, 0);
            var name = Line(line.SceneObject, "Name", ScreenKit.Caption, P.SteelDeep, 24);
            var count = Line(line.SceneObject, "Count", ScreenKit.Heading, ScreenKit.InkOnPaper, -18);
            var bonus = ScreenKit.Panel(line.SceneObject, "Bonus", PanelKind.Inner, new Vector2(84, 36));
            bonus.Sprite = ScreenKit.Common(ScreenKit.ButtonSprite(ButtonKind.Danger));
            bonus.Color = bonus.Sprite is null ? P.Coral : Rgba.White;
            bonus.RaycastTarget = false;
            bonus.RectTransform.AnchoredPosition = new Vector2(-246, 40);
            var bonusLabel = UIBuild.Label(bonus.SceneObject, "Label", "", ScreenKit.Caption, ScreenKit.TextOnDark, overflow: true);
            bonusLabel.RectTransform.Stretch();
            LocalizeString.On(bonusLabel, "str_gemshop_bonus");
            var buy = ScreenKit.Button(line.SceneObject, "Buy", ButtonKind.Confirm, new Vector2(170, 80), out var price);
            buy.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(190, 0);
            var row = new GemRow { Root = line.SceneObject, Icon = icon, Name = name, Count = count, Bonus = bonus.SceneObject, Buy = buy, Price = price };
            buy.OnClick.AddListener(() => frame.Screen.OnClickBuy(row));
            frame.Screen.Gems.Add(row);
        }
        return frame.Root;
    }

    private static Text Line(SceneObject row, string name, float size, Rgba colour, float y)
    {
        var text = UIBuild.Label(row, name, "", size, colour, overflow: true);
        text.Alignment = TextAnchor.MiddleLeft;
        text.RectTransform.SizeDelta = new Vector2(260, size + 14);
        text.RectTransform.AnchoredPosition = new Vector2(-20, y);
        return text;
    }
}
