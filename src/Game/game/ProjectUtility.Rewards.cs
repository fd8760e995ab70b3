using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

// Reward icons and the effects that carry a reward to its counter.
public static partial class ProjectUtility
{
    public enum EventEnterType
    {
        icon = 0,
        popup = 1,
        popup_end = 2,
        event_clear = 3,
    }

    public const string ANI_SHOW = FlyEffect.DEFAULT_ANI;

    // ---- icons ----

    /// <summary>The sprite of a reward kind and index; null for kinds without an icon or a missing row.</summary>
    public static Sprite? GetRewardIconImg(Config.RewardType type, int idx)
    {
        if (!Config.IsCreate) return null;
        var config = Config.Instance!;
        switch (type)
        {
            case Config.RewardType.Currency:
                return config.GetCurrencyImg(idx, GameRoot.Instance.CurGameType == GameType.Event);
            case Config.RewardType.CompanyExp:
                return config.GetCommonImg("Common_Icon_EXP");
            case Config.RewardType.Item:
                return GetItemImg(idx);
            case Config.RewardType.Plant:
                var plant = Tables.Instance?.GetTable<PlantInfo>()?.GetData(idx);
                return plant is null ? null : config.GetDynamicImg(plant.icon);
            default:
                return null;
        }
    }

    /// <summary>An item's icon: from the dynamic atlas, else the shop's; null without its row.</summary>
    public static Sprite? GetItemImg(int idx)
    {
        if (!Config.IsCreate) return null;
        var row = Tables.Instance?.GetTable<ItemInfo>()?.GetData(idx);
        if (row is null) return null;
        var config = Config.Instance!;
        return config.GetDynamicImg(row.icon) ?? config.GetDynamicShop(row.icon);
    }

    // ---- fly effects ----

    /// <summary>
    /// Shows a won reward flying to its counter. The reward (when <paramref name="reward"/>) is granted
    /// at once, but the HUD counter only moves when the icon lands. Without a scene root the reward is
    /// granted and nothing is shown.
    /// </summary>
    public static void PlayGoodsEffect(Vector3 startPos, int rewardType, int rewardIdx, BigInteger value,
        bool isCenterStart = true, Action? OnEnd = null, float delay = 0f, string viewText = "", bool ispopup = false,
        bool reward = true, bool underOrder = false, Vector3 endPos = default)
    {
        var root = GameRoot.Instance;
        if (root.InGameSystem.CurInGame is null)
        {
            // Nothing will land to move the counters, so the grant refreshes them itself.
            if (reward) root.UserData.SetReward(rewardType, rewardIdx, value);
            return;
        }
        if (endPos.LengthSquared() <= 1e-10f) endPos = root.GetRewardEndPos(rewardType, rewardIdx, ispopup);
        if (reward) root.UserData.SetReward(rewardType, rewardIdx, value, false, false);
        var start = isCenterStart ? ScreenCentre() : startPos;
        GoodsGetEffect(start, start, endPos, rewardType, rewardIdx, value, OnEnd, delay, viewText, reward, underOrder, ANI_SHOW);
    }

    /// <summary>Flies a reward through three points: a currency as its currency group, anything else as one icon.</summary>
    public static void GoodsGetEffect(Vector3 worldStartPos, Vector3 worldMiddlePos, Vector3 worldEndPos, int goodsType,
        int goodsIdx, BigInteger goodsCnt, Action? OnEnd = null, float delay = 0f, string viewText = "",
        bool isreward = true, bool underOrder = false, string ani = ANI_SHOW)
    {
        if (goodsType == (int)Config.RewardType.Currency)
            SpawnEffect<CurrencyEffect>(CurrencyEffect.ADDRESS, underOrder,
                e => e.Set(goodsIdx, goodsCnt, worldStartPos, worldEndPos, OnEnd, delay));
        else
            SpawnEffect<GoodEffect>(GoodEffect.ADDRESS, underOrder,
                e => e.Set(worldStartPos, worldMiddlePos, worldEndPos, goodsType, goodsIdx, goodsCnt, OnEnd, delay, viewText, isreward, ani));
    }

    /// <summary>A curved flight of a reward icon to its counter.</summary>
    public static void PlayCurveEffect(Vector3 startPos, int rewardType, int rewardIdx, int rewardGrade, Action? OnEnd = null,
        float delay = 0f, bool ispopup = false, bool underOrder = false)
    {
        var end = GameRoot.Instance.GetRewardEndPos(rewardType, rewardIdx, ispopup);
        SpawnEffect<GoodEffect>(GoodEffect.ADDRESS, underOrder,
            e => e.SetCurveMove(startPos, end, rewardType, rewardIdx, rewardGrade, OnEnd, delay));
    }

    /// <summary>A named sprite that pops to the screen centre (or stays at the start) and flies on.</summary>
    public static void IconGetEffect(Vector3 worldStartPos, Vector3 worldEndPos, string Icon, Action? OnEnd = null,
        bool isCenter = true, string Ani = ANI_SHOW, float firstmovetime = 0.95f)
    {
        var middle = isCenter ? ScreenCentre() : worldStartPos;
        SpawnEffect<GoodEffect>(GoodEffect.ADDRESS, false,
            e => e.SetPlayIcon(worldStartPos, middle, worldEndPos, Icon, OnEnd, 0f, Ani, firstmovetime));
    }

    /// <summary>A package box flying from the screen centre.</summary>
    public static void PackageGetEffect(Vector3 worldEndPos, int packageIdx, Action? OnEnd = null)
    {
        var camera = Camera.Main;
        var centre = camera is null
            ? ScreenCentre()
            : new Vector3((int)(camera.PixelRect.Width / 2f), (int)(camera.PixelRect.Height / 2f), 0f);
        SpawnEffect<GoodEffect>(GoodEffect.ADDRESS, false,
            e => e.SetPackage(centre, centre, worldEndPos, packageIdx, OnEnd, 0f));
    }

    /// <summary>
    /// One deposit into the piggy bank, shown as the level's gems flying in. The count shown is the
    /// level's deposit even when the bank was already full; the effect grants nothing.
    /// </summary>
    public static void PiggyGetEffect(Vector3 worldStartPos, Vector3 worldEndPos)
    {
        var data = GameRoot.Instance.UserData;
        data.AddPiggyCash();
        int gems = Tables.Instance?.GetTable<CatBankInfo>()?.GetData(data.ShopData.PiggyLevel)?.get_gem_count ?? 0;
        SpawnEffect<GoodEffect>(GoodEffect.ADDRESS, false,
            e => e.Set(worldStartPos, worldStartPos, worldEndPos, (int)Config.RewardType.Currency, (int)Config.CurrencyID.Cash,
                gems, RefreshPiggyButtons, 0f, "", false, ANI_SHOW));
    }

    // The piggy buttons of the HUD and of the office screen, each only while that screen is loaded.
    private static void RefreshPiggyButtons()
    {
        var ui = GameRoot.Instance.UISystem;
        ui.GetUI<HUDTotal>()?.UpdatePiggyValue();
        ui.GetUI<PopupOfficeUpgrade>()?.UpdatePiggyValue();
    }

    /// <summary>The level burst flying to the HUD's level counter.</summary>
    public static void LevelGetEffect(Vector3 worldStartPos) =>
        SpawnEffect<LevelEffect>(LevelEffect.ADDRESS, false, e => e.Set(worldStartPos));

    /// <summary>A world point through the current mode's camera to a local point of an overlay rectangle.</summary>
    public static Vector2 worldToLocalUISpace(RectTransform parentT, Vector3 worldPos)
    {
        var camera = GameRoot.Instance.InGameSystem.CurInGame?.MainCamera ?? Camera.Main;
        var screen = camera?.WorldToScreenPoint(worldPos) ?? new Vector2(worldPos.X, worldPos.Y);
        parentT.ScreenPointToLocalPoint(screen, null, out var local);
        return local;
    }

    /// <summary>The middle of the current mode's camera, at depth 0.</summary>
    public static Vector3 ScreenCentre()
    {
        if (GameRoot.Instance.InGameSystem.CurInGame is { } mode)
            return new Vector3(mode.CamPixelWidth / 2f, mode.CamPixelHeight / 2f, 0f);
        return new Vector3(Screen.Width / 2f, Screen.Height / 2f, 0f);
    }

    // Each effect is made anew, placed under the main UI root and filled once it has arrived; a load
    // that fails shows nothing and runs no end action.
    private static void SpawnEffect<T>(string address, bool underOrder, Action<T> fill) where T : FlyEffect
    {
        if (!Runtime.IsRunning) return;
        var ui = GameRoot.Instance.UISystem;
        var handle = Runtime.Assets.InstantiateAsync(address);
        handle.OnCompleted(_ =>
        {
            if (handle.Result is not { } obj) return;
            if (ui.UIRootT is { } parent && parent.SceneObject) obj.SetParent(parent.SceneObject);
            if (obj.GetComponent<T>() is not { } effect)
            {
                SceneObject.Destroy(obj);
                return;
            }
            if (underOrder) effect.SetUnderOrder();
            fill(effect);
        });
    }

    // ---- never called ----

    /// <summary>The next of the saved random seeds, refilling them with 50 distinct numbers from 1 to 1000 when empty.</summary>
    public static int GetRandomSeed()
    {
        var data = GameRoot.Instance.UserData;
        if (data.RandomSeeds.Count == 0)
            foreach (var seed in ZvUtility.GetRandListExceptDuplication(1, 1000, 50)) data.RandomSeeds.Enqueue(seed);
        int next = data.RandomSeeds.Dequeue();
        data.Save(false);
        return next;
    }

    public static void SetAbilityReward(int type, int target, int value) => GameRoot.Instance.UserData.Save(false);

    /// <summary>Reports a ticket spent on an ad reward.</summary>
    public static void ConsumeTicketlog(ZvMaxProp.AdRewardType adType)
    {
        var root = GameRoot.Instance;
        bool main = root.CurGameType == GameType.Main;
        ZvAnalyticsProp.AllEvent(root.PluginSystem.AnalyticsType, "m_ads_reward",
            new ZvParameter("idx", adType.ToString().ToLower(System.Globalization.CultureInfo.GetCultureInfo("en-US"))),
            new ZvParameter("stage", root.UserData.CurMode?.StageData.StageIdx ?? 1),
            new ZvParameter("type", main ? "main" : "event"),
            new ZvParameter("mission", main ? -1 : root.UserData.userEventData.MissionOrderProperty.Value),
            new ZvParameter("ticket", 1));
    }
}
