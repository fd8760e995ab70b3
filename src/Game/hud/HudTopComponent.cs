using System.Globalization;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using R3;

namespace Varnel;

/// <summary>
/// The top currency bar of the HUD pages: money, gems, power and the player level, with the buttons
/// to the gem shop, the level page, the phone and the power room.
/// </summary>
public class HudTopComponent : Behaviour
{
    public Text? MoneyText;
    public Text? CashText;
    public Text? PowerText;
    public SceneObject? MoneyRoot;
    public SceneObject? CashRoot;
    public SceneObject? PowerRoot;
    public Button? CashBtn;
    public Text? LevelText;
    public Button? LevelBtn;
    public Button? MoneyBtn;
    public Button? PowerBtn;
    private CompositeDisposable? disposables;

    private static GameRoot Root => GameRoot.Instance;

    protected override void Awake()
    {
        CashBtn?.OnClick.AddListener(OnClickCashShop);
        LevelBtn?.OnClick.AddListener(OnClickLevelInfo);
        MoneyBtn?.OnClick.AddListener(OnClickMoney);
        PowerBtn?.OnClick.AddListener(OnClickGotoPower);
        Binding();
        SetShop();
    }

    protected override void OnDestroy() => Unbinding();

    /// <summary>(Re)subscribes the counters whose roots are active now.</summary>
    public void Binding()
    {
        disposables ??= new CompositeDisposable();
        disposables.Clear();
        var data = Root.UserData;
        if (MoneyRoot is { ActiveSelf: true } && MoneyText is { } money)
            data.HUDMoney.Subscribe(v => money.Value = MoneyFigure(money, v)).AddTo(disposables);
        if (CashRoot is { ActiveSelf: true } && CashText is { } cash)
            data.HUDCash.Subscribe(v => cash.Value = v.ToString(CultureInfo.InvariantCulture)).AddTo(disposables);
        if (PowerRoot is { ActiveSelf: true } && PowerText is { } power)
            data.HUDPower.Subscribe(v => power.Value = v.ToString(CultureInfo.InvariantCulture)).AddTo(disposables);
        if (LevelText is { } level)
            data.Level.Subscribe(v => level.Value = v.ToString(CultureInfo.InvariantCulture)).AddTo(disposables);
    }

    /// <summary>
    /// The money with its thousands while they fit the pill (drawn smaller if need be); a fortune
    /// too long for it in letter units, which always fit, rather than cut digits.
    /// </summary>
    public static string MoneyFigure(Text label, System.Numerics.BigInteger money)
    {
        var full = ProjectUtility.GetThousandCommaText(money);
        return label.Fits(full) ? full : ZvUtility.CalculateMoneyToString(money);
    }

    /// <summary>Ends the counter subscriptions and the wait for the shop to open.</summary>
    public void Unbinding()
    {
        disposables?.Dispose();
        disposables = null;
        if (GameRoot.GetInstance() is { } root && !root.ContentsOpenSystem.isContentsOpen(Config.ContentsOpenType.shop))
            root.ContentsOpenSystem.UnScribe(Config.ContentsOpenType.shop, SetShop);
    }

    /// <summary>The gem button shows once the shop is open; until then it waits for that.</summary>
    public void SetShop()
    {
        if (CashBtn is null) return;
        bool open = Root.ContentsOpenSystem.isContentsOpen(Config.ContentsOpenType.shop);
        if (CashBtn.SceneObject.ActiveSelf != open) CashBtn.SceneObject.SetActive(open);
        if (!open) Root.ContentsOpenSystem.Subscribe(Config.ContentsOpenType.shop, SetShop);
    }

    /// <summary>The counter of a currency (money 1, gems 2, power 3); none for any other.</summary>
    public Transform? GetTrans(int currency) => currency switch
    {
        (int)Config.CurrencyID.Money => MoneyRoot?.Transform,
        (int)Config.CurrencyID.Cash => CashRoot?.Transform,
        (int)Config.CurrencyID.Power => PowerRoot?.Transform,
        _ => null,
    };

    public Transform? GetLevelTrans() => LevelText?.Transform;

    public void OnClickCashShop() => Root.UISystem.OpenUI<PageShop>(shop =>
    {
        shop.FocusContents = PageShop.ShopContentsType.Gem;
        shop.SetEnterPlace(PageShop.ShopEnterPlace.gem);
    });

    public void OnClickLevelInfo() => Root.UISystem.OpenUI<PagePlayerLvInfo>();

    public void OnClickMoney() => Root.UISystem.OpenUI<PopupPhone>();

    /// <summary>Closes every popup and shows the stage's power room.</summary>
    public void OnClickGotoPower()
    {
        Root.UISystem.ClosePopupAll();
        if (Root.UserData.CurMode?.StageData is not { } stage) return;
        var rows = Tables.Instance?.GetTable<StageOffice>()?.DataList;
        var power = rows?.FirstOrDefault(r => r.stage == stage.StageIdx && r.type == (int)Config.OfficeType.EletricPowerRoom);
        if (power is not null) ProjectUtility.GotoRoom(power.office, null);
    }
}

/// <summary>A single money or gem counter that a screen layout carries.</summary>
public class CurrencyHUDComponent : Behaviour
{
    public Config.CurrencyID Currency = Config.CurrencyID.Money;
    public Text? CurrencyText;
    public Button? ShopBtn;
    private readonly CompositeDisposable disposables = new();

    protected override void Awake()
    {
        var data = GameRoot.Instance.UserData;
        switch (Currency)
        {
            case Config.CurrencyID.Cash:
                if (CurrencyText is { } cash)
                    data.HUDCash.Subscribe(v => cash.Value = v.ToString(CultureInfo.InvariantCulture)).AddTo(disposables);
                ShopBtn?.OnClick.AddListener(() => GameRoot.Instance.UISystem.OpenUI<PageShop>(shop => shop.FocusContents = PageShop.ShopContentsType.Gem));
                break;
            case Config.CurrencyID.Money:
                if (CurrencyText is { } money)
                    data.HUDMoney.Subscribe(v => money.Value = ZvUtility.CalculateMoneyToString(v)).AddTo(disposables);
                break;
        }
    }

    protected override void OnDestroy() => disposables.Dispose();
}
