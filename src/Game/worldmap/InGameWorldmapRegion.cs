/*
 * Builds a map region out of saved progress and routes taps between its buildings and the shared
 * information panel. The region's Init pairs its zones with table rows; each zone does the same
 * for its buildings, then applies its open or locked state and loads its floating widgets. A
 * building decides for itself whether its sign appears, at once or after a later purchase in the
 * observed building list. Tapping a sign hides it and passes the building to the region's panel,
 * which asks the region to bring the sign back when it closes or moves on. The zone and building
 * lists in the user data are the shared state behind these decisions.
 */
using System.Collections;
using OfficeGame.Engine;
using R3;

namespace Varnel;

/// <summary>
/// One region of the world map: its zones in table order, the waiting zone above them, and the one
/// building panel that moves from building to building.
/// </summary>
public sealed class InGameWorldmapRegion : Behaviour
{
    /// <summary>
    /// Zones are matched to table rows by position in Init, so reordering this list gives the zones
    /// other indices.
    /// </summary>
    public List<WorldmapZone> Zones = new();
    public WorldmapZone? NotOpenZone;
    public int Region;
    /// <summary>
    /// Null until its asset has loaded; taps on buildings before that open no panel.
    /// </summary>
    public InGameWorldBuildingInfo? InfoPopup;
    /// <summary>The layout the region was built from (camera bounds and zoom).</summary>
    public WorldmapLayout? Layout;

    private static GameRoot Root => GameRoot.Instance;

    public void Init(int region)
    {
        Region = region;
        var rows = Tables.Instance?.GetTable<ZoneInfo>()?.DataList.Where(z => z.region == region).ToList() ?? [];
        // Stops at the shorter of the two lists: with 5 zones and 4 rows the fifth zone is never
        // initialised.
        for (int i = 0; i < Zones.Count && i < rows.Count; i++) Zones[i].Init(rows[i].idx, false);
        // The waiting zone takes its index from progress instead of a row, and the flag keeps it
        // from initialising buildings.
        NotOpenZone?.Init(ProjectUtility.GetNotOpenStage(), true);

        Root.UISystem.LoadFloatingUI<InGameWorldBuildingInfo>(panel =>
        {
            InfoPopup = panel;
            panel.Init(Transform, GameType.WorldMap);
            // The panel is prepared here but stays out of sight until ShowBuildingInfo first shows
            // it.
            panel.SceneObject.SetActive(false);
        }, false, 1f);
    }

    /// <summary>Glides the camera to a stage's zone; an open zone also plays its stage building's sign.</summary>
    public void ShowGuide(int guide)
    {
        // Guides count from 1, so guide 3 means the third zone in the list; 0, negative numbers
        // and numbers past the end are ignored.
        if (Zones.Count < guide || guide < 1) return;
        var zone = Zones[guide - 1];
        if (Root.InGameSystem.CurOutGame?.IngameCamera is { } camera)
            camera.FocusPosition(zone.Transform.Position, camera.ZoomSize(), true);
        if (Root.UserData.WorldmapData.ZoneList.Contains(guide)) zone.GuideStage();
    }

    public void ShowBuildingInfo(int buildingIdx, Transform trans)
    {
        // The offset is the sideways distance from the building to the region's centre: with the
        // region at x 10 and the building at x 4 it is 6. It is set before UpdatePos so the first
        // placement already uses it.
        if (InfoPopup is not { } panel) return;
        // The card stands over the middle of the map, at the building's height, so it is never cut off.
        panel.TrackingOffset = new System.Numerics.Vector3(Transform.Position.X - trans.Position.X, 0f, 0f);
        // The same panel is bound anew to the tapped building, then placed, and only then filled.
        panel.Init(trans, GameType.WorldMap);
        panel.UpdatePos();
        panel.Set(buildingIdx);
        // A panel that is already open changes its contents in place instead of being shown again.
        if (!panel.SceneObject.ActiveSelf) panel.Show();
    }

    /// <summary>Gives a building its sign back.</summary>
    public void ShowBuildingUI(int buildingIdx)
    {
        if (Tables.Instance?.GetTable<BuildingInfo>()?.GetData(buildingIdx) is not { } row) return;
        // The zone is looked up by its index, not its position; a building whose zone is not in
        // this region is ignored.
        Zones.Find(z => z.Idx == row.zone)?.ShowUI(buildingIdx);
    }

    public void PlayZoneOpenEffect(int idx)
    {
        // Counts from 1 like ShowGuide, and ignores numbers outside the list.
        if (idx < 1 || Zones.Count < idx) return;
        Zones[idx - 1].PlayZoneOpenEffect();
    }

    /// <summary>
    /// −1 when the region has no waiting zone.
    /// </summary>
    public int GetNotOpenZoneIdx() => NotOpenZone?.Idx ?? -1;

    /// <summary>The building object of an index, in any zone; null when the region lacks it.</summary>
    public WorldmapBuilding? FindBuilding(int buildingIdx)
    {
        foreach (var zone in Zones)
            foreach (var b in zone.Buildings)
                if (b.BuildingIdx == buildingIdx) return b;
        return null;
    }
}

/// <summary>One zone of a region: locked or open, with its buildings and its floating widgets.</summary>
public sealed class WorldmapZone : Behaviour
{
    public SceneObject? LockObj;
    public SceneObject? UnLockObj;
    public List<WorldmapBuilding> Buildings = new();
    public Transform? UITrans;
    public Transform? NameTrans;
    public SceneObject? OpenEffect;
    public int Idx;
    public InGameZoneUI? zoneUI;
    public InGameZoneNotOpen? zoneNotOpenUI;
    public InGameZoneName? zoneName;
    /// <summary>
    /// Chooses between the two status widgets: a waiting zone gets the not-open one, any other the
    /// one with the open button.
    /// </summary>
    public bool Waitzone;

    /// <summary>
    /// Set when a widget is requested, because it arrives through a callback and its field may
    /// still be null when LoadZoneUI runs again. They are never cleared, so each widget is
    /// requested at most once.
    /// </summary>
    private bool loadingZoneUI, loadingNotOpen, loadingName;

    private static GameRoot Root => GameRoot.Instance;

    /// <summary>
    /// Read from the saved list each time, so a change to the list counts at the next SetOpened
    /// without a second flag to keep in step.
    /// </summary>
    public bool IsOpen => Root.UserData.WorldmapData.ZoneList.Contains(Idx);

    public void Init(int zoneidx, bool notopen)
    {
        Idx = zoneidx;
        Waitzone = notopen;
        var zones = Root.UserData.WorldmapData.ZoneList;
        // The first zone is always open.
        if (zoneidx == 1 && !zones.Contains(1))
        {
            // Added before SetOpened below reads the list; otherwise a new player's first zone
            // would start locked.
            zones.Add(1);
            Root.UserData.Save(false);
        }
        if (!notopen)
        {
            var rows = Tables.Instance?.GetTable<BuildingInfo>()?.DataList.Where(b => b.zone == Idx).ToList() ?? [];
            // Buildings are matched to the zone's rows by position; those beyond the rows keep
            // index −1 and show no sign.
            for (int i = 0; i < Buildings.Count && i < rows.Count; i++) Buildings[i].Init(rows[i].idx);
        }
        // Must follow the buildings' Init, since each one needs its index, zone and type to decide
        // about its sign.
        SetOpened();
        LoadZoneUI();
    }

    /// <summary>
    /// May be called repeatedly: each building drops its old wait first and does not load a second
    /// sign.
    /// </summary>
    public void SetOpened()
    {
        bool open = IsOpen;
        ZvUtility.SetActiveCheck(LockObj, !open);
        ZvUtility.SetActiveCheck(UnLockObj, open);
        foreach (var b in Buildings) b.SetOpened(open);
    }

    public void LoadZoneUI()
    {
        var ui = Root.UISystem;
        if (!Waitzone && zoneUI is null && !loadingZoneUI && UITrans is { } at)
        {
            loadingZoneUI = true;
            ui.LoadFloatingUI<InGameZoneUI>(w =>
            {
                zoneUI = w;
                w.Init(at, GameType.WorldMap);
                // The widget receives OpenZone as its action, so opening starts there and comes
                // back to this zone.
                w.Set(Idx, OpenZone);
                w.SceneObject.SetActive(true);
            });
        }
        if (Waitzone && zoneNotOpenUI is null && !loadingNotOpen && UITrans is { } wait)
        {
            loadingNotOpen = true;
            ui.LoadFloatingUI<InGameZoneNotOpen>(w =>
            {
                zoneNotOpenUI = w;
                w.Init(wait, GameType.WorldMap);
                w.SceneObject.SetActive(true);
            });
        }
        // The name is loaded for waiting and normal zones alike, provided there is a place for it.
        if (zoneName is null && !loadingName && NameTrans is { } nameAt)
        {
            loadingName = true;
            ui.LoadFloatingUI<InGameZoneName>(w =>
            {
                zoneName = w;
                w.Init(nameAt, GameType.WorldMap);
                w.Set(Idx);
                w.SceneObject.SetActive(true);
            });
        }
    }

    /// <summary>
    /// Does nothing when the zone has no stage building.
    /// </summary>
    public void GuideStage() =>
        Buildings.Find(b => b.BuildingType == Config.BuildingType.Stage)?.ShowGuide();

    public void ShowUI(int buildingIdx)
    {
        // A negative index means every building of the zone; otherwise only the matching one is
        // shown.
        if (buildingIdx < 0)
        {
            foreach (var b in Buildings) b.ShowBuildingUI(true);
            return;
        }
        Buildings.Find(b => b.BuildingIdx == buildingIdx)?.ShowBuildingUI(true);
    }

    /// <summary>The zone widget's open button: opening costs nothing.</summary>
    public void OpenZone()
    {
        var zones = Root.UserData.WorldmapData.ZoneList;
        // A zone already open skips the save, effect and notification, and only has its state
        // applied again.
        if (!zones.Contains(Idx))
        {
            // The index must be in the list before SetOpened at the end, which reads it to unlock
            // the zone and its signs.
            zones.Add(Idx);
            Root.UserData.Save(false);
            PlayZoneOpenEffect();
            Root.GameNotification.UpdateNotification(GameNotificationSystem.NotificationCategory.EnableZoneOpen);
        }
        SetOpened();
    }

    public void PlayZoneOpenEffect()
    {
        if (OpenEffect is { } effect)
        {
            // Switching off and on restarts an effect that is still active from an earlier run.
            // The sound plays even when the zone has no effect object.
            effect.SetActive(false);
            effect.SetActive(true);
        }
        SoundPlayer.Instance?.PlaySound("effect_stage_open");
    }
}

/// <summary>One building of a zone: whether its sign shows, the sign itself and the way into the panel.</summary>
public sealed class WorldmapBuilding : Behaviour
{
    /// <summary>
    /// Where the sign and the panel attach; the building's own transform is used when this is null.
    /// </summary>
    public Transform? Trans;
    public InGameWorldBuildingUI? buildingUI;
    /// <summary>
    /// Remembers a guide request that came before the sign was loaded; LoadSignUI reads it once the
    /// sign exists.
    /// </summary>
    public bool isInGuide;
    public int BuildingIdx = -1;
    public int ZoneIdx;
    public Config.BuildingType BuildingType;
    /// <summary>
    /// Tells whether the sign has finished hiding; null until the first sign has been made.
    /// </summary>
    public Func<bool>? WaitBuildingUIHide;
    /// <summary>
    /// Holds the wait for a stage building. Clear ends the wait but leaves the container usable,
    /// while Dispose in OnDestroy ends it for good.
    /// </summary>
    public readonly CompositeDisposable disposable = new();

    private bool loadingSign;

    private static GameRoot Root => GameRoot.Instance;

    public void Init(int idx)
    {
        BuildingIdx = idx;
        // Without a row the index is kept, but zone and type stay at their defaults.
        if (Tables.Instance?.GetTable<BuildingInfo>()?.GetData(idx) is not { } row) return;
        ZoneIdx = row.zone;
        BuildingType = (Config.BuildingType)row.type;
    }

    public void SetOpened(bool isOpen)
    {
        // Drops the wait of an earlier call, so repeated calls never leave two subscriptions
        // behind.
        disposable.Clear();
        if (!isOpen || BuildingIdx < 0) return;
        var data = Root.UserData;
        int stage = data.CurMode?.StageData.StageIdx ?? 1;
        if (BuildingType == Config.BuildingType.Stage)
        {
            // Only the current stage's building and the next one's get a sign: at stage 2 those of
            // zones 2 and 3.
            if (ZoneIdx == stage || ZoneIdx == stage + 1) LoadSignUI();
            return;
        }

        var (reached, bestHouse) = Reach(data.WorldmapData.BuildingList, ZoneIdx, BuildingType == Config.BuildingType.House);
        // Houses also disappear once a larger one is owned: with houses 101 and 103 owned, 103 and
        // 104 pass this test while 102 does not. Other types need only the stage building.
        bool show = BuildingType == Config.BuildingType.House ? reached && bestHouse <= BuildingIdx : reached;
        if (show)
        {
            LoadSignUI();
            return;
        }

        int zone = ZoneIdx;
        // Nothing to show yet, so the building waits for a purchase. A stage building of zone 3
        // satisfies waits in zones 1 to 3; other additions are passed over. LoadSignUI clears the
        // subscription, so the first match ends it.
        data.WorldmapData.BuildingList.ObserveAdd().Subscribe(e =>
        {
            if (Tables.Instance?.GetTable<BuildingInfo>()?.GetData(e.Value) is not { } added) return;
            if (added.type != (int)Config.BuildingType.Stage || added.zone < zone) return;
            LoadSignUI(reshow: true);
        }).AddTo(disposable);
    }

    /// <summary>
    /// Whether some owned stage building stands at or beyond a zone, and (for a house, which scans the
    /// whole list) the largest owned house index, -1 when none.
    /// </summary>
    public static (bool Reached, int BestHouse) Reach(IEnumerable<int> owned, int zone, bool house)
    {
        var buildings = Tables.Instance?.GetTable<BuildingInfo>();
        var houses = Tables.Instance?.GetTable<HouseInfo>();
        bool reached = false;
        int best = -1;
        foreach (int idx in owned)
        {
            // Owned indices without a table row are skipped.
            if (buildings?.GetData(idx) is not { } row) continue;
            if (row.type == (int)Config.BuildingType.Stage && row.zone >= zone)
            {
                reached = true;
                // One match settles the question for other types, but a house must read on to find
                // the largest index.
                if (!house) break;
            }
            if (house && houses?.GetData(idx) is not null && idx > best) best = idx;
        }
        return (reached, best);
    }

    public void LoadSignUI(bool reshow = false)
    {
        // A sign that exists or is on its way is not requested again, since SetOpened and the
        // purchase wait can both lead here.
        if (buildingUI is not null || loadingSign) return;
        loadingSign = true;
        disposable.Clear();
        Root.UISystem.LoadFloatingUI<InGameWorldBuildingUI>(sign =>
        {
            // The building may be destroyed while its sign is loading; the sign is then destroyed
            // too, as nothing would own it.
            if (IsDestroyed)
            {
                SceneObject.Destroy(sign.SceneObject);
                return;
            }
            buildingUI = sign;
            sign.Init(Trans ?? Transform, GameType.WorldMap);
            sign.Set(BuildingIdx);
            sign.clickAction = OnClickBuilding;
            if (isInGuide) sign.ShowOpenState();
            // A missing or destroyed sign counts as hidden, so ReShow does not wait for one that
            // is gone. It is assigned before ShowBuildingUI, because ReShow reads it.
            WaitBuildingUIHide = () => buildingUI is not { } s || s.IsDestroyed || !s.SceneObject.ActiveSelf;
            // A sign made while the map is open is shown from the end of a frame, like every re-show.
            if (reshow) ShowBuildingUI(true);
            else sign.Show();
        });
    }

    public void ShowGuide()
    {
        isInGuide = true;
        // Without a sign the request stays in isInGuide; with one it is played at once and the
        // mark is taken back.
        if (buildingUI is not { } sign) return;
        sign.ShowOpenState();
        isInGuide = false;
    }

    public void ShowBuildingUI(bool value)
    {
        // A building that never received a sign is left alone, so callers may ask for any
        // building.
        if (buildingUI is not { } sign) return;
        if (!value)
        {
            sign.Hide();
            return;
        }
        StartRoutine(ReShow());
    }

    // The hide animation ends by deactivating the sign; it comes back only after that, at the end of a frame.
    private IEnumerator ReShow()
    {
        if (WaitBuildingUIHide is { } hidden) yield return new WaitUntil(hidden);
        yield return Config.WaitForEndOfFrame;
        // Checked again because the sign may have been destroyed during the wait.
        if (buildingUI is { } sign && !sign.IsDestroyed) sign.Show();
    }

    public void OnClickBuilding()
    {
        // The sign makes room for the panel, which later returns it through the region's
        // ShowBuildingUI.
        buildingUI?.Hide();
        if (Root.InGameSystem.CurOutGame is InGameWorldmap { Region: { } region })
            region.ShowBuildingInfo(BuildingIdx, Trans ?? Transform);
    }

    protected override void OnDestroy()
    {
        // Ends a pending wait, so a later purchase does not call into a destroyed building.
        disposable.Dispose();
        WaitBuildingUIHide = null;
    }
}
