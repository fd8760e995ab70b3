/*
 * Drives a stage that has been set up through floor changes, day statuses and the plant show, and
 * checks what is drawn, tinted or sent out. SetUpAtNight opens the office, waits for the set-up
 * and returns the stage; tests then call the stage directly or assign DaySystem.CurTimeStatus,
 * whose change the stage answers with a fade, room resets or a bus. Tenants must be added before
 * the set-up, since the buses run only if an office is rented. A second class starts the whole
 * game root to check how a missing or unusable layout is reported.
 */
using System.Numerics;
using OfficeGame.Engine;
using Varnel;
using Xunit;
using Status = Varnel.DaySystem.DayStatus;

namespace OfficeGame.Tests.Office;

/// <summary>Floors and the camera's layers, the day tint and time-of-day objects, the day clock's buses and resets, the plant show.</summary>
public sealed class StageViewTests : StageFixture
{
    private static readonly int Street = LayerMask.NameToLayer("Street");
    /// <summary>
    /// Turns a layer's number into its culling mask bit, so it can be tested with a bitwise and.
    /// </summary>
    private static int Bit(string layer) => 1 << LayerMask.NameToLayer(layer);

    /// <summary>
    /// Sets no hour itself: the set-up runs at whatever time the fixture or the calling test has
    /// left on the clock.
    /// </summary>
    private InGameOfficeStage SetUpAtNight()
    {
        OpenOffice();
        // Turns on every layer bit before the set-up finishes, so a bit found cleared later was
        // cleared by the stage. Set after the wait, this would undo the floor mask under test.
        OfficeCamera!.CullingMask = -1;
        Assert.True(Host.Host.StepUntil(() => Office!.Stage is { SetupComplete: true }, 600));
        return StageView;
    }

    [Fact]
    public void OneFloorIsShownAtATimeAndOnlyItsLayerIsDrawn()
    {
        var stage = SetUpAtNight();
        var mask = OfficeCamera!.CullingMask;
        Assert.NotEqual(0, mask & Bit("Floor1"));
        Assert.Equal(0, mask & Bit("Floor2"));
        // Layers that are not the stage's floors keep their bits.
        Assert.NotEqual(0, mask & (1 << Street));
        // The stage has two floors, so Floor3 is not one of its layers even though the name looks
        // alike.
        Assert.NotEqual(0, mask & Bit("Floor3"));

        stage.GotoFloor(2);
        Assert.Equal(2, stage.CurFloor);
        Assert.False(stage.Floors[0].Root!.ActiveSelf);
        Assert.True(stage.Floors[1].Root!.ActiveSelf);
        Assert.Equal(0, OfficeCamera.CullingMask & Bit("Floor1"));
        Assert.NotEqual(0, OfficeCamera.CullingMask & Bit("Floor2"));

        // Floor 0 is ignored and not clamped to 1: the stage stays on floor 2.
        stage.GotoFloor(0);
        Assert.Equal(2, stage.CurFloor);
        Assert.True(stage.Floors[1].Root!.ActiveSelf);
    }

    /// <summary>
    /// The two limits behave differently: "goto 5" from floor 1 lands on the top floor, 2, but
    /// "goto -1" from floor 2 changes nothing. Up from 2 and down from 1 also stay put.
    /// </summary>
    [Theory]
    [InlineData(2, "up", 2)]
    [InlineData(1, "up", 2)]
    [InlineData(1, "down", 1)]
    [InlineData(2, "down", 1)]
    [InlineData(1, "goto 5", 2)]
    [InlineData(2, "goto -1", 2)]
    public void FloorChangesStayWithinTheStagesFloors(int from, string move, int expected)
    {
        var stage = SetUpAtNight();
        stage.GotoFloor(from);

        if (move == "up") stage.FloorUp();
        else if (move == "down") stage.FloorDown();
        else stage.GotoFloor(int.Parse(move[5..]));

        Assert.Equal(expected, stage.CurFloor);
        Assert.Equal([expected == 1, expected == 2], stage.Floors.Select(f => f.Root!.ActiveSelf));
        Assert.NotEqual(0, OfficeCamera!.CullingMask & Bit("Floor" + expected));
    }

    [Fact]
    public void TheHudFloorSelectorShowsTheFloorAndOffersOnlyTheWaysThatExist()
    {
        var stage = SetUpAtNight();
        var hud = HUDTotalTemplate.Build().GetComponent<HUDTotal>()!;
        // The HUD must be activated after the stage is ready, or it would have no floors to read.
        hud.SceneObject.SetActive(true); // its show reads the stage's floors
        Host.Step(2);

        Assert.True(hud.FloorRoot!.ActiveSelf);
        Assert.Equal(2, hud.MaxFloor);
        Assert.Equal(("1", false, true), (hud.FloorText!.Value, hud.FloorDownBtn!.Interactable, hud.FloorUpBtn!.Interactable));

        hud.OnClickFloorUp();
        // Refreshes the text and buttons by hand, so the check does not depend on when the HUD
        // next updates itself.
        hud.UpdateFloor();
        Assert.Equal(2, stage.CurFloor);
        Assert.Equal(("2", true, false), (hud.FloorText.Value, hud.FloorDownBtn.Interactable, hud.FloorUpBtn.Interactable));

        hud.OnClickFloorUp(); // the top floor: nothing above
        Assert.Equal(2, stage.CurFloor);
        // The second click finds the stage already on floor 1 and must leave it there.
        hud.OnClickFloorDown();
        hud.OnClickFloorDown();
        Assert.Equal(1, stage.CurFloor);
    }

    // The fixture's tints: GotoWork clear white (order 200), InWorkNight deep blue (order 300).
    private static readonly Rgba Day = new(255, 255, 255, 0);
    private static readonly Rgba Night = new(0, 0, 102, 128);

    /// <summary>
    /// Only GotoWork and InWorkNight have tints, so the statuses between and after them borrow the
    /// latest earlier one: InWorkSunset takes order 200 from GotoWork, Rest takes 300 from
    /// InWorkNight. Midnight comes before both and gets clear black with order 0.
    /// </summary>
    public static TheoryData<Status, string, int> FallbackCases => new()
    {
        { Status.GotoWork, "day", 200 },
        { Status.InWork, "day", 200 },
        { Status.InWorkSunset, "day", 200 },
        { Status.InWorkNight, "night", 300 },
        { Status.Rest, "night", 300 },
        { Status.Midnight, "none", 0 },
    };

    [Theory]
    [MemberData(nameof(FallbackCases))]
    public void TheDayViewUsesTheLatestTintAtOrBeforeTheStatusAndClearBlackBeforeAny(Status status, string tint, int order)
    {
        var stage = SetUpAtNight();
        Root.DaySystem.CurTimeStatus.Value = status;

        // The colour is checked without a step in between, so this call must apply the tint at
        // once, even though the assignment above may have begun a fade.
        stage.UpdateFarsightView();

        var expected = tint switch { "day" => Day, "night" => Night, _ => Rgba.Transparent };
        Assert.Equal(expected, stage.DayFilter!.Color);
        Assert.Equal(order, stage.DayFilter.SortingOrder);
    }

    /// <summary>
    /// Unlike UpdateFarsightView, a status change does not look back for an earlier tint:
    /// InWorkSunset has none, so the day colour simply stays. The sorting order switches
    /// immediately and only the colour is faded.
    /// </summary>
    [Fact]
    public void AChangeOfStatusFadesToItsOwnTintOnlyAndLeavesTheTintWithoutOne()
    {
        var stage = SetUpAtNight();
        Root.DaySystem.CurTimeStatus.Value = Status.GotoWork;
        Assert.Equal(200, stage.DayFilter!.SortingOrder);
        Seconds(2.1f);
        Assert.Equal(Day, stage.DayFilter.Color);

        Root.DaySystem.CurTimeStatus.Value = Status.InWorkSunset;
        Seconds(2.1f);
        Assert.Equal(Day, stage.DayFilter.Color);

        Root.DaySystem.CurTimeStatus.Value = Status.InWorkNight;
        Assert.Equal(300, stage.DayFilter.SortingOrder); // at once
        Seconds(1f);
        Assert.NotEqual(Day, stage.DayFilter.Color);
        Assert.NotEqual(Night, stage.DayFilter.Color); // half-way
        // Together with the second above this makes 2.1 seconds, just past the end of the fade.
        Seconds(1.1f);
        Assert.Equal(Night, stage.DayFilter.Color);
    }

    /// <summary>
    /// Both objects list the same statuses but use them in opposite ways, so exactly one of the two
    /// is visible for each row.
    /// </summary>
    [Theory]
    [InlineData(Status.Midnight, false)]
    [InlineData(Status.GotoWork, false)]
    [InlineData(Status.InWorkSunset, false)]
    [InlineData(Status.InWorkNight, true)]
    [InlineData(Status.GetOffWorkTime, true)]
    [InlineData(Status.Rest, true)]
    public void TimeOfDayObjectsShowInTheirPartsOfTheDayOrOutsideThem(Status status, bool listed)
    {
        var stage = SetUpAtNight();

        stage.UpdateFarsightedObjs(status);

        Assert.Equal(listed, stage.FarsightedObjs[0].obj!.ActiveSelf); // On: shown while listed
        Assert.Equal(!listed, stage.FarsightedObjs[1].obj!.ActiveSelf); // Off: hidden while listed
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void ElevenAtNightSendsTheEveningBusWhenSomeOfficeIsRented(bool rented, bool bus)
    {
        if (rented) Tenant(1, 1);
        var stage = SetUpAtNight();
        // Moves to the status before the evening one, so that the next assignment is a real change
        // for the stage to answer.
        Root.DaySystem.CurTimeStatus.Value = Status.InWorkNight;

        Root.DaySystem.CurTimeStatus.Value = Status.GetOffWorkTime;

        Assert.Equal(bus ? OfficeBus.Status.WorkOffEnter : OfficeBus.Status.Idle, Bus.CurStatus);
        // The stage takes over the new status even when no office is rented and no bus leaves.
        Assert.Equal(Status.GetOffWorkTime, stage.CurStatus);
    }

    /// <summary>
    /// The rooms are freed whether or not an office is rented; only the bus depends on that.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void EightInTheMorningFreesTheRoomsAndSendsTheMorningBusWhenSomeOfficeIsRented(bool rented, bool bus)
    {
        if (rented) Tenant(1, 1);
        var stage = SetUpAtNight();
        // A room that was never reset has no entry and counts as 0. ToList takes the numbers now;
        // left lazy, the query would be read after the change and hide the difference.
        var before = stage.RestRooms.Concat<Room>(stage.MeetingRooms).Concat(stage.LoungeRooms)
            .Append(stage.RecreationRoom!).Append(stage.GymRoom!).Select(r => RoomLog.InUseResets.GetValueOrDefault(r)).ToList();

        Root.DaySystem.CurTimeStatus.Value = Status.GotoWork;

        var after = stage.RestRooms.Concat<Room>(stage.MeetingRooms).Concat(stage.LoungeRooms)
            .Append(stage.RecreationRoom!).Append(stage.GymRoom!).Select(r => RoomLog.InUseResets.GetValueOrDefault(r)).ToList();
        // Both lists name the rooms in the same order, so this compares room by room: one reset
        // for each, not just the right sum.
        Assert.Equal(before.Select(n => n + 1), after);
        Assert.Equal(bus ? OfficeBus.Status.Enter : OfficeBus.Status.Idle, Bus.CurStatus);
        Assert.Equal(Status.GotoWork, stage.CurStatus);
    }

    /// <summary>
    /// Changing to this status while the stage runs sends the evening bus for a rented office. Here
    /// the status is in place before the set-up, so the stage must adopt it without treating it as
    /// a change.
    /// </summary>
    [Fact]
    public void ASetUpAtElevenAtNightStartsNoBusFromItsFirstLookAtTheClock()
    {
        Tenant(1, 2);
        At(23, 30);
        Root.DaySystem.CurTimeStatus.Value = Status.GetOffWorkTime;

        var stage = SetUpAtNight();

        Assert.Equal(Status.GetOffWorkTime, stage.CurStatus);
        Assert.Equal(OfficeBus.Status.Idle, Bus.CurStatus);
    }

    [Fact]
    public void APlantIsPresentedOnFloorOneWithTheCameraOnItAndEverythingComesBack()
    {
        var stage = SetUpAtNight();
        var control = Office!.IngameCamera!;
        control.zoomOutSize = 18f;
        stage.GotoFloor(2);

        // Spots count from 1 and this layout has two, so 3 and 0 fall outside on either side;
        // neither may change the floor or move the camera.
        Root.StartRoutine(stage.FocusPlant(3)); // no such spot
        Root.StartRoutine(stage.FocusPlant(0));
        Step();
        Assert.Equal(2, stage.CurFloor);
        Assert.False(control.follow);

        Root.StartRoutine(stage.FocusPlant(2));
        Step();
        Assert.Equal(1, stage.CurFloor);
        Assert.True(control.follow);
        // Spot 2 is Plants[1], because the list counts from 0.
        Assert.Same(stage.Plants[1]!.Transform, control.followTrans);

        // Brackets the length of the show: still following after about 1.9 seconds, released by
        // about 2.2.
        Seconds(1.9f);
        Assert.True(control.follow);
        Seconds(0.3f);
        Assert.False(control.follow);
    }

    /// <summary>
    /// Times are seconds since midnight: 28,740 is 07:59 and 28,800 is 08:00, when the offer is
    /// already gone. In the evening 82,800 is 23:00 and still hidden, while 82,860, 23:01, shows
    /// it.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(28_740, true)]
    [InlineData(28_800, false)]
    [InlineData(50_000, false)]
    [InlineData(82_740, false)]
    [InlineData(82_800, false)] // after 23:00, strictly
    [InlineData(82_860, true)]
    [InlineData(86_340, true)]
    public void TheNightSkipOfferShowsFromElevenAtNightUntilTheConfiguredMorningHour(int dayTime, bool shown)
    {
        Root.DaySystem.DayTime = dayTime;

        Root.AdSupplySystem.UpdateDaySkipStatus();

        Assert.Equal(shown ? AdSupplySystem.Status.Show : AdSupplySystem.Status.Hide, Root.AdSupplySystem.NightSkipProperty.Value);
    }

    [Fact]
    public void TheNightSkipVisitorShowsOnlyWhileItsOfferDoes()
    {
        At(12, 0);
        // Brings the offer's status in line with noon before the office opens, since the visitor
        // is shown by that status.
        Root.AdSupplySystem.UpdateDaySkipStatus();

        var office = OpenAndSetUp();

        Assert.False(office.NightSkipVip!.SceneObject.ActiveSelf);
    }
}

/// <summary>The office opened by the game root when the stage's layout cannot be loaded.</summary>
public sealed class StageLayoutMissingTests : RootScope
{
    /// <summary>
    /// Covers two ways to fail: no template under the address at all, and a template whose object
    /// carries no stage component. Both must give one error that names the address.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStageWithoutItsLayoutIsReportedByAddressAndTheLoadingScreenStillGoes(bool layoutWithoutStage)
    {
        var root = StartGame();
        var first = WaitForOffice();
        WaitForLoadingHidden();
        Runtime.Assets.RegisterTemplate("Stage_001", () => new SceneObject("a layout"));
        if (layoutWithoutStage) Runtime.Assets.RegisterTemplate("Stage_007", () => new SceneObject("a layout"));
        // Stage index 7 is padded to three digits, which gives the address Stage_007.
        root.UserData.CurMode!.StageData.SetStageIdx(7);

        root.ChangeGameType(GameType.Main, false, null, isForce: true);
        // An office is already open, so testing the type alone would succeed at once; the
        // reference check waits for the new one.
        Assert.True(Host.StepUntil(() => root.InGameSystem.CurInGame is InGameOffice o && !ReferenceEquals(o, first), 300));
        WaitForLoadingHidden();

        Assert.Null(root.InGameSystem.OfficeStage);
        var error = Assert.Single(Errors, e => e.Contains("Stage_007"));
        Assert.Contains("\"Stage_007\"", error);
    }
}
