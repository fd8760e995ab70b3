using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>Targets the tutorial steps point at, by what they are.</summary>
public enum TutorialIdent
{
    None = 0,
    TutoStart_SecretaryTrans = 1,
    TutoStart_CeoTrans = 2,
    TutoStart_CompanyNameObj = 3,
    TutoStart_FirstOfficeDesk = 4,
    TutoStart_CompanyListBtn = 5,
    TutoStart_DeskItem = 6,
    TutoStart_DeskBuyBtn = 7,
    TutoStart_OfflceLevel = 8,
    TutoStart_UserLevel = 9,
    TutoStart_ListContactBtn = 10,
    TutoStart_PopupContactBtn = 11,
    TutoStart_RentalFee = 12,
    TutoStart_Office2 = 13,
    TutoOffice2_ListContactBtn = 14,
    TutoOffice2_ExpProgress = 15,
    TutoOffice2_LevelRoot = 16,
    TutoMission_MissionBtn = 17,
    TutoMaintenance_Room = 18,
    TutoMaintenance_RoomUI = 19,
    TutoMaintenance_EngineerOpenUI = 20,
    TutoMaintenance_EngineerRoom = 21,
    TutoLeakPower_PowerRoom = 22,
    TutoLevelUp_Room = 23,
    TutoLevelUp_RoomUI = 24,
    TutoLevelUp_LevelUpInfo = 25,
    TutoCGrade_MoodTab = 26,
    TutoCGrade_MoodInfo = 27,
    TutoCGrade_RentalIcon = 28,
    TutoWorldmap_WorldmapBtn = 29,
    TutoMaintenance_Ceo = 30,
    TutoAdsupply_Vip = 31,
    TutoAdsupply_Car = 32,
    TutoAdsupply_AdsBtn = 33,
    TutoAdsupply_Office3 = 34,
    TutoPlant_BuffRoot = 35,
    TutoPlant_StatRoot = 36,
    TutoPlant_GiveBtn = 37,
    TutoRecompany_ListContactBtn = 38,
    TutoRecompany_FreeRefreshBtn = 39,
    TutoRecompany_OutBtn = 40,
    TutoLevelUp_OkBtn = 41,
}

/// <summary>
/// Marks an object as the target of a tutorial ident, from the layout or added at run time; the
/// first register of an ident wins.
/// </summary>
public sealed class TutorialRegister : Behaviour
{
    public TutorialIdent index = TutorialIdent.None;
    /// <summary>What the steps point at; the register's own object unless the layout names another.</summary>
    public SceneObject? Target;

    protected override void Awake()
    {
        Target ??= SceneObject;
        // A register added at run time has no ident until AddData gives it one.
        if (index != TutorialIdent.None) GameRoot.GetInstance()?.TutorialSystem.AddRegister(index, this);
    }

    public void AddData(TutorialIdent ident)
    {
        index = ident;
        Target = SceneObject;
        GameRoot.Instance.TutorialSystem.AddRegister(ident, this);
    }

    protected override void OnDestroy()
    {
        if (GameRoot.GetInstance() is { } root) root.TutorialSystem.RemoveRegister(index, this);
    }
}

/// <summary>Tells a step when a forced interaction on an element is complete.</summary>
public sealed class TutorialFinishChecker : Behaviour
{
    public enum CheckerType
    {
        Slider = 0,
    }

    public CheckerType type = CheckerType.Slider;
    public SceneObject? targetUI;
    public float targetValue;

    /// <summary>A slider that reached its target value is switched off and held exactly there.</summary>
    public bool IsFinish()
    {
        if (type != CheckerType.Slider || targetUI?.GetComponent<Slider>() is not { } slider) return false;
        if (slider.Value < targetValue) return false;
        slider.Interactable = false;
        slider.Value = targetValue;
        return true;
    }
}

/// <summary>Gives its scenario's skip an action that does nothing (the out-of-office scenarios need none).</summary>
public sealed class TutorialSkipActionOutGame_1 : Behaviour
{
    public TutorialMap? map;

    protected override void Awake()
    {
        if (map is not null) map.skipAction = () => { };
    }

    public void Skip() { }
}
