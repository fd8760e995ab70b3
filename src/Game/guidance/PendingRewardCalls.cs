namespace Varnel;

[UIPath("UI/Popup/PageReward")]
public class PageReward : UIBase
{
    public void SetQuestReward(int order, bool isreplaceReward) { }
}

[UIPath("UI/Popup/PopupReward2X")]
public class PopupReward2X : UIBase
{
    public void Set(Config.RewardType rewardType, int rewardIdx, System.Numerics.BigInteger rewardValue, Action<int> GetCb) { }
}

[UIPath("UI/Popup/PopupRewardDetail")]
public class PopupRewardDetail : UIBase
{
    public void SetDailyReward(int idx) { }
}
