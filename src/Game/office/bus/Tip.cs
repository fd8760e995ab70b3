using System.Numerics;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// A pile of money on the pavement that a tap collects, with a bubble of what it holds and one of
/// what was just collected. Shown only while it holds something.
/// </summary>
public class Tip : Behaviour
{
    public Transform? ValueTrans;
    public SceneObject? TipObj, CriticalTipObj, SpecialTipObj;
    public InGameTipValue? ValueUI;
    public BigInteger TipValue;
    public InGameTipValue? GetValueUI;
    public bool isCritical, isUnique;

    /// <summary>The tag of the pile's tap area.</summary>
    public const string TAG = "Tip";

    // Multipliers are applied in ten-thousandths, so a big pile is never rounded through a float.
    private const int MultiplierScale = 10000;

    private static GameRoot Root => GameRoot.Instance;

    public bool isActive() => TipValue > 0;

    protected override void Start()
    {
        isCritical = false;
        isUnique = false;
        LoadBubble(ui => ValueUI = ui);
        LoadBubble(ui => GetValueUI = ui);
        // An empty pile is not on the pavement.
        if (!isActive()) SceneObject.SetActive(false);
    }

    private void LoadBubble(Action<InGameTipValue> keep) => Root.UISystem.LoadFloatingUI<InGameTipValue>(ui =>
    {
        if (IsDestroyed)
        {
            SceneObject.Destroy(ui.SceneObject);
            return;
        }
        ui.Init(ValueTrans ?? Transform, GameType.Main);
        ui.floor = 1;
        ui.SceneObject.SetActive(false);
        keep(ui);
        // A pile filled before its bubble arrived shows its amount now.
        if (ReferenceEquals(ui, ValueUI) && isActive()) ShowValue();
    }, false, 1f);

    protected override void OnDisable()
    {
        isCritical = false;
        isUnique = false;
    }

    /// <summary>Adds to the pile; the pile and its bubble show exactly when something was added.</summary>
    public void AddPrice(BigInteger Price, bool Critical, bool Unique)
    {
        if (Critical) isCritical = true;
        if (Unique) isUnique = true;
        CriticalTipObj?.SetActive(false);
        SpecialTipObj?.SetActive(false);
        TipValue += Price;
        // By what was added: a call with nothing to add takes the pile and its bubble off the pavement.
        bool show = Price > 0;
        SceneObject.SetActive(show);
        if (ValueUI is { } bubble && bubble)
        {
            ShowValue();
            bubble.SceneObject.SetActive(show);
        }
    }

    private void ShowValue() => ValueUI?.UpdateValue(ZvUtility.CalculateMoneyToShortString(TipValue), isCritical);

    /// <summary>Collects the pile as money, times the tip buffs, and shows what was collected.</summary>
    public void OnClick()
    {
        SoundPlayer.Instance?.SpacePlaySound("effect_tipget", SceneObject.Parent?.Transform ?? Transform);
        ProjectUtility.Vibrate();
        var amount = Multiply(TipValue, Root.BuffSystem.GetValueForTip());
        if (amount > 0) Root.UserData.SetReward((int)Config.RewardType.Currency, (int)Config.CurrencyID.Money, amount, true, false);
        TipValue = 0;
        SceneObject.SetActive(false);
        if (ValueUI is { } bubble && bubble) bubble.SceneObject.SetActive(false);
        if (GetValueUI is { } got && got)
        {
            got.UpdateValue(ZvUtility.CalculateMoneyToShortString(amount), false);
            got.SceneObject.SetActive(true);
            got.Hide();
        }
    }

    /// <summary>The amount times the multiplier, truncated toward zero.</summary>
    public static BigInteger Multiply(BigInteger amount, float multiplier)
    {
        if (multiplier == 1f) return amount;
        var scaled = new BigInteger(Math.Round((double)multiplier * MultiplierScale));
        return amount * scaled / MultiplierScale;
    }
}
