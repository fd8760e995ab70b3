/*
 * Draws the icons and the nine-slice frames that the rule tables ask for, by layering distance
 * shapes on an ArtCanvas from back to front, so the order of the calls is part of the picture.
 * Icon painters get a canvas and u, and multiply coordinates on a 128-step grid by u; helpers such
 * as Coin, Gem and UpArrow take a position already in pixels, so that larger painters can place
 * them. The frame painters make a canvas of fixed size, use plain pixels and return a Piece with
 * its borders. Nothing here writes shared state, which lets several painters run at once.
 */
using System.Numerics;
using OfficeGame.Engine;
using P = Varnel.LookContent.Palette;

namespace Varnel;

public static partial class ArtGenerator
{
    /// <summary>
    /// Shorthand for a point or offset. It is not ArtCanvas.V, which turns a colour into channels
    /// from 0 to 1.
    /// </summary>
    private static Vector2 V(float x, float y) => new(x, y);

    // ---- currencies and goods ----

    private static void Coin(ArtCanvas c, float u, Vector2 at, float r, Rgba color)
    {
        // The centre and radius arrive in pixels, already multiplied by u. The coin's own top and
        // bottom are passed as the gradient's range, so a small coin gets the full run from light
        // to dark.
        c.Glossy(Sdf.Circle(at, r), color, at.Y - r, at.Y + r);
        c.Fill(Sdf.Ring(at, r * 0.7f, 3.5f * u), ArtCanvas.Shade(color, 0.7f));
        // An embossed diamond mark in the middle.
        c.Fill(Sdf.Regular(at, r * 0.36f, 4), ArtCanvas.Tint(color, 0.55f));
        // Smaller, darker and 2 units lower than the light diamond beneath, which stays visible as
        // a rim that is widest at the top and makes the mark look raised.
        c.Fill(Sdf.Regular(at + V(0, 2 * u), r * 0.2f, 4), ArtCanvas.Shade(color, 0.85f));
    }

    /// <summary>
    /// The count picks a picture rather than a number of coins. Up to 1 gives a single centred
    /// coin; above that, count - 1 flat discs are stacked behind a front coin, and from 4 on a
    /// second upright coin is added. A count of 5 thus draws 4 discs and 2 coins.
    /// </summary>
    private static void Coins(ArtCanvas c, float u, int count, Rgba color)
    {
        if (count <= 1)
        {
            Coin(c, u, V(64, 64) * u, 46 * u, color);
            return;
        }
        // A stack behind, then the front coin.
        for (int i = 0; i < count - 1; i++)
        {
            // Each disc rises 12 units while its half-height is 13, so neighbours overlap and read
            // as a pile: centres at 92, 80, 68 and 56 for a count of 5.
            float y = 92 - i * 12;
            var disc = Sdf.Ellipse(V(52 + i * 4, y) * u, V(38, 13) * u);
            // The dark, grown copy goes down before its own disc but after the previous one, so it
            // also draws the edge between two discs.
            c.Fill(Sdf.Grow(disc, 4 * u), ArtCanvas.Shade(color, 0.42f));
            c.Fill(disc, ArtCanvas.Tint(color, 0.2f), ArtCanvas.Shade(color, 0.8f), (y - 13) * u, (y + 13) * u);
        }
        Coin(c, u, V(80, 62) * u, 36 * u, color);
        if (count >= 4) Coin(c, u, V(36, 48) * u, 26 * u, color);
    }

    /// <summary>
    /// A cut stone seen from the side: flat top at 0.8 r above the centre, widest at 0.35 r above
    /// it, and a point r below. The facets reuse these corners, so a change to the outline must be
    /// repeated in them.
    /// </summary>
    private static void Gem(ArtCanvas c, float u, Vector2 at, float r, Rgba color)
    {
        Vector2[] outline = [at + V(-r, -r * 0.35f), at + V(-r * 0.55f, -r * 0.8f), at + V(r * 0.55f, -r * 0.8f), at + V(r, -r * 0.35f), at + V(0, r)];
        // Shine is off because the facets painted over the body supply the light themselves.
        c.Glossy(Sdf.Polygon(outline), color, at.Y - r * 0.8f, at.Y + r, shine: false);
        // Facets: a lighter crown band and a darker right-hand side.
        c.Fill(Sdf.Polygon(at + V(-r * 0.55f, -r * 0.8f), at + V(r * 0.55f, -r * 0.8f), at + V(r * 0.35f, -r * 0.35f), at + V(-r * 0.35f, -r * 0.35f)), ArtCanvas.Tint(color, 0.55f));
        c.Fill(Sdf.Polygon(at + V(r * 0.35f, -r * 0.35f), at + V(r, -r * 0.35f), at + V(0, r)), ArtCanvas.Shade(color, 0.75f));
        c.Fill(Sdf.Polygon(at + V(-r * 0.35f, -r * 0.35f), at + V(r * 0.35f, -r * 0.35f), at + V(0, r)), ArtCanvas.Tint(color, 0.2f));
        // Goes last, so that no facet covers it; its size follows the gem's.
        Sparkle(c, u, at + V(-r * 0.45f, -r * 0.5f), r * 0.22f);
    }

    /// <summary>
    /// Up to 1 gives one large gem, 2 a pair, 3 or more a group of three. From 4 on only a sparkle
    /// is added, so 4 and higher counts look the same.
    /// </summary>
    private static void Gems(ArtCanvas c, float u, int count)
    {
        if (count <= 1) { Gem(c, u, V(64, 66) * u, 46 * u, P.Teal); return; }
        // Drawn first so that the teal gem, which is painted last, overlaps it and stands in
        // front.
        if (count >= 3) Gem(c, u, V(88, 74) * u, 30 * u, P.Violet);
        Gem(c, u, V(38, 76) * u, 30 * u, P.Sky);
        Gem(c, u, V(64, 56) * u, 38 * u, P.Teal);
        if (count >= 4) Sparkle(c, u, V(100, 28) * u, 10 * u);
    }

    /// <summary>
    /// The inner radius is only 0.28 of the outer one, which pulls the four-pointed star into thin
    /// rays.
    /// </summary>
    private static void Sparkle(ArtCanvas c, float u, Vector2 at, float r) =>
        c.Fill(Sdf.Star(at, r, r * 0.28f, 4), new Rgba(255, 255, 255, 230));

    private static void Bolt(ArtCanvas c, float u, Rgba color)
    {
        // The highest points are at 8 and the lowest at 120, the same range as the gradient in the
        // next call; move them together.
        var bolt = Sdf.Polygon(V(72, 8) * u, V(30, 70) * u, V(60, 70) * u, V(50, 120) * u, V(98, 52) * u, V(68, 52) * u, V(82, 8) * u);
        c.Glossy(bolt, color, 8 * u, 120 * u);
    }

    /// <summary>
    /// The colour tints only the balls and the gem; the body is gold whatever is passed.
    /// </summary>
    private static void Crown(ArtCanvas c, float u, Rgba color)
    {
        var crown = Sdf.Polygon(V(18, 40) * u, V(42, 64) * u, V(64, 26) * u, V(86, 64) * u, V(110, 40) * u, V(100, 100) * u, V(28, 100) * u);
        c.Glossy(crown, P.Gold, 26 * u, 100 * u);
        c.Fill(Sdf.Box(28 * u, 86 * u, 72 * u, 10 * u, 3 * u), ArtCanvas.Shade(P.Gold, 0.75f));
        // Each ball is centred 4 units above its spike, 22 over 26 in the middle and 36 over 40 at
        // the sides. The shared range of 14 to 44 runs from the top of the middle ball to the
        // bottom of the outer ones, so the three are lit as one group.
        foreach (var x in new[] { 18f, 64f, 110f }) c.Glossy(Sdf.Circle(V(x, x == 64 ? 22 : 36) * u, 8 * u), color, 14 * u, 44 * u, 3, false, false);
        Gem(c, u, V(64, 72) * u, 11 * u, color);
    }

    private static void Safe(ArtCanvas c, float u, Rgba coin)
    {
        c.Glossy(Sdf.Box(18 * u, 26 * u, 92 * u, 84 * u, 12 * u), P.SteelDeep, 26 * u, 110 * u);
        c.Fill(Sdf.Box(28 * u, 36 * u, 72 * u, 64 * u, 8 * u), ArtCanvas.Shade(P.Steel, 0.9f));
        c.Fill(Sdf.Ring(V(64, 68) * u, 16 * u, 5 * u), P.NavyLight);
        c.Fill(Sdf.Segment(V(64, 56) * u, V(64, 80) * u, 2.5f * u), P.NavyLight);
        // Painted last to lie over the safe's corner. Its radius of 20 plus the 4-unit outline
        // reaches 96 + 24 = 120, still inside the 128 grid.
        Coin(c, u, V(96, 30) * u, 20 * u, coin);
    }

    private static void ExpStar(ArtCanvas c, float u)
    {
        c.Glossy(Sdf.Star(V(64, 68) * u, 54 * u, 26 * u), P.Sky, 14 * u, 112 * u);
        c.Fill(Sdf.Star(V(64, 70) * u, 24 * u, 11 * u), ArtCanvas.Tint(P.Sky, 0.6f));
    }

    private static void Tonic(ArtCanvas c, float u, int level)
    {
        // Levels other than 1 and 2 are violet, including the 0 that N gives for a number it can't
        // read.
        var color = level switch { 1 => P.Mint, 2 => P.Sky, _ => P.Violet };
        // The neck runs down to 62 and the round body begins at 44, so the union is one silhouette
        // with a single outline.
        var bottle = Sdf.Union(Sdf.Circle(V(64, 80) * u, 36 * u), Sdf.Box(52 * u, 22 * u, 24 * u, 40 * u, 4 * u));
        c.Glossy(bottle, P.Paper, 22 * u, 116 * u, shine: false);
        // The liquid is a circle 6 units smaller than the body, which leaves a wall of glass, cut
        // by a box that starts at 66 to give it a flat surface.
        c.Fill(Sdf.Intersect(Sdf.Circle(V(64, 80) * u, 30 * u), Sdf.Box(20 * u, 66 * u, 90 * u, 50 * u)), color, ArtCanvas.Shade(color, 0.8f), 66 * u, 112 * u);
        c.Glossy(Sdf.Box(48 * u, 12 * u, 32 * u, 14 * u, 5 * u), P.Soil, 12 * u, 26 * u, 3, false, false);
        c.Fill(Sdf.Ellipse(V(50, 70) * u, V(7, 12) * u), new Rgba(255, 255, 255, 120));
        // One sparkle per level, zigzagging down the right side: level 3 puts them at (96, 30),
        // (108, 46) and (96, 62). Level 0 has none.
        for (int i = 0; i < level; i++) Sparkle(c, u, V(96 + (i % 2) * 12, 30 + i * 16) * u, 8 * u);
    }

    // The free good's mark: a small clock, for a gift that comes back after its wait (an ad's play sign would promise an ad).
    private static void ClockBadge(ArtCanvas c, float u)
    {
        // Sits in the lower right corner over a finished icon, so call it last. Radius 24 plus a
        // 3-unit outline ends at 121 of 128.
        c.Glossy(Sdf.Circle(V(94, 94) * u, 24 * u), P.Sky, 70 * u, 118 * u, 3);
        c.Fill(Sdf.Circle(V(94, 94) * u, 17 * u), P.Paper);
        c.Fill(Sdf.Union(Sdf.Segment(V(94, 94) * u, V(94, 82) * u, 3 * u), Sdf.Segment(V(94, 94) * u, V(103, 98) * u, 3 * u)), P.Ink);
    }

    private static void Chest(ArtCanvas c, float u)
    {
        c.Glossy(Sdf.Box(14 * u, 52 * u, 100 * u, 62 * u, 10 * u), P.Soil, 52 * u, 114 * u);
        // Painted between the back of the chest and its front, which starts at 70 and hides the
        // lower part of the gems, so they seem to lie inside.
        Gems(c, u, 3);
        c.Glossy(Sdf.Box(14 * u, 70 * u, 100 * u, 44 * u, 8 * u), P.Soil, 70 * u, 114 * u, 4, false, false);
        c.Fill(Sdf.Box(14 * u, 76 * u, 100 * u, 8 * u), P.Gold);
        c.Glossy(Sdf.Box(56 * u, 72 * u, 16 * u, 20 * u, 4 * u), P.Gold, 72 * u, 92 * u, 3, false, false);
    }

    private static void Ribbon(ArtCanvas c, float u, Rgba color)
    {
        c.Glossy(Sdf.Polygon(V(20, 92) * u, V(108, 92) * u, V(100, 104) * u, V(108, 116) * u, V(20, 116) * u, V(28, 104) * u), color, 92 * u, 116 * u, 3, false);
    }

    private static void UpArrow(ArtCanvas c, float u, Vector2 at, Rgba color)
    {
        var s = 1f * u;
        var arrow = Sdf.Polygon(at + V(0, -26) * s, at + V(22, 0) * s, at + V(9, 0) * s, at + V(9, 24) * s, at + V(-9, 24) * s, at + V(-9, 0) * s, at + V(-22, 0) * s);
        c.Glossy(arrow, color, at.Y - 26 * u, at.Y + 24 * u, 3.5f, false);
    }

    private static void Ticket(ArtCanvas c, float u, Rgba color)
    {
        // The two circles are centred on the short edges at half height, 34 + 31 = 65, so exactly
        // half of each bites into the ticket as a notch.
        var body = Sdf.Subtract(Sdf.Box(12 * u, 34 * u, 104 * u, 62 * u, 10 * u), Sdf.Union(Sdf.Circle(V(12, 65) * u, 12 * u), Sdf.Circle(V(116, 65) * u, 12 * u)));
        c.Glossy(Sdf.Rotate(body, V(64, 65) * u, -0.2f), color, 30 * u, 100 * u);
        // Turned by the same angle about the same point as the body, so the star stays fixed to
        // the ticket. With y pointing down, -0.2 radians is about 11 degrees anticlockwise.
        c.Fill(Sdf.Rotate(Sdf.Star(V(64, 65) * u, 20 * u, 9 * u), V(64, 65) * u, -0.2f), P.Paper);
    }

    private static void Gift(ArtCanvas c, float u, Rgba box, Rgba ribbon)
    {
        c.Glossy(Sdf.Box(20 * u, 56 * u, 88 * u, 58 * u, 8 * u), box, 56 * u, 114 * u);
        // The lid is 6 units wider than the box on each side and reaches from 40 to 64, over the
        // box's top edge at 56. The ribbon comes after it because it has to cross both.
        c.Glossy(Sdf.Box(14 * u, 40 * u, 100 * u, 24 * u, 8 * u), box, 40 * u, 64 * u, 4, false);
        c.Fill(Sdf.Box(56 * u, 40 * u, 16 * u, 74 * u), ribbon);
        c.Glossy(Sdf.Union(Sdf.Ellipse(V(48, 30) * u, V(16, 11) * u), Sdf.Ellipse(V(80, 30) * u, V(16, 11) * u)), ribbon, 18 * u, 42 * u, 3, false, false);
        c.Fill(Sdf.Circle(V(64, 36) * u, 7 * u), ArtCanvas.Shade(ribbon, 0.8f));
    }

    private static void NoAds(ArtCanvas c, float u)
    {
        c.Glossy(Sdf.Box(18 * u, 34 * u, 92 * u, 64 * u, 14 * u), P.Sky, 34 * u, 98 * u);
        c.Fill(Sdf.Polygon(V(54, 50) * u, V(80, 66) * u, V(54, 82) * u), P.Paper);
        c.Fill(Sdf.Ring(V(64, 66) * u, 46 * u, 10 * u), P.Coral);
        // Half the length of the bar is 32 * 1.414, about 45 units, so its ends fall on the ring
        // of radius 46. Its radius of 5 makes it as thick as the ring's 10.
        c.Fill(Sdf.Segment(V(32, 34) * u, V(96, 98) * u, 5 * u), P.Coral);
    }

    private static void CardPack(ArtCanvas c, float u, string kind)
    {
        // An unknown kind still gets a pack, in sky blue, since the rule accepts any word here.
        var color = kind switch { "Gold" => P.Gold, "Silver" => P.Steel, "Moon" => P.Violet, "Sun" => P.AmberDeep, "Trade" => P.Teal, _ => P.Sky };
        // The card behind is tilted about its own centre, (30 + 30, 18 + 43), so it fans out
        // without drifting away from the front card.
        c.Glossy(Sdf.Rotate(Sdf.Box(30 * u, 18 * u, 60 * u, 86 * u, 8 * u), V(60, 61) * u, -0.18f), ArtCanvas.Shade(color, 0.85f), 18 * u, 104 * u, 3, false);
        c.Glossy(Sdf.Box(40 * u, 24 * u, 60 * u, 86 * u, 8 * u), color, 24 * u, 110 * u);
        c.Fill(Sdf.Star(V(70, 66) * u, 20 * u, 9 * u), P.Paper);
    }

    // ---- common marks ----

    private static void Clock(ArtCanvas c, float u)
    {
        c.Glossy(Sdf.Circle(V(64, 64) * u, 50 * u), P.Sky, 14 * u, 114 * u);
        c.Fill(Sdf.Circle(V(64, 64) * u, 38 * u), P.Paper);
        c.Fill(Sdf.Union(Sdf.Segment(V(64, 64) * u, V(64, 38) * u, 4 * u), Sdf.Segment(V(64, 64) * u, V(82, 72) * u, 4 * u)), P.Ink);
        // The hub covers the joint of the two hands, so it has to follow them.
        c.Fill(Sdf.Circle(V(64, 64) * u, 6 * u), P.Coral);
    }

    /// <summary>
    /// At full scale the sign fills the icon; below 1 it moves to (94, 94) and becomes a corner
    /// badge over whatever is already painted, as on the renovation icon.
    /// </summary>
    private static void Warning(ArtCanvas c, float u, float scale = 1f)
    {
        var o = scale < 1f ? V(64 + 30, 64 + 30) * u : V(64, 64) * u;
        float k = scale * u;
        // Growing the triangle by 6 rounds its corners, because distance outside a corner is
        // measured in a circle. It also moves the edges to -50 and 44, the range used for the
        // gradient. Glossy's outline follows the canvas instead of k, so it stays 4 units thick on
        // a small badge.
        var tri = Sdf.Grow(Sdf.Polygon(o + V(0, -44) * k, o + V(48, 38) * k, o + V(-48, 38) * k), 6 * k);
        c.Glossy(tri, P.Amber, o.Y - 50 * k, o.Y + 44 * k);
        c.Fill(Sdf.Union(Sdf.Segment(o + V(0, -18) * k, o + V(0, 10) * k, 6 * k), Sdf.Circle(o + V(0, 26) * k, 6.5f * k)), P.Ink);
    }

    private static void Face(ArtCanvas c, float u, int mood)
    {
        // The rules pass 3, 2, 0 and -2. The same value sets colour, eyes, mouth and cheeks, so a
        // new mood has to be checked in each of those choices.
        var color = mood switch { >= 3 => P.Mint, 2 => P.Gold, 0 => P.Amber, _ => P.Coral };
        c.Glossy(Sdf.Circle(V(64, 64) * u, 50 * u), color, 14 * u, 114 * u);
        var ink = ArtCanvas.Shade(color, 0.3f);
        if (mood >= 3)
        {
            c.Fill(Sdf.Union(Arc(V(46, 56) * u, 9 * u, true, u), Arc(V(82, 56) * u, 9 * u, true, u)), ink);
        }
        else
        {
            c.Fill(Sdf.Union(Sdf.Ellipse(V(46, 54) * u, V(6, 9) * u), Sdf.Ellipse(V(82, 54) * u, V(6, 9) * u)), ink);
        }
        // The smile is the lower part of a ring: centre 66 and radius 24 put its bottom at 90, and
        // the box keeps only what lies below 74. The frown takes the top of a lower ring in the
        // same way, centred at 106 with its crest at 84.
        if (mood > 0) c.Fill(Sdf.Intersect(Sdf.Ring(V(64, 66) * u, 24 * u, 6 * u), Sdf.Box(30 * u, 74 * u, 68 * u, 30 * u)), ink);
        else if (mood == 0) c.Fill(Sdf.Segment(V(48, 86) * u, V(80, 86) * u, 3.5f * u), ink);
        else c.Fill(Sdf.Intersect(Sdf.Ring(V(64, 106) * u, 22 * u, 6 * u), Sdf.Box(30 * u, 70 * u, 68 * u, 22 * u)), ink);
        if (mood > 0) c.Fill(Sdf.Union(Sdf.Ellipse(V(34, 76) * u, V(8, 5) * u), Sdf.Ellipse(V(94, 76) * u, V(8, 5) * u)), P.Pink with { A = 150 });
    }

    // An upward arc (a smiling eye).
    private static SdfShape Arc(Vector2 at, float r, bool up, float u) =>
        Sdf.Intersect(Sdf.Ring(at + V(0, up ? r * 0.6f : -r * 0.6f), r, 4.5f * u), Sdf.Box(at.X - r * 1.5f, up ? at.Y - r * 2 : at.Y, r * 3, r * 1.6f));

    private static void Medal(ArtCanvas c, float u, int rank)
    {
        var color = rank switch { 1 => P.Gold, 2 => P.Steel, 3 => Rgba.FromHex("#D98A4E"), _ => P.NavyLight };
        // The ribbons come first so that the disc, whose top is at 38, hides their lower ends at
        // 52 to 56.
        c.Fill(Sdf.Union(Sdf.Polygon(V(36, 6) * u, V(56, 6) * u, V(72, 52) * u, V(52, 56) * u), Sdf.Polygon(V(92, 6) * u, V(72, 6) * u, V(56, 52) * u, V(76, 56) * u)), rank <= 3 ? P.Coral : P.Sky);
        c.Glossy(Sdf.Circle(V(64, 78) * u, 40 * u), color, 38 * u, 118 * u);
        c.Fill(Sdf.Ring(V(64, 78) * u, 31 * u, 3 * u), ArtCanvas.Shade(color, 0.7f));
        // Two digits fit inside the engraved ring: at height 30 each is 16.5 wide with a gap of
        // 6.6, so 10 takes 39.6 plus the 6.5 stroke, about 46 of the 59 units within the ring.
        c.Fill(Sdf.Digits(rank.ToString(), V(64, 78) * u, 30 * u, 6.5f * u), rank <= 3 ? ArtCanvas.Shade(color, 0.45f) : P.Paper);
    }

    private static void Lock(ArtCanvas c, float u)
    {
        // The box keeps the ring only down to 54, which leaves an arch.
        c.Fill(Sdf.Intersect(Sdf.Ring(V(64, 50) * u, 24 * u, 10 * u), Sdf.Box(20 * u, 10 * u, 88 * u, 44 * u)), P.SteelDeep);
        // The legs carry on from the ring at 64 - 24 = 40 and 64 + 24 = 88, with a radius of 5 to
        // match its thickness of 10. They end at 62, behind the body that is painted next from 56
        // down.
        c.Fill(Sdf.Union(Sdf.Segment(V(40, 50) * u, V(40, 62) * u, 5 * u), Sdf.Segment(V(88, 50) * u, V(88, 62) * u, 5 * u)), P.SteelDeep);
        c.Glossy(Sdf.Box(24 * u, 56 * u, 80 * u, 60 * u, 12 * u), P.Amber, 56 * u, 116 * u);
        c.Fill(Sdf.Union(Sdf.Circle(V(64, 80) * u, 8 * u), Sdf.Segment(V(64, 84) * u, V(64, 100) * u, 4 * u)), ArtCanvas.Shade(P.Amber, 0.4f));
    }

    private static void Sun(ArtCanvas c, float u)
    {
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            var d = V(MathF.Cos(a), MathF.Sin(a));
            // Rounded ends add 5 units to the ray's 44 to 58, so it covers 39 to 63. That clears
            // the disc's outline at 34 + 4 = 38 and stays within the canvas's half-width of 64.
            c.Fill(Sdf.Segment(V(64, 64) * u + d * 44 * u, V(64, 64) * u + d * 58 * u, 5 * u), P.AmberDeep);
        }
        c.Glossy(Sdf.Circle(V(64, 64) * u, 34 * u), P.Gold, 30 * u, 98 * u);
    }

    // The halo behind a won reward: soft rays and a light that fades out from the middle.
    private static void Glow(ArtCanvas c, float u, Rgba color)
    {
        var centre = V(64, 64) * u;
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6;
            var d = V(MathF.Cos(a), MathF.Sin(a));
            var side = V(-d.Y, d.X);
            // A wedge from the centre, 18 units wide at its far end, about 16 degrees out of every
            // 30, so gaps remain between the rays. The wide softening of 3 pixels blurs its sides.
            c.Fill(Sdf.Polygon(centre, centre + d * 62 * u + side * 9 * u, centre + d * 62 * u - side * 9 * u), color.WithAlpha(0.28f), 3f);
        }
        c.Fill(Sdf.Circle(centre, 60 * u), p =>
        {
            // Falls from 1 at the centre to 0 at the rim. Squared and scaled it becomes the alpha:
            // 0.85 in the middle, about 0.21 halfway and 0 at 60 units, so the edge of the circle
            // does not show.
            float k = Math.Clamp(1f - Vector2.Distance(p, centre) / (60 * u), 0f, 1f);
            var tint = ArtCanvas.V(ArtCanvas.Tint(color, 0.6f));
            return tint with { W = k * k * 0.85f };
        }, 2f);
    }

    private static void Moon(ArtCanvas c, float u)
    {
        // The crescent is one circle with another, up and to the right, cut out of it. Glossy gets
        // the cut shape, so its outline follows the inner curve as well.
        c.Glossy(Sdf.Subtract(Sdf.Circle(V(60, 66) * u, 44 * u), Sdf.Circle(V(88, 46) * u, 36 * u)), Rgba.FromHex("#FFE3A3"), 22 * u, 110 * u);
        Sparkle(c, u, V(98, 84) * u, 9 * u);
        Sparkle(c, u, V(108, 30) * u, 6 * u);
    }

    private static void Activity(ArtCanvas c, float u, string kind)
    {
        // Picks the disc's colour and the mark together but leaves the drawing for later: the disc
        // needs the colour and has to be painted before the mark, or it would cover it. A word
        // with no case of its own gets the mint disc and the last mark.
        var (color, draw) = kind switch
        {
            "Toilet" => (P.Sky, (Action)(() => c.Fill(Sdf.Union(Sdf.Circle(V(64, 74) * u, 20 * u), Sdf.Polygon(V(64, 30) * u, V(82, 66) * u, V(46, 66) * u)), P.Paper))),
            "Meeting" => (P.Violet, () =>
            {
                c.Fill(Sdf.Box(28 * u, 34 * u, 48 * u, 34 * u, 10 * u), P.Paper);
                c.Fill(Sdf.Box(54 * u, 58 * u, 46 * u, 32 * u, 10 * u), ArtCanvas.Tint(P.Violet, 0.6f));
            }
            ),
            "Lounge" => (P.Soil, () =>
            {
                c.Fill(Sdf.Box(38 * u, 48 * u, 44 * u, 44 * u, 8 * u), P.Paper);
                // The ring is centred 4 units outside the mug's right edge at 82; its inner part
                // merges with the mug, which has the same colour, and the rest shows as a handle.
                c.Fill(Sdf.Ring(V(86, 66) * u, 11 * u, 6 * u), P.Paper);
                c.Fill(Sdf.Union(Sdf.Segment(V(50, 30) * u, V(50, 40) * u, 3 * u), Sdf.Segment(V(66, 30) * u, V(66, 40) * u, 3 * u)), P.Paper with { A = 180 });
            }
            ),
            "Recreation" => (P.Coral, () =>
            {
                // A corner radius of 20 is half the height of 40, so the ends are full half
                // circles.
                c.Fill(Sdf.Box(26 * u, 46 * u, 76 * u, 40 * u, 20 * u), P.Paper);
                c.Fill(Sdf.Union(Sdf.Segment(V(42, 66) * u, V(56, 66) * u, 3.5f * u), Sdf.Segment(V(49, 59) * u, V(49, 73) * u, 3.5f * u)), P.Coral);
                c.Fill(Sdf.Union(Sdf.Circle(V(80, 60) * u, 4 * u), Sdf.Circle(V(88, 70) * u, 4 * u)), P.Coral);
            }
            ),
            _ => (P.Mint, () =>
            {
                c.Fill(Sdf.Segment(V(36, 64) * u, V(92, 64) * u, 5 * u), P.Paper);
                c.Fill(Sdf.Union(Sdf.Box(28 * u, 44 * u, 14 * u, 40 * u, 4 * u), Sdf.Box(86 * u, 44 * u, 14 * u, 40 * u, 4 * u)), P.Paper);
            }
            ),
        };
        c.Glossy(Sdf.Circle(V(64, 64) * u, 52 * u), color, 12 * u, 116 * u);
        draw();
    }

    /// <summary>
    /// The colour repeats every 10 numbers and the mark every 4, so a combination returns after 20:
    /// 1 and 21 look alike.
    /// </summary>
    private static void Ability(ArtCanvas c, float u, int n)
    {
        var color = Accent(n);
        // The turn of 30 degrees lays the hexagon flat at the top, with points at left and right.
        c.Glossy(Sdf.Regular(V(64, 64) * u, 54 * u, 6, MathF.PI / 6), color, 12 * u, 116 * u);
        switch (n % 4)
        {
            case 1: c.Fill(Sdf.Regular(V(64, 64) * u, 20 * u, 4), P.Paper); c.Fill(Sdf.Ring(V(64, 64) * u, 30 * u, 5 * u), P.Paper); break;
            case 2: UpArrow(c, u, V(64, 66) * u, P.Paper); break;
            case 3: c.Fill(Sdf.Star(V(64, 66) * u, 30 * u, 13 * u), P.Paper); break;
            // Multiples of 4 land here, including the 0 that stands for an unreadable number.
            default:
                c.Fill(Sdf.Ring(V(64, 64) * u, 26 * u, 7 * u), P.Paper);
                c.Fill(Sdf.Union(Sdf.Segment(V(64, 64) * u, V(64, 48) * u, 4 * u), Sdf.Segment(V(64, 64) * u, V(76, 70) * u, 4 * u)), P.Paper);
                break;
        }
    }

    // ---- nine-slice frames ----

    private static Piece Button(string kind)
    {
        var color = kind switch { "Green" => P.Mint, "Blue" => P.Sky, "Red" => P.Coral, "Grey" => P.Steel, "Violet" => P.Violet, _ => P.Amber };
        var c = new ArtCanvas(96, 96);
        // This layer lies 6 pixels below the next one of the same size, and the strip left showing
        // at the bottom gives the button its thickness.
        c.Fill(Sdf.Box(4, 10, 88, 82, 26), ArtCanvas.Shade(color, 0.55f), 2f);
        c.Fill(Sdf.Box(4, 4, 88, 82, 26), ArtCanvas.Shade(color, 0.42f));
        // Inset 4 pixels at the top and sides but 6 at the bottom (80 against 86), so the dark rim
        // is heavier below.
        c.Fill(Sdf.Box(8, 8, 80, 72, 22), ArtCanvas.Tint(color, 0.25f), ArtCanvas.Shade(color, 0.88f), 8, 80);
        c.Fill(Sdf.Box(14, 12, 68, 26, 13), new Rgba(255, 255, 255, 60));
        // The corners begin at 4 and have a radius of 26, so they end at 30, inside the smallest
        // border of 32, and keep their shape when the button stretches.
        return new Piece(c, new SpriteBorder(32, 36, 32, 32));
    }

    private static Piece Panel(string kind)
    {
        var c = new ArtCanvas(96, 96);
        switch (kind)
        {
            case "Popup":
                c.Fill(Sdf.Box(2, 6, 92, 88, 28), new Rgba(8, 12, 30, 110), 4f);
                c.Fill(Sdf.Box(2, 2, 92, 88, 28), P.Navy);
                // Leaves the navy showing as an even rim of 5 pixels: 7 against 2 at the top and
                // left, 89 against 94 and 85 against 90 on the other sides.
                c.Fill(Sdf.Box(7, 7, 82, 78, 23), P.Paper, P.OffWhite, 7, 85);
                break;
            case "Header":
                c.Fill(Sdf.Box(2, 2, 92, 92, 26), ArtCanvas.Shade(P.Navy, 0.8f));
                c.Fill(Sdf.Box(5, 5, 86, 86, 23), P.NavyLight, P.Navy, 5, 91);
                c.Fill(Sdf.Box(10, 8, 76, 22, 11), new Rgba(255, 255, 255, 30));
                break;
            case "Row":
                c.Fill(Sdf.Box(2, 4, 92, 90, 20), ArtCanvas.Shade(P.OffWhite, 0.8f));
                c.Fill(Sdf.Box(2, 2, 92, 88, 20), P.Paper);
                break;
            case "Toast":
                c.Fill(Sdf.Box(2, 2, 92, 92, 30), P.NavyDeep with { A = 230 });
                c.Fill(Sdf.Box(4, 4, 88, 88, 28), P.Navy with { A = 230 });
                break;
            case "Hud":
                // Both layers let the scene through. The rim keeps alpha 200 of 255, about 0.78,
                // while the inside, with 220 laid over it, adds up to about 0.97.
                c.Fill(Sdf.Box(2, 2, 92, 92, 40), P.NavyDeep with { A = 200 });
                c.Fill(Sdf.Box(6, 6, 84, 84, 36), P.Navy with { A = 220 });
                break;
            // Inner, and any kind without a case above, gets the sunken cream panel.
            default:
                c.Fill(Sdf.Box(2, 2, 92, 92, 20), ArtCanvas.Shade(P.OffWhite, 0.86f));
                c.Fill(Sdf.Box(5, 6, 86, 86, 17), Rgba.FromHex("#EFE5D0"));
                break;
        }
        // Shared by all kinds, so a new one should keep its corner detail within 32 pixels; the
        // popup's corner ends at 2 + 28 = 30. The middle 32 by 32 pixels stretch.
        return new Piece(c, new SpriteBorder(32, 32, 32, 32));
    }

    private static Piece Gauge(string kind)
    {
        var c = new ArtCanvas(64, 40);
        if (kind == "Bg")
        {
            c.Fill(Sdf.Box(1, 1, 62, 38, 19), P.NavyDeep);
            c.Fill(Sdf.Box(4, 4, 56, 32, 16), Rgba.FromHex("#1A2550"), Rgba.FromHex("#2A3870"), 4, 36);
        }
        else
        {
            // Anything but Bg is a filled bar, and only Gauge_Max changes its colour to mint.
            var color = kind == "Gauge_Max" ? P.Mint : P.Amber;
            c.Fill(Sdf.Box(1, 1, 62, 38, 19), ArtCanvas.Shade(color, 0.6f));
            c.Fill(Sdf.Box(3, 3, 58, 34, 17), ArtCanvas.Tint(color, 0.3f), ArtCanvas.Shade(color, 0.85f), 3, 37);
            c.Fill(Sdf.Box(8, 6, 48, 10, 5), new Rgba(255, 255, 255, 90));
        }
        return new Piece(c, new SpriteBorder(20, 19, 20, 19));
    }

    private static Piece Badge(Rgba color)
    {
        var c = new ArtCanvas(64, 48);
        c.Fill(Sdf.Box(2, 4, 60, 42, 21), ArtCanvas.Shade(color, 0.5f));
        c.Fill(Sdf.Box(2, 2, 60, 40, 20), ArtCanvas.Tint(color, 0.2f), ArtCanvas.Shade(color, 0.9f), 2, 42);
        // Borders of 22 leave a middle of 20 by 4 pixels to stretch, so the badge grows mainly in
        // width.
        return new Piece(c, new SpriteBorder(22, 22, 22, 22));
    }

    private static Piece Bubble(Rgba color)
    {
        var c = new ArtCanvas(80, 80);
        c.Fill(Sdf.Box(2, 2, 76, 76, 26), ArtCanvas.Shade(color, 0.55f));
        c.Fill(Sdf.Box(5, 5, 70, 70, 23), P.Paper);
        // The mood colour at alpha 60, about a quarter, is laid over the paper, so the inside is a
        // pale tint of the rim and stays opaque.
        c.Fill(Sdf.Box(5, 5, 70, 70, 23), color with { A = 60 });
        return new Piece(c, new SpriteBorder(28, 28, 28, 28));
    }

    private static void Arrow(ArtCanvas c, float u, int dir)
    {
        // Places the tail under the bubble: right for 2, left for 3, otherwise in the middle. The
        // mint arrow inside stays centred whatever the direction.
        float tip = dir switch { 2 => 100, 3 => 28, _ => 64 };
        // The tail starts at 84, above the bubble's lower edge at 88, so that the two join under
        // one outline.
        var bubble = Sdf.Union(Sdf.Box(10 * u, 10 * u, 108 * u, 78 * u, 26 * u), Sdf.Polygon(V(tip - 14, 84) * u, V(tip + 14, 84) * u, V(tip, 116) * u));
        c.Glossy(bubble, P.Paper, 10 * u, 116 * u, 4, false);
        c.Fill(Sdf.Polygon(V(64, 26) * u, V(86, 50) * u, V(72, 50) * u, V(72, 72) * u, V(56, 72) * u, V(56, 50) * u, V(42, 50) * u), P.Mint);
    }

    private static Piece Sign(Rgba color)
    {
        var c = new ArtCanvas(96, 72);
        // The shadow ends at 70 and the sign at 64, so 6 pixels of it show below; its softened
        // edge still fits the 72-pixel canvas.
        c.Fill(Sdf.Box(2, 6, 92, 64, 22), new Rgba(8, 12, 30, 100), 3f);
        c.Fill(Sdf.Box(2, 2, 92, 62, 22), ArtCanvas.Shade(color, 0.5f));
        c.Fill(Sdf.Box(6, 6, 84, 54, 18), ArtCanvas.Tint(color, 0.2f), ArtCanvas.Shade(color, 0.92f), 6, 60);
        return new Piece(c, new SpriteBorder(28, 28, 28, 28));
    }
}
