/*
 * Shows the mail box and the rewards of a received post, and builds both layouts.
 * PopupMailBox.Init reads the posts held by BackendPost and has postItem, which BuildBox points at
 * Row, make a row for each; ItemMail.Init then fills it. A successful press on a row's receive
 * button opens PopupMailReceive, whose Init shows the same post through MailRewards. The builders
 * must have set the fields before either Init runs, since missing parts are skipped without an
 * error.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>The mail box: one row per post the backend holds, or its empty state.</summary>
[UIPath("UI/Popup/PopupMailBox")]
public class PopupMailBox : UIBase
{
    public SceneObject? emptyRoot;
    public ScrollRect? listRoot;
    /// <summary>Makes one mail row under the list's content.</summary>
    public Func<SceneObject, ItemMail>? postItem;
    /// <summary>
    /// The row objects this popup made, not posts: BackendPost has a list of the same name that
    /// holds those. Clear relies on it to find what to destroy.
    /// </summary>
    public readonly List<SceneObject> postList = new();

    /// <summary>Builds the list anew from the backend's posts; the opener calls it once loaded.</summary>
    public void Init()
    {
        // Old rows go first, so calling Init again rebuilds the list instead of adding each post
        // twice.
        Clear();
        var posts = BackendPost.Instance.postList;
        bool any = posts.Count > 0;
        // Exactly one of the two is switched on: with no posts the empty text, with one or more
        // the list.
        emptyRoot?.SetActive(!any);
        listRoot?.SceneObject.SetActive(any);
        if (!any || postItem is null || listRoot?.Content?.SceneObject is not { } content) return;
        // This walks the backend's own list, not a copy, so nothing called in the loop may add or
        // remove posts: the enumeration would throw.
        foreach (var post in posts)
        {
            var row = postItem(content);
            row.Init(post);
            postList.Add(row.SceneObject);
        }
    }

    public void Clear()
    {
        // A row may already be gone by now; it is skipped, and the list is emptied either way so
        // no dead row is kept.
        foreach (var row in postList)
            if (!row.IsDestroyed) SceneObject.Destroy(row);
        postList.Clear();
    }
}

/// <summary>What a received post held, in reward cells.</summary>
[UIPath("UI/Popup/PopupMailReceive")]
public class PopupMailReceive : UIBase
{
    /// <summary>One reward shown.</summary>
    public readonly record struct Article(int type, int idx, int grade, int count);

    public List<ItemArticle> itemArticles = new();

    /// <summary>
    /// Packages are left out, then cells fill in order: two rewards hide the last two of four
    /// cells, and a fifth reward is not shown.
    /// </summary>
    public void Init(Post post) => MailRewards.Fill(itemArticles, MailRewards.Lines(post));
}

/// <summary>The mail popups' layouts: the box with its list and empty text; the receive popup with a row of reward cells.</summary>
public static class MailTemplates
{
    public const int RECEIVE_CELLS = 4;
    private static readonly Vector2 BoxSize = new(640, 900), ReceiveSize = new(620, 460);

    public static void Register(AssetCatalog catalog)
    {
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PopupMailBox)), BuildBox);
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PopupMailReceive)), BuildReceive);
    }

    private static SceneObject BuildBox()
    {
        var frame = ScreenKit.Popup<PopupMailBox>(BoxSize);
        var box = frame.Screen;
        LocalizeString.On(frame.Title, "str_mail_title");
        var area = ScreenKit.Panel(frame.Panel.SceneObject, "List", PanelKind.Inner, Vector2.Zero);
        area.RectTransform.Stretch();
        area.RectTransform.OffsetMin = new Vector2(ScreenKit.GapXL, ScreenKit.GapXL);
        area.RectTransform.OffsetMax = new Vector2(-ScreenKit.GapXL, -(ScreenKit.Margin + ScreenKit.HudBarHeight + ScreenKit.GapM));
        area.SceneObject.AddComponent<RectMask>();
        var content = UIBuild.Child(area.SceneObject, "Content");
        var contentRt = RectTransform.Of(content);
        // Anchored across the top edge with the pivot at the top, the content takes the area's
        // width and grows downward as FitHeight adds height for more rows.
        contentRt.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        contentRt.Pivot = new Vector2(0.5f, 1);
        var column = content.AddComponent<VerticalLayoutGroup>();
        column.Spacing = ScreenKit.Gap;
        column.Padding = Padding.All(ScreenKit.Gap);
        column.ControlChildWidth = true;
        column.FitHeight = true;
        var scroll = area.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = contentRt;
        scroll.Horizontal = false;
        box.listRoot = scroll;
        // Init returns without making rows while this is null, so the layout has to supply it.
        box.postItem = Row;

        var empty = UIBuild.Label(frame.Panel.SceneObject, "Empty", "", ScreenKit.Body, LookContent.Palette.SteelDeep);
        empty.RectTransform.Stretch(ScreenKit.GapXL);
        LocalizeString.On(empty, "str_mail_empty");
        box.emptyRoot = empty.SceneObject;
        return frame.Root;
    }

    private static ItemMail Row(SceneObject content)
    {
        // The width can be 0 because the column's ControlChildWidth sets it; only the height of
        // 200 counts.
        var panel = ScreenKit.Panel(content, "Mail", PanelKind.Row, new Vector2(0, 200));
        // Inactive until its parts are in: the row wires its button when it wakes.
        panel.SceneObject.SetActive(false);
        var row = panel.SceneObject.AddComponent<ItemMail>();
        row.date = Line(panel.SceneObject, "Date", TextAnchor.UpperLeft, ScreenKit.Caption);
        row.expire = Line(panel.SceneObject, "Expire", TextAnchor.UpperRight, ScreenKit.Caption);
        row.content = Line(panel.SceneObject, "Content", TextAnchor.MiddleLeft, ScreenKit.Body);
        row.receiveBtn = ScreenKit.Button(panel.SceneObject, "Receive", ButtonKind.Confirm, new Vector2(160, 72), out var caption);
        ScreenKit.Place(RectTransform.Of(row.receiveBtn.SceneObject), new Vector2(1, 0), new Vector2(-ScreenKit.GapM, ScreenKit.GapM), new Vector2(160, 72));
        LocalizeString.On(caption, "str_get");
        // Three cells, 80 apart and 64 wide, start at GapM, GapM + 80 and GapM + 160, leaving 16
        // between them. A post with four rewards shows only three here, but all four in the
        // receive popup.
        for (int i = 0; i < 3; i++)
        {
            var cell = RewardCellTemplate.Build(panel.SceneObject, "Reward" + i, 64);
            ScreenKit.Place(RectTransform.Of(cell.SceneObject), Vector2.Zero, new Vector2(ScreenKit.GapM + i * 80, ScreenKit.Gap), new Vector2(64, 96));
            row.itemArticles.Add(cell);
        }
        panel.SceneObject.SetActive(true);
        return row;
    }

    /// <summary>
    /// Each line covers the whole row inside the same margin, so only the alignment keeps date,
    /// expiry and content apart; two lines with the same alignment would overlap.
    /// </summary>
    private static Text Line(SceneObject panel, string name, TextAnchor alignment, float size)
    {
        var text = UIBuild.Label(panel, name, "", size, ScreenKit.InkOnPaper, overflow: true);
        text.Alignment = alignment;
        text.RectTransform.Stretch(ScreenKit.GapM);
        return text;
    }

    private static SceneObject BuildReceive()
    {
        var frame = ScreenKit.Popup<PopupMailReceive>(ReceiveSize);
        LocalizeString.On(frame.Title, "str_mail_receive_title");
        var row = UIBuild.Child(frame.Panel.SceneObject, "Rewards");
        // The row's width follows the cell count: 4 * 120 = 480, within the popup's 620. Raising
        // RECEIVE_CELLS to 6 would make it 720, wider than the panel.
        ScreenKit.Place(RectTransform.Of(row), new Vector2(0.5f, 0.5f), new Vector2(0, -ScreenKit.GapXL), new Vector2(RECEIVE_CELLS * 120, 150));
        var line = row.AddComponent<HorizontalLayoutGroup>();
        line.Spacing = ScreenKit.GapM;
        line.ChildAlignment = TextAnchor.MiddleCenter;
        for (int i = 0; i < RECEIVE_CELLS; i++) frame.Screen.itemArticles.Add(RewardCellTemplate.Build(row, "Reward" + i, 104));
        return frame.Root;
    }
}
