/*
 * Runs the backend client, its post list and its error messages against FakeService, which returns
 * the results a test sets and logs most calls by name. The constructor plugs the fake into the
 * static settings and resets the post and log-in singletons, and Dispose undoes this because that
 * state outlives a test. The tests then judge return values, granted rewards and the call log,
 * which also proves that a call was not made. Small helpers build the JSON that the service would
 * answer.
 */
using OfficeGame.Tests.Game;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Services;

/// <summary>The backend client against a service that answers as told: start-up, log-in, the post list, receipts and their checks, the error boxes.</summary>
public sealed class BackendClientTests : RulesFixture
{
    /// <summary>
    /// Starts out refusing: initialization fails, log-in answers 401, and posts and receipts count
    /// as not started. A test opens only the path it needs. Calls without a log entry simply
    /// succeed.
    /// </summary>
    private sealed class FakeService : IBackendService
    {
        public bool InitOk;
        public List<string> Calls = new();
        public BackendResult Login = new(false, "401");
        public BackendResult Posts = BackendResult.NotStarted;
        public BackendResult Receive = BackendResult.NotStarted;
        public string UserInDate => "";
        public BackendResult Initialize(bool asyncPolling) { Calls.Add("init"); return InitOk ? BackendResult.Ok : BackendResult.NotStarted; }
        public BackendResult CustomLogin(string id, string password) { Calls.Add($"login {id}"); return Login; }
        public BackendResult CustomSignUp(string id, string password) { Calls.Add($"signup {id}"); return BackendResult.Ok; }
        public BackendResult UpdateNickname(string nickname) => BackendResult.Ok;
        public BackendResult FederationLogin(string token, int federation) { Calls.Add($"federation {federation}"); return BackendResult.Ok; }
        public BackendResult IsAccessTokenAlive() => BackendResult.Ok;
        public BackendResult TokenLogin() => BackendResult.Ok;
        public BackendResult RefreshToken() { Calls.Add("refresh"); return BackendResult.Ok; }
        public BackendResult GetPostList(int postType) { Calls.Add("posts"); return Posts; }
        public BackendResult ReceivePost(int postType, string inDate) { Calls.Add($"receive {inDate}"); return Receive; }
    }

    private readonly FakeService _service = new();

    /// <summary>
    /// The item table holds index 7 alone, so a reward naming another item index has no row to
    /// match.
    /// </summary>
    public BackendClientTests()
    {
        BackendSettings.Service = _service;
        BackendPost.ResetForTests();
        BackendLogin.ResetForTests();
        UseTables(Rows<ItemInfo, ItemInfoData>(r => r.idx.ToString(), new ItemInfoData { idx = 7 }));
    }

    public override void Dispose()
    {
        BackendSettings.ResetForTests();
        BackendPost.ResetForTests();
        BackendLogin.ResetForTests();
        base.Dispose();
    }

    /// <summary>
    /// Three dollar signs make only triple braces insert a value, so the JSON's own braces can
    /// stand as they are. Numbers are written as quoted text, which the reader has to parse.
    /// </summary>
    private static string Item(string chart, int type, int idx, int count, int grade = 0) =>
        $$$"""{"chartName":"{{{chart}}}","itemCount":"{{{count}}}","item":{"idx":"1","name":"gift","reward_type":"{{{type}}}","reward_idx":"{{{idx}}}","grade":"{{{grade}}}"}}""";

    private static string Posts(params string[] posts) => $$$"""{"postList":[{{{string.Join(",", posts)}}}]}""";

    /// <summary>
    /// The order of the items matters, since the last one decides whether the post can be received.
    /// </summary>
    private static string Post(string inDate, params string[] items) =>
        $$$"""{"title":"t","content":"c","inDate":"{{{inDate}}}","sentDate":"2024-03-01T00:00:00","expirationDate":"2024-04-01T00:00:00","items":[{{{string.Join(",", items)}}}]}""";

    /// <summary>
    /// InitOk stays false, so each of the two calls tries to initialize, fails and gives up. The
    /// log holds "init" twice and no log-in or post request, and the constructor itself starts
    /// nothing.
    /// </summary>
    [Fact]
    public void An_unstarted_client_answers_false_and_tries_to_start_again_at_every_call()
    {
        var client = new ZvBackEndProp();
        Assert.False(client.CustomLogin("me"));
        Assert.False(client.CheckPost());
        Assert.Equal(["init", "init"], _service.Calls);
        Assert.Empty(BackendPost.Instance.postList);
        // The desktop's own service is never there.
        Assert.False(new NoBackendService().Initialize(true).IsSuccess);
    }

    /// <summary>
    /// Status 401 leads to a sign-up with the same id and then to success. Status 403 returns false
    /// with no sign-up attempted.
    /// </summary>
    [Theory]
    [InlineData("401", true)]
    [InlineData("403", false)]
    public void An_unknown_member_is_signed_up_with_the_same_id_and_any_other_refusal_is_final(string status, bool signedUp)
    {
        _service.InitOk = true;
        _service.Login = new BackendResult(false, status);
        var client = new ZvBackEndProp();
        Assert.Equal(signedUp, client.CustomLogin("me"));
        Assert.Equal(signedUp, _service.Calls.Contains("signup me"));
    }

    /// <summary>
    /// Post a has the same reward twice, and 5 and 7 become one entry of 12. Post b keeps its first
    /// item as a reward, but its last comes from another chart, so it is not receivable. Post c has
    /// no items and is not receivable either.
    /// </summary>
    [Fact]
    public void The_post_list_sums_equal_rewards_and_a_post_is_receivable_by_its_last_item()
    {
        _service.Posts = new BackendResult(true, "200", FlatJson: Posts(
            Post("a", Item("선물함", 1, 2, 5), Item("선물함", 1, 2, 7)),
            Post("b", Item("선물함", 1, 2, 5), Item("other", 1, 2, 9)),
            Post("c")));
        Assert.Equal(3, BackendPost.Instance.PostListGet(BackendPost.ADMIN_POST));
        var posts = BackendPost.Instance.postList;
        Assert.Equal(12, Assert.Single(posts[0].postRewardDic).Value);
        Assert.True(posts[0].isCanReceive);
        Assert.False(posts[1].isCanReceive);
        Assert.Single(posts[1].postRewardDic);
        Assert.False(posts[2].isCanReceive);

        // An empty answer keeps the posts fetched before.
        _service.Posts = new BackendResult(true, "200", FlatJson: Posts());
        // The result is -1 and not 0, and the list object already held still has its three posts.
        Assert.Equal(-1, BackendPost.Instance.PostListGet(BackendPost.ADMIN_POST));
        Assert.Equal(3, posts.Count);
    }

    [Fact]
    public void A_receipt_grants_only_checked_rewards_and_a_post_no_longer_listed_asks_nothing()
    {
        _service.Posts = new BackendResult(true, "200", FlatJson: Posts(Post("a", Item("선물함", 1, 2, 5))));
        BackendPost.Instance.PostListGet(BackendPost.ADMIN_POST);
        var post = BackendPost.Instance.postList[0];
        // Nine entries, of which the checks expect five gems from the first and two of item 7 from
        // the second. A zero count, a count of 5,000,000, item index 99 without a table row and a
        // count that is no number must neither change those sums nor stop the receipt.
        var items = string.Join(",",
            Item("선물함", 1, 2, 5), Item("선물함", 3, 7, 2), Item("선물함", 102, 1, 1), Item("선물함", 3, 99, 1),
            Item("선물함", 1, 2, 0), Item("선물함", 1, 2, 5_000_000), Item("선물함", 8, 1, 1), Item("선물함", 1, 9, 1),
            """{"itemCount":"x","item":{}}""");
        _service.Receive = new BackendResult(true, "200", FlatJson: "{\"postItems\":[" + items + "]}");
        int gems = Data.Cash.Value;

        Assert.True(BackendPost.Instance.PostReceive(BackendPost.ADMIN_POST, post));
        Assert.Equal(gems + 5, Data.Cash.Value);
        Assert.Equal(2, Data.ItemData.Single(i => i.ItemIdx == 7).CountProperty.Value);
        Assert.Empty(BackendPost.Instance.postList);
        // With the log emptied, the second attempt shows that a post already taken off the list is
        // turned down before the service is asked.
        _service.Calls.Clear();
        Assert.False(BackendPost.Instance.PostReceive(BackendPost.ADMIN_POST, post));
        Assert.Empty(_service.Calls);
    }

    /// <summary>
    /// A status that is no number, or a success such as 204, gives no message. Within a status the
    /// order of checks matters: 401 with a bad token still reports maintenance when the message
    /// text says so. Status 403 tells too many requests by its flag and a block by its text. Status
    /// 503 needs the server-error flag, while 501 has no message even with it.
    /// </summary>
    [Theory]
    [InlineData("abc", "", "", false, false, false, false, null)]
    [InlineData("204", "", "", false, false, false, false, null)]
    [InlineData("400", "HttpRequestException", "", false, false, false, false, "str_bakcend_400_HttpRequestException")]
    [InlineData("400", "Other", "", false, false, false, false, BackendReturnObjectExtention.Undefined)]
    [InlineData("401", "", "server maintenance", false, true, false, false, "str_bakcend_401_Maintenance")]
    [InlineData("401", "", "", false, true, false, false, "str_bakcend_401_BadAccessToken")]
    [InlineData("401", "", "bad client_date", false, false, false, false, "str_backend_401_ClientDate")]
    [InlineData("403", "", "", false, false, true, false, "str_backend_403_ToManyRequest")]
    [InlineData("403", "", "blocked device", false, false, false, false, "str_backend_403_Blocked")]
    [InlineData("404", "", "", false, false, false, false, null)]
    [InlineData("408", "", "", false, false, false, false, "str_backend_408_TimeOut")]
    [InlineData("429", "", "", false, false, false, false, "str_backend_429_Exceeded")]
    [InlineData("503", "", "", false, false, false, true, "str_backend_ServerError")]
    [InlineData("503", "", "", false, false, false, false, null)]
    [InlineData("501", "", "", false, false, false, true, null)]
    public void A_failed_result_names_its_message_by_status_and_condition(string status, string code, string message,
        bool maintenance, bool badToken, bool tooMany, bool serverError, string? key)
    {
        var result = new BackendResult(false, status, code, message, maintenance, badToken, tooMany, serverError);
        Assert.Equal(key, result.MessageKey());
    }

    /// <summary>
    /// The variable belongs to the whole process, so its old value is put back even when an
    /// assertion fails. The password is read again at each access, and without the variable there
    /// is still one of eight characters.
    /// </summary>
    [Fact]
    public void The_shared_password_is_a_setting()
    {
        var saved = Environment.GetEnvironmentVariable(BackendSettings.PasswordVariable);
        try
        {
            Environment.SetEnvironmentVariable(BackendSettings.PasswordVariable, "abcdefgh");
            Assert.Equal("abcdefgh", BackendSettings.Password);
            Environment.SetEnvironmentVariable(BackendSettings.PasswordVariable, null);
            Assert.Equal(8, BackendSettings.Password.Length);
        }
        finally { Environment.SetEnvironmentVariable(BackendSettings.PasswordVariable, saved); }
    }
}
