/*
 * Checks how an office item picks its sprite from its level and how its stored record is found or
 * created. SpriteFormat turns the authored sprite name into a pattern, Init stores one pattern for
 * each renderer in LevelObjs and ties the item to its record, and later level changes in that
 * record redraw the item. The last tests set up whole rooms and read the records and item groups
 * that result.
 */
using OfficeGame.Engine;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Office;

public class OfficeItemTests : RoomFixture
{
    /// <summary>
    /// A "(Clone)" ending is dropped first, then the whole run of digits at the end becomes {0}, so
    /// 10 is replaced as one number. Names with digits further forward as well, such as Desk1_2,
    /// stay as they are.
    /// </summary>
    [Theory]
    [InlineData("Chair3", "Chair{0}")]
    [InlineData("Item_Desk_10", "Item_Desk_{0}")]
    [InlineData("Chair3(Clone)", "Chair{0}")]
    [InlineData("Lamp(Clone)", "Lamp")]
    [InlineData("Lamp", "Lamp")]
    [InlineData("Desk1_2", "Desk1_2")]
    [InlineData("Sofa7_Sofa7", "Sofa7_Sofa7")]
    public void A_sprite_name_gives_its_level_pattern(string authored, string pattern) =>
        Assert.Equal(pattern, OfficeItem.SpriteFormat(authored));

    /// <summary>
    /// Builds an item with one child renderer, which must be in LevelObjs before Init reads the
    /// patterns. A null name leaves the renderer without a sprite.
    /// </summary>
    private OfficeItem Item(string? authored, out SpriteRenderer renderer)
    {
        var obj = new SceneObject("Item");
        var item = obj.AddComponent<OfficeItem>();
        renderer = new SceneObject("Look", obj).AddComponent<SpriteRenderer>();
        if (authored is not null) renderer.Sprite = new Sprite(authored, Texture.Solid(2, 2, Rgba.White));
        item.LevelObjs.Add(renderer);
        return item;
    }

    [Fact]
    public void The_item_draws_the_sprite_of_its_stored_level()
    {
        UseOfficeItemSprites("Chair0", "Chair1", "Chair12", "Desk1_2");
        Room(Office);
        var chair = Item("Chair3(Clone)", out var look);
        var fixedLook = new SceneObject("Fixed", chair.SceneObject).AddComponent<SpriteRenderer>();
        fixedLook.Sprite = new Sprite("Desk1_2", Texture.Solid(2, 2, Rgba.White));
        // A second renderer whose name gives no {0}, so it must show the same sprite at every
        // level.
        chair.LevelObjs.Add(fixedLook);

        chair.Init(Office, 102, 1);
        // The patterns stand in the order of LevelObjs; ShowPreview and the level changes do not
        // alter them.
        Assert.Equal(["Chair{0}", "Desk1_2"], chair.objSprFormats);
        Assert.Equal("Chair0", look.Sprite?.Name);

        var record = StageRecord.Offices[Office].Items.Single();
        // Setting the record's level is enough; Init is not called again, since the item listens
        // to the record.
        record.LevelProperty.Value = 1;
        Assert.Equal("Chair1", look.Sprite?.Name);
        record.LevelProperty.Value = 12;
        Assert.Equal("Chair12", look.Sprite?.Name);
        Assert.Equal("Desk1_2", fixedLook.Sprite?.Name);
        Assert.Equal(12, record.Level);
    }

    [Fact]
    public void An_item_found_in_the_record_keeps_it_and_a_renderer_without_sprite_gets_an_empty_pattern()
    {
        // Stores a record of type 102, index 2, at level 4. Init has to find it by type and index
        // and use that very object, not add a second one.
        var stored = Item(Office, 102, 2, 4);
        var item = Item(null, out _);
        item.Init(Office, 102, 2);
        Assert.Same(stored, item.Data);
        Assert.Single(StageRecord.Offices[Office].Items);
        Assert.Equal([""], item.objSprFormats);
    }

    [Fact]
    public void Levelling_an_item_reactivates_its_children_and_hides_its_previews()
    {
        Room(Office);
        var item = Item("Chair3", out var look);
        var preview = new SceneObject("Preview", item.SceneObject);
        item.PreviewObjs.Add(preview);
        item.Init(Office, 102, 1);

        // Hides the look and shows the preview, the reverse of what a level change must leave, so
        // both assertions after it can fail.
        look.SceneObject.SetActive(false);
        item.ShowPreview(true);
        Assert.True(preview.ActiveSelf);

        StageRecord.Offices[Office].Items.Single().LevelProperty.Value = 2;
        Assert.True(look.SceneObject.ActiveSelf);
        Assert.False(preview.ActiveSelf);
    }

    [Fact]
    public void A_first_build_creates_level_zero_records_in_set_up_order()
    {
        Room(Office);
        Room(Rest);
        // The numbers are item counts by group: three of the first type and one of the second.
        // Indexes start again at 1 for each type.
        SetUp<OfficeRoom>(Office, 3, 1);
        SetUp<RestRoom>(Rest, 2);

        Assert.Equal([(101, 1), (101, 2), (101, 3), (102, 1)], StageRecord.Offices[Office].Items.Select(i => (i.Type, i.Idx)));
        Assert.Equal([(201, 1), (201, 2)], StageRecord.Offices[Rest].Items.Select(i => (i.Type, i.Idx)));
        Assert.All(StageRecord.Offices[Office].Items.Concat(StageRecord.Offices[Rest].Items), i => Assert.Equal(0, i.Level));
    }

    [Fact]
    public void Item_groups_take_their_type_and_seat_use_from_the_room_row()
    {
        Room(Office);
        var room = SetUp<OfficeRoom>(Office, 3, 1);
        Assert.Equal((101, true), (room.ItemGroups[0].Type, room.ItemGroups[0].UseSeat));
        Assert.Equal((102, false), (room.ItemGroups[1].Type, room.ItemGroups[1].UseSeat));
        Assert.Equal([1, 2, 3], room.ItemGroups[0].Items.Select(i => i.ItemIdx));
    }
}
