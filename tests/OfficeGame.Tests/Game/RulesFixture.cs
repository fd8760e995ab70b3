using OfficeGame.Engine;
using OfficeGame.Tests.Data;
using Varnel;

namespace OfficeGame.Tests.Game;

/// <summary>
/// A fresh root and player state on a headless host, so the game clock only moves when a test moves
/// it. Offices, items and tenants are put straight into the stage record.
/// </summary>
public class RulesFixture : StateFixture
{
    // Created before the base constructor runs: the clock then starts from the fixture's date.
    private readonly HostScope _host = new();

    public RulesFixture() => GameRandom.Reseed(7);

    public HostScope Host => _host;
    public CompanySystem Companies => Root.CompanySystem;
    public RentalFeeSystem Rent => Root.RentalFeeSystem;
    public EmployeeMoodSystem Moods => Root.MoodSystem;

    /// <summary>Moves the game clock on by whole seconds.</summary>
    public static void Wait(double seconds)
    {
        while (seconds > 0)
        {
            float step = (float)Math.Min(seconds, 3600);
            Runtime.Clock.Advance(step);
            seconds -= step;
        }
    }

    public OfficeData Room(int office)
    {
        if (!Stage.Offices.TryGetValue(office, out var room))
        {
            room = new OfficeData();
            room.IsOpen.Value = true;
            Stage.Offices[office] = room;
        }
        return room;
    }

    public OfficeItemData Item(int office, int type, int idx, int level)
    {
        var room = Room(office);
        var item = room.Items.Find(i => i.Type == type && i.Idx == idx);
        if (item is null)
        {
            item = new OfficeItemData(type, idx, level);
            room.Items.Add(item);
        }
        else item.LevelProperty.Value = level;
        return item;
    }

    /// <summary>Lets an office (kept as it is) to a company, creating the company's record when new.</summary>
    public CompanyData Let(int office, int company, int level = 0, bool running = true)
    {
        var room = Room(office);
        var record = Stage.Companies.Find(c => c.Idx == company);
        if (record is null)
        {
            record = new CompanyData(company, level, System.Numerics.BigInteger.Zero, false);
            Stage.Companies.Add(record);
        }
        room.CompanyEndTime = running ? TimeSystem.GetCurTime().AddHours(1) : default;
        room.CompanyIdx.Value = company;
        return record;
    }

    public EmployeeData Seat(int office, int seat)
    {
        var employee = new EmployeeData { Idx = 1, Seat = seat };
        Room(office).Employees.Add(employee);
        return employee;
    }

    public static DefineData Def(string key, int value) => new() { index = key, value = value };

    public static Define Defines(params DefineData[] rows) => Rows<Define, DefineData>(r => r.index, rows);

    public override void Dispose()
    {
        CompanySystem.IsWorkTime = () => true;
        base.Dispose();
        _host.Dispose();
    }
}
