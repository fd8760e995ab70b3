using Google.FlatBuffers;
using OfficeGame.Engine;

namespace Varnel;

// The save layer's side of the player-state owner: paths for the cloud save, the state reader and
// the messages a load leaves for the player.
public sealed partial class UserDataSystem
{
    private readonly List<SaveNotice> _saveMessages = new();

    /// <summary>Messages of the player state (how a load went, saves that fail or work again, grants cut at a counter's top) not yet shown to the player.</summary>
    public IReadOnlyList<SaveNotice> SaveMessages => _saveMessages;

    internal void AddSaveMessages(IEnumerable<SaveNotice> notices) => _saveMessages.AddRange(notices);

    /// <summary>Hands the pending messages over for showing and forgets them, so each shows once.</summary>
    public IReadOnlyList<SaveNotice> TakeSaveMessages()
    {
        var notices = _saveMessages.ToArray();
        _saveMessages.Clear();
        return notices;
    }

    private SaveFileStore? Store => (SaveLoader as SaveSystem)?.Store ?? (SaveWriter as SaveSystem)?.Store;

    public string GetSaveFilePath() => Store?.GetSaveFilePath() ?? Path.Combine(DataPaths.UserDataDirectory(), dataFileName);

    /// <summary>The save file's path with a suffix: the backup copy, or "backup" for a downloaded cloud copy.</summary>
    public string GetBackUpSaveFilePath(string suffix) => GetSaveFilePath() + "." + suffix;

    /// <summary>The save file's bytes for the cloud upload; null when there is none.</summary>
    public byte[]? ReadSaveFileBytes()
    {
        if (Store is { } store) return store.ReadSaveFileBytes();
        var file = PlayerFile.Read(GetSaveFilePath(), SaveFileStore.MaxFileBytes);
        return file.Bytes;
    }

    /// <summary>Rebuilds the whole state from <see cref="flatBufferUserData"/>; throws when the buffer breaks the format.</summary>
    public void ConnectReadOnlyDatas()
    {
        if (flatBufferUserData is not { } root) throw new InvalidOperationException("No save buffer to read.");
        SaveStateReader.Read(this, root);
    }

    /// <summary>Reads a save buffer's bytes into the state and keeps its view.</summary>
    public void ReadSaveBytes(byte[] bytes)
    {
        flatBufferUserData = Varnel.Data.UserData.GetRootAsUserData(new ByteBuffer(bytes));
        ConnectReadOnlyDatas();
    }
}
