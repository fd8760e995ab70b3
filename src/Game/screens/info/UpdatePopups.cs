using System.Globalization;
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>
/// Tells the player at start-up that a newer version is required and how many gems updating earns.
/// The update button opens the store page and leaves the popup up; only its own close button ends it.
/// </summary>
[UIPath("UI/Popup/PopupUpdate")]
public class PopupUpdate : UIBase
{
    public Button? hideBtn;
    public Button? updateBtn;
    public Text? gemText;
    public Action<bool>? action;

    // No base step: no other close button acts on this popup.
    public override void OnCreate()
    {
        hideBtn?.OnClick.AddListener(OnClickHide);
        updateBtn?.OnClick.AddListener(GoUpdate);
    }

    public void Init(Action<bool>? _action)
    {
        action = _action;
        int gems = Tables.Instance?.GetTable<Define>()?.GetData("update_reward_gem")?.value ?? 0;
        if (gemText is not null) gemText.Value = gems.ToString(CultureInfo.InvariantCulture);
    }

    public void GoUpdate() => GameRoot.Instance.PluginSystem.Services.Opener.Open(PlatformSettings.StoreUrl);

    public void OnClickHide()
    {
        Hide();
        action?.Invoke(true);
    }
}

/// <summary>The thank-you for updating: shows the gems and flies them to the counter, granted, however it closes.</summary>
[UIPath("UI/Popup/PopupUpdateReward")]
public class PopupUpdateReward : UIBase
{
    public Text? RestoreGem;
    public Button? ConfirmBtn;
    public int gemCount;

    /// <summary>Whether closing grants the gems (false: they only fly).</summary>
    protected virtual bool Grants => true;

    public override void OnCreate()
    {
        base.OnCreate();
        ConfirmBtn?.OnClick.AddListener(Hide);
    }

    public void SetGem(int restoreGem)
    {
        gemCount = restoreGem;
        if (RestoreGem is not null) RestoreGem.Value = restoreGem.ToString(CultureInfo.InvariantCulture);
    }

    // The gems go once: a second close while the first is still animating (the back key after the
    // button) must not grant them again.
    public override void Hide()
    {
        base.Hide();
        if (gemCount <= 0) return;
        int gems = gemCount;
        gemCount = 0;
        ProjectUtility.PlayGoodsEffect(Transform.Position, (int)Config.RewardType.Currency, (int)Config.CurrencyID.Cash, new BigInteger(gems),
            reward: Grants);
    }
}

/// <summary>Shows restored gems and flies them to the counter without granting them; nothing opens it.</summary>
[UIPath("UI/Popup/PopupRestoreGem")]
public class PopupRestoreGem : PopupUpdateReward
{
    protected override bool Grants => false;
}

/// <summary>The update popups' layouts: a title, a text with the gems, and their buttons.</summary>
public static class UpdateTemplates
{
    private static readonly Vector2 PanelSize = new(620, 560);

    public static void Register(AssetCatalog catalog)
    {
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PopupUpdate)), BuildUpdate);
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PopupUpdateReward)), () => BuildReward<PopupUpdateReward>("str_update_reward"));
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PopupRestoreGem)), () => BuildReward<PopupRestoreGem>("str_restore_gem"));
    }

    private static SceneObject BuildUpdate()
    {
        var frame = ScreenKit.Popup<PopupUpdate>(PanelSize, close: false);
        var popup = frame.Screen;
        LocalizeString.On(frame.Title, "str_update_title");
        LocalizeString.On(ScreenKit.BodyText(frame.Panel, "Desc", MessageBoxTemplates.ButtonRow + 96), "str_update_desc");
        popup.gemText = Gems(frame.Panel);
        float offset = (ScreenKit.ButtonWidth + ScreenKit.GapL) / 2;
        popup.hideBtn = MessageBoxTemplates.Button(frame.Panel, "HideBtn", ButtonKind.Neutral, -offset, out var later);
        LocalizeString.On(later, "str_update_later");
        popup.updateBtn = MessageBoxTemplates.Button(frame.Panel, "UpdateBtn", ButtonKind.Primary, offset, out var update);
        LocalizeString.On(update, "str_update_btn");
        return frame.Root;
    }

    private static SceneObject BuildReward<T>(string key) where T : PopupUpdateReward, new()
    {
        var frame = ScreenKit.Popup<T>(PanelSize);
        var popup = frame.Screen;
        LocalizeString.On(frame.Title, key + "_title");
        LocalizeString.On(ScreenKit.BodyText(frame.Panel, "Desc", MessageBoxTemplates.ButtonRow + 96), key + "_desc");
        popup.RestoreGem = Gems(frame.Panel);
        popup.ConfirmBtn = MessageBoxTemplates.Button(frame.Panel, "ConfirmBtn", ButtonKind.Confirm, 0, out var ok);
        LocalizeString.On(ok, "str_get");
        return frame.Root;
    }

    // A gem and its count above the buttons.
    private static Text Gems(Image panel)
    {
        var row = UIBuild.Child(panel.SceneObject, "Gems");
        ScreenKit.Place(RectTransform.Of(row), new Vector2(0.5f, 0), new Vector2(0, MessageBoxTemplates.ButtonRow + ScreenKit.GapM), new Vector2(300, 80));
        var gem = ScreenKit.Icon(row, "Icon", ScreenKit.Hud("HUD_Icon_Gem"), 72, LookContent.Palette.Teal);
        ScreenKit.Place(gem.RectTransform, new Vector2(0, 0.5f), new Vector2(ScreenKit.GapXL, 0), new Vector2(72, 72));
        var count = UIBuild.Label(row, "Count", "0", ScreenKit.Display, LookContent.Palette.VioletDeep, overflow: true);
        count.Alignment = TextAnchor.MiddleLeft;
        count.RectTransform.Stretch();
        count.RectTransform.OffsetMin = new Vector2(ScreenKit.GapXL + 72 + ScreenKit.GapM, 0);
        return count;
    }
}
