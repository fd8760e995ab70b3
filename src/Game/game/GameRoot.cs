using System.Collections;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// The root of the game: creates every game-wide system once and holds it for the run; everything
/// reaches the systems through <see cref="Instance"/>. The start-up, the per-frame step and the
/// one-second tick come with the root's own subsystem.
/// </summary>
public sealed partial class GameRoot
{
    private static GameRoot? s_instance;

    /// <summary>The one root; created on first use. Tests install a fresh one for each case.</summary>
    public static GameRoot Instance
    {
        get => s_instance ??= new GameRoot();
        set => s_instance = value;
    }

    /// <summary>Set once the start-up has finished loading; the per-frame step waits for it.</summary>
    public static bool LoadComplete { get; set; }

    public GameType CurGameType { get; set; } = GameType.Main;

    public UISystem UISystem { get; }
    public UserDataSystem UserData { get; }
    public InGameSystem InGameSystem { get; }
    public TimeSystem TimeSystem { get; }
    public TimerSystem TimerSystem { get; }
    public GameNotificationSystem GameNotification { get; }
    public AdSupplySystem AdSupplySystem { get; }
    public ShopSystem ShopSystem { get; }
    public MissionSystem MissionSystem { get; }
    public ElectricWorkSystem ElectricWorkSystem { get; }
    public AbilitySystem AbilitySystem { get; }
    public PlantSystem PlantSystem { get; }
    public ExceptionManager ExceptionManager { get; }
    public TutorialSystem TutorialSystem { get; }

    // Same relative order as the full root's construction.
    public GameRoot()
    {
        UISystem = new UISystem();
        UserData = new UserDataSystem();
        InGameSystem = new InGameSystem();
        TimeSystem = new TimeSystem();
        TimerSystem = new TimerSystem();
        GameNotification = new GameNotificationSystem();
        AdSupplySystem = new AdSupplySystem();
        ShopSystem = new ShopSystem();
        MissionSystem = new MissionSystem();
        ElectricWorkSystem = new ElectricWorkSystem();
        AbilitySystem = new AbilitySystem();
        PlantSystem = new PlantSystem();
        TutorialSystem = new TutorialSystem();
        ExceptionManager = new ExceptionManager();
        if (Runtime.IsRunning) ExceptionManager.Attach(Runtime.Log);
    }

    /// <summary>Runs a timed routine owned by the root; nothing runs while no engine host is up.</summary>
    public void StartRoutine(IEnumerator routine)
    {
        if (Runtime.IsRunning) Runtime.Routines.Start(null, routine);
    }
}
