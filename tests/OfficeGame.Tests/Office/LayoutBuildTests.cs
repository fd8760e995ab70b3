/*
 * Builds the shipped stage layouts into scene objects and compares the result with the office
 * table rows they were laid out for. Theories run once per stage that has rows, taking the stage
 * list from LayoutCheckTests; the facts use a fixed stage for grid geometry, drawing, taps and
 * sorting. Stage tests go through Instantiate, which registers the templates and creates one, then
 * read the InGameOfficeStage component on its root. The grid fact skips the template and builds a
 * path grid straight from the layout. Expected values come from LayoutCheck.RowsOf and the content
 * tables, so new content is covered without editing the tests.
 */
using System.Numerics;
using OfficeGame.Engine;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Office;

/// <summary>Instantiating a stage's template: the stage component and its rooms, floors and points are filled.</summary>
public class LayoutBuildTests : HostScope
{
    /// <summary>
    /// Registration comes first because the asset is then looked up by the stage's address; each
    /// test registers again for itself. The result is the stage's root object, which carries
    /// InGameOfficeStage.
    /// </summary>
    private SceneObject Instantiate(int stage)
    {
        StageBuilder.Register(Runtime.Assets, LayoutCheck.ContentRoot);
        var obj = Runtime.Assets.Instantiate(StageLayoutLoader.Address(stage));
        Assert.NotNull(obj);
        return obj!;
    }

    /// <summary>
    /// Yields the object itself before its descendants, depth first, so a layer check over the tree
    /// also covers the root.
    /// </summary>
    private static IEnumerable<SceneObject> Tree(SceneObject o) => new[] { o }.Concat(o.Children.SelectMany(Tree));

    [Theory]
    [MemberData(nameof(LayoutCheckTests.ContentStages), MemberType = typeof(LayoutCheckTests))]
    public void The_template_builds_every_room_in_table_order_with_its_seats_and_items(int stage)
    {
        var stageObj = Instantiate(stage).GetComponent<InGameOfficeStage>()!;
        var rows = LayoutCheck.RowsOf(stage);
        // Where and Select keep the row order, so this lists the office numbers of one type as the
        // table has them, which is the order the built lists must match.
        int[] OfType(int t) => rows.Where(r => r.type == t).Select(r => r.office).ToArray();
        // Reads the office number back out of the scene name: "Room_201" gives 201. A name with
        // another ending fails in int.Parse rather than in an assertion.
        int[] Indices(IEnumerable<Room> rooms) => rooms.Select(r => int.Parse(r.Name["Room_".Length..])).ToArray();

        // Sequence equality checks order as well as content, so two swapped offices fail here even
        // though both were built.
        Assert.Equal(OfType(1), Indices(stageObj.Offices));
        Assert.Equal(OfType(2), Indices(stageObj.RestRooms));
        Assert.Equal(OfType(3), Indices(stageObj.MeetingRooms));
        Assert.Equal(OfType(7), Indices(stageObj.LoungeRooms));
        Assert.NotNull(stageObj.TechnicalRoom);
        Assert.NotNull(stageObj.PowerRoom);
        Assert.NotNull(stageObj.CeoRoom?.CeoTrans);
        Assert.NotNull(stageObj.CeoRoom!.SecretaryTrans);
        // Types 8 and 9 are optional: one row in the table means the room must exist, no row means
        // the property must be null.
        Assert.Equal(OfType(8).Length == 1, stageObj.RecreationRoom is not null);
        Assert.Equal(OfType(9).Length == 1, stageObj.GymRoom is not null);

        // Zip pairs by position and stops at the shorter list. The pairing is valid only because
        // the office order was asserted equal to the table order above.
        foreach (var (office, row) in stageObj.Offices.Zip(rows.Where(r => r.type == 1)))
        {
            // Seats are numbered from 1, so a row with four desks must answer for seats 1 to 4 and
            // give null for 0.
            for (int seat = 1; seat <= row.items[0]; seat++) Assert.NotNull(office.GetSeat(seat));
            Assert.Null(office.GetSeat(0));
            // Group types are the row type times 100 plus the group's number: type 1 gives 101,
            // 102 and 103.
            Assert.Equal([101, 102, 103], office.ItemGroups.Select(g => g.Type));
            Assert.Equal(row.items[0], office.ItemGroups[0].Items.Count);
            Assert.Equal("Item_Desk_1", office.ItemGroups[0].Items[0].LevelObjs[0].Sprite!.Name);
        }
        var tech = stageObj.TechnicalRoom!;
        // Four groups for 401–404, the middle two empty; the tool kits are the engineer seats.
        Assert.Equal(4, tech.ItemGroups.Count);
        Assert.Empty(tech.ItemGroups[1].Items);
        // Index 3 is the group of type 404; its item count has to equal the number of character
        // points.
        Assert.Equal(tech.ItemGroups[3].Items.Count, tech.CharTrans.Count);

        // Passing true asks for inactive children too, so rooms that start hidden are not skipped.
        foreach (var room in stageObj.SceneObject.GetComponentsInChildren<Room>(true))
        {
            Assert.NotNull(room.LockObj);
            Assert.NotNull(room.UnLockObj);
            Assert.NotNull(room.LockUITrans);
            Assert.NotNull(room.RepairTrans);
            Assert.False(room.OpenEffect!.ActiveSelf);
            // The object's tag and the tag its click callback looks for must agree, or a tap on
            // the room would not be matched to it.
            Assert.Equal("Room", room.SceneObject.Tag);
            Assert.Equal("Room", room.GetComponent<ClickCallback>()!.targetTagName);
            if (room is WaitingRoom waiting)
            {
                Assert.NotNull(waiting.WaitStartTrans);
                Assert.True(waiting.WaitingLine!.GetPathIndexMax() > 1);
                // Flattens groups to items, keeps the items that offer use slots, and collects
                // those slots. The NotEmpty check matters because Assert.All passes on an empty
                // list.
                var slots = waiting.ItemGroups.SelectMany(g => g.Items).OfType<IUseSlotItem>().SelectMany(i => i.WaitingItems).ToList();
                Assert.NotEmpty(slots);
                Assert.All(slots, slot => Assert.NotNull(slot.CharTrans));
            }
        }
    }

    [Theory]
    [MemberData(nameof(LayoutCheckTests.ContentStages), MemberType = typeof(LayoutCheckTests))]
    public void Floors_street_bus_points_and_day_view_are_filled_and_each_floor_is_on_its_own_layer(int stage)
    {
        var root = Instantiate(stage);
        var s = root.GetComponent<InGameOfficeStage>()!;
        // The floor count equals the highest floor in the rows, so floors run from 1 without a
        // gap. Max throws on no rows, which cannot happen as ContentStages lists only stages that
        // have some.
        Assert.Equal(LayoutCheck.RowsOf(stage).Max(r => r.floor), s.Floors.Count);
        for (int n = 1; n <= s.Floors.Count; n++)
        {
            var floor = s.Floors[n - 1];
            // Floors are numbered from 1 but stored from index 0: Floors[1] belongs on the layer
            // "Floor2".
            int layer = LayerMask.NameToLayer("Floor" + n);
            Assert.All(Tree(floor.Root!), o => Assert.Equal(layer, o.Layer));
            Assert.NotNull(floor.ElevatorTrans);
            var astar = floor.Astar!;
            // A path grid may not be wider than high, the same rule LayoutCheck.Reachability
            // reports as a fault. Init then has to run before a position is looked up.
            Assert.True(astar.GridWorldSize.X <= astar.GridWorldSize.Y);
            astar.Init();
            Assert.NotNull(astar.WorldToNode(floor.ElevatorTrans!.Position));
            Assert.NotNull(floor.Root!.GetComponent<FloorView>());
        }
        var street = root.FindChild("Street")!;
        Assert.All(Tree(street), o => Assert.Equal(LayerMask.NameToLayer("Street"), o.Layer));

        Assert.NotEmpty(s.EnterPoints);
        Assert.All(new[] { s.EnterTrans, s.ExitTrans, s.NameTrans, s.VipEnterTrans, s.VipEndTrans, s.NightSkipTrans }, Assert.NotNull);
        var bus = s.Bus!;
        Assert.NotNull(bus.CharSpawnTrans);
        Assert.NotNull(bus.CeoSpawnTrans);
        var route = bus.Path!;
        // Despite its name, GetRatioByIdx takes a position and its result is used as an index into
        // the route, while GetTimebyIdx turns an index into the share of the route travelled.
        int stop = route.GetRatioByIdx(bus.StopTrans!.Position);
        // The bus tells the stop from the end of its route by how far along it is.
        Assert.InRange(stop, 1, route.GetPathIndexMax() - 2);
        // END_RATIO must separate the two points: the stop lies below it and the point at index
        // max - 2 reaches it. A stop at or past the ratio would be taken for the end of the route.
        Assert.True(route.GetTimebyIdx(stop) < OfficeBus.END_RATIO);
        Assert.True(route.GetTimebyIdx(route.GetPathIndexMax() - 2) >= OfficeBus.END_RATIO);
        Assert.Equal("Stage_Bus", bus.SceneObject.GetComponentInChildren<SpriteRenderer>()!.Sprite!.Name);

        Assert.Equal(Tables.ContentTables.Get<PlantInfo>().Count, s.Plants.Count);
        Assert.All(s.Plants, p => Assert.NotNull(p!.plantSprite));
        Assert.NotNull(s.DayFilter);
        // A higher sorting order draws later, so the day filter has to exceed LockOrder to cover
        // the room locks as well.
        Assert.True(s.DayFilter!.SortingOrder > StageBuilder.LockOrder);
        var statuses = s.DayFilterInfos.Select(i => i.status).ToList();
        // Assert.Subset takes the superset first: the stage may define more statuses than these
        // five, but none of the five may be missing.
        Assert.Subset(statuses.ToHashSet(), new HashSet<DaySystem.DayStatus>
        {
            DaySystem.DayStatus.Midnight, DaySystem.DayStatus.GotoWork, DaySystem.DayStatus.InWorkSunset,
            DaySystem.DayStatus.InWorkNight, DaySystem.DayStatus.Rest,
        });
        Assert.Equal(0f, s.DayFilterInfos.First(i => i.status == DaySystem.DayStatus.GotoWork).color.W);
        Assert.NotEmpty(s.FarsightedObjs);
        Assert.All(s.FarsightedObjs, o =>
        {
            // Objects of this list start switched on and are tied to working hours at night, not
            // to plain working hours by day.
            Assert.True(o.On);
            Assert.Contains(DaySystem.DayStatus.InWorkNight, o.time);
            Assert.DoesNotContain(DaySystem.DayStatus.InWork, o.time);
        });
    }

    [Theory]
    [MemberData(nameof(LayoutCheckTests.ContentStages), MemberType = typeof(LayoutCheckTests))]
    public void The_street_has_the_visitors_car_out_of_sight_and_a_tip_pile_that_takes_taps(int stage)
    {
        var stageObj = Instantiate(stage).GetComponent<InGameOfficeStage>()!;
        var car = stageObj.VipCar!;
        // The outer VipCar is the component that drives the visit, the inner one the visible
        // object, which stays inactive in a freshly built stage.
        Assert.False(car.VipCar!.ActiveSelf);
        // The stop is one of the route's points, short of its end.
        int stop = car.Path!.GetRatioByIdx(car.StopTrans!.Position);
        // Turning the index back into a point and asking for less than 0.01 distance proves the
        // stop is that route point and not merely near one.
        Assert.True(Vector3.Distance(car.Path.GetPathIndex(stop), car.StopTrans.Position) < 0.01f);
        // Leaves a tenth of the route free on both sides, so the stop cannot be confused with the
        // start or with END_RATIO.
        Assert.InRange(car.Path.GetTimebyIdx(stop), 0.1f, InGameVipCar.END_RATIO - 0.1f);
        var views = car.VipCar.GetComponentsInChildren<InGameCar>(true).Single();
        Assert.Equal(StageSprites.VipCarFront, views.Front!.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Assert.Equal(StageSprites.VipCarBack, views.Back!.GetComponent<SpriteRenderer>()!.Sprite!.Name);

        var tip = stageObj.Tip!;
        Assert.Equal(Tip.TAG, tip.SceneObject.Tag);
        Assert.Equal(Tip.TAG, tip.SceneObject.GetComponent<ClickCallback>()!.targetTagName);
        // The tap area must contain the pile's own position; only X and Y count, so Z is dropped.
        Assert.True(tip.SceneObject.GetComponent<TapArea>()!.Contains(new Vector2(tip.Transform.Position.X, tip.Transform.Position.Y)));
        Assert.Equal(StageSprites.Tip, tip.TipObj!.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Assert.False(tip.CriticalTipObj!.ActiveSelf);
        Assert.False(tip.SpecialTipObj!.ActiveSelf);
    }

    [Fact]
    public void Every_walkable_cell_lands_on_its_own_node_at_the_cell_centre()
    {
        // Works on the parsed layout of stage 3 alone, with no template and a null first argument
        // to BuildAstar, so a failure points at the grid geometry.
        var layout = LayoutCheck.Load(3);
        foreach (var f in layout.Floors)
        {
            var g = new FloorGeometry(layout, f);
            var astar = StageBuilder.BuildAstar(null, g);
            astar.Init();
            // Holds the node coordinates already used. Add returns false on a repeat, so two cells
            // that round to the same node fail the test.
            var seen = new HashSet<(int, int)>();
            for (int y = 0; y < f.Depth; y++)
                for (int x = 0; x < f.Width; x++)
                {
                    // Blocked cells are skipped, which means nothing is asserted about the nodes
                    // under them.
                    if (!f.Walkable(x, y)) continue;
                    var centre = g.CellToWorld(x, y);
                    var node = astar.WorldToNode(centre);
                    Assert.NotNull(node);
                    Assert.False(node!.isObstacle, $"floor {f.Floor} cell ({x}, {y})");
                    Assert.True(Vector3.Distance(centre, node.WorldPos) < 1e-4f);
                    Assert.True(seen.Add((node.x, node.y)));
                }
        }
    }

    [Fact]
    public void The_floor_drawing_fits_the_portrait_view_at_the_stage_zoom()
    {
        var root = Instantiate(1);
        var s = root.GetComponent<InGameOfficeStage>()!;
        // The camera takes the stage's own zoom and the recorder a 720 by 1280 view, so recorded
        // points are pixels of a portrait screen and no graphics device is needed.
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.OrthographicSize = s.camOrthographicSize;
        var recorder = new TriangleRecorder(new Vector2(720, 1280));
        var ctx = new WorldDrawContext(camera, recorder);
        s.Floors[0].Root!.GetComponent<FloorView>()!.DrawWorld(ctx);

        // Guards the bounds below: Min and Max throw on an empty list, and a handful of points
        // would say little about the drawing's extent.
        Assert.True(recorder.Points.Count > 100);
        // Both extremes must lie within the 720 px width, and the distance between them must
        // exceed 540 px (720 × 0.75).
        float minX = recorder.Points.Min(p => p.X), maxX = recorder.Points.Max(p => p.X);
        float minY = recorder.Points.Min(p => p.Y), maxY = recorder.Points.Max(p => p.Y);
        Assert.InRange(minX, 0f, 720f);
        Assert.InRange(maxX, 0f, 720f);
        Assert.InRange(minY, 0f, 1280f);
        Assert.InRange(maxY, 0f, 1280f);
        // The building spans most of the width: the zoom is not far out.
        Assert.True(maxX - minX > 720f * 0.75f, $"the floor is {maxX - minX} px wide");
    }

    [Fact]
    public void A_room_takes_taps_inside_its_area_and_items_sort_nearer_over_further()
    {
        var root = Instantiate(1);
        var s = root.GetComponent<InGameOfficeStage>()!;
        var office = s.Offices[0];
        var p = office.Transform.Position;
        // The storeys stand in one place; only the shown floor's rooms take taps.
        s.Floors[1].Root!.SetActive(false);
        // The same point is probed twice. With floor 2 hidden it must hit the office; after the
        // floors change places it must hit something else or nothing, which shows that inactive
        // rooms are ignored.
        Assert.Same(office.SceneObject, TapArea.FindAt(new Vector2(p.X, p.Y)));
        s.Floors[0].Root!.SetActive(false);
        s.Floors[1].Root!.SetActive(true);
        Assert.NotSame(office.SceneObject, TapArea.FindAt(new Vector2(p.X, p.Y)));

        var desks = office.ItemGroups[0].Items;
        // A smaller Y is nearer to the viewer, so the desk with the lowest Y needs the higher
        // sorting order to cover the ones behind it.
        var front = desks.MinBy(d => d.Transform.Position.Y)!;
        var back = desks.MaxBy(d => d.Transform.Position.Y)!;
        Assert.True(front.LevelObjs[0].SortingOrder > back.LevelObjs[0].SortingOrder);
        // A computer on its desk draws over the desk.
        var computer = office.ItemGroups[1].Items.First(c => c.Transform.Position == front.Transform.Position);
        Assert.True(computer.LevelObjs[0].SortingOrder > front.LevelObjs[0].SortingOrder);
    }

    /// <summary>
    /// Overrides DrawTriangles only, so anything drawn through another renderer method leaves no
    /// points here.
    /// </summary>
    private sealed class TriangleRecorder(Vector2 size) : NullRenderer(size)
    {
        public readonly List<Vector2> Points = new();

        public override void DrawTriangles(Texture? texture, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, Rgba tint)
        {
            // A span cannot be stored in a field, so the positions are copied out while the call
            // lasts.
            foreach (var p in positions) Points.Add(p);
        }
    }
}
