namespace Varnel;

/// <summary>The earnings while away. Its layout and the ad-tripled collect come with the shop screens.</summary>
[UIPath("UI/Popup/PopupOfflineReward")]
public class PopupOfflineReward : UIBase
{
    /// <summary>Pays the waiting money once, empties the offline account and closes.</summary>
    public void Collect()
    {
        var data = GameRoot.Instance.UserData;
        if (data.CurMode is { } mode)
        {
            var offline = mode.OfflineData;
            if (offline.TotalOfflineReward > 0)
                data.SetReward((int)Config.RewardType.Currency, (int)Config.CurrencyID.Money, offline.TotalOfflineReward);
            offline.TotalOfflineReward = 0;
            offline.TotalOfflineTime = 0;
            data.Save(false);
        }
        Hide();
    }
}
