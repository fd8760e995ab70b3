using System.Numerics;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>
/// Offers a reward not yet received: take it, or watch a rewarded ad and take it twice. It grants
/// nothing; it tells its caller the multiplier chosen (1 or 2). Closing it without a choice tells nothing.
/// </summary>
[UIPath("UI/Popup/PopupReward2X")]
public class PopupReward2X : UIBase
{
    public Image? Icon;
    public Image? Icon2;
    public Text? RewardCnt;
    public Text? AddRewardCnt;
    public Button? RewardBtn;
    public Button? DoubleRewardBtn;
    public Action<int>? RewardCb;

    /// <summary>How the double claim asks for its ad; it answers once, on a later frame, whether the reward was earned.</summary>
    public Action<ZvMaxProp.AdRewardType, Action<bool>> ShowRewardAD =
        (type, answer) => GameRoot.Instance.PluginSystem.ADProp.ShowRewardAD(type, answer);

    public override void OnCreate()
    {
        base.OnCreate();
        RewardBtn?.OnClick.AddListener(OnClickNormal);
        DoubleRewardBtn?.OnClick.AddListener(OnClickDouble);
    }

    /// <summary>Shows the reward as its design value stands; the callback hears the multiplier chosen.</summary>
    public void Set(Config.RewardType rewardType, int rewardIdx, BigInteger rewardValue, Action<int>? GetCb)
    {
        RewardCb = GetCb;
        var icon = ProjectUtility.GetRewardIconImg(rewardType, rewardIdx);
        RewardIcons.Put(Icon, icon);
        RewardIcons.Put(Icon2, icon);
        string text = "+" + ProjectUtility.GetThousandCommaText(rewardValue);
        if (RewardCnt is not null) RewardCnt.Value = text;
        if (AddRewardCnt is not null) AddRewardCnt.Value = text;
        if (DoubleRewardBtn is not null) DoubleRewardBtn.Interactable = true;
    }

    public void OnClickNormal()
    {
        RewardCb?.Invoke(1);
        Hide();
    }

    /// <summary>The ad claim: the button waits for the ad; earned doubles and closes, anything else leaves the popup as it was.</summary>
    public void OnClickDouble()
    {
        if (DoubleRewardBtn is not null) DoubleRewardBtn.Interactable = false;
        // The reward asked for is the one answered, even if the popup was filled again meanwhile.
        var claim = RewardCb;
        ShowRewardAD(ZvMaxProp.AdRewardType.DoubleReward, earned =>
        {
            if (!earned)
            {
                if (DoubleRewardBtn is not null && !DoubleRewardBtn.IsDestroyed) DoubleRewardBtn.Interactable = true;
                return;
            }
            claim?.Invoke(2);
            if (!IsDestroyed && SceneObject.ActiveSelf) Hide();
        });
    }
}
