using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>
/// The office screen of one room. For now a plain popup with the room's name and a close button;
/// pointing it at a room already counts as the player's first look at that room.
/// </summary>
[UIPath("UI/Popup/PopupOfficeUpgrade")]
public class PopupOfficeUpgrade : UIBase
{
    public Text? title;
    public int OfficeIdx { get; private set; } = -1;
    /// <summary>How often the piggy-bank button was asked to refresh.</summary>
    public int PiggyRefreshCount { get; private set; }

    public void Set(int office)
    {
        OfficeIdx = office;
        var data = GameRoot.Instance.UserData;
        if (data.GetRecordValue(Config.RecordKeys.NewRoom, office) <= 0)
        {
            data.SetRecordValue(Config.RecordKeys.NewRoom, 1, office);
            data.Save(false);
        }
        Room.Find(office)?.UpdateStatus();
        if (title is not null) title.Value = RoomName(office);
    }

    /// <summary>The localised name of an office of the current stage; empty without its row.</summary>
    public static string RoomName(int office)
    {
        var stage = GameRoot.Instance.UserData.CurMode?.StageData;
        var row = stage is null ? null : Tables.Instance?.GetTable<StageOffice>()?.GetData((stage.StageIdx, office));
        if (row is null) return "";
        return ProjectUtility.Localized(string.IsNullOrEmpty(row.office_name) ? row.name : row.office_name);
    }

    public void UpdatePiggyValue() => PiggyRefreshCount++;

    public static void Register(AssetCatalog catalog) =>
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PopupOfficeUpgrade)), () => OfficePopups.Build<PopupOfficeUpgrade>((p, t) => p.title = t));
}

/// <summary>Shared layout of the office popups until they have their own.</summary>
internal static class OfficePopups
{
    /// <summary>A dimmed popup with a title and a close button; <paramref name="wire"/> gets the popup and its title.</summary>
    public static SceneObject Build<T>(Action<T, Text> wire) where T : UIBase, new()
    {
        var root = new SceneObject(typeof(T).Name);
        root.SetActive(false);
        root.AddComponent<Canvas>().OverrideSorting = true;
        RectTransform.Of(root).Stretch();
        var popup = root.AddComponent<T>();
        popup.uiType = UIBaseType.Popup;

        var dim = UIBuild.Child(root, "Dim").AddComponent<Image>();
        dim.Color = new Rgba(0, 0, 0, 140);
        dim.RectTransform.Stretch();
        var panel = UIBuild.Child(root, "Panel").AddComponent<Image>();
        panel.Color = Rgba.FromHex("#F6F0E4");
        panel.RectTransform.SizeDelta = new Vector2(600, 420);

        var title = UIBuild.Label(panel.SceneObject, "Title", "", 40, Rgba.FromHex("#1A2348"), overflow: true);
        title.RectTransform.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        title.RectTransform.Pivot = new Vector2(0.5f, 1);
        title.RectTransform.SizeDelta = new Vector2(0, 110);

        var close = UIBuild.Child(panel.SceneObject, "Close").AddComponent<Image>();
        close.Sprite = Config.Instance?.GetCommonImg("Common_Icon_Close");
        close.Color = close.Sprite is null ? Rgba.FromHex("#FF6F5E") : Rgba.White;
        close.RectTransform.SetAnchors(new Vector2(1, 1), new Vector2(1, 1));
        close.RectTransform.SizeDelta = new Vector2(72, 72);
        close.RectTransform.AnchoredPosition = new Vector2(-20, -20);
        close.RectTransform.Pivot = new Vector2(1, 1);
        popup.closeBtn = close.SceneObject.AddComponent<Button>();

        wire(popup, title);
        UIAnimatorControllers.Attach(popup, UIAnimatorControllers.Popup, panel.SceneObject);
        return root;
    }
}
