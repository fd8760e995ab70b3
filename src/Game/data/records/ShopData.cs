using R3;

namespace Varnel;

/// <summary>One package offered to the player.</summary>
public class PackageData : IReadOnlyData
{
    // Always in the past, so the shop's step ends a bought offer.
    private static readonly DateTime Over = new(1970, 1, 1, 0, 0, 0);

    public int PackageIdx;
    public int BuyCount;
    /// <summary>When the offer ends; zero for an offer without limit.</summary>
    public DateTime EndTime;
    /// <summary>Seconds left; -1 without limit, negative once over. Memory only.</summary>
    public ReactiveProperty<int> RemainTimeProperty = new(-1);

    public PackageData(int packageIdx, long endTicks, int buyCount)
    {
        PackageIdx = packageIdx;
        EndTime = new DateTime(Math.Clamp(endTicks, 0, DateTime.MaxValue.Ticks));
        BuyCount = buyCount;
        Create();
    }

    public virtual void Create()
    {
        var now = TimeSystem.GetCurTime();
        // The zero date is no limit, also on a clock that has not reached any real date yet.
        RemainTimeProperty.Value = EndTime != default && now <= EndTime ? (int)Math.Min(int.MaxValue, Math.Truncate((EndTime - now).TotalSeconds)) : -1;
    }

    /// <summary>Records one purchase; a package that sells once closes itself, or its whole group.</summary>
    public void BuyPackage()
    {
        BuyCount++;
        EndTime = Over;
        var packages = Tables.Instance?.GetTable<ShopPackage>();
        var row = packages?.GetData(PackageIdx);
        if (row is not null && row.sale_count < 0)
        {
            var expired = GameRoot.Instance.UserData.ShopData.ExpirePackage;
            if (row.package_group < 0)
            {
                if (!expired.Contains(PackageIdx)) expired.Add(PackageIdx);
            }
            else
            {
                foreach (var other in packages!.DataList)
                    if (other.package_group == row.package_group && !expired.Contains(other.idx)) expired.Add(other.idx);
            }
        }
        RemainTimeProperty.Value = -1;
    }

    public virtual object Clone() => new PackageData(PackageIdx, EndTime.Ticks, BuyCount);
}

/// <summary>The roulette's state.</summary>
public class RouletteData : IClientData
{
    /// <summary>When the next spin paid by an ad is allowed; zero while no wait runs.</summary>
    public DateTime NextSpinTime;
    /// <summary>Spins since the last lucky draw.</summary>
    public int LuckydrawCount;
    public bool Freespin = true;
}

/// <summary>Gem-pass steps whose free or premium reward has been collected.</summary>
public class GemPassData : IReadOnlyData
{
    public List<int> NormalReward = new();
    public List<int> PremiumReward = new();

    public void Create() { }

    public virtual object Clone() => new GemPassData();
}
