using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>A currency flying to its HUD counter; the counter catches up with the real value when it lands.</summary>
public class CurrencyEffect : FlyEffect
{
    public const string ADDRESS = "UI/Component/CurrencyEffect";

    public int CurrencyID { get; private set; }
    public BigInteger CurrencyCount { get; private set; }
    private Action? onEnd;

    public void Set(int currencyID, BigInteger currencyCount, Vector3 start, Vector3 end, Action? OnEnd, float delay)
    {
        CurrencyID = currencyID;
        CurrencyCount = currencyCount;
        onEnd = OnEnd;
        bool isEvent = GameRoot.Instance.CurGameType == GameType.Event;
        SetIcon(Config.IsCreate ? Config.Instance!.GetCurrencyImg(currencyID, isEvent) : null);
        SetText(currencyCount > 0 ? "+" + ZvUtility.CalculateMoneyToString(currencyCount) : "");
        Fly(start, start, end, delay, DEFAULT_ANI);
    }

    protected override void OnArrive()
    {
        GameRoot.Instance.UserData.SyncHUDCurrency(CurrencyID);
        onEnd?.Invoke();
    }
}

/// <summary>
/// Any other reward, a named icon or a package box flying through its three points. A reward that
/// is a currency also brings its HUD counter up to date when it lands.
/// </summary>
public class GoodEffect : FlyEffect
{
    public const string ADDRESS = "UI/Component/GoodsEffect";

    public int GoodsType { get; private set; }
    public int GoodsIdx { get; private set; }
    public BigInteger GoodsCount { get; private set; }
    public bool IsReward { get; private set; }
    public string ViewText { get; private set; } = "";
    /// <summary>The named sprite of an icon flight, or the package of a package flight.</summary>
    public string IconName { get; private set; } = "";
    public int PackageIdx { get; private set; } = -1;
    private Action? onEnd;

    public void Set(Vector3 start, Vector3 middle, Vector3 end, int goodsType, int goodsIdx, BigInteger goodsCnt,
        Action? OnEnd, float delay, string viewText, bool isreward, string aniName)
    {
        Fill(goodsType, goodsIdx, goodsCnt, OnEnd, viewText, isreward);
        Fly(start, middle, end, delay, aniName);
    }

    public void SetCurveMove(Vector3 start, Vector3 end, int goodsType, int goodsIdx, int goodsGrade, Action? OnEnd, float delay)
    {
        Fill(goodsType, goodsIdx, BigInteger.Zero, OnEnd, "", false);
        FlyCurve(start, end, delay);
    }

    public void SetPackage(Vector3 start, Vector3 middle, Vector3 end, int packageIdx, Action? OnEnd, float delay)
    {
        Fill(0, 0, BigInteger.Zero, OnEnd, "", false);
        PackageIdx = packageIdx;
        var row = Tables.Instance?.GetTable<ShopPackage>()?.GetData(packageIdx);
        SetIcon(row is null || !Config.IsCreate ? null
            : Config.Instance!.GetDynamicShop(row.img) ?? Config.Instance.GetDynamicImg(row.img));
        Fly(start, middle, end, delay, DEFAULT_ANI);
    }

    public void SetPlayIcon(Vector3 start, Vector3 middle, Vector3 end, string Icon, Action? OnEnd, float delay, string Ani, float firsttime)
    {
        Fill(0, 0, BigInteger.Zero, OnEnd, "", false);
        IconName = Icon;
        SetIcon(Config.IsCreate ? Config.Instance!.GetImgAll(Icon) : null);
        Fly(start, middle, end, delay, Ani, firsttime);
    }

    private void Fill(int goodsType, int goodsIdx, BigInteger goodsCnt, Action? OnEnd, string viewText, bool isreward)
    {
        GoodsType = goodsType;
        GoodsIdx = goodsIdx;
        GoodsCount = goodsCnt;
        onEnd = OnEnd;
        ViewText = viewText ?? "";
        IsReward = isreward;
        SetIcon(goodsType > 0 ? ProjectUtility.GetRewardIconImg((Config.RewardType)goodsType, goodsIdx) : null);
        SetText(ViewText);
    }

    protected override void OnArrive()
    {
        if (IsReward && GoodsType == (int)Config.RewardType.Currency)
            GameRoot.Instance.UserData.SyncHUDCurrency(GoodsIdx);
        onEnd?.Invoke();
    }
}

/// <summary>The level burst flying to the HUD's level counter.</summary>
public class LevelEffect : FlyEffect
{
    public const string ADDRESS = "UI/Component/CurrencyLevel";

    /// <summary>Where the open HUD's level counter is; the HUD sets it while it is up.</summary>
    public static Func<Vector3?>? LevelCounterPosition { get; set; }

    /// <summary>Flies to the open HUD's level counter; with no HUD to land on, nothing flies.</summary>
    public void Set(Vector3 start)
    {
        if (LevelCounterPosition?.Invoke() is not { } end)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        SetIcon(Config.IsCreate ? Config.Instance!.GetCommonImg("Common_Icon_Star_Enable") : null);
        SetText("");
        Fly(start, start, end, 0f, DEFAULT_ANI);
    }

    protected override void OnArrive() { }
}
