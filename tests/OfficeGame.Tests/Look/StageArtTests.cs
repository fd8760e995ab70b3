/*
 * Checks the stage sprites from ArtGenerator and the office-item atlas against the shipped tables
 * and the name lists in StageArtNames. Expected names are built from table rows, so a new item
 * level or plant image widens the checks by itself. The pixel helpers cut a sprite out of its page
 * before measuring it, while Hash compares texture pixels to tell variants apart. The broad tests
 * gather faults as text and hand the list over at the end, so one run reports the lot.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using OfficeGame.Engine;
using OfficeGame.Tests.Tables;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Look;

/// <summary>The office stage's sprites in the office-item atlas: furniture by level, plants, people and props.</summary>
public class StageArtTests
{
    /// <summary>
    /// Adds the tables the manifest lists to a fresh set before calling Load once, so that loading
    /// sees the full list.
    /// </summary>
    private static Varnel.Tables Shipped()
    {
        var tables = new Varnel.Tables();
        foreach (var type in TablesLoad.ReadManifest(ContentTables.Directory)) tables.tableList.Add(ContentTables.Get(type));
        tables.Load();
        return tables;
    }

    // The highest level of each item type, read straight from the shipped table.
    private static Dictionary<int, int> TopLevels() =>
        ContentTables.Get<OfficeItemInfo>().DataList.GroupBy(r => r.idx).ToDictionary(g => g.Key, g => g.Max(r => r.level));

    // Atlas sprites are regions of shared pages: these read the sprite's own pixels.
    private static bool Painted(Sprite s) => s.Cut().Pixels.Any(p => p.A > 0);

    /// <summary>
    /// Scans from the bottom edge upwards, since row numbers grow downwards, and stops at the first
    /// pixel more than half opaque, so faint shadows don't count as feet. With no such pixel it
    /// gives -1, which the caller also reports as floating.
    /// </summary>
    private static int LowestOpaqueRow(Sprite s)
    {
        var t = s.Cut();
        for (int y = t.Height - 1; y >= 0; y--)
            for (int x = 0; x < t.Width; x++)
                if (t[x, y].A > 128) return y;
        return -1;
    }

    /// <summary>
    /// Weights each column by its alpha, taking the pixel's middle (x + 0.5): an evenly opaque
    /// sprite 100 pixels wide gives 50, not 49.5. An empty sprite gives 0/0, which is NaN and
    /// passes both range comparisons, so emptiness has to be reported by Painted.
    /// </summary>
    private static float CentreOfMass(Sprite s)
    {
        var t = s.Cut();
        double sum = 0, weight = 0;
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                sum += (x + 0.5) * t[x, y].A;
                weight += t[x, y].A;
            }
        return (float)(sum / weight);
    }

    /// <summary>
    /// Digests the channel bytes in a fixed order, so equal hashes stand for equal pictures. The
    /// name must have a painter, or the null sprite throws here.
    /// </summary>
    private static string Hash(string name) => Convert.ToHexString(System.Security.Cryptography.SHA1.HashData(
        ArtGenerator.Get(name)!.Texture.Pixels.SelectMany(p => new[] { p.R, p.G, p.B, p.A }).ToArray()));

    [Fact]
    public void Every_stage_name_is_painted_standing_on_its_bottom_centre()
    {
        using var host = new HostScope();
        var atlas = ArtAtlases.Build(ArtAtlases.OfficeItem, Shipped());
        var expected = new List<string>();
        // Level 0, the ghost of a piece not bought, counts as a level: a top level of 5 asks for
        // six names.
        foreach (var (type, top) in TopLevels())
            for (int level = 0; level <= top; level++) expected.Add($"Item_{StageArtNames.ItemWords[type]}_{level}");
        // Several plant rows may share one image, hence Distinct.
        expected.AddRange(ContentTables.Get<PlantLevel>().DataList.Select(r => "BG_Office_Pet" + r.img).Distinct());
        expected.AddRange(StageArtNames.PersonNames());
        expected.AddRange(StageArtNames.PropNames);

        var faults = new List<string>();
        foreach (var name in expected)
        {
            // A missing sprite ends the checks for this name, since the rest would need its
            // pixels.
            if (atlas.GetSprite(name) is not { } s) { faults.Add($"{name} is not in the atlas"); continue; }
            if (!Painted(s)) faults.Add($"{name} is empty");
            if (s.Pivot != new Vector2(0.5f, 0f)) faults.Add($"{name} pivot {s.Pivot}");
            if (s.PixelsPerUnit != StageArtNames.PixelsPerUnit) faults.Add($"{name} has {s.PixelsPerUnit} pixels per unit");
            // Furniture fills its cell about the pivot (the cell's front corner); everything else stands
            // on the bottom edge, but a seated body ends at the seat.
            if (name.StartsWith("Item_"))
            {
                // Dividing by the width makes one range fit any cell size: a centre at pixel 50 of
                // 128 gives 0.39 and passes, one at 48 gives 0.375 and fails.
                float centre = CentreOfMass(s) / s.Rect.Width;
                if (centre is < 0.38f or > 0.62f) faults.Add($"{name} is off centre: {centre:F2}");
            }
            else if (!name.Contains("_Sit_") && LowestOpaqueRow(s) < s.Rect.Height - 8) faults.Add($"{name} floats: lowest row {LowestOpaqueRow(s)} of {s.Rect.Height}");
        }
        ContentTables.NoFaults(faults);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Sprites_have_the_sizes_of_the_world_they_stand_in()
    {
        // A desk is about one floor cell (1 unit) wide; people are about half a unit wide and 1 tall; the bus is several cells long.
        float Units(string name, bool wide) { var s = ArtGenerator.Get(name)!; return (wide ? s.Rect.Width : s.Rect.Height) / s.PixelsPerUnit; }
        Assert.InRange(Units("Item_Desk_1", wide: true), 0.9f, 1.2f);
        Assert.InRange(Units("Person_Employee_Stand_1", wide: true), 0.45f, 0.65f);
        Assert.InRange(Units("Person_Employee_Stand_1", wide: false), 0.9f, 1.15f);
        Assert.InRange(Units("Stage_Bus", wide: true), 2.75f, 4f);
        // Distinct must leave a single size, so the first level of each furniture type shares one
        // cell size.
        var sizes = StageArtNames.ItemWords.Values.Select(w => ArtGenerator.Get($"Item_{w}_1")!.Size).Distinct().ToList();
        Assert.Single(sizes);
    }

    [Fact]
    public void Item_names_cover_every_type_and_level_of_the_table_with_one_run_of_digits()
    {
        var faults = new List<string>();
        foreach (var row in ContentTables.Get<OfficeItemInfo>().DataList)
        {
            var name = StageArtNames.ItemName(row.idx, row.level);
            if (name is null) { faults.Add($"item type {row.idx} has no sprite word"); continue; }
            if (Regex.Matches(name, "\\d+").Count != 1) faults.Add($"{name} holds more than the level's digits");
            if (ArtGenerator.Get(name) is null) faults.Add($"{name} has no painter");
            // The ghost's name is reached by turning each run of digits into 0, so Item_Desk_3
            // must become Item_Desk_0. A digit inside the word itself would be turned as well and
            // break the match, which is why only one run is allowed.
            if (Regex.Replace(name, "\\d+", "0") != StageArtNames.ItemName(row.idx, 0)) faults.Add($"{name} does not turn into its ghost");
        }
        ContentTables.NoFaults(faults);
    }

    public static TheoryData<string> Words() => new(StageArtNames.ItemWords.Values);

    [Theory]
    [MemberData(nameof(Words))]
    public void Every_level_of_an_item_looks_different(string word)
    {
        // Single also fails the test if two item types share a word.
        int type = StageArtNames.ItemWords.Single(kv => kv.Value == word).Key;
        int top = TopLevels()[type];
        Assert.NotEqual(Hash($"Item_{word}_1"), Hash($"Item_{word}_5"));
        // Counts top + 1 pictures, the ghost included, and compares them all, so two levels that
        // aren't neighbours may not look alike either.
        var hashes = Enumerable.Range(0, top + 1).Select(l => Hash($"Item_{word}_{l}")).ToList();
        Assert.Equal(hashes.Count, hashes.Distinct().Count());
    }

    [Fact]
    public void The_ghost_of_a_piece_not_bought_is_faint()
    {
        // Leaves out fully clear pixels, so the empty area round a piece doesn't pull the mean
        // down. If the bought piece averages 200, its ghost must stay below 120.
        static float MeanAlpha(string name) => (float)ArtGenerator.Get(name)!.Texture.Pixels.Where(p => p.A > 0).Average(p => p.A);
        foreach (var word in StageArtNames.ItemWords.Values)
            Assert.True(MeanAlpha($"Item_{word}_0") < MeanAlpha($"Item_{word}_1") * 0.6f, $"{word}: the ghost is as solid as the piece");
    }

    [Fact]
    public void People_of_a_kind_are_varied()
    {
        foreach (var pose in StageArtNames.Poses)
        {
            // Variants are compared within one pose only; two poses may share a picture without
            // failing here.
            var employees = Enumerable.Range(1, 12).Select(n => Hash(StageArtNames.PersonName("Employee", pose, n))).ToList();
            Assert.Equal(12, employees.Distinct().Count());
            var ceos = Enumerable.Range(1, 4).Select(n => Hash(StageArtNames.PersonName("Ceo", pose, n))).ToList();
            Assert.Equal(4, ceos.Distinct().Count());
        }
        Assert.NotEqual(Hash("Person_Engineer_Stand_1"), Hash("Person_Employee_Stand_1"));
    }

    /// <summary>
    /// Each name breaks the pattern in one place: an unlisted word, a missing level, an unlisted
    /// kind of person, an unlisted pose or an unlisted prop.
    /// </summary>
    [Theory]
    [InlineData("Item_Chair_1")]
    [InlineData("Item_Desk")]
    [InlineData("Person_Robot_Sit_1")]
    [InlineData("Person_Employee_Run_1")]
    [InlineData("Stage_Castle")]
    public void Names_outside_the_lists_get_no_art(string name) => Assert.Null(ArtGenerator.Get(name));
}
