using System.Globalization;
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using R3;

namespace Varnel;

// The world-anchored widgets besides the office's: the realtor sign over the house, and widget
// classes that no code loads yet, kept whole so that layouts made for them work.

/// <summary>The realtor sign over the CEO's house while the player does not own it.</summary>
[FloatUIPath("UI/InGame/RealtorUI", true), FloatingDepth(1)]
public class InGameRealtorUI : InGameFloatingUI
{
    /// <summary>The sign itself: a tap on it reaches the realtor.</summary>
    public Button? Btn;

    public override void Init(Transform parent, GameType type) => base.Init(parent, type);
}

public class InGameFacilityAddUI : InGameFloatingUI { }

public class InGameFacilityClickUI : InGameFloatingUI { }

/// <summary>A time with one decimal and "s"; after each show it restarts its tween once more than half a second has passed.</summary>
public class InGameFacilityTimeUI : InGameFloatingUI
{
    public const float RESTART_AFTER = 0.5f;

    public Text? textTime;
    public TweenScriptComponent? tween;
    public float saveTime;
    public float deltaTime;
    public bool show;

    public static string TimeText(float time) => time.ToString("f1", CultureInfo.InvariantCulture) + "s";

    public void SetTime(float time)
    {
        if (textTime is not null) textTime.Value = TimeText(time);
    }

    public void ShowAni(float updateTime)
    {
        saveTime = updateTime;
        deltaTime = 0;
        show = true;
    }

    protected override void Update()
    {
        if (!show) return;
        deltaTime += Runtime.Clock.DeltaTime;
        if (deltaTime <= RESTART_AFTER) return;
        show = false;
        if (tween is null) return;
        if (!tween.SceneObject.ActiveSelf) tween.SceneObject.SetActive(true);
        tween.Play();
    }

    /// <summary>A hook for the tween: the time remembered at the show.</summary>
    public void OnPlay() => SetTime(saveTime);
}

/// <summary>A farm facility's level, production and hold-to-repeat upgrade button.</summary>
[FloatUIPath("UI/InGame/FacilityUI", true), FloatingDepth(1)]
public class InGameFarmFacilityUI : InGameFloatingUI
{
    public Slider? productSlider;
    public Text? productUpgradeValue;
    public Text? facilityLv;
    public ButtonPressed? UpgradeBtn;
    public Action? clickAction;

    protected override void Awake()
    {
        if (UpgradeBtn is not null) UpgradeBtn.OnPressed = () => clickAction?.Invoke();
    }

    public void UpdateLv(string lv, float value)
    {
        if (productSlider is not null) productSlider.Value = value;
        if (facilityLv is not null) facilityLv.Value = lv;
    }

    public void SetUpgradeBtn(bool value)
    {
        if (UpgradeBtn is not null) UpgradeBtn.Interactable = value;
    }

    public void SetUpgradeValue(string value)
    {
        if (productUpgradeValue is not null) productUpgradeValue.Value = value;
    }
}

/// <summary>A farm product's progress (manual or automatic), picture, price and level-up marks.</summary>
public class InGameFarmProgress : InGameFloatingUI
{
    public Image? progressImg;
    public Image? autoProgressImg;
    public Image? productImg;
    public SceneObject? AutoObject;
    public SceneObject? NonAutoObject;
    public Text? productPrice;
    public Button? FacilityUIBtn;
    public SceneObject? LvUpObj;
    public SceneObject? FullLvUpObj;
    public Action? clickAction;
    public bool auto;

    protected override void Awake() => FacilityUIBtn?.OnClick.AddListener(() => clickAction?.Invoke());

    public void UpdateValue(float value)
    {
        if ((auto ? autoProgressImg : progressImg) is { } bar) bar.FillAmount = value;
    }

    public void SetProductImg(Sprite? img)
    {
        if (productImg is not null) productImg.Sprite = img;
    }

    public void SetPrice(string value)
    {
        if (productPrice is not null) productPrice.Value = value;
    }

    public void SetAuto(bool value)
    {
        auto = value;
        AutoObject?.SetActive(value);
        NonAutoObject?.SetActive(!value);
    }

    public void SetLvUpEnable(int step)
    {
        LvUpObj?.SetActive(step >= 0);
        FullLvUpObj?.SetActive(step > 0);
    }
}

/// <summary>An arrow that disappears a few seconds after each show.</summary>
public class InGameFocusArrow : InGameFloatingUI
{
    public float hideTime = 3f;
    public float deltaTime;

    public override void Show()
    {
        deltaTime = 0;
        SceneObject.SetActive(true);
    }

    public override void Hide() => SceneObject.SetActive(false);

    protected override void Update()
    {
        if (deltaTime > hideTime) Hide();
        else deltaTime += Runtime.Clock.DeltaTime;
    }
}

[FloatUIPath("UI/InGame/InGameFocusArrowUI", true), FloatingDepth(8)]
public class InGameFocusArrowUI : InGameFloatingUI
{
    public override void Init(Transform parent, GameType gametype) => base.Init(parent, gametype);
}

/// <summary>An amount over an item, with a burst of particles when it goes.</summary>
[FloatUIPath("UI/InGame/ItemValue", true), FloatingDepth(2)]
public class InGameItemValue : InGameFloatingUI
{
    public Text? MoneyText;
    public EffectParticles? particle;

    public void UpdateValue(string? value, bool isCritical)
    {
        if (MoneyText is not null) MoneyText.Value = value ?? "";
        isHide = false;
    }

    public void ShowSpecialEff()
    {
        base.Hide();
        if (particle is not null) particle.Enabled = false;
    }

    public override void Hide()
    {
        base.Hide();
        if (particle is null) return;
        particle.Enabled = true;
        particle.Play();
    }
}

/// <summary>A price button to open a desk, with an arrow toward it; it takes taps while the money covers the price.</summary>
[FloatUIPath("UI/InGame/OpenDeskUI", false), FloatingDepth(9)]
public class InGameOpenDesk : InGameFloatingUI
{
    public Text? OpenPrice;
    public Button? OpenBtn;
    public RectTransform? UIRectTrans;
    public Image? ArrowImg;
    public RectTransform? ArrowRectTrans;
    public Action? btnAction;
    public int Desk { get; set; } = -1;
    public BigInteger Price;
    private readonly CompositeDisposable disposables = new();

    protected override void Awake() => OpenBtn?.OnClick.AddListener(OnClickOpen);

    public void SetCallback(Action? callback) => btnAction = callback;

    public void SetDesk(int desk) => Desk = desk;

    public void SetPrice(BigInteger price)
    {
        Price = price;
        disposables.Clear();
        if (OpenPrice is not null) OpenPrice.Value = price <= 0 ? ProjectUtility.Localized("str_free") : ZvUtility.CalculateMoneyToString(price);
        if (GameRoot.Instance.UserData.CurMode is not { } mode) return;
        mode.Money.Subscribe(money =>
        {
            if (OpenBtn is not null) OpenBtn.Interactable = money >= Price;
        }).AddTo(disposables);
    }

    private void OnClickOpen()
    {
        var action = btnAction;
        btnAction = null;
        action?.Invoke();
        SceneObject.SetActive(false);
        disposables.Clear();
    }

    public void SetDir(int dir)
    {
        var (sprite, pivot) = dir > 0 ? ("Common_Frame_FacilityArrow_02", 0.87f) : dir < 0 ? ("Common_Frame_FacilityArrow_03", 0.17f) : ("Common_Frame_FacilityArrow_01", 0.5f);
        if (ArrowImg is not null) ArrowImg.Sprite = ScreenKit.Common(sprite);
        if (UIRectTrans is not null) UIRectTrans.Pivot = UIRectTrans.Pivot with { X = pivot };
    }

    public override void Hide()
    {
        base.Hide();
        Desk = -1;
    }

    protected override void OnDestroy() => disposables.Dispose();
}

/// <summary>A slot bonus icon and value at a point.</summary>
[FloatUIPath("UI/InGame/OpenSlotBonus", true), FloatingDepth(2)]
public class InGameOpenSlotBonus : InGameFloatingUI
{
    public Image? imgIcon;
    public Text? textValue;

    public Image? GetIcon => imgIcon;

    public void Init(Vector2 pos) => Transform.Position = new Vector3(pos.X, pos.Y, 0);
}

/// <summary>A price-up mark; it shows without playing any state.</summary>
[FloatUIPath("UI/InGame/PriceUp", true), FloatingDepth(3)]
public class InGamePriceUp : InGameFloatingUI
{
    public override void Show()
    {
        isHide = false;
        SceneObject.SetActive(true);
    }
}

/// <summary>Shows a queue of values one after another, each for one run of its "ShowValue" state, then goes and tells its owner once.</summary>
public class InGameProduction : InGameFloatingUI
{
    public const string SHOW_VALUE = "ShowValue";

    public sealed class Sequence
    {
        public string title = "";
        public Sprite? icon;
        public string value = "";
    }

    public Text? title;
    public Text? value;
    public Image? icon;
    public Animator? productionAni;
    public Queue<Sequence>? direction;
    public Action? onEnd;
    private bool watching;

    protected override void OnEnable() => watching = true;

    protected override void OnDisable() => watching = false;

    // The state's end asks for the next value.
    protected override void Update()
    {
        if (watching && productionAni is not null && productionAni.IsInState(SHOW_VALUE) && productionAni.NormalizedTime >= 1f) Play();
    }

    public void Show(Queue<Sequence>? seqList, Action? OnEnd)
    {
        SceneObject.SetActive(true);
        direction = seqList;
        onEnd = OnEnd;
        Play();
    }

    public void Play()
    {
        if (direction is { Count: > 0 })
        {
            var next = direction.Dequeue();
            if (title is not null) title.Value = next.title;
            if (icon is not null) icon.Sprite = next.icon;
            if (value is not null) value.Value = next.value;
            productionAni?.Play(SHOW_VALUE, 0f);
            return;
        }
        SceneObject.SetActive(false);
        var end = onEnd;
        onEnd = null;
        end?.Invoke();
    }
}

/// <summary>A level condition over a slot, mirrored to either side with its listed parts kept readable.</summary>
public class InGameSlotCondition : InGameFloatingUI
{
    public Text? text;
    public List<SceneObject> scaleComponents = new();
    public LinearLayoutGroup? layoutGroup;

    public void SetLvCnt(int cnt)
    {
        if (text is not null) text.Value = string.Format(CultureInfo.InvariantCulture, "Lv.{0}", cnt);
    }

    public void SetDir(bool Left)
    {
        var scale = Left ? Vector3.One : new Vector3(-1, 1, 1);
        Transform.LocalScale = scale;
        foreach (var part in scaleComponents) part.Transform.LocalScale = scale;
        if (layoutGroup is not null) layoutGroup.ReverseArrangement = !Left;
    }
}

/// <summary>A store's money with a button that collects it.</summary>
public class InGameStoreMoney : InGameFloatingUI
{
    public Text? StoreMoneyText;
    public Button? GetMoneyBtn;
    public Action? clickAction;

    protected override void Awake() => GetMoneyBtn?.OnClick.AddListener(() => clickAction?.Invoke());

    public void UpdateValue(string value)
    {
        if (StoreMoneyText is not null) StoreMoneyText.Value = value;
    }
}
