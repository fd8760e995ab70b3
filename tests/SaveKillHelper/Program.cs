using OfficeGame.Engine;
using OfficeGame.SaveKillHelper;
using Varnel;

// Usage: SaveKillHelper <folder> <first generation> <seed>
//   Prints "ready", then "saved N" after each completed save, forever.
// Usage: SaveKillHelper game <folder> [money]
//   Runs the whole game headless on the folder until a signal ends it; prints "ready" once the office
//   is up, after setting the money (unsaved) when given. Exits 0 after the usual way out.
// Usage: SaveKillHelper idle
//   An empty host that prints "ready", then why it ended, once a signal ends it.
// Usage: SaveKillHelper arenas limited|free
//   Prints the malloc arenas before and after sixteen threads allocate at once.
// Usage: SaveKillHelper mapped fixed|free
//   Prints whether a large block allocated after a larger one was freed is mapped on its own.
if (args.Length > 0 && args[0] == "game") return HeadlessGame.Run(args[1], args.Length > 2 ? long.Parse(args[2]) : null);
if (args.Length > 0 && args[0] == "idle") return HeadlessGame.Idle();
if (args.Length > 1 && args[0] == "arenas") return Arenas.Run(args[1] == "limited");
if (args.Length > 1 && args[0] == "mapped") return Arenas.Mapped(args[1] == "fixed");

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
