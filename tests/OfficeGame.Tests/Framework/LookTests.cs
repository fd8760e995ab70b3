/*
 * Checks how the game finds its look: sprites by atlas tag, text and image colours, font order,
 * glyph requests, materials, and art for the picture names in the shipped tables. The atlas tests
 * run in a HostScope world where fake loaders count their calls; Step lets pending loads finish,
 * so the checks before and after it tell "asked for" from "arrived". The settings tests work on a
 * Config that is authored first and then loaded. The content tests build the painted atlases from
 * the shipped tables and compare names in both directions. Font, glyph and sprite manager state is
 * static, so it outlives a single test.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using OfficeGame.Tests.Tables;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Framework;

/// <summary>Atlases by tag: the preload, sprite lookup and its cache, and the engine's requests by tag.</summary>
public class AtlasTests : HostScope
{
    /// <summary>
    /// Loader runs per tag. A tag whose loader never ran has no key, so a test for "no load" must
    /// use ContainsKey; indexing would throw.
    /// </summary>
    private readonly Dictionary<string, int> _loads = new();
    private readonly Config _config = LookContent.Author(new Config());

    // Registers a fake atlas at a tag whose loader counts its calls.
    private SpriteAtlas Fake(string tag, params string[] names)
    {
        // Built once and captured by the loader, so each load hands out this same instance. A test
        // can therefore add a sprite to the returned atlas after it has been loaded.
        var atlas = new SpriteAtlas(tag);
        foreach (var n in names) atlas.Add(new Sprite(n, Texture.Solid(4, 4, Rgba.White)));
        // Registering runs nothing: the count rises when the loader is called, from 0 for an
        // unknown tag to 1.
        World.Assets.Register(tag, () =>
        {
            _loads[tag] = _loads.GetValueOrDefault(tag) + 1;
            return atlas;
        });
        return atlas;
    }

    public override void Dispose()
    {
        // Both are static and would reach into the next test's world, so they are cleared before
        // the base class tears this one down.
        SpriteAtlasManager.SetRequestHandler(null);
        SpriteAtlasManager.MissingSprite = null;
        base.Dispose();
    }

    [Fact]
    public void Sprites_are_found_by_exact_name_and_misses_stay_cached()
    {
        var dynamic = Fake("Atlas_UI_Dynamic", "Dynamic_Icon_Goods_Gem");
        Assert.Null(_config.GetDynamicImg("Dynamic_Icon_Goods_Gem")); // not loaded yet
        _config.ReLoad(false, null);
        Step(2);

        // The same name gave null before the load and is found now, so a lookup made while the
        // atlas is absent is not remembered as a miss.
        Assert.Equal("Dynamic_Icon_Goods_Gem", _config.GetDynamicImg("Dynamic_Icon_Goods_Gem")?.Name);
        // Names match case by case: the lower-case spelling finds nothing, even though the sprite
        // is there.
        Assert.Null(_config.GetDynamicImg("dynamic_icon_goods_gem"));
        Assert.Null(_config.GetDynamicImg("Late"));
        // The miss is remembered: a sprite added to the atlas afterwards is not asked for again.
        dynamic.Add(new Sprite("Late", Texture.Solid(2, 2, Rgba.White)));
        Assert.Null(_config.GetDynamicImg("Late"));
        // A remembered miss is a key without a sprite, so a key in this dictionary does not prove
        // that the sprite exists.
        Assert.True(_config.DynamicAtlasDic.ContainsKey("Late"));
        // The stage lookup does not fall back on the dynamic atlas, which does hold this name.
        Assert.Null(_config.GetStageImg("Dynamic_Icon_Goods_Gem"));
    }

    [Fact]
    public void Load_completes_after_all_twelve_preloads_even_when_some_fail()
    {
        // Only three of the twelve tags have an atlas; the rest fail to load.
        Fake("Atlas_UI_Dynamic");
        Fake("Atlas_UI_Common");
        Fake("Atlas_OfficeItem");
        Assert.False(_config.IsLoadComplete());
        int done = 0;
        _config.ReLoad(false, () => done++);
        Assert.False(_config.IsLoadComplete());
        // All twelve requests are counted by the time ReLoad returns, although no result has been
        // taken in yet; completion has to wait for the frames stepped below.
        Assert.Equal(12, _config.loadcount);
        Step(2);
        Assert.True(_config.IsLoadComplete());
        Assert.Equal(1, done);
        // Failed tags are entered too: 3 loaded and 9 failed make 12. The count therefore tells
        // that loading has ended, not that it succeeded; a single atlas, such as HUDAtlas, can
        // still be null.
        Assert.Equal(12, _config.loadedAtlas.Count);
        Assert.NotNull(_config.CommonAtlas);
        Assert.Null(_config.HUDAtlas);
        // Twelve tags less the three registered ones leave nine failures, each logged once.
        Assert.Equal(9, Errors.Count());
    }

    [Fact]
    public void Requests_for_one_tag_share_one_load_and_bind_late()
    {
        Fake("Atlas_Box", "Box_Gold");
        _config.Init();
        // Asked too early on purpose. This null must not stick, because the same name has to be
        // found once the atlas has arrived.
        Assert.Null(_config.GetBoxImage("Box_Gold"));

        var answers = new List<SpriteAtlas?>();
        // Together with the AtlasSprite component below, four askers want this tag before the load
        // ends. They have to join one load, and none is answered inside its own call.
        for (int i = 0; i < 3; i++) _config.OnAtlasRequest("Atlas_Box", answers.Add);
        var image = new SceneObject("icon").AddComponent<Image>();
        var bound = image.SceneObject.AddComponent<AtlasSprite>();
        bound.Set("Atlas_Box", "Box_Gold");
        Assert.Empty(answers);
        Step(2);

        Assert.Equal(1, _loads["Atlas_Box"]);
        Assert.Equal(3, answers.Count);
        Assert.All(answers, a => Assert.Equal("Atlas_Box", a?.Tag));
        // The component was set before the atlas existed; its image gets the sprite when the load
        // arrives, without being set again.
        Assert.Equal("Box_Gold", image.Sprite?.Name);
        Assert.Equal("Box_Gold", _config.GetBoxImage("Box_Gold")?.Name);
        // A fourth request is answered at once from the same load.
        SpriteAtlas? fourth = null;
        _config.OnAtlasRequest("Atlas_Box", a => fourth = a);
        Assert.NotNull(fourth);
        Assert.Equal(1, _loads["Atlas_Box"]);
    }

    [Theory]
    [InlineData("Atlas_Stage_001")]
    [InlineData("Atlas_OfficeItem")]
    [InlineData("Atlas_OfficeItem_Event")]
    public void Stage_and_office_item_tags_are_answered_with_nothing_at_once(string tag)
    {
        // The tag does have a loader, so the null answer below cannot come from a missing
        // registration.
        Fake(tag, "x");
        bool answered = false;
        // Starts as a real atlas so that the null check proves the callback passed null; a
        // variable that began as null would pass even if it were never assigned.
        SpriteAtlas? atlas = new SpriteAtlas("sentinel");
        _config.OnAtlasRequest(tag, a => { answered = true; atlas = a; });
        Assert.True(answered);
        Assert.Null(atlas);
        Assert.False(_loads.ContainsKey(tag));
    }

    [Fact]
    public void Office_item_atlas_loads_once_and_outside_the_release_list()
    {
        Fake("Atlas_OfficeItem", "officeitem_101_1");
        int done = 0;
        _config.LoadOfficeItemAtlas(() => done++);
        Step(2);
        // No Step follows this second call, yet the count reaches 2: once the atlas is held, the
        // callback runs before the method returns.
        _config.LoadOfficeItemAtlas(() => done++);
        Assert.Equal(2, done);
        Assert.Equal(1, _loads["Atlas_OfficeItem"]);
        // This route leaves loadedAtlas empty although the atlas is held and answers lookups, so
        // code that walks that collection does not meet it.
        Assert.Empty(_config.loadedAtlas);
        Assert.NotNull(_config.GetOfficeItemImg("officeitem_101_1"));
    }

    [Fact]
    public void A_sprite_no_atlas_has_is_logged_and_shown_as_the_grey_placeholder()
    {
        // The atlas loads but lacks the wanted name, which sets this case apart from a tag that
        // fails to load.
        Fake("Atlas_Box", "Box_Gold");
        _config.Init();
        var image = new SceneObject("icon").AddComponent<Image>();
        image.SceneObject.AddComponent<AtlasSprite>().Set("Atlas_Box", "Box_Missing");
        Step(2);

        Assert.Same(ArtGenerator.Placeholder, image.Sprite);
        Assert.Contains(Errors, e => e.Contains("Box_Missing"));
        // Neutral grey in the middle, transparent in the corner: never a loud colour.
        var tex = ArtGenerator.Placeholder.Texture;
        var mid = tex[tex.Width / 2, tex.Height / 2];
        // Largest channel less the smallest measures how colourful a pixel is: (120, 120, 128)
        // gives 8 and passes, (240, 80, 70) gives 170 and fails.
        Assert.InRange(Math.Max(mid.R, Math.Max(mid.G, mid.B)) - Math.Min(mid.R, Math.Min(mid.G, mid.B)), 0, 16);
        Assert.Equal(0, tex[0, 0].A);
        Assert.Same(ArtGenerator.Placeholder, ((Sprite?)null).OrPlaceholder("Box_Missing"));
    }

    [Fact]
    public void Currency_icons_come_from_the_painted_dynamic_atlas()
    {
        // Registers the painted atlases instead of fakes, so the names below must really exist in
        // the art.
        ArtAtlases.Register(World.Assets);
        _config.ReLoad(false, null);
        Step(2);
        // The flag picks the event picture for Money; the same currency without it gets the plain
        // one on the next line.
        Assert.Equal("Dynamic_Icon_Goods_GameMoney_Event", _config.GetCurrencyImg(Config.CurrencyID.Money, true)?.Name);
        Assert.Equal("Dynamic_Icon_Goods_GameMoney", _config.GetCurrencyImg(Config.CurrencyID.Money, false)?.Name);
        Assert.Equal("Dynamic_Icon_Goods_Gem", _config.GetCurrencyImg(Config.CurrencyID.Cash, false)?.Name);
        Assert.Equal("Dynamic_Icon_Goods_UpgradeMoney", _config.GetCurrencyImg(Config.CurrencyID.Power, false)?.Name);
        Assert.Equal("Dynamic_Icon_RichPoint", _config.GetCurrencyImg(Config.CurrencyID.Point, false)?.Name);
        // A number without an icon gives null, not some default currency's picture; the card pack
        // lookup below does the same for an index it does not know.
        Assert.Null(_config.GetCurrencyImg(5, false));
        Assert.Equal("Dynamic_Icon_Cardpack_Gold", _config.GetNotiCardPackImage(100003)?.Name);
        Assert.Null(_config.GetNotiCardPackImage(100007));
    }
}

/// <summary>Colours, the font order per language and the materials.</summary>
public class LookSettingsTests
{
    /// <summary>
    /// Each call makes, authors and loads a new Config, so tests do not share one.
    /// </summary>
    private static Config Loaded()
    {
        var c = LookContent.Author(new Config());
        c.Load();
        return c;
    }

    /// <summary>
    /// Keys from the default and the event set are found through the same call. The result is a
    /// float vector, so it is turned into Rgba before it is compared with the hex value.
    /// </summary>
    [Theory]
    [InlineData("Default_Red", "#F0524A")]
    [InlineData("Default_Green", "#3FB871")]
    [InlineData("Event_Default_Green", "#2FD3A0")]
    public void Text_colours_come_from_both_authored_sets(string key, string hex) =>
        Assert.Equal(Rgba.FromHex(hex), Loaded().GetTextColor(key).ToRgba());

    [Fact]
    public void Missing_colours_are_opaque_white_and_every_grade_has_a_colour()
    {
        var c = Loaded();
        Assert.Equal(Vector4.One, c.GetTextColor("No_Such_Key"));
        Assert.Equal(Vector4.One, c.GetImageColor("Default_Red")); // a text key is not an image key
        // White is the answer for a missing key, so "not white" serves as "has a colour". A grade
        // added to the enum without a matching Company_Grade_ key fails here; so would one
        // authored as opaque white.
        foreach (var grade in Enum.GetNames<Config.CompanyGrade>())
            Assert.NotEqual(Vector4.One, c.GetImageColor("Company_Grade_" + grade));
        Assert.Equal(Rgba.FromHex("#00000099"), c.GetImageColor("Default_Dim").ToRgba());
    }

    /// <summary>
    /// The rule in these rows: take the font out of the list if it is there, then insert it at
    /// index 1. For "A B C" with A, removal leaves "B C" and insertion gives "B A C", so a font
    /// that was first gives up the lead. A font not in the list is simply added.
    /// </summary>
    public static TheoryData<string, string, string> Orders => new()
    {
        // main list, the language's font, resulting list
        { "A B C", "C", "A C B" },
        { "A B C", "A", "B A C" },
        { "A B C", "X", "A X B C" },
        { "A", "X", "A X" },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void The_languages_font_moves_to_second_place(string list, string font, string expected)
    {
        var c = new Config { mainfont = new GameFont("Main", list.Split(' ')) };
        // Japanese is the one language with a define, so the later call for English finds none and
        // has to leave the order as it stands.
        c._fontDefines = [new Config.FontDefine { country = Config.Language.ja, font = new GameFont("F", font) }];
        c.UpdateFallbackOrder(Config.Language.ja);
        Assert.Equal(expected.Split(' '), c.mainfont.fontNames);
        c.UpdateFallbackOrder(Config.Language.en); // no define: nothing changes
        Assert.Equal(expected.Split(' '), c.mainfont.fontNames);
    }

    [Fact]
    public void Shipped_fonts_try_the_languages_face_right_after_the_latin_one()
    {
        var c = Loaded();
        Assert.Equal(["Sans", "CJK_KR", "CJK_JP"], c.mainfont.fontNames);
        // CJK_JP leaves index 2 and goes in at index 1, which pushes CJK_KR back by one.
        c.UpdateFallbackOrder(Config.Language.ja);
        Assert.Equal(["Sans", "CJK_JP", "CJK_KR"], c.mainfont.fontNames);
        c.UpdateFallbackOrder(Config.Language.en); // English has no font of its own
        Assert.Equal(["Sans", "CJK_JP", "CJK_KR"], c.mainfont.fontNames);
        // Each call works on the order the last one left, not on the authored list. Korean has its
        // own font, so it moves CJK_KR forward again, where English kept the Japanese order.
        c.UpdateFallbackOrder(Config.Language.ko);
        Assert.Equal(["Sans", "CJK_KR", "CJK_JP"], c.mainfont.fontNames);
    }

    [Fact]
    public void The_main_font_is_registered_as_the_files_of_the_faces_found()
    {
        // Fixes which faces exist, so the result does not depend on the fonts of the machine.
        // CJK_KR is left out: three faces are asked for, two files come back, in the order of the
        // faces and without a gap.
        SystemFonts.SetFiles(new Dictionary<string, string> { ["Sans"] = "sans.ttf", ["CJK_JP"] = "cjk.ttc#0" });
        try
        {
            var files = SystemFonts.Apply(new GameFont("MainTest", "Sans", "CJK_KR", "CJK_JP"));
            Assert.Equal(["sans.ttf", "cjk.ttc#0"], files);
            Assert.Equal(["sans.ttf", "cjk.ttc#0"], FontRegistry.Resolve("MainTest"));
        }
        finally
        {
            // The file map and the registry are static; clearing them in the finally block keeps a
            // failed assertion from leaving these invented files to later tests.
            SystemFonts.SetFiles(null);
            FontRegistry.Unregister("MainTest");
            FontRegistry.Unregister(FontRegistry.DefaultFont);
        }
    }

    [Fact]
    public void Glyph_requests_cover_every_character_of_the_languages_texts()
    {
        var table = ContentTables.Get<Localize>();
        SystemFonts.RequestGlyphs(table, Config.Language.ko);
        // Runes count a surrogate pair as one code point, which chars would split in two. Values
        // below 32 are control characters such as line breaks and need no glyph.
        var wanted = table.DataList.SelectMany(r => r.ko.EnumerateRunes()).Select(r => r.Value).Where(v => v >= 32).Distinct();
        Assert.All(wanted, cp => Assert.Contains(cp, FontRegistry.RequestedGlyphs));
        Assert.Contains('A', FontRegistry.RequestedGlyphs);
    }

    [Fact]
    public void A_language_change_asks_for_the_new_languages_characters_in_place_of_the_last_ones()
    {
        // Faces are built with every character asked for: kept, each language seen would stay in them.
        var table = ContentTables.Get<Localize>();
        SystemFonts.RequestGlyphs(table, Config.Language.en);
        // Copied into a set of its own, because the requests below change RequestedGlyphs and the
        // last check compares with this state.
        var english = FontRegistry.RequestedGlyphs.ToHashSet();
        // The counter is static and may already have risen in other tests, so only the difference
        // from here means anything.
        int dropped = FontRegistry.GlyphsDropped;
        // The Korean letters only the Korean texts have (every language names the others in their own script).
        var koreanOnly = SystemFonts.TextCharacters(table, Config.Language.ko);
        // Characters the Japanese texts use as well may rightly stay requested, so they are taken
        // out. The next line keeps just the Hangul syllables, U+AC00 to U+D7A3.
        koreanOnly.ExceptWith(SystemFonts.TextCharacters(table, Config.Language.ja));
        koreanOnly.RemoveWhere(cp => cp is < 0xAC00 or > 0xD7A3);
        // With an empty set both the subset check and the overlap check below would pass without
        // proving anything.
        Assert.NotEmpty(koreanOnly);
        SystemFonts.RequestGlyphs(table, Config.Language.ko);
        Assert.True(koreanOnly.IsSubsetOf(FontRegistry.RequestedGlyphs));
        SystemFonts.RequestGlyphs(table, Config.Language.ja);
        Assert.False(koreanOnly.Overlaps(FontRegistry.RequestedGlyphs), "the Korean letters are still asked for in Japanese");
        // U+3040 to U+30FF holds hiragana and katakana, so this shows the Japanese characters came
        // in, not just that the Korean ones went.
        Assert.Contains(FontRegistry.RequestedGlyphs, cp => cp is >= 0x3040 and <= 0x30FF);
        int version = FontRegistry.Version;
        SystemFonts.RequestGlyphs(table, Config.Language.ja);
        Assert.Equal(version, FontRegistry.Version); // the same language again rebuilds nothing
        SystemFonts.RequestGlyphs(table, Config.Language.en);
        Assert.True(english.SetEquals(FontRegistry.RequestedGlyphs));
        // At least two drops after the snapshot: Korean characters on the change to Japanese,
        // Japanese ones on the return to English. It is a lower bound, as leaving English may
        // count too.
        Assert.True(FontRegistry.GlyphsDropped >= dropped + 2, "dropping the Korean and the Japanese characters went unannounced");
    }

    [Fact]
    public void The_grey_material_greys_images_and_named_materials_are_found()
    {
        var c = Loaded();
        Assert.True(c.ImgGrayMat?.greyscale);
        var image = new Image();
        image.SetMaterial(c.ImgGrayMat);
        Assert.True(image.Grey);
        // Taking the material away must also take the grey away, or an image used again would stay
        // grey.
        image.SetMaterial(null);
        Assert.False(image.Grey);

        var m = LookContent.AuthorMaterials(new Materials());
        m.Load();
        Assert.True(m.GetMaterial("GrayScaleFacility")?.greyscale);
        Assert.NotNull(m.GetMaterial("effectGetCash"));
        Assert.NotNull(m.GetMaterial("effectGetCashEvent"));
        Assert.Null(m.GetMaterial("effectgetcash"));
    }
}

/// <summary>Every sprite name the shipped tables carry has art in the atlases its readers look in.</summary>
public class ContentArtTests
{
    /// <summary>
    /// Collects the tables named by the manifest and calls Load once the list is full.
    /// </summary>
    private static Varnel.Tables Shipped()
    {
        var tables = new Varnel.Tables();
        foreach (var type in TablesLoad.ReadManifest(ContentTables.Directory)) tables.tableList.Add(ContentTables.Get(type));
        tables.Load();
        return tables;
    }

    [Fact]
    public void Every_sprite_name_in_the_content_tables_is_painted_into_its_atlases()
    {
        using var host = new HostScope();
        var tables = Shipped();
        var atlases = ArtAtlases.Tags.ToDictionary(t => t, t => ArtAtlases.Build(t, tables));
        var faults = new List<string>();
        int names = 0;
        foreach (var column in ArtAtlases.ContentColumns)
            foreach (var (row, name) in ArtAtlases.ColumnValues(tables, column))
            {
                names++;
                // A name must be in each atlas its column lists, not just in one of them. Faults
                // are gathered instead of asserted one by one, so a single run reports them all.
                foreach (var tag in column.Tags)
                    if (!atlases[tag].Contains(name)) faults.Add($"{column.Table} row {row}, column {column.Column}: \"{name}\" is not in {tag}");
            }
        ContentTables.NoFaults(faults);
        // Guards against an empty pass: without any names the loops above would find no fault.
        Assert.NotEqual(0, names);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Every_picture_column_of_the_tables_is_mapped_to_atlases()
    {
        var tables = Shipped();
        var mapped = ArtAtlases.ContentColumns.Select(c => (c.Table, c.Column)).ToHashSet();
        var faults = new List<string>();
        // First direction: a property whose name contains "icon" or "img", in lower case and at
        // any position, must be mapped.
        foreach (var table in tables.Registered)
            foreach (var p in table.RowType.GetProperties())
                if (System.Text.RegularExpressions.Regex.IsMatch(p.Name, "icon|img") && !mapped.Contains((table.GetType().Name, p.Name)))
                    faults.Add($"{table.GetType().Name}.{p.Name} has no atlas");
        // Second direction: a mapping left behind after a table or column was renamed. A table
        // that is not registered also ends as null here and is reported.
        foreach (var (t, c) in mapped)
            if (tables.Registered.FirstOrDefault(x => x.GetType().Name == t)?.RowType.GetProperty(c) is null)
                faults.Add($"{t}.{c} is mapped but is no column");
        ContentTables.NoFaults(faults);
    }

    [Theory]
    [InlineData("Common_Btn_Yellow")]
    [InlineData("Common_Panel_Popup")]
    [InlineData("Common_Progress_Gauge")]
    public void Frames_are_nine_sliced(string name)
    {
        var s = ArtGenerator.Get(name)!;
        Assert.False(s.Border.IsNone);
        // The side borders must leave a middle strip to stretch: at a width of 32, borders of 12
        // and 12 leave 8.
        Assert.True(s.Border.Left + s.Border.Right < s.Rect.Width);
    }

    [Fact]
    public void Office_item_levels_get_distinct_pictures_and_unknown_names_get_none()
    {
        // Compares pixels, not sprite objects, so two levels drawn alike would fail even as
        // separate sprites.
        var l1 = ArtGenerator.Get("officeitem_101_1")!.Texture.Pixels;
        var l9 = ArtGenerator.Get("officeitem_101_9")!.Texture.Pixels;
        Assert.False(l1.SequenceEqual(l9));
        Assert.Null(ArtGenerator.Get("Nothing_Like_This"));
        Assert.Null(ArtGenerator.Get("dynamic_icon_goods_gem"));
    }
}
