/*
 * Runs the garden's list page, where one fixed set of ItemPlant cells is refilled for whichever
 * page of plants is current. OnShowBefore works out the page count, then UpdatePage fills the
 * cells and arrows and UpdateItems subscribes the tonic labels to the item data. Plants are read
 * afresh on each UpdatePage, while tonic counts follow their properties until the page is
 * disabled. Buttons open other pages, and several of them hand over a callback that redraws this
 * one.
 */
using System.Globalization;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using R3;

namespace Varnel;

/// <summary>
/// The garden's front page: the owned plants four to a page, the tonics held, and the ways to more of
/// both (the tonic shop, the shop, the roulette and the daily quests). A plant's care button opens its
/// care page.
/// </summary>
[UIPath("UI/Page/PagePlantList")]
public class PagePlantList : UIBase
{
    public const int ITEMCOUNT_PER_ONEPAGE = 4;
    /// <summary>
    /// Each id here needs a matching case in Label, since UpdateItems skips an id that has no
    /// label.
    /// </summary>
    public static readonly int[] TonicItems = [101, 102, 103];

    public SceneObject? NothingObj;
    public Button? ShopBtn;
    public Button? RouletteBtn;
    public Button? DailyQuestBtn;
    public Button? BeforeBtn;
    public Button? AfterBtn;
    public Button? BuyTonicBtn;
    public Button? infoBtn;
    public List<ItemPlant> Plants = new();
    public Text? Tonic1Count;
    public Text? Tonic2Count;
    public Text? Tonic3Count;

    public int MaxPage = 1;
    /// <summary>
    /// Counted from 1, while positions in the plant list count from 0.
    /// </summary>
    public int CurPage = 1;

    private readonly CompositeDisposable disposables = new();

    private static GameRoot Root => GameRoot.Instance;
    private static UserDataSystem Data => Root.UserData;
    private static UISystem UI => Root.UISystem;

    public override void OnCreate()
    {
        base.OnCreate();
        BeforeBtn?.OnClick.AddListener(OnClickBefore);
        AfterBtn?.OnClick.AddListener(OnClickAfter);
        BuyTonicBtn?.OnClick.AddListener(OnClickBuyTonic);
        ShopBtn?.OnClick.AddListener(OnClickShop);
        RouletteBtn?.OnClick.AddListener(OnClickRoulette);
        DailyQuestBtn?.OnClick.AddListener(OnClickDailyQuest);
        infoBtn?.OnClick.AddListener(OnClickInfo);
    }

    public override void OnShowBefore()
    {
        base.OnShowBefore();
        // The record is set as soon as the info page has been opened, so later runs of this
        // method, including those from ShowAgainWithPlants, do not open it again.
        if (Data.GetRecordValue(Config.RecordKeys.FirstPlantList) <= 0)
        {
            UI.OpenUI<PagePlantInfo>();
            Data.SetRecordValue(Config.RecordKeys.FirstPlantList, 1);
        }
        int owned = Data.PlantData.Count;
        NothingObj?.SetActive(owned == 0);
        CurPage = 1;
        // Rounds up: 8 plants give 2 pages and 9 give 3. With none owned it is 0, and as CurPage
        // is 1 both arrows stay hidden.
        MaxPage = owned / ITEMCOUNT_PER_ONEPAGE + (owned % ITEMCOUNT_PER_ONEPAGE > 0 ? 1 : 0);
        DailyQuestBtn?.SceneObject.SetActive(Root.ContentsOpenSystem.isContentsOpen(Config.ContentsOpenType.dailyquest));
        UpdatePage();
        UpdateItems();
    }

    /// <summary>Shows the cells of the current page and the arrows that lead off it.</summary>
    public void UpdatePage()
    {
        BeforeBtn?.SceneObject.SetActive(CurPage > 1);
        AfterBtn?.SceneObject.SetActive(CurPage < MaxPage);
        for (int i = 0; i < Plants.Count && i < ITEMCOUNT_PER_ONEPAGE; i++)
        {
            // On page 2 the cells take positions 4 to 7. With 6 plants owned, positions 6 and 7
            // fall outside the list and their cells are hidden.
            int position = (CurPage - 1) * ITEMCOUNT_PER_ONEPAGE + i;
            var cell = Plants[i];
            if (position >= 0 && position < Data.PlantData.Count)
            {
                // Switched on before Set, because Set switches the cell off again when it cannot
                // find the plant's data; the other order would show a stale cell.
                cell.SceneObject.SetActive(true);
                cell.Set(Data.PlantData[position].Idx);
                cell.clickCb = OnClickPlantManage;
            }
            else cell.SceneObject.SetActive(false);
        }
    }

    /// <summary>The three tonic counts, followed as they change; a tonic bought for the first time shows at once.</summary>
    public void UpdateItems()
    {
        // Drops the subscriptions of an earlier call, which would otherwise pile up each time the
        // page is shown.
        disposables.Clear();
        Data.ItemData.ObserveAdd().Subscribe(e =>
        {
            // Items other than the three tonics have no label and are ignored.
            if (Label(e.Value.ItemIdx) is { } label) Watch(e.Value, label);
        }).AddTo(disposables);
        foreach (int idx in TonicItems)
        {
            if (Label(idx) is not { } label) continue;
            // A tonic without a record shows 0 until one is added, when the ObserveAdd handler
            // above starts watching it.
            if (Data.ItemData.Find(i => i.ItemIdx == idx) is { } item) Watch(item, label);
            else label.Value = "0";
        }
    }

    private void Watch(ItemData item, Text label) =>
        item.CountProperty.Subscribe(count => label.Value = count.ToString(CultureInfo.InvariantCulture)).AddTo(disposables);

    private Text? Label(int itemIdx) => itemIdx switch
    {
        101 => Tonic1Count,
        102 => Tonic2Count,
        103 => Tonic3Count,
        _ => null,
    };

    public void OnClickPlantManage(int plantIdx) =>
        UI.OpenUI<PagePlantManage>(page => page.Set(plantIdx), UpdatePage);

    public void OnClickBuyTonic() =>
        UI.OpenUI<PageShop>(shop =>
        {
            shop.FocusContents = PageShop.ShopContentsType.Tonic;
            shop.SetEnterPlace(PageShop.ShopEnterPlace.plant);
        });

    public void OnClickShop() => UI.OpenUI<PageShop>(shop => shop.SetEnterPlace(PageShop.ShopEnterPlace.plant), ShowAgainWithPlants);

    public void OnClickRoulette() => UI.OpenUI<PageRoulette>(roulette => roulette.ShowPlantFocusing(), ShowAgainWithPlants);

    public void OnClickDailyQuest() => UI.OpenUI<PageDailyQuestList>(quests => quests.ShowPlantFocusing(), ShowAgainWithPlants);

    // A plant won elsewhere shows when the player comes back; with none owned nothing is redrawn.
    private void ShowAgainWithPlants()
    {
        // Runs the whole of OnShowBefore, since a new plant can change the page count and the
        // empty notice; this also returns to page 1. The callback can arrive after the page is
        // destroyed, hence the second check.
        if (Data.PlantData.Count > 0 && !IsDestroyed) OnShowBefore();
    }

    public void OnClickInfo() => UI.OpenUI<PagePlantInfo>();

    public void OnClickBefore()
    {
        // No range check here: UpdatePage hides this button on page 1 and the other on the last
        // page, which keeps CurPage within bounds.
        CurPage--;
        UpdatePage();
    }

    public void OnClickAfter()
    {
        CurPage++;
        UpdatePage();
    }

    /// <summary>
    /// Clear leaves the container usable, so UpdateItems can subscribe again on the next show;
    /// Dispose in OnDestroy closes it for good.
    /// </summary>
    protected override void OnDisable() => disposables.Clear();

    protected override void OnDestroy() => disposables.Dispose();
}

/// <summary>A plant on the list page: its picture, name, level and ability, its red dot and its care button.</summary>
public class ItemPlant : Behaviour
{
    public Image? PlantImg;
    public Text? PlantName;
    public Text? PlantLevel;
    public Text? AbilityValue;
    public Image? AbilityIcon;
    public SceneObject? Reddot;
    /// <summary>Shows <see cref="Reddot"/> while the plant shown is hungry or can grow a level.</summary>
    public GameNotificationMultiRegister? ReddotMarker;
    public Button? ManageBtn;

    public int Idx;
    public Action<int>? clickCb;

    /// <summary>
    /// Registered once for the cell's life; the handler reads Idx and clickCb at the click, so
    /// refilling the cell needs no new listener.
    /// </summary>
    protected override void Awake() => ManageBtn?.OnClick.AddListener(OnClickManage);

    public void Set(int plantIdx)
    {
        Idx = plantIdx;
        var data = GameRoot.Instance.UserData;
        var plant = data.PlantData.Find(p => p.Idx == plantIdx);
        var tables = Tables.Instance;
        var info = tables?.GetTable<PlantInfo>()?.GetData(plantIdx);
        // A plant that is not owned, or has no table row, hides its cell and leaves the old
        // contents untouched.
        if (plant is null || info is null)
        {
            SceneObject.SetActive(false);
            return;
        }
        // Looked up by plant and level together. Without a row the picture stays as it was and the
        // ability value is worked out from 0. A non-null info proves that tables is not null here.
        var level = tables!.GetTable<PlantLevel>()?.GetData((plantIdx, plant.LevelProperty.Value));
        var ability = tables.GetTable<AbilityInfo>()?.GetData(info.ability_idx);
        var config = Config.Instance;
        if (level is not null) ScreenKit.SetSprite(PlantImg, config?.GetGardenImage(level.img));
        if (PlantName is not null) PlantName.Value = ProjectUtility.Localized(info.name);
        if (PlantLevel is not null) PlantLevel.Value = plant.LevelProperty.Value.ToString(CultureInfo.InvariantCulture);
        if (ability is not null) ScreenKit.SetSprite(AbilityIcon, config?.GetDynamicImg(ability.icon));
        if (AbilityValue is not null) AbilityValue.Value = ProjectUtility.GetAbilityValueString(info.ability_idx, level?.ability_value ?? 0);
        if (ReddotMarker is { } marker)
        {
            // Cells are reused from page to page, so the previous plant's registrations must go
            // first or its state would still drive this dot.
            marker.Clear();
            marker.Add(GameNotificationSystem.NotificationCategory.PlantFullZero, plantIdx, -1, false);
            marker.Add(GameNotificationSystem.NotificationCategory.PlantEnableLevelup, plantIdx, -1, false);
        }
    }

    public void OnClickManage()
    {
        // A click that arrives while the cell or a parent is switched off does nothing.
        if (SceneObject.ActiveInHierarchy) clickCb?.Invoke(Idx);
    }
}
