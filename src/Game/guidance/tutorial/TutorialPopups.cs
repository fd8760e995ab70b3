using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>
/// The reward that closes a scenario whose row carries one: granted when the popup opens, shown
/// until the player closes it. The icons' flight to the counter comes with the reward flights.
/// </summary>
[UIPath("UI/Popup/PopupTutoReward")]
public class PopupTutoReward : UIBase
{
    public Image? RewardIcon;
    public Text? RewardValue;
    public int TutoNum;
    public bool isGetReward;

    public void Set(int idx)
    {
        TutoNum = idx;
        var row = Tables.Instance?.GetTable<Tutorial>()?.GetData(idx);
        isGetReward = false;
        if (row is null) return;
        GameRoot.Instance.UserData.SetReward(row.reward_type, row.reward_idx, row.reward_value, true, false);
        if (RewardIcon is not null) RewardIcon.Sprite = ProjectUtility.GetRewardIconImg((Config.RewardType)row.reward_type, row.reward_idx);
        if (RewardValue is not null) RewardValue.Value = ProjectUtility.GetThousandCommaText(row.reward_value);
    }

    public static SceneObject Build()
    {
        var frame = ScreenKit.Popup<PopupTutoReward>(new Vector2(560, 480));
        LocalizeString.On(frame.Title, "str_tuto_reward_title");
        var popup = frame.Screen;
        popup.RewardIcon = ScreenKit.Icon(frame.Panel.SceneObject, "RewardIcon", null, 140);
        popup.RewardIcon.RectTransform.AnchoredPosition = new Vector2(0, -10);
        popup.RewardValue = UIBuild.Label(frame.Panel.SceneObject, "RewardValue", "", ScreenKit.Heading, ScreenKit.InkOnPaper);
        ScreenKit.Place(popup.RewardValue.RectTransform, new Vector2(0.5f, 0), new Vector2(0, ScreenKit.GapXL + 8), new Vector2(400, 60));
        return frame.Root;
    }
}

/// <summary>Asks whether to skip the running scenario.</summary>
[UIPath("UI/Popup/PopupTutoSkip")]
public class PopupTutoSkip : UIBase
{
    public Button? SkipBtn;
    public Button? CancelBtn;
    public Action? SkipAction;

    public override void OnCreate()
    {
        base.OnCreate();
        SkipBtn?.OnClick.AddListener(OnClickSkip);
        CancelBtn?.OnClick.AddListener(() => Hide());
    }

    public void OnClickSkip()
    {
        SkipAction?.Invoke();
        Hide();
    }

    public static SceneObject Build()
    {
        var frame = ScreenKit.Popup<PopupTutoSkip>(MessageBoxTemplates.PanelSize, close: false);
        LocalizeString.On(frame.Title, "str_tuto_skip_title");
        var popup = frame.Screen;
        LocalizeString.On(ScreenKit.BodyText(frame.Panel, "Message", MessageBoxTemplates.ButtonRow), "str_tuto_skip_desc");
        float offset = (ScreenKit.ButtonWidth + ScreenKit.GapL) / 2;
        popup.CancelBtn = MessageBoxTemplates.Button(frame.Panel, "Cancel", ButtonKind.Neutral, -offset, out var cancel);
        LocalizeString.On(cancel, "str_cancel");
        popup.SkipBtn = MessageBoxTemplates.Button(frame.Panel, "Skip", ButtonKind.Danger, offset, out var skip);
        LocalizeString.On(skip, "str_tuto_skip");
        return frame.Root;
    }

    public static void Register(AssetCatalog catalog)
    {
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PopupTutoReward)), PopupTutoReward.Build);
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PopupTutoSkip)), Build);
    }
}
