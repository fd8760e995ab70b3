using System.Globalization;
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

// The backend service's mail box as the mail popups read it. The service client is never started,
// so the post list stays empty (BackendService.cs holds the fetching and receiving).

/// <summary>One post of the mail box, with its rewards and their counts.</summary>
public sealed partial class Post
{
    /// <summary>One reward of a post; equal when all five fields are.</summary>
    public readonly record struct PostReward(int idx, string name, int reward_type, int reward_idx, int grade);

    public bool isCanReceive;
    public string title = "";
    public string content = "";
    public string inDate = "";
    public string expirationDate = "";
    public string sentDate = "";
    /// <summary>In the order the rewards were added.</summary>
    public readonly Dictionary<PostReward, int> postRewardDic = new();
}

/// <summary>The mail box of the backend service: the posts fetched last.</summary>
public sealed partial class BackendPost
{
    public const int ADMIN_POST = 0;
    private static BackendPost? instance;

    public static BackendPost Instance => instance ??= new BackendPost();

    public readonly List<Post> postList = new();

    public static void ResetForTests() => instance = null;
}

/// <summary>One row of the mail box: when it was sent, how long it stays, its text and rewards, and a button that receives it.</summary>
public class ItemMail : Behaviour
{
    public Text? date;
    public Text? expire;
    public Text? content;
    public Button? receiveBtn;
    public List<ItemArticle> itemArticles = new();
    public Post? postData;

    protected override void Awake() => receiveBtn?.OnClick.AddListener(OnClickReceive);

    public void Init(Post post)
    {
        postData = post;
        if (receiveBtn is not null) receiveBtn.Interactable = post.isCanReceive;
        if (date is not null && DateTime.TryParse(post.sentDate, CultureInfo.InvariantCulture, DateTimeStyles.None, out var sent))
            date.Value = string.Format(CultureInfo.InvariantCulture, "{0:D4}-{1:D2}-{2:D2}", sent.Year, sent.Month, sent.Day);
        if (expire is not null && DateTime.TryParse(post.expirationDate, CultureInfo.InvariantCulture, DateTimeStyles.None, out var end))
            expire.Value = LocalizeExtention.TableSource().GetFormat("str_expire_post",
                ProjectUtility.GetTimeStringFormattingShort((int)Math.Clamp((end - TimeSystem.GetCurTime()).TotalSeconds, 0, int.MaxValue)));
        if (content is not null) content.Value = post.content;
        MailRewards.Fill(itemArticles, MailRewards.Lines(post));
    }

    public void OnClickReceive()
    {
        if (postData is not { isCanReceive: true } post) return;
        if (!BackendPost.Instance.PostReceive(BackendPost.ADMIN_POST, post)) return;
        if (receiveBtn is not null) receiveBtn.Interactable = false;
        SceneObject.SetActive(false);
        GameRoot.Instance.UISystem.OpenUI<PopupMailReceive>(popup => popup.Init(post), () => postData = null);
        BackendPost.SetPostBadge(BackendPost.Instance.postList.Count > 0);
    }
}

/// <summary>How a post's rewards become reward cells, for the mail row and the receive popup.</summary>
public static class MailRewards
{
    public const int PACKAGE = 102;

    /// <summary>The post's rewards in order, packages left out; a manager keeps its grade, the rest take -1.</summary>
    public static List<PopupMailReceive.Article> Lines(Post post)
    {
        var lines = new List<PopupMailReceive.Article>();
        foreach (var (reward, count) in post.postRewardDic)
        {
            if (reward.reward_type == PACKAGE) continue;
            int grade = reward.reward_type == (int)Config.RewardType.Manager ? reward.grade : -1;
            lines.Add(new PopupMailReceive.Article(reward.reward_type, reward.reward_idx, grade, count));
        }
        return lines;
    }

    /// <summary>The first cells take the lines in order; cells past the lines are hidden.</summary>
    public static void Fill(IReadOnlyList<ItemArticle> cells, IReadOnlyList<PopupMailReceive.Article> lines)
    {
        for (int i = 0; i < cells.Count; i++)
        {
            if (i >= lines.Count)
            {
                cells[i].SceneObject.SetActive(false);
                continue;
            }
            var line = lines[i];
            cells[i].Set(line.type, line.idx, line.grade, new BigInteger(line.count), IconName(line.type));
            cells[i].SceneObject.SetActive(true);
        }
    }

    public static string IconName(int type) => (Config.RewardType)type switch
    {
        Config.RewardType.NoAds => "DynamicShop_Icon_Package_NoAds",
        Config.RewardType.MultiRevenue => "DynamicShop_Icon_Package_RevenueX2",
        Config.RewardType.ChapterPass => "DynamicShop_Icon_Package_Chapterpass",
        _ => "",
    };
}
