using System.Numerics;

namespace Varnel;

/// <summary>
/// What a save may hold, measured against the design tables: a damaged file can pass the format
/// check and still carry a level no play reaches, a row that does not exist or a locked office
/// marked open. Run after a save was read: every value out of range is clamped, every reference to a
/// missing row dropped, each with a warning. A part whose table is not loaded is left unchecked.
/// </summary>
public sealed class SaveStateCheck
{
    private readonly Tables _tables;
    private readonly Action<string> _warn;

    private SaveStateCheck(Tables tables, Action<string> warn)
    {
        _tables = tables;
        _warn = warn;
    }

    /// <summary>How many values were mended.</summary>
    public int Fixes { get; private set; }

    /// <summary>What the first mend was, for the player's message; null when none.</summary>
    public string? FirstFix { get; private set; }

    /// <summary>Mends the state in place; returns how many values it changed.</summary>
    public static int Apply(UserDataSystem data, Tables tables, Action<string> warn) => Run(data, tables, warn).Fixes;

    /// <summary>Mends the state in place; the check tells how many values it changed and the first of them.</summary>
    public static SaveStateCheck Run(UserDataSystem data, Tables tables, Action<string> warn)
    {
        var check = new SaveStateCheck(tables, warn);
        check.Run(data);
        return check;
    }

    private void Run(UserDataSystem data)
    {
        var main = data.mainData;
        var stage = main.StageData;

        main.Money.Value = NotNegative(main.Money.Value, "money");
        main.Power.Value = Clamp(main.Power.Value, 0, int.MaxValue, "power");
        data.Cash.Value = Clamp(data.Cash.Value, 0, int.MaxValue, "gems");
        data.Point.Value = Clamp(data.Point.Value, 0, int.MaxValue, "rich point");
        if (MaxPlayerLevel() is { } maxLevel) data.Level.Value = Clamp(data.Level.Value, 0, maxLevel, "player level");
        main.OfflineData.TotalOfflineTime = Clamp(main.OfflineData.TotalOfflineTime, 0, MaxOfflineSeconds(), "offline time");
        main.OfflineData.TotalOfflineReward = NotNegative(main.OfflineData.TotalOfflineReward, "offline earnings");

        if (Table<StageData>() is { } stages && stages.GetData(stage.StageIdx) is null)
            stage.StageIdx = Fix(stage.StageIdx, stages.GetKeys().DefaultIfEmpty(1).Min(), "stage");

        CheckCompanies(stage);
        CheckOffices(data, stage);
        CheckMissions(stage);

        Drop(data.ItemData, i => Table<ItemInfo>() is { } t && t.GetData(i.ItemIdx) is null, i => $"item {i.ItemIdx}");
        foreach (var item in data.ItemData) item.CountProperty.Value = Clamp(item.CountProperty.Value, 0, int.MaxValue, $"count of item {item.ItemIdx}");

        CheckPlants(data);

        if (Table<CeoInfo>() is { } ceos && data.CeoData.CeoIdx >= 0 && ceos.GetData(data.CeoData.CeoIdx) is null)
            data.CeoData.CeoIdx = Fix(data.CeoData.CeoIdx, ceos.GetKeys().DefaultIfEmpty(-1).Min(), "CEO");
        if (Table<MoneyLimitInfo>() is { } banks && banks.GetData(data.PhoneData.MoneyBankLevel) is null && banks.Count > 0)
        {
            data.PhoneData.MoneyBankLevel = Fix(data.PhoneData.MoneyBankLevel,
                Math.Clamp(data.PhoneData.MoneyBankLevel, banks.GetKeys().Min(), banks.GetKeys().Max()), "money-bank level");
            data.PhoneData.CalcLimitMoney();
        }
        var shop = data.ShopData;
        if (Table<CatBankInfo>() is { Count: > 0 } piggies && piggies.GetData(shop.PiggyLevel) is null)
            shop.PiggyLevel = Fix(shop.PiggyLevel, Math.Clamp(shop.PiggyLevel, piggies.GetKeys().Min(), piggies.GetKeys().Max()), "piggy-bank level");
        // The bank stops taking deposits at its level's capacity.
        int piggyCapacity = Table<CatBankInfo>()?.GetData(shop.PiggyLevel)?.max_gem_count ?? int.MaxValue;
        shop.PiggyValue = Clamp(shop.PiggyValue, 0, Math.Max(0, piggyCapacity), "piggy-bank gems");
        CheckShop(data);
        // The count starts over at every lucky draw, which comes once it reaches the threshold.
        int luckyDraw = Table<Define>()?.GetData("roulette_lucky_draw_count")?.value ?? int.MaxValue;
        data.RouletteData.LuckydrawCount = Clamp(data.RouletteData.LuckydrawCount, 0, Math.Max(0, luckyDraw), "roulette spins");
        CheckQuests(data.DailyQuestData);
        CheckChats(data.PhoneData);

        var world = data.WorldmapData;
        Drop(world.ZoneList, z => Table<ZoneInfo>() is { } t && t.GetData(z) is null, z => $"world-map zone {z}");
        Drop(world.BuildingList, b => Table<BuildingInfo>() is { } t && t.GetData(b) is null, b => $"world-map building {b}");
        Drop(world.BuildingData, b => Table<InfraInfo>() is { } t && t.GetData(b.Idx) is null, b => $"infrastructure building {b.Idx}");
        CheckInfrastructure(world);
        Drop(world.CarData, c => Table<CarInfo>() is { } t && t.GetData(c.Idx) is null, c => $"car {c.Idx}");
        CheckParking(world);

        CheckRecords(data);
        if (world.EquipCar != -1 && world.CarData.All(c => c.Idx != world.EquipCar))
            world.EquipCar = Fix(world.EquipCar, -1, "equipped car");
        Drop(data.CatstaData, p => p.Type is not (1 or 2), p => $"photo-feed post of kind {p.Type}");
        Drop(data.CatstaData, p => p.Type == CatstaData.TYPE_HOUSE ? Table<HouseInfo>() is { } h && h.GetData(p.Idx) is null
            : Table<CarInfo>() is { } c && c.GetData(p.Idx) is null, p => $"photo-feed post of {(p.Type == CatstaData.TYPE_HOUSE ? "house" : "car")} {p.Idx}");

        data.SyncHUDCurrency(-1);
    }

    // The most seconds a play time can hold: a century.
    private const long MaxPlaySeconds = 100L * 366 * 24 * 3600;

    // Value records hold times as ticks, play times as seconds and flags or levels as small numbers;
    // -1 is "never set". A value past its kind's range is set back to never set, a play time to its bound.
    private void CheckRecords(UserDataSystem data)
    {
        foreach (var key in data.RecordValue.Keys.ToList())
        {
            long value = data.RecordValue[key];
            var name = key.Split('_')[0];
            if (!Enum.TryParse<Config.RecordKeys>(name, out var kind) || int.TryParse(name, out _)) continue;
            if (NamesNoRow(kind, key))
            {
                data.RecordValue.Remove(key);
                Fixes++;
                Warn($"record {key} names no row of the design tables; dropped");
                continue;
            }
            switch (kind)
            {
                case Config.RecordKeys.StageStartTime or Config.RecordKeys.EventStageStartTime:
                    if (value < -1 || value > DateTime.MaxValue.Ticks) data.RecordValue[key] = Fix(value, -1L, $"record {key}");
                    break;
                case Config.RecordKeys.StagePlayTime or Config.RecordKeys.EventStagePlayTime:
                    if (value < -1) data.RecordValue[key] = Fix(value, -1L, $"record {key}");
                    else if (value > MaxPlaySeconds) data.RecordValue[key] = Fix(value, MaxPlaySeconds, $"record {key}");
                    break;
                default:
                    if (value < -1 || value > int.MaxValue) data.RecordValue[key] = Fix(value, -1L, $"record {key}");
                    break;
            }
        }
        foreach (var key in data.RecordCount.Keys.ToList())
            if (data.RecordCount[key] < 0) data.RecordCount[key] = Fix(data.RecordCount[key], 0, $"counter {key}");
    }

    // A keyed record ("NewRoom_201") is about one office, building, company or chat; one about none is no record of play.
    private bool NamesNoRow(Config.RecordKeys kind, string key)
    {
        int cut = key.IndexOf('_');
        if (cut < 0 || !int.TryParse(key.AsSpan(cut + 1), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int target))
            return false;
        return kind switch
        {
            Config.RecordKeys.NewRoom or Config.RecordKeys.FirstContractCompany =>
                Table<StageOffice>() is { } rooms && !rooms.DataList.Any(r => r.office == target),
            Config.RecordKeys.BuildingUIOpen => Table<BuildingInfo>() is { } buildings && buildings.GetData(target) is null,
            Config.RecordKeys.MaxCompanyView => Table<CompanyInfo>() is { } companies && companies.GetData(target) is null,
            Config.RecordKeys.ChatReward => Table<MessengerChat>() is { } chats && !chats.DataList.Any(c => c.idx == target),
            _ => false,
        };
    }

    // The slots of an item type in a room, or null when the room has no such group.
    private static int? SlotCount(StageOfficeData room, int type)
    {
        int group = type - room.type * 100;
        if (group < 1 || group > room.items.Count) return null;
        int count = room.items[group - 1];
        return count >= 1 ? count : null;
    }

    private void CheckCompanies(UserState.StageData stage)
    {
        if (Table<CompanyInfo>() is not { } companies) return;
        bool Unknown(int idx) => companies.GetData(idx) is null;
        Drop(stage.CompanyList, Unknown, c => $"offered company {c}");
        Drop(stage.UnLockCompanyList, Unknown, c => $"unlocked company {c}");
        Drop(stage.Companies, c => Unknown(c.Idx), c => $"company {c.Idx}");
        foreach (var company in stage.Companies)
        {
            company.LevelProperty.Value = Clamp(company.Level, 0, Math.Max(0, company.MaxLevel), $"level of company {company.Idx}");
            company.ExpProperty.Value = NotNegative(company.Exp, $"experience of company {company.Idx}");
        }
    }

    private void CheckOffices(UserDataSystem data, UserState.StageData stage)
    {
        if (Table<StageOffice>() is not { } rooms) return;
        var companies = Table<CompanyInfo>();
        var items = Table<OfficeItemInfo>();
        var maxItemLevel = items?.GetKeys().GroupBy(k => k.Item1).ToDictionary(g => g.Key, g => g.Max(k => k.Item2));
        var employees = Table<EmployeeInfo>();

        foreach (var number in stage.Offices.Keys.ToList())
        {
            if (rooms.GetData((stage.StageIdx, number)) is not null) continue;
            stage.Offices.Remove(number);
            Fixes++;
            Warn($"office {number} is not a room of stage {stage.StageIdx}; dropped");
        }
        foreach (var (number, office) in stage.Offices)
        {
            var room = rooms.GetData((stage.StageIdx, number))!;
            int tenant = office.CompanyIdx.Value;
            // -1 is an empty office; nothing else below it names anything.
            if (tenant < -1 || (tenant >= 0 && companies is not null && companies.GetData(tenant) is null))
            {
                office.CompanyIdx.Value = Fix(tenant, -1, $"tenant of office {number}");
                office.CompanyEndTime = default;
            }
            office.Level.Value = Clamp(office.Level.Value, 0, room.playerlv_value_max.Count, $"level of office {number}");
            // Experience below the next level's need; at the top level there is none to gather.
            int levels = room.playerlv_value_max.Count;
            int maxExp = office.Level.Value < levels ? Math.Max(0, room.playerlv_value_max[office.Level.Value] - 1) : 0;
            office.Exp.Value = Clamp(office.Exp.Value, 0, maxExp, $"experience of office {number}");
            // An item's type is the room type × 100 + its group, and its slot runs from 1 to the group's slot count.
            if (room.items.Count > 0)
                Drop(office.Items, i => SlotCount(room, i.Type) is not { } slots || i.Idx < 1 || i.Idx > slots,
                    i => $"item slot {i.Type}/{i.Idx} of office {number}");
            if (maxItemLevel is not null)
            {
                Drop(office.Items, i => !maxItemLevel.ContainsKey(i.Type), i => $"item {i.Type} of office {number}");
                foreach (var item in office.Items)
                    item.LevelProperty.Value = Clamp(item.Level, 0, maxItemLevel[item.Type], $"level of item {item.Type}/{item.Idx} in office {number}");
            }
            if (employees is not null)
                Drop(office.Employees, e => employees.GetData(e.Idx) is null, e => $"employee {e.Idx} of office {number}");
            // An employee sits at a desk of the room: a seat past the desk group's slots is none.
            if (room.items.Count > 0)
                Drop(office.Employees, e => SlotCount(room, Config.DESK_IDX) is not { } desks || e.Seat < 1 || e.Seat > desks, e => $"seat {e.Seat} of office {number}");
        }
        // An office opens only once the player's level and the office before it allow; no play opens one sooner.
        foreach (var (number, office) in stage.Offices)
        {
            if (!office.IsOpen.Value) continue;
            var room = rooms.GetData((stage.StageIdx, number))!;
            bool levelLocked = room.buildlevel > data.Level.Value;
            bool officeLocked = room.need_office > 0 && !(stage.Offices.TryGetValue(room.need_office, out var before) && before.IsOpen.Value);
            if (!levelLocked && !officeLocked) continue;
            office.IsOpen.Value = false;
            Fixes++;
            Warn($"office {number} is open but still locked ({(levelLocked ? $"it needs player level {room.buildlevel}" : $"office {room.need_office} is not open")}); closed");
        }
    }

    // A slot past the last mission of its sequence has finished it and is kept: dropping it would
    // start the sequence over (and the writer stops at the first empty slot).
    private void CheckMissions(UserState.StageData stage)
    {
        foreach (var mission in stage.Missions)
            if (mission is not null) mission.Value.Value = NotNegative(mission.Value.Value, $"progress of mission {mission.Slot}/{mission.Idx}");
        if (Table<MissionInfo>() is not { } missions) return;
        for (int i = 0; i < stage.Missions.Length; i++)
        {
            if (stage.Missions[i] is not { } mission || missions.GetData((mission.Slot, mission.Idx)) is not null) continue;
            int last = missions.DataList.Where(r => r.slot == mission.Slot).Select(r => r.order).DefaultIfEmpty(0).Max();
            if (mission.Slot == i + 1 && last > 0 && mission.Idx > last)
            {
                // Finished is one past the last; any further count is no position of the sequence.
                if (mission.Idx > last + 1) stage.Missions[i] = new MissionData(mission.Slot, Fix(mission.Idx, last + 1, $"order of mission slot {mission.Slot}"), mission.Value.Value);
                continue;
            }
            stage.Missions[i] = null;
            Fixes++;
            Warn($"mission {mission.Slot}/{mission.Idx} names no mission; dropped");
        }
    }

    private void CheckPlants(UserDataSystem data)
    {
        if (Table<PlantInfo>() is not { } plants) return;
        Drop(data.PlantData, p => plants.GetData(p.Idx) is null, p => $"plant {p.Idx}");
        var levels = Table<PlantLevel>()?.GetKeys().GroupBy(k => k.Item1).ToDictionary(g => g.Key, g => g.Max(k => k.Item2));
        foreach (var plant in data.PlantData)
        {
            if (levels is not null && levels.TryGetValue(plant.Idx, out var top))
                plant.LevelProperty.Value = Clamp(plant.Level, 1, top, $"level of plant {plant.Idx}");
            if (plant.Exp < 0 || !float.IsFinite(plant.Exp)) plant.ExpProperty.Value = Fix(plant.Exp, 0f, $"experience of plant {plant.Idx}");
            // A tonic is kept by its bonus in percent; a bonus no tonic gives is none of them.
            if (Table<PlantItemInfo>() is { } tonics)
                foreach (var bonus in plant.Fulls.Keys.Where(b => !tonics.DataList.Any(t => t.exp_bonus == b)).ToList())
                {
                    plant.Fulls.Remove(bonus);
                    Fixes++;
                    Warn($"tonic of bonus {bonus} on plant {plant.Idx} names no row of the design tables; dropped");
                }
            foreach (var (bonus, left) in plant.Fulls.ToList())
                if (left < 0 || !float.IsFinite(left)) plant.Fulls[bonus] = Fix(left, 0f, $"fullness of tonic {bonus} on plant {plant.Idx}");
        }
    }

    // The most actions one day's quest can count: one a frame at 60 frames a second, all day long.
    public const int MaxQuestCount = 60 * 24 * 3600;

    private void CheckQuests(DailyQuestData quest)
    {
        if (Table<DailyQuestList>() is { } quests)
        {
            bool NoQuest(int order) => quests.GetData(order) is null;
            Drop(quest.CompleteQuests, NoQuest, q => $"claimed daily quest {q}");
            Drop(quest.Quests, q => NoQuest(q.Idx), q => $"daily quest {q.Idx}");
            // Each quest pays its points once a day, and a week has seven days.
            long day = quests.DataList.Sum(q => (long)Math.Max(0, q.reward_value));
            quest.DayPoint = Clamp(quest.DayPoint, 0, (int)Math.Min(int.MaxValue, day), "daily quest points");
            quest.WeekPoint = Clamp(quest.WeekPoint, 0, (int)Math.Min(int.MaxValue, day * 7), "weekly quest points");
        }
        else
        {
            quest.DayPoint = Clamp(quest.DayPoint, 0, int.MaxValue, "daily quest points");
            quest.WeekPoint = Clamp(quest.WeekPoint, 0, int.MaxValue, "weekly quest points");
        }
        foreach (var progress in quest.Quests)
            progress.Value = Clamp(progress.Value, 0, MaxQuestCount, $"progress of daily quest {progress.Idx}");
        if (Table<DailyQuestReward>() is { } boxes)
        {
            bool NoBox(int idx) => boxes.GetData(idx) is null;
            Drop(quest.GetDailyRewards, NoBox, b => $"claimed daily box {b}");
            Drop(quest.GetWeekRewards, NoBox, b => $"claimed weekly box {b}");
            Drop(quest.GetWeekReplaces, NoBox, b => $"replaced weekly box {b}");
        }
    }

    private void CheckShop(UserDataSystem data)
    {
        var shop = data.ShopData;
        if (Table<ShopPackage>() is { } packages)
        {
            Drop(shop.Packages, p => packages.GetData(p.PackageIdx) is null, p => $"package {p.PackageIdx}");
            Drop(shop.ExpirePackage, p => packages.GetData(p) is null, p => $"expired package {p}");
        }
        foreach (var package in shop.Packages)
            package.BuyCount = Clamp(package.BuyCount, 0, int.MaxValue, $"purchases of package {package.PackageIdx}");
        if (Table<ShopGoods>() is { } goods)
            foreach (var key in shop.FreeTimes.Keys.Where(k => goods.GetData(k) is null).ToList())
            {
                shop.FreeTimes.Remove(key);
                Fixes++;
                Warn($"free shop good {key} names no row of the design tables; dropped");
            }
        Drop(shop.ReceivePiggyReward, l => Table<CatBankReward>() is { } t && t.GetData(l) is null, l => $"piggy-bank reward {l}");
        if (Table<PlayerLvPass>() is { } pass)
        {
            Drop(data.GemPassData.NormalReward, r => pass.GetData(r) is null, r => $"gem-pass reward {r}");
            Drop(data.GemPassData.PremiumReward, r => pass.GetData(r) is null, r => $"premium gem-pass reward {r}");
        }
    }

    private void CheckChats(PhoneData phone)
    {
        if (Table<MessengerInfo>() is { } groups)
        {
            var known = groups.DataList.Select(r => r.chat_group).ToHashSet();
            foreach (var group in phone.ChatDatas.Keys.Where(g => !known.Contains(g)).ToList())
            {
                phone.ChatDatas.Remove(group);
                Fixes++;
                Warn($"chat group {group} names no row of the design tables; dropped");
            }
        }
        if (Table<MessengerChat>() is not { } chats) return;
        var lines = chats.DataList.Select(r => r.idx).ToHashSet();
        foreach (var (group, chat) in phone.ChatDatas)
        {
            Drop(chat.CompleteChat, c => !lines.Contains(c), c => $"finished chat {c} of group {group}");
            if (chat.CurChat > 0 && !lines.Contains(chat.CurChat))
            {
                chat.CurChat = Fix(chat.CurChat, -1, $"open chat of group {group}");
                chat.CurChatOrder = 0;
            }
            // The line reached runs from the first of the open chat to one past its last.
            if (chat.CurChat > 0)
            {
                int last = chats.DataList.Where(r => r.idx == chat.CurChat).Select(r => r.order).DefaultIfEmpty(0).Max();
                chat.CurChatOrder = Clamp(chat.CurChatOrder, 0, last + 1, $"line of the open chat of group {group}");
            }
            if (Table<MessengerInfo>() is { } infos)
            {
                int count = infos.DataList.Where(r => r.chat_group == group).Select(r => r.order).DefaultIfEmpty(0).Max();
                chat.NextGroupOrder = Clamp(chat.NextGroupOrder, 1, count + 1, $"next chat of group {group}");
            }
        }
    }

    private void CheckInfrastructure(WorldmapData world)
    {
        if (Table<InfraInfo>() is not { } rows) return;
        foreach (var building in world.BuildingData)
        {
            var row = rows.GetData(building.Idx)!;
            // The value list has one entry per level; the costs are those of the levels after the first.
            building.Level = Clamp(building.Level, 1, Math.Max(1, row.value.Count), $"level of infrastructure building {building.Idx}");
            building.Time = Clamp(building.Time, 0, Math.Max(0, row.max_reward_time), $"stored time of infrastructure building {building.Idx}");
            building.Value.Value = NotNegative(building.Value.Value, $"revenue of infrastructure building {building.Idx}");
        }
    }

    // A car parks in a garage slot of a house; one parked past every garage moves to a free slot, or goes when there is none.
    private void CheckParking(WorldmapData world)
    {
        if (Table<HouseInfo>() is not { Count: > 0 } houses) return;
        int slots = houses.DataList.Max(h => h.reward_garage);
        var taken = world.CarData.Where(c => c.ParkingIdx >= 1 && c.ParkingIdx <= slots).Select(c => c.ParkingIdx).ToHashSet();
        foreach (var car in world.CarData.ToList())
        {
            if (car.ParkingIdx >= 1 && car.ParkingIdx <= slots) continue;
            int free = Enumerable.Range(1, Math.Max(0, slots)).FirstOrDefault(s => !taken.Contains(s));
            if (free == 0)
            {
                world.CarData.Remove(car);
                Fixes++;
                Warn($"car {car.Idx} is parked in slot {car.ParkingIdx}, which no garage has, and no slot is free; dropped");
                continue;
            }
            car.ParkingIdx = Fix(car.ParkingIdx, free, $"parking slot of car {car.Idx}");
            taken.Add(free);
        }
    }

    // The most offline seconds that can pile up: the tuned cap and every offline-time plant at its top level.
    private int MaxOfflineSeconds()
    {
        if (Table<Define>()?.GetData("offline_reward_max_time") is not { } max) return int.MaxValue;
        long total = Math.Max(0, max.value);
        if (Table<PlantInfo>() is { } plants && Table<PlantLevel>() is { } levels)
            foreach (var plant in plants.DataList.Where(p => p.ability_idx == (int)AbilitySystem.AbilityType.OfflineTime))
                total += levels.DataList.Where(l => l.plant_idx == plant.idx).Select(l => (long)Math.Max(0, l.ability_value)).DefaultIfEmpty(0).Max();
        return (int)Math.Min(int.MaxValue, total);
    }

    // The most levels play can give: one per office level of every room of every stage, and the
    // level-up reward for every level of every company.
    private int? MaxPlayerLevel()
    {
        if (Table<StageOffice>() is not { } rooms) return null;
        long total = 1 + rooms.DataList.Sum(r => (long)r.playerlv_value_max.Count);
        if (Table<CompanyInfo>() is { } companies && Table<CompanyGrade>() is { } grades)
        {
            long reward = Math.Max(1, Table<Define>()?.GetData("company_levelup_reward")?.value ?? 1);
            total += companies.DataList.Sum(c => (long)(grades.GetData(c.grade)?.max_level ?? 0)) * reward;
        }
        return (int)Math.Min(int.MaxValue, total);
    }

    private T? Table<T>() where T : Table => _tables.GetTable<T>();

    private int Clamp(int value, int min, int max, string what) =>
        value < min ? Fix(value, min, what) : value > max ? Fix(value, max, what) : value;

    private BigInteger NotNegative(BigInteger value, string what) => value.Sign < 0 ? Fix(value, BigInteger.Zero, what) : value;

    private T Fix<T>(T was, T now, string what)
    {
        Fixes++;
        Warn($"the {what} {was} is out of range; set to {now}");
        return now;
    }

    private void Drop<T>(IList<T> list, Func<T, bool> unknown, Func<T, string> what)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (!unknown(list[i])) continue;
            Warn($"{what(list[i])} names no row of the design tables; dropped");
            list.RemoveAt(i);
            Fixes++;
        }
    }

    private void Warn(string message)
    {
        FirstFix ??= message;
        _warn($"Save check: {message}.");
    }
}
