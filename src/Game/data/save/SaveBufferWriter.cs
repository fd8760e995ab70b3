/*
 * Serialises the live player records into FlatBuffers bytes for the save. Write clears a writer
 * kept for the thread, lets Build fill it and takes the finished bytes out. Build works from the
 * leaves up, since FlatBuffers cannot start a string, vector or table while another table is open:
 * strings, vectors and child tables come first, then the root that refers to them by offset. The
 * list helpers share one pattern: note a mark, create a table per element, push its offset, then
 * close the vector over what was pushed since the mark. Big amounts are stored as decimal text and
 * times as ticks.
 */
using System.Globalization;
using System.Numerics;
using Google.FlatBuffers;
using F = Varnel.Data;

namespace Varnel;

/// <summary>
/// Turns the whole player state into one save buffer. Only the main mode record is stored. Scalars
/// equal to their defaults are left out by the builder; int vectors are always written, while a
/// vector of tables is left out when its collection is empty.
/// </summary>
public static class SaveBufferWriter
{
    /// <summary>Builds the buffer and returns its bytes; <paramref name="view"/> reads the root of those bytes.</summary>
    public static byte[] Write(UserDataSystem data, out F.UserData view)
    {
        var bytes = Write(data);
        // The ByteBuffer wraps the same array that is returned, so the view is valid only while
        // the caller leaves those bytes unchanged.
        view = F.UserData.GetRootAsUserData(new ByteBuffer(bytes));
        return bytes;
    }

    public static byte[] Write(UserDataSystem data)
    {
        // One writer per thread, kept between saves: its array is already the size of a save. Every
        // byte of a new buffer is written (padding as zeros), so what the last save left does not show.
        var b = t_writer ??= new F.FlatWriter(MinCapacity);
        // Clearing comes before the build rather than after it, so a build that threw halfway
        // leaves nothing behind for the next save on this thread.
        b.Clear();
        try
        {
            Build(b, data);
            return b.ToArray();
        }
        finally
        {
            // A save that got very large gives its memory back rather than holding it for the run.
            if (b.Capacity > MaxKeptCapacity) t_writer = null;
        }
    }

    /// <summary>
    /// In bytes: a writer starts at 16384 and is kept up to and including 4194304. Only a capacity
    /// above that drops it, and the next save then starts again from the minimum.
    /// </summary>
    private const int MinCapacity = 16 * 1024, MaxKeptCapacity = 4 * 1024 * 1024;
    /// <summary>
    /// Neither thread-static field has an initialiser, because one would run for the first thread
    /// only and leave null on the others. Each is created at first use with ??= instead.
    /// </summary>
    [ThreadStatic] private static F.FlatWriter? t_writer;
    [ThreadStatic] private static Vtables? t_vtables;

    /// <summary>
    /// Reads the live records without a copy or a lock, so nothing may change them during the
    /// build; a Dictionary or List altered while it is being enumerated makes the foreach throw.
    /// </summary>
    private static void Build(F.FlatWriter b, UserDataSystem data)
    {
        var main = data.mainData;
        var stage = main.StageData;
        var world = data.WorldmapData;
        // The slots hold positions inside the buffer being built. They are zeroed for each build,
        // because a position from the last save would make new tables refer to a vtable that is
        // not there.
        var vt = t_vtables ??= new Vtables();
        vt.Clear();

        // Everything the root points to is built first, in a fixed order.
        var money = Big(b, main.Money.Value);
        var buyInappIds = b.CreateString(Join(data.BuyInappIds));
        var tutorial = b.CreateString(Join(data.Tutorial));
        var notifications = b.CreateString(Join(data.GameNotifications));
        var recordCount = RecordCounts(b, vt, data.RecordCount);
        // C# evaluates arguments before the call, so the language string is complete by the time
        // the option table starts. The nested calls further down rely on the same order.
        var options = F.OptionData.CreateOptionData(b, b.CreateString(data.Language.ToString()),
            data.Bgm, data.Effect, data.SlowGraphic, data.Vib);
        var recordValue = RecordValues(b, vt, data.RecordValue);
        var companyList = b.CreateVector(stage.CompanyList);
        var companies = Companies(b, vt, stage.Companies);
        var offices = Offices(b, vt, stage.Offices);
        var missions = Missions(b, vt, stage.Missions);
        var openZone = b.CreateVector(world.ZoneList);
        var openBuilding = b.CreateVector(world.BuildingList);
        var roulette = F.RouletteData.CreateRouletteData(b, data.RouletteData.NextSpinTime.Ticks,
            data.RouletteData.LuckydrawCount, data.RouletteData.Freespin);
        var chats = Chats(b, vt, data.PhoneData.ChatDatas);
        var ceo = Ceo(b, data.CeoData);
        var bank = F.BankData.CreateBankData(b, data.PhoneData.MoneyBankLevel);
        var offline = F.OfflineData.CreateOfflineData(b, main.OfflineData.TotalOfflineTime,
            Big(b, main.OfflineData.TotalOfflineReward));
        var items = Items(b, vt, data.ItemData);
        var plants = Plants(b, vt, data.PlantData);
        var gemPass = F.GemPassData.CreateGemPassData(b,
            b.CreateVector(data.GemPassData.NormalReward), b.CreateVector(data.GemPassData.PremiumReward));
        var shop = Shop(b, vt, data.ShopData);
        var unlockCompany = b.CreateVector(stage.UnLockCompanyList);
        var dailyQuest = DailyQuest(b, vt, data.DailyQuestData);
        var buildings = Buildings(b, vt, world.BuildingData);
        var cars = Cars(b, vt, world.CarData);
        var posts = Posts(b, vt, data.CatstaData);

        // Only scalars are read here; every offset was made above. The arguments are named because
        // many offsets share the type VectorOffset, so two swapped by position would still compile
        // and put one list into another's field.
        var root = F.UserData.CreateUserData(b,
            moneyOffset: money,
            cash: data.Cash.Value,
            power: main.Power.Value,
            level: data.Level.Value,
            buyinappidsOffset: buyInappIds,
            tutorialOffset: tutorial,
            lastlogintime: main.LastLoginTime.Ticks,
            recordvalueOffset: recordValue,
            recordcountOffset: recordCount,
            optiondataOffset: options,
            gamenotificationsOffset: notifications,
            firststarttime: data.FirstStartTime.Ticks,
            stageidx: stage.StageIdx,
            companylistOffset: companyList,
            companiesOffset: companies,
            officesOffset: offices,
            missionsOffset: missions,
            companyrefreshtime: stage.CompanyRefreshTime.Ticks,
            openzoneOffset: openZone,
            openbuildingOffset: openBuilding,
            rouletteOffset: roulette,
            chatdatasOffset: chats,
            chardataOffset: ceo,
            bankdataOffset: bank,
            offlinedataOffset: offline,
            adsupplytime: main.NextAdsupplyTime.Ticks,
            itemsOffset: items,
            plantsOffset: plants,
            gempassOffset: gemPass,
            shopdataOffset: shop,
            unlockcompanyOffset: unlockCompany,
            dailyquestdataOffset: dailyQuest,
            buildingdatasOffset: buildings,
            point: data.Point.Value,
            cardatasOffset: cars,
            equipcar: world.EquipCar,
            catstadatasOffset: posts);
        // Finishing closes the buffer with its root, so it must come after everything else and
        // before Write takes the bytes.
        b.Finish(root.Value);
    }

    /// <summary>
    /// The shared vtable of each element table this build writes in its fixed layout (every field
    /// present), so the writer never searches its earlier vtables for one that matches.
    /// </summary>
    private sealed class Vtables
    {
        /// <summary>
        /// Zero means that no vtable has been written yet in this build; each slot is passed by ref
        /// so that the create call can fill it for the elements that follow. A slot belongs to one
        /// table type: Item serves the items in offices and Item2 the player's own, while
        /// KeyValueLong serves both the free shop goods and the quest progress, which use the same
        /// table.
        /// </summary>
        public int Record, Count, Company, Office, Item, Employee, Mission, Chat, Plant, KeyValue, KeyValueLong,
            Package, Building, Car, Post, Item2;

        /// <summary>
        /// A new slot must join this chain too, or it would carry a position over from the previous
        /// save.
        /// </summary>
        public void Clear() => Record = Count = Company = Office = Item = Employee = Mission = Chat = Plant = KeyValue =
            KeyValueLong = Package = Building = Car = Post = Item2 = 0;
    }

    /// <summary>
    /// The invariant culture keeps the sign and digits the same on every device, so a save does not
    /// depend on the system language.
    /// </summary>
    internal static string Big(BigInteger value) => value.ToString(CultureInfo.InvariantCulture);

    // Digits straight into the buffer, with no string between; an amount too long for the stack goes
    // through one. One that fits a long is formatted as a long, several times quicker.
    private static StringOffset Big(F.FlatWriter b, BigInteger value)
    {
        // Each digit or minus sign takes one byte, so 128 characters fit: 10^127 has 128 digits
        // and is written from the stack, while 10^128 has 129 and takes the string path.
        Span<byte> digits = stackalloc byte[128];
        // Both branches give the same text for the same number. 9223372036854775807 still goes
        // through long; one more than that is formatted as a BigInteger.
        bool written = value >= long.MinValue && value <= long.MaxValue
            ? Utf8((long)value, digits, out int length)
            : Utf8(value, digits, out length);
        return written ? b.CreateString(digits[..length]) : b.CreateString(Big(value));
    }

    /// <summary>
    /// Returns false when the text does not fit the span. The generic constraint lets a long or a
    /// BigInteger be formatted without boxing.
    /// </summary>
    private static bool Utf8<T>(T value, Span<byte> into, out int length) where T : IUtf8SpanFormattable =>
        value.TryFormat(into, out length, default, CultureInfo.InvariantCulture);

    /// <summary>
    /// The entries "a" and "b" become "a;b", so the semicolon is the only thing that separates them
    /// in the stored text.
    /// </summary>
    internal static string Join(IEnumerable<string> texts) => string.Join(";", texts);

    // Each list below becomes one table per element, in the collection's order, gathered into a
    // vector; none at all gives the absent offset, so the field is left out.

    private static VectorOffset RecordValues(F.FlatWriter b, Vtables vt, Dictionary<string, long> records)
    {
        // The mark notes where this list's offsets begin among those still pending, so closing the
        // vector takes only what was pushed after it. That is what lets one list be built inside
        // another.
        int mark = b.StartOffsets();
        foreach (var (key, value) in records)
            b.PushOffset(F.RecordValue.CreateRecordValueFixed(b, ref vt.Record, b.CreateString(key), value).Value);
        return b.EndTableVector(mark);
    }

    private static VectorOffset RecordCounts(F.FlatWriter b, Vtables vt, Dictionary<string, int> counts)
    {
        int mark = b.StartOffsets();
        foreach (var (key, count) in counts)
            b.PushOffset(F.RecordCount.CreateRecordCountFixed(b, ref vt.Count, b.CreateString(key), count).Value);
        return b.EndTableVector(mark);
    }

    /// <summary>
    /// The experience text is created while the arguments are evaluated, before the company's table
    /// opens.
    /// </summary>
    private static VectorOffset Companies(F.FlatWriter b, Vtables vt, ObservableList<CompanyData> companies)
    {
        int mark = b.StartOffsets();
        foreach (var c in companies)
            b.PushOffset(F.CompanyData.CreateCompanyDataFixed(b, ref vt.Company, c.Idx, c.Level, Big(b, c.Exp), c.MaxReward).Value);
        return b.EndTableVector(mark);
    }

    /// <summary>
    /// The dictionary key is stored in the table as the office number, since a vector has no keys
    /// of its own.
    /// </summary>
    private static VectorOffset Offices(F.FlatWriter b, Vtables vt, Dictionary<int, OfficeData> offices)
    {
        int mark = b.StartOffsets();
        foreach (var (number, office) in offices)
        {
            // The inner lists open and close while the outer one is pending. An office with two
            // items and one employee pushes two offsets and closes them into a vector, pushes one
            // and closes it, then pushes a single office offset. Closing either inner list after
            // that last push would take the office's own offset into it.
            int itemMark = b.StartOffsets();
            foreach (var item in office.Items)
                b.PushOffset(F.OfficeItemData.CreateOfficeItemDataFixed(b, ref vt.Item, item.Idx, item.Type, item.Level).Value);
            var items = b.EndTableVector(itemMark);
            int employeeMark = b.StartOffsets();
            foreach (var e in office.Employees)
                b.PushOffset(F.EmployeeData.CreateEmployeeDataFixed(b, ref vt.Employee, e.Seat, e.Idx).Value);
            var employees = b.EndTableVector(employeeMark);
            b.PushOffset(F.OfficeData.CreateOfficeDataFixed(b, ref vt.Office, number, office.CompanyIdx.Value, items, office.IsOpen.Value,
                office.OpenCompleteTime.Ticks, office.Level.Value, office.Exp.Value, office.CompanyEndTime.Ticks,
                employees, office.MaintenanceTime.Ticks, office.inMaintenance.Value, office.inRepair.Value,
                office.LastRepairTime.Ticks).Value);
        }
        return b.EndTableVector(mark);
    }

    // The reader places elements by position, so a gap ends the list rather than shifting later slots.
    private static VectorOffset Missions(F.FlatWriter b, Vtables vt, MissionData?[] slots)
    {
        int mark = b.StartOffsets();
        foreach (var m in slots)
        {
            // For the slots [A, null, C] only A is written. An empty first slot leaves the whole
            // field out.
            if (m is null) break;
            b.PushOffset(F.MissionData.CreateMissionDataFixed(b, ref vt.Mission, m.Slot, m.Idx, Big(b, m.Value.Value)).Value);
        }
        return b.EndTableVector(mark);
    }

    private static VectorOffset Chats(F.FlatWriter b, Vtables vt, Dictionary<int, ChatData> chats)
    {
        int mark = b.StartOffsets();
        foreach (var (group, chat) in chats)
        {
            // Built ahead of the chat's table, which can only hold an offset to a finished vector.
            var complete = b.CreateVector(chat.CompleteChat);
            b.PushOffset(F.ChatData.CreateChatDataFixed(b, ref vt.Chat, group, chat.CurChat, chat.CurChatOrder, complete, chat.isNew, chat.NextGroupOrder).Value);
        }
        return b.EndTableVector(mark);
    }

    /// <summary>
    /// Both names become strings before the table starts, by the order in which arguments are
    /// evaluated.
    /// </summary>
    private static Offset<F.UserCharData> Ceo(F.FlatWriter b, CeoData ceo) =>
        F.UserCharData.CreateUserCharData(b, ceo.CeoIdx, b.CreateString(ceo.CeoName), b.CreateString(ceo.CompanyName));

    /// <summary>
    /// Uses the Item2 slot, as Item holds the vtable of the office items, a different table.
    /// </summary>
    private static VectorOffset Items(F.FlatWriter b, Vtables vt, ObservableList<ItemData> items)
    {
        int mark = b.StartOffsets();
        foreach (var i in items)
            b.PushOffset(F.ItemData.CreateItemDataFixed(b, ref vt.Item2, i.ItemIdx, i.ItemCount).Value);
        return b.EndTableVector(mark);
    }

    private static VectorOffset Plants(F.FlatWriter b, Vtables vt, List<PlantData> plants)
    {
        int mark = b.StartOffsets();
        foreach (var plant in plants)
        {
            // Each plant closes its own inner list before its table is created, so the entries of
            // one plant cannot run into those of the next.
            int fullMark = b.StartOffsets();
            foreach (var (bonus, full) in plant.Fulls)
                b.PushOffset(F.KeyValue.CreateKeyValueFixed(b, ref vt.KeyValue, bonus, full).Value);
            var fulls = b.EndTableVector(fullMark);
            b.PushOffset(F.PlantData.CreatePlantDataFixed(b, ref vt.Plant, plant.Idx, plant.Exp, plant.Level, fulls).Value);
        }
        return b.EndTableVector(mark);
    }

    /// <summary>
    /// The two table lists run one after the other, each with its own mark. A free good that can be
    /// taken now has a zero time and is stored with 0 ticks.
    /// </summary>
    private static Offset<F.ShopData> Shop(F.FlatWriter b, Vtables vt, UserState.ShopData shop)
    {
        int freeMark = b.StartOffsets();
        foreach (var (good, time) in shop.FreeTimes)
            b.PushOffset(F.KeyValueLong.CreateKeyValueLongFixed(b, ref vt.KeyValueLong, good, time.Ticks).Value);
        var freeTimes = b.EndTableVector(freeMark);
        int packageMark = b.StartOffsets();
        foreach (var p in shop.Packages)
            b.PushOffset(F.PackageData.CreatePackageDataFixed(b, ref vt.Package, p.PackageIdx, p.EndTime.Ticks, p.BuyCount).Value);
        var packages = b.EndTableVector(packageMark);
        var expired = b.CreateVector(shop.ExpirePackage);
        var piggyRewards = b.CreateVector(shop.ReceivePiggyReward);
        return F.ShopData.CreateShopData(b, freeTimes, shop.PiggyValue, packages, expired, shop.PiggyLevel, piggyRewards);
    }

    private static Offset<F.DailyQuestData> DailyQuest(F.FlatWriter b, Vtables vt, DailyQuestData quests)
    {
        // These four vectors have the same offset type, so their order in the final call is all
        // that tells them apart; keep the two in step.
        var complete = b.CreateVector(quests.CompleteQuests);
        var daily = b.CreateVector(quests.GetDailyRewards);
        var weekly = b.CreateVector(quests.GetWeekRewards);
        var replaces = b.CreateVector(quests.GetWeekReplaces);
        int mark = b.StartOffsets();
        // Reuses the vtable that the shop's free goods may already have written in this build; if
        // there were none, the first quest writes it.
        foreach (var q in quests.Quests)
            b.PushOffset(F.KeyValueLong.CreateKeyValueLongFixed(b, ref vt.KeyValueLong, q.Idx, q.Value).Value);
        var progress = b.EndTableVector(mark);
        return F.DailyQuestData.CreateDailyQuestData(b, quests.DayPoint, quests.WeekPoint, quests.QuestResetTime.Ticks,
            quests.NextWeekResetTime.Ticks, complete, daily, weekly, replaces, progress);
    }

    /// <summary>
    /// The gathered seconds and the amount are stored, but not NextRewardTime or
    /// RemainNextRewardTime, so both must be worked out again after a load.
    /// </summary>
    private static VectorOffset Buildings(F.FlatWriter b, Vtables vt, List<BuildingData> buildings)
    {
        int mark = b.StartOffsets();
        foreach (var building in buildings)
            b.PushOffset(F.BuildingData.CreateBuildingDataFixed(b, ref vt.Building, building.Idx, building.Level,
                Big(b, building.Value.Value), building.Time).Value);
        return b.EndTableVector(mark);
    }

    /// <summary>
    /// Holds only which cars are owned and where they are parked; the equipped one is a field of
    /// the root.
    /// </summary>
    private static VectorOffset Cars(F.FlatWriter b, Vtables vt, List<CarData> cars)
    {
        int mark = b.StartOffsets();
        foreach (var c in cars)
            b.PushOffset(F.CarData.CreateCarDataFixed(b, ref vt.Car, c.Idx, c.ParkingIdx).Value);
        return b.EndTableVector(mark);
    }

    private static VectorOffset Posts(F.FlatWriter b, Vtables vt, List<CatstaData> posts)
    {
        int mark = b.StartOffsets();
        foreach (var p in posts)
            b.PushOffset(F.CatstaData.CreateCatstaDataFixed(b, ref vt.Post, p.Order, p.Type, p.Idx, p.Like, p.GetReward).Value);
        return b.EndTableVector(mark);
    }
}
