/*
 * Checks how ProjectUtility moves the player to a room, and how it looks up parking slots, houses,
 * worker counts, floors and layers. A room test opens or blocks offices in the player state, calls
 * GotoRoom, and steps frames until the camera glide ends. The callback counter and the popups
 * found before and after the glide show the order of events. The lookup tests fill tables and
 * state, then compare one answer. Both classes get their host, office and clean-up from
 * ProjectUtilityFixture.
 */
using System.Numerics;
using OfficeGame.Engine;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Game;

/// <summary>
/// The jump to a room on a two-floor stage: office 1 (build level 1), office 2 needs office 1 and
/// level 3, office 3 needs level 10. Rooms stand at known points; the camera rig starts at size 20.
/// </summary>
public sealed class ProjectUtilityGotoRoomTests : ProjectUtilityFixture
{
    /// <summary>
    /// Rooms by office index, the source for the replaced room lookup.
    /// </summary>
    private readonly Dictionary<int, Room> _rooms = new();
    private readonly PanAndZoom _camera;
    /// <summary>
    /// Counts callback runs, so a test can tell none, one and a repeated call apart.
    /// </summary>
    private int _callbacks;

    /// <summary>
    /// The default level 5 satisfies offices 1 and 2 but not office 3, which needs 10. Each office
    /// starts closed, so a test opens just what its case requires.
    /// </summary>
    public ProjectUtilityGotoRoomTests()
    {
        UseTables(
            StageOffices(
                new StageOfficeData { stage = 1, office = 1, type = 1, floor = 1, buildlevel = 1, office_name = "str_office_1" },
                new StageOfficeData { stage = 1, office = 2, type = 1, floor = 2, need_office = 1, buildlevel = 3, office_name = "str_office_2" },
                new StageOfficeData { stage = 1, office = 3, type = 1, floor = 2, buildlevel = 10, office_name = "str_office_3" }),
            Texts(("str_need_office_toast_1", "Open {0} first"), ("str_office_1", "the Lobby Office"),
                ("str_toast_popup_require_playerlv", "Level too low"), ("str_toast_popup_building", "Still building")));
        var office = OpenOffice();
        _camera = office.SceneObject.GetComponent<PanAndZoom>()!;
        office.UseStage(new SceneObject("Stage").AddComponent<InGameOfficeStage>());
        AddRoom(1, new Vector3(-6, 4, 0));
        AddRoom(2, new Vector3(8, 14, 0));
        AddRoom(3, new Vector3(12, 14, 0));
        // An unknown index gives null, which stands for a room missing from the stage. The lookup
        // is static, so the base fixture's Dispose must restore the default.
        ProjectUtility.RoomLookup = (_, idx) => _rooms.GetValueOrDefault(idx);
        Data.Level.Value = 5;
    }

    /// <summary>
    /// Adds the scene room and its player data together, since the jump needs the position from one
    /// and the open or building state from the other.
    /// </summary>
    private void AddRoom(int office, Vector3 at)
    {
        var room = new SceneObject($"Room{office}").AddComponent<TestRoom>();
        room.Place(office);
        room.Transform.Position = at;
        _rooms[office] = room;
        Stage.Offices[office] = new OfficeData();
    }

    private void Open(int office) => Stage.Offices[office].IsOpen.Value = true;

    private void Go(int office) => ProjectUtility.GotoRoom(office, () => _callbacks++);

    /// <summary>
    /// Steps 0.2 seconds past the glide's own duration, so that rounding to whole frames cannot
    /// stop it short.
    /// </summary>
    private void FinishGlide() => StepSeconds(_camera.focusMoveDuration + 0.2f);

    /// <summary>
    /// The camera aims 3 units below the room, so office 2 at (8, 14) gives (8, 11). Target and
    /// sizes are checked before the glide runs, the real position after it. The backup size must be
    /// the rig's starting 20, not the focus size of 15.
    /// </summary>
    private void AssertGlidedTo(int office)
    {
        var room = _rooms[office].Transform.Position;
        Assert.Equal(new Vector2(room.X, room.Y - 3f), new Vector2(_camera.focusTargetPos.X, _camera.focusTargetPos.Y));
        Assert.Equal(15f, _camera.focusSize);
        Assert.Equal(20f, _camera.backupCamSize);
        FinishGlide();
        var at = _camera.cam!.Transform.Position;
        Assert.Equal(room.X, at.X, 3);
        Assert.Equal(room.Y - 3f, at.Y, 3);
    }

    /// <summary>
    /// Each row fails one condition, except the last, which fails two: level 2 is under office 2's
    /// build level 3 and office 1 is closed. The level toast must win, which fixes the order of the
    /// checks.
    /// </summary>
    public static TheoryData<string, int, int, bool, bool, string> Blocked => new()
    {
        // case, office, player level, office 1 open, office 2 building, toast body
        { "below the build level", 3, 5, true, false, "Level too low" },
        { "needed room closed", 2, 5, false, false, "Open the Lobby Office first" },
        { "already building", 2, 5, true, true, "Still building" },
        { "level checked before the needed room", 2, 2, false, false, "Level too low" },
    };

    [Theory]
    [MemberData(nameof(Blocked))]
    public void ARoomThatCannotBeBuiltGetsItsToastTheCallbackAtOnceAndTheCameraStillGlides(
        string name, int office, int level, bool firstOpen, bool building, string body)
    {
        _ = name;
        Data.Level.Value = level;
        if (firstOpen) Open(1);
        // A completion time in the future marks the office as still under construction.
        if (building) Stage.Offices[2].OpenCompleteTime = TimeSystem.GetCurTime().AddMinutes(5);

        Go(office);
        // Checked before a frame is stepped: with no screen to wait for, the callback does not
        // wait for the glide.
        Assert.Equal(1, _callbacks);
        AssertGlidedTo(office);

        var toast = Root.UISystem.GetUI<PopupToastmessage>();
        Assert.NotNull(toast);
        Assert.False(toast!.title!.SceneObject.ActiveSelf);
        Assert.Equal(body, toast.desc!.Value);
        Assert.True(toast.icon!.SceneObject.ActiveSelf);
        Assert.Null(Root.UISystem.GetUI<PopupOfficeOpen>());
        Assert.Null(Root.UISystem.GetUI<PopupOfficeUpgrade>());
        // Counted again after the glide, so a second run at its end would show.
        Assert.Equal(1, _callbacks);
    }

    /// <summary>
    /// Opening the screen and running the callback both wait for the end of the glide, so one
    /// second in, neither has happened.
    /// </summary>
    [Fact]
    public void AnOpenRoomGetsItsOfficeScreenOnceTheGlideEndsThenTheCallback()
    {
        Open(1);
        Go(1);
        StepSeconds(1f);
        Assert.Null(Root.UISystem.GetUI<PopupOfficeUpgrade>());
        Assert.Equal(0, _callbacks);

        AssertGlidedTo(1);
        // The screen is looked up a few frames after the glide has ended.
        Step(3);
        Assert.Equal(1, Root.UISystem.GetUI<PopupOfficeUpgrade>()!.OfficeIdx);
        Assert.Equal(1, _callbacks);
        Assert.Null(_camera.OnFoucusEnd); // one shot
    }

    /// <summary>
    /// Office 2 is closed, but level 5 and the open office 1 meet its conditions, so the build
    /// screen comes up instead of the office screen or a toast.
    /// </summary>
    [Fact]
    public void ABuildableRoomGetsTheBuildScreenOnceTheGlideEnds()
    {
        Open(1);
        Go(2);
        Assert.Equal(0, _callbacks);
        AssertGlidedTo(2);
        Step(3);
        Assert.Equal(2, Root.UISystem.GetUI<PopupOfficeOpen>()!.OfficeIdx);
        Assert.Null(Root.UISystem.GetUI<PopupToastmessage>());
        Assert.Equal(1, _callbacks);
    }

    /// <summary>
    /// FocusOut moves the camera again. A handler left over from the first glide would reopen the
    /// closed screen when this one ends.
    /// </summary>
    [Fact]
    public void ALaterGlideDoesNotOpenTheScreenAgain()
    {
        Open(1);
        Go(1);
        AssertGlidedTo(1);
        Step(3);
        Root.UISystem.CloseUI<PopupOfficeUpgrade>();
        _camera.FocusOut();
        FinishGlide();
        Step(3);
        Assert.False(Root.UISystem.isOpenUI<PopupOfficeUpgrade>());
    }

    /// <summary>
    /// No room object exists for index 42, so there is nothing to glide to: the callback runs at
    /// once, the camera stays put and no toast appears.
    /// </summary>
    [Fact]
    public void ARoomMissingFromTheStageOnlyRunsTheCallback()
    {
        var before = _camera.cam!.Transform.Position;
        Go(42);
        Assert.Equal(1, _callbacks);
        FinishGlide();
        Assert.Equal(before, _camera.cam.Transform.Position);
        Assert.Null(Root.UISystem.GetUI<PopupToastmessage>());
    }
}

/// <summary>Lookups of the stage table, the world map and the render layers.</summary>
public sealed class ProjectUtilityLookupTests : ProjectUtilityFixture
{
    /// <summary>
    /// Builds house rows, each with its building index and number of garage slots.
    /// </summary>
    private static HouseInfo Houses(params (int building, int garage)[] rows) =>
        Rows<HouseInfo, HouseInfoData>(r => r.building_idx.ToString(),
            rows.Select(r => new HouseInfoData { building_idx = r.building, reward_garage = r.garage }).ToArray());

    /// <summary>
    /// Slots count from 1 and the lowest free one is returned, so with 1 and 3 taken the answer is
    /// 2. Only the garage of the highest owned house counts.
    /// </summary>
    public static TheoryData<int[], int[], bool, int> Parking => new()
    {
        // owned buildings, parked slots, answer, slot
        { [3], [1, 3], true, 2 },
        { [3], [], true, 1 },
        { [3], [1, 2, 3], false, -1 },
        { [2, 3, 5], [1], true, 2 },   // the last house, 5, has two slots
        { [3, 5], [1, 2], false, -1 }, // house 3's third slot does not count
        { [4], [], false, -1 },        // a building that is not a house
        { [], [], false, -1 },
    };

    [Theory]
    [MemberData(nameof(Parking))]
    public void TheFirstFreeGarageSlotOfTheLastHouse(int[] owned, int[] parked, bool free, int slot)
    {
        UseTables(Houses((3, 3), (5, 2)));
        foreach (var b in owned) Data.WorldmapData.BuildingList.Add(b);
        foreach (var p in parked) Data.WorldmapData.CarData.Add(new CarData { Idx = 100 + p, ParkingIdx = p });
        // The odd start value shows that the helper overwrites the argument even on failure, with
        // -1.
        int idx = 77;
        Assert.Equal(free, ProjectUtility.GetEnableParking(ref idx));
        Assert.Equal(slot, idx);
    }

    /// <summary>
    /// Building 12 is owned but has no house row, so 7 wins. The order in which buildings were
    /// bought does not matter, and without a house the answer is -1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 7, 12 }, 7)]
    [InlineData(new[] { 12, 7, 3 }, 7)]
    [InlineData(new[] { 12 }, -1)]
    [InlineData(new int[0], -1)]
    public void TheLastHouseIsTheHighestOwnedBuildingThatIsAHouse(int[] owned, int expected)
    {
        UseTables(Houses((3, 1), (7, 2)));
        foreach (var b in owned) Data.WorldmapData.BuildingList.Add(b);
        Assert.Equal(expected, ProjectUtility.GetLastHouse());
    }

    /// <summary>
    /// Only the first entry of each items list counts, for types 1 and 4 of the current stage: 4 +
    /// 6 + 2, plus 2, is 14. Types 2 and 5 are left out and an empty list adds nothing. Stage 2
    /// gives 100 + 2.
    /// </summary>
    [Fact]
    public void TheBusWaitsForTheFirstItemCountOfOfficesAndTheTechnicalRoomPlusTwo()
    {
        UseTables(StageOffices(
            new StageOfficeData { stage = 1, office = 1, type = 1, items = [4, 1, 1] },
            new StageOfficeData { stage = 1, office = 2, type = 1, items = [6, 2] },
            new StageOfficeData { stage = 1, office = 401, type = 4, items = [2, 5] },
            new StageOfficeData { stage = 1, office = 201, type = 2, items = [9] },
            new StageOfficeData { stage = 1, office = 501, type = 5, items = [3] },
            new StageOfficeData { stage = 1, office = 3, type = 1, items = [] },
            new StageOfficeData { stage = 2, office = 1, type = 1, items = [100] }));
        Assert.Equal(14, ProjectUtility.GetAllCatCount());
        Stage.StageIdx = 2;
        Assert.Equal(102, ProjectUtility.GetAllCatCount());
    }

    /// <summary>
    /// Office 5 exists on both stages with different floors, so the stage must be part of the
    /// lookup. Office 6 has no row and gives -1.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 2)]
    [InlineData(1, 6, -1)]
    [InlineData(2, 5, 3)]
    public void AnOfficesFloorComesFromTheCurrentStagesRow(int stage, int office, int floor)
    {
        UseTables(StageOffices(
            new StageOfficeData { stage = 1, office = 5, floor = 2 },
            new StageOfficeData { stage = 2, office = 5, floor = 3 }));
        Stage.StageIdx = stage;
        Assert.Equal(floor, ProjectUtility.GetOfficeFloor(office));
    }

    /// <summary>
    /// The deepest object hangs below an inactive one, so a walk over active children alone would
    /// miss it. The separate root must keep layer 0.
    /// </summary>
    [Fact]
    public void TheLayerReachesEveryObjectBelowInactiveOnesToo()
    {
        var top = new SceneObject("Worker");
        var hidden = new SceneObject("Hidden", top);
        hidden.SetActive(false);
        var deep = new SceneObject("Deep", hidden);
        var outside = new SceneObject("Outside");
        ProjectUtility.SetLayer(top, LayerMask.NameToLayer("Floor1") + 2);
        Assert.All(new[] { top, hidden, deep }, o => Assert.Equal(12, o.Layer));
        Assert.Equal(0, outside.Layer);
    }
}
