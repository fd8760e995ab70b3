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

    /// <summary>The item type and level the guide arrow is asked to point at; -1 while none.</summary>
    public (int Type, int Level) Guide { get; private set; } = (-1, -1);

    public void SetGuide(int type, int level) => Guide = (type, level);

    public static void Register(AssetCatalog catalog) =>
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PopupOfficeUpgrade)), () => OfficePopups.Build<PopupOfficeUpgrade>((p, t) => p.title = t));
}

/// <summary>Shared layout of the office popups until they have their own.</summary>
internal static class OfficePopups
{
    /// <summary>A popup with the room's name as its title and a close button; <paramref name="wire"/> gets the popup and its title.</summary>
    public static SceneObject Build<T>(Action<T, Text> wire) where T : UIBase, new()
    {
        var frame = ScreenKit.Popup<T>(new Vector2(600, 420));
        wire(frame.Screen, frame.Title);
        return frame.Root;
    }
}
