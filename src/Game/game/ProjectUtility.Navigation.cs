using System.Numerics;
using OfficeGame.Engine;

namespace Varnel;

// The jump to a room, and lookups of the stage, the world map and the render layers.
public static partial class ProjectUtility
{
    public const string TOAST_REQUIRE_PLAYER_LV = "str_toast_popup_require_playerlv";
    public const string TOAST_BUILDING = "str_toast_popup_building";
    public const string TOAST_NEED_OFFICE = "str_need_office_toast_1";
    public const string ICON_ALARM_WARNING = "Common_Icon_Alarm_Warning";
    /// <summary>How far below a room the camera stops, so its popup leaves the room in view.</summary>
    public const float GOTO_ROOM_DROP = 3f;
    /// <summary>How much closer than the normal zoom the camera comes to a room.</summary>
    public const float GOTO_ROOM_ZOOM_IN = 5f;
    public const int NOT_OPEN_STAGE = 6;

    /// <summary>How the room of an office index is found on a stage; the stage answers it.</summary>
    internal static Func<InGameOfficeStage, int, Room?> RoomLookup { get; set; } = DefaultRoomLookup;

    internal static Room? DefaultRoomLookup(InGameOfficeStage stage, int officeIdx) => stage.GetOfficeRoom(officeIdx);

    /// <summary>
    /// Shows a room: its floor, a camera glide to it, and its popup once the glide ends (the office
    /// screen for an open room, the build screen for one that can be built); a room that cannot be
    /// built yet gets a toast instead and the callback at once. The camera moves in every case.
    /// </summary>
    public static void GotoRoom(int officeIdx, Action? Cb = null)
    {
        var root = GameRoot.Instance;
        var stage = root.InGameSystem.GetInGame<InGameOffice>()?.Stage ?? root.InGameSystem.OfficeStage;
        var room = stage is null ? null : RoomLookup(stage, officeIdx);
        var stageData = root.UserData.CurMode?.StageData;
        if (stage is null || room is null || stageData is null)
        {
            Log($"ProjectUtility.GotoRoom: no room {officeIdx} on the current stage");
            Cb?.Invoke();
            return;
        }
        int floor = GetOfficeFloor(officeIdx);
        var camera = CurrentPanAndZoom();
        var office = stageData.Offices.GetValueOrDefault(officeIdx);
        var ui = root.UISystem;

        if (office is { IsOpen.Value: true })
        {
            AfterGlide(camera, () => ui.OpenUI<PopupOfficeUpgrade>(popup =>
            {
                popup.Set(officeIdx);
                Cb?.Invoke();
            }));
        }
        else
        {
            var row = Tables.Instance?.GetTable<StageOffice>()?.GetData((stageData.StageIdx, officeIdx));
            int need = row?.need_office ?? 0;
            bool needOpen = need <= 0 || stageData.Offices.GetValueOrDefault(need) is { IsOpen.Value: true };
            bool building = office is not null && office.OpenCompleteTime != default;

            if (root.UserData.Level.Value < (row?.buildlevel ?? 0))
            {
                ui.OpenUI<PopupToastmessage>(toast => toast.SetText(TOAST_REQUIRE_PLAYER_LV));
                Cb?.Invoke();
            }
            else if (needOpen && !building)
            {
                AfterGlide(camera, () => ui.OpenUI<PopupOfficeOpen>(popup =>
                {
                    popup.Set(officeIdx);
                    Cb?.Invoke();
                }, () =>
                {
                    // A build started from the popup shows its timer on the room's sign.
                    if (stageData.Offices.GetValueOrDefault(officeIdx) is { } started && started.OpenCompleteTime != default && room)
                        room.UpdateRoomUI();
                }));
            }
            else if (needOpen)
            {
                ui.OpenUI<PopupToastmessage>(toast => toast.SetText(TOAST_BUILDING));
                Cb?.Invoke();
            }
            else
            {
                var needRow = Tables.Instance?.GetTable<StageOffice>()?.GetData((stageData.StageIdx, need));
                var texts = LocalizeExtention.TableSource();
                string body = texts.GetFormat(TOAST_NEED_OFFICE, texts.GetString(needRow?.office_name ?? ""));
                ui.OpenUI<PopupToastmessage>(toast => toast.Show("", body, ICON_ALARM_WARNING));
                Cb?.Invoke();
            }
        }

        stage.GotoFloor(floor);
        if (camera is not null)
        {
            var p = room.Transform.Position;
            camera.FocusPosition(new Vector3(p.X, p.Y - GOTO_ROOM_DROP, p.Z), camera.zoomOutSize - GOTO_ROOM_ZOOM_IN, true);
        }
    }

    // The action runs once when the glide about to start ends; without a camera it runs at once.
    private static void AfterGlide(PanAndZoom? camera, Action action)
    {
        if (camera is null)
        {
            action();
            return;
        }
        camera.OnFoucusEnd = action;
    }

    /// <summary>The camera controller of the current mode.</summary>
    public static PanAndZoom? CurrentPanAndZoom() =>
        GameRoot.Instance.InGameSystem.CurInGame is { IsDestroyed: false, IngameCamera: { IsDestroyed: false } camera } ? camera : null;

    /// <summary>The floor of a room of the current stage; −1 when the stage has no such room.</summary>
    public static int GetOfficeFloor(int office)
    {
        int stage = GameRoot.Instance.UserData.CurMode?.StageData.StageIdx ?? 1;
        return Tables.Instance?.GetTable<StageOffice>()?.GetData((stage, office))?.floor ?? -1;
    }

    /// <summary>Sets the render layer of an object and of everything below it, inactive objects too.</summary>
    public static void SetLayer(SceneObject? go, int layer)
    {
        if (go is null || go.IsDestroyed) return;
        go.Layer = layer;
        foreach (var child in go.Children) SetLayer(child, layer);
    }

    /// <summary>The highest owned building that is a house; −1 when none is.</summary>
    public static int GetLastHouse()
    {
        var houses = Tables.Instance?.GetTable<HouseInfo>();
        int last = -1;
        if (houses is null) return last;
        foreach (int building in GameRoot.Instance.UserData.WorldmapData.BuildingList)
            if (building > last && houses.GetData(building) is not null) last = building;
        return last;
    }

    /// <summary>The first garage slot of the last house that no owned car takes; false and −1 when none is free or there is no house.</summary>
    public static bool GetEnableParking(ref int parking_idx)
    {
        int house = GetLastHouse();
        if (house > 0 && Tables.Instance?.GetTable<HouseInfo>()?.GetData(house) is { } row)
        {
            var cars = GameRoot.Instance.UserData.WorldmapData.CarData;
            for (int slot = 1; slot <= row.reward_garage; slot++)
            {
                if (cars.Exists(c => c.ParkingIdx == slot)) continue;
                parking_idx = slot;
                return true;
            }
        }
        parking_idx = -1;
        return false;
    }

    /// <summary>The zone the world map shows as not open yet, in every region.</summary>
    public static int GetNotOpenStage(int region = 1) => NOT_OPEN_STAGE;

    /// <summary>
    /// The characters the office bus waits for: the first item count of every office and technical
    /// room of the current stage, plus the CEO and the secretary.
    /// </summary>
    public static int GetAllCatCount()
    {
        int stage = GameRoot.Instance.UserData.CurMode?.StageData.StageIdx ?? 1;
        int count = 0;
        foreach (var row in Tables.Instance?.GetTable<StageOffice>()?.DataList ?? [])
        {
            if (row.stage != stage) continue;
            if (row.type is not ((int)Config.OfficeType.Office or (int)Config.OfficeType.TechnicalRoom)) continue;
            if (row.items.Count > 0) count += row.items[0];
        }
        return count + 2;
    }

    /// <summary>Runs the first of an empty queue of actions, so it does nothing.</summary>
    public static void CloseActionNotiSequence(int facilityidx, int slotidx = -1)
    {
        var actions = new Queue<Action>();
        void Next()
        {
            if (actions.Count > 0) actions.Dequeue()();
        }
        Next();
    }
}
