/*
 * Checks that a save fetched from the cloud is verified before it is stored or adopted. One test
 * sends a damaged and then an intact framed save through both ways in, TryTakeSave on the
 * downloaded document and StoreCloudCopy on the store. The other puts a local save and a cloud
 * copy in the same folder, loads, and checks which one is read and where the replaced one goes.
 */
using System.Text;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Data;

/// <summary>A downloaded save is checked whole before it is kept, and taking it never costs the save it replaces.</summary>
public sealed class CloudCopyGuardTests
{
    private static byte[] Damaged(byte[] file)
    {
        var copy = (byte[])file.Clone();
        // Turns the first "1000" in the bytes into "1800". The length stays the same, so the file
        // is still shaped like a save and only its contents disagree with the checksum.
        int at = copy.AsSpan().IndexOf("1000"u8);
        copy[at + 1] = (byte)'8';
        return copy;
    }

    [Fact]
    public void A_download_whose_checksum_does_not_match_is_refused_before_anything_is_stored()
    {
        var good = SaveFraming.Frame(RealSaves.Build(money: "1000"));
        var doc = new FirebaseUserData { userid = "alice", binary_str = Convert.ToBase64String(Damaged(good)) };

        Assert.False(ZvFirebaseDataProp.TryTakeSave(doc, "alice", out _, out var problem));
        Assert.Contains("checksum", problem);
        doc.binary_str = Convert.ToBase64String(good);
        Assert.True(ZvFirebaseDataProp.TryTakeSave(doc, "alice", out var buffer, out _));
        Assert.Equal(RealSaves.Build(money: "1000"), buffer);

        using var f = new StoreFixture();
        Assert.False(f.Store.StoreCloudCopy(Damaged(good)));
        Assert.False(File.Exists(f.CloudPath));
        Assert.True(f.Store.StoreCloudCopy(good));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_save_a_downloaded_copy_replaces_is_kept_and_the_player_told_when_it_was_newer(bool localNewer)
    {
        using var f = new StoreFixture();
        File.WriteAllBytes(f.SavePath, SaveFraming.Frame(StoreFixture.Fake("local")));
        File.WriteAllBytes(f.CloudPath, SaveFraming.Frame(StoreFixture.Fake("cloud")));
        var local = new DateTime(2030, 5, 2);
        var cloud = localNewer ? local.AddDays(-3) : local.AddDays(3);

        var result = f.Store.Load(StoreFixture.VerifyFake, f.ReadFake, () => StoreFixture.Fake(f.State ?? "none"),
            b => Encoding.UTF8.GetString(SaveFraming.Payload(b)).EndsWith("local") ? local : cloud);

        Assert.Equal(SaveSource.CloudCopy, result.Source);
        Assert.Equal("cloud", f.FileTag(f.SavePath));
        // Exactly one set-aside file must exist whichever side is newer; the dates decide only
        // whether the player gets a message naming that file.
        var kept = Assert.Single(Directory.GetFiles(f.Folder, SaveFileStore.DataFileName + "." + SaveFileStore.ReplacedMarker + "-*"));
        Assert.Equal("local", f.FileTag(kept));
        Assert.Equal(localNewer, result.PlayerMessages.Any(m => m.Key == SaveFileStore.CloudCopyOlderTextKey && m.Args[0] == Path.GetFileName(kept)));
    }
}
