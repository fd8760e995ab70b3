using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>
/// The reward cell of reward lists: one reward's icon and amount, and for a plant an information
/// button. It shows itself only for a real reward type (above 0).
/// </summary>
public class ItemArticle : Behaviour
{
    public const string ADDRESS = "UI/Component/ItemArticle";

    public enum ShowLocation
    {
        None = 0,
        Seller = 1,
    }

    public SceneObject? Root;
    public Image? Icon;
    public Text? Count;
    public Button? InfoBtn;
    public int Type;
    public int Idx;
    public int Grade;
    public int Level;
    public ShowLocation showLocation;

    protected override void Awake() => InfoBtn?.OnClick.AddListener(OnClickPlantInfo);

    /// <summary>A design reward: money and company experience are seconds of income and show what those seconds earn now.</summary>
    public void Set(int type, int idx, int count, string? iconPath, bool showinfo)
    {
        if (!Shown(type)) return;
        Type = type;
        Idx = idx;
        SetIcon(type, idx, iconPath);
        InfoBtn?.SceneObject.SetActive(showinfo && type == (int)Config.RewardType.Plant);
        if (Count is null) return;
        Count.Value = type switch
        {
            (int)Config.RewardType.NoAds => ProjectUtility.Localized("str_noads"),
            _ => ProjectUtility.GetThousandCommaText(RewardAmounts.Shown(type, idx, count)),
        };
    }

    /// <summary>An amount as it stands (no conversion); a manager only records what it is.</summary>
    public void Set(int type, int idx, int grade, BigInteger count, string? iconPath)
    {
        if (!Shown(type)) return;
        Root?.SetActive(type != (int)Config.RewardType.Manager);
        // Lists that read their cells back (the mail box) find what each shows.
        Type = type;
        Idx = idx;
        if (type == (int)Config.RewardType.Manager)
        {
            Grade = grade;
            Level = 1;
            return;
        }
        SetIcon(type, idx, iconPath);
        if (Count is not null)
            Count.Value = type == (int)Config.RewardType.NoAds ? ProjectUtility.Localized("str_noads") : ProjectUtility.GetThousandCommaText(count);
    }

    private bool Shown(int type)
    {
        bool shown = type > 0;
        if (SceneObject.ActiveSelf != shown) SceneObject.SetActive(shown);
        return shown;
    }

    private void SetIcon(int type, int idx, string? iconPath)
    {
        var config = Config.Instance;
        RewardIcons.Put(Icon, string.IsNullOrEmpty(iconPath)
            ? ProjectUtility.GetRewardIconImg((Config.RewardType)type, idx)
            : config?.GetDynamicShop(iconPath) ?? config?.GetDynamicImg(iconPath));
    }

    public void OnClickPlantInfo() => GameRoot.Instance.UISystem.OpenUI<PopupRewardDetail>(popup => popup.SetPlant(Idx));

    /// <summary>A reward cell of a width under a parent (see <see cref="RewardScreenTemplates.BuildArticle(SceneObject?, string, float)"/>).</summary>
    public static ItemArticle Build(SceneObject parent, string name, float size) => RewardScreenTemplates.BuildArticle(parent, name, size);

    public Image? GetItemImage() => Icon;

    public Text? GetItemCountText() => Count;
}

/// <summary>
/// A plant sold in the store, as a shop cell: its picture, name, lasting ability and price. A
/// purchase grants it, presents it on the reward page and hides the cell.
/// </summary>
public class ItemHelperGroup : Behaviour
{
    public Text? packageName;
    public Image? img;
    public Image? BuffIcon;
    public Text? BuffDesc;
    public Button? buyBtn;
    public Text? buyPriceText;
    public int packageIdx;
    /// <summary>Runs after the cell hid itself; the owner sets it after <see cref="Set"/>.</summary>
    public Action? HideCb;

    /// <summary>The store's localised price of a product; null when the store does not list it.</summary>
    public Func<string, string?> PriceOf = HelperProductStore.PriceOf;
    /// <summary>Buys a product of a row through the store; the action runs once the purchase went through.</summary>
    public Action<string, int, Action> Purchase = HelperProductStore.Purchase;

    protected override void Awake() => buyBtn?.OnClick.AddListener(OnClickBuy);

    private static ShopHelperData? Row(int idx) => Tables.Instance?.GetTable<ShopHelper>()?.GetData(idx);

    public void Set(int idx)
    {
        HideCb = null;
        packageIdx = idx;
        if (Row(idx) is not { } row) return;
        if (buyPriceText is not null)
            buyPriceText.Value = string.IsNullOrEmpty(row.product_id) ? "" : PriceOf(row.product_id) ?? "";
        var config = Config.Instance;
        RewardIcons.Put(img, config?.GetDynamicShop(row.img));
        if (row.reward_type != (int)Config.RewardType.Plant) return;
        var tables = Tables.Instance!;
        var plant = tables.GetTable<PlantInfo>()?.GetData(row.reward_idx);
        if (packageName is not null) packageName.Value = plant is null ? "" : ProjectUtility.Localized(plant.name);
        if (plant is null) return;
        var ability = tables.GetTable<AbilityInfo>()?.GetData(plant.ability_idx);
        RewardIcons.Put(BuffIcon, ability is null ? null : config?.GetDynamicImg(ability.icon));
        int value = tables.GetTable<PlantLevel>()?.GetData((row.reward_idx, 1))?.ability_value ?? 0;
        if (BuffDesc is not null)
            BuffDesc.Value = (ability is null ? "" : ProjectUtility.Localized(ability.name)) + ProjectUtility.GetAbilityValueString(plant.ability_idx, value);
    }

    public void OnClickBuy()
    {
        if (Row(packageIdx) is not { } row) return;
        Purchase(row.product_id, row.idx, () =>
        {
            var root = GameRoot.Instance;
            root.UserData.SetReward(row.reward_type, row.reward_idx, 1, true, false);
            // The page only presents it: the grant is done.
            root.UISystem.OpenUI<PageReward>(page => page.Show(row.reward_type, row.reward_idx, 1, row.img, false));
            if (!IsDestroyed) SceneObject.SetActive(false);
            HideCb?.Invoke();
        });
    }
}

/// <summary>The store as the helper-product cell reaches it: prices from the purchase manager, purchases through the shop.</summary>
public static class HelperProductStore
{
    public static string? PriceOf(string productId) =>
        GameRoot.GetInstance()?.InAppPurchaseManager?.GetProduct(productId)?.LocalizedPriceString;

    public static void Purchase(string productId, int idx, Action onSuccess) =>
        GameRoot.Instance.ShopSystem.InappPurchase(productId, idx, onSuccess);
}

/// <summary>An empty cell class of the reward group; nothing creates or reads it.</summary>
public class ItemManagerInventoryGroup : Behaviour { }
