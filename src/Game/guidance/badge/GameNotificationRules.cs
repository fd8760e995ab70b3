/*
 * Decides when each badge category is on, from the player's live state and the table rows.
 * Recompute picks the rule of one category: plain rules work out the answer once and write it
 * through SetOn, SetCounted or SetTargets, while the rules that call Follow also subscribe to
 * money, points or level, so their entries keep changing between calls. Rules only write to
 * entries GetData finds, and none creates one, so the registry's entries have to exist before a
 * rule has any effect. A category can have one aggregate entry and further entries per target,
 * such as a plant or building index.
 */
using System.Numerics;
using R3;
using Category = Varnel.GameNotificationSystem.NotificationCategory;

namespace Varnel;

// What each badge category reads and which values it follows. Every rule reads the live state when
// it runs; "the stage" is the current mode's stage number (1 for the first stage).
public sealed partial class GameNotificationSystem
{
    /// <summary>The world-map building type of a stage's own building.</summary>
    public const int STAGE_BUILDING = 1;
    /// <summary>An infrastructure row whose revenue is money.</summary>
    public const int MONEY_REWARD = 1;
    /// <summary>Past this main-mode stage an unsigned player is asked to sign in.</summary>
    public const int CHECK_LOGIN_STAGE = 7;

    private static UserDataSystem Data => Root.UserData;
    private static UserState.StageData? Stage => Data.CurMode?.StageData;
    /// <summary>
    /// Gives 0 without a mode or stage data, so the rules that look at the next stage then look at
    /// stage 1.
    /// </summary>
    private static int StageNumber => Stage?.StageIdx ?? 0;

    /// <summary>
    /// Null while no tables are loaded; callers turn that into an empty row set or a failed row
    /// lookup instead of throwing.
    /// </summary>
    private static TTable? Table<TTable>() where TTable : Table => Tables.Instance?.GetTable<TTable>();

    private NotificationData? Aggregate(Category category) => GetData(category);

    /// <summary>
    /// Entries with target -1 are left out because that index marks the aggregate, not a single
    /// target.
    /// </summary>
    private IEnumerable<NotificationData> Targets(Category category) =>
        notifications.TryGetValue(category, out var list) ? list.Where(e => e.targetIdx != -1) : [];

    /// <summary>
    /// Runs the rule of one category; a category without a case here is left untouched.
    /// </summary>
    private void Recompute(Category category)
    {
        switch (category)
        {
            case Category.CheckLogin:
                // Reads the main mode's stage, not the current mode's. The comparison is strict:
                // stage 7 stays off, stage 8 turns on while the user id is null or empty.
                SetOn(category, string.IsNullOrEmpty(ZvPlatformLoginProp.fUser?.UserId) && Data.mainData.StageData.StageIdx > CHECK_LOGIN_STAGE);
                break;
            case Category.MissionReward:
                SetOn(category, AnyMissionReady());
                break;
            case Category.EnableNextStage:
                FollowNextStage();
                break;
            case Category.RouletteCooltime:
                SetOn(category, Root.RouletteSystem.RemainNextSpin.Value < 1);
                break;
            case Category.FreeRoulette:
                var roulette = Data.RouletteData;
                SetOn(category, roulette.Freespin || roulette.LuckydrawCount >= Root.RouletteSystem.roulette_lucky_draw_count);
                break;
            case Category.NewChat:
                SetCounted(category, Data.PhoneData.ChatDatas.Values.Count(c => c.isNew), countFirst: true);
                break;
            case Category.EnableBankLevelup:
                // Looks up the row of the level after the present one; when the table has no such
                // row the badge is off, whatever the player level.
                var bank = Table<MoneyLimitInfo>()?.GetData(Data.PhoneData.MoneyBankLevel + 1);
                SetOn(category, bank is not null && Data.Level.Value >= bank.need_playerlv);
                break;
            case Category.EnableZoneOpen:
                FollowZoneOpen();
                break;
            case Category.PlantFullZero:
                SetTargets(category, Table<PlantInfo>()?.DataList.Select(p => p.idx), idx => HasMarker(category, idx));
                break;
            case Category.PlantEnableLevelup:
                PlantLevelUps();
                break;
            case Category.PlayerLvPassReward:
                FollowPassRewards();
                break;
            case Category.FreeTonicItem:
                SetOn(category, FreeGoodReady(ShopSystem.FREE_TONIC_IDX));
                break;
            case Category.FreeGemItem:
                SetOn(category, FreeGoodReady(ShopSystem.FREE_GEM_IDX));
                break;
            case Category.CompanyMaxReward:
                CompanyMaxRewards();
                break;
            case Category.DailyQuestReward:
                SetOn(category, DailyQuestSystem.HasClaimable(Data.DailyQuestData));
                break;
            case Category.EnableBuildingOpen:
                FollowBuildingOpen();
                break;
            case Category.EnableBuildingLevelUp:
                FollowBuildingLevelUp();
                break;
            case Category.RichRankReward:
                SetOn(category, RankRewardWaits());
                break;
            case Category.CatstagramReward:
                SetCounted(category, Data.CatstaData.Count(p => !p.GetReward), countFirst: false);
                break;
            case Category.EnableBuildingNeedLevel:
                FollowBuildingNeedLevel();
                break;
            case Category.RevenueMax:
                RevenueFull();
                break;
        }
    }

    private void SetOn(Category category, bool on)
    {
        if (Aggregate(category) is { } entry) entry.on.Value = on;
    }

    /// <summary>
    /// The order matters to subscribers, which run during each assignment. With countFirst, a
    /// listener woken by the on value already reads the new count; without it, that listener still
    /// sees the previous count and the new one follows.
    /// </summary>
    private void SetCounted(Category category, int count, bool countFirst)
    {
        if (Aggregate(category) is not { } entry) return;
        if (countFirst) entry.onCount.Value = count;
        entry.on.Value = count > 0;
        if (!countFirst) entry.onCount.Value = count;
    }

    /// <summary>Sets each target of the rows given by its test, and the aggregate to whether any is on.</summary>
    private void SetTargets(Category category, IEnumerable<int>? targets, Func<int, bool> test)
    {
        // Every target is tested even after one is on, since each entry needs its own state. An
        // index without an entry is skipped and does not count towards the aggregate; null targets
        // simply turn the aggregate off.
        bool any = false;
        foreach (int idx in targets ?? [])
        {
            if (GetData(category, idx) is not { } entry) continue;
            entry.on.Value = test(idx);
            any |= entry.on.Value;
        }
        SetOn(category, any);
    }

    // ---- simple rules ----

    // The slots in order; an empty slot ends the scan.
    private static bool AnyMissionReady()
    {
        var stage = Stage;
        if (stage is null) return false;
        foreach (var slot in stage.Missions)
        {
            if (slot is null) return false;
            // A slot with no current row is passed over and the scan goes on, unlike an empty
            // slot.
            if (MissionSystem.CurrentRow(slot, stage) is { } row && slot.Value.Value >= row.require_value) return true;
        }
        return false;
    }

    /// <summary>
    /// Goods without a running timer entry count as not ready; a timer counts as run out below 1.
    /// </summary>
    private static bool FreeGoodReady(int goods) =>
        Root.ShopSystem.FreeItemTimes.TryGetValue(goods, out var left) && left.Value < 1;

    // An unranked player (before the ladder is first read) has nothing to collect.
    private static bool RankRewardWaits()
    {
        int rank = Root.RankSystem.UserRank;
        if (rank < 1) return false;
        long taken = Data.GetRecordValue(Config.RecordKeys.RankingReward);
        var rows = Table<RichRankInfo>()?.DataList;
        int last = rows is { Count: > 0 } ? rows[^1].idx : 0;
        // A smaller rank is better. With a last row of 100 and rank 40, a negative record turns
        // the badge on since 40 <= 100, a record of 50 turns it on since the rank has improved,
        // and a record of 40 keeps it off. The last row's idx serves as the lowest rewarded rank,
        // so the rows must stay in ascending order.
        return (taken < 0 && rank <= last) || taken > rank;
    }

    private void PlantLevelUps()
    {
        var owned = Data.PlantData;
        SetOn(Category.PlantEnableLevelup, owned.Any(p => p.ExpProperty.Value >= p.NeedLvUpExp));
        foreach (var row in Table<PlantInfo>()?.DataList ?? [])
        {
            if (GetData(Category.PlantEnableLevelup, row.idx) is not { } entry) continue;
            var plant = owned.Find(p => p.Idx == row.idx);
            // A plant the player does not own turns its entry off, so no state lingers from
            // earlier.
            entry.on.Value = plant is not null && !plant.isMax && plant.ExpProperty.Value >= plant.NeedLvUpExp;
        }
    }

    // Companies no longer of the stage keep their last state.
    private void CompanyMaxRewards()
    {
        int count = 0;
        foreach (var company in Stage?.Companies ?? [])
        {
            if (GetData(Category.CompanyMaxReward, company.Idx) is not { } entry) continue;
            // On from reaching the maximum level until the reward is marked as taken; the count
            // covers only companies that have an entry.
            entry.on.Value = !company.MaxReward && company.Level >= company.MaxLevel;
            if (entry.on.Value) count++;
        }
        SetCounted(Category.CompanyMaxReward, count, countFirst: true);
    }

    // ---- the world map ----

    private static WorldmapData World => Data.WorldmapData;

    private static bool Owns(int building) => World.BuildingList.Contains(building);

    private static BuildingInfoData? StageBuildingOf(int zone) =>
        Table<BuildingInfo>()?.DataList.FirstOrDefault(b => b.zone == zone && b.type == STAGE_BUILDING);

    /// <summary>
    /// False as well when the zone has no stage building row at all.
    /// </summary>
    private static bool ZoneStageOwned(BuildingInfoData row) => StageBuildingOf(row.zone) is { } stage && Owns(stage.idx);

    private void RevenueFull()
    {
        bool any = false;
        var infra = Table<InfraInfo>();
        foreach (var building in World.BuildingData)
        {
            if (GetData(Category.RevenueMax, building.Idx) is not { } entry) continue;
            // A building whose revenue is not money, or that has no row, keeps its entry as it was
            // and adds nothing to the aggregate.
            if (infra?.GetData(building.Idx) is not { reward_type: MONEY_REWARD } row) continue;
            entry.on.Value = building.Time >= row.max_reward_time;
            any |= entry.on.Value;
        }
        SetOn(Category.RevenueMax, any);
    }

    // ---- rules that follow values ----

    private void FollowNextStage()
    {
        var group = Follow(Category.EnableNextStage);
        if (Aggregate(Category.EnableNextStage) is not { } entry || Data.CurMode is not { } mode) return;
        int next = StageNumber + 1;
        var zone = Table<ZoneInfo>()?.GetData(next);
        if (StageBuildingOf(next) is not { } building)
        {
            entry.on.Value = false;
            return;
        }
        bool money = mode.Money.Value >= building.need_cost;
        // A negative requirement means there is none; the same holds for the level below.
        bool points = building.need_point < 0 || Data.Point.Value >= building.need_point;
        bool level = building.need_lv < 0 || Data.Level.Value >= building.need_lv;
        // The flags are captured variables that the subscriptions below update, so each change is
        // judged with the latest of the others. With cost 500, no point need and level 5 needed,
        // 600 money at level 4 is off, and reaching level 5 turns it on.
        void Apply() => entry.on.Value = level && money && points && zone is not null;
        Apply();

        // Money is followed in every case because spending can turn the badge off again.
        mode.Money.Subscribe(v =>
        {
            money = v >= building.need_cost;
            Apply();
        }).AddTo(group);
        if (zone is null || Data.Level.Value < zone.need_lv || !level)
        {
            Data.Level.Subscribe(v =>
            {
                level = v >= building.need_lv || building.need_lv < 0;
                Apply();
            }).AddTo(group);
        }
        // Points that already suffice are not followed; the flag then stays true until the rule
        // runs again.
        if (!points)
        {
            Data.Point.Subscribe(v =>
            {
                points = building.need_point < 0 || v >= building.need_point;
                Apply();
            }).AddTo(group);
        }
    }

    private void FollowZoneOpen()
    {
        var group = Follow(Category.EnableZoneOpen);
        if (Aggregate(Category.EnableZoneOpen) is not { } entry) return;
        int zoneIdx = StageNumber + 1;
        // The first zone not released yet: the badge keeps its state.
        if (zoneIdx == ProjectUtility.GetNotOpenStage(1)) return;
        if (World.ZoneList.Contains(zoneIdx) || Table<ZoneInfo>()?.GetData(zoneIdx) is not { } zone)
        {
            entry.on.Value = false;
            return;
        }
        if (Data.Level.Value >= zone.need_lv)
        {
            entry.on.Value = true;
            return;
        }
        entry.on.Value = false;
        // Subscribing delivers the present level at once, then each change. The zone list is read
        // again each time because the zone may have been opened since the rule ran.
        Data.Level.Subscribe(v => entry.on.Value = v >= zone.need_lv && !World.ZoneList.Contains(zoneIdx)).AddTo(group);
    }

    private void FollowPassRewards()
    {
        var group = Follow(Category.PlayerLvPassReward);
        if (Aggregate(Category.PlayerLvPassReward) is not { } entry) return;
        // The first value arrives on subscribing, so the entry is set right here. Only level
        // changes trigger it afterwards; claiming a reward does not by itself.
        Data.Level.Subscribe(level => entry.on.Value = PassRewardWaits(level)).AddTo(group);
    }

    private static bool PassRewardWaits(int level)
    {
        var pass = Data.GemPassData;
        bool premium = Root.ShopSystem.InGemPass;
        foreach (var row in Table<PlayerLvPass>()?.DataList ?? [])
        {
            // Rows above the level are skipped rather than ending the loop, so the row order does
            // not matter. Rewards worth 0 gems never light the badge, and premium ones count only
            // with the pass.
            if (row.player_lv > level) continue;
            if (!pass.NormalReward.Contains(row.idx) && row.basic_gem_value > 0) return true;
            if (premium && !pass.PremiumReward.Contains(row.idx) && row.premium_gem_value > 0) return true;
        }
        return false;
    }

    // Only the buildings' entries are set; the aggregate stays off.
    private void FollowBuildingOpen()
    {
        var group = Follow(Category.EnableBuildingOpen);
        if (Data.CurMode is not { } mode) return;
        // Reads both values afresh, so the money and point subscriptions can share it; each also
        // runs it once on subscribing.
        void Check()
        {
            BigInteger money = mode.Money.Value;
            int points = Data.Point.Value;
            foreach (var row in Table<BuildingInfo>()?.DataList ?? [])
            {
                if (GetData(Category.EnableBuildingOpen, row.idx) is not { } entry) continue;
                // Needs the zone's stage building owned first. Point and building requirements of
                // 0 or less are treated as met, while the cost is compared in every case.
                entry.on.Value = !Owns(row.idx) && ZoneStageOwned(row)
                    && (row.need_point <= 0 || points >= row.need_point)
                    && row.need_cost <= money
                    && (row.need_building <= 0 || Owns(row.need_building));
            }
        }
        mode.Money.Subscribe(_ => Check()).AddTo(group);
        Data.Point.Subscribe(_ => Check()).AddTo(group);
    }

    // Only owned buildings' entries are set; the aggregate stays off.
    private void FollowBuildingLevelUp()
    {
        var group = Follow(Category.EnableBuildingLevelUp);
        if (Data.CurMode is not { } mode) return;
        mode.Money.Subscribe(money =>
        {
            var infra = Table<InfraInfo>();
            foreach (var building in World.BuildingData)
            {
                if (GetData(Category.EnableBuildingLevelUp, building.Idx) is not { } entry) continue;
                if (infra?.GetData(building.Idx) is not { } row) continue;
                // Costs are indexed from the present level: level 1 pays cost[0]. With five
                // values, level 4 checks cost[3] and level 5 is off as the last one; level 0 gives
                // -1 and is off too.
                int price = building.Level - 1;
                entry.on.Value = building.Level < row.value.Count && price >= 0 && price < row.cost.Count && money >= row.cost[price];
            }
        }).AddTo(group);
    }

    private void FollowBuildingNeedLevel()
    {
        var group = Follow(Category.EnableBuildingNeedLevel);
        // Each level change tests all building rows again and sets the aggregate with them;
        // ownership and records are read at that moment.
        Data.Level.Subscribe(level => SetTargets(Category.EnableBuildingNeedLevel,
            Table<BuildingInfo>()?.DataList.Select(b => b.idx), idx =>
            {
                // The index comes from this same table's rows, which is why the lookup is taken to
                // succeed.
                var row = Table<BuildingInfo>()!.GetData(idx)!;
                return row.type != STAGE_BUILDING
                    && Data.GetRecordValue(Config.RecordKeys.BuildingUIOpen, idx) <= 0
                    && !Owns(idx) && ZoneStageOwned(row)
                    && (row.need_lv <= 0 || level >= row.need_lv);
            })).AddTo(group);
    }
}
