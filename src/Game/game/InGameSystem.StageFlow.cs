using System.Globalization;
using System.Numerics;
using OfficeGame.Engine;

namespace Varnel;

// The stage half: moving between stages, a stage's office data, and the start-up popup queue.
public sealed partial class InGameSystem
{
    public const int OFFICE2_IDX = 2;
    public const int OFFICE2_GUIDE_DESKS = 4;
    public const string SOUND_BUILDING_MOVE = "effect_building_move";

    // Tutorial scenario keys the queue starts.
    private const int TUTO_START1 = 1;
    private const int TUTO_START2 = 2;
    private const int TUTO_OFFICE2_CONTACT = 3;
    private const int TUTO_MISSION = 4;
    private const int TUTO_MAINTENANCE = 5;
    private const int TUTO_ADSUPPLY = 7;
    private const int TUTO_NEXTSTAGE = 12;

    /// <summary>
    /// Moves to the next stage. With <paramref name="Init"/> it prepares the first stage of a new game:
    /// no index rise and no scene load. <paramref name="nextStage"/> has no effect.
    /// </summary>
    public void NextGameStage(bool Init, bool nextStage)
    {
        Root.UserData.Save(true);
        UnloadSceneRoots();
        Root.WaitEndFrameCallback(() =>
        {
            long ticks = TimeSystem.GetCurTime().Ticks;
            var stage = Root.UserData.CurMode?.StageData;
            if (stage is null) return;
            if (!Init) stage.UpgradeStageIdx();
            InitStageData(stage.StageIdx);
            StartStageClock(stage, ticks);
            Root.DaySystem.ResetTimeSubscribe();

            Root.BuffSystem.Create();
            Root.GameNotification.Create();
            Root.ContentsOpenSystem.Init();
            Root.AdSupplySystem.Init();
            Root.RentalFeeSystem.Init();
            Root.MissionSystem.Init();
            Root.CompanySystem.Init(false);
            Root.ShopSystem.Init(false);
            Root.DailyQuestSystem.Init();
            Root.TutorialSystem.ClearRegisiter();
            Root.MassengerSystem.CheckNewChat(MassengerSystem.OpenType.MoveStage);
            Root.UserData.SyncHUDCurrency(-1);
            // The save at the start of the move still holds the old stage: the moved stage is written at once too.
            Root.UserData.Save(!Init);
            SoundPlayer.Instance?.Init();

            if (Init) return;
            // Not through ChangeMode: firstInit stays set, so the new stage's queue ends with the opening effect.
            StartGame(Root.CurGameType, null, false);
        });
    }

    /// <summary>The developer window's jump to any stage; companies, shop, quests and day callbacks are kept.</summary>
    public void CheatGoToGameStage(int stageIdx)
    {
        Root.UserData.Save(true);
        UnloadSceneRoots();
        Root.WaitEndFrameCallback(() =>
        {
            long ticks = TimeSystem.GetCurTime().Ticks;
            var stage = Root.UserData.CurMode?.StageData;
            if (stage is null) return;
            stage.Init(stageIdx);
            InitStageData(stage.StageIdx);
            StartStageClock(stage, ticks);

            Root.BuffSystem.Create();
            Root.GameNotification.Create();
            Root.ContentsOpenSystem.Init();
            Root.AdSupplySystem.Create();
            Root.RentalFeeSystem.Init();
            Root.MissionSystem.Init();
            Root.TutorialSystem.ClearRegisiter();
            Root.MassengerSystem.CheckNewChat(MassengerSystem.OpenType.MoveStage);
            Root.UserData.SyncHUDCurrency(-1);
            Root.UserData.Save(false);
            SoundPlayer.Instance?.Init();
            StartGame(Root.CurGameType, null, false);
        });
    }

    // The office goes first; a move started on the world map closes the additive scenes with it.
    private void UnloadSceneRoots()
    {
        if (CurInGame is not { } office) return;
        office.UnLoad();
        CurInGame = null;
        if (CurOutGame is not { } open) return;
        // The map's own widgets live under the UI roots, which outlast the scenes.
        open.UnLoad();
        Root.SceneSystem.UnLoadScene();
        RegistOutGame(null);
    }

    private static void StartStageClock(UserState.StageData stage, long ticks)
    {
        stage.StageStartTime = TimeSystem.GetCurTime();
        stage.StagePlayTime = 0;
        Runtime.Prefs.SetString(ProjectUtility.SAVE_STAGE_CLEAR_TIME_KEY, ticks.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Prepares the offices of a stage: new rooms with their opening items (open when they take no
    /// build time); rooms already there only get the opening items they lack.
    /// </summary>
    public void InitStageData(int stage)
    {
        if (Root.UserData.CurMode?.StageData is not { } data) return;
        data.SetStageIdx(stage);
        var rows = Tables.Instance?.GetTable<StageOffice>()?.DataList;
        if (rows is not null)
        {
            foreach (var row in rows)
            {
                if (row.stage != data.StageIdx) continue;
                // Stage 1's starting rooms count as seen: no new-room mark on them.
                if (row.stage == 1 && row.buildlevel == -1 && row.buildtime == 0)
                    Root.UserData.SetRecordValue(Config.RecordKeys.NewRoom, 1, row.office);

                if (data.Offices.TryGetValue(row.office, out var office))
                {
                    AddOpeningItems(row, office, missingOnly: true);
                    continue;
                }
                office = new OfficeData();
                office.CompanyIdx.Value = -1;
                office.IsOpen.Value = row.buildtime <= 0;
                data.Offices[row.office] = office;
                AddOpeningItems(row, office, missingOnly: false);
            }
        }
        data.Init(stage);
    }

    // Group i of open_items holds the count of items of type (room type × 100 + i) a room starts with.
    private void AddOpeningItems(StageOfficeData row, OfficeData office, bool missingOnly)
    {
        for (int group = 1; group <= row.open_items.Count; group++)
        {
            int type = row.type * 100 + group;
            int count = row.open_items[group - 1];
            for (int slot = 1; slot <= count; slot++)
            {
                if (missingOnly && office.Items.Any(i => i.Idx == slot && i.Type == type)) continue;
                Root.CompanySystem.LevelUpItem(row.office, type, slot);
            }
        }
    }

    // ---- the start-up popup queue ----

    /// <summary>One run's steps; each step ends by calling <see cref="Next"/>.</summary>
    private sealed class PopupQueue(InGameSystem owner)
    {
        private readonly Queue<Action> _actions = new();

        public void Add(Action action) => _actions.Enqueue(action);

        public void Next()
        {
            if (_actions.Count > 0) _actions.Dequeue()();
            else owner.inInitPopups = false;
        }

        // The tutorial system keeps its end callback installed after it ran, so a later start of a
        // cleared key runs it again: the queue moves on for the first run only.
        public Action TutorialEnd()
        {
            bool done = false;
            return () =>
            {
                if (done) return;
                done = true;
                Next();
            };
        }
    }

    /// <summary>
    /// Builds and starts the queue run once the office stage is built: update reward, CEO choice,
    /// first tutorials and guides, then the stage-opening effect after a stage move, or the offline
    /// earnings and waiting package offers after a start or reload. Conditions are read now.
    /// </summary>
    public void InitPopups()
    {
        var queue = new PopupQueue(this);
        IsActiveEventTuto = false;
        inInitPopups = true;
        var data = Root.UserData;
        var tutorials = Root.TutorialSystem;
        var define = Tables.Instance?.GetTable<Define>();

        if (UpdateRewardVersion() is { } version)
        {
            queue.Add(() => Root.UISystem.OpenUI<PopupUpdateReward>(
                popup => popup.SetGem(define?.GetData("update_reward_gem")?.value ?? 0), queue.Next));
            Runtime.Prefs.SetInt(GameRoot.PREF_LAST_VERSION, version);
        }

        if (data.CeoData.CeoIdx < 0)
        {
            queue.Add(() => Root.UISystem.OpenUI<PageCharacterSelect>(
                _ => Root.WaitTimeAndCallback(1f, HideLoading),
                () =>
                {
                    Root.DaySystem.SetDayFirstStart();
                    // Starting the clock empties its company callbacks: the day's meetings and activities hang on them again.
                    Root.CompanySystem.Init(false);
                    Root.AdSupplySystem.SubscribeDayClock();
                    data.Save(false);
                    queue.Next();
                    Root.WaitTimeAndCallback(2f, HideLoading);
                }));
        }
        else
        {
            Root.WaitTimeAndCallback(2f, HideLoading);
        }

        if (!tutorials.IsClearTuto(TUTO_START1)) queue.Add(TutorialStep(queue, TUTO_START1));
        if (!tutorials.IsClearTuto(TUTO_START2)) queue.Add(TutorialStep(queue, TUTO_START2));

        var stage = data.CurMode?.StageData;
        // A stage without an office 2 has nothing to guide there.
        if (stage?.Offices.GetValueOrDefault(OFFICE2_IDX) is { } office2 && CountDesks(office2) < OFFICE2_GUIDE_DESKS)
        {
            queue.Add(() =>
            {
                Root.UISystem.OpenUI<GuideOffice2>();
                queue.Next();
            });
        }
        // Office 2 let without its contract tutorial (signed from the room's badge) still gets the
        // missions: nothing else would ever show their button.
        else if (tutorials.IsClearTuto(TUTO_OFFICE2_CONTACT) || stage?.Offices.GetValueOrDefault(OFFICE2_IDX) is { CompanyIdx.Value: > 0 })
        {
            queue.Add(TutorialStep(queue, TUTO_MISSION));
        }

        bool inMaintenance = stage is not null && stage.Offices.Values.Any(o => o.inMaintenance.Value);
        if (inMaintenance && Root.DaySystem.isWorkTime() && !tutorials.IsClearTuto(TUTO_MAINTENANCE))
            queue.Add(TutorialStep(queue, TUTO_MAINTENANCE));

        if (Root.ContentsOpenSystem.isContentsOpen(Config.ContentsOpenType.supply_ad) && !tutorials.IsClearTuto(TUTO_ADSUPPLY))
        {
            queue.Add(() =>
            {
                tutorials.OnActiveTutoEnd = queue.TutorialEnd();
                Root.AdSupplySystem.StartTutorial();
            });
        }

        if (firstInit) QueueStageOpening(queue, stage?.StageIdx ?? 1);
        else QueueReturnSteps(queue);

        queue.Next();
        nextStage = false;
        firstInit = true;
    }

    /// <summary>The version number to reward, when the player came from an older one at or above "version_aos".</summary>
    private static int? UpdateRewardVersion()
    {
        var prefs = Runtime.Prefs;
        if (!prefs.HasKey(GameRoot.PREF_LAST_VERSION)) return null;
        if (!GameRoot.TryVersionNumber(GameRoot.AppVersion, out int v)) return null;
        if (Tables.Instance?.GetTable<Define>()?.GetData("version_aos") is not { } aos) return null;
        return prefs.GetInt(GameRoot.PREF_LAST_VERSION, 0) < v && v >= aos.value ? v : null;
    }

    private static int CountDesks(OfficeData office) => office.Items.Count(i => i.Type == Config.DESK_IDX && i.Level > 0);

    private static void HideLoading() => Root.Loading?.Hide(true, null);

    private static Action TutorialStep(PopupQueue queue, int key) => () =>
    {
        Root.TutorialSystem.OnActiveTutoEnd = queue.TutorialEnd();
        Root.TutorialSystem.StartTutorial(key, false);
    };

    // After a stage move: the next-stage tutorial (skipped past stage 2), then the opening effect.
    private static void QueueStageOpening(PopupQueue queue, int stageIdx)
    {
        var tutorials = Root.TutorialSystem;
        if (!tutorials.IsClearTuto(TUTO_NEXTSTAGE))
        {
            queue.Add(() =>
            {
                if (stageIdx > 2)
                {
                    Root.UserData.Tutorial.Add(TUTO_NEXTSTAGE.ToString(CultureInfo.InvariantCulture));
                    Root.UserData.Save(false);
                    queue.Next();
                    return;
                }
                tutorials.OnActiveTutoEnd = queue.TutorialEnd();
                tutorials.StartTutorial(TUTO_NEXTSTAGE, false);
            });
        }
        queue.Add(() =>
        {
            Root.WaitTimeAndCallback(0.5f, () =>
            {
                var centre = new Vector3(OfficeGame.Engine.Screen.Width / 2f, OfficeGame.Engine.Screen.Height / 2f, 0f);
                Root.EffectSystem.Play<StageOpenEffect>(centre);
                queue.Next();
            });
            Root.WaitTimeAndCallback(1.5f, () => SoundPlayer.Instance?.PlaySound(SOUND_BUILDING_MOVE));
        });
    }

    // After a start or reload: the earnings while away, then every package offer that waited.
    private static void QueueReturnSteps(PopupQueue queue)
    {
        var data = Root.UserData;
        if (data.CurMode is { } mode && mode.LastLoginTime != default && data.CeoData.CeoIdx >= 1)
        {
            var now = TimeSystem.GetCurTime();
            int min = Tables.Instance?.GetTable<Define>()?.GetData("offline_reward_min_time")?.value ?? 0;
            long away = GameRoot.SecondsBetween(mode.LastLoginTime, now);
            long total = Math.Max(0, mode.OfflineData.TotalOfflineTime);
            if (total + away < min)
            {
                Root.UISystem.GetUI<HUDTotal>()?.UpdateOffline();
            }
            else
            {
                // Short absences add nothing, but time already banked is still offered.
                if (away >= min) Root.CreditOffline(mode, now);
                queue.Add(() => Root.UISystem.OpenUI<PopupOfflineReward>(null, () =>
                {
                    Root.UISystem.GetUI<HUDTotal>()?.UpdateOffline();
                    queue.Next();
                }));
            }
        }

        var waiting = Root.ShopSystem.WaitPackagePopups;
        while (waiting.Count > 0)
        {
            int idx = waiting.Dequeue();
            queue.Add(() => ProjectUtility.ShowPagePackage(ShopSystem.InAppPurchaseLocation.popup, idx,
                () => Root.WaitTimeAndCallback(0.1f, queue.Next)));
        }
    }
}
