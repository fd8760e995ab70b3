/*
 * Splits an office's rent into the company's part and the items' part and shows it in one of two
 * popups, the second of which also explains a cut. For each popup a static Build lays out the
 * scene objects and stores them in the screen's fields, and Set then fills those fields for one
 * office. Set reads the figures once and follows no changes, so a popup needs another Set call to
 * show new numbers.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using K = Varnel.ScreenKit;
using P = Varnel.LookContent.Palette;
using S = Varnel.ScreenParts;

namespace Varnel;

/// <summary>Where an ordinary office's rent comes from: the company's part and the items' part.</summary>
[UIPath("UI/Popup/PopupOfficeGuide")]
public class PopupOfficeGuide : UIBase
{
    public Text? RentalFeeDesc;

    public void Set(int office)
    {
        var rent = GameRoot.Instance.RentalFeeSystem.GetRentalFee(office);
        var items = ProjectUtility.GetOfficeDeskRendFee(office);
        // The fee is taken as a total that already holds the items' part, so a fee of 500 with 120
        // from items shows as 380 and 120.
        S.SetText(RentalFeeDesc, S.Text("str_popup_office_info_desc_1_1", rent - items, items));
    }

    public static SceneObject Build()
    {
        var frame = K.Popup<PopupOfficeGuide>(new Vector2(600, 400));
        LocalizeString.On(frame.Title, "str_popup_officeguide_title");
        frame.Screen.RentalFeeDesc = S.Label(frame.Panel.SceneObject, "RentalFeeDesc", K.Heading, K.InkOnPaper, S.Centre, new Vector2(0, -40), new Vector2(520, 160));
        return frame.Root;
    }
}

/// <summary>The rent of an ordinary office split into the company's rent and the items' bonus, with the cut while required items are short.</summary>
[UIPath("UI/Popup/PopupRentalIncomeInfo")]
public class PopupRentalIncomeInfo : UIBase
{
    public Text? RentalFeeText;
    public Text? ItemFeeText;
    public Text? MoodDebuffText;
    public SceneObject? DebuffOnObj;
    /// <summary>Names what the tenant still lacks, so the player knows what ends the cut.</summary>
    public Text? MissingItemsText;

    public void Set(int office)
    {
        var root = GameRoot.Instance;
        var rules = root.RentalFeeSystem;
        var rent = rules.GetRentalFee(office);
        var items = ProjectUtility.GetOfficeDeskRendFee(office);
        S.SetText(ItemFeeText, S.Text("str_popup_profit_desc_3", ProjectUtility.GetThousandCommaText(items)));
        S.SetText(RentalFeeText, S.Text("str_popup_profit_desc_2", ProjectUtility.GetThousandCommaText(rent - items)));
        // Written whether or not the cut applies, because the visibility of the whole debuff panel
        // is decided further down.
        S.SetText(MoodDebuffText, S.Text("str_popup_profit_desc_5", rules.require_item_decrement));
        var data = root.UserData.CurMode?.StageData.Offices.GetValueOrDefault(office);
        // The cut needs a known office, a company in it and a shortage of required items. An empty
        // office, with CompanyIdx 0, shows no debuff however many items it lacks.
        bool cut = data is not null && data.CompanyIdx.Value > 0 && !rules.isEnoughRequireItem(office);
        S.Show(DebuffOnObj, cut);
        // Without a cut the text is emptied, so names from an office shown earlier do not linger.
        S.SetText(MissingItemsText, cut ? S.Text("str_popup_profit_missing", MissingItemNames(office)) : "");
    }

    /// <summary>The missing required items as "name Lv.n", joined by commas.</summary>
    public static string MissingItemNames(int office)
    {
        var items = Tables.Instance?.GetTable<OfficeItemInfo>();
        return string.Join(", ", GameRoot.Instance.RentalFeeSystem.MissingRequireItems(office).Select(m =>
        {
            // Rows are keyed by type and level together. Without a row the name stays empty but
            // the level is still listed, so the count of entries matches the count of missing
            // items.
            var row = items?.GetData((m.Type, m.Level));
            string name = row is null ? "" : ProjectUtility.Localized(row.name);
            return name + " " + S.Text("str_level", m.Level);
        }));
    }

    public static SceneObject Build()
    {
        var frame = K.Popup<PopupRentalIncomeInfo>(new Vector2(620, 600));
        var popup = frame.Screen;
        var panel = frame.Panel.SceneObject;
        LocalizeString.On(frame.Title, "str_popup_rentalincome_title");
        var rows = S.Panel(panel, "Rows", PanelKind.Inner, S.Top, new Vector2(0, -130), new Vector2(560, 150));
        rows.RaycastTarget = false;
        popup.RentalFeeText = S.Label(rows.SceneObject, "RentalFeeText", K.Body, K.InkOnPaper, S.Top, new Vector2(0, -K.GapM), new Vector2(520, 56), TextAnchor.MiddleLeft);
        popup.ItemFeeText = S.Label(rows.SceneObject, "ItemFeeText", K.Body, K.InkOnPaper, S.Bottom, new Vector2(0, K.GapM), new Vector2(520, 56), TextAnchor.MiddleLeft);
        // Rows begins 130 down and is 150 high, which puts its end at 280 and leaves 20 before
        // this panel.
        var debuff = S.Panel(panel, "DebuffOnObj", PanelKind.Row, S.Top, new Vector2(0, -300), new Vector2(560, 200));
        debuff.RaycastTarget = false;
        S.Icon(debuff.SceneObject, "Mark", ScreenMarks.Get(ScreenMarks.Warning), S.Left, new Vector2(K.GapM, 0), 72);
        popup.MoodDebuffText = S.Label(debuff.SceneObject, "MoodDebuffText", K.Label, P.CoralDeep, S.TopRight, new Vector2(-K.GapM, -K.GapM), new Vector2(440, 96), TextAnchor.MiddleLeft);
        popup.MissingItemsText = S.Label(debuff.SceneObject, "MissingItemsText", K.Label, K.InkOnPaper, S.BottomRight, new Vector2(-K.GapM, K.GapM), new Vector2(440, 80), TextAnchor.MiddleLeft);
        // The field holds the panel itself, so Set hides the mark and both texts with one switch.
        popup.DebuffOnObj = debuff.SceneObject;
        return frame.Root;
    }
}
