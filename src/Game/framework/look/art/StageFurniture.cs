/*
 * Draws one piece of office furniture for an isometric cell, chosen by a type number and dressed
 * by a level. Furniture turns the level into a Finish, paints the ground shadow and hands both
 * brush and finish to one drawing method, which ends up calling Extras with three anchor points.
 * Positions are (a, b, height) fractions of the cell, with larger a and b nearer the viewer.
 * Nothing sorts the parts by depth, so the order of calls inside a method decides what covers
 * what. Tier mostly picks colours, while Level adds objects and Trimmed adds accent strips.
 */
using System.Numerics;
using OfficeGame.Engine;
using P = Varnel.LookContent.Palette;

namespace Varnel;

// The office furniture in the iso view, one cell each, front facing lower left. Parts are painted back to front.
public static partial class ArtGenerator
{
    /// <summary>
    /// Packs an (a, b, height) point for Extras. The furniture methods pass three of them: the
    /// first two stand on a surface or the floor, and the third has the b of a front face, so it
    /// must move when that face moves.
    /// </summary>
    private static Vector3 V3(float a, float b, float h) => new(a, b, h);

    /// <summary>
    /// The shadow goes down before the switch because everything else has to cover it. A type
    /// without a case gets the shadow alone and raises no error, so a new piece of furniture needs
    /// its own case here. Types 502 and 701, 601 and 602, and 803 and 903 share a method and differ
    /// by a flag.
    /// </summary>
    private static void Furniture(IsoBrush g, int type, int level)
    {
        var f = FinishOf(level);
        g.Shadow(0.5f, 0.5f, 0.42f, 0.42f);
        switch (type)
        {
            case 101: Desk(g, f); break;
            case 102: Computer(g, f); break;
            case 103: WaterCooler(g, f); break;
            case 201: Stall(g, f); break;
            case 202: SinkAndDryer(g, f); break;
            case 301: MeetingTable(g, f); break;
            case 302: ProjectorScreen(g, f); break;
            case 401: Workbench(g, f); break;
            case 404: ToolCart(g, f); break;
            case 501: CeoDesk(g, f); break;
            case 502: Sofa(g, f, leather: true); break;
            case 503: TrophyCabinet(g, f); break;
            case 601: Generator(g, f, big: true); break;
            case 602: Generator(g, f, big: false); break;
            case 701: Sofa(g, f, leather: false); break;
            case 702: CoffeeMachine(g, f); break;
            case 703: MagazineRack(g, f); break;
            case 801: ArcadeCabinet(g, f); break;
            case 802: Foosball(g, f); break;
            case 803: SpeakerTower(g, f, gym: false); break;
            case 901: Treadmill(g, f); break;
            case 902: ExerciseBike(g, f); break;
            case 903: SpeakerTower(g, f, gym: true); break;
        }
    }

    /// <summary>
    /// Shared by the office chairs, the meeting chairs and the workbench stool, so a change here
    /// shows on all of them. Only tier 0 looks at the level as well: level 1 gives SteelDeep and
    /// level 2 gives NavyLight. Tiers of 4 and up share the last arm.
    /// </summary>
    private static Rgba ChairColor(Finish f) => f.Tier switch
    {
        0 => f.Level >= 2 ? P.NavyLight : P.SteelDeep,
        1 => P.SkyDeep,
        2 => P.MintDeep,
        3 => P.VioletDeep,
        _ => P.Navy,
    };

    /// <summary>
    /// Gives the glow of a lit screen, brighter blue from tier 4. Monitor shades it down itself, so
    /// pass the plain colour.
    /// </summary>
    private static Rgba ScreenTop(Finish f) => f.Tier >= 4 ? Rgba.FromHex("#9FE3FF") : Rgba.FromHex("#7CC4F7");

    /// <summary>A flat screen standing on a surface at height h, facing lower left.</summary>
    private static void Monitor(IsoBrush g, Finish f, float a0, float a1, float b, float h, float height, Rgba glow)
    {
        // The foot and neck are centred on the middle of the panel, so callers give only the
        // panel's two ends.
        float mid = (a0 + a1) / 2;
        g.Box(mid - 0.05f, b - 0.02f, mid + 0.05f, b + 0.04f, h, h + 0.02f, P.SteelDeep, gloss: false);
        // The neck reaches h + 0.12 while the panel starts at h + 0.1. The overlap of 0.02 keeps a
        // gap from showing between them, and the panel, painted next, hides it.
        g.Box(mid - 0.015f, b, mid + 0.015f, b + 0.02f, h, h + 0.12f, P.SteelDeep, gloss: false);
        g.Box(a0, b, a1, b + 0.03f, h + 0.1f, h + 0.1f + height, f.Tier >= 4 ? P.Gold : P.NavyLight, gloss: false);
        // The lit area is inset by 0.025 on all four sides, which leaves the panel colour visible
        // as a bezel. It lies on the panel's front plane, b + 0.03, so both must change together.
        var screen = g.FaceL(b + 0.03f, a0 + 0.025f, a1 - 0.025f, h + 0.125f, h + 0.075f + height);
        g.Shape(Sdf.Polygon(screen), Bounds.Of(screen), glow, ArtCanvas.Shade(glow, 0.62f));
        // A few lines of work on the screen.
        for (int i = 0; i < 3; i++)
        {
            // Lines step down by 22% of the panel height. With a height of 0.32 they sit at h +
            // 0.345, h + 0.275 and h + 0.204, all above the screen's lower edge at h + 0.125.
            float y = h + 0.075f + height - 0.05f - i * height * 0.22f;
            // The lines shrink to 50%, 40% and 30% of the panel width. The first ends at a0 + 0.06
            // plus half the width, so a panel narrower than 0.17 would let it run over the bezel.
            // The desk's second monitor, 0.18 wide, just fits.
            g.Stroke(g.S(a0 + 0.06f, b + 0.03f, y), g.S(a0 + 0.06f + (a1 - a0) * (0.5f - i * 0.1f), b + 0.03f, y), 1.2f, new Rgba(255, 255, 255, 150));
        }
    }

    /// <summary>An office chair at (a, b), its backrest on the viewer's side.</summary>
    private static void OfficeChair(IsoBrush g, Finish f, float a, float b, Rgba color, float back = 0.5f)
    {
        g.Shadow(a, b, 0.12f, 0.12f, 45);
        // The two legs pointing away from the viewer come first and the two pointing towards the
        // viewer last, so that the near castors end up on top.
        foreach (var (da, db) in new[] { (-0.1f, 0f), (0f, -0.1f), (0.1f, 0f), (0f, 0.1f) })
        {
            g.StrokeInked(g.S(a, b, 0.05f), g.S(a + da, b + db, 0.03f), 1.6f, P.SteelDeep);
            g.Disc(g.S(a + da, b + db, 0.02f), 1.8f, P.NavyDeep);
        }
        g.Cylinder(a, b, 0.025f, 0.05f, 0.32f, P.Steel);
        g.Box(a - 0.13f, b - 0.12f, a + 0.13f, b + 0.12f, 0.3f, 0.38f, color);
        // The backrest stands on the near side of the seat and is painted after it, hiding part of
        // it. The parameter back is its height above 0.36: the default 0.5 tops out at 0.86, and
        // the 0.68 used by CeoDesk at 1.04.
        g.Box(a - 0.13f, b + 0.1f, a + 0.13f, b + 0.15f, 0.36f, 0.36f + back, color);
        // The strip is measured down from the top of the backrest, so it follows the parameter
        // back. With the default it runs from 0.80 to 0.84.
        if (f.Trimmed) g.Poly(f.Trim, g.FaceL(b + 0.15f, a - 0.13f, a + 0.13f, 0.36f + back - 0.06f, 0.36f + back - 0.02f));
    }

    private static void Desk(IsoBrush g, Finish f)
    {
        float h = 0.58f;
        // Legs switch from a darkened body colour to the finish's metal at tier 3.
        var legs = f.Tier >= 3 ? f.Metal : ArtCanvas.Shade(f.Body, 0.7f);
        // Only three legs are listed. The near right corner is held up by the drawer block from
        // tier 1 on, and by the separate leg in the else branch at tier 0.
        foreach (var (a, b) in new[] { (0.1f, 0.14f), (0.86f, 0.14f), (0.1f, 0.46f) }) g.Box(a, b, a + 0.04f, b + 0.04f, 0, h, legs, gloss: false);
        // Drawers on the right from the second tier.
        if (f.Tier >= 1) g.Box(0.64f, 0.16f, 0.9f, 0.48f, 0, h, f.Body);
        else g.Box(0.86f, 0.46f, 0.9f, 0.5f, 0, h, legs, gloss: false);
        if (f.Tier >= 1)
            for (int i = 0; i < 2; i++)
            {
                // Each drawer front is 0.22 high with a pitch of 0.26, giving 0.06 to 0.28 and
                // 0.32 to 0.54. Both stay below the underside of the desktop at 0.58, so a third
                // would not fit.
                g.Poly(ArtCanvas.Shade(f.Body, 0.8f), g.FaceL(0.48f, 0.66f, 0.88f, 0.06f + i * 0.26f, 0.28f + i * 0.26f));
                g.Stroke(g.S(0.72f, 0.48f, 0.2f + i * 0.26f), g.S(0.82f, 0.48f, 0.2f + i * 0.26f), 1.6f, f.Trim);
            }
        // The top is painted after the legs and drawers so that it covers their upper ends. Its
        // surface is at h + 0.06, the height at which the paper, monitors and first two Extras
        // anchors stand.
        g.Box(0.08f, 0.12f, 0.92f, 0.5f, h, h + 0.06f, f.Body);
        if (f.Trimmed) g.Poly(f.Trim, g.FaceL(0.5f, 0.08f, 0.92f, h, h + 0.022f));
        g.Box(0.36f, 0.32f, 0.64f, 0.42f, h + 0.06f, h + 0.075f, P.Paper, gloss: false);
        Monitor(g, f, 0.28f, 0.72f, 0.18f, h + 0.06f, 0.32f, ScreenTop(f));
        // The second monitor stands at b 0.3, nearer than the main one at 0.18, and so has to come
        // after it.
        if (f.Level >= 6) Monitor(g, f, 0.72f, 0.9f, 0.3f, h + 0.06f, 0.24f, ArtCanvas.Tint(f.Trim, 0.3f));
        Extras(g, f, V3(0.16f, 0.22f, h + 0.06f), V3(0.2f, 0.42f, h + 0.06f), V3(0.77f, 0.5f, h - 0.2f));
        // The chair comes last because it stands at b 0.72, in front of the desk's edge at 0.5,
        // and should overlap everything on the desk.
        OfficeChair(g, f, 0.5f, 0.72f, ChairColor(f));
    }

    private static void Computer(IsoBrush g, Finish f)
    {
        float h = 0.5f;
        g.Box(0.1f, 0.16f, 0.58f, 0.64f, 0, h, f.Body);
        if (f.Trimmed) g.Poly(f.Trim, g.FaceL(0.64f, 0.1f, 0.58f, h - 0.05f, h - 0.02f));
        Monitor(g, f, 0.14f, 0.54f, 0.26f, h, 0.3f, ScreenTop(f));
        // The tower beside the table, lights by tier.
        var case_ = f.Tier >= 4 ? P.NavyDeep : f.Tier >= 2 ? P.NavyLight : P.Steel;
        g.Box(0.64f, 0.3f, 0.88f, 0.76f, 0, 0.74f, case_);
        // The recessed front panel lies on the tower's near plane, b 0.76. The vent lines, from
        // 0.2 to 0.44, and the light at 0.6 use the same b and fall inside its height of 0.08 to
        // 0.68.
        var face = g.FaceL(0.76f, 0.67f, 0.85f, 0.08f, 0.68f);
        g.Poly(ArtCanvas.Shade(case_, 0.85f), face);
        for (int i = 0; i < 4; i++) g.Stroke(g.S(0.7f, 0.76f, 0.2f + i * 0.08f), g.S(0.82f, 0.76f, 0.2f + i * 0.08f), 1f, ArtCanvas.Shade(case_, 0.6f));
        g.Disc(g.S(0.76f, 0.76f, 0.6f), 2.4f, f.Tier >= 1 ? f.Trim : P.Mint);
        if (f.Tier >= 2) g.Stroke(g.S(0.64f, 0.76f, 0.05f), g.S(0.64f, 0.76f, 0.7f), 1.6f, ArtCanvas.Tint(f.Trim, 0.4f));
        if (f.Level >= 6) g.Stroke(g.S(0.88f, 0.32f, 0.72f), g.S(0.88f, 0.74f, 0.72f), 1.6f, P.Pink);
        g.Box(0.2f, 0.46f, 0.46f, 0.58f, h, h + 0.015f, P.Paper, gloss: false);
        Extras(g, f, V3(0.48f, 0.2f, h), V3(0.16f, 0.52f, h), V3(0.76f, 0.76f, 0.4f));
    }

    private static void WaterCooler(IsoBrush g, Finish f)
    {
        // Tier 0 ignores the finish's body colour and stays paper white. Several other pieces
        // treat tier 0 the same way, with a fixed plain colour of their own.
        var body = f.Tier == 0 ? P.Paper : f.Body;
        g.Box(0.3f, 0.3f, 0.7f, 0.7f, 0, 0.82f, body);
        // The darker patch reads as the tap recess. It must follow the body and precede the two
        // taps at 0.54 and the drip tray at 0.36, which are painted over it.
        g.Poly(ArtCanvas.Shade(body, 0.82f), g.FaceL(0.7f, 0.36f, 0.64f, 0.36f, 0.62f));
        if (f.Trimmed) g.Poly(f.Trim, g.FaceL(0.7f, 0.3f, 0.7f, 0.72f, 0.77f));
        g.Disc(g.S(0.42f, 0.7f, 0.54f), 2.6f, P.Coral, true);
        g.Disc(g.S(0.58f, 0.7f, 0.54f), 2.6f, P.Sky, true);
        g.Box(0.38f, 0.58f, 0.62f, 0.7f, 0.36f, 0.38f, P.SteelDeep, gloss: false);
        // The alpha of 215 makes the water slightly see-through, so what was painted behind the
        // bottle still affects its colour.
        var water = Rgba.FromHex("#8FD3FF") with { A = 215 };
        // The bottle starts at 0.82, the top of the body, and ends at 1.32, where the cap begins.
        // A change to any of these heights has to be carried along the stack.
        g.Cylinder(0.5f, 0.5f, 0.14f, 0.82f, 1.32f, water);
        g.Cylinder(0.5f, 0.5f, 0.06f, 1.32f, 1.38f, f.Tier >= 4 ? P.Gold : P.SkyDeep);
        var shine = g.S(0.42f, 0.58f, 1.12f);
        // From here the numbers are canvas units added to a projected point, not fractions of the
        // cell. A smaller Y is higher on the canvas, so the highlight stretches from 8 above the
        // point to 6 below it.
        g.RoundBox(shine.X - 2, shine.Y - 8, 3, 14, 1.5f, new Rgba(255, 255, 255, 150));
        if (f.Level >= 3) Mug(g, 0.22f, 0.74f, 0, P.Paper);
        Extras(g, f, V3(0.8f, 0.84f, 0), V3(0.86f, 0.6f, 0), V3(0.5f, 0.7f, 0.2f));
    }

    private static void Stall(IsoBrush g, Finish f)
    {
        var wall = f.Tier == 0 ? Rgba.FromHex("#DCE3EE") : ArtCanvas.Tint(f.Body, 0.35f);
        // The back wall is the farthest part and the tallest, at 1.55. The side walls reach 1.45
        // and the door 1.42, so its upper edge stays visible above them.
        g.Box(0.08f, 0.06f, 0.92f, 0.14f, 0, 1.55f, wall);
        g.Box(0.08f, 0.14f, 0.14f, 0.9f, 0.06f, 1.45f, wall);
        // The toilet seen through the open top, then the door.
        g.Box(0.86f, 0.14f, 0.92f, 0.86f, 0.06f, 1.45f, wall);
        var door = f.Tier == 0 ? Wood : f.Body;
        g.Box(0.14f, 0.86f, 0.86f, 0.92f, 0.08f, 1.42f, door);
        g.Poly(ArtCanvas.Tint(door, 0.25f), g.FaceL(0.92f, 0.22f, 0.78f, 0.2f, 1.3f));
        if (f.Trimmed) g.Poly(f.Trim, g.FaceL(0.92f, 0.14f, 0.86f, 1.36f, 1.42f));
        g.Disc(g.S(0.74f, 0.92f, 0.72f), 2.6f, f.Tier >= 4 ? P.Gold : P.SteelDeep, true);
        // The little sign: free (mint) on the door.
        var sign = g.S(0.5f, 0.92f, 1.12f);
        g.Disc(sign, 5.5f, P.Paper, true);
        // The sign holds a small figure made of a head and a rounded body. Both are placed in
        // canvas units from the centre of the sign, so they move with it.
        g.Disc(sign + new Vector2(0, -2), 1.6f, P.SkyDeep);
        g.RoundBox(sign.X - 1.8f, sign.Y - 0.5f, 3.6f, 4f, 1.2f, P.SkyDeep);
        g.Stroke(g.S(0.08f, 0.06f, 0.04f), g.S(0.92f, 0.06f, 0.04f), 1.2f, P.SteelDeep);
        // This strip is painted after the door although it lies at the back. It begins at 1.5,
        // higher than the door's top at 1.42.
        if (f.Level >= 5) g.Box(0.14f, 0.14f, 0.86f, 0.18f, 1.5f, 1.55f, f.Trim);
        Extras(g, f, V3(0.84f, 0.09f, 1.55f), V3(0.2f, 0.1f, 1.55f), V3(0.32f, 0.92f, 0.72f));
    }

    private static void SinkAndDryer(IsoBrush g, Finish f)
    {
        g.Box(0.12f, 0.1f, 0.88f, 0.18f, 0.5f, 1.25f, P.Paper);
        // The mirror lies on b 0.18, the near plane of the wall panel. It is filled through Shape,
        // which takes two colours, where Poly takes a single one.
        var mirror = g.FaceL(0.18f, 0.18f, 0.55f, 0.7f, 1.18f);
        g.Shape(Sdf.Polygon(mirror), Bounds.Of(mirror), Rgba.FromHex("#CDEBFF"), Rgba.FromHex("#86BFEA"));
        g.Stroke(g.S(0.26f, 0.18f, 0.85f), g.S(0.36f, 0.18f, 1.1f), 2f, new Rgba(255, 255, 255, 170));
        var counter = f.Tier == 0 ? Wood : f.Body;
        g.Box(0.12f, 0.18f, 0.88f, 0.6f, 0, 0.52f, counter);
        g.Poly(ArtCanvas.Shade(counter, 0.85f), g.FaceL(0.6f, 0.2f, 0.48f, 0.08f, 0.42f));
        g.Poly(ArtCanvas.Shade(counter, 0.85f), g.FaceL(0.6f, 0.52f, 0.8f, 0.08f, 0.42f));
        if (f.Trimmed) g.Poly(f.Trim, g.FaceL(0.6f, 0.12f, 0.88f, 0.46f, 0.5f));
        // The basin is centred at 0.52, the height of the counter top. Its two ovals are sized in
        // canvas units, so they would not grow with a wider counter. The smaller one goes second
        // to leave a white rim.
        var basin = g.S(0.36f, 0.38f, 0.52f);
        g.Oval(basin, new Vector2(15, 7.5f), P.Paper, true);
        g.Oval(basin + new Vector2(0, 1), new Vector2(11, 5), Rgba.FromHex("#BFD6EA"));
        g.StrokeInked(g.S(0.36f, 0.22f, 0.52f), g.S(0.36f, 0.22f, 0.66f), 1.8f, f.Metal);
        // The tap is two strokes meeting at height 0.66: one straight up from the counter, then
        // this one forward from b 0.22 to 0.32 and slightly down over the basin.
        g.StrokeInked(g.S(0.36f, 0.22f, 0.66f), g.S(0.36f, 0.32f, 0.64f), 1.8f, f.Metal);
        // The hand dryer on the wall.
        var dryer = f.Tier >= 4 ? P.Gold : f.Tier >= 1 ? ArtCanvas.Tint(f.Trim, 0.2f) : P.Steel;
        // The dryer hangs on the wall at b 0.18 but is painted after the counter. Its underside at
        // 0.82 is well above the counter top at 0.52.
        g.Box(0.62f, 0.18f, 0.84f, 0.32f, 0.82f, 1.06f, dryer);
        g.Poly(P.NavyDeep, g.FaceL(0.32f, 0.66f, 0.8f, 0.83f, 0.87f));
        g.Disc(g.S(0.79f, 0.32f, 1.0f), 1.7f, P.Mint);
        if (f.Level >= 3) g.Box(0.62f, 0.42f, 0.76f, 0.54f, 0.52f, 0.62f, P.Pink);
        Extras(g, f, V3(0.8f, 0.5f, 0.52f), V3(0.16f, 0.3f, 0.52f), V3(0.5f, 0.6f, 0.3f));
    }

    private static void SmallChair(IsoBrush g, Finish f, float a, float b, int facing)
    {
        // facing: 0 back rest at -b, 1 at -a, 2 at +a, 3 at +b.
        var color = ChairColor(f);
        g.Box(a - 0.1f, b - 0.1f, a + 0.1f, b + 0.1f, 0.26f, 0.32f, color);
        // Only the two legs on the near side are drawn. Their tops meet the underside of the seat
        // at 0.26.
        g.Box(a - 0.08f, b + 0.06f, a - 0.06f, b + 0.08f, 0, 0.26f, P.SteelDeep, false, false);
        g.Box(a + 0.06f, b + 0.06f, a + 0.08f, b + 0.08f, 0, 0.26f, P.SteelDeep, false, false);
        // Picks the footprint of a backrest 0.04 deep, centred on one edge of the seat. With
        // facing 1 at (0.1, 0.5) it covers a from -0.02 to 0.02 and b from 0.4 to 0.6. Any value
        // other than 0, 1 or 2 is treated as 3.
        var (a0, b0, a1, b1) = facing switch
        {
            0 => (a - 0.1f, b - 0.12f, a + 0.1f, b - 0.08f),
            1 => (a - 0.12f, b - 0.1f, a - 0.08f, b + 0.1f),
            2 => (a + 0.08f, b - 0.1f, a + 0.12f, b + 0.1f),
            _ => (a - 0.1f, b + 0.08f, a + 0.1f, b + 0.12f),
        };
        g.Box(a0, b0, a1, b1, 0.32f, 0.62f, color);
    }

    private static void MeetingTable(IsoBrush g, Finish f)
    {
        // The two far chairs are painted before the table so that it covers them, and the two near
        // chairs after everything on it. Moving a chair to the other side of the table means
        // moving its call as well.
        SmallChair(g, f, 0.5f, 0.1f, 0);
        SmallChair(g, f, 0.1f, 0.5f, 1);
        float h = 0.48f;
        g.Cylinder(0.5f, 0.5f, 0.05f, 0, h, ArtCanvas.Shade(f.Body, 0.7f));
        g.Oval(g.S(0.5f, 0.5f, 0.01f), new Vector2(20, 10), ArtCanvas.Shade(f.Body, 0.6f), true);
        g.Box(0.22f, 0.22f, 0.78f, 0.78f, h, h + 0.06f, f.Body);
        if (f.Trimmed) g.Poly(f.Trim, g.FaceL(0.78f, 0.22f, 0.78f, h, h + 0.025f));
        // The same strip continues round the right side of the table, a little darker so that the
        // two sides read as separate faces.
        if (f.Trimmed) g.Poly(ArtCanvas.Shade(f.Trim, 0.85f), g.FaceR(0.78f, 0.22f, 0.78f, h, h + 0.025f));
        // Papers, then a laptop and a jug as the levels go up.
        g.Poly(P.Paper, g.Top(h + 0.065f, 0.3f, 0.56f, 0.44f, 0.7f));
        g.Poly(P.Paper, g.Top(h + 0.065f, 0.58f, 0.32f, 0.72f, 0.44f));
        if (f.Level >= 3)
        {
            g.Box(0.46f, 0.5f, 0.66f, 0.68f, h + 0.06f, h + 0.08f, P.Steel, gloss: false);
            // The lid rises from the far edge of the laptop's base, and the screen below is laid
            // on the lid's near plane, b 0.53.
            g.Box(0.46f, 0.5f, 0.66f, 0.53f, h + 0.08f, h + 0.24f, P.Steel, gloss: false);
            g.Poly(ScreenTop(f), g.FaceL(0.53f, 0.48f, 0.64f, h + 0.1f, h + 0.22f));
        }
        if (f.Level >= 5) g.Cylinder(0.34f, 0.32f, 0.04f, h + 0.06f, h + 0.22f, Rgba.FromHex("#9FD8FF") with { A = 220 });
        Extras(g, f, V3(0.66f, 0.7f, h + 0.06f), V3(0.28f, 0.3f, h + 0.06f), V3(0.5f, 0.78f, h - 0.05f));
        SmallChair(g, f, 0.9f, 0.5f, 2);
        SmallChair(g, f, 0.5f, 0.9f, 3);
    }

    private static void ProjectorScreen(IsoBrush g, Finish f)
    {
        var leg = f.Tier >= 4 ? P.Gold : P.SteelDeep;
        // The two slanted legs and the pole come first, so the screen covers their upper parts.
        // All three are in the same colour, which turns gold at tier 4.
        g.StrokeInked(g.S(0.5f, 0.42f, 0.52f), g.S(0.2f, 0.3f, 0), 1.6f, leg);
        g.StrokeInked(g.S(0.5f, 0.42f, 0.52f), g.S(0.8f, 0.3f, 0), 1.6f, leg);
        g.StrokeInked(g.S(0.5f, 0.42f, 0.3f), g.S(0.5f, 0.42f, 1.5f), 1.8f, leg);
        g.Box(0.08f, 0.4f, 0.92f, 0.45f, 0.55f, 1.45f, P.Paper);
        var frame = f.Tier == 0 ? P.Steel : f.Trim;
        g.Box(0.06f, 0.39f, 0.94f, 0.46f, 1.42f, 1.5f, frame);
        // A chart on the screen, more bars with the level.
        var img = g.FaceL(0.45f, 0.16f, 0.84f, 0.66f, 1.34f);
        g.Shape(Sdf.Polygon(img), Bounds.Of(img), Rgba.FromHex("#EAF4FF"), Rgba.FromHex("#CFE3F7"));
        // Integer division adds one bar for every two levels: level 1 gives 3 bars, level 4 gives
        // 5, and level 8 and beyond stay at 7.
        int bars = Math.Min(3 + f.Level / 2, 7);
        for (int i = 0; i < bars; i++)
        {
            // The bars share a width of 0.6, each filling three quarters of its step: 3 bars step
            // by 0.2 and are 0.15 wide. The term i * 37 % 10 gives a fixed uneven pattern (0, 7,
            // 4, 1, 8, 5, 2), so the chart looks random but is the same on each redraw. The last
            // factor makes later bars taller: bar 1 ends at about 1.02 and bar 4 at about 1.13.
            float a = 0.2f + i * 0.6f / bars, top = 0.72f + (0.25f + 0.3f * ((i * 37 % 10) / 10f)) * (0.6f + i * 0.06f);
            // The cap of 1.3 keeps a bar inside the chart area, which ends at 1.34. The present
            // seven bars stay below it, so it matters only if the height formula changes.
            g.Poly(i % 2 == 0 ? P.Sky : f.Tier >= 1 ? f.Trim : P.Coral, g.FaceL(0.45f, a, a + 0.45f / bars, 0.72f, MathF.Min(top, 1.3f)));
        }
        // The projector on its cart.
        g.Box(0.35f, 0.72f, 0.65f, 0.94f, 0, 0.36f, f.Tier == 0 ? Wood : f.Body);
        g.Box(0.4f, 0.74f, 0.6f, 0.9f, 0.36f, 0.46f, P.NavyLight);
        g.Poly(P.NavyDeep, g.FaceL(0.9f, 0.42f, 0.58f, 0.38f, 0.44f));
        g.Disc(g.S(0.6f, 0.78f, 0.41f), 2.4f, P.Gold);
        Extras(g, f, V3(0.4f, 0.9f, 0.36f), V3(0.62f, 0.76f, 0.36f), V3(0.5f, 0.94f, 0.2f));
    }

    private static void Workbench(IsoBrush g, Finish f)
    {
        float h = 0.56f;
        // Pegboard with tools behind the bench.
        var board = f.Tier == 0 ? Rgba.FromHex("#E3C9A0") : ArtCanvas.Tint(f.Body, 0.3f);
        // The board starts at h, lower than the bench's surface at h + 0.08, so the bench top
        // painted later overlaps its foot and leaves no gap.
        g.Box(0.06f, 0.1f, 0.94f, 0.15f, h, 1.38f, board);
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 6; j++) g.Disc(g.S(0.14f + j * 0.14f, 0.15f, h + 0.14f + i * 0.18f), 0.8f, ArtCanvas.Shade(board, 0.7f));
        g.StrokeInked(g.S(0.2f, 0.15f, 1.2f), g.S(0.2f, 0.15f, 0.86f), 2f, P.Coral);
        g.StrokeInked(g.S(0.3f, 0.15f, 1.22f), g.S(0.36f, 0.15f, 0.9f), 2.2f, P.Steel);
        g.Disc(g.S(0.36f, 0.15f, 0.9f), 2.6f, P.Steel);
        if (f.Level >= 3) g.StrokeInked(g.S(0.48f, 0.15f, 1.22f), g.S(0.48f, 0.15f, 0.94f), 2.6f, P.Amber);
        var legs = P.SteelDeep;
        foreach (var (a, b) in new[] { (0.08f, 0.16f), (0.88f, 0.16f), (0.08f, 0.5f), (0.88f, 0.5f) })
            g.Box(a, b, a + 0.04f, b + 0.04f, 0, h, legs, gloss: false);
        g.Box(0.1f, 0.18f, 0.9f, 0.52f, 0.12f, 0.15f, ArtCanvas.Shade(legs, 1.2f), gloss: false);
        // The top is painted over the legs and the lower shelf. Monitor, vice and the first two
        // Extras anchors all stand at its surface, h + 0.08.
        g.Box(0.06f, 0.15f, 0.94f, 0.55f, h, h + 0.08f, f.Tier == 0 ? Wood : f.Body);
        if (f.Trimmed) g.Poly(f.Trim, g.FaceL(0.55f, 0.06f, 0.94f, h, h + 0.03f));
        // The workbench passes its own green glow instead of calling ScreenTop, so this screen
        // does not change with the tier.
        Monitor(g, f, 0.4f, 0.78f, 0.2f, h + 0.08f, 0.28f, Rgba.FromHex("#6FE0A8"));
        // A vice on the left end.
        g.Box(0.1f, 0.36f, 0.24f, 0.5f, h + 0.08f, h + 0.18f, P.Sky);
        g.StrokeInked(g.S(0.17f, 0.5f, h + 0.13f), g.S(0.17f, 0.6f, h + 0.13f), 1.6f, P.Steel);
        Extras(g, f, V3(0.84f, 0.44f, h + 0.08f), V3(0.3f, 0.26f, h + 0.08f), V3(0.7f, 0.55f, h - 0.04f));
        // A round stool in front.
        g.Cylinder(0.5f, 0.76f, 0.03f, 0, 0.34f, P.SteelDeep);
        g.Cylinder(0.5f, 0.76f, 0.12f, 0.34f, 0.4f, ChairColor(f));
    }

    private static void ToolCart(IsoBrush g, Finish f)
    {
        // The tool board is behind the cart and therefore comes before all of it.
        if (f.Level >= 3)
        {
            var board = ArtCanvas.Tint(f.Tier == 0 ? Wood : f.Body, 0.2f);
            g.Box(0.1f, 0.08f, 0.9f, 0.13f, 0.3f, 1.4f, board);
            g.StrokeInked(g.S(0.2f, 0.13f, 1.25f), g.S(0.26f, 0.13f, 0.95f), 2.2f, P.Steel);
            g.StrokeInked(g.S(0.74f, 0.13f, 1.25f), g.S(0.74f, 0.13f, 0.92f), 2f, P.Coral);
            g.Disc(g.S(0.8f, 0.13f, 1.2f), 3f, P.Amber, true);
        }
        var body = f.Tier == 0 ? P.Coral : f.Body;
        // Three wheels are enough, because the body hides the corner farthest from the viewer.
        // They precede the body, which covers their upper parts.
        foreach (var (a, b) in new[] { (0.28f, 0.74f), (0.74f, 0.74f), (0.74f, 0.3f) }) g.Disc(g.S(a, b, 0.04f), 3f, P.NavyDeep);
        g.Box(0.24f, 0.26f, 0.78f, 0.76f, 0.06f, 0.78f, body);
        for (int i = 0; i < 4; i++)
        {
            // Drawers are 0.13 high with a pitch of 0.16, so the four run from 0.1 to 0.71. That
            // leaves room for the trim strip at 0.72 to 0.76.
            float h0 = 0.1f + i * 0.16f;
            g.Poly(ArtCanvas.Shade(body, 0.86f), g.FaceL(0.76f, 0.28f, 0.74f, h0, h0 + 0.13f));
            g.Stroke(g.S(0.42f, 0.76f, h0 + 0.09f), g.S(0.6f, 0.76f, h0 + 0.09f), 1.6f, f.Tier >= 4 ? P.Gold : P.Steel);
        }
        g.Poly(ArtCanvas.Shade(body, 0.7f), g.FaceR(0.78f, 0.3f, 0.72f, 0.12f, 0.7f));
        if (f.Trimmed) g.Poly(f.Trim, g.FaceL(0.76f, 0.24f, 0.78f, 0.72f, 0.76f));
        // The tool box on top with its handle.
        var box = f.Tier >= 1 ? f.Trim : P.SteelDeep;
        g.Box(0.32f, 0.36f, 0.68f, 0.62f, 0.78f, 0.92f, box);
        // The handle is three strokes joined at their ends: up, across and down again. Its lower
        // ends rest on the box's top at 0.92.
        g.StrokeInked(g.S(0.42f, 0.49f, 0.92f), g.S(0.42f, 0.49f, 1.0f), 1.4f, P.Steel);
        g.StrokeInked(g.S(0.42f, 0.49f, 1.0f), g.S(0.58f, 0.49f, 1.0f), 1.4f, P.Steel);
        g.StrokeInked(g.S(0.58f, 0.49f, 1.0f), g.S(0.58f, 0.49f, 0.92f), 1.4f, P.Steel);
        g.Stroke(g.S(0.3f, 0.76f, 0.78f), g.S(0.78f, 0.76f, 0.78f), 1.8f, f.Tier >= 4 ? P.Gold : ArtCanvas.Shade(body, 0.6f));
        Extras(g, f, V3(0.32f, 0.3f, 0.78f), V3(0.7f, 0.34f, 0.78f), V3(0.36f, 0.76f, 0.3f));
    }

    /// <summary>
    /// Shared by CeoDesk and TrophyCabinet as their tier 0 wood, so the two keep matching at the
    /// lowest tier.
    /// </summary>
    private static readonly Rgba CeoWood = Rgba.FromHex("#7A4A2E");

    private static void CeoDesk(IsoBrush g, Finish f)
    {
        float h = 0.6f;
        // Tier 4 is matched exactly here, unlike the comparisons with >= 4 used for gold parts. A
        // tier above 4 would fall to the last arm and take the darkened body colour. The switch
        // for the chair's leather follows the same pattern.
        var wood = f.Tier switch { 0 => CeoWood, 4 => Rgba.FromHex("#5A3322"), _ => ArtCanvas.Shade(f.Body, 0.75f) };
        g.Box(0.04f, 0.1f, 0.96f, 0.52f, 0, h, wood);
        g.Poly(ArtCanvas.Shade(wood, 0.86f), g.FaceL(0.52f, 0.1f, 0.9f, 0.08f, h - 0.08f));
        if (f.Trimmed)
        {
            g.Poly(f.Trim, g.FaceL(0.52f, 0.04f, 0.96f, 0.03f, 0.07f));
            g.Poly(f.Trim, g.FaceL(0.52f, 0.04f, 0.96f, h - 0.06f, h - 0.03f));
        }
        // The top juts out 0.02 to 0.03 past the block on each side. Its surface, h + 0.07, is the
        // base for the lamp, monitor and nameplate.
        g.Box(0.02f, 0.08f, 0.98f, 0.55f, h, h + 0.07f, ArtCanvas.Tint(wood, 0.15f));
        // Leather writing pad, monitor, banker's lamp and nameplate.
        g.Poly(f.Tier >= 3 ? P.NavyLight : Rgba.FromHex("#3F7A52"), g.Top(h + 0.072f, 0.3f, 0.3f, 0.7f, 0.5f));
        Monitor(g, f, 0.3f, 0.7f, 0.14f, h + 0.07f, 0.34f, ScreenTop(f));
        g.Cylinder(0.12f, 0.2f, 0.025f, h + 0.07f, h + 0.3f, f.Tier >= 4 ? P.Gold : P.Steel);
        g.Oval(g.S(0.12f, 0.2f, h + 0.32f), new Vector2(9, 5), f.Tier >= 2 ? f.Trim : P.Leaf, true);
        // The pale oval lies lower than the lampshade and is smaller, and is painted after it, so
        // it looks like light under the shade.
        g.Oval(g.S(0.12f, 0.2f, h + 0.29f), new Vector2(6, 2.2f), Rgba.FromHex("#FFF2B0"));
        g.Box(0.72f, 0.42f, 0.9f, 0.48f, h + 0.07f, h + 0.13f, P.Gold, gloss: false);
        Extras(g, f, V3(0.86f, 0.2f, h + 0.07f), V3(0.2f, 0.44f, h + 0.07f), V3(0.5f, 0.52f, h - 0.26f));
        // The executive chair, tall and tufted.
        var leather = f.Tier switch { 0 => Rgba.FromHex("#3A2A22"), 4 => Rgba.FromHex("#6B2A2A"), _ => ChairColor(f) };
        OfficeChair(g, f, 0.5f, 0.74f, leather, 0.68f);
        // The tufts lie on the near plane of the backrest: 0.89 is the chair's b of 0.74 plus the
        // 0.15 from OfficeChair. Moving the chair means changing this number too.
        for (int i = 0; i < 3; i++) g.Disc(g.S(0.42f + i * 0.08f, 0.89f, 0.8f), 1.1f, ArtCanvas.Tint(leather, 0.35f));
    }

    private static void Sofa(IsoBrush g, Finish f, bool leather)
    {
        var color = leather
            ? f.Tier switch { 0 => Rgba.FromHex("#8E4A32"), 1 => Rgba.FromHex("#34508F"), 2 => Rgba.FromHex("#2E7A62"), 3 => Rgba.FromHex("#6A4AA8"), _ => Rgba.FromHex("#F0E2C4") }
            : f.Tier switch { 0 => Rgba.FromHex("#E9A36A"), 1 => P.Sky, 2 => P.Mint, 3 => P.Violet, _ => P.Amber };
        // The farthest foot is left out because the sofa's body would hide it.
        foreach (var (a, b) in new[] { (0.1f, 0.78f), (0.88f, 0.78f), (0.88f, 0.26f) }) g.Box(a, b, a + 0.03f, b + 0.03f, 0, 0.08f, f.Tier >= 4 ? P.Gold : P.NavyDeep, false, false);
        g.Box(0.08f, 0.18f, 0.92f, 0.36f, 0.06f, 0.86f, color);
        g.Box(0.08f, 0.34f, 0.92f, 0.82f, 0.06f, 0.36f, ArtCanvas.Shade(color, 0.94f));
        // Seat cushions.
        int seats = leather ? 2 : 3;
        for (int i = 0; i < seats; i++)
        {
            // The seats divide the 0.6 between the arms, less a margin of 0.01 on each side. Two
            // leather seats cover 0.21 to 0.49 and 0.51 to 0.79; three fabric seats are 0.18 wide
            // each.
            float a0 = 0.2f + i * 0.6f / seats;
            g.Box(a0 + 0.01f, 0.36f, a0 + 0.6f / seats - 0.01f, 0.8f, 0.36f, 0.46f, ArtCanvas.Tint(color, 0.08f));
        }
        // Leather gets a row of buttons on the backrest at any level and no pillows. Fabric has no
        // buttons but gains one pillow at level 2 and a second at level 3.
        if (leather)
            for (int i = 0; i < 5; i++) g.Disc(g.S(0.22f + i * 0.14f, 0.36f, 0.66f), 1.1f, ArtCanvas.Shade(color, 0.6f));
        else if (f.Level >= 2)
        {
            g.Oval(g.S(0.3f, 0.4f, 0.6f), new Vector2(8, 7), ArtCanvas.Tint(f.Trim, 0.3f), true);
            if (f.Level >= 3) g.Oval(g.S(0.7f, 0.4f, 0.6f), new Vector2(8, 7), P.Paper, true);
        }
        // The arms come after the cushions and pillows because they reach nearer to the viewer, to
        // b 0.84, and should overlap the ends of the seat.
        g.Box(0.06f, 0.26f, 0.2f, 0.84f, 0.06f, 0.58f, color);
        g.Box(0.8f, 0.26f, 0.94f, 0.84f, 0.06f, 0.58f, color);
        if (f.Trimmed) g.Poly(f.Trim, g.FaceL(0.84f, 0.06f, 0.2f, 0.48f, 0.53f));
        if (f.Trimmed) g.Poly(f.Trim, g.FaceL(0.84f, 0.8f, 0.94f, 0.48f, 0.53f));
        Extras(g, f, V3(0.13f, 0.5f, 0.58f), V3(0.87f, 0.5f, 0.58f), V3(0.5f, 0.82f, 0.22f));
    }

    private static void TrophyCabinet(IsoBrush g, Finish f)
    {
        var wood = f.Tier == 0 ? CeoWood : ArtCanvas.Shade(f.Body, 0.8f);
        g.Box(0.2f, 0.3f, 0.8f, 0.72f, 0, 1.5f, wood);
        var glass = g.FaceL(0.72f, 0.25f, 0.75f, 0.1f, 1.42f);
        g.Shape(Sdf.Polygon(glass), Bounds.Of(glass), Rgba.FromHex("#2D3A66"), Rgba.FromHex("#1A2448"));
        // The planks' upper edges lie at 0.14, 0.58 and 1.02. The trophy loop repeats that formula
        // as hb, so shelf spacing has to be changed in both places.
        for (int s = 0; s < 3; s++) g.Poly(ArtCanvas.Tint(wood, 0.25f), g.FaceL(0.72f, 0.25f, 0.75f, 0.1f + s * 0.44f, 0.14f + s * 0.44f));
        // Trophies on the shelves: more of them, and shinier, as the level rises.
        int count = Math.Min(1 + f.Level, 9);
        for (int i = 0; i < count; i++)
        {
            // Trophies fill the lowest shelf first, from left to right. Level 4 gives 5 of them:
            // three on shelf 0 and two on shelf 1.
            int shelf = i / 3, slot = i % 3;
            float a = 0.33f + slot * 0.17f, hb = 0.14f + shelf * 0.44f;
            var cup = i % 3 == 0 ? P.Gold : i % 3 == 1 ? P.Steel : Rgba.FromHex("#E0955A");
            if (f.Tier >= 4) cup = P.Gold;
            var at = g.S(a, 0.72f, hb);
            g.RoundBox(at.X - 3.5f, at.Y - 4, 7, 4, 1, ArtCanvas.Shade(cup, 0.7f));
            g.RoundBox(at.X - 1, at.Y - 10, 2, 6, 0.5f, cup);
            // Cutting the circle with a box that starts at its centre leaves the lower half, which
            // forms the bowl. The bounds are a little larger than that shape, leaving room for the
            // outline. The lighter bar painted next covers the flat cut and serves as the rim.
            g.Inked(Sdf.Intersect(Sdf.Circle(at + new Vector2(0, -17), 6), Sdf.Box(at.X - 7, at.Y - 17, 14, 8)), new Bounds(at.X - 7, at.Y - 24, at.X + 7, at.Y - 9), cup);
            g.RoundBox(at.X - 6, at.Y - 19, 12, 3, 1.5f, ArtCanvas.Tint(cup, 0.4f));
        }
        // The faint glare goes last so that it crosses the trophies too. It starts near one corner
        // of the glass and ends near another, so it relies on the order in which FaceL returns its
        // points.
        g.Stroke(glass[0] + new Vector2(4, 6), glass[3] + new Vector2(14, -30), 2.4f, new Rgba(255, 255, 255, 45));
        if (f.Trimmed) g.Box(0.18f, 0.28f, 0.82f, 0.74f, 1.5f, 1.56f, f.Trim);
        Extras(g, f, V3(0.3f, 0.36f, 1.56f), V3(0.7f, 0.4f, 1.56f), V3(0.5f, 0.72f, 0.05f));
    }

    private static void Generator(IsoBrush g, Finish f, bool big)
    {
        // Both sizes are built from these five limits, and the main parts below are placed
        // relative to them. The large one fills most of the cell and is 0.95 high, the small one
        // 0.7.
        float a0 = big ? 0.1f : 0.22f, a1 = big ? 0.9f : 0.78f, b0 = big ? 0.16f : 0.3f, b1 = big ? 0.8f : 0.78f, h = big ? 0.95f : 0.7f;
        var body = f.Tier == 0 ? P.SteelDeep : ArtCanvas.Shade(f.Body, 0.85f);
        if (big)
        {
            g.Cylinder(0.3f, 0.3f, 0.07f, h, h + 0.3f, P.Steel);
            g.Cylinder(0.62f, 0.26f, 0.05f, h, h + 0.22f, P.Steel);
        }
        g.Box(a0, b0, a1, b1, 0.04f, h, body);
        // The plinth is 0.02 wider than the body on each side and is painted after it, hiding the
        // body's lower edge.
        g.Box(a0 - 0.02f, b0 - 0.02f, a1 + 0.02f, b1 + 0.02f, 0, 0.06f, P.NavyDeep, gloss: false);
        // Front panel: the bolt sign and gauges; vents on the right face.
        var panel = g.FaceL(b1, a0 + 0.06f, a1 - 0.06f, 0.14f, h - 0.08f);
        g.Poly(ArtCanvas.Shade(body, 0.82f), panel);
        var c = g.S((a0 + a1) / 2 - 0.08f, b1, h * 0.55f);
        float s = big ? 1f : 0.8f;
        // The bolt is six points around c in canvas units, scaled by s to 80% on the small model.
        // The bounds are not scaled: they fit the large bolt, and so the small one as well.
        g.Inked(Sdf.Polygon(c + new Vector2(3, -12) * s, c + new Vector2(-7, 2) * s, c + new Vector2(0, 2) * s, c + new Vector2(-3, 12) * s, c + new Vector2(7, -2) * s, c + new Vector2(0, -2) * s),
            new Bounds(c.X - 8, c.Y - 13, c.X + 8, c.Y + 13), P.Gold);
        // The large model has one gauge up to level 2, two from level 3 and three from level 6.
        // They step down by 0.2 from h - 0.2, so three end at 0.35, still on the panel. The small
        // model keeps one.
        int gauges = big ? Math.Min(1 + f.Level / 3, 3) : 1;
        for (int i = 0; i < gauges; i++)
        {
            var at = g.S(a1 - 0.14f, b1, h - 0.2f - i * 0.2f);
            g.Disc(at, 4f, P.Paper, true);
            g.Stroke(at, at + new Vector2(2.5f, -2f), 1f, P.CoralDeep);
        }
        for (int i = 0; i < 4; i++)
        {
            // Four vents are spread over the height less 0.3. The large body steps by 0.1625 and
            // the small one by 0.1, both starting at 0.2.
            float hh = 0.2f + i * (h - 0.3f) / 4;
            g.Stroke(g.S(a1, b0 + 0.12f, hh), g.S(a1, b1 - 0.12f, hh), 1.4f, ArtCanvas.Shade(body, 0.55f));
        }
        var led = f.Tier >= 1 ? ArtCanvas.Tint(f.Trim, 0.3f) : P.Mint;
        g.Disc(g.S(a0 + 0.12f, b1, h - 0.14f), 2.2f, led);
        if (f.Trimmed) g.Poly(f.Trim, g.FaceL(b1, a0, a1, h - 0.04f, h));
        // The extra box is at b 0.84 to 0.96, just beyond the plinth's edge at 0.82, so it needs
        // the large model's measures and has to follow the body.
        if (f.Level >= 5 && big)
        {
            g.Box(0.78f, 0.84f, 0.96f, 0.96f, 0, 0.34f, P.NavyLight);
            g.Poly(P.Mint, g.FaceL(0.96f, 0.8f, 0.94f, 0.22f, 0.28f));
        }
        Extras(g, f, V3(a0 + 0.12f, b1 - 0.12f, h), V3(a1 - 0.12f, b0 + 0.16f, h), V3((a0 + a1) / 2 + 0.1f, b1, h * 0.55f));
    }

    private static void CoffeeMachine(IsoBrush g, Finish f)
    {
        var cab = f.Tier == 0 ? Wood : f.Body;
        g.Box(0.14f, 0.22f, 0.86f, 0.72f, 0, 0.54f, cab);
        g.Poly(ArtCanvas.Shade(cab, 0.86f), g.FaceL(0.72f, 0.18f, 0.48f, 0.06f, 0.46f));
        g.Poly(ArtCanvas.Shade(cab, 0.86f), g.FaceL(0.72f, 0.52f, 0.82f, 0.06f, 0.46f));
        if (f.Trimmed) g.Poly(f.Trim, g.FaceL(0.72f, 0.14f, 0.86f, 0.48f, 0.52f));
        var metal = f.Tier >= 4 ? P.Gold : f.Tier >= 2 ? P.Steel : P.NavyLight;
        g.Box(0.26f, 0.3f, 0.64f, 0.6f, 0.54f, 1.12f, metal);
        // The dark patch stands for the opening under the spout. The mug is at b 0.56, behind this
        // plane at 0.6, and is seen only because it is painted later.
        g.Poly(P.NavyDeep, g.FaceL(0.6f, 0.32f, 0.58f, 0.6f, 0.86f));
        // This band reaches b 0.62, slightly beyond the machine's front at 0.6. The two buttons
        // above it use the same b.
        g.Box(0.26f, 0.3f, 0.64f, 0.62f, 0.9f, 0.98f, ArtCanvas.Shade(metal, 0.85f));
        Mug(g, 0.45f, 0.56f, 0.6f, P.Paper);
        g.Disc(g.S(0.34f, 0.62f, 1.04f), 1.8f, P.Coral);
        g.Disc(g.S(0.42f, 0.62f, 1.04f), 1.8f, P.Mint);
        if (f.Level >= 3) g.Box(0.3f, 0.32f, 0.5f, 0.5f, 1.12f, 1.22f, Rgba.FromHex("#6B4126"));
        if (f.Level >= 5) g.Cylinder(0.76f, 0.36f, 0.06f, 0.54f, 0.74f, Rgba.FromHex("#C8A27A"));
        Extras(g, f, V3(0.76f, 0.6f, 0.54f), V3(0.18f, 0.66f, 0.54f), V3(0.5f, 0.72f, 0.26f));
    }

    private static void MagazineRack(IsoBrush g, Finish f)
    {
        var wood = f.Tier == 0 ? Wood : f.Body;
        g.Box(0.22f, 0.36f, 0.78f, 0.6f, 0, 1.0f, wood);
        Rgba[] covers = [P.Coral, P.Sky, P.Gold, P.Mint, P.Violet, P.Pink];
        int rows = 3;
        for (int r = 0; r < rows; r++)
        {
            float h0 = 0.08f + r * 0.31f;
            // Upper rows fill up first, since r is added before the division. Level 1 gives 2, 2
            // and 3 magazines, level 4 gives 3, 3 and 4, and from level 6 each row has 4.
            int n = Math.Min(2 + (f.Level + r) / 3, 4);
            for (int i = 0; i < n; i++)
            {
                float a0 = 0.25f + i * 0.5f / n;
                // The row and the level both shift the colour, and the modulo wraps round the six
                // covers. At level 0 the rows show Coral and Sky, Gold and Mint, Violet and Pink.
                // A row has at most 4 covers, so none repeats within it.
                var cover = covers[(i + r * 2 + f.Level) % covers.Length];
                // The covers split a width of 0.5 evenly: two are 0.23 wide after the margins of
                // 0.01, four are 0.105.
                var q = g.FaceL(0.6f, a0 + 0.01f, a0 + 0.5f / n - 0.01f, h0, h0 + 0.26f);
                g.PolyInked(cover, q);
                g.Stroke(g.S(a0 + 0.03f, 0.6f, h0 + 0.2f), g.S(a0 + 0.5f / n - 0.04f, 0.6f, h0 + 0.2f), 1.2f, P.Paper);
            }
            // The ledge is painted after its row of magazines, covering their lowest 0.06 so that
            // they seem to stand in it.
            g.Box(0.22f, 0.6f, 0.78f, 0.64f, h0, h0 + 0.06f, ArtCanvas.Shade(wood, 0.9f), gloss: false);
        }
        if (f.Trimmed) g.Box(0.2f, 0.34f, 0.8f, 0.62f, 1.0f, 1.05f, f.Trim);
        Extras(g, f, V3(0.34f, 0.46f, 1.05f), V3(0.66f, 0.44f, 1.05f), V3(0.74f, 0.64f, 0.5f));
    }

    private static void ArcadeCabinet(IsoBrush g, Finish f)
    {
        var body = f.Tier == 0 ? P.NavyLight : ArtCanvas.Shade(f.Body, 0.8f);
        g.Box(0.26f, 0.3f, 0.74f, 0.66f, 0, 1.58f, body);
        // Side art stripes on the right face.
        g.Poly(f.Tier >= 1 ? f.Trim : P.Coral, g.FaceR(0.74f, 0.34f, 0.62f, 0.3f, 0.42f));
        g.Poly(P.Gold, g.FaceR(0.74f, 0.34f, 0.62f, 0.46f, 0.52f));
        var screen = g.FaceL(0.66f, 0.3f, 0.7f, 0.92f, 1.32f);
        g.Shape(Sdf.Polygon(screen), Bounds.Of(screen), Rgba.FromHex("#1A1440"), Rgba.FromHex("#2A2270"));
        // A little game on the screen.
        g.Disc(g.S(0.4f, 0.66f, 1.1f), 3f, P.Gold);
        g.Disc(g.S(0.5f, 0.66f, 1.12f), 1.3f, P.Paper);
        g.Disc(g.S(0.56f, 0.66f, 1.12f), 1.3f, P.Paper);
        g.Disc(g.S(0.62f, 0.66f, 1.2f), 2.8f, P.Pink);
        var marquee = g.FaceL(0.66f, 0.28f, 0.72f, 1.4f, 1.54f);
        g.Poly(f.Tier >= 1 ? ArtCanvas.Tint(f.Trim, 0.3f) : P.Amber, marquee);
        g.Stroke(g.S(0.36f, 0.66f, 1.47f), g.S(0.64f, 0.66f, 1.47f), 1.6f, P.Paper);
        // Control panel with joystick and buttons.
        g.Box(0.26f, 0.66f, 0.74f, 0.82f, 0.7f, 0.8f, ArtCanvas.Shade(body, 0.9f));
        g.StrokeInked(g.S(0.38f, 0.74f, 0.8f), g.S(0.38f, 0.74f, 0.9f), 1.4f, P.Steel);
        g.Disc(g.S(0.38f, 0.74f, 0.92f), 2.6f, P.Coral, true);
        for (int i = 0; i < 3; i++) g.Disc(g.S(0.52f + i * 0.07f, 0.74f, 0.8f), 1.8f, i == 0 ? P.Sky : i == 1 ? P.Mint : P.Gold, true);
        if (f.Trimmed) g.Poly(f.Trim, g.FaceL(0.66f, 0.26f, 0.74f, 1.54f, 1.58f));
        if (f.Level >= 5) g.Box(0.46f, 0.66f, 0.7f, 0.7f, 0.2f, 0.34f, P.NavyDeep, gloss: false);
        Extras(g, f, V3(0.36f, 0.4f, 1.58f), V3(0.62f, 0.4f, 1.58f), V3(0.5f, 0.66f, 0.5f));
    }

    private static void Foosball(IsoBrush g, Finish f)
    {
        float h = 0.46f;
        var wood = f.Tier == 0 ? Wood : f.Body;
        foreach (var (a, b) in new[] { (0.14f, 0.2f), (0.82f, 0.2f), (0.14f, 0.76f), (0.82f, 0.76f) })
            g.Box(a, b, a + 0.05f, b + 0.05f, 0, h, ArtCanvas.Shade(wood, 0.7f), gloss: false);
        g.Box(0.1f, 0.16f, 0.9f, 0.84f, h, h + 0.16f, wood);
        // The field is 0.04 lower than the table's upper face but painted over it, so the box,
        // which is solid, looks hollow with a rim around it.
        var field = g.Top(h + 0.12f, 0.16f, 0.22f, 0.84f, 0.78f);
        g.Shape(Sdf.Polygon(field), Bounds.Of(field), P.Leaf, P.LeafDeep);
        g.Stroke(g.S(0.5f, 0.22f, h + 0.12f), g.S(0.5f, 0.78f, h + 0.12f), 1f, new Rgba(255, 255, 255, 180));
        if (f.Trimmed) g.Poly(f.Trim, g.FaceL(0.84f, 0.1f, 0.9f, h + 0.1f, h + 0.14f));
        // Rods along b with players, handles sticking out at the front.
        for (int i = 0; i < 4; i++)
        {
            // The rods are at a 0.24, 0.41, 0.58 and 0.75, with the two team colours taking turns.
            // For each rod the players are painted after the steel so that they cover it.
            float a = 0.24f + i * 0.17f;
            var team = i % 2 == 0 ? P.Coral : P.Sky;
            g.Stroke(g.S(a, 0.12f, h + 0.2f), g.S(a, 0.94f, h + 0.2f), 1.3f, P.Steel);
            for (int j = 0; j < 2; j++) g.Disc(g.S(a, 0.36f + j * 0.28f, h + 0.2f), 2.2f, team, true);
            // The handles end at b 1.0, the near edge of the cell, so a longer one would reach
            // into the next cell.
            g.StrokeInked(g.S(a, 0.94f, h + 0.2f), g.S(a, 1.0f, h + 0.2f), 2.4f, f.Tier >= 4 ? P.Gold : P.NavyDeep);
        }
        // The ball at a 0.5 lies between the second and third rods, at 0.41 and 0.58, and 0.01
        // above the field.
        g.Disc(g.S(0.5f, 0.5f, h + 0.13f), 1.6f, P.Paper);
        Extras(g, f, V3(0.14f, 0.5f, h + 0.16f), V3(0.86f, 0.2f, h + 0.16f), V3(0.2f, 0.84f, h + 0.06f));
    }

    private static void SpeakerTower(IsoBrush g, Finish f, bool gym)
    {
        // The flag gym selects the colours, the height, the coral cap and which extra objects
        // appear. The first conditional is nested, so each of the two uses has its own tier 0
        // colour.
        var body = gym ? (f.Tier == 0 ? P.SteelDeep : ArtCanvas.Shade(f.Body, 0.7f)) : f.Tier == 0 ? Rgba.FromHex("#3A3550") : ArtCanvas.Shade(f.Body, 0.55f);
        var ring = gym ? P.Coral : f.Tier >= 1 ? f.Trim : P.Steel;
        if (f.Level >= 4)
        {
            // A second, smaller box beside it.
            g.Box(0.66f, 0.2f, 0.9f, 0.44f, 0, 0.6f, body);
            var cone = g.DiscL(0.44f, 0.78f, 0.32f, 0.08f);
            g.PolyInked(P.NavyDeep, cone);
        }
        float h = gym ? 1.1f : 1.3f;
        g.Box(0.28f, 0.34f, 0.68f, 0.66f, 0, h, body);
        if (gym) g.Box(0.26f, 0.32f, 0.7f, 0.68f, h, h + 0.08f, P.Coral);
        // Cone heights are shares of h, so they move with the cabinet: the woofer is at 0.416 on
        // the tall one and 0.352 on the gym one. The discs share one centre and are painted from
        // the largest to the smallest, otherwise the ring would cover the rest.
        var woofer = g.DiscL(0.66f, 0.48f, h * 0.32f, 0.14f);
        g.PolyInked(ring, woofer);
        g.Poly(P.NavyDeep, g.DiscL(0.66f, 0.48f, h * 0.32f, 0.11f));
        g.Poly(ArtCanvas.Shade(ring, 0.8f), g.DiscL(0.66f, 0.48f, h * 0.32f, 0.04f));
        var tweeter = g.DiscL(0.66f, 0.48f, h * 0.72f, 0.08f);
        g.PolyInked(ring, tweeter);
        g.Poly(P.NavyDeep, g.DiscL(0.66f, 0.48f, h * 0.72f, 0.055f));
        if (f.Trimmed) g.Poly(ArtCanvas.Tint(ring, 0.4f), g.FaceL(0.66f, 0.3f, 0.66f, h - 0.1f, h - 0.06f));
        if (gym && f.Level >= 3)
        {
            // Dumbbells on the floor.
            g.StrokeInked(g.S(0.14f, 0.7f, 0.06f), g.S(0.14f, 0.9f, 0.06f), 1.6f, P.Steel);
            g.Disc(g.S(0.14f, 0.7f, 0.06f), 3.5f, P.NavyDeep, true);
            g.Disc(g.S(0.14f, 0.9f, 0.06f), 3.5f, P.NavyDeep, true);
        }
        if (!gym && f.Level >= 6)
        {
            // The stem and head of the music note are set off in canvas units from one point, with
            // the stem going up by 12.
            var note = g.S(0.2f, 0.3f, 1.2f);
            g.StrokeInked(note, note + new Vector2(0, -12), 1.4f, P.Gold);
            g.Disc(note + new Vector2(-2, 0), 3f, P.Gold, true);
        }
        Extras(g, f, V3(0.36f, 0.42f, h), V3(0.6f, 0.4f, h), V3(0.48f, 0.66f, h * 0.52f));
    }

    private static void Treadmill(IsoBrush g, Finish f)
    {
        var frame = f.Tier == 0 ? P.SteelDeep : ArtCanvas.Shade(f.Body, 0.7f);
        // Posts and console are at the far end, b 0.06 to 0.2, so they precede the deck, which
        // runs towards the viewer and covers the feet of the posts.
        g.StrokeInked(g.S(0.3f, 0.16f, 0.12f), g.S(0.3f, 0.12f, 1.0f), 2.2f, frame);
        g.StrokeInked(g.S(0.7f, 0.16f, 0.12f), g.S(0.7f, 0.12f, 1.0f), 2.2f, frame);
        g.Box(0.26f, 0.06f, 0.74f, 0.2f, 0.96f, 1.1f, f.Tier == 0 ? P.NavyLight : f.Body);
        g.Poly(f.Tier >= 1 ? ArtCanvas.Tint(f.Trim, 0.4f) : P.Mint, g.FaceL(0.2f, 0.34f, 0.66f, 0.99f, 1.07f));
        g.StrokeInked(g.S(0.3f, 0.15f, 0.88f), g.S(0.3f, 0.46f, 0.84f), 1.6f, P.Steel);
        g.Box(0.28f, 0.12f, 0.72f, 0.96f, 0.02f, 0.14f, frame);
        // The belt is 0.001 above the deck's top at 0.14 and the stripes another 0.001 higher,
        // matching the order in which they are painted. Raising the deck means raising all three.
        var belt = g.Top(0.141f, 0.33f, 0.18f, 0.67f, 0.92f);
        g.Shape(Sdf.Polygon(belt), Bounds.Of(belt), Rgba.FromHex("#2A2F45"), Rgba.FromHex("#3A4060"));
        for (int i = 0; i < 6; i++) g.Stroke(g.S(0.34f, 0.24f + i * 0.12f, 0.142f), g.S(0.66f, 0.24f + i * 0.12f, 0.142f), 0.8f, new Rgba(255, 255, 255, 40));
        if (f.Trimmed) g.Poly(f.Trim, g.FaceR(0.72f, 0.14f, 0.94f, 0.05f, 0.09f));
        if (f.Level >= 5) g.StrokeInked(g.S(0.7f, 0.15f, 0.88f), g.S(0.7f, 0.46f, 0.84f), 1.6f, P.Steel);
        Extras(g, f, V3(0.3f, 0.1f, 1.1f), V3(0.66f, 0.1f, 1.1f), V3(0.5f, 0.96f, 0.08f));
    }

    private static void ExerciseBike(IsoBrush g, Finish f)
    {
        var frame = f.Tier == 0 ? P.SteelDeep : ArtCanvas.Shade(f.Body, 0.7f);
        g.Box(0.4f, 0.14f, 0.6f, 0.86f, 0, 0.05f, P.NavyDeep, gloss: false);
        // The flywheel at the front, the frame, seat and bars.
        g.PolyInked(f.Tier >= 1 ? f.Trim : P.Coral, g.DiscR(0.52f, 0.28f, 0.3f, 0.2f));
        g.Poly(ArtCanvas.Shade(f.Tier >= 1 ? f.Trim : P.Coral, 0.7f), g.DiscR(0.52f, 0.28f, 0.3f, 0.08f));
        g.StrokeInked(g.S(0.5f, 0.7f, 0.05f), g.S(0.5f, 0.62f, 0.78f), 2.4f, frame);
        g.StrokeInked(g.S(0.5f, 0.3f, 0.3f), g.S(0.5f, 0.64f, 0.4f), 2.4f, frame);
        g.StrokeInked(g.S(0.5f, 0.3f, 0.3f), g.S(0.5f, 0.24f, 0.98f), 2.4f, frame);
        g.StrokeInked(g.S(0.38f, 0.26f, 1.0f), g.S(0.62f, 0.22f, 1.0f), 2f, P.Steel);
        // The seat's underside at 0.78 is where the seat post ends, so the two heights belong
        // together.
        g.Box(0.42f, 0.54f, 0.58f, 0.76f, 0.78f, 0.86f, f.Tier == 0 ? P.NavyLight : f.Body);
        g.Disc(g.S(0.5f, 0.46f, 0.36f), 3f, P.Steel, true);
        g.Box(0.44f, 0.2f, 0.56f, 0.26f, 0.94f, 1.04f, P.NavyLight);
        if (f.Trimmed) g.Poly(f.Trim, g.FaceL(0.26f, 0.45f, 0.55f, 0.97f, 1.01f));
        if (f.Level >= 5) g.Cylinder(0.66f, 0.3f, 0.04f, 0.05f, 0.2f, P.Sky);
        Extras(g, f, V3(0.26f, 0.82f, 0.05f), V3(0.74f, 0.8f, 0.05f), V3(0.5f, 0.86f, 0.04f));
    }
}
