using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>
/// The conversation page, for now the least the secretary needs: her advice about an office as a
/// popup with its two lines. The tutorial's conversations come with the tutorial steps.
/// </summary>
[UIPath("UI/Page/PageConversation")]
public class PageConversation : UIBase
{
    public const string TitleKey = "str_conversation_secretary";

    public Text? Lines;

    /// <summary>The secretary's advice of a kind about an office, with the office's and its company's names.</summary>
    public void SetSecretaryConversation(Config.SecretaryConversationType type, int target)
    {
        var (first, second) = type == Config.SecretaryConversationType.NotEnoughItem
            ? ("str_desc_sec_company_option_1", "str_desc_sec_company_option_2")
            : ("str_desc_sec_company_maxlv_1", "str_desc_sec_company_maxlv_2");
        var table = LocalizeExtention.TableSource();
        string office = PopupOfficeUpgrade.RoomName(target);
        string company = CompanyName(target);
        if (Lines is not null) Lines.Value = table.GetFormat(first, office, company) + "\n\n" + table.GetString(second);
    }

    private static string CompanyName(int office)
    {
        int company = GameRoot.Instance.UserData.CurMode?.StageData.Offices.GetValueOrDefault(office)?.CompanyIdx.Value ?? -1;
        var row = Tables.Instance?.GetTable<CompanyInfo>()?.GetData(company);
        return row is null ? "" : ProjectUtility.Localized(row.name);
    }

    public static void Register(AssetCatalog catalog) =>
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PageConversation)), () =>
        {
            var frame = ScreenKit.Popup<PageConversation>(new Vector2(640, 520));
            frame.Screen.uiType = UIBaseType.Popup;
            LocalizeString.On(frame.Title, TitleKey);
            frame.Screen.Lines = ScreenKit.BodyText(frame.Panel, "Lines", ScreenKit.GapL);
            return frame.Root;
        });
}
