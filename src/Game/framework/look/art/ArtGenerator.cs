/*
 * Turns a sprite name into a painted sprite and remembers the result. Get, Knows and PaintAll go
 * through the Painted dictionary, which has no lock, so these calls must not overlap on different
 * threads; PaintFresh and PaintNew skip it and paint anew. Both routes end in Paint, which walks
 * the rule tables in order, hands the regex match to a painter and wraps the Piece it returns as a
 * Sprite. PaintAll runs painters in parallel, so a painter must draw only on its own canvas and
 * treat shared tables as read-only. A new sprite needs a pattern and painter pair in one of the
 * tables.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using OfficeGame.Engine;
using P = Varnel.LookContent.Palette;

namespace Varnel;

/// <summary>
/// Paints the game's sprites in code, chosen by the sprite's name: currency marks, icons, buttons and
/// panels (nine-sliced), gauges, badges, office items by type and level, company logos, avatars, plants,
/// buildings and cars. Each name is painted once and shared by every atlas that carries it.
/// </summary>
public static partial class ArtGenerator
{
    /// <summary>
    /// Finished results by exact, case-sensitive name. A null value is an answer too: it records
    /// that no rule accepted the name, so the rules are not walked again for it, and it is counted
    /// in PaintedCount like a real sprite.
    /// </summary>
    private static readonly Dictionary<string, Sprite?> Painted = new(StringComparer.Ordinal);

    /// <summary>How many sprites have been painted and kept (for the memory soak).</summary>
    internal static int PaintedCount => Painted.Count;
    private static Sprite? s_placeholder;

    /// <summary>The sprite of a name; null when no painter knows the name.</summary>
    public static Sprite? Get(string name)
    {
        // A hit may hand back null, which means the name was tried before and nothing could paint
        // it.
        if (Painted.TryGetValue(name, out var known)) return known;
        var sprite = Paint(name);
        // Stored even when null, so an unknown name costs one walk through the rules and after
        // that only a lookup.
        Painted[name] = sprite;
        return sprite;
    }

    /// <summary>
    /// Asking is not free: a name not seen before is painted in full and cached here, and a later
    /// Get then finds it ready.
    /// </summary>
    public static bool Knows(string name) => Get(name) is not null;

    /// <summary>
    /// Paints every name not painted yet, spread over the machine's cores: painting is pure pixel work
    /// on canvases of its own, and the results are stored here on the calling thread.
    /// </summary>
    public static void PaintAll(IEnumerable<string> names)
    {
        // ToArray finishes the reads of Painted before any painting starts and fixes the order
        // that pairs names with results. Distinct keeps a name listed twice from being painted
        // twice: a, b, a with b already cached leaves just a.
        var missing = names.Where(n => !Painted.ContainsKey(n)).Distinct(StringComparer.Ordinal).ToArray();
        if (missing.Length == 0) return;
        var sprites = PaintFresh(missing);
        // PaintFresh has returned by now, so no worker is still running and the dictionary is
        // written by one thread only. Index i links the two arrays; unknown names are stored as
        // null here as well.
        for (int i = 0; i < missing.Length; i++) Painted[missing[i]] = sprites[i];
    }

    /// <summary>Paints names in parallel and leaves the cache alone (the benchmark measures painting this way).</summary>
    internal static Sprite?[] PaintFresh(IReadOnlyList<string> names)
    {
        // One slot per name. Each iteration writes its own index, so the workers need no lock and
        // the results keep the order of the names, whichever finishes first.
        var sprites = new Sprite?[names.Count];
        // Blocks until the last name is done. An exception in a painter comes out of this call
        // wrapped in an AggregateException, and PaintAll then stores none of the batch.
        Parallel.For(0, names.Count, i => sprites[i] = Paint(names[i]));
        return sprites;
    }

    /// <summary>A new painting of the name, kept nowhere; null when no painter knows it. Safe on any thread.</summary>
    public static Sprite? PaintNew(string name) => Paint(name);

    /// <summary>The neutral stand-in for a sprite nobody has: a soft grey rounded square.</summary>
    public static Sprite Placeholder => s_placeholder ??= MakePlaceholder();

    private static Sprite MakePlaceholder()
    {
        // On a 64-pixel canvas U would be 0.5; the numbers below are plain pixels and are not
        // scaled by it.
        var c = new ArtCanvas(64, 64);
        c.Fill(Sdf.Box(4, 4, 56, 56, 14), P.Placeholder with { A = 200 }, 1.5f);
        // Inset 6 pixels from the square beneath on all sides (10 against 4, and 54 against 60),
        // which leaves that square visible as a rim.
        c.Fill(Sdf.Box(10, 10, 44, 44, 10), Rgba.FromHex("#D9DBE1C8"));
        // The border takes in the 4-pixel margin plus the 14-pixel corner radius, 4 + 14 = 18, so
        // the curves lie in the fixed corners and only the middle 64 - 36 = 28 pixels stretch.
        return new Sprite("Placeholder", c.ToTexture("Placeholder"), border: new SpriteBorder(18, 18, 18, 18));
    }

    /// <summary>
    /// Tries the rules until one both matches the name and yields a piece. It touches no cache, so
    /// the caller decides whether the result is kept, and each call builds a new canvas, texture
    /// and sprite.
    /// </summary>
    private static Sprite? Paint(string name)
    {
        // The order decides when a name fits several patterns: an entry in Rules comes before one
        // in StageRules, and that before one in HudRules. Concat is lazy, so the later tables are
        // reached only if the earlier ones gave nothing.
        foreach (var (pattern, painter) in Rules.Concat(StageRules).Concat(HudRules))
        {
            var m = pattern.Match(name);
            if (!m.Success) continue;
            var piece = painter(m);
            // A painter may decline a name that its pattern lets through by returning null; the
            // search then goes on with the rules after it.
            if (piece is null) continue;
            // The canvas is turned into 8-bit pixels only here, after the painter has finished, so
            // anything drawn on it later would not reach the sprite.
            return new Sprite(name, piece.Canvas.ToTexture(name), pivot: piece.Pivot, border: piece.Border, pixelsPerUnit: piece.PixelsPerUnit);
        }
        // No rule took the name. Get passes this null on, and it is up to the caller to use
        // Placeholder.
        return null;
    }

    /// <summary>A painted canvas and how it is cut: nine-slice borders, pivot (null = centre) and pixels per world unit.</summary>
    private sealed record Piece(ArtCanvas Canvas, SpriteBorder Border = default, Vector2? Pivot = null, float PixelsPerUnit = 100f);

    /// <summary>
    /// Runs a painter on a square canvas and gives it u, the size of one step of the 128-step grid.
    /// At size 160 u is 1.25, so a point at (64, 64) * u lands on pixel 80, still the centre. The
    /// piece keeps the defaults: no nine-slice borders, centred pivot, 100 pixels per unit.
    /// </summary>
    private static Piece Icon(Action<ArtCanvas, float> draw, int size = 128)
    {
        var c = new ArtCanvas(size, size);
        draw(c, c.U);
        return new Piece(c);
    }

    /// <summary>
    /// Reads a captured number. A group that took no part in the match has an empty value and gives
    /// 0, and so do digits too large for an int, so painters must cope with 0.
    /// </summary>
    private static int N(Match m, string group = "n") => int.TryParse(m.Groups[group].Value, out var v) ? v : 0;

    /// <summary>
    /// The inner group makes the anchors hold for every alternative: without it, A|B would mean
    /// "starts with A" or "ends with B". Case counts: WorldMap_Icon_Cur is a map pin, while
    /// Worldmap_Icon_Cur falls to the map building rule.
    /// </summary>
    private static Regex R(string pattern) => new("^(?:" + pattern + ")$", RegexOptions.CultureInvariant);

    /// <summary>A friendly accent by index, cycling.</summary>
    private static Rgba Accent(int i) => Accents[((i % Accents.Length) + Accents.Length) % Accents.Length];

    /// <summary>
    /// The position in this list is what callers choose by, so reordering or inserting recolours
    /// existing sprites. With ten entries, Accent(12) is entry 2, Coral, and Accent(-1) wraps to
    /// entry 9, NavyLight.
    /// </summary>
    private static readonly Rgba[] Accents = [P.Sky, P.Mint, P.Coral, P.Violet, P.Amber, P.Teal, P.Pink, P.Leaf, P.Gold, P.NavyLight];

    /// <summary>
    /// Pairs a whole-name pattern with the painter for it; the lambdas run only when a name
    /// matches. Alternatives may reuse a group name such as n, and the branch that matched fills
    /// it. Numbers are often shifted before use: Shop_Goods_Money_3 asks Coins for 3 + 1 = 4, and
    /// Dynamic_Icon_Messenger_4000 gives Accent(7) behind Person 24. A group that may be missing is
    /// tested with Success, as in the capacity icons. Regex objects can be shared between threads,
    /// which parallel painting relies on.
    /// </summary>
    private static readonly (Regex, Func<Match, Piece?>)[] Rules =
    [
        // Currencies and goods.
        (R("Dynamic_Icon_Goods_GameMoney"), _ => Icon((c, u) => Coins(c, u, 1, P.Gold))),
        (R("Dynamic_Icon_Goods_GameMoney_Event"), _ => Icon((c, u) => Coins(c, u, 1, P.Pink))),
        (R("Common_Icon_Goods_GameMoney"), _ => Icon((c, u) => Coins(c, u, 1, P.Gold))),
        (R("Dynamic_Icon_Goods_Gem|Icon_Gem"), _ => Icon((c, u) => Gem(c, u, new Vector2(64, 66) * u, 46 * u, P.Teal))),
        (R("Dynamic_Icon_Goods_UpgradeMoney"), _ => Icon((c, u) => Bolt(c, u, P.Gold))),
        (R("Dynamic_Icon_RichPoint"), _ => Icon((c, u) => Crown(c, u, P.Violet))),
        (R("Dynamic_Icon_(?<k>Seasonal)?(Gold|GameMoney)Capacity"), m => Icon((c, u) => Safe(c, u, m.Groups["k"].Success ? P.Pink : P.Gold))),
        (R("Reward_Money_(?<s>Big|Small)"), m => Icon((c, u) => Coins(c, u, m.Groups["s"].Value == "Big" ? 3 : 2, P.Gold))),
        (R("Reward_Gem_(?<s>Big|Small)"), m => Icon((c, u) => Gems(c, u, m.Groups["s"].Value == "Big" ? 3 : 1))),
        (R("Reward_Exp|Common_Icon_EXP|Shop_Goods_Exp_(?<n>\\d+)"), _ => Icon((c, u) => ExpStar(c, u))),
        (R("Reward_Plant_(?<n>\\d+)"), m => Icon((c, u) => Plant(c, u, N(m), 3))),
        (R("Reward_Tonic_(?<n>\\d+)|item_tonic_(?<n>\\d+)|Shop_Goods_Tonic_(?<n>\\d+)"), m => Icon((c, u) => Tonic(c, u, N(m)))),
        (R("Shop_Goods_Money_(?<n>\\d+)"), m => Icon((c, u) => Coins(c, u, Math.Clamp(N(m) + 1, 1, 5), P.Gold))),
        (R("Shop_Goods_Gem_Free"), _ => Icon((c, u) => { Gem(c, u, new Vector2(58, 64) * u, 40 * u, P.Teal); ClockBadge(c, u); })),
        (R("Shop_Gem_(?<n>\\d+)"), m => Icon((c, u) => { if (N(m) >= 5) Chest(c, u); else Gems(c, u, N(m)); })),
        (R("Pass_Gem_(?<k>Basic|Premium)"), m => Icon((c, u) => { Gem(c, u, new Vector2(64, 60) * u, 40 * u, m.Groups["k"].Value == "Premium" ? P.Violet : P.Teal); Ribbon(c, u, m.Groups["k"].Value == "Premium" ? P.Amber : P.Sky); })),
        (R("Shop_Boost_1|DynamicShop_Icon_Package_RevenueX2"), _ => Icon((c, u) => { Coins(c, u, 1, P.Gold); UpArrow(c, u, new Vector2(92, 40) * u, P.Mint); })),
        (R("Shop_Boost_Ticket|DynamicShop_Icon_Package_Chapterpass|HUD_Icon_Package_Chapterpass"), _ => Icon((c, u) => Ticket(c, u, P.Amber))),
        (R("Shop_Helper_Plant_(?<n>\\d+)"), m => Icon((c, u) => { Plant(c, u, N(m) + 1, 2); Sparkle(c, u, new Vector2(98, 30) * u, 12 * u); })),
        (R("(HUD_)?Package_(?<k>Starter)_(?<n>\\d+)|HUD_Package_Starter_(?<n>\\d+)"), m => Icon((c, u) => Gift(c, u, N(m) == 1 ? P.Coral : P.Violet, N(m) == 1 ? P.Gold : P.Mint))),
        (R("(HUD_|DynamicShop_Icon_)?Package_NoAds"), _ => Icon((c, u) => NoAds(c, u))),
        (R("Dynamic_Icon_Cardpack_(?<k>\\w+)"), m => Icon((c, u) => CardPack(c, u, m.Groups["k"].Value))),

        // Common marks.
        (R("Common_Icon_Time"), _ => Icon((c, u) => Clock(c, u))),
        (R("Common_Icon_Alarm_Warning"), _ => Icon((c, u) => Warning(c, u))),
        (R("Common_Icon_Star_(?<k>Enable|Disable)"), m => Icon((c, u) => c.Glossy(Sdf.Star(new Vector2(64, 68) * u, 52 * u, 24 * u), m.Groups["k"].Value == "Enable" ? P.Gold : P.Steel, 16 * u, 110 * u))),
        (R("Common_Emoji_(?<k>Happy|Bad)"), m => Icon((c, u) => Face(c, u, m.Groups["k"].Value == "Happy" ? 2 : -2))),
        (R("mood_(?<k>verygood|good|soso|bad)"), m => Icon((c, u) => Face(c, u, m.Groups["k"].Value switch { "verygood" => 3, "good" => 2, "soso" => 0, _ => -2 }))),
        (R("Common_Icon_Rank_Grade_(?<n>\\d+)"), m => Icon((c, u) => Medal(c, u, N(m)))),
        (R("Dynamic_Icon_Rank_(?<n>\\d+)"), m => Icon((c, u) => Medal(c, u, N(m)))),
        (R("Common_Icon_Close"), _ => Icon((c, u) => { c.Glossy(Sdf.Circle(new Vector2(64) * u, 48 * u), P.Coral, 16 * u, 112 * u); c.Fill(Sdf.Union(Sdf.Segment(new Vector2(46, 46) * u, new Vector2(82, 82) * u, 8 * u), Sdf.Segment(new Vector2(82, 46) * u, new Vector2(46, 82) * u, 8 * u)), P.Paper); })),
        (R("Common_Icon_Check"), _ => Icon((c, u) => { c.Glossy(Sdf.Circle(new Vector2(64) * u, 48 * u), P.Mint, 16 * u, 112 * u); c.Fill(Sdf.Union(Sdf.Segment(new Vector2(42, 66) * u, new Vector2(58, 82) * u, 8 * u), Sdf.Segment(new Vector2(58, 82) * u, new Vector2(88, 48) * u, 8 * u)), P.Paper); })),
        (R("Common_Icon_Lock"), _ => Icon((c, u) => Lock(c, u))),
        (R("Common_Icon_Plus"), _ => Icon((c, u) => { c.Glossy(Sdf.Circle(new Vector2(64) * u, 48 * u), P.Mint, 16 * u, 112 * u); c.Fill(Sdf.Union(Sdf.Segment(new Vector2(64, 40) * u, new Vector2(64, 88) * u, 9 * u), Sdf.Segment(new Vector2(40, 64) * u, new Vector2(88, 64) * u, 9 * u)), P.Paper); })),
        (R("Common_Effect_Glow"), _ => Icon((c, u) => Glow(c, u, P.Gold))),
        (R("Common_Icon_Heart"), _ => Icon((c, u) => c.Glossy(Sdf.Union(Sdf.Circle(new Vector2(46, 50) * u, 24 * u), Sdf.Circle(new Vector2(82, 50) * u, 24 * u),
            Sdf.Polygon(new Vector2(24, 60) * u, new Vector2(104, 60) * u, new Vector2(64, 104) * u)), P.Pink, 14 * u, 108 * u))),
        (R("Common_Icon_Chat"), _ => Icon((c, u) =>
        {
            // Bubble and tail are joined before drawing, so one outline runs round both. The tail
            // starts at 84, inside the box that ends at 26 + 64 = 90, which leaves no seam between
            // them.
            c.Glossy(Sdf.Union(Sdf.Box(18 * u, 26 * u, 92 * u, 64 * u, 18 * u), Sdf.Polygon(new Vector2(34, 84) * u, new Vector2(58, 84) * u, new Vector2(30, 108) * u)), P.Sky, 20 * u, 104 * u);
            // The dots sit at x 42, 64 and 86, even about the bubble's centre, which is (64, 58).
            for (int i = 0; i < 3; i++) c.Fill(Sdf.Circle(new Vector2(42 + 22 * i, 58) * u, 7 * u), P.Paper);
        })),
        (R("Common_Icon_Arrow_Down"), _ => Icon((c, u) => c.Glossy(Sdf.Union(Sdf.Box(50 * u, 16 * u, 28 * u, 52 * u, 6 * u), Sdf.Polygon(new Vector2(26, 62) * u, new Vector2(102, 62) * u, new Vector2(64, 108) * u)), P.Gold, 16 * u, 108 * u))),
        (R("HUD_Icon_Sun"), _ => Icon((c, u) => Sun(c, u))),
        (R("HUD_Icon_Moon"), _ => Icon((c, u) => Moon(c, u))),
        (R("HUD_Icon_(?<k>Money|Gem|Power)"), m => Icon((c, u) => { if (m.Groups["k"].Value == "Money") Coins(c, u, 1, P.Gold); else if (m.Groups["k"].Value == "Gem") Gem(c, u, new Vector2(64, 66) * u, 46 * u, P.Teal); else Bolt(c, u, P.Gold); })),
        (R("Dynamic_Icon_Activity_(?<k>\\w+)"), m => Icon((c, u) => Activity(c, u, m.Groups["k"].Value))),
        (R("ability_(?<n>\\d+)|buff_(?<n>\\d+)"), m => Icon((c, u) => Ability(c, u, N(m)))),
        (R("Renovate_Icon_Stage_Prepare"), _ => Icon((c, u) => { Building(c, u, 2, P.SteelDeep); Warning(c, u, 0.45f); })),

        // Nine-slice frames.
        (R("Common_(Btn|Button)_(?<k>Yellow|Green|Blue|Red|Grey|Violet)"), m => Button(m.Groups["k"].Value)),
        (R("Common_Panel_(?<k>Popup|Inner|Header|Row)"), m => Panel(m.Groups["k"].Value)),
        (R("Common_Toast_Bg"), _ => Panel("Toast")),
        (R("Common_Progress_(?<k>Bg|Gauge|Gauge_Max)"), m => Gauge(m.Groups["k"].Value)),
        (R("Common_Badge_RedDot"), _ => Icon((c, u) => { c.Fill(Sdf.Circle(new Vector2(32, 34) * u * 2, 26 * u * 2), P.CoralDeep); c.Fill(Sdf.Circle(new Vector2(32, 32) * u * 2, 22 * u * 2), P.Coral, P.CoralDeep, 20 * u, 108 * u); c.Fill(Sdf.Ellipse(new Vector2(28, 22) * u * 2, new Vector2(10, 5) * u * 2), new Rgba(255, 255, 255, 110)); }, 64)),
        (R("Common_Badge_New"), _ => Badge(P.Coral)),
        (R("Common_Frame_Morale(?<k>Good|Bad)"), m => Bubble(m.Groups["k"].Value == "Good" ? P.Mint : P.Coral)),
        (R("Common_Frame_Morale(?<k>Good|Bad)_Arrow"), m => Icon((c, u) => c.Fill(Sdf.Polygon(new Vector2(10, 0) * u * 4, new Vector2(22, 0) * u * 4, new Vector2(16, 14) * u * 4), m.Groups["k"].Value == "Good" ? P.Mint : P.Coral), 32)),
        (R("Common_Frame_FacilityArrow_0(?<n>[1-3])"), m => Icon((c, u) => Arrow(c, u, N(m)))),
        (R("WorldMap_Sign_Bg_(?<k>Common|Cur|Purchase)"), m => Sign(m.Groups["k"].Value switch { "Cur" => P.Amber, "Purchase" => P.Mint, _ => P.Paper })),
        (R("Renovate_Bg_Spot_(?<k>Normal|Disable)"), m => Sign(m.Groups["k"].Value == "Normal" ? P.Sky : P.Steel)),
        (R("HUD_Bar_Bg"), _ => Panel("Hud")),

        // People.
        (R("avatar_employee_(?<n>\\d+)"), m => Icon((c, u) => Person(c, u, N(m), PersonKind.Employee))),
        (R("Dynamic_Icon_Messenger_(?<n>\\d+)"), m => Icon((c, u) => { c.Glossy(Sdf.Circle(new Vector2(64) * u, 56 * u), Accent(N(m) / 1000 + 3), 8 * u, 120 * u, shine: false); Person(c, u, N(m) / 1000 + 20, PersonKind.Employee, framed: false); })),
        (R("ceo_icon_(?<n>\\d+)|ceo_img_(?<n>\\d+)"), m => Icon((c, u) => Person(c, u, N(m) + 40, PersonKind.Ceo, look: LookOf("Ceo", N(m))), 160)),
        (R("Char_(?<k>\\w+)"), m => Icon((c, u) => Person(c, u, m.Groups["k"].Value.Length * 7, m.Groups["k"].Value switch { "Secretary" => PersonKind.Secretary, "Vip" => PersonKind.Vip, "Dealer" => PersonKind.Dealer, "Realtor" => PersonKind.Realtor, _ => PersonKind.Ceo }), 192)),

        // Companies and office items.
        (R("company_(?<n>\\d+)"), m => Icon((c, u) => CompanyLogo(c, u, N(m)))),
        (R("officeitem_(?<t>\\d+)_(?<n>\\d+)"), m => Icon((c, u) => OfficeItem(c, u, N(m, "t"), N(m)))),

        // Plants.
        (R("plant_icon_(?<n>\\d+)"), m => Icon((c, u) => Plant(c, u, N(m), 2))),
        (R("plant_(?<n>\\d+)_(?<l>\\d+)"), m => Icon((c, u) => Plant(c, u, N(m), N(m, "l")))),

        // World map, houses, cars and pictures.
        (R("Worldmap_Icon_(?<k>\\w+)"), m => Icon((c, u) => MapBuilding(c, u, m.Groups["k"].Value))),
        (R("Worldmap_Region_(?<n>\\d+)"), m => Scene(N(m) + 10, SceneKind.Region)),
        (R("WorldMap_Icon_Cur"), _ => Icon((c, u) => Pin(c, u, P.Coral))),
        (R("WorldMap_Icon_Pur"), _ => Icon((c, u) => Pin(c, u, P.Mint))),
        (R("House_(?<n>\\d+)|ceo_house_(?<n>\\d+)"), m => Icon((c, u) => House(c, u, N(m)), 160)),
        (R("Car_(?<n>\\d+)|ceo_car_(?<n>\\d+)"), m => Icon((c, u) => Car(c, u, N(m)), 160)),
        (R("Car_Brand_(?<n>\\d+)"), m => Icon((c, u) => CarBrand(c, u, N(m)))),
        (R("Catstagram_BG_(?<k>Car|House)_(?<n>\\d+)"), m => Scene(N(m) + (m.Groups["k"].Value == "Car" ? 0 : 5), SceneKind.Photo)),
        (R("ceo_selfie_bg_(?<n>\\d+)"), m => Scene(N(m) + 20, SceneKind.Photo)),
        (R("Catstargram_BG_Thumbnail_(?<k>House|Car)"), m => Scene(m.Groups["k"].Value == "Car" ? 31 : 36, SceneKind.Photo)),
        (R("newroom_(?<n>\\d+)"), m => Scene(N(m), SceneKind.Room)),
        (R("loading_stage_(?<n>\\d+)|Dynamic_Building(?<n>\\d+)"), m => Scene(N(m), SceneKind.Tower)),
        (R("Piggy_(?<n>\\d+)_(?<k>Low|Ready|Full)"), m => Icon((c, u) => Piggy(c, u, N(m), m.Groups["k"].Value))),
        (R("Roulette_Board"), _ => Icon((c, u) => Roulette(c, u), 256)),
        (R("Roulette_Pointer"), _ => Icon((c, u) => c.Glossy(Sdf.Polygon(new Vector2(40, 20) * u, new Vector2(88, 20) * u, new Vector2(64, 110) * u), P.Coral, 20 * u, 110 * u))),
    ];
}
