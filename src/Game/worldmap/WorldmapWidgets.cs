/*
 * Runs the widgets that float over the world map: a building's sign, a zone's open button or level
 * bar, a zone's name and the waiting zone's label. Their public fields are filled by the
 * templates, and Awake hooks the buttons. Except for the waiting label, a call to Set with a table
 * idx then brings the widget in line with the tables and the player's data. The sign and the zone
 * widget go on following reactive values through subscriptions, which are cleared before each
 * rebuild and disposed with the widget.
 */
using System.Globalization;
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using R3;
using Category = Varnel.GameNotificationSystem.NotificationCategory;

namespace Varnel;

/// <summary>
/// The sign over a world-map building: its state and badges, a tap that opens the building panel
/// and, for a money building, the money it holds with a collect button and the period's bar.
/// </summary>
[FloatUIPath("UI/OutGame/BuildingUI", true), FloatingDepth((int)Config.FloatingUIDepth.BuildingUI)]
public class InGameWorldBuildingUI : InGameFloatingUI
{
    public Animator? SignAni;
    public Image? Icon;
    public Image? Bg;
    public Button? Btn;
    public GameNotificationRegister? Reddot;
    public GameNotificationRegister? ArrowReddot;
    public Button? RevenueBtn;
    public SceneObject? RevenueRoot;
    public Text? RevenueValue;
    public Slider? RevenueTimeProgress;
    public GameNotificationRegister? RevenueMaxReddot;
    public Transform? RevenueTweenRoot;
    /// <summary>
    /// Stays -1 until Set is called; Show skips its ownership check for such a sign.
    /// </summary>
    public int BuildingIdx = -1;
    public Action? clickAction;
    /// <summary>
    /// Ownership as Set last saw it, recorded for GetBuilding rows. SetReddot picks its badges by
    /// it, and Show compares it with the current data.
    /// </summary>
    public bool prev_open;
    /// <summary>The open state played for a guide; a short pulse of the sign.</summary>
    public float openStateTime;

    private readonly CompositeDisposable revenueDisposables = new();
    private static readonly Material? NoMaterial = null;

    private static GameRoot Root => GameRoot.Instance;

    public const string ANI_OPEN = "Open";

    protected override void Awake()
    {
        Btn?.OnClick.AddListener(OnClickBtn);
        RevenueBtn?.OnClick.AddListener(OnClickGetRevenue);
    }

    public override void Init(Transform parent, GameType type) => base.Init(parent, type);

    /// <summary>
    /// Null when the tables are not loaded or the idx has no row, so callers test it before use.
    /// </summary>
    public BuildingInfoData? Row => Tables.Instance?.GetTable<BuildingInfo>()?.GetData(BuildingIdx);

    private static BuildingData? Owned(int idx) => Root.UserData.WorldmapData.BuildingData.Find(b => b.Idx == idx);

    /// <summary>
    /// Picks sprites and greyness by building type, then lets SetReddot choose the badges. Without
    /// a row it returns early, with BuildingIdx changed but the old look kept. A type that has no
    /// case keeps its own icon, the common background and full colour.
    /// </summary>
    public void Set(int idx)
    {
        BuildingIdx = idx;
        if (Row is not { } row) return;
        string icon = row.icon, bg = "WorldMap_Sign_Bg_Common";
        bool grey = false;
        switch ((Config.BuildingType)row.type)
        {
            case Config.BuildingType.GetBuilding:
                // Must be set before SetReddot runs below, since that reads prev_open to tell an
                // owned building from one still for sale.
                prev_open = Owned(idx) is not null;
                grey = !prev_open;
                UpdateRevenue();
                break;
            case Config.BuildingType.House:
                grey = !Root.UserData.WorldmapData.BuildingList.Contains(idx);
                break;
            case Config.BuildingType.Stage:
                // A stage sign compares its zone with the current stage, taken as 1 when there is
                // no current mode. At stage 2, the sign of zone 2 gets the current look and the
                // sign of zone 3 the purchase look; the row's own icon is not used.
                bool current = row.zone == (Root.UserData.CurMode?.StageData.StageIdx ?? 1);
                bg = current ? "WorldMap_Sign_Bg_Cur" : "WorldMap_Sign_Bg_Purchase";
                icon = current ? "WorldMap_Icon_Cur" : "WorldMap_Icon_Pur";
                break;
        }
        var grayMat = grey ? Config.Instance?.ImgGrayMat : NoMaterial;
        if (Icon is not null)
        {
            Icon.SetMaterial(grayMat);
            ScreenKit.SetSprite(Icon, Config.Instance?.GetWorldmapImage(icon));
        }
        if (Bg is not null)
        {
            Bg.SetMaterial(grayMat);
            ScreenKit.SetSprite(Bg, Config.Instance?.GetWorldmapImage(bg));
        }
        SetReddot();
    }

    /// <summary>Whether the sign shows grey (a building not owned).</summary>
    public bool IsGrey => Icon?.Grey ?? false;

    public override void Show()
    {
        base.Show();
        // Ownership may have changed while the sign was hidden, so it is rebuilt when the data no
        // longer agrees with prev_open.
        if (BuildingIdx > 0 && (Owned(BuildingIdx) is not null) != prev_open) Set(BuildingIdx);
    }

    public void ShowOpenState()
    {
        // Starts the 1.2 second countdown that Update turns into a pulse; calling again restarts
        // it.
        openStateTime = 1.2f;
        SignAni?.Play(ANI_OPEN, 0f);
    }

    protected override void Update()
    {
        if (openStateTime <= 0f) return;
        // The scale swings between 0.88 and 1.12, a little over two full waves, as 1.2 s times 12
        // is 14.4 radians. On the frame where the time runs out, pulse is exactly 1, so the sign
        // returns to its normal size before the early return takes over.
        openStateTime -= Runtime.Clock.DeltaTime;
        // The open state: a pulse that draws the eye to the sign.
        float pulse = openStateTime > 0f ? 1f + 0.12f * MathF.Sin(openStateTime * 12f) : 1f;
        if (Bg is not null) Bg.Transform.LocalScale = new Vector3(pulse, pulse, 1f);
    }

    /// <summary>
    /// Clears the old registrations and hides the money parts first, so that each case adds just
    /// what applies and nothing is left from an earlier state.
    /// </summary>
    public void SetReddot()
    {
        Reddot?.RemoveRegist();
        ArrowReddot?.RemoveRegist();
        ZvUtility.SetActiveCheck(RevenueRoot, false);
        ZvUtility.SetActiveCheck(RevenueTimeProgress?.SceneObject, false);
        if (Row is not { } row) return;
        // A record below zero counts as never opened; OnClickBtn writes 1 once the player taps the
        // sign with a high enough level.
        bool never = Root.UserData.GetRecordValue(Config.RecordKeys.BuildingUIOpen, BuildingIdx) < 0;
        int stage = Root.UserData.CurMode?.StageData.StageIdx ?? 1;
        switch ((Config.BuildingType)row.type)
        {
            case Config.BuildingType.Stage:
                if (row.zone != stage) Reddot?.Init(Category.EnableNextStage, -1, -1, false);
                break;
            case Config.BuildingType.House:
                Reddot?.Init(never ? Category.EnableBuildingNeedLevel : Category.EnableBuildingOpen, BuildingIdx, -1, false);
                break;
            case Config.BuildingType.CarStore:
                if (never) Reddot?.Init(Category.EnableBuildingNeedLevel, BuildingIdx, -1, false);
                break;
            case Config.BuildingType.GetBuilding:
                if (never) Reddot?.Init(Category.EnableBuildingNeedLevel, BuildingIdx, -1, false);
                else if (prev_open)
                {
                    ArrowReddot?.Init(Category.EnableBuildingLevelUp, BuildingIdx, -1, false);
                    // The period bar belongs to owned buildings that pay money; other reward types
                    // keep it hidden.
                    bool money = InfraSystem.Row(BuildingIdx)?.reward_type == (int)InfraSystem.BuildingInfraType.Money;
                    ZvUtility.SetActiveCheck(RevenueTimeProgress?.SceneObject, money);
                }
                else Reddot?.Init(Category.EnableBuildingOpen, BuildingIdx, -1, false);
                UpdateRevenue();
                break;
        }
    }

    /// <summary>
    /// Rebuilds the links between the sign and the building's stored money. Clearing first makes
    /// repeated calls harmless, where old subscriptions would otherwise pile up or follow a
    /// previous building.
    /// </summary>
    public void UpdateRevenue()
    {
        revenueDisposables.Clear();
        if (InfraSystem.Row(BuildingIdx) is null || Owned(BuildingIdx) is not { } data)
        {
            ZvUtility.SetActiveCheck(RevenueRoot, false);
            ZvUtility.SetActiveCheck(RevenueTimeProgress?.SceneObject, false);
            return;
        }
        RevenueMaxReddot?.Init(Category.RevenueMax, BuildingIdx, -1, false);
        data.Value.Subscribe(v =>
        {
            // The plate shows while there is something to collect, so it disappears by itself when
            // the stored amount falls to zero.
            ZvUtility.SetActiveCheck(RevenueRoot, v > 0);
            if (RevenueValue is not null) RevenueValue.Value = ProjectUtility.GetThousandCommaText(v);
        }).AddTo(revenueDisposables);
        data.RemainNextRewardTime.Subscribe(x =>
        {
            if (RevenueTimeProgress is null) return;
            // Kept at 1 or more so the division cannot meet zero. With a period of 60 and 15
            // remaining, the bar stands at 1 - 15 / 60 = 0.75.
            float period = Math.Max(1, Root.InfraSystem.infra_reward_time);
            RevenueTimeProgress.Value = 1f - x / period;
        }).AddTo(revenueDisposables);
        // The tweens on the plate pause while the RevenueMax notification is on and play while it
        // is off. Without an entry for this building they are left as they are.
        if (Root.GameNotification.GetData(Category.RevenueMax, BuildingIdx) is { } entry)
        {
            entry.on.Subscribe(on =>
            {
                if (RevenueTweenRoot is null) return;
                foreach (var tween in RevenueTweenRoot.SceneObject.GetComponents<TweenScriptComponent>())
                {
                    if (on) tween.Pause();
                    else tween.Play();
                }
            }).AddTo(revenueDisposables);
        }
    }

    public void OnClickBtn()
    {
        SoundPlayer.Instance?.PlaySound("ui_button");
        // Stage signs and buildings above the player's level are not marked as opened, so their
        // badges stay as they were; the click callback below runs either way.
        if (Row is { } row && row.type != (int)Config.BuildingType.Stage && Root.UserData.Level.Value >= row.need_lv)
        {
            // The record has to be written before the two calls below, because SetReddot reads it
            // to decide whether the need-level badge still applies.
            Root.UserData.SetRecordValue(Config.RecordKeys.BuildingUIOpen, 1, BuildingIdx);
            Root.GameNotification.UpdateNotification(Category.EnableBuildingNeedLevel);
            SetReddot();
        }
        clickAction?.Invoke();
    }

    public void OnClickGetRevenue()
    {
        if (Owned(BuildingIdx) is not { } data) return;
        var money = Root.UserData.CurMode?.Money.Value ?? 0;
        // A limit of 0 is taken as not yet worked out, and is calculated before the comparison.
        if (Root.UserData.PhoneData.LimitMoney == 0) Root.UserData.PhoneData.CalcLimitMoney();
        // Asks first when collecting would reach or pass the limit. With a limit of 1000 and 900
        // in hand, a stored 100 brings up the question while 99 is collected at once.
        if (money + data.Value.Value >= Root.UserData.PhoneData.LimitMoney)
        {
            Root.UISystem.OpenUI<PopupMessageTwoButton>(box => box.Show("str_warning_popup_name", "str_warning_popup_desc",
                Collect, null, "str_get", "str_cancel", true));
            return;
        }
        Collect();
    }

    /// <summary>
    /// Changes nothing on the sign itself; the amount and the plate follow through the subscription
    /// made in UpdateRevenue.
    /// </summary>
    private void Collect() => Root.InfraSystem.GetBuildingRevenue(BuildingIdx, RevenueRoot?.Transform);

    /// <summary>
    /// Dispose is final, unlike the Clear in UpdateRevenue, after which the container can be filled
    /// again.
    /// </summary>
    protected override void OnDestroy() => revenueDisposables.Dispose();
}

/// <summary>A zone's open button, or the player level it still needs.</summary>
[FloatUIPath("UI/OutGame/ZoneUI", true), FloatingDepth((int)Config.FloatingUIDepth.ZoneUI)]
public class InGameZoneUI : InGameFloatingUI
{
    public Button? OpenBtn;
    public SceneObject? NeedLevelObj;
    public Slider? NeedLevelProgress;
    public ProgressText? NeedLevelProgressText;
    public Text? NeedLevelText;
    public int ZoneIdx;
    public Action? OpenCb;
    public readonly CompositeDisposable disposables = new();

    private static GameRoot Root => GameRoot.Instance;

    protected override void Awake() => OpenBtn?.OnClick.AddListener(OnClickOpen);

    public override void Init(Transform parent, GameType type) => base.Init(parent, type);

    /// <summary>
    /// Ends in one of three states: nothing shown for an open zone or one too far ahead, the level
    /// panel while the player's level is too low, or the open button.
    /// </summary>
    public void Set(int zoneIdx, Action? openCb)
    {
        OpenCb = openCb;
        ZoneIdx = zoneIdx;
        // Done before the early returns, so a level subscription from an earlier call cannot go on
        // writing to the panel.
        disposables.Clear();
        var row = Tables.Instance?.GetTable<ZoneInfo>()?.GetData(zoneIdx);
        bool open = Root.UserData.WorldmapData.ZoneList.Contains(zoneIdx);
        if (!open)
        {
            int stage = Root.UserData.CurMode?.StageData.StageIdx ?? 1;
            // Zones up to one past the current stage are offered. At stage 2, zone 3 goes on to
            // the level check while zone 4 shows nothing.
            if (zoneIdx > stage + 1)
            {
                ZvUtility.SetActiveCheck(OpenBtn?.SceneObject, false);
                ZvUtility.SetActiveCheck(NeedLevelObj, false);
                return;
            }
            // A missing row counts as no level requirement, which leads to the open button.
            int need = row?.need_lv ?? 0;
            if (Root.UserData.Level.Value < need)
            {
                ZvUtility.SetActiveCheck(OpenBtn?.SceneObject, false);
                ZvUtility.SetActiveCheck(NeedLevelObj, true);
                if (NeedLevelText is not null) NeedLevelText.Value = need.ToString(CultureInfo.InvariantCulture);
                Root.UserData.Level.Subscribe(level =>
                {
                    // At level 3 of a needed 5 the bar stands at 0.6.
                    if (NeedLevelProgress is not null) NeedLevelProgress.Value = (float)level / need;
                    NeedLevelProgressText?.SetValue(level.ToString(CultureInfo.InvariantCulture), need.ToString(CultureInfo.InvariantCulture), false);
                    if (level >= need)
                    {
                        // Once the level is reached, this subscription drops itself and Set runs
                        // again, which now gets past the level check and shows the button.
                        disposables.Clear();
                        Set(ZoneIdx, OpenCb);
                    }
                }).AddTo(disposables);
                return;
            }
        }
        ZvUtility.SetActiveCheck(OpenBtn?.SceneObject, !open);
        ZvUtility.SetActiveCheck(NeedLevelObj, false);
    }

    public void OnClickOpen()
    {
        OpenCb?.Invoke();
        // Evaluated again after the callback: if that added the zone to ZoneList the button goes
        // away, otherwise it stays for another try.
        Set(ZoneIdx, OpenCb);
    }

    protected override void OnDestroy() => disposables.Dispose();
}

/// <summary>A zone's name over it.</summary>
[FloatUIPath("UI/OutGame/ZoneNameUI", true), FloatingDepth((int)Config.FloatingUIDepth.ZoneUI)]
public class InGameZoneName : InGameFloatingUI
{
    /// <summary>
    /// Hides the inherited Name, so code that holds this widget as its base type still gets the
    /// inherited member.
    /// </summary>
    public new Text? Name;

    public override void Init(Transform parent, GameType type) => base.Init(parent, type);

    public void Set(int zoneIdx)
    {
        var key = Tables.Instance?.GetTable<ZoneInfo>()?.GetData(zoneIdx)?.name ?? "";
        // The text is looked up once per call, so a different zone needs another Set.
        if (Name is not null) Name.Value = ProjectUtility.Localized(key);
    }
}

/// <summary>The label of the zone that is not released yet; a tap says so.</summary>
[FloatUIPath("UI/OutGame/ZoneNotOpen", true), FloatingDepth((int)Config.FloatingUIDepth.ZoneUI)]
public class InGameZoneNotOpen : InGameFloatingUI
{
    public const string TOAST_KEY = "str_update_wating_desc_2";

    protected override void Awake() => SceneObject.GetComponentInChildren<Button>()?.OnClick.AddListener(OnClickBtn);

    public override void Init(Transform parent, GameType type) => base.Init(parent, type);

    public void OnClickBtn() => GameRoot.Instance.UISystem.OpenUI<PopupToastmessage>(toast => toast.SetText(TOAST_KEY));
}
