using System.Collections;
using System.Numerics;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// The world map scene root: it places the region of the current stage, opens the map's HUD and
/// guides the camera to a stage's zone when asked.
/// </summary>
public class InGameWorldmap : OutGameMode
{
    /// <summary>Where the region is placed; the scene root's own object unless the scene sets one.</summary>
    public Transform? Root;
    public InGameWorldmapRegion? Region;

    /// <summary>The stage a guide was last asked for; 0 while none.</summary>
    public int GuideStage { get; private set; }

    private static GameRoot Game => GameRoot.Instance;

    public override void Load()
    {
        base.Load();
        Type = GameType.WorldMap;
        int region = RegionOf(Game.UserData.CurMode?.StageData.StageIdx ?? 1);
        var handle = Runtime.Assets.InstantiateAsync(WorldmapLayoutLoader.Address(region));
        handle.OnCompleted(_ =>
        {
            if (handle.Result is not { } obj) return;
            if (IsDestroyed)
            {
                SceneObject.Destroy(obj);
                return;
            }
            obj.SetParent((Root ?? Transform).SceneObject);
            obj.Transform.LocalPosition = Vector3.Zero;
            if (obj.GetComponent<InGameWorldmapRegion>() is not { } loaded) return;
            Region = loaded;
            PlaceCamera(loaded);
            loaded.Init(region);
            Game.WaitTimeAndCallback(2f, () => Game.Loading?.Hide(true, null));
        });
    }

    /// <summary>Region 1, or 2 once the stage is past the first region's zones.</summary>
    public static int RegionOf(int stage)
    {
        int first = Tables.Instance?.GetTable<ZoneInfo>()?.DataList.Count(z => z.region == 1) ?? 0;
        return stage > first ? 2 : 1;
    }

    public override void LoadUI() => OpenHud<HUDWorldmap>();

    public override void UnLoad() => ReleaseUI();

    public void SetGuideStage(int stage)
    {
        GuideStage = stage;
        StartRoutine(GuideWhenLoaded(stage));
    }

    private IEnumerator GuideWhenLoaded(int stage)
    {
        while (Region is null) yield return null;
        Region.ShowGuide(stage);
    }

    // The map pans inside its region and starts over the current stage's zone.
    private void PlaceCamera(InGameWorldmapRegion region)
    {
        if (IngameCamera is not { } pz || region.Layout is not { } layout) return;
        var b = layout.Bounds;
        pz.SetBounds(b.MinX, b.MaxX, b.MinY, b.MaxY);
        pz.useBounds = true;
        pz.SetModeZoom(layout.Zoom);
        int stage = Game.UserData.CurMode?.StageData.StageIdx ?? 1;
        var zone = stage >= 1 && stage <= region.Zones.Count ? region.Zones[stage - 1] : region.Zones.FirstOrDefault() ?? region.NotOpenZone;
        if (zone is not null && pz.cam is { } cam)
            cam.Transform.Position = new Vector3(zone.Transform.Position.X, zone.Transform.Position.Y, cam.Transform.Position.Z);
    }
}
