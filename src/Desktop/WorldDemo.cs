using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using Varnel;

namespace OfficeGame.Desktop;

/// <summary>
/// A three-floor block of sprites under the office camera rig: drag to pan, wheel to zoom, the strip
/// at the top is a screen control (drags starting on it do not pan). Arrows on odd desks are mirrored.
/// A small second camera in the corner shows only the first floor.
/// </summary>
public static class WorldDemo
{
    public static void Build(string? contentRoot)
    {
        new SceneObject("Sky").AddComponent<Sky>();

        var rig = new SceneObject("Main Camera") { Tag = Camera.MainTag };
        rig.SetActive(false);
        rig.Transform.Position = new Vector3(0f, 0f, -10f);
        var cam = rig.AddComponent<Camera>();
        cam.OrthographicSize = 12f;
        cam.CullingMask = ~(1 << LayerMask.NameToLayer("Street"));
        var pz = rig.AddComponent<PanAndZoom>();
        pz.cam = cam;
        pz.useBounds = true;
        pz.SetBounds(-30f, 30f, -24f, 24f);
        rig.SetActive(true);
        pz.SetModeZoom(12f);

        var mini = new SceneObject("Corner Camera");
        mini.Transform.Position = new Vector3(0f, -12f, -10f);
        var corner = mini.AddComponent<Camera>();
        corner.OrthographicSize = 8f;
        corner.Viewport = new RectF(0.62f, 0.02f, 0.36f, 0.16f);
        corner.CullingMask = LayerMask.GetMask("Floor1", "Street");
        corner.Depth = 1f;
        var back = new SceneObject("Corner backdrop") { Layer = LayerMask.NameToLayer("Street") };
        back.Transform.Position = new Vector3(0f, -12f, 0f);
        var backSprite = back.AddComponent<SpriteRenderer>();
        backSprite.Size = new Vector2(80f, 40f);
        backSprite.Color = new Rgba(12, 16, 32);
        backSprite.SortingOrder = -100;

        var tile = new Sprite("desk", Arrow(), pixelsPerUnit: 32f);
        var floorSprite = new Sprite("floor", Texture.Solid(8, 8, Rgba.White), pixelsPerUnit: 8f);
        for (int floor = 1; floor <= 3; floor++)
        {
            int layer = LayerMask.NameToLayer("Floor" + floor);
            var root = new SceneObject("Floor" + floor) { Layer = layer };
            root.Transform.Position = new Vector3(0f, (floor - 2) * 12f, 0f);
            var slab = new SceneObject("Slab", root) { Layer = layer };
            slab.Transform.LocalPosition = new Vector3(0f, -1.5f, 0f);
            var slabSprite = slab.AddComponent<SpriteRenderer>();
            slabSprite.Sprite = floorSprite;
            slabSprite.Size = new Vector2(56f, 8f);
            slabSprite.Color = floor % 2 == 0 ? new Rgba(236, 228, 210) : new Rgba(244, 238, 223);
            slabSprite.SortingOrder = -10;
            for (int i = 0; i < 12; i++)
            {
                var desk = new SceneObject("Desk", root) { Layer = layer };
                desk.Transform.LocalPosition = new Vector3(-24f + i * 4.4f, 0f, 0f);
                var r = desk.AddComponent<SpriteRenderer>();
                r.Sprite = tile;
                r.FlipX = i % 2 == 1;
                r.Color = Rgba.Lerp(new Rgba(90, 140, 230), new Rgba(240, 150, 80), i / 11f);
            }
        }

        var canvas = new SceneObject("HUD").AddComponent<Canvas>();
        canvas.SortingLayerName = "Top";
        var strip = RectTransform.Of(new SceneObject("Strip", canvas.SceneObject)).SceneObject.AddComponent<Image>();
        strip.Color = new Rgba(26, 35, 72, 235);
        strip.RectTransform.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        strip.RectTransform.Pivot = new Vector2(0.5f, 1);
        strip.RectTransform.SizeDelta = new Vector2(0, 140);
        var text = RectTransform.Of(new SceneObject("Hint", strip.SceneObject)).SceneObject.AddComponent<Text>();
        text.Value = "Drag to pan, wheel to zoom";
        text.FontSize = 36;
        text.Color = Rgba.White;
        text.RaycastTarget = false;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RectTransform.Stretch();
    }

    // A light tile with a dark arrow pointing right, so mirroring shows.
    private static Texture Arrow() => Texture.FromFunction(96, 64, (x, y) =>
    {
        bool shaft = x is >= 16 and < 60 && y is >= 26 and < 38;
        bool head = x is >= 60 and < 84 && Math.Abs(y - 32) < (84 - x);
        bool edge = x < 3 || y < 3 || x >= 93 || y >= 61;
        return shaft || head ? new Rgba(30, 36, 60) : edge ? new Rgba(200, 200, 210) : Rgba.White;
    }, "arrow");

    private sealed class Sky : Behaviour, IDrawable
    {
        public int DrawOrder => -1000;
        public void Draw(IRenderer r) => r.FillGradient(new RectF(0, 0, r.Size.X, r.Size.Y), new Rgba(46, 63, 110), new Rgba(11, 18, 38));
    }
}
