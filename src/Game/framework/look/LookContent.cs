/*
 * Supplies the fixed colours, fonts and materials that the settings objects start from. Author
 * fills a Config and AuthorMaterials a Materials; both replace the lists they set, so a repeated
 * call does not add duplicates, and both return the object they were given. The colour lists are
 * only raw data: Config looks colours up in dictionaries that BuildColorRegistries makes from
 * them, so that must run after Author.
 */
using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// The authored look of the game: the named colours, the fonts per language and the materials.
/// The palette follows the start-up screen: deep navy, warm amber and off-white, with friendly accents.
/// </summary>
public static class LookContent
{
    /// <summary>
    /// Shared colours for code that needs an Rgba directly. The lists in Author repeat some of
    /// these as hex text, such as Navy in Default_Navy and Amber in ShopNavi_Now_Inner, so changing
    /// one here does not change the other.
    /// </summary>
    public static class Palette
    {
        public static readonly Rgba Navy = Rgba.FromHex("#12204A");
        public static readonly Rgba NavyDeep = Rgba.FromHex("#0A1330");
        public static readonly Rgba NavyLight = Rgba.FromHex("#2E4282");
        public static readonly Rgba Amber = Rgba.FromHex("#FFB547");
        public static readonly Rgba AmberDeep = Rgba.FromHex("#F08A2E");
        public static readonly Rgba OffWhite = Rgba.FromHex("#F6EFE0");
        public static readonly Rgba Paper = Rgba.FromHex("#FFF9EE");
        public static readonly Rgba Ink = Rgba.FromHex("#2A2F45");
        public static readonly Rgba Mint = Rgba.FromHex("#4CC38A");
        public static readonly Rgba MintDeep = Rgba.FromHex("#2E9A68");
        public static readonly Rgba Sky = Rgba.FromHex("#4FA8F0");
        public static readonly Rgba SkyDeep = Rgba.FromHex("#2A78C8");
        public static readonly Rgba Coral = Rgba.FromHex("#FF6F5E");
        public static readonly Rgba CoralDeep = Rgba.FromHex("#D94A3D");
        public static readonly Rgba Violet = Rgba.FromHex("#9B7BF0");
        public static readonly Rgba VioletDeep = Rgba.FromHex("#6F52C8");
        public static readonly Rgba Pink = Rgba.FromHex("#FF8FB8");
        public static readonly Rgba Teal = Rgba.FromHex("#38C6C0");
        public static readonly Rgba Leaf = Rgba.FromHex("#6CC24A");
        public static readonly Rgba LeafDeep = Rgba.FromHex("#3F8F2E");
        public static readonly Rgba Soil = Rgba.FromHex("#9A6A44");
        public static readonly Rgba Gold = Rgba.FromHex("#FFD24A");
        public static readonly Rgba GoldDeep = Rgba.FromHex("#E09A1E");
        public static readonly Rgba Steel = Rgba.FromHex("#A9B4CC");
        public static readonly Rgba SteelDeep = Rgba.FromHex("#6B7794");
        public static readonly Rgba Placeholder = Rgba.FromHex("#C9CCD4");
    }

    /// <summary>Fills a new config's authored settings.</summary>
    public static Config Author(Config config)
    {
        // The order matters: UpdateFallbackOrder leaves the first name in front and moves the
        // language's font to second place, so for ja the list becomes sans, Japanese, Korean.
        config.mainfont = new GameFont("Main", SystemFonts.Sans, SystemFonts.Korean, SystemFonts.Japanese);
        // A language without an entry here makes UpdateFallbackOrder return early and leave the
        // font order as it is.
        config._fontDefines =
        [
            new Config.FontDefine { country = Config.Language.ko, font = new GameFont("Korean", SystemFonts.Korean) },
            new Config.FontDefine { country = Config.Language.ja, font = new GameFont("Japanese", SystemFonts.Japanese) },
        ];
        // Keys are matched by exact case, and an unknown one gives opaque white, so a misspelt key
        // shows as white text rather than an error.
        config._textColorDefines =
        [
            C("Default_Green", "#3FB871"), C("Default_Beige", "#F3E2C0"), C("Default_Red", "#F0524A"),
            C("Default_Orange", "#FF9A3C"), C("Default_Yellow", "#FFD24A"), C("Default_LightGreen", "#9BE37A"),
            C("Default_White", "#FFFFFF"), C("Default_Navy", "#12204A"), C("Default_Ink", "#2A2F45"),
        ];
        // Merged after the ordinary text colours, so a key in both lists would take its colour
        // from here; the Event_ prefix keeps them apart.
        config._eventTextColorDefines =
        [
            C("Event_Default_Green", "#2FD3A0"), C("Event_Default_Red", "#FF5C8A"), C("Event_Default_Yellow", "#FFE27A"),
        ];
        // Image colours have their own dictionary, so Default_White can appear here and among the
        // text colours without a clash.
        config._imageColorDefines =
        [
            C("Default_White", "#FFFFFF"), C("Default_Dim", "#00000099"),
            C("ShopNavi_Now_Inner", "#FFB547"), C("ShopNavi_Default_Inner", "#2E4282"),
            C("ShopNavi_Now_Outer", "#F08A2E"), C("ShopNavi_Default_Outer", "#1B2A5C"),
            C("Company_Grade_D", "#9AA3B5"), C("Company_Grade_C", "#6CC24A"), C("Company_Grade_B", "#4FA8F0"),
            C("Company_Grade_A", "#9B7BF0"), C("Company_Grade_S", "#FFB547"), C("Company_Grade_SS", "#FF7A59"),
            C("Company_Grade_SSS", "#FF4F8B"),
            C("Mood_Blue", "#4FA8F0"), C("Mood_Green", "#4CC38A"), C("Mood_Yellow", "#FFD24A"), C("Mood_Red", "#FF6F5E"),
        ];
        // Merged after the ordinary image colours in the same way, again with prefixed keys.
        config._eventImgaeColorDefines =
        [
            C("Event_ShopNavi_Now_Inner", "#FF8FB8"), C("Event_ShopNavi_Default_Inner", "#6F52C8"),
        ];
        config.ImgGrayMat = new Material("ImgGray", greyscale: true);
        return config;
    }

    /// <summary>Fills the materials settings asset.</summary>
    public static Materials AuthorMaterials(Materials materials)
    {
        // Entries without a tint get white from the Material constructor; the greyscale one relies
        // on that.
        materials.materialDatas =
        [
            M("effectGetCash", new Material("effectGetCash", tint: Palette.Gold)),
            M("effectGetCashEvent", new Material("effectGetCashEvent", tint: Palette.Pink)),
            M("GrayScaleFacility", new Material("GrayScaleFacility", greyscale: true)),
            M("Outline", new Material("Outline", tint: Palette.Amber)),
        ];
        return materials;
    }

    /// <summary>
    /// ColorDefine turns the bytes into 0-to-1 values: the red of #12204A is 0x12, or 18, and 18 /
    /// 255 is about 0.07.
    /// </summary>
    private static Config.ColorDefine C(string key, string hex) => new(key, Rgba.FromHex(hex));

    /// <summary>
    /// The key is stored beside the material and is not taken from its name, so the list above
    /// writes both and keeps them equal.
    /// </summary>
    private static Materials.MaterialData M(string key, Material m) => new() { materialKey = key, Material = m };
}
