using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using R3;

namespace Varnel;

/// <summary>
/// A HUD button that buys or opens one card box of the shop's card-box products: with gems it opens
/// the box popup, with a key it spends the key. The box feature is not finished and nothing places
/// this button; it acts where a layout carries it.
/// </summary>
public class HudCardBoxComponent : Behaviour
{
    public const int GEM_PRICE = 2;
    public const int GEM_BOX = 101;

    public Image? BoxImg;
    public SceneObject? keyCountObject;
    public Text? keyCountText;
    public SceneObject? adObject;
    public SceneObject? freeObject;
    public bool showUI = true;
    /// <summary>The card-box product this button sells.</summary>
    public int ShopBoxIdx;
    public int OpenBoxIdx;
    public string passSpriteName = "HUD_Icon_Package_Chapterpass";
    public readonly List<int> orderedIdList = new();
    public readonly CompositeDisposable itemDispose = new();
    public ShopCardBoxData? curBoxInfo;
    /// <summary>A purchase or an opening is under way.</summary>
    public bool isOpenNow;

    protected override void Awake()
    {
        var boxes = Tables.Instance?.GetTable<CardBox>()?.DataList;
        var products = Tables.Instance?.GetTable<ShopCardBox>()?.DataList;
        if (boxes is not null)
        {
            // In place and stable: later readers of the table see the boxes in show order too.
            var ordered = boxes.OrderBy(b => b.showorder).ToList();
            boxes.Clear();
            boxes.AddRange(ordered);
            foreach (var box in boxes)
                if (products?.FirstOrDefault(p => p.card_box_idx == box.idx) is { } product) orderedIdList.Add(product.idx);
        }
        GetComponent<Button>()?.OnClick.AddListener(OnClick);
    }

    public void ShowAdObj(bool value) => adObject?.SetActive(value);

    public void SetShow(bool show) => showUI = show;

    public void SetOpenNow() => isOpenNow = false;

    public void OpenBox(Action? callback) { }

    public void CheckOpenBoxCount() { }

    public void OnChangeOpenBox() { }

    /// <summary>
    /// Gems: opens the box popup and waits for it to close. A key: spends it. The purchase event goes
    /// out only when the gem popup opened or a key was really spent, and the button is free again on
    /// every way out of a key tap.
    /// </summary>
    public void OnClick()
    {
        if (isOpenNow) return;
        isOpenNow = true;
        var root = GameRoot.Instance;
        if (Tables.Instance?.GetTable<ShopCardBox>()?.GetData(ShopBoxIdx) is not { } row)
        {
            isOpenNow = false;
            return;
        }
        int buyType;
        if (row.price_type == GEM_PRICE)
        {
            root.UISystem.OpenUI<PopupBoxOpen>(popup => popup.Show(GEM_BOX), () => isOpenNow = false);
            buyType = 0;
        }
        else
        {
            bool spent = SpendKey(root.UserData, row.key_idx);
            isOpenNow = false;
            if (!spent) return;
            buyType = 1;
        }
        ZvAnalyticsProp.AllEvent(ZvAnalyticsProp.AnalyticsType.None, "m_suitcase_buy",
            new ZvParameter("stage", root.UserData.CurMode?.StageData.StageIdx ?? 0),
            new ZvParameter("idx", ShopBoxIdx),
            new ZvParameter("buy_type", buyType),
            new ZvParameter("place", "hud"),
            new ZvParameter("amount", 1));
    }

    // The grant takes one box of the key's index; true only when the player's key count went down.
    private static bool SpendKey(UserDataSystem data, int keyIdx)
    {
        var key = data.ItemData.FirstOrDefault(i => i.ItemIdx == keyIdx);
        if (key is null || key.ItemCount <= 0) return false;
        int before = key.ItemCount;
        data.SetReward((int)Config.RewardType.Box, keyIdx, -1);
        return key.ItemCount < before;
    }

    protected override void OnDisable() => itemDispose.Clear();

    protected override void OnDestroy() => itemDispose.Dispose();
}

/// <summary>A box picture of three sprites: its lid and the back and front of its bottom.</summary>
public class CardBoxComponent : Behaviour
{
    public Image? Box_Top;
    public Image? Box_BottomBack;
    public Image? Box_BottomFront;

    public void Set(string key)
    {
        if (Config.Instance is not { } config) return;
        if (Box_Top is not null) Box_Top.Sprite = config.GetBoxImage(key + "_Top");
        if (Box_BottomBack is not null) Box_BottomBack.Sprite = config.GetBoxImage(key + "_Back");
        if (Box_BottomFront is not null) Box_BottomFront.Sprite = config.GetBoxImage(key + "_Front");
    }
}

/// <summary>A card-box notice; the box feature is not finished, so it shows nothing of its own.</summary>
public class BoxOpenNotiObj : Behaviour
{
    public Image? BoxImg;
    public string passSpriteName = "HUD_Icon_Package_Chapterpass";
    public int curIdx = -1;

    public void CheckOpenBoxCount() { }

    public void OnChangeOpenBox(int idx) { }
}
