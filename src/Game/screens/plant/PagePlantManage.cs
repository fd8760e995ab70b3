/*
 * Shows one plant the player owns and handles its care. Set picks the plant by index, fills the
 * page through UpdateLevel and watches its level; below the last level UpdateLevel also watches
 * its growth, which feeds UpdateExp. UpdateSelectItem decides which panel and button the bottom of
 * the page offers, so it has to run after a change of plant, chosen tonic or count held. The
 * ItemPlantTonic cells follow their own counts and report clicks through ClickCb. Disabling the
 * page ends these watches, and only Set starts the plant's again.
 */
using System.Globalization;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using R3;

namespace Varnel;

/// <summary>
/// One owned plant's care page: picture, name, level and ability; its fullness and growth bars with
/// the growth rate the plant system uses; a speech bubble; and the three tonics. The player feeds the
/// chosen tonic, buys tonics when none are left, levels the plant up once it has grown, and steps to
/// the previous or next plant.
/// </summary>
[UIPath("UI/Page/PagePlantManage")]
public class PagePlantManage : UIBase
{
    /// <summary>
    /// Shared by every bubble timer of this page, so that Speak can kill the running one. Without
    /// that, an earlier timer would run out and hide the newer bubble too soon.
    /// </summary>
    public const string MSG_TWEEN_ID = "PlantMsg";
    public const int TUTO_PLANT = 11;

    public Button? infoBtn;
    public Button? BeforeBtn;
    public Button? AfterBtn;
    public Button? UpgradeBtn;
    public Button? ItemGiveBtn;
    public Button? ItemBuyBtn;
    public Image? PlantImg;
    public Image? AbilityIcon;
    public Image? SelectItemIcon;
    public Text? NameText;
    public Text? LevelText;
    public Text? AbilityDesc;
    public Text? MsgText;
    public Text? BeforeLvText;
    public Text? AfterLvText;
    public Text? BuffText;
    public Text? BeforeBuff;
    public Text? AfterBuff;
    public Text? ExpUpValue;
    public Text? ExpPerValue;
    public Text? FullValue;
    public Text? FullPerValue;
    public Text? SelectItemName;
    public Text? SelectItemDesc;
    public Text? SelectItemFullValue;
    public Text? SelectItemExpUpValue;
    public SceneObject? MsgRoot;
    public SceneObject? NeedTonicMsgRoot;
    public SceneObject? UpgradeRoot;
    public SceneObject? MaxBtn;
    public SceneObject? ExpMaxObj;
    public SceneObject? FullMaxObj;
    public SceneObject? SelectItemRoot;
    public Slider? ExpProgress;
    public Slider? FullProgress;
    public Image? ExpProgressFill;
    public List<ItemPlantTonic> Items = new();

    public int Idx;
    /// <summary>
    /// Position of the shown plant in Data.PlantData, not its index; Set works it out and Step
    /// moves from it.
    /// </summary>
    public int CurOrder;
    /// <summary>
    /// Item index of the chosen tonic. It goes back to the first tonic on each showing but survives
    /// a step to another plant.
    /// </summary>
    public int SelectItem = PagePlantList.TonicItems[0];
    /// <summary>
    /// The plant's max_satiation, kept by Set because UpdateExp divides by it; while it is 0, the
    /// fullness ratio is taken as 0.
    /// </summary>
    public float MaxFull;

    /// <summary>
    /// Holds the level watch of the shown plant and is emptied by each Set, while the group below
    /// holds the tonic count watches and is emptied on each showing. Keeping them apart lets a step
    /// to another plant leave the counts running.
    /// </summary>
    private readonly CompositeDisposable plant_disposables = new();
    private readonly CompositeDisposable disposables = new();
    // The growth watch of the level shown; a level change replaces it, the last level drops it.
    private readonly SerialDisposable expWatch = new();
    /// <summary>
    /// The growth bar's colour as the layout made it, read once in OnCreate so that SetGrey can
    /// bring it back after greying.
    /// </summary>
    private Rgba? fillColour;

    private static GameRoot Root => GameRoot.Instance;
    private static UserDataSystem Data => Root.UserData;

    /// <summary>The plant shown; none before the first <see cref="Set"/> or after it left the garden.</summary>
    public PlantData? Plant => Data.PlantData.Find(p => p.Idx == Idx);

    public override void OnCreate()
    {
        base.OnCreate();
        infoBtn?.OnClick.AddListener(() => Root.UISystem.OpenUI<PopupPlantTip>());
        BeforeBtn?.OnClick.AddListener(OnClickBefore);
        AfterBtn?.OnClick.AddListener(OnClickAfter);
        ItemGiveBtn?.OnClick.AddListener(OnClickGive);
        ItemBuyBtn?.OnClick.AddListener(OnClickBuy);
        UpgradeBtn?.OnClick.AddListener(OnClickLevelUp);
        // The callback is given only to cells already in Items, so the list has to be filled
        // before OnCreate runs.
        foreach (var cell in Items)
            cell.ClickCb = item =>
            {
                SelectItem = item;
                UpdateSelectItem();
            };
        if (ExpProgressFill is not null) fillColour = ExpProgressFill.Color;
    }

    public override void OnShowBefore()
    {
        base.OnShowBefore();
        // Drops the count watches of the last showing first; otherwise each showing would add
        // another set to the same cells.
        disposables.Clear();
        // Cells and tonics are paired by position, and the loop stops at the shorter of the two
        // lists.
        for (int i = 0; i < Items.Count && i < PagePlantList.TonicItems.Length; i++) Items[i].Set(PagePlantList.TonicItems[i], disposables);
        SelectItem = PagePlantList.TonicItems[0];
        UpdateSelectItem();
        Root.TutorialSystem.StartTutorial(TUTO_PLANT, true);
    }

    /// <summary>Shows the owned plant of this index.</summary>
    public void Set(int idx)
    {
        // Has to come first, because Plant looks the plant up by Idx.
        Idx = idx;
        var plant = Plant;
        var info = Tables.Instance?.GetTable<PlantInfo>()?.GetData(idx);
        if (plant is null || info is null) return;
        CurOrder = Data.PlantData.IndexOf(plant);
        // Set before UpdateLevel, since the growth watch started there calls UpdateExp at once
        // with the current growth, and that needs the new plant's maximum.
        MaxFull = info.max_satiation;
        // With four plants, the one at position 0 has no back arrow and the one at position 3 has
        // no forward arrow.
        BeforeBtn?.SceneObject.SetActive(CurOrder > 0);
        AfterBtn?.SceneObject.SetActive(CurOrder < Data.PlantData.Count - 1);
        if (NameText is not null) NameText.Value = ProjectUtility.Localized(info.name);
        var ability = Tables.Instance!.GetTable<AbilityInfo>()?.GetData(info.ability_idx);
        if (ability is not null) ScreenKit.SetSprite(AbilityIcon, Config.Instance?.GetDynamicImg(ability.icon));
        UpdateLevel();

        Speak(plant, info);

        plant_disposables.Clear();
        // Subscribing delivers the current level straight away and then each change, so a level-up
        // redraws the page without a call from OnClickLevelUp.
        plant.LevelProperty.Subscribe(_ => UpdateLevel()).AddTo(plant_disposables);

        SoundPlayer.Instance?.PlaySound("effect_plant_enter");
        if (plant.Fulls.Count == 0) SoundPlayer.Instance?.PlaySound("effect_plant_hungry");
        // Seen: the plant's hungry dot goes.
        Root.GameNotification.DelNotifiaction(GameNotificationSystem.NotificationCategory.PlantFullZero, idx);
    }

    // One of the plant's lines in its bubble, or the hungry bubble, for a few seconds.
    private void Speak(PlantData plant, PlantInfoData info)
    {
        var lines = info.speech_bubble;
        int line = lines is { Count: > 0 } ? lines[GameRandom.Range(0, lines.Count)] : 0;
        if (MsgText is not null) MsgText.Value = ProjectUtility.Localized(string.Format(CultureInfo.InvariantCulture, "str_plant_text_{0}", line));
        // Stops the previous bubble's timer and hides both bubbles, so a quick step between plants
        // starts from an empty stage.
        Tweens.Kill(MSG_TWEEN_ID);
        MsgRoot?.SetActive(false);
        NeedTonicMsgRoot?.SetActive(false);
        int seconds = Tables.Instance?.GetTable<Define>()?.GetData("speachbubble_duration_time")?.value ?? 0;
        // By the time this runs, the page may be gone or may show another plant, so both are
        // checked again before a bubble appears.
        Root.WaitEndFrameCallback(() =>
        {
            if (IsDestroyed || !ReferenceEquals(Plant, plant)) return;
            (plant.Fulls.Count == 0 ? NeedTonicMsgRoot : MsgRoot)?.SetActive(true);
            // The timer can outlast the page, so it works on these local references and tests that
            // each object is still alive before hiding it.
            var msg = MsgRoot;
            var hungry = NeedTonicMsgRoot;
            Tweens.Sequence().SetId(MSG_TWEEN_ID).AppendInterval(seconds).AppendCallback(() =>
            {
                if (EngineObject.IsAlive(msg)) msg!.SetActive(false);
                if (EngineObject.IsAlive(hungry)) hungry!.SetActive(false);
            });
        });
    }

    /// <summary>Level, ability and picture of the plant's level; below the last level the bars follow its growth.</summary>
    public void UpdateLevel()
    {
        var plant = Plant;
        var tables = Tables.Instance;
        var info = tables?.GetTable<PlantInfo>()?.GetData(Idx);
        if (plant is null || info is null) return;
        int level = plant.LevelProperty.Value;
        // Rows are keyed by plant and level. At the last level there is no next row, so AfterBuff
        // keeps its text; a missing current row counts as an ability value of 0.
        var row = tables!.GetTable<PlantLevel>()?.GetData((Idx, level));
        var next = tables.GetTable<PlantLevel>()?.GetData((Idx, level + 1));
        var ability = tables.GetTable<AbilityInfo>()?.GetData(info.ability_idx);
        string abilityName = ability is null ? "" : ProjectUtility.Localized(ability.name);
        string value = ProjectUtility.GetAbilityValueString(info.ability_idx, row?.ability_value ?? 0);
        SetText(LevelText, Number(level));
        SetText(BeforeLvText, Number(level));
        SetText(AfterLvText, Number(level + 1));
        SetText(BuffText, abilityName);
        SetText(AbilityDesc, abilityName + value);
        SetText(BeforeBuff, value);
        if (next is not null) SetText(AfterBuff, ProjectUtility.GetAbilityValueString(info.ability_idx, next.ability_value));
        if (row is not null) ScreenKit.SetSprite(PlantImg, Config.Instance?.GetGardenImage(row.img));

        // At the last level the four number labels give way to the two maximum badges. For a plant
        // whose last level is 5, level 4 still shows numbers and level 5 shows badges.
        bool below = level < MaxLevel(Idx);
        foreach (var label in new[] { ExpPerValue, ExpUpValue, FullValue, FullPerValue }) label?.SceneObject.SetActive(below);
        ExpMaxObj?.SetActive(!below);
        FullMaxObj?.SetActive(!below);
        // Assigning a new watch disposes the old one, so just one plant's growth reaches
        // UpdateExp. The current growth arrives at once and fills the bars.
        if (below) expWatch.Disposable = plant.ExpProperty.Subscribe(UpdateExp);
        else
        {
            // No growth is followed any more, so both bars are simply drawn full, whatever the
            // plant's real fullness is.
            expWatch.Disposable = null;
            ExpProgress?.SetValueWithoutNotify(1f);
            FullProgress?.SetValueWithoutNotify(1f);
        }
    }

    /// <summary>The fullness and growth bars for this much growth, and the growth rate now.</summary>
    public void UpdateExp(float exp)
    {
        var plant = Plant;
        if (plant is null) return;
        // Fullness is stored in several entries, and the plant's fullness is their sum; no entries
        // give 0.
        float full = plant.Fulls.Values.Sum();
        float fullRatio = MaxFull > 0 ? full / MaxFull : 0f;
        FullProgress?.SetValueWithoutNotify(fullRatio);
        // The cast drops the fraction: 30.7 out of 120 reads 30/120.
        SetText(FullValue, string.Format(CultureInfo.InvariantCulture, "{0}/{1}", (int)full, MaxFull));
        SetText(FullPerValue, string.Format(CultureInfo.InvariantCulture, "{0:F1}%", fullRatio * 100f));

        // Growth is capped at 1, and a need of 0 or less counts as reached. Growth 30 with a need
        // of 120 gives 0.25, shown as 25.00%.
        float ratio = plant.NeedLvUpExp > 0 ? MathF.Min(1f, exp / plant.NeedLvUpExp) : 1f;
        float perSecond = Root.PlantSystem.plant_exp_per_s;
        // AddExp is a percentage on top of the base rate: a base of 2 with AddExp 50 gives 2 + 2 *
        // 50 / 100 = 3 per second. An empty plant shows a rate of 0.
        float rate = full <= 0f ? 0f : perSecond + perSecond * plant.AddExp / 100f;
        // Grey tells the player that the bar isn't moving, either because the plant is empty or
        // because its growth is complete.
        SetGrey(full <= 0f || ratio >= 1f);
        ExpProgress?.SetValueWithoutNotify(ratio);
        SetText(ExpPerValue, ratio >= 1f ? "100%" : string.Format(CultureInfo.InvariantCulture, "{0:F2}%", ratio * 100f));
        SetText(ExpUpValue, string.Format(CultureInfo.InvariantCulture, "+{0}/s", rate));

        // Growth can reach the need while the page is open, with no click to trigger
        // UpdateSelectItem, so the bottom panels are switched here. The way back, after a
        // level-up, is left to UpdateSelectItem.
        if (exp >= plant.NeedLvUpExp)
        {
            bool below = plant.LevelProperty.Value < MaxLevel(Idx);
            UpgradeRoot?.SetActive(below);
            MaxBtn?.SetActive(!below);
            SelectItemRoot?.SetActive(!below);
            ItemBuyBtn?.SceneObject.SetActive(false);
            ItemGiveBtn?.SceneObject.SetActive(false);
        }
    }

    /// <summary>The chosen tonic's panel and which of give, buy and level-up the plant's state offers.</summary>
    public void UpdateSelectItem()
    {
        foreach (var cell in Items) cell.Select(cell.Idx == SelectItem);
        var tables = Tables.Instance;
        var item = tables?.GetTable<ItemInfo>()?.GetData(SelectItem);
        var tonic = tables?.GetTable<PlantItemInfo>()?.GetData(SelectItem);
        if (item is not null) ScreenKit.SetSprite(SelectItemIcon, Config.Instance?.GetDynamicImg(item.icon));
        if (item is not null)
        {
            SetText(SelectItemName, ProjectUtility.Localized(item.name));
            SetText(SelectItemDesc, ProjectUtility.Localized(item.desc));
        }
        if (tonic is not null)
        {
            SetText(SelectItemFullValue, Number(tonic.satiation));
            SetText(SelectItemExpUpValue, string.Format(CultureInfo.InvariantCulture, "{0}%", tonic.exp_bonus));
        }
        // The tonic's own details above need no plant, which matters because OnShowBefore can call
        // this before Set has chosen one.
        if (Plant is not { } plant) return;
        // A tonic with no item record counts as none held. The count is read once here and not
        // watched.
        int count = Data.ItemData.Find(i => i.ItemIdx == SelectItem)?.CountProperty.Value ?? 0;
        // Here full means that growth has reached what the next level needs, not that the plant is
        // well fed.
        bool full = plant.Exp >= plant.NeedLvUpExp;
        bool below = plant.LevelProperty.Value < MaxLevel(Idx);
        // At level 2 of 5 with growth 40 of 100, two tonics offer giving and none offer buying. At
        // growth 100 the level-up panel replaces the tonic panel. At the last level the tonic
        // panel stays without either button, and the maximum sign appears.
        ItemGiveBtn?.SceneObject.SetActive(below && !full && count > 0);
        ItemBuyBtn?.SceneObject.SetActive(below && !full && count == 0);
        UpgradeRoot?.SetActive(below && full);
        SelectItemRoot?.SetActive(!(below && full));
        MaxBtn?.SetActive(!below);
    }

    /// <summary>Feeds the chosen tonic; when it would overfill the plant the player is asked first.</summary>
    public void OnClickGive()
    {
        var plant = Plant;
        var info = Tables.Instance?.GetTable<PlantInfo>()?.GetData(Idx);
        var tonic = Tables.Instance?.GetTable<PlantItemInfo>()?.GetData(SelectItem);
        if (plant is null || info is null || tonic is null) return;
        float full = plant.Fulls.Values.Sum();
        // Landing exactly on the maximum is allowed: with a maximum of 100 and fullness 80, a
        // tonic of 20 is fed directly, while one of 30 asks first.
        if (full + tonic.satiation > info.max_satiation)
        {
            // Copied because the answer comes later, when SelectItem may already be another tonic.
            int item = SelectItem;
            Root.UISystem.OpenUI<PopupMessageTwoButton>(box => box.Show(
                "str_warning_popup_name", "str_plant_satiation_full_warning", () => Feed(plant, item), null, "str_use", "str_cancel", true));
        }
        else Feed(plant, SelectItem);
        UpdateExp(plant.Exp);
        UpdateSelectItem();
    }

    private void Feed(PlantData plant, int item)
    {
        Root.PlantSystem.AddFull(plant.Idx, item);
        SoundPlayer.Instance?.PlaySound("effect_plant_eat");
        // Feed can be called from the confirmation box after the page is gone; the feeding still
        // counts, but there are no widgets left to refresh.
        if (IsDestroyed) return;
        UpdateExp(plant.Exp);
        UpdateSelectItem();
    }

    /// <summary>
    /// Opens the shop at its tonics; the second callback reads the count again, so that buying can
    /// turn into giving.
    /// </summary>
    public void OnClickBuy() =>
        Root.UISystem.OpenUI<PageShop>(shop =>
        {
            shop.FocusContents = PageShop.ShopContentsType.Tonic;
            shop.SetEnterPlace(PageShop.ShopEnterPlace.supply);
        }, () =>
        {
            if (!IsDestroyed) UpdateSelectItem();
        });

    public void OnClickLevelUp()
    {
        Plant?.LevelUp();
        SoundPlayer.Instance?.PlaySound("effect_plant_upgrade");
        // UpdateLevel, run by the level watch, doesn't touch the give and buy buttons or the
        // level-up panel, so they are refreshed here.
        UpdateSelectItem();
        Root.GameNotification.UpdateNotification(GameNotificationSystem.NotificationCategory.PlantEnableLevelup);
    }

    public void OnClickBefore() => Step(-1);

    public void OnClickAfter() => Step(1);

    private void Step(int by)
    {
        int order = CurOrder + by;
        if (order < 0 || order >= Data.PlantData.Count) return;
        Set(Data.PlantData[order].Idx);
        // Set leaves the bottom of the page alone, so the new plant's buttons are chosen here.
        UpdateSelectItem();
    }

    /// <summary>A plant's last level: the level of its last row in table order.</summary>
    public static int MaxLevel(int plantIdx)
    {
        // Stays 0 when the table or the plant's rows are missing, and callers then treat the plant
        // as being at its last level. The last match wins, not the highest, so a plant's rows have
        // to be in rising level order.
        int last = 0;
        foreach (var row in Tables.Instance?.GetTable<PlantLevel>()?.DataList ?? [])
            if (row.plant_idx == plantIdx) last = row.level;
        return last;
    }

    private void SetGrey(bool grey)
    {
        if (ExpProgressFill is null) return;
        ExpProgressFill.Color = grey ? LookContent.Palette.Steel : fillColour ?? Rgba.White;
    }

    private static void SetText(Text? label, string value)
    {
        if (label is not null) label.Value = value;
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    protected override void OnDisable()
    {
        // Clear empties a group but leaves it usable for the next showing, whereas the Dispose in
        // OnDestroy is final.
        plant_disposables.Clear();
        expWatch.Disposable = null;
        disposables.Clear();
    }

    protected override void OnDestroy()
    {
        plant_disposables.Dispose();
        expWatch.Dispose();
        disposables.Dispose();
    }
}

/// <summary>One of the care page's tonics: its icon, how many the player holds, and a frame while chosen.</summary>
public class ItemPlantTonic : Behaviour
{
    public Button? Btn;
    public Image? Icon;
    public Text? Count;
    public SceneObject? SelectObj;
    public Action<int>? ClickCb;

    public int Idx { get; private set; }

    /// <summary>
    /// Idx and ClickCb are read at the moment of the click, so both may be assigned after this
    /// listener is added.
    /// </summary>
    protected override void Awake() => Btn?.OnClick.AddListener(() => ClickCb?.Invoke(Idx));

    /// <summary>Follows the count of this item; a first one bought while shown appears at once.</summary>
    public void Set(int idx, CompositeDisposable group)
    {
        Idx = idx;
        var items = GameRoot.Instance.UserData.ItemData;
        // A held item is watched directly. Otherwise the cell shows 0 and waits for a record with
        // this index to be added, then watches that one; both watches join the group, so the page
        // can end them together.
        if (items.Find(i => i.ItemIdx == idx) is { } item) Watch(item, group);
        else
        {
            if (Count is not null) Count.Value = "0";
            items.ObserveAdd().Where(e => e.Value.ItemIdx == idx).Subscribe(e => Watch(e.Value, group)).AddTo(group);
        }
        var info = Tables.Instance?.GetTable<ItemInfo>()?.GetData(idx);
        if (info is not null) ScreenKit.SetSprite(Icon, Config.Instance?.GetDynamicImg(info.icon));
    }

    /// <summary>
    /// The subscription delivers the current count at once, so the label needs no separate first
    /// write.
    /// </summary>
    private void Watch(ItemData item, CompositeDisposable group) =>
        item.CountProperty.Subscribe(c =>
        {
            if (Count is not null) Count.Value = c.ToString(CultureInfo.InvariantCulture);
        }).AddTo(group);

    public void Select(bool value) => SelectObj?.SetActive(value);
}
