/*
 * Pins down which RoomStatus a room shows and when it is computed again. A table of cases prepares
 * a complete record and then runs Init; other tests change an observed value, such as a flag, a
 * desk level or the tenant, and expect CurRoomStatus to follow without a call. Special cases have
 * their own tests: a closed room, the CEO room, the technical room and a room held by the level-up
 * tutorial. The badge in roomUI repeats the status.
 */
using Varnel;
using Xunit;
using Status = Varnel.Room.RoomStatus;

namespace OfficeGame.Tests.Office;

public class RoomStatusTests : RoomFixture
{
    /// <summary>One room state: who holds it, what it has, what the player has seen, and the status it shows.</summary>
    public sealed record Case(string Name, int Office, bool Tenant, int Desks, bool Seen, bool InRepair, bool InMaintenance,
        bool CanLevelUp, int ContractLeft, Status Expected)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// The first matching rule wins. With a tenant: Repair, Maintenance, LvUp, then EndCompany once
    /// the contract is at 0 or below, otherwise None. A vacant office ignores both repair flags:
    /// enough desks give NewCompany, else NewRoom until it has been seen, then None. The rest room
    /// shows NewRoom before its flags count, while the power room skips NewRoom and shows Repair at
    /// once.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new("vacant office short of desks, never shown", Office, false, 2, false, false, false, false, 0, Status.NewRoom),
        new("vacant office short of desks, shown", Office, false, 2, true, false, false, false, 0, Status.None),
        new("vacant office with its desks", Office, false, 3, false, false, false, false, 0, Status.NewCompany),
        new("vacant office in maintenance, never shown", Office, false, 2, false, false, true, false, 0, Status.NewRoom),
        new("vacant office in repair, shown", Office, false, 2, true, true, false, false, 0, Status.None),
        new("vacant office with desks in repair", Office, false, 3, true, true, true, false, 0, Status.NewCompany),
        new("facility never shown, in repair", Rest, false, 0, false, true, false, false, 0, Status.NewRoom),
        new("facility shown, in repair", Rest, false, 0, true, true, false, false, 0, Status.Repair),
        new("facility shown, in maintenance", Rest, false, 0, true, false, true, false, 0, Status.Maintenance),
        new("power room never shown", Power, false, 0, false, false, false, false, 0, Status.None),
        new("power room never shown, in repair", Power, false, 0, false, true, false, false, 0, Status.Repair),
        new("tenant in repair and maintenance", Office, true, 3, true, true, true, true, 0, Status.Repair),
        new("tenant in maintenance that can level up", Office, true, 3, true, false, true, true, 0, Status.Maintenance),
        new("tenant that can level up, contract ended", Office, true, 3, true, false, false, true, 0, Status.LvUp),
        new("tenant with contract running", Office, true, 3, true, false, false, false, 30, Status.None),
        new("tenant with contract ended", Office, true, 3, true, false, false, false, 0, Status.EndCompany),
        new("tenant never shown, contract ended", Office, true, 1, false, false, false, false, -1, Status.EndCompany),
    };

    [Theory, MemberData(nameof(Cases))]
    public void The_status_follows_tenant_furniture_repair_and_first_look(Case c)
    {
        var room = Room(c.Office);
        room.inRepair.Value = c.InRepair;
        room.inMaintenance.Value = c.InMaintenance;
        room.CompanyRemainTime.Value = c.ContractLeft;
        // All three desks get a record; level 0 marks one as not bought, so Desks = 2 gives levels
        // 1, 1 and 0.
        for (int seat = 1; seat <= 3; seat++) Item(c.Office, Config.DESK_IDX, seat, seat <= c.Desks ? 1 : 0);
        if (c.Seen) Seen(c.Office);
        if (c.Tenant)
        {
            var company = Let(c.Office, Tenant, level: 1);
            if (c.CanLevelUp) company.ExpProperty.Value = 100;
        }

        // Built last, because Init reads the record prepared above. Any office other than 1 and
        // 201 becomes a PowerRoom, so a case for another room type needs its own arm.
        Room status = c.Office switch
        {
            Office => SetUp<OfficeRoom>(c.Office, 3, 1),
            Rest => SetUp<RestRoom>(c.Office, 2),
            _ => SetUp<PowerRoom>(c.Office, 1),
        };

        Assert.Equal(c.Expected, status.CurRoomStatus);
        Assert.Equal(c.Expected, status.roomUI!.Status);
        // The badge is hidden for None alone, while the lock appears for Repair and Maintenance: a
        // NewRoom office has a badge but no lock.
        Assert.Equal(c.Expected != Status.None, status.roomUI.SceneObject.ActiveSelf);
        bool locked = c.Expected is Status.Repair or Status.Maintenance;
        Assert.Equal(locked, status.LockObj!.ActiveSelf);
    }

    [Fact]
    public void A_vacant_office_turns_to_new_company_the_moment_its_last_desk_is_bought()
    {
        Item(Office, Config.DESK_IDX, 1, 1);
        Item(Office, Config.DESK_IDX, 2, 1);
        var room = SetUp<OfficeRoom>(Office, 3, 1);
        Assert.Equal(Status.NewRoom, room.CurRoomStatus);

        // Pointing the screen at the room records the first look; two desks of the three needed
        // then give None.
        new PopupOfficeUpgradeProbe().Show(Office);
        Assert.Equal(Status.None, room.CurRoomStatus);

        // The record must already hold the third desk, not yet bought; raising its level takes the
        // count from 2 to the 3 in need_desk.
        var third = StageRecord.Offices[Office].Items.Find(i => i.Type == Config.DESK_IDX && i.Idx == 3)!;
        third.LevelProperty.Value = 1;
        Assert.Equal(Status.NewCompany, room.CurRoomStatus);
        Assert.Equal(Status.NewCompany, room.roomUI!.Status);
    }

    [Fact]
    public void A_desk_added_to_the_office_record_counts_at_once()
    {
        Seen(Office);
        Item(Office, Config.DESK_IDX, 1, 1);
        Item(Office, Config.DESK_IDX, 2, 1);
        var room = SetUp<OfficeRoom>(Office, 0, 1);
        Assert.Equal(Status.None, room.CurRoomStatus);

        StageRecord.Offices[Office].Items.Add(new OfficeItemData(Config.DESK_IDX, 3, 1));
        Assert.Equal(Status.NewCompany, room.CurRoomStatus);
    }

    [Fact]
    public void A_tenant_moving_in_and_out_rebuilds_the_watches()
    {
        Seen(Office);
        for (int seat = 1; seat <= 3; seat++) Item(Office, Config.DESK_IDX, seat, 1);
        var room = SetUp<OfficeRoom>(Office, 3, 1);
        Assert.Equal(Status.NewCompany, room.CurRoomStatus);

        var company = Let(Office, Tenant, level: 1);
        var data = StageRecord.Offices[Office];
        data.CompanyRemainTime.Value = 50;
        Assert.Equal(Status.None, room.CurRoomStatus);
        company.ExpProperty.Value = 100;
        Assert.Equal(Status.LvUp, room.CurRoomStatus);
        data.inMaintenance.Value = true;
        Assert.Equal(Status.Maintenance, room.CurRoomStatus);

        // -1 means no tenant. The office still has its three desks, so it returns to NewCompany
        // although inMaintenance is still true.
        data.CompanyIdx.Value = -1;
        Assert.Equal(Status.NewCompany, room.CurRoomStatus);
        // The old tenant's values no longer reach the room.
        company.ExpProperty.Value = 0;
        data.inRepair.Value = true;
        Assert.Equal(Status.NewCompany, room.CurRoomStatus);
    }

    [Fact]
    public void The_ceo_room_never_computes_a_status_and_has_no_badge()
    {
        // The flag is set before Init, yet the status stays None until UpdateStatus is called
        // explicitly.
        Room(Ceo).inRepair.Value = true;
        var room = SetUp<CeoRoom>(Ceo, 1);
        Assert.Equal(Status.None, room.CurRoomStatus);
        Assert.Null(room.roomUI);
        room.UpdateStatus(); // as the office screen does: still never a new room
        Assert.Equal(Status.Repair, room.CurRoomStatus);
    }

    [Fact]
    public void Entering_repair_marks_the_working_employees_of_the_office_once()
    {
        Seen(Office);
        Let(Office, Tenant, level: 1);
        Room(Office).CompanyRemainTime.Value = 50;
        var working = Employee(Office, Worker.E_State.Work);
        var walking = Employee(Office, Worker.E_State.Move);
        var elsewhere = Employee(2, Worker.E_State.Work);
        var room = SetUp<OfficeRoom>(Office, 3, 1);
        var data = StageRecord.Offices[Office];

        data.inRepair.Value = true;
        data.inMaintenance.Value = true;
        // The room is already in Repair, so neither the second flag nor this recomputation adds a
        // mark.
        room.UpdateStatus();
        Assert.Equal(1, working.BadMarks);

        // Clearing the flag drops the room to Maintenance, which adds no mark; setting it again
        // enters Repair anew and adds the second.
        data.inRepair.Value = false;
        data.inRepair.Value = true;
        Assert.Equal(2, working.BadMarks);
        Assert.Equal(0, walking.BadMarks);
        Assert.Equal(0, elsewhere.BadMarks);
    }

    [Fact]
    public void A_closed_room_computes_nothing_until_it_opens()
    {
        var data = Room(Rest);
        data.IsOpen.Value = false;
        data.inRepair.Value = true;
        Seen(Rest);
        var room = SetUp<RestRoom>(Rest, 2);
        Assert.False(room.IsOpened);
        Assert.Equal(Status.None, room.CurRoomStatus);
        Assert.True(room.LockObj!.ActiveSelf);
        Assert.False(room.UnLockObj!.ActiveSelf);
        Assert.False(room.OpenEffect!.ActiveSelf);

        // Opening computes the status that was held back, so the waiting inRepair flag takes
        // effect now.
        data.IsOpen.Value = true;
        Assert.True(room.IsOpened);
        Assert.Equal(Status.Repair, room.CurRoomStatus);
        Assert.True(room.UnLockObj.ActiveSelf);
        Assert.True(room.OpenEffect.ActiveSelf);
        // After 25 steps of 0.1 seconds, 2.5 in all, the effect is still on; after 3.5 it has
        // ended.
        Host.Step(25, 0.1f);
        Assert.True(room.OpenEffect.ActiveSelf);
        Host.Step(10, 0.1f);
        Assert.False(room.OpenEffect.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_level_up_tutorial_holds_the_status_until_it_ends_or_the_company_levels_up(bool levelUp)
    {
        Seen(Office);
        var company = Let(Office, Tenant, level: 1);
        company.ExpProperty.Value = 100;
        var room = SetUp<OfficeRoom>(Office, 3, 1);
        Assert.Equal(Status.LvUp, room.CurRoomStatus);
        var tutorials = Root.TutorialSystem;
        // Keeps the tutorial running after its start, so that it can hold the room.
        tutorials.EndScenariosAtOnce = false;
        tutorials.StartTutorial(Varnel.Room.TUTO_LEVEL_UP, false);

        room.AddUITutorialRegister(TutorialIdent.TutoLevelUp_RoomUI);
        Assert.True(room.isLevelUpTutorialTarget);
        Assert.Same(room.roomUI!.TutorialObj, Root.TutorialSystem.GetRegister(TutorialIdent.TutoLevelUp_RoomUI));

        // Repair normally outranks LvUp, so an unchanged status proves the hold.
        StageRecord.Offices[Office].inRepair.Value = true;
        Assert.Equal(Status.LvUp, room.CurRoomStatus);
        Assert.True(room.IsHeldByLevelUpTutorial());

        // Both ways release the hold, but a changed level recomputes the status by itself, while
        // after the tutorial's end the test has to run the countdown.
        if (levelUp) company.LevelProperty.Value += 1;
        else
        {
            tutorials.EndActiveTutorial();
            // The contract's countdown recomputes the status within the second.
            Wait(1);
            Companies.UpdateOneSecond();
        }

        Assert.False(room.isLevelUpTutorialTarget);
        Assert.Equal(Status.Repair, room.CurRoomStatus);
    }

    [Fact]
    public void Opening_the_technical_room_clears_the_maintenance_tutorial_once_and_gives_no_badge()
    {
        Seen(Tech);
        Room(Tech);
        var room = SetUp<TechnicalRoom>(Tech, 1, 0, 0, 1);
        // Requires exactly one entry, so a tutorial recorded twice fails just like one not
        // recorded.
        Assert.Single(Root.UserData.Tutorial, t => t == "5");
        Assert.Equal(Status.None, room.CurRoomStatus);
        Assert.Null(room.roomUI);
        Assert.False(Root.UISystem.FloatingHolders.ContainsKey(typeof(InGameRoomUI)));
        // The engineers' bench is left to the engineers.
        Assert.DoesNotContain(StageRecord.Offices[Tech].Items, i => i.Type == Config.ENGINEER_ITEM_IDX);
        // The type comes from the position in ItemGroups, so the two empty groups before it still
        // leave the fourth at 404.
        Assert.Equal(404, room.ItemGroups[3].Type);
    }

    /// <summary>The office screen pointed at a room, without opening it.</summary>
    private sealed class PopupOfficeUpgradeProbe
    {
        /// <summary>
        /// Calls Set directly, so the first look is recorded at once, with no steps spent on a
        /// screen arriving.
        /// </summary>
        public void Show(int office) => new OfficeGame.Engine.SceneObject("Popup").AddComponent<PopupOfficeUpgrade>().Set(office);
    }
}
