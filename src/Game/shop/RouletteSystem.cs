using System.Numerics;
using R3;
using Category = Varnel.GameNotificationSystem.NotificationCategory;

namespace Varnel;

/// <summary>What one spin of the wheel came to: the slot's order, whether it was a lucky draw, and whether an owned plant was swapped for its replacement.</summary>
public readonly record struct RouletteSpin(int Order, bool LuckyDraw, bool Replaced)
{
    /// <summary>The spin won a plant the player did not have.</summary>
    public bool WonPlant => !Replaced && RouletteSystem.FirstRewardType(Order) == (int)Config.RewardType.Plant;
}

/// <summary>
/// The prize wheel's rules: the tuning values, the cumulative weight maps of both draws, the ad
/// spin's cool-down, and the spin itself (the prize chosen, granted and counted). The page only
/// animates what <see cref="Spin"/> decided.
/// </summary>
public sealed class RouletteSystem
{
    public int roulette_ad_cooltime = 28800;
    public int roulette_need_gem = 160;
    public int roulette_lucky_draw_count = 30;
    public int roulette_confirmed_reward_1 = 1;
    public int roulette_confirmed_reward_2 = 1;

    /// <summary>Row position (0-based) to the running sum of the normal weights; rows of weight 0 are left out.</summary>
    public readonly OrderedDictionary<int, int> RandRatios = new();
    /// <summary>The same for the lucky-draw weights.</summary>
    public readonly OrderedDictionary<int, int> LuckyDrawRatios = new();

    /// <summary>Seconds until the ad spin is available again; 0 means available.</summary>
    public ReactiveProperty<int> RemainNextSpin { get; } = new(0);

    private Random? _random;

    /// <summary>Where every draw takes its numbers; the game's shared generator unless a test puts its own.</summary>
    public Random Random
    {
        get => _random ?? GameRandom.Shared;
        set => _random = value;
    }

    private static GameRoot Root => GameRoot.Instance;
    private static UserDataSystem Data => Root.UserData;
    private static RouletteData State => Data.RouletteData;

    public void Init()
    {
        var defines = Tables.Instance?.GetTable<Define>();
        int Read(string key, int fallback) => defines?.GetData(key)?.value ?? fallback;
        roulette_ad_cooltime = Read(nameof(roulette_ad_cooltime), roulette_ad_cooltime);
        roulette_need_gem = Read(nameof(roulette_need_gem), roulette_need_gem);
        roulette_lucky_draw_count = Read(nameof(roulette_lucky_draw_count), roulette_lucky_draw_count);
        roulette_confirmed_reward_1 = Read(nameof(roulette_confirmed_reward_1), roulette_confirmed_reward_1);
        roulette_confirmed_reward_2 = Read(nameof(roulette_confirmed_reward_2), roulette_confirmed_reward_2);
        BuildMaps(Rows());
        UpdateOneSeconds();
        Root.GameNotification.UpdateNotification(Category.FreeRoulette);
        Root.GameNotification.UpdateNotification(Category.RouletteCooltime);
    }

    /// <summary>Fills both maps from the rows in table order.</summary>
    public void BuildMaps(IReadOnlyList<RouletteRewardData> rows)
    {
        RandRatios.Clear();
        LuckyDrawRatios.Clear();
        int normal = 0, lucky = 0;
        for (int p = 0; p < rows.Count; p++)
        {
            normal += rows[p].roulette_ratio;
            lucky += rows[p].lucky_draw_ratio;
            if (rows[p].lucky_draw_ratio > 0) LuckyDrawRatios.Add(p, lucky);
            if (rows[p].roulette_ratio > 0) RandRatios.Add(p, normal);
        }
    }

    /// <summary>The order of a slot drawn by normal weight; 0 when no slot has weight.</summary>
    public int SelectRandomReward() => Draw(RandRatios, Random);

    /// <summary>The order of a slot drawn by lucky-draw weight; 0 when no slot has weight.</summary>
    public int SelectRandomLuckyDrawReward() => Draw(LuckyDrawRatios, Random);

    /// <summary>One weighted draw over a cumulative map: the first entry whose sum is above r, as a row order.</summary>
    public static int Draw(OrderedDictionary<int, int> map, Random random)
    {
        if (map.Count == 0) return 0;
        int r = random.Next(0, map.GetAt(map.Count - 1).Value);
        return Pick(map, r);
    }

    /// <summary>The order for a given r in [0, total).</summary>
    public static int Pick(OrderedDictionary<int, int> map, int r)
    {
        foreach (var (position, sum) in map)
            if (sum > r) return position + 1;
        return map.Count > 0 ? map.GetAt(map.Count - 1).Key + 1 : 0;
    }

    /// <summary>Starts the ad spin's cool-down at its full length.</summary>
    public void SetNextSpinTime()
    {
        State.NextSpinTime = TimeSystem.GetCurTime().AddSeconds(roulette_ad_cooltime);
        RemainNextSpin.Value = roulette_ad_cooltime;
        Root.GameNotification.UpdateNotification(Category.RouletteCooltime);
        UpdateOneSeconds();
        Data.Save(false);
    }

    public void UpdateOneSeconds()
    {
        if (State.NextSpinTime == default) return;
        double left = (State.NextSpinTime - TimeSystem.GetCurTime()).TotalSeconds;
        int remain = (int)Math.Clamp(Math.Floor(left), 0, int.MaxValue);
        RemainNextSpin.Value = remain;
        if (remain <= 0) Root.GameNotification.UpdateNotification(Category.RouletteCooltime);
    }

    /// <summary>Whether the next spin, however paid, draws with the lucky-draw weights.</summary>
    public bool IsLuckyDraw => State.LuckydrawCount >= roulette_lucky_draw_count;

    /// <summary>
    /// One spin: counted for the daily quests, the prize chosen (the first two spins of a game are
    /// fixed), granted, and the lucky-draw counter and the spin count moved on. Everything is granted
    /// and saved here, before the wheel turns.
    /// </summary>
    public RouletteSpin Spin()
    {
        Root.DailyQuestSystem.AddQuest(DailyQuestSystem.QuestType.RunRoulette);
        int spins = Data.GetRecordCount(Config.RecordCountKeys.RunRoulette);
        bool lucky = IsLuckyDraw;
        int order = ChooseOrder(spins, lucky);
        var row = Row(order);
        bool replaced = row is not null && OwnsPlantOf(row);
        if (row is not null) Grant(row, replaced);
        State.LuckydrawCount = lucky ? 0 : State.LuckydrawCount + 1;
        Data.AddRecordCount(Config.RecordCountKeys.RunRoulette, 1);
        Data.Save(false);
        return new RouletteSpin(order, lucky, replaced);
    }

    // A fixed first prize that names no row, or a weight column that is all zero, falls back to what
    // can be drawn, so a spin that was paid for always lands on a slot.
    private int ChooseOrder(int spins, bool lucky)
    {
        int count = Rows().Count;
        if (spins < 2)
        {
            int fixedOrder = spins == 0 ? roulette_confirmed_reward_1 : roulette_confirmed_reward_2;
            if (fixedOrder >= 1 && fixedOrder <= count) return fixedOrder;
            Log($"the fixed prize {fixedOrder} of spin {spins + 1} names no slot; drawing instead");
        }
        int order = lucky ? SelectRandomLuckyDrawReward() : 0;
        if (order == 0) order = SelectRandomReward();
        if (order == 0 && count > 0)
        {
            Log("no slot has a weight; the spin lands on slot 1");
            order = 1;
        }
        return order;
    }

    private static void Grant(RouletteRewardData row, bool replaced)
    {
        if (replaced)
        {
            Give(row.replace_reward_type, row.replace_reward_idx, row.replace_reward_value);
            return;
        }
        int n = Math.Min(row.reward_type.Count, row.reward_value.Count);
        for (int i = 0; i < n; i++)
            Give(row.reward_type[i], i < row.reward_idx.Count ? row.reward_idx[i] : 0, row.reward_value[i]);
    }

    // Money and company experience are seconds of income, worth what they earn at this moment.
    private static void Give(int type, int idx, int value)
    {
        if (type <= 0) return;
        BigInteger amount = RewardAmounts.Shown(type, idx, value);
        Data.SetReward(type, idx, amount, true, false);
    }

    /// <summary>Whether the row offers a plant (as its first reward) that the player already has.</summary>
    public static bool OwnsPlantOf(RouletteRewardData row) =>
        row.reward_type.Count > 0 && row.reward_type[0] == (int)Config.RewardType.Plant && OwnsPlant(row.reward_idx.Count > 0 ? row.reward_idx[0] : 0);

    public static bool OwnsPlant(int plantIdx)
    {
        foreach (var plant in Data.PlantData)
            if (plant.Idx == plantIdx) return true;
        return false;
    }

    public static IReadOnlyList<RouletteRewardData> Rows() =>
        (IReadOnlyList<RouletteRewardData>?)Tables.Instance?.GetTable<RouletteReward>()?.DataList ?? [];

    public static RouletteRewardData? Row(int order) => order >= 1 ? Tables.Instance?.GetTable<RouletteReward>()?.GetData(order) : null;

    public static int FirstRewardType(int order) => Row(order) is { reward_type.Count: > 0 } row ? row.reward_type[0] : 0;

    private static void Log(string message) => ZvLog.LogWarning("RouletteSystem: " + message);
}
