using System.Numerics;
using OfficeGame.Engine;
using P = Varnel.LookContent.Palette;

namespace Varnel;

// The money visitor's car and the tip pile on the pavement.
public static partial class ArtGenerator
{
    private static Piece? VisitorProp(string kind) => kind switch
    {
        "VipCar_Front" => VipCar(front: true),
        "VipCar_Back" => VipCar(front: false),
        "Tip" => TipPile(P.Gold, P.GoldDeep, null),
        "Tip_Critical" => TipPile(P.Gold, P.GoldDeep, P.Coral),
        "Tip_Special" => TipPile(P.Violet, P.VioletDeep, P.Pink),
        _ => null,
    };

    // A long black car along b; the end at b = len faces the viewer: its nose (front) or its tail (back).
    private static Piece VipCar(bool front)
    {
        const float w = 1.05f, len = 3.4f, roof = 1.15f;
        var c = new ArtCanvas((int)((w + len) * Ppu) + 10, (int)((w + len) * Ppu / 2 + (roof + 0.2f) * Ppu) + 10);
        var g = PropBrush(c, w, len);
        var body = Rgba.FromHex("#23263A");
        var glass = Rgba.FromHex("#7FB2DA");
        var shadow = g.Top(0, 0.05f, 0.1f, w + 0.15f, len + 0.05f);
        g.Shape(Sdf.Grow(Sdf.Polygon(shadow), 2), Bounds.Of(shadow).Grow(4), new Rgba(10, 16, 40, 60), 6f);
        foreach (var b in new[] { 0.7f, len - 0.7f })
        {
            g.PolyInked(P.NavyDeep, g.DiscR(w, b, 0.26f, 0.26f));
            g.Poly(P.Steel, g.DiscR(w + 0.001f, b, 0.26f, 0.11f));
        }
        // The body, then the cabin set back from the ends, long and low.
        g.Box(0, 0, w, len, 0.18f, 0.62f, body);
        g.Box(0.1f, 0.75f, w - 0.1f, len - 0.95f, 0.62f, roof, ArtCanvas.Tint(body, 0.08f));
        // Side windows along the long face, the gold trim under them.
        int panes = 3;
        for (int i = 0; i < panes; i++)
        {
            float b0 = 0.85f + i * (len - 1.9f) / panes;
            var pane = g.FaceR(w - 0.1f, b0, b0 + (len - 1.9f) / panes - 0.08f, 0.68f, roof - 0.07f);
            g.Shape(Sdf.Polygon(pane), Bounds.Of(pane), ArtCanvas.Tint(glass, 0.2f), ArtCanvas.Shade(glass, 0.7f));
        }
        g.Poly(P.Gold, g.FaceR(w, 0.05f, len - 0.05f, 0.5f, 0.55f));
        // The end toward the viewer.
        var screen = g.FaceL(len - 0.95f, 0.16f, w - 0.16f, 0.66f, roof - 0.06f);
        g.Shape(Sdf.Polygon(screen), Bounds.Of(screen), ArtCanvas.Tint(glass, 0.35f), glass);
        if (front)
        {
            g.Poly(P.SteelDeep, g.FaceL(len, 0.3f, w - 0.3f, 0.26f, 0.42f));
            for (int i = 0; i < 4; i++) g.Stroke(g.S(0.34f + i * 0.12f, len, 0.28f), g.S(0.34f + i * 0.12f, len, 0.4f), 1f, P.Steel);
            g.Disc(g.S(0.14f, len, 0.45f), 3.4f, P.Paper, true);
            g.Disc(g.S(w - 0.14f, len, 0.45f), 3.4f, P.Paper, true);
        }
        else
        {
            g.Poly(P.CoralDeep, g.FaceL(len, 0.06f, 0.28f, 0.36f, 0.5f));
            g.Poly(P.CoralDeep, g.FaceL(len, w - 0.28f, w - 0.06f, 0.36f, 0.5f));
            g.Poly(P.Paper, g.FaceL(len, 0.4f, w - 0.4f, 0.3f, 0.4f));
        }
        g.Box(-0.02f, len - 0.03f, w + 0.02f, len + 0.04f, 0.12f, 0.22f, P.Steel);
        foreach (var b in new[] { 0.7f, len - 0.7f })
        {
            g.PolyInked(P.NavyDeep, g.DiscR(w + 0.01f, b, 0.25f, 0.27f));
            g.Poly(P.Steel, g.DiscR(w + 0.01f, b, 0.25f, 0.12f));
        }
        g.Stroke(g.S(w - 0.1f, 0.8f, roof - 0.02f), g.S(w - 0.1f, len - 1f, roof - 0.02f), 1.2f, new Rgba(255, 255, 255, 90));
        return Standing(c);
    }

    // A heap of coins with banknotes tucked in; a critical or special heap sparkles in its accent.
    private static Piece TipPile(Rgba coin, Rgba rim, Rgba? accent)
    {
        var c = new ArtCanvas(72, 60);
        var g = PropBrush(c, 0.5f, 0.5f);
        g.Shadow(0.25f, 0.25f, 0.32f, 0.28f);
        var bottom = g.S(0.5f, 0.5f, 0) + new Vector2(0, -5);
        g.PolyInked(Rgba.FromHex("#7CC46A"), bottom + new Vector2(-22, -6), bottom + new Vector2(-6, -16), bottom + new Vector2(6, -9), bottom + new Vector2(-10, 0));
        g.PolyInked(Rgba.FromHex("#8FD47C"), bottom + new Vector2(8, -16), bottom + new Vector2(22, -8), bottom + new Vector2(12, -1), bottom + new Vector2(0, -8));
        // Coins stacked from the back row to the front, each a rim under a face.
        (float x, float y)[] coins = [(-9, -18), (5, -20), (-2, -26), (-14, -10), (0, -12), (12, -11), (-6, -5), (7, -4), (-1, -19)];
        foreach (var (x, y) in coins)
        {
            var at = bottom + new Vector2(x, y);
            g.Oval(at + new Vector2(0, 2), new Vector2(8, 4), rim, true);
            g.Oval(at, new Vector2(8, 4), coin);
            g.Oval(at + new Vector2(-1.5f, -0.8f), new Vector2(3.5f, 1.4f), ArtCanvas.Tint(coin, 0.5f));
        }
        g.Sparkle(bottom + new Vector2(-3, -30), 5f);
        if (accent is { } a)
        {
            g.Disc(bottom + new Vector2(14, -22), 3f, a, true);
            g.Disc(bottom + new Vector2(-16, -19), 2.4f, a, true);
            g.Sparkle(bottom + new Vector2(15, -30), 4f);
        }
        return Standing(c);
    }
}
