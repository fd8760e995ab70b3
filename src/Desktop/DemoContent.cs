using System.Collections;
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using Varnel;

namespace OfficeGame.Desktop;

/// <summary>What every sample scene loads first: materials, the config with its atlases, and the design tables.</summary>
internal static class DemoContent
{
    public static IEnumerator Load()
    {
        yield return Materials.Create();
        yield return Config.Create();
        Config.Instance!.Init();
        yield return Tables.Create();
        Config.Instance.ReLoad(false, null);
        while (!Config.Instance.IsLoadComplete()) yield return null;
    }
}

/// <summary>Placing the sample scenes' elements by their top-left corner on the 720×1280 canvas.</summary>
internal static class DemoLayout
{
    public static void Place(RectTransform rt, float x, float y, float w, float h)
    {
        rt.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        rt.Pivot = new Vector2(0, 1);
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, -y);
    }
}
