/*
 * Paints potted plants, street objects and wall fittings, each on its own canvas that Standing
 * turns into a Piece. StageProp picks a painter by name, while PottedPlant takes a kind and a
 * level. Free-standing objects use PropBrush, whose footprint starts at 0, 0 on the floor axes a
 * and b and ends 3 pixels above the canvas bottom; WallPiece and LockPlate set up their own brush.
 * Box and face calls take units, while offsets added to a projected point are pixels. Later shapes
 * cover earlier ones, so parts nearer the viewer must come later.
 */
using System.Numerics;
using OfficeGame.Engine;
using P = Varnel.LookContent.Palette;

namespace Varnel;

// Potted plants, the street (bus, tree, lamp, bench) and the wall pieces (elevator, window, door, lock plate).
public static partial class ArtGenerator
{
    /// <summary>A brush whose footprint a0..a1 × b0..b1 sits centred with its front corner on the canvas bottom.</summary>
    private static IsoBrush PropBrush(ArtCanvas c, float a1, float b1) =>
        new(c, new Vector2(c.Width / 2f - (a1 - b1) * Ppu / 2, c.Height - 3 - (a1 + b1) * Ppu / 2), Ppu);

    /// <summary>
    /// The pot colour follows kind % 3 and the plant shape repeats every six kinds, so two kinds
    /// can share a shape and still differ in pot or leaf colour. The level changes size and adds
    /// parts.
    /// </summary>
    private static Piece PottedPlant(int kind, int level)
    {
        // Levels outside 1 to 3 are pulled to the nearest end, which keeps the plant's size and
        // leaf count within what the fixed canvas was laid out for.
        level = Math.Clamp(level, 1, 3);
        var c = new ArtCanvas(56, 96);
        var g = PropBrush(c, 0.3f, 0.3f);
        float a = 0.15f, b = 0.15f;
        g.Shadow(a, b, 0.2f, 0.2f);
        var pot = (kind % 3) switch { 0 => P.Sky, 1 => Rgba.FromHex("#D9774A"), _ => P.Paper };
        g.Cylinder(a, b, 0.15f, 0, 0.36f, pot);
        g.Oval(g.S(a, b, 0.36f), new Vector2(12, 6), P.Soil);
        var top = g.S(a, b, 0.36f);
        // Gives 0.93, 1.11 and 1.29 for levels 1 to 3. Plant heights are multiplied by it, while
        // the pot keeps its size.
        float grow = 0.75f + level * 0.18f;
        // Kind 2 lands on case 1, kind 4 on case 3, and kinds 1, 3, 5 and 6 on the bush; kind 8 is
        // a snake plant again. Adding 6 keeps the remainder from going negative for kind 0, which
        // becomes 5 and so a bush.
        switch ((kind - 1 + 6) % 6)
        {
            case 1:
                // Snake plant: tall upright blades.
                for (int i = 0; i < 3 + level; i++)
                {
                    // The blades are centred on the stem: level 1 has four, at dx -6, -2, 2 and 6.
                    // The i * 7 % 11 term gives 0, 7, 3, 10 and so on, so neighbours differ in
                    // height without any randomness and the drawing stays repeatable. The tip's
                    // larger sideways offset makes the blades spread.
                    float dx = (i - (2 + level) / 2f) * 4f, tall = (30 + (i * 7 % 11)) * grow;
                    var tip = top + new Vector2(dx * 1.6f, -tall);
                    g.Inked(Sdf.Polygon(top + new Vector2(dx - 3, 0), tip, top + new Vector2(dx + 3, 0)), Bounds.Of(top + new Vector2(dx - 3, 0), tip, top + new Vector2(dx + 3, 0)), i % 2 == 0 ? P.LeafDeep : Rgba.FromHex("#5FAE54"));
                }
                break;
            case 3:
                // Cactus with arms.
                g.RoundBox(top.X - 6, top.Y - 34 * grow, 12, 34 * grow + 2, 6, Rgba.FromHex("#5FAE54"), true);
                g.RoundBox(top.X - 15, top.Y - 26 * grow, 6, 14, 3, Rgba.FromHex("#5FAE54"), true);
                // The second arm appears from level 2 and the flower on top at level 3; the trunk
                // and left arm are there at each level.
                if (level >= 2) g.RoundBox(top.X + 9, top.Y - 30 * grow, 6, 12, 3, Rgba.FromHex("#5FAE54"), true);
                if (level >= 3) g.Disc(top + new Vector2(0, -34 * grow - 1), 4f, P.Pink, true);
                break;
            default:
                // Leafy bush (with flowers for the flowering kinds and the top level).
                var leaf = kind % 2 == 0 ? P.Leaf : Rgba.FromHex("#4DB37A");
                int leaves = 3 + level * 2;
                for (int i = 0; i < leaves; i++)
                {
                    // Using the middle of each step keeps the fan symmetric, from 0.1 to 0.9 of a
                    // half turn. With five leaves at level 1, t runs 0.1, 0.3, 0.5, 0.7, 0.9, so
                    // the third leaf points straight up.
                    float t = (i + 0.5f) / leaves, ang = MathF.PI * (0.1f + 0.8f * t);
                    // Leaves fan out and up from the stem, each pointing away from it.
                    var at = top + new Vector2(-MathF.Cos(ang) * 11 * grow, -MathF.Sin(ang) * 12 * grow - 5);
                    g.Inked(Sdf.Rotate(Sdf.Ellipse(at, new Vector2(9 * grow, 4.5f)), at, ang), new Bounds(at.X - 10 * grow, at.Y - 10 * grow, at.X + 10 * grow, at.Y + 10 * grow), i % 2 == 0 ? leaf : ArtCanvas.Shade(leaf, 0.85f));
                }
                // This disc fills the middle of the fan and covers the inner leaf ends, so it has
                // to follow the leaves.
                g.Disc(top + new Vector2(0, -10 * grow), 6 * grow, ArtCanvas.Tint(leaf, 0.1f), true);
                if (level >= 3 || kind >= 5)
                    for (int i = 0; i < 3; i++)
                    {
                        // Three blossoms 9 pixels apart, the middle one 6 pixels higher. Adding i
                        // to kind takes neighbouring entries of Petals, wrapping at its end.
                        var at = top + new Vector2(-9 + i * 9, -20 * grow - (i == 1 ? 6 : 0));
                        g.Disc(at, 3.6f, Petals[(kind + i) % Petals.Length], true);
                        g.Disc(at, 1.3f, P.Gold);
                    }
                break;
        }
        return Standing(c);
    }

    /// <summary>
    /// Names must match exactly, including case. An unknown name gives null and not an exception,
    /// so callers have to handle a missing piece.
    /// </summary>
    private static Piece? StageProp(string kind) => kind switch
    {
        "Bus" => Bus(),
        "Tree" => Tree(),
        "Lamp" => Lamp(),
        "Bench" => Bench(),
        "Elevator" => WallPiece(1.3f, 2.3f, WallKind.Elevator),
        "Window" => WallPiece(1.4f, 1.2f, WallKind.Window),
        "Door" => WallPiece(0.9f, 2.1f, WallKind.Door),
        "Lock" => LockPlate(),
        _ => null,
    };

    private static Piece Bus()
    {
        // Long along b, driving to the lower left: the right face is the long side, the left face the front.
        const float w = 1.1f, len = 5.8f, roof = 2.1f;
        // The footprint spans (w + len) * Ppu across and half of that down, and the height above
        // it is added on top. The extra 0.2 units leave room for the roof box, which rises 0.14
        // above the roof.
        var c = new ArtCanvas((int)((w + len) * Ppu) + 10, (int)((w + len) * Ppu / 2 + (roof + 0.2f) * Ppu) + 10);
        var g = PropBrush(c, w, len);
        var body = Rgba.FromHex("#FFC44D");
        var shadow = g.Top(0, 0.05f, 0.1f, w + 0.2f, len + 0.05f);
        g.Shape(Sdf.Grow(Sdf.Polygon(shadow), 2), Bounds.Of(shadow).Grow(4), new Rgba(10, 16, 40, 60), 6f);
        // Wheels on the far side peek out under the body.
        foreach (var b in new[] { 1.1f, len - 1.1f })
        {
            // These discs come before the body, whose lower edge is at 0.22, so the body hides all
            // but their lowest strip.
            g.PolyInked(P.NavyDeep, g.DiscR(w, b, 0.3f, 0.3f));
            g.Poly(P.Steel, g.DiscR(w + 0.001f, b, 0.3f, 0.13f));
        }
        g.Box(0, 0, w, len, 0.22f, roof, body);
        g.Box(0.08f, 0.4f, w - 0.08f, len - 1f, roof, roof + 0.14f, ArtCanvas.Tint(body, 0.3f));
        // Side windows and the stripe along the long side.
        g.Poly(P.Paper, g.FaceR(w, 0.1f, len - 0.1f, 0.7f, 0.84f));
        g.Poly(P.Coral, g.FaceR(w, 0.1f, len - 0.1f, 0.34f, 0.46f));
        int panes = 5;
        for (int i = 0; i < panes; i++)
        {
            // The pitch is (5.8 - 1.9) / 5 = 0.78, of which 0.1 is the gap between panes. The last
            // pane runs from 3.47 to 4.15 and so ends before the door at 4.4; changing the bus
            // length or the pane count needs this checked again.
            float b0 = 0.35f + i * (len - 1.9f) / panes;
            var pane = g.FaceR(w, b0, b0 + (len - 1.9f) / panes - 0.1f, 1.0f, 1.85f);
            g.Shape(Sdf.Polygon(pane), Bounds.Of(pane), Rgba.FromHex("#BFE6FF"), Rgba.FromHex("#5E9FD6"));
            g.Stroke(g.S(w, b0 + 0.15f, 1.2f), g.S(w, b0 + 0.35f, 1.7f), 2f, new Rgba(255, 255, 255, 110));
        }
        // The door near the front.
        var door = g.FaceR(w, len - 1.4f, len - 0.5f, 0.3f, 1.88f);
        // Painted after the stripe and the light band, both of which run the full side, so the
        // door interrupts them.
        g.PolyInked(Rgba.FromHex("#8FC9F0"), door);
        g.Stroke(g.S(w, len - 0.95f, 0.32f), g.S(w, len - 0.95f, 1.86f), 1.5f, P.NavyLight);
        // Front: windscreen, sign, lights and bumper.
        var screen = g.FaceL(len, 0.08f, w - 0.08f, 1.0f, 1.88f);
        g.Shape(Sdf.Polygon(screen), Bounds.Of(screen), Rgba.FromHex("#CFEFFF"), Rgba.FromHex("#6FAEE0"));
        g.Poly(P.NavyDeep, g.FaceL(len, 0.14f, w - 0.14f, 1.9f, 2.04f));
        g.Stroke(g.S(0.3f, len, 1.97f), g.S(0.7f, len, 1.97f), 1.6f, P.Gold);
        // Uses the same heights as the stripe on the long side, so the two meet at the corner.
        g.Poly(P.Coral, g.FaceL(len, 0, w, 0.34f, 0.46f));
        g.Disc(g.S(0.18f, len, 0.62f), 4f, P.Paper, true);
        g.Disc(g.S(w - 0.18f, len, 0.62f), 4f, P.Paper, true);
        g.Box(-0.02f, len - 0.04f, w + 0.02f, len + 0.06f, 0.16f, 0.3f, P.SteelDeep);
        // Near wheels.
        foreach (var b in new[] { 1.1f, len - 1.9f })
        {
            // Painted after the body so the whole wheel shows. The one at len - 1.9 covers b from
            // 3.6 to 4.2 and stays clear of the door at 4.4. The offset of 0.01 puts the disc just
            // outside the side face.
            g.PolyInked(P.NavyDeep, g.DiscR(w + 0.01f, b, 0.28f, 0.3f));
            g.Poly(P.Steel, g.DiscR(w + 0.01f, b, 0.28f, 0.14f));
        }
        g.Stroke(g.S(w, 0.2f, roof - 0.05f), g.S(w, len - 0.1f, roof - 0.05f), 1.5f, new Rgba(255, 255, 255, 120));
        return Standing(c);
    }

    private static Piece Tree()
    {
        var c = new ArtCanvas(112, 196);
        var g = PropBrush(c, 0.6f, 0.6f);
        g.Shadow(0.3f, 0.3f, 0.45f, 0.45f, 60);
        var root = g.S(0.3f, 0.3f, 0);
        g.Oval(root, new Vector2(20, 9), Rgba.FromHex("#8A6A4A"), true);
        g.Oval(root + new Vector2(0, -1), new Vector2(16, 6.5f), P.Soil);
        // The trunk's top and the end of the branch lie under the leaf blobs painted later, so
        // neither needs a finished end.
        g.RoundBox(root.X - 6, root.Y - 88, 12, 88, 5, Rgba.FromHex("#8E5B3A"), true, Rgba.FromHex("#6E4428"));
        g.StrokeInked(root + new Vector2(2, -70), root + new Vector2(16, -92), 4f, Rgba.FromHex("#8E5B3A"));
        (float x, float y, float r, float shade)[] blobs = [(-20, -118, 26, 0.82f), (22, -116, 25, 0.78f), (0, -142, 30, 0.95f), (-12, -100, 22, 0.9f), (16, -96, 20, 0.86f), (2, -118, 26, 1f)];
        // All the dark discs, 1.3 pixels larger, are painted before any green one. The outline
        // then shows only around the whole crown; doing both in one loop would draw dark rings
        // between the blobs.
        foreach (var (x, y, r, shade) in blobs) g.Disc(root + new Vector2(x, y), r + 1.3f, P.Navy);
        foreach (var (x, y, r, shade) in blobs)
        {
            var at = root + new Vector2(x, y);
            g.Shape(Sdf.Circle(at, r), new Bounds(at.X - r, at.Y - r, at.X + r, at.Y + r), ArtCanvas.Tint(P.Leaf, 0.1f * shade), ArtCanvas.Shade(P.LeafDeep, shade));
        }
        g.Oval(root + new Vector2(-8, -156), new Vector2(12, 6), new Rgba(255, 255, 255, 60));
        return Standing(c);
    }

    private static Piece Lamp()
    {
        var c = new ArtCanvas(48, 176);
        var g = PropBrush(c, 0.2f, 0.2f);
        g.Shadow(0.1f, 0.1f, 0.14f, 0.14f);
        var foot = g.S(0.1f, 0.1f, 0);
        g.RoundBox(foot.X - 7, foot.Y - 12, 14, 12, 3, P.NavyLight, true);
        g.RoundBox(foot.X - 2.5f, foot.Y - 150, 5, 140, 2.5f, P.NavyLight, true);
        // The glow comes before the lamp head and bulb so that it shines around them and does not
        // tint them.
        g.Oval(foot + new Vector2(0, -158), new Vector2(16, 9), Rgba.FromHex("#FFE9A8") with { A = 90 }, soft: 6f);
        g.RoundBox(foot.X - 10, foot.Y - 166, 20, 10, 4, P.NavyLight, true);
        g.Oval(foot + new Vector2(0, -154), new Vector2(8, 4.5f), Rgba.FromHex("#FFF2C2"), true);
        g.RoundBox(foot.X - 3.5f, foot.Y - 172, 7, 6, 3, P.NavyLight, true);
        return Standing(c);
    }

    private static Piece Bench()
    {
        const float len = 1.3f, depth = 0.4f;
        // The 0.9 units of height leave room above the back posts, which end at 0.82.
        var c = new ArtCanvas((int)((len + depth) * Ppu) + 10, (int)((len + depth) * Ppu / 2 + 0.9f * Ppu) + 10);
        var g = PropBrush(c, len, depth);
        g.Shadow(len / 2, depth / 2, 0.6f, 0.2f);
        var wood = Rgba.FromHex("#D08A4E");
        foreach (var a in new[] { 0.12f, len - 0.16f })
        {
            // Each end has a leg frame up to 0.36 and a back post from there to 0.82. The seat
            // slats start at 0.34, slightly below the frame's top, so they rest on it without a
            // gap.
            g.Box(a, 0.05f, a + 0.04f, depth - 0.02f, 0, 0.36f, P.NavyLight, gloss: false);
            g.Box(a, 0.03f, a + 0.04f, 0.08f, 0.36f, 0.82f, P.NavyLight, gloss: false);
        }
        for (int i = 0; i < 2; i++) g.Box(0.04f, 0.02f + i * 0.02f, len - 0.04f, 0.07f + i * 0.02f, 0.52f + i * 0.16f, 0.64f + i * 0.16f, wood);
        // Seat slats follow the back slats and run from b = 0.08 towards the viewer, so each
        // nearer one covers the one behind it.
        for (int i = 0; i < 3; i++) g.Box(0.04f, 0.08f + i * 0.1f, len - 0.04f, 0.16f + i * 0.1f, 0.34f, 0.39f, wood);
        return Standing(c);
    }

    private enum WallKind { Elevator, Window, Door }

    /// <summary>
    /// A piece on the back wall that runs along a (its face looks lower left); FlipX puts it on the other wall.
    /// Its bottom edge slopes down to the right, so the edge's midpoint lies a quarter of the piece's
    /// width (in units) above the bottom-centre pivot.
    /// </summary>
    private static Piece WallPiece(float width, float height, WallKind kind)
    {
        // The bottom edge drops by half the piece's width in pixels, so that drop is added to the
        // height. Of the 8 spare pixels, 4 stay below the edge's lower right end.
        var c = new ArtCanvas((int)(width * Ppu) + 8, (int)(width * Ppu / 2 + height * Ppu) + 8);
        var g = new IsoBrush(c, new Vector2(c.Width / 2f - width * Ppu / 2, c.Height - 4 - width * Ppu / 2), Ppu);
        switch (kind)
        {
            case WallKind.Elevator:
                g.PolyInked(P.Steel, g.FaceL(0, 0, width, 0, height));
                g.Poly(ArtCanvas.Shade(P.Steel, 0.85f), g.FaceL(0, 0.08f, width - 0.08f, 0, height - 0.36f));
                // At the width of 1.3 the leaves run from 0.12 to 0.64 and from 0.66 to 1.18. The
                // centre line painted afterwards covers the 0.02 gap.
                foreach (var (a0, a1) in new[] { (0.12f, width / 2 - 0.01f), (width / 2 + 0.01f, width - 0.12f) })
                {
                    var d = g.FaceL(0, a0, a1, 0.02f, height - 0.42f);
                    g.Shape(Sdf.Polygon(d), Bounds.Of(d), Rgba.FromHex("#DDE4F0"), Rgba.FromHex("#9AA6BE"));
                }
                g.Stroke(g.S(width / 2, 0, 0.02f), g.S(width / 2, 0, height - 0.42f), 1.4f, P.SteelDeep);
                g.Stroke(g.S(0.26f, 0, 0.5f), g.S(0.36f, 0, 1.4f), 2f, new Rgba(255, 255, 255, 110));
                // Floor display with an up arrow, and the call button.
                var display = g.FaceL(0, width / 2 - 0.28f, width / 2 + 0.28f, height - 0.3f, height - 0.08f);
                g.PolyInked(P.NavyDeep, display);
                var arrow = g.S(width / 2 - 0.1f, 0, height - 0.19f);
                // The corners are pixel offsets from one projected point, so the arrow stays
                // upright and does not lean with the wall.
                g.Poly(P.Amber, arrow + new Vector2(0, -5), arrow + new Vector2(4.5f, 1), arrow + new Vector2(-4.5f, 1));
                g.Stroke(g.S(width / 2 + 0.06f, 0, height - 0.19f), g.S(width / 2 + 0.18f, 0, height - 0.19f), 2f, P.Amber);
                g.Disc(g.S(width - 0.04f, 0, 1.1f), 2.4f, P.Gold, true);
                break;
            case WallKind.Window:
                g.PolyInked(P.Paper, g.FaceL(0, 0, width, 0, height));
                var glass = g.FaceL(0, 0.08f, width - 0.08f, 0.1f, height - 0.08f);
                g.Shape(Sdf.Polygon(glass), Bounds.Of(glass), Rgba.FromHex("#9FD8FF"), Rgba.FromHex("#4F8FD0"));
                g.Poly(new Rgba(255, 255, 255, 70), g.S(0.2f, 0, height - 0.1f), g.S(0.5f, 0, height - 0.1f), g.S(0.3f, 0, 0.12f), g.S(0.08f, 0, 0.12f), g.S(0.08f, 0, 0.4f));
                // The bars follow the glass and its highlight, so the reflection does not run
                // across them.
                g.Stroke(g.S(width / 2, 0, 0.1f), g.S(width / 2, 0, height - 0.08f), 2.2f, P.Paper);
                g.Stroke(g.S(0.08f, 0, height * 0.55f), g.S(width - 0.08f, 0, height * 0.55f), 2.2f, P.Paper);
                g.Box(-0.04f, -0.04f, width + 0.04f, 0.08f, 0, 0.08f, P.Paper);
                break;
            case WallKind.Door:
                g.PolyInked(P.Paper, g.FaceL(0, 0, width, 0, height));
                // The leaf starts at height 0, unlike the window's glass, so the frame shows at
                // the sides and top but leaves no threshold.
                var leaf = g.FaceL(0, 0.08f, width - 0.08f, 0, height - 0.08f);
                g.Shape(Sdf.Polygon(leaf), Bounds.Of(leaf), Rgba.FromHex("#D49A62"), Rgba.FromHex("#A86E44"));
                var pane = g.FaceL(0, 0.24f, width - 0.24f, height - 0.7f, height - 0.22f);
                g.Shape(Sdf.Polygon(pane), Bounds.Of(pane), Rgba.FromHex("#BFE6FF"), Rgba.FromHex("#7DB5E4"));
                g.Poly(ArtCanvas.Shade(Rgba.FromHex("#A86E44"), 0.9f), g.FaceL(0, 0.2f, width - 0.2f, 0.2f, height - 0.9f));
                g.Disc(g.S(width - 0.2f, 0, 1.0f), 2.6f, P.Gold, true);
                break;
        }
        return Standing(c);
    }

    /// <summary>
    /// Drawn flat in canvas pixels around x = 36, without the slant of the other wall pieces.
    /// </summary>
    private static Piece LockPlate()
    {
        var c = new ArtCanvas(72, 84);
        var g = new IsoBrush(c, Vector2.Zero, Ppu);
        g.Oval(new Vector2(36, 80), new Vector2(20, 4), new Rgba(10, 16, 40, 60), soft: 3f);
        g.RoundBox(6, 14, 60, 62, 14, P.NavyLight, true, P.Navy);
        g.RoundBox(10, 18, 52, 20, 10, new Rgba(255, 255, 255, 40));
        // The padlock: shackle, then the glossy gold body with its keyhole.
        g.Shape(Sdf.Intersect(Sdf.Ring(new Vector2(36, 36), 11, 5), Sdf.Box(20, 18, 32, 20)), new Bounds(20, 18, 52, 38), P.Navy);
        // The same ring as the line before but thinner, so the dark one stays visible on both
        // sides as an outline. The box cuts both at y = 38, where the body begins.
        g.Shape(Sdf.Intersect(Sdf.Ring(new Vector2(36, 36), 11, 3), Sdf.Box(20, 18, 32, 20)), new Bounds(20, 18, 52, 38), P.Steel);
        g.Shape(Sdf.Union(Sdf.Box(22.5f, 35, 3, 6), Sdf.Box(46.5f, 35, 3, 6)), new Bounds(22, 34, 50, 42), P.Steel);
        // The body starts at y 38 while the shackle's legs reach 41, so painting it last hides
        // their ends.
        g.RoundBox(18, 38, 36, 30, 7, P.Gold, true, P.GoldDeep);
        g.RoundBox(22, 41, 28, 6, 3, new Rgba(255, 255, 255, 90));
        g.Disc(new Vector2(36, 51), 4, P.Navy);
        g.Poly(P.Navy, new Vector2(34, 52), new Vector2(38, 52), new Vector2(39.5f, 61), new Vector2(32.5f, 61));
        return Standing(c);
    }
}
