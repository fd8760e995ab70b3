using System.Globalization;
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>The chance of every wheel slot under the weights the next spin will use, highest first.</summary>
[UIPath("UI/Popup/PopupRatioInfo")]
public class PopupRatioInfo : UIBase
{
    /// <summary>One line of the list.</summary>
    public sealed class RewardInfo
    {
        public Sprite? img;
        public string name = "";
        public float ratio;
    }

    public RectTransform? Root;
    /// <summary>Makes one more list cell under the list's content.</summary>
    public Func<SceneObject, ItemRatioInfo>? Item;
    public Text? Caption;
    public List<RewardInfo> Rewards = new();

    public void SetRoulletRatio(bool isluckydraw)
    {
        Rewards.Clear();
        var rows = RouletteSystem.Rows();
        int Weight(RouletteRewardData row) => isluckydraw ? row.lucky_draw_ratio : row.roulette_ratio;
        long total = 0;
        foreach (var row in rows) total += Weight(row);
        var texts = LocalizeExtention.TableSource();
        foreach (var row in rows)
        {
            bool owned = row.reward_type.Contains((int)Config.RewardType.Plant)
                && RouletteSystem.OwnsPlant(row.reward_idx.Count > 0 ? row.reward_idx[0] : 0);
            Rewards.Add(new RewardInfo
            {
                img = Config.Instance?.GetRouletteImage(owned ? row.replace_reward_icon : row.icon.Count > 0 ? row.icon[0] : ""),
                name = texts.GetString(owned ? row.replace_ratio_info_name : row.ratio_info_name),
                // No weight at all in the column: every slot reads 0% rather than a division by zero.
                ratio = total > 0 ? (float)((double)Weight(row) / total * 100.0) : 0f,
            });
        }
        // A stable sort keeps slots of equal chance in wheel order.
        var sorted = Rewards.OrderByDescending(r => r.ratio).ToList();
        Rewards.Clear();
        Rewards.AddRange(sorted);
        if (Caption is not null) Caption.Value = texts.GetString(isluckydraw ? "str_roulette_odds_lucky" : "str_roulette_odds_normal");
        DrawList();
    }

    public void DrawList()
    {
        if (Root is null) return;
        var cells = Root.SceneObject.GetComponentsInChildren<ItemRatioInfo>(true).ToList();
        foreach (var cell in cells) cell.SceneObject.SetActive(false);
        while (cells.Count < Rewards.Count && Item is not null)
        {
            var cell = Item(Root.SceneObject);
            cell.SceneObject.SetActive(false);
            cells.Add(cell);
        }
        for (int i = 0; i < Rewards.Count && i < cells.Count; i++)
        {
            cells[i].SceneObject.SetActive(true);
            cells[i].Set(Rewards[i].img, Rewards[i].name, Rewards[i].ratio);
        }
    }
}

/// <summary>One odds line: the prize's picture, its name and its chance.</summary>
public class ItemRatioInfo : Behaviour
{
    public Image? Icon;
    public new Text? Name;
    public Text? Ratio;

    public void Set(Sprite? img, string name, float ratio)
    {
        RewardIcons.Put(Icon, img);
        if (Name is not null) Name.Value = name;
        if (Ratio is not null) Ratio.Value = RatioText(ratio);
    }

    /// <summary>
    /// The chance cut down (never rounded up) to two decimals, without trailing zeros: 33.33%, 12.5%, 10%.
    /// A hair of tolerance keeps a float that lands just under a whole hundredth (28.999998 for 29) on it.
    /// </summary>
    public static string RatioText(float ratio)
    {
        double hundredths = Math.Floor(ratio * 100.0 + 1e-3);
        return string.Format(CultureInfo.InvariantCulture, "{0}%", (hundredths / 100.0).ToString("0.##", CultureInfo.InvariantCulture));
    }
}

/// <summary>
/// The prize of a lucky draw, one reward at a time; the close button shows the next until none is
/// left. The spin granted everything already, so the page only shows. After an unowned plant the
/// office camera goes to it once the page closes.
/// </summary>
[UIPath("UI/Popup/PageRewardLuckyDraw")]
public class PageRewardLuckyDraw : UIBase
{
    public const string SOUND_OPEN = "effect_reward_popup";
    public const string ANI_SHOW = "Show";

    public enum AtlasType
    {
        None = 0,
        Dynamic = 1,
        DynamicShop = 2,
        Roulette = 3,
    }

    public sealed class RewardObj
    {
        public SceneObject? Root;
        public Image? Icon;
        public Text? Count;
    }

    public sealed class RewardItemData(int rewardType, int rewardIdx, BigInteger rewardValue, string resImg, AtlasType atlasType)
    {
        public int rewardType = rewardType;
        public int rewardIdx = rewardIdx;
        public BigInteger rewardValue = rewardValue;
        public string resImg = resImg;
        public AtlasType atlasType = atlasType;
    }

    public Image? RewardImg;
    public Text? RewardName;
    public List<RewardObj> Rewards = new();
    public Animator? rewardAnimator;
    public Queue<RewardItemData> RemainRewards = new();
    public int PlantReward = -1;

    public void ShowRouletteReward(int rouletteIdx, bool isreplaceReward)
    {
        SoundPlayer.Instance?.PlaySound(SOUND_OPEN);
        RemainRewards.Clear();
        PlantReward = -1;
        if (RouletteSystem.Row(rouletteIdx) is { } row)
        {
            if (isreplaceReward)
                RemainRewards.Enqueue(new(row.replace_reward_type, row.replace_reward_idx, row.replace_reward_value, row.replace_reward_icon, AtlasType.Roulette));
            else
            {
                int n = Math.Min(row.reward_type.Count, row.reward_value.Count);
                for (int i = 0; i < n; i++)
                    RemainRewards.Enqueue(new(row.reward_type[i], i < row.reward_idx.Count ? row.reward_idx[i] : 0, row.reward_value[i],
                        i < row.icon.Count ? row.icon[i] : "", AtlasType.Roulette));
            }
        }
        if (RemainRewards.TryDequeue(out var first)) Show(first);
    }

    public void Show(RewardItemData reward)
    {
        rewardAnimator?.Play(ANI_SHOW, 0f);
        for (int i = 0; i < Rewards.Count && i < 2; i++) Rewards[i].Root?.SetActive(i == 0);
        int type = reward.rewardType, idx = reward.rewardIdx;
        var own = ProjectUtility.GetRewardIconImg((Config.RewardType)type, idx);
        Sprite? picture = type == (int)Config.RewardType.Plant ? own : reward.atlasType switch
        {
            AtlasType.DynamicShop => Config.Instance?.GetDynamicShop(reward.resImg),
            AtlasType.Roulette => Config.Instance?.GetRouletteImage(reward.resImg),
            _ => null,
        };
        RewardIcons.Put(RewardImg, picture ?? own);
        if (RewardName is not null) RewardName.Value = ProjectUtility.GetRewardString(type, idx);
        if (type == (int)Config.RewardType.Plant) PlantReward = idx;
        if (Rewards.Count == 0) return;
        RewardIcons.Put(Rewards[0].Icon, own);
        if (Rewards[0].Count is not null) Rewards[0].Count!.Value = ProjectUtility.GetThousandCommaText(RewardAmounts.Shown(type, idx, reward.rewardValue));
    }

    /// <summary>The close button: the next reward, or closing (with the new plant shown in the office).</summary>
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
}
