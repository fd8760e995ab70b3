/*
 * Exercises the queues and use slots of lounges, washrooms and meeting rooms on a running stage. A
 * test staffs an office at noon, gives a room its items, and puts employees in the room's line;
 * AddToWaitLine itself tries to seat them, moving a slot from Empty to Wait, and the slot is in
 * use once the employee has walked there. Ending a use frees the slot, hands out buffs or
 * experience and sends the employee back to work. StaffAtNoon has to come before GiveItems, which
 * needs the open stage and its floor grid.
 */
using Varnel;
using Xunit;
using SlotState = Varnel.WaitingRoomItem.State;
using State = Varnel.Worker.E_State;

namespace OfficeGame.Tests.Office;

/// <summary>Facility rooms: who is seated where, how long a use lasts, what it gives, and the slot's own states.</summary>
public sealed class WaitingRoomTests : WaitingRoomFixture
{
    /// <summary>
    /// The tests reach this room's saved data under office index 700, as in Room(700) and Item(700,
    /// ...).
    /// </summary>
    private LoungeRoom Lounge => StageView.LoungeRooms[0];
    private RestRoom Washroom => StageView.RestRooms[0];

    /// <summary>
    /// No frame is stepped, so the employee never walks: each round looks at the slot reserved for
    /// him and releases it, leaving the room empty for the next. If the two lounge kinds are
    /// equally likely, the chance that 40 rounds miss one of them is about 2 in 2^40.
    /// </summary>
    [Fact]
    public void ALoungeOffersItsItemKindsInRandomOrderWhileAWashroomAlwaysGivesItsFirstFreeSlot()
    {
        var staff = StaffAtNoon();
        var one = staff[0];
        GiveItems(Lounge, (Sofa, 1, 1, 1), (Coffee, 1, 1, 1));
        GiveItems(Washroom, (Toilet, 2, 1, 1));
        var seenLounge = new HashSet<int>();
        var seenWashroom = new HashSet<int>();
        for (int run = 0; run < 40; run++)
        {
            Lounge.AddToWaitLine(one);
            var taken = SlotsOf(Lounge).Single(s => s.IsState(SlotState.Wait));
            seenLounge.Add(taken.ItemType);
            taken.ResetWaitingRoom();

            Washroom.AddToWaitLine(one);
            var toilet = SlotsOf(Washroom).Single(s => s.IsState(SlotState.Wait));
            seenWashroom.Add(toilet.ItemIdx);
            toilet.ResetWaitingRoom();
        }
        // Sorting removes the order in which the kinds turned up, leaving 701 and 702 to compare.
        Assert.Equal([Sofa, Coffee], seenLounge.Order());
        Assert.Equal([1], seenWashroom);
    }

    [Fact]
    public void AMeetingRoomSeatsTheHeadOfItsLineInSlotOrderAndTheRestWaitAtTheFront()
    {
        var staff = StaffAtNoon(desks: 3);
        // 301 is the room's office index here; the item type Table happens to have the same
        // number.
        Room(301).IsOpen.Value = true;
        var meeting = StageView.MeetingRooms[0];
        // Its table has two seats.
        GiveItems(meeting, (Table, 1, 1, 2));
        foreach (var e in staff) meeting.AddToWaitLine(e);

        var slots = SlotsOf(meeting);
        Assert.Equal([staff[0], staff[1]], slots.Select(s => s.InUseEmployee));
        Assert.Equal([staff[2]], meeting.WaitingEmployees);
        Assert.Equal(0, staff[2].WaitNum);
        Assert.True(meeting.isInUse());

        // Seats kept or in use, or someone in the line, make the room busy; free slots and an empty line do not.
        meeting.WaitingEmployees.Clear();
        // The line is now empty, so the two reserved seats alone keep the room busy.
        Assert.True(meeting.isInUse());
        meeting.ResetInUseItem();
        Assert.All(slots, s => Assert.True(s.IsState(SlotState.Empty)));
        Assert.False(meeting.isInUse());
    }

    /// <summary>
    /// Each arrival starts its own seating run. The first reserves one sofa slot, the second
    /// reserves the other, and the third finds none free and stays in the line.
    /// </summary>
    [Fact]
    public void WithOneItemTwoSlotsAndThreeQueuedARunSeatsOnlyTheHeadButANewArrivalSeatsTheNext()
    {
        var staff = StaffAtNoon(desks: 3);
        GiveItems(Lounge, (Sofa, 1, 1, 2));
        Lounge.AddToWaitLine(staff[0]);
        Lounge.AddToWaitLine(staff[1]);
        // A run seats at most one employee per item: the second arrival's run seated it.
        Assert.Equal([staff[0], staff[1]], SlotsOf(Lounge).Select(s => s.InUseEmployee));
        Lounge.AddToWaitLine(staff[2]);
        Assert.Equal([staff[2]], Lounge.WaitingEmployees);
    }

    /// <summary>
    /// The times fit (item value - rack value) / 100: 1500 gives 15 s, 1500 - 300 gives 12 s, and
    /// 1500 - 500 gives 10 s. The rack is given no slots, so it shortens uses without seating
    /// anyone.
    /// </summary>
    [Theory]
    // Magazine rack level (0 not bought) → seconds of a sofa use (sofa 1500, rack 300 at level 1, 500 at level 2).
    [InlineData(0, 15f)]
    [InlineData(1, 12f)]
    [InlineData(2, 10f)]
    public void AUseLastsTheItemsTimeLessTheOfficesUseTimeDecreaseItems(int rack, float seconds)
    {
        StaffAtNoon();
        GiveItems(Lounge, (Sofa, 1, 1, 1), (Coffee, 1, 1, 1), (Magazines, 1, rack, 0));
        var sofa = SlotsOf(Lounge).Single(s => s.ItemType == Sofa);
        Assert.Equal(seconds, sofa.UseTime, 3);
    }

    /// <summary>
    /// The slot's UseTime follows the rack's level, while the employee holds the time taken when
    /// his use began. An upgrade in mid-use therefore moves the slot from 12 to 10 seconds and
    /// leaves the employee at 12.
    /// </summary>
    [Fact]
    public void RaisingTheDecreaseItemShortensTheSlotsAtOnceButAUseKeepsTheTimeItStartedWith()
    {
        var staff = StaffAtNoon();
        GiveItems(Lounge, (Sofa, 1, 1, 1), (Coffee, 1, 0, 1), (Magazines, 1, 1, 0));
        var sofa = SlotsOf(Lounge).Single(s => s.ItemType == Sofa);
        Lounge.AddToWaitLine(staff[0]);
        UntilInRoom(staff[0]);
        Assert.Equal(12f, staff[0].AcitivtyUseTime, 3);

        Item(700, Magazines, 1, 2);
        Assert.Equal(10f, sofa.UseTime, 3);
        Assert.Equal(12f, staff[0].AcitivtyUseTime, 3);
        Assert.True(sofa.IsState(SlotState.Process));
        // The coffee machine is not bought: its slot stays closed until it is.
        var coffee = SlotsOf(Lounge).Single(s => s.ItemType == Coffee);
        Assert.True(coffee.IsState(SlotState.Close));
        // The sofa is in use and the coffee slot closed, so this employee can only wait. Buying
        // the machine below both opens its slot and seats him, with no step in between.
        Lounge.AddToWaitLine(staff[1]);
        Assert.Equal([staff[1]], Lounge.WaitingEmployees);
        Item(700, Coffee, 1, 1);
        Assert.Same(staff[1], coffee.InUseEmployee);
    }

    /// <summary>
    /// A zero use time makes the end of use fall on the next step, so its effects can be checked
    /// without waiting. The fixture sets the maintenance probability to 0, which keeps the room out
    /// of maintenance afterwards.
    /// </summary>
    [Fact]
    public void AUseOfNoTimeEndsOnTheFirstFrameAndGivesTheItemsBuffsAndTheAddedItemsBuff()
    {
        var staff = StaffAtNoon();
        GiveItems(Lounge, (Sofa, 1, 1, 1), (Coffee, 1, 0, 1), (Magazines, 1, 1, 0));
        var sofa = SlotsOf(Lounge).Single(s => s.ItemType == Sofa);
        sofa.SetUseTime(0f);
        // Buffs are kept on the office's employee record, not on the stage object; the seat number
        // links the two.
        var record = Room(1).Employees.Single(r => r.Seat == staff[0].SeatIdx);
        Root.MoodSystem.AddMoodBuff(1, staff[0].SeatIdx, ActivityDebuff);

        Lounge.AddToWaitLine(staff[0]);
        UntilInRoom(staff[0]);
        Step();

        Assert.True(sofa.IsState(SlotState.Empty));
        Assert.Null(sofa.InUseEmployee);
        // The debuff ends; the sofa's level-1 buff and the rack's (named by the sofa's row, at the sofa's level) begin.
        Root.MoodSystem.UpdateOneSeconds();
        Assert.Equal([70101, 70301], record.MoodBuffs.Select(b => b.buffidx).Order());
        // Both callbacks are cleared at the end of a use, so neither can act on a slot that may by
        // then belong to someone else.
        Assert.Null(staff[0].EndUseWaitingItem);
        Assert.Null(staff[0].CancelUseWaitingItem);
        Assert.True(staff[0].IsState(State.Move));
        Assert.True(Host.Host.StepUntil(() => staff[0].IsState(State.Work), 1200));
    }

    /// <summary>
    /// The table is given at level 2, whose value in the fixture's table is 35 (level 1 has 20),
    /// and that is the experience one use earns.
    /// </summary>
    [Fact]
    public void AMeetingSeatGivesTheRoomsExperienceAndAnotherRoomsSeatGivesNone()
    {
        var staff = StaffAtNoon(office: 3, desks: 1);
        var company = Let(3, 1);
        Room(301).IsOpen.Value = true;
        var meeting = StageView.MeetingRooms[0];
        GiveItems(meeting, (Table, 1, 2, 1));
        Assert.Equal(35, meeting.EarnExp);
        SlotsOf(meeting)[0].SetUseTime(0f);

        meeting.AddToWaitLine(staff[0]);
        UntilInRoom(staff[0]);
        Step();
        Assert.Equal(35, (int)company.ExpProperty.Value);

        GiveItems(StageView.RestRooms[1], (Toilet, 1, 1, 1));
        SlotsOf(StageView.RestRooms[1])[0].SetUseTime(0f);
        // The employee has to be back at his desk before he joins another room's line, or the two
        // visits would overlap.
        Host.Host.StepUntil(() => staff[0].IsState(State.Work), 1200);
        StageView.RestRooms[1].AddToWaitLine(staff[0]);
        UntilInRoom(staff[0]);
        Step();
        // Still 35 after a finished washroom use, so that use added nothing.
        Assert.Equal(35, (int)company.ExpProperty.Value);
    }

    /// <summary>
    /// Keeps the end-of-use callback beyond the life of its reservation. When it is called late,
    /// the slot already belongs to staff[1], so it must leave the slot's owner and state alone, and
    /// still release staff[0] from the room.
    /// </summary>
    [Fact]
    public void AnEndOfUseThatComesAfterItsSlotWasFreedLeavesTheSlotAloneAndSendsTheEmployeeBackToWork()
    {
        var staff = StaffAtNoon();
        GiveItems(Lounge, (Sofa, 1, 1, 1));
        var sofa = SlotsOf(Lounge)[0];
        Lounge.AddToWaitLine(staff[0]);
        UntilInRoom(staff[0]);
        var end = staff[0].EndUseWaitingItem!;

        sofa.ResetWaitingRoom();
        Lounge.AddToWaitLine(staff[1]); // the slot is kept for someone else now
        end();

        Assert.Same(staff[1], sofa.InUseEmployee);
        Assert.True(sofa.IsState(SlotState.Wait));
        Assert.Null(staff[0].EndUseWaitingItem);
        Assert.True(Host.Host.StepUntil(() => staff[0].IsState(State.Work), 1200));
        Assert.Empty(Host.Errors);
    }

    /// <summary>
    /// The required level is found through the tenant company's grade. Grade 1 asks for toilet
    /// level 1, which the room has; with CompanyIdx at -1 there is no grade to look up, and the
    /// same toilet counts as not enough.
    /// </summary>
    [Fact]
    public void AnOfficeWithoutATenantIsNeverGoodEnoughForAnItem()
    {
        var staff = StaffAtNoon();
        GiveItems(Washroom, (Toilet, 1, 1, 1));
        Washroom.AddToWaitLine(staff[0]);
        UntilInRoom(staff[0]);
        Assert.True(staff[0].WaitingRoomItemEnoughLevel); // grade 1 asks the toilet at level 1

        // Called directly to finish the first visit at once, so that the slot is free for the
        // second one.
        SlotsOf(Washroom)[0].EndInWaitingRoom();
        Room(1).CompanyIdx.Value = -1;
        Host.Host.StepUntil(() => staff[0].IsState(State.Work), 1200);
        Washroom.AddToWaitLine(staff[0]);
        UntilInRoom(staff[0]);
        Assert.False(staff[0].WaitingRoomItemEnoughLevel);
    }

    /// <summary>
    /// Closing does not evict: the slot keeps its employee, and ResetWaitingRoom changes neither
    /// state nor owner while it is closed. EndInWaitingRoom is the call that brings it back to
    /// Empty.
    /// </summary>
    [Fact]
    public void AClosedSlotStaysClosedOnReleaseAndOpensAgainOnlyAtAnEndOfUse()
    {
        var staff = StaffAtNoon();
        GiveItems(Washroom, (Toilet, 1, 1, 1));
        var slot = SlotsOf(Washroom)[0];
        Washroom.AddToWaitLine(staff[0]);
        slot.SetOpen(false);
        Assert.True(slot.IsState(SlotState.Close));
        slot.ResetWaitingRoom();
        Assert.True(slot.IsState(SlotState.Close));
        Assert.Same(staff[0], slot.InUseEmployee);
        slot.EndInWaitingRoom();
        Assert.True(slot.IsState(SlotState.Empty));
    }

    /// <summary>
    /// While inRepair is set, arrivals join the line but none is seated, although both sofa slots
    /// are free.
    /// </summary>
    [Fact]
    public void ARoomUnderRepairSeatsNobodyAndItsRepairsEndSeatsAsManyRunsAsTheQueueIsLong()
    {
        var staff = StaffAtNoon(desks: 3);
        GiveItems(Lounge, (Sofa, 1, 1, 2));
        Room(700).inRepair.Value = true;
        foreach (var e in staff.Take(2)) Lounge.AddToWaitLine(e);
        Assert.Equal(2, Lounge.WaitingEmployees.Count);
        Assert.All(SlotsOf(Lounge), s => Assert.True(s.IsState(SlotState.Empty)));

        // The flag is cleared before EndRepairing, because seating is refused while it is set.
        Room(700).inRepair.Value = false;
        Lounge.EndRepairing();
        // The first run seats one (one left, count 1), and the series stops there.
        Assert.Single(Lounge.WaitingEmployees);
        Assert.Single(SlotsOf(Lounge), s => s.IsState(SlotState.Wait));
    }

    /// <summary>
    /// Tuned to a probability of 100 so that the first finished use puts the room in maintenance.
    /// Tune runs before the office is staffed, since it replaces the tables and sets the company
    /// and mood systems up again.
    /// </summary>
    [Fact]
    public void AUseThatPutsTheRoomInMaintenanceSeatsNobodyUntilTheMaintenanceIsDone()
    {
        Tune(Def("office_maintenance_probability", 100));
        var staff = StaffAtNoon(desks: 2);
        GiveItems(Lounge, (Sofa, 1, 1, 1));
        SlotsOf(Lounge)[0].SetUseTime(0f);
        Lounge.AddToWaitLine(staff[0]);
        Lounge.AddToWaitLine(staff[1]);
        UntilInRoom(staff[0]);
        Step();

        Assert.True(Room(700).inMaintenance.Value);
        Assert.True(SlotsOf(Lounge)[0].IsState(SlotState.Empty));
        // The slot is free, yet the next in line stays there: maintenance blocks seating just as
        // repair does.
        Assert.Equal([staff[1]], Lounge.WaitingEmployees);

        Room(700).inMaintenance.Value = false;
        Lounge.EndRepairing();
        Assert.Same(staff[1], SlotsOf(Lounge)[0].InUseEmployee);
    }

    /// <summary>
    /// One sofa slot and three arrivals leave two in the lounge's line. The third employee also
    /// takes the washroom slot, so each room has one reserved slot when the reset comes.
    /// </summary>
    [Fact]
    public void TheQueueIsDroppedOutsideWorkTimeAndTheMorningResetFreesWashroomSlotsButNotLoungeSlots()
    {
        var staff = StaffAtNoon(desks: 3);
        GiveItems(Lounge, (Sofa, 1, 1, 1));
        GiveItems(Washroom, (Toilet, 1, 1, 1));
        foreach (var e in staff) Lounge.AddToWaitLine(e);
        Washroom.AddToWaitLine(staff[2]);
        Assert.Equal(2, Lounge.WaitingEmployees.Count);

        At(23, 30);
        Assert.Empty(Lounge.WaitingEmployees);
        // The same call has a different effect by room kind: the lounge's reserved slot stays in
        // Wait, while the washroom's becomes Empty.
        Lounge.ResetInUseItem();
        Washroom.ResetInUseItem();
        Assert.Equal(SlotState.Wait, SlotsOf(Lounge)[0].CurState);
        Assert.True(SlotsOf(Washroom)[0].IsState(SlotState.Empty));
    }
}
