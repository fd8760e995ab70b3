#if DEVTOOLS
using System.Globalization;
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using K = Varnel.ScreenKit;
using P = Varnel.LookContent.Palette;

namespace Varnel;

/// <summary>
/// The developer window: sets money, gems, levels, power, stages and other state straight from one
/// input field. Only developer builds carry it, and the start-up removes it before the systems start.
/// </summary>
public sealed class CheatWindow : Behaviour
{
    public const string MoneyFill = "99999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999";
    public const int MaxBankLevel = 18;

    public InputField? inputField;
    public CanvasGroup? cGroup_Main;
    public CanvasGroup? cGroup_Event;
    public InputField? inputField_EventStart;
    public InputField? inputField_EventEnd;

    private static GameRoot Root => GameRoot.Instance;
    private static UserDataSystem Data => Root.UserData;

    private string Field => inputField?.Value ?? "";

    private bool Int(out int value) => int.TryParse(Field, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    private bool Big(out BigInteger value) => BigInteger.TryParse(Field, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    private void Clear()
    {
        if (inputField is not null) inputField.Value = "";
    }

    public void SetMoney()
    {
        if (Field.Length == 0 && inputField is not null) inputField.Value = MoneyFill;
        if (!Big(out var value)) return;
        Data.SetReward((int)Config.RewardType.Currency, (int)Config.CurrencyID.Money, value);
        Clear();
    }

    public void SetCash()
    {
        if (!Big(out var value)) return;
        var sum = Data.Cash.Value + value;
        Data.Cash.Value = value > int.MaxValue || sum > int.MaxValue ? int.MaxValue : (int)sum;
        Data.HUDCash.Value = Data.Cash.Value;
        Clear();
    }

    public void GetPiggyValue()
    {
        if (!Int(out int value)) return;
        Data.ShopData.PiggyValue += value;
        Root.UISystem.GetUI<HUDTotal>()?.UpdatePiggyValue();
        Root.UISystem.GetUI<PopupOfficeUpgrade>()?.UpdatePiggyValue();
        Clear();
    }

    public void GetLevel()
    {
        if (!Int(out int value)) return;
        Data.Level.Value += value;
        Clear();
    }

    public void GetExp()
    {
        if (!Big(out var value)) return;
        if (Data.CurMode?.StageData is { } stage)
            foreach (var office in stage.Offices.Values)
            {
                if (office.CompanyIdx.Value < 1) continue;
                if (stage.Companies.FirstOrDefault(c => c.Idx == office.CompanyIdx.Value) is { } company) company.ExpProperty.Value += value;
            }
        Clear();
    }

    public void GetPower()
    {
        if (!Int(out int value) || Data.CurMode is not { } mode) return;
        mode.Power.Value = Math.Max(0, mode.Power.Value + value);
        Data.HUDPower.Value = mode.Power.Value;
        if (mode.Power.Value == 0) Root.ElectricWorkSystem.SetRoomsRepairState();
        Clear();
    }

    public void GetPoint()
    {
        if (!Int(out int value)) return;
        Data.Point.Value += value;
        Clear();
    }

    public void GameSpeed()
    {
        if (Int(out int value) && Runtime.IsRunning) Runtime.Clock.TimeScale = value;
    }

    public void GotoStage()
    {
        if (Int(out int value)) Root.InGameSystem.CheatGoToGameStage(value);
    }

    public void SetVolume() { }

    public void ChangeLang()
    {
        if (Int(out int value) && Enum.IsDefined((Config.Language)value)) ChangeLang((Config.Language)value);
    }

    /// <summary>Switches the game's language, checks the fonts for it, and has every registered screen re-read its texts.</summary>
    public void ChangeLang(Config.Language language)
    {
        Data.Language = language;
        Localization.UpdateFonts(language);
        LocalizeString.RefreshAll();
        Root.UISystem.RefreshLocalizeAll();
    }

    public void GetPlant()
    {
        if (Int(out int value)) Root.PlantSystem.AddPlant(value);
    }

    public void GetItem()
    {
        if (Int(out int value)) Data.SetReward((int)Config.RewardType.Item, value, 10);
    }

    public void SetLuckyDraw() => Data.RouletteData.LuckydrawCount = 30;

    public void SetDailyQuestResetTime()
    {
        var soon = TimeSystem.GetCurTime().AddSeconds(10);
        Data.DailyQuestData.NextWeekResetTime = soon;
        Data.DailyQuestData.QuestResetTime = soon;
        Root.DailyQuestSystem.UpdateOneSeconds();
    }

    public void SetDailyQuestPoint()
    {
        if (!Int(out int value)) return;
        Data.DailyQuestData.DayPoint += value;
        Data.DailyQuestData.WeekPoint += value;
        Root.GameNotification.UpdateNotification(GameNotificationSystem.NotificationCategory.DailyQuestReward);
    }

    public void GetPlantExp()
    {
        if (!Int(out int value)) return;
        foreach (var plant in Data.PlantData) plant.ExpProperty.Value += value;
        Root.GameNotification.UpdateNotification(GameNotificationSystem.NotificationCategory.PlantEnableLevelup);
        Data.Save(false);
        Clear();
    }

    public void SetBankLevel()
    {
        if (!Int(out int value)) return;
        Data.PhoneData.MoneyBankLevel = Math.Min(value, MaxBankLevel);
        Data.PhoneData.CalcLimitMoney();
        Root.GameNotification.UpdateNotification(GameNotificationSystem.NotificationCategory.EnableBankLevelup);
        Data.Save(false);
        Clear();
    }

    // The ad stand-in has no debugging screen of its own; its state goes to the log.
    public void TestMaxProp() => Runtime.Log.Info($"Ads: {Root.PluginSystem.GetType().Name} stand-in, no debugging screen.");

    public void OnClick_Hide()
    {
        if (cGroup_Event is null || !cGroup_Event.SceneObject.ActiveSelf)
        {
            Root.SetCheatWindow(false);
            return;
        }
        Tweens.Kill(cGroup_Event);
        if (cGroup_Main is not null) Tweens.Kill(cGroup_Main);
        var events = cGroup_Event;
        Tweens.To(() => events.Alpha, a => events.Alpha = a, 0f, 0.2f).OnComplete(() => events.SceneObject.SetActive(false));
        if (cGroup_Main is { } main)
        {
            main.SceneObject.SetActive(true);
            main.Alpha = 0f;
            Tweens.To(() => main.Alpha, a => main.Alpha = a, 1f, 0.2f);
        }
    }

    /// <summary>The window under the root: the field and one button per operation, hidden until asked for.</summary>
    public static SceneObject Build(SceneObject parent)
    {
        var obj = new SceneObject(nameof(CheatWindow), parent);
        obj.SetActive(false);
        obj.AddComponent<Canvas>().OverrideSorting = true;
        RectTransform.Of(obj).Stretch();
        var window = obj.AddComponent<CheatWindow>();
        var main = UIBuild.Child(obj, "Main");
        RectTransform.Of(main).Stretch();
        main.AddComponent<Image>().Color = P.NavyDeep.WithAlpha(0.85f);
        window.cGroup_Main = main.AddComponent<CanvasGroup>();
        var field = K.Panel(main, "Input", PanelKind.Inner, new Vector2(560, 72));
        K.At(field.RectTransform, 80, 40, new Vector2(560, 72));
        window.inputField = field.SceneObject.AddComponent<InputField>();
        var ops = new (string name, Action run)[]
        {
            ("Money", window.SetMoney), ("Gems", window.SetCash), ("Piggy", window.GetPiggyValue), ("Level", window.GetLevel),
            ("Exp", window.GetExp), ("Power", window.GetPower), ("Rich", window.GetPoint), ("Speed", window.GameSpeed),
            ("Stage", window.GotoStage), ("Volume", window.SetVolume), ("Language", window.ChangeLang), ("Plant", window.GetPlant),
            ("Item", window.GetItem), ("Lucky", window.SetLuckyDraw), ("Quest reset", window.SetDailyQuestResetTime),
            ("Quest points", window.SetDailyQuestPoint), ("Plant exp", window.GetPlantExp), ("Bank", window.SetBankLevel),
            ("Ads", window.TestMaxProp), ("Hide", window.OnClick_Hide),
        };
        for (int i = 0; i < ops.Length; i++)
        {
            var button = K.Button(main, ops[i].name, ButtonKind.Info, new Vector2(200, 72), out var caption, K.Label);
            caption.Value = ops[i].name;
            K.At(button.RectTransform, 40 + i % 3 * 216, 140 + i / 3 * 88, new Vector2(200, 72));
            button.OnClick.AddListener(ops[i].run);
        }
        return obj;
    }
}

/// <summary>The two-stroke swipe, right then down, that would open the developer window; nothing feeds it touches.</summary>
public sealed class GestureDetector : Behaviour
{
    public enum State
    {
        None = 0,
        First = 1,
        Second = 2,
    }

    public Vector2 fingerDownPosition;
    public float firstX = 400, secondY = 400, offsetX = 300, offsetY = 100;
    public State state;

    protected override void Awake()
    {
        if (!Runtime.IsRunning) return;
        firstX = OfficeGame.Engine.Screen.Width / 2f;
        secondY = OfficeGame.Engine.Screen.Height / 2f;
    }

    public void CheckFirstMove(Vector2 point)
    {
        if (MathF.Abs(point.Y - fingerDownPosition.Y) > offsetY)
        {
            state = State.None;
            return;
        }
        if (point.X - fingerDownPosition.X > firstX)
        {
            state = State.Second;
            fingerDownPosition = point;
        }
    }

    public void CheckSecondMove(Vector2 point)
    {
        if (MathF.Abs(point.X - fingerDownPosition.X) > offsetX)
        {
            state = State.None;
            return;
        }
        // Screen points grow upwards, so down is a smaller y.
        if (fingerDownPosition.Y - point.Y > secondY)
        {
            state = State.None;
            Complete();
        }
    }

    public static void Complete() => GameRoot.Instance.SetCheatWindow(true);
}
#endif
