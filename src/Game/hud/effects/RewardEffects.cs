using System.Globalization;
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>
/// A won reward's icon: it pops up at the start, moves to a middle point, pauses (longer with a
/// title), and flies on to its end. On arrival a flash bursts, the reward sound plays, a currency's
/// HUD counter catches up with the real value, and the end action runs; the icon goes a second later.
/// </summary>
public class GoodEffect : FlyEffect
{
    public const string ADDRESS = "UI/Component/GoodsEffect";
    /// <summary>Extra pause at the middle point while a title is shown.</summary>
    public const float TITLE_PAUSE = 1.5f;

    public Image? icon;
    public Image? Bg;
    public Image? Frame;
    public Animator? animator;
    public float firstMoveTime = 0.5f;
    public float secondMoveTime = 1.5f;
    public float firstEffectTime = 0.7f;
    public Vector3 iconIdleScale = Vector3.One;
    public Text? itemCnt;
    public SceneObject? hitEffect;
    public Text? titleText;
    public SceneObject? ClothEffect;

    private Action? onEnd;
    private bool refreshHud;

    public int GoodsType { get; private set; }
    public int GoodsIdx { get; private set; }
    public BigInteger GoodsCount { get; private set; }
    public bool IsReward { get; private set; }

    public void Set(Vector3 worldStartPos, Vector3 worldMiddlePos, Vector3 worldEndPos, int goodsType, int goodsIdx, BigInteger goodsCnt,
        Action? OnEnd, float delay, string viewText, bool isreward, string aniName)
    {
        Begin(worldStartPos, worldMiddlePos, worldEndPos, goodsType, goodsIdx, goodsCnt, OnEnd);
        IsReward = isreward;
        // Only a currency has a counter to bring up to date.
        refreshHud = goodsType == (int)Config.RewardType.Currency;
        ShowIcon(ProjectUtility.GetRewardIconImg((Config.RewardType)goodsType, goodsIdx));
        bool titled = !string.IsNullOrEmpty(viewText);
        if (titleText is not null)
        {
            titleText.SceneObject.SetActive(titled);
            if (titled) titleText.Value = viewText;
        }
        if (itemCnt is not null) itemCnt.Value = CountText(goodsType, goodsIdx, goodsCnt);
        Fly(aniName, delay, firstMoveTime, titled ? TITLE_PAUSE : 0f);
    }

    /// <summary>A named sprite flying through the three points; it refreshes no counter.</summary>
    public void SetPlayIcon(Vector3 worldStartPos, Vector3 worldMiddlePos, Vector3 worldEndPos, string Icon, Action? OnEnd, float delay, string Ani, float firsttime)
    {
        Begin(worldStartPos, worldMiddlePos, worldEndPos, 0, 0, BigInteger.Zero, OnEnd);
        var config = Config.Instance;
        ShowIcon(config?.GetHUDImage(Icon) ?? config?.GetDynamicShop(Icon) ?? config?.GetDynamicImg(Icon) ?? config?.GetCommonImg(Icon));
        if (itemCnt is not null) itemCnt.Value = "";
        titleText?.SceneObject.SetActive(false);
        Fly(Ani, delay, firsttime, 0f);
    }

    /// <summary>The layout's package box flying through the three points; it refreshes no counter.</summary>
    public void SetPackage(Vector3 worldStartPos, Vector3 worldMiddlePos, Vector3 worldEndPos, int packageIdx, Action? OnEnd, float delay)
    {
        Begin(worldStartPos, worldMiddlePos, worldEndPos, 0, 0, BigInteger.Zero, OnEnd);
        icon?.SceneObject.SetActive(true);
        if (itemCnt is not null) itemCnt.Value = "";
        titleText?.SceneObject.SetActive(false);
        Fly(DEFAULT_ANI, delay, firstMoveTime, 0f);
    }

    /// <summary>
    /// A curved flight: the fast axis (x from the right half of the screen, else y) first swings out
    /// and then dives to the end while the slow axis glides there, so both meet the end one second
    /// after the delay; the icon swells and shrinks on the way.
    /// </summary>
    public void SetCurveMove(Vector3 worldStartPos, Vector3 worldEndPos, int goodsType, int goodsIdx, int goodsGrade, Action? OnEnd, float delay)
    {
        if (animator is not null) animator.Enabled = false;
        ClothEffect?.SetActive(true);
        if (hitEffect is not null) hitEffect.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        StartRoutine(WaitFrame());
        StartPos = MiddlePos = worldStartPos;
        EndPos = worldEndPos;
        GoodsType = goodsType;
        GoodsIdx = goodsIdx;
        onEnd = OnEnd;
        Place(Transform, worldStartPos);
        Transform.LocalScale = Vector3.Zero;
        ShowIcon(ProjectUtility.GetRewardIconImg((Config.RewardType)goodsType, goodsIdx));
        if (itemCnt is not null) itemCnt.Value = "";

        float halfWidth = (GameRoot.Instance.InGameSystem.CurInGame?.CamPixelWidth ?? Screen.Width) / 2f;
        int fast = worldStartPos.X > halfWidth ? 0 : 1, slow = 1 - fast;
        var root = GameRoot.Instance.UISystem.UIRootT is { } rootT ? RectTransform.Of(rootT.SceneObject) : null;

        var first = NewSequence().AppendInterval(delay);
        first.Append(fast == 0
            ? Tweens.Value(0f, 1f, 0.4f, LocalAxis(root, 0, -50f)).SetEase(Ease.OutQuad)
            : Tweens.Value(0f, 1f, 0.4f, LocalAxis(root, 1, -40f)).SetEase(Ease.OutQuad));
        first.Append(MoveAxis(Transform, fast, Axis(worldEndPos, fast), 0.6f, Ease.InCubic));
        first.AppendCallback(ArriveCurved);

        NewSequence().AppendInterval(delay).Append(MoveAxis(Transform, slow, Axis(worldEndPos, slow), 1f, Ease.InQuad));
        NewSequence().AppendInterval(delay)
            .Append(Tweens.To(() => Transform.LocalScale.X, s => Transform.LocalScale = new Vector3(s, s, 1f), 3.5f, 0.4f).SetEase(Ease.OutExpo))
            .Append(Tweens.To(() => Transform.LocalScale.X, s => Transform.LocalScale = new Vector3(s, s, 1f), 0.3f, 0.6f).SetEase(Ease.InExpo));
    }

    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : v.Y;

    // One coordinate of the local position under the main UI root, from its value when the step starts.
    private Action<float> LocalAxis(RectTransform? uiRoot, int axis, float to)
    {
        float? from = null;
        return t =>
        {
            var local = uiRoot is null ? Transform.Position : uiRoot.InverseTransformPoint(Transform.Position);
            from ??= Axis(local, axis);
            float v = from.Value + (to - from.Value) * t;
            local = axis == 0 ? local with { X = v } : local with { Y = v };
            Place(Transform, uiRoot is null ? local : uiRoot.TransformPoint(local with { Z = 0f }));
        };
    }

    private void Begin(Vector3 start, Vector3 middle, Vector3 end, int goodsType, int goodsIdx, BigInteger goodsCnt, Action? OnEnd)
    {
        StartPos = start;
        MiddlePos = middle;
        EndPos = end;
        GoodsType = goodsType;
        GoodsIdx = goodsIdx;
        GoodsCount = goodsCnt;
        onEnd = OnEnd;
        Arrived = false;
        refreshHud = false;
        StartRoutine(WaitFrame());
        Place(Transform, start);
        ClothEffect?.SetActive(false);
    }

    private void ShowIcon(Sprite? sprite)
    {
        if (icon is null) return;
        icon.SceneObject.SetActive(true);
        icon.Sprite = sprite;
        icon.Enabled = sprite is not null;
    }

    /// <summary>Money in letter units; no number for nothing; any other count in plain digits.</summary>
    public static string CountText(int goodsType, int goodsIdx, BigInteger count)
    {
        if (goodsType == (int)Config.RewardType.Currency && goodsIdx == (int)Config.CurrencyID.Money)
            return ZvUtility.CalculateMoneyToString(count);
        return count.IsZero ? "" : count.ToString(CultureInfo.InvariantCulture);
    }

    // The icon and its count come on at the end of the first frame, once the effect stands at its start.
    private System.Collections.IEnumerator WaitFrame()
    {
        yield return new WaitEndOfFrame();
        icon?.SceneObject.SetActive(true);
        itemCnt?.SceneObject.SetActive(true);
    }

    private void Fly(string aniName, float delay, float firstTime, float extraPause)
    {
        animator?.Play(string.IsNullOrEmpty(aniName) ? DEFAULT_ANI : aniName, 0f);
        var start = StartPos;
        var middle = MiddlePos;
        var end = EndPos;
        NewSequence()
            .AppendInterval(delay)
            .Append(Move(Transform, start, middle, firstTime, Ease.InQuart))
            .AppendInterval(firstEffectTime + extraPause)
            .AppendCallback(() => animator?.Play(ANI_HIDE, 0f))
            .Append(Move(Transform, middle, end, secondMoveTime, Ease.InQuart))
            .AppendCallback(Arrive);
    }

    private void Arrive()
    {
        if (hitEffect is not null)
        {
            hitEffect.SetActive(true);
            if (icon is not null) icon.Transform.LocalScale = iconIdleScale;
            itemCnt?.SceneObject.SetActive(false);
        }
        Land(refreshHud);
    }

    private void ArriveCurved()
    {
        if (hitEffect is not null)
        {
            hitEffect.SetActive(true);
            foreach (var particles in hitEffect.GetComponentsInChildren<IParticleSystem>(true)) particles.Play();
            itemCnt?.SceneObject.SetActive(false);
        }
        icon?.SceneObject.SetActive(false);
        Land(false);
    }

    private void Land(bool syncHud)
    {
        Arrived = true;
        Landed();
        Bg?.SceneObject.SetActive(false);
        Frame?.SceneObject.SetActive(false);
        PlayArriveSound();
        if (syncHud) GameRoot.Instance.UserData.SyncHUDCurrency(GoodsIdx);
        ReleaseLater();
        onEnd?.Invoke();
    }
}

/// <summary>
/// A currency won: its group of pieces bursts at the start, gathers and flies into its counter. On
/// arrival every HUD counter catches up with the real values, the reward sound plays and the end
/// action runs; the group stays a moment, then goes.
/// </summary>
public class CurrencyEffect : FlyEffect
{
    public const string ADDRESS = "UI/Component/CurrencyEffect";

    public SceneObject? MoneyItem;
    public SceneObject? GemItem;
    public SceneObject? MaterialItem;
    public SceneObject? TicketItem;
    public Text? RewardCount;

    public int CurrencyID { get; private set; }
    public BigInteger CurrencyCount { get; private set; }
    /// <summary>The group that flies; none for a currency without one.</summary>
    public SceneObject? Group { get; private set; }

    public void Set(int currencyID, BigInteger currencyCount, Vector3 worldStartPos, Vector3 worldEndPos, Action? OnEnd, float delay)
    {
        CurrencyID = currencyID;
        CurrencyCount = currencyCount;
        StartPos = MiddlePos = worldStartPos;
        EndPos = worldEndPos;
        if (RewardCount is not null) RewardCount.Value = ProjectUtility.GetThousandCommaText(currencyCount);
        foreach (var item in new[] { MoneyItem, GemItem, MaterialItem, TicketItem }) item?.SetActive(false);
        Group = (Config.CurrencyID)currencyID switch
        {
            Config.CurrencyID.Money => MoneyItem,
            Config.CurrencyID.Cash => GemItem,
            Config.CurrencyID.Power => MaterialItem,
            _ => null,
        };
        // The amount stays where the reward was won.
        if (RewardCount is not null) Place(RewardCount.Transform, worldStartPos);
        if (Group is not null && Group == GemItem) ShowGemPile(Group, currencyCount);
        FlyGroup(Group, worldStartPos, worldEndPos, delay, OnEnd);
    }

    // The amount was the flight's caption: once the pieces are in, it would only cover what lies there.
    protected override void Landed()
    {
        base.Landed();
        RewardCount?.SceneObject.SetActive(false);
    }

    // One gem for one or two, the whole pile for more: the pieces are the children named by numbers.
    private static void ShowGemPile(SceneObject group, BigInteger count)
    {
        bool first = true;
        foreach (var child in group.Children)
        {
            if (!int.TryParse(child.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)) continue;
            child.SetActive(first || count > 2);
            first = false;
        }
    }
}

/// <summary>The level burst: a group of stars gathering and flying into the office HUD's level counter.</summary>
public class LevelEffect : FlyEffect
{
    public const string ADDRESS = "UI/Component/CurrencyLevel";

    public SceneObject? EffectObj;

    /// <summary>Where the open HUD's level counter is; the HUD sets it while it is up.</summary>
    public static Func<Vector3?>? LevelCounterPosition { get; set; }

    /// <summary>Flies to the office HUD's level counter; with no HUD to land on there is nowhere to go, and nothing shows.</summary>
    public void Set(Vector3 worldStartPos)
    {
        if (LevelCounterPosition?.Invoke() is not { } end || EffectObj is null)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        StartPos = MiddlePos = worldStartPos;
        EndPos = end;
        FlyGroup(EffectObj, worldStartPos, end, 0f, null);
    }
}

/// <summary>Puts the money icon, or the money-capacity icon of the game mode, on its object's image.</summary>
public class CurrencyIconConvert : Behaviour
{
    public enum currencyType
    {
        Money = 0,
        MoneyCapacity = 1,
    }

    public currencyType currency;

    protected override void Start()
    {
        if (GetComponent<Image>() is not { } image) return;
        string name = currency switch
        {
            currencyType.Money => Tables.Instance?.GetTable<Currency>()?.GetData(1)?.img ?? "",
            currencyType.MoneyCapacity => GameRoot.Instance.CurGameType == GameType.Event
                ? "Dynamic_Icon_SeasonalGoldCapacity" : "Dynamic_Icon_GameMoneyCapacity",
            _ => "",
        };
        image.Sprite = name.Length > 0 ? Config.Instance?.GetDynamicImg(name) : null;
    }
}
