/*
 * Runs the repair pass over a game state, using tiny design tables in which only a few ids exist.
 * Each theory case damages one field of the Data object, runs SaveStateCheck.Apply, reads the
 * field back, and runs the check again to show that a mended state needs nothing more. A separate
 * fact sends an oversized count through the FlatBuffers reader first, because such a count is
 * bounded in two stages. The last class starts a game from a late save in its own temporary folder
 * and expects no repair. The check reads the installed tables, so the constructor sets them up
 * before any test body runs.
 */
using System.Numerics;
using Google.FlatBuffers;
using OfficeGame.Bench;
using Varnel;
using Xunit;
using F = Varnel.Data;

namespace OfficeGame.Tests.Data;

/// <summary>
/// One case per kind of save field that names a design-table row or holds a count: a damaged value
/// is dropped or clamped to what play can reach, with a warning, and the sound values beside it stay.
/// </summary>
public class SaveFieldCheckTests : StateFixture
{
    /// <summary>
    /// xUnit builds a new instance for every case, so this list starts empty and the warning count
    /// compared in the theory belongs to that one case.
    /// </summary>
    private readonly List<string> _warnings = new();

    /// <summary>
    /// The bounds that Cases expects come from these rows. Daily points stop at 10 + 20 = 30 and
    /// weekly points at 7 x 30 = 210. Offline time stops at 7200 + 1800 = 9000, the define plus the
    /// ability value of the plant's highest level. Office experience stops at 10 - 1 = 9, just
    /// short of the first entry in playerlv_value_max. Changing one of these rows means changing
    /// the expected value too.
    /// </summary>
    public SaveFieldCheckTests()
    {
        UseTables(
            Rows<Define, DefineData>(r => r.index,
                new DefineData { index = "roulette_lucky_draw_count", value = 30 },
                new DefineData { index = "offline_reward_max_time", value = 7200 }),
            Rows<Varnel.StageData, StageDataData>(r => r.stage.ToString(), new StageDataData { stage = 1 }),
            Rows<StageOffice, StageOfficeData>(r => (r.stage.ToString(), r.office.ToString()),
                new StageOfficeData { stage = 1, office = 1, type = 1, items = [2], need_office = 0, buildlevel = -1, playerlv_value_max = [10, 20] }),
            Rows<EmployeeInfo, EmployeeInfoData>(r => r.idx.ToString(), new EmployeeInfoData { idx = 1 }),
            Rows<BuildingInfo, BuildingInfoData>(r => r.idx.ToString(), new BuildingInfoData { idx = 102 }),
            Rows<CompanyInfo, CompanyInfoData>(r => r.idx.ToString(), new CompanyInfoData { idx = 1, grade = 1 }),
            Rows<DailyQuestList, DailyQuestListData>(r => r.order.ToString(),
                new DailyQuestListData { order = 1, mission_value = 3, reward_value = 10 },
                new DailyQuestListData { order = 2, mission_value = 5, reward_value = 20 }),
            Rows<DailyQuestReward, DailyQuestRewardData>(r => r.idx.ToString(), new DailyQuestRewardData { idx = 1 }),
            Rows<ShopPackage, ShopPackageData>(r => r.idx.ToString(), new ShopPackageData { idx = 1 }),
            Rows<ShopGoods, ShopGoodsData>(r => r.idx.ToString(), new ShopGoodsData { idx = 4001 }),
            Rows<CatBankInfo, CatBankInfoData>(r => r.level.ToString(), new CatBankInfoData { level = 1, get_gem_count = 10, max_gem_count = 500 }),
            Rows<CatBankReward, CatBankRewardData>(r => r.level.ToString(), new CatBankRewardData { level = 2 }),
            Rows<PlayerLvPass, PlayerLvPassData>(r => r.idx.ToString(), new PlayerLvPassData { idx = 1 }),
            Rows<MessengerInfo, MessengerInfoData>(r => (r.chat_group.ToString(), r.order.ToString()),
                new MessengerInfoData { chat_group = 1001, order = 1, chat_idx = 1001 }),
            Rows<MessengerChat, MessengerChatData>(r => (r.idx.ToString(), r.order.ToString()),
                new MessengerChatData { idx = 1001, order = 1 }),
            Rows<InfraInfo, InfraInfoData>(r => r.building_idx.ToString(),
                new InfraInfoData { building_idx = 102, max_reward_time = 14400, cost = [8000], value = [50, 80] }),
            Rows<HouseInfo, HouseInfoData>(r => r.building_idx.ToString(), new HouseInfoData { building_idx = 103, reward_garage = 2 }),
            Rows<CarInfo, CarInfoData>(r => r.idx.ToString(), new CarInfoData { idx = 1 }, new CarInfoData { idx = 2 }, new CarInfoData { idx = 3 }),
            Rows<PlantInfo, PlantInfoData>(r => r.idx.ToString(), new PlantInfoData { idx = 1, ability_idx = (int)AbilitySystem.AbilityType.OfflineTime }),
            Rows<PlantLevel, PlantLevelData>(r => (r.plant_idx.ToString(), r.level.ToString()),
                new PlantLevelData { plant_idx = 1, level = 1, ability_value = 600 }, new PlantLevelData { plant_idx = 1, level = 2, ability_value = 1800 }),
            Rows<PlantItemInfo, PlantItemInfoData>(r => r.idx.ToString(), new PlantItemInfoData { idx = 101, exp_bonus = 20 }));
    }

    /// <summary>
    /// Mends Data in place, collects the warnings through the callback and returns the number of
    /// repairs. The tables come from the static Varnel.Tables.Instance, so they must be installed
    /// before this runs.
    /// </summary>
    private int Check() => SaveStateCheck.Apply(Data, Varnel.Tables.Instance!, _warnings.Add);

    /// <summary>
    /// Puts an open office under key 1, the office that the StageOffice row describes, so the check
    /// has no reason to object to the office itself and a case sees only its own damage. An office
    /// already under that key is replaced.
    /// </summary>
    private static OfficeData Office(UserDataSystem data)
    {
        var office = new OfficeData();
        office.IsOpen.Value = true;
        data.mainData.StageData.Offices[1] = office;
        return office;
    }

    /// <summary>
    /// Plant 1 at level 1 has rows in both plant tables, so only what a case writes into Fulls can
    /// be wrong. Tonics are keyed by their bonus: 20 matches exp_bonus in the item row, 65 matches
    /// nothing.
    /// </summary>
    private static PlantData Plant(UserDataSystem data)
    {
        var plant = new PlantData { Idx = 1, Level = 1 };
        plant.Create();
        data.PlantData.Add(plant);
        return plant;
    }

    /// <summary>
    /// CurChat names the chat that exists, so in group 1001 only the field a case changes is wrong.
    /// Group 4040 has no MessengerInfo row, and there the whole entry must go.
    /// </summary>
    private static ChatData Chat(UserDataSystem data, int group)
    {
        var chat = new ChatData { CurChat = 1001 };
        data.PhoneData.ChatDatas[group] = chat;
        return chat;
    }

    // The field, what damages it next to a sound value, what the check must leave, and a word of its warning.
    public static TheoryData<string, Action<UserDataSystem>, Func<UserDataSystem, object>, object, string> Cases() => new()
    {
        { "claimed daily quest", d => d.DailyQuestData.CompleteQuests.AddRange([1, 77]), d => string.Join(",", d.DailyQuestData.CompleteQuests), "1", "daily quest 77" },
        { "daily quest key", d => d.DailyQuestData.Quests.AddRange([new QuestData(2, 1), new QuestData(78, 1)]), d => string.Join(",", d.DailyQuestData.Quests.Select(q => q.Idx)), "2", "daily quest 78" },
        { "daily quest progress", d => d.DailyQuestData.Quests.Add(new QuestData(1, int.MaxValue)), d => d.DailyQuestData.Quests[0].Value, SaveStateCheck.MaxQuestCount, "progress of daily quest 1" },
        { "daily points", d => d.DailyQuestData.DayPoint = int.MaxValue, d => d.DailyQuestData.DayPoint, 30, "daily quest points" },
        { "weekly points", d => d.DailyQuestData.WeekPoint = int.MaxValue - 1, d => d.DailyQuestData.WeekPoint, 210, "weekly quest points" },
        { "claimed quest box", d => d.DailyQuestData.GetDailyRewards.AddRange([1, 9]), d => string.Join(",", d.DailyQuestData.GetDailyRewards), "1", "daily box 9" },
        { "claimed weekly box", d => d.DailyQuestData.GetWeekRewards.Add(9), d => d.DailyQuestData.GetWeekRewards.Count, 0, "weekly box 9" },
        { "replaced weekly box", d => d.DailyQuestData.GetWeekReplaces.Add(9), d => d.DailyQuestData.GetWeekReplaces.Count, 0, "replaced weekly box 9" },
        { "package", d => d.ShopData.Packages.AddRange([new PackageData(1, 0, 1), new PackageData(55, 0, 1)]), d => string.Join(",", d.ShopData.Packages.Select(p => p.PackageIdx)), "1", "package 55" },
        { "package purchases", d => d.ShopData.Packages.Add(new PackageData(1, 0, -4)), d => d.ShopData.Packages[0].BuyCount, 0, "purchases of package 1" },
        { "expired package", d => d.ShopData.ExpirePackage.AddRange([1, 56]), d => string.Join(",", d.ShopData.ExpirePackage), "1", "expired package 56" },
        { "free shop good", d => { d.ShopData.FreeTimes[4001] = default; d.ShopData.FreeTimes[4999] = default; }, d => string.Join(",", d.ShopData.FreeTimes.Keys), "4001", "free shop good 4999" },
        { "piggy-bank gems", d => d.ShopData.PiggyValue = int.MaxValue, d => d.ShopData.PiggyValue, 500, "piggy-bank gems" },
        { "piggy-bank reward", d => d.ShopData.ReceivePiggyReward.AddRange([2, 40]), d => string.Join(",", d.ShopData.ReceivePiggyReward), "2", "piggy-bank reward 40" },
        { "gem-pass reward", d => d.GemPassData.NormalReward.AddRange([1, 11]), d => string.Join(",", d.GemPassData.NormalReward), "1", "gem-pass reward 11" },
        { "premium gem-pass reward", d => d.GemPassData.PremiumReward.Add(12), d => d.GemPassData.PremiumReward.Count, 0, "premium gem-pass reward 12" },
        { "roulette spins", d => d.RouletteData.LuckydrawCount = int.MaxValue, d => d.RouletteData.LuckydrawCount, 30, "roulette spins" },
        { "chat group", d => { Chat(d, 1001); Chat(d, 4040); }, d => string.Join(",", d.PhoneData.ChatDatas.Keys), "1001", "chat group 4040" },
        { "finished chat", d => Chat(d, 1001).CompleteChat.AddRange([1001, 3003]), d => string.Join(",", d.PhoneData.ChatDatas[1001].CompleteChat), "1001", "finished chat 3003" },
        { "open chat", d => Chat(d, 1001).CurChat = 3003, d => d.PhoneData.ChatDatas[1001].CurChat, -1, "open chat of group 1001" },
        { "line of the open chat", d => Chat(d, 1001).CurChatOrder = int.MaxValue, d => d.PhoneData.ChatDatas[1001].CurChatOrder, 2, "line of the open chat of group 1001" },
        { "next chat of a group", d => Chat(d, 1001).NextGroupOrder = int.MaxValue, d => d.PhoneData.ChatDatas[1001].NextGroupOrder, 2, "next chat of group 1001" },
        { "record of a room", d => { d.RecordValue["NewRoom_1"] = 1; d.RecordValue["NewRoom_7007"] = 1; }, d => string.Join(",", d.RecordValue.Keys), "NewRoom_1", "record NewRoom_7007" },
        { "record of a first tenant", d => d.RecordValue["FirstContractCompany_7007"] = 1, d => d.RecordValue.Count, 0, "record FirstContractCompany_7007" },
        { "record of a building", d => d.RecordValue["BuildingUIOpen_9999"] = 1, d => d.RecordValue.Count, 0, "record BuildingUIOpen_9999" },
        { "record of a company", d => d.RecordValue["MaxCompanyView_9999"] = 1, d => d.RecordValue.Count, 0, "record MaxCompanyView_9999" },
        { "record of a chat", d => { d.RecordValue["ChatReward_1001"] = 1; d.RecordValue["ChatReward_3003"] = 1; }, d => string.Join(",", d.RecordValue.Keys), "ChatReward_1001", "record ChatReward_3003" },
        { "offline time", d => d.mainData.OfflineData.TotalOfflineTime = int.MaxValue, d => d.mainData.OfflineData.TotalOfflineTime, 7200 + 1800, "offline time" },
        { "office experience", d => Office(d).Exp.Value = int.MaxValue, d => d.mainData.StageData.Offices[1].Exp.Value, 9, "experience of office 1" },
        { "employee seat", d => Office(d).Employees.AddRange([new EmployeeData { Idx = 1, Seat = 2 }, new EmployeeData { Idx = 1, Seat = 3 }]), d => string.Join(",", d.mainData.StageData.Offices[1].Employees.Select(e => e.Seat)), "2", "seat 3" },
        { "mission progress", d => d.mainData.StageData.Missions[0] = new MissionData(1, 1, -5), d => d.mainData.StageData.Missions[0]!.Value.Value, BigInteger.Zero, "progress of mission 1/1" },
        { "infrastructure level", d => d.WorldmapData.BuildingData.Add(new BuildingData(102, int.MaxValue, 0, 0)), d => d.WorldmapData.BuildingData[0].Level, 2, "level of infrastructure building 102" },
        { "infrastructure time", d => d.WorldmapData.BuildingData.Add(new BuildingData(102, 1, int.MaxValue, 0)), d => d.WorldmapData.BuildingData[0].Time, 14400, "stored time of infrastructure building 102" },
        { "infrastructure revenue", d => d.WorldmapData.BuildingData.Add(new BuildingData(102, 1, 0, -9)), d => d.WorldmapData.BuildingData[0].Value.Value, BigInteger.Zero, "revenue of infrastructure building 102" },
        { "parking slot", d => d.WorldmapData.CarData.AddRange([new CarData { Idx = 1, ParkingIdx = 1 }, new CarData { Idx = 2, ParkingIdx = int.MaxValue }]), d => string.Join(",", d.WorldmapData.CarData.Select(c => c.ParkingIdx)), "1,2", "parking slot of car 2" },
        { "parking with no slot free", d => d.WorldmapData.CarData.AddRange([new CarData { Idx = 1, ParkingIdx = 1 }, new CarData { Idx = 2, ParkingIdx = 2 }, new CarData { Idx = 3, ParkingIdx = 9 }]), d => string.Join(",", d.WorldmapData.CarData.Select(c => c.Idx)), "1,2", "car 3 is parked in slot 9" },
        { "photo of a house", d => d.CatstaData.AddRange([new CatstaData { Type = CatstaData.TYPE_HOUSE, Idx = 103 }, new CatstaData { Type = CatstaData.TYPE_HOUSE, Idx = 999 }]), d => string.Join(",", d.CatstaData.Select(p => p.Idx)), "103", "house 999" },
        { "photo of a car", d => d.CatstaData.Add(new CatstaData { Type = CatstaData.TYPE_CAR, Idx = 77 }), d => d.CatstaData.Count, 0, "car 77" },
        { "plant tonic", d => { var p = Plant(d); p.Fulls[20] = 10f; p.Fulls[65] = 10f; }, d => string.Join(",", d.PlantData[0].Fulls.Keys), "20", "tonic of bonus 65" },
        { "tonic fullness", d => Plant(d).Fulls[20] = float.NaN, d => d.PlantData[0].Fulls[20], 0f, "fullness of tonic 20" },
    };

    /// <summary>
    /// Runs once per entry in Cases. Expected values are compared as objects, so a case gives them
    /// in the type its read function returns, such as BigInteger.Zero for mission progress and 0f
    /// for fullness.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_field_is_dropped_or_clamped_with_a_warning(string field, Action<UserDataSystem> damage, Func<UserDataSystem, object> read, object expected, string warned)
    {
        damage(Data);
        int fixes = Check();
        // Lists are joined into one string, so a single comparison proves both halves of the rule:
        // for quests 1 and 77 the result "1" shows that 77 went and that 1 stayed.
        Assert.Equal(expected, read(Data));
        Assert.True(fixes >= 1, field);
        Assert.Contains(_warnings, w => w.Contains(warned));
        // Each repair must give exactly one warning. A silent repair, or a warning about something
        // left alone, fails here even when the value itself came out right.
        Assert.Equal(fixes, _warnings.Count);
        // A mended state passes the next check untouched.
        _warnings.Clear();
        // A value left at its bound has to count as sound. If 30 daily points were mended again on
        // the second pass, a repaired save would warn on every load.
        Assert.Equal(0, Check());
    }

    /// <summary>
    /// The stored count fits the 64-bit field of the save but not the 32-bit one in memory. A plain
    /// cast would keep only the low 32 bits and could turn it into a small or negative count that
    /// looks like real progress, so the reader has to stop at int.MaxValue instead.
    /// </summary>
    [Fact]
    public void A_daily_quest_count_past_32_bits_is_bounded_not_wrapped()
    {
        var b = new FlatBufferBuilder(256);
        // FlatBuffers cannot build a string, vector or table while another table is open. Whatever
        // UserData points to is therefore made before StartUserData, and only the offsets are
        // added afterwards.
        var money = b.CreateString("0");
        var options = F.OptionData.CreateOptionData(b, b.CreateString("en"), true, true, false, true);
        // Quest 1 has a row in DailyQuestList, so the entry itself is kept and only its count is
        // brought down.
        var quests = F.DailyQuestData.CreateQuestsVector(b, [F.KeyValueLong.CreateKeyValueLong(b, 1, 3_155_378_976_000_000_000)]);
        var daily = F.DailyQuestData.CreateDailyQuestData(b, questsOffset: quests);
        F.UserData.StartUserData(b);
        F.UserData.AddMoney(b, money);
        F.UserData.AddOptiondata(b, options);
        F.UserData.AddDailyquestdata(b, daily);
        b.Finish(F.UserData.EndUserData(b).Value);

        // The bytes go through the reader instead of the field being set directly, because the
        // narrowing from 64 to 32 bits happens there.
        Data.ReadSaveBytes(b.SizedByteArray());
        Assert.Equal(int.MaxValue, Data.DailyQuestData.Quests[0].Value);
        // The second stage: int.MaxValue is still far more than play can reach, so the check
        // lowers it to MaxQuestCount and warns.
        Check();
        Assert.Equal(SaveStateCheck.MaxQuestCount, Data.DailyQuestData.Quests[0].Value);
        Assert.Contains(_warnings, w => w.Contains("progress of daily quest 1"));
    }
}

/// <summary>A save reached by play is not what the check mends: the benchmarks' late save loads without a repair.</summary>
public sealed class PlayedSaveCheckTests : IDisposable
{
    /// <summary>
    /// The Guid gives each test instance a folder of its own, so parallel or repeated runs cannot
    /// load each other's save.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "officegame-latecheck-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void The_late_save_loads_with_nothing_repaired()
    {
        // The save has to be on disk before the scope starts the game, since the start is what
        // loads and checks it.
        LateStage.WriteSave(_dir);
        // The scope is disposed when the method ends, and xUnit calls Dispose only after that, so
        // the game is closed before its folder is deleted.
        using var scope = new RootScope(_dir);
        scope.StartGame();
        // A repair would show in two places, the log and the notices waiting for the player, and
        // both must be free of it.
        Assert.DoesNotContain(scope.Lines, l => l.Text.Contains("Save check:"));
        Assert.DoesNotContain(scope.Root.WaitingNotices(), n => n.Contains("repaired"));
    }

    public void Dispose()
    {
        // DirectoryNotFoundException derives from IOException, so a folder that was never created
        // is ignored here just like a file still in use.
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }
}
