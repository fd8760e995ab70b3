/*
 * Shows the player's posts as a scrolling list with a detail view on top. Init repaints the
 * header, list and detail from the saved posts, and SelectCatsta decides whether the detail is
 * open: item taps set it, the back button resets it. The static AddPost and CollectReward work
 * without a feed on screen; they change the saved posts, refresh the reward notification and save.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>
/// The phone's photo feed: a post for every house bought and for every car model bought the first
/// time. A new post's first tap collects its gems; later taps open it, and a like adds one to it.
/// </summary>
public class Catstagram : Behaviour
{
    public const string THUMB_HOUSE = "Catstargram_BG_Thumbnail_House", THUMB_CAR = "Catstargram_BG_Thumbnail_Car";
    /// <summary>
    /// Key of the Define row that holds the number of gems per post.
    /// </summary>
    public const string GEM_KEY = "phone_catstagram_reward_gem_count";

    /// <summary>The Order of the post in the detail view; -1 while it is closed.</summary>
    public int SelectCatsta = -1;
    /// <summary>
    /// Called by the back button when no post is open.
    /// </summary>
    public Action? GotoMainAction;

    public Image? CeoIcon;
    public Text? CeoName;
    public Text? RichPoint;
    public Text? PostCount;
    public RecycleScrollRect? List;
    /// <summary>
    /// Builds one list slot; without it the list is not filled.
    /// </summary>
    public Func<SceneObject>? Cell;
    public SceneObject? NoPostMarker;
    public Button? BackBtn;

    public SceneObject? Detail;
    public Image? DetailBg;
    public Image? DetailCeo;
    public Image? DetailCar;
    public Text? HashTag;
    public Text? LikeCount;
    public SceneObject? HeartMark;
    public SceneObject? HeartEffect;
    public Button? LikeBtn;
    public Button? CommentBtn;

    private static GameRoot Root => GameRoot.Instance;
    private static UserDataSystem Data => Root.UserData;

    /// <summary>
    /// Listeners are added here and not in Init, so repainting the feed does not make a tap fire
    /// twice.
    /// </summary>
    protected override void Awake()
    {
        BackBtn?.OnClick.AddListener(OnClickBack);
        LikeBtn?.OnClick.AddListener(OnClickHeart);
        CommentBtn?.OnClick.AddListener(OnClickComment);
    }

    /// <summary>A picture of the world-map atlas, where houses, cars and their photos are.</summary>
    public static Sprite? World(string name) => Config.Instance?.GetWorldmapImage(name) ?? Config.Instance?.GetImgAll(name);

    /// <summary>
    /// Orders start at 1, so the closed value -1 finds no post. Callers must handle null, as it
    /// also stands for an unknown order.
    /// </summary>
    public static CatstaData? Post(int order) => Data.CatstaData.FirstOrDefault(p => p.Order == order);

    /// <summary>The post's likes before the player's own: the house's or the car's rich points.</summary>
    public static int Points(CatstaData post) =>
        post.Type == CatstaData.TYPE_CAR ? PopupPhone.CarPoints(post.Idx) : PopupPhone.HousePoints(post.Idx);

    /// <summary>
    /// The selection is reset first, so SetDetailPopup closes a detail left open earlier.
    /// </summary>
    public void Init()
    {
        SelectCatsta = -1;
        SetCommon();
        SetCatstagram();
        SetDetailPopup();
    }

    public void SetCommon()
    {
        ScreenParts.SetText(CeoName, Data.CeoData.CeoName);
        if (PopupPhone.CeoRow() is { } ceo) ScreenKit.SetSprite(CeoIcon, Config.Instance?.GetDynamicImg(ceo.icon));
        ScreenParts.SetText(RichPoint, ProjectUtility.GetThousandCommaText(Data.Point.Value));
        ScreenParts.SetText(PostCount, ProjectUtility.GetThousandCommaText(Data.CatstaData.Count));
    }

    public void SetCatstagram()
    {
        var posts = Data.CatstaData;
        NoPostMarker?.SetActive(posts.Count == 0);
        if (List is null || Cell is null) return;
        List.OnDragIndex = (i, slot) =>
        {
            // Posts are stored oldest first and shown newest first: with 5 posts, row 0 shows
            // index 4 and row 4 shows index 0.
            int at = posts.Count - 1 - i;
            // The list can ask for rows outside the posts; those slots are left as they are.
            if (at < 0 || at >= posts.Count || slot.GetComponent<ItemCatstagram>() is not { } cell) return;
            // Slots are reused while scrolling, so the post and the tap action are set each time.
            cell.Set(posts[at].Order);
            cell.ClickAction = OnClickItem;
        };
        // Comes after the handler is assigned, because filling the slots depends on it.
        List.SetSlotObject(Cell, posts.Count);
    }

    public void SetDetailPopup()
    {
        // Works as an open test because AddPost numbers posts from 1.
        bool open = SelectCatsta > 0;
        Detail?.SetActive(open);
        if (!open || Post(SelectCatsta) is not { } post) return;
        var tables = Tables.Instance;
        var config = Config.Instance;
        var ceo = PopupPhone.CeoRow();
        HeartMark?.SetActive(post.Like);
        // The heart animation belongs to a like just given, not to opening a post already liked.
        HeartEffect?.SetActive(false);
        DetailCar?.SceneObject.SetActive(post.Type == CatstaData.TYPE_CAR);
        // A missing table row leaves these empty, and the view is still painted.
        string name = "", tag = "", bg = "", ceoPicture = "";
        if (post.Type == CatstaData.TYPE_CAR)
        {
            if (tables?.GetTable<CarInfo>()?.GetData(post.Idx) is { } car)
            {
                (name, tag, bg) = (car.car_name, car.catstagram_tag, car.catstagram_bg_img);
                ScreenKit.SetSprite(DetailCar, World(car.car_img));
            }
            ceoPicture = ceo?.catstagram_car_img ?? "";
        }
        else
        {
            if (tables?.GetTable<HouseInfo>()?.GetData(post.Idx) is { } house)
            {
                // A house's name comes from the building table under the same index; its tag and
                // background come from the house table.
                name = tables.GetTable<BuildingInfo>()?.GetData(post.Idx)?.name ?? "";
                (tag, bg) = (house.catstagram_tag, house.catstagram_bg_img);
            }
            ceoPicture = ceo?.catstagram_house_img ?? "";
        }
        // Two lines, each with its own hash sign: the localized name, then the localized tag.
        ScreenParts.SetText(HashTag, "#" + ProjectUtility.Localized(name) + "\n#" + ProjectUtility.Localized(tag));
        ScreenKit.SetSprite(DetailBg, World(bg));
        ScreenKit.SetSprite(DetailCeo, World(ceoPicture));
        ShowLikes(post);
    }

    /// <summary>
    /// The like is added only for display: 1200 points show as 1,201 once liked, and the stored
    /// points do not change.
    /// </summary>
    private void ShowLikes(CatstaData post) =>
        ScreenParts.SetText(LikeCount, ProjectUtility.GetThousandCommaText(Points(post) + (post.Like ? 1 : 0)));

    public void OnClickItem(int order)
    {
        SelectCatsta = order;
        SetDetailPopup();
    }

    public void OnClickHeart()
    {
        if (Post(SelectCatsta) is not { } post) return;
        // A second tap takes the like back. The count, mark and effect below read the new value,
        // so the flip has to come first.
        post.Like = !post.Like;
        ShowLikes(post);
        HeartMark?.SetActive(post.Like);
        HeartEffect?.SetActive(post.Like);
        Data.Save(false);
    }

    public void OnClickComment() => PopupPhone.Toast("str_phone_catstagram_toast_reply");

    /// <summary>
    /// Goes back one step at a time: an open post closes first, and the next tap leaves the feed.
    /// </summary>
    public void OnClickBack()
    {
        if (SelectCatsta > 0)
        {
            SelectCatsta = -1;
            SetDetailPopup();
            return;
        }
        GotoMainAction?.Invoke();
    }

    /// <summary>Collects a post's gems once; the analytics event says which post and how many came before.</summary>
    public static bool CollectReward(CatstaData post, Vector3 from)
    {
        // False tells the caller that nothing was collected this time.
        if (post.GetReward) return false;
        int gems = Tables.Instance?.GetTable<Define>()?.GetData(GEM_KEY)?.value ?? 0;
        // Marked before the payout, so a repeated call stops at the check above.
        post.GetReward = true;
        ProjectUtility.PlayGoodsEffect(from, (int)Config.RewardType.Currency, (int)Config.CurrencyID.Cash, gems, isCenterStart: false);
        // The stage is sent one higher than its index, so index 1 reports 2 and no running stage
        // reports 1. The count is the post's own Order, so the first post sends 1.
        ZvAnalyticsProp.AllEvent(ZvAnalyticsProp.AnalyticsType.None, "m_catstagram",
            new ZvParameter("stage", (Data.CurMode?.StageData.StageIdx ?? 0) + 1),
            new ZvParameter("lv", Data.Level.Value),
            new ZvParameter("rich", Data.Point.Value),
            new ZvParameter("type", post.Type == CatstaData.TYPE_CAR ? "car" : "house"),
            new ZvParameter("idx", post.Idx),
            new ZvParameter("cnt", post.Order));
        // Refreshed after the flag is set, so the notification sees this post as collected.
        Root.GameNotification.UpdateNotification(GameNotificationSystem.NotificationCategory.CatstagramReward);
        Data.Save(false);
        return true;
    }

    /// <summary>Appends a post for a bought house, or for a car model bought the first time.</summary>
    public static void AddPost(int type, int idx)
    {
        var posts = Data.CatstaData;
        // Only cars are checked for an earlier post; a house is added on every call, so the caller
        // must call once per purchase.
        if (type == CatstaData.TYPE_CAR && posts.Any(p => p.Type == CatstaData.TYPE_CAR && p.Idx == idx)) return;
        // Numbers continue from the list's length: with 3 posts the next gets 4. This keeps orders
        // unique as long as posts are only appended, and Post depends on that.
        posts.Add(new CatstaData { Order = posts.Count + 1, Type = type, Idx = idx });
        Root.GameNotification.UpdateNotification(GameNotificationSystem.NotificationCategory.CatstagramReward);
        Data.Save(false);
    }
}
