using System.Globalization;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

// Screens with their addresses and behaviour that nothing in the game opens, kept whole so that
// their layouts stay usable.

/// <summary>An attendance reward, taken as it is or doubled by an ad.</summary>
[UIPath("UI/Popup/PopupAttDoubleReward")]
public class PopupAttDoubleReward : UIBase
{
    public Text? NormalReward;
    public Text? DoubleReward;
    public Button? NormalRewardBtn;
    public Button? DoubleRewardBtn;
    public Action<int>? GetAtt;

    public override void OnCreate()
    {
        base.OnCreate();
        NormalRewardBtn?.OnClick.AddListener(OnClickNormal);
        DoubleRewardBtn?.OnClick.AddListener(OnClickDouble);
    }

    public void Show(int rewardCount, Action<int>? callback)
    {
        if (NormalReward is not null) NormalReward.Value = rewardCount.ToString(CultureInfo.InvariantCulture);
        if (DoubleReward is not null) DoubleReward.Value = (rewardCount * 2L).ToString(CultureInfo.InvariantCulture);
        GetAtt = callback;
    }

    public void OnClickNormal()
    {
        GetAtt?.Invoke(1);
        Hide();
    }

    public void OnClickDouble() => GameRoot.Instance.PluginSystem.ADProp.ShowRewardAD(ZvMaxProp.AdRewardType.AttDoubleGem, earned =>
    {
        if (!earned || IsDestroyed) return;
        GetAtt?.Invoke(2);
        Hide();
    });
}

/// <summary>A new stage's icon, name and menu rows (the rows are made, not filled).</summary>
[UIPath("UI/Popup/PopupStageOpen")]
public class PopupStageOpen : UIBase
{
    public Image? newStageIcon;
    public Image? newStageIconWhite;
    public Text? newStageName;
    public Button? okBtn;
    /// <summary>Sizes the menu list to its rows; on from <see cref="menuFitterOnCount"/> rows.</summary>
    public LayoutGroup? menuContentFitter;
    /// <summary>The menu rows; the first is the one the others are made like.</summary>
    public List<SceneObject> menuItemList = new();
    public Func<SceneObject, SceneObject>? menuItem;
    public int menuFitterOnCount = 7;

    public override void OnCreate()
    {
        base.OnCreate();
        okBtn?.OnClick.AddListener(OnClickOK);
        var root = GameRoot.Instance;
        int stage = root.UserData.CurMode?.StageData.StageIdx ?? -1;
        if (Tables.Instance?.GetTable<StageSet>()?.GetData(stage) is not { } row) return;
        var icon = Config.Instance?.GetDynamicImg(string.Format(CultureInfo.InvariantCulture, "Dynamic_Building{0}", row.stage));
        if (newStageIcon is not null) newStageIcon.Sprite = icon;
        if (newStageIconWhite is not null) newStageIconWhite.Sprite = icon;
        if (newStageName is not null) newStageName.Value = ProjectUtility.Localized(row.stage_name);
        var menus = Tables.Instance.GetTable<StageMachine>()?.DataList.Where(m => m.stage == row.stage).OrderByDescending(m => m.new_menu).ToList() ?? [];
        if (menuContentFitter is not null) menuContentFitter.Enabled = menus.Count >= menuFitterOnCount;
        if (menuItemList.Count == 0 || menuItem is null) return;
        var parent = menuItemList[0].Parent ?? SceneObject;
        while (menuItemList.Count < menus.Count) menuItemList.Add(menuItem(parent));
    }

    // The white page of a stage move stays up until this popup shows.
    public override void OnShowBefore()
    {
        base.OnShowBefore();
        if (GameRoot.Instance.UISystem.GetUI<PageWhite>() is { } white && white.SceneObject.ActiveSelf) white.Hide();
    }

    public void OnClickOK() => Hide();
}

/// <summary>A dim page of the event mode, drawn with the world.</summary>
[UIPath("UI/Page/PageEventDim", false, true)]
public class PageEventDim : UIBase
{
    public const string SORTING_LAYER = "InGame";

    public override void OnActivate()
    {
        base.OnActivate();
        if (ScreenCanvas is not { } canvas) return;
        GameRoot.Instance.WaitEndFrameCallback(() =>
        {
            if (canvas.IsDestroyed) return;
            canvas.OverrideSorting = true;
            canvas.SortingLayerName = SORTING_LAYER;
            canvas.SortingOrder = 0;
        });
    }
}

/// <summary>A forest management page with three tabs under the top bar.</summary>
[UIPath("UI/Page/PageManageForest")]
public class PageManageForest : FullScreenUI
{
    public enum ToggleTab { Woker = 0, Forest = 1, Tree = 2, Max = 3 }

    public const string SELECTED = "Selected";
    public const string NORMAL = "Normal";

    public HudTopComponent? hudTopComponent;
    public List<Toggle> toggles = new();
    public List<SceneObject> toggleContents = new();
    public ToggleTab CurrentTab;

    public override void OnCreate()
    {
        base.OnCreate();
        for (int i = 0; i < toggles.Count; i++)
        {
            int tab = i;
            toggles[i].SetIsOnWithoutNotify(false);
            toggles[i].OnValueChanged.AddListener(on => ChangeTab(tab, on));
        }
    }

    public void ChangeTab(int tab, bool on)
    {
        if (on) CurrentTab = (ToggleTab)tab;
        if (tab < toggles.Count) toggles[tab].GetComponent<Animator>()?.SetTrigger(on ? SELECTED : NORMAL);
        if (tab < toggleContents.Count) toggleContents[tab].SetActive(on);
    }

    public override void OnShowBefore()
    {
        base.OnShowBefore();
        hudTopComponent?.Binding();
        foreach (var toggle in toggles)
        {
            toggle.SetIsOnWithoutNotify(false);
            toggle.GetComponent<Animator>()?.SetTrigger(NORMAL);
        }
        foreach (var content in toggleContents) content.SetActive(false);
        if (toggles.Count > 0) toggles[0].IsOn = true;
    }

    public override void OnHideAfter()
    {
        base.OnHideAfter();
        hudTopComponent?.Unbinding();
    }
}
