namespace Varnel;

/// <summary>The ad-supply offers. Offers and their timing come with the shop subsystem.</summary>
public sealed class AdSupplySystem
{
    public enum AdsupplyType { Money = 0, Exp = 1 }
    public enum Status { Hide = 0, Show = 1 }

    /// <summary>The money offer shows or hides.</summary>
    public R3.ReactiveProperty<Status> AdSupplyProperty { get; } = new(Status.Hide);

    /// <summary>The night-skip offer shows or hides.</summary>
    public R3.ReactiveProperty<Status> NightSkipProperty { get; } = new(Status.Hide);

    /// <summary>Some running tenant below its maximum level still lacks experience: the experience offer makes sense.</summary>
    public bool HasExpTarget { get; private set; }

    /// <summary>The company the experience offer targets; -1 for none.</summary>
    public int ExpUpCompany { get; set; } = -1;

    /// <summary>Withdraws the experience offer.</summary>
    public void SkipExpAd() => ExpUpCompany = -1;

    public void CheckMaxLevelCompany()
    {
        var mode = GameRoot.Instance.UserData.CurMode;
        if (mode is null) return;
        var now = TimeSystem.GetCurTime();
        bool found = false;
        foreach (var office in mode.StageData.Offices.Values)
        {
            if (office.CompanyIdx.Value <= 0 || office.CompanyEndTime <= now) continue;
            var company = mode.StageData.Companies.Find(c => c.Idx == office.CompanyIdx.Value);
            if (company is null || company.LevelProperty.Value >= company.MaxLevel) continue;
            if (!company.IsEnableMaxLevelUp()) { found = true; break; }
        }
        HasExpTarget = found;
    }

    /// <summary>The night skip is running; the resume leaves the day clock alone meanwhile.</summary>
    public bool OnSkipNight { get; set; }

    public void Init() => Create();

    public void Create() { }

    public void UpdateAdsMoneyOneSeconds() { }

    public void UpdateAdsExpOneSeconds() { }

    /// <summary>End of the day's last in-game hour of work: from 23:00 the night may be skipped.</summary>
    public const int NIGHT_SKIP_FROM_SECOND = 82800;

    /// <summary>The night-skip offer shows from 23:00 until the configured hour of the morning.</summary>
    public void UpdateDaySkipStatus()
    {
        int hours = Tables.Instance?.GetTable<Define>()?.GetData("dayskip_ad_offtime")?.value ?? 0;
        float dayTime = GameRoot.Instance.DaySystem.DayTime;
        bool night = dayTime < hours * 3600 || dayTime >= NIGHT_SKIP_FROM_SECOND;
        NightSkipProperty.Value = night ? Status.Show : Status.Hide;
    }

    /// <summary>Starts the ad-supply tutorial; a cleared one only runs the tutorial end action.</summary>
    public void StartTutorial() => GameRoot.Instance.TutorialSystem.StartTutorial(7, false);
}
