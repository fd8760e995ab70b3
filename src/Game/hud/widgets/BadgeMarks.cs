/*
 * Paints round badge marks in code and keeps each finished sprite for the rest of the run. Get is
 * the way in: it looks the name up in a dictionary and, on a miss, has Paint draw on a fresh
 * canvas, turns that into a texture and stores the sprite. Paint picks the picture by name and
 * nearly always begins with Disc, laying the symbol on top, so the order of fills decides what
 * covers what. Coordinates are written on a 128-unit square whose y grows downwards, then
 * multiplied by the canvas's U.
 */
using System.Numerics;
using OfficeGame.Engine;
using P = Varnel.LookContent.Palette;

namespace Varnel;

/// <summary>
/// The round marks of the office widgets that no atlas carries: a coloured disc with a white symbol,
/// painted once per run and shared by every widget.
/// </summary>
public static class BadgeMarks
{
    /// <summary>
    /// Each name does three jobs: it picks the case in Paint, keys the kept sprite and names its
    /// texture. A constant added here without a case of its own would come out as the plain steel
    /// disc.
    /// </summary>
    public const string LevelUp = "RoomBadge_LevelUp";
    public const string EndCompany = "RoomBadge_EndCompany";
    public const string NewCompany = "RoomBadge_NewCompany";
    public const string Repair = "RoomBadge_Repair";
    public const string Maintenance = "RoomBadge_Maintenance";
    public const string NewRoom = "RoomBadge_NewRoom";
    public const string Working = "RoomBadge_Working";
    public const string Lock = "RoomSign_Lock";
    public const string GuideArrow = "Guide_Arrow";
    public const string PlainDisc = "RoomSign_Disc";
    public const string FloorUp = "Hud_FloorUp";
    public const string FloorDown = "Hud_FloorDown";

    private const int Size = 128;
    /// <summary>
    /// Ordinal keys make names case-sensitive. Entries are only added, so a sprite handed out
    /// earlier stays the one returned for its name.
    /// </summary>
    private static readonly Dictionary<string, Sprite> Painted = new(StringComparer.Ordinal);

    /// <summary>How many sprites have been painted and kept (for the memory soak).</summary>
    internal static int PaintedCount => Painted.Count;

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>The painted sprite of a mark; every call for a name gives the same sprite.</summary>
    public static Sprite Get(string name)
    {
        if (Painted.TryGetValue(name, out var sprite)) return sprite;
        var c = new ArtCanvas(Size, Size);
        Paint(c, name, c.U);
        // Reached only on a miss. The sprite is stored after painting succeeds, so an exception on
        // the way leaves no half-made entry and the next call paints again.
        sprite = new Sprite(name, c.ToTexture(name));
        Painted[name] = sprite;
        return sprite;
    }

    /// <summary>The shared round mark: a shadowed paper disc with a glossy coloured face, in 128-unit space.</summary>
    internal static void Disc(ArtCanvas c, float u, Rgba colour)
    {
        // The shadow goes first, four units lower than the disc (68 against 64), so only its lower
        // edge shows once the paper covers it.
        c.Fill(Sdf.Circle(V(64, 68) * u, 58 * u), new Rgba(8, 12, 30, 90), 3f);
        c.Fill(Sdf.Circle(V(64, 64) * u, 58 * u), P.Paper);
        // A face of radius 50 on paper of radius 58 leaves an 8-unit rim. The 14 and 114 are the
        // face's top and bottom, 64 - 50 and 64 + 50.
        c.Glossy(Sdf.Circle(V(64, 64) * u, 50 * u), colour, 14 * u, 114 * u, 3f, true, false);
    }

    private static void Paint(ArtCanvas c, string name, float u)
    {
        var ink = P.Paper;
        switch (name)
        {
            case FloorUp:
                Disc(c, u, P.Sky);
                // The tip at y 36 lies above the base at y 82 because y grows downwards; the
                // floor-down mark has its tip at 92, below its base at 46.
                c.Fill(Sdf.Polygon(V(64, 36) * u, V(96, 82) * u, V(32, 82) * u), ink);
                break;
            case FloorDown:
                Disc(c, u, P.Sky);
                c.Fill(Sdf.Polygon(V(32, 46) * u, V(96, 46) * u, V(64, 92) * u), ink);
                break;
            case LevelUp:
                Disc(c, u, P.Mint);
                c.Fill(Sdf.Polygon(V(64, 26) * u, V(98, 62) * u, V(76, 62) * u, V(76, 98) * u, V(52, 98) * u, V(52, 62) * u, V(30, 62) * u), ink);
                break;
            case EndCompany:
                Disc(c, u, P.Coral);
                c.Fill(Sdf.Box(40 * u, 28 * u, 46 * u, 64 * u, 6 * u), ink);
                c.Fill(Sdf.Union(
                    Sdf.Segment(V(50, 44) * u, V(76, 44) * u, 3 * u),
                    Sdf.Segment(V(50, 56) * u, V(76, 56) * u, 3 * u),
                    Sdf.Segment(V(50, 68) * u, V(68, 68) * u, 3 * u)), P.SteelDeep);
                // This small disc is filled after the page and its text lines, so it covers the
                // page's lower right corner. The cross inside reaches 7 units each way from the
                // same centre, (84, 86).
                c.Fill(Sdf.Circle(V(84, 86) * u, 17 * u), P.CoralDeep);
                c.Fill(Sdf.Union(
                    Sdf.Segment(V(77, 79) * u, V(91, 93) * u, 3.5f * u),
                    Sdf.Segment(V(91, 79) * u, V(77, 93) * u, 3.5f * u)), ink);
                break;
            case NewCompany:
                Disc(c, u, P.Sky);
                c.Fill(Sdf.Circle(V(56, 46) * u, 15 * u), ink);
                c.Fill(Sdf.Box(30 * u, 66 * u, 52 * u, 34 * u, 16 * u), ink);
                c.Fill(Sdf.Union(
                    Sdf.Segment(V(92, 40) * u, V(92, 68) * u, 5 * u),
                    Sdf.Segment(V(78, 54) * u, V(106, 54) * u, 5 * u)), P.Gold);
                break;
            case Repair:
                Disc(c, u, P.CoralDeep);
                // The bite's centre is about 17 units from the head's, so with its radius of 11 it
                // reaches past the head's edge at 20 and opens the jaw to the upper right instead
                // of leaving a closed hole.
                var head = Sdf.Subtract(Sdf.Circle(V(78, 48) * u, 20 * u), Sdf.Circle(V(90, 36) * u, 11 * u));
                c.Fill(Sdf.Union(head, Sdf.Segment(V(40, 90) * u, V(72, 56) * u, 9 * u)), ink);
                break;
            case Maintenance:
                Disc(c, u, P.AmberDeep);
                var teeth = new List<SdfShape> { Sdf.Circle(V(64, 64) * u, 28 * u) };
                // Eight spokes, 45 degrees apart, run from the centre to 38 units out, 10 beyond
                // the body's radius of 28. For i = 2 the angle is a quarter turn and the spoke
                // ends at (64, 102).
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4;
                    teeth.Add(Sdf.Segment(V(64, 64) * u, (V(64, 64) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 38) * u, 7 * u));
                }
                // The hub hole is cut after the union, since the body and the spokes all cover the
                // centre and would fill a hole made earlier.
                c.Fill(Sdf.Subtract(Sdf.Union(teeth.ToArray()), Sdf.Circle(V(64, 64) * u, 11 * u)), ink);
                break;
            case NewRoom:
                // No symbol is painted here: BuildRoomUI lays a pill with a localized word over
                // this disc.
                Disc(c, u, P.Coral);
                break;
            case Working:
                Disc(c, u, P.Violet);
                c.Fill(Sdf.Union(
                    Sdf.Box(38 * u, 26 * u, 52 * u, 9 * u, 3 * u),
                    Sdf.Box(38 * u, 93 * u, 52 * u, 9 * u, 3 * u)), ink);
                c.Fill(Sdf.Union(
                    Sdf.Polygon(V(44, 35) * u, V(84, 35) * u, V(64, 64) * u),
                    Sdf.Polygon(V(64, 64) * u, V(84, 93) * u, V(44, 93) * u)), ink);
                c.Fill(Sdf.Polygon(V(52, 89) * u, V(76, 89) * u, V(64, 74) * u), P.Gold);
                break;
            case Lock:
                Disc(c, u, P.SteelDeep);
                // The box keeps only the part of the ring above y 54, which makes the arch. The
                // two legs start at x 47 and 81, the ring's radius of 17 either side of 64, and
                // end at y 62, where the body filled next, from y 58, hides their ends.
                c.Fill(Sdf.Intersect(Sdf.Ring(V(64, 52) * u, 17 * u, 8 * u), Sdf.Box(30 * u, 20 * u, 68 * u, 34 * u)), ink);
                c.Fill(Sdf.Union(Sdf.Segment(V(47, 52) * u, V(47, 62) * u, 4 * u), Sdf.Segment(V(81, 52) * u, V(81, 62) * u, 4 * u)), ink);
                c.Fill(Sdf.Box(38 * u, 58 * u, 52 * u, 40 * u, 8 * u), P.Gold);
                c.Fill(Sdf.Union(Sdf.Circle(V(64, 74) * u, 6 * u), Sdf.Segment(V(64, 76) * u, V(64, 88) * u, 3 * u)), P.GoldDeep);
                break;
            case GuideArrow:
                // The one mark without a disc: a dark arrow pointing down, then a smaller gold one
                // over it, so the dark edge remains as an outline.
                c.Fill(Sdf.Polygon(V(64, 122) * u, V(114, 64) * u, V(84, 64) * u, V(84, 8) * u, V(44, 8) * u, V(44, 64) * u, V(14, 64) * u), P.AmberDeep);
                c.Fill(Sdf.Polygon(V(64, 112) * u, V(104, 68) * u, V(78, 68) * u, V(78, 14) * u, V(50, 14) * u, V(50, 68) * u, V(24, 68) * u), P.Gold);
                break;
            case PlainDisc:
                Disc(c, u, P.Mint);
                break;
            default:
                // An unknown name still gives a usable sprite, a bare steel disc, and Get keeps it
                // under that name like any other.
                Disc(c, u, P.Steel);
                break;
        }
    }
}
