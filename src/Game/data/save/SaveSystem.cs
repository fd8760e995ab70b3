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
        bool written = Store.Save(bytes);
        data.AddSaveMessages(Store.TakeNotices());
        return written;
    }

    public void Load(UserDataSystem data)
    {
        var result = Store.Load(
            bytes => F.UserData.VerifyUserData(new ByteBuffer(bytes)),
            bytes => Read(data, bytes),
            () => SaveBufferWriter.Write(data),
            bytes => new DateTime(Math.Clamp(F.UserData.GetRootAsUserData(new ByteBuffer(bytes)).Lastlogintime, 0, DateTime.MaxValue.Ticks)));
        LastLoad = result;

        if (result.StartsNewGame)
        {
            // A failed read may have left half a state behind.
            SaveStateReader.Reset(data);
            data.flatBufferUserData = null;
        }
        // A file that could not be read or set aside is kept as it is: nothing of this run is written over it.
        data.isSafeData = !result.WritesBlocked;
        data.SetMainModeCurrent();
        data.AddSaveMessages(result.PlayerMessages);
        if (!result.StartsNewGame && _lastCheck is { Fixes: > 0 } check)
            data.AddSaveMessages([new SaveNotice(RepairedTextKey, check.Fixes.ToString(System.Globalization.CultureInfo.InvariantCulture), check.FirstFix!.TrimEnd('.'))]);
    }

    public const string RepairedTextKey = "str_popup_save_values_repaired";

    // What the check of the last state read mended; told to the player once that state is the one loaded.
    private SaveStateCheck? _lastCheck;

    private bool Read(UserDataSystem data, byte[] bytes)
    {
        _lastCheck = null;
        data.ReadSaveBytes(bytes);
        // The format holds, but the values must also be ones the design tables allow.
        if (Tables.Instance is { } tables)
            _lastCheck = SaveStateCheck.Run(data, tables, message => { if (Runtime.IsRunning) Runtime.Log.Warning(message); });
        return true;
    }
}
