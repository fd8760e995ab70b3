/*
 * Builds the object tree for the panel that InGameWorldBuildingInfo drives, and hands that widget
 * references to the pieces it fills or switches later. Build starts from WorldmapTemplates.Root,
 * hangs a fixed-size card on it and lays the parts down from top to bottom, with Row making the
 * requirement lines. No game data is read here: texts start empty or get a localization key.
 * WorldmapTemplates.Register puts Build in the asset catalog, so the tree is made when the
 * template is requested.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using K = Varnel.ScreenKit;
using P = Varnel.LookContent.Palette;

namespace Varnel;

/// <summary>
/// The building panel's layout: a paper card over the building with its name, picture and
/// description, the requirement rows, the revenue line, the price and the buy and move buttons.
/// </summary>
public static class WorldmapPanelTemplate
{
    private const float Width = 560, Height = 600;

    /// <summary>
    /// The root comes back inactive, as Root leaves it, with the widget's fields already filled.
    /// </summary>
    public static SceneObject Build()
    {
        var ui = WorldmapTemplates.Root<InGameWorldBuildingInfo>();
        var obj = ui.SceneObject;
        // The card stands above the building's sign anchor so the building stays in view below it.
        var card = K.Panel(obj, "Card", PanelKind.Popup, new Vector2(Width, Height));
        card.RaycastTarget = true;
        // Height / 2 - 40 is 260 here: measured from its centre, the 600 point card reaches from
        // 40 below the anchor to 560 above it. A taller card keeps that lower edge and grows
        // upward.
        WorldmapTemplates.Place(card.RectTransform, new Vector2(0, Height / 2 - 40), new Vector2(Width, Height));
        ui.Card = card.RectTransform;
        var c = card.SceneObject;

        var header = K.Panel(c, "Header", PanelKind.Header, new Vector2(Width - 2 * K.GapM, 80));
        header.RaycastTarget = false;
        K.At(header.RectTransform, K.GapM, K.GapM, new Vector2(Width - 2 * K.GapM, 80));
        ui.BuildingName = UIBuild.Label(header.SceneObject, "BuildingName", "", K.Heading, K.TextOnDark);
        ui.BuildingName.RectTransform.Stretch(K.GapM);
        // After stretching, the right edge is pulled in by the close button's size plus a gap, so
        // the name's box ends short of the button.
        ui.BuildingName.RectTransform.OffsetMax = new Vector2(-(K.CloseSize + K.Gap), -K.Gap);
        ui.CloseBtn = K.CloseButton(c);

        var iconBg = K.Panel(c, "IconBg", PanelKind.Inner, new Vector2(150, 150));
        iconBg.RaycastTarget = false;
        K.At(iconBg.RectTransform, K.GapXL, 112, new Vector2(150, 150));
        ui.BuildingIcon = K.Icon(iconBg.SceneObject, "BuildingIcon", null, 132, P.Placeholder);
        ui.BuildingDesc = K.LabelAt(c, "BuildingDesc", K.Label, K.InkOnPaper, 200, 112, new Vector2(Width - 200 - K.GapXL, 150), TextAnchor.UpperLeft);

        // The requirements, one row each, shown only while they apply.
        float y = 276;
        (ui.NeedLevelObj, ui.NeedLevelText) = Row(c, "NeedLevel", "str_building_need_level", y, P.Amber);
        (ui.NeedPointObj, ui.NeedPointText) = Row(c, "NeedPoint", null, y + 50, P.Violet);
        (ui.NeedHouseObj, ui.NeedHouseText) = Row(c, "NeedHouse", "str_building_need_house", y + 100, P.Sky);

        // The rows start at 276, 326 and 376, so this strip starts at 426 and ends at 490, ten
        // points above the price icon at 500. Changing y moves the rows and the strip together,
        // but not the price.
        var earn = K.Panel(c, "EarnObj", PanelKind.Row, new Vector2(Width - 2 * K.GapXL, 64));
        earn.RaycastTarget = false;
        K.At(earn.RectTransform, K.GapXL, y + 150, new Vector2(Width - 2 * K.GapXL, 64));
        ui.EarnObj = earn.SceneObject;
        ui.EarnValueText = UIBuild.Label(earn.SceneObject, "EarnValueText", "", K.Label, P.MintDeep);
        ui.EarnValueText.RectTransform.Stretch(K.Gap);

        // Price on the left, the two buttons (one of them, usually) on the right.
        var cost = UIBuild.Child(c, "CostObj");
        // The holder covers the whole card, so the icon and amount use card coordinates and one
        // switch hides both.
        RectTransform.Of(cost).Stretch();
        ui.CostObj = cost;
        var costIcon = K.Icon(cost, "CostIcon", K.Common("Common_Icon_Goods_GameMoney"), 44, P.Gold);
        K.At(costIcon.RectTransform, K.GapXL, Height - 100, new Vector2(44, 44));
        // The amount gets what is left of the width after both side gaps, 52 for the icon column,
        // 220 for the button and a gap before it.
        ui.CostText = K.LabelAt(cost, "CostText", K.Heading, P.AmberDeep, K.GapXL + 52, Height - 104, new Vector2(Width - 2 * K.GapXL - 52 - 220 - K.GapM, 52), TextAnchor.MiddleLeft);

        ui.BuyBtn = K.Button(c, "BuyBtn", ButtonKind.Confirm, new Vector2(220, 84), out var buy);
        K.Place(ui.BuyBtn.RectTransform, new Vector2(1, 0), new Vector2(-K.GapXL, K.GapXL), new Vector2(220, 84));
        LocalizeString.On(buy, "str_building_buy");
        // Same corner and size as BuyBtn, so the two would overlap if both were active; this one
        // starts hidden. Its caption gets no key here and goes to the widget as StageMoveText.
        ui.StageMoveBtn = K.Button(c, "StageMoveBtn", ButtonKind.Primary, new Vector2(220, 84), out var move);
        K.Place(ui.StageMoveBtn.RectTransform, new Vector2(1, 0), new Vector2(-K.GapXL, K.GapXL), new Vector2(220, 84));
        ui.StageMoveText = move;
        ui.StageMoveBtn.SceneObject.SetActive(false);

        return obj;
    }

    /// <summary>
    /// With a labelKey, a fixed label sits on the left and a 160 point value on the right. With
    /// null there is no label and the value takes the whole line after the mark, so the widget must
    /// supply the full wording. The line stays inactive until the widget switches it on.
    /// </summary>
    private static (SceneObject, Text) Row(SceneObject parent, string name, string? labelKey, float y, Rgba accent)
    {
        var row = UIBuild.Child(parent, name + "Obj");
        K.At(RectTransform.Of(row), K.GapXL, y, new Vector2(Width - 2 * K.GapXL, 44));
        var dot = K.Icon(row, "Mark", BadgeMarks.Get(BadgeMarks.PlainDisc), 24, accent);
        dot.Color = accent;
        K.Place(dot.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(24, 24));
        if (labelKey is not null)
        {
            var label = UIBuild.Label(row, "Label", "", K.Label, K.InkOnPaper);
            label.Alignment = TextAnchor.MiddleLeft;
            K.Place(label.RectTransform, new Vector2(0, 0.5f), new Vector2(36, 0), new Vector2(300, 44));
            LocalizeString.On(label, labelKey);
        }
        var value = UIBuild.Label(row, "Value", "", K.Label, K.InkOnPaper);
        value.Alignment = labelKey is null ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight;
        if (labelKey is null) K.Place(value.RectTransform, new Vector2(0, 0.5f), new Vector2(36, 0), new Vector2(Width - 2 * K.GapXL - 36, 44));
        else K.Place(value.RectTransform, new Vector2(1, 0.5f), Vector2.Zero, new Vector2(160, 44));
        row.SetActive(false);
        return (row, value);
    }
}
