using System.Diagnostics;
using OfficeGame.Engine;
using Varnel;

namespace OfficeGame.Bench;

/// <summary>
/// Resident memory over a long play: the late-stage save played headless at 30 frames a second of
/// game time, the management screens opened and closed once a game minute, the resident set read
/// after 2 and after 30 minutes. Run in a process of its own (`--memory-soak DATA [MINUTES]`) so that
/// nothing else has grown it.
/// </summary>
public static class MemorySoak
{
    private const float Frame = 1f / 30f;

    public static int Run(string data, int minutes)
    {
        LateStage.WriteSave(data);
        using var run = new LateStage.Run(data);
        run.StartToOffice();
        var root = GameRoot.GetInstance()!;
        Console.WriteLine($"start-up done: {Mb(Rss())} MB resident, {Mb(GC.GetTotalMemory(false))} MB managed");
        var marks = new SortedDictionary<int, (long Rss, long Managed)>();
        for (int minute = 1; minute <= minutes; minute++)
        {
            for (int f = 0; f < (int)(60 / Frame); f++) run.Host.Step(1, Frame);
            VisitScreens(run, root);
            if (minute is 2 || minute == minutes || minute % 10 == 0)
            {
                marks[minute] = (Rss(), GC.GetTotalMemory(false));
                Console.WriteLine($"after {minute,2} min: {Mb(marks[minute].Rss)} MB resident, {Mb(marks[minute].Managed)} MB managed");
            }
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Console.WriteLine($"after {minutes} min and a full collection: {Mb(Rss())} MB resident, {Mb(GC.GetTotalMemory(true))} MB managed");
        return 0;
    }

    // A screen a minute, in turn, each closed by the back key as a player would.
    private static int s_next;

    private static void VisitScreens(LateStage.Run run, GameRoot root)
    {
        var ui = root.UISystem;
        switch (s_next++ % 5)
        {
            case 0: ui.OpenUI<PopupCompanyList>(); break;
            case 1: ui.OpenUI<PopupMission>(); break;
            case 2: ui.OpenUI<PopupOption>(); break;
            case 3: ui.OpenUI<PagePlantList>(); break;
            default: ui.OpenUI<PageShop>(); break;
        }
        run.Host.Step(60, Frame);
        for (int i = 0; i < 4 && ui.GetOpenPopupCount() > 0; i++)
        {
            ui.ClosePopupBackBtn();
            run.Host.Step(20, Frame);
        }
        ui.ClosePopupAll();
        run.Host.Step(20, Frame);
    }

    private static long Rss()
    {
        using var self = Process.GetCurrentProcess();
        return self.WorkingSet64;
    }

    private static long Mb(long bytes) => bytes / (1024 * 1024);
}
