/*
 * Checks that an OfficePlant spot is visible only when its index has both an owned PlantData and a
 * table row, and that its sprite follows the owned level. Spots are built by hand in the
 * RoomFixture world; Init picks the plant, and Show reads the level again.
 */
using OfficeGame.Engine;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Office;

public class PlantSpotTests : RoomFixture
{
    private OfficePlant Spot()
    {
        var obj = new SceneObject("Spot");
        obj.AddComponent<SpriteRenderer>();
        return obj.AddComponent<OfficePlant>();
    }

    [Fact]
    public void An_owned_plant_shows_the_picture_of_its_level()
    {
        // The sprite names end in the img values of the fixture's PlantLevel rows, plant_3_1 and
        // plant_3_2.
        UseOfficeItemSprites("BG_Office_Petplant_3_1", "BG_Office_Petplant_3_2");
        var owned = new PlantData { Idx = 3, Level = 2 };
        Root.UserData.PlantData.Add(owned);
        var spot = Spot();

        spot.Init(3);
        Assert.True(spot.SceneObject.ActiveSelf);
        Assert.Equal(3, spot.CurIdx);
        Assert.Same(spot.SceneObject.GetComponent<SpriteRenderer>(), spot.plantSprite);
        Assert.Equal("BG_Office_Petplant_3_2", spot.plantSprite!.Sprite?.Name);

        owned.Level = 1;
        spot.Show();
        Assert.Equal("BG_Office_Petplant_3_1", spot.plantSprite.Sprite?.Name);
    }

    /// <summary>
    /// Level 0 adds no PlantData at all; index 9 is owned, but the fixture's plant rows stop at 3.
    /// </summary>
    [Theory]
    [InlineData(3, 0)] // not owned
    [InlineData(9, 1)] // no plant row
    public void A_spot_without_an_owned_plant_stays_hidden(int idx, int ownedLevel)
    {
        if (ownedLevel > 0) Root.UserData.PlantData.Add(new PlantData { Idx = idx, Level = ownedLevel });
        var spot = Spot();
        spot.Init(idx);
        Assert.False(spot.SceneObject.ActiveSelf);
        Assert.Equal(0, spot.CurIdx);
        spot.Show();
        Assert.False(spot.SceneObject.ActiveSelf);
    }
}
