using System.Numerics;
using OfficeGame.Engine;
using R3;

namespace Varnel;

/// <summary>
/// The game's income: the rent of one period summed over the let offices (ability bonus included),
/// kept up to date through watches on offices, items and company levels, and paid every
/// <see cref="get_money_time"/> seconds.
/// </summary>
public sealed class RentalFeeSystem
{
    /// <summary>Money paid at the end of each rent period.</summary>
    public ReactiveProperty<BigInteger> RentalFeeValue { get; } = new(BigInteger.Zero);

    private readonly CompositeDisposable disposables = new();
    private readonly CompositeDisposable companyDisposables = new();
    // The watch on each office's current company level, so a change of tenant can drop the old one.
    private readonly Dictionary<int, IDisposable> _companyWatch = new();

    /// <summary>The rent period in seconds; never below 1, since income per second divides by it.</summary>
    public int get_money_time { get; set; } = 30;

    /// <summary>Seconds counted since the last payout.</summary>
    public int DeltaTime { get; private set; }

    /// <summary>Percent taken off a company's base rent while it lacks a required item.</summary>
    public int require_item_decrement { get; set; }

    private static UserState.StageData? Stage => GameRoot.Instance.UserData.CurMode?.StageData;

    private static OfficeData? Office(int office) =>
        Stage is { } stage && stage.Offices.TryGetValue(office, out var data) ? data : null;

    public void Init()
    {
        var define = Tables.Instance?.GetTable<Define>();
        int period = define?.GetData("get_money_time")?.value ?? get_money_time;
        if (period < 1)
        {
            Warn($"RentalFeeSystem: get_money_time {period} is not a period; using 1");
            period = 1;
        }
        get_money_time = period;
        require_item_decrement = define?.GetData("require_item_decrement")?.value ?? require_item_decrement;

        disposables.Clear();
        companyDisposables.Clear();
        _companyWatch.Clear();

        if (Stage is not { } stage)
        {
            CalculateRentalFee();
            return;
        }
        foreach (var (officeIdx, office) in stage.Offices)
        {
            int idx = officeIdx;
            disposables.Add(office.CompanyIdx.Subscribe(company => OnCompanyChanged(idx, company)));
            disposables.Add(office.Items.ObserveAdd().Subscribe(e =>
            {
                CalculateRentalFee();
                disposables.Add(e.Value.LevelProperty.Subscribe(_ => CalculateRentalFee()));
            }));
            foreach (var item in office.Items)
                disposables.Add(item.LevelProperty.Subscribe(_ => CalculateRentalFee()));
        }
    }

    private void OnCompanyChanged(int office, int company)
    {
        if (_companyWatch.Remove(office, out var old))
        {
            companyDisposables.Remove(old);
            old.Dispose();
        }
        CalculateRentalFee();
        if (company <= 0) return;
        var record = Stage?.Companies.Find(c => c.Idx == company);
        if (record is null) return;
        var watch = record.LevelProperty.Subscribe(_ => CalculateRentalFee());
        _companyWatch[office] = watch;
        companyDisposables.Add(watch);
    }

    /// <summary>Recomputes every let office's rent and the total with the rent bonus.</summary>
    public void CalculateRentalFee()
    {
        BigInteger total = BigInteger.Zero;
        if (Stage is { } stage)
        {
            foreach (var (officeIdx, office) in stage.Offices)
            {
                if (office.CompanyIdx.Value > 0)
                {
                    var rent = LetOfficeRent(officeIdx, office);
                    office.RentalFee = rent;
                    total += rent;
                }
                else if (officeIdx is >= 500 and <= 599)
                {
                    total += ProjectUtility.GetCeoRoomRentalFee();
                }
            }
        }
        int bonus = (int)GameRoot.Instance.AbilitySystem.GetAbilityBuffValue(AbilitySystem.AbilityType.AddReward);
        RentalFeeValue.Value = total + total * bonus / 10000;
    }

    /// <summary>The rent one office shows, without the bonus; office 0 or below shows the total.</summary>
    public BigInteger GetRentalFee(int office)
    {
        if (office <= 0) return RentalFeeValue.Value;
        if (Stage is not { } stage || Office(office) is not { } data) return BigInteger.Zero;
        var room = Tables.Instance?.GetTable<StageOffice>()?.GetData((stage.StageIdx, office));
        if (room is null) return BigInteger.Zero;
        if (room.type == (int)Config.OfficeType.CeoRoom) return ProjectUtility.GetCeoRoomRentalFee();
        if (room.type != (int)Config.OfficeType.Office) return BigInteger.Zero;
        return data.CompanyIdx.Value > 0 ? LetOfficeRent(office, data) : ProjectUtility.GetOfficeDeskRendFee(data);
    }

    private BigInteger LetOfficeRent(int officeIdx, OfficeData office)
    {
        var stage = Stage!;
        var tables = Tables.Instance;
        int grade = tables?.GetTable<CompanyInfo>()?.GetData(office.CompanyIdx.Value)?.grade ?? 0;
        int level = stage.Companies.Find(c => c.Idx == office.CompanyIdx.Value)?.Level ?? 0;
        BigInteger rent = tables?.GetTable<CompanyLevel>()?.GetData((grade, level))?.value ?? 0;
        if (!isEnoughRequireItem(officeIdx)) rent -= rent * require_item_decrement / 100;
        return rent + ProjectUtility.GetOfficeDeskRendFee(office);
    }

    private readonly record struct Requirement(int Type, int Level);

    /// <summary>The room's item types the tenant's grade asks for, with the level asked; null without a tenant.</summary>
    private static List<Requirement>? Requirements(int officeIdx, out OfficeData? office)
    {
        office = Office(officeIdx);
        if (office is null || office.CompanyIdx.Value <= 0 || Stage is not { } stage) return null;
        var tables = Tables.Instance;
        var room = tables?.GetTable<StageOffice>()?.GetData((stage.StageIdx, officeIdx));
        int grade = tables?.GetTable<CompanyInfo>()?.GetData(office.CompanyIdx.Value)?.grade ?? 0;
        var require = tables?.GetTable<RequireItem>();
        var list = new List<Requirement>();
        if (room is null) return list;
        for (int k = 0; k < room.items.Count; k++)
        {
            if (room.items[k] < 0) continue;
            int type = room.type * 100 + k + 1;
            if (require?.GetData((grade, type)) is { } need) list.Add(new Requirement(type, need.require_lv));
        }
        return list;
    }

    private static bool Fails(OfficeData office, Requirement need)
    {
        if (need.Type == Config.DESK_IDX)
        {
            foreach (var item in office.Items)
                if (item.Type == Config.DESK_IDX && item.Level >= 1 && item.Level < need.Level) return true;
            return false;
        }
        foreach (var item in office.Items)
            if (item.Type == need.Type && item.Level >= need.Level) return false;
        return true;
    }

    /// <summary>Whether the office's tenant has every item its grade requires.</summary>
    public bool isEnoughRequireItem(int office)
    {
        var needs = Requirements(office, out var data);
        if (needs is null) return false;
        foreach (var need in needs)
            if (Fails(data!, need)) return false;
        return true;
    }

    /// <summary>The required items the tenant still lacks, as (item type, level asked); empty without a tenant.</summary>
    public IReadOnlyList<(int Type, int Level)> MissingRequireItems(int office)
    {
        var needs = Requirements(office, out var data);
        if (needs is null) return [];
        return needs.Where(n => Fails(data!, n)).Select(n => (n.Type, n.Level)).ToList();
    }

    /// <summary>
    /// The same test from one seat: names one failing item type at random (the desk only when it is
    /// the only failure or this seat's own desk falls short) and whether this seat's desk is enough.
    /// </summary>
    public bool isEnoughRequireItem(int office, int seat, out int randdissatisfyItem, out bool isdeskenough)
    {
        randdissatisfyItem = -1;
        isdeskenough = false;
        var needs = Requirements(office, out var data);
        if (needs is null) return false;
        var failing = new List<int>();
        foreach (var need in needs)
        {
            bool fails = Fails(data!, need);
            if (need.Type == Config.DESK_IDX)
            {
                isdeskenough = !fails || data!.Items.Any(i =>
                    i.Type == Config.DESK_IDX && i.Idx == seat && i.Level >= need.Level);
            }
            if (fails && !failing.Contains(need.Type)) failing.Add(need.Type);
        }
        if (failing.Count > 1 && isdeskenough) failing.Remove(Config.DESK_IDX);
        if (failing.Count > 0) randdissatisfyItem = failing[GameRandom.Range(0, failing.Count)];
        return failing.Count == 0;
    }

    /// <summary>The payout step: every get_money_time-th call pays the period's rent.</summary>
    public void UpdateOneSeconds()
    {
        DeltaTime += 1;
        if (DeltaTime < get_money_time) return;
        DeltaTime = 0;

        var amount = RentalFeeValue.Value;
        if (amount <= 0) return;
        var root = GameRoot.Instance;
        root.UserData.SetReward((int)Config.RewardType.Currency, (int)Config.CurrencyID.Money, amount, true, false);
        if (!root.TutorialSystem.IsActive(1) && !root.TutorialSystem.IsActive(2))
            SoundPlayer.Instance?.PlaySound("effect_cash_register");
        var ui = root.UISystem;
        if (root.InGameSystem.CurOutGame is not null)
        {
            (ui.GetUI<HUDWorldmap>() as OutOfOfficeHud ?? ui.GetUI<HUDOutGame>())?.ShowEarnToast();
            ui.GetUI<PageCarMarket>()?.ShowEarnToast();
            return;
        }
        ui.GetUI<HUDTotal>()?.ShowEarnToast();
        ShowOfficeRents(root);
    }

    // Each let office of the shown floor shows what it paid, unless the money is already at its cap.
    private static void ShowOfficeRents(GameRoot root)
    {
        var data = root.UserData;
        if (data.CurMode is not { } mode || Stage is not { } stage) return;
        if (data.PhoneData.LimitMoney > 0 && mode.Money.Value >= data.PhoneData.LimitMoney) return;
        if (root.InGameSystem.OfficeStage is not { } office) return;
        foreach (var (officeIdx, record) in stage.Offices)
        {
            if (record.CompanyIdx.Value <= 0 || ProjectUtility.GetOfficeFloor(officeIdx) != office.CurFloor) continue;
            if (office.GetOfficeRoom(officeIdx) is not { } room) continue;
            string text = ProjectUtility.GetThousandCommaText(record.RentalFee);
            root.EffectSystem.MultiPlay<IconTextEffect>(room.Transform.Position, e => e.SetText(text, true));
        }
    }

    private static void Warn(string message)
    {
        if (Runtime.IsRunning) Runtime.Log.Warning(message);
    }
}
