using System.Collections;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// The mode scenes: one main scene (the office) at a time and at most one out-of-office scene (world
/// map, house or factory) added over it, each with its registered scene root.
/// </summary>
public sealed partial class InGameSystem
{
    public InGameMode? CurInGame { get; private set; }
    public OutGameMode? CurOutGame { get; private set; }
    public bool nextStage;
    public bool firstInit;
    public bool IsActiveEventTuto;
    public bool isNextEventNotice;
    public Action? NextActionClear;
    public bool inInitPopups { get; private set; }
    private bool closingWorldmap;

    /// <summary>The office stage while the office scene is up and its layout has loaded.</summary>
    public InGameOfficeStage? OfficeStage => GetInGame<InGameOffice>()?.Stage;

    /// <summary>The world map, the house or the factory is loaded over the office.</summary>
    public bool IsOutGameOpen { get; set; }

    private static GameRoot Root => GameRoot.Instance;

    /// <summary>Starts the main scene of the mode; the action runs once it has loaded, then the stage music starts.</summary>
    public void ChangeMode(GameType type, Action? _action)
    {
        GC.Collect();
        NextActionClear = null;
        firstInit = false;
        StartGame(type, () =>
        {
            _action?.Invoke();
            int stage = Root.UserData.CurMode?.StageData.StageIdx ?? 1;
            SoundPlayer.Instance?.PlayBGM(string.Format(System.Globalization.CultureInfo.InvariantCulture, "bgm_stage_{0}", stage), false);
        }, false);
    }

    /// <summary>Loading screen up, the office-item atlas, then the mode's scene replaces the current one.</summary>
    public void StartGame(GameType type, Action? loadCallback, bool nextStage)
    {
        Root.Loading?.Show(true);
        void Change()
        {
            StartupTrace.Mark("office item atlas ready");
            Root.SceneSystem.ChangeScene(type, _ => loadCallback?.Invoke());
        }
        if (Config.Instance is { } config) config.LoadOfficeItemAtlas(Change);
        else Change();
    }

    /// <summary>The registered main-scene root as T, or null.</summary>
    public T? GetInGame<T>() where T : InGameMode => CurInGame as T;

    public void RegisteInGame(InGameMode? mode) => CurInGame = mode;

    /// <summary>Registers the additive root; only one scene's camera takes input at a time.</summary>
    public void RegistOutGame(OutGameMode? mode)
    {
        if (CurInGame?.IngameCamera is { } mainCamera) mainCamera.Enabled = mode is null;
        CurOutGame = mode;
        IsOutGameOpen = mode is not null;
        if (mode?.IngameCamera is { } camera) camera.Enabled = true;
    }

    /// <summary>Registers the root of the newest additive scene, or none.</summary>
    public void UpdateOutGame()
    {
        var last = Root.SceneSystem.GetLastOutScene();
        if (last.Scene is not { } scene)
        {
            RegistOutGame(null);
            return;
        }
        OutGameMode? found = null;
        foreach (var obj in scene.RootObjects)
            if (obj.GetComponent<OutGameMode>() is { } mode) { found = mode; break; }
        RegistOutGame(found);
    }

    /// <summary>Opens the world map, the factory or the house over the office (one at a time).</summary>
    public void GotoOutGame(GameType gameType, Action? Cb) => Root.StartRoutine(GotoOutGameRoutine(gameType, Cb));

    private IEnumerator GotoOutGameRoutine(GameType gameType, Action? Cb)
    {
        if (gameType is GameType.Main or GameType.Event) yield break;
        closingWorldmap = false;
        Root.Loading?.Show(true);
        Root.UISystem.UnLoadUIAll(true);
        if (CurOutGame is { } open)
        {
            open.UnLoad();
            Root.SceneSystem.UnLoadScene(open.Type, UpdateOutGame);
            while (CurOutGame is not null) yield return null;
        }
        Root.SceneSystem.AddScene(gameType, _ =>
        {
            Cb?.Invoke();
            if (gameType == GameType.House) SoundPlayer.Instance?.PlayBGM("bgm_house", true);
            else if (gameType == GameType.WorldMap) SoundPlayer.Instance?.PlayBGM("bgm_map", true);
        });
    }

    /// <summary>Closes the world map and gives the office back.</summary>
    public void CloseWorldmap(Action? cb)
    {
        // A second tap before the scene has gone would unload it again.
        if (closingWorldmap) return;
        closingWorldmap = true;
        Root.Loading?.Show(true);
        CurOutGame?.UnLoad();
        Root.SceneSystem.UnLoadScene(GameType.WorldMap, () =>
        {
            closingWorldmap = false;
            UpdateOutGame();
            if (Root.SceneSystem.GetAddSceneCount() > 0) return;
            if (CurInGame is { } office)
            {
                if (Root.UISystem.WorldCanvas is { } canvas) canvas.WorldCamera = office.MainCamera;
                office.LoadUI();
            }
            Root.UISystem.SetFloatingUIActiveAll(true);
            int stage = Root.UserData.CurMode?.StageData.StageIdx ?? 1;
            SoundPlayer.Instance?.PlayBGM($"bgm_stage_{stage}", false);
            Root.WaitTimeAndCallback(2f, () =>
            {
                Root.Loading?.Hide(true, null);
                cb?.Invoke();
            });
        });
    }

    /// <summary>Switches between office and event play; nothing in the game calls it.</summary>
    public void ChangeInGameMode(GameType type, bool isForce, Action? _callBack)
    {
        if (!isForce && (type == GameType.None || type == Root.CurGameType)) return;
        Root.UserData.Save(true);
        if (CurInGame is { } cur)
        {
            if (Root.UserData.CurMode is { } mode) mode.LastLoginTime = TimeSystem.GetCurTime();
            cur.UnLoad();
            CurInGame = null;
        }
        Root.WaitEndFrameCallback(() =>
        {
            Root.UserData.LastMode = type;
            Root.UserData.ChangeDataMode(type == GameType.Event ? DataState.Event : DataState.Main);
            Root.ChangeGameType(type, false, _callBack, isForce);
            StageMachineExtention.CalculateUpgradeTable(Tables.Instance?.GetTable<StageMachine>(), Root.UserData.CurMode?.StageData.StageIdx ?? 1);
            Root.BuffSystem.Create();
            Root.AdSupplySystem.Create();
            Root.MissionSystem.Create();
            Root.GameNotification.Create();
            Root.TutorialSystem.ClearRegisiter();
            Root.UserData.SyncHUDCurrency(-1);
            Root.UserData.Save(false);
        });
    }

    public void NewEventStage() => Root.UserData.Save(true);

    public void ClearEventStage() => Root.UserData.Save(true);
}
