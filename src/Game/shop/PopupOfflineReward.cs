using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>The earnings while away, with one button to collect them. The ad-tripled collect comes with the shop screens.</summary>
[UIPath("UI/Popup/PopupOfflineReward")]
public class PopupOfflineReward : UIBase
{
    public Text? amount;
    public Button? collectBtn;

    public override void OnCreate()
    {
        base.OnCreate();
        collectBtn?.OnClick.AddListener(Collect);
    }

    public override void OnShowBefore()
    {
        base.OnShowBefore();
        if (amount is not null && GameRoot.Instance.UserData.CurMode is { } mode)
            amount.Value = "+" + ProjectUtility.GetThousandCommaText(mode.OfflineData.TotalOfflineReward);
    }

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

    public static SceneObject Build()
    {
        var frame = ScreenKit.Popup<PopupOfflineReward>(MessageBoxTemplates.PanelSize);
        LocalizeString.On(frame.Title, "str_hud_offline_title");
        var popup = frame.Screen;
        popup.amount = ScreenKit.BodyText(frame.Panel, "Amount", MessageBoxTemplates.ButtonRow);
        popup.amount.FontSize = ScreenKit.Display;
        popup.amount.Color = LookContent.Palette.GoldDeep;
        popup.collectBtn = MessageBoxTemplates.Button(frame.Panel, "Collect", ButtonKind.Confirm, 0f, out var caption);
        LocalizeString.On(caption, "str_get");
        return frame.Root;
    }
}
