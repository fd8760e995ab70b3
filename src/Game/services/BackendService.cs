using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>A result of the backend service, as far as the game reads it.</summary>
public sealed record BackendResult(
    bool IsSuccess,
    string StatusCode = "",
    string ErrorCode = "",
    string Message = "",
    bool IsMaintenance = false,
    bool IsBadAccessToken = false,
    bool IsTooManyRequests = false,
    bool IsServerError = false,
    string FlatJson = "")
{
    public static readonly BackendResult Ok = new(true, "200");

    /// <summary>The answer of a service that is not there.</summary>
    public static readonly BackendResult NotStarted = new(false, "503", "ServiceUnavailable", "the backend service is not started");
}

/// <summary>
/// The outside backend service: a member account and a mailbox of posts. Each call blocks and
/// returns the service's result. The desktop has none (<see cref="NoBackendService"/>).
/// </summary>
public interface IBackendService
{
    BackendResult Initialize(bool asyncPolling);
    BackendResult CustomLogin(string id, string password);
    BackendResult CustomSignUp(string id, string password);
    BackendResult UpdateNickname(string nickname);
    BackendResult FederationLogin(string token, int federation);
    /// <summary>The signed-in member's key; empty when nobody is signed in.</summary>
    string UserInDate { get; }
    BackendResult IsAccessTokenAlive();
    BackendResult TokenLogin();
    BackendResult RefreshToken();
    BackendResult GetPostList(int postType);
    BackendResult ReceivePost(int postType, string inDate);
}

/// <summary>The desktop's backend: there is none, so every call answers that the service is not started.</summary>
public sealed class NoBackendService : IBackendService
{
    public string UserInDate => "";
    public BackendResult Initialize(bool asyncPolling) => BackendResult.NotStarted;
    public BackendResult CustomLogin(string id, string password) => BackendResult.NotStarted;
    public BackendResult CustomSignUp(string id, string password) => BackendResult.NotStarted;
    public BackendResult UpdateNickname(string nickname) => BackendResult.NotStarted;
    public BackendResult FederationLogin(string token, int federation) => BackendResult.NotStarted;
    public BackendResult IsAccessTokenAlive() => BackendResult.NotStarted;
    public BackendResult TokenLogin() => BackendResult.NotStarted;
    public BackendResult RefreshToken() => BackendResult.NotStarted;
    public BackendResult GetPostList(int postType) => BackendResult.NotStarted;
    public BackendResult ReceivePost(int postType, string inDate) => BackendResult.NotStarted;
}

/// <summary>Where the backend client reads its settings: the service, and the members' shared password.</summary>
public static class BackendSettings
{
    public const string PasswordVariable = "OFFICEGAME_BACKEND_PASSWORD";

    // The client's shared password is a setting of the service, not of the code; this is its default.
    private const string DefaultPassword = "zvclient";

    public static IBackendService Service { get; set; } = new NoBackendService();

    /// <summary>The shared password of the custom log-in; never logged or shown.</summary>
    public static string Password => Environment.GetEnvironmentVariable(PasswordVariable) is { Length: > 0 } set ? set : DefaultPassword;

    public static void ResetForTests() => Service = new NoBackendService();
}

/// <summary>The backend client as the platform hub holds it. Nothing in the game starts it.</summary>
public sealed class ZvBackEndProp
{
    public bool isInit { get; private set; }

    private static IBackendService Service => BackendSettings.Service;

    public void Init()
    {
        try
        {
            var result = Service.Initialize(asyncPolling: true);
            if (result.IsSuccess) isInit = true;
            else result.ErrorChecker();
        }
        catch (Exception e)
        {
            Runtime.Log.Debug($"ZvBackEndProp.Init: {e.Message}");
        }
    }

    public bool CheckInit()
    {
        if (!isInit) Init();
        return isInit;
    }

    private bool Ready() => CheckInit();

    public bool CustomLogin(string id) => Ready() && BackendLogin.Instance.CustomLogin(id, BackendSettings.Password);

    public bool IsLogin() => Ready() && BackendLogin.Instance.IsLogin();

    public bool IsBackendTokenAlive() => Ready() && BackendLogin.Instance.IsAccessTokenAlive();

    public bool BackendTokenLogin() => Ready() && BackendLogin.Instance.BackEndTokenLogin();

    public bool RefreshTheBackendToken() => Ready() && BackendLogin.Instance.RefreshTheBackendToken();

    /// <summary>Signs in to the service with the platform's sign-in token; without one the player is asked to sign in again.</summary>
    public bool PlatformLogin(Action? logout)
    {
        if (!Ready()) return false;
        var login = GameRoot.Instance.PluginSystem.LoginProp;
        string token = login.GetToken();
        if (token.Length == 0)
        {
            Relogin("str_platform_relogin", logout);
            return false;
        }
        int federation = login.LoginPlatform == ZvPlatformLoginProp.LoginPlatformType.Apple ? 2 : 0;
        if (BackendLogin.Instance.PlatformLogin(token, federation, isAutoLogin: false)) return true;
        Relogin("str_backend_login_failed", logout);
        return false;
    }

    private static void Relogin(string key, Action? logout) =>
        GameRoot.Instance.UISystem.OpenUI<PopupMessage>(box => box.Show("", ProjectUtility.Localized(key), logout));

    /// <summary>Fetches the administrator's posts; the mailbox badge shows while there are any.</summary>
    public bool CheckPost()
    {
        if (!Ready()) return false;
        int count = BackendPost.Instance.PostListGet(BackendPost.ADMIN_POST);
        BackendPost.SetPostBadge(count > 0);
        return count > 0;
    }
}

/// <summary>The member account calls, each one blocking request.</summary>
public sealed class BackendLogin
{
    private static BackendLogin? instance;

    public static BackendLogin Instance => instance ??= new BackendLogin();

    private static IBackendService Service => BackendSettings.Service;

    public static void ResetForTests() => instance = null;

    private static bool Guarded(Func<bool> call)
    {
        try { return call(); }
        catch (Exception e)
        {
            Runtime.Log.Debug($"BackendLogin: {e.Message}");
            return false;
        }
    }

    /// <summary>Logs in; an unknown member (401) is signed up with the same id and password.</summary>
    public bool CustomLogin(string id, string password)
    {
        var result = Service.CustomLogin(id, password);
        if (result.IsSuccess) return true;
        return result.StatusCode == "401" && Service.CustomSignUp(id, password).IsSuccess;
    }

    public void UpdateNickname(string nickname) => Service.UpdateNickname(nickname).ErrorChecker();

    public bool PlatformLogin(string token, int federation, bool isAutoLogin) => Guarded(() =>
    {
        var result = Service.FederationLogin(token, federation);
        if (!result.IsSuccess && isAutoLogin) result.ErrorChecker();
        return result.IsSuccess;
    });

    public bool IsLogin() => Guarded(() => !string.IsNullOrEmpty(Service.UserInDate));

    public bool IsAccessTokenAlive() => Guarded(() =>
    {
        var result = Service.IsAccessTokenAlive();
        if (!result.IsSuccess) result.ErrorChecker();
        return result.IsSuccess;
    });

    public bool BackEndTokenLogin() => Guarded(() =>
    {
        var result = Service.TokenLogin();
        if (result.IsSuccess) return true;
        return result.IsBadAccessToken && RefreshTheBackendToken() && Service.TokenLogin().IsSuccess;
    });

    public bool RefreshTheBackendToken() => Guarded(() => Service.RefreshToken().IsSuccess);
}

/// <summary>Turns a failed service result into the player's message box.</summary>
public static class BackendReturnObjectExtention
{
    /// <summary>The message key of a failed result, or null when it opens no box.</summary>
    public static string? MessageKey(this BackendResult result)
    {
        if (!int.TryParse(result.StatusCode, NumberStyles.Integer, CultureInfo.InvariantCulture, out int status) || status < 300) return null;
        string code = result.ErrorCode, message = result.Message;
        return status switch
        {
            400 when code.Contains("HttpRequestException", StringComparison.Ordinal) => "str_bakcend_400_HttpRequestException",
            400 when code.Contains("UndefinedParameterException", StringComparison.Ordinal) => "str_backend_400_UndefinedParameterException",
            400 => Undefined,
            401 when result.IsMaintenance || message.Contains("maintenance", StringComparison.Ordinal) => "str_bakcend_401_Maintenance",
            401 when result.IsBadAccessToken => "str_bakcend_401_BadAccessToken",
            401 when message.Contains("client_date", StringComparison.Ordinal) => "str_backend_401_ClientDate",
            401 => Undefined,
            403 when result.IsTooManyRequests => "str_backend_403_ToManyRequest",
            403 when message.Contains("blocked device", StringComparison.Ordinal) => "str_backend_403_Blocked",
            403 => Undefined,
            408 => "str_backend_408_TimeOut",
            424 => Undefined,
            429 => "str_backend_429_Exceeded",
            500 or 502 or 503 when result.IsServerError => "str_backend_ServerError",
            _ => null,
        };
    }

    public const string Undefined = "str_backend_nondefined";

    public static void ErrorChecker(this BackendResult result)
    {
        if (result.MessageKey() is not { } key) return;
        string text = ProjectUtility.Localized(key);
        // The undefined message carries the status and the service's own words, shown as plain text.
        if (key == Undefined) text = string.Format(CultureInfo.InvariantCulture, "{0}\n({1}) {2}", text, result.StatusCode, result.Message);
        // A bad token is refreshed at once, before its box shows.
        if (key == "str_bakcend_401_BadAccessToken") BackendLogin.Instance.RefreshTheBackendToken();
        string title = ProjectUtility.Localized("str_error_title");
        GameRoot.Instance.UISystem.OpenUI<PopupMessage>(box => box.Show(title, text, null));
    }
}

/// <summary>The mailbox: the posts fetched last, their receipt and the grant of what they hold.</summary>
public sealed partial class BackendPost
{
    public const string GIFT_CHART = "선물함";
    public const int MaxRewardCount = 1_000_000;

    private static IBackendService Service => BackendSettings.Service;

    /// <summary>The mailbox badge, where the registry keeps its aggregate entry.</summary>
    public static void SetPostBadge(bool on)
    {
        if (GameRoot.Instance.GameNotification.GetData(GameNotificationSystem.NotificationCategory.HavePost) is { } entry) entry.on.Value = on;
    }

    /// <summary>Fetches the posts of a type into <see cref="postList"/>; the number of posts, or -1 with the list left as it was.</summary>
    public int PostListGet(int postType)
    {
        try
        {
            var result = Service.GetPostList(postType);
            if (!result.IsSuccess)
            {
                result.ErrorChecker();
                return -1;
            }
            using var doc = JsonDocument.Parse(result.FlatJson);
            var posts = doc.RootElement.GetProperty("postList");
            if (posts.GetArrayLength() == 0) return -1;
            postList.Clear();
            foreach (var entry in posts.EnumerateArray())
            {
                var post = new Post
                {
                    title = Str(entry, "title"),
                    content = Str(entry, "content"),
                    inDate = Str(entry, "inDate"),
                    sentDate = Str(entry, "sentDate"),
                    expirationDate = Str(entry, "expirationDate"),
                };
                foreach (var item in entry.GetProperty("items").EnumerateArray())
                {
                    if (Str(item, "chartName") != GIFT_CHART)
                    {
                        post.isCanReceive = false;
                        continue;
                    }
                    var reward = item.GetProperty("item");
                    var key = new Post.PostReward(Int(reward, "idx"), Str(reward, "name"), Int(reward, "reward_type"), Int(reward, "reward_idx"), Int(reward, "grade"));
                    int count = Int(item, "itemCount");
                    post.postRewardDic[key] = post.postRewardDic.TryGetValue(key, out int had) ? had + count : count;
                    post.isCanReceive = true;
                }
                postList.Add(post);
            }
            return postList.Count;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or OverflowException)
        {
            Runtime.Log.Debug($"BackendPost.PostListGet: {e.Message}");
            return -1;
        }
    }

    private static string Str(JsonElement e, string name) => e.GetProperty(name) is { ValueKind: JsonValueKind.String } s ? s.GetString() ?? "" : e.GetProperty(name).GetRawText();

    // Numbers come as their text and are read as 32-bit integers.
    private static int Int(JsonElement e, string name) => int.Parse(Str(e, name), NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <summary>Receives one post of the list and grants what it holds.</summary>
    public bool PostReceive(int postType, Post post)
    {
        if (postList.Count == 0 || !postList.Contains(post)) return false;
        try
        {
            var result = Service.ReceivePost(postType, post.inDate);
            if (result.IsSuccess)
            {
                postList.Remove(post);
                using var doc = JsonDocument.Parse(string.IsNullOrEmpty(result.FlatJson) ? "{}" : result.FlatJson);
                if (doc.RootElement.TryGetProperty("postItems", out var items) && items.ValueKind == JsonValueKind.Array && items.GetArrayLength() > 0)
                    SavePostToLocal(items);
                return true;
            }
            if (result.StatusCode == "404")
                GameRoot.Instance.UISystem.OpenUI<PopupMessage>(box =>
                    box.Show(ProjectUtility.Localized("str_error_title"), ProjectUtility.Localized("str_backend_post_invalidpost"), null));
            else result.ErrorChecker();
            return false;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            Runtime.Log.Debug($"BackendPost.PostReceive: {e.Message}");
            return false;
        }
    }

    /// <summary>Grants each received item that passes the checks; a bad item is skipped and the rest still granted.</summary>
    public static void SavePostToLocal(JsonElement items)
    {
        foreach (var item in items.EnumerateArray())
        {
            try
            {
                var reward = item.GetProperty("item");
                _ = Str(reward, "name");
                int type = Int(reward, "reward_type"), idx = Int(reward, "reward_idx");
                _ = Int(reward, "grade");
                int count = Int(item, "itemCount");
                if (type == MailRewards.PACKAGE) continue;
                if (Refusal(type, idx, count) is { } why)
                {
                    Runtime.Log.Warning($"Mailbox: a received reward was not granted: {why}.");
                    continue;
                }
                GameRoot.Instance.UserData.SetReward(type, idx, new BigInteger(count), true, false);
            }
            catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or FormatException or OverflowException)
            {
                Runtime.Log.Debug($"BackendPost.SavePostToLocal: an item was skipped: {e.Message}");
            }
        }
    }

    /// <summary>
    /// Why a received reward may not be granted, or null: only the kinds a post may carry, an index
    /// its table has, and a count above 0 and not past <see cref="MaxRewardCount"/>.
    /// </summary>
    public static string? Refusal(int type, int idx, int count)
    {
        if (count <= 0 || count > MaxRewardCount) return string.Create(CultureInfo.InvariantCulture, $"count {count}");
        var tables = Tables.Instance;
        bool known = (Config.RewardType)type switch
        {
            Config.RewardType.Currency => Enum.IsDefined((Config.CurrencyID)idx),
            Config.RewardType.Item => tables?.GetTable<ItemInfo>()?.GetData(idx) is not null,
            Config.RewardType.Plant => tables?.GetTable<PlantInfo>()?.GetData(idx) is not null,
            _ => false,
        };
        return known ? null : string.Create(CultureInfo.InvariantCulture, $"type {type}, index {idx}");
    }
}

public sealed partial class Post
{
    public override string ToString()
    {
        var text = new StringBuilder();
        text.Append("title : ").Append(title).Append('\n');
        text.Append("content : ").Append(content).Append('\n');
        text.Append("inDate : ").Append(inDate).Append('\n');
        if (isCanReceive)
        {
            text.Append("우편 아이템\n");
            foreach (var (reward, count) in postRewardDic) text.Append(string.Format(CultureInfo.InvariantCulture, "| {0} : {1}개\n", reward.name, count));
        }
        else text.Append("지원하지 않는 우편 아이템입니다.");
        return text.ToString();
    }
}
