using System.Collections;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// What each atlas holds: fixed sprites the code asks for by name, and the sprite names the design
/// tables carry, column by column. Atlases are painted by <see cref="ArtGenerator"/> through
/// <see cref="PaintedArt"/>, which caches and packs them: a new atlas joins by its tag in
/// <see cref="Tags"/> and its names in <see cref="Names"/>.
/// </summary>
public static class ArtAtlases
{
    public const string Dynamic = "Atlas_UI_Dynamic", Common = "Atlas_UI_Common", Hud = "Atlas_UI_HUD", DynamicShop = "Atlas_UI_DynamicShop",
        NewRoom = "Atlas_UI_NewRoom", Avatar = "Atlas_UI_Avatar", Worldmap = "Atlas_UI_Worldmap", Info = "Atlas_UI_Info",
        Roulette = "Atlas_UI_Roulette", Garden = "Atlas_UI_Garden", OfficeItem = "Atlas_OfficeItem", Piggy = "Atlas_UI_Piggy",
        Renovate = "Atlas_UI_Ranovate";

    /// <summary>A column of sprite names in a design table and the atlases its readers look in.</summary>
    public sealed record ContentColumn(string Table, string Column, params string[] Tags);

    public static readonly ContentColumn[] ContentColumns =
    [
        new("AbilityInfo", "icon", Dynamic),
        new("ActivityBuffInfo", "buff_icon", Dynamic, Common),
        new("BuildingInfo", "icon", Worldmap),
        new("CarInfo", "car_img", Worldmap), new("CarInfo", "car_brand_icon", Worldmap), new("CarInfo", "catstagram_bg_img", Worldmap),
        new("CardBox", "icon", Dynamic), new("CardBox", "big_icon", Dynamic),
        new("CatBankInfo", "img_1", Piggy), new("CatBankInfo", "img_2", Piggy), new("CatBankInfo", "img_3", Piggy),
        new("CatBankReward", "reward_icon", Dynamic),
        new("CeoInfo", "icon", Dynamic, Info), new("CeoInfo", "img", Dynamic, Info), new("CeoInfo", "bg_img", Dynamic, Worldmap),
        new("CeoInfo", "catstagram_car_img", Dynamic, Worldmap), new("CeoInfo", "catstagram_house_img", Dynamic, Worldmap),
        new("CharInfo", "img", Info),
        new("CompanyInfo", "icon", Dynamic),
        new("Currency", "img", Dynamic),
        new("DailyQuestReward", "reward_icon", DynamicShop, Dynamic), new("DailyQuestReward", "replace_icon", DynamicShop, Dynamic),
        new("EmployeeInfo", "icon", Avatar),
        new("HouseInfo", "img", Worldmap), new("HouseInfo", "catstagram_bg_img", Worldmap),
        new("ItemInfo", "icon", Dynamic, DynamicShop),
        new("MessengerChar", "icon", Dynamic),
        new("MoodInfo", "icon", Common),
        new("OfficeItemInfo", "icon", Dynamic, OfficeItem),
        new("PackageGroup", "reward_icon", DynamicShop, Dynamic),
        new("PlantInfo", "icon", Dynamic, Roulette),
        new("PlantLevel", "img", Garden, OfficeItem),
        new("PlayerLvPass", "basic_reward_icon", DynamicShop), new("PlayerLvPass", "premium_reward_icon", DynamicShop),
        new("Region", "region_icon", Worldmap),
        new("RichRankInfo", "icon", Dynamic),
        new("RouletteReward", "icon", Roulette, DynamicShop), new("RouletteReward", "replace_reward_icon", Roulette, DynamicShop),
        new("ShopBoost", "icon", DynamicShop),
        new("ShopCurrency", "icon", DynamicShop), new("ShopCurrency", "icon_currency", DynamicShop, Dynamic),
        new("ShopEtc", "icon", DynamicShop),
        new("ShopGoods", "img", DynamicShop),
        new("ShopHelper", "img", DynamicShop),
        new("ShopPackage", "img", DynamicShop), new("ShopPackage", "hud_icon", Hud),
        new("StageOffice", "newroom_img", NewRoom),
        new("StageSet", "stage_icon", Renovate),
    ];

    private static readonly string[] CommonMarks =
    [
        "Common_Icon_EXP", "Common_Icon_Time", "Common_Icon_Alarm_Warning", "Common_Icon_Star_Enable", "Common_Icon_Star_Disable",
        "Common_Icon_Goods_GameMoney", "Common_Emoji_Happy", "Common_Emoji_Bad", "Common_Frame_MoraleGood", "Common_Frame_MoraleBad",
        "Common_Frame_MoraleGood_Arrow", "Common_Frame_MoraleBad_Arrow", "Common_Frame_FacilityArrow_01", "Common_Frame_FacilityArrow_02",
        "Common_Frame_FacilityArrow_03", "Common_Progress_Bg", "Common_Progress_Gauge", "Common_Progress_Gauge_Max",
        "Common_Icon_Rank_Grade_1", "Common_Icon_Rank_Grade_2", "Common_Icon_Rank_Grade_3",
        "Common_Btn_Yellow", "Common_Btn_Green", "Common_Btn_Blue", "Common_Btn_Red", "Common_Btn_Grey", "Common_Btn_Violet",
        "Common_Panel_Popup", "Common_Panel_Inner", "Common_Panel_Header", "Common_Panel_Row", "Common_Toast_Bg",
        "Common_Badge_RedDot", "Common_Badge_New", "Common_Icon_Close", "Common_Icon_Check", "Common_Icon_Lock", "Common_Icon_Plus",
        "Common_Effect_Glow", "Common_Icon_Heart", "Common_Icon_Chat", "Common_Icon_Arrow_Down",
        "Catstargram_BG_Thumbnail_House", "Catstargram_BG_Thumbnail_Car",
    ];

    private static readonly Dictionary<string, string[]> Fixed = new(StringComparer.Ordinal)
    {
        [Dynamic] =
        [
            "Dynamic_Icon_Goods_GameMoney", "Dynamic_Icon_Goods_GameMoney_Event", "Dynamic_Icon_Goods_Gem", "Dynamic_Icon_Goods_UpgradeMoney",
            "Dynamic_Icon_RichPoint", "Dynamic_Icon_GameMoneyCapacity", "Dynamic_Icon_SeasonalGoldCapacity",
            "Dynamic_Icon_Cardpack_Ads", "Dynamic_Icon_Cardpack_Silver", "Dynamic_Icon_Cardpack_Gold", "Dynamic_Icon_Cardpack_Trade",
            "Dynamic_Icon_Cardpack_Moon", "Dynamic_Icon_Cardpack_Sun",
            "Dynamic_Icon_Activity_Toilet", "Dynamic_Icon_Activity_Meeting", "Dynamic_Icon_Activity_Lounge",
            "Dynamic_Icon_Activity_Recreation", "Dynamic_Icon_Activity_Gym",
        ],
        [Common] = CommonMarks,
        [Hud] = ["HUD_Icon_Sun", "HUD_Icon_Moon", "HUD_Icon_Package_Chapterpass", "HUD_Bar_Bg", "HUD_Icon_Money", "HUD_Icon_Gem", "HUD_Icon_Power", .. ArtGenerator.HudIconNames],
        [DynamicShop] = ["DynamicShop_Icon_Package_NoAds", "DynamicShop_Icon_Package_RevenueX2", "DynamicShop_Icon_Package_Chapterpass"],
        [Worldmap] = ["WorldMap_Sign_Bg_Common", "WorldMap_Sign_Bg_Cur", "WorldMap_Sign_Bg_Purchase", "WorldMap_Icon_Cur", "WorldMap_Icon_Pur"],
        [Renovate] = ["Renovate_Icon_Stage_Prepare", "Renovate_Bg_Spot_Normal", "Renovate_Bg_Spot_Disable"],
        [Roulette] = ["Roulette_Board", "Roulette_Pointer"],
        [OfficeItem] = [.. StageArtNames.PersonNames(), .. StageArtNames.PropNames],
        [CharacterArt.AtlasTag] = [.. CharacterArt.SpriteNames()],
    };

    /// <summary>
    /// The page side of an atlas. The world's people and furniture are drawn many at once, mixed,
    /// so they keep large pages and the world few texture switches; a screen draws a few of its
    /// atlas's icons, so smaller pages upload only the part of the atlas it shows.
    /// </summary>
    public static int PageSize(string tag) => DrawnInParts(tag) ? AtlasSheet.MaxPageSize : AtlasSheet.SmallPageSize;

    /// <summary>
    /// Whether a renderer may keep only the drawn sprites of the atlas's pages: the world's people and
    /// furniture, of which a late office draws a tenth.
    /// </summary>
    public static bool DrawnInParts(string tag) => tag is OfficeItem or CharacterArt.AtlasTag;

    /// <summary>The atlases painted here; the config's other tags load as empty atlases until they have art.</summary>
    public static IReadOnlyList<string> Tags { get; } =
        [Dynamic, Common, Hud, DynamicShop, NewRoom, Avatar, Worldmap, Info, Roulette, Garden, OfficeItem, Piggy, Renovate, CharacterArt.AtlasTag];

    public static void Register(AssetCatalog catalog)
    {
        foreach (var tag in Tags) catalog.RegisterStepped(tag, () => PaintedArt.Load(tag));
        // The cache files are read while the boot loads the settings and tables the atlases need.
        PaintedArt.ReadCacheAhead();
        // An empty atlas rather than no address: loading it is not a fault, a sprite asked of it is.
        foreach (var tag in Config.AtlasTags.Except(Tags)) catalog.Register(tag, () => new SpriteAtlas(tag));
    }

    /// <summary>The atlas of a tag at once; names no painter knows are logged and left out.</summary>
    public static SpriteAtlas Build(string tag, Tables? tables) => PaintedArt.Build(tag, tables);

    /// <summary>The sprite names of a tag, fixed ones first, without repeats.</summary>
    public static List<string> Names(string tag, Tables? tables)
    {
        var names = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        void Add(string n)
        {
            if (n.Length > 0 && seen.Add(n)) names.Add(n);
        }
        if (Fixed.TryGetValue(tag, out var fixedNames)) foreach (var n in fixedNames) Add(n);
        if (tables is null) return names;
        foreach (var column in ContentColumns)
        {
            if (!column.Tags.Contains(tag)) continue;
            foreach (var (_, value) in ColumnValues(tables, column)) Add(value);
        }
        if (tag == Dynamic && Table(tables, "StageSet") is { } stages)
            foreach (var (_, row) in Rows(stages)) Add($"Dynamic_Building{Cell(row, "stage")}");
        if (tag == OfficeItem && Table(tables, "OfficeItemInfo") is { } items)
        {
            foreach (var (_, row) in Rows(items))
                if (Cell(row, "level") == "1") Add($"officeitem_{Cell(row, "idx")}_0");
            // The stage's furniture: every level of every type, from the level-0 ghost up.
            var top = new SortedDictionary<int, int>();
            foreach (var (_, row) in Rows(items))
                if (int.TryParse(Cell(row, "idx"), out var idx) && int.TryParse(Cell(row, "level"), out var level))
                    top[idx] = Math.Max(top.GetValueOrDefault(idx), level);
            foreach (var (idx, max) in top)
                for (int level = 0; level <= max; level++)
                    if (StageArtNames.ItemName(idx, level) is { } name) Add(name);
        }
        if (tag == OfficeItem && tables is not null)
            foreach (var (_, img) in ColumnValues(tables, new ContentColumn("PlantLevel", "img"))) Add(StageArtNames.PlantPrefix + img);
        return names;
    }

    /// <summary>Every (row key, sprite name) of a table column; empty when the table or column is missing.</summary>
    public static IEnumerable<(string Row, string Name)> ColumnValues(Tables tables, ContentColumn column)
    {
        if (Table(tables, column.Table) is not { } table) yield break;
        var property = table.RowType.GetProperty(column.Column);
        if (property is null) yield break;
        foreach (var (key, row) in Rows(table))
        {
            switch (property.GetValue(row))
            {
                case string s when s.Length > 0: yield return (key, s); break;
                case IEnumerable<string> list:
                    foreach (var s in list)
                        if (s.Length > 0) yield return (key, s);
                    break;
            }
        }
    }

    private static Table? Table(Tables tables, string name) => tables.Registered.FirstOrDefault(t => t.GetType().Name == name);

    private static IEnumerable<(string Key, object Row)> Rows(Table table)
    {
        var type = table.GetType();
        var list = (IList)type.GetProperty("DataList")!.GetValue(table)!;
        var first = (List<string>)type.GetProperty("FirstKey")!.GetValue(table)!;
        var second = (List<string>)type.GetProperty("SecondKey")!.GetValue(table)!;
        for (int i = 0; i < list.Count; i++)
            yield return (table.IsPairKeyed ? $"({first[i]}, {second[i]})" : first[i], list[i]!);
    }

    private static string Cell(object row, string column) => row.GetType().GetProperty(column)?.GetValue(row)?.ToString() ?? "";
}
