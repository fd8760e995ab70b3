using System.Numerics;
using OfficeGame.Engine;

namespace Varnel;

// The reward screens the mission and quest claims open, until the reward screens land: the reward
// page takes the quest box it is handed, the double-reward popup passes on the plain claim, the
// detail popup remembers the box it lists.

[UIPath("UI/Popup/PageReward")]
public class PageReward : UIBase
{
    public int QuestReward { get; private set; } = -1;

    public void SetQuestReward(int order, bool isreplaceReward) => QuestReward = order;
}

[UIPath("UI/Popup/PopupReward2X")]
public class PopupReward2X : UIBase
{
    public Action<int>? RewardCb;

    public void Set(Config.RewardType rewardType, int rewardIdx, BigInteger rewardValue, Action<int> GetCb) => RewardCb = GetCb;

    public void OnClickNormal()
    {
        RewardCb?.Invoke(1);
        Hide();
    }
}

[UIPath("UI/Popup/PopupRewardDetail")]
public class PopupRewardDetail : UIBase
{
    public int DailyReward { get; private set; } = -1;

    public void SetDailyReward(int idx) => DailyReward = idx;
}

public static class PendingRewardCalls
{
    public static void Register(AssetCatalog catalog)
    {
        PlainScreen.RegisterTitled<PageReward>(catalog, UIBaseType.Popup, "str_roulette_reward_popup_desc");
        PlainScreen.RegisterTitled<PopupReward2X>(catalog, UIBaseType.Popup, "str_get");
        PlainScreen.RegisterTitled<PopupRewardDetail>(catalog, UIBaseType.Popup, "str_get");
    }
}
