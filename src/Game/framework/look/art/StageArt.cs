using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using OfficeGame.Engine;
using P = Varnel.LookContent.Palette;

namespace Varnel;

public static partial class ArtGenerator
{
    private static readonly (Regex, Func<Match, Piece?>)[] StageRules =
    [
        (R("Item_(?<w>[A-Za-z]+)_(?<n>\\d+)"), m => StageItem(m.Groups["w"].Value, N(m))),
        (R("BG_Office_Pet(plant_(?<k>\\d+)_(?<l>\\d+)|(?<img>.+))"), m => PottedPlant(m.Groups["k"].Success ? N(m, "k") : m.Groups["img"].Value.Length, m.Groups["l"].Success ? N(m, "l") : 2)),
        (R("Person_(?<k>Employee|Ceo|Secretary|Engineer)_(?<p>Sit|Stand)_(?<n>\\d+)"), m => StagePerson(m.Groups["k"].Value, m.Groups["p"].Value == "Sit", N(m))),
        (R("Figure_(?<m>(Employee|Ceo)_(?<k>\\d+)|Secretary|Engineer|Vip)_(?<p>[A-Za-z]+)_(?<d>[FB])_(?<n>\\d+)"), CharacterFrame),
        (R("Stage_(?<k>Bus|Tree|Lamp|Bench|Elevator|Lock|Window|Door)"), m => StageProp(m.Groups["k"].Value)),
        (R("Stage_(?<k>VipCar_(Front|Back)|Tip(_Critical|_Special)?)"), m => VisitorProp(m.Groups["k"].Value)),
    ];

    // Painting scale: the painters measure in half cells, so a floor cell is two of these units wide.
    private const float Ppu = StageArtNames.PixelsPerUnit / 2f;
    private static readonly Vector2 BottomCentre = new(0.5f, 0f);

    // Every furniture piece shares one canvas: a one-cell footprint whose front corner is the bottom centre.
    private const int ItemW = 104, ItemH = 144;

    private static Piece Standing(ArtCanvas c) => new(c, Pivot: BottomCentre, PixelsPerUnit: StageArtNames.PixelsPerUnit);

    private static IsoBrush ItemBrush(ArtCanvas c) => new(c, new Vector2(ItemW / 2f, ItemH - 3 - Ppu), Ppu);

    private static Piece? StageItem(string word, int level)
    {
        int type = StageArtNames.ItemWords.FirstOrDefault(kv => kv.Value == word).Key;
        if (type == 0) return null;
        if (level <= 0) return Standing(Ghost(type));
        var c = new ArtCanvas(ItemW, ItemH);
        Furniture(ItemBrush(c), type, level);
        return Standing(c);
    }

    /// <summary>
    /// What a level looks like: the material and trim tier (wood, then blue, green, violet, gold) and
    /// the level itself, which the painters turn into more details the higher it goes.
    /// </summary>
    private readonly record struct Finish(int Level, int Tier, Rgba Body, Rgba Trim, Rgba Metal)
    {
        public bool Trimmed => Level >= 2;
    }

    private static readonly Rgba Wood = Rgba.FromHex("#C8905A"), WoodDeep = Rgba.FromHex("#9A6A44"), Cream = Rgba.FromHex("#F4E7CF");

    private static Finish FinishOf(int level)
    {
        int tier = level switch { <= 2 => 0, 3 => 1, 4 => 2, 5 => 3, _ => 4 };
        return tier switch
        {
            0 => new Finish(level, 0, Wood, level >= 2 ? P.AmberDeep : WoodDeep, P.Steel),
            1 => new Finish(level, 1, Rgba.FromHex("#8EC3F2"), P.SkyDeep, P.Steel),
            2 => new Finish(level, 2, Rgba.FromHex("#8FDDB5"), P.MintDeep, P.Steel),
            3 => new Finish(level, 3, Rgba.FromHex("#BFA9F5"), P.VioletDeep, Rgba.FromHex("#D6DCEB")),
            _ => new Finish(level, 4, level >= 8 ? Rgba.FromHex("#3A4C8C") : Cream, P.Gold, P.Gold),
        };
    }

    /// <summary>
    /// The little things richer levels add: a succulent on the top spot, then a mug, a gem inlay on
    /// the front, sparkles and finally a gold star.
    /// </summary>
    private static void Extras(IsoBrush g, Finish f, Vector3 topSpot, Vector3 secondSpot, Vector3 front)
    {
        if (f.Level >= 4) Succulent(g, topSpot.X, topSpot.Y, topSpot.Z);
        if (f.Level >= 9) Mug(g, secondSpot.X, secondSpot.Y, secondSpot.Z, P.Coral);
        if (f.Level >= 7)
        {
            var at = g.S(front.X, front.Y, front.Z);
            g.Inked(Sdf.Regular(at, 3.6f, 4), new Bounds(at.X - 4, at.Y - 4, at.X + 4, at.Y + 4), f.Level >= 10 ? P.Coral : P.Teal);
        }
        if (f.Level >= 8)
        {
            var s = g.S(topSpot.X, topSpot.Y, topSpot.Z);
            g.Sparkle(s + new Vector2(-14, -16), 4.5f);
            g.Sparkle(s + new Vector2(10, -26), 3f);
        }
        if (f.Level >= 10)
        {
            var s = g.S(front.X, front.Y, front.Z) + new Vector2(0, -14);
            g.Inked(Sdf.Star(s, 6.5f, 3f), new Bounds(s.X - 7, s.Y - 7, s.X + 7, s.Y + 7), P.Gold);
        }
    }

    private static void Succulent(IsoBrush g, float a, float b, float h)
    {
        g.Cylinder(a, b, 0.05f, h, h + 0.12f, P.Coral);
        var top = g.S(a, b, h + 0.12f);
        for (int i = 0; i < 3; i++)
        {
            var at = top + new Vector2((i - 1) * 3.5f, -3 - (i == 1 ? 2 : 0));
            g.Oval(at, new Vector2(2.6f, 4f), i == 1 ? P.Leaf : P.LeafDeep, inked: true);
        }
    }

    private static void Mug(IsoBrush g, float a, float b, float h, Rgba color)
    {
        g.Cylinder(a, b, 0.04f, h, h + 0.11f, color);
        var side = g.S(a + 0.06f, b, h + 0.06f);
        g.Shape(Sdf.Ring(side, 2.2f, 1.4f), new Bounds(side.X - 3, side.Y - 3, side.X + 3, side.Y + 3), ArtCanvas.Shade(color, 0.7f));
    }

    /// <summary>
    /// A piece not bought yet: a dashed spot on the floor and a faint, dash-edged ghost of the level-one piece.
    /// </summary>
    [MethodImpl(ArtCanvas.Hot)]
    private static ArtCanvas Ghost(int type)
    {
        var solid = new ArtCanvas(ItemW, ItemH);
        Furniture(ItemBrush(solid), type, 1);
        var c = new ArtCanvas(ItemW, ItemH);
        var g = ItemBrush(c);
        var spot = g.Top(0, 0.06f, 0.06f, 0.94f, 0.94f);
        var diamond = Sdf.Polygon(spot);
        g.Shape(diamond, Bounds.Of(spot), P.Sky with { A = 60 });
        var white = ArtCanvas.V(P.Paper);
        c.FillWithin(p => MathF.Abs(diamond(p)) - 1.1f, p => ((int)(p.X / 5) & 1) == 0 ? white with { W = 0.85f } : Vector4.Zero,
            0, ItemH - 3 - 2 * Ppu, ItemW, ItemH);
        for (int y = 0; y < ItemH; y++)
            for (int x = 0; x < ItemW; x++)
            {
                float a = solid[x, y].W;
                if (a < 0.05f) continue;
                var px = solid[x, y];
                float lum = 0.3f * px.X + 0.59f * px.Y + 0.11f * px.Z;
                // Edge pixels of the silhouette are dashed brighter; the body is a pale wash.
                bool edge = Alpha(solid, x - 2, y) < 0.5f || Alpha(solid, x + 2, y) < 0.5f || Alpha(solid, x, y - 2) < 0.5f || Alpha(solid, x, y + 2) < 0.5f;
                bool dash = ((x + y) / 4 & 1) == 0;
                float alpha = edge ? (dash ? 0.8f : 0.15f) : 0.14f + 0.16f * lum;
                c.Blend(x, y, new Vector4(0.93f, 0.96f, 1f, alpha * a));
            }
        return c;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining | ArtCanvas.Hot)]
    private static float Alpha(ArtCanvas c, int x, int y) => x < 0 || y < 0 || x >= c.Width || y >= c.Height ? 0f : c[x, y].W;
}
