using System.Globalization;
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using R3;
using Category = Varnel.GameNotificationSystem.NotificationCategory;
using P = Varnel.LookContent.Palette;

namespace Varnel;

/// <summary>
/// Shows a red dot (and, when given, the entry's count) while one registry entry is on, or while it
/// is off with <see cref="reverse"/>. With <see cref="awakeRegit"/> it binds once when created from
/// the layout's values and the binding calls only store their arguments; otherwise the code that owns
/// it binds it (list cells call <see cref="RemoveRegist"/> before binding again). A bound marker
/// binds again whenever the registry is rebuilt, so it never keeps showing a replaced entry.
/// </summary>
public sealed class GameNotificationRegister : Behaviour
{
    public bool awakeRegit;
    public Category category;
    public int targetIdx = -1;
    public int targetSubIdx = -1;
    public SceneObject? redDot;
    public Text? reddotCount;
    public bool reverse;

    private readonly CompositeDisposable disposables = new();
    private bool bound;

    private static GameNotificationSystem Registry => GameRoot.Instance.GameNotification;

    protected override void Awake()
    {
        Registry.Rebuilt += OnRebuilt;
        if (!awakeRegit) return;
        bound = true;
        Bind();
        UpdateActive();
    }

    private void OnRebuilt()
    {
        if (!bound) return;
        Bind();
        UpdateActive();
    }

    public void Init(int targetIdx, int targetSubIdx)
    {
        this.targetIdx = targetIdx;
        this.targetSubIdx = targetSubIdx;
        if (awakeRegit) return;
        bound = true;
        Bind();
        UpdateActive();
    }

    public void Init(Category category, int targetIdx, int targetSubIdx, bool reverse)
    {
        this.category = category;
        this.targetIdx = targetIdx;
        this.targetSubIdx = targetSubIdx;
        this.reverse = reverse;
        if (awakeRegit) return;
        bound = true;
        if (!Bind()) return;
        UpdateActive();
    }

    /// <summary>Shows the entry's present state; a missing entry leaves the dot as it is.</summary>
    public void UpdateActive()
    {
        if (Registry.GetData(category, targetIdx, targetSubIdx) is not { } entry) return;
        ZvUtility.SetActiveCheck(redDot, entry.on.Value != reverse);
        if (reddotCount is not null) reddotCount.Value = entry.onCount.Value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Unbinds, forgets the targets and hides the dot.</summary>
    public void RemoveRegist()
    {
        bound = awakeRegit;
        disposables.Clear();
        targetIdx = -1;
        targetSubIdx = -1;
        ZvUtility.SetActiveCheck(redDot, false);
    }

    public void SetReddot(SceneObject dot) => redDot = dot;

    public void SetCategory(Category value) => category = value;

    public void UpdateRedDotPos(Vector3 position)
    {
        if (redDot is not null) redDot.Transform.Position = position;
    }

    // False when the entry does not exist (the registry not built yet, or a target it has no entry for).
    private bool Bind()
    {
        disposables.Clear();
        if (Registry.GetData(category, targetIdx, targetSubIdx) is not { } entry) return false;
        entry.on.Subscribe(on => ZvUtility.SetActiveCheck(redDot, on != reverse)).AddTo(disposables);
        if (reddotCount is { } count)
            entry.onCount.Subscribe(n => count.Value = n.ToString(CultureInfo.InvariantCulture)).AddTo(disposables);
        return true;
    }

    protected override void OnDestroy()
    {
        disposables.Dispose();
        if (GameRoot.GetInstance() is { } root) root.GameNotification.Rebuilt -= OnRebuilt;
    }
}

/// <summary>One entry a multi or ignore marker follows; <see cref="on"/> is its last state after inversion.</summary>
public sealed class NotificationBinding
{
    public bool awakeRegit;
    public Category category;
    public int targetIdx = -1;
    public int targetSubIdx = -1;
    public bool reverse;
    public bool on;
    public IDisposable? disposables;
    /// <summary>Asked to follow its entry (it binds again after a rebuild).</summary>
    public bool wanted;

    public GameNotificationSystem.NotificationData? Entry() =>
        GameRoot.Instance.GameNotification.GetData(category, targetIdx, targetSubIdx);

    /// <summary>Follows the entry (dropping an earlier subscription); false when it does not exist.</summary>
    public bool Subscribe(Action changed)
    {
        wanted = true;
        disposables?.Dispose();
        disposables = null;
        if (Entry() is not { } entry) return false;
        disposables = entry.on.Subscribe(value =>
        {
            on = value != reverse;
            changed();
        });
        return true;
    }

    public void Drop()
    {
        wanted = false;
        disposables?.Dispose();
        disposables = null;
        on = false;
    }

    /// <summary>After a rebuild of the registry: follows the new entry of the same targets.</summary>
    public void Rebind(Action changed)
    {
        if (!wanted) return;
        on = false;
        if (!Subscribe(changed)) changed();
    }
}

/// <summary>Shows its red dot while any of its entries is on (a plant cell: hungry or ready to grow).</summary>
public sealed class GameNotificationMultiRegister : Behaviour
{
    public SceneObject? redDot;
    public List<NotificationBinding> listNoti = new();

    protected override void Awake()
    {
        GameRoot.Instance.GameNotification.Rebuilt += OnRebuilt;
        foreach (var binding in listNoti)
            if (binding.awakeRegit) binding.Subscribe(UpdateActive);
        UpdateActive();
    }

    private void OnRebuilt()
    {
        foreach (var binding in listNoti) binding.Rebind(UpdateActive);
        UpdateActive();
    }

    /// <summary>Adds one more entry to follow; nothing is replaced or removed.</summary>
    public void Add(Category category, int targetIdx, int targetSubIdx, bool reverse)
    {
        var binding = new NotificationBinding { category = category, targetIdx = targetIdx, targetSubIdx = targetSubIdx, reverse = reverse };
        listNoti.Add(binding);
        binding.Subscribe(UpdateActive);
        UpdateActive();
    }

    /// <summary>Forgets every entry added by code, so a refilled cell follows only what it shows now.</summary>
    public void Clear()
    {
        foreach (var binding in listNoti.Where(b => !b.awakeRegit)) binding.Drop();
        listNoti.RemoveAll(b => !b.awakeRegit);
        UpdateActive();
    }

    /// <summary>Binds the first entry of the category again to its stored targets, unless it binds at creation.</summary>
    public void Init(Category category, int targetIdx, int targetSubIdx)
    {
        var binding = listNoti.Find(b => b.category == category);
        if (binding is null || binding.awakeRegit) return;
        binding.Subscribe(UpdateActive);
        UpdateActive();
    }

    public void UpdateActive() => ZvUtility.SetActiveCheck(redDot, listNoti.Any(b => b.on));

    public void UpdateRedDotPos(Vector3 position)
    {
        if (redDot is not null) redDot.Transform.Position = position;
    }

    protected override void OnDestroy()
    {
        foreach (var binding in listNoti) binding.Drop();
        if (GameRoot.GetInstance() is { } root) root.GameNotification.Rebuilt -= OnRebuilt;
    }
}

/// <summary>Shows its red dot while one entry is on and a second one is off.</summary>
public sealed class GameNotificationIgnoreRegister : Behaviour
{
    public SceneObject? redDot;
    public NotificationBinding notiData = new();
    public NotificationBinding ignoreData = new();

    protected override void Awake()
    {
        GameRoot.Instance.GameNotification.Rebuilt += OnRebuilt;
        if (notiData.awakeRegit) notiData.Subscribe(UpdateActive);
        if (ignoreData.awakeRegit) ignoreData.Subscribe(UpdateActive);
        UpdateActive();
    }

    private void OnRebuilt()
    {
        notiData.Rebind(UpdateActive);
        ignoreData.Rebind(UpdateActive);
        UpdateActive();
    }

    public void Init()
    {
        if (!ignoreData.awakeRegit) ignoreData.Subscribe(UpdateActive);
        if (!notiData.awakeRegit) notiData.Subscribe(UpdateActive);
        UpdateActive();
    }

    // The ignore entry is read live; an entry the registry does not make keeps the dot hidden.
    public void UpdateActive() =>
        ZvUtility.SetActiveCheck(redDot, notiData.on && ignoreData.Entry() is { } ignore && !ignore.on.Value);

    public void UpdateRedDotPos(Vector3 position)
    {
        if (redDot is not null) redDot.Transform.Position = position;
    }

    protected override void OnDestroy()
    {
        notiData.Drop();
        ignoreData.Drop();
        if (GameRoot.GetInstance() is { } root) root.GameNotification.Rebuilt -= OnRebuilt;
    }
}

/// <summary>The red dot of the look, placed on a corner of what it marks; hidden until a marker shows it.</summary>
public static class BadgeDot
{
    public const float Size = 30f;

    public static SceneObject Add(SceneObject parent, float size = Size)
    {
        var dot = ScreenKit.Icon(parent, "Reddot", ScreenKit.Common("Common_Badge_RedDot"), size, P.Coral);
        ScreenKit.Place(dot.RectTransform, new Vector2(1, 1), new Vector2(2, 2), new Vector2(size, size));
        dot.SceneObject.SetActive(false);
        return dot.SceneObject;
    }

    /// <summary>A dot that follows one aggregate entry from the moment its screen is created.</summary>
    public static GameNotificationRegister Follow(SceneObject parent, Category category, float size = Size)
    {
        var marker = parent.AddComponent<GameNotificationRegister>();
        marker.awakeRegit = true;
        marker.category = category;
        marker.redDot = Add(parent, size);
        return marker;
    }

    /// <summary>A dot that shows while any of the categories' aggregates is on.</summary>
    public static GameNotificationMultiRegister FollowAny(SceneObject parent, params Category[] categories)
    {
        var marker = parent.AddComponent<GameNotificationMultiRegister>();
        marker.redDot = Add(parent);
        foreach (var category in categories)
            marker.listNoti.Add(new NotificationBinding { awakeRegit = true, category = category });
        return marker;
    }
}

/// <summary>The red dots of the office HUD's buttons: each button shows what waits behind it.</summary>
public static class HudBadges
{
    public static void Attach(HUDTotal hud)
    {
        Mark(hud.MissionBtn, Category.MissionReward);
        Mark(hud.DailyQuestBtn, Category.DailyQuestReward);
        Mark(hud.PlantBtn, Category.PlantFullZero, Category.PlantEnableLevelup);
        Mark(hud.PhoneBtn, Category.NewChat, Category.EnableBankLevelup, Category.RichRankReward, Category.CatstagramReward, Category.CompanyMaxReward);
        Mark(hud.RouletteBtn, Category.FreeRoulette, Category.RouletteCooltime);
        Mark(hud.ShopBtn, Category.FreeTonicItem, Category.FreeGemItem);
        Mark(hud.GemPassBtn, Category.PlayerLvPassReward);
        Mark(hud.WorldmapBtn, Category.EnableNextStage, Category.EnableZoneOpen, Category.EnableBuildingNeedLevel, Category.RevenueMax);
        Mark(hud.OptionBtn, Category.CheckLogin);
    }

    // On the round disc when the button has one, so the dot sits on its rim.
    private static void Mark(Button? button, params Category[] categories)
    {
        if (button is null) return;
        var target = button.SceneObject.Children.FirstOrDefault(c => c.Name == "Disc") ?? button.SceneObject;
        if (categories.Length == 1) BadgeDot.Follow(target, categories[0]);
        else BadgeDot.FollowAny(target, categories);
    }
}
