/*
 * Paints the whole start-up picture anew on each Draw, back to front: sky, skyline, street, title,
 * and last either the progress bar or the error panel. Awake looks up the GameBoot on the same
 * object, and Draw only reads its state, progress, label and error. Nothing is stored between
 * frames: movement is computed from the clock, and stars and windows come from fixed seeds, so
 * they keep their places. Show and Hide only switch a flag, which a failed boot overrides.
 */
using System.Numerics;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// The start-up screen: the title over a night skyline whose tower lights up as the boot goes on,
/// a progress bar with the current step, and the boot's error when it stops.
/// </summary>
public sealed class StartupScreen : Behaviour, IDrawable
{
    public const string Title = "Office Tower";
    public const string Subtitle = "Run the tower. Fill every floor.";

    private static class Palette
    {
        public static readonly Rgba SkyTop = Rgba.FromHex("#050A1E");
        public static readonly Rgba SkyMid = Rgba.FromHex("#12204A");
        public static readonly Rgba Horizon = Rgba.FromHex("#4A3461");
        public static readonly Rgba Glow = Rgba.FromHex("#B0605A");
        public static readonly Rgba FarBuilding = Rgba.FromHex("#202B58");
        public static readonly Rgba NearBuilding = Rgba.FromHex("#141C3A");
        public static readonly Rgba Tower = Rgba.FromHex("#222F5E");
        public static readonly Rgba TowerEdge = Rgba.FromHex("#33457E");
        public static readonly Rgba WindowLit = Rgba.FromHex("#FFC766");
        public static readonly Rgba WindowWarm = Rgba.FromHex("#FFA94D");
        public static readonly Rgba WindowPale = Rgba.FromHex("#FFE3A3");
        public static readonly Rgba Street = Rgba.FromHex("#0C1128");
        public static readonly Rgba Sidewalk = Rgba.FromHex("#1D2549");
        public static readonly Rgba Ground = Rgba.FromHex("#070B1C");
        public static readonly Rgba Text = Rgba.FromHex("#F6EFE0");
        public static readonly Rgba TextMuted = Rgba.FromHex("#A9A6C4");
        public static readonly Rgba Amber = Rgba.FromHex("#FFB547");
        public static readonly Rgba AmberDeep = Rgba.FromHex("#F08A2E");
        public static readonly Rgba BarTrack = Rgba.FromHex("#1A2348");
        public static readonly Rgba BarEdge = Rgba.FromHex("#3A4A82");
        public static readonly Rgba Bus = Rgba.FromHex("#F2B33D");
        public static readonly Rgba Error = Rgba.FromHex("#FF6F5E");
        public static readonly Rgba ErrorPanel = Rgba.FromHex("#24132E");
        public static readonly Rgba Beacon = Rgba.FromHex("#FF4D4D");
    }

    private static readonly string[] Tips =
    [
        "Tip: tenants pay rent every period.",
        "Tip: employees arrive by bus every morning.",
        "Tip: facility rooms lift your employees' mood.",
        "Tip: your tower keeps earning while you are away.",
    ];

    /// <summary>
    /// Null when the object carries no GameBoot; Draw then shows a loading screen at 0% with an
    /// empty label.
    /// </summary>
    private GameBoot? _boot;

    public int DrawOrder => 10_000;

    /// <summary>The screen is up; the root shows it while a mode loads and the mode's scene hides it.</summary>
    public bool Visible { get; private set; } = true;

    public void Show(bool worldTranslate) => Visible = true;

    /// <summary>Takes the screen down; the action runs at once (there is no fade yet).</summary>
    public void Hide(bool immediately, Action? action)
    {
        // The flag drops before the action runs, so an action that calls Show leaves the screen
        // up.
        Visible = false;
        action?.Invoke();
    }

    /// <summary>No tips over the loading screen yet.</summary>
    public void ShowTip() { }

    /// <summary>
    /// Looked up once, so the boot must be on the object before this runs; one added later is not
    /// noticed.
    /// </summary>
    protected override void Awake() => _boot = GetComponent<GameBoot>();

    public void Draw(IRenderer r)
    {
        // A failed start-up stays on screen so its message can be read.
        if (!Visible && _boot?.State != BootState.Failed) return;
        var size = r.Size;
        // The clock is read only while the engine runs; otherwise time stays 0 and the picture is
        // a still frame.
        float time = Runtime.IsRunning ? (float)Runtime.Clock.UnscaledTime : 0f;
        var state = _boot?.State ?? BootState.Loading;
        float progress = _boot?.Progress ?? 0f;

        DrawSky(r, size, time);
        DrawSkyline(r, size, progress, time);
        DrawStreet(r, size, time);
        DrawTitle(r, size);
        // GameBoot.Fail sets its message before the state, so the fallback text only covers a
        // failure without one.
        if (state == BootState.Failed) DrawError(r, size, _boot?.Error ?? "Unknown error.");
        else DrawProgress(r, size, progress, _boot?.StepLabel ?? "", time);
    }

    /// <summary>
    /// The line the buildings stand on and the sidewalk starts from; y grows downwards. The tower's
    /// centre is fixed at x 246 + 114 = 360 while the title centres on the width, so the two line
    /// up at a width of 720.
    /// </summary>
    private const float GroundY = 1000f;

    private static void DrawSky(IRenderer r, Vector2 size, float time)
    {
        r.Clear(Palette.SkyTop);
        r.FillGradient(new RectF(0, 0, size.X, 560), Palette.SkyTop, Palette.SkyMid);
        r.FillGradient(new RectF(0, 560, size.X, 300), Palette.SkyMid, Palette.Horizon);
        r.FillGradient(new RectF(0, 860, size.X, GroundY - 860), Palette.Horizon, Palette.Glow);

        // Restarted with the same seed each frame so the stars stay put. Each star takes four
        // values in a fixed order (x, y, radius, twinkle rate); one draw more or less would move
        // the stars after it.
        var rng = new ArtHash(17);
        for (int i = 0; i < 70; i++)
        {
            float x = rng.Next() * size.X, y = rng.Next() * 640f;
            float radius = 0.8f + rng.Next() * 1.6f;
            // Swings between 0.1 and 1, so a star never goes out fully; adding i shifts the phase
            // so that neighbours don't pulse together.
            float twinkle = 0.55f + 0.45f * MathF.Sin(time * (0.8f + rng.Next() * 2f) + i);
            float fade = 1f - y / 760f; // stars thin out towards the horizon glow
            r.FillCircle(new Vector2(x, y), radius, Palette.Text.WithAlpha(twinkle * fade * 0.9f));
        }

        var moon = new Vector2(590, 108);
        // Ten faint discs, radius 94 down to 40, lie on top of each other, so the halo builds from
        // 1.8% at its rim to about 17% beside the moon.
        for (int i = 10; i >= 1; i--) r.FillCircle(moon, 34 + i * 6, Palette.WindowPale.WithAlpha(0.018f));
        r.FillCircle(moon, 34, Rgba.FromHex("#FFF1D0"));
        r.FillCircle(moon + new Vector2(12, -6), 29, Palette.SkyTop.WithAlpha(0.25f));
    }

    private static void DrawSkyline(IRenderer r, Vector2 size, float progress, float time)
    {
        // Far row: a hazy band of towers with a few lights.
        var rng = new ArtHash(5);
        // Starts left of the screen so the edge has no gap. The header has no increment because
        // the body advances x by the width just drawn plus a gap.
        for (float x = -20; x < size.X;)
        {
            float w = 50 + rng.Next() * 70, h = 140 + rng.Next() * 260;
            var rect = new RectF(x, GroundY - h, w, h);
            r.FillRect(rect, Palette.FarBuilding);
            // Columns and rows follow the building's size: 50 wide and 140 high gives 2 by 5. The
            // seed comes from x, which repeats each frame, so the lights hold still; the first
            // building's is -20 + 101 = 81.
            Windows(r, rect, cols: (int)(w / 18), rows: (int)(h / 24), cell: new Vector2(7, 9), litShare: 0.18f, seed: (int)x + 101, dim: 0.55f);
            x += w + 6 + rng.Next() * 18;
        }

        // Neighbours either side of the tower.
        var left = new RectF(60, 640, 170, GroundY - 640);
        var right = new RectF(494, 560, 170, GroundY - 560);
        foreach (var b in new[] { left, right })
        {
            r.FillRect(b, Palette.NearBuilding);
            r.FillRect(new RectF(b.X, b.Y, b.Width, 8), Palette.TowerEdge.WithAlpha(0.5f));
            // The shortened height ends the windows 24 above the ground. The left building gets
            // 320 / 34 = 9 rows, the taller right one 400 / 34 = 11.
            Windows(r, b.Inset(16) with { Height = b.Height - 40 }, cols: 5, rows: (int)((b.Height - 40) / 34), cell: new Vector2(16, 18), litShare: 0.35f, seed: (int)b.X, dim: 0.8f);
        }
        r.FillRect(new RectF(right.X + 30, right.Y - 26, 40, 26), Palette.NearBuilding);

        // The player's tower: it lights up as the boot goes on.
        var tower = new RectF(246, 470, 228, GroundY - 470);
        r.FillRect(new RectF(tower.X + 14, tower.Y - 40, tower.Width - 28, 40), Palette.Tower);
        r.FillRect(new RectF(tower.X + 56, tower.Y - 72, tower.Width - 112, 32), Palette.Tower);
        var antennaTop = new Vector2(tower.Center.X, tower.Y - 140);
        r.DrawLine(new Vector2(tower.Center.X, tower.Y - 72), antennaTop, 4, Palette.TowerEdge);
        // One cycle takes 2π / 3, about 2.1 seconds, half of it bright and half dim.
        float blink = MathF.Sin(time * 3f) > 0 ? 1f : 0.25f;
        r.FillCircle(antennaTop, 12, Palette.Beacon.WithAlpha(0.18f * blink));
        r.FillCircle(antennaTop, 5, Palette.Beacon.WithAlpha(blink));

        r.FillRect(tower, Palette.Tower);
        r.FillRect(new RectF(tower.X, tower.Y, 6, tower.Height), Palette.TowerEdge);
        r.FillRect(new RectF(tower.Right - 6, tower.Y, 6, tower.Height), Palette.NearBuilding.WithAlpha(0.6f));
        // Bands fall at y 530, 650, 770 and 890. The windows are painted after them and cover them
        // where they meet.
        for (float y = tower.Y + 60; y < GroundY - 80; y += 120)
            r.FillRect(new RectF(tower.X, y, tower.Width, 4), Palette.TowerEdge.WithAlpha(0.6f));
        // The share runs from 0.2 at the start to 0.92 at full progress; 0.45 gives 0.524. The
        // seed stays fixed so that only the share changes as the boot goes on. The area ends at y
        // 908, just above the lobby's top at 928.
        Windows(r, new RectF(tower.X + 20, tower.Y + 18, tower.Width - 40, tower.Height - 110), cols: 6, rows: 12,
            cell: new Vector2(22, 26), litShare: 0.2f + 0.72f * progress, seed: 9, dim: 1f);

        // Lobby.
        var lobby = new RectF(tower.Center.X - 58, GroundY - 72, 116, 72);
        r.FillRect(lobby with { X = lobby.X - 10, Width = lobby.Width + 20, Height = 8 }, Palette.TowerEdge);
        r.FillGradient(lobby with { Y = lobby.Y + 8, Height = lobby.Height - 8 }, Palette.WindowPale, Palette.WindowWarm);
        r.FillRect(new RectF(lobby.Center.X - 2, lobby.Y + 8, 4, lobby.Height - 8), Palette.Tower);
    }

    private static void Windows(IRenderer r, RectF area, int cols, int rows, Vector2 cell, float litShare, int seed, float dim) =>
        LitWindows.Paint(new RendererPanes(r), area, cols, rows, cell, litShare, seed, dim, Palette.WindowLit);

    /// <summary>
    /// Lets LitWindows paint through the pane interface; each pane becomes one filled rectangle on
    /// the renderer.
    /// </summary>
    private readonly struct RendererPanes(IRenderer r) : IPaneSink
    {
        public void Pane(RectF rect, Rgba colour) => r.FillRect(rect, colour);
    }

    private static void DrawStreet(IRenderer r, Vector2 size, float time)
    {
        r.FillRect(new RectF(0, GroundY, size.X, 14), Palette.Sidewalk);
        r.FillRect(new RectF(0, GroundY + 14, size.X, 80), Palette.Street);
        for (float x = -40; x < size.X; x += 80)
            r.FillRect(new RectF(x + 20, GroundY + 52, 40, 4), Palette.Amber.WithAlpha(0.35f));
        // Takes whatever height is left below the street, which ends at 1000 + 14 + 80 = 1094.
        r.FillGradient(new RectF(0, GroundY + 94, size.X, size.Y - GroundY - 94), Palette.Ground, Palette.SkyTop);

        // The morning bus, bringing the first employees.
        float span = size.X + 260;
        // Runs from -200 to 60 past the right edge. The bus is 170 wide, so it is out of sight at
        // both ends and the jump back doesn't show. At a width of 720 a lap is 980 / 70 = 14
        // seconds, and time 0 puts it at x 120.
        float x0 = ((time * 70f + 320f) % span) - 200;
        var body = new RectF(x0, GroundY + 20, 170, 54);
        r.FillRoundedRect(body, 12, Palette.Bus);
        r.FillRect(new RectF(body.X, body.Y + 38, body.Width, 5), Palette.AmberDeep);
        r.FillRoundedRect(new RectF(body.Right - 8, body.Y + 30, 8, 8), 3, Palette.WindowPale);
        r.FillRoundedRect(new RectF(body.X, body.Y + 30, 6, 8), 2, Palette.Beacon);
        for (int i = 0; i < 5; i++)
            r.FillRoundedRect(new RectF(body.X + 12 + i * 30, body.Y + 8, 22, 20), 4, Rgba.FromHex("#FFF3CF"));
        r.FillCircle(new Vector2(body.X + 36, body.Bottom), 11, Palette.Ground);
        r.FillCircle(new Vector2(body.Right - 36, body.Bottom), 11, Palette.Ground);
        r.FillCircle(new Vector2(body.X + 36, body.Bottom), 4, Palette.TextMuted);
        r.FillCircle(new Vector2(body.Right - 36, body.Bottom), 4, Palette.TextMuted);
    }

    private static void DrawTitle(IRenderer r, Vector2 size)
    {
        const float titleSize = 92f;
        var t = r.MeasureText(Title, titleSize);
        var at = new Vector2((size.X - t.X) / 2, 118);
        r.DrawText(Title, at + new Vector2(0, 5), titleSize, Rgba.Black.WithAlpha(0.45f));
        r.DrawText(Title, at, titleSize, Palette.Text);
        // Placed from the measured text height, so the underline and subtitle move along when the
        // title size changes.
        float lineY = at.Y + t.Y + 14;
        r.FillRoundedRect(new RectF(size.X / 2 - 70, lineY, 140, 6), 3, Palette.Amber);
        const float subSize = 28f;
        var s = r.MeasureText(Subtitle, subSize);
        r.DrawText(Subtitle, new Vector2((size.X - s.X) / 2, lineY + 24), subSize, Palette.TextMuted);
    }

    private static void DrawProgress(IRenderer r, Vector2 size, float progress, string label, float time)
    {
        var bar = new RectF(70, 1158, size.X - 140, 28);
        const float labelSize = 27f;
        r.DrawText(label, new Vector2(bar.X + 4, bar.Y - 44), labelSize, Palette.Text);
        // Rounded, so 0.996 already reads 100% while the boot is still loading.
        var pct = $"{(int)MathF.Round(progress * 100)}%";
        var pw = r.MeasureText(pct, labelSize);
        r.DrawText(pct, new Vector2(bar.Right - pw.X - 4, bar.Y - 44), labelSize, Palette.Amber);

        r.FillRoundedRect(bar, bar.Height / 2, Palette.BarTrack);
        // At least as wide as the bar is high: after the 4-unit inset the smallest fill is a 20 by
        // 20 dot. Without this floor a progress near 0 would give a negative width.
        float fillWidth = MathF.Max(bar.Height, bar.Width * Math.Clamp(progress, 0f, 1f));
        var fill = bar.Inset(4) with { Width = fillWidth - 8 };
        // The minimum width would otherwise show a dot before anything has loaded.
        if (progress > 0f)
        {
            r.FillRoundedRect(fill, fill.Height / 2, Palette.AmberDeep);
            r.FillRoundedRect(fill with { Height = fill.Height / 2 + 2 }, fill.Height / 4, Palette.Amber);
        }
        r.StrokeRoundedRect(bar, bar.Height / 2, 2, Palette.BarEdge);

        // Changes every 6 seconds and starts over after 24 with four tips.
        var tip = Tips[(int)(time / 6f) % Tips.Length];
        DrawWrapped(r, tip, new RectF(70, bar.Bottom + 26, size.X - 140, 80), 22f, Palette.TextMuted, center: true);
    }

    private static void DrawError(IRenderer r, Vector2 size, string message)
    {
        const float textSize = 23f, lineGap = 6f;
        // Matches the text column of the panel below: size.X - 80 wide, less 30 on either side.
        var inner = size.X - 140;
        var lines = Wrap(r, message, inner, textSize);
        // 70 for the heading down to the first line plus 16 below the last; three lines make 86 +
        // 3 * 29 = 173.
        float height = 86 + lines.Count * (textSize + lineGap);
        // Sits at y 1110 until the text is too tall, then moves up to keep 40 free below: on a
        // height of 1280, a 173 high panel starts at 1067.
        var panel = new RectF(40, MathF.Min(1110, size.Y - 40 - height), size.X - 80, height);
        r.FillRoundedRect(panel, 18, Palette.ErrorPanel.WithAlpha(0.94f));
        r.StrokeRoundedRect(panel, 18, 2, Palette.Error);
        r.FillCircle(new Vector2(panel.X + 44, panel.Y + 38), 13, Palette.Error);
        r.DrawText("!", new Vector2(panel.X + 40, panel.Y + 24), 26f, Palette.ErrorPanel);
        r.DrawText("Start-up failed", new Vector2(panel.X + 70, panel.Y + 22), 30f, Palette.Error);
        float y = panel.Y + 70;
        foreach (var line in lines)
        {
            r.DrawText(line, new Vector2(panel.X + 30, y), textSize, Palette.Text);
            y += textSize + lineGap;
        }
    }

    /// <summary>
    /// Only the box's position and width count; lines run on past its height.
    /// </summary>
    private static void DrawWrapped(IRenderer r, string text, RectF box, float size, Rgba colour, bool center)
    {
        float y = box.Y;
        foreach (var line in Wrap(r, text, box.Width, size))
        {
            float x = center ? box.X + (box.Width - r.MeasureText(line, size).X) / 2 : box.X;
            r.DrawText(line, new Vector2(x, y), size, colour);
            y += size + 6;
        }
    }

    /// <summary>Breaks the text at spaces so no line is wider than the width (a single long word stays whole).</summary>
    public static List<string> Wrap(IRenderer r, string text, float width, float size)
    {
        var lines = new List<string>();
        // Dropping the carriage returns makes both line-ending styles split alike. Empty text or a
        // blank paragraph still gives one empty line.
        foreach (var paragraph in text.Replace("\r", "").Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                // The length check keeps an overlong first word from pushing an empty line ahead
                // of it.
                if (line.Length > 0 && r.MeasureText(candidate, size).X > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else line = candidate;
            }
            // The loop only adds a line when the next word overflows it, so the last one is added
            // here.
            lines.Add(line);
        }
        return lines;
    }
}
