using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>The small pieces screen and widget templates are built from.</summary>
public static class UIBuild
{
    /// <summary>A child object with a rectangle.</summary>
    public static SceneObject Child(SceneObject parent, string name)
    {
        var obj = new SceneObject(name, parent);
        RectTransform.Of(obj);
        return obj;
    }

    /// <summary>A centred text that takes no taps; <paramref name="overflow"/> lets it run past its rectangle.</summary>
    public static Text Label(SceneObject parent, string name, string value, float size, Rgba colour, bool overflow = false)
    {
        var text = Child(parent, name).AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = colour;
        text.Alignment = TextAnchor.MiddleCenter;
        if (overflow) text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A rectangle of a size centred on its parent (effect roots carry none, so layout leaves them where they are played).</summary>
    public static RectTransform Centred(SceneObject parent, string name, Vector2 size)
    {
        var rt = RectTransform.Of(new SceneObject(name, parent));
        rt.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        rt.Pivot = new Vector2(0.5f);
        rt.SizeDelta = size;
        return rt;
    }
}
