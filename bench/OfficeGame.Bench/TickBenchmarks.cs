using System.Numerics;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using Varnel;

namespace OfficeGame.Bench;

/// <summary>
/// The rent, company and mood steps of one second on a late-game stage (every room open and let,
/// every item slot at its top level, employees carrying mood buffs), and the company experience
/// caught up after 12 hours away.
/// </summary>
[MemoryDiagnoser]
public class TickBenchmarks
{
    private GameRoot _root = null!;
    private IUserDataMode _mode = null!;
    private readonly List<CompanyData> _companies = new();

    private sealed class Offline : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token) =>
            throw new HttpRequestException("offline");
    }

    [GlobalSetup]
    public void Setup()
    {
        // A real date as the clock's reference, so twelve hours back exist.
        var fetch = TimeSystem.GetGoogleTime(null, new ReferenceTimeOptions { Handler = new Offline() });
        while (fetch.MoveNext()) Thread.Yield();

        var load = new TablesLoad(GameContent.TablesDirectory(GameContent.DefaultRoot));
        while (!load.Step()) { }
        var tables = (Tables)load.Result!;
        tables.Load();
        typeof(SingletonScriptableObject<Tables>).GetField("s_Instance", BindingFlags.NonPublic | BindingFlags.Static)!
            .SetValue(null, tables);

        _root = new GameRoot();
        GameRoot.Instance = _root;
        _root.UserData.Load();
        _mode = _root.UserData.CurMode!;
        _root.UserData.PhoneData.LimitMoney = BigInteger.Pow(10, 30);
        FillLateStage(tables);
        _root.RentalFeeSystem.Init();
        _root.CompanySystem.Init(false);
        _root.MoodSystem.Init();
    }

    private void FillLateStage(Tables tables)
    {
        var rooms = tables.GetTable<StageOffice>()!.DataList;
        int stageIdx = rooms.GroupBy(r => r.stage).OrderByDescending(g => g.Count()).First().Key;
        var stage = _mode.StageData;
        stage.SetStageIdx(stageIdx);
        var items = tables.GetTable<OfficeItemInfo>()!;
        var grades = tables.GetTable<CompanyGrade>()!;
        var companies = new Queue<CompanyInfoData>(tables.GetTable<CompanyInfo>()!.DataList);
        var now = TimeSystem.GetCurTime();

        foreach (var row in rooms.Where(r => r.stage == stageIdx))
        {
            var office = new OfficeData();
            office.IsOpen.Value = true;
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
            var company = new CompanyData(info.idx, 0, BigInteger.Zero, false);
            stage.Companies.Add(company);
            _companies.Add(company);
            office.CompanyIdx.Value = info.idx;
            office.CompanyEndTime = now.AddSeconds(grades.GetData(info.grade)!.contract_time * 100);
            int seat = 1;
            foreach (var desk in office.Items.Where(i => i.Type == Config.DESK_IDX))
            {
                var employee = new EmployeeData { Idx = 1, Seat = seat++ };
                // A ticking buff that never ends keeps the mood step busy.
                employee.MoodBuffs.Add(new EmployeeMoodSystem.MoodBuff { buffidx = 20101, duration = 5 });
                office.Employees.Add(employee);
            }
        }
    }

    [Benchmark]
    public BigInteger OneSecond()
    {
        _root.RentalFeeSystem.UpdateOneSeconds();
        _root.CompanySystem.UpdateOneSecond();
        _root.MoodSystem.UpdateOneSeconds();
        return _mode.Money.Value;
    }

    [Benchmark]
    public BigInteger OfflineTwelveHours()
    {
        foreach (var company in _companies) company.ExpProperty.Value = BigInteger.Zero;
        _mode.LastLoginTime = TimeSystem.GetCurTime().AddHours(-12);
        _root.CompanySystem.CalcOfflineExp();
        return _companies[0].ExpProperty.Value;
    }
}
