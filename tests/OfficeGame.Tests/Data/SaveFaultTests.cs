/*
 * Puts SaveFileStore through broken storage and checks which file it loads, what it moves aside,
 * whether it still writes and what it tells the player. Most tests place files at the paths of a
 * StoreFixture, call LoadFakes, inspect the result and then often save again, because a wrong
 * decision at load shows up as an overwritten file. The later tests use real save buffers from
 * RealSaves to check the checksum frame and the older layouts. Notices about failing saves are
 * taken from the store itself with TakeNotices, which also clears them.
 */
using System.Globalization;
using OfficeGame.Engine;
using OfficeGame.Tests.Engine;
using Varnel;
using Varnel.Data;
using Xunit;

namespace OfficeGame.Tests.Data;

/// <summary>
/// The files of the store when storage will not give them up, when their path holds no file, when
/// their bytes were changed under the checksum, when the set-aside files pile up and when saves fail.
/// </summary>
public class SaveFaultTests
{
    /// <summary>
    /// The reason given for an unreadable file. The test looks for it in the player's text, where
    /// it must not appear.
    /// </summary>
    private const string Denied = "Access to the path is denied.";

    // Files, in the order cloud copy, save, backup: '-' absent, 'g' good, 'b' damaged,
    // 'u' good bytes that storage will not give up (permission denied).
    [Theory]
    [InlineData("-u-", SaveSource.Fresh, null, true, 0, "str_popup_save_locked")]
    [InlineData("-ug", SaveSource.Backup, "backup", true, 0, "str_popup_save_locked_backup")]
    [InlineData("-ub", SaveSource.Fresh, null, true, 1, "str_popup_save_locked")]
    [InlineData("-uu", SaveSource.Fresh, null, true, 0, "str_popup_save_locked")]
    [InlineData("--u", SaveSource.Fresh, null, true, 0, "str_popup_save_locked")]
    [InlineData("-bu", SaveSource.Fresh, null, true, 1, "str_popup_save_locked")]
    [InlineData("gu-", SaveSource.CloudCopy, "cloud", true, 0, "str_popup_save_locked")]
    [InlineData("ug-", SaveSource.SaveFile, "save", false, 0, "str_popup_cloud_save_locked")]
    [InlineData("-gu", SaveSource.SaveFile, "save", false, 0, "")]
    public void A_file_storage_will_not_give_up_is_left_as_it_is(string files, SaveSource source, string? state,
        bool blocked, int setAside, string messages)
    {
        // In "-ug" the save cannot be read, so the backup is loaded and writing is blocked, or the
        // next save would replace a file that may hold newer progress. In "ug-" and "-gu" the save
        // itself was read, so writing goes on; only the locked cloud copy is reported.
        using var f = new StoreFixture();
        var paths = new[] { f.CloudPath, f.SavePath, f.BackupPath };
        var tags = new[] { "cloud", "save", "backup" };
        for (int i = 0; i < 3; i++)
        {
            if (files[i] == '-') continue;
            // A 'u' file holds a valid frame on disk, and only the store is refused it through
            // f.Unreadable. The test can therefore still read the bytes directly to compare them.
            // The two bytes of a 'b' file are no valid frame.
            File.WriteAllBytes(paths[i], files[i] == 'b' ? [0xde, 0xad] : SaveFraming.Frame(StoreFixture.Fake(tags[i])));
            if (files[i] == 'u') f.Unreadable[paths[i]] = Denied;
        }
        // Taken before the load, since the load may already move or replace files.
        var before = paths.Select(p => File.Exists(p) ? File.ReadAllBytes(p) : null).ToArray();

        var result = f.LoadFakes();

        Assert.Equal(source, result.Source);
        if (state is not null) Assert.Equal(state, f.State);
        Assert.Equal(blocked, result.WritesBlocked);
        Assert.Equal(messages, string.Join(";", result.PlayerMessages.Select(n => n.Key)));
        Assert.Equal(setAside, result.SetAside.Count);
        if (messages.Length > 0)
        {
            // The player learns which file and why, in plain words: the system's own stay in the log.
            var told = result.PlayerMessages[^1];
            // Each row that expects a message has a 'u'. IndexOf finds the first one in load
            // order, so for "-uu" the message must name the save and not the backup.
            Assert.Equal(paths[files.IndexOf('u')], told.Args[0]);
            var texts = Tables.ContentTables.Get<Localize>();
            var shown = told.Text(texts);
            Assert.Contains(texts.GetString(PlayerFiles.ProblemUnreadable), shown);
            Assert.DoesNotContain(Denied, shown);
        }

        // Nothing of the play that follows lands on a file that was in the way. (An unreadable backup behind a
        // good save is only an older copy: the next backup replaces it.)
        f.Store.Save(StoreFixture.Fake("played on"));
        // With writes blocked, each unreadable or good file must keep its bytes. Without a block,
        // only an unreadable cloud copy is compared, because the save is meant to change and the
        // backup may. Damaged files are left out, as the load has moved them aside.
        for (int i = 0; i < 3; i++)
            if (blocked ? files[i] is 'u' or 'g' : files[i] == 'u' && i == 0) Assert.Equal(before[i], File.ReadAllBytes(paths[i]));
        // A block also covers an empty save path. In "-bu" the damaged save has been moved away
        // and a fresh state is played, yet no new save may appear while the backup is locked.
        if (blocked && files[1] is '-' or 'b') Assert.False(File.Exists(f.SavePath));
    }

    [Theory]
    [MemberData(nameof(OddFiles.Kinds), MemberType = typeof(OddFiles))]
    public async Task A_save_path_that_holds_no_file_is_set_aside_and_the_backup_restored(string kind)
    {
        using var f = new StoreFixture();
        OddFiles.Make(kind, f.SavePath);
        File.WriteAllBytes(f.BackupPath, SaveFraming.Frame(StoreFixture.Fake("backup")));

        var result = await OddFiles.Within(f.LoadFakes);

        Assert.Equal(SaveSource.Backup, result.Source);
        Assert.Equal("backup", f.State);
        Assert.False(result.WritesBlocked);
        // Checked before the content is read, because reading through a link that was left in
        // place would show its target's bytes.
        Assert.False(PlayerFile.IsLink(f.SavePath));
        Assert.Equal("backup", f.FileTag(f.SavePath));
        Assert.True(OddFiles.Stands(Assert.Single(result.SetAside)));
        var told = Assert.Single(result.PlayerMessages);
        Assert.Equal(SaveFileStore.RestoredDamagedTextKey, told.Key);
        // The message gives only the file name of the set-aside entry, while SetAside holds its
        // full path.
        Assert.Equal(Path.GetFileName(result.SetAside[0]), told.Args[1]);
    }

    [Fact]
    public void A_missing_save_is_restored_from_the_backup_with_its_time()
    {
        using var f = new StoreFixture();
        File.WriteAllBytes(f.BackupPath, SaveFraming.Frame(StoreFixture.Fake("backup")));
        // SetLastWriteTime takes local time and the message shows local time to the minute, so the
        // expected text is the same in any time zone.
        var written = new DateTime(2030, 4, 30, 18, 5, 0, DateTimeKind.Local);
        File.SetLastWriteTime(f.BackupPath, written);

        var result = f.LoadFakes();

        Assert.Equal(SaveSource.Backup, result.Source);
        var told = Assert.Single(result.PlayerMessages);
        Assert.Equal(SaveFileStore.RestoredMissingTextKey, told.Key);
        Assert.Equal("2030-04-30 18:05", told.Args[0]);
        // The backup itself stays: it is the only other copy until the next one is due.
        Assert.Equal("backup", f.FileTag(f.BackupPath));
        Assert.Equal("backup", f.FileTag(f.SavePath));
    }

    [Fact]
    public void A_linked_save_is_set_aside_and_what_it_points_to_is_never_written()
    {
        using var f = new StoreFixture();
        // The target is not one of the store's own files, so the test deletes it itself in the
        // finally block. The GUID keeps parallel runs apart.
        var outside = Path.Combine(Path.GetTempPath(), "og-outside-" + Guid.NewGuid().ToString("N"));
        var theirs = SaveFraming.Frame(StoreFixture.Fake("outside"));
        File.WriteAllBytes(outside, theirs);
        try
        {
            File.CreateSymbolicLink(f.SavePath, outside);
            File.WriteAllBytes(f.BackupPath, SaveFraming.Frame(StoreFixture.Fake("backup")));

            var result = f.LoadFakes();
            // The save after the load is the real check: had the link stayed at the save path,
            // this write could have gone through it into the outside file.
            Assert.True(f.Store.Save(StoreFixture.Fake("later")));

            Assert.Equal(SaveSource.Backup, result.Source);
            Assert.Equal(theirs, File.ReadAllBytes(outside));
            Assert.False(PlayerFile.IsLink(f.SavePath));
            Assert.Equal("later", f.FileTag(f.SavePath));
            // LinkTarget is set only on a link, so this shows that the link itself was moved and
            // its target was not copied.
            Assert.Equal(outside, new FileInfo(Assert.Single(result.SetAside)).LinkTarget);
        }
        finally { File.Delete(outside); }
    }

    [Theory]
    [InlineData("save")]
    [InlineData("backup")]
    public void A_link_to_a_folder_at_the_save_or_the_backup_is_set_aside_as_a_link_and_saving_goes_on(string at)
    {
        using var f = new StoreFixture();
        var outside = Directory.CreateTempSubdirectory("og-outside-").FullName;
        try
        {
            // With the link at the save, the good backup is restored. With it at the backup, there
            // is no save either, so the state starts fresh.
            Directory.CreateSymbolicLink(at == "save" ? f.SavePath : f.BackupPath, outside);
            if (at == "save") File.WriteAllBytes(f.BackupPath, SaveFraming.Frame(StoreFixture.Fake("backup")));

            var result = f.LoadFakes();

            Assert.False(result.WritesBlocked);
            Assert.Equal(at == "save" ? SaveSource.Backup : SaveSource.Fresh, result.Source);
            Assert.Equal(outside, new DirectoryInfo(Assert.Single(result.SetAside)).LinkTarget);
            Assert.True(f.Store.Save(StoreFixture.Fake("later")));
            Assert.Equal("later", f.FileTag(f.SavePath));
            // A restored backup is kept through the first save. Where the link took the backup's
            // place, no backup is left, so the same save also fills that path with "later".
            Assert.Equal(at == "save" ? "backup" : "later", f.FileTag(f.BackupPath));
            Assert.Empty(Directory.GetFileSystemEntries(outside));

            // The next start finds the save and has nothing to tell.
            f.NewStore();
            var next = f.LoadFakes();
            Assert.Equal((SaveSource.SaveFile, false), (next.Source, next.WritesBlocked));
            Assert.Empty(next.PlayerMessages);
        }
        finally { Directory.Delete(outside, recursive: true); }
    }

    [Fact]
    public void A_save_written_before_the_checksum_still_loads_and_gains_one_at_the_next_save()
    {
        using var f = new StoreFixture();
        var plain = RealSaves.Build(money: "42");
        // Written without a frame, so the file has neither the mark at the front nor a checksum
        // trailer.
        File.WriteAllBytes(f.SavePath, plain);

        UserDataT? state = null;
        var result = f.Store.Load(RealSaves.Verify, b => RealSaves.Read(b, out state), () => plain);
        Assert.True(f.Store.Save(plain));

        Assert.Equal(SaveSource.SaveFile, result.Source);
        Assert.Equal("42", state!.Money);
        var stored = File.ReadAllBytes(f.SavePath);
        Assert.True(SaveFraming.IsMarked(stored));
        // The buffer's bytes are kept whole between the mark and the trailer.
        Assert.Equal(plain, SaveFraming.Payload(stored));
        Assert.Equal("42", UserData.GetRootAsUserData(new Google.FlatBuffers.ByteBuffer(SaveFraming.Payload(stored))).Money);
    }

    [Fact]
    public void A_buffer_changed_under_its_checksum_is_refused_though_the_format_check_passes()
    {
        var checkedFile = SaveFraming.Frame(RealSaves.Build(cash: 120));
        var other = RealSaves.Build(cash: 9_999_999);
        // The lengths must match, or the copy below would not fill the payload exactly. Both
        // amounts fit the same fixed-width field, so the buffers are equally long.
        Assert.Equal(checkedFile.Length - SaveFraming.Overhead, other.Length);
        var tampered = (byte[])checkedFile.Clone();
        // The payload begins right after the mark, so this swaps the whole buffer and leaves the
        // checksum made for 120.
        other.CopyTo(tampered, SaveFraming.MarkLength);
        // Shows that the swapped buffer is well formed on its own, which leaves the checksum as
        // the only ground for refusal.
        Assert.True(RealSaves.Verify(other));

        Assert.False(SaveFileStore.TryRead(tampered, RealSaves.Verify, b => RealSaves.Read(b, out _), out var problem));
        Assert.Contains("checksum", problem);
    }

    // Damage at the end (where an older file kept its marker) together with a changed buffer byte.
    [Theory]
    [InlineData(4, 0)]
    [InlineData(8, 0)]
    [InlineData(44, 0)]
    [InlineData(8, 1)]
    [InlineData(44, 3)]
    [InlineData(0, 8)]
    public void A_damaged_trailer_never_passes_a_save_off_as_an_older_format(int trailerBytes, int markBytes)
    {
        var file = SaveFraming.Frame(RealSaves.Build(money: "1000"));
        var money = System.Text.Encoding.ASCII.GetBytes("1000");
        int at = file.AsSpan().IndexOf(money);
        // Turns "1000" into "1800". The length and structure stay valid, so accepting the file as
        // an unframed older save would hand the player changed money.
        file[at] = (byte)'1';
        file[at + 1] = (byte)'8';
        // XOR with a non-zero value changes each byte it touches, whatever it held. The row (8, 1)
        // spoils the last eight bytes and the first one, while (0, 8) leaves the trailer whole and
        // spoils only the front.
        for (int i = 1; i <= trailerBytes; i++) file[^i] ^= 0x5A;
        for (int i = 0; i < markBytes; i++) file[i] ^= 0x01;

        UserDataT? state = null;
        bool read = SaveFileStore.TryRead(file, RealSaves.Verify, b => RealSaves.Read(b, out state), out var problem);

        Assert.False(read, $"read as money {state?.Money}");
        Assert.NotNull(problem);
    }

    [Fact]
    public void Older_saves_still_load_plain_or_with_the_old_trailer_and_their_old_trailer_still_guards_them()
    {
        var plain = RealSaves.Build(money: "77");
        // A bare buffer and one with the old trailer must both be read. Neither has the mark at
        // the front, which is what tells a new file from an older one.
        foreach (var file in new[] { plain, SaveFraming.FrameOld(plain) })
        {
            UserDataT? state = null;
            Assert.True(SaveFileStore.TryRead(file, RealSaves.Verify, b => RealSaves.Read(b, out state), out var problem), problem);
            Assert.Equal("77", state!.Money);
            Assert.False(SaveFraming.IsMarked(file));
        }
        var damaged = SaveFraming.FrameOld(plain);
        // Changes "77" to "97" but keeps the old trailer, which no longer matches and must cause
        // the refusal.
        damaged[plain.AsSpan().IndexOf("77"u8)] = (byte)'9';
        Assert.False(SaveFileStore.TryRead(damaged, RealSaves.Verify, b => RealSaves.Read(b, out _), out _));
    }

    [Fact]
    public void Every_mutation_of_a_checksummed_save_is_refused_or_reads_the_state_it_held()
    {
        var original = SaveFraming.Frame(RealSaves.Build());
        Assert.True(RealSaves.Read(SaveFraming.Payload(original), out var expected));
        var json = expected.SerializeToJson();
        // The fixed seed repeats the same mutations on each run, so the number in a failure
        // message can be reproduced.
        var rng = new Random(77031);
        int accepted = 0;
        for (int i = 0; i < 2000; i++)
        {
            var bytes = SaveFileStoreTests.Mutate(original, rng);
            UserDataT? state = null;
            // Refusal is a good outcome for a changed file, so only accepted ones are compared.
            // The comparison uses JSON because two UserDataT objects are not equal by content.
            if (!SaveFileStore.TryRead(bytes, RealSaves.Verify, b => RealSaves.Read(b, out state), out _)) continue;
            accepted++;
            Assert.True(json == state!.SerializeToJson(), $"mutation {i} changed the state that was read");
        }
        // Mutations of the trailer alone leave the buffer whole, which reads as it was.
        Assert.True(accepted > 0, "no mutation was read at all, so the comparison never ran");
    }

    [Fact]
    public void Only_the_newest_set_aside_files_are_kept()
    {
        using var f = new StoreFixture();
        // Twelve names stamped minute 00 to 11, plus one for the backup with a much older stamp.
        // The damaged save below becomes the fourteenth when the load sets it aside.
        var older = Enumerable.Range(0, 12)
            .Select(n => Path.Combine(f.Folder, $"Master.dat.unreadable-20300101T00{n:00}00Z"))
            .Append(Path.Combine(f.Folder, "Master.dat.savebackup.unreadable-20200101T000000Z"))
            .ToList();
        foreach (var path in older) File.WriteAllBytes(path, [1]);
        File.WriteAllBytes(f.SavePath, [0xde, 0xad]);

        var result = f.LoadFakes();

        var kept = f.FilesAside();
        Assert.Equal(SaveFileStore.KeptAside, kept.Length);
        Assert.Contains(Path.GetFileName(Assert.Single(result.SetAside)), kept);
        // Minutes 03 to 11 must remain while 01 and 02 are gone. The filter leaves out names with
        // T000000Z, which takes the newly set-aside file out of the comparison; the check above
        // covers that one.
        Assert.Equal(older.Take(12).Skip(3).Select(Path.GetFileName).Order(), kept.Where(k => !k.Contains("T000000Z")).Order());
    }

    [Fact]
    public void Saves_that_start_failing_are_told_once_and_again_when_they_work()
    {
        using var f = new StoreFixture();
        // Makes each attempt to open the temporary file fail as a full disk would. Setting the
        // hook back to null lets saves work again.
        f.OpenTemp = _ => throw new IOException("No space left on device");

        Assert.False(f.Store.Save(StoreFixture.Fake("a")));
        var failed = Assert.Single(f.Store.TakeNotices());
        Assert.False(f.Store.Save(StoreFixture.Fake("b")));
        // The first notice was taken above, so an empty result means the second failure added
        // none. Only a change between failing and working is told.
        Assert.Empty(f.Store.TakeNotices());

        f.OpenTemp = null;
        Assert.True(f.Store.Save(StoreFixture.Fake("c")));
        // The first save that works after a failure gives the recovery notice; the next one is
        // silent again.
        var works = Assert.Single(f.Store.TakeNotices());
        Assert.True(f.Store.Save(StoreFixture.Fake("d")));
        Assert.Empty(f.Store.TakeNotices());

        Assert.Equal(SaveFileStore.WriteFailedTextKey, failed.Key);
        var texts = Tables.ContentTables.Get<Localize>();
        // The failure text is built from two values, the folder and a phrase that is itself looked
        // up in the table, so both parts follow the player's language.
        Assert.Equal(texts.GetFormat(SaveFileStore.WriteFailedTextKey, f.Folder, texts.GetString(SaveFileStore.NotWrittenWords)),
            failed.Text(texts));
        Assert.Equal(SaveFileStore.WriteRecoveredTextKey, works.Key);
        Assert.Equal("d", f.FileTag(f.SavePath));
    }

    [Fact]
    public void The_messages_for_the_player_have_texts_with_their_values_in_every_language()
    {
        var texts = Tables.ContentTables.Get<Localize>();
        // Maps each key to the number of values its text must show. A count of 2 requires {0} and
        // {1} in each of the three languages; for a count of 0 only the row has to exist.
        var keys = new Dictionary<string, int>
        {
            [SaveFileStore.RestoredMissingTextKey] = 1,
            [SaveFileStore.RestoredDamagedTextKey] = 2,
            [SaveFileStore.LockedTextKey] = 2,
            [SaveFileStore.LockedBackupTextKey] = 3,
            [SaveFileStore.CloudCopyLockedTextKey] = 2,
            [SaveFileStore.WriteFailedTextKey] = 2,
            [SaveFileStore.WriteRecoveredTextKey] = 0,
            [SaveFileStore.NotWrittenWords] = 0,
            [SaveFileStore.NotCopiedWords] = 0,
        };
        foreach (var (key, values) in keys)
        {
            // A translation that lacks a placeholder would still format without an error and
            // silently drop the path or reason, so the raw texts are checked here.
            var row = texts.GetData(key);
            Assert.NotNull(row);
            foreach (var text in new[] { row!.ko, row.en, row.ja })
                for (int n = 0; n < values; n++)
                    Assert.Contains("{" + n.ToString(CultureInfo.InvariantCulture) + "}", text);
        }
    }
}
