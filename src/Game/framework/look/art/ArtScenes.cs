/*
 * Paints the game's portraits, logos, office items, plants, buildings, vehicles and wide scene
 * pictures from distance shapes, with no image files. Drawers that take u lay their figure out on
 * a 128 by 128 grid with y growing downward and multiply by u, so one layout serves several sizes.
 * Painting runs back to front, so the order of the Fill and Glossy calls decides what covers what.
 * Variety comes from remainders of the seed, number or level passed in, not from random numbers,
 * so the same arguments pick the same variant. Scene works instead in fixed pixels on its own
 * canvas, and for a room it has OfficeItem paint a separate canvas that Stamp copies in.
 */
using System.Numerics;
using OfficeGame.Engine;
using P = Varnel.LookContent.Palette;

namespace Varnel;

public static partial class ArtGenerator
{
    private enum PersonKind { Employee, Ceo, Secretary, Vip, Dealer, Realtor }
    /// <summary>
    /// Region has no case of its own in Scene but is its default branch, so a new member would draw
    /// the map region until it gets a case.
    /// </summary>
    private enum SceneKind { Room, Tower, Photo, Region }

    /// <summary>
    /// Indexed by seed % Length, so adding, removing or reordering colours changes the skin of
    /// people who already have a seed.
    /// </summary>
    private static readonly Rgba[] Skins = [Rgba.FromHex("#FFD9B8"), Rgba.FromHex("#F2C197"), Rgba.FromHex("#D9A077"), Rgba.FromHex("#A9714B"), Rgba.FromHex("#FFE3CC")];
    private static readonly Rgba[] Hairs = [Rgba.FromHex("#3A2A22"), Rgba.FromHex("#1E1B2A"), Rgba.FromHex("#7A4A2A"), Rgba.FromHex("#C98A3C"), Rgba.FromHex("#5B3A6E"), Rgba.FromHex("#B0472F")];

    // A stage look, when given, paints the portrait in the colours of that person's figure in the office.
    private static void Person(ArtCanvas c, float u, int seed, PersonKind kind, bool framed = true, Look? look = null)
    {
        // Without a look the seed picks the colours: seed 5 gives skin 5 % 5 = 0 and hair (2 + 5)
        // % 6 = 1. The seed must not be negative, because % keeps the sign and the index would
        // fall outside the array.
        var skin = look?.Skin ?? Skins[seed % Skins.Length];
        var hair = look?.Hair ?? Hairs[(seed / 2 + seed) % Hairs.Length];
        // With a look, the jacket wins over the shirt because it is the outer layer, and kind no
        // longer affects the clothing colour. It still decides the collar, hat and glasses below.
        var shirt = look is not null ? look.Jacket ?? look.Shirt : kind switch
        {
            PersonKind.Ceo => P.Navy,
            PersonKind.Vip => Rgba.FromHex("#2A2238"),
            PersonKind.Secretary => P.Pink,
            PersonKind.Dealer => P.Coral,
            PersonKind.Realtor => P.Mint,
            _ => Accent(seed),
        };
        // The backing disc is for employees alone; for the other kinds framed changes nothing. It
        // asks for the accent four places on from the one used for the shirt.
        if (framed && kind == PersonKind.Employee)
            c.Fill(Sdf.Circle(V(64, 64) * u, 60 * u), ArtCanvas.Tint(Accent(seed + 4), 0.55f));
        // Shoulders, neck, head.
        var body = Sdf.Intersect(Sdf.Ellipse(V(64, 128) * u, V(50, 40) * u), Sdf.Box(0, 0, 128 * u, 128 * u));
        // The numbers after the colour are the top and bottom of the shape. The shoulder ellipse
        // is centred on the lower edge at y 128 with radius 40, so it starts at 88 and the box
        // cuts off its lower half. Move these numbers along with the shape.
        c.Glossy(body, shirt, 88 * u, 128 * u, 3.5f, false, false);
        if (kind is PersonKind.Ceo or PersonKind.Vip or PersonKind.Realtor)
        {
            c.Fill(Sdf.Polygon(V(54, 90) * u, V(74, 90) * u, V(64, 108) * u), P.Paper);
            // The tie lies over the paper-coloured collar, so it must come second. A look's own
            // tie colour is used first, then amber for the realtor and coral for the others.
            c.Fill(Sdf.Polygon(V(61, 92) * u, V(67, 92) * u, V(70, 114) * u, V(64, 122) * u, V(58, 114) * u), look?.Tie ?? (kind == PersonKind.Realtor ? P.Amber : P.Coral));
        }
        // The neck runs from y 74 to 92 and the head ends at 87, so painting the head later hides
        // the upper end. The darker skin sets the neck apart from the face.
        c.Fill(Sdf.Box(54 * u, 74 * u, 20 * u, 18 * u, 6 * u), ArtCanvas.Shade(skin, 0.9f));
        var head = Sdf.Ellipse(V(64, 56) * u, V(28, 31) * u);
        // Hair behind for long styles.
        if (kind == PersonKind.Secretary || (look is null ? seed % 3 == 1 : look.Style == 1)) c.Fill(Sdf.Box(34 * u, 40 * u, 60 * u, 50 * u, 20 * u), hair);
        // The head goes over the long hair, which is a box from x 34 to 94 against the head's 36
        // to 92. What stays visible is a thin rim at the sides and the hair beside the narrowing
        // jaw.
        c.Glossy(head, skin, 25 * u, 87 * u, 3f, false, false);
        // Hair on top.
        var top = Sdf.Intersect(Sdf.Ellipse(V(64, 50) * u, V(31, 30) * u), Sdf.Box(20 * u, 10 * u, 90 * u, 30 * u + (seed % 2) * 4 * u));
        // Growing the hair shape by 1.5 and painting it darker first leaves an outline once the
        // plain hair covers the middle. The hair is an ellipse cut off at y 40 for even seeds and
        // 44 for odd ones, so the fringe length follows the seed even when a look is given.
        c.Fill(Sdf.Grow(top, 1.5f * u), ArtCanvas.Shade(hair, 0.7f));
        c.Fill(top, hair);
        // The bun spans y 8 to 32 and is painted over the top hair, so its whole circle shows.
        if (kind == PersonKind.Secretary) c.Glossy(Sdf.Circle(V(64, 20) * u, 13 * u), hair, 8 * u, 32 * u, 2.5f, false, false);
        // The cap is a circle of radius 32 around y 44 cut at y 40, which leaves a dome from y 12,
        // joined with a flat box as a peak that sticks out to the right as far as x 106. It covers
        // the hair painted before it.
        if (kind == PersonKind.Dealer) c.Glossy(Sdf.Union(Sdf.Intersect(Sdf.Circle(V(64, 44) * u, 32 * u), Sdf.Box(0, 0, 128 * u, 40 * u)), Sdf.Box(56 * u, 32 * u, 50 * u, 10 * u, 5 * u)), P.Coral, 12 * u, 42 * u, 3, false, false);
        // Face: eyes, cheeks, smile.
        if (kind == PersonKind.Vip)
        {
            // Dark glasses take the place of the eyes, so this branch paints none.
            c.Fill(Sdf.Union(Sdf.Box(38 * u, 50 * u, 22 * u, 13 * u, 5 * u), Sdf.Box(68 * u, 50 * u, 22 * u, 13 * u, 5 * u), Sdf.Segment(V(58, 54) * u, V(70, 54) * u, 2 * u)), P.NavyDeep);
        }
        else
        {
            c.Fill(Sdf.Union(Sdf.Ellipse(V(53, 58) * u, V(3.5f, 4.5f) * u), Sdf.Ellipse(V(75, 58) * u, V(3.5f, 4.5f) * u)), P.Ink);
            // The round spectacles belong to the seeded CEO only; a given look turns them off so
            // that the portrait keeps to that look.
            if (kind == PersonKind.Ceo && look is null) c.Fill(Sdf.Union(Sdf.Ring(V(53, 58) * u, 8 * u, 2.2f * u), Sdf.Ring(V(75, 58) * u, 8 * u, 2.2f * u), Sdf.Segment(V(61, 58) * u, V(67, 58) * u, 1.1f * u)), P.Ink);
        }
        // The lowered alpha lets the skin tone show through the blush.
        c.Fill(Sdf.Union(Sdf.Ellipse(V(46, 70) * u, V(6, 3.5f) * u), Sdf.Ellipse(V(82, 70) * u, V(6, 3.5f) * u)), P.Pink with { A = 120 });
        // The ring is centred at y 66 and the box starts at y 70, so only the lower arc survives,
        // which makes the smile.
        c.Fill(Sdf.Intersect(Sdf.Ring(V(64, 66) * u, 9 * u, 3 * u), Sdf.Box(50 * u, 70 * u, 28 * u, 12 * u)), ArtCanvas.Shade(skin, 0.45f));
    }

    private static void CompanyLogo(ArtCanvas c, float u, int n)
    {
        // Background, mark, mark colour and centre dot depend on different multiples and
        // remainders of n, so neighbouring numbers differ in several ways. For n = 7 the
        // background is accent 22, the mark is the ring (7 % 7 = 0) in a tinted accent 53, and 7 %
        // 5 = 2 adds the dot.
        var bg = Accent(n * 3 + 1);
        var fg = n % 3 == 0 ? P.Paper : ArtCanvas.Tint(Accent(n * 7 + 4), 0.65f);
        c.Glossy(Sdf.Box(10 * u, 10 * u, 108 * u, 108 * u, 26 * u), bg, 10 * u, 118 * u);
        var o = V(64, 64) * u;
        SdfShape mark = (n % 7) switch
        {
            0 => Sdf.Ring(o, 26 * u, 12 * u),
            1 => Sdf.Regular(o, 32 * u, 3),
            2 => Sdf.Regular(o, 30 * u, 4),
            3 => Sdf.Regular(o, 30 * u, 6, MathF.PI / 6),
            4 => Sdf.Star(o, 34 * u, 15 * u, 5),
            5 => Sdf.Union(Sdf.Box(36 * u, 38 * u, 56 * u, 14 * u, 7 * u), Sdf.Box(36 * u, 58 * u, 40 * u, 14 * u, 7 * u), Sdf.Box(36 * u, 78 * u, 24 * u, 14 * u, 7 * u)),
            _ => Sdf.Union(Sdf.Ellipse(o + V(-10, 0) * u, V(14, 28) * u), Sdf.Ellipse(o + V(12, 0) * u, V(14, 28) * u)),
        };
        // A darker copy three units lower, painted before the mark, shows below it as a drop
        // shadow.
        c.Fill(Sdf.Offset(mark, V(0, 3) * u), ArtCanvas.Shade(bg, 0.55f));
        c.Fill(mark, fg);
        // The dot has the background colour, so on a solid mark it looks like a hole.
        if (n % 5 == 2) c.Fill(Sdf.Circle(o, 8 * u), bg);
    }

    // Level tiers: wood, then blue, violet and gold trims, with level pips.
    private static Rgba Tier(int level) => level switch { <= 2 => Rgba.FromHex("#C8905A"), <= 4 => P.Sky, <= 6 => P.Mint, <= 8 => P.Violet, _ => P.Gold };

    /// <summary>
    /// Ids not listed in the switch still get a picture, a numbered tile from the default branch.
    /// RoomItem builds ids of this form as room * 100 + 1, so a change of ids here must be matched
    /// there.
    /// </summary>
    private static void OfficeItem(ArtCanvas c, float u, int type, int level)
    {
        // The tier changes every two levels: 1 and 2 are wood, 5 and 6 mint, 9 and above gold.
        // Level 0 and below also count as wood.
        var trim = Tier(level);
        // The ground shadow comes first so that the item stands on it.
        c.Fill(Sdf.Ellipse(V(64, 112) * u, V(46, 8) * u), new Rgba(10, 16, 40, 60), 3 * u);
        switch (type)
        {
            case 101 or 401 or 501:
                // Desk with a monitor; the CEO desk is wider and darker.
                var top = type == 501 ? Rgba.FromHex("#6B4126") : trim;
                // The three desks share the same shapes. Type 501 has a fixed brown top, so its
                // level shows only in the badge, and type 401 differs by a mint screen.
                c.Glossy(Sdf.Box(16 * u, 60 * u, 96 * u, 16 * u, 5 * u), top, 60 * u, 76 * u, 3.5f, false, false);
                c.Fill(Sdf.Union(Sdf.Box(22 * u, 74 * u, 10 * u, 36 * u, 3 * u), Sdf.Box(96 * u, 74 * u, 10 * u, 36 * u, 3 * u)), ArtCanvas.Shade(top, 0.6f));
                c.Glossy(Sdf.Box(40 * u, 22 * u, 48 * u, 32 * u, 5 * u), P.NavyLight, 22 * u, 54 * u, 3, false, false);
                c.Fill(Sdf.Box(45 * u, 27 * u, 38 * u, 22 * u, 3 * u), type == 401 ? P.Mint : P.Sky, P.SkyDeep, 27 * u, 49 * u);
                c.Fill(Sdf.Box(60 * u, 52 * u, 8 * u, 9 * u), P.SteelDeep);
                break;
            case 102:
                c.Glossy(Sdf.Box(18 * u, 20 * u, 92 * u, 62 * u, 8 * u), P.NavyLight, 20 * u, 82 * u, 3.5f, false);
                c.Fill(Sdf.Box(25 * u, 27 * u, 78 * u, 48 * u, 4 * u), trim, ArtCanvas.Shade(trim, 0.7f), 27 * u, 75 * u);
                c.Fill(Sdf.Polygon(V(54, 82) * u, V(74, 82) * u, V(80, 100) * u, V(48, 100) * u), P.SteelDeep);
                c.Glossy(Sdf.Box(30 * u, 100 * u, 68 * u, 10 * u, 4 * u), P.Steel, 100 * u, 110 * u, 3, false, false);
                break;
            case 103:
                c.Glossy(Sdf.Box(44 * u, 10 * u, 40 * u, 38 * u, 14 * u), ArtCanvas.Tint(P.Sky, 0.3f) with { A = 230 }, 10 * u, 48 * u, 3);
                // The cabinet starts at y 46 while the bottle reaches down to 48, so painting it
                // second hides the joint.
                c.Glossy(Sdf.Box(38 * u, 46 * u, 52 * u, 64 * u, 8 * u), P.Paper, 46 * u, 110 * u, 3.5f, false);
                c.Fill(Sdf.Box(46 * u, 60 * u, 36 * u, 8 * u, 4 * u), trim);
                c.Fill(Sdf.Union(Sdf.Circle(V(54, 78) * u, 4 * u), Sdf.Circle(V(74, 78) * u, 4 * u)), P.Coral);
                break;
            case 201:
                c.Glossy(Sdf.Box(30 * u, 14 * u, 68 * u, 96 * u, 8 * u), trim, 14 * u, 110 * u);
                c.Fill(Sdf.Box(40 * u, 26 * u, 48 * u, 72 * u, 5 * u), ArtCanvas.Tint(trim, 0.35f));
                c.Fill(Sdf.Circle(V(80, 64) * u, 4.5f * u), P.SteelDeep);
                break;
            case 202:
                c.Glossy(Sdf.Box(30 * u, 24 * u, 68 * u, 56 * u, 18 * u), P.Paper, 24 * u, 80 * u);
                c.Fill(Sdf.Box(42 * u, 76 * u, 44 * u, 12 * u, 4 * u), P.SteelDeep);
                c.Fill(Sdf.Union(Sdf.Segment(V(50, 96) * u, V(46, 108) * u, 2.5f * u), Sdf.Segment(V(64, 96) * u, V(64, 110) * u, 2.5f * u), Sdf.Segment(V(78, 96) * u, V(82, 108) * u, 2.5f * u)), P.Sky);
                c.Fill(Sdf.Box(44 * u, 40 * u, 40 * u, 8 * u, 4 * u), trim);
                break;
            case 301 or 701:
                // Both ids share the case label but no shapes: 701 is a sofa, 301 a table with
                // papers on it.
                if (type == 701)
                {
                    var sofa = trim;
                    c.Glossy(Sdf.Box(14 * u, 44 * u, 100 * u, 40 * u, 14 * u), sofa, 44 * u, 84 * u);
                    // The seat overlaps the back from y 64 on and is slightly darker, which keeps
                    // two parts of the same colour apart.
                    c.Glossy(Sdf.Box(8 * u, 64 * u, 112 * u, 38 * u, 14 * u), ArtCanvas.Shade(sofa, 0.92f), 64 * u, 102 * u, 3.5f, false);
                    c.Fill(Sdf.Box(40 * u, 66 * u, 48 * u, 14 * u, 7 * u), ArtCanvas.Tint(sofa, 0.35f));
                }
                else
                {
                    c.Glossy(Sdf.Ellipse(V(64, 62) * u, V(52, 22) * u), trim, 40 * u, 84 * u);
                    c.Fill(Sdf.Box(58 * u, 80 * u, 12 * u, 26 * u, 3 * u), ArtCanvas.Shade(trim, 0.6f));
                    c.Fill(Sdf.Box(40 * u, 104 * u, 48 * u, 8 * u, 4 * u), ArtCanvas.Shade(trim, 0.6f));
                    c.Fill(Sdf.Union(Sdf.Box(34 * u, 54 * u, 20 * u, 12 * u, 3 * u), Sdf.Box(74 * u, 56 * u, 18 * u, 10 * u, 3 * u)), P.Paper);
                }
                break;
            case 302:
                c.Glossy(Sdf.Box(20 * u, 50 * u, 88 * u, 40 * u, 12 * u), P.SteelDeep, 50 * u, 90 * u);
                c.Glossy(Sdf.Circle(V(44, 70) * u, 14 * u), P.NavyLight, 56 * u, 84 * u, 3, false, false);
                c.Fill(Sdf.Circle(V(44, 70) * u, 7 * u), trim);
                // The beam is translucent and also crosses the body, so the vents are painted
                // after it to keep their own colour.
                c.Fill(Sdf.Polygon(V(56, 62) * u, V(120, 20) * u, V(120, 90) * u, V(56, 78) * u), trim with { A = 70 });
                c.Fill(Sdf.Union(Sdf.Box(80 * u, 62 * u, 18 * u, 6 * u, 3 * u), Sdf.Box(80 * u, 74 * u, 18 * u, 6 * u, 3 * u)), P.Steel);
                break;
            case 404:
                c.Glossy(Sdf.Box(16 * u, 50 * u, 96 * u, 58 * u, 10 * u), P.Coral, 50 * u, 108 * u);
                // Cutting the ring at its centre height, y 50, leaves the upper half as a handle
                // that rises from the top edge of the case.
                c.Fill(Sdf.Intersect(Sdf.Ring(V(64, 50) * u, 20 * u, 8 * u), Sdf.Box(30 * u, 20 * u, 68 * u, 30 * u)), P.SteelDeep);
                c.Fill(Sdf.Box(16 * u, 68 * u, 96 * u, 8 * u), ArtCanvas.Shade(P.Coral, 0.7f));
                c.Glossy(Sdf.Box(54 * u, 64 * u, 20 * u, 16 * u, 4 * u), trim, 64 * u, 80 * u, 3, false, false);
                break;
            case 502:
                c.Glossy(Sdf.Box(14 * u, 40 * u, 100 * u, 44 * u, 16 * u), Rgba.FromHex("#7A3E2A"), 40 * u, 84 * u);
                c.Glossy(Sdf.Box(8 * u, 64 * u, 112 * u, 40 * u, 14 * u), Rgba.FromHex("#8E4A32"), 64 * u, 104 * u, 3.5f, false);
                for (int i = 0; i < 3; i++) c.Fill(Sdf.Circle(V(38 + i * 26, 56) * u, 3 * u), trim);
                break;
            case 503:
                c.Glossy(Sdf.Box(22 * u, 12 * u, 84 * u, 100 * u, 8 * u), Rgba.FromHex("#7A4A2A"), 12 * u, 112 * u);
                c.Fill(Sdf.Box(30 * u, 20 * u, 68 * u, 84 * u, 4 * u), ArtCanvas.Tint(P.Sky, 0.6f) with { A = 200 });
                c.Fill(Sdf.Box(30 * u, 60 * u, 68 * u, 5 * u), Rgba.FromHex("#7A4A2A"));
                // The cup is the lower half of a circle, y 30 to 44. The stem starts at 42 and the
                // foot at 50, so the parts overlap and the union has no gaps.
                c.Glossy(Sdf.Union(Sdf.Intersect(Sdf.Circle(V(64, 30) * u, 14 * u), Sdf.Box(40 * u, 30 * u, 48 * u, 20 * u)), Sdf.Box(60 * u, 42 * u, 8 * u, 10 * u), Sdf.Box(52 * u, 50 * u, 24 * u, 6 * u, 2 * u)), P.Gold, 30 * u, 56 * u, 2.5f, false, false);
                c.Fill(Sdf.Star(V(46, 84) * u, 10 * u, 4.5f * u), trim);
                c.Fill(Sdf.Circle(V(80, 84) * u, 9 * u), P.Steel);
                break;
            case 601 or 602:
                // The height is measured up from a base fixed at y 110, so the taller type starts
                // at y 30 and the shorter one at y 50. The parts below are placed from h and
                // follow when it changes.
                float h = type == 601 ? 80 : 60;
                c.Glossy(Sdf.Box(20 * u, (110 - h) * u, 88 * u, h * u, 12 * u), P.SteelDeep, (110 - h) * u, 110 * u);
                c.Fill(Sdf.Box(30 * u, (120 - h) * u, 68 * u, (h - 24) * u, 8 * u), P.NavyLight);
                var centre = V(64, 110 - h / 2 - 2) * u;
                // The bolt's points mirror each other through the centre, which is the middle of
                // the inner panel: with h = 80 the panel spans y 40 to 96 and the centre is 68.
                var bolt = Sdf.Polygon(centre + V(4, -20) * u, centre + V(-12, 3) * u, centre + V(0, 3) * u, centre + V(-4, 20) * u, centre + V(12, -3) * u, centre + V(0, -3) * u);
                // The bolt is gold except at the gold tier, where it turns amber to differ from
                // the trim. The trim itself appears only in the level badge for these types.
                c.Fill(bolt, trim == P.Gold ? P.Amber : P.Gold);
                // The terminals reach two units into the top of the case, so they look attached to
                // it.
                for (int i = 0; i < 3; i++) c.Fill(Sdf.Box((30 + i * 26) * u, (110 - h - 8) * u, 14 * u, 10 * u, 3 * u), P.Steel);
                break;
            case 702:
                c.Glossy(Sdf.Box(28 * u, 18 * u, 72 * u, 92 * u, 12 * u), P.NavyLight, 18 * u, 110 * u);
                c.Fill(Sdf.Box(36 * u, 28 * u, 56 * u, 18 * u, 5 * u), trim);
                c.Fill(Sdf.Box(40 * u, 56 * u, 48 * u, 34 * u, 6 * u), P.NavyDeep);
                c.Glossy(Sdf.Box(52 * u, 70 * u, 22 * u, 20 * u, 4 * u), P.Paper, 70 * u, 90 * u, 2.5f, false, false);
                c.Fill(Sdf.Ring(V(78, 80) * u, 6 * u, 3 * u), P.Paper);
                break;
            case 703:
                c.Glossy(Sdf.Box(24 * u, 50 * u, 80 * u, 60 * u, 8 * u), Rgba.FromHex("#A86E44"), 50 * u, 110 * u);
                // The pivot is the middle of the box, so the folder tilts in place; the next one
                // turns the other way. When moving a box, move its pivot too.
                c.Glossy(Sdf.Rotate(Sdf.Box(34 * u, 22 * u, 30 * u, 44 * u, 3 * u), V(49, 44) * u, -0.15f), P.Coral, 22 * u, 66 * u, 2.5f, false, false);
                c.Glossy(Sdf.Rotate(Sdf.Box(64 * u, 24 * u, 30 * u, 44 * u, 3 * u), V(79, 46) * u, 0.12f), trim, 24 * u, 68 * u, 2.5f, false, false);
                break;
            case 801:
                // The corner radius is half the height of 52, which rounds the ends fully.
                c.Glossy(Sdf.Box(14 * u, 40 * u, 100 * u, 52 * u, 26 * u), P.NavyLight, 40 * u, 92 * u);
                c.Fill(Sdf.Union(Sdf.Segment(V(36, 66) * u, V(52, 66) * u, 4 * u), Sdf.Segment(V(44, 58) * u, V(44, 74) * u, 4 * u)), P.Paper);
                c.Fill(Sdf.Union(Sdf.Circle(V(82, 60) * u, 6 * u), Sdf.Circle(V(94, 72) * u, 6 * u)), trim);
                break;
            case 802:
                c.Glossy(Sdf.Box(12 * u, 36 * u, 104 * u, 50 * u, 8 * u), Rgba.FromHex("#A86E44"), 36 * u, 86 * u);
                c.Fill(Sdf.Box(20 * u, 42 * u, 88 * u, 38 * u, 4 * u), P.Leaf, P.LeafDeep, 42 * u, 80 * u);
                // The rods run from y 30 to 92, past the table's 36 to 86, so their ends stick out
                // on both sides.
                for (int i = 0; i < 4; i++) c.Fill(Sdf.Segment(V(30 + i * 22, 30) * u, V(30 + i * 22, 92) * u, 2 * u), P.Steel);
                c.Fill(Sdf.Union(Sdf.Box(20 * u, 86 * u, 8 * u, 24 * u, 2 * u), Sdf.Box(100 * u, 86 * u, 8 * u, 24 * u, 2 * u)), ArtCanvas.Shade(Rgba.FromHex("#A86E44"), 0.6f));
                c.Fill(Sdf.Circle(V(64, 61) * u, 5 * u), P.Paper);
                break;
            case 803 or 903:
                // Both types share one drawing and differ only in the colour of the case.
                c.Glossy(Sdf.Box(34 * u, 12 * u, 60 * u, 98 * u, 10 * u), type == 903 ? P.NavyLight : P.SteelDeep, 12 * u, 110 * u);
                c.Fill(Sdf.Circle(V(64, 40) * u, 14 * u), P.NavyDeep);
                c.Fill(Sdf.Circle(V(64, 40) * u, 6 * u), trim);
                c.Fill(Sdf.Circle(V(64, 80) * u, 20 * u), P.NavyDeep);
                c.Fill(Sdf.Circle(V(64, 80) * u, 8 * u), trim);
                break;
            case 901:
                c.Glossy(Sdf.Polygon(V(12, 100) * u, V(100, 86) * u, V(108, 96) * u, V(20, 110) * u), P.NavyLight, 86 * u, 110 * u, 3, false);
                c.Fill(Sdf.Union(Sdf.Segment(V(92, 90) * u, V(84, 34) * u, 4 * u), Sdf.Segment(V(84, 34) * u, V(64, 34) * u, 4 * u)), P.SteelDeep);
                c.Glossy(Sdf.Box(70 * u, 24 * u, 28 * u, 16 * u, 4 * u), trim, 24 * u, 40 * u, 2.5f, false, false);
                break;
            case 902:
                c.Fill(Sdf.Union(Sdf.Segment(V(36, 100) * u, V(52, 56) * u, 5 * u), Sdf.Segment(V(52, 56) * u, V(88, 44) * u, 5 * u), Sdf.Segment(V(80, 100) * u, V(88, 44) * u, 5 * u)), P.SteelDeep);
                c.Glossy(Sdf.Circle(V(36, 100) * u, 12 * u), P.NavyLight, 88 * u, 112 * u, 3, false, false);
                c.Glossy(Sdf.Circle(V(86, 100) * u, 12 * u), P.NavyLight, 88 * u, 112 * u, 3, false, false);
                c.Glossy(Sdf.Box(40 * u, 46 * u, 26 * u, 10 * u, 5 * u), trim, 46 * u, 56 * u, 2.5f, false, false);
                c.Fill(Sdf.Segment(V(86, 40) * u, V(100, 34) * u, 4 * u), trim);
                break;
            default:
                c.Glossy(Sdf.Box(24 * u, 24 * u, 80 * u, 80 * u, 16 * u), trim, 24 * u, 104 * u);
                // Only the last three digits are shown, without leading zeros: 1205 reads "205"
                // and 1005 reads "5".
                c.Fill(Sdf.Digits((type % 1000).ToString(), V(64, 64) * u, 26 * u, 6 * u), P.Paper);
                break;
        }
        // Level pips along the bottom right.
        int pips = Math.Clamp(level, 0, 10);
        // The clamped value only decides whether the badge appears, so level 0 or below has none.
        // The badge prints the level as given, so 12 reads "12", and it sits in the upper right
        // corner, over whatever the item has there.
        if (pips > 0)
        {
            c.Glossy(Sdf.Box(84 * u, 4 * u, 40 * u, 26 * u, 13 * u), trim, 4 * u, 30 * u, 2.5f, false, false);
            c.Fill(Sdf.Digits(level.ToString(), V(104, 17) * u, 14 * u, 3.4f * u), P.Paper);
        }
    }

    private static readonly Rgba[] Petals = [P.Pink, P.Gold, P.Coral, P.Violet, P.Sky, P.Paper];

    private static void Plant(ArtCanvas c, float u, int kind, int level)
    {
        // Levels outside 1 to 4 are drawn as the nearest one, which keeps the growth factor below
        // between 0.7 and 1.15.
        level = Math.Clamp(level, 1, 4);
        // Leaf colour goes by kind % 2, pot colour by kind % 3 and flower colour by kind modulo
        // the number of petal colours, so consecutive kinds look different.
        var leaf = kind % 2 == 0 ? P.Leaf : Rgba.FromHex("#4DB37A");
        // Pot.
        c.Glossy(Sdf.Polygon(V(34, 76) * u, V(94, 76) * u, V(86, 116) * u, V(42, 116) * u), kind % 3 == 0 ? P.Sky : Rgba.FromHex("#D9774A"), 76 * u, 116 * u, 3.5f, false);
        c.Glossy(Sdf.Box(28 * u, 68 * u, 72 * u, 14 * u, 5 * u), kind % 3 == 0 ? P.SkyDeep : Rgba.FromHex("#C2613A"), 68 * u, 82 * u, 3, false, false);
        float grow = 0.55f + level * 0.15f;
        var stem = V(64, 70) * u;
        // The stem starts at y 70, inside the pot's rim, so no gap shows between them. Up is
        // negative y.
        c.Fill(Sdf.Segment(stem, stem + V(0, -44 * grow) * u, 3.5f * u), P.LeafDeep);
        // Three leaves at level 1, up to six at level 4.
        int leaves = 2 + level;
        for (int i = 0; i < leaves; i++)
        {
            float side = i % 2 == 0 ? -1 : 1;
            // Leaves climb in equal steps and stop short of the stem's tip. At level 1 they sit at
            // about -10, -18 and -26, with the tip at -31.
            float y = -10 - i * 34 * grow / leaves;
            var at = stem + V(side * 16, y) * u;
            // Each leaf turns around its own centre, and side flips the angle so that left and
            // right leaves mirror each other. Higher kinds tilt a little more.
            var shape = Sdf.Rotate(Sdf.Ellipse(at, V(18 * grow, 8) * u), at, side * (0.5f + kind * 0.07f));
            c.Glossy(shape, leaf, at.Y - 10 * u, at.Y + 10 * u, 2.5f, false, false);
        }
        // Flowers come with level 3, but kinds from 5 up bloom at every level.
        if (level >= 3 || kind >= 5)
        {
            var petal = Petals[kind % Petals.Length];
            var head = stem + V(0, -48 * grow) * u;
            for (int i = 0; i < 5; i++)
            {
                float a = i * MathF.Tau / 5;
                c.Glossy(Sdf.Circle(head + V(MathF.Cos(a), MathF.Sin(a)) * 10 * u, 7.5f * u), petal, head.Y - 18 * u, head.Y + 18 * u, 2.5f, false, false);
            }
            // The gold centre is painted last to cover the inner ends of the five petals, which
            // are set 72 degrees apart.
            c.Fill(Sdf.Circle(head, 6 * u), P.Gold);
        }
    }

    private static void MapBuilding(ArtCanvas c, float u, string kind)
    {
        c.Fill(Sdf.Ellipse(V(64, 112) * u, V(54, 10) * u), new Rgba(10, 16, 40, 60), 3 * u);
        // Any name starting with "House" goes to House and ends here, because House paints the
        // complete picture. A final 2 selects the second variant; other endings give the first.
        if (kind.StartsWith("House", StringComparison.Ordinal)) { House(c, u, kind.EndsWith('2') ? 2 : 1); return; }
        if (kind == "Park")
        {
            c.Glossy(Sdf.Ellipse(V(64, 96) * u, V(56, 16) * u), P.Leaf, 80 * u, 112 * u, 3, false);
            // Each pair is a tree's x position and its scale: the second crown has radius 28.6
            // instead of 22 and sits slightly higher.
            foreach (var (x, s) in new[] { (40f, 1f), (80f, 1.3f) })
            {
                c.Fill(Sdf.Box((x - 4) * u, 64 * u, 8 * u, 30 * u, 3 * u), P.Soil);
                c.Glossy(Sdf.Circle(V(x, 56 - s * 6) * u, 22 * s * u), P.LeafDeep, 30 * u, 80 * u, 3);
            }
            return;
        }
        // Other names are styled by their length alone, so two names of equal length look the
        // same. "Hotel" has 5 letters and gets 3 + 5 % 3 = 5 floors, accent 5 and an awning in
        // accent 8.
        var (color, floors, awning) = kind switch
        {
            "Cafe" => (Rgba.FromHex("#E8B27A"), 2, P.Coral),
            "CarStore" => (P.Steel, 1, P.Sky),
            "Mall" => (P.Violet, 3, P.Amber),
            _ => (Accent(kind.Length), 3 + kind.Length % 3, Accent(kind.Length + 3)),
        };
        Building(c, u, floors, color);
        c.Fill(Sdf.Box(16 * u, 78 * u, 96 * u, 10 * u, 3 * u), awning);
        // Lighter stripes 8 wide at steps of 16 cover half of the 96-wide awning, so the two
        // colours alternate evenly.
        for (int i = 0; i < 6; i++) c.Fill(Sdf.Box((16 + i * 16) * u, 78 * u, 8 * u, 10 * u), ArtCanvas.Tint(awning, 0.5f));
    }

    private static void Building(ArtCanvas c, float u, int floors, Rgba color)
    {
        // Each floor adds 18 units above a fixed base: 2 floors put the roof at y 60, 5 floors at
        // y 6. Expects 1 to 5 floors, the range MapBuilding passes, since the clamp limits the
        // height and not the window loop.
        float top = 104 - Math.Clamp(floors, 1, 5) * 18 - 8;
        c.Glossy(Sdf.Box(20 * u, top * u, 88 * u, (108 - top) * u, 6 * u), color, top * u, 108 * u, 3.5f, false);
        for (int f = 0; f < floors; f++)
            for (int w = 0; w < 4; w++)
                c.Fill(Sdf.Box((30 + w * 19) * u, (top + 8 + f * 18) * u, 12 * u, 10 * u, 2 * u), (f + w) % 3 == 0 ? P.Amber : Rgba.FromHex("#FFE3A3"));
        // The door overlaps the lowest row of windows, which ends at y 96, so it has to be painted
        // after them.
        c.Fill(Sdf.Box(54 * u, 92 * u, 20 * u, 16 * u, 3 * u), P.NavyLight);
    }

    private static void Pin(ArtCanvas c, float u, Rgba color)
    {
        // At y 66 the circle is about 32 units wide on either side of the centre and the triangle
        // 30, so the triangle's upper corners stay hidden inside the circle and the outline runs
        // on without a step.
        var pin = Sdf.Union(Sdf.Circle(V(64, 50) * u, 36 * u), Sdf.Polygon(V(34, 66) * u, V(94, 66) * u, V(64, 118) * u));
        c.Glossy(pin, color, 14 * u, 118 * u);
        c.Fill(Sdf.Circle(V(64, 50) * u, 15 * u), P.Paper);
    }

    private static void House(ArtCanvas c, float u, int n)
    {
        // Whether n is even picks the wall and roof colours; the chimney further down depends on n
        // being at least 2.
        var wall = n % 2 == 0 ? Rgba.FromHex("#F3E2C0") : P.Paper;
        var roof = n % 2 == 0 ? P.VioletDeep : P.CoralDeep;
        c.Fill(Sdf.Ellipse(V(64, 114) * u, V(54, 8) * u), new Rgba(10, 16, 40, 60), 3 * u);
        c.Glossy(Sdf.Box(24 * u, 56 * u, 80 * u, 56 * u, 4 * u), wall, 56 * u, 112 * u, 3.5f, false);
        c.Glossy(Sdf.Polygon(V(12, 62) * u, V(64, 18) * u, V(116, 62) * u), roof, 18 * u, 62 * u, 4);
        c.Fill(Sdf.Box(54 * u, 80 * u, 20 * u, 32 * u, 4 * u), P.Soil);
        c.Fill(Sdf.Union(Sdf.Box(32 * u, 70 * u, 16 * u, 14 * u, 2 * u), Sdf.Box(80 * u, 70 * u, 16 * u, 14 * u, 2 * u)), P.Amber);
        // Under the chimney the roof slopes from about y 37 to 45, and its foot is at 46, so it
        // meets the roof along its whole width.
        if (n >= 2) c.Fill(Sdf.Box(86 * u, 24 * u, 10 * u, 22 * u, 2 * u), ArtCanvas.Shade(roof, 0.8f));
    }

    private static void Car(ArtCanvas c, float u, int n)
    {
        // CarBrand uses the same formula, so a car and the brand with the same number share a
        // colour. Change both together.
        var color = Accent(n * 2 + 2);
        c.Fill(Sdf.Ellipse(V(64, 104) * u, V(54, 6) * u), new Rgba(10, 16, 40, 70), 3 * u);
        var body = Sdf.Union(Sdf.Box(8 * u, 62 * u, 112 * u, 32 * u, 12 * u), Sdf.Polygon(V(30, 64) * u, V(44, 38) * u, V(86, 38) * u, V(104, 64) * u));
        c.Glossy(body, color, 38 * u, 94 * u);
        c.Fill(Sdf.Union(Sdf.Polygon(V(40, 62) * u, V(48, 44) * u, V(62, 44) * u, V(62, 62) * u), Sdf.Polygon(V(68, 62) * u, V(68, 44) * u, V(82, 44) * u, V(96, 62) * u)), ArtCanvas.Tint(P.Sky, 0.55f));
        // The wheels are centred on the body's lower edge, y 94, and painted over it, so half of
        // each shows below.
        foreach (var x in new[] { 34f, 94f })
        {
            c.Fill(Sdf.Circle(V(x, 94) * u, 14 * u), P.NavyDeep);
            c.Fill(Sdf.Circle(V(x, 94) * u, 6 * u), P.Steel);
        }
        c.Fill(Sdf.Box(108 * u, 70 * u, 10 * u, 6 * u, 3 * u), P.Gold);
    }

    private static void CarBrand(ArtCanvas c, float u, int n)
    {
        var color = Accent(n * 2 + 2);
        // Even numbers get a hexagon; odd ones get 40 sides, which looks round. Together with n %
        // 3 for the mark this gives six different badges.
        c.Glossy(Sdf.Regular(V(64, 64) * u, 52 * u, n % 2 == 0 ? 6 : 40, MathF.PI / 6), P.Steel, 12 * u, 116 * u);
        c.Fill(Sdf.Regular(V(64, 64) * u, 40 * u, n % 2 == 0 ? 6 : 40, MathF.PI / 6), color);
        SdfShape mark = (n % 3) switch
        {
            0 => Sdf.Star(V(64, 64) * u, 26 * u, 11 * u),
            1 => Sdf.Polygon(V(38, 80) * u, V(64, 40) * u, V(90, 80) * u, V(78, 80) * u, V(64, 58) * u, V(50, 80) * u),
            _ => Sdf.Ring(V(64, 64) * u, 18 * u, 8 * u),
        };
        c.Fill(mark, P.Paper);
    }

    private static void Piggy(ArtCanvas c, float u, int level, string state)
    {
        var color = level switch { 1 => P.Pink, 2 => P.Gold, _ => P.Violet };
        c.Fill(Sdf.Ellipse(V(64, 114) * u, V(44, 7) * u), new Rgba(10, 16, 40, 60), 3 * u);
        // The legs come before the body so that its belly hides their upper ends.
        c.Fill(Sdf.Union(Sdf.Box(34 * u, 92 * u, 14 * u, 20 * u, 5 * u), Sdf.Box(80 * u, 92 * u, 14 * u, 20 * u, 5 * u)), ArtCanvas.Shade(color, 0.7f));
        var body = Sdf.Ellipse(V(62, 70) * u, V(48, 36) * u);
        c.Glossy(body, color, 34 * u, 106 * u);
        c.Glossy(Sdf.Polygon(V(30, 44) * u, V(40, 22) * u, V(52, 38) * u), color, 22 * u, 44 * u, 3, false, false);
        c.Glossy(Sdf.Ellipse(V(106, 72) * u, V(12, 14) * u), ArtCanvas.Tint(color, 0.3f), 58 * u, 86 * u, 3, false, false);
        c.Fill(Sdf.Union(Sdf.Circle(V(103, 68) * u, 2.5f * u), Sdf.Circle(V(109, 76) * u, 2.5f * u)), ArtCanvas.Shade(color, 0.45f));
        c.Fill(Sdf.Circle(V(84, 58) * u, 4 * u), P.Ink);
        c.Fill(Sdf.Box(50 * u, 36 * u, 26 * u, 6 * u, 3 * u), ArtCanvas.Shade(color, 0.4f));
        // The state is matched by exact text, including case; any other text draws an empty pig
        // without coins.
        int coins = state switch { "Full" => 3, "Ready" => 2, _ => 0 };
        // The coins climb to the right from the slot, at (50, 26), (64, 18) and (78, 10), each
        // painted over the one before.
        for (int i = 0; i < coins; i++) Coin(c, u, V(50 + i * 14, 26 - i * 8) * u, 11 * u, P.Gold);
        if (state == "Full") Sparkle(c, u, V(100, 22) * u, 10 * u);
    }

    private static void Roulette(ArtCanvas c, float u)
    {
        var o = V(64, 64) * u;
        c.Glossy(Sdf.Circle(o, 60 * u), P.Navy, 4 * u, 124 * u, 4, false);
        for (int i = 0; i < 8; i++)
        {
            // The first wedge starts at the top of the wheel. With eight wedges the two colours
            // still alternate where the last one meets the first, which an odd count would break.
            float a0 = i * MathF.Tau / 8 - MathF.PI / 2, a1 = a0 + MathF.Tau / 8;
            // The outer points lie at distance 80, so the wedge's straight outer edges stay well
            // outside the circle of 52, and only that circle shapes the rim.
            var wedge = Sdf.Polygon(o, o + V(MathF.Cos(a0), MathF.Sin(a0)) * 80 * u, o + V(MathF.Cos((a0 + a1) / 2), MathF.Sin((a0 + a1) / 2)) * 80 * u, o + V(MathF.Cos(a1), MathF.Sin(a1)) * 80 * u);
            c.Fill(Sdf.Intersect(wedge, Sdf.Circle(o, 52 * u)), i % 2 == 0 ? P.Amber : P.Paper);
        }
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.Tau / 16;
            // The studs sit at radius 56, halfway between the wedges' edge at 52 and the wheel's
            // edge at 60.
            c.Fill(Sdf.Circle(o + V(MathF.Cos(a), MathF.Sin(a)) * 56 * u, 2.5f * u), P.Gold);
        }
        // The hub goes last to cover the point where the wedges meet.
        c.Glossy(Sdf.Circle(o, 12 * u), P.Coral, 52 * u, 76 * u, 3, true, false);
    }

    // Wide pictures: a room interior, a tower, a photo backdrop or a region of the map.
    private static Piece Scene(int n, SceneKind kind)
    {
        var c = new ArtCanvas(256, 160);
        float w = 256, h = 160;
        // The rounded frame doubles as a mask: ground strips that reach the picture's edge are
        // intersected with it to keep the rounded corners.
        var frame = Sdf.Box(2, 2, w - 4, h - 4, 18);
        switch (kind)
        {
            case SceneKind.Room:
            {
                var wall = ArtCanvas.Tint(Accent(n + 1), 0.65f);
                c.Fill(frame, wall, ArtCanvas.Tint(wall, 0.3f), 0, 110);
                c.Fill(Sdf.Intersect(frame, Sdf.Box(0, 108, w, 60)), Rgba.FromHex("#C8905A"), Rgba.FromHex("#9A6A44"), 108, 160);
                for (int i = 0; i < 6; i++) c.Fill(Sdf.Intersect(frame, Sdf.Box(i * 48 + 20, 108, 3, 60)), Rgba.FromHex("#8A5C3A"));
                c.Fill(Sdf.Box(24, 22, 70, 52, 6), P.Sky, Rgba.FromHex("#BFE3FF"), 22, 74);
                c.Fill(Sdf.Union(Sdf.Box(57, 22, 4, 52), Sdf.Box(24, 46, 70, 4)), P.Paper);
                // OfficeItem needs its own 128-unit square, so it gets a separate canvas at scale
                // 1. Stamping it at size 128 copies it without scaling.
                var ic = new ArtCanvas(128, 128);
                // The number serves as both room and level: room 7 shows item 701 at level 7.
                // Numbers outside 1 to 9 fall back to item 102, and the clamp keeps the level
                // between 1 and 10.
                OfficeItem(ic, 1f, RoomItem(n), Math.Clamp(n, 1, 10));
                Stamp(c, ic, 120, 30, 128);
                break;
            }
            case SceneKind.Tower:
            {
                c.Fill(frame, Rgba.FromHex("#12204A"), Rgba.FromHex("#4A3461"), 0, 160);
                // The remainders scatter the stars in a fixed pattern; i = 3 lands at x 83 and y
                // 14 + 111 % 50 = 25.
                for (int i = 0; i < 12; i++) c.Fill(Sdf.Circle(V(20 + i * 21 % 230, 14 + (i * 37) % 50), 1.4f), new Rgba(255, 255, 255, 170));
                c.Fill(Sdf.Intersect(frame, Sdf.Box(0, 120, w, 40)), P.NavyDeep);
                // Each step of n adds two floors of 10 pixels: n = 3 gives 10 floors with the roof
                // at y 20, and n = 4 already puts it at y 0.
                int floors = 4 + n * 2;
                float tw = 70, top = 120 - floors * 10;
                c.Fill(Sdf.Box(w / 2 - tw / 2 - 50, 80, 40, 40, 2), Rgba.FromHex("#202B58"));
                c.Fill(Sdf.Box(w / 2 + tw / 2 + 10, 70, 46, 50, 2), Rgba.FromHex("#202B58"));
                c.Fill(Sdf.Box(w / 2 - tw / 2, top, tw, 120 - top, 3), Rgba.FromHex("#33457E"), Rgba.FromHex("#222F5E"), top, 120);
                for (int f = 0; f < floors; f++)
                    for (int k = 0; k < 4; k++)
                        c.Fill(Sdf.Box(w / 2 - tw / 2 + 8 + k * 15, top + 4 + f * 10, 9, 6, 1), (f * 3 + k + n) % 4 == 0 ? Rgba.FromHex("#2B3868") : P.Amber);
                c.Fill(Sdf.Circle(V(w / 2, top - 6), 3), P.Coral);
                break;
            }
            case SceneKind.Photo:
            {
                var sky = Accent(n);
                c.Fill(frame, ArtCanvas.Tint(sky, 0.4f), ArtCanvas.Tint(P.Amber, 0.5f), 0, 160);
                c.Fill(Sdf.Circle(V(200, 50), 22), ArtCanvas.Tint(P.Gold, 0.3f));
                // The tops come out at y 70, 87, 74, 91 and 78, an uneven skyline. The boxes are
                // long enough to reach below the ground strip at y 128, so no sky shows between
                // them.
                for (int i = 0; i < 5; i++) c.Fill(Sdf.Box(i * 52 + 4, 70 + (i * 17) % 30, 44, 100, 3), ArtCanvas.Shade(ArtCanvas.Tint(sky, 0.3f), 0.7f) with { A = 200 });
                c.Fill(Sdf.Intersect(frame, Sdf.Box(0, 128, w, 40)), Rgba.FromHex("#5A6A8A"));
                break;
            }
            default:
            {
                c.Fill(frame, Rgba.FromHex("#7CCB7A"), Rgba.FromHex("#4FA85E"), 0, 160);
                c.Fill(Sdf.Segment(V(0, 110), V(256, 70), 10), Rgba.FromHex("#E8DDBE"));
                c.Fill(Sdf.Ellipse(V(200, 120), V(40, 18)), P.Sky);
                // The trees' heights are the only thing n changes in this scene: for n = 1 the
                // first three stand at y 47, 70 and 53.
                for (int i = 0; i < 6; i++) c.Fill(Sdf.Circle(V(30 + i * 40, 40 + (i * 23 + n * 7) % 40), 12), P.LeafDeep);
                break;
            }
        }
        // Taking the absolute distance minus 1.5 turns the filled frame into a line three pixels
        // wide along its edge. The frame's inset of 2 leaves room for the outer half, and painting
        // it last keeps the border on top.
        c.Fill(p => MathF.Abs(frame(p)) - 1.5f, new Rgba(255, 255, 255, 120));
        return new Piece(c);
    }

    /// <summary>The item a new room's picture shows: the room's own first item; the technical room's is its engineer's kit.</summary>
    internal static int RoomItem(int room) => room switch { 4 => 404, >= 1 and <= 9 => room * 100 + 1, _ => 102 };

    // Copies one canvas onto another at an offset, scaled to size pixels.
    private static void Stamp(ArtCanvas into, ArtCanvas from, float x, float y, float size)
    {
        var tex = from.ToTexture("stamp");
        // The first function is a mask, -1 inside the target square and 1 outside, with a hard
        // edge. The second gives the colour for each point.
        into.Fill(p => (p.X >= x && p.X < x + size && p.Y >= y && p.Y < y + size) ? -1f : 1f, p =>
        {
            // Takes the nearest source pixel: with a 128-wide source and size 64, an offset of 10
            // reads column 20. The clamp keeps the index valid if a point outside the square is
            // asked for.
            int sx = Math.Clamp((int)((p.X - x) / size * tex.Width), 0, tex.Width - 1), sy = Math.Clamp((int)((p.Y - y) / size * tex.Height), 0, tex.Height - 1);
            return ArtCanvas.V(tex[sx, sy]);
        });
    }
}
