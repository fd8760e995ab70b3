/*
 * Lays out one fixed sheet of sprites, buttons, bars and texts on a canvas. Build registers the
 * content and adds a loader, whose routine waits for the config and tables, prepares the fonts and
 * only then calls Sheet, which reads both through their static instances. Sheet positions
 * everything by hand from top-left corners, using small helpers that create an element under a
 * parent and place it relative to that parent. Pick chooses the sprites of the grid, and In looks
 * up a text in a given language.
 */
using System.Collections;
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using Varnel;

using static OfficeGame.Desktop.DemoLayout;

namespace OfficeGame.Desktop;

/// <summary>A sheet of the painted sprites and some localised texts in Korean and Japanese, for looking at them in a window.</summary>
public static class ArtDemo
{
    public static void Build(string? contentRoot)
    {
        // A null root falls back to the default content. Registration comes before the loader is
        // added, because its routine loads from what is registered here.
        GameContent.Register(Runtime.Assets, contentRoot ?? GameContent.DefaultRoot);
        new SceneObject("Art Demo").AddComponent<ArtDemoLoader>();
    }

    private sealed class ArtDemoLoader : Behaviour
    {
        protected override void Start() => StartRoutine(Run());

        private IEnumerator Run()
        {
            // The load spans several frames; Config.Instance and Tables.Instance are dereferenced
            // below on the strength of it having finished.
            yield return DemoContent.Load();
            Localization.UpdateFonts(Config.Language.ko);
            // The Japanese texts too, so both sets of glyphs are ready before the first frame.
            FontRegistry.RequestGlyphs(SystemFonts.TextCharacters(Tables.Instance!.GetTable<Localize>(), Config.Language.ja));
            Sheet(Config.Instance!, Tables.Instance.GetTable<Localize>());
        }
    }

    private static void Sheet(Config config, Localize? texts)
    {
        var canvasObj = new SceneObject("Canvas");
        canvasObj.AddComponent<Canvas>().SortingLayerName = "Page";
        var bg = UIBuild.Child(canvasObj, "Background").AddComponent<Image>();
        bg.RectTransform.Stretch();
        bg.Color = LookContent.Palette.Navy;

        var header = Sliced(canvasObj, config.GetCommonImg("Common_Panel_Header"), 10, 10, 700, 96);
        Label(header.SceneObject, "Office Tower · art", 34, LookContent.Palette.OffWhite, 24, 0, 360, 96, TextAnchor.MiddleLeft);
        Counter(header.SceneObject, config.GetCurrencyImg(Config.CurrencyID.Money, false), "12.5K", 330);
        Counter(header.SceneObject, config.GetCurrencyImg(Config.CurrencyID.Cash, false), "350", 460);
        Counter(header.SceneObject, config.GetCurrencyImg(Config.CurrencyID.Power, false), "40/60", 575);

        var panel = Sliced(canvasObj, config.GetCommonImg("Common_Panel_Popup"), 10, 116, 700, 640);
        var picks = Pick(config);
        const int cols = 11;
        // The grid stops at 11 columns by 10 rows, so sprites after the first 110 are not shown.
        // Ten rows of 61 from a top margin of 18 end at 623, inside the panel's 640.
        for (int i = 0; i < picks.Count && i < cols * 10; i++)
        {
            // Index 25 gives column 3, row 2, and so the corner (203, 140) within the panel: a
            // 56-unit image in each 61-unit step.
            int col = i % cols, row = i / cols;
            var img = UIBuild.Child(panel.SceneObject, picks[i].Name).AddComponent<Image>();
            img.Sprite = picks[i];
            img.PreserveAspect = true;
            Place(img.RectTransform, 20 + col * 61, 18 + row * 61, 56, 56);
        }

        string[] wide = ["newroom_1", "loading_stage_2", "Worldmap_Region_01"];
        // Each name goes to the lookup for its own kind of picture. The renovation picture falls
        // back to the art generator when the config has none, and a null that remains is replaced
        // by a placeholder below.
        Sprite?[] wideSprites = [config.GetUINewroomImage(wide[0]), config.GetRenovateImg(wide[1]) ?? ArtGenerator.Get(wide[1]), config.GetWorldmapImage(wide[2])];
        for (int i = 0; i < 3; i++)
        {
            var img = UIBuild.Child(canvasObj, wide[i]).AddComponent<Image>();
            img.Sprite = wideSprites[i].OrPlaceholder(wide[i]);
            Place(img.RectTransform, 14 + i * 234, 768, 224, 140);
        }

        string[] buttons = ["Common_Btn_Yellow", "Common_Btn_Green", "Common_Btn_Blue", "Common_Btn_Red"];
        var labels = new[] { In(texts, Config.Language.ko, "str_yes"), In(texts, Config.Language.ja, "str_get"), In(texts, Config.Language.en, "str_cancel"), In(texts, Config.Language.ja, "str_no") };
        for (int i = 0; i < 4; i++)
        {
            var b = Sliced(canvasObj, config.GetCommonImg(buttons[i]), 14 + i * 176, 922, 164, 72);
            b.SceneObject.AddComponent<Button>();
            // The label is 66 high on a 72-high button, so its text centres 3 units above the
            // button's middle.
            Label(b.SceneObject, labels[i], 28, Rgba.White, 0, 0, 164, 66, TextAnchor.MiddleCenter);
        }

        var track = Sliced(canvasObj, config.GetCommonImg("Common_Progress_Bg"), 24, 1008, 440, 34);
        // The gauge is a child of the track, inset by 3 on the left, top and bottom; 300 of the
        // 434 units inside the track show it about 69% full.
        var fill = Sliced(track.SceneObject, config.GetCommonImg("Common_Progress_Gauge"), 3, 3, 300, 28);
        _ = fill;
        var full = Sliced(canvasObj, config.GetCommonImg("Common_Progress_Gauge_Max"), 480, 1008, 200, 34);
        _ = full;
        var badge = UIBuild.Child(canvasObj, "Badge").AddComponent<Image>();
        badge.Sprite = config.GetCommonImg("Common_Badge_RedDot");
        // Overlaps the top right corner of the fourth button, which spans 542 to 706 across and
        // starts at 922: the badge sticks out 4 to the right and 8 above.
        Place(badge.RectTransform, 680, 914, 30, 30);

        var textPanel = Sliced(canvasObj, config.GetCommonImg("Common_Panel_Popup"), 10, 1054, 700, 216);
        string[] keys = ["str_popup_exit_title", "str_officeitem_name_101", "str_officeitem_name_702", "str_get_car_point", "str_level"];
        var ko = string.Join("  ·  ", keys.Take(3).Select(k => In(texts, Config.Language.ko, k)));
        var ja = string.Join("  ·  ", keys.Take(3).Select(k => In(texts, Config.Language.ja, k)));
        var en = string.Join("  ·  ", keys.Take(3).Select(k => In(texts, Config.Language.en, k)));
        Label(textPanel.SceneObject, "한국어  " + ko, 26, LookContent.Palette.Ink, 26, 22, 650, 40, TextAnchor.MiddleLeft);
        Label(textPanel.SceneObject, "日本語  " + ja, 26, LookContent.Palette.Ink, 26, 70, 650, 40, TextAnchor.MiddleLeft);
        Label(textPanel.SceneObject, "English  " + en, 26, LookContent.Palette.Ink, 26, 118, 650, 40, TextAnchor.MiddleLeft);
        Label(textPanel.SceneObject, In(texts, Config.Language.ko, "str_missing_demo_key"), 22, LookContent.Palette.SteelDeep, 26, 164, 650, 34, TextAnchor.MiddleLeft);
    }

    private static string In(Localize? texts, Config.Language language, string key)
    {
        // The language source is static and shared, so it is swapped only for this one lookup. The
        // finally block puts it back even if the lookup throws; otherwise later texts would come
        // out in the wrong language.
        var before = LocalizeExtention.LanguageSource;
        LocalizeExtention.LanguageSource = () => language;
        try { return texts.GetString(key); }
        finally { LocalizeExtention.LanguageSource = before; }
    }

    // A spread of every atlas: a few of each kind rather than every level of every item.
    private static List<Sprite> Pick(Config config)
    {
        // Order matters: a name found in two atlases is taken from the earlier one, and sprites
        // from the later atlases are the first to fall off the end of the grid.
        var atlases = new[] { config.CommonAtlas, config.DynamicAtlas, config.DynamicShopAtlas, config.HUDAtlas, config.UIAvatarAtlas, config.UIGardenAtlas, config.UIPiggyAtlas, config.UIWorldmapAtlas, config.UIRouletteAtlas, config.UIInfoAtlas };
        var seen = new HashSet<string>();
        var all = new List<Sprite>();
        foreach (var atlas in atlases)
        {
            if (atlas is null) continue;
            foreach (var s in atlas.Sprites)
            {
                // The width test runs first, so a sprite that is too wide does not claim its name,
                // and a narrower one of the same name in a later atlas can still be picked.
                if (s.Rect.Width > 200 || !seen.Add(s.Name)) continue;
                // One office item level in three, and fewer companies, keep the sheet varied.
                if (s.Name.StartsWith("officeitem_") && !s.Name.EndsWith("_1") && !s.Name.EndsWith("_6")) continue;
                // The last two characters must be digits, or the parse throws. A name ending in 08
                // is kept and one ending in 09 is dropped.
                if (s.Name.StartsWith("company_0") && int.Parse(s.Name[^2..]) > 8) continue;
                if (s.Name.StartsWith("Common_Frame_Morale") && s.Name.EndsWith("_Arrow")) continue;
                all.Add(s);
            }
        }
        return all;
    }

    /// <summary>
    /// Here x is measured in the parent, while the icon and value are placed within the bar. The
    /// 56-unit icon overhangs the 44-high bar by 8 on the left and by 6 above and below, and the
    /// value starts at 46 to clear most of it.
    /// </summary>
    private static void Counter(SceneObject parent, Sprite? icon, string value, float x)
    {
        var bar = Sliced(parent, Config.Instance!.GetHUDImage("HUD_Bar_Bg"), x, 26, 116, 44);
        var img = UIBuild.Child(bar.SceneObject, "Icon").AddComponent<Image>();
        img.Sprite = icon;
        Place(img.RectTransform, -8, -6, 56, 56);
        Label(bar.SceneObject, value, 24, LookContent.Palette.OffWhite, 46, 0, 66, 44, TextAnchor.MiddleCenter);
    }

    /// <summary>
    /// A null sprite is accepted: the object is then named "Panel" and keeps its size and place.
    /// Callers use the returned image's object as the parent for what goes on top, so those
    /// coordinates start at this image's corner.
    /// </summary>
    private static Image Sliced(SceneObject parent, Sprite? sprite, float x, float y, float w, float h)
    {
        var img = UIBuild.Child(parent, sprite?.Name ?? "Panel").AddComponent<Image>();
        img.Sprite = sprite;
        img.Type = ImageType.Sliced;
        Place(img.RectTransform, x, y, w, h);
        return img;
    }


    private static Text Label(SceneObject parent, string value, float size, Rgba color, float x, float y, float w, float h, TextAnchor align)
    {
        var t = UIBuild.Child(parent, "Label").AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = align;
        // Labels sit on top of buttons, so they are kept out of pointer hits that the button
        // should receive.
        t.RaycastTarget = false;
        // A text wider than its box runs on past the edge instead of wrapping, which keeps the
        // joined language lines on one row each.
        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Place(t.RectTransform, x, y, w, h);
        return t;
    }
}
