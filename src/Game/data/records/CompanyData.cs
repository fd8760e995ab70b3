using System.Numerics;
using R3;

namespace Varnel;

/// <summary>A tenant company of the stage: level and experience with their observable mirrors.</summary>
public class CompanyData : IReadOnlyData
{
    public int Idx;
    public int Level;
    /// <summary>Experience carried towards the next level.</summary>
    public BigInteger Exp;
    /// <summary>The one-time reward for the maximum level has been collected.</summary>
    public bool MaxReward;
    public ReactiveProperty<int> LevelProperty = new(0);
    public ReactiveProperty<BigInteger> ExpProperty = new(BigInteger.Zero);
    /// <summary>Experience gained per second of work; 0 until first computed.</summary>
    public ReactiveProperty<int> IncreaseExp = new(0);
    /// <summary>The maximum level of the company's grade.</summary>
    public int MaxLevel;

    private IDisposable? _levelLink;
    private IDisposable? _expLink;

    public CompanyData(int idx, int level, BigInteger exp, bool maxreward)
    {
        Idx = idx;
        Level = level;
        Exp = exp;
        MaxReward = maxreward;
        MaxLevel = GradeRow()?.max_level ?? 0;
        Create();
    }

    /// <summary>The company's grade from its CompanyInfo row; 0 without a row.</summary>
    public int Grade => Tables.Instance?.GetTable<CompanyInfo>()?.GetData(Idx)?.grade ?? 0;

    private CompanyGradeData? GradeRow() => Tables.Instance?.GetTable<CompanyGrade>()?.GetData(Grade);

    public void Create()
    {
        WriteBack.LinkSaved(ref _levelLink, LevelProperty, Level, this, static (company, v) => company.Level = v);
        WriteBack.LinkSaved(ref _expLink, ExpProperty, Exp, v =>
        {
            Exp = v;
            GameRoot.Instance.AdSupplySystem.CheckMaxLevelCompany();
        });
    }

    /// <summary>Experience per second: the grade's base plus each seated employee's mood bonus and critical bonus.</summary>
    public void UpdateExp()
    {
        var tables = Tables.Instance;
        int total = GradeRow()?.exp_per_s ?? 0;
        var office = GameRoot.Instance.UserData.CurMode?.StageData.Offices.Values
            .FirstOrDefault(o => o.CompanyIdx.Value == Idx);
        if (office is not null)
        {
            var moods = tables?.GetTable<MoodInfo>();
            foreach (var employee in office.Employees)
            {
                total += moods?.GetData((int)employee.MoodStatus.Value)?.increase_value ?? 0;
                total += employee.CriticalExpValue.Value;
            }
        }
        IncreaseExp.Value = total;
    }

    /// <summary>Below the maximum with the next level's experience gathered.</summary>
    public bool IsEnableLevelUp()
    {
        if (Level >= MaxLevel) return false;
        var row = Tables.Instance?.GetTable<CompanyLevel>()?.GetData((Grade, Level + 1));
        return row is not null && Exp >= row.need_exp;
    }

    /// <summary>Holds all the experience needed up to the maximum level (true at the maximum).</summary>
    public bool IsEnableMaxLevelUp()
    {
        var levels = Tables.Instance?.GetTable<CompanyLevel>();
        int grade = Grade;
        BigInteger need = BigInteger.Zero;
        for (int level = Level + 1; level <= MaxLevel; level++)
            need += levels?.GetData((grade, level))?.need_exp ?? 0;
        return ExpProperty.Value >= need;
    }

    public virtual object Clone() => new CompanyData(Idx, Level, Exp, MaxReward);
}
