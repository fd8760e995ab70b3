using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>What a reward amount shows: money and company experience are stored as seconds of income.</summary>
public static class RewardAmounts
{
    /// <summary>
    /// The amount a player is shown (and, where a screen grants it, given) for a design value: money
    /// (currency 1) and company experience are that many seconds of the current income; anything else is a count.
    /// </summary>
    public static BigInteger Shown(int type, int idx, BigInteger value)
    {
        if (type == (int)Config.RewardType.Currency && idx == (int)Config.CurrencyID.Money)
            return ProjectUtility.GetOfflineValue(Seconds(value));
        if (type == (int)Config.RewardType.CompanyExp) return ProjectUtility.GetOfflineExpValue(Seconds(value));
        return value;
    }

    private static int Seconds(BigInteger value) => (int)BigInteger.Clamp(value, int.MinValue, int.MaxValue);
}

/// <summary>
/// The result screen after something was received: one reward at a time with its picture, name and
/// amount. A reward of several items queues the rest, and each close shows the next until none is
/// left; after a plant, closing moves the office camera to it. It shows rewards; it grants only in its
/// single-reward form, and only when asked.
/// </summary>
[UIPath("UI/Popup/PageReward")]
public class PageReward : UIBase
{
    public const string SOUND_OPEN = "effect_reward_popup";
    public const string TITLE_KEY = "str_roulette_reward_popup_desc";
    public const string ANI_SHOW = "Show";

    /// <summary>Where a queued reward's picture name is looked up.</summary>
    public enum AtlasType
    {
        None = 0,
        Dynamic = 1,
        DynamicShop = 2,
        Roulette = 3,
        /// <summary>No picture name: the reward's own icon.</summary>
        Package = 4,
    }

    /// <summary>One count line: its icon and amount.</summary>
    public sealed class RewardObj
    {
        public SceneObject? Root;
        public Image? Icon;
        public Text? Count;
    }

    /// <summary>One reward waiting to be shown.</summary>
    public sealed class RewardItemData(int rewardType, int rewardIdx, BigInteger rewardValue, string resImg, AtlasType atlasType)
    {
        public int rewardType = rewardType;
        public int rewardIdx = rewardIdx;
        public BigInteger rewardValue = rewardValue;
        public string resImg = resImg;
        public AtlasType atlasType = atlasType;
    }

    public Text? Title;
    public Image? RewardImg;
    public Text? RewardName;
    public List<RewardObj> Rewards = new();
    public SceneObject? AddPointObj;
    public Text? AddPointText;
    /// <summary>Plays "Show" on the picture each time a reward is shown.</summary>
    public Animator? rewardAnimator;
    public Queue<RewardItemData> RemainRewards = new();
    /// <summary>The plant to present once the page closes; -1 for none.</summary>
    public int PlantReward = -1;

    private static Config? Atlases => Config.Instance;

    // ---- entry points ----

    public void ShowShopReward(int shopgoodsIdx)
    {
        Begin(ProjectUtility.Localized(TITLE_KEY));
        if (Tables.Instance?.GetTable<ShopGoods>()?.GetData(shopgoodsIdx) is not { } row) return;
        OneLine();
        SetPicture(Atlases?.GetDynamicShop(row.img));
        if (RewardName is not null) RewardName.Value = ProjectUtility.Localized(row.name);
        SetCount(row.reward_type, row.reward_idx, RewardAmounts.Shown(row.reward_type, row.reward_idx, row.reward_value));
        NotePlant(row.reward_type, row.reward_idx);
    }

    public void ShowRouletteReward(int rouletteIdx, bool isreplaceReward)
    {
        Begin(ProjectUtility.Localized(TITLE_KEY));
        RemainRewards.Clear();
        if (Tables.Instance?.GetTable<RouletteReward>()?.GetData(rouletteIdx) is { } row)
        {
            if (isreplaceReward)
                RemainRewards.Enqueue(new(row.replace_reward_type, row.replace_reward_idx, row.replace_reward_value, row.replace_reward_icon, AtlasType.Roulette));
            else
                Enqueue(Listed(row.reward_type, row.reward_value), row.reward_type, row.reward_idx, row.reward_value, row.icon, AtlasType.Roulette, EmptySlot.Kept);
        }
        ShowFirstQueued();
    }

    public void SetQuestReward(int order, bool isreplaceReward)
    {
        Begin(ProjectUtility.Localized(TITLE_KEY));
        RemainRewards.Clear();
        if (Tables.Instance?.GetTable<DailyQuestReward>()?.GetData(order) is { } row)
        {
            if (isreplaceReward)
                RemainRewards.Enqueue(new(row.replace_reward_type, row.replace_reward_idx, row.replace_reward_value, row.replace_icon, AtlasType.DynamicShop));
            else
                Enqueue(Listed(row.reward_type, row.reward_value), row.reward_type, row.reward_idx, row.reward_value, row.reward_icon, AtlasType.DynamicShop, EmptySlot.EndsTheList);
        }
        ShowFirstQueued();
    }

    public void ShowPackageReward(int packageIdx)
    {
        Begin(ProjectUtility.Localized(TITLE_KEY));
        RemainRewards.Clear();
        if (Tables.Instance?.GetTable<ShopPackage>()?.GetData(packageIdx) is { } row)
            Enqueue(row.reward_type.Count, row.reward_type, row.reward_idx, row.reward_value, null, AtlasType.Package, EmptySlot.Skipped);
        ShowFirstQueued();
    }

    // What an empty slot (a negative reward type) does to a design list: the roulette keeps it, a quest's list ends there, a package skips it.
    private enum EmptySlot { Kept, EndsTheList, Skipped }

    // The roulette and the quests list the slots that have both a type and a value.
    private static int Listed(List<int> types, List<int> values) => Math.Min(types.Count, values.Count);

    private void Enqueue(int count, List<int> types, List<int> idxs, List<int> values, List<string>? icons, AtlasType atlas, EmptySlot empty)
    {
        for (int i = 0; i < count; i++)
        {
            if (types[i] < 0 && empty == EmptySlot.EndsTheList) break;
            if (types[i] < 0 && empty == EmptySlot.Skipped) continue;
            RemainRewards.Enqueue(new(types[i], At(idxs, i), At(values, i), icons is null ? "" : At(icons, i), atlas));
        }
    }

    /// <summary>One reward outside the queue; with <paramref name="getReward"/> the page also grants it, converted as shown.</summary>
    public void Show(int type, int idx, BigInteger value, string img, bool getReward)
    {
        Begin(ProjectUtility.Localized(TITLE_KEY));
        OneLine();
        SetPicture(Atlases?.GetDynamicImg(img) ?? Atlases?.GetDynamicShop(img));
        if (RewardName is not null) RewardName.Value = ProjectUtility.GetRewardString(type, idx);
        var amount = RewardAmounts.Shown(type, idx, value);
        SetCount(type, idx, amount);
        NotePlant(type, idx);
        if (getReward) GameRoot.Instance.UserData.SetReward(type, idx, amount, true, false);
    }

    public void ShowHousePurchase(int houseIdx)
    {
        Begin(null);
        var tables = Tables.Instance;
        if (tables?.GetTable<HouseInfo>()?.GetData(houseIdx) is not { } row) return;
        bool bought = row.product_idx > 0
            && tables.GetTable<ShopSpecial>()?.GetData(row.product_idx)?.product_id is { Length: > 0 } product
            && GameRoot.Instance.UserData.BuyInappIds.Contains(product);
        AddPointObj?.SetActive(bought);
        if (bought && AddPointText is not null) AddPointText.Value = string.Format("+{0}", row.add_point);
        if (Title is not null) Title.Value = ProjectUtility.Localized(tables.GetTable<BuildingInfo>()?.GetData(houseIdx)?.name ?? "");
        ShowPoints(Atlases?.GetWorldmapImage(row.img), row.reward_point);
    }

    public void ShowCarPurchase(int carIdx)
    {
        Begin(null);
        if (Tables.Instance?.GetTable<CarInfo>()?.GetData(carIdx) is not { } row) return;
        if (Title is not null) Title.Value = ProjectUtility.Localized(row.car_name);
        AddPointObj?.SetActive(false);
        ShowPoints(Atlases?.GetWorldmapImage(row.car_img), row.car_point);
    }

    // ---- the queue ----

    /// <summary>Shows one queued reward.</summary>
    public void Show(RewardItemData reward)
    {
        rewardAnimator?.Play(ANI_SHOW, 0f);
        OneLine();
        int type = reward.rewardType, idx = reward.rewardIdx;
        var icon = ProjectUtility.GetRewardIconImg((Config.RewardType)type, idx);
        Sprite? picture = type == (int)Config.RewardType.Plant ? icon : reward.atlasType switch
        {
            AtlasType.DynamicShop => Atlases?.GetDynamicShop(reward.resImg),
            AtlasType.Roulette => Atlases?.GetRouletteImage(reward.resImg),
            AtlasType.Package => icon,
            _ => null,
        };
        SetPicture(picture ?? icon);
        if (RewardName is not null) RewardName.Value = ProjectUtility.GetRewardString(type, idx);
        NotePlant(type, idx);
        SetCount(type, idx, RewardAmounts.Shown(type, idx, reward.rewardValue));
    }

    /// <summary>The close button and the back key: the next queued reward, or closing (with the plant presented).</summary>
    public override void Hide()
    {
        if (RemainRewards.TryDequeue(out var next))
        {
            Show(next);
            return;
        }
        if (PlantReward > 0 && GameRoot.Instance.InGameSystem.GetInGame<InGameOffice>()?.Stage is { } stage)
            GameRoot.Instance.StartRoutine(stage.FocusPlant(PlantReward));
        base.Hide();
    }

    // A design row that yields nothing has nothing to show: the page closes instead of showing an empty reward.
    private void ShowFirstQueued()
    {
        if (RemainRewards.TryDequeue(out var first)) Show(first);
        else base.Hide();
    }

    // ---- filling ----

    private void Begin(string? title)
    {
        SoundPlayer.Instance?.PlaySound(SOUND_OPEN);
        PlantReward = -1;
        if (title is not null && Title is not null) Title.Value = title;
    }

    private void OneLine()
    {
        AddPointObj?.SetActive(false);
        for (int i = 0; i < Rewards.Count && i < 2; i++) Rewards[i].Root?.SetActive(i == 0);
    }

    private void SetPicture(Sprite? sprite) => RewardIcons.Put(RewardImg, sprite);

    private void SetCount(int type, int idx, BigInteger amount) =>
        SetLine(ProjectUtility.GetRewardIconImg((Config.RewardType)type, idx), ProjectUtility.GetThousandCommaText(amount));

    private void SetLine(Sprite? icon, string text)
    {
        if (Rewards.Count == 0) return;
        var line = Rewards[0];
        RewardIcons.Put(line.Icon, icon);
        if (line.Count is not null) line.Count.Value = text;
    }

    private void NotePlant(int type, int idx)
    {
        if (type == (int)Config.RewardType.Plant) PlantReward = idx;
    }

    // The house and car forms: the rich points they earn, as they stand.
    private void ShowPoints(Sprite? picture, int points)
    {
        for (int i = 0; i < Rewards.Count && i < 2; i++) Rewards[i].Root?.SetActive(i == 0);
        SetPicture(picture);
        const int point = (int)Config.CurrencyID.Point;
        if (RewardName is not null) RewardName.Value = ProjectUtility.GetRewardString((int)Config.RewardType.Currency, point);
        SetLine(ProjectUtility.GetRewardIconImg(Config.RewardType.Currency, point), ProjectUtility.GetThousandCommaText(points));
    }

    // Parallel design lists may be cut short; a missing entry reads as nothing.
    private static int At(List<int> list, int i) => i < list.Count ? list[i] : 0;

    private static string At(List<string> list, int i) => i < list.Count ? list[i] : "";
}
