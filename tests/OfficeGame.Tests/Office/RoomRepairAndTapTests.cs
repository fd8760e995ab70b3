/*
 * Covers the repair booking of a room and what a tap or the office screen does with it.
 * WaitRepairing stores the shown status in BeforeRoomStatus and holds BookRepairing until
 * EndRepairing completes that work or ResetRepairing drops the booking. The tap tests follow
 * OnClickOffice to the camera focus, the upgrade popup and the sounds. The last tests check the
 * popup's first-look record and the item lookup.
 */
using System.Numerics;
using Varnel;
using Xunit;
using Status = Varnel.Room.RoomStatus;

namespace OfficeGame.Tests.Office;

public class RoomRepairAndTapTests : RoomFixture
{
    /// <summary>
    /// Marking the room as seen before Init keeps it out of NewRoom, so its status starts at None
    /// and follows the repair flags.
    /// </summary>
    private RestRoom SeenRestRoom()
    {
        Seen(Rest);
        Room(Rest);
        return SetUp<RestRoom>(Rest, 2);
    }

    [Fact]
    public void A_booked_room_keeps_booking_through_every_recomputation_and_stays_locked()
    {
        var room = SeenRestRoom();
        var data = StageRecord.Offices[Rest];
        data.inMaintenance.Value = true;
        room.WaitRepairing();
        Assert.Equal(Status.BookRepairing, room.CurRoomStatus);
        Assert.Equal(Status.Maintenance, room.BeforeRoomStatus);

        // Without the booking these flags would give Repair; the recomputation leaves
        // BookRepairing in place.
        data.inRepair.Value = true;
        data.inMaintenance.Value = false;
        room.UpdateStatus();
        Assert.Equal(Status.BookRepairing, room.CurRoomStatus);
        Assert.True(room.LockObj!.ActiveSelf);
        Assert.True(room.roomUI!.WorkingObj!.ActiveSelf);
    }

    /// <summary>
    /// The two booleans are the flags left afterwards: a room booked from Maintenance loses only
    /// inMaintenance, while one booked from Repair or None loses only inRepair.
    /// </summary>
    [Theory]
    [InlineData(Status.Maintenance, false, true)]
    [InlineData(Status.Repair, true, false)]
    [InlineData(Status.None, true, false)]
    public void Ending_a_repair_completes_what_the_room_showed_when_booked(Status bookedFrom, bool maintenanceLeft, bool repairLeft)
    {
        var room = SeenRestRoom();
        var data = StageRecord.Offices[Rest];
        if (bookedFrom == Status.Maintenance) data.inMaintenance.Value = true;
        if (bookedFrom == Status.Repair) data.inRepair.Value = true;
        Assert.Equal(bookedFrom, room.CurRoomStatus);
        room.WaitRepairing();
        // Both flags set meanwhile: only the booked kind of work is done.
        data.inRepair.Value = true;
        data.inMaintenance.Value = true;

        room.EndRepairing();

        Assert.Equal(maintenanceLeft, data.inMaintenance.Value);
        Assert.Equal(repairLeft, data.inRepair.Value);
        // A maintenance schedules the next one; a repair starts the guard.
        Assert.Equal(bookedFrom == Status.Maintenance, data.MaintenanceTime != default);
        Assert.Equal(bookedFrom != Status.Maintenance, data.LastRepairTime != default);
        // Once the booking ends, the status is computed from the remaining flag, so the room
        // booked from None ends in Maintenance.
        Assert.Equal(repairLeft ? Status.Repair : Status.Maintenance, room.CurRoomStatus);
        Assert.Equal(room.CurRoomStatus, room.roomUI!.roomStatus);
    }

    [Fact]
    public void Releasing_a_booking_of_a_room_still_in_repair_shows_repair_again()
    {
        var room = SeenRestRoom();
        StageRecord.Offices[Rest].inRepair.Value = true;
        room.WaitRepairing();
        // inRepair is still set, so dropping the booking computes Repair again and puts
        // BeforeRoomStatus back to None.
        room.ResetRepairing();
        Assert.Equal(Status.Repair, room.CurRoomStatus);
        Assert.Equal(Status.None, room.BeforeRoomStatus);
        Assert.True(room.roomUI!.RepairObj!.ActiveSelf);
        Assert.True(room.LockObj!.ActiveSelf);
    }

    [Fact]
    public void Tapping_an_open_room_focuses_the_camera_opens_its_screen_and_plays_two_sounds()
    {
        // The typing sound is known too, so its absence below shows that the room's type picks the
        // sound.
        UseSounds("effect_office_enter", "effect_washroom", "effect_office_typing");
        var room = SeenRestRoom();
        Pan.zoomOutSize = 20f;
        Camera.OrthographicSize = 18f;

        room.OnClickOffice();
        Host.Step(3);

        Assert.True(Pan.focusing);
        // Build places rooms at (10, 20), so the focus lands at (10, 17); the camera size of 18
        // set above is kept in backupCamSize.
        Assert.Equal(room.Transform.Position.X, Pan.focusTargetPos.X);
        Assert.Equal(room.Transform.Position.Y - 3f, Pan.focusTargetPos.Y);
        Assert.Equal(15f, Pan.focusSize);
        Assert.Equal(18f, Pan.backupCamSize);
        Assert.Equal(Rest, Root.UISystem.GetUI<PopupOfficeUpgrade>()?.OfficeIdx);
        Assert.Equal(["effect_office_enter", "effect_washroom"], Playing().Order());
    }

    [Fact]
    public void Tapping_a_closed_room_does_nothing()
    {
        UseSounds("effect_office_enter", "effect_washroom");
        Seen(Rest);
        Room(Rest).IsOpen.Value = false;
        var room = SetUp<RestRoom>(Rest, 2);

        room.OnClickOffice();
        Host.Step(3);

        Assert.False(Pan.focusing);
        Assert.Null(Root.UISystem.GetUI<PopupOfficeUpgrade>());
        Assert.Empty(Playing());
    }

    /// <summary>
    /// Type 10 has no tap sound and gives null.
    /// </summary>
    [Theory]
    [InlineData(1, "effect_office_typing")]
    [InlineData(4, "effect_technical_room")]
    [InlineData(6, "effect_power_room")]
    [InlineData(9, "effect_fitness_room")]
    [InlineData(10, null)]
    public void Each_room_type_has_its_own_tap_sound(int type, string? sound) => Assert.Equal(sound, Varnel.Room.TypeSound(type));

    [Fact]
    public void The_office_screen_records_the_first_look_and_names_the_room()
    {
        Room(Office);
        var room = SetUp<OfficeRoom>(Office, 3, 1);
        Assert.Equal(Status.NewRoom, room.CurRoomStatus);

        // Set writes the first-look record; without the three desks the room then goes from
        // NewRoom to None and not to NewCompany.
        Root.UISystem.OpenUI<PopupOfficeUpgrade>(p => p.Set(Office));
        Host.Step(3);

        var popup = Root.UISystem.GetUI<PopupOfficeUpgrade>()!;
        Assert.Equal(1, Root.UserData.GetRecordValue(Config.RecordKeys.NewRoom, Office));
        Assert.Equal(Status.None, room.CurRoomStatus);
        Assert.Equal("empty!!str_office_name_1", popup.OfficeName!.Value);
    }

    [Fact]
    public void Items_are_found_by_type_and_index_for_the_office_screen()
    {
        Room(Office);
        var room = SetUp<OfficeRoom>(Office, 3, 1);
        var second = room.ItemGroups[0].Items[1];
        var preview = new OfficeGame.Engine.SceneObject("Preview", second.SceneObject);
        preview.SetActive(false);
        second.PreviewObjs.Add(preview);

        // Item indexes count from 1, so index 2 is Items[1]. The desks end at 3 and this room has
        // no third group, so desk 4 and item 103 give null.
        room.ShowItemPreview(Config.DESK_IDX, 2, true);
        Assert.True(preview.ActiveSelf);
        Assert.Same(second.Transform, room.GetItemTrans(Config.DESK_IDX, 2));
        Assert.Same(room.ItemGroups[1].Items[0].Transform, room.GetItemTrans(102, 1));
        Assert.Null(room.GetItemTrans(Config.DESK_IDX, 4));
        Assert.Null(room.GetItemTrans(103, 1));
    }
}
