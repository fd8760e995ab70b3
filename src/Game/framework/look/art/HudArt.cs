/*
 * Paints the button pictures out of distance-field shapes and ties each icon name to its painter.
 * A rule in the table gives Icon a callback, which receives the canvas and a scale u. The painters
 * write positions and sizes on a grid centred on 64, 64, with y growing downward, and multiply
 * them by u, so a length left unscaled would be right only when u is 1. They share no state. Later
 * shapes cover earlier ones, so the order of the calls is the layering.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using OfficeGame.Engine;
using P = Varnel.LookContent.Palette;

namespace Varnel;

// The HUD's feature-button icons: one simple mark each, readable at a little under 80 points.
public static partial class ArtGenerator
{
    /// <summary>The HUD icons this file paints, for the HUD atlas.</summary>
    public static readonly string[] HudIconNames =
    [
        "HUD_Icon_Shop", "HUD_Icon_Roulette", "HUD_Icon_Worldmap", "HUD_Icon_Phone", "HUD_Icon_NoAds", "HUD_Icon_GemPass",
        "HUD_Icon_Mission", "HUD_Icon_Option", "HUD_Icon_Plant", "HUD_Icon_DailyQuest", "HUD_Icon_Level", "HUD_Icon_Rent",
    ];

    /// <summary>
    /// Every name in HudIconNames has its rule here, so a new icon goes into both lists. The match
    /// is ignored because these names carry no variable part.
    /// </summary>
    private static readonly (Regex, Func<Match, Piece?>)[] HudRules =
    [
        (R("HUD_Icon_Shop"), _ => Icon((c, u) => ShopBag(c, u))),
        (R("HUD_Icon_Roulette"), _ => Icon((c, u) => Wheel(c, u))),
        (R("HUD_Icon_Worldmap"), _ => Icon((c, u) => Globe(c, u))),
        (R("HUD_Icon_Phone"), _ => Icon((c, u) => Phone(c, u))),
        (R("HUD_Icon_NoAds"), _ => Icon((c, u) => NoAds(c, u))),
        (R("HUD_Icon_GemPass"), _ => Icon((c, u) => { Ticket(c, u, P.Violet); Gem(c, u, V(96, 34) * u, 20 * u, P.Teal); })),
        (R("HUD_Icon_Mission"), _ => Icon((c, u) => Clipboard(c, u))),
        (R("HUD_Icon_Option"), _ => Icon((c, u) => Gear(c, u))),
        (R("HUD_Icon_Plant"), _ => Icon((c, u) => Plant(c, u, 1, 3))),
        (R("HUD_Icon_DailyQuest"), _ => Icon((c, u) => Calendar(c, u))),
        (R("HUD_Icon_Level"), _ => Icon((c, u) => c.Glossy(Sdf.Star(V(64, 68) * u, 58 * u, 27 * u), P.Gold, 12 * u, 118 * u))),
        (R("HUD_Icon_Rent"), _ => Icon((c, u) => { Coins(c, u, 2, P.Gold); UpArrow(c, u, V(96, 38) * u, P.Mint); })),
    ];

    private static void ShopBag(ArtCanvas c, float u)
    {
        // The box ends at y 46, the bag's top edge, so only the ring's upper arc is left and the
        // handle seems to rise out of the bag.
        c.Fill(Sdf.Intersect(Sdf.Ring(V(64, 44) * u, 22 * u, 8 * u), Sdf.Box(30 * u, 10 * u, 68 * u, 36 * u)), P.AmberDeep);
        c.Glossy(Sdf.Polygon(V(22, 46) * u, V(106, 46) * u, V(100, 116) * u, V(28, 116) * u), P.Coral, 46 * u, 116 * u);
        c.Fill(Sdf.Union(Sdf.Circle(V(44, 60) * u, 5 * u), Sdf.Circle(V(84, 60) * u, 5 * u)), ArtCanvas.Shade(P.Coral, 0.5f));
        c.Fill(Sdf.Star(V(64, 88) * u, 16 * u, 7 * u), P.Gold);
    }

    private static void Wheel(ArtCanvas c, float u)
    {
        var centre = V(64, 64) * u;
        c.Glossy(Sdf.Circle(centre, 52 * u), P.Violet, 12 * u, 116 * u);
        // Each slice spans 60 degrees and starts where the last one ended. The count must stay
        // even for the two colours to alternate all the way round: slice 5 is paper beside slice 0
        // in gold.
        for (int i = 0; i < 6; i++)
        {
            float a0 = i * MathF.PI / 3, a1 = a0 + MathF.PI / 3;
            var slice = Sdf.Polygon(centre, centre + V(MathF.Cos(a0), MathF.Sin(a0)) * 42 * u, centre + V(MathF.Cos(a1), MathF.Sin(a1)) * 42 * u);
            c.Fill(Sdf.Intersect(slice, Sdf.Circle(centre, 42 * u)), i % 2 == 0 ? P.Gold : P.Paper);
        }
        c.Fill(Sdf.Circle(centre, 9 * u), P.Coral);
        // Painted last so that it overlaps the rim: its base at y 4 is above the disc's top at 12,
        // its tip at 26 below it.
        c.Fill(Sdf.Polygon(V(54, 4) * u, V(74, 4) * u, V(64, 26) * u), P.Coral);
    }

    private static void Globe(ArtCanvas c, float u)
    {
        var centre = V(64, 64) * u;
        c.Glossy(Sdf.Circle(centre, 52 * u), P.Sky, 12 * u, 116 * u);
        // The land is not clipped to the disc; it fits because each ellipse stays within 44 of the
        // centre, against a radius of 52.
        c.Fill(Sdf.Union(Sdf.Ellipse(V(48, 50) * u, V(20, 14) * u), Sdf.Ellipse(V(80, 84) * u, V(18, 16) * u), Sdf.Ellipse(V(86, 40) * u, V(10, 7) * u)), P.Leaf);
        c.Fill(Sdf.Ring(centre, 52 * u, 4 * u), P.SkyDeep);
    }

    private static void Phone(ArtCanvas c, float u)
    {
        c.Glossy(Sdf.Box(32 * u, 8 * u, 64 * u, 112 * u, 14 * u), P.NavyLight, 8 * u, 120 * u);
        // The screen ends at 102 (22 + 80), which leaves room for the button below it, before the
        // body ends at 120.
        c.Fill(Sdf.Box(38 * u, 22 * u, 52 * u, 80 * u, 6 * u), P.Sky, Rgba.FromHex("#BFE3FF"), 22 * u, 102 * u);
        c.Fill(Sdf.Circle(V(64, 110) * u, 5 * u), P.Paper);
        c.Fill(Sdf.Union(Sdf.Box(44 * u, 36 * u, 30 * u, 12 * u, 6 * u), Sdf.Box(54 * u, 56 * u, 30 * u, 12 * u, 6 * u)), P.Paper);
    }

    private static void Clipboard(ArtCanvas c, float u)
    {
        c.Glossy(Sdf.Box(24 * u, 16 * u, 80 * u, 104 * u, 10 * u), Rgba.FromHex("#C8905A"), 16 * u, 120 * u);
        c.Fill(Sdf.Box(32 * u, 28 * u, 64 * u, 84 * u, 4 * u), P.Paper);
        c.Fill(Sdf.Box(46 * u, 8 * u, 36 * u, 18 * u, 6 * u), P.SteelDeep);
        for (int i = 0; i < 3; i++)
        {
            // Rows fall at 48, 70 and 92, inside the paper's 28 to 112. y stays in grid units here
            // and is scaled with each point.
            float y = 48 + i * 22;
            c.Fill(Sdf.Union(Sdf.Segment(V(40, y) * u, V(46, y + 6) * u, 3 * u), Sdf.Segment(V(46, y + 6) * u, V(56, y - 6) * u, 3 * u)), P.Mint);
            c.Fill(Sdf.Segment(V(62, y) * u, V(86, y) * u, 3 * u), P.Steel);
        }
    }

    private static void Gear(ArtCanvas c, float u)
    {
        var centre = V(64, 64) * u;
        var teeth = new SdfShape[9];
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            var d = V(MathF.Cos(a), MathF.Sin(a));
            // Teeth start at 30, inside the disc of 40, so the union has no gaps, and outside the
            // hole of 16, so the hole stays round.
            teeth[i] = Sdf.Segment(centre + d * 30 * u, centre + d * 50 * u, 10 * u);
        }
        teeth[8] = Sdf.Circle(centre, 40 * u);
        c.Glossy(Sdf.Subtract(Sdf.Union(teeth), Sdf.Circle(centre, 16 * u)), P.Steel, 10 * u, 118 * u);
    }

    private static void Calendar(ArtCanvas c, float u)
    {
        c.Glossy(Sdf.Box(18 * u, 22 * u, 92 * u, 94 * u, 12 * u), P.Paper, 22 * u, 116 * u);
        // Shares the page's left, top, width and corner radius, so the upper corners coincide.
        c.Fill(Sdf.Box(18 * u, 22 * u, 92 * u, 28 * u, 12 * u), P.Coral);
        c.Fill(Sdf.Union(Sdf.Segment(V(42, 12) * u, V(42, 30) * u, 5 * u), Sdf.Segment(V(86, 12) * u, V(86, 30) * u, 5 * u)), P.SteelDeep);
        c.Fill(Sdf.Union(Sdf.Segment(V(44, 82) * u, V(58, 96) * u, 7 * u), Sdf.Segment(V(58, 96) * u, V(88, 64) * u, 7 * u)), P.Mint);
    }
}
