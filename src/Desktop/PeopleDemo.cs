/*
 * Build registers the content and creates a Driver, whose Run routine loads the character atlas
 * and stage 3, sets up the camera, lays out two sheets away from the stage and has Populate place
 * figures in the rooms. Run also fills _views with one action per view; Update does nothing while
 * that list is empty, then runs the next action whenever SecondsPerView has passed. The figures
 * are Players made through Player.Add, which animate themselves and walk if given a Path and a
 * Speed. All views share one scene: Look selects by camera position and layer mask, and the floor
 * views also switch floor roots on and off.
 */
using System.Collections;
using System.Numerics;
using OfficeGame.Engine;
using Varnel;

namespace OfficeGame.Desktop;

/// <summary>
/// The office characters playing their animations, in views that turn every few seconds: a sheet of
/// every model walking, running, idling and working in the four directions; a sheet of the employees'
/// gestures and facility poses; then each floor of stage 3 with people at the desks, on the facility
/// items and walking between the elevator and the doors. Wheel to zoom, drag to pan.
/// </summary>
public static class PeopleDemo
{
    private const float SecondsPerView = 8f;
    /// <summary>
    /// World x of the first sheet; the second starts 40 further right. The floor views centre on x
    /// = 0 and let the camera pan 30 to either side, so the sheets stay well away from them.
    /// </summary>
    private const float SheetX = 400f;

    /// <summary>
    /// The order here is the column order of the first sheet. Run also uses the list to keep states
    /// already shown out of the second sheet.
    /// </summary>
    private static readonly string[] SheetStates =
    [
        "Move_Front_Right", "Move_Front_Left", "Move_Back_Right", "Move_Back_Left", "Run_Front_Right", "Run_Back_Left",
        "Idle_Front_Right", "Idle_Back_Left", "Work_Front_Right", "Work_Front_Left", "Work_Back_Right", "Work_Back_Left",
    ];

    public static void Build(string? contentRoot)
    {
        GameContent.Register(Runtime.Assets, contentRoot ?? GameContent.DefaultRoot);
        new SceneObject("People Demo").AddComponent<Driver>();
    }

    private sealed class Driver : Behaviour
    {
        /// <summary>
        /// Stays empty until loading has succeeded, which is what keeps Update idle; if loading
        /// fails it is never filled.
        /// </summary>
        private readonly List<(string Name, Action Show)> _views = new();
        private float _shown;
        private int _view;

        protected override void Start() => StartRoutine(Run());

        private IEnumerator Run()
        {
            yield return DemoContent.Load();
            var load = Runtime.Assets.LoadAsync<SpriteAtlas>(CharacterArt.AtlasTag);
            while (!load.IsDone) yield return null;
            var stageLoad = Runtime.Assets.InstantiateAsync(StageLayoutLoader.Address(3));
            while (!stageLoad.IsDone) yield return null;
            // A failed load shows up here as a null result or a missing component. Leaving the
            // routine now means no camera and no views are made.
            if (load.Result is not { } atlas || stageLoad.Result?.GetComponent<InGameOfficeStage>() is not { } stage)
            {
                Runtime.Log.Error("The people demo found no character atlas or no stage 3.");
                yield break;
            }

            var rig = new SceneObject("Camera") { Tag = Camera.MainTag };
            // The rig is inactive while it is put together, so PanAndZoom already has its cam when
            // it becomes active.
            rig.SetActive(false);
            rig.Transform.Position = new Vector3(0f, 0f, -10f);
            var camera = rig.AddComponent<Camera>();
            var pan = rig.AddComponent<PanAndZoom>();
            pan.cam = camera;
            rig.SetActive(true);

            // The sheets' backdrop: the camera does not clear what nothing draws over.
            Board(new Vector2(SheetX - 60f, 60f), new Vector2(160f, 120f), LookContent.Palette.NavyLight, -30000);
            Sheet(atlas, CharacterArt.Models, SheetStates, new Vector2(SheetX, 0));
            var employees = new[] { CharacterArt.EmployeeModel(1), CharacterArt.EmployeeModel(6), CharacterArt.EmployeeModel(11) };
            // Reads the first employee's states, taking one direction to stand for all four: a
            // state X_Front_Right gives X, while Idle_Front_Right drops out because the first
            // sheet has it. A gesture that only another employee has would not be listed.
            var extras = CharacterArt.States(employees[0]).Where(s => s.EndsWith("_Front_Right", StringComparison.Ordinal) && !SheetStates.Contains(s))
                .Select(s => s[..^"_Front_Right".Length]).ToList();
            ExtrasSheet(atlas, employees, extras, new Vector2(SheetX + 40f, 0));

            _views.Add(("every model", () => Look(camera, pan, new Vector2(SheetX + 3.6f, -8.2f), 10.5f, "Default")));
            _views.Add(("gestures and facilities", () => Look(camera, pan, new Vector2(SheetX + 40f + 3.9f, -7.6f), 9.5f, "Default")));
            Populate(stage, atlas);
            for (int f = 0; f < stage.Floors.Count; f++)
            {
                // A for loop has one variable shared by all its lambdas; without this copy each
                // view would see f at its final value, stage.Floors.Count, and switch every floor
                // off.
                int floor = f;
                _views.Add(($"floor {f + 1}", () =>
                {
                    for (int i = 0; i < stage.Floors.Count; i++) stage.Floors[i].Root?.SetActive(i == floor);
                    Look(camera, pan, new Vector2(0f, 1.5f), 8f, "Default", "Street", "Floor" + (floor + 1));
                }
                ));
            }
            foreach (var f in stage.FarsightedObjs) f.obj?.SetActive(!f.On);
            // Update shows a view only after a full wait, so the first one is shown by hand. It
            // matches _view, which starts at 0.
            _views[0].Show();
            Runtime.Log.Info($"People demo: {_views.Count} views ({string.Join(", ", _views.Select(v => v.Name))}); they turn every {SecondsPerView} s.");
        }

        protected override void Update()
        {
            // The empty check comes first, so time spent loading is not counted towards the first
            // view. Unscaled time keeps the views turning at the same pace whatever the clock's
            // time scale.
            if (_views.Count == 0 || (_shown += Runtime.Clock.UnscaledDeltaTime) < SecondsPerView) return;
            _shown = 0;
            _view = (_view + 1) % _views.Count;
            var (name, show) = _views[_view];
            show();
            Runtime.Log.Info($"People demo: {name}.");
        }

        /// <summary>
        /// Points the camera at a view and replaces whatever pan and zoom the user had set. The
        /// bounds move along: a floor view at (0, 1.5) allows x from -30 to 30 and y from -28.5 to
        /// 31.5.
        /// </summary>
        private static void Look(Camera camera, PanAndZoom pan, Vector2 at, float size, params string[] layers)
        {
            camera.CullingMask = LayerMask.GetMask(layers);
            camera.Transform.Position = new Vector3(at, -10f);
            pan.SetBounds(at.X - 30f, at.X + 30f, at.Y - 30f, at.Y + 30f);
            pan.SetModeZoom(size);
        }
    }

    // One row per model, one column per state, on a floor-coloured board.
    private static void Sheet(SpriteAtlas atlas, IReadOnlyList<string> models, IReadOnlyList<string> states, Vector2 origin)
    {
        // The board follows the grid: 12 states give a width of 12 * 0.7 + 0.6 = 9. Row 1, column
        // 2 lands 1.4 right of and 1.7 below the origin. A model without a clip for a state leaves
        // its cell blank, so the columns stay aligned.
        Board(origin + new Vector2(-0.6f, 0.5f), new Vector2(states.Count * 0.7f + 0.6f, models.Count * 0.9f + 0.3f));
        for (int r = 0; r < models.Count; r++)
            for (int c = 0; c < states.Count; c++)
                if (CharacterArt.Clip(models[r], states[c]) is not null)
                    Player.Add(null, atlas, models[r], states[c], new Vector3(origin.X + c * 0.7f, origin.Y - 0.8f - r * 0.9f, 0));
    }

    // The employees' extra states, each in its four directions, the employees side by side.
    private static void ExtrasSheet(SpriteAtlas atlas, string[] models, List<string> states, Vector2 origin)
    {
        // The factor 4, here and in the x position below, must equal
        // CharacterArt.Directions.Count, or the employees' blocks would overlap or drift apart.
        // Missing clips are not skipped as in Sheet; Player.Play substitutes an idle one.
        Board(origin + new Vector2(-0.6f, 0.5f), new Vector2(models.Length * 4 * 0.66f + 0.8f, states.Count * 1.05f + 0.3f));
        for (int r = 0; r < states.Count; r++)
            for (int m = 0; m < models.Length; m++)
                for (int d = 0; d < CharacterArt.Directions.Count; d++)
                    Player.Add(null, atlas, models[m], $"{states[r]}_{CharacterArt.Directions[d]}",
                        new Vector3(origin.X + (m * 4 + d) * 0.66f + m * 0.2f, origin.Y - 1f - r * 1.05f, 0));
    }

    /// <summary>
    /// The order -20000 puts sheet boards in front of the -30000 backdrop.
    /// </summary>
    private static void Board(Vector2 topLeft, Vector2 size) => Board(topLeft, size, Rgba.FromHex("#E8DDC8"), -20000);

    private static void Board(Vector2 topLeft, Vector2 size, Rgba color, int order)
    {
        var board = new SceneObject("Board");
        // The object's position is the board's centre and y grows upwards, so half the height is
        // subtracted: top left (340, 60) with size (160, 120) gives centre (420, 0).
        board.Transform.Position = new Vector3(topLeft.X + size.X / 2, topLeft.Y - size.Y / 2, 0);
        var r = board.AddComponent<SpriteRenderer>();
        r.Sprite = StageSprites.White;
        r.Size = size;
        r.Color = color;
        r.SortingOrder = order;
    }

    // People on every floor: at each desk and seat working, on each facility slot using its item, one
    // engineer repairing, and a walker per door going between the elevator and the door.
    private static void Populate(InGameOfficeStage stage, SpriteAtlas atlas)
    {
        int look = 0;
        // Cycles through the looks, numbered from 1: the first call gives 1, and after look
        // EmployeeLooks it returns to 1. The counter itself is never wrapped, so it also serves as
        // the employee total in the log and in the choice of who runs.
        string NextEmployee() => CharacterArt.EmployeeModel(look++ % CharacterArt.EmployeeLooks + 1);
        foreach (var office in stage.Offices)
        {
            office.LockObj?.SetActive(false);
            foreach (var seat in office.CharTrans) Player.Add(office.SceneObject, atlas, NextEmployee(), "Work_" + Facing(seat), seat.Position);
        }
        if (stage.TechnicalRoom is { } tech)
        {
            tech.LockObj?.SetActive(false);
            foreach (var seat in tech.CharTrans) Player.Add(tech.SceneObject, atlas, CharacterArt.Engineer, "Work_" + Facing(seat), seat.Position);
        }
        if (stage.CeoRoom is { } ceo)
        {
            ceo.LockObj?.SetActive(false);
            if (ceo.CeoTrans is { } c) Player.Add(ceo.SceneObject, atlas, CharacterArt.CeoModel(1), "Work_" + Facing(c), c.Position);
            if (ceo.SecretaryTrans is { } s) Player.Add(ceo.SceneObject, atlas, CharacterArt.Secretary, "Work_" + Facing(s), s.Position);
        }
        // Needs both the room and its repair point; without the point the room is passed over and
        // its LockObj is left as it was.
        if (stage.PowerRoom is { RepairTrans: { } repair } power)
        {
            power.LockObj?.SetActive(false);
            var dir = power.GetComponent<RoomLayoutPoints>()?.RepairDir ?? Worker.E_Direction.Front_Left;
            Player.Add(power.SceneObject, atlas, CharacterArt.Engineer, "Repairing_" + dir, repair.Position);
        }
        var rooms = new List<Room>();
        rooms.AddRange(stage.RestRooms);
        rooms.AddRange(stage.MeetingRooms);
        rooms.AddRange(stage.LoungeRooms);
        if (stage.RecreationRoom is { } rec) rooms.Add(rec);
        if (stage.GymRoom is { } gym) rooms.Add(gym);
        foreach (var room in rooms)
        {
            room.LockObj?.SetActive(false);
            foreach (var group in room.ItemGroups)
                foreach (var item in group.Items.OfType<IUseSlotItem>())
                    foreach (var slot in item.WaitingItems)
                    {
                        // Slots without a character position are skipped, and NextEmployee is not
                        // called for them, so they use up no look.
                        if (slot.CharTrans is not { } at) continue;
                        var facing = at.SceneObject.GetComponent<LayoutFacing>()?.Facing ?? Worker.E_Direction.Front_Left;
                        Player.Add(room.SceneObject, atlas, NextEmployee(), UseState(group.Type) + "_" + facing, at.Position);
                    }
        }

        // Walkers on the found paths, so they keep to the floor tiles.
        int walkers = 0;
        // OfType drops the nulls of rooms this stage does not have.
        IEnumerable<Room> all = [.. stage.Offices, .. rooms, .. new Room?[] { stage.TechnicalRoom, stage.CeoRoom, stage.PowerRoom }.OfType<Room>()];
        foreach (var room in all)
        {
            // FindIndex gives -1 for a room under no floor root. Such a room gets no walker, nor
            // does one whose floor lacks a grid or lift, or which has no door point.
            int floor = stage.Floors.FindIndex(f => f.Root is { } root && IsUnder(room.SceneObject, root));
            if (floor < 0 || stage.Floors[floor] is not { Astar: { } astar, ElevatorTrans: { } lift }) continue;
            if (room.GetComponent<RoomLayoutPoints>()?.DoorTrans is not { } door) continue;
            // The grid must hold nodes before a path is searched; the length check avoids
            // initialising one that is already filled.
            if (astar.NodeArray.Length == 0) astar.Init();
            var path = astar.FindPath(lift.Position, door.Position);
            if (path is null || path.Count < 2) continue;
            var walker = Player.Add(room.SceneObject, atlas, NextEmployee(), "Move_Front_Left", path[0].WorldPos);
            walker.Path = [.. path.Select(n => n.WorldPos)];
            // NextEmployee has already advanced the counter, so the walker that brings it to 6
            // runs and the one that brings it to 7 walks. Player.Update picks the running clips
            // above 0.8, so both speeds must stay on their own side of that.
            walker.Speed = look % 3 == 0 ? 0.95f : 0.5f;
            walkers++;
        }
        Runtime.Log.Info($"People demo: {look} employees, {walkers} of them walking.");
    }

    /// <summary>
    /// Climbs the parents from obj itself, so an object counts as being under itself.
    /// </summary>
    private static bool IsUnder(SceneObject obj, SceneObject root)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t.SceneObject == root) return true;
        return false;
    }

    private static string Facing(Transform t) => (t.SceneObject.GetComponent<LayoutFacing>()?.Facing ?? Worker.E_Direction.Front_Left).ToString();

    /// <summary>
    /// Integer division groups item types by hundreds: 703 / 100 is 7 and gives Lounge_703, while
    /// 1203 gives 12 and falls to Idle. The caller appends the direction.
    /// </summary>
    private static string UseState(int itemType) => (itemType / 100) switch
    {
        7 => $"Lounge_{itemType}",
        8 => $"Recreation_{itemType}",
        9 => $"Gym_{itemType}",
        _ => "Idle",
    };

    /// <summary>Plays one character's clip on its sprite; a walker goes back and forth along its path, facing the way it goes.</summary>
    private sealed class Player : Behaviour
    {
        private SpriteAtlas _atlas = null!;
        private SpriteRenderer _body = null!;
        private CharacterClip? _clip;
        private string _model = "";
        /// <summary>
        /// Play does not reset this when the clip changes, so a walker that turns carries on in its
        /// stride.
        /// </summary>
        private float _time;
        /// <summary>
        /// _leg is the index of the path point being walked to, 1 at first because the walker
        /// stands on point 0. _step is +1 or -1, the direction along the path.
        /// </summary>
        private int _leg = 1, _step = 1;
        public List<Vector3>? Path;
        public float Speed;

        public static Player Add(SceneObject? parent, SpriteAtlas atlas, string model, string state, Vector3 at)
        {
            var obj = new SceneObject(model, parent);
            // The floor views cull by layer, so a figure must share its room's layer to appear
            // with it.
            if (parent is not null) obj.Layer = parent.Layer;
            obj.Transform.Position = at;
            var p = obj.AddComponent<Player>();
            p._atlas = atlas;
            p._model = model;
            p._body = obj.AddComponent<SpriteRenderer>();
            // Play looks clips up by _model and Show writes to _body, so both are set first.
            // Calling Show here gives the figure a sprite before its first Update.
            p.Play(state);
            p.Show();
            return p;
        }

        /// <summary>
        /// A missing clip is replaced using the last two parts of the name: Lounge_703_Front_Left
        /// becomes Idle_Front_Left. State names must therefore end in a two-part direction. If the
        /// idle clip is missing too, _clip is null and Show leaves the sprite alone.
        /// </summary>
        private void Play(string state)
        {
            var clip = CharacterArt.Clip(_model, state);
            if (clip is null) Runtime.Log.Warning($"{_model} has no {state}; shown idle.");
            // The rules' fallback: idle, facing the same way.
            _clip = clip ?? CharacterArt.Clip(_model, "Idle_" + string.Join('_', state.Split('_')[^2..]));
        }

        protected override void Update()
        {
            float dt = Runtime.Clock.DeltaTime;
            _time += dt;
            if (Path is { Count: > 1 } path && Speed > 0)
            {
                var target = path[_leg];
                var pos = Transform.Position;
                var to = target - pos;
                float move = Speed * dt;
                // Snapping to the point when it is within this frame's reach prevents
                // overshooting, and means Normalize never receives a zero vector.
                if (to.Length() <= move)
                {
                    Transform.Position = target;
                    // Turns round at either end: on a path of 3 points, reaching index 2 would
                    // lead to 3, so _step becomes -1 and _leg 1. This relies on the path having at
                    // least two points.
                    if (_leg + _step < 0 || _leg + _step >= path.Count) _step = -_step;
                    _leg += _step;
                }
                else Transform.Position = pos + Vector3.Normalize(to) * move;
                // Measured after the move and towards the possibly new target, so the figure turns
                // as soon as it reaches a corner. An offset of (0.5, -0.25) gives Front_Right; a
                // zero y counts as Back, a zero x as Left.
                var d = path[_leg] - Transform.Position;
                string dir = $"{(d.Y < 0 ? "Front" : "Back")}_{(d.X > 0 ? "Right" : "Left")}";
                var gait = Speed > 0.8f ? "Run_" : "Move_";
                if (_clip != CharacterArt.Clip(_model, gait + dir)) Play(gait + dir);
            }
            Show();
        }

        private void Show()
        {
            if (_clip is null) return;
            int n = _clip.Sprites.Count;
            int frame = (int)(_time * _clip.FramesPerSecond);
            // A clip played once holds its last frame a moment, then starts again.
            if (!_clip.Loop && frame >= n + (int)_clip.FramesPerSecond) _time = frame = 0;
            // With 10 sprites at 5 frames per second, an unlooped clip counts on to 15: counts 10
            // to 14 are held at sprite 9, about a second, before the restart. A looped clip wraps,
            // so count 12 shows sprite 2.
            frame = _clip.Loop ? frame % n : Math.Min(frame, n - 1);
            _body.Sprite = _atlas.GetSprite(_clip.Sprites[frame]);
            _body.FlipX = _clip.FlipX;
            // Recomputed on each call because a walker's y, and with it its depth among the
            // others, keeps changing.
            _body.SortingOrder = StageSprites.DepthOrder(Transform.Position.Y);
        }
    }
}
