/*
 * Tests how SaveFileStore writes, backs up and loads the save file, and what it does when files or
 * storage fail. StoreFixture puts a store over a temporary folder and lets a test change the
 * clock, the error count and the stream used for writing while the store is in use. Most tests use
 * small fake buffers whose tag shows which file was read, while RealSaves builds full FlatBuffers
 * saves for the verifier and the mutation test. A typical test places files, calls Load or Save,
 * then compares the result with the folder's contents. Calling NewStore on the same fixture stands
 * for the next run of the game. One test kills a helper process in the middle of saving and loads
 * what is left.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Google.FlatBuffers;
using OfficeGame.Engine;
using OfficeGame.SaveKillHelper;
using OfficeGame.Tests.Tables;
using Varnel;
using Varnel.Data;
using Xunit;
using ChatData = Varnel.Data.ChatData;
using CompanyData = Varnel.Data.CompanyData;
using EmployeeData = Varnel.Data.EmployeeData;
using MissionData = Varnel.Data.MissionData;
using OfficeData = Varnel.Data.OfficeData;
using OfficeItemData = Varnel.Data.OfficeItemData;
using OptionData = Varnel.Data.OptionData;

namespace OfficeGame.Tests.Data;

/// <summary>A scratch data folder with a store over it: a settable game clock, error count and write fault.</summary>
sealed class StoreFixture : IDisposable
{
    /// <summary>
    /// The fixed starting point of the game clock. Tests express backup times as offsets from it,
    /// so no result depends on the real time.
    /// </summary>
    public static readonly DateTime Start = new(2030, 5, 1, 9, 0, 0);

    /// <summary>
    /// Property initialisers run before this body, so Log and Lines exist when the handler is
    /// attached. The store comes last because it needs the folder, and so that anything it logs
    /// while being built is captured.
    /// </summary>
    public StoreFixture()
    {
        Folder = Path.Combine(Path.GetTempPath(), "savefiles-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Log.MessageLogged += (level, text) => Lines.Add((level, text));
        Store = NewStore();
    }

    public string Folder { get; }
    /// <summary>
    /// The store reads this through a delegate, so setting it moves the clock of a store that
    /// already exists. ErrorCount works the same way.
    /// </summary>
    public DateTime Now { get; set; } = Start;
    public int ErrorCount { get; set; }
    /// <summary>
    /// Shared by all stores this fixture makes, so the last backup time survives NewStore as it
    /// would survive a restart.
    /// </summary>
    public PreferenceStore Prefs { get; } = PreferenceStore.InMemory();
    public EngineLog Log { get; } = new() { WriteToConsole = false };
    public List<(LogLevel Level, string Text)> Lines { get; } = new();
    /// <summary>When set, opens the temporary file of every write (may throw or return a failing stream).</summary>
    public Func<string, Stream>? OpenTemp { get; set; }
    public SaveFileStore Store { get; private set; }

    /// <summary>Paths whose reads fail as storage would (permission denied), with the reason given.</summary>
    public Dictionary<string, string> Unreadable { get; } = new();

    /// <summary>
    /// Replaces Store with a new one over the same folder and preferences. The lambdas look at Now,
    /// ErrorCount, OpenTemp and Unreadable on each call, so a test can switch a fault on or off
    /// without building another store. Without a fault, temporary files are opened with
    /// FileMode.Create and reads go through PlayerFile with the store's own size limit.
    /// </summary>
    public SaveFileStore NewStore() => Store = new SaveFileStore(Folder, Prefs, () => Now, () => ErrorCount,
        () => new DateTime(2030, 5, 1, 0, 0, 0, DateTimeKind.Utc), Log,
        temp => OpenTemp is null ? new FileStream(temp, FileMode.Create, FileAccess.Write) : OpenTemp(temp),
        path => Unreadable.TryGetValue(path, out var why)
            ? new PlayerFileRead(PlayerFileState.Unreadable, Problem: why)
            : PlayerFile.Read(path, SaveFileStore.MaxFileBytes));

    public string SavePath => Store.GetSaveFilePath();
    /// <summary>
    /// The two suffixes are easily confused: "savebackup" is the local backup, while plain "backup"
    /// is the cloud copy.
    /// </summary>
    public string BackupPath => Store.GetBackUpSaveFilePath("savebackup");
    public string CloudPath => Store.GetBackUpSaveFilePath("backup");

    // Fake buffers: "SAVE:" and a tag. The reader keeps the tag as "the state".
    public string? State { get; set; }
    /// <summary>
    /// Holds the tag of each buffer that reached the reader, including those it then refused or
    /// threw on. Buffers that fail verification do not appear.
    /// </summary>
    public List<string> ReadTags { get; } = new();
    public static byte[] Fake(string tag) => Encoding.UTF8.GetBytes("SAVE:" + tag);
    public static bool VerifyFake(byte[] b) => b.AsSpan().StartsWith("SAVE:"u8);
    /// <summary>
    /// Relies on VerifyFake having passed, since it skips five bytes, the length of "SAVE:",
    /// without looking at them. State is cleared first, so a refused or throwing read leaves null
    /// and not the state of an earlier file. "SAVE:refuse-save" returns false, "SAVE:throw-save"
    /// throws, and "SAVE:save" sets State to "save".
    /// </summary>
    public bool ReadFake(byte[] b)
    {
        State = null;
        var tag = Encoding.UTF8.GetString(b, 5, b.Length - 5);
        ReadTags.Add(tag);
        if (tag.StartsWith("refuse")) return false;
        if (tag.StartsWith("throw")) throw new InvalidDataException("bad record");
        State = tag;
        return true;
    }
    /// <summary>
    /// The last delegate supplies the bytes when the store writes the loaded state back. It is
    /// called after the reader, so a backup tagged "backup" ends up in the save file as
    /// "SAVE:backup".
    /// </summary>
    public SaveLoadResult LoadFakes() => Store.Load(VerifyFake, ReadFake, () => Fake(State ?? "none"));

    /// <summary>
    /// Gives null for a missing file, which lets a test tell "no file" from "wrong file". The
    /// checksum trailer is removed before the five characters of "SAVE:".
    /// </summary>
    public string? FileTag(string path) => File.Exists(path) ? Encoding.UTF8.GetString(Stored(path))[5..] : null;
    /// <summary>The buffer a stored file holds, without its checksum trailer.</summary>
    public static byte[] Stored(string path) => SaveFraming.Payload(File.ReadAllBytes(path));
    public string[] FilesAside() => Directory.GetFiles(Folder, "*.unreadable-*").Select(Path.GetFileName).Order().ToArray()!;
    /// <summary>
    /// The pattern also matches the temporary files of the backup, because their names begin with
    /// ".Master.dat.savebackup".
    /// </summary>
    public string[] TempFiles() => Directory.GetFiles(Folder, ".Master.dat*.tmp");

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}

/// <summary>A stream that takes <paramref name="limit"/> bytes and then fails as a full disk would.</summary>
sealed class FailingStream(Stream inner, long limit) : Stream
{
    /// <summary>
    /// Bytes passed on so far over all writes, so the limit applies to the whole file and not to a
    /// single call.
    /// </summary>
    long _written;
    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => _written;
    public override long Position { get => _written; set => throw new NotSupportedException(); }
    public override void Flush() => inner.Flush();
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    /// <summary>
    /// Both overloads end in the span version, so the limit is counted in one place whichever of
    /// them the store calls.
    /// </summary>
    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));
    public override void Write(ReadOnlySpan<byte> buffer)
    {
        // The space left, never below zero. With a limit of 32768, a first write of 65536 bytes
        // gets room = 32768: that half is written and then the exception follows. With a limit of
        // 0 nothing is written at all.
        var room = (int)Math.Max(0, Math.Min(buffer.Length, limit - _written));
        // The part that fits is written before the failure, so a truncated temporary file really
        // exists and the store has something to clean up.
        inner.Write(buffer[..room]);
        _written += room;
        if (room < buffer.Length) throw new IOException("No space left on device");
    }
    protected override void Dispose(bool disposing)
    {
        // Closes the real file as well. An open handle could keep the store from deleting the
        // temporary file on some systems.
        if (disposing) inner.Dispose();
        base.Dispose(disposing);
    }
}

/// <summary>Real save buffers built with the generated builders, and a reader that walks all of them.</summary>
static class RealSaves
{
    /// <summary>
    /// Fills lists, nested tables, strings and negative numbers, so that the verifier and the
    /// mutation test have many offsets and lengths to follow. Money and cash are parameters so that
    /// a test can tell two saves apart.
    /// </summary>
    public static byte[] Build(string money = "9876543210", int cash = 120)
    {
        // Starting at one byte makes the builder grow its buffer again and again while the save is
        // built.
        var b = new FlatBufferBuilder(1);
        var moneyText = b.CreateString(money);
        var buy = b.CreateString("pack_a;pack_b");
        var tutorial = b.CreateString("1;2;3");
        var records = UserData.CreateRecordcountVector(b,
        [
            RecordCount.CreateRecordCount(b, b.CreateString("login"), 4),
            RecordCount.CreateRecordCount(b, b.CreateString("ads"), 9),
        ]);
        var options = OptionData.CreateOptionData(b, b.CreateString("ko"), bgm: true, effect: true, slowgraphic: false, vibration: true);
        var notes = b.CreateString("");
        var companylist = UserData.CreateCompanylistVector(b, [3, 4, 5]);
        var companies = UserData.CreateCompaniesVector(b,
            [CompanyData.CreateCompanyData(b, idx: 3, level: 2, expOffset: b.CreateString("77"), maxreward: true)]);
        // Children are built before their parent, because a FlatBuffers table can only refer to
        // offsets that exist already: items and employees first, then the office that holds them.
        var items = OfficeData.CreateItemsVector(b,
        [
            OfficeItemData.CreateOfficeItemData(b, idx: 1, type: 101, level: 3),
            OfficeItemData.CreateOfficeItemData(b, idx: 2, type: 102, level: 1),
        ]);
        var employees = OfficeData.CreateEmployeesVector(b, [EmployeeData.CreateEmployeeData(b, seat: 1, idx: 40)]);
        var offices = UserData.CreateOfficesVector(b,
            [OfficeData.CreateOfficeData(b, office: 1, company: 3, itemsOffset: items, isopend: true, level: 2, exp: 15, employeesOffset: employees)]);
        var missions = UserData.CreateMissionsVector(b,
            [MissionData.CreateMissionData(b, slot: 1, order: 4, valueOffset: b.CreateString("-42"))]);
        var zones = UserData.CreateOpenzoneVector(b, [1, 2]);
        var chats = UserData.CreateChatdatasVector(b,
            [ChatData.CreateChatData(b, group: 5, curchat: -1, curchatorder: 2, completechatOffset: ChatData.CreateCompletechatVector(b, [3, 1]), isnew: true)]);
        var chardata = UserCharData.CreateUserCharData(b, 2, b.CreateString("Kim"), b.CreateString("Varnel Co"));

        // From here to EndUserData only scalars and finished offsets may be added. Creating a
        // string inside this block would make the builder throw.
        UserData.StartUserData(b);
        UserData.AddMoney(b, moneyText);
        UserData.AddCash(b, cash);
        UserData.AddLevel(b, 7);
        UserData.AddBuyinappids(b, buy);
        UserData.AddTutorial(b, tutorial);
        UserData.AddLastlogintime(b, 638_400_000_000_000_000);
        UserData.AddRecordcount(b, records);
        UserData.AddOptiondata(b, options);
        UserData.AddGamenotifications(b, notes);
        UserData.AddStageidx(b, 2);
        UserData.AddCompanylist(b, companylist);
        UserData.AddCompanies(b, companies);
        UserData.AddOffices(b, offices);
        UserData.AddMissions(b, missions);
        UserData.AddOpenzone(b, zones);
        UserData.AddChatdatas(b, chats);
        UserData.AddChardata(b, chardata);
        UserData.AddEquipcar(b, 0);
        b.Finish(UserData.EndUserData(b).Value);
        // Copies out just the finished bytes. The builder's own buffer is larger and fills from
        // the back, so it cannot be used as a file.
        return b.SizedByteArray();
    }

    public static bool Verify(byte[] bytes) => UserData.VerifyUserData(new ByteBuffer(bytes));

    /// <summary>Reads every field through the object form, as a full state reader would; the two required fields must be there.</summary>
    public static bool Read(byte[] bytes, out UserDataT state)
    {
        // UnPack follows every offset and copies the values into objects, so damage anywhere in
        // the buffer has a chance to show, not just in the fields a test looks at.
        state = UserData.GetRootAsUserData(new ByteBuffer(bytes)).UnPack();
        return state.Money is not null && state.Optiondata is not null;
    }
}

public class SaveFileStoreTests
{
    [Fact]
    public void Paths_sit_side_by_side_in_the_data_folder()
    {
        using var f = new StoreFixture();
        Assert.Equal(Path.Combine(f.Folder, "Master.dat"), f.Store.GetSaveFilePath());
        Assert.Equal(Path.Combine(f.Folder, "Master.dat") + ".savebackup", f.Store.GetBackUpSaveFilePath(SaveFileStore.BackupFormat));
        Assert.Equal(Path.Combine(f.Folder, "Master.dat") + ".backup", f.Store.CloudCopyPath);
    }

    /// <summary>
    /// A store built without a folder has to ask DataPaths, which reads the environment variable.
    /// That variable belongs to the whole process, so the old value is put back in finally; a null
    /// value removes it again.
    /// </summary>
    [Fact]
    public void Default_folder_follows_the_data_folder_override()
    {
        using var f = new StoreFixture();
        var before = Environment.GetEnvironmentVariable(DataPaths.OverrideVariable);
        try
        {
            Environment.SetEnvironmentVariable(DataPaths.OverrideVariable, f.Folder);
            Assert.Equal(Path.Combine(f.Folder, "Master.dat"), new SaveFileStore(prefs: f.Prefs).GetSaveFilePath());
        }
        finally { Environment.SetEnvironmentVariable(DataPaths.OverrideVariable, before); }
    }

    // Files: '-' absent, 'g' good, 'b' fails verification, 'r' verifies but the reader refuses it, 't' the reader throws.
    [Theory]
    [InlineData("---", SaveSource.NewGame, null, null, 0, "")]
    [InlineData("-g-", SaveSource.SaveFile, "save", "save", 0, "")]
    [InlineData("-gg", SaveSource.SaveFile, "save", "save", 0, "")]
    [InlineData("--g", SaveSource.Backup, "backup", "backup", 0, "str_popup_save_restored_missing")]
    [InlineData("-bg", SaveSource.Backup, "backup", "backup", 1, "str_popup_save_restored_damaged")]
    [InlineData("-rg", SaveSource.Backup, "backup", "backup", 1, "str_popup_save_restored_damaged")]
    [InlineData("-tg", SaveSource.Backup, "backup", "backup", 1, "str_popup_save_restored_damaged")]
    [InlineData("-b-", SaveSource.Fresh, null, null, 1, "str_popup_save_unreadable")]
    [InlineData("-bb", SaveSource.Fresh, null, null, 2, "str_popup_save_unreadable")]
    [InlineData("-tr", SaveSource.Fresh, null, null, 2, "str_popup_save_unreadable")]
    [InlineData("--b", SaveSource.Fresh, null, null, 1, "str_popup_save_unreadable")]
    [InlineData("gg-", SaveSource.CloudCopy, "cloud", "cloud", 0, "")]
    [InlineData("gbb", SaveSource.CloudCopy, "cloud", "cloud", 1, "")]
    [InlineData("g--", SaveSource.CloudCopy, "cloud", "cloud", 0, "")]
    [InlineData("bg-", SaveSource.SaveFile, "save", "save", 1, "str_popup_cloud_save_unreadable")]
    [InlineData("tbg", SaveSource.Backup, "backup", "backup", 2, "str_popup_cloud_save_unreadable;str_popup_save_restored_damaged")]
    [InlineData("r--", SaveSource.NewGame, null, null, 1, "str_popup_cloud_save_unreadable")]
    [InlineData("bb-", SaveSource.Fresh, null, null, 2, "str_popup_cloud_save_unreadable;str_popup_save_unreadable")]
    public void Load_takes_the_first_readable_file_in_order(string files, SaveSource source, string? state,
        string? saveFileAfter, int setAside, string messages)
    {
        using var f = new StoreFixture();
        // Places one file of the given kind. The four raw bytes of 'b' lack the "SAVE:" prefix and
        // fail verification, while 'r' and 't' have it and fail only in the reader. '-' matches no
        // case and writes nothing.
        void Put(char kind, string path, string tag)
        {
            switch (kind)
            {
                case 'g': File.WriteAllBytes(path, StoreFixture.Fake(tag)); break;
                case 'b': File.WriteAllBytes(path, [0xde, 0xad, 0xbe, 0xef]); break;
                case 'r': File.WriteAllBytes(path, StoreFixture.Fake("refuse-" + tag)); break;
                case 't': File.WriteAllBytes(path, StoreFixture.Fake("throw-" + tag)); break;
            }
        }
        // The three characters stand in the order in which Load tries the files: cloud copy, save,
        // backup. For "tbg" the cloud copy throws, the save fails verification and the backup is
        // read, which gives two files set aside and two messages.
        Put(files[0], f.CloudPath, "cloud");
        Put(files[1], f.SavePath, "save");
        Put(files[2], f.BackupPath, "backup");
        // Taken before the load, because Load renames and rewrites these files and the comparison
        // below needs the bytes as they were.
        var original = files.Select((k, i) => k == '-' ? null : File.ReadAllBytes(new[] { f.CloudPath, f.SavePath, f.BackupPath }[i])).ToArray();

        var result = f.LoadFakes();

        Assert.Equal(source, result.Source);
        Assert.Equal(result.Source is SaveSource.NewGame or SaveSource.Fresh, result.StartsNewGame);
        if (state is not null) Assert.Equal(state, f.State);
        // Whichever file was read, its state must end up in the save file: "--g" leaves "backup"
        // there, and "gg-" replaces "save" with "cloud".
        Assert.Equal(saveFileAfter, f.FileTag(f.SavePath));
        Assert.False(File.Exists(f.CloudPath), "a cloud copy never survives a load under its own name");
        // The order counts as well: the message about the cloud copy comes before the one about
        // the save. When the cloud copy is good, as in "gbb", damaged local files lead to no
        // message.
        Assert.Equal(messages, string.Join(";", result.PlayerMessages.Select(n => n.Key)));
        Assert.False(result.WritesBlocked);
        Assert.Equal(files[0] is 'b' or 'r' or 't', result.CloudCopyUnreadable);

        // Every unreadable file is kept, byte for byte, under a new name.
        Assert.Equal(setAside, result.SetAside.Count);
        Assert.Equal(setAside, f.FilesAside().Length);
        var unreadable = original.Where((bytes, i) => files[i] is 'b' or 'r' or 't').ToList();
        foreach (var kept in result.SetAside)
            Assert.Contains(unreadable, u => u!.SequenceEqual(File.ReadAllBytes(kept)));
        // Nothing is written for a fresh start. The save file appears only when the new game first
        // saves.
        if (source == SaveSource.Fresh) Assert.False(File.Exists(f.SavePath));
    }

    [Fact]
    public void After_a_fresh_start_the_new_game_saves_and_the_player_is_told_once()
    {
        using var f = new StoreFixture();
        File.WriteAllBytes(f.SavePath, [1, 2, 3]);
        Assert.Equal(SaveSource.Fresh, f.LoadFakes().Source);

        Assert.True(f.Store.Save(StoreFixture.Fake("new game")));
        // A new store over the same folder acts as the next start. It finds a readable save, so
        // the player gets no second message, and the file set aside earlier stays where it is.
        f.NewStore();
        var result = f.LoadFakes();
        Assert.Equal(SaveSource.SaveFile, result.Source);
        Assert.Empty(result.PlayerMessages);
        Assert.Equal("new game", f.State);
        Assert.Single(f.FilesAside());
    }

    [Fact]
    public void A_cloud_copy_is_deleted_only_after_its_state_was_written_as_the_save()
    {
        using var f = new StoreFixture();
        File.WriteAllBytes(f.SavePath, StoreFixture.Fake("local"));
        File.WriteAllBytes(f.CloudPath, StoreFixture.Fake("cloud"));
        // Every write fails, so the cloud state can be read but not stored as the save. Deleting
        // the copy at that point would lose the only file that holds it.
        f.OpenTemp = _ => throw new IOException("No space left on device");

        var result = f.LoadFakes();

        Assert.Equal(SaveSource.CloudCopy, result.Source);
        Assert.Equal("cloud", f.State);
        // Both files must be as they were: the old save not overwritten, the cloud copy still
        // under its own name.
        Assert.Equal("local", f.FileTag(f.SavePath));
        Assert.Equal("cloud", f.FileTag(f.CloudPath));

        // The retried save carries the cloud state; only then does the copy go.
        f.OpenTemp = null;
        // "cloud+1" stands for play that went on from the cloud state. Once it is on disk the copy
        // is out of date, and keeping it would undo this progress at the next load.
        Assert.True(f.Store.Save(StoreFixture.Fake("cloud+1")));
        Assert.Equal("cloud+1", f.FileTag(f.SavePath));
        Assert.False(File.Exists(f.CloudPath));
    }

    [Fact]
    public void A_cloud_copy_whose_state_is_not_saved_in_this_run_is_taken_again_next_run()
    {
        using var f = new StoreFixture();
        File.WriteAllBytes(f.SavePath, StoreFixture.Fake("local"));
        File.WriteAllBytes(f.CloudPath, StoreFixture.Fake("cloud"));
        // Uses a different exception type from the test above, as storage can refuse with either
        // one and the load has to survive both.
        f.OpenTemp = _ => throw new UnauthorizedAccessException("read-only");
        f.LoadFakes();

        f.OpenTemp = null;
        // The first run ended without a successful save, so the next one finds the cloud copy
        // again, and this time it can be stored and removed.
        f.NewStore();
        Assert.Equal(SaveSource.CloudCopy, f.LoadFakes().Source);
        Assert.Equal("cloud", f.FileTag(f.SavePath));
        Assert.False(File.Exists(f.CloudPath));
    }

    [Fact]
    public void A_stored_cloud_copy_is_taken_by_the_next_load()
    {
        using var f = new StoreFixture();
        f.Store.Save(StoreFixture.Fake("local"));
        Assert.True(f.Store.StoreCloudCopy(StoreFixture.Fake("downloaded")));
        // The bytes as stored, checksum and all, so an upload comes back as the same file.
        var uploaded = f.Store.ReadSaveFileBytes()!;
        Assert.Equal(File.ReadAllBytes(f.SavePath), uploaded);
        // Storing the cloud copy leaves the current save alone: it still holds "local" until the
        // next load takes the copy.
        Assert.Equal("local", Encoding.UTF8.GetString(SaveFraming.Payload(uploaded))[5..]);

        Assert.Equal(SaveSource.CloudCopy, f.LoadFakes().Source);
        Assert.Equal("downloaded", f.FileTag(f.SavePath));
    }

    [Fact]
    public void Backup_is_written_at_most_once_per_two_hours_of_game_time()
    {
        using var f = new StoreFixture();
        // Tells a missing key, given as null, from a stored text, so the first assertion on it
        // also proves that the save created the key.
        string? Stored() => f.Prefs.HasKey("LAST_BACKUP_TIME") ? f.Prefs.GetString("LAST_BACKUP_TIME") : null;

        // With no backup time stored yet the backup is due at once, so the first save writes both
        // files.
        Assert.True(f.Store.Save(StoreFixture.Fake("first")));
        Assert.Equal("first", f.FileTag(f.BackupPath));
        Assert.Equal(StoreFixture.Start.Ticks.ToString(CultureInfo.InvariantCulture), Stored());

        f.Now = StoreFixture.Start.AddMinutes(10);
        f.Store.Save(StoreFixture.Fake("ten minutes"));
        Assert.Equal("ten minutes", f.FileTag(f.SavePath));
        Assert.Equal("first", f.FileTag(f.BackupPath));

        // The limit is 7200 seconds. 7199.9 must still leave the old backup, and 7201 below must
        // replace it. The time counts from the last backup, not from the last save, or the save at
        // ten minutes would have put it off.
        f.Now = StoreFixture.Start.AddSeconds(7199.9);
        f.Store.Save(StoreFixture.Fake("just short"));
        Assert.Equal("first", f.FileTag(f.BackupPath));

        f.Now = StoreFixture.Start.AddSeconds(7201);
        f.Store.Save(StoreFixture.Fake("two hours"));
        Assert.Equal("two hours", f.FileTag(f.BackupPath));
        Assert.Equal(f.Now.Ticks.ToString(CultureInfo.InvariantCulture), Stored());
    }

    /// <summary>
    /// The backup is meant to hold a state from before the trouble, so one logged error is enough
    /// to leave it out. The save itself still goes through.
    /// </summary>
    [Fact]
    public void Error_lines_stop_the_backup_but_not_the_save()
    {
        using var f = new StoreFixture();
        f.ErrorCount = 1;
        Assert.True(f.Store.Save(StoreFixture.Fake("a")));
        Assert.Equal("a", f.FileTag(f.SavePath));
        Assert.False(File.Exists(f.BackupPath));
        // The time must not be recorded when no backup was written, otherwise the next two hours
        // would pass without one.
        Assert.False(f.Prefs.HasKey("LAST_BACKUP_TIME"));
        Assert.Contains((LogLevel.Info, "Error Log is Larger than 0"), f.Lines);
    }

    /// <summary>
    /// Texts that are no number, numbers that are no valid time, and times in the future. The
    /// twenty-digit value is too large for a long, while MaxValue.Ticks + 1 fits a long but not a
    /// DateTime. " 42" would be a moment in the year 1, so the backup is due whether or not the
    /// space is accepted.
    /// </summary>
    public static TheoryData<string> UnusableBackupTimes => new()
    {
        "", "soon", "-5", "12.5", " 42", "99999999999999999999",
        (DateTime.MaxValue.Ticks + 1).ToString(CultureInfo.InvariantCulture),
        StoreFixture.Start.AddSeconds(1).Ticks.ToString(CultureInfo.InvariantCulture),   // the clock was set back
        StoreFixture.Start.AddYears(3).Ticks.ToString(CultureInfo.InvariantCulture),
    };

    [Theory]
    [MemberData(nameof(UnusableBackupTimes))]
    public void An_unusable_last_backup_time_makes_the_backup_due(string stored)
    {
        using var f = new StoreFixture();
        f.Prefs.SetString("LAST_BACKUP_TIME", stored);
        f.Store.Save(StoreFixture.Fake("a"));
        Assert.Equal("a", f.FileTag(f.BackupPath));
        // The unusable value is replaced by the current time, so the normal interval starts again
        // from here. If a time three years ahead were believed, no backup would be made until the
        // clock had passed it.
        Assert.Equal(StoreFixture.Start.Ticks.ToString(CultureInfo.InvariantCulture), f.Prefs.GetString("LAST_BACKUP_TIME"));
    }

    [Fact]
    public void A_last_backup_time_stored_as_a_number_counts_as_absent()
    {
        using var f = new StoreFixture();
        f.Prefs.SetInt("LAST_BACKUP_TIME", 5);
        Assert.True(f.Store.IsBackupDue(StoreFixture.Start));
    }

    /// <summary>
    /// TargetIsAFolder differs from the other three: the temporary file is written without trouble,
    /// and only putting it in place of the save fails.
    /// </summary>
    public enum WriteFault { FullDiskHalfway, FullDiskAtOnce, NoPermission, TargetIsAFolder }

    [Theory]
    [InlineData(WriteFault.FullDiskHalfway)]
    [InlineData(WriteFault.FullDiskAtOnce)]
    [InlineData(WriteFault.NoPermission)]
    [InlineData(WriteFault.TargetIsAFolder)]
    public void A_failed_write_reports_false_and_keeps_the_previous_file(WriteFault fault)
    {
        using var f = new StoreFixture();
        var good = SavePayload.Make(1, 64 * 1024);
        Assert.True(f.Store.Save(good));
        // Three hours later the backup is due as well. This makes the checks below meaningful: the
        // failed save must leave both the old backup and its recorded time alone.
        f.Now = f.Now.AddHours(3);
        if (fault == WriteFault.TargetIsAFolder)
        {
            // A file cannot be renamed over a folder, which makes the last step of the write fail
            // on any system without changing permissions.
            File.Delete(f.SavePath);
            Directory.CreateDirectory(f.SavePath);
        }
        // 32 KiB is half of the payload, so the first fault strikes in the middle of the data.
        // Null for the folder case restores the normal stream.
        f.OpenTemp = fault switch
        {
            WriteFault.FullDiskHalfway => temp => new FailingStream(new FileStream(temp, FileMode.Create), 32 * 1024),
            WriteFault.FullDiskAtOnce => temp => new FailingStream(new FileStream(temp, FileMode.Create), 0),
            WriteFault.NoPermission => _ => throw new UnauthorizedAccessException("Access to the path is denied."),
            _ => null,
        };

        var written = f.Store.Save(SavePayload.Make(2, 64 * 1024));

        Assert.False(written);
        // Left out for the folder case, where the test itself deleted the earlier save.
        if (fault != WriteFault.TargetIsAFolder) Assert.Equal(good, StoreFixture.Stored(f.SavePath));
        Assert.Equal(good, StoreFixture.Stored(f.BackupPath));
        Assert.Equal(StoreFixture.Start.Ticks.ToString(CultureInfo.InvariantCulture), f.Prefs.GetString("LAST_BACKUP_TIME"));
        // A failed write has to remove its own temporary file, or each retry on a full disk could
        // take up more space.
        Assert.Empty(f.TempFiles());
        Assert.Contains(f.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("could not be written"));

        // Once storage recovers the same call goes through.
        f.OpenTemp = null;
        if (fault == WriteFault.TargetIsAFolder) Directory.Delete(f.SavePath);
        Assert.True(f.Store.Save(SavePayload.Make(3, 64 * 1024)));
        // The first argument of Make is a generation number that TryRead gives back, so 3 proves
        // that the file holds the latest save and neither of the earlier ones.
        Assert.True(SavePayload.TryRead(StoreFixture.Stored(f.SavePath), out var gen) && gen == 3);
    }

    [Fact]
    public void A_failed_backup_write_keeps_the_old_backup_and_stays_due()
    {
        using var f = new StoreFixture();
        f.Store.Save(StoreFixture.Fake("first"));
        f.Now = f.Now.AddHours(3);
        // The temporary name contains the name of its target, so this picks out the backup's write
        // and lets the save through. The folder name begins with "savefiles-" and cannot match by
        // accident.
        f.OpenTemp = temp => temp.Contains("savebackup")
            ? new FailingStream(new FileStream(temp, FileMode.Create), 3)
            : new FileStream(temp, FileMode.Create);

        // The result speaks for the save only. A failed backup does not turn it into false, and it
        // stays due so that the next save tries again.
        Assert.True(f.Store.Save(StoreFixture.Fake("second")));
        Assert.Equal("second", f.FileTag(f.SavePath));
        Assert.Equal("first", f.FileTag(f.BackupPath));
        Assert.True(f.Store.IsBackupDue(f.Now));
    }

    [Fact]
    public void An_empty_buffer_is_not_written()
    {
        using var f = new StoreFixture();
        f.Store.Save(StoreFixture.Fake("kept"));
        // Refused before the old file is touched: replacing a good save with an empty one would
        // lose the player's progress.
        Assert.False(f.Store.Save(ReadOnlySpan<byte>.Empty));
        Assert.Equal("kept", f.FileTag(f.SavePath));
    }

    [Fact]
    public void Load_clears_unfinished_writes_of_dead_processes()
    {
        using var f = new StoreFixture();
        File.WriteAllBytes(f.SavePath, StoreFixture.Fake("save"));
        File.WriteAllBytes(Path.Combine(f.Folder, ".Master.dat.999999.tmp"), [1, 2]);
        File.WriteAllBytes(Path.Combine(f.Folder, ".Master.dat.savebackup.999998.tmp"), [1, 2]);
        // Has the same shape of name but belongs to another file. It must survive, so the cleanup
        // has to match on the store's own file name and not on every .tmp in the folder.
        File.WriteAllBytes(Path.Combine(f.Folder, ".Other.dat.5.tmp"), [1, 2]);

        f.LoadFakes();

        Assert.Equal([Path.Combine(f.Folder, ".Other.dat.5.tmp")], Directory.GetFiles(f.Folder, "*.tmp"));
    }

    [Fact]
    public void A_real_save_buffer_round_trips_through_the_generated_verifier()
    {
        using var f = new StoreFixture();
        // Thirty digits are more than a 64-bit number can hold, so this also shows that money is
        // kept as text all the way through.
        var bytes = RealSaves.Build(money: "123456789012345678901234567890", cash: 77);
        Assert.True(f.Store.Save(bytes));

        // The reader delegate fills this variable from inside Load, so it holds the state of the
        // last file that was read.
        UserDataT? state = null;
        var result = f.Store.Load(RealSaves.Verify, b => RealSaves.Read(b, out state), () => bytes);

        Assert.Equal(SaveSource.SaveFile, result.Source);
        Assert.Equal("123456789012345678901234567890", state!.Money);
        Assert.Equal(77, state.Cash);
        Assert.Equal("Varnel Co", state.Chardata.Companyname);
    }

    public static TheoryData<string> DamagedRealSaves => new() { "cut to half", "cut by one byte", "first four bytes", "random bytes", "root points past the end", "empty" };

    [Theory]
    [MemberData(nameof(DamagedRealSaves))]
    public void A_damaged_real_save_falls_back_to_the_backup(string damage)
    {
        using var f = new StoreFixture();
        // The two amounts show which file was used: 500 can only come from the backup, 900 only
        // from the save.
        var good = RealSaves.Build(money: "500");
        var bytes = RealSaves.Build(money: "900");
        // The first four bytes of a FlatBuffers file are the offset of the root table. Setting
        // them to length + 64 sends the verifier beyond the buffer, while keeping only those four
        // leaves an offset with nothing behind it.
        byte[] damaged = damage switch
        {
            "cut to half" => bytes[..(bytes.Length / 2)],
            "cut by one byte" => bytes[..^1],
            "first four bytes" => bytes[..4],
            "random bytes" => RandomBytes(bytes.Length, 7),
            "root points past the end" => [.. BitConverter.GetBytes(bytes.Length + 64), .. bytes[4..]],
            _ => [],
        };
        // Both files are written as bare buffers without a checksum trailer, and the backup must
        // still load. A missing trailer alone does not make a file unreadable.
        File.WriteAllBytes(f.BackupPath, good);
        File.WriteAllBytes(f.SavePath, damaged);

        UserDataT? state = null;
        var result = f.Store.Load(RealSaves.Verify, b => RealSaves.Read(b, out state), () => good);

        Assert.Equal(SaveSource.Backup, result.Source);
        Assert.Equal("500", state!.Money);
        Assert.Equal(good, StoreFixture.Stored(f.SavePath));
        // The damaged file is kept unchanged, even when it is empty or only four bytes long.
        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(result.SetAside)));
    }

    /// <summary>
    /// The seed makes the bytes the same on each run. The damage case and Mutate share this method.
    /// </summary>
    internal static byte[] RandomBytes(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    [Fact]
    public void Mutated_real_saves_never_crash_or_hang_verify_and_read()
    {
        // A fixed seed repeats the same 2000 mutations, so the iteration number in a fault message
        // is enough to find the failing buffer again.
        var rng = new Random(20240611);
        var originals = new[] { RealSaves.Build(), RealSaves.Build(money: "-1", cash: 0) };
        int accepted = 0;
        var faults = new List<string>();
        for (int i = 0; i < 2000; i++)
        {
            var bytes = Mutate(originals[i % originals.Length], rng);
            bool verified = RealSaves.Verify(bytes);
            // TryRead does the verifying and reading as Load would and reports an exception as a
            // problem text. A refusal, such as a missing money field, is allowed here; only a text
            // with "threw" counts as a fault, because then the verifier passed something that
            // cannot be read.
            bool readable = SaveFileStore.TryRead(bytes, RealSaves.Verify, b => RealSaves.Read(b, out _), out var problem);
            if (verified)
            {
                accepted++;
                // What the verifier lets through must be safe to walk whole.
                if (!readable && problem!.Contains("threw")) faults.Add($"iteration {i}: {problem}");
            }
            else Assert.False(readable);
        }
        Assert.Empty(faults);
        // Guards the test itself: if each mutation failed verification, the fault list would be
        // empty without the reader ever having run.
        Assert.True(accepted > 0, "every mutation was rejected, so the reader was never exercised");
    }

    /// <summary>
    /// Works on a clone, because the two originals are used again in later rounds and damage would
    /// otherwise pile up in them.
    /// </summary>
    internal static byte[] Mutate(byte[] original, Random rng)
    {
        var bytes = (byte[])original.Clone();
        switch (rng.Next(6))
        {
            case 0: // flip a few bits
                // The upper bound of Next is exclusive, so one to three bits are flipped.
                for (int n = rng.Next(1, 4); n > 0; n--) bytes[rng.Next(bytes.Length)] ^= (byte)(1 << rng.Next(8));
                return bytes;
            case 1: // overwrite a byte
                bytes[rng.Next(bytes.Length)] = (byte)rng.Next(256);
                return bytes;
            case 2: // cut the end
                // Keeps between zero and length - 1 bytes, so at least one byte is always lost and
                // an empty buffer is possible.
                return bytes[..rng.Next(bytes.Length)];
            case 3: // overwrite a 32-bit word with an extreme value (offsets and lengths)
            {
                // Picks a start that is a multiple of four, where FlatBuffers keeps its 32-bit
                // values, and leaves room for the whole word. With 403 bytes, 403 / 4 = 100, so
                // the last start is 99 * 4 = 396 and the word ends at byte 399.
                int at = rng.Next(bytes.Length / 4) * 4;
                var word = new[] { 0, -1, int.MaxValue, int.MinValue, bytes.Length, rng.Next() }[rng.Next(6)];
                BitConverter.GetBytes(word).CopyTo(bytes, at);
                return bytes;
            }
            case 4: // insert or drop a run of bytes
            {
                int at = rng.Next(bytes.Length);
                var list = bytes.ToList();
                // Shifts all later bytes by one to eight places, so offsets that cross this point
                // lead to the wrong spot. The Math.Min in the other branch keeps the removal
                // inside the list near its end.
                if (rng.Next(2) == 0) list.InsertRange(at, RandomBytes(rng.Next(1, 9), rng.Next()));
                else list.RemoveRange(at, Math.Min(rng.Next(1, 9), list.Count - at));
                return list.ToArray();
            }
            default: // copy a slice over another place
            {
                // Takes 1 to 16 bytes. Both positions are below length - len, so the copy cannot
                // run over the end. The buffer must be longer than 16 bytes, which a full save is.
                int len = rng.Next(1, 17), from = rng.Next(bytes.Length - len), to = rng.Next(bytes.Length - len);
                Array.Copy(original, from, bytes, to, len);
                return bytes;
            }
        }
    }

    [Fact]
    public void A_save_killed_mid_write_leaves_the_old_or_the_new_file_whole()
    {
        using var f = new StoreFixture();
        var helper = Path.Combine(AppContext.BaseDirectory, "SaveKillHelper.dll");
        // The dotnet command line sets this variable for its child processes, so the helper runs
        // on the same host as the tests. If it is missing or empty, the dotnet found on the path
        // is used.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var rng = new Random(4242);
        // confirmed is the highest generation known to be on disk, with -1 for none. next is the
        // generation the helper starts from in the coming round.
        long confirmed = -1, next = 0;

        for (int round = 0; round < 20; round++)
        {
            var lines = new List<string>();
            var ready = new ManualResetEventSlim();
            // Released once for each output line other than "ready", so waiting on it n times lets
            // n saves be reported before the kill.
            var saves = new SemaphoreSlim(0);
            var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { helper, f.Folder, next.ToString(CultureInfo.InvariantCulture), round.ToString(CultureInfo.InvariantCulture) })
                start.ArgumentList.Add(a);
            using var child = new Process { StartInfo = start };
            // Called on another thread, hence the lock around the list. A null line marks the end
            // of the output and is no report.
            child.OutputDataReceived += (_, e) =>
            {
                if (e.Data is null) return;
                lock (lines) lines.Add(e.Data);
                if (e.Data == "ready") ready.Set();
                else saves.Release();
            };
            child.Start();
            child.BeginOutputReadLine();
            Assert.True(ready.Wait(TimeSpan.FromSeconds(30)), "the helper did not start");
            // Kill at a random point: sometimes before the first save completes, sometimes a few saves in.
            for (int n = rng.Next(3); n > 0; n--) saves.Wait(TimeSpan.FromSeconds(30));
            // Up to 14 ms more, so that the kill lands at different points within a write.
            Thread.Sleep(rng.Next(0, 15));
            child.Kill(entireProcessTree: true);
            // Without a timeout this also waits until the redirected output has been handled, so
            // lines is complete when it is read below.
            child.WaitForExit();

            // Starts from the earlier rounds, because a helper killed early may not have reported
            // any save.
            long lastSaved = confirmed;
            lock (lines)
            {
                Assert.DoesNotContain(lines, l => l.StartsWith("failed"));
                // The reports arrive in order, so the last one wins: "saved 12" gives 12.
                foreach (var l in lines.Where(l => l.StartsWith("saved ")))
                    lastSaved = long.Parse(l[6..], CultureInfo.InvariantCulture);
            }

            long loaded = -1;
            // Loads with a new store, as a restarted game would. The writer delegate throws
            // because a whole save file needs no writing back; if the store called it, the
            // fallback would have been used.
            var result = new SaveFileStore(f.Folder, PreferenceStore.InMemory(), log: f.Log)
                .Load(b => SavePayload.TryRead(b, out _), b => SavePayload.TryRead(b, out loaded), () => throw new InvalidOperationException());

            // Nothing reported and nothing loaded means that the kill came before any save was
            // finished. The store must then see a new game and not a damaged one.
            if (lastSaved < 0 && loaded < 0) { Assert.Equal(SaveSource.NewGame, result.Source); continue; }
            Assert.Equal(SaveSource.SaveFile, result.Source);
            // The save being written at the kill may have been renamed into place before its line was printed.
            Assert.InRange(loaded, lastSaved, lastSaved + 1);
            // The backup may lag behind but must be whole, and it cannot be newer than the save,
            // which is written first.
            if (File.Exists(f.BackupPath))
                Assert.True(SavePayload.TryRead(StoreFixture.Stored(f.BackupPath), out var backup) && backup <= loaded, "backup mixed or ahead");
            Assert.Empty(f.TempFiles());
            Assert.Empty(f.FilesAside());
            // Goes on from what was really loaded, not from what was reported. If 7 was reported
            // but 8 was already in place, the next round starts at 9 and the generations keep
            // rising.
            confirmed = loaded;
            next = loaded + 1;
        }
        // Guards the test itself: if each kill came before the first save, the rounds above would
        // pass without showing anything.
        Assert.True(confirmed > 0, "no save ever completed");
    }

    [Fact]
    public void The_messages_for_the_player_have_texts_in_every_language()
    {
        var texts = ContentTables.Get<Localize>();
        // The store hands out only text keys, so a key without a row, or with a blank Korean,
        // English or Japanese text, would leave the player without an explanation for the lost
        // save.
        foreach (var key in new[] { SaveFileStore.SaveUnreadableTextKey, SaveFileStore.CloudCopyUnreadableTextKey })
        {
            var row = texts.GetData(key);
            Assert.NotNull(row);
            Assert.All(new[] { row!.ko, row.en, row.ja }, t => Assert.False(string.IsNullOrWhiteSpace(t)));
        }
    }
}
