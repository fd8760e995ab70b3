/*
 * Runs LayoutCheck over the stages that have office rows and expects no faults, then feeds it
 * damaged copies of stage 1 and expects particular ones. The damaged copies are edited as JSON
 * nodes and parsed from text, so they pass through the same reader as a shipped file. Asserting
 * the exact texts or the fault count shows that a break is reported without false alarms beside
 * it. ContentStages also supplies the stage numbers for LayoutBuildTests.
 */
using System.Text.Json.Nodes;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Office;

/// <summary>Every shipped stage layout against its office rows, and a broken layout to show the check bites.</summary>
public class LayoutCheckTests : HostScope
{
    public static List<int> StagesWithRows() => Tables.ContentTables.Get<StageOffice>().DataList.Select(r => r.stage).Distinct().ToList();

    /// <summary>
    /// Static because xUnit reads member data without an instance of this class, so it cannot
    /// depend on state set up by a test's constructor.
    /// </summary>
    public static TheoryData<int> ContentStages() => new(StagesWithRows());

    [Fact]
    public void Every_stage_with_office_rows_has_a_layout_file_and_no_file_is_without_rows()
    {
        var withRows = StagesWithRows();
        // Compares in order, so the files found and the stages in the table must agree in sequence
        // as well as in number. A file without rows fails just as a stage without a file does.
        Assert.Equal(withRows, StageLayoutLoader.StagesIn(LayoutCheck.ContentRoot));
    }

    [Theory]
    [MemberData(nameof(ContentStages))]
    public void The_stage_layout_holds_together_with_its_office_rows(int stage)
    {
        var layout = LayoutCheck.Load(stage);
        Assert.Equal(stage, layout.Stage);
        var faults = LayoutCheck.Faults(layout, LayoutCheck.RowsOf(stage));
        // Joins the faults into the failure message, so one run shows what is wrong with the whole
        // stage.
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }

    [Theory]
    [MemberData(nameof(ContentStages))]
    public void The_camera_shows_the_whole_floor_width_in_a_portrait_view_and_its_bounds_hold_the_floor(int stage)
    {
        var layout = LayoutCheck.Load(stage);
        var cam = layout.Camera;
        foreach (var f in layout.Floors)
        {
            // The wall height is given in cells and scaled by the cell width, so the bounds
            // include the walls that rise above the floor.
            var (min, max) = new FloorGeometry(layout, f).Bounds(StageBuilder.WallHeight * layout.CellSize.X);
            // Camera size is half the view height, so the width is twice the size times 720/1280:
            // size 10 shows 20 units of height and 11.25 of width.
            float viewWidth = 2f * cam.Size * 720f / 1280f;
            Assert.True(max.X - min.X <= viewWidth, $"floor {f.Floor} is {max.X - min.X} wide, the view {viewWidth}");
            Assert.True(min.X >= cam.MinX && max.X <= cam.MaxX && min.Y >= cam.MinY && max.Y <= cam.MaxY,
                $"floor {f.Floor} ({min} to {max}) leaves the camera bounds");
        }
    }

    /// <summary>
    /// Parses the file afresh on each call, so one test's edits reach neither another test nor the
    /// file on disk.
    /// </summary>
    private static JsonNode Stage1() => JsonNode.Parse(File.ReadAllText(StageLayoutLoader.FilePath(LayoutCheck.ContentRoot, 1)))!;

    private static void SetCell(JsonNode doc, int floor, int x, int y, char c)
    {
        var map = doc["floors"]![floor - 1]!["map"]!.AsArray();
        int line = map.Count - 1 - y;
        var text = map[line]!.GetValue<string>().ToCharArray();
        text[x] = c;
        map[line] = new string(text);
    }

    [Fact]
    public void A_broken_layout_fails_with_the_stage_the_room_and_the_point_named()
    {
        var doc = Stage1();
        var rooms = doc["rooms"]!.AsArray();
        // Office 1's first seat walled in on three sides (its fourth is the desk), the second turned into wall.
        var seat = rooms[0]!["seats"]![0]!.AsArray();
        // A seat is stored as an array that starts with x and y.
        int sx = seat[0]!.GetValue<int>(), sy = seat[1]!.GetValue<int>();
        SetCell(doc, 1, sx - 1, sy, '#');
        SetCell(doc, 1, sx + 1, sy, '#');
        SetCell(doc, 1, sx, sy + 1, '#');
        // One desk spot too few in office 2, and the washroom swapped behind the second office.
        rooms[4]!["items"]![0]!["spots"]!.AsArray().RemoveAt(0);
        // Taking out index 3 moves office 2 down to 3, so inserting at 4 puts the washroom right
        // behind it. The spot was removed beforehand, while office 2 was still at index 4.
        var washroom = rooms[3]!;
        rooms.RemoveAt(3);
        rooms.Insert(4, washroom);
        // The second floor's path area made wider than high.
        doc["floors"]![1]!["area"] = new JsonArray(30, 12);

        var layout = StageLayoutLoader.Parse(doc.ToJsonString(), "Stage_001.json");
        var faults = LayoutCheck.Faults(layout, LayoutCheck.RowsOf(1));

        // Both fragments must be in the same message, which ties the cause to the named seat.
        Assert.Contains(faults, f => f.Contains("Stage_001 room 1 (office, office 1) seat 1") && f.Contains("not reachable from the entry"));
        Assert.Contains(faults, f => f.Contains("Stage_001 room 1 (office, office 1) seat 2") && f.Contains("not a floor cell"));
        Assert.Contains(faults, f => f.Contains("office 2)") && f.Contains("item group 1 (101) has 3 spots, the table needs 4"));
        Assert.Contains(faults, f => f.Contains("Stage_001 floor 2: path area 30 × 12 is wider than high"));
        // Table order is per kind, so the moved washroom still matches; the broken points are all there is.
        Assert.Equal(4, faults.Count);
    }

    [Fact]
    public void Rooms_out_of_table_order_or_missing_are_named()
    {
        var doc = Stage1();
        var rooms = doc["rooms"]!.AsArray();
        // Offices 1 and 2 swapped, the lounge dropped.
        var first = rooms[0]!;
        // After the removal office 2 sits at index 3, and office 1 goes in at 4. They are
        // therefore reported as rooms 4 and 5, while the table wants them the other way round.
        rooms.RemoveAt(0);
        rooms.Insert(4, first);
        rooms.RemoveAt(rooms.Select((r, i) => (r, i)).First(p => p.r!["kind"]!.GetValue<string>() == "lounge").i);

        var faults = LayoutCheck.Faults(StageLayoutLoader.Parse(doc.ToJsonString(), "Stage_001.json"), LayoutCheck.RowsOf(1));

        // Matches a whole entry of the list, unlike the two prefix checks that follow.
        Assert.Contains("Stage_001: 0 lounge rooms in the layout, 1 in the office table", faults);
        Assert.Contains(faults, f => f.StartsWith("Stage_001 room 4 (office, office 2): office room 1 of the table is office 1"));
        Assert.Contains(faults, f => f.StartsWith("Stage_001 room 5 (office, office 1): office room 2 of the table is office 2"));
    }

    [Fact]
    public void A_waiting_room_item_without_a_use_slot_is_named()
    {
        var doc = Stage1();
        var washroom = doc["rooms"]!.AsArray().First(r => r!["kind"]!.GetValue<string>() == "washroom")!;
        var slots = washroom["slots"]!.AsArray();
        // Takes away the first slot that belongs to item 2 and leaves the item itself in place, so
        // only the slot rule is broken.
        slots.RemoveAt(slots.Select((s, i) => (s, i)).First(p => p.s!["item"]!.GetValue<int>() == 2).i);

        var faults = LayoutCheck.Faults(StageLayoutLoader.Parse(doc.ToJsonString(), "Stage_001.json"), LayoutCheck.RowsOf(1));

        // Equality with a one-element list also proves that no other fault appears and that no
        // second slot served item 2.
        Assert.Equal(["Stage_001 room 4 (washroom, office 201): item 2 of group 1 (201) has no use slot"], faults);
    }
}
