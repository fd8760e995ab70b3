/*
 * Drives the popup from one office index and one selected item. OnCreate wires the controls once;
 * Set then points the popup at an office, and SetUpdateTab fills the grid, picks a selection and
 * starts the gauges. UpdateSelectItem is the hub: cell presses, guidance and purchases change the
 * selection or the item's level and then call it to redraw the panel, the preview in the room and
 * the camera focus. OnClickBuy checks, pays, raises the level and refreshes what depends on it.
 * Hide undoes the effects on the stage, and DisposeAll drops the subscriptions.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using R3;
using S = Varnel.ScreenParts;

namespace Varnel;

/// <summary>
/// The office screen of one room: a grid cell per item slot and a panel for the selected slot
/// with the next level's picture, cost, power and ability, where the player buys that level. For an
/// ordinary office it also shows the tenant and the staff's moods; for the power room the power
/// gauge; for every room but the power room the office experience, and the rent where it applies.
/// </summary>
[UIPath("UI/Popup/PopupOfficeUpgrade")]
public partial class PopupOfficeUpgrade : UIBase
{
    public enum Tab { None = 0, Upgrade = 1, Mood = 2 }

    public const string TAB_NORMAL = "Normal";
    public const string TAB_SELECTED = "Selected";
    /// <summary>Cells per grid row, which the guide's scroll counts with.</summary>
    public const int GRID_COLUMNS = 5;

    // ---- state ----
    public int OfficeIdx { get; private set; } = -1;
    /// <summary>
    /// Slot number within the item type, counted from 1. Together with selectItemType it identifies
    /// the selected item, so the two must be changed together.
    /// </summary>
    public int selectItem = 1;
    /// <summary>
    /// Room type times 100 plus the group number: the second group of a room of type 1 is 102.
    /// </summary>
    public int selectItemType;
    /// <summary>
    /// Office the left arrow leads to. Values of 0 or below mean there is none.
    /// </summary>
    public int beforeOfficeIdx = -1;
    public int afterOfficeIdx = -1;
    public Tab CurTab = Tab.Upgrade;
    /// <summary>
    /// Level the guided item must reach before the guide arrow goes away.
    /// </summary>
    public int GuideLevel = 1;
    /// <summary>
    /// Cell the guide arrow follows, or null without guidance. While set, it also decides the
    /// selection when SetUpdateTab rebuilds the grid.
    /// </summary>
    public ItemOfficeItem? GuideItem;

    // ---- layout: frame, tabs, grid and item panel ----
    public SceneObject? TabRoot;
    public Toggle? UpgradeTab;
    public Toggle? MoodTab;
    public SceneObject? UpgradeRoot;
    public SceneObject? MoodRoot;
    public Text? OfficeName;
    public Button? moveLeftBtn;
    public Button? moveRightBtn;
    public SceneObject? LevelRoot;
    public SceneObject? CompanyInfoRoot;
    public SceneObject? PowerInfoRoot;
    public ScrollRect? Scroll;
    /// <summary>Makes one grid cell under the grid content.</summary>
    public Func<SceneObject, ItemOfficeItem>? ScrollItem;
    public RectTransform? GuideArrow;
    public Image? ItemIcon;
    public Text? ItemName;
    public Text? ItemDesc;
    public Text? ItemLevel;
    public Button? PurchaseBtn;
    public Button? GotoPowerRoomBtn;
    public Image? NeedCurrencyIcon;
    public Text? NeedCurrencyText;
    public SceneObject? NeedLevelObj;
    public Text? NeedLevelText;
    public SceneObject? UsePowerInfoRoot;
    public Text? UsePowerText;
    public Text? NeedPowerText;
    public SceneObject? AbilityRoot;
    public Image? AbilityTypeIcon;
    public Text? AbilityValueText;
    public Text? IncreaseAbilityValueText;
    public SceneObject? MoodBuffObj;
    public Text? MoodBuffText;
    public Text? MoodBuffAddText;
    /// <summary>Lays the popup out for a room type (the parts each type shows, the panel's height).</summary>
    public Action<PopupOfficeUpgrade, int>? ArrangeFor;

    // A purchase takes its whole frame (the staff tab is rebuilt at its end); presses in the same
    // frame buy nothing more.
    private int purchaseFrame = -1;

    private static GameRoot Root => GameRoot.Instance;
    private static UserState.StageData? Stage => Root.UserData.CurMode?.StageData;
    /// <summary>
    /// Looked up afresh at each use, so it follows OfficeIdx and the current stage; null when the
    /// stage has no such office.
    /// </summary>
    private OfficeData? Office => Stage?.Offices.GetValueOrDefault(OfficeIdx);
    private StageOfficeData? Row => Stage is { } stage ? Tables.Instance?.GetTable<StageOffice>()?.GetData((stage.StageIdx, OfficeIdx)) : null;
    /// <summary>
    /// 0 when the office has no table row, so comparisons with a real room type fail and nothing
    /// specific to a type runs.
    /// </summary>
    private int RoomType => Row?.type ?? 0;

    /// <summary>
    /// Null means the table has no such level. Callers ask for the current level plus one and take
    /// null as the sign that the item is at its maximum.
    /// </summary>
    private static OfficeItemInfoData? ItemRow(int type, int level) => Tables.Instance?.GetTable<OfficeItemInfo>()?.GetData((type, level));

    public override void OnCreate()
    {
        base.OnCreate();
        // A toggle reports being switched off as well as on. Only the one switched on acts, so one
        // change of tab makes one call.
        UpgradeTab?.OnValueChanged.AddListener(on =>
        {
            if (on) OnClickChangeTab(Tab.Upgrade);
        });
        MoodTab?.OnValueChanged.AddListener(on =>
        {
            if (on) OnClickChangeTab(Tab.Mood);
        });
        PurchaseBtn?.OnClick.AddListener(OnClickBuy);
        GotoPowerRoomBtn?.OnClick.AddListener(OnClickGotoPowerRoom);
        CreateCompanyParts();
        CreateInfoParts();
        moveLeftBtn?.OnClick.AddListener(() =>
        {
            if (beforeOfficeIdx > 0) Set(beforeOfficeIdx);
        });
        moveRightBtn?.OnClick.AddListener(() =>
        {
            if (afterOfficeIdx > 0) Set(afterOfficeIdx);
        });
        SetPiggyBank();
    }

    // ---- pointing the popup at an office ----

    /// <summary>Points the popup at an office of the current stage; one that is not there closes the popup.</summary>
    public void Set(int officeIdx)
    {
        // Must be set before Row and Office are read below, since both look up by this index.
        OfficeIdx = officeIdx;
        // None differs from both real tabs, so the next OnClickChangeTab runs in full instead of
        // returning because the tab is already current.
        CurTab = Tab.None;
        GuideLevel = 1;
        GuideItem = null;
        var row = Row;
        if (row is null || Office is null)
        {
            S.CloseForMissing(this, $"office {officeIdx} is not on the current stage");
            return;
        }

        var data = Root.UserData;
        // The first visit is recorded once per office, and the room on the stage is told to
        // refresh its status then. Later visits skip both.
        if (data.GetRecordValue(Config.RecordKeys.NewRoom, officeIdx) <= 0)
        {
            data.SetRecordValue(Config.RecordKeys.NewRoom, 1, officeIdx);
            Room.Find(officeIdx)?.UpdateStatus();
        }

        int type = row.type;
        S.SetText(OfficeName, RoomName(officeIdx));
        // Runs before the S.Show calls below, so where both touch the same part those calls have
        // the last word.
        ArrangeFor?.Invoke(this, type);
        S.Show(TabRoot, type == (int)Config.OfficeType.Office);
        S.Show(RentalFeeInfoBtn, type is (int)Config.OfficeType.Office or (int)Config.OfficeType.CeoRoom);
        S.Show(InfoBtn, type is (int)Config.OfficeType.Office or (int)Config.OfficeType.MeetingRoom or (int)Config.OfficeType.EletricPowerRoom);
        S.Show(LevelRoot, type != (int)Config.OfficeType.EletricPowerRoom);
        // Only offices and the CEO room earn rent of their own.
        S.Show(CompanyRentalFeeText?.SceneObject.Parent, type is (int)Config.OfficeType.Office or (int)Config.OfficeType.CeoRoom);
        ShowTab(Tab.Upgrade);

        // The guide was cleared above, so this selects the first slot of the first group.
        SetUpdateTab();
        S.Show(GuideArrow, false);
        // Only ordinary offices have the staff tab, so it is not filled for other rooms.
        if (type == (int)Config.OfficeType.Office) SetMoodTab();

        SetNeighbours(type, row.floor);
        UpdatePiggyValue();
    }

    /// <summary>The localised name of an office of the current stage; empty without its row.</summary>
    public static string RoomName(int office)
    {
        // Uses office_name where the row has one and falls back to name, then localises whichever
        // was chosen.
        var stage = Stage;
        var row = stage is null ? null : Tables.Instance?.GetTable<StageOffice>()?.GetData((stage.StageIdx, office));
        if (row is null) return "";
        return ProjectUtility.Localized(string.IsNullOrEmpty(row.office_name) ? row.name : row.office_name);
    }

    // The arrows step through the open ordinary offices of the stage.
    private void SetNeighbours(int type, int floor)
    {
        bool office = type == (int)Config.OfficeType.Office;
        S.Show(moveLeftBtn, office);
        S.Show(moveRightBtn, office);
        // Other rooms leave here with hidden arrows, unchanged neighbour indexes and no floor
        // move.
        if (!office || Stage is not { } stage) return;
        var open = stage.Offices.Where(o => o.Value.IsOpen.Value && o.Key <= 200).Select(o => o.Key).ToList();
        // With offices 1, 2 and 5 open, office 2 gets 1 on the left and 5 on the right. Office 1
        // finds nothing lower, gets 0, and its left arrow is disabled.
        beforeOfficeIdx = open.Where(i => i < OfficeIdx).DefaultIfEmpty(0).Max();
        afterOfficeIdx = open.Where(i => i > OfficeIdx).DefaultIfEmpty(0).Min();
        S.SetInteractable(moveLeftBtn, beforeOfficeIdx > 0);
        S.SetInteractable(moveRightBtn, afterOfficeIdx > 0);
        // Brings the stage to the office's floor, and skips the move when it is already there.
        if (Root.InGameSystem.OfficeStage is { } onStage && onStage.CurFloor != floor) onStage.GotoFloor(floor);
    }

    // ---- the grid ----

    /// <summary>The shown cells of the grid, in grid order.</summary>
    public List<ItemOfficeItem> ShownCells() =>
        Scroll?.Content is { } content
            ? content.SceneObject.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<ItemOfficeItem>()).OfType<ItemOfficeItem>().ToList()
            : new List<ItemOfficeItem>();

    /// <summary>The slots of a room's item groups in grid order: an entry below 1 is skipped and takes no group number.</summary>
    public static IEnumerable<(int Type, int Slot)> Slots(StageOfficeData row)
    {
        // For type 1 and items 2, 0, 3 this yields 101 slots 1 and 2, then 102 slots 1 to 3.
        // ShowIngamePreview repeats this numbering, so a change here must be made there too.
        int group = 1;
        foreach (int count in row.items)
        {
            if (count < 1) continue;
            for (int slot = 1; slot <= count; slot++) yield return (row.type * 100 + group, slot);
            group++;
        }
    }

    /// <summary>
    /// Rebuilds the grid and panel for the current office, then starts the gauges its room type
    /// uses. Set must have chosen an office first, as without a row nothing happens.
    /// </summary>
    public void SetUpdateTab()
    {
        if (Row is not { } row) return;
        var slots = Slots(row).ToList();
        var cells = S.Cells(Scroll?.Content, ScrollItem, slots.Count);
        // Stops at the shorter list, so a grid that supplied fewer cells than slots is filled as
        // far as it goes.
        for (int i = 0; i < slots.Count && i < cells.Count; i++)
        {
            var cell = cells[i];
            cell.SceneObject.SetActive(true);
            cell.Set(OfficeIdx, slots[i].Type, slots[i].Slot);
            cell.ClickCb = OnClickItem;
        }
        // Needs the cells' new types and slots, because it finds the desk's cell by them.
        MarkNextDesk();

        // A guided item stays selected through a rebuild; otherwise the first slot of the first
        // group is taken.
        if (GuideItem is { } guide)
        {
            selectItem = guide.ItemIdx;
            selectItemType = guide.ItemType;
        }
        else
        {
            selectItem = 1;
            selectItemType = row.type * 100 + 1;
        }
        UpdateSelectItem();

        int type = row.type;
        S.Show(CompanyInfoRoot, type == (int)Config.OfficeType.Office);
        // Only a first setting: for an ordinary office UpdateRentalFee below decides whether the
        // mark stays.
        S.Show(RentalFeeDebuffObj, type == (int)Config.OfficeType.Office);
        S.Show(PowerInfoRoot, type == (int)Config.OfficeType.EletricPowerRoom);
        if (type == (int)Config.OfficeType.EletricPowerRoom)
        {
            // Sets the needle at once before UpdatePower subscribes, so the popup opens with the
            // needle in place and only later changes turn it.
            SetPowerInfo(true);
            UpdatePower();
        }
        if (type == (int)Config.OfficeType.Office) UpdateCompany();
        if (type is (int)Config.OfficeType.Office or (int)Config.OfficeType.CeoRoom) UpdateRentalFee();
        UpdateOfficeExp();
    }

    /// <summary>
    /// Takes the slot before the type, the reverse of FocusItem and ShowIngamePreview. Both are
    /// ints, so swapped arguments would still compile.
    /// </summary>
    public void OnClickItem(int slot, int type)
    {
        selectItem = slot;
        selectItemType = type;
        UpdateSelectItem();
    }

    /// <summary>The first-run guidance points at the cell of the first desk not yet bought.</summary>
    public void MarkNextDesk()
    {
        foreach (var old in ShownCells().Select(c => c.GetComponent<TutorialRegister>()).OfType<TutorialRegister>())
        {
            // Marks that belong to other guidance steps are left alone.
            if (old.index != TutorialIdent.TutoStart_DeskItem) continue;
            // Withdrawn now: the component itself goes at the end of the frame, after the new mark is set.
            Root.TutorialSystem.RemoveRegister(old.index, old);
            SceneObject.Destroy(old);
        }
        // Level 0 means not yet bought. When no such desk is left the index is −1, no cell
        // matches, and the old mark is removed without a new one.
        int desk = Office?.Items.Find(i => i.Type == Config.DESK_IDX && i.Level == 0)?.Idx ?? -1;
        var cell = ShownCells().Find(c => c.ItemType == Config.DESK_IDX && c.ItemIdx == desk);
        cell?.SceneObject.AddComponent<TutorialRegister>().AddData(TutorialIdent.TutoStart_DeskItem);
    }

    /// <summary>The idx-th shown cell (from 1) in grid order, or none.</summary>
    public ItemOfficeItem? GetScrollItem(int idx)
    {
        var cells = ShownCells();
        return idx >= 1 && idx <= cells.Count ? cells[idx - 1] : null;
    }

    /// <summary>
    /// Null when the office or the item's record is missing; UpdateSelectItem then treats the item
    /// as level 0.
    /// </summary>
    private OfficeItemData? SelectedItem() =>
        Office?.Items.Find(i => i.Type == selectItemType && i.Idx == selectItem);

    /// <summary>
    /// Only the step from level 1 to 2 waits for the player's level. With a requirement of 5, a
    /// player at 4 is locked there, while items at level 0 or at 2 and above are not held back.
    /// </summary>
    private bool LevelLocked(int level) =>
        level == 1 && Root.UserData.Level.Value < Root.CompanySystem.officeitem_lv2_require_player_lv;

    // ---- the item panel ----

    public void UpdateSelectItem()
    {
        // Redraws all that depends on the selection: texts, buttons, ability, mood buff, preview,
        // cell marks and camera. Call it after changing selectItem, selectItemType or the selected
        // item's level.
        int type = selectItemType;
        int level = SelectedItem()?.Level ?? 0;
        var now = ItemRow(type, level);
        var next = ItemRow(type, level + 1);
        bool max = next is null;
        // The panel describes the level on offer. At the maximum there is none, so it shows the
        // current level, and the differences worked out below come to 0.
        var shown = next ?? now;
        bool powerRoom = RoomType == (int)Config.OfficeType.EletricPowerRoom;
        var texts = LocalizeExtention.TableSource();

        if (shown is not null)
        {
            if (ItemIcon is not null) ItemIcon.Sprite = Config.Instance?.GetDynamicImg(shown.icon);
            S.SetText(ItemName, texts.GetString(shown.name));
            S.SetText(ItemDesc, texts.GetString(shown.desc));
            S.SetText(ItemLevel, texts.GetFormat("str_level", shown.level));
            if (NeedCurrencyIcon is not null) NeedCurrencyIcon.Sprite = ProjectUtility.GetRewardIconImg((Config.RewardType)shown.cost_type, shown.cost_idx);
        }
        S.SetInteractable(PurchaseBtn, !max);
        S.SetText(NeedCurrencyText, max ? texts.GetString("str_popup_office_items_btn_maxlv") : ProjectUtility.GetThousandCommaText(shown?.cost_value ?? 0));

        // The rows hold the whole power need of a level, not the added part: going from 10 to 25
        // is shown as +15.
        int nowNeed = now?.need_power ?? 0, shownNeed = shown?.need_power ?? 0;
        S.SetText(NeedPowerText, S.Format("+{0}", shownNeed - nowNeed));
        S.SetText(NeedLevelText, texts.GetFormat("str_popup_office_needlv", Root.CompanySystem.officeitem_lv2_require_player_lv));
        S.SetText(UsePowerText, S.Format("{0}", nowNeed));
        // Items of the power room supply power, so the two texts written above are replaced by
        // what the item gives now and what the next level adds.
        if (powerRoom)
        {
            int nowGet = now?.get_power ?? 0;
            S.SetText(UsePowerText, S.Format("{0}", nowGet));
            S.SetText(NeedPowerText, max ? "" : S.Format("+{0}", (shown?.get_power ?? 0) - nowGet));
        }

        ShowAbility(shown?.ability_type ?? 0, now?.value ?? 0, shown?.value ?? 0);
        ShowMoodBuff(type, level, max);

        bool locked = LevelLocked(level);
        int need = shownNeed - nowNeed;
        int free = Root.UserData.CurMode?.Power.Value ?? 0;
        S.Show(UsePowerInfoRoot, shownNeed != 0 || powerRoom);
        S.Show(NeedPowerText, !max);
        S.Show(NeedCurrencyIcon, !max);
        // At most one of these three shows. With 8 free and 15 needed the power room button
        // replaces the buy button; a level lock hides both buttons and shows the required level
        // instead; at the maximum an unlocked item keeps the buy button, disabled.
        S.Show(GotoPowerRoomBtn, !max && !locked && free < need);
        S.Show(PurchaseBtn, (max || free >= need) && !locked);
        S.Show(NeedLevelObj, locked && !max);

        // Only an item not yet bought is previewed in the room. The −1 pair matches no item and so
        // switches the previews off.
        ShowIngamePreview(level == 0 ? type : -1, level == 0 ? selectItem : -1);
        if (Root.UISystem.GetUI<GuideOffice2>() is { } guide && guide && OfficeIdx == 2) guide.UpdateItemGuide();
        // Each shown cell is told yes or no, so the one selected before loses its mark.
        foreach (var cell in ShownCells()) cell.Select(cell.ItemType == selectItemType && cell.ItemIdx == selectItem);
        FocusItem(selectItemType, selectItem);
    }

    private void ShowAbility(int abilityType, int v, int w)
    {
        string? icon = (Config.AbilityType)abilityType switch
        {
            Config.AbilityType.Revenue => "Common_Icon_Goods_GameMoney",
            Config.AbilityType.Exp => "Common_Icon_EXP",
            Config.AbilityType.RepairTime or Config.AbilityType.RepaireDecreaseTime or Config.AbilityType.UseTime
                or Config.AbilityType.UseTimeDecrease => "Common_Icon_Time",
            _ => null,
        };
        if (icon is null)
        {
            S.Show(AbilityRoot, false);
            return;
        }
        // v is the value now and w the one on offer. At the maximum both are the same, which hides
        // the increase below.
        S.Show(AbilityRoot, w > 0);
        if (AbilityTypeIcon is not null) AbilityTypeIcon.Sprite = ScreenKit.Common(icon);
        var (value, increase) = AbilityTexts((Config.AbilityType)abilityType, v, w);
        S.SetText(AbilityValueText, value);
        S.SetText(IncreaseAbilityValueText, increase);
        S.Show(IncreaseAbilityValueText, w != v);
    }

    /// <summary>The ability's value now and its increase, as the item panel writes them.</summary>
    public static (string Value, string Increase) AbilityTexts(Config.AbilityType type, int v, int w)
    {
        // Times are stored in hundredths. RepairTime from 150 to 120 gives 1.5 and −0.3, the sign
        // coming from the subtraction. The two decrease types write their own minus: 50 to 80
        // gives -0.5 and -0.3. UseTime at 0 shows the coming value alone, with no increase.
        float fv = v / 100f, fw = w / 100f;
        return type switch
        {
            Config.AbilityType.Revenue => (ProjectUtility.GetThousandCommaText(v), "+" + ProjectUtility.GetThousandCommaText(w - v)),
            Config.AbilityType.Exp => (S.Format("{0}", v), S.Format("+{0}", w - v)),
            Config.AbilityType.RepairTime => (S.Format("{0:F1}", fv), S.Format("{0:F1}", fw - fv)),
            Config.AbilityType.RepaireDecreaseTime or Config.AbilityType.UseTimeDecrease => (S.Format("-{0:F1}", fv), S.Format("-{0:F1}", fw - fv)),
            Config.AbilityType.UseTime => v == 0 ? (S.Format("{0:F1}", fw - fv), "") : (S.Format("{0:F1}", fv), S.Format("{0:F1}", fw - fv)),
            _ => ("", ""),
        };
    }

    private void ShowMoodBuff(int type, int level, bool max)
    {
        var buffs = Tables.Instance?.GetTable<ActivityBuffInfo>();
        var moods = Tables.Instance?.GetTable<MoodBuffInfo>();
        // The row for level 1 decides whether this item type has a mood buff at all.
        bool has = buffs?.GetData((type, 1)) is not null;
        S.Show(MoodBuffObj, has);
        if (!has) return;
        // Goes from item type and level to a buff index, and from there to its value. A missing
        // row in either table counts as 0.
        int BuffAt(int l) => buffs!.GetData((type, l)) is { } row && moods?.GetData(row.buff_idx) is { } buff ? buff.value : 0;
        int b = level > 0 ? BuffAt(level) : 0;
        S.Show(MoodBuffText, level > 0);
        S.SetText(MoodBuffText, S.Format("{0}", b));
        S.Show(MoodBuffAddText, !max);
        // With 10 at this level and 15 at the next, the panel shows 10 and +5. Before the first
        // purchase the current value is hidden and only the addition shows.
        if (!max) S.SetText(MoodBuffAddText, S.Format("+{0}", BuffAt(level + 1) - b));
    }

    // ---- the purchase ----

    public void OnClickBuy()
    {
        // Buys the next level of the selected item. The checks come first, and nothing is paid
        // until all of them have passed.
        if (purchaseFrame == Runtime.Clock.FrameCount || Office is not { } office || Row is not { } row) return;
        // Copied so that the whole purchase works on one item, even if something called on the way
        // changes the selection.
        int type = selectItemType, slot = selectItem;
        var item = office.Items.Find(i => i.Type == type && i.Idx == slot);
        int level = item?.LevelProperty.Value ?? 0;
        var next = ItemRow(type, level + 1);
        if (next is null || LevelLocked(level)) return;
        // Read before the level rises, because the power differences below are measured from this
        // row. It is null where the table has no row for the current level, which counts as 0.
        var now = ItemRow(type, level);
        var texts = LocalizeExtention.TableSource();

        // Some levels need another item type in the same slot at a given level first. Buying for
        // slot 3 with need_item 101 and need_lv 2 requires 101 in slot 3 at level 2 or more; a
        // missing item counts as level 0. A need_item below 1 means no such condition.
        if (next.need_item >= 1)
        {
            int have = office.Items.Find(i => i.Type == next.need_item && i.Idx == slot)?.Level ?? 0;
            if (have < next.need_lv)
            {
                string needName = texts.GetString(ItemRow(next.need_item, next.need_lv)?.name ?? "");
                Root.UISystem.OpenUI<PopupToastmessage>(toast => toast.Show("", texts.GetFormat("str_toast_popup_require_items", needName)));
                return;
            }
        }
        if (!ProjectUtility.CheckCost(next.cost_type, next.cost_idx, next.cost_value))
        {
            ProjectUtility.GotoInsufficientShop((Config.CurrencyID)next.cost_idx);
            return;
        }

        // Set only once the checks have passed, so a refused press does not block another one in
        // the same frame.
        purchaseFrame = Runtime.Clock.FrameCount;
        var data = Root.UserData;
        int currency = (int)Config.RewardType.Currency, power = (int)Config.CurrencyID.Power;
        data.SetReward(next.cost_type, next.cost_idx, -next.cost_value);
        // Takes only the added need, as the current level's share is already taken: from 10 to 25
        // the change is −15.
        data.SetReward(currency, power, (now?.need_power ?? 0) - next.need_power);
        if (next.cost_type == currency && next.cost_idx == (int)Config.CurrencyID.Cash)
            ProjectUtility.ConsumeCashLog(next.cost_value, ZvAnalyticsProp.LogCostCashType.BuyGemItem);

        Root.CompanySystem.LevelUpItem(OfficeIdx, type, slot);
        Root.DailyQuestSystem.AddQuest(DailyQuestSystem.QuestType.OfficeItemUpgrade);
        // Read again from the office after the level-up, since the guide, the power supply and the
        // analytics below use the level actually reached.
        int newLevel = office.Items.Find(i => i.Type == type && i.Idx == slot)?.Level ?? level + 1;

        var cell = ShownCells().Find(c => c.ItemType == type && c.ItemIdx == slot);
        cell?.Set(OfficeIdx, type, slot);
        // Runs after the level-up, so a desk just bought no longer counts as unbought and the mark
        // moves to the next one.
        MarkNextDesk();
        // The arrow goes once the guided cell reaches its level. GuideItem stays set, so a rebuild
        // of the grid still selects it.
        if (cell is not null && ReferenceEquals(cell, GuideItem) && newLevel >= GuideLevel) S.Show(GuideArrow, false);

        bool tenant = office.CompanyIdx.Value > 0;
        if (type == Config.DESK_IDX)
        {
            if (tenant)
            {
                var onStage = Root.InGameSystem.GetInGame<InGameOffice>();
                // Staff are called in only when the stage still has to load them and it is working
                // time.
                if (onStage is not null && onStage.HaveToLoadChar(OfficeIdx) && Root.DaySystem.isWorkTime())
                    onStage.Stage?.CallEmployeeToWorkOn(Worker.E_AppearType.Walk, null, out _);
                UpdateExpGauge();
            }
            UpdateCompany();
        }
        else if (type == Config.BIG_POWER_IDX || type == Config.SMALL_POWER_IDX)
        {
            // Adds the difference in supply: from 100 to 150 gives 50 more. In the power room the
            // gauge follows by its subscription to the power value.
            data.SetReward(currency, power, (ItemRow(type, newLevel)?.get_power ?? 0) - (now?.get_power ?? 0));
        }
        else if (type == Config.ENGINEER_ITEM_IDX && Root.DaySystem.isWorkTime())
        {
            Root.InGameSystem.OfficeStage?.CallEngineerToWorkon(Worker.E_AppearType.Walk, null, out _, 0);
        }

        if (tenant) RefreshMoodCells();
        data.Save(false);
        // Comes after the payment and level-up, so the panel offers the following level and weighs
        // it against the power now left.
        UpdateSelectItem();
        UpdateRentalFee();
        if (row.type == (int)Config.OfficeType.Office)
            Root.WaitEndFrameCallback(() =>
            {
                // By the end of the frame the popup may have been destroyed or hidden, and then
                // there is nothing to rebuild.
                if (this && SceneObject.ActiveSelf) SetMoodTab();
            });
        S.Show(RequireLeakObj, tenant && !Root.RentalFeeSystem.isEnoughRequireItem(OfficeIdx));

        ZvAnalyticsProp.AllEvent(ZvAnalyticsProp.AnalyticsType.None, "m_supply_buy",
            new ZvParameter("stage", Stage?.StageIdx ?? 0),
            new ZvParameter("idx", OfficeIdx),
            new ZvParameter("lv", data.Level.Value),
            new ZvParameter("prod_id", type),
            new ZvParameter("prod_lv", newLevel),
            new ZvParameter("order", slot));

        // The effect runs to the piggy button, which is shown only once that content is open.
        if (Root.ContentsOpenSystem.isContentsOpen(Config.ContentsOpenType.piggybank))
            ProjectUtility.PiggyGetEffect(NeedCurrencyText?.Transform.Position ?? Vector3.Zero, PiggyBtn?.Transform.Position ?? Vector3.Zero);
    }

    // ---- tabs ----

    public void OnClickChangeTab(Tab tab)
    {
        // Repeated presses on the current tab stop here, so the notice below does not come up
        // again.
        if (tab == CurTab) return;
        ShowTab(tab);
        // Opening the staff tab of an office with a tenant whose required items are missing also
        // tells the player about the reduction.
        if (tab == Tab.Mood && Office is { } office && office.CompanyIdx.Value > 0 && !Root.RentalFeeSystem.isEnoughRequireItem(OfficeIdx))
        {
            var texts = LocalizeExtention.TableSource();
            string title = texts.GetString("str_popup_profit_desc_4");
            string body = texts.GetFormat("str_popup_profit_desc_5", Root.RentalFeeSystem.require_item_decrement);
            Root.UISystem.OpenUI<PopupToastmessage>(toast => toast.Show(title, body));
        }
        CurTab = tab;
    }

    // The toggles, their looks and the two contents follow the tab, without calling back.
    private void ShowTab(Tab tab)
    {
        // Changes only what is seen and leaves CurTab to the caller. Set relies on that, showing
        // the upgrade tab while CurTab stays None.
        bool mood = tab == Tab.Mood;
        UpgradeTab?.SetIsOnWithoutNotify(!mood);
        MoodTab?.SetIsOnWithoutNotify(mood);
        UpgradeTab?.GetComponent<Animator>()?.Play(mood ? TAB_NORMAL : TAB_SELECTED, 0f);
        MoodTab?.GetComponent<Animator>()?.Play(mood ? TAB_SELECTED : TAB_NORMAL, 0f);
        S.Show(UpgradeRoot, !mood);
        S.Show(MoodRoot, mood);
    }

    // ---- the guide ----

    /// <summary>Points the guide arrow at the first shown cell of an item type below a level, and selects it.</summary>
    public void SetGuide(int type, int level)
    {
        // Call after Set, which clears the guide and fills the cells searched here.
        GuideLevel = level;
        var cells = ShownCells();
        // An item without a record counts as level 0 and so is below any level from 1 up.
        int at = cells.FindIndex(c => c.ItemType == type && (Office?.Items.Find(i => i.Type == type && i.Idx == c.ItemIdx)?.Level ?? 0) < level);
        if (at < 0)
        {
            // With no cell to point at, the guide state goes back to its defaults and the
            // selection is left alone.
            GuideItem = null;
            GuideLevel = 1;
            S.Show(GuideArrow, false);
            return;
        }
        var target = cells[at];
        GuideItem = target;
        // Placed before it is shown, so the arrow does not appear at its previous target first.
        PlaceGuideArrow();
        S.Show(GuideArrow, true);
        selectItem = target.ItemIdx;
        selectItemType = target.ItemType;
        // Waits for the end of the frame so that the cell height is read after this frame's layout
        // work. The content may be gone by then, hence the check.
        Root.WaitEndFrameCallback(() =>
        {
            if (Scroll?.Content is not { } content || !content) return;
            float height = RectTransform.Of(target.SceneObject).Size.Y;
            // Whole-number division gives the row: index 7 with 5 columns is row 1, so cells 120
            // high scroll by 125.
            content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, height * (at / GRID_COLUMNS) + 5);
        });
        UpdateSelectItem();
    }

    protected override void Update()
    {
        // The cell moves when the grid is scrolled, so the arrow is placed again each frame. The
        // second test skips a cell that has been destroyed.
        if (GuideItem is not null && GuideItem) PlaceGuideArrow();
    }

    private void PlaceGuideArrow()
    {
        if (GuideArrow is not { } arrow || GuideItem is not { } cell || !cell) return;
        var p = cell.Transform.Position;
        // Keeps the arrow's own depth and takes only the cell's place on the screen.
        arrow.Transform.Position = new Vector3(p.X, p.Y, arrow.Transform.Position.Z);
    }

    // ---- the stage side of the selection ----

    public void ShowIngamePreview(int type, int slot)
    {
        // Turns on the preview of one slot and turns off those of the other slots it visits. A
        // type of −1 matches none, which is how callers clear them.
        if (Room.Find(OfficeIdx) is not { } room || !room || Row is not { } row) return;
        int group = 1;
        foreach (int count in row.items)
        {
            if (count < 1) continue;
            int groupType = row.type * 100 + group;
            // The engineer's kit has no preview, and the groups after it are left as they are.
            if (groupType == Config.ENGINEER_ITEM_IDX) break;
            for (int i = 1; i <= count; i++) room.ShowItemPreview(groupType, i, groupType == type && i == slot);
            // Counted only for groups that have slots, as in Slots, so the types match those held
            // by the cells.
            group++;
        }
    }

    public void FocusItem(int type, int slot)
    {
        var stage = Root.InGameSystem.OfficeStage;
        // The engineer's item gets no camera move, and an arrow left from the previous selection
        // is taken away.
        if (type == Config.ENGINEER_ITEM_IDX)
        {
            stage?.HideArrow();
            return;
        }
        // Without a place in the room for this item, the camera and the arrow stay as they were.
        if (Room.Find(OfficeIdx)?.GetItemTrans(type, slot) is not { } item) return;
        if (Root.InGameSystem.CurInGame?.IngameCamera is { } camera)
        {
            var p = item.Position;
            // The zoom is worked out from the fixed zoomed-out size and not from the current one,
            // so selecting item after item does not zoom in further each time.
            camera.FocusPosition(new Vector3(p.X, p.Y - Room.FOCUS_DROP, p.Z), camera.zoomOutSize - Room.FOCUS_ZOOM_IN, true);
        }
        var first = item.SceneObject.Children.FirstOrDefault();
        if (first is not null) stage?.ShowArrow(first.Transform);
    }

    public void OnClickGotoPowerRoom()
    {
        // Hiding first clears the preview, the camera focus and the arrow of this room before the
        // jump.
        Hide();
        GotoPowerRoomForShortage();
    }

    /// <summary>
    /// Takes the player to the power room when power is short, saying why first: the jump alone
    /// reads as the purchase having been dropped.
    /// </summary>
    public static void GotoPowerRoomForShortage()
    {
        // Works from the current stage alone, so it can be called without an open popup. A stage
        // without a power room gives no message and no jump.
        var stage = Stage;
        var row = stage is null ? null
            : Tables.Instance?.GetTable<StageOffice>()?.DataList.FirstOrDefault(r => r.stage == stage.StageIdx && r.type == (int)Config.OfficeType.EletricPowerRoom);
        if (row is null) return;
        Root.UISystem.OpenUI<PopupToastmessage>(toast => toast.SetText("str_toast_need_power"));
        ProjectUtility.GotoRoom(row.office);
    }

    // ---- showing and closing ----

    public override void OnShowBefore()
    {
        base.OnShowBefore();
        // Put off to the end of the frame, so a Set or SetGuide made in the frame of opening has
        // taken effect before the tab and scroll position are settled.
        Root.WaitEndFrameCallback(() =>
        {
            if (!this || !SceneObject.ActiveSelf) return;
            OnClickChangeTab(Tab.Upgrade);
            // 1 is the top of the list. With a guide the scroll is left alone, as SetGuide moves
            // it to the guided cell.
            if (GuideItem is null && Scroll is { } scroll && scroll) scroll.VerticalNormalizedPosition = 1f;
        });
    }

    /// <summary>
    /// Undoes what the selection did on the stage: preview, camera focus and arrow. OfficeIdx must
    /// still name the shown office, since the preview is cleared in that room.
    /// </summary>
    public override void Hide()
    {
        base.Hide();
        UpgradeTab?.SetIsOnWithoutNotify(true);
        MoodTab?.SetIsOnWithoutNotify(false);
        ShowIngamePreview(-1, -1);
        Root.InGameSystem.CurInGame?.IngameCamera?.FocusOut();
        Root.InGameSystem.OfficeStage?.HideArrow();
    }

    /// <summary>
    /// A disabled popup stops following the data. Its subscriptions come back only when the update
    /// methods run again, as they do through Set.
    /// </summary>
    protected override void OnDisable()
    {
        DisposeAll();
        Runtime.Log.Debug($"{SceneObject.Name} is disable");
    }

    protected override void OnDestroy()
    {
        DisposeAll();
        // OnCreate registers the wait only once, so it has to outlast hiding and is taken back
        // only here.
        WithdrawPiggyWait();
        Runtime.Log.Debug($"{SceneObject.Name} is destroy");
    }

    /// <summary>
    /// Uses Clear and not Dispose, because a disposed group would at once dispose whatever is added
    /// later, and a reopened popup adds to these same groups again.
    /// </summary>
    private void DisposeAll()
    {
        power_disposables.Clear();
        exp_disposables.Clear();
        company_exp_disposables.Clear();
        company_lv_disposables.Clear();
        daystatus_disposables.Clear();
        company_increase_exp_disposables.Clear();
    }
}
