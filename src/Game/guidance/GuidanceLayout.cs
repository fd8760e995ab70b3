using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using K = Varnel.ScreenKit;
using P = Varnel.LookContent.Palette;

namespace Varnel;

/// <summary>Pieces the mission and quest screens share (labels, buttons, reward pictures) and their templates.</summary>
public static class GuidanceLayout
{
    public static void Register(AssetCatalog catalog)
    {
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PopupMission)), PopupMission.Build);
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PageDailyQuestList)), PageDailyQuestList.Build);
    }

    /// <summary>A rectangle at a point of its parent, pivot and anchor alike.</summary>
    public static RectTransform Place(SceneObject obj, Vector2 anchor, Vector2 at, Vector2 size) =>
        K.Place(RectTransform.Of(obj), anchor, at, size);

    /// <summary>A label laid out from its parent's top left, text running from the left.</summary>
    public static Text LeftLabel(SceneObject parent, string name, float size, Rgba colour, Vector2 at, Vector2 box)
    {
        var text = UIBuild.Label(parent, name, "", size, colour);
        text.Alignment = TextAnchor.MiddleLeft;
        Place(text.SceneObject, new Vector2(0, 1), at, box);
        return text;
    }

    /// <summary>A "value/goal" label over a gauge: the value in yellow, the goal in white, readable on either fill.</summary>
    public static ProgressText Figure(SceneObject gauge, string name, float size)
    {
        var text = UIBuild.Label(gauge, name, "", size, P.Paper, overflow: true);
        text.RectTransform.Stretch();
        var figure = text.SceneObject.AddComponent<ProgressText>();
        figure.text = text;
        figure.frontTextColorKey = "Default_Yellow";
        figure.backTextColorKey = "Default_White";
        return figure;
    }

    /// <summary>A button of a kind at a point of its parent, with a localised caption.</summary>
    public static Button Button(SceneObject parent, string name, ButtonKind kind, Vector2 anchor, Vector2 at, Vector2 size, string captionKey, out Text caption, float captionSize = K.Body)
    {
        var button = K.Button(parent, name, kind, size, out caption, captionSize);
        Place(button.SceneObject, anchor, at, size);
        if (captionKey.Length > 0) LocalizeString.On(caption, captionKey);
        return button;
    }

    /// <summary>
    /// A reward's picture: a named sprite of the shop's atlas, else of the general one, else the
    /// reward's own icon.
    /// </summary>
    public static Sprite? RewardSprite(int type, int idx, string icon)
    {
        if (!string.IsNullOrEmpty(icon) && Config.Instance is { } config && (config.GetDynamicShop(icon) ?? config.GetDynamicImg(icon)) is { } named)
            return named;
        return ProjectUtility.GetRewardIconImg((Config.RewardType)type, idx);
    }

    /// <summary>Puts a sprite into an image, keeping the image's colour when there is none.</summary>
    public static void SetSprite(Image? image, Sprite? sprite)
    {
        if (image is null) return;
        image.Sprite = sprite;
        image.Color = sprite is null ? P.Steel : Rgba.White;
    }
}
