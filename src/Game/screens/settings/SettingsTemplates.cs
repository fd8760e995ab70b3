/*
 * Builds the settings popup in code and hands its controls to PopupOption, which gives them their
 * behaviour. Register stores BuildOption under the popup's UI path, and BuildOption lays the panel
 * out from the top down, with Row, Switch, Choice and Action making the parts. Nothing here reads
 * or saves a setting: PopupOption.OnCreate sets the switches, adds the listeners, fills the
 * language list and writes the version. It skips a control whose field is null, so a field left
 * unassigned here gives a dead control and no error.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using K = Varnel.ScreenKit;
using P = Varnel.LookContent.Palette;

namespace Varnel;

/// <summary>The settings popup's layout: a row per switch and the language, four buttons, the version.</summary>
public static class SettingsTemplates
{
    public static readonly Vector2 PanelSize = new(640, 920);
    /// <summary>
    /// The width leaves (640 - 576) / 2 = 32 units of the panel free on each side.
    /// </summary>
    private static readonly Vector2 RowSize = new(576, 84);
    /// <summary>
    /// Negative because rows are measured down from the panel's top edge. The 84 in RowStep repeats
    /// RowSize.Y, so the two must change together; the 12 is the space between rows.
    /// </summary>
    private const float FirstRowY = -(K.Margin + K.HudBarHeight + K.GapL), RowStep = 84 + 12;
    private static readonly Vector2 SwitchSize = new(124, 60), ChoiceSize = new(248, 64);

    public static void Register(AssetCatalog catalog) =>
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PopupOption)), BuildOption);

    public static SceneObject BuildOption()
    {
        var frame = K.Popup<PopupOption>(PanelSize);
        var popup = frame.Screen;
        var panel = frame.Panel.SceneObject;
        LocalizeString.On(frame.Title, "str_hud_option");

        popup.MusicToggle = Switch(Row(panel, 0, "str_popup_option_bgm"));
        popup.SoundToggle = Switch(Row(panel, 1, "str_popup_option_effect"));
        popup.VibToggle = Switch(Row(panel, 2, "str_popup_option_vib"));
        popup.SlowGraphicToggle = Switch(Row(panel, 3, "str_popup_option_lowspec"));
        var language = Row(panel, 4, "str_popup_option_language");

        // Five rows take 5 * 96 = 480 units, so the buttons start where a sixth row would, lowered
        // by GapM. Adding a row means changing the 5 as well.
        float buttonsY = FirstRowY - 5 * RowStep - K.GapM;
        popup.restoreBtn = Action(panel, "RestoreBtn", ButtonKind.Info, 0, buttonsY, "str_popup_option_restore");
        popup.couponBtn = Action(panel, "CouponBtn", ButtonKind.Info, 1, buttonsY, "str_popup_option_coupon");
        popup.saveBtn = Action(panel, "SaveBtn", ButtonKind.Primary, 0, buttonsY - K.ButtonHeight - K.GapL, "str_popup_option_account");
        BadgeDot.Follow(popup.saveBtn.SceneObject, GameNotificationSystem.NotificationCategory.CheckLogin);
        popup.faqBtn = Action(panel, "FaqBtn", ButtonKind.Confirm, 1, buttonsY - K.ButtonHeight - K.GapL, "str_popup_option_help");

        popup.versionInfo = UIBuild.Label(panel, "Version", "", K.Caption, P.SteelDeep, overflow: true);
        K.Place(popup.versionInfo.RectTransform, new Vector2(0.5f, 0), new Vector2(0, K.GapXL), new Vector2(576, 32));

        // Last, so the open list draws over the rows and buttons below it and takes their taps.
        popup.langDropdown = Choice(panel, language);
        return frame.Root;
    }

    /// <summary>
    /// Rows count from 0 at the top: row 4 sits 4 * 96 = 384 units below the first. The row is
    /// returned so that a control can be placed in it or lined up with it.
    /// </summary>
    private static SceneObject Row(SceneObject panel, int index, string labelKey)
    {
        var row = K.Panel(panel, "Row" + index, PanelKind.Row, RowSize);
        row.RaycastTarget = false;
        K.Place(row.RectTransform, new Vector2(0.5f, 1), new Vector2(0, FirstRowY - index * RowStep), RowSize);
        var label = UIBuild.Label(row.SceneObject, "Label", "", K.Body, K.InkOnPaper, overflow: true);
        label.Alignment = TextAnchor.MiddleLeft;
        label.RectTransform.Stretch();
        // Insets the left edge only, and has to follow Stretch, which sets the label to the full
        // row.
        label.RectTransform.OffsetMin = new Vector2(K.GapL, 0);
        LocalizeString.On(label, labelKey);
        return row.SceneObject;
    }

    /// <summary>An on/off switch at a row's right end: a grey track with the knob left, a mint one with the tick right.</summary>
    private static Toggle Switch(SceneObject row)
    {
        var track = UIBuild.Child(row, "Switch").AddComponent<Image>();
        track.Sprite = K.Common(K.ButtonSprite(ButtonKind.Neutral));
        track.Type = ImageType.Sliced;
        // Without the sprite a flat palette colour stands in; with it, white leaves the sprite's
        // own colours untinted.
        track.Color = track.Sprite is null ? P.Steel : Rgba.White;
        K.Place(track.RectTransform, new Vector2(1, 0.5f), new Vector2(-K.GapM, 0), SwitchSize);
        var knob = K.Panel(track.SceneObject, "Knob", PanelKind.Row, new Vector2(44, 44));
        knob.RaycastTarget = false;
        K.Place(knob.RectTransform, new Vector2(0, 0.5f), new Vector2(K.Gap, 0), new Vector2(44, 44));

        // The on look is a full-size layer added after the knob, so it covers the grey track and
        // knob when active. It takes no raycasts, which leaves taps to the track that holds the
        // Toggle.
        var on = UIBuild.Child(track.SceneObject, "On").AddComponent<Image>();
        on.Sprite = K.Common(K.ButtonSprite(ButtonKind.Confirm));
        on.Type = ImageType.Sliced;
        on.Color = on.Sprite is null ? P.Mint : Rgba.White;
        on.RaycastTarget = false;
        on.RectTransform.Stretch();
        var tick = K.Icon(on.SceneObject, "Tick", K.Common("Common_Icon_Check"), 48, P.MintDeep);
        K.Place(tick.RectTransform, new Vector2(1, 0.5f), new Vector2(-K.Gap / 2, 0), new Vector2(48, 48));
        on.SceneObject.SetActive(false);

        var toggle = track.SceneObject.AddComponent<Toggle>();
        toggle.Graphic = on;
        return toggle;
    }

    /// <summary>
    /// The drop-down is a child of the panel, not of its row, so its place is worked out from the
    /// row's.
    /// </summary>
    private static Dropdown Choice(SceneObject panel, SceneObject row)
    {
        var rowRt = RectTransform.Of(row);
        // From the row's top centre to its right end and middle: 576 / 2 = 288 less GapM across,
        // 84 / 2 = 42 down. This holds only while the face keeps the row's anchors, set below.
        var at = rowRt.AnchoredPosition + new Vector2(RowSize.X / 2 - K.GapM, -RowSize.Y / 2);
        var face = UIBuild.Child(panel, "Language").AddComponent<Image>();
        face.Sprite = K.Common(K.ButtonSprite(ButtonKind.Info));
        face.Type = ImageType.Sliced;
        face.Color = face.Sprite is null ? P.Sky : Rgba.White;
        face.RectTransform.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        face.RectTransform.Pivot = new Vector2(1, 0.5f);
        face.RectTransform.SizeDelta = ChoiceSize;
        face.RectTransform.AnchoredPosition = at;
        var caption = UIBuild.Label(face.SceneObject, "Caption", "", K.Body, K.TextOnDark, overflow: true);
        caption.RectTransform.Stretch(K.Gap);

        var list = K.Panel(face.SceneObject, "List", PanelKind.Popup, new Vector2(ChoiceSize.X, 3 * ChoiceSize.Y + 2 * K.GapM));
        // Anchored at the face's bottom edge with its own pivot at the top, so the list hangs
        // below the face.
        list.RectTransform.SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        list.RectTransform.Pivot = new Vector2(0.5f, 1);
        list.RectTransform.AnchoredPosition = new Vector2(0, -K.Gap);
        var column = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = Padding.All(K.Gap);
        column.Spacing = K.Gap;
        column.ControlChildWidth = true;
        column.ChildAlignment = TextAnchor.UpperCenter;
        list.SceneObject.SetActive(false);

        var dropdown = face.SceneObject.AddComponent<Dropdown>();
        dropdown.CaptionText = caption;
        dropdown.List = list.SceneObject;
        dropdown.MakeRow = (parent, index, text) =>
        {
            // The width of 0 is only a placeholder, as the list's layout group controls the width
            // of its children.
            var row = K.Button(parent, "Option" + index, ButtonKind.Neutral, new Vector2(0, ChoiceSize.Y), out var label);
            label.Value = text;
            return row;
        };
        return dropdown;
    }

    private static Button Action(SceneObject panel, string name, ButtonKind kind, int column, float y, string captionKey)
    {
        var size = new Vector2((RowSize.X - K.GapL) / 2, K.ButtonHeight);
        var button = K.Button(panel, name, kind, size, out var caption);
        // Column 0 goes left of centre and any other value right. The offset is half a button plus
        // half the gap, so the pair's outer edges fall at -288 and 288, level with the rows.
        float x = (column == 0 ? -1 : 1) * (size.X + K.GapL) / 2;
        K.Place(RectTransform.Of(button.SceneObject), new Vector2(0.5f, 1), new Vector2(x, y), size);
        LocalizeString.On(caption, captionKey);
        return button;
    }
}
