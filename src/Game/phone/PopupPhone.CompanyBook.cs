/*
 * Fills the company book tab and keeps its order. UpdateCompanyBook counts the unlocked companies,
 * rebuilds BookList in the chosen order and hands the grid a cell count; the grid then asks
 * BindBookCell for the company at an index, so BookList and the grid have to be refreshed
 * together. If a company of the stage has a max-level reward waiting, FocusBook scrolls to it at
 * the end of the frame. A tap on a cell opens the detail card.
 */
using System.Globalization;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>The company book: every tenant company, which the current stage has unlocked, and their levels.</summary>
public partial class PopupPhone
{
    public enum CompanySortType
    {
        Basic = 0,
        UnLock = 1,
    }

    public CompanySortType CurCompanySort { get; set; } = CompanySortType.Basic;

    public Text? CompanyBookCount;
    public Slider? CompanyBookProgress;
    public Button? CompanyBookFilterBtn;
    public Text? CompanyBookFilterText;
    public Button? CompanyBookBackBtn;
    public RecycleScrollRect? CompanyBookGrid;
    public Func<SceneObject>? CompanyBookCell;
    public CompanyBookDetailPopup? CompanyBookDetail;

    /// <summary>The companies in the book's present order.</summary>
    public List<CompanyInfoData> BookList { get; private set; } = new();

    private static IReadOnlyList<CompanyInfoData> Companies =>
        (IReadOnlyList<CompanyInfoData>?)Tables.Instance?.GetTable<CompanyInfo>()?.DataList ?? [];

    /// <summary>Unlocked companies over every company; counted by the very rule the cells show.</summary>
    public static (int unlocked, int total) BookCount()
    {
        // The list is read once, so both numbers come from the same table; with no table loaded
        // the result is 0 of 0.
        var all = Companies;
        return (all.Count(CompanyBookDetailPopup.IsUnlocked), all.Count);
    }

    public void UpdateCompanyBook()
    {
        var (unlocked, total) = BookCount();
        ScreenParts.SetText(CompanyBookCount, string.Format(CultureInfo.InvariantCulture, "{0}/{1}", unlocked, total));
        // 3 of 12 gives 0.25. An empty table gives 0, where the division would give NaN.
        if (CompanyBookProgress is not null) CompanyBookProgress.Value = total == 0 ? 0f : (float)unlocked / total;
        ScreenParts.SetText(CompanyBookFilterText, ProjectUtility.Localized(CurCompanySort == CompanySortType.Basic ? "str_phone_book_sort_basic" : "str_phone_book_sort_unlock"));

        // A copy, so that sorting the book leaves the table's own list as it was.
        BookList = Companies.ToList();
        // Unlocked companies get key 0 and come first, and idx orders each half: 1 locked, 2
        // unlocked, 3 unlocked becomes 2, 3, 1.
        if (CurCompanySort == CompanySortType.UnLock)
            BookList = BookList.OrderBy(c => CompanyBookDetailPopup.IsUnlocked(c) ? 0 : 1).ThenBy(c => c.idx).ToList();

        if (CompanyBookGrid is not null && CompanyBookCell is not null)
        {
            CompanyBookGrid.OnDragIndex = BindBookCell;
            CompanyBookGrid.SetSlotObject(CompanyBookCell, BookList.Count);
            if (FocusCompany() is { } focus) FocusBook(BookList.FindIndex(c => c.idx == focus));
        }
        CompanyBookDetail?.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Slots are reused while scrolling, so both the company and the callback are set on each bind.
    /// An index outside BookList is ignored.
    /// </summary>
    private void BindBookCell(int index, SceneObject slot)
    {
        if (index < 0 || index >= BookList.Count || slot.GetComponent<ItemCompanyBook>() is not { } cell) return;
        cell.Set(BookList[index].idx);
        cell.ClickCb = OnClickCompanyInfo;
    }

    /// <summary>The first company of the stage whose max-level reward waits.</summary>
    private static int? FocusCompany()
    {
        var stage = Data.CurMode?.StageData;
        var record = stage?.Companies.FirstOrDefault(c => !c.MaxReward && c.Level >= c.MaxLevel);
        return record?.Idx;
    }

    // Scrolls once the frame's layout is done, so the grid's ring is built before it moves.
    private void FocusBook(int k)
    {
        // FindIndex gives -1 when the focused company isn't in the book, and then the grid stays
        // where it is.
        if (k < 0 || CompanyBookGrid?.Content is not { } content) return;
        Root.WaitEndFrameCallback(() =>
        {
            // The callback runs later, when the phone may already have been destroyed.
            if (!EngineObject.IsAlive(CompanyBookGrid) || CompanyBookCell is null) return;
            int columns = CompanyBookGrid.DivCnt;
            // Index 7 in 3 columns is row 2; with cells 200 high, y is 2 * 200 + 15 * 1 = 415.
            int row = columns == 0 ? 0 : k / columns;
            float height = CompanyBookGrid.SlotList.First is { } first ? RectTransform.Of(first.Value).SizeDelta.Y : 0f;
            float y = row * height + (row > 0 ? 15 * (row - 1) : 0);
            content.AnchoredPosition = content.AnchoredPosition with { Y = y };
            CompanyBookGrid.CalculatePosition();
        });
    }

    /// <summary>
    /// Calls UpdateCompanyBook directly, because UpdateTab would set the order back to Basic.
    /// </summary>
    public void OnClickCompanyBookFilter()
    {
        CurCompanySort = CurCompanySort == CompanySortType.Basic ? CompanySortType.UnLock : CompanySortType.Basic;
        UpdateCompanyBook();
    }

    public void OnClickCompanyInfo(int company) => CompanyBookDetail?.Show(company);
}
