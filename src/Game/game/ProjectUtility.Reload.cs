using OfficeGame.Engine;

namespace Varnel;

// Vibration, the reduced-graphics switch and the in-place reload of the whole game.
public static partial class ProjectUtility
{
    /// <summary>Game seconds between the reload's tear-down and its data reload.</summary>
    public const float RELOAD_WAIT = 1f;

    /// <summary>One short vibration, when the player allows it.</summary>
    public static void Vibrate()
    {
        if (GameRoot.Instance.UserData.Vib) VarnelNative.Vibrate();
    }

    /// <summary>Stores the reduced-graphics option and saves; the reload that follows applies it.</summary>
    public static void SlowGraphic(bool isOn)
    {
        var root = GameRoot.Instance;
        root.UserData.SlowGraphic = isOn;
        root.TargetFrameRate = GameRoot.DEFAULT_FRAME_RATE;
        root.UserData.Save(true);
    }

    /// <summary>
    /// Restarts the game in place: saves, tears the scene, screens and effects down, reloads the player
    /// state from the save file a second later, sets the systems up again and opens the office. With
    /// <paramref name="changeQuality"/> (after the graphics switch) it passes through the empty scene
    /// and makes the loading screens anew first.
    /// </summary>
    public static void ReLoadGame(bool changeQuality = false)
    {
        var root = GameRoot.Instance;
        var data = root.UserData;
        // Until now the player was here, not away: the file read back must not count this time as offline
        // again (earnings, company experience, plant growth), so the last login is now.
        if (data.CurMode is { } mode) mode.LastLoginTime = TimeSystem.GetCurTime();
        data.Save(true);
        root.ShowBasicDim(true);

        if (root.InGameSystem.CurInGame is { } ingame) ingame.UnLoad();
        root.InitGameType();

        if (changeQuality) root.ReleaseLoadingScreens();
        else
        {
            root.ShowBasicDim(false);
            root.Loading?.Show(true);
        }

        root.EffectSystem.Clear();
        root.ContentsOpenSystem.ClearEventAndSubscribe();
        root.UISystem.UnLoadUIAll(false);

        if (!changeQuality)
        {
            WaitThenReload(root);
            return;
        }
        root.SceneSystem.ChangeScene(GameType.None, _ =>
        {
            GC.Collect();
            root.MakeReloadLoadingScreens(() => WaitThenReload(root));
        });
    }

    private static void WaitThenReload(GameRoot root) => root.WaitTimeAndCallback(RELOAD_WAIT, () => ReloadData(root));

    // The player state again from the file, the systems set up on it, then the office.
    private static void ReloadData(GameRoot root)
    {
        var data = root.UserData;
        data.Load();

        int width = root.OriginScreenWidth, height = root.OriginScreenHeight;
        if (data.SlowGraphic)
        {
            width /= 2;
            height /= 2;
        }
        root.SetResolution(width, height, true);

        root.AbilitySystem.Init();
        root.ContentsOpenSystem.Init();
        root.ShopSystem.Init(true);
        root.DaySystem.Init();
        root.BuffSystem.Create();
        root.AdSupplySystem.Init();
        root.RentalFeeSystem.Init();
        root.CompanySystem.Init(true);
        root.ElectricWorkSystem.Init();
        root.MoodSystem.Init();
        root.RouletteSystem.Init();
        root.MassengerSystem.Init();
        root.PlantSystem.Init();
        root.InfraSystem.Init();
        root.RankSystem.Init();
        root.GameNotification.Create();
        root.MissionSystem.Init();
        root.DailyQuestSystem.Init();
        root.TutorialSystem.ClearRegisiter();
        data.SyncHUDCurrency(-1);
        data.Save(false);
        SoundPlayer.Instance?.Init();

        root.ChangeGameType(GameType.Main, false, () => root.Loading?.Hide(true), true);
    }
}
