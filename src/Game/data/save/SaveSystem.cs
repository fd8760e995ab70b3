using Google.FlatBuffers;
using OfficeGame.Engine;
using F = Varnel.Data;

namespace Varnel;

/// <summary>
/// Connects the player state to the save file: writes it through <see cref="SaveFileStore"/> and
/// loads it back from the cloud copy, the save file or the backup copy.
/// </summary>
public sealed class SaveSystem : ISaveWriter, ISaveLoader
{
    public SaveSystem(SaveFileStore store) => Store = store;

    public SaveFileStore Store { get; }

    /// <summary>What the last load did; null before the first.</summary>
    public SaveLoadResult? LastLoad { get; private set; }

    /// <summary>
    /// Creates the store in <paramref name="folder"/> (null: the user's data folder) and sets both seams
    /// of <paramref name="data"/>. No backup copy is written while <paramref name="errors"/> counts any error.
    /// </summary>
    public static SaveSystem Connect(UserDataSystem data, ExceptionManager? errors = null, string? folder = null,
        PreferenceStore? prefs = null, Func<DateTime>? now = null)
    {
        var counter = errors ?? GameRoot.Instance.ExceptionManager;
        var store = new SaveFileStore(folder, prefs, now, () => counter.ErrorCount);
        var system = new SaveSystem(store);
        data.SaveWriter = system;
        data.SaveLoader = system;
        return system;
    }

    public bool SaveFile(UserDataSystem data)
    {
        // Writing over an unreadable save would lose it for good; skipping is not a failure to retry.
        if (!data.isSafeData) return true;
        var bytes = SaveBufferWriter.Write(data, out var view);
        data.flatBufferUserData = view;
        return Store.Save(bytes);
    }

    public void Load(UserDataSystem data)
    {
        var result = Store.Load(
            bytes => F.UserData.VerifyUserData(new ByteBuffer(bytes)),
            bytes => Read(data, bytes),
            () => SaveBufferWriter.Write(data));
        LastLoad = result;

        if (result.StartsNewGame)
        {
            // A failed read may have left half a state behind.
            SaveStateReader.Reset(data);
            data.flatBufferUserData = null;
            // The unreadable file could not be moved aside: keep it rather than write a new game over it.
            if (result.Source == SaveSource.Fresh && Store.SaveFileExists) data.isSafeData = false;
        }
        data.SetMainModeCurrent();
        data.AddSaveMessages(result.PlayerMessages);
    }

    private static bool Read(UserDataSystem data, byte[] bytes)
    {
        data.ReadSaveBytes(bytes);
        return true;
    }
}
