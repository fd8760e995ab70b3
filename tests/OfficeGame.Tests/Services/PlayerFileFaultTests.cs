/*
 * Plants unusable files, links and leftovers in a player's data folder and checks that the game
 * still starts, keeps the save and sets the odd entry aside. In the start-up tests the order
 * matters: PlantSignedInSave writes a good save and session, the fault then takes the place of one
 * file or folder, and only then does StartGame run. Two tests drive LocalCloudStore directly and
 * drain a dispatcher by hand to hear its answers. Work that could hang runs under WaitAsync, so a
 * hang fails the test instead of stopping the run.
 */
using System.Text;
using OfficeGame.Engine;
using OfficeGame.Tests.Data;
using OfficeGame.Tests.Engine;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Services;

/// <summary>
/// Each file of sign-in, cloud, analytics and remote settings, replaced by something that is no file
/// of its kind, in a data folder holding a saved game of a signed-in player: the start never waits on
/// it, nothing fails, the player is told, and neither the save nor the odd file's own bytes are lost.
/// </summary>
public sealed class PlayerFileFaultTests : RootScope
{
    /// <summary>
    /// Written into the planted save and compared as text after loading, so a match shows that this
    /// save was loaded and not a fresh one begun.
    /// </summary>
    private const string Money = "4242";

    /// <summary>
    /// Every file is paired with every kind of fault: 6 files by 7 kinds, 42 cases.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var file in new[] { "accounts/session.json", "accounts/device-profile", "cloud/accounts.json", "analytics/events.jsonl", "remote-config.json", "secure/GoogleTokenKey" })
            foreach (var kind in new[] { "fifo", "zero", "outside", "empty", "huge", "badutf8", "nulls" })
                data.Add(file, kind);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task AnOddFileNeitherHoldsNorBreaksTheStartAndIsKept(string file, string kind)
    {
        // A folder apart from DataDir, so that a link planted to it leads out of the player's
        // data.
        var outside = Directory.CreateTempSubdirectory("og-elsewhere-").FullName;
        try
        {
            PlantSignedInSave();
            var path = Path.Combine(DataDir, file);
            // The signed-in save has already made some of these files, and a pipe or link cannot
            // be created under a name that is taken.
            if (File.Exists(path)) File.Delete(path);
            // Not every parent folder has been made by the planted save, so it is created where
            // missing.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            Plant(kind, path, outside);

            // A pipe opened the ordinary way would hold the start here for good.
            await Task.Run(() => StartGame()).WaitAsync(TimeSpan.FromSeconds(60));
            Step(10);
            // Makes the game write to the analytics log, so a fault planted there is met during
            // the test.
            Root.PluginSystem.AnalyticsProp.AllEvent(IngameEventType.None, "probe", []);

            Assert.Empty(Errors);
            Assert.False(Root.IsNewGame(), "the saved game was not loaded");
            Assert.Equal(Money, Root.UserData.mainData.Money.Value.ToString());
            // The save must not be set aside along with the odd file.
            Assert.Empty(Directory.EnumerateFiles(DataDir, SaveFileStore.DataFileName + ".*unreadable*"));
            // The link's target still holds its one file with its own text: nothing was written,
            // added or deleted through the link.
            if (kind == "outside") Assert.Equal(["keep me"], Directory.EnumerateFiles(outside).Select(File.ReadAllText));

            bool notAFile = kind is "fifo" or "zero" or "outside" or "empty" or "huge";
            // Tells whether the file must be set aside and the player told. The last arm covers
            // the session and the cloud accounts, where all seven kinds count as bad; the remote
            // settings survive badutf8 and nulls, and the device profile survives only nulls.
            bool bad = file switch
            {
                // The log is only ever appended to (a link in its place is replaced), and the secret is written over at sign-in.
                "analytics/events.jsonl" => kind == "fifo",
                "secure/GoogleTokenKey" => false,
                // Undecodable keys and null values are each skipped, keeping the rest.
                "remote-config.json" => notAFile,
                // Plain text: any valid text is an id, which then names no profile.
                "accounts/device-profile" => kind != "nulls",
                _ => true,
            };
            // For the other cases the checks above on the start, the save and the link's target
            // are the whole test.
            if (!bad) return;
            var name = Path.GetFileName(path);
            Assert.Contains(Root.WaitingNotices(), text => text.Contains(name));
            // Set aside whole: the pipe, the link or the bytes stand under a new name beside it.
            Assert.Single(Directory.EnumerateFileSystemEntries(Path.GetDirectoryName(path)!, name + ".unreadable-*"));
        }
        finally
        {
            Directory.Delete(outside, recursive: true);
        }
    }

    [Theory]
    [InlineData("secure")]
    [InlineData("accounts")]
    public async Task AFolderLinkedElsewhereIsNeverWrittenThrough(string folder)
    {
        var outside = Directory.CreateTempSubdirectory("og-elsewhere-").FullName;
        try
        {
            PlantSignedInSave();
            var real = Path.Combine(DataDir, folder);
            // The target gets copies of the real files, so the game meets its usual contents
            // behind the link and has something it could overwrite.
            foreach (var entry in Directory.Exists(real) ? Directory.GetFiles(real) : [])
                File.Copy(entry, Path.Combine(outside, Path.GetFileName(entry)));
            if (Directory.Exists(real)) Directory.Delete(real, recursive: true);
            Directory.CreateSymbolicLink(real, outside);
            // Taken after the copying and before the start, so any difference later comes from the
            // game.
            var before = Snapshot(outside);

            await Task.Run(() => StartGame()).WaitAsync(TimeSpan.FromSeconds(60));
            Step(30);

            Assert.Empty(Errors);
            Assert.Equal(before, Snapshot(outside));
            // The notice names the linked folder inside the data folder, not the place it leads
            // to.
            Assert.Contains(Root.WaitingNotices(), text => text.Contains(real));
        }
        finally
        {
            Directory.Delete(outside, recursive: true);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADeviceClockAtTheEndOfTheCalendarStillStartsAndPlays(bool savedGame)
    {
        if (savedGame) PlantSignedInSave();
        // Set before the start so that the game's first reading of the time already meets it. The
        // clock stands one hour before the end of what DateTime can hold, so adding an hour or
        // more to it would throw.
        TimeSystem.ReferenceTime = new ReferenceTimeOptions
        {
            Enabled = false,
            DeviceClock = new OfficeGame.Tests.Framework.ManualDeviceClock(new DateTimeOffset(9999, 12, 31, 23, 0, 0, TimeSpan.Zero), TimeZoneInfo.Utc),
        };

        StartInOffice();
        // Only a new game is still waiting for its CEO to be chosen.
        if (!savedGame) ChooseCeo();
        Step(1200);

        Assert.Empty(Errors);
        // Game time is held to less than a day past LatestReference, however far ahead the device
        // clock stands.
        Assert.True(TimeSystem.GetCurTime() < TimeSystem.LatestReference.AddDays(1));
    }

    [Fact]
    public void LeftoversOfInterruptedWritesAreClearedAtStartButNotOurOwnOrForeignFiles()
    {
        Directory.CreateDirectory(Path.Combine(DataDir, "secure"));
        // Both have the form of a leading dot, the target's name, a process number and .tmp, with
        // a number that is not this process's own.
        var stale = new[] { ".notifications.json.99999999.tmp", "secure/.GoogleTokenKey.99999998.tmp" }.Select(p => Path.Combine(DataDir, p)).ToArray();
        // Each misses the stale form in one way: the first carries this process's own number, the
        // second has neither dot nor number, the third has a dot but no number.
        var kept = new[] { $".notifications.json.{Environment.ProcessId}.tmp", "notes.tmp", ".hidden.tmp" }.Select(p => Path.Combine(DataDir, p)).ToArray();
        foreach (var p in stale.Concat(kept)) File.WriteAllText(p, "x");

        StartGame();

        Assert.All(stale, p => Assert.False(File.Exists(p), p));
        Assert.All(kept, p => Assert.True(File.Exists(p), p));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("zero")]
    [InlineData("outside")]
    [InlineData("empty")]
    [InlineData("huge")]
    [InlineData("badutf8")]
    [InlineData("nulls")]
    public async Task AnOddCloudDocumentFailsItsOwnCallOnlyAndIsKept(string kind)
    {
        var outside = Directory.CreateTempSubdirectory("og-elsewhere-").FullName;
        var dispatcher = new MainThreadDispatcher();
        try
        {
            var cloud = Path.Combine(DataDir, "cloud");
            // The user named here matches the document alice.json, so the calls below concern the
            // player's own document.
            var store = new LocalCloudStore(cloud, dispatcher.Post, () => "alice");
            var path = Path.Combine(cloud, LocalCloudStore.UserFolder, "alice.json");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            Plant(kind, path, outside);

            var heard = new List<CloudStatus>();
            // All three calls are made before any answer is drained. The first Get meets the odd
            // document, fails and has it set aside; Set then writes a new one in the free place,
            // and the last Get reads that back.
            store.Get("USERDATA/alice", r => heard.Add(r.Status));
            store.Set("USERDATA/alice", new FirebaseUserData { userid = "alice", binary = [1] }, r => heard.Add(r.Status));
            store.Get("USERDATA/alice", r => heard.Add(r.Status));
            // Both later calls are answered: the odd document held up neither.
            await Task.Run(() =>
            {
                // The answers run inside Drain on this thread, and the list is read again only
                // after the task has ended, so it needs no lock.
                while (heard.Count < 3)
                {
                    dispatcher.Drain();
                    Thread.Sleep(5);
                }
            }).WaitAsync(TimeSpan.FromSeconds(30));

            Assert.Equal([CloudStatus.Failed, CloudStatus.Ok, CloudStatus.Ok], heard);
            Assert.Single(Directory.EnumerateFileSystemEntries(Path.GetDirectoryName(path)!, "alice.json.unreadable-*"));
            // The notice carries the bare file name, without its folder.
            Assert.Contains(PlayerFiles.TakeNotices(), n => n.Key == PlayerFiles.SetAsideTextKey && n.Args[0] == "alice.json");
            if (kind == "outside") Assert.Equal(["keep me"], Directory.EnumerateFiles(outside).Select(File.ReadAllText));
        }
        finally
        {
            Directory.Delete(outside, recursive: true);
        }
    }

    [Fact]
    public async Task ACloudCallThatNeverEndsIsAnsweredAtItsTimeLimitAndTheNextOneRuns()
    {
        var dispatcher = new MainThreadDispatcher();
        var cloud = Path.Combine(DataDir, "cloud");
        // The short limit keeps the test quick; the 30 s wait below is only a guard against a
        // hang.
        var store = new LocalCloudStore(cloud, dispatcher.Post, () => "alice") { CallTimeout = TimeSpan.FromMilliseconds(300) };
        var path = Path.Combine(cloud, LocalCloudStore.UserFolder, "alice.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // A call storage never finishes (a mount that hangs, say).
        using var gate = new ManualResetEventSlim();
        var heard = new List<CloudStatus>();
        // The work blocks on the gate, so only the time limit can answer this call. The second
        // argument turns the failure into the status that is reported.
        store.Run(() => { gate.Wait(); return CloudStatus.Ok; }, _ => CloudStatus.Failed, heard.Add);
        // Only the folder was made and no document, so a call that really runs answers NotFound.
        // That tells it apart from one that merely failed after the first.
        store.Get("USERDATA/alice", r => heard.Add(r.Status));
        await Task.Run(() =>
        {
            while (heard.Count < 2)
            {
                dispatcher.Drain();
                Thread.Sleep(5);
            }
        }).WaitAsync(TimeSpan.FromSeconds(30));
        // Releases the blocked work once both answers are in, so that its late Ok cannot be what
        // was heard.
        gate.Set();

        Assert.Equal([CloudStatus.Failed, CloudStatus.NotFound], heard);
    }

    // A saved game with some money, and the player signed in: a profile, its remembered session and the platform choice.
    private void PlantSignedInSave()
    {
        File.WriteAllBytes(Path.Combine(DataDir, SaveFileStore.DataFileName), SaveFraming.Frame(RealSaves.Build(money: Money)));
        // Uses the same cloud folder as the game will, so the profile and session made here are
        // ones the game can look up.
        var accounts = new LocalAccountService(Path.Combine(DataDir, "cloud"));
        var profile = accounts.CreateProfile("Alex")!;
        Directory.CreateDirectory(Path.Combine(DataDir, "accounts"));
        File.WriteAllText(Path.Combine(DataDir, "accounts", "device-profile"), profile.Id);
        var secret = accounts.IssueSession(profile.Id);
        // With two dollar signs only doubled braces are filled in, so the single ones stay as
        // JSON. The secret is one the account service has just issued for this profile.
        File.WriteAllText(Path.Combine(DataDir, "accounts", "session.json"), $$"""{"profile":"{{profile.Id}}","secret":"{{secret}}"}""");
        Directory.CreateDirectory(Path.Combine(DataDir, "analytics"));
        File.WriteAllText(Path.Combine(DataDir, "analytics", "events.jsonl"), "{}\n");
        // Without the remembered platform the start would not try the silent sign-in, and the
        // session file would go unused.
        Runtime.Prefs.SetString(ZvPlatformLoginProp.LoginPlatformKey, nameof(ZvPlatformLoginProp.LoginPlatformType.Google));
    }

    private static void Plant(string kind, string path, string outside)
    {
        switch (kind)
        {
            case "outside":
                File.WriteAllText(Path.Combine(outside, "kept.txt"), "keep me");
                // The link points at a folder, where the game expects a file.
                Directory.CreateSymbolicLink(path, outside);
                break;
            case "badutf8":
                // 0xC3 opens a two-byte sequence that 0x28 does not continue, and 0xFF never
                // occurs in UTF-8. The rest is well-formed JSON, so only the decoding can fail.
                File.WriteAllBytes(path, [.. "{\""u8, 0xC3, 0x28, 0xFF, .. "\": 1, \"profiles\": []}"u8]);
                break;
            case "nulls":
                // One text holds the fields of several documents, so the same fault serves each
                // reader: lists with a null entry, and fields that are null themselves.
                File.WriteAllText(path, """{"profiles":[null],"tokens":[null],"sessions":[null],"profile":null,"secret":null,"userid":null,"binary":null,"binary_str":null}""");
                break;
            default:
                OddFiles.Make(kind, path);
                break;
        }
    }

    /// <summary>
    /// Sorted by path because GetFiles promises no order. Each entry joins name and contents, so an
    /// added, removed, renamed or changed file alters the result; subfolders are not looked into.
    /// </summary>
    private static string[] Snapshot(string folder) =>
        Directory.GetFiles(folder).Order().Select(f => Path.GetFileName(f) + "=" + Convert.ToHexString(File.ReadAllBytes(f))).ToArray();
}
