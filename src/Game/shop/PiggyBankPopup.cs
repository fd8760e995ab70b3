/*
 * Shows the piggy bank's level progress, pays its one-time level rewards and builds the layouts
 * for that popup and two text popups. BuildPopup makes the reward cells from the CatBankReward
 * rows and leaves them inactive; on show, UpdateLevelReward fills them and UpdateLevel then
 * refreshes their status and the next-level area, in that order. A claim runs from a cell's
 * OnClickGetReward through Claim, which records the level and calls RewardCb, so the popup
 * redraws. The popup and its cells share ShopData.PiggyLevel and ShopData.ReceivePiggyReward and
 * read them afresh at each update.
 */
using System.Globalization;
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using R3;
using K = Varnel.ScreenKit;
using P = Varnel.LookContent.Palette;

namespace Varnel;

/// <summary>
/// The piggy bank: the panel that sells it, the player's gems, what the next bank level holds, and
/// the one-time rewards for reaching bank levels. The level page opens by itself on the first show.
/// </summary>
[UIPath("UI/Popup/PopupPiggyBank")]
public class PopupPiggyBank : UIBase
{
    public Text? CashText;
    public PiggyBankComponent? piggyComp;
    public Image? NextPiggyImg;
    public SceneObject? NextLevelRoot;
    public Text? NextLevelText;
    public Text? CurMaxFullCountText;
    public Text? NextMaxFullCountText;
    public Button? LevelInfoBtn;
    public RectTransform? RewardRoot;
    public List<ItemPiggyLvReward> RewardItems = new();

    /// <summary>
    /// Holds the gem subscription of the current show. It is cleared, not disposed, between shows,
    /// because a disposed CompositeDisposable disposes whatever is added to it later.
    /// </summary>
    private readonly CompositeDisposable disposables = new();

    private static GameRoot Root => GameRoot.Instance;
    private static UserState.ShopData Shop => Root.UserData.ShopData;

    public override void OnCreate()
    {
        base.OnCreate();
        LevelInfoBtn?.OnClick.AddListener(OnClickLevelInfo);
    }

    /// <summary>
    /// The cells are filled before UpdateLevel runs, because UpdateLevel refreshes only active
    /// cells and UpdateLevelReward is what activates them and gives them their levels.
    /// </summary>
    public override void OnShowBefore()
    {
        base.OnShowBefore();
        if (piggyComp is not null)
        {
            piggyComp.Init(false);
            piggyComp.LevelUpCallback = UpdateLevel;
        }
        UpdateLevelReward();
        UpdateLevel();
        // Drops a subscription left from an earlier show, so that two of them do not write
        // CashText.
        disposables.Clear();
        Root.UserData.Cash.Subscribe(gems =>
        {
            if (CashText is not null) CashText.Value = ProjectUtility.GetThousandCommaText(gems);
        }).AddTo(disposables);
    }

    /// <summary>
    /// The page opens while the record reads below 0, and 1 is stored right after, so the next show
    /// returns at the check. A stored 0 also counts as seen.
    /// </summary>
    public override void OnShowAfter()
    {
        base.OnShowAfter();
        var data = Root.UserData;
        if (data.GetRecordValue(Config.RecordKeys.ShowPiggyLvInfo) >= 0) return;
        Root.UISystem.OpenUI<PagePiggyBankLvUpInfo>();
        data.SetRecordValue(Config.RecordKeys.ShowPiggyLvInfo, 1);
    }

    protected override void OnDisable() => disposables.Clear();

    protected override void OnDestroy() => disposables.Dispose();

    /// <summary>A cell per reward row in table order; the first cell past the rows is hidden and the filling stops there.</summary>
    public void UpdateLevelReward()
    {
        var rows = RewardRows();
        for (int i = 0; i < RewardItems.Count; i++)
        {
            var cell = RewardItems[i];
            // BuildPopup makes max(1, rows) cells, so a surplus arises when the table is empty:
            // with no rows, the single cell is hidden at i = 0.
            if (i >= rows.Count)
            {
                cell.SceneObject.SetActive(false);
                break;
            }
            cell.SceneObject.SetActive(true);
            cell.Set(rows[i].level);
            // Assigned after Set, which clears the callback; the other way round a claim would no
            // longer refresh the popup.
            cell.RewardCb = UpdateLevel;
        }
        ShowRewardRoot();
    }

    /// <summary>The next level's area, every shown cell's status, and the reward area while a reward is left.</summary>
    public void UpdateLevel()
    {
        var banks = Tables.Instance?.GetTable<CatBankInfo>();
        int level = Shop.PiggyLevel;
        // At level 3 this reads rows 3 and 4: the current capacity comes from the first, the text,
        // capacity and picture of the next bank from the second.
        var cur = banks?.GetData(level);
        var next = banks?.GetData(level + 1);
        // No row for the level above means the bank has reached its last level; the area is hidden
        // and its old texts stay behind it, unseen.
        NextLevelRoot?.SetActive(next is not null);
        if (next is not null)
        {
            if (NextLevelText is not null) NextLevelText.Value = LocalizeExtention.TableSource().GetFormat("str_level", level + 1);
            if (CurMaxFullCountText is not null) CurMaxFullCountText.Value = Number(cur?.max_gem_count ?? 0);
            if (NextMaxFullCountText is not null) NextMaxFullCountText.Value = Number(next.max_gem_count);
            RewardIcons.Put(NextPiggyImg, Config.Instance?.GetPiggyImage(next.img_1));
        }
        // UpdateStatus hides a cell once its reward is received, and such a cell is skipped here
        // from then on; UpdateLevelReward switches it on again, and the status update that follows
        // hides it again.
        foreach (var cell in RewardItems)
            if (cell.SceneObject.ActiveSelf) cell.UpdateStatus();
        // Both callbacks lead back to this method, so a level-up in the panel or a claim in a cell
        // redraws the popup. They are assigned, not added, so repeated runs do not stack up.
        if (piggyComp is not null) piggyComp.LevelUpCallback = UpdateLevel;
        foreach (var cell in RewardItems) cell.RewardCb = UpdateLevel;
        ShowRewardRoot();
    }

    /// <summary>
    /// Opens the level page on request, without reading or changing the record that OnShowAfter
    /// keeps for the automatic opening.
    /// </summary>
    public void OnClickLevelInfo() => Root.UISystem.OpenUI<PagePiggyBankLvUpInfo>();

    /// <summary>
    /// Rewards of levels not yet reached count as left too. With rows for levels 2, 4 and 6 and the
    /// first two received, 6 keeps the area visible; once 6 is received, or if the table is empty,
    /// Any gives false and the area is hidden.
    /// </summary>
    private void ShowRewardRoot()
    {
        bool left = RewardRows().Any(r => !Shop.ReceivePiggyReward.Contains(r.level));
        RewardRoot?.SceneObject.SetActive(left);
    }

    /// <summary>
    /// The popup, its cells and BuildPopup all take the rows from here, so an index means the same
    /// reward in each of them. A missing table gives an empty list, which lets callers loop without
    /// a null check.
    /// </summary>
    internal static List<CatBankRewardData> RewardRows() => Tables.Instance?.GetTable<CatBankReward>()?.DataList ?? [];

    /// <summary>
    /// Plain digits in every culture, without group separators: 1500 gives "1500".
    /// </summary>
    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>One bank-level reward: the level it needs, its picture and amount, and its claim button.</summary>
public class ItemPiggyLvReward : Behaviour
{
    public Text? NeedLevel;
    public Image? RewardIcon;
    public Text? RewardName;
    public Button? RewardBtn;
    public SceneObject? NeedLevelRoot;
    public SceneObject? ReceiveRoot;
    public Button? InfoBtn;
    public SceneObject? Reddot;
    /// <summary>
    /// Run at the end of a claim. Set clears it, so the owner has to assign it after each Set.
    /// </summary>
    public Action? RewardCb;
    /// <summary>
    /// The key of the cell: it finds the table row, is compared with the bank's level and is what
    /// the received list is searched for.
    /// </summary>
    public int Level;

    private static GameRoot Root => GameRoot.Instance;
    private static UserState.ShopData Shop => Root.UserData.ShopData;

    protected override void Awake()
    {
        InfoBtn?.OnClick.AddListener(OnClickRewardInfo);
        RewardBtn?.OnClick.AddListener(OnClickGetReward);
    }

    /// <summary>
    /// Looked up at each read and not cached. It is null when the tables are not loaded or have no
    /// row for Level, so each caller tests it first.
    /// </summary>
    private CatBankRewardData? Row => Tables.Instance?.GetTable<CatBankReward>()?.GetData(Level);

    /// <summary>
    /// Fills the fixed parts of the cell; whether the reward can be claimed is left to
    /// UpdateStatus, which has to follow. When Level has no row, the new level is kept but the
    /// texts and pictures stay as they were.
    /// </summary>
    public void Set(int level)
    {
        RewardCb = null;
        Level = level;
        if (Row is not { } row) return;
        InfoBtn?.SceneObject.SetActive(row.info > 0);
        if (NeedLevel is not null) NeedLevel.Value = LocalizeExtention.TableSource().GetFormat("str_level", level);
        // The picture named in the row wins; if there is none, the general icon for the reward's
        // type and index is used.
        RewardIcons.Put(RewardIcon, Config.Instance?.GetDynamicImg(row.reward_icon) ?? ProjectUtility.GetRewardIconImg((Config.RewardType)row.reward_type, row.reward_idx));
        if (RewardName is not null) RewardName.Value = AmountText(row.reward_type, row.reward_idx, row.reward_value);
    }

    /// <summary>Money and company experience in whole hours of income, anything else as "x" and its count.</summary>
    public static string AmountText(int type, int idx, int value)
    {
        // These two rewards are stored in seconds. 7200 becomes 2 and the hour suffix, 5400
        // becomes 1 because the integer division drops the rest, and anything under 3600 shows 0.
        // A gem reward of 50 shows "x50".
        bool seconds = (type == (int)Config.RewardType.Currency && idx == (int)Config.CurrencyID.Money) || type == (int)Config.RewardType.CompanyExp;
        return seconds
            ? string.Format(CultureInfo.InvariantCulture, "{0}{1}", value / 3600, ProjectUtility.Localized("str_time_hour_2"))
            : string.Format(CultureInfo.InvariantCulture, "x{0}", value);
    }

    /// <summary>
    /// Works out the look from the received list and the bank's level. A received reward hides the
    /// whole cell, so the lines after that check deal with unclaimed ones only.
    /// </summary>
    public void UpdateStatus()
    {
        if (Shop.ReceivePiggyReward.Contains(Level))
        {
            SceneObject.SetActive(false);
            return;
        }
        var rows = PopupPiggyBank.RewardRows();
        // FindIndex gives -1 when the level has no row; p <= 0 below covers that case as well as
        // the first row, so rows[p - 1] is not read out of range.
        int p = rows.FindIndex(r => r.level == Level);
        bool reached = Shop.PiggyLevel >= Level;
        if (RewardBtn is not null)
        {
            RewardBtn.Interactable = reached;
            // The button appears once the reward before it is reached, which relies on the table
            // listing levels in rising order. With levels 2, 4 and 6 and a bank at 3, the button
            // of 2 is enabled, that of 4 is visible but disabled, and that of 6 is hidden.
            RewardBtn.SceneObject.SetActive(p <= 0 || Shop.PiggyLevel >= rows[p - 1].level);
        }
        Reddot?.SetActive(reached);
        NeedLevelRoot?.SetActive(false);
        ReceiveRoot?.SetActive(false);
    }

    public void OnClickGetReward()
    {
        // Tests level and record again, so the claim does not depend on the button's state having
        // been refreshed.
        if (Row is not { } row || Shop.PiggyLevel < Level || Shop.ReceivePiggyReward.Contains(Level)) return;
        bool money = row.reward_type == (int)Config.RewardType.Currency && row.reward_idx == (int)Config.CurrencyID.Money;
        var data = Root.UserData;
        // Asks first when the money would reach or pass the limit. With 700 held, a converted
        // reward of 300 and a limit of 1000, the sum equals the limit and the question appears.
        // Without a current mode there is no balance to compare, and the claim goes straight on.
        if (money && data.CurMode is { } mode && mode.Money.Value + ProjectUtility.GetOfflineValue(row.reward_value) >= data.PhoneData.LimitMoney)
        {
            // The row is captured here, so the confirmation claims the reward that was clicked.
            // The second callback is null: declining records nothing, and the reward can still be
            // claimed.
            Root.UISystem.OpenUI<PopupMessageTwoButton>(box => box.Show("str_warning_popup_name", "str_warning_popup_desc",
                () => Claim(row), null, "str_get", "str_cancel", true));
            return;
        }
        Claim(row);
    }

    // Granted once: the level is recorded first, and the reward page converts and grants it.
    private void Claim(CatBankRewardData row)
    {
        // Checked once more because the confirmation runs later than the check in
        // OnClickGetReward, and the reward may have been taken in between.
        if (Shop.ReceivePiggyReward.Contains(row.level)) return;
        Shop.ReceivePiggyReward.Add(row.level);
        Root.UISystem.OpenUI<PageReward>(page => page.Show(row.reward_type, row.reward_idx, row.reward_value, row.reward_icon, true));
        // Saving comes after the level is added, so that the claim is part of what is saved.
        Root.UserData.Save(false);
        // The level is now in the received list, so this hides the cell.
        UpdateStatus();
        Root.UISystem.GetUI<HUDTotal>()?.UpdatePiggyValue();
        Root.UISystem.GetUI<PopupOfficeUpgrade>()?.UpdatePiggyValue();
        // Comes last: the popup's UpdateLevel then finds this cell hidden, and hides the reward
        // area too if nothing is left.
        RewardCb?.Invoke();
    }

    private void OnClickRewardInfo() => Root.UISystem.OpenUI<PopupRewardDetail>(popup => popup.SetPiggyReward(Level));
}

/// <summary>How the bank's levels work; its words are its layout.</summary>
[UIPath("UI/Popup/PagePiggyBankLvUpInfo")]
public class PagePiggyBankLvUpInfo : UIBase { }

/// <summary>What the piggy bank is; its words are its layout.</summary>
[UIPath("UI/Popup/PopupPiggyBankInfo")]
public class PopupPiggyBankInfo : UIBase { }

/// <summary>The layouts of the piggy-bank popup, its reward cells and its level page.</summary>
public static class PiggyBankScreens
{
    public const float CellWidth = 136, CellHeight = 220;
    private static readonly Vector2 PanelSize = new(660, 1220);

    /// <summary>
    /// Ties the three builders to the UI paths of their page types; OpenUI names only the type, so
    /// a screen's path and its template have to stay paired here.
    /// </summary>
    public static void Register(AssetCatalog catalog)
    {
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PopupPiggyBank)), BuildPopup);
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PagePiggyBankLvUpInfo)), BuildLevelInfo);
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PopupPiggyBankInfo)), BuildInfo);
    }

    public static SceneObject BuildInfo()
    {
        var frame = K.Popup<PopupPiggyBankInfo>(MessageBoxTemplates.PanelSize);
        LocalizeString.On(frame.Title, "str_piggy_info_title");
        LocalizeString.On(K.BodyText(frame.Panel, "Text", K.GapXL), "str_piggy_info_desc");
        return frame.Root;
    }

    /// <summary>
    /// Builds the tree and hands the parts to the popup's fields. The popup reaches its parts
    /// through these fields and skips null ones, so a part left unassigned simply stops updating.
    /// </summary>
    public static SceneObject BuildPopup()
    {
        var frame = K.Popup<PopupPiggyBank>(PanelSize);
        var popup = frame.Screen;
        var panel = frame.Panel.SceneObject;
        LocalizeString.On(frame.Title, "str_hud_piggy");
        float width = PanelSize.X;

        // The player's gems, under the title strip on the left.
        var gems = K.Panel(panel, "Cash", PanelKind.Inner, new Vector2(260, 56));
        gems.RaycastTarget = false;
        K.At(gems.RectTransform, K.GapXL, 124, new Vector2(260, 56));
        var gem = K.Icon(gems.SceneObject, "Icon", Config.Instance?.GetDynamicImg("Dynamic_Icon_Goods_Gem"), 40, P.Violet);
        K.Place(gem.RectTransform, new Vector2(0, 0.5f), new Vector2(K.GapM, 0), new Vector2(40, 40));
        popup.CashText = UIBuild.Label(gems.SceneObject, "CashText", "0", K.Body, K.InkOnPaper, overflow: true);
        popup.CashText.ShrinkToWidth = true;
        K.Place(popup.CashText.RectTransform, new Vector2(0, 0.5f), new Vector2(64, 0), new Vector2(180, 48));

        popup.piggyComp = PiggyBankPanelTemplate.Build(panel, 196);

        // What the next level holds.
        var next = K.Panel(panel, "NextLevelRoot", PanelKind.Inner, new Vector2(width - 2 * K.GapXL, 112));
        // The blocks are stacked by fixed offsets: this one ends at 852 + 112 = 964, and the
        // rewards run from 980 to 1200 in a panel 1220 high. A taller block means moving those
        // below it.
        K.At(next.RectTransform, K.GapXL, 852, new Vector2(width - 2 * K.GapXL, 112));
        popup.NextLevelRoot = next.SceneObject;
        popup.NextPiggyImg = K.Icon(next.SceneObject, "NextPiggyImg", null, 92);
        K.Place(popup.NextPiggyImg.RectTransform, new Vector2(0, 0.5f), new Vector2(K.GapM, 0), new Vector2(92, 92));
        var caption = UIBuild.Label(next.SceneObject, "Caption", "", K.Label, P.SteelDeep);
        caption.Alignment = TextAnchor.MiddleLeft;
        K.Place(caption.RectTransform, new Vector2(0, 1), new Vector2(124, -K.Gap), new Vector2(300, 40));
        LocalizeString.On(caption, "str_piggy_next_level");
        popup.NextLevelText = UIBuild.Label(next.SceneObject, "NextLevelText", "", K.Heading, P.AmberDeep, overflow: true);
        popup.NextLevelText.Alignment = TextAnchor.MiddleLeft;
        K.Place(popup.NextLevelText.RectTransform, new Vector2(0, 0), new Vector2(124, K.Gap), new Vector2(120, 48));
        var most = UIBuild.Label(next.SceneObject, "MaxCaption", "", K.Caption, P.SteelDeep);
        most.Alignment = TextAnchor.MiddleCenter;
        K.Place(most.RectTransform, new Vector2(0, 1), new Vector2(300, -K.Gap), new Vector2(196, 36));
        LocalizeString.On(most, "str_piggy_max_gems");
        popup.CurMaxFullCountText = UIBuild.Label(next.SceneObject, "CurMaxFullCountText", "", K.Body, K.InkOnPaper, overflow: true);
        K.Place(popup.CurMaxFullCountText.RectTransform, new Vector2(0, 0), new Vector2(300, K.Gap), new Vector2(80, 48));
        // Current count, arrow and next count join without gaps: 300 + 80 = 380, 380 + 36 = 416,
        // and 416 + 80 = 496, which is also where the caption above them ends.
        var arrow = UIBuild.Label(next.SceneObject, "Arrow", "→", K.Body, P.MintDeep);
        K.Place(arrow.RectTransform, new Vector2(0, 0), new Vector2(380, K.Gap), new Vector2(36, 48));
        popup.NextMaxFullCountText = UIBuild.Label(next.SceneObject, "NextMaxFullCountText", "", K.Body, P.MintDeep, overflow: true);
        K.Place(popup.NextMaxFullCountText.RectTransform, new Vector2(0, 0), new Vector2(416, K.Gap), new Vector2(80, 48));
        popup.LevelInfoBtn = K.InfoButton(next.SceneObject, "LevelInfoBtn", 56);
        K.Place(RectTransform.Of(popup.LevelInfoBtn.SceneObject), new Vector2(1, 0.5f), new Vector2(-K.GapM, 0), new Vector2(56, 56));

        // The level rewards, side by side.
        var rewards = UIBuild.Child(panel, "RewardRoot");
        var rewardsRt = RectTransform.Of(rewards);
        K.At(rewardsRt, K.GapXL, 980, new Vector2(width - 2 * K.GapXL, CellHeight));
        popup.RewardRoot = rewardsRt;
        // One cell per reward row, left to right; the popup fills and hides them.
        int cells = Math.Max(1, PopupPiggyBank.RewardRows().Count);
        for (int i = 0; i < cells; i++)
        {
            var cell = RewardCell(rewards);
            K.At(RectTransform.Of(cell.SceneObject), i * (CellWidth + K.GapM), 0, new Vector2(CellWidth, CellHeight));
            // Inactive until UpdateLevelReward gives the cell a row.
            cell.SceneObject.SetActive(false);
            popup.RewardItems.Add(cell);
        }
        return frame.Root;
    }

    private static ItemPiggyLvReward RewardCell(SceneObject parent)
    {
        var face = K.Panel(parent, "ItemPiggyLvReward", PanelKind.Row, new Vector2(CellWidth, CellHeight));
        // The plate itself takes no clicks; the claim and info buttons on it do.
        face.RaycastTarget = false;
        var cell = face.SceneObject.AddComponent<ItemPiggyLvReward>();
        var need = K.Panel(face.SceneObject, "NeedLevelBg", PanelKind.Hud, new Vector2(CellWidth - K.GapM, 36));
        K.At(need.RectTransform, K.Gap, K.Gap, new Vector2(CellWidth - K.GapM, 36));
        cell.NeedLevel = UIBuild.Label(need.SceneObject, "NeedLevel", "", K.Caption, P.Gold, overflow: true);
        cell.NeedLevel.RectTransform.Stretch();
        cell.RewardIcon = K.Icon(face.SceneObject, "RewardIcon", null, 72);
        // Centres the icon: (136 - 72) / 2 leaves 32 on either side.
        K.At(cell.RewardIcon.RectTransform, (CellWidth - 72) / 2, 50, new Vector2(72, 72));
        cell.RewardName = UIBuild.Label(face.SceneObject, "RewardName", "", K.Label, K.InkOnPaper, overflow: true);
        K.At(cell.RewardName.RectTransform, 0, 122, new Vector2(CellWidth, 32));
        cell.RewardBtn = K.Button(face.SceneObject, "RewardBtn", ButtonKind.Confirm, new Vector2(CellWidth - K.GapM, 52), out var claim, K.Label);
        K.At(RectTransform.Of(cell.RewardBtn.SceneObject), K.Gap, CellHeight - 52 - K.Gap, new Vector2(CellWidth - K.GapM, 52));
        LocalizeString.On(claim, "str_get");
        cell.InfoBtn = K.InfoButton(face.SceneObject, "InfoBtn", 36);
        K.At(RectTransform.Of(cell.InfoBtn.SceneObject), CellWidth - 40, 46, new Vector2(36, 36));
        var dot = K.Icon(face.SceneObject, "Reddot", K.Common("Common_Badge_RedDot"), 28, P.Coral);
        K.Place(dot.RectTransform, new Vector2(1, 1), new Vector2(6, 6), new Vector2(28, 28));
        cell.Reddot = dot.SceneObject;
        var needRoot = UIBuild.Child(face.SceneObject, "NeedLevelRoot");
        needRoot.SetActive(false);
        cell.NeedLevelRoot = needRoot;
        var received = UIBuild.Child(face.SceneObject, "ReceiveRoot");
        received.SetActive(false);
        cell.ReceiveRoot = received;
        return cell;
    }

    public static SceneObject BuildLevelInfo()
    {
        var frame = K.Popup<PagePiggyBankLvUpInfo>(new Vector2(620, 620));
        LocalizeString.On(frame.Title, "str_piggy_levelinfo_title");
        // The body text gets ButtonRow where BuildInfo, which has no button, passes a plain gap,
        // so the Ok button has its own strip.
        var body = K.BodyText(frame.Panel, "Text", MessageBoxTemplates.ButtonRow);
        LocalizeString.On(body, "str_piggy_levelinfo_desc");
        var ok = MessageBoxTemplates.Button(frame.Panel, "Ok", ButtonKind.Primary, 0f, out var caption);
        LocalizeString.On(caption, "str_reward_page_ok");
        ok.OnClick.AddListener(frame.Screen.Hide);
        return frame.Root;
    }
}
