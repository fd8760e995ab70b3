using System.Text.Json;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// The store transactions the game has started to grant but not yet confirmed to the store, each
/// with the purchase count the player state reaches by granting it. The count is part of the save,
/// so after a crash a replayed transaction whose count the loaded state already holds was granted
/// and saved, and is only confirmed; one whose count it lacks is granted again. One small file in
/// the data folder, written whole through a temporary file.
/// </summary>
public sealed class PurchaseJournal(string path)
{
    public const string FileName = "purchases.json";

    private Dictionary<string, Entry>? _entries;

    public string Path { get; } = path;

    public sealed record Entry(string ProductId, int Count);

    public static PurchaseJournal ForDataFolder() => new(System.IO.Path.Combine(PlatformServices.ResolveDataFolder(), FileName));

    public IReadOnlyDictionary<string, Entry> Entries => Load();

    public bool TryGet(string transactionId, out Entry entry) => Load().TryGetValue(transactionId, out entry!);

    public void Record(string transactionId, string productId, int count)
    {
        Load()[transactionId] = new Entry(productId, count);
        Write();
    }

    public void Remove(string transactionId)
    {
        if (Load().Remove(transactionId)) Write();
    }

    private Dictionary<string, Entry> Load()
    {
        if (_entries is not null) return _entries;
        _entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
        try
        {
            // A file that is no journal is set aside (and the player told), never written over.
            var read = PlayerFiles.ReadJson<Dictionary<string, Entry>>(Path, PlayerFiles.ListFileBytes, "purchase journal");
            if (read is not null)
                foreach (var (id, entry) in read)
                    if (entry is { ProductId: not null }) _entries[id] = entry;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // Without the journal a replayed purchase is granted again: the player loses nothing.
            Warn($"The purchase journal {Path} could not be read: {e.Message}");
        }
        return _entries;
    }

    private void Write()
    {
        try
        {
            AtomicFile.WriteAllText(Path, JsonSerializer.Serialize(_entries));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"The purchase journal {Path} could not be written: {e.Message}");
        }
    }

    private static void Warn(string text)
    {
        if (Runtime.IsRunning) Runtime.Log.Warning(text);
    }
}
