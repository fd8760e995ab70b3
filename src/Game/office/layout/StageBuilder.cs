/*
 * Turns a stage layout into a tree of scene objects. Register puts one factory per layout file
 * into the asset catalog; when run, it loads the layout and calls Build. Build makes the floor
 * geometries first, because map cells become world positions through them, then the street, the
 * floors, the rooms, plants and glows, and hands out the layers last, once the tree is complete.
 * Along the way the methods fill the fields of a single InGameOfficeStage. Floors are looked up by
 * number minus one, so a layout has to list them from 1 upward without gaps.
 */
using System.Numerics;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// Builds a stage's scene objects from its layout: the root with <see cref="InGameOfficeStage"/> and
/// every field it reads, one root per floor on that floor's layer (path finder, elevator, rooms with
/// their items, seats and points, plants, lit windows), the street on the street layer (bus, points,
/// trees and lamps) and the day filter. It only creates and fills; the stage and rooms run themselves.
/// </summary>
public static class StageBuilder
{
    /// <summary>Height of the back walls in world units per unit of cell width.</summary>
    public const float WallHeight = 3f;
    /// <summary>
    /// Sorting orders from low to high: room locks at LockOrder, the opening flash one above, the
    /// glows at FilterOrder - 1 and the day filter's starting order at FilterOrder. Depth-sorted
    /// sprites need to stay below LockOrder for the locks to cover them.
    /// </summary>
    public const int FilterOrder = 30000;
    public const int LockOrder = 20000;
    public const float FilterSize = 400f;
    private const string RoomTag = "Room";

    /// <summary>Items used on top of them: the lounge's sofa, the treadmill and the exercise bike.</summary>
    public static readonly HashSet<int> SittingOn = [701, 901, 902];

    /// <summary>World units between two vertices of the bus's route and of a waiting line.</summary>
    public const float BUS_VERTEX_SPACING = 0.25f, LINE_VERTEX_SPACING = 0.05f;

    /// <summary>Registers an object template "Stage_{n:D3}" for every layout file of the content folder.</summary>
    public static void Register(AssetCatalog catalog, string contentRoot)
    {
        foreach (var stage in StageLayoutLoader.StagesIn(contentRoot))
        {
            var path = StageLayoutLoader.FilePath(contentRoot, stage);
            var address = StageLayoutLoader.Address(stage);
            StageLayout? loaded = null;
            // The layout is read on the first build and kept in loaded, which each address has to
            // itself, so later builds skip the file. Because those builds share it, nothing built
            // from it may change it.
            catalog.RegisterTemplate(address, () =>
            {
                try
                {
                    loaded ??= StageLayoutLoader.Load(path);
                    return Build(loaded);
                }
                catch (StageLayoutException e)
                {
                    // Only a StageLayoutException ends here, giving an object without an
                    // InGameOfficeStage; other exceptions reach the caller. If Load was what
                    // failed, loaded is still null and the next build reads the file again.
                    Runtime.Log.Error($"The stage layout {address} cannot be built: {e.Message}");
                    return new SceneObject(address + " (broken layout)");
                }
            });
        }
    }

    public static SceneObject Build(StageLayout layout)
    {
        var root = new SceneObject(StageLayoutLoader.Address(layout.Stage));
        var info = root.AddComponent<StageLayoutInfo>();
        info.Layout = layout;
        foreach (var f in layout.Floors) info.Geometry.Add(new FloorGeometry(layout, f));
        var stage = root.AddComponent<InGameOfficeStage>();
        var cell = layout.CellSize;

        stage.camOrthographicSize = layout.Camera.Size;
        stage.cameraMinXPadding = layout.Camera.MinX;
        stage.cameraMaxXPadding = layout.Camera.MaxX;
        stage.cameraMinYPadding = layout.Camera.MinY;
        stage.cameraMaxYPadding = layout.Camera.MaxY;

        // Street points, bus routes and lights are converted with the first floor's geometry,
        // whichever floor they belong to. That works because all floors' grids have the same
        // origin and cell size, and CellToWorld accepts cells beyond the map.
        var g1 = info.Geometry[0];
        var street = BuildStreet(root, layout, g1, stage);

        var floorRoots = new List<SceneObject>();
        foreach (var g in info.Geometry)
        {
            var f = g.Floor;
            var floorRoot = new SceneObject("Floor" + f.Floor, root);
            floorRoots.Add(floorRoot);
            var view = floorRoot.AddComponent<FloorView>();
            view.Geometry = g;
            view.Rooms = layout.Rooms.Where(r => r.Floor == f.Floor).ToList();
            view.Windows = layout.TimeOfDay.Where(l => l.Floor == f.Floor && l.Kind == "window").Select(l => l.At).ToList();
            view.WallHeight = WallHeight * cell.X;

            var astar = BuildAstar(floorRoot, g);

            var elevator = Point(floorRoot, "Elevator", g, f.Elevator);
            stage.Floors.Add(new InGameOfficeStage.FloorInfo { Root = floorRoot, ElevatorTrans = elevator, Astar = astar });
        }

        // Runs after the floors exist, since a room hangs under its floor's root. The layout's
        // order is also the order in which offices, washrooms, meeting rooms and lounges enter the
        // stage's lists.
        foreach (var room in layout.Rooms) BuildRoom(stage, floorRoots[room.Floor - 1], info.Geometry[room.Floor - 1], room, cell);

        foreach (var spot in layout.Plants)
        {
            var g = info.Geometry[spot.Floor - 1];
            var obj = new SceneObject($"Plant_{stage.Plants.Count + 1}", floorRoots[spot.Floor - 1]);
            obj.Transform.Position = g.CellToWorld(spot.At);
            var r = obj.AddComponent<SpriteRenderer>();
            r.SortingOrder = StageSprites.DepthOrder(obj.Transform.Position.Y);
            var plant = obj.AddComponent<OfficePlant>();
            plant.plantSprite = r;
            stage.Plants.Add(plant);
        }

        foreach (var light in layout.TimeOfDay)
        {
            // Floor 0 stands for the street. The parent also decides the layer given at the end,
            // so a window's glow shares the layer of its floor.
            var parent = light.Floor == 0 ? street : floorRoots[light.Floor - 1];
            var obj = new SceneObject(light.Kind == "lamp" ? "LampGlow" : "WindowLight", parent);
            var r = obj.AddComponent<SpriteRenderer>();
            r.Sprite = StageSprites.Glow;
            var at = g1.CellToWorld(light.At.X, light.At.Y);
            if (light.Kind == "lamp")
            {
                obj.Transform.Position = at + new Vector3(0f, 2.4f * cell.X, 0f);
                r.Size = new Vector2(2.2f, 2.2f) * cell.X;
                r.Color = LookContent.Palette.Gold with { A = 150 };
            }
            else
            {
                // FloorView centres a window at 0.55 of a wall that is WallHeight * cell.X high,
                // so the glow lands on the pane: with cell.X = 2 both are 3.3 units above the
                // wall's foot. A change to one needs the same change to the other.
                obj.Transform.Position = at + new Vector3(0f, 0.55f * WallHeight * cell.X, 0f);
                r.Size = new Vector2(1.1f, 1.3f) * cell.X;
                r.Color = LookContent.Palette.Amber with { A = 170 };
            }
            r.SortingOrder = FilterOrder - 1;
            // The times are copied because later builds reuse the layout; a change to the stage's
            // list then cannot reach it.
            stage.FarsightedObjs.Add(new DaySystem.FarsightedObject { obj = obj, On = light.On, time = new List<DaySystem.DayStatus>(light.Times) });
        }

        var filterObj = new SceneObject("DayFilter", root);
        var filter = filterObj.AddComponent<SpriteRenderer>();
        filter.Sprite = StageSprites.White;
        filter.Size = new Vector2(FilterSize, FilterSize);
        // The filter starts fully transparent. It hangs under the root, not under a floor or the
        // street, so the layer calls below leave it alone.
        filter.Color = Rgba.Transparent;
        filter.SortingOrder = FilterOrder;
        stage.DayFilter = filter;
        foreach (var t in layout.DayTint)
            stage.DayFilterInfos.Add(new InGameOfficeStage.DayFilterInfo { status = t.Status, color = t.Color, sortingOrder = t.Order });

        // SetLayer walks the children that exist at this moment, so it has to come after
        // everything is built; an object added later does not get its layer from here.
        SetLayer(street, LayerMask.NameToLayer("Street"));
        foreach (var (floorRoot, i) in floorRoots.Select((o, i) => (o, i))) SetLayer(floorRoot, LayerMask.NameToLayer("Floor" + (i + 1)));
        return root;
    }

    /// <summary>A floor's path finder over its map's walkable cells (not yet initialised: the stage does that).</summary>
    public static InGameAstar BuildAstar(SceneObject? parent, FloorGeometry g)
    {
        var f = g.Floor;
        var astar = new SceneObject("Astar", parent).AddComponent<InGameAstar>();
        // The position and GridWorldSize both come from g.Area, so the search area lines up with
        // the map's cells only while the two agree.
        astar.Transform.Position = g.AstarPosition;
        astar.MapGrid = g.Grid;
        var tiles = new FloorTileMap(g.Grid);
        // Tiles are set on the walkable cells, although the field that receives them is called
        // ObstacleMap.
        for (int y = 0; y < f.Depth; y++)
            for (int x = 0; x < f.Width; x++)
                if (f.Walkable(x, y)) tiles.SetTile(x, y);
        astar.ObstacleMap = tiles;
        // Counted in cells, not world units: an area of 12 by 20 cells gives (12, 20, 0).
        astar.GridWorldSize = new Vector3(g.Area.W, g.Area.H, 0f);
        return astar;
    }

    /// <summary>
    /// Fills the stage's street fields and returns the street object, which Build needs as the
    /// parent of the lamp glows and for its layer. The VIP car, the tip pile and the roulette are
    /// optional, and their stage fields stay untouched when the layout lacks them.
    /// </summary>
    private static SceneObject BuildStreet(SceneObject root, StageLayout layout, FloorGeometry g1, InGameOfficeStage stage)
    {
        var cell = layout.CellSize;
        var street = new SceneObject("Street", root);
        var view = street.AddComponent<StreetView>();
        view.Geometry = g1;
        view.BusStop = layout.Bus.CharSpawn;

        var pts = layout.Points;
        foreach (var (e, i) in pts.Entry.Select((e, i) => (e, i))) stage.EnterPoints.Add(Point(street, $"Entry_{i + 1}", g1, e));
        stage.EnterTrans = Point(street, "Enter", g1, pts.Enter);
        stage.ExitTrans = Point(street, "Exit", g1, pts.Exit);
        stage.NameTrans = Point(street, "Name", g1, pts.Name);
        stage.VipEnterTrans = Point(street, "VipEnter", g1, pts.VipEnter);
        stage.VipEndTrans = Point(street, "VipEnd", g1, pts.VipEnd);
        stage.NightSkipTrans = Point(street, "NightSkip", g1, pts.NightSkip);

        var busObj = new SceneObject("Bus", street);
        var route = busObj.AddComponent<InGamePath>();
        route.SetPath(VertexPath.Through(layout.Bus.Route.Select(p => g1.CellToWorld(p.X, p.Y)).ToList(), BUS_VERTEX_SPACING));
        var body = new SceneObject("Body", busObj);
        body.Transform.Position = route.GetPathIndex(0);
        var busSprite = body.AddComponent<SpriteRenderer>();
        StageSprites.Apply(busSprite, StageSprites.Bus, cell);
        // A fixed order taken from the stop's depth, not from the body's place on the route, so
        // the bus sorts correctly against things around the stop.
        busSprite.SortingOrder = StageSprites.DepthOrder(g1.CellToWorld(layout.Bus.Stop).Y);
        var bus = busObj.AddComponent<OfficeBus>();
        bus.Path = route;
        // The stop and spawn points stay where the layout puts them, not on the moving bus.
        bus.StopTrans = Point(street, "BusStop", g1, layout.Bus.Stop);
        bus.CharSpawnTrans = Point(street, "CharSpawn", g1, layout.Bus.CharSpawn);
        bus.CeoSpawnTrans = Point(street, "CeoSpawn", g1, layout.Bus.CeoSpawn);
        bus.CeoCarRoot = new SceneObject("CeoCar", street).Transform;
        bus.CeoCarRoot.Position = bus.CeoSpawnTrans.Position;
        bus.Bus = body;
        stage.Bus = bus;

        if (layout.VipCar is { } vip) stage.VipCar = BuildVipCar(street, vip, g1, cell);
        // The roulette has no point of its own and is placed from the tip's, so a layout without a
        // tip point gets neither.
        if (pts.Tip is { } tip)
        {
            stage.Tip = BuildTip(street, g1, tip, cell);
            stage.Roulette = BuildRoulette(street, g1, tip, cell);
        }

        foreach (var t in layout.Props.Trees) Prop(street, StageSprites.Tree, g1, t, cell);
        foreach (var t in layout.Props.Lamps) Prop(street, StageSprites.Lamp, g1, t, cell);
        foreach (var t in layout.Props.Benches) Prop(street, StageSprites.Bench, g1, t, cell);
        return street;
    }

    /// <summary>The money visitor's car: its route, its stop, and a body with a front and a back view.</summary>
    private static InGameVipCar BuildVipCar(SceneObject street, VipCarLayout layout, FloorGeometry g1, Vector2 cell)
    {
        var carObj = new SceneObject("VipCar", street);
        var route = carObj.AddComponent<InGamePath>();
        route.SetPath(VertexPath.Through(layout.Route.Select(p => g1.CellToWorld(p.X, p.Y)).ToList(), BUS_VERTEX_SPACING));
        var body = new SceneObject("Body", carObj);
        body.Transform.Position = route.GetPathIndex(0);
        var views = new SceneObject("Car", body).AddComponent<InGameCar>();
        int order = StageSprites.DepthOrder(g1.CellToWorld(layout.Stop).Y);
        views.Front = View("Front", StageSprites.VipCarFront);
        views.Back = View("Back", StageSprites.VipCarBack);
        var car = carObj.AddComponent<InGameVipCar>();
        car.Path = route;
        car.StopTrans = Point(street, "VipCarStop", g1, layout.Stop);
        car.VipCar = body;
        // Only the body is hidden; the object that holds the InGameVipCar stays active.
        body.SetActive(false);
        return car;

        SceneObject View(string name, string sprite)
        {
            var view = new SceneObject(name, views.SceneObject);
            var r = view.AddComponent<SpriteRenderer>();
            StageSprites.Apply(r, sprite, cell);
            r.SortingOrder = order;
            return view;
        }
    }

    /// <summary>A tip pile on the pavement: its pictures, the anchor of its bubbles and the tap that collects it.</summary>
    private static Tip BuildTip(SceneObject street, FloorGeometry g1, LayoutPoint at, Vector2 cell)
    {
        var obj = new SceneObject("Tip", street) { Tag = Tip.TAG };
        obj.Transform.Position = g1.CellToWorld(at);
        var tip = obj.AddComponent<Tip>();
        int order = StageSprites.DepthOrder(obj.Transform.Position.Y);
        tip.TipObj = Picture("TipObj", StageSprites.Tip);
        tip.CriticalTipObj = Picture("CriticalTipObj", StageSprites.TipCritical);
        tip.SpecialTipObj = Picture("SpecialTipObj", StageSprites.TipSpecial);
        tip.CriticalTipObj.SetActive(false);
        tip.SpecialTipObj.SetActive(false);
        tip.ValueTrans = new SceneObject("ValueTrans", obj).Transform;
        tip.ValueTrans.LocalPosition = new Vector3(0f, 0.9f * cell.X, 0f);
        obj.AddComponent<TapArea>().Size = new Vector2(1.2f, 0.9f) * cell.X;
        var click = obj.AddComponent<ClickCallback>();
        click.targetTagName = Tip.TAG;
        click.AddCallback(tip.OnClick);
        return tip;

        SceneObject Picture(string name, string sprite)
        {
            var picture = new SceneObject(name, obj);
            var r = picture.AddComponent<SpriteRenderer>();
            StageSprites.Apply(r, sprite, cell);
            r.SortingOrder = order;
            return picture;
        }
    }

    /// <summary>The prize wheel on its stand, two cells along the pavement from the tip pile; a tap opens the roulette.</summary>
    private static Roulette BuildRoulette(SceneObject street, FloorGeometry g1, LayoutPoint tip, Vector2 cell)
    {
        var obj = new SceneObject("Roulette", street) { Tag = ROULETTE_TAG };
        // Two cells back in x moves the object one cell width left and one cell height down: with
        // cells of 2 by 1 that is (-2, -1) from the tip pile.
        obj.Transform.Position = g1.CellToWorld(tip.X - 2, tip.Y);
        int order = StageSprites.DepthOrder(obj.Transform.Position.Y);
        float w = cell.X;
        var stand = new SceneObject("Stand", obj).AddComponent<SpriteRenderer>();
        stand.Sprite = StageSprites.White;
        stand.Color = LookContent.Palette.Navy;
        // Sizes are in cell widths. The stand is 1.1 high and raised by half of that, so its foot
        // is at the object's position; the wheel, 1.3 across and centred at 1.5, reaches from 0.85
        // to 2.15 and overlaps the stand's top, hence its higher order.
        stand.Size = new Vector2(0.22f * w, 1.1f * w);
        stand.Transform.LocalPosition = new Vector3(0f, 0.55f * w, 0f);
        stand.SortingOrder = order;
        var wheel = new SceneObject("Wheel", obj).AddComponent<SpriteRenderer>();
        wheel.Sprite = Config.Instance?.GetRouletteImage("Roulette_Board") ?? StageSprites.White;
        wheel.Size = new Vector2(1.3f * w, 1.3f * w);
        wheel.Transform.LocalPosition = new Vector3(0f, 1.5f * w, 0f);
        wheel.SortingOrder = order + 1;
        obj.AddComponent<TapArea>().Size = new Vector2(1.4f, 2.2f) * w;
        // Raised by half its height of 2.2, so the tap area runs from the foot to just above the
        // wheel's top at 2.15.
        obj.GetComponent<TapArea>()!.Offset = new Vector2(0f, 1.1f * w);
        var click = obj.AddComponent<ClickCallback>();
        click.targetTagName = ROULETTE_TAG;
        // Last: it hides the machine at once while the roulette is locked.
        var roulette = obj.AddComponent<Roulette>();
        click.AddCallback(roulette.OnClickRoulette);
        return roulette;
    }

    public const string ROULETTE_TAG = "Roulette";

    private static void Prop(SceneObject parent, string sprite, FloorGeometry g, Vector2 at, Vector2 cell)
    {
        var obj = new SceneObject(sprite, parent);
        obj.Transform.Position = g.CellToWorld(at.X, at.Y);
        var r = obj.AddComponent<SpriteRenderer>();
        StageSprites.Apply(r, sprite, cell);
        r.SortingOrder = StageSprites.DepthOrder(obj.Transform.Position.Y);
    }

    /// <summary>The item class of a room kind: items with use slots in waiting rooms are the room's own.</summary>
    public static OfficeItem NewItem(RoomKind kind, bool slotted) => !slotted ? new OfficeItem() : kind switch
    {
        RoomKind.Washroom => new RestRoomItem(),
        RoomKind.Meeting => new MeetingRoomItem(),
        RoomKind.Lounge => new LoungeRoomItem(),
        RoomKind.Recreation => new RecreationRoomItem(),
        RoomKind.Fitness => new GymRoomItem(),
        _ => new OfficeItem(),
    };

    /// <summary>
    /// Throws for a kind it does not know, where NewItem falls back to a plain item. A new kind
    /// needs an arm here and a case in BuildRoom's switch, which has no default and would silently
    /// leave the room out of the stage's fields.
    /// </summary>
    private static Room NewRoom(RoomKind kind) => kind switch
    {
        RoomKind.Office => new OfficeRoom(),
        RoomKind.Washroom => new RestRoom(),
        RoomKind.Meeting => new MeetingRoom(),
        RoomKind.Technical => new TechnicalRoom(),
        RoomKind.Ceo => new CeoRoom(),
        RoomKind.Power => new PowerRoom(),
        RoomKind.Lounge => new LoungeRoom(),
        RoomKind.Recreation => new RecreationRoom(),
        RoomKind.Fitness => new GymRoom(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    private static void BuildRoom(InGameOfficeStage stage, SceneObject floorRoot, FloorGeometry g, RoomLayout layout, Vector2 cell)
    {
        var rect = layout.Rect;
        var obj = new SceneObject($"Room_{layout.Office}", floorRoot) { Tag = RoomTag };
        var bottom = g.CellToWorld(rect.X, rect.Y);
        var top = g.CellToWorld(rect.Right, rect.Top);
        // The midpoint between the centres of two opposite corner cells. It is set before the
        // children are made, because moving the parent later would carry them along.
        obj.Transform.Position = (bottom + top) / 2f;
        var room = (Room)obj.AddComponent(NewRoom(layout.Kind));
        var points = obj.AddComponent<RoomLayoutPoints>();

        // One group per position of the room's item list, empty where the kind has no items.
        int groups = StageSprites.GroupCount(layout.Kind);
        for (int p = 1; p <= groups; p++)
        {
            // Kind times 100 plus the position counted from 1: the second item of kind 9 gets 902,
            // one of the types in SittingOn. Positions above 99 would run into the next kind's
            // numbers.
            int type = (int)layout.Kind * 100 + p;
            var group = new Room.RoomItemGroup { Type = type };
            room.ItemGroups.Add(group);
            // The group is added before this check, so ItemGroups[p - 1] belongs to position p
            // even when the layout has no spots for it.
            if (layout.Group(p) is not { } spots) continue;
            for (int k = 0; k < spots.Spots.Count; k++)
            {
                var spot = spots.Spots[k];
                var itemObj = new SceneObject($"Item_{type}_{k + 1}", obj);
                itemObj.Transform.Position = g.CellToWorld(spot);
                var r = itemObj.AddComponent<SpriteRenderer>();
                StageSprites.Apply(r, StageSprites.ItemSprite(spots.Word, 1), cell);
                r.FlipX = spot.Facing is Worker.E_Direction.Front_Right or Worker.E_Direction.Back_Right;
                // Things on a desk draw over it.
                r.SortingOrder = StageSprites.DepthOrder(itemObj.Transform.Position.Y) + p - 1;
                // Decided per group, not per item: one slot anywhere in the group gives all its
                // items the slotted class, and an item without a slot of its own keeps an empty
                // WaitingItems.
                bool slotted = layout.Slots.Exists(s => s.Group == p);
                var item = (OfficeItem)itemObj.AddComponent(NewItem(layout.Kind, slotted));
                item.LevelObjs.Add(r);
                var preview = new SceneObject("Preview", itemObj);
                var glow = preview.AddComponent<SpriteRenderer>();
                glow.Sprite = StageSprites.Glow;
                glow.Size = new Vector2(1.6f, 1.2f) * cell.X;
                glow.Color = LookContent.Palette.Amber with { A = 140 };
                glow.SortingOrder = r.SortingOrder - 1;
                preview.SetActive(false);
                item.PreviewObjs.Add(preview);
                int n = 0;
                // Slots name their item by its number in the group, counted from 1. They may only
                // occur in room kinds for which NewItem returns an IUseSlotItem; in an office, for
                // example, the cast below throws InvalidCastException.
                foreach (var slot in layout.Slots.Where(s => s.Group == p && s.Item == k + 1))
                {
                    var t = Point(itemObj, $"Slot_{++n}", g, slot.At);
                    // On a sofa, a treadmill or a bike the user sits or stands on the item itself (a walk may
                    // end on an item's cell), facing the slot's way.
                    if (SittingOn.Contains(type)) t.Position = itemObj.Transform.Position;
                    var use = t.SceneObject.AddComponent<WaitingRoomItem>();
                    use.CharTrans = t;
                    ((IUseSlotItem)item).WaitingItems.Add(use);
                }
                group.Items.Add(item);
            }
        }

        var seats = layout.Seats.Select((s, i) => Point(obj, $"Seat_{i + 1}", g, s)).ToList();
        // Offices, washrooms, meeting rooms and lounges collect in lists; the other kinds have one
        // field each, so a second room of such a kind would replace the first on the stage.
        switch (room)
        {
            case OfficeRoom office: office.CharTrans = seats; stage.Offices.Add(office); break;
            case TechnicalRoom tech: tech.CharTrans = seats; stage.TechnicalRoom = tech; break;
            case CeoRoom ceo:
                // A layout for this kind must give both seats, since Value throws
                // InvalidOperationException on a missing one.
                ceo.CeoTrans = Point(obj, "CeoSeat", g, layout.CeoSeat!.Value);
                ceo.SecretaryTrans = Point(obj, "SecretarySeat", g, layout.SecretarySeat!.Value);
                stage.CeoRoom = ceo;
                break;
            case PowerRoom power: stage.PowerRoom = power; break;
            case RestRoom rest: stage.RestRooms.Add(rest); break;
            case MeetingRoom meeting: stage.MeetingRooms.Add(meeting); break;
            case LoungeRoom lounge: stage.LoungeRooms.Add(lounge); break;
            case RecreationRoom rec: stage.RecreationRoom = rec; break;
            case GymRoom gym: stage.GymRoom = gym; break;
        }

        room.RepairTrans = Point(obj, "Repair", g, layout.Repair);
        points.RepairDir = layout.Repair.Facing;
        room.LockUITrans = Point(obj, "Badge", g, layout.Badge);
        if (layout.Door is { } door) points.DoorTrans = Point(obj, "Door", g, door);
        if (room is WaitingRoom waiting)
        {
            if (layout.WaitStart is { } ws) waiting.WaitStartTrans = Point(obj, "WaitStart", g, ws);
            var line = new SceneObject("WaitingLine", obj).AddComponent<InGamePath>();
            // Vertices lie 0.05 apart against 0.25 on the bus route, so a line one unit long gets
            // about 20 steps instead of 4.
            line.SetPath(VertexPath.Through(layout.WaitLine.Select(p => g.CellToWorld(p)).ToList(), LINE_VERTEX_SPACING));
            waiting.WaitingLine = line;
        }

        var lockObj = new SceneObject("Lock", obj);
        lockObj.Transform.Position = room.LockUITrans.Position;
        var lockSprite = lockObj.AddComponent<SpriteRenderer>();
        StageSprites.Apply(lockSprite, layout.LockSprite, cell);
        lockSprite.SortingOrder = LockOrder;
        room.LockObj = lockObj;

        // Created even without a door, so UnLockObj is set for every room; the object then has no
        // sprite.
        var unlockObj = new SceneObject("Unlock", obj);
        if (points.DoorTrans is { } doorTrans)
        {
            unlockObj.Transform.Position = doorTrans.Position;
            var doorSprite = unlockObj.AddComponent<SpriteRenderer>();
            StageSprites.Apply(doorSprite, layout.UnlockSprite, cell);
            doorSprite.SortingOrder = StageSprites.DepthOrder(doorTrans.Position.Y);
        }
        room.UnLockObj = unlockObj;

        var effect = new SceneObject("OpenEffect", obj);
        effect.Transform.Position = obj.Transform.Position;
        var flash = effect.AddComponent<SpriteRenderer>();
        flash.Sprite = StageSprites.Glow;
        // A room of W by H cells is (W + H) * cell.X / 2 wide in the world, and the flash is that
        // wide and 0.6 of it high: 4 by 6 cells with cell.X = 2 give 10 by 6.
        flash.Size = new Vector2(rect.W + rect.H, (rect.W + rect.H) * 0.6f) * cell.X * 0.5f;
        flash.Color = LookContent.Palette.Gold with { A = 200 };
        flash.SortingOrder = LockOrder + 1;
        effect.SetActive(false);
        room.OpenEffect = effect;

        var tap = obj.AddComponent<TapArea>();
        // The rectangle inside the room's diamond, so neighbouring rooms' areas never overlap.
        int side = Math.Min(rect.W, rect.H);
        // A square block of side cells is a diamond side * cell.X wide and side * cell.Y high;
        // half of each gives a rectangle whose corners just touch its edges. A 4 by 6 room with
        // cells of 2 by 1 gets 4 by 2. A Tap size in the layout replaces this and is not checked
        // against the neighbours.
        tap.Size = layout.Tap ?? new Vector2(side * cell.X / 2f, side * cell.Y / 2f);
        var click = obj.AddComponent<ClickCallback>();
        click.targetTagName = RoomTag;
        click.AddCallback(room.OnClickOffice);
        // The first run's guidance points at the first two offices on the stage.
        var ident = layout.Office switch { 1 => TutorialIdent.TutoStart_FirstOfficeDesk, 2 => TutorialIdent.TutoStart_Office2, _ => TutorialIdent.None };
        if (ident != TutorialIdent.None) obj.AddComponent<TutorialRegister>().index = ident;
    }

    /// <summary>
    /// Turns a layout point into a child object and returns its transform. The facing is stored
    /// twice, in LayoutFacing and in the signs of the scale, and the two have to agree: Front_Left
    /// gives (-1, 1, 1). Because of the negative scale, anything parented to such a point would
    /// come out mirrored.
    /// </summary>
    private static Transform Point(SceneObject parent, string name, FloorGeometry g, LayoutPoint p)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.Position = g.CellToWorld(p);
        obj.AddComponent<LayoutFacing>().Facing = p.Facing;
        // Characters read a point's facing from the signs of its scale: x right, y front.
        bool right = p.Facing is Worker.E_Direction.Front_Right or Worker.E_Direction.Back_Right;
        bool front = p.Facing is Worker.E_Direction.Front_Right or Worker.E_Direction.Front_Left;
        obj.Transform.LocalScale = new Vector3(right ? 1f : -1f, front ? 1f : -1f, 1f);
        return obj.Transform;
    }

    /// <summary>
    /// Gives the whole subtree one layer, overwriting any layer a child already had.
    /// </summary>
    private static void SetLayer(SceneObject obj, int layer)
    {
        obj.Layer = layer;
        foreach (var c in obj.Children) SetLayer(c, layer);
    }
}
