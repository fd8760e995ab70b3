/*
 * Runs the game, or an empty host, in a console process until an exit signal arrives, and tells
 * the parent process how far it is through lines on standard output. Run steps the host itself and
 * prints "ready" with the money once the office exists; Idle never steps and prints the reason for
 * its exit instead.
 */
using OfficeGame.Engine;
using Varnel;

namespace OfficeGame.SaveKillHelper;

/// <summary>The game in a process of its own, without a window: what a kill or a signal meets in play.</summary>
public static class HeadlessGame
{
    public static int Run(string folder, long? money)
    {
        var log = new EngineLog { WriteToConsole = false };
        using var logFile = LogFile.Open(log, Path.Combine(folder, "logs"));
        PlatformServices.DataFolder = folder;
        var host = new HeadlessHost(new HostOptions { Log = log, PreferencesPath = Path.Combine(folder, "prefs.json"), PreferenceReader = PreferenceFile.Read });
        using (host.ListenForExitSignals())
        {
            GameStartup.Open();
            bool ready = false;
            while (!host.ExitRequested)
            {
                host.Step();
                // Done once, in the first step after loading in which the office exists. The money
                // is replaced only when an amount was given, and the printed figure is read back
                // afterwards.
                if (!ready && GameRoot.LoadComplete && GameRoot.Instance.InGameSystem.GetInGame<InGameOffice>() is not null)
                {
                    ready = true;
                    var data = GameRoot.Instance.UserData;
                    // A chosen CEO makes the next start a saved game.
                    data.CeoData.CeoIdx = 1;
                    if (data.FirstStartTime == default) data.FirstStartTime = TimeSystem.GetCurTime();
                    if (money is { } value) data.mainData.Money.Value = value;
                    Console.WriteLine($"ready {data.mainData.Money.Value}");
                    Console.Out.Flush();
                }
                // A short pause per step keeps the loop from using a whole core.
                Thread.Sleep(2);
            }
            log.Info($"Ending the run: {host.ExitReason}.");
        }
        // Comes after the signal listener is gone and before the log file closes, which happens on
        // return.
        host.Dispose();
        return 0;
    }

    public static int Idle()
    {
        using var host = new HeadlessHost(new HostOptions { Log = new EngineLog { WriteToConsole = false } });
        using (host.ListenForExitSignals())
        {
            Console.WriteLine("ready");
            Console.Out.Flush();
            while (!host.ExitRequested) Thread.Sleep(5);
        }
        Console.WriteLine(host.ExitReason);
        return 0;
    }
}
