using System.Numerics;

namespace Varnel;

/// <summary>The kinds of room a layout can hold; the values are the room types of the office table.</summary>
public enum RoomKind
{
    Office = 1,
    Washroom = 2,
    Meeting = 3,
    Technical = 4,
    Ceo = 5,
    Power = 6,
    Lounge = 7,
    Recreation = 8,
    Fitness = 9,
}

/// <summary>A cell of a floor's map, with the facing of whoever stands there (front-left when not given).</summary>
public readonly record struct LayoutPoint(int X, int Y, Worker.E_Direction Facing = Worker.E_Direction.Front_Left)
{
    public override string ToString() => $"({X}, {Y})";
}

/// <summary>A rectangle of map cells: X..X+W−1 across, Y..Y+H−1 deep, walls included.</summary>
public readonly record struct CellRect(int X, int Y, int W, int H)
{
    public int Right => X + W - 1;
    public int Top => Y + H - 1;
    public bool Contains(int x, int y) => x >= X && x <= Right && y >= Y && y <= Top;
    public bool OnBorder(int x, int y) => Contains(x, y) && (x == X || x == Right || y == Y || y == Top);
}

/// <summary>
/// One stage's authored layout as read from its file: floors with their maps, rooms in table order,
/// the street points, the bus, the tints, the night lights and the plant spots. Cells count from the
/// front corner of each map: x runs to the back-right wall, y to the back-left wall.
/// </summary>
public sealed class StageLayout
{
    public string Source = "";
    public int Stage;
    /// <summary>Width and height of one diamond cell in world units.</summary>
    public Vector2 CellSize = new(1f, 0.5f);
    public CameraLayout Camera = new();
    public List<FloorLayout> Floors = new();
    public List<RoomLayout> Rooms = new();
    public StreetPoints Points = new();
    public BusLayout Bus = new();
    /// <summary>The money visitor's car; a stage without one has no car.</summary>
    public VipCarLayout? VipCar;
    public List<DayTintLayout> DayTint = new();
    public List<NightLightLayout> TimeOfDay = new();
    public List<PlantSpotLayout> Plants = new();
    public StreetProps Props = new();

    public FloorLayout? Floor(int n) => Floors.FirstOrDefault(f => f.Floor == n);

    public IEnumerable<RoomLayout> RoomsOf(RoomKind kind) => Rooms.Where(r => r.Kind == kind);
}

public sealed class CameraLayout
{
    public float Size = 20f;
    public float MinX = -28f, MaxX = 47f, MinY = -30f, MaxY = 35f;
}

/// <summary>
/// One storey. The map's lines run from the back row (largest y) to the front row (y 0), one character
/// per cell: '.' floor, '#' wall or fixture, ' ' nothing, ',' pavement, '=' road, '*' verge or planter.
/// </summary>
public sealed class FloorLayout
{
    public int Floor;
    public string[] Map = [];
    public LayoutPoint Elevator;
    /// <summary>The path area in cells (width, height); derived from the map when the file leaves it out.</summary>
    public (int W, int H)? Area;

    public int Width => Map.Length == 0 ? 0 : Map[0].Length;
    public int Depth => Map.Length;

    public bool OnMap(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Depth;

    public char CellAt(int x, int y) => OnMap(x, y) ? Map[Depth - 1 - y][x] : ' ';

    public static bool IsWalkable(char c) => c is '.' or ',';

    public bool Walkable(int x, int y) => IsWalkable(CellAt(x, y));

    /// <summary>Part of the building (floor or wall), as opposed to street or nothing.</summary>
    public static bool IsBuilding(char c) => c is '.' or '#';
}

public sealed class RoomLayout
{
    public int Office;
    public RoomKind Kind;
    public int Floor;
    public CellRect Rect;
    public LayoutPoint? Door;
    public List<ItemGroupLayout> Items = new();
    /// <summary>Desk seats of an office, engineer seats of the technical room; seat n is entry n − 1.</summary>
    public List<LayoutPoint> Seats = new();
    public LayoutPoint? CeoSeat;
    public LayoutPoint? SecretarySeat;
    public LayoutPoint Repair;
    public LayoutPoint Badge;
    public string LockSprite = "Stage_Lock";
    public string UnlockSprite = "Stage_Door";
    /// <summary>Tap area in world units; the room's screen box when not given.</summary>
    public Vector2? Tap;
    public LayoutPoint? WaitStart;
    /// <summary>Where the queue stands, head first.</summary>
    public List<LayoutPoint> WaitLine = new();
    public List<UseSlotLayout> Slots = new();

    public ItemGroupLayout? Group(int group) => Items.FirstOrDefault(g => g.Group == group);

    public static bool IsWaitingKind(RoomKind kind) =>
        kind is RoomKind.Washroom or RoomKind.Meeting or RoomKind.Lounge or RoomKind.Recreation or RoomKind.Fitness;
}

/// <summary>The spots of one item group (the group's position in the room's item list, from 1).</summary>
public sealed class ItemGroupLayout
{
    public int Group;
    /// <summary>The word of the item's sprite names ("Desk" gives "Item_Desk_1").</summary>
    public string Word = "";
    public List<LayoutPoint> Spots = new();
}

/// <summary>A use slot of one item of a waiting room: where its user stands or sits.</summary>
public sealed class UseSlotLayout
{
    public int Group;
    public int Item;
    public LayoutPoint At;
}

/// <summary>Points of the first floor's grid: the entry nodes, walk-in and walk-out points, the visitors.</summary>
public sealed class StreetPoints
{
    public List<LayoutPoint> Entry = new();
    public LayoutPoint Enter, Exit, Name, VipEnter, VipEnd, NightSkip;
    /// <summary>Where a tip pile would sit; none when left out.</summary>
    public LayoutPoint? Tip;
}

/// <summary>The bus: its route (cells, may run off the map), the stop and where riders appear.</summary>
public sealed class BusLayout
{
    public List<Vector2> Route = new();
    public LayoutPoint Stop, CharSpawn, CeoSpawn;
}

/// <summary>The money visitor's car: its own route (cells, may run off the map) and the stop it waits at.</summary>
public sealed class VipCarLayout
{
    public List<Vector2> Route = new();
    public LayoutPoint Stop;
}

public sealed class DayTintLayout
{
    public DaySystem.DayStatus Status;
    public Vector4 Color;
    public int Order;
}

/// <summary>A light shown by time of day: a lit window on a floor, or a street lamp's glow (floor 0).</summary>
public sealed class NightLightLayout
{
    public string Kind = "window";
    public int Floor;
    public Vector2 At;
    public bool On = true;
    public List<DaySystem.DayStatus> Times = new();
}

/// <summary>Street furniture in cells of the first floor's map (fractions allowed).</summary>
public sealed class StreetProps
{
    public List<Vector2> Trees = new();
    public List<Vector2> Lamps = new();
    public List<Vector2> Benches = new();
}

public sealed class PlantSpotLayout
{
    public int Floor;
    public LayoutPoint At;
}
