using OfficeGame.Engine;
using OfficeGame.SaveKillHelper;
using Varnel;

// Usage: SaveKillHelper <folder> <first generation> <seed>
// Prints "ready", then "saved N" after each completed save, forever.
var folder = args[0];
long generation = long.Parse(args[1]);
var random = new Random(int.Parse(args[2]));
var clockStart = new DateTime(2030, 1, 1);

// One hour of game time per generation, so every second save is also due a backup copy.
var store = new SaveFileStore(folder,
    prefs: new PreferenceStore(Path.Combine(folder, "prefs.json")),
    now: () => clockStart.AddHours(generation),
    errorCount: () => 0,
    log: new EngineLog { WriteToConsole = false });

var output = Console.Out;
output.WriteLine("ready");
output.Flush();
while (true)
{
    var bytes = SavePayload.Make(generation, random.Next(2 * 1024 * 1024, 6 * 1024 * 1024));
    output.WriteLine(store.Save(bytes) ? $"saved {generation}" : $"failed {generation}");
    output.Flush();
    generation++;
}
