/*
 * Checks how an employee's mood band follows from the office's items, the mood ability and
 * temporary buffs, and how the band feeds the company's experience per second. The constructor
 * loads small tables and lets the office, so every test starts from the same rules. A test puts
 * items and employees in place first; an explicit update, a buff change or a one-second tick then
 * gives the rating that is asserted. Timed behaviour has two separate inputs: the clock, moved by
 * Wait, and the ticks, run by calling UpdateOneSeconds.
 */
using Varnel;
using Xunit;
using Mood = Varnel.EmployeeMoodSystem.Mood;

namespace OfficeGame.Tests.Game;

public class EmployeeMoodSystemTests : RulesFixture
{
    private const int Desk = 101, Chair = 102, Plant = 107;
    /// <summary>
    /// Row indexes in MoodBuffInfo. Debuff has to stay equal to the activity_debuff_idx define,
    /// which is 3 as well.
    /// </summary>
    private const int Instant = 1, Ticking = 2, Debuff = 3, Timed = 4;

    public EmployeeMoodSystemTests()
    {
        // The scores are chosen so that single items decide a band: desk 30 (from level 3), chair
        // 20 and plant 10 (from level 1) add up to 60, exactly the lower edge of band 3. The
        // band's increase_value is added to the grade's exp_per_s of 2, so bands 1, 2 and 3 give
        // 2, 3 and 4.
        UseTables(
            Defines(Def("activity_debuff_idx", 3), Def("mood_critical_cooltime", 50), Def("mood_critical_runtime", 5)),
            Rows<StageOffice, StageOfficeData>(r => (r.stage.ToString(), r.office.ToString()),
                new StageOfficeData { stage = 1, office = 1, type = 1, items = [3, 1, 0, 0, 0, 0, 1] }),
            Rows<CompanyInfo, CompanyInfoData>(r => r.idx.ToString(), new CompanyInfoData { idx = 1, grade = 1 }),
            Rows<CompanyGrade, CompanyGradeData>(r => r.grade.ToString(),
                new CompanyGradeData { grade = 1, max_level = 5, exp_per_s = 2 }),
            Rows<MoodInfo, MoodInfoData>(r => r.mood.ToString(),
                new MoodInfoData { mood = 1, min_score = 0, max_score = 29, increase_value = 0 },
                new MoodInfoData { mood = 2, min_score = 30, max_score = 59, increase_value = 1 },
                new MoodInfoData { mood = 3, min_score = 60, max_score = 89, increase_value = 2 },
                new MoodInfoData { mood = 4, min_score = 90, max_score = 999, increase_value = 3 }),
            Rows<RequireItem, RequireItemData>(r => (r.grade.ToString(), r.item_idx.ToString()),
                new RequireItemData { grade = 1, item_idx = Desk, require_lv = 3, mood_score = 30 },
                new RequireItemData { grade = 1, item_idx = Chair, require_lv = 1, mood_score = 20 },
                new RequireItemData { grade = 1, item_idx = Plant, require_lv = 1, mood_score = 10 }),
            Rows<MoodBuffInfo, MoodBuffInfoData>(r => r.idx.ToString(),
                new MoodBuffInfoData { idx = Instant, value = 40 },
                new MoodBuffInfoData { idx = Ticking, duration = 5, value = 3 },
                new MoodBuffInfoData { idx = Debuff, value = -100 },
                new MoodBuffInfoData { idx = Timed, time = 10, value = 40 }));
        // Gives office 1 its tenant, company 1. Without a tenant the mood system leaves employees
        // unrated, as the last test shows.
        Let(1, 1);
    }

    private CompanyData Company => Stage.Companies.Find(c => c.Idx == 1)!;

    /// <summary>
    /// With desk 2 the desk scores nothing, so chair and plant leave 30 points. The ability loses
    /// its fraction before it is added: 30.9 adds 30 and reaches 60 (Good), 29.9 adds 29 and stops
    /// at 59 (Soso). The case of -0.5 tells truncation from rounding down: it adds 0 and keeps 60,
    /// where a floor would give 59.
    /// </summary>
    [Theory]
    // Desk level, chair level, plant level, mood ability → band and the company's experience per second.
    [InlineData(2, 0, 0, 0f, Mood.Bad, 2)]
    [InlineData(3, 0, 0, 0f, Mood.Soso, 3)]
    [InlineData(3, 1, 0, 0f, Mood.Soso, 3)]
    [InlineData(3, 1, 1, 0f, Mood.Good, 4)]
    [InlineData(2, 1, 1, 30.9f, Mood.Good, 4)]
    [InlineData(2, 1, 1, 29.9f, Mood.Soso, 3)]
    [InlineData(3, 1, 1, -0.5f, Mood.Good, 4)]
    public void TheBandComesFromTheRequiredItemsHeldAndTheTruncatedAbility(
        int desk, int chair, int plant, float ability, Mood expected, int expPerSecond)
    {
        Item(1, Desk, 1, desk);
        if (chair > 0) Item(1, Chair, 1, chair);
        if (plant > 0) Item(1, Plant, 1, plant);
        var employee = Seat(1, 1);
        Root.AbilitySystem.AbilityValues[AbilitySystem.AbilityType.EmployeeMoodUp] = ability;

        Moods.UpdateMood(1, 1);

        Assert.Equal(expected, employee.MoodStatus.Value);
        Assert.Equal(expected, employee.OriginMood);
        Assert.Equal(expPerSecond, Company.IncreaseExp.Value);
    }

    [Fact]
    public void InitReadsTheTuningAndRatesEverySeatAndAnUpgradeWithTheOfficeRatingGivesTheDeskPoints()
    {
        Item(1, Desk, 1, 2);
        Item(1, Desk, 2, 3);
        var first = Seat(1, 1);
        var second = Seat(1, 2);
        Moods.Init();
        Assert.Equal((3, 50, 5), (Moods.activity_debuff_idx, Moods.mood_critical_cooltime, Moods.mood_critical_runtime));
        Assert.Equal((Mood.Bad, Mood.Soso), (first.MoodStatus.Value, second.MoodStatus.Value));

        // Raising desk 1 from level 2 to 3 meets require_lv, so its 30 points lift the first seat
        // from Bad to Soso.
        Item(1, Desk, 1, 3);
        Moods.UpdateMood(1);
        Assert.Equal(Mood.Soso, first.MoodStatus.Value);
    }

    [Fact]
    public void TheOfficeRatingUsesTheListPositionsDesk()
    {
        Item(1, Desk, 1, 3);
        Item(1, Desk, 2, 1);
        // Seat 2 is filled first on purpose, so list position and seat number differ. The
        // office-wide update pairs the first listed employee with desk 1 (level 3, Soso) and the
        // second with desk 2 (level 1, Bad).
        var onSeatTwo = Seat(1, 2);
        var onSeatOne = Seat(1, 1);
        Moods.UpdateMood(1);
        Assert.Equal(Mood.Soso, onSeatTwo.MoodStatus.Value);
        Assert.Equal(Mood.Bad, onSeatOne.MoodStatus.Value);

        // The single-seat update goes by the seat number instead, so the same employee is now
        // rated by desk 2 and drops to Bad.
        Moods.UpdateMood(1, 2);
        Assert.Equal(Mood.Bad, onSeatTwo.MoodStatus.Value);
    }

    [Fact]
    public void BuffsMoveTheBandButNotTheUnbuffedOneAndANegativeScoreRatesAsZero()
    {
        Item(1, Desk, 1, 3);
        var employee = Seat(1, 1);
        // 30 from the desk plus 40 from the buff is 70, which is Good. OriginMood is rated without
        // buffs and stays at the desk's 30.
        Moods.AddMoodBuff(1, 1, Instant);
        Assert.Equal(Mood.Good, employee.MoodStatus.Value);
        Assert.Equal(Mood.Soso, employee.OriginMood);

        // Both buffs are active now: 30 + 40 - 100 = -30. No band covers a negative score, so it
        // has to be rated as 0 to give Bad.
        Moods.AddMoodBuff(1, 1, Debuff);
        Assert.Equal(Mood.Bad, employee.MoodStatus.Value);
        Assert.Equal(Mood.Soso, employee.OriginMood);

        // An index of -1 removes all buffs of the seat, and the removal rates the employee again.
        Moods.RemoveMoodbuff(1, 1, -1);
        Assert.Empty(employee.MoodBuffs);
        Assert.Equal(Mood.Soso, employee.MoodStatus.Value);
    }

    [Fact]
    public void ATickingBuffGrowsEveryDurationUntilItsEndAndATimedOneEndsOnTheTick()
    {
        Item(1, Desk, 1, 3);
        var employee = Seat(1, 1);
        Moods.AddMoodBuff(1, 1, Ticking);
        var buff = employee.MoodBuffs.Single();
        Assert.Equal(0, buff.effectvalue);

        // The clock stands still in this loop, so the growth depends on the number of ticks alone.
        // With duration 5 and value 3 the effect gains 3 on ticks 5 and 10.
        var values = new List<int>();
        for (int s = 1; s <= 10; s++)
        {
            Moods.UpdateOneSeconds();
            values.Add(buff.effectvalue);
        }
        Assert.Equal(new[] { 0, 0, 0, 0, 3, 3, 3, 3, 3, 6 }, values);
        Moods.RemoveMoodbuff(1, 1, Ticking);
        Assert.Empty(employee.MoodBuffs);

        Moods.AddMoodBuff(1, 1, Timed);
        Assert.Equal(Mood.Good, employee.MoodStatus.Value);
        // The buff's time is 10: after 9 seconds a tick keeps it, and at exactly 10 the tick
        // removes it and the score falls from 70 back to 30.
        Wait(9);
        Moods.UpdateOneSeconds();
        Assert.Single(employee.MoodBuffs);
        Wait(1);
        Moods.UpdateOneSeconds();
        Assert.Empty(employee.MoodBuffs);
        Assert.Equal(Mood.Soso, employee.MoodStatus.Value);
    }

    [Fact]
    public void BuffsNeedAnOfficeASeatedEmployeeAndAKnownRow()
    {
        var employee = Seat(1, 1);
        // One call for each missing condition: no such office, an empty seat, and an index without
        // a row. Each has to be ignored without an exception.
        Moods.AddMoodBuff(-1, 1, Instant);
        Moods.AddMoodBuff(1, 2, Instant);
        Moods.AddMoodBuff(1, 1, 99);
        Assert.Empty(employee.MoodBuffs);

        // An instant buff without time lasts until it is removed.
        Moods.AddMoodBuff(1, 1, Instant);
        Wait(100_000);
        Moods.UpdateOneSeconds();
        Assert.Single(employee.MoodBuffs);
    }

    [Fact]
    public void AnOfficeWithoutTenantIsNotRated()
    {
        Stage.Offices[1].CompanyIdx.Value = -1;
        Item(1, Desk, 1, 3);
        var employee = Seat(1, 1);
        // The desk alone would rate as Soso, so a surviving VeryGood proves that neither form of
        // the update touched the employee.
        employee.MoodStatus.Value = Mood.VeryGood;
        Moods.UpdateMood(1);
        Moods.UpdateMood(1, 1);
        Assert.Equal(Mood.VeryGood, employee.MoodStatus.Value);
    }
}
