using Varnel;
using Xunit;

namespace OfficeGame.Tests.Look;

/// <summary>The picture of a room about to be built shows what that room holds.</summary>
public class NewRoomArtTests
{
    [Theory]
    [InlineData(1, 101)] // office: a desk
    [InlineData(2, 201)] // washroom: its own fitting, not a desk
    [InlineData(3, 301)] // meeting room: the meeting table
    [InlineData(4, 404)] // technical room: the engineer's kit, not a meeting table
    [InlineData(5, 501)]
    [InlineData(6, 601)]
    [InlineData(7, 701)]
    [InlineData(8, 801)]
    [InlineData(9, 901)]
    public void Each_room_type_is_pictured_with_an_item_of_its_own(int room, int item)
    {
        Assert.Equal(item, ArtGenerator.RoomItem(room));
        Assert.Equal(room, item / 100);
    }
}
