/*
 * Draws the office people as small figures, either standing and facing lower left or seated and
 * seen from behind. StagePerson first turns a role name and a number into a Look, which carries
 * the skin, hair and clothing choices, so the painting methods mainly decide shape and position.
 * It then paints a fresh canvas through StandingPerson or Seated, and both leave the upper body to
 * Torso and Head. Later shapes cover earlier ones, so the order of the calls is part of the
 * picture.
 */
using System.Numerics;
using OfficeGame.Engine;
using P = Varnel.LookContent.Palette;

namespace Varnel;

// Small full-body people of the office: standing facing lower left, or seated seen from behind-left.
public static partial class ArtGenerator
{
    private const int PersonW = 56, StandH = 100, SitH = 88;

    private static readonly Rgba[] Trousers = [P.Navy, P.SteelDeep, Rgba.FromHex("#B89B72"), Rgba.FromHex("#4A4A5A"), Rgba.FromHex("#2E5A8C")];
    private static readonly Rgba[] Suits = [P.Navy, Rgba.FromHex("#3A3A48"), Rgba.FromHex("#6B2A2A"), Rgba.FromHex("#24493A")];

    /// <summary>
    /// Jacket and Tie are null when not worn, and Torso tests for that. Style picks the hair in
    /// Head: 1 is long, 2 adds one knot on top, 3 adds three small tufts and 0 is the plain cut.
    /// </summary>
    private sealed record Look(Rgba Skin, Rgba Hair, int Style, Rgba Shirt, Rgba Legs, Rgba? Jacket, Rgba? Tie, bool Skirt, bool Overalls, bool Cap);

    /// <summary>
    /// Choices are plain remainders of n, so the same kind and number give the same look. It needs
    /// n of at least 1: for a "Ceo", n = 0 would make (n - 1) % 4 equal -1 and the Suits lookup
    /// would throw. Legs and Jacket share one index there so the suit matches. In the default case
    /// a step of 2 over five trouser colours reaches them all: n = 1 to 5 gives 2, 4, 1, 3, 0.
    /// </summary>
    private static Look LookOf(string kind, int n) => kind switch
    {
        "Ceo" => new Look(Skins[(n * 3 + 1) % Skins.Length], Hairs[(n * 2 + 1) % Hairs.Length], n % 2, P.Paper, Suits[(n - 1) % Suits.Length],
            Suits[(n - 1) % Suits.Length], n % 2 == 0 ? P.Gold : P.Coral, false, false, false),
        "Secretary" => new Look(Skins[(n + 3) % Skins.Length], Hairs[2], 2, P.Pink, P.Navy, null, null, true, false, false),
        "Engineer" => new Look(Skins[(n + 1) % Skins.Length], Hairs[0], 0, P.Amber, P.SkyDeep, null, null, false, true, true),
        _ => new Look(Skins[n % Skins.Length], Hairs[(n * 5 + 1) % Hairs.Length], n % 4, Accent(n * 3 + n / 5), Trousers[(n * 2) % Trousers.Length],
            null, n % 3 == 0 ? Accent(n + 5) : null, false, false, false),
    };

    private static Piece StagePerson(string kind, bool seated, int n)
    {
        // Zero and negative numbers become 1, so person 0 looks the same as person 1.
        var look = LookOf(kind, Math.Max(1, n));
        var c = new ArtCanvas(PersonW, seated ? SitH : StandH);
        var g = new IsoBrush(c, Vector2.Zero, Ppu);
        if (seated) Seated(g, look); else StandingPerson(g, look);
        return Standing(c);
    }

    private static void StandingPerson(IsoBrush g, Look k)
    {
        float x = 28, foot = StandH - 4;
        g.Oval(new Vector2(x, foot + 1), new Vector2(13, 4), new Rgba(10, 16, 40, 60), soft: 3f);
        // Legs (or a skirt over them) and shoes pointing lower left.
        var legs = k.Overalls ? k.Legs : k.Legs;
        if (k.Skirt)
        {
            g.RoundBox(x - 7, foot - 24, 5, 22, 2.5f, k.Skin, true);
            g.RoundBox(x + 2, foot - 24, 5, 22, 2.5f, ArtCanvas.Shade(k.Skin, 0.9f), true);
        }
        else
        {
            g.RoundBox(x - 8, foot - 30, 7, 28, 3f, legs, true);
            g.RoundBox(x + 1, foot - 30, 7, 28, 3f, ArtCanvas.Shade(legs, 0.85f), true);
        }
        g.Oval(new Vector2(x - 6, foot - 1), new Vector2(5.5f, 3f), P.NavyDeep, true);
        g.Oval(new Vector2(x + 3, foot - 1), new Vector2(5.5f, 3f), P.NavyDeep, true);
        // With foot at 96 the torso runs from y 38 to 68 and trousers start at 66, so painting it
        // after the legs hides their top 2 pixels. The head centre lies 14 above the torso's top,
        // as in Seated; the neck length in Head relies on that distance.
        Torso(g, k, x, foot - 58, foot - 28);
        Head(g, k, x - 1, foot - 72, fromBehind: false);
    }

    private static void Seated(IsoBrush g, Look k)
    {
        // The seat is at about 0.4 units: the body ends there, the desk and chair hide the legs.
        float x = 28, hip = SitH - 4 - 0.4f * Ppu;
        g.Oval(new Vector2(x, hip + 2), new Vector2(14, 5), k.Skirt ? P.Navy : k.Legs, true);
        Torso(g, k, x, hip - 30, hip + 2, fromBehind: true);
        Head(g, k, x + 1, hip - 44, fromBehind: true);
    }

    /// <summary>
    /// The height differs by caller: 30 pixels standing, 32 seated. Arms, hands and the bib scale
    /// with h, while collar and tie keep fixed pixel sizes. A jacket, if there is one, takes the
    /// shirt's place on sleeves and body.
    /// </summary>
    private static void Torso(IsoBrush g, Look k, float x, float top, float bottom, bool fromBehind = false)
    {
        var shirt = k.Jacket ?? k.Shirt;
        float h = bottom - top;
        // Arms first, then the body over them.
        g.RoundBox(x - 15, top + 3, 7, h * 0.78f, 3.5f, ArtCanvas.Shade(shirt, 0.9f), true);
        g.RoundBox(x + 8, top + 3, 7, h * 0.78f, 3.5f, ArtCanvas.Shade(shirt, 0.8f), true);
        if (!fromBehind)
        {
            // Hands sit on the arm ends: at h = 30 the arm stops at top + 26.4 and the hand is
            // centred at top + 26.6.
            g.Disc(new Vector2(x - 11.5f, top + h * 0.82f + 2), 3.2f, k.Skin, true);
            g.Disc(new Vector2(x + 11.5f, top + h * 0.82f + 2), 3.2f, ArtCanvas.Shade(k.Skin, 0.9f), true);
        }
        // The body overlaps each arm by 3 pixels, which hides the arms' inner edges.
        g.RoundBox(x - 11, top, 22, h, 7f, shirt, true, ArtCanvas.Shade(shirt, 0.85f));
        if (k.Overalls)
        {
            g.RoundBox(x - 9, top + h * 0.35f, 18, h * 0.65f, 4f, k.Legs);
            // The straps run down to 0.4 of h and the bib starts at 0.35, so the two overlap
            // without a gap.
            g.Stroke(new Vector2(x - 6, top + 1), new Vector2(x - 6, top + h * 0.4f), 2.2f, k.Legs);
            g.Stroke(new Vector2(x + 6, top + 1), new Vector2(x + 6, top + h * 0.4f), 2.2f, k.Legs);
            if (!fromBehind) g.RoundBox(x - 5, top + h * 0.45f, 8, 6, 1.5f, ArtCanvas.Tint(k.Legs, 0.3f));
        }
        if (!fromBehind)
        {
            // A jacket shows the shirt as a deep V; without one a lighter collar is drawn, unless
            // overalls cover the chest. The V's tip is at x - 1, slightly left because the person
            // faces lower left.
            if (k.Jacket is not null)
            {
                g.Poly(k.Shirt, new Vector2(x - 5, top), new Vector2(x + 3, top), new Vector2(x - 1, top + 11));
            }
            else if (!k.Overalls)
                g.Poly(ArtCanvas.Tint(k.Shirt, 0.45f), new Vector2(x - 6, top), new Vector2(x + 4, top), new Vector2(x - 1, top + 5));
            if (k.Tie is { } tie)
                g.Poly(tie, new Vector2(x - 2.5f, top + 2), new Vector2(x + 0.5f, top + 2), new Vector2(x + 1.5f, top + 14), new Vector2(x - 1, top + 17), new Vector2(x - 3.5f, top + 14));
        }
        else g.Stroke(new Vector2(x, top + 4), new Vector2(x, bottom - 4), 1f, ArtCanvas.Shade(shirt, 0.7f));
    }

    private static void Head(IsoBrush g, Look k, float x, float cy, bool fromBehind)
    {
        const float r = 12.5f;
        // The neck spans cy + 8.5 to cy + 15.5, so it reaches 1.5 pixels into a torso that starts
        // at cy + 14. It must be painted after the torso and before the head disc.
        g.RoundBox(x - 3.5f, cy + r - 4, 7, 7, 2, ArtCanvas.Shade(k.Skin, 0.85f));
        // Long hair falls behind the head.
        if (k.Style == 1 && !fromBehind) g.RoundBox(x - r + 1, cy - 4, r * 2 - 1, r + 10, 6, k.Hair, true);
        g.Disc(new Vector2(x, cy), r, k.Skin, true);
        if (fromBehind)
        {
            // Mostly hair from behind; a sliver of cheek and an ear on the left.
            g.Shape(Sdf.Intersect(Sdf.Circle(new Vector2(x + 2.5f, cy - 1.5f), r), Sdf.Circle(new Vector2(x, cy), r + 0.5f)), new Bounds(x - r, cy - r - 2, x + r + 3, cy + r), k.Hair);
            // From behind, long hair is nearer the viewer than the head, so here it comes after
            // the head disc and not before it.
            if (k.Style == 1) g.RoundBox(x - r + 3, cy, r * 2 - 3, r + 6, 6, k.Hair, true);
            g.Oval(new Vector2(x - r + 1.5f, cy + 2), new Vector2(2.2f, 3.2f), ArtCanvas.Shade(k.Skin, 0.92f), true);
        }
        else
        {
            // Hair on top and at the back (the right, as they face lower left).
            var cap = Sdf.Intersect(Sdf.Circle(new Vector2(x + 1, cy - 2), r + 0.5f), Sdf.Union(Sdf.Box(x - r - 2, cy - r - 3, r * 2 + 4, 8.5f), Sdf.Box(x + 4, cy - r, r, r + 6)));
            // The top band ends at cy - 7 and the back part starts at x + 4, which leaves the face
            // free on the left. The right eye ends at x + 3.6, just short of the hair.
            g.Shape(cap, new Bounds(x - r - 2, cy - r - 3, x + r + 2, cy + r), k.Hair);
            g.Oval(new Vector2(x - 5, cy + 1), new Vector2(1.6f, 2.2f), P.Ink);
            g.Oval(new Vector2(x + 2, cy + 1), new Vector2(1.6f, 2.2f), P.Ink);
            g.Oval(new Vector2(x - 8, cy + 5), new Vector2(2.4f, 1.4f), P.Pink with { A = 130 });
            // The box keeps only the part of the ring below cy + 5.5, which turns a circle into a
            // smile.
            g.Shape(Sdf.Intersect(Sdf.Ring(new Vector2(x - 2, cy + 4.5f), 3.2f, 1.2f), Sdf.Box(x - 6, cy + 5.5f, 8, 4)), new Bounds(x - 6, cy + 4, x + 2, cy + 9), ArtCanvas.Shade(k.Skin, 0.45f));
        }
        if (k.Style == 2) g.Disc(new Vector2(x + 4, cy - r + 1), 5f, k.Hair, true);
        if (k.Style == 3) for (int i = 0; i < 3; i++) g.Disc(new Vector2(x - 6 + i * 6, cy - r + 1), 3.4f, k.Hair);
        if (k.Cap)
        {
            var crown = Sdf.Intersect(Sdf.Circle(new Vector2(x, cy - 1), r + 1.5f), Sdf.Box(x - r - 2, cy - r - 4, r * 2 + 4, r - 1));
            g.Inked(crown, new Bounds(x - r - 2, cy - r - 4, x + r + 2, cy - 4), P.Gold);
            // The peak points left from the front and right from behind, reaching 18.5 pixels from
            // x either way. On its side it covers the crown's flat cut at cy - 5.
            g.RoundBox(fromBehind ? x - 2 : x - r - 6, cy - 6.5f, fromBehind ? r + 8 : r + 4, 3.5f, 1.5f, P.GoldDeep, true);
        }
    }
}
