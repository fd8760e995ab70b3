/*
 * Repaints a layered night scene from scratch on each draw, back to front: sky, stars, moon, far
 * skyline, two nearer blocks, the tower, its coins, then the ground strip that closes the bottom.
 * Nothing is remembered between draws; motion comes from the clock and scattered detail from
 * generators given fixed seeds. Coordinates are in design units, and the nested painter turns them
 * into positions and sizes inside the rectangle. Later shapes cover earlier ones, so the order of
 * the calls is part of the picture.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>
/// The picture at the top of the offline-earnings popup: the tower at night, its windows lit, with
/// coins drifting up from its roof, the rent it kept collecting while the game was closed.
/// </summary>
public sealed class OfflineNightView : Graphic
{
    /// <summary>Design units mapped onto the rectangle.</summary>
    public static readonly Vector2 DesignSize = new(560, 260);

    private static readonly Rgba SkyTop = Rgba.FromHex("#071033");
    private static readonly Rgba SkyLow = Rgba.FromHex("#33306A");
    private static readonly Rgba Far = Rgba.FromHex("#1C2752");
    private static readonly Rgba Near = Rgba.FromHex("#141C3C");
    private static readonly Rgba Tower = Rgba.FromHex("#27366E");
    private static readonly Rgba Edge = Rgba.FromHex("#3D55A0");
    private static readonly Rgba Coin = Rgba.FromHex("#FFD24A");
    private static readonly Rgba CoinDeep = Rgba.FromHex("#E09A1E");
    private static readonly Rgba Moon = Rgba.FromHex("#FFF1D0");

    public OfflineNightView() => RaycastTarget = false;

    protected override void OnDraw(UIDrawContext ctx)
    {
        var quad = UIDrawContext.Map(RectTransform, RectTransform.Rect).Rect;
        if (quad.Width <= 0 || quad.Height <= 0) return;
        var p = new Painter(ctx, quad);
        // Unscaled time keeps the scene moving whatever the game's time scale; when the runtime is
        // not running, zero gives a still picture.
        float time = Runtime.IsRunning ? (float)Runtime.Clock.UnscaledTime : 0f;
        const float ground = 236f;

        // The gradient has square corners, so it starts 14 units down and the rounded band laid
        // over it afterwards finishes the top edge.
        p.Round(new RectF(0, 0, DesignSize.X, DesignSize.Y), 18, SkyLow);
        p.Gradient(new RectF(0, 14, DesignSize.X, ground - 14), SkyTop, SkyLow);
        p.Round(new RectF(0, 0, DesignSize.X, 40), 18, SkyTop);

        // Restarting from the same seed keeps the stars in place between draws. The order of the
        // Next calls matters: one more or one fewer shifts every star after it.
        var stars = new ArtHash(41);
        for (int i = 0; i < 34; i++)
        {
            float x = 12 + stars.Next() * 536, y = 10 + stars.Next() * 130, r = 0.8f + stars.Next() * 1.4f;
            float twinkle = 0.5f + 0.5f * MathF.Sin(time * (0.7f + stars.Next() * 1.8f) + i);
            p.Circle(new Vector2(x, y), r, LookContent.Palette.OffWhite.WithAlpha(0.35f + 0.55f * twinkle));
        }
        var moon = new Vector2(474, 58);
        // Six faint discs, radius 52 down to 27, overlap so that the glow thickens towards the
        // moon.
        for (int i = 6; i >= 1; i--) p.Circle(moon, 22 + i * 5, Moon.WithAlpha(0.03f));
        p.Circle(moon, 22, Moon);
        // A nearly opaque sky-coloured disc, set off to the upper right, cuts the moon to a
        // crescent.
        p.Circle(moon + new Vector2(9, -6), 20, SkyTop.WithAlpha(0.92f));

        var far = new ArtHash(7);
        for (float x = 6; x < DesignSize.X - 6;)
        {
            float w = 34 + far.Next() * 40, h = 50 + far.Next() * 80;
            // The last building is cut at the right margin, x 554: one starting at 530 with width
            // 50 is drawn 24 wide and gets one window column.
            var rect = new RectF(x, ground - h, Math.Min(w, DesignSize.X - 6 - x), h);
            p.Rect(rect, Far);
            LitWindows.Paint(p, rect.Inset(6), Math.Max(1, (int)(rect.Width / 14)), Math.Max(1, (int)(h / 18)), new Vector2(5, 6), 0.25f, (int)x + 3, 0.6f, LitWindows.Warm);
            x += w + 4;
        }
        foreach (var b in new[] { new RectF(96, 120, 86, ground - 120), new RectF(380, 136, 92, ground - 136) })
        {
            p.Rect(b, Near);
            // Rows follow the height: the 116-unit block gets 92 / 20, so 4, and the 100-unit one
            // gets 3.
            LitWindows.Paint(p, new RectF(b.X + 10, b.Y + 10, b.Width - 20, b.Height - 24), 3, (int)((b.Height - 24) / 20), new Vector2(12, 10), 0.4f, (int)b.X, 0.8f, LitWindows.Warm);
        }

        var tower = new RectF(214, 104, 132, ground - 104);
        p.Rect(new RectF(tower.X + 12, tower.Y - 18, tower.Width - 24, 18), Tower);
        p.Line(new Vector2(tower.Center.X, tower.Y - 18), new Vector2(tower.Center.X, tower.Y - 50), 3, Edge);
        float blink = MathF.Sin(time * 3f) > 0 ? 1f : 0.3f;
        p.Circle(new Vector2(tower.Center.X, tower.Y - 52), 4, Rgba.FromHex("#FF4D4D").WithAlpha(blink));
        p.Rect(tower, Tower);
        p.Rect(tower with { Width = 5 }, Edge);
        // Swings between 0.55 and 0.80, about once in eight seconds.
        float lit = 0.55f + 0.25f * (0.5f + 0.5f * MathF.Sin(time * 0.8f));
        LitWindows.Paint(p, new RectF(tower.X + 16, tower.Y + 14, tower.Width - 32, tower.Height - 48), 5, 6, new Vector2(14, 11), lit, 5, 1f, Rgba.FromHex("#FFC766"));
        p.Gradient(new RectF(tower.Center.X - 26, ground - 28, 52, 28), LitWindows.Pale, LitWindows.Warm);

        // Coins rise from the roof and fade, one after another.
        for (int i = 0; i < 6; i++)
        {
            // A climb takes about 2.9 seconds, with the coins a sixth of it apart. At time 0 coin
            // 3 has phase 0.5, so y is 44 and fade about 0.59. Fade is zero at both ends, which
            // hides the jump back to the roof.
            float phase = (time * 0.35f + i / 6f) % 1f;
            float x = tower.Center.X + MathF.Sin(i * 2.1f + phase * 3f) * (26 + i * 5);
            float y = tower.Y - 28 - phase * 64;
            float fade = phase < 0.15f ? phase / 0.15f : 1f - (phase - 0.15f) / 0.85f;
            float r = 9 + (i % 3) * 2;
            p.Circle(new Vector2(x, y), r, CoinDeep.WithAlpha(fade));
            p.Circle(new Vector2(x, y - 1), r - 2.5f, Coin.WithAlpha(fade));
            p.Circle(new Vector2(x - r * 0.3f, y - r * 0.35f), r * 0.28f, Rgba.White.WithAlpha(0.6f * fade));
        }

        p.Round(new RectF(0, ground, DesignSize.X, DesignSize.Y - ground), 14, Rgba.FromHex("#0C1128"));
        // Squares off the strip's upper corners, leaving only the lower ones rounded.
        p.Rect(new RectF(0, ground, DesignSize.X, 10), Rgba.FromHex("#0C1128"));
        // The offset wraps at 60, the spacing of the dashes, so the pattern repeats every two
        // seconds.
        for (float x = 14 + time * 30f % 60f; x < DesignSize.X - 30; x += 60) p.Rect(new RectF(x, ground + 11, 26, 3), LitWindows.Pale.WithAlpha(0.35f));
    }

    /// <summary>Design units onto the rectangle, fitted by width and by height, faded with the canvas groups.</summary>
    private readonly struct Painter : IPaneSink
    {
        private readonly UIDrawContext ctx;
        private readonly float kx, ky;
        private readonly Vector2 origin;

        public Painter(UIDrawContext ctx, RectF quad)
        {
            this.ctx = ctx;
            kx = quad.Width / DesignSize.X;
            ky = quad.Height / DesignSize.Y;
            origin = new Vector2(quad.X, quad.Y);
        }

        private RectF Map(RectF r) => new(origin.X + r.X * kx, origin.Y + r.Y * ky, r.Width * kx, r.Height * ky);
        private Vector2 Map(Vector2 v) => origin + new Vector2(v.X * kx, v.Y * ky);

        public void Rect(RectF r, Rgba c) => ctx.Renderer.FillRect(Map(r), ctx.Fade(c));
        /// <summary>
        /// Radii and thicknesses scale by width alone, so circles stay round in a stretched
        /// rectangle: at 1120 by 260 the moon's centre moves to x 948, y 58 and its radius becomes
        /// 44.
        /// </summary>
        public void Round(RectF r, float radius, Rgba c) => ctx.Renderer.FillRoundedRect(Map(r), radius * kx, ctx.Fade(c));
        /// <summary>
        /// Lets the window painter draw through the same mapping and fading as the rest.
        /// </summary>
        public void Pane(RectF rect, Rgba colour) => Rect(rect, colour);
        public void Gradient(RectF r, Rgba top, Rgba bottom) => ctx.Renderer.FillGradient(Map(r), ctx.Fade(top), ctx.Fade(bottom));
        public void Circle(Vector2 at, float radius, Rgba c) => ctx.Renderer.FillCircle(Map(at), radius * kx, ctx.Fade(c));
        public void Line(Vector2 a, Vector2 b, float thickness, Rgba c) => ctx.Renderer.DrawLine(Map(a), Map(b), thickness * kx, ctx.Fade(c));
    }
}
