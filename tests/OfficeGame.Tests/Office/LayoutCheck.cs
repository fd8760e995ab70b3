/*
 * Compares a parsed stage layout with its office table rows and returns the mismatches as text, so
 * one run can report several at once. Faults drives it: RoomLists checks counts, order and floors
 * per room kind, RoomContents checks spots, slots and seats of a room, and Reachability finds a
 * path to each point from WalkPoints. The steps share one fault list and the room names made by
 * RoomName. Reachability creates scene objects for its path grids and destroys them again.
 */
using OfficeGame.Engine;
using OfficeGame.Tests.Tables;
using Varnel;

namespace OfficeGame.Tests.Office;

/// <summary>
/// Checks one stage layout against its office rows: room lists per kind in table order, enough item
/// spots, seats and use slots, every point a floor cell reachable on its floor's grid, and no path
/// area wider than high. Each fault names the stage, the room and the point. Needs a running world.
/// </summary>
internal static class LayoutCheck
{
    /// <summary>
    /// Content is looked up beside the test binaries, so the working directory of the test run does
    /// not matter.
    /// </summary>
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// The rows keep their table order, which the order checks rely on. A stage without rows gives
    /// an empty list.
    /// </summary>
    public static List<StageOfficeData> RowsOf(int stage) =>
        ContentTables.Get<StageOffice>().DataList.Where(r => r.stage == stage).ToList();

    public static StageLayout Load(int stage) => StageLayoutLoader.Load(StageLayoutLoader.FilePath(ContentRoot, stage));

    public static List<string> Faults(StageLayout layout, IReadOnlyList<StageOfficeData> rows)
    {
        var faults = new List<string>();
        string stage = StageLayoutLoader.Address(layout.Stage);
        RoomLists(layout, rows, stage, faults);
        foreach (var (room, i) in layout.Rooms.Select((r, i) => (r, i)))
        {
            // A room whose office has no row is skipped here, since RoomLists has already reported
            // it through a wrong count or a wrong office number.
            var row = rows.FirstOrDefault(r => r.office == room.Office);
            if (row is not null) RoomContents(room, RoomName(stage, room, i), row, faults);
        }
        Reachability(layout, stage, faults);
        return faults;
    }

    /// <summary>
    /// The index counts from 0 over the whole layout, the name from 1: index 3 in stage 1 reads
    /// "Stage_001 room 4 (washroom, office 201)".
    /// </summary>
    public static string RoomName(string stage, RoomLayout room, int i) =>
        $"{stage} room {i + 1} ({StageLayoutLoader.Word(room.Kind)}, office {room.Office})";

    private static void RoomLists(StageLayout layout, IReadOnlyList<StageOfficeData> rows, string stage, List<string> faults)
    {
        foreach (var kind in Enum.GetValues<RoomKind>())
        {
            // A kind's numeric value is the type number in the table. Order is compared within one
            // kind, so moving a washroom between two offices is no fault.
            var inTable = rows.Where(r => r.type == (int)kind).ToList();
            // The index is attached before filtering, so a fault names the room's place in the
            // whole layout and not its place among its kind.
            var inLayout = layout.Rooms.Select((r, i) => (r, i)).Where(p => p.r.Kind == kind).ToList();
            string word = StageLayoutLoader.Word(kind);
            if (inTable.Count != inLayout.Count)
                faults.Add($"{stage}: {inLayout.Count} {word} rooms in the layout, {inTable.Count} in the office table");
            // Compares only as many as both sides have. A room missing at the front shifts the
            // others, so the count fault is then followed by order faults.
            for (int k = 0; k < Math.Min(inTable.Count, inLayout.Count); k++)
            {
                var (room, i) = inLayout[k];
                // The floor is compared only once the offices match; otherwise it would be held
                // against another room's row.
                if (room.Office != inTable[k].office)
                    faults.Add($"{RoomName(stage, room, i)}: {word} room {k + 1} of the table is office {inTable[k].office}");
                else if (room.Floor != inTable[k].floor)
                    faults.Add($"{RoomName(stage, room, i)}: on floor {room.Floor}, the table puts it on floor {inTable[k].floor}");
            }
        }
        // Max throws on an empty list, so a stage without rows is taken to need 0 floors.
        int maxFloor = rows.Count == 0 ? 0 : rows.Max(r => r.floor);
        if (layout.Floors.Count != maxFloor)
            faults.Add($"{stage}: {layout.Floors.Count} floors in the layout, the table's rooms reach floor {maxFloor}");
    }

    private static void RoomContents(RoomLayout room, string name, StageOfficeData row, List<string> faults)
    {
        var info = ContentTables.Get<OfficeItemInfo>();
        for (int p = 0; p < row.items.Count; p++)
        {
            // Groups count from 1 in the type code: row type 1 with p = 0 gives 101. A need of
            // zero or less asks for nothing, and a group the room lacks counts as zero spots
            // below.
            int needed = row.items[p], type = row.type * 100 + p + 1;
            if (needed <= 0) continue;
            int spots = room.Group(p + 1)?.Spots.Count ?? 0;
            if (spots < needed) faults.Add($"{name}: item group {p + 1} ({type}) has {spots} spots, the table needs {needed}");
            // Use slots are required only in waiting rooms, and only for items whose info has a
            // positive get_seat; an item without info counts as 0.
            if (!RoomLayout.IsWaitingKind(room.Kind) || (info.GetData((type, 1))?.get_seat ?? 0) <= 0) continue;
            for (int k = 1; k <= needed; k++)
                if (!room.Slots.Any(s => s.Group == p + 1 && s.Item == k))
                    faults.Add($"{name}: item {k} of group {p + 1} ({type}) has no use slot");
        }
        // The seat count sits in a different column per type: the first for type 1, the fourth for
        // type 4 if the row is that long. Other types need none, and surplus seats are no fault.
        int seats = row.type switch { 1 => row.items[0], 4 => row.items.Count > 3 ? row.items[3] : 0, _ => 0 };
        if (room.Seats.Count < seats) faults.Add($"{name}: {room.Seats.Count} seats, the table needs {seats}");
    }

    /// <summary>Every point a character walks to, with its floor and name.</summary>
    public static IEnumerable<(int Floor, string Name, LayoutPoint At)> WalkPoints(StageLayout layout)
    {
        string stage = StageLayoutLoader.Address(layout.Stage);
        foreach (var f in layout.Floors) yield return (f.Floor, $"{stage} floor {f.Floor} elevator stop", f.Elevator);
        var p = layout.Points;
        // Entry, exit, VIP, night-skip and bus points belong to floor 1; room points carry their
        // room's floor. Optional points are left out when the layout has none.
        foreach (var (e, i) in p.Entry.Select((e, i) => (e, i))) yield return (1, $"{stage} entry {i + 1}", e);
        yield return (1, $"{stage} walk-in point", p.Enter);
        yield return (1, $"{stage} exit", p.Exit);
        yield return (1, $"{stage} VIP start", p.VipEnter);
        yield return (1, $"{stage} VIP end", p.VipEnd);
        yield return (1, $"{stage} night-skip point", p.NightSkip);
        yield return (1, $"{stage} bus rider spawn", layout.Bus.CharSpawn);
        yield return (1, $"{stage} bus CEO spawn", layout.Bus.CeoSpawn);
        foreach (var (room, i) in layout.Rooms.Select((r, i) => (r, i)))
        {
            string name = RoomName(stage, room, i);
            foreach (var (s, k) in room.Seats.Select((s, k) => (s, k))) yield return (room.Floor, $"{name} seat {k + 1}", s);
            if (room.CeoSeat is { } ceo) yield return (room.Floor, $"{name} CEO seat", ceo);
            if (room.SecretarySeat is { } sec) yield return (room.Floor, $"{name} secretary seat", sec);
            yield return (room.Floor, $"{name} repair point", room.Repair);
            if (room.WaitStart is { } ws) yield return (room.Floor, $"{name} waiting start", ws);
            foreach (var (s, k) in room.Slots.Select((s, k) => (s, k)))
                yield return (room.Floor, $"{name} use slot {k + 1} (group {s.Group}, item {s.Item})", s.At);
        }
    }

    private static void Reachability(StageLayout layout, string stage, List<string> faults)
    {
        // Holds a grid per floor that passed the area check. A floor that failed gets none, so its
        // points are skipped below and the area fault stands alone.
        var finders = new Dictionary<int, (FloorGeometry G, InGameAstar A)>();
        foreach (var f in layout.Floors)
        {
            var g = new FloorGeometry(layout, f);
            if (g.Area.W > g.Area.H)
            {
                faults.Add($"{stage} floor {f.Floor}: path area {g.Area.W} × {g.Area.H} is wider than high");
                continue;
            }
            var astar = StageBuilder.BuildAstar(null, g);
            astar.Init();
            finders[f.Floor] = (g, astar);
        }
        try
        {
            foreach (var (floor, name, at) in WalkPoints(layout))
            {
                // Also passes over points on a floor the layout does not have.
                if (!finders.TryGetValue(floor, out var fa)) continue;
                var (g, astar) = fa;
                var f = g.Floor;
                // Floor 1 is reached from where walkers come in; the others from the elevator.
                var from = floor == 1 ? layout.Points.Enter : f.Elevator;
                string origin = floor == 1 ? "the entry" : "the elevator";
                var node = astar.WorldToNode(g.CellToWorld(at));
                // The tests run from the cheapest cause to the last, and the first that applies
                // ends the chain, so a point adds at most one fault: a wall cell is not also
                // called unreachable.
                if (!f.Walkable(at.X, at.Y)) faults.Add($"{name} at {at}: not a floor cell ('{f.CellAt(at.X, at.Y)}')");
                else if (node is null || !g.InArea(at.X, at.Y)) faults.Add($"{name} at {at}: outside floor {floor}'s path area");
                else if (astar.FindPath(g.CellToWorld(from), g.CellToWorld(at)) is null)
                    faults.Add($"{name} at {at}: not reachable from {origin} {from} on floor {floor}");
            }
        }
        finally
        {
            // Each grid lives on a scene object in the running world, so they are removed even
            // when a path search throws.
            foreach (var (_, a) in finders.Values) SceneObject.Destroy(a.SceneObject);
        }
    }
}
