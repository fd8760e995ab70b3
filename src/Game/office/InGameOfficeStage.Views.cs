using System.Collections;
using System.Globalization;
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using R3;

namespace Varnel;

// What the player sees of the stage: one floor at a time, the tint and objects of the time of day,
// the day clock's buses and resets, the guide arrow, the company-name sign and the plant show.
public partial class InGameOfficeStage
{
    public const float DAY_FILTER_TWEEN_SECONDS = 2f;
    public const float PLANT_FOCUS_ZOOM_IN = 3f;
    public const float PLANT_EFFECT_DELAY = 0.1f;
    /// <summary>Seconds from the start of a plant show to the screens coming back.</summary>
    public const float PLANT_FOCUS_SECONDS = 2.1f;

    private readonly CompositeDisposable dayWatch = new();
    private Tween? dayFilterTween;

    /// <summary>The top floor from the stage's rooms, then floor 1 shown.</summary>
    public void InitFloor()
    {
        var rows = StageRows();
        MaxFloor = rows.Count > 0 ? rows.OrderByDescending(r => r.floor).First().floor : 1;
        if (MaxFloor < 1) MaxFloor = 1;
        CurFloor = 1;
        for (int i = 0; i < Floors.Count; i++) Floors[i].Root?.SetActive(i == 0);
        UpdateCameraCullingMask();
        // The HUD opened before the floors were counted.
        RefreshHudFloor();
    }

    /// <summary>Shows one floor (0 or below keeps the current one); the floor is kept within the stage's floors.</summary>
    public void GotoFloor(int floor)
    {
        if (floor > 0) CurFloor = floor;
        CurFloor = Math.Clamp(CurFloor, 1, Math.Max(MaxFloor, 1));
        for (int i = 0; i < Floors.Count; i++)
            if (Floors[i].Root is { } root && root) root.SetActive(i + 1 == CurFloor);
        UpdateCameraCullingMask();
        RefreshHudFloor();
    }

    // Past the top floor or below floor 1 nothing would be shown, whatever the buttons allow.
    public void FloorUp()
    {
        CurFloor = Math.Min(CurFloor + 1, Math.Max(MaxFloor, 1));
        GotoFloor(-1);
    }

    public void FloorDown()
    {
        CurFloor = Math.Max(CurFloor - 1, 1);
        GotoFloor(-1);
    }

    /// <summary>The mode camera draws the current floor's layer and none of the other floors'; other layers stay as they are.</summary>
    public void UpdateCameraCullingMask()
    {
        if (Root.InGameSystem.CurInGame?.MainCamera is not { } camera) return;
        int mask = camera.CullingMask;
        for (int n = 1; n <= MaxFloor; n++)
        {
            int layer = LayerMask.NameToLayer(string.Format(CultureInfo.InvariantCulture, FloorLayerFormat, n));
            if (layer < 0) continue;
            if (n == CurFloor) mask |= 1 << layer;
            else mask &= ~(1 << layer);
        }
        camera.CullingMask = mask;
    }

    /// <summary>
    /// Applies the day status at once: the tint of the status, or of the latest authored status before
    /// it (Midnight when none), and the time-of-day objects of that status.
    /// </summary>
    public void UpdateFarsightView()
    {
        var s = Root.DaySystem.CurTimeStatus.Value;
        if (!DayFilterInfos.Exists(d => d.status == s))
        {
            var current = s;
            var earlier = DayFilterInfos.Select(d => d.status).Where(st => st <= current).OrderBy(st => st).ToList();
            s = earlier.Count > 0 ? earlier[^1] : DaySystem.DayStatus.Midnight;
        }
        var info = DayFilterInfos.Find(d => d.status == s);
        if (DayFilter is { } filter && filter)
        {
            KillDayFilterTween();
            filter.Color = info is null ? Rgba.Transparent : ToRgba(info.color);
            filter.SortingOrder = info?.sortingOrder ?? 0;
        }
        UpdateFarsightedObjs(s);
    }

    /// <summary>Each time-of-day object is shown when the status is in its list (or, with On false, when it is not).</summary>
    public void UpdateFarsightedObjs(DaySystem.DayStatus status)
    {
        foreach (var entry in FarsightedObjs)
        {
            if (entry.obj is not { } obj || !obj) continue;
            bool listed = entry.time.Contains(status);
            obj.SetActive(entry.On ? listed : !listed);
        }
    }

    /// <summary>Follows the day status until the stage goes away; the current status is applied at once.</summary>
    public void SubscribeDay()
    {
        dayWatch.Clear();
        Root.DaySystem.CurTimeStatus.Subscribe(OnDayStatus).AddTo(dayWatch);
    }

    // The set-up stores the current status first, so the run at subscription starts no bus.
    private void OnDayStatus(DaySystem.DayStatus x)
    {
        if (!this) return;
        if (DayFilterInfos.Find(d => d.status == x) is { } info && DayFilter is { } filter && filter)
        {
            KillDayFilterTween();
            var target = ToRgba(info.color);
            dayFilterTween = Tweens.To(() => filter.Color, c => filter.Color = c, target, DAY_FILTER_TWEEN_SECONDS);
            filter.SortingOrder = info.sortingOrder;
        }
        UpdateFarsightedObjs(x);

        if (x == DaySystem.DayStatus.GetOffWorkTime && CurStatus != DaySystem.DayStatus.GetOffWorkTime && AnyTenant())
            Bus?.StartWorkOffBus();
        if (x == DaySystem.DayStatus.GotoWork)
        {
            AllResetRepairingRoom();
            AllResetInUseRoom();
            if (CurStatus != DaySystem.DayStatus.GotoWork && AnyTenant()) Bus?.StartBus();
        }
        CurStatus = x;
    }

    private static bool AnyTenant() =>
        Root.UserData.CurMode?.StageData.Offices.Values.Any(o => o.CompanyIdx.Value > 0) ?? false;

    private void KillDayFilterTween()
    {
        dayFilterTween?.Kill();
        dayFilterTween = null;
    }

    private static Rgba ToRgba(Vector4 c) => new(Channel(c.X), Channel(c.Y), Channel(c.Z), Channel(c.W));

    private static byte Channel(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    public void ShowArrow(Transform trans)
    {
        if (Arrow is not { } arrow || !arrow) return;
        arrow.Init(trans, GameType.Main);
        arrow.SceneObject.SetActive(true);
    }

    public void HideArrow()
    {
        if (Arrow is { } arrow && arrow) arrow.SceneObject.SetActive(false);
    }

    /// <summary>Shows the edited company name on the stage.</summary>
    public virtual void UpdateCompanyName()
    {
        if (NameUI is { } sign && sign) sign.UpdateName();
    }

    // Bound to the sign on the layout: the name popup for the company name.
    public void OnClickEditCompanyName() => OpenCompanyNamePopup();

    /// <summary>
    /// Presents a plant: floor 1, the plant shown, the camera following it with the screens hidden,
    /// the full-growth effect, then everything back two seconds later. Start it on the root.
    /// </summary>
    public IEnumerator FocusPlant(int idx)
    {
        if (idx < 1 || idx > Plants.Count || Plants[idx - 1] is not { } plant || !plant) yield break;
        GotoFloor(1);
        if (plant.CurIdx <= 0) plant.Init(idx);
        else plant.Show();

        var control = Root.InGameSystem.CurInGame?.IngameCamera;
        control?.FollowCameraPos(plant.Transform, control.zoomOutSize - PLANT_FOCUS_ZOOM_IN, PanAndZoom.FollowType.All);
        var group = MainCanvasGroup();
        if (group is not null) group.Alpha = 0f;

        var at = plant.Transform.Position;
        // Callbacks at fixed times: an end callback after two summed intervals can miss the sequence's end.
        Tweens.Sequence()
            .InsertCallback(PLANT_EFFECT_DELAY, () => Root.EffectSystem.MultiPlay<MaxPlantEffect>(at))
            .InsertCallback(PLANT_FOCUS_SECONDS, () =>
            {
                if (group is not null && group) group.Alpha = 1f;
                if (control is not null && control)
                {
                    control.EndFollow();
                    control.FocusOut();
                }
            });
    }

    private static CanvasGroup? MainCanvasGroup()
    {
        if (Root.MainUITrans?.SceneObject is not { } main || !main) return null;
        return main.GetComponent<CanvasGroup>() ?? main.AddComponent<CanvasGroup>();
    }

    private static void RefreshHudFloor() => Root.UISystem.GetUI<HUDTotal>()?.UpdateFloor();

    // A rename from the sign is the paid one: the first name is given during the tutorial.
    private static void OpenCompanyNamePopup() =>
        Root.UISystem.OpenUI<PopupEditName>(popup => popup.Show(PopupEditName.NameType.CompanyName, false));

    protected override void OnDestroy()
    {
        dayWatch.Dispose();
        KillDayFilterTween();
        base.OnDestroy();
    }
}
