/*
 * Turns the command line into one run of the program: the game, a sample scene, the check of a
 * screenshot file, or the usage text. The top-level statement passes the arguments to Run, which
 * has Parse collect them into one Arguments object and answers bad switches, help and the check
 * before a log or window exists. For the rest it opens the log, then the host, then fills the host
 * with either a scene from the Demos table or the game, and hands control to the host's loop. That
 * order matters: the scene is built once the host is there, and must be in place before the loop
 * starts.
 */
using System.Globalization;
using OfficeGame.Desktop;
using OfficeGame.Engine;
using Varnel;

// The result becomes the process's exit code: 0 for a normal end or help, 1 after a failure, 64
// for a bad command line, or whatever the screenshot check returns.
return GameProgram.Run(args);

namespace OfficeGame.Desktop
{
    public static class GameProgram
    {
        /// <summary>
        /// The demo names are written out here by hand, twice, while Parse accepts the keys of
        /// Demos; a new demo has to be added in both places.
        /// </summary>
        public const string Usage =
            "Usage: OfficeGame.Desktop [--frames N] [--screenshot FILE] [--screenshot-straight FILE] [--straight-canvases] [--content DIR] [--no-cjk-fonts] [--uncapped] [--demo ui|screens|art|loading|frame|stageart|stage|world|people|rewards|talk|quad]\n" +
            "       OfficeGame.Desktop --check-screenshot FILE\n" +
            "  --frames N               end the run after N frames, as if the window had been closed\n" +
            "  --screenshot FILE        write the last frame as PNG before the program ends\n" +
            "  --screenshot-straight FILE  with --screenshot: the same last frame again with every canvas drawn\n" +
            "                           straight instead of from its kept picture, to compare the two pixel for pixel\n" +
            "  --straight-canvases      draw every canvas straight each frame, without kept pictures (for measuring)\n" +
            "  --content DIR            load the game content from DIR instead of the shipped folder\n" +
            "  --no-cjk-fonts           leave out the Korean and Japanese fonts found, as on a machine without them\n" +
            "  --uncapped               no frame-rate cap or vertical sync; logs the frame times once the office is up\n" +
            "  --demo ui                show the user-interface sample screen instead of the game\n" +
            "  --demo screens           open a page and stack two popups; Escape closes the top one\n" +
            "  --demo art               show a sheet of the game's painted sprites and localised texts\n" +
            "  --demo loading           the loading screen's art and progress, its fade, then effects over an office\n" +
            "  --demo frame             200 world-anchored widgets and 10 popups; prints the mean frame time at the end\n" +
            "  --demo stageart          pages of the office stage's sprites: furniture by level, people, plants, props\n" +
            "  --demo stage             stage 1 built from its layout under the office camera\n" +
            "  --demo world             sprites on three floors under the office camera: drag to pan, wheel to zoom\n" +
            "  --demo people            the office characters' animations: sheets of every model, then stage 3's floors\n" +
            "  --demo rewards           the game with buttons that pay the rent, claim a reward, give a gift and raise the level\n" +
            "  --demo talk              the game with buttons for the secretary's advice, a realtor's talk and a facility widget\n" +
            "  --demo quad              one full-screen textured quad a frame: the bare frame the office's is measured against\n" +
            "  --check-screenshot FILE  exit 0 when FILE shows a drawn frame, 1 when it looks blank";

        // Sample scenes shown in place of the game by --demo NAME; each is given the content folder.
        private static readonly Dictionary<string, Action<string?>> Demos = new()
        {
            ["ui"] = _ => UiDemo.Build(),
            ["screens"] = _ => ScreensDemo.Build(),
            ["art"] = ArtDemo.Build,
            ["loading"] = LoadingDemo.Build,
            ["frame"] = FrameDemo.Build,
            ["stageart"] = StageArtDemo.Build,
            ["stage"] = StageDemo.Build,
            ["world"] = WorldDemo.Build,
            ["people"] = PeopleDemo.Build,
            ["rewards"] = RewardsDemo.Build,
            ["talk"] = TalkDemo.Build,
            ["quad"] = QuadDemo.Build,
        };

        /// <summary>
        /// What the switches said, before anything acts on it: null or false means the switch was
        /// not given.
        /// </summary>
        private sealed class Arguments
        {
            public int? Frames;
            public string? Screenshot;
            public string? StraightScreenshot;
            public bool StraightCanvases;
            public string? Content;
            public string? Check;
            public string? Demo;
            public bool NoCjkFonts;
            public bool Uncapped;
            public bool Help;
        }

        /// <summary>
        /// The whole line is parsed first, so a bad switch wins even over --help; after that help
        /// comes before the check, and the check before a demo or the game.
        /// </summary>
        public static int Run(string[] args)
        {
            // Before any thread of the window or the start-up allocates.
            NativeHeap.LimitArenas();
            NativeHeap.MapLargeBlocksApart();
            Arguments parsed;
            try { parsed = Parse(args); }
            catch (ArgumentException e)
            {
                // Parse's message names the mistake, and the usage follows; both go to the error
                // stream, while asked-for help goes to standard output.
                Console.Error.WriteLine(e.Message);
                Console.Error.WriteLine(Usage);
                return 64;
            }
            if (parsed.Help)
            {
                Console.WriteLine("Office Tower, an idle office-management game.");
                Console.WriteLine(Usage);
                return 0;
            }
            if (parsed.Check is { } check) return ScreenshotCheck.Run(check);

            var log = new EngineLog();
            var dataDir = DataPaths.UserDataDirectory();
            // Declared outside the try, so the file is still open when the catch below logs the
            // error; the host, declared inside, is already disposed by then.
            using var logFile = LogFile.Open(log, Path.Combine(dataDir, "logs"));
            log.Info($"Office Tower starting; player files in {dataDir}.");
            PaintedArt.UseCacheFolder(DataPaths.UserCacheDirectory(), log);
            try
            {
                // A relative folder is fixed against the current directory here, once; null stays
                // null and stands for the shipped folder.
                var content = parsed.Content is null ? null : Path.GetFullPath(parsed.Content);
                // Overlaps the window's opening.
                if (parsed.Demo is null) GameContent.WarmUp(content);
                var options = new HostOptions { Log = log, PreferencesPath = Path.Combine(dataDir, "prefs.json"), PreferenceReader = PreferenceFile.Read };
                // The in-play test is passed for the game alone, since OfficeIsUp asks about the
                // game's own root, office and loading screen.
                using var host = new DesktopHost(options, new DesktopOptions
                {
                    FrameLimit = parsed.Frames,
                    ScreenshotPath = parsed.Screenshot,
                    StraightScreenshotPath = parsed.StraightScreenshot,
                    Uncapped = parsed.Uncapped,
                    InPlay = parsed.Demo is null ? OfficeIsUp : null,
                    Settle = PaintedArt.ReleaseUndrawnPages,
                });
                StartupTrace.Mark("window and renderer ready");
                if (parsed.StraightCanvases) host.UI.KeepsCanvasPictures = false;
                if (parsed.NoCjkFonts)
                    SystemFonts.SetFiles(SystemFonts.Files.Where(f => f.Key is not (SystemFonts.Korean or SystemFonts.Japanese)).ToDictionary());
                // The lookup cannot miss, because Parse refused every name that is not a key.
                if (parsed.Demo is { } demo) Demos[demo](content);
                else GameStartup.Open(content);
                StartupTrace.Mark("content registered");
                host.Run();
                return 0;
            }
            catch (Exception e)
            {
                log.Error($"The game stopped: {e}");
                return 1;
            }
        }

        // The office open and its loading screen gone: the frames a player sees.
        private static bool OfficeIsUp() =>
            GameRoot.LoadComplete && GameRoot.GetInstance() is { } root
            && root.InGameSystem.GetInGame<InGameOffice>() is not null && root.Loading is { Visible: false };

        /// <summary>
        /// Walks the arguments from left to right; a repeated switch keeps its last value, and an
        /// empty line leaves everything unset, which runs the game.
        /// </summary>
        private static Arguments Parse(string[] args)
        {
            var a = new Arguments();
            for (int i = 0; i < args.Length; i++)
            {
                // Shares the loop's i, so taking a value also steps past it: with "--frames 5
                // --uncapped", i goes from 0 to 1 here and the loop goes on at 2. At the end of
                // the line i has not moved, so the message still names the switch.
                string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
                switch (args[i])
                {
                    case "--frames":
                        var text = Value();
                        // NumberStyles.None takes digits only, so "-5", "+5" and "1,000" fail, as
                        // does 2147483648, which overflows an int; "0" parses and is refused by
                        // the second test.
                        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                            throw new ArgumentException($"--frames needs a positive whole number, not \"{text}\".");
                        a.Frames = n;
                        break;
                    case "--screenshot": a.Screenshot = Value(); break;
                    case "--screenshot-straight": a.StraightScreenshot = Value(); break;
                    case "--straight-canvases": a.StraightCanvases = true; break;
                    case "--content": a.Content = Value(); break;
                    case "--no-cjk-fonts": a.NoCjkFonts = true; break;
                    case "--check-screenshot": a.Check = Value(); break;
                    case "--uncapped": a.Uncapped = true; break;
                    case "--demo":
                        a.Demo = Value();
                        // Checked while parsing, so a wrong name ends with the usage text before
                        // any window opens. Case counts: "UI" is not "ui".
                        if (!Demos.ContainsKey(a.Demo))
                            throw new ArgumentException($"Unknown demo \"{a.Demo}\" (there are {string.Join(", ", Demos.Keys)}).");
                        break;
                    case "-h" or "--help": a.Help = true; break;
                    default: throw new ArgumentException($"Unknown switch \"{args[i]}\".");
                }
            }
            return a;
        }
    }
}
