/*
 * Plays a new game on the real content tables for five day cycles and checks after each tick that
 * the state still agrees with itself. The test loads the tables, sets up stage 1, then loops:
 * every fifth tick Play makes the player's choices, Tick advances the clock and the rent, company
 * and mood systems, and CheckInvariants inspects the result. The fixture's Data, Mode, Stage and
 * systems are shared by all these steps. _elapsed drives the work hours, and _powerGranted has to
 * be kept up with purchases because the upper limit on power rests on it.
 */
using System.Numerics;
using OfficeGame.Tests.Tables;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Game;

/// <summary>
/// A new game on the shipped content played for several in-game days by a scripted player, with the
/// rent, company and mood steps run in the tick's order and the state checked after every tick.
/// </summary>
public class EconomySimulationTests : RulesFixture
{
    /// <summary>
    /// Real seconds: a full cycle and the working part at its start.
    /// </summary>
    private const int DaySeconds = 1080, WorkSeconds = 900;
    private const int Currency = (int)Config.RewardType.Currency;
    private const int Money = (int)Config.CurrencyID.Money, Power = (int)Config.CurrencyID.Power;

    private int _elapsed;
    /// <summary>
    /// Sum of the extra supply from bought power items, the only gain of power that CheckInvariants
    /// allows for.
    /// </summary>
    private int _powerGranted;

    /// <summary>Every shipped table, as the start-up would load them.</summary>
    internal static void UseShippedTables()
    {
        // The list holds one table class name per line; blank lines and lines starting with # are
        // skipped.
        var names = File.ReadAllLines(Path.Combine(ContentTables.Directory, "Tables.txt"))
            .Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#'));
        var assembly = typeof(Define).Assembly;
        // A name with no matching class throws here, so a wrong list fails at loading and not
        // later as a missing table.
        UseTables(names.Select(n => ContentTables.Get(assembly.GetType("Varnel." + n, throwOnError: true)!)).ToArray());
    }

    /// <summary>A new game on stage 1: its rooms with their opening items, the starting money and power.</summary>
    internal static void StartNewGame(RulesFixture game)
    {
        var stage = game.Stage;
        stage.SetStageIdx(1);
        var define = Varnel.Tables.Instance!.GetTable<Define>()!;
        foreach (var row in Varnel.Tables.Instance.GetTable<StageOffice>()!.DataList.Where(r => r.stage == 1))
        {
            var office = new OfficeData();
            // Rooms with no build time are open from the outset; the others stay closed until they
            // are built.
            office.IsOpen.Value = row.buildtime <= 0;
            // LevelUpItem is given only the office number, so the office goes into the stage
            // before its items are raised.
            stage.Offices[row.office] = office;
            // Groups and slots count from 1 while the list counts from 0. With type 1 and
            // open_items of 2 and 1, the items raised are 101 slot 1, 101 slot 2 and 102 slot 1.
            // Nothing is paid for them.
            for (int group = 1; group <= row.open_items.Count; group++)
                for (int slot = 1; slot <= row.open_items[group - 1]; slot++)
                    game.Companies.LevelUpItem(row.office, row.type * 100 + group, slot);
        }
        game.Mode.Money.Value = define.GetData("beginning_money_value")!.value;
        game.Mode.Power.Value = define.GetData("beginning_power_value")!.value;
        game.Data.PhoneData.CalcLimitMoney();
        // The systems are started last, once the offices, money and power they work with are in
        // place.
        game.Rent.Init();
        game.Companies.Init(true);
        game.Moods.Init();
    }

    /// <summary>
    /// What the office screen does to buy an item's next level: pays its price and the power the
    /// new level needs beyond the old one, then raises the item. Power items give their extra supply.
    /// </summary>
    internal static void BuyItem(RulesFixture game, int office, int type, int idx, int? cost = null)
    {
        // The caller must have checked that a next level exists and that money and power cover it,
        // as nothing is refused here. Without a cost argument the table's price is taken.
        var info = Varnel.Tables.Instance!.GetTable<OfficeItemInfo>()!;
        // An item not yet bought has no record and counts as level 0, so its next level is 1.
        int level = game.Stage.Offices[office].Items.Find(i => i.Type == type && i.Idx == idx)?.Level ?? 0;
        var next = info.GetData((type, level + 1))!;
        var now = level > 0 ? info.GetData((type, level)) : null;
        game.Data.SetReward(Currency, Money, -(cost ?? next.cost_value));
        // The table holds totals per level, so only the difference is charged: going from a need
        // of 3 to a need of 5 takes 2.
        int powerNeed = next.need_power - (now?.need_power ?? 0);
        if (powerNeed != 0) game.Data.SetReward(Currency, Power, -powerNeed);
        int supply = next.get_power - (now?.get_power ?? 0);
        if (supply > 0) game.Data.SetReward(Currency, Power, supply);
        game.Companies.LevelUpItem(office, type, idx);
    }

    /// <summary>
    /// Seconds 0 to 899 of each cycle are work time and 900 to 1079 are not; at 1080 it starts
    /// again.
    /// </summary>
    private bool WorkTime() => _elapsed % DaySeconds < WorkSeconds;

    private void Tick()
    {
        Wait(1);
        // Counted before the systems run, so a work-time query made during their updates sees the
        // new second.
        _elapsed++;
        Rent.UpdateOneSeconds();
        Companies.UpdateOneSecond();
        Moods.UpdateOneSeconds();
    }

    private BigInteger Cash => Mode.Money.Value;

    /// <summary>
    /// Takes the amount only if the cash covers it, an exact match included; on false the money is
    /// untouched and the caller must drop the purchase.
    /// </summary>
    private bool Pay(int amount)
    {
        if (Cash < amount) return false;
        Data.SetReward(Currency, Money, -amount);
        return true;
    }

    /// <summary>
    /// The key is fixed to stage 1, the stage that StartNewGame sets.
    /// </summary>
    private StageOfficeData Row(int office) => Varnel.Tables.Instance!.GetTable<StageOffice>()!.GetData((1, office))!;

    /// <summary>
    /// The price hangs on the company's grade: the company row gives the grade, and the grade row
    /// gives the cost.
    /// </summary>
    private static int ContractCost(int company)
    {
        var tables = Varnel.Tables.Instance!;
        return tables.GetTable<CompanyGrade>()!.GetData(tables.GetTable<CompanyInfo>()!.GetData(company)!.grade)!.contract_cost_value;
    }

    /// <summary>One round of the scripted player's choices.</summary>
    private void Play(Counters seen)
    {
        var tables = Varnel.Tables.Instance!;
        // Money is kept for a contract while a furnished office stands empty.
        bool saving = false;
        // Looping over a copy lets the calls below change the stage's offices without breaking the
        // loop.
        foreach (var (officeIdx, office) in Stage.Offices.ToList())
        {
            var row = Row(officeIdx);
            if (!office.IsOpen.Value)
            {
                // Pay stands last because it takes the money: a building already under way, a
                // level too low or a required office still closed must end the test before that.
                if (office.OpenCompleteTime == default && Data.Level.Value >= row.buildlevel
                    && (row.need_office <= 0 || Stage.Offices[row.need_office].IsOpen.Value) && Pay(row.buildcost))
                {
                    Companies.StartOpen(officeIdx);
                    seen.Builds++;
                }
                continue;
            }
            // Other kinds of room are not let, so they have no tenant to look after.
            if (row.type != (int)Config.OfficeType.Office) continue;

            int tenant = office.CompanyIdx.Value;
            // An office without a desk is left empty and does not hold back item purchases, or the
            // desk it needs might not be bought.
            if (tenant <= 0 && office.Items.Any(i => i.Type == Config.DESK_IDX))
            {
                // The cheapest offer not already let; without one it can pay, the free refresh when it is back.
                var offer = Stage.CompanyList
                    .Where(c => !Stage.Offices.Values.Any(o => o.CompanyIdx.Value == c))
                    .Select(c => (Company: c, Cost: ContractCost(c)))
                    .OrderBy(o => o.Cost).FirstOrDefault();
                // With no offer left, FirstOrDefault yields company 0 at cost 0. Paying 0 would
                // succeed, so the company number is tested first.
                if (offer.Company > 0 && Pay(offer.Cost))
                {
                    Companies.ContractCompany(officeIdx, offer.Company);
                    seen.Contracts++;
                }
                else
                {
                    saving = true;
                    // A remaining time of -1 is taken as the free refresh being ready. The time is
                    // stamped before the new list is drawn, and the company update is run at once,
                    // outside the regular tick.
                    if (Companies.RemainRefreshTime.Value == -1)
                    {
                        Stage.CompanyRefreshTime = TimeSystem.GetCurTime();
                        Companies.RefreshCompanyList(officeIdx < 4, false);
                        Companies.UpdateOneSecond();
                    }
                }
            }
            else if (tenant > 0)
            {
                var record = Stage.Companies.Find(c => c.Idx == tenant)!;
                if (record.IsEnableLevelUp())
                {
                    Companies.CompanyLevelUp(tenant);
                    seen.LevelUps++;
                }
                // An expired contract is renewed at the grade's contract cost. If the cash falls
                // short, the next round tries again.
                if (office.CompanyRemainTime.Value <= 0)
                {
                    var grade = tables.GetTable<CompanyGrade>()!.GetData(record.Grade)!;
                    if (Pay(grade.contract_cost_value)) Companies.ReContractCompany(officeIdx);
                }
            }
        }

        // The cheapest next item level the player can pay for, money and power both.
        var info = tables.GetTable<OfficeItemInfo>()!;
        (int office, int type, int idx, int cost)? best = null;
        foreach (var (officeIdx, office) in Stage.Offices)
        {
            if (!office.IsOpen.Value) continue;
            var row = Row(officeIdx);
            for (int group = 1; group <= row.items.Count; group++)
            {
                int type = row.type * 100 + group;
                for (int slot = 1; slot <= row.items[group - 1]; slot++)
                {
                    int level = office.Items.Find(i => i.Type == type && i.Idx == slot)?.Level ?? 0;
                    var next = info.GetData((type, level + 1));
                    // Skips items already at their top level and those not priced in money.
                    if (next is null || next.cost_type != Currency || next.cost_idx != Money) continue;
                    int powerNeed = next.need_power - (level > 0 ? info.GetData((type, level))!.need_power : 0);
                    // Power is compared with the increase alone, the same amount BuyItem will
                    // charge.
                    if (next.cost_value > Cash || powerNeed > Mode.Power.Value) continue;
                    // The strict comparison keeps the first of several equally cheap items.
                    if (best is null || next.cost_value < best.Value.cost) best = (officeIdx, type, slot, next.cost_value);
                }
            }
        }
        // At most one item is bought a round, and none while saving is set; building and renewals
        // are not held back by it.
        if (best is { } buy && !saving)
        {
            // The levels have to be read before BuyItem raises the item, or the supply counted
            // would be that of the following level.
            var before = info.GetData((buy.type, Stage.Offices[buy.office].Items.Find(i => i.Type == buy.type && i.Idx == buy.idx)?.Level ?? 0));
            var after = info.GetData((buy.type, (before?.level ?? 0) + 1))!;
            _powerGranted += Math.Max(0, after.get_power - (before?.get_power ?? 0));
            BuyItem(this, buy.office, buy.type, buy.idx);
            seen.Purchases++;
        }
    }

    /// <summary>
    /// A class rather than a struct, so that what Play adds is seen by the test.
    /// </summary>
    private sealed class Counters
    {
        public int Contracts, LevelUps, Purchases, Builds, Payouts;
    }

    private void CheckInvariants(int tick, int startPower)
    {
        string at = $"tick {tick}";
        Assert.True(Cash >= 0, $"{at}: money {Cash}");
        // Purchases can only use up power beyond what was given, so the start plus the extra
        // supply is the ceiling.
        Assert.InRange(Mode.Power.Value, 0, startPower + _powerGranted);
        // The total is read first because CalculateRentalFee overwrites it; a difference means
        // some change to an office did not update the rent.
        var before = Rent.RentalFeeValue.Value;
        Rent.CalculateRentalFee();
        Assert.True(before == Rent.RentalFeeValue.Value, $"{at}: the rent total {before} was behind its offices");

        foreach (var company in Stage.Companies)
        {
            Assert.True(company.Exp >= 0, $"{at}: company {company.Idx} experience {company.Exp}");
            Assert.InRange(company.Level, 0, company.MaxLevel);
            // Level and experience are each held twice, as a plain value and as a property, and
            // the two must move together.
            Assert.Equal(company.Level, company.LevelProperty.Value);
            Assert.Equal(company.Exp, company.ExpProperty.Value);
        }
        foreach (var (officeIdx, office) in Stage.Offices)
        {
            string where = $"{at}, office {officeIdx}";
            int tenant = office.CompanyIdx.Value;
            // A finished building must have its completion time cleared, as Play reads a set time
            // as work in progress.
            Assert.True(!office.IsOpen.Value || office.OpenCompleteTime == default, $"{where}: open and building");
            if (tenant > 0)
            {
                Assert.True(office.IsOpen.Value, $"{where}: let but closed");
                Assert.NotNull(Stage.Companies.Find(c => c.Idx == tenant));
                Assert.NotEqual(default, office.CompanyEndTime);
                int desks = office.Items.Count(i => i.Type == Config.DESK_IDX && i.Level > 0);
                // A let office has one employee for each desk above level 0, and the next check
                // gives each a seat of their own.
                Assert.True(office.Employees.Count == desks, $"{where}: {office.Employees.Count} employees at {desks} desks");
                Assert.Equal(office.Employees.Count, office.Employees.Select(e => e.Seat).Distinct().Count());
                // A company may rent only one office at a time.
                Assert.Single(Stage.Offices.Values, o => o.CompanyIdx.Value == tenant);
            }
            Assert.InRange(office.Level.Value, 0, Row(officeIdx).playerlv_value_max.Count);
            Assert.True(office.Exp.Value >= 0, $"{where}: office experience {office.Exp.Value}");
        }
    }

    [Fact]
    public void ANewGamePlayedForFiveDaysKeepsItsBooksStraight()
    {
        UseShippedTables();
        // The work hours come from this class's own second count, so no DaySystem has to run.
        CompanySystem.IsWorkTime = WorkTime;
        StartNewGame(this);
        int startPower = Mode.Power.Value;
        var seen = new Counters();
        int startLevel = Data.Level.Value;

        // 5 * 1080 makes 5400 ticks, with Play called in 1080 of them.
        for (int tick = 1; tick <= 5 * DaySeconds; tick++)
        {
            if (tick % 5 == 0) Play(seen);
            // Read before the tick: a payout is counted when a fee was already due and the rent
            // timer stands at 0 afterwards.
            bool due = Rent.RentalFeeValue.Value > 0;
            Tick();
            if (due && Rent.DeltaTime == 0) seen.Payouts++;
            CheckInvariants(tick, startPower);
        }

        // The offers are drawn at random, so only the kinds of progress are checked, not their amounts.
        Assert.True(seen.Contracts >= 1, $"contracts {seen.Contracts}");
        Assert.True(seen.LevelUps >= 1, $"company level-ups {seen.LevelUps}");
        Assert.True(seen.Purchases >= 5, $"purchases {seen.Purchases}");
        Assert.True(seen.Builds >= 1, $"builds {seen.Builds}");
        Assert.True(seen.Payouts > 100, $"payouts {seen.Payouts}");
        Assert.True(Data.Level.Value > startLevel);
    }
}
