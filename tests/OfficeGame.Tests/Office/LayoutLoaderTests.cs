/*
 * Tests StageLayoutLoader.Parse on its own, with no running world. One test pins how a good file
 * is read, using the shipped stage 1; the others make sure a bad one raises StageLayoutException.
 * Most bad cases come from BrokenFiles, where each entry pairs an edit of the stage 1 JSON with
 * the message text it must cause. The texts begin with the path of the offending field, so
 * renaming a field or rewording a message means changing the matching entry.
 */
using System.Text.Json.Nodes;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Office;

/// <summary>The layout file reader: what it makes of a file, and the faults it refuses with the field named.</summary>
public class LayoutLoaderTests
{
    /// <summary>
    /// Read from disk at each use, so a case never starts from text that another case has edited.
    /// </summary>
    private static string Stage1Text => File.ReadAllText(StageLayoutLoader.FilePath(LayoutCheck.ContentRoot, 1));

    [Fact]
    public void Cells_read_with_the_back_row_first_and_points_keep_their_facing()
    {
        var layout = StageLayoutLoader.Parse(Stage1Text, "Stage_001.json");
        var f1 = layout.Floors[0];
        // The map's last line is the front row, y 0: the verge in front of the road.
        Assert.Equal('*', f1.CellAt(0, 0));
        Assert.Equal('=', f1.CellAt(0, 1));
        // Map keeps the file's order, back row first, while CellAt counts y from the front: Map[0]
        // is the row at y = Depth - 1.
        Assert.Equal(f1.Map[0][3], f1.CellAt(3, f1.Depth - 1));
        var office = layout.Rooms[0];
        Assert.Equal((RoomKind.Office, 1), (office.Kind, office.Office));
        Assert.All(office.Seats, s => Assert.Equal(Worker.E_Direction.Front_Right, s.Facing));
        Assert.Equal("Desk", office.Group(1)!.Word);
        Assert.Equal("Stage_Lock", office.LockSprite);
    }

    // Each case edits the shipped stage 1 file; the refusal must name the file and the field.
    public static TheoryData<string, Action<JsonNode>, string> BrokenFiles => new()
    {
        { "unknown room kind", d => d["rooms"]![0]!["kind"] = "kitchen", "rooms[0].kind: \"kitchen\" is not a room kind" },
        { "missing field", d => d["rooms"]![1]!.AsObject().Remove("repair"), "rooms[1].repair: is missing" },
        { "unknown field", d => d["rooms"]![0]!["colour"] = "red", "rooms[0].colour: is not a field of this object" },
        { "point off the map", d => d["rooms"]![0]!["seats"]![0] = new JsonArray(40, 2, "FR"), "rooms[0].seats[0]: cell (40, 2) is off floor 1's grid" },
        { "point on nothing", d => d["rooms"]![2]!["badge"] = new JsonArray(0, 0), "rooms[2].badge: cell (0, 0) is off floor 2's grid" },
        { "unknown facing", d => d["bus"]!["charSpawn"] = new JsonArray(3, 3, "UP"), "bus.charSpawn: \"UP\" is not a facing" },
        { "ragged map", d => d["floors"]![0]!["map"]![2] = "....", "floors[0].map[2]: is 4 cells wide" },
        { "unknown map character", d => d["floors"]![0]!["map"]![0] = "X" + d["floors"]![0]!["map"]![0]!.GetValue<string>()[1..], "floors[0].map[0]: 'X' is not a map character" },
        { "item group the kind lacks", d => d["rooms"]![1]!["items"]![0]!["group"] = 3, "rooms[1].items[0].group: a power has no item group 3" },
        { "slot of a missing item", d => d["rooms"]![3]!["slots"]![0]!["item"] = 9, "rooms[3].slots[0].item: group 1 has no item 9" },
        { "unknown day status", d => d["dayTint"]![0]!["status"] = "Noon", "dayTint[0].status: \"Noon\" is not one of" },
        { "room on a missing floor", d => d["rooms"]![0]!["floor"] = 7, "rooms[0].floor: there is no floor 7" },
        { "short bus route", d => d["bus"]!["route"] = new JsonArray(new JsonArray(0, 2), new JsonArray(5, 2)), "bus.route: a route needs at least 3 points" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_bad_file_is_refused_with_the_file_and_the_field_named(string fault, Action<JsonNode> edit, string expected)
    {
        // Each case edits its own parsed copy, and the edited document goes back to text so that
        // the reader sees it as a file.
        var doc = JsonNode.Parse(Stage1Text)!;
        edit(doc);
        // Assert.Throws accepts this exact type only, so a parser or index exception escaping from
        // the reader would fail the case.
        var e = Assert.Throws<StageLayoutException>(() => StageLayoutLoader.Parse(doc.ToJsonString(), "Stage_001.json"));
        Assert.StartsWith("Stage_001.json: ", e.Message);
        // Looks for a part of the message, as the reader may add detail after it. The fault label
        // serves only to name the case on failure.
        Assert.True(e.Message.Contains(expected), $"{fault}: {e.Message}");
    }

    [Fact]
    public void A_file_that_is_not_json_is_refused_by_name()
    {
        // The text breaks off after a comma. The JSON error must surface as a layout exception
        // whose File is the name passed in, though no such file is read.
        var e = Assert.Throws<StageLayoutException>(() => StageLayoutLoader.Parse("{ \"stage\": 1, ", "Stage_009.json"));
        Assert.Equal("Stage_009.json", e.File);
        Assert.Contains("is not valid JSON", e.Message);
    }
}
