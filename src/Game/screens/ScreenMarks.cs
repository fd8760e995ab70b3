/*
 * Turns a mark's name into a sprite drawn in code. Callers such as ScreenParts.RoundButton pass
 * one of the name constants, or a name built by DialStep, to Get, which looks in the shared
 * dictionary first and on a miss has Paint fill a fresh canvas. Paint chooses the shapes by name,
 * with Disc and Wedge as its helpers. Nothing has to be set up beforehand, and a name it does not
 * know still yields a sprite.
 */
using System.Numerics;
using OfficeGame.Engine;
using P = Varnel.LookContent.Palette;

namespace Varnel;

/// <summary>
/// The marks of the management screens that no atlas carries: round arrow and information buttons,
/// the contract stamp, the power dial's steps and needle, the ad and warning marks. Painted once
/// per run and shared.
/// </summary>
public static class ScreenMarks
{
    public const string ArrowLeft = "Screen_ArrowLeft";
    public const string ArrowRight = "Screen_ArrowRight";
    public const string Info = "Screen_Info";
    public const string Stamp = "Screen_Stamp";
    public const string Needle = "Screen_Needle";
    public const string DialBack = "Screen_DialBack";
    public const string Ad = "Screen_Ad";
    public const string Warning = "Screen_Warning";
    public const string Cross = "Screen_Cross";
    public const string Piggy = "Screen_Piggy";
    public const string Spot = "Screen_Spot";

    /// <summary>The colours of the dial's five load steps, lightest load first.</summary>
    public static readonly Rgba[] StepColours =
        [Rgba.FromHex("#3FB871"), Rgba.FromHex("#9BE37A"), Rgba.FromHex("#FFD24A"), Rgba.FromHex("#FF9A3C"), Rgba.FromHex("#F0524A")];

    /// <summary>
    /// Steps count from 1 to the length of StepColours. The prefix here is repeated as a literal in
    /// Get and Paint, so all three must change together.
    /// </summary>
    public static string DialStep(int step) => $"Screen_DialStep{step}";

    private const int Size = 128;
    /// <summary>
    /// Holds finished sprites by exact name. Entries are not removed here, so each caller of a name
    /// gets the same instance and a change to that sprite shows everywhere it is used.
    /// </summary>
    private static readonly Dictionary<string, Sprite> Painted = new(StringComparer.Ordinal);

    private static Vector2 V(float x, float y) => new(x, y);

    public static Sprite Get(string name)
    {
        if (Painted.TryGetValue(name, out var sprite)) return sprite;
        // Dial parts and the spot need a 2:1 canvas, 256 by 128, because their shapes are centred
        // on x = 128. A new mark drawn that wide must be added to this test or it is painted on
        // the square canvas.
        bool wide = name == DialBack || name == Spot || name.StartsWith("Screen_DialStep", StringComparison.Ordinal);
        var c = new ArtCanvas(wide ? Size * 2 : Size, Size);
        Paint(c, name, c.U);
        sprite = new Sprite(name, c.ToTexture(name));
        Painted[name] = sprite;
        return sprite;
    }

    private static void Disc(ArtCanvas c, float u, Rgba colour) => BadgeMarks.Disc(c, u, colour);

    // The dial is the upper half of a ring centred on the bottom middle of a 2:1 canvas (y grows down).
    private static SdfShape Wedge(float u, float fromDeg, float toDeg)
    {
        // Each dial part uses this same centre and ring, so a step drawn over the dial's back
        // lines up when both are shown at the same size and place.
        var centre = V(128, 120) * u;
        var ring = Sdf.Ring(centre, 88 * u, 40 * u);
        float a0 = fromDeg * MathF.PI / 180f, a1 = toDeg * MathF.PI / 180f;
        // Angles from the left end (0) to the right end (180) over the top.
        SdfShape inside = p =>
        {
            var d = p - centre;
            if (d.Y > 0) return 1e3f;
            // Both signs are flipped so that left gives 0, straight up 90 degrees and right 180.
            // The result below carries only inside or outside by its sign, not the distance to the
            // cut.
            float a = MathF.Atan2(-d.Y, -d.X);
            return a >= a0 && a <= a1 ? -1f : 1f;
        };
        return Sdf.Intersect(ring, inside);
    }

    /// <summary>
    /// Coordinates are on a grid 128 high and scaled by u. Fills go from back to front, so their
    /// order within a case matters.
    /// </summary>
    private static void Paint(ArtCanvas c, string name, float u)
    {
        var ink = P.Paper;
        switch (name)
        {
            case ArrowLeft:
                Disc(c, u, P.Sky);
                c.Fill(Sdf.Polygon(V(38, 64) * u, V(82, 34) * u, V(82, 94) * u), ink);
                break;
            case ArrowRight:
                Disc(c, u, P.Sky);
                c.Fill(Sdf.Polygon(V(90, 64) * u, V(46, 34) * u, V(46, 94) * u), ink);
                break;
            case Info:
                Disc(c, u, P.SkyDeep);
                c.Fill(Sdf.Circle(V(64, 38) * u, 9 * u), ink);
                c.Fill(Sdf.Box(55 * u, 54 * u, 18 * u, 44 * u, 6 * u), ink);
                break;
            case Stamp:
                c.Fill(Sdf.Ring(V(64, 64) * u, 52 * u, 10 * u), P.CoralDeep.WithAlpha(0.9f));
                c.Fill(Sdf.Ring(V(64, 64) * u, 38 * u, 4 * u), P.CoralDeep.WithAlpha(0.9f));
                c.Fill(Sdf.Union(Sdf.Segment(V(42, 66) * u, V(58, 82) * u, 8 * u), Sdf.Segment(V(58, 82) * u, V(88, 46) * u, 8 * u)), P.CoralDeep);
                break;
            case Needle:
                // The tip is at y = 6 and the hub at y = 112, so turning the needle about its hub
                // takes a pivot of (0.5, 0.125), since 1 - 112/128 = 0.125.
                c.Fill(Sdf.Polygon(V(64, 6) * u, V(74, 112) * u, V(54, 112) * u), P.Navy);
                c.Fill(Sdf.Circle(V(64, 112) * u, 14 * u), P.Navy);
                c.Fill(Sdf.Circle(V(64, 112) * u, 6 * u), P.Gold);
                break;
            case DialBack:
                c.Fill(Wedge(u, 0, 180), P.Steel);
                break;
            case Spot:
                c.Fill(Sdf.Ellipse(V(128, 64) * u, V(118, 52) * u), Rgba.White.WithAlpha(0.9f), 18f);
                break;
            case Ad:
                Disc(c, u, P.Violet);
                c.Fill(Sdf.Polygon(V(50, 38) * u, V(92, 64) * u, V(50, 90) * u), ink);
                break;
            case Warning:
                c.Fill(Sdf.Polygon(V(64, 10) * u, V(120, 112) * u, V(8, 112) * u), P.CoralDeep);
                // The smaller triangle covers the middle of the darker one and leaves its edge as
                // a border.
                c.Fill(Sdf.Polygon(V(64, 26) * u, V(106, 104) * u, V(22, 104) * u), P.Coral);
                c.Fill(Sdf.Box(58 * u, 44 * u, 12 * u, 34 * u, 5 * u), ink);
                c.Fill(Sdf.Circle(V(64, 90) * u, 7 * u), ink);
                break;
            case Cross:
                Disc(c, u, P.Coral);
                c.Fill(Sdf.Union(Sdf.Segment(V(44, 44) * u, V(84, 84) * u, 8 * u), Sdf.Segment(V(84, 44) * u, V(44, 84) * u, 8 * u)), ink);
                break;
            case Piggy:
                c.Glossy(Sdf.Ellipse(V(64, 70) * u, V(48, 38) * u), P.Pink, 32 * u, 108 * u);
                c.Fill(Sdf.Ellipse(V(104, 74) * u, V(12, 10) * u), ArtCanvas.Shade(P.Pink, 0.85f));
                c.Fill(Sdf.Polygon(V(40, 38) * u, V(52, 16) * u, V(60, 36) * u), ArtCanvas.Shade(P.Pink, 0.85f));
                c.Fill(Sdf.Box(52 * u, 28 * u, 26 * u, 6 * u, 3 * u), P.NavyDeep);
                c.Fill(Sdf.Circle(V(82, 60) * u, 4 * u), P.NavyDeep);
                break;
            default:
                if (name.StartsWith("Screen_DialStep", StringComparison.Ordinal) && int.TryParse(name["Screen_DialStep".Length..], out int step)
                    && step >= 1 && step <= StepColours.Length)
                {
                    // Each step spans 36 degrees, so five fill the half circle: step 3 runs from
                    // 72 to 108, across the top. Changing the number of colours means changing
                    // this angle too.
                    c.Fill(Wedge(u, (step - 1) * 36f, step * 36f), StepColours[step - 1]);
                    break;
                }
                // Unknown names and step numbers out of range end here as a plain steel disc,
                // which Get then keeps under that name.
                Disc(c, u, P.Steel);
                break;
        }
    }
}
