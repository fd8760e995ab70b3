using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>The build popup of a closed room. For now a plain popup with the room's name and a close button.</summary>
[UIPath("UI/Popup/PopupOfficeOpen")]
public class PopupOfficeOpen : UIBase
{
    public Text? title;
    public int OfficeIdx { get; private set; } = -1;

    public void Set(int office)
    {
        OfficeIdx = office;
        if (title is not null) title.Value = PopupOfficeUpgrade.RoomName(office);
    }

    public static void Register(AssetCatalog catalog) =>
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PopupOfficeOpen)), () => OfficePopups.Build<PopupOfficeOpen>((p, t) => p.title = t));
}
