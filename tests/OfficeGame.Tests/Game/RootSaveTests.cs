/*
 * Checks how the game copes when its save cannot be read, written or loaded at all. The
 * broken-save test plays two runs over one folder: the first leaves a save and a backup and is
 * shut down, the save is then damaged, and a second RootScope must start from the backup. The
 * other two tests use one run, putting a folder in the save's place during play or swapping in a
 * loader that throws. Expected texts come from the Localize table through the keys in
 * SaveFileStore.
 */
using OfficeGame.Engine;
using OfficeGame.Tests.Engine;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Game;

/// <summary>The whole game over a player's folder whose save is broken, whose saves start failing, or whose start-up fails.</summary>
public sealed class RootSaveTests : RootScope
{
    // A first run that leaves a saved game with the money given, and a backup copy of it.
    private string PlayAndKeepABackup(long money)
    {
        var root = StartGame();
        WaitForOffice();
        // The second run must not count as a new game, so the save holds a start time and a chosen
        // CEO besides the money.
        root.UserData.FirstStartTime = TimeSystem.GetCurTime();
        root.UserData.CeoData.CeoIdx = 1;
        root.UserData.mainData.Money.Value = money;
        Assert.True(root.UserData.SaveFile());
        var save = root.UserData.GetSaveFilePath();
        // Copied only after SaveFile has succeeded, so the backup holds the given money. The run
        // is then disposed and reset before another scope opens the same folder.
        File.Copy(save, save + "." + SaveFileStore.BackupFormat, overwrite: true);
        Host.Dispose();
        ResetRun();
        return save;
    }

    /// <summary>
    /// Takes the scope as an argument because a second run has its own host, and only that host's
    /// frames move its popups on.
    /// </summary>
    private static PopupMessage WaitForBox(RootScope run, GameRoot root)
    {
        Assert.True(run.Host.StepUntil(() => root.UISystem.GetOpenPopupLastUI() is PopupMessage, 300), "no message box");
        return (PopupMessage)root.UISystem.GetOpenPopupLastUI()!;
    }

    [Theory]
    [InlineData("missing", SaveFileStore.RestoredMissingTextKey)]
    [InlineData("folder", SaveFileStore.RestoredDamagedTextKey)]
    [InlineData("fifo", SaveFileStore.RestoredDamagedTextKey)]
    [InlineData("one byte changed", SaveFileStore.RestoredDamagedTextKey)]
    public void The_game_starts_on_a_broken_save_from_its_backup_and_says_from_when(string kind, string key)
    {
        var save = PlayAndKeepABackup(424_242);
        var bytes = File.ReadAllBytes(save);
        File.Delete(save);
        // "missing" needs no case, as the delete above is all the damage it takes. The folder and
        // the fifo also need the path free before they can be made there.
        switch (kind)
        {
            case "folder": OddFiles.Make("folder", save); break;
            case "fifo": OddFiles.Make("fifo", save); break;
            case "one byte changed":
                // Flips a single bit a third of the way in, so a byte 0x41 would become 0x51. The
                // length stays the same, so the damage shows only in the content.
                bytes[bytes.Length / 3] ^= 0x10;
                File.WriteAllBytes(save, bytes);
                break;
        }
        // Read before the second run starts, so nothing that run writes can shift the expected
        // time.
        var when = File.GetLastWriteTime(save + "." + SaveFileStore.BackupFormat).ToString("yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture);

        using var second = new RootScope(DataDir);
        var root = second.StartGame();
        second.WaitForOffice();
        second.WaitForLoadingHidden();

        Assert.Equal(424_242, (long)root.UserData.mainData.Money.Value);
        Assert.False(root.IsNewGame());
        var box = WaitForBox(second, root);
        var expected = new SaveNotice(key, when, "").Text(Varnel.Tables.Instance!.GetTable<Localize>());
        // Only the text before the time is compared, because the notice's last argument is left
        // empty here and the real box may differ after it. The time itself is checked on the next
        // line.
        Assert.StartsWith(expected[..expected.IndexOf(when, StringComparison.Ordinal)], box.message!.Value);
        Assert.Contains(when, box.message.Value);
        // The restored state is the save file again, a regular file.
        Assert.False(PlayerFile.IsLink(save));
        Assert.True(File.Exists(save));
        Assert.Empty(second.Errors);
    }

    [Fact]
    public void Saves_that_fail_in_play_are_told_once_with_the_folder_and_again_when_they_work()
    {
        var root = StartGame();
        WaitForOffice();
        WaitForLoadingHidden();
        var save = root.UserData.GetSaveFilePath();
        var texts = Varnel.Tables.Instance!.GetTable<Localize>();

        // A folder in the save's place: every write fails, as on a read-only or full disk.
        File.Delete(save);
        Directory.CreateDirectory(save);
        root.UserData.Save(true);
        root.UserData.Save(true);
        var box = WaitForBox(this, root);
        // Compares the first 20 characters only, since the last argument is not known here. The
        // formatted text must be at least that long, or the slice throws.
        Assert.StartsWith(texts.GetFormat(SaveFileStore.WriteFailedTextKey, DataDir, "")[..20], box.message!.Value);
        Assert.Contains(DataDir, box.message.Value);
        Step(40);
        box.OnClickYes();
        Assert.True(Host.StepUntil(() => root.UISystem.GetOpenPopupLastUI() is null, 120));
        // A second notice would have a further 60 frames to open.
        Step(60);
        Assert.Null(root.UISystem.GetOpenPopupLastUI()); // told once, though it failed twice

        // This delete is not recursive, so it also fails if anything was written inside the
        // folder. With the path free, the next save can succeed.
        Directory.Delete(save);
        root.UserData.Save(true);
        box = WaitForBox(this, root);
        Assert.Equal(texts.GetString(SaveFileStore.WriteRecoveredTextKey), box.message!.Value);
        Assert.True(File.Exists(save));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Loading throws, while saving reports success without touching the disk.
    /// </summary>
    private sealed class BrokenLoader : ISaveLoader, ISaveWriter
    {
        public void Load(UserDataSystem data) => throw new OutOfMemoryException("Insufficient memory to continue the execution of the program.");
        public bool SaveFile(UserDataSystem data) => true;
    }

    [Fact]
    public void A_start_up_that_throws_shows_its_error_instead_of_loading_for_ever()
    {
        // Opened by hand instead of through StartGame, so that the loader can be swapped as soon
        // as the root exists and before the boot reads the save.
        GameStartup.Open();
        Assert.True(Host.StepUntil(() => GameRoot.GetInstance() is not null, 120));
        var root = Root;
        var broken = new BrokenLoader();
        root.UserData.SaveLoader = broken;
        root.UserData.SaveWriter = broken;

        Assert.True(Host.StepUntil(() => root.Boot!.State == BootState.Failed, 3000), "the start-up never gave up");

        Assert.Contains("Insufficient memory", root.Boot!.Error);
        Assert.False(GameRoot.LoadComplete);
        // Holds both when there is no loading screen and when there is one that is hidden.
        Assert.False(root.Loading is { Visible: true });
    }
}
