using System.Numerics;
using OfficeGame.Engine;
using Varnel;

namespace OfficeGame.Bench;

/// <summary>
/// A player late in the largest shipped stage: every room open, every office let, every item slot
/// at its top level, one employee per desk carrying a mood buff, the CEO chosen and every tutorial
/// done; on the world map the zones up to the stage open, their stage buildings and houses owned and
/// the best house's garage full of cars. Written as a real save file, so the
/// headless benchmarks and the window measure start the game from it as a player would.
/// </summary>
public static class LateStage
{
    /// <summary>Starts a new game in <paramref name="dataDir"/>, turns it into the late stage and saves it there.</summary>
    public static void WriteSave(string dataDir)
    {
        using var run = new Run(dataDir);
        var root = run.StartToLoadComplete();
        Fill(root, Tables.Instance!);
        if (!root.UserData.SaveFile()) throw new InvalidOperationException($"the late-stage save could not be written to {dataDir}");
    }

    /// <summary>The state of the late stage, over whatever the player state holds.</summary>
    public static void Fill(GameRoot root, Tables tables)
    {
        var data = root.UserData;
        var mode = data.CurMode!;
        var now = TimeSystem.GetCurTime();
        var rooms = tables.GetTable<StageOffice>()!.DataList;
        int stageIdx = rooms.GroupBy(r => r.stage).OrderByDescending(g => g.Count()).First().Key;
        var stage = mode.StageData;
        stage.SetStageIdx(stageIdx);
        stage.Offices.Clear();
        stage.Companies.Clear();
        data.FirstStartTime = now.AddDays(-20);
        mode.LastLoginTime = now;
        mode.Money.Value = BigInteger.Pow(10, 18);
        mode.Power.Value = 500;
        // Gems enough for the roulette's paid spins of a long session.
        data.Cash.Value = 50_000;
        data.Level.Value = 60;
        data.CeoData.CeoIdx = 1;
        data.CeoData.CeoName = "Alex";
        foreach (var key in new TutorialSystem().LoadMapData.Keys) data.Tutorial.Add(key.ToString(System.Globalization.CultureInfo.InvariantCulture));
        data.PhoneData.LimitMoney = BigInteger.Pow(10, 30);

        var items = tables.GetTable<OfficeItemInfo>()!;
        var grades = tables.GetTable<CompanyGrade>()!;
        var companies = new Queue<CompanyInfoData>(tables.GetTable<CompanyInfo>()!.DataList);
        foreach (var row in rooms.Where(r => r.stage == stageIdx))
        {
            var office = new OfficeData();
            office.IsOpen.Value = true;
            // Level 5, or the room's own top where it has fewer levels (the load check would cut it and warn).
            office.Level.Value = Math.Min(5, row.playerlv_value_max.Count);
            stage.Offices[row.office] = office;
            for (int group = 1; group <= row.items.Count; group++)
            {
                int type = row.type * 100 + group;
                int top = 0;
                while (items.GetData((type, top + 1)) is not null) top++;
                for (int slot = 1; slot <= row.items[group - 1] && top > 0; slot++)
                    office.Items.Add(new OfficeItemData(type, slot, top));
            }
            if (row.type != (int)Config.OfficeType.Office || companies.Count == 0) continue;

            var info = companies.Dequeue();
            stage.Companies.Add(new CompanyData(info.idx, 0, BigInteger.Zero, false));
            office.CompanyIdx.Value = info.idx;
            office.CompanyEndTime = now.AddSeconds(grades.GetData(info.grade)!.contract_time * 100);
            foreach (var desk in office.Items.Where(i => i.Type == Config.DESK_IDX))
            {
                var employee = new EmployeeData { Idx = 1 + desk.Idx % 12, Seat = desk.Idx };
                // A ticking buff that never ends keeps the mood step busy.
                employee.MoodBuffs.Add(new EmployeeMoodSystem.MoodBuff { buffidx = 20101, duration = 5 });
                office.Employees.Add(employee);
            }
        }
        FillWorldmap(data, tables, stageIdx);
    }

    // What a player who walked up to this stage owns on the map: every zone up to it open, each
    // zone's stage building and house bought, and the best house's garage full, the first car driven.
    private static void FillWorldmap(UserDataSystem data, Tables tables, int stageIdx)
    {
        var world = data.WorldmapData;
        world.ZoneList.Clear();
        world.BuildingList.Clear();
        world.CarData.Clear();
        world.EquipCar = -1;
        data.CatstaData.RemoveAll(p => p.Type is CatstaData.TYPE_HOUSE or CatstaData.TYPE_CAR);
        foreach (var zone in tables.GetTable<ZoneInfo>()!.DataList.Where(z => z.idx <= stageIdx)) world.ZoneList.Add(zone.idx);

        var houses = tables.GetTable<HouseInfo>()!;
        int points = 0;
        foreach (var row in tables.GetTable<BuildingInfo>()!.DataList.Where(b => b.zone <= stageIdx))
        {
            bool house = row.type == (int)Config.BuildingType.House && houses.GetData(row.idx) is not null;
            if (row.type != (int)Config.BuildingType.Stage && !house) continue;
            world.BuildingList.Add(row.idx);
            if (!house) continue;
            data.CatstaData.Add(new CatstaData { Order = data.CatstaData.Count + 1, Type = CatstaData.TYPE_HOUSE, Idx = row.idx });
            // The rich points count the best house only.
            points = houses.GetData(row.idx)!.reward_point;
        }

        int best = world.BuildingList.Where(b => houses.GetData(b) is not null).DefaultIfEmpty(-1).Max();
        int garage = best < 0 ? 0 : houses.GetData(best)!.reward_garage;
        foreach (var car in tables.GetTable<CarInfo>()!.DataList.Take(garage))
        {
            world.CarData.Add(new CarData { Idx = car.idx, ParkingIdx = world.CarData.Count + 1 });
            data.CatstaData.Add(new CatstaData { Order = data.CatstaData.Count + 1, Type = CatstaData.TYPE_CAR, Idx = car.idx });
            points += car.car_point;
        }
        if (world.CarData.Count > 0) world.EquipCar = world.CarData[0].Idx;
        data.Point.Value = Math.Max(data.Point.Value, points);

        // The companies that ask for an owned house or car are on offer.
        var unlocked = data.CurMode!.StageData.UnLockCompanyList;
        foreach (var company in tables.GetTable<CompanyInfo>()!.DataList)
        {
            bool needs = world.BuildingList.Contains(company.need_house_idx) || world.CarData.Exists(c => c.Idx == company.need_car_idx);
            if (needs && !unlocked.Contains(company.idx)) unlocked.Add(company.idx);
        }
    }

    /// <summary>
    /// One headless run of the shipped game over a data folder: run-wide state forgotten on both
    /// ends, no network, an English device.
    /// </summary>
    public sealed class Run : IDisposable
    {
        public Run(string dataDir, string? artCache = null)
        {
            Reset();
            PlatformServices.DataFolder = dataDir;
            PlatformServices.LocaleSource = () => "en";
            TimeSystem.ReferenceTime = new ReferenceTimeOptions { Handler = new NoNetwork() };
            PaintedArt.CacheFolder = artCache;
            Host = new HeadlessHost(new HostOptions { Log = new EngineLog { WriteToConsole = false } });
        }

        public HeadlessHost Host { get; }

        public GameRoot StartToLoadComplete()
        {
            GameStartup.Open();
            if (!Host.StepUntil(() => GameRoot.LoadComplete, 20_000)) throw new InvalidOperationException("the start-up did not finish");
            return GameRoot.GetInstance()!;
        }

        /// <summary>Steps until the office is open and its loading screen gone: the first frame the player can use. Returns the frames stepped.</summary>
        public int StartToOffice()
        {
            GameStartup.Open();
            int frames = 0;
            while (!(GameRoot.LoadComplete
                     && GameRoot.GetInstance() is { } root
                     && root.InGameSystem.GetInGame<InGameOffice>() is not null
                     && root.Loading is { Visible: false }))
            {
                Host.Step();
                if (++frames > 20_000) throw new InvalidOperationException("the start-up did not reach the office");
            }
            return frames;
        }

        public void Dispose()
        {
            Host.Dispose();
            Reset();
        }

        private static void Reset()
        {
            GameRoot.ResetForTests();
            PlatformServices.ResetForTests();
            TimeSystem.ReferenceTime = new ReferenceTimeOptions();
            PaintedArt.CacheFolder = null;
            SingletonScriptableObject<Tables>.ResetForTests();
            SingletonScriptableObject<Config>.ResetForTests();
            SingletonScriptableObject<Materials>.ResetForTests();
            SingletonScriptableObject<SoundPlayer>.ResetForTests();
        }
    }

    private sealed class NoNetwork : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token) =>
            Task.FromException<HttpResponseMessage>(new HttpRequestException("no network"));
    }
}
