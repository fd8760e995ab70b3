/*
 * Drives ZvFirebaseDataProp against a scripted document store and a SaveSystem writing to a
 * scratch folder. The constructor wires both to one MainThreadDispatcher, so cloud answers stay
 * queued until a test drains them; Answer does that and returns the one result. Tests change the
 * store's behaviour, its documents or the static signed-in user, then compare the result with the
 * store or with the cloud copy on disk. The static services are reset before and after each test,
 * because they outlive the instance.
 */
using OfficeGame.Engine;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Services;

/// <summary>The cloud save over a scripted document store and a real save file in a scratch folder.</summary>
public sealed class CloudSaveTests : HostScope
{
    private static readonly AuthUser Alice = new("uid-alice", "Alice");
    private const string AlicePath = "USERDATA/uid-alice";

    /// <summary>
    /// The Guid gives each test instance its own folder, so no save or cloud copy carries over from
    /// another test.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "officegame-cloud-" + Guid.NewGuid().ToString("N"));
    private readonly ScriptedServices _s = new();
    private readonly MainThreadDispatcher _dispatcher = new();
    private readonly UserDataSystem _data = new();
    private readonly SaveSystem _save;
    private readonly ZvFirebaseDataProp _cloud;

    public CloudSaveTests()
    {
        PlatformServices.ResetForTests();
        // Routes the script's answers through this dispatcher, which is what lets Answer check
        // that nothing arrives inside the call.
        _s.Post = _dispatcher.Post;
        var set = _s.Set;
        _save = SaveSystem.Connect(_data, new ExceptionManager(), _folder, PreferenceStore.InMemory());
        _data.Load();
        _cloud = new ZvFirebaseDataProp(() => set, () => _data, _dispatcher.Post);
        ZvPlatformLoginProp.fUser = Alice;
    }

    public override void Dispose()
    {
        PlatformServices.ResetForTests();
        base.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    /// <summary>
    /// Writes from a separate state, so the money in _data stays untouched.
    /// </summary>
    private static byte[] SaveWithMoney(long money)
    {
        var state = new UserDataSystem();
        state.mainData.Money.Value = money;
        return SaveBufferWriter.Write(state);
    }

    /// <summary>
    /// A null text becomes the Base64 of the bytes, while an empty one is kept as it is; the tests
    /// use that to leave the text unset or to make the two fields disagree.
    /// </summary>
    private static FirebaseUserData Document(byte[] bytes, string? text = null, string user = "uid-alice", long date = 1234) =>
        new() { binary = bytes, binary_str = text ?? Convert.ToBase64String(bytes), userid = user, saveDate = date };

    /// <summary>
    /// Fails if the answer comes inside the call, if none comes, or if it comes twice. Three drains
    /// leave room for an answer that posts further work to the queue.
    /// </summary>
    private T Answer<T>(Action<Action<T>> call)
    {
        var heard = new List<T>();
        call(heard.Add);
        Assert.Empty(heard);
        for (int i = 0; i < 3; i++) _dispatcher.Drain();
        return Assert.Single(heard);
    }

    [Fact]
    public void AnUploadSendsTheSaveFileTwiceWithTheGameClockAndTheUser()
    {
        _data.mainData.Money.Value = 777;
        Assert.True(_data.SaveFile());
        Step(30);
        // Read after the steps, with none before the upload, so the exact ticks can be compared.
        var expectedDate = TimeSystem.GetCurTime().Ticks;

        Assert.True(Answer<bool>(done => _cloud.UpLoadData(done)));

        var doc = _s.Cloud.Documents[AlicePath];
        var file = File.ReadAllBytes(_save.Store.GetSaveFilePath());
        Assert.Equal(file, doc.binary);
        Assert.Equal(Convert.ToBase64String(file), doc.binary_str);
        Assert.Equal(("uid-alice", expectedDate), (doc.userid, doc.saveDate));
    }

    [Theory]
    [InlineData("signed out")]
    [InlineData("no save file")]
    [InlineData("offline")]
    public void AnUploadThatCannotHappenSaysSo(string why)
    {
        // The other two cases get a save file, so the named reason is the one thing standing in
        // the way.
        if (why != "no save file") Assert.True(_data.SaveFile());
        if (why == "signed out") ZvPlatformLoginProp.fUser = null;
        if (why == "offline") _s.Cloud.Behaviour = CloudBehaviour.Offline;

        Assert.False(Answer<bool>(done => _cloud.UpLoadData(done)));
        Assert.Empty(_s.Cloud.Documents);
    }

    [Theory]
    [InlineData(CloudBehaviour.Online, false, 0L)]
    [InlineData(CloudBehaviour.Online, true, 1234L)]
    [InlineData(CloudBehaviour.Offline, true, ZvFirebaseDataProp.READ_FAILED)]
    public void TheSaveTimeIsTheCopysTicksNoneIsZeroAndAFailedReadIsTold(CloudBehaviour behaviour, bool copy, long expected)
    {
        // Document's default date of 1234 is the value the second row expects. The third row has a
        // copy too, so a failed read must give READ_FAILED and not the 0 that means no copy.
        if (copy) _s.Cloud.Documents[AlicePath] = Document(SaveWithMoney(5));
        _s.Cloud.Behaviour = behaviour;

        Assert.Equal(expected, Answer<long>(_cloud.GetSaveDate));
    }

    [Fact]
    public void SignedOutTheCloudIsNotAskedAndNothingAnswers()
    {
        ZvPlatformLoginProp.fUser = null;
        bool heard = false;

        // Answer cannot be used here, since it demands a result and signed out there is none.
        _cloud.GetSaveDate(_ => heard = true);
        _cloud.DownLoadData(_ => heard = true);
        _dispatcher.Drain();

        Assert.False(heard);
        Assert.Equal(0, _s.Cloud.Reads);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADownloadTakesTheBase64TextWhenSetElseTheBytes(bool textSet)
    {
        var fromText = SaveWithMoney(111);
        var fromBytes = SaveWithMoney(222);
        // Text and bytes hold different sums, 111 and 222, so the stored file shows which field
        // was taken.
        _s.Cloud.Documents[AlicePath] = Document(fromBytes, textSet ? Convert.ToBase64String(fromText) : "");

        Assert.Equal(CloudDownloadResult.Stored, Answer<CloudDownloadResult>(_cloud.DownLoadData));

        // Stored with the save files' checksum trailer after the buffer.
        Assert.Equal(textSet ? fromText : fromBytes, SaveFraming.Payload(File.ReadAllBytes(_save.Store.CloudCopyPath)));
    }

    /// <summary>
    /// Each row spoils one thing. The row with bad text still has good bytes, so it also shows that
    /// unreadable text is refused rather than passed over for the bytes. The oversized row is one
    /// byte past the limit, with its text empty so that the bytes are what gets checked.
    /// </summary>
    public static TheoryData<string, FirebaseUserData> Refused
    {
        get
        {
            var good = SaveWithMoney(9);
            var noise = new byte[256];
            // The fixed seed gives the same noise on every run.
            new Random(3).NextBytes(noise);
            return new()
            {
                { "another user's", Document(good, user: "uid-mallory") },
                { "not Base64", Document(good, text: "@@not base64@@") },
                { "empty", Document([], text: "") },
                { "random bytes", Document(noise) },
                { "cut short", Document(good[..(good.Length / 2)]) },
                { "too large", Document(new byte[ZvFirebaseDataProp.MaxSaveBytes + 1], text: "") },
            };
        }
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void ADownloadedSaveThatIsNotThisUsersWholeSaveIsRefusedAndNothingIsWritten(string what, FirebaseUserData document)
    {
        _s.Cloud.Documents[AlicePath] = document;

        Assert.Equal(CloudDownloadResult.Rejected, Answer<CloudDownloadResult>(_cloud.DownLoadData));

        Assert.False(File.Exists(_save.Store.CloudCopyPath), what);
        Assert.Contains(Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("refused"));
    }

    [Theory]
    [InlineData(CloudBehaviour.Online, CloudDownloadResult.NoDocument)]
    [InlineData(CloudBehaviour.Offline, CloudDownloadResult.Failed)]
    public void ADownloadThatFindsNothingOrFailsSaysSoAndWritesNothing(CloudBehaviour behaviour, CloudDownloadResult expected)
    {
        _s.Cloud.Behaviour = behaviour;

        Assert.Equal(expected, Answer<CloudDownloadResult>(_cloud.DownLoadData));
        Assert.False(File.Exists(_save.Store.CloudCopyPath));
    }

    [Fact]
    public void ADownloadWhoseUserSignedOutOnTheWayIsDropped()
    {
        _s.Cloud.Documents[AlicePath] = Document(SaveWithMoney(5));
        var heard = new List<CloudDownloadResult>();

        _cloud.DownLoadData(heard.Add);
        // Signs out after the request but before its answer is drained. The document is whole and
        // belongs to Alice, so the refusal can come just from the changed user.
        ZvPlatformLoginProp.fUser = null;
        _dispatcher.Drain();

        Assert.Equal([CloudDownloadResult.Rejected], heard);
        Assert.False(File.Exists(_save.Store.CloudCopyPath));
    }
}
