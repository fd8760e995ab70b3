using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>
/// The flying reward icons, built in code and registered at their addresses: an icon with the amount
/// under it on a canvas of its own, so a caller can keep it under the popups.
/// </summary>
public static class FlyEffectTemplates
{
    /// <summary>Over every popup: a reward won in a popup flies over it to the HUD.</summary>
    public const int DEFAULT_ORDER = 30000;
    public const float ICON_SIZE = 72f;

    public static void Register(AssetCatalog catalog)
    {
        catalog.RegisterTemplate(CurrencyEffect.ADDRESS, Build<CurrencyEffect>);
        catalog.RegisterTemplate(GoodEffect.ADDRESS, Build<GoodEffect>);
        catalog.RegisterTemplate(LevelEffect.ADDRESS, Build<LevelEffect>);
    }

    public static SceneObject Build<T>() where T : FlyEffect, new()
    {
        // The root carries no rectangle, so layout leaves it where the flight puts it.
        var root = new SceneObject(typeof(T).Name);
        var effect = root.AddComponent<T>();

        var body = UIBuild.Centred(root, "Body", new Vector2(ICON_SIZE * 2f, ICON_SIZE * 2f));
        var canvas = body.SceneObject.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingLayerName = UISystem.STR_SORTINGLAYER_POPUP;
        canvas.SortingOrder = DEFAULT_ORDER;
        effect.canvas = canvas;

        var iconNode = UIBuild.Centred(body.SceneObject, "Icon", new Vector2(ICON_SIZE, ICON_SIZE));
        var icon = iconNode.SceneObject.AddComponent<Image>();
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        effect.icon = icon;

        var label = UIBuild.Centred(body.SceneObject, "Text", new Vector2(220f, 44f));
        label.AnchoredPosition = new Vector2(0f, -ICON_SIZE * 0.75f);
        var text = label.SceneObject.AddComponent<Text>();
        text.FontSize = 34;
        text.Color = LookContent.Palette.Amber;
        text.Alignment = TextAnchor.MiddleCenter;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.RaycastTarget = false;
        effect.text = text;
        label.SceneObject.SetActive(false);
        return root;
    }
}
