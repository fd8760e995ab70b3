using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using R3;

namespace Varnel;

// Three HUD pages that no flow of the game opens: a top bar, a left and a right column. They move in
// and out through their appear tweens, and answer the top-bar commands by their sorting order.

/// <summary>The slide and top-bar handling the three idle HUD pages share.</summary>
public abstract class IdleHudBar : UIBase, IScreenAction
{
    public const int TOP_ORDER = 20000;

    public HUDType[] aniType = [HUDType.All];
    public List<TweenScriptComponent> appearTween = new();
    public bool appear = true;
    public bool screenAction;

    /// <summary>The sorting order while not brought to the top.</summary>
    protected abstract int BaseOrder { get; }

    public HUDType[] HudType => aniType;
    public bool IsScreenAction => screenAction;

    public void ScreenAction(bool value)
    {
        if (value && !appear)
            foreach (var tween in appearTween) tween.Play();
        else if (!value && appear)
            foreach (var tween in appearTween) tween.InitSequence();
        screenAction = value;
    }

    /// <summary>Called by the appear tween as it runs.</summary>
    public void OnScreenActionStep()
    {
        appear = false;
        if (!screenAction)
            foreach (var tween in appearTween) tween.Pause();
    }

    /// <summary>Called by the appear tween at its end.</summary>
    public void OnScreenActionComplete()
    {
        appear = true;
        if (!screenAction)
            foreach (var tween in appearTween) tween.InitSequence();
    }

    public void ScreenTopOn(bool value)
    {
        if (ScreenCanvas is { } canvas) canvas.SortingOrder = value ? TOP_ORDER : BaseOrder;
    }

    public bool IsScreenTopOn() => ScreenCanvas?.SortingOrder == TOP_ORDER;
}

/// <summary>A top bar with money, gems and a menu button that opens the settings.</summary>
[UIPath("UI/Page/HUD", true)]
public class HUD : IdleHudBar
{
    public Text? MoneyText;
    public Text? CashText;
    public Text? MaterialText;
    public Button? MenuBtn;
    public Button? MoneyBtn;
    public Button? CashBtn;
    private readonly CompositeDisposable disposables = new();

    public HUD() => aniType = [HUDType.All, HUDType.OnlyTop];

    protected override int BaseOrder => 99;

    public override void OnCreate()
    {
        base.OnCreate();
        MenuBtn?.OnClick.AddListener(() => GameRoot.Instance.UISystem.OpenUI<PopupOption>());
    }

    public override void CustomSortingOrder()
    {
        if (ScreenCanvas is { } canvas) canvas.SortingOrder = BaseOrder;
    }

    // The live values, not the HUD mirrors.
    public override void Show()
    {
        var data = GameRoot.Instance.UserData;
        disposables.Clear();
        if (data.CurMode is { } mode)
            mode.Money.Subscribe(money =>
            {
                if (MoneyText is not null) MoneyText.Value = ZvUtility.CalculateMoneyToString(money);
            }).AddTo(disposables);
        data.Cash.Subscribe(cash =>
        {
            if (CashText is not null) CashText.Value = cash.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }).AddTo(disposables);
        base.Show();
    }

    public Vector3 GetHUDWorldPos(int currency) => (Config.CurrencyID)currency switch
    {
        Config.CurrencyID.Cash => CashText?.Transform.Position ?? Vector3.Zero,
        Config.CurrencyID.Money => MoneyText?.Transform.Position ?? Vector3.Zero,
        _ => Vector3.Zero,
    };

    public void OnClickMoney() { }

    public void OnClickCash() { }

    public void UpdateBoost() { }

    protected override void OnDestroy() => disposables.Dispose();
}

/// <summary>A left column of package icons and a boost button.</summary>
[UIPath("UI/Page/HUDLeft", true)]
public class HUDLeft : IdleHudBar
{
    public SceneObject? iconRoot;
    /// <summary>Makes one package icon under the icon root.</summary>
    public Func<SceneObject, SceneObject>? packagePrefab;
    public readonly List<SceneObject> cachedComponets = new();
    public Button? Vip_btn;

    public HUDLeft() => aniType = [HUDType.All, HUDType.OnlyLeft];

    protected override int BaseOrder => 100;

    /// <summary>The first hidden icon, or a new one.</summary>
    public SceneObject? GetCachedObject()
    {
        if (cachedComponets.FirstOrDefault(o => !o.IsDestroyed && !o.ActiveSelf) is { } free) return free;
        if (iconRoot is null || packagePrefab is null) return null;
        var made = packagePrefab(iconRoot);
        made.Transform.LocalScale = Vector3.One;
        cachedComponets.Add(made);
        return made;
    }

    public void ClickBoost() => GameRoot.Instance.UISystem.OpenUI<PopupBoost>();

    public void ClickPass() { }

    public void ClickVip() { }

    public void Init() { }

    public void UpdatePackage() { }
}

/// <summary>A right column.</summary>
[UIPath("UI/Page/HUDRight", true)]
public class HudRight : IdleHudBar
{
    public HudRight() => aniType = [HUDType.All, HUDType.OnlyLeft];

    protected override int BaseOrder => 100;

    public void Init() { }
}
