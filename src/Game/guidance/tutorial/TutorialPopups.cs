/*
 * Holds the popups that go with a tutorial scenario: the closing reward, the skip question, a
 * guide and a boost. TutorialMap opens the first two, setting them up through Set and SkipAction
 * and passing a callback for when they close. The reward is granted in Set, while its icon flight
 * waits until the popup has hidden and then runs any hide callback still pending. Each Build
 * creates a popup's objects and fills its public fields, and Register ties each Build to the path
 * of its type.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>
/// The reward that closes a scenario whose row carries one: granted when the popup opens, shown
/// until the player closes it; once it is hidden the reward's icons fly to their counter.
/// </summary>
[UIPath("UI/Popup/PopupTutoReward")]
public class PopupTutoReward : UIBase
{
    public Image? RewardIcon;
    public Text? RewardValue;
    public int TutoNum;
    /// <summary>
    /// Marks that this showing has already reached its flight, not that the reward was granted; Set
    /// clears it for the next showing.
    /// </summary>
    public bool isGetReward;

    /// <summary>
    /// Every call with a known index grants the reward, so it must run once per showing; a second
    /// call would pay twice.
    /// </summary>
    public void Set(int idx)
    {
        TutoNum = idx;
        var row = Tables.Instance?.GetTable<Tutorial>()?.GetData(idx);
        isGetReward = false;
        // With no table row nothing is granted, and OnHideAfter, which looks up the same key,
        // plays no flight.
        if (row is null) return;
        GameRoot.Instance.UserData.SetReward(row.reward_type, row.reward_idx, row.reward_value, true, false);
        // Built without a sprite, the icon is transparent until one is put in.
        ScreenKit.SetSprite(RewardIcon, ProjectUtility.GetRewardIconImg((Config.RewardType)row.reward_type, row.reward_idx));
        if (RewardValue is not null) RewardValue.Value = ProjectUtility.GetThousandCommaText(row.reward_value);
    }

    public override void OnHideAfter()
    {
        base.OnHideAfter();
        // Once per showing: the grant was made on opening, so the flight grants nothing again.
        if (isGetReward) return;
        // Set before the flight starts, so a repeated hide cannot launch a second one.
        isGetReward = true;
        if (Tables.Instance?.GetTable<Tutorial>()?.GetData(TutoNum) is not { } row) return;
        ProjectUtility.PlayGoodsEffect(Transform.Position, row.reward_type, row.reward_idx, row.reward_value,
            isCenterStart: true, OnEnd: AfterFlight, delay: 0f, viewText: "", ispopup: false, reward: false);
    }

    /// <summary>
    /// Runs when the flight ends. The callback is taken out and cleared before it is invoked, so it
    /// cannot run twice even if it leads back here; if it is already null, nothing happens.
    /// </summary>
    private void AfterFlight()
    {
        var action = OnUIHideAfter;
        OnUIHideAfter = null;
        action?.Invoke();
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
    /// <summary>
    /// Supplied by the opener in its set-up callback. Cancel never invokes it, so the scenario then
    /// carries on.
    /// </summary>
    public Action? SkipAction;

    public override void OnCreate()
    {
        base.OnCreate();
        SkipBtn?.OnClick.AddListener(OnClickSkip);
        CancelBtn?.OnClick.AddListener(() => Hide());
    }

    public void OnClickSkip()
    {
        // Must run before Hide. TutorialMap's action marks the current step complete, and its
        // close callback restores the old canvas order only while that step is incomplete; hiding
        // first would bring the old order back.
        SkipAction?.Invoke();
        Hide();
    }

    public static SceneObject Build()
    {
        var frame = ScreenKit.Popup<PopupTutoSkip>(MessageBoxTemplates.PanelSize, close: false);
        LocalizeString.On(frame.Title, "str_tuto_skip_title");
        var popup = frame.Screen;
        LocalizeString.On(ScreenKit.BodyText(frame.Panel, "Message", MessageBoxTemplates.ButtonRow), "str_tuto_skip_desc");
        // Half a button plus half the gap on each side of the centre leaves exactly one gap
        // between the buttons: a width of 200 and a gap of 20 give 110 each way.
        float offset = (ScreenKit.ButtonWidth + ScreenKit.GapL) / 2;
        popup.CancelBtn = MessageBoxTemplates.Button(frame.Panel, "Cancel", ButtonKind.Neutral, -offset, out var cancel);
        LocalizeString.On(cancel, "str_cancel");
        popup.SkipBtn = MessageBoxTemplates.Button(frame.Panel, "Skip", ButtonKind.Danger, offset, out var skip);
        LocalizeString.On(skip, "str_tuto_skip");
        return frame.Root;
    }

    /// <summary>
    /// Registers the templates of the sibling popups as well as its own, each under the path
    /// UISystem derives from its type. A popup added here needs its own line.
    /// </summary>
    public static void Register(AssetCatalog catalog)
    {
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PopupTutoReward)), PopupTutoReward.Build);
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PopupTutoSkip)), Build);
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PopupTutorialGuide)), PopupTutorialGuide.Build);
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PopupTutorialBoostGive)), PopupTutorialBoostGive.Build);
    }
}

/// <summary>A guide popup for a scenario; nothing opens it yet. Closing it ends the running scenario.</summary>
[UIPath("UI/Popup/PopupTutorialGuide")]
public class PopupTutorialGuide : UIBase
{
    public Text? TitleText;
    public Text? DescText;
    public Transform? Root;
    public SceneObject? GuideObj;

    /// <summary>
    /// Only logs the event; it neither starts a scenario nor fills the texts.
    /// </summary>
    public void StartTutorial(int tuto_key) =>
        ZvAnalyticsProp.AllEvent(ZvAnalyticsProp.AnalyticsType.None, "m_popup_guide", new ZvParameter("idx", tuto_key));

    /// <summary>
    /// Ends the running tutorial on every call, whichever way the popup is closed. GuideObj is
    /// cleared after it is destroyed, so a later Hide does not destroy it again.
    /// </summary>
    public override void Hide()
    {
        base.Hide();
        GameRoot.Instance.TutorialSystem.EndTuto();
        if (GuideObj is not null) SceneObject.Destroy(GuideObj);
        GuideObj = null;
    }

    public static SceneObject Build()
    {
        var frame = ScreenKit.Popup<PopupTutorialGuide>(new Vector2(600, 720));
        var popup = frame.Screen;
        popup.TitleText = frame.Title;
        popup.DescText = ScreenKit.BodyText(frame.Panel, "Desc", ScreenKit.GapXL);
        // An empty 400 by 300 area in the panel's centre; GuideObj is not created here and stays
        // null until something assigns it.
        popup.Root = UIBuild.Centred(frame.Panel.SceneObject, "Root", new Vector2(400, 300)).Transform;
        return frame.Root;
    }
}

/// <summary>A boost given by a scenario; nothing opens it yet. Its button only closes it.</summary>
[UIPath("UI/Popup/PopupTutorialBoostGive")]
public class PopupTutorialBoostGive : UIBase
{
    public Button? confirmBtn;
    public Image? Icon;
    public Text? Time;
    /// <summary>
    /// Hides the inherited Name, so code holding this popup as a base type still gets the inherited
    /// member, not this label.
    /// </summary>
    public new Text? Name;
    public Text? Price;

    // Only the button is wired: the base set-up (the close button) is left out on purpose.
    public override void OnCreate() => confirmBtn?.OnClick.AddListener(OnClickConfirm);

    public void Init() { }

    public void OnClickConfirm() => Hide();

    public static SceneObject Build()
    {
        var frame = ScreenKit.Popup<PopupTutorialBoostGive>(MessageBoxTemplates.PanelSize, close: false);
        var popup = frame.Screen;
        popup.Name = frame.Title;
        popup.Icon = ScreenKit.Icon(frame.Panel.SceneObject, "Icon", null, 120);
        popup.Time = UIBuild.Label(frame.Panel.SceneObject, "Time", "", ScreenKit.Body, ScreenKit.InkOnPaper);
        // The two labels stand 50 apart and are 44 high, which leaves 6 between them; a taller
        // label needs the other one moved.
        ScreenKit.Place(popup.Time.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, -90), new Vector2(400, 44));
        popup.Price = UIBuild.Label(frame.Panel.SceneObject, "Price", "", ScreenKit.Body, ScreenKit.InkOnPaper);
        ScreenKit.Place(popup.Price.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, -140), new Vector2(400, 44));
        // Built with close: false, the popup relies on this button to be dismissed, and offset 0
        // centres it.
        popup.confirmBtn = MessageBoxTemplates.Button(frame.Panel, "Confirm", ButtonKind.Confirm, 0, out var caption);
        LocalizeString.On(caption, "str_yes");
        return frame.Root;
    }
}
