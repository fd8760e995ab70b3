/*
 * Draws the loading screens' moving graphics straight through the UI renderer, computing each
 * frame from the unscaled clock instead of keeping animation state. The skyline is laid out in
 * fixed design units and painted back to front, with Painter turning each shape into screen
 * coordinates and applying the canvas fade. The spinner and the progress bar work directly in
 * their own mapped rectangles. While the runtime is not running, time counts as 0 and a still
 * frame is drawn.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>
/// Full-screen art of the loading screens: the city at night (or at dusk, or before dawn) with the
/// player's tower in the middle, drawn on its canvas so the screen's fade reaches every part.
/// </summary>
public sealed class LoadingSkyline : Graphic
{
    /// <summary>
    /// LoadingTemplates.BuildBasic makes one art piece for each value, so a new mood also joins the
    /// random choice there.
    /// </summary>
    public enum Mood { Night, Dusk, Dawn }

    /// <summary>
    /// Stars is no colour but a factor on the opacity of the stars: 1 at night, 0.35 at dusk.
    /// </summary>
    private readonly record struct Colours(Rgba SkyTop, Rgba SkyMid, Rgba Horizon, Rgba Glow, Rgba Far, Rgba Near, Rgba Tower, Rgba Edge, Rgba Lit, float Stars);

    private static readonly Rgba WindowWarm = Rgba.FromHex("#FFA94D");
    private static readonly Rgba WindowPale = Rgba.FromHex("#FFE3A3");
    private static readonly Rgba Street = Rgba.FromHex("#0C1128");
    private static readonly Rgba Beacon = Rgba.FromHex("#FF4D4D");

    public Mood mood = Mood.Night;
    /// <summary>Design-space units (a 720 × 1280 portrait screen) mapped onto the rectangle.</summary>
    public static readonly Vector2 DesignSize = new(720, 1280);

    public LoadingSkyline() => RaycastTarget = true; // the art swallows touches meant for the game below

    /// <summary>
    /// Builds a new set on each read, so OnDraw reads it once; a mood without its own case gets the
    /// night colours.
    /// </summary>
    private Colours Palette => mood switch
    {
        Mood.Dusk => new(Rgba.FromHex("#1B1442"), Rgba.FromHex("#5A2E6B"), Rgba.FromHex("#C2566A"), Rgba.FromHex("#F29A5B"),
            Rgba.FromHex("#3B2A5E"), Rgba.FromHex("#251A40"), Rgba.FromHex("#35305F"), Rgba.FromHex("#5A4F8E"), Rgba.FromHex("#FFD27A"), 0.35f),
        Mood.Dawn => new(Rgba.FromHex("#0E1A3A"), Rgba.FromHex("#23407A"), Rgba.FromHex("#5C86B8"), Rgba.FromHex("#F3C27E"),
            Rgba.FromHex("#2C4474"), Rgba.FromHex("#1A2B52"), Rgba.FromHex("#2A3F72"), Rgba.FromHex("#4C66A4"), Rgba.FromHex("#FFE9B0"), 0.5f),
        _ => new(Rgba.FromHex("#050A1E"), Rgba.FromHex("#12204A"), Rgba.FromHex("#4A3461"), Rgba.FromHex("#B0605A"),
            Rgba.FromHex("#202B58"), Rgba.FromHex("#141C3A"), Rgba.FromHex("#222F5E"), Rgba.FromHex("#33457E"), Rgba.FromHex("#FFC766"), 1f),
    };

    /// <summary>
    /// The order of the calls is the depth order: sky, stars, moon, far towers, neighbours, the
    /// player's tower, then the street. Moving a block changes what covers what.
    /// </summary>
    protected override void OnDraw(UIDrawContext ctx)
    {
        var quad = UIDrawContext.Map(RectTransform, RectTransform.Rect).Rect;
        if (quad.Width <= 0 || quad.Height <= 0) return;
        var p = new Painter(ctx, quad);
        var c = Palette;
        float time = Runtime.IsRunning ? (float)Runtime.Clock.UnscaledTime : 0f;
        // The street line in design units, with y growing downwards; buildings take their height
        // as ground minus their top, so they all stand on it.
        const float ground = 1000f;

        // The three bands meet at 560 and 860, and each starts in the colour the one above ends
        // in, so no seam shows.
        p.Gradient(new RectF(0, 0, 720, 560), c.SkyTop, c.SkyMid);
        p.Gradient(new RectF(0, 560, 720, 300), c.SkyMid, c.Horizon);
        p.Gradient(new RectF(0, 860, 720, ground - 860), c.Horizon, c.Glow);

        // Seeded by the mood and not by time, so the stars keep their places from frame to frame.
        // The order of the Next calls is part of the picture: an extra one shifts every star after
        // it.
        var rng = new ArtHash(23 + (int)mood);
        for (int i = 0; i < 60; i++)
        {
            float x = rng.Next() * 720, y = rng.Next() * 600, radius = 0.8f + rng.Next() * 1.6f;
            // Swings between 0.1 and 1; the random speed and the offset i keep the stars from
            // pulsing together.
            float twinkle = 0.55f + 0.45f * MathF.Sin(time * (0.8f + rng.Next() * 2f) + i);
            // The y term dims stars towards the horizon: full strength at the top, about 0.6 at y
            // = 300.
            p.Circle(new Vector2(x, y), radius, Rgba.FromHex("#F6EFE0").WithAlpha(twinkle * (1f - y / 760f) * 0.9f * c.Stars));
        }
        // The dusk moon sits low in the west, clear of the title.
        var moon = mood == Mood.Dusk ? new Vector2(120, 330) : new Vector2(590, 120);
        // Eight faint discs shrink from radius 80 to 38, and their overlap makes the halo denser
        // towards the moon's rim.
        for (int i = 8; i >= 1; i--) p.Circle(moon, 32 + i * 6, WindowPale.WithAlpha(0.02f));
        p.Circle(moon, 32, Rgba.FromHex("#FFF1D0"));

        // Far towers, then the neighbours and the player's tower with every floor's windows.
        var far = new ArtHash(11 + (int)mood);
        // Starts left of the edge so the row does not begin with a gap; the step depends on each
        // tower's random width, so it is taken at the end of the body.
        for (float x = -20; x < 720;)
        {
            float w = 50 + far.Next() * 70, h = 140 + far.Next() * 280;
            var rect = new RectF(x, ground - h, w, h);
            p.Rect(rect, c.Far);
            // The counts follow the tower's size: one of 90 by 260 passes 5 and 10.
            LitWindows.Paint(p, rect.Inset(8), (int)(w / 18), (int)(h / 26), new Vector2(7, 9), 0.2f, (int)x + 7, 0.55f, c.Lit);
            x += w + 6 + far.Next() * 18;
        }
        // These span x 50 to 230 and 490 to 670, leaving 16 units on either side of the player's
        // tower at 246 to 474.
        foreach (var b in new[] { new RectF(50, 650, 180, ground - 650), new RectF(490, 580, 180, ground - 580) })
        {
            p.Rect(b, c.Near);
            p.Rect(b with { Height = 8 }, c.Edge.WithAlpha(0.5f));
            LitWindows.Paint(p, b.Inset(16) with { Height = b.Height - 40 }, 5, (int)((b.Height - 40) / 34), new Vector2(16, 18), 0.35f, (int)b.X, 0.8f, c.Lit);
        }
        var tower = new RectF(246, 430, 228, ground - 430);
        p.Rect(new RectF(tower.X + 14, tower.Y - 40, tower.Width - 28, 40), c.Tower);
        p.Rect(new RectF(tower.X + 56, tower.Y - 72, tower.Width - 112, 32), c.Tower);
        var antenna = new Vector2(tower.Center.X, tower.Y - 140);
        p.Line(new Vector2(tower.Center.X, tower.Y - 72), antenna, 4, c.Edge);
        // The sign of the sine makes a hard blink, about one second bright and one second dim;
        // 0.25 keeps the beacon faintly visible.
        float blink = MathF.Sin(time * 3f) > 0 ? 1f : 0.25f;
        p.Circle(antenna, 12, Beacon.WithAlpha(0.18f * blink));
        p.Circle(antenna, 5, Beacon.WithAlpha(blink));
        p.Rect(tower, c.Tower);
        p.Rect(tower with { Width = 6 }, c.Edge);
        // Gives four ledges, at y 490, 610, 730 and 850.
        for (float y = tower.Y + 60; y < ground - 80; y += 120) p.Rect(new RectF(tower.X, y, tower.Width, 4), c.Edge.WithAlpha(0.6f));
        // Floors light up one after another, round and round, while the screen is up.
        float lit = 0.35f + 0.45f * (0.5f + 0.5f * MathF.Sin(time * 0.9f));
        // The lit share swings between 0.35 and 0.8 in about 7 seconds (2π / 0.9). The area ends
        // at y 908, 20 units above the lobby; a taller one would run into it.
        LitWindows.Paint(p, new RectF(tower.X + 20, tower.Y + 18, tower.Width - 40, tower.Height - 110), 6, 13, new Vector2(22, 26), lit, 9, 1f, c.Lit);
        var lobby = new RectF(tower.Center.X - 58, ground - 72, 116, 72);
        p.Gradient(lobby, WindowPale, WindowWarm);

        // The art is the whole cover: the half-tone kerb goes over the street colour, not over the game.
        p.Rect(new RectF(0, ground, 720, 14), Street);
        p.Rect(new RectF(0, ground, 720, 14), c.Edge.WithAlpha(0.5f));
        p.Rect(new RectF(0, ground + 14, 720, 80), Street);
        // The lane dashes move right at 40 units a second, and the phase wraps at their spacing of
        // 80, every two seconds.
        for (float x = -40 + (time * 40f % 80f); x < 720; x += 80) p.Rect(new RectF(x + 20, ground + 52, 40, 4), c.Lit.WithAlpha(0.35f));
        p.Gradient(new RectF(0, ground + 94, 720, 1280 - ground - 94), Street, c.SkyTop);
    }

    /// <summary>Design space onto the screen rectangle: fitted by width, centred vertically, faded with the canvas groups.</summary>
    internal readonly struct Painter : IPaneSink
    {
        private readonly UIDrawContext ctx;
        private readonly float k;
        private readonly Vector2 origin;

        public Painter(UIDrawContext ctx, RectF quad)
        {
            this.ctx = ctx;
            // The larger ratio wins, so the art covers the whole rectangle and its excess is cut
            // equally on both sides. A 1080 × 2400 rectangle gives max(1.5, 1.875) = 1.875: the
            // art is 1350 wide and origin.X is -135.
            k = MathF.Max(quad.Width / DesignSize.X, quad.Height / DesignSize.Y);
            origin = new Vector2(quad.X + (quad.Width - DesignSize.X * k) / 2, quad.Y + (quad.Height - DesignSize.Y * k) / 2);
        }

        private RectF Map(RectF r) => new(origin.X + r.X * k, origin.Y + r.Y * k, r.Width * k, r.Height * k);
        private Vector2 Map(Vector2 v) => origin + v * k;

        public void Rect(RectF r, Rgba c) => ctx.Renderer.FillRect(Map(r), ctx.Fade(c));
        /// <summary>
        /// The IPaneSink entry, through which LitWindows paints windows with the same mapping and
        /// fade as the rest.
        /// </summary>
        public void Pane(RectF rect, Rgba colour) => Rect(rect, colour);
        public void Gradient(RectF r, Rgba top, Rgba bottom) => ctx.Renderer.FillGradient(Map(r), ctx.Fade(top), ctx.Fade(bottom));
        public void Circle(Vector2 at, float radius, Rgba c) => ctx.Renderer.FillCircle(Map(at), radius * k, ctx.Fade(c));
        public void Line(Vector2 a, Vector2 b, float thickness, Rgba c) => ctx.Renderer.DrawLine(Map(a), Map(b), thickness * k, ctx.Fade(c));
    }
}

/// <summary>The busy indicator of the platform-request form: a ring of dots chasing round.</summary>
public sealed class LoadingSpinner : Graphic
{
    public int dots = 10;
    public float turnsPerSecond = 0.9f;

    public LoadingSpinner() => RaycastTarget = false;

    protected override void OnDraw(UIDrawContext ctx)
    {
        var quad = UIDrawContext.Map(RectTransform, RectTransform.Rect).Rect;
        // In a 150-unit box the ring's radius is 57 and the largest dot's about 9, so the dots
        // stay inside the box.
        float radius = MathF.Min(quad.Width, quad.Height) * 0.38f;
        // Also keeps the divisions and remainders by dots below from meeting zero.
        if (radius <= 0 || dots <= 0) return;
        float time = Runtime.IsRunning ? (float)Runtime.Clock.UnscaledTime : 0f;
        // The head's position counted in dots: 0.9 turns of 10 dots pass 9 dots a second.
        float head = time * turnsPerSecond * dots;
        for (int i = 0; i < dots; i++)
        {
            // The quarter turn back puts dot 0 at the top.
            float angle = i / (float)dots * MathF.Tau - MathF.PI / 2;
            // The second remainder lifts negative distances into range: with the head at 2, dot 5
            // gives -3, then 7, so it is drawn as 7 behind with strength 0.3.
            float behind = ((head - i) % dots + dots) % dots;
            float strength = 1f - behind / dots;
            var at = quad.Center + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
            // Color.A is on a 0 to 255 scale and WithAlpha takes a fraction, hence the division;
            // the faintest dots keep about a quarter of the colour's own alpha.
            ctx.Renderer.FillCircle(at, radius * (0.09f + 0.07f * strength), ctx.Fade(Color.WithAlpha(Color.A / 255f * (0.25f + 0.75f * strength))));
        }
    }
}

/// <summary>A rounded bar that fills with <see cref="Progress"/> (0..1); below 0 a light runs along it instead.</summary>
public sealed class LoadingProgressBar : Graphic
{
    public Rgba track = Rgba.FromHex("#1A2348");
    public Rgba fill = Rgba.FromHex("#F08A2E");
    public Rgba shine = Rgba.FromHex("#FFB547");
    public Rgba edge = Rgba.FromHex("#3A4A82");
    /// <summary>Where the progress comes from, when something reports one.</summary>
    public Func<float>? Source;

    public LoadingProgressBar() => RaycastTarget = false;

    /// <summary>
    /// Calls Source on every read, so OnDraw reads it once; without a Source the -1 selects the
    /// running light.
    /// </summary>
    public float Progress => Source?.Invoke() ?? -1f;

    protected override void OnDraw(UIDrawContext ctx)
    {
        var bar = UIDrawContext.Map(RectTransform, RectTransform.Rect).Rect;
        if (bar.Width <= 0 || bar.Height <= 0) return;
        var r = ctx.Renderer;
        float radius = bar.Height / 2;
        r.FillRoundedRect(bar, radius, ctx.Fade(track));
        var inner = bar.Inset(MathF.Max(2f, bar.Height * 0.15f));
        float progress = Progress;
        if (progress >= 0f)
        {
            // Never narrower than it is high, so the rounded ends keep their shape. In a 580 × 28
            // bar the inner height is 19.6, and 1% (5.7 wide) is drawn 19.6 wide; exactly 0 draws
            // no fill.
            float w = MathF.Max(inner.Height, inner.Width * Math.Clamp(progress, 0f, 1f));
            var f = inner with { Width = w };
            if (progress > 0f)
            {
                r.FillRoundedRect(f, f.Height / 2, ctx.Fade(fill));
                r.FillRoundedRect(f with { Height = f.Height / 2 + 1 }, f.Height / 4, ctx.Fade(shine));
            }
        }
        else
        {
            float time = Runtime.IsRunning ? (float)Runtime.Clock.UnscaledTime : 0f;
            // The sine is mapped to 0..1 of the free width, so the light stays within the inner
            // bar and returns in about 2.9 seconds.
            float w = inner.Width * 0.3f, x = inner.X + (inner.Width - w) * (0.5f + 0.5f * MathF.Sin(time * 2.2f));
            r.FillRoundedRect(inner with { X = x, Width = w }, inner.Height / 2, ctx.Fade(fill));
        }
        r.StrokeRoundedRect(bar, radius, 2, ctx.Fade(edge));
    }
}
