/*
 * Builds one late-game player state in memory and times four conversions of it: to FlatBuffers
 * bytes and back, and to JSON and back. Setup fills the state once and encodes it in both formats,
 * so the two reads start from ready bytes that describe the same player. Both writes start from
 * the live state, and the JSON one takes its Snapshot inside the timed call. The FlatBuffers read
 * loads into a second state object, apart from the one the writes use.
 */
using System.Numerics;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Google.FlatBuffers;
using Varnel;
using F = Varnel.Data;

namespace OfficeGame.Bench;

/// <summary>
/// Writing and reading a late-game save, next to the same state as JSON. The JSON side is a plain
/// snapshot of the values, so it shows the cost of the format and not of rebuilding the records
/// (which the FlatBuffers read includes, with the verifier).
/// Targets: the FlatBuffers write at least 3x faster than the JSON write, the FlatBuffers read no
/// slower than the JSON read, and each under 2 ms, since a deferred save runs inside a frame.
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    // Tuples keep their values in fields.
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    private UserDataSystem _state = null!;
    /// <summary>
    /// Reused by each FlatBuffers read, so from the second call on it already holds the previous
    /// result, and making a new UserDataSystem is not part of the timing.
    /// </summary>
    private UserDataSystem _target = null!;
    private byte[] _bytes = null!;
    private Snapshot _snapshot = null!;
    private byte[] _json = null!;

    [GlobalSetup]
    public void Setup()
    {
        GameRoot.Instance = new GameRoot();
        _state = GameRoot.Instance.UserData;
        // Has to come before both encodings below, or the reads would time a save without these
        // records while the writes time the full one.
        Fill(_state);
        _target = new UserDataSystem();
        _bytes = SaveBufferWriter.Write(_state);
        _snapshot = Snapshot.Of(_state);
        _json = JsonSerializer.SerializeToUtf8Bytes(_snapshot, Json);
    }

    /// <summary>
    /// As the baseline, this is the 1.00 of the ratio column: the write target is met when
    /// WriteJson shows 3.00 or more. The reads are also divided by this write, so compare their two
    /// rows with each other.
    /// </summary>
    [Benchmark(Baseline = true)]
    public byte[] WriteFlatBuffer() => SaveBufferWriter.Write(_state);

    [Benchmark]
    public bool ReadFlatBuffer()
    {
        var bb = new ByteBuffer(_bytes);
        // The generated accessors follow offsets stored in the bytes, so the buffer is verified
        // before anything is read through them. A false result means only the verifier was timed.
        if (!F.UserData.VerifyUserData(bb)) return false;
        SaveStateReader.Read(_target, F.UserData.GetRootAsUserData(bb));
        return true;
    }

    [Benchmark]
    public byte[] WriteJson() => JsonSerializer.SerializeToUtf8Bytes(Snapshot.Of(_state), Json);

    [Benchmark]
    public Snapshot? ReadJson() => JsonSerializer.Deserialize<Snapshot>(_json, Json);

    /// <summary>A player deep into the game: a full stage, long record tables, many owned things.</summary>
    private static void Fill(UserDataSystem d)
    {
        // A fixed date keeps the tick values, and so the JSON text, the same from run to run.
        var now = new DateTime(2031, 7, 14, 8, 0, 0);
        var main = d.mainData;
        var stage = main.StageData;
        // 41 digits, far beyond a long, so both formats have to carry a true big integer.
        main.Money.Value = BigInteger.Pow(10, 40) + 12345;
        main.Power.Value = 80;
        d.Cash.Value = 25000;
        d.Level.Value = 120;
        for (int i = 0; i < 40; i++) d.Tutorial.Add(i.ToString());
        for (int i = 0; i < 60; i++) d.GameNotifications.Add("badge_" + i);
        for (int i = 0; i < 200; i++) d.RecordValue["NewRoom_" + i] = now.Ticks + i;
        for (int i = 0; i < 120; i++) d.RecordCount["OpenSuitCase_" + i] = i;
        stage.StageIdx = 9;
        for (int i = 0; i < 30; i++) stage.Companies.Add(new CompanyData(i + 1, 10, BigInteger.Pow(7, 30) + i, i % 3 == 0));
        // 40 offices with 12 items and 8 employees each give 480 items and 320 employees, the
        // largest group of records here.
        for (int n = 1; n <= 40; n++)
        {
            var office = new OfficeData();
            office.CompanyIdx.Value = n;
            office.IsOpen.Value = true;
            office.Level.Value = 12;
            office.CompanyEndTime = now.AddHours(n);
            // Types run 101 to 105 and then 100, twice over, while the slot stays unique within
            // the office.
            for (int i = 1; i <= 12; i++) office.Items.Add(new OfficeItemData(100 + i % 6, i, i));
            for (int i = 1; i <= 8; i++) office.Employees.Add(new EmployeeData { Seat = i, Idx = 40 + i });
            stage.Offices[n] = office;
        }
        // Assigned by index, so the three mission slots must already exist.
        for (int i = 0; i < 3; i++) stage.Missions[i] = new MissionData(i + 1, 50 + i, BigInteger.Pow(10, 20));
        for (int i = 0; i < 30; i++) d.WorldmapData.ZoneList.Add(i);
        for (int i = 0; i < 40; i++) d.WorldmapData.BuildingData.Add(new BuildingData(i, 5, 300, BigInteger.Pow(10, 15)));
        for (int i = 0; i < 20; i++) d.WorldmapData.CarData.Add(new CarData { Idx = i, ParkingIdx = i % 4 });
        // 25 chats of 20 finished entries add 500 integers.
        for (int g = 0; g < 25; g++) d.PhoneData.ChatDatas[g] = new ChatData { CurChat = g, CompleteChat = Enumerable.Range(0, 20).ToList() };
        for (int i = 0; i < 30; i++) d.ItemData.Add(new ItemData(i, i * 3));
        for (int i = 0; i < 20; i++)
        {
            var plant = new PlantData { Idx = i, Level = 8, Exp = 1.5f };
            plant.Fulls[10] = 5f;
            plant.Fulls[30] = 2f;
            plant.Create();
            d.PlantData.Add(plant);
        }
        for (int i = 0; i < 60; i++) d.ShopData.Packages.Add(new PackageData(i, now.AddDays(1).Ticks, 1));
        for (int i = 0; i < 40; i++) d.CatstaData.Add(new CatstaData { Order = i + 1, Type = 1 + i % 2, Idx = i });
        for (int i = 0; i < 10; i++) d.DailyQuestData.Quests.Add(new QuestData(i, i * 10));
    }

    /// <summary>
    /// The inner arrays go by position: Idx, Type, Level for an item and Seat, Idx for an employee.
    /// </summary>
    public sealed record OfficeSnap(int Office, int Company, bool Open, int Level, int Exp, long End,
        int[][] Items, int[][] Employees);

    /// <summary>
    /// Big integers are held as decimal text because System.Text.Json has no converter for them,
    /// and times as ticks. The tuples need IncludeFields in the options; without it each would be
    /// written as an empty object.
    /// </summary>
    public sealed record Snapshot(string Money, int Cash, int Power, int Level, string Tutorial, string Notifications,
        Dictionary<string, long> Values, Dictionary<string, int> Counts, int Stage,
        (int, int, string, bool)[] Companies, OfficeSnap[] Offices, (int, int, string)[] Missions,
        int[] Zones, (int, int, string, int)[] Buildings, (int, int)[] Cars, Dictionary<int, int[]> Chats,
        (int, int)[] Items, (int, float, int, Dictionary<int, float>)[] Plants, (int, long, int)[] Packages,
        (int, int, int, bool, bool)[] Posts, (int, int)[] Quests)
    {
        /// <summary>
        /// Lists are copied into arrays, but the Values, Counts and plant Fulls dictionaries are
        /// the live ones, so a snapshot must be serialized before the state changes. Empty mission
        /// slots are dropped, and a chat keeps only its finished entries. Arguments go by position,
        /// and Cash, Power and Level are all int, so swapping them would still compile.
        /// </summary>
        public static Snapshot Of(UserDataSystem d)
        {
            var main = d.mainData;
            var stage = main.StageData;
            return new Snapshot(main.Money.Value.ToString(), d.Cash.Value, main.Power.Value, d.Level.Value,
                string.Join(";", d.Tutorial), string.Join(";", d.GameNotifications),
                d.RecordValue, d.RecordCount, stage.StageIdx,
                stage.Companies.Select(c => (c.Idx, c.Level, c.Exp.ToString(), c.MaxReward)).ToArray(),
                stage.Offices.Select(o => new OfficeSnap(o.Key, o.Value.CompanyIdx.Value, o.Value.IsOpen.Value,
                    o.Value.Level.Value, o.Value.Exp.Value, o.Value.CompanyEndTime.Ticks,
                    o.Value.Items.Select(i => new[] { i.Idx, i.Type, i.Level }).ToArray(),
                    o.Value.Employees.Select(e => new[] { e.Seat, e.Idx }).ToArray())).ToArray(),
                stage.Missions.Where(m => m is not null).Select(m => (m!.Slot, m.Idx, m.Value.Value.ToString())).ToArray(),
                d.WorldmapData.ZoneList.ToArray(),
                d.WorldmapData.BuildingData.Select(b => (b.Idx, b.Level, b.Value.Value.ToString(), b.Time)).ToArray(),
                d.WorldmapData.CarData.Select(c => (c.Idx, c.ParkingIdx)).ToArray(),
                d.PhoneData.ChatDatas.ToDictionary(c => c.Key, c => c.Value.CompleteChat.ToArray()),
                d.ItemData.Select(i => (i.ItemIdx, i.ItemCount)).ToArray(),
                d.PlantData.Select(p => (p.Idx, p.Exp, p.Level, p.Fulls)).ToArray(),
                d.ShopData.Packages.Select(p => (p.PackageIdx, p.EndTime.Ticks, p.BuyCount)).ToArray(),
                d.CatstaData.Select(p => (p.Order, p.Type, p.Idx, p.Like, p.GetReward)).ToArray(),
                d.DailyQuestData.Quests.Select(q => (q.Idx, q.Value)).ToArray());
        }
    }
}
