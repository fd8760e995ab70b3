/*
 * Turns the JSON of one stage into a StageLayout and stops at the first broken rule with a
 * StageLayoutException. Load reads the text and hands it to Parse, which takes the floors first,
 * because rooms, street points, vehicle stops and plants are checked against the floor maps. Each
 * JSON object is wrapped in a Fields, whose typed readers check a value and note its name as read.
 * Calling Done after the last read then refuses any name left over, so a new field must be read
 * before that call. Nested objects carry their path, so a fault can name a place such as
 * rooms[2].door.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>A stage layout file that cannot be used: names the file and the field at fault.</summary>
public sealed class StageLayoutException(string file, string field, string problem)
    : Exception($"{file}: {(field.Length > 0 ? field + ": " : "")}{problem}")
{
    public string File { get; } = file;
    /// <summary>
    /// Path of the field within the JSON, such as "rooms[2].door". It is empty when the file as a
    /// whole is at fault, and the message then goes straight from the file name to the problem.
    /// </summary>
    public string Field { get; } = field;
    public string Problem { get; } = problem;
}

/// <summary>
/// Reads the stage layout files ("Stage_001.json" …) and refuses, with the file and field named, any
/// file with a missing or unknown field, an unknown room kind or facing, or a point off its floor's map.
/// </summary>
public static class StageLayoutLoader
{
    /// <summary>
    /// D3 pads to at least three digits and does not cut longer numbers: 7 gives "Stage_007", 1000
    /// gives "Stage_1000".
    /// </summary>
    public const string AddressFormat = "Stage_{0:D3}";

    public static string Address(int stage) => string.Format(CultureInfo.InvariantCulture, AddressFormat, stage);

    public static string StagesDirectory(string contentRoot) => Path.Combine(contentRoot, "stages");

    public static string FilePath(string contentRoot, int stage) => Path.Combine(StagesDirectory(contentRoot), Address(stage) + ".json");

    /// <summary>The stage numbers that have a layout file, in order.</summary>
    public static List<int> StagesIn(string contentRoot)
    {
        var dir = StagesDirectory(contentRoot);
        var stages = new List<int>();
        // A missing folder counts as having no stages, where GetFiles would throw.
        if (!Directory.Exists(dir)) return stages;
        foreach (var file in Directory.GetFiles(dir, "Stage_*.json"))
        {
            // The search pattern guarantees the prefix, so the slice cannot run past the name.
            // NumberStyles.None takes bare digits, without sign or spaces: "Stage_012" gives 12,
            // while "Stage_old" is passed over silently.
            var digits = Path.GetFileNameWithoutExtension(file)["Stage_".Length..];
            if (int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) stages.Add(n);
        }
        // GetFiles promises no order, so the numbers are sorted here.
        stages.Sort();
        return stages;
    }

    /// <summary>
    /// Reads one file and parses it. Just the file name, without its folder, goes into error
    /// messages and the layout's Source.
    /// </summary>
    public static StageLayout Load(string path)
    {
        var name = Path.GetFileName(path);
        string text;
        try { text = PlayerFile.ReadAllText(path); }
        catch (IOException e) { throw new StageLayoutException(name, "", $"cannot be read ({e.Message})"); }
        return Parse(text, name);
    }

    public static StageLayout Parse(string json, string fileName)
    {
        JsonDocument doc;
        // Comments and trailing commas are accepted, which strict JSON would refuse.
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new StageLayoutException(fileName, "", $"is not valid JSON ({e.Message})"); }
        // The elements behind Fields point into the document and die with it, so whatever the
        // layout keeps has to be copied out as numbers and strings inside this block.
        using (doc)
        {
            // The root's path is empty, so its fields are reported by bare name.
            var root = new Fields(doc.RootElement, "", fileName);
            var layout = new StageLayout { Source = fileName };
            layout.Stage = root.Int("stage");
            if (root.Has("cellSize")) layout.CellSize = root.Vec2("cellSize");
            // Also runs over the default size when the file gives none; zero or a negative number
            // on either axis is refused.
            if (layout.CellSize.X <= 0 || layout.CellSize.Y <= 0) throw root.Fault("cellSize", "must be positive");
            // The camera may be left out as a whole, but once present it needs its five numbers;
            // there is no falling back to single defaults.
            if (root.Has("camera"))
            {
                var cam = root.Obj("camera");
                layout.Camera = new CameraLayout { Size = cam.Float("size"), MinX = cam.Float("minX"), MaxX = cam.Float("maxX"), MinY = cam.Float("minY"), MaxY = cam.Float("maxY") };
                cam.Done();
            }
            foreach (var f in root.Objects("floors")) layout.Floors.Add(ReadFloor(f));
            if (layout.Floors.Count == 0) throw root.Fault("floors", "a layout needs at least one floor");
            // Floor n must sit at index n − 1. ReadPoints, ReadBus and ReadVipCar rely on this
            // when they take Floors[0] as the first floor, and it also rules out duplicate numbers
            // for the lookup by floor.
            for (int i = 0; i < layout.Floors.Count; i++)
                if (layout.Floors[i].Floor != i + 1) throw root.Fault($"floors[{i}].floor", $"is {layout.Floors[i].Floor}; floors are listed 1, 2, 3 … in order");
            foreach (var r in root.Objects("rooms")) layout.Rooms.Add(ReadRoom(r, layout));
            ReadPoints(root.Obj("points"), layout);
            ReadBus(root.Obj("bus"), layout);
            if (root.Has("vipCar")) ReadVipCar(root.Obj("vipCar"), layout);
            // The list itself is required, though it may be empty.
            foreach (var t in root.Objects("dayTint"))
            {
                layout.DayTint.Add(new DayTintLayout { Status = t.Enum<DaySystem.DayStatus>("status"), Color = t.Colour("color"), Order = t.Int("order") });
                t.Done();
            }
            if (root.Has("timeOfDay"))
                foreach (var t in root.Objects("timeOfDay"))
                {
                    var light = new NightLightLayout { Kind = t.String("kind"), Floor = t.Int("floor"), At = t.Vec2("at"), On = t.Bool("on") };
                    if (light.Kind is not ("window" or "lamp")) throw t.Fault("kind", $"\"{light.Kind}\" is not a light kind (window, lamp)");
                    // Floor 0 is allowed here, unlike for rooms and plants, because street lamps
                    // use it. With two floors the accepted values are 0, 1 and 2.
                    if (light.Floor < 0 || light.Floor > layout.Floors.Count) throw t.Fault("floor", $"there is no floor {light.Floor}");
                    foreach (var s in t.Strings("times")) light.Times.Add(ParseEnum<DaySystem.DayStatus>(t, "times", s));
                    layout.TimeOfDay.Add(light);
                    t.Done();
                }
            if (root.Has("plants"))
                foreach (var p in root.Objects("plants"))
                {
                    int floor = p.Int("floor");
                    // The floor is looked up before the point is read, since the point is checked
                    // against that floor's map.
                    var f = FloorOf(layout, p, floor);
                    layout.Plants.Add(new PlantSpotLayout { Floor = floor, At = p.Point("at", f) });
                    p.Done();
                }
            if (root.Has("props"))
            {
                var props = root.Obj("props");
                // Pairs each target list with its JSON name so that one loop fills the three. The
                // positions are free numbers: they may hold fractions and are not checked against
                // a map.
                foreach (var (list, name) in new[] { (layout.Props.Trees, "trees"), (layout.Props.Lamps, "lamps"), (layout.Props.Benches, "benches") })
                    if (props.Has(name))
                        foreach (var (el, at) in props.Elements(name)) list.Add(Fields.ReadVec2(el, at, fileName));
                props.Done();
            }
            root.Done();
            return layout;
        }
    }

    /// <summary>
    /// Reads one floor. The map has to be filled and checked before the elevator, because Point
    /// looks the cell up in it.
    /// </summary>
    private static FloorLayout ReadFloor(Fields f)
    {
        var floor = new FloorLayout { Floor = f.Int("floor") };
        floor.Map = f.Strings("map").ToArray();
        if (floor.Map.Length == 0) throw f.Fault("map", "is empty");
        for (int i = 0; i < floor.Map.Length; i++)
        {
            // Equal widths are what let FloorLayout take its width from the first line and index
            // any other line with it.
            if (floor.Map[i].Length != floor.Map[0].Length)
                throw f.Fault($"map[{i}]", $"is {floor.Map[i].Length} cells wide; the first line is {floor.Map[0].Length}");
            foreach (char c in floor.Map[i])
                if (c is not ('.' or '#' or ' ' or ',' or '=' or '*'))
                    throw f.Fault($"map[{i}]", $"'{c}' is not a map character (. # space , = *)");
        }
        floor.Elevator = f.Point("elevator", floor);
        if (f.Has("area"))
        {
            var a = f.Vec2("area");
            // The cast drops fractions, so [12.9, 8] becomes (12, 8).
            floor.Area = ((int)a.X, (int)a.Y);
        }
        f.Done();
        return floor;
    }

    /// <summary>
    /// Finds a floor already read, or faults the "floor" field of the object that asked for it.
    /// </summary>
    private static FloorLayout FloorOf(StageLayout layout, Fields f, int floor) =>
        layout.Floor(floor) ?? throw f.Fault("floor", $"there is no floor {floor}");

    /// <summary>
    /// Reads one room, checking its cells against its own floor. Fields that belong to certain
    /// kinds are read just for those kinds, so giving "seats" to a washroom, for instance, ends in
    /// Done's unknown-field fault.
    /// </summary>
    private static RoomLayout ReadRoom(Fields r, StageLayout layout)
    {
        var room = new RoomLayout { Office = r.Int("office") };
        var kindText = r.String("kind");
        room.Kind = KindOf(kindText) ?? throw r.Fault("kind", $"\"{kindText}\" is not a room kind ({string.Join(", ", KindWords.Keys)})");
        room.Floor = r.Int("floor");
        var floor = FloorOf(layout, r, room.Floor);
        var rect = r.Ints("rect", 4);
        room.Rect = new CellRect(rect[0], rect[1], rect[2], rect[3]);
        // The border cells are walls, so 3 × 3 is the smallest room with a cell inside.
        if (room.Rect.W < 3 || room.Rect.H < 3) throw r.Fault("rect", "a room needs at least 3 × 3 cells, walls included");
        // Two opposite corners suffice, as both the map and the room are rectangles. For [2, 3, 4,
        // 3] the corners tested are (2, 3) and (5, 5).
        if (!floor.OnMap(room.Rect.X, room.Rect.Y) || !floor.OnMap(room.Rect.Right, room.Rect.Top))
            throw r.Fault("rect", $"[{rect[0]}, {rect[1]}, {rect[2]}, {rect[3]}] runs off floor {room.Floor}'s map ({floor.Width} × {floor.Depth})");
        if (r.Has("door")) room.Door = r.Point("door", floor);
        foreach (var g in r.Objects("items"))
        {
            var group = new ItemGroupLayout { Group = g.Int("group") };
            // Item types are the kind times 100 plus the group: a washroom (2) with group 3 gives
            // 203. The lower bound on the group keeps a negative one from landing in another
            // kind's range, as 300 − 99 = 201 would.
            int type = (int)room.Kind * 100 + group.Group;
            if (group.Group < 1 || StageSprites.ItemWord(type) is null)
                throw g.Fault("group", $"a {Word(room.Kind)} has no item group {group.Group}");
            // The file may override the sprite word; otherwise the one for the type is used, known
            // to be non-null from the check above.
            group.Word = g.Has("word") ? g.String("word") : StageSprites.ItemWord(type)!;
            if (group.Word.Any(char.IsDigit)) throw g.Fault("word", $"\"{group.Word}\" holds a digit; the level is the only number of a sprite name");
            group.Spots = g.Points("spots", floor);
            // Looks among the groups added so far, so it must run before this one is added or the
            // group would find itself.
            if (room.Group(group.Group) is not null) throw g.Fault("group", $"group {group.Group} is listed twice");
            room.Items.Add(group);
            g.Done();
        }
        bool seated = room.Kind is RoomKind.Office or RoomKind.Technical;
        if (seated) room.Seats = r.Points("seats", floor);
        if (room.Kind == RoomKind.Ceo)
        {
            room.CeoSeat = r.Point("ceoSeat", floor);
            room.SecretarySeat = r.Point("secretarySeat", floor);
        }
        room.Repair = r.Point("repair", floor);
        room.Badge = r.Point("badge", floor);
        if (r.Has("lock")) room.LockSprite = r.String("lock");
        if (r.Has("unlock")) room.UnlockSprite = r.String("unlock");
        if (r.Has("tap")) room.Tap = r.Vec2("tap");
        // Waiting rooms must give a start, a line with at least one cell, and a slot list, which
        // may be empty.
        if (RoomLayout.IsWaitingKind(room.Kind))
        {
            room.WaitStart = r.Point("waitStart", floor);
            room.WaitLine = r.Points("waitLine", floor);
            if (room.WaitLine.Count == 0) throw r.Fault("waitLine", "a waiting line needs at least one cell");
            foreach (var s in r.Objects("slots"))
            {
                var slot = new UseSlotLayout { Group = s.Int("group"), Item = s.Int("item"), At = s.Point("at", floor) };
                // Slots refer to item groups, so the items have to be read before them.
                var g = room.Group(slot.Group) ?? throw s.Fault("group", $"the room has no item group {slot.Group}");
                // Items count from 1 up to the number of spots in the group. Several slots may
                // name the same item.
                if (slot.Item < 1 || slot.Item > g.Spots.Count) throw s.Fault("item", $"group {slot.Group} has no item {slot.Item} (it has {g.Spots.Count})");
                room.Slots.Add(slot);
                s.Done();
            }
        }
        r.Done();
        return room;
    }

    /// <summary>
    /// Fills the layout's existing Points object. Parse has already made sure there is a first
    /// floor, whose map is the one these cells are checked against.
    /// </summary>
    private static void ReadPoints(Fields p, StageLayout layout)
    {
        var f1 = layout.Floors[0];
        var pts = layout.Points;
        pts.Entry = p.Points("entry", f1);
        if (pts.Entry.Count == 0) throw p.Fault("entry", "at least one entry cell is needed");
        pts.Enter = p.Point("enter", f1);
        pts.Exit = p.Point("exit", f1);
        pts.Name = p.Point("name", f1);
        pts.VipEnter = p.Point("vipEnter", f1);
        pts.VipEnd = p.Point("vipEnd", f1);
        pts.NightSkip = p.Point("nightSkip", f1);
        if (p.Has("tip")) pts.Tip = p.Point("tip", f1);
        p.Done();
    }

    private static void ReadBus(Fields b, StageLayout layout)
    {
        var f1 = layout.Floors[0];
        var bus = layout.Bus;
        // Route points are read as plain number pairs, with no map check, so the bus can come from
        // and leave beyond the map's edge. The stop and spawn cells below must lie on it.
        foreach (var (el, path) in b.Elements("route")) bus.Route.Add(Fields.ReadVec2(el, path, b.File));
        if (bus.Route.Count < 3) throw b.Fault("route", "a route needs at least 3 points: start, stop, end");
        bus.Stop = b.Point("stop", f1);
        bus.CharSpawn = b.Point("charSpawn", f1);
        bus.CeoSpawn = b.Point("ceoSpawn", f1);
        b.Done();
    }

    private static void ReadVipCar(Fields v, StageLayout layout)
    {
        var car = new VipCarLayout();
        foreach (var (el, path) in v.Elements("route")) car.Route.Add(Fields.ReadVec2(el, path, v.File));
        if (car.Route.Count < 3) throw v.Fault("route", "a route needs at least 3 points: start, stop, end");
        car.Stop = v.Point("stop", layout.Floors[0]);
        v.Done();
        // Set after the checks have passed; without a "vipCar" field this method is not called and
        // VipCar stays null.
        layout.VipCar = car;
    }

    /// <summary>
    /// Room kinds as spelled in the files. Matching is case-sensitive, and both KindOf and Word use
    /// this table, so a new kind needs an entry here.
    /// </summary>
    private static readonly Dictionary<string, RoomKind> KindWords = new(StringComparer.Ordinal)
    {
        ["office"] = RoomKind.Office,
        ["washroom"] = RoomKind.Washroom,
        ["meeting"] = RoomKind.Meeting,
        ["technical"] = RoomKind.Technical,
        ["ceo"] = RoomKind.Ceo,
        ["power"] = RoomKind.Power,
        ["lounge"] = RoomKind.Lounge,
        ["recreation"] = RoomKind.Recreation,
        ["fitness"] = RoomKind.Fitness,
    };

    /// <summary>
    /// Returns null for an unknown word, which lets ReadRoom raise the fault with the field named.
    /// </summary>
    public static RoomKind? KindOf(string word) => KindWords.TryGetValue(word, out var k) ? k : null;

    /// <summary>
    /// Searches the table backwards by value; First throws if a kind has no word.
    /// </summary>
    public static string Word(RoomKind kind) => KindWords.First(p => p.Value == kind).Key;

    private static readonly Dictionary<string, Worker.E_Direction> FacingWords = new(StringComparer.Ordinal)
    {
        ["FL"] = Worker.E_Direction.Front_Left,
        ["FR"] = Worker.E_Direction.Front_Right,
        ["BL"] = Worker.E_Direction.Back_Left,
        ["BR"] = Worker.E_Direction.Back_Right,
    };

    /// <summary>
    /// A direction missing from the table yields a default pair with a null key, which becomes
    /// "FL", the same facing a point gets when it gives none.
    /// </summary>
    public static string FacingWord(Worker.E_Direction d) => FacingWords.FirstOrDefault(p => p.Value == d).Key ?? "FL";

    /// <summary>
    /// Enum.TryParse also accepts numbers as text, so "2" could slip through as a member. Refusing
    /// digits forces the name to be written out, which also means a member with a digit in its name
    /// could not be used.
    /// </summary>
    private static T ParseEnum<T>(Fields owner, string field, string text) where T : struct, Enum =>
        Enum.TryParse<T>(text, ignoreCase: false, out var v) && Enum.IsDefined(v) && !text.Any(char.IsDigit)
            ? v
            : throw owner.Fault(field, $"\"{text}\" is not one of {string.Join(", ", Enum.GetNames<T>())}");

    /// <summary>The fields of one JSON object: read by name, refusing missing and (at <see cref="Done"/>) unknown ones.</summary>
    private sealed class Fields(JsonElement el, string path, string file)
    {
        /// <summary>
        /// Names fetched through Get; Done compares the object's properties with this set.
        /// </summary>
        private readonly HashSet<string> _read = new(StringComparer.Ordinal);
        public string File => file;

        /// <summary>
        /// Builds the exception without throwing it, so callers can write it after "throw" inside
        /// an expression.
        /// </summary>
        public StageLayoutException Fault(string field, string problem) => new(file, Join(path, field), problem);

        /// <summary>
        /// Joins path parts: "rooms[2]" and "door" give "rooms[2].door", while a part starting with
        /// a bracket is attached without a dot. An empty side leaves the other unchanged.
        /// </summary>
        private static string Join(string a, string b) => a.Length == 0 ? b : b.Length == 0 ? a : b.StartsWith('[') ? a + b : a + "." + b;

        /// <summary>
        /// Tests presence without marking the name as read, so a field that is tested but never
        /// fetched is still refused by Done. An explicit null counts as present and then fails the
        /// typed reader.
        /// </summary>
        public bool Has(string name) => el.ValueKind == JsonValueKind.Object && el.TryGetProperty(name, out _);

        private JsonElement Get(string name)
        {
            if (el.ValueKind != JsonValueKind.Object) throw new StageLayoutException(file, path, "must be an object");
            if (!el.TryGetProperty(name, out var v)) throw Fault(name, "is missing");
            _read.Add(name);
            return v;
        }

        /// <summary>
        /// Call after the last read, because any field not fetched by then is reported as unknown.
        /// It covers this object alone; nested ones need their own call.
        /// </summary>
        public void Done()
        {
            foreach (var p in el.EnumerateObject())
                if (!_read.Contains(p.Name)) throw Fault(p.Name, "is not a field of this object");
        }

        public int Int(string name)
        {
            var v = Get(name);
            // Fractions and numbers beyond the 32-bit range fail TryGetInt32 and get the same
            // fault as a text would.
            return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : throw Fault(name, "must be a whole number");
        }

        public float Float(string name)
        {
            var v = Get(name);
            return v.ValueKind == JsonValueKind.Number ? v.GetSingle() : throw Fault(name, "must be a number");
        }

        public bool Bool(string name)
        {
            var v = Get(name);
            return v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : throw Fault(name, "must be true or false");
        }

        public string String(string name)
        {
            var v = Get(name);
            return v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Fault(name, "must be a text");
        }

        public T Enum<T>(string name) where T : struct, System.Enum => ParseEnum<T>(this, name, String(name));

        public Vector4 Colour(string name)
        {
            var text = String(name);
            try
            {
                var c = Rgba.FromHex(text);
                // Scales the byte channels to 0..1, so 255 becomes 1 and 51 becomes 0.2.
                return new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
            }
            catch (FormatException) { throw Fault(name, $"\"{text}\" is not a colour (#RRGGBB or #RRGGBBAA)"); }
        }

        public Fields Obj(string name)
        {
            var v = Get(name);
            return v.ValueKind == JsonValueKind.Object ? new Fields(v, Join(path, name), file) : throw Fault(name, "must be an object");
        }

        /// <summary>
        /// Yields each list entry with its indexed path, such as "floors[0]". As an iterator it
        /// runs when enumerated: the missing-field and not-a-list faults, and the marking as read,
        /// wait until then.
        /// </summary>
        public IEnumerable<(JsonElement El, string Path)> Elements(string name)
        {
            var v = Get(name);
            if (v.ValueKind != JsonValueKind.Array) throw Fault(name, "must be a list");
            int i = 0;
            foreach (var e in v.EnumerateArray()) yield return (e, $"{Join(path, name)}[{i++}]");
        }

        public List<Fields> Objects(string name)
        {
            var list = new List<Fields>();
            foreach (var (e, p) in Elements(name))
                list.Add(e.ValueKind == JsonValueKind.Object ? new Fields(e, p, file) : throw new StageLayoutException(file, p, "must be an object"));
            return list;
        }

        public List<string> Strings(string name)
        {
            var list = new List<string>();
            foreach (var (e, p) in Elements(name))
                list.Add(e.ValueKind == JsonValueKind.String ? e.GetString()! : throw new StageLayoutException(file, p, "must be a text"));
            return list;
        }

        /// <summary>
        /// Demands exactly the given number of entries, so callers can index the result without
        /// checking its length.
        /// </summary>
        public int[] Ints(string name, int count)
        {
            var list = new List<int>();
            foreach (var (e, p) in Elements(name))
                list.Add(e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i) ? i : throw new StageLayoutException(file, p, "must be a whole number"));
            return list.Count == count ? list.ToArray() : throw Fault(name, $"needs {count} whole numbers");
        }

        public Vector2 Vec2(string name) => ReadVec2(Get(name), Join(path, name), file);

        /// <summary>
        /// Static, so that entries coming from Elements can be read without a Fields of their own.
        /// The array test comes first because asking a non-array for its length would throw.
        /// </summary>
        public static Vector2 ReadVec2(JsonElement v, string at, string file)
        {
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2 || v.EnumerateArray().Any(e => e.ValueKind != JsonValueKind.Number))
                throw new StageLayoutException(file, at, "must be two numbers [x, y]");
            return new Vector2(v[0].GetSingle(), v[1].GetSingle());
        }

        public LayoutPoint Point(string name, FloorLayout floor) => ReadPoint(Get(name), Join(path, name), floor);

        public List<LayoutPoint> Points(string name, FloorLayout floor) =>
            Elements(name).Select(e => ReadPoint(e.El, e.Path, floor)).ToList();

        /// <summary>
        /// Reads a cell with an optional facing and makes sure it lies on the drawn part of the
        /// floor's map.
        /// </summary>
        private LayoutPoint ReadPoint(JsonElement v, string at, FloorLayout floor)
        {
            // Anything but an array counts as length 0, so the test below stops before it indexes
            // into the value.
            int n = v.ValueKind == JsonValueKind.Array ? v.GetArrayLength() : 0;
            if (n is not (2 or 3) || !v[0].TryGetInt32(out var x) || !v[1].TryGetInt32(out var y) ||
                (n == 3 && v[2].ValueKind != JsonValueKind.String))
                throw new StageLayoutException(file, at, "must be a cell [x, y] or [x, y, facing]");
            var facing = Worker.E_Direction.Front_Left;
            if (n == 3 && !FacingWords.TryGetValue(v[2].GetString()!, out facing))
                throw new StageLayoutException(file, at, $"\"{v[2].GetString()}\" is not a facing (FL, FR, BL, BR)");
            // A blank inside the map's rectangle is refused like a cell outside it. Other
            // characters pass, walls and road included, so a point read here need not be walkable.
            if (!floor.OnMap(x, y) || floor.CellAt(x, y) == ' ')
                throw new StageLayoutException(file, at, $"cell ({x}, {y}) is off floor {floor.Floor}'s grid ({floor.Width} × {floor.Depth})");
            return new LayoutPoint(x, y, facing);
        }
    }
}
