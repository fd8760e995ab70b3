using System.Diagnostics;
using System.Text.Json;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>Starts the desktop's own helper programs directly, never through a shell, and only when they are there.</summary>
public static class DesktopPrograms
{
    /// <summary>The full path of a program on PATH, or null.</summary>
    public static string? Find(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path)) return null;
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>Starts the program with these arguments, each passed as it is; false when it could not start.</summary>
    public static bool Start(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = false };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            if (Runtime.IsRunning) Runtime.Log.Warning($"Could not start {Path.GetFileName(program)}: {e.Message}");
            return false;
        }
    }
}

/// <summary>Opens web and mail addresses in the desktop's chosen program (xdg-open, open, explorer).</summary>
public sealed class DesktopOpener : IPlatformOpener
{
    /// <summary>Only these kinds of address are handed to the desktop; anything else could start a program.</summary>
    public static bool IsAllowed(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme is "https" or "http" or "mailto";

    public bool Open(string address)
    {
        if (!IsAllowed(address)) return false;
        string? program = OperatingSystem.IsWindows() ? "explorer.exe"
            : OperatingSystem.IsMacOS() ? "/usr/bin/open"
            : DesktopPrograms.Find("xdg-open");
        if (program is null)
        {
            if (Runtime.IsRunning) Runtime.Log.Info("Nothing on this desktop opens addresses.");
            return false;
        }
        return DesktopPrograms.Start(program, address);
    }
}

/// <summary>
/// The desktop's reminders: the schedule is kept in a file of the data folder, and while the game
/// runs (paused in the background, say) a reminder that comes due is shown through the desktop's
/// notifier when there is one. Nothing fires once the game has closed, so a new run starts from an
/// empty schedule.
/// </summary>
public sealed class LocalNotificationCenter : INotificationCenter
{
    public const string FileName = "notifications.json";

    private readonly List<ScheduledNotification> _scheduled = new();
    private readonly Func<ScheduledNotification, bool> _show;

    /// <param name="show">Shows one reminder; false when the desktop cannot. Null uses notify-send where it exists.</param>
    public LocalNotificationCenter(string file, Func<ScheduledNotification, bool>? show = null)
    {
        FilePath = file;
        _show = show ?? ShowOnDesktop;
    }

    public string FilePath { get; }
    public NotificationChannel? Channel { get; private set; }
    public IReadOnlyList<ScheduledNotification> Scheduled => _scheduled;

    public void Init(NotificationChannel channel)
    {
        Channel = channel;
        _scheduled.Clear();
        Save();
    }

    public void Schedule(ScheduledNotification notification)
    {
        _scheduled.Add(notification);
        Save();
    }

    public void CancelAll()
    {
        if (_scheduled.Count == 0 && !File.Exists(FilePath)) return;
        _scheduled.Clear();
        Save();
    }

    public void Update(DateTime localNow)
    {
        if (_scheduled.Count == 0 || !AnyDue(localNow)) return;
        ShowDue(localNow);
    }

    // Asked every frame: a plain loop, so a frame with nothing due allocates nothing.
    private bool AnyDue(DateTime localNow)
    {
        foreach (var n in _scheduled)
            if (n.FireTime <= localNow) return true;
        return false;
    }

    private void ShowDue(DateTime localNow)
    {
        var due = _scheduled.Where(n => n.FireTime <= localNow).ToList();
        if (due.Count == 0) return;
        _scheduled.RemoveAll(due.Contains);
        Save();
        foreach (var notification in due)
            if (!_show(notification) && Runtime.IsRunning) Runtime.Log.Info($"Reminder due (this desktop shows none): {notification.Title}");
    }

    private void Save()
    {
        try
        {
            if (_scheduled.Count == 0)
            {
                if (File.Exists(FilePath)) File.Delete(FilePath);
                return;
            }
            var rows = _scheduled.Select(n => new
            {
                fire = n.FireTime.ToString("o", System.Globalization.CultureInfo.InvariantCulture),
                title = n.Title,
                text = n.Text,
                channel = n.Channel,
                icon = n.SmallIcon,
                data = n.IntentData,
            });
            AtomicFile.WriteAllText(FilePath, JsonSerializer.Serialize(rows, new JsonSerializerOptions { WriteIndented = true }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (Runtime.IsRunning) Runtime.Log.Warning($"The reminder schedule could not be written: {e.Message}");
        }
    }

    private static bool ShowOnDesktop(ScheduledNotification n) =>
        DesktopPrograms.Find("notify-send") is { } notifier
        && DesktopPrograms.Start(notifier, "--app-name=" + PlatformSettings.GameName, "--", n.Title, n.Text);
}
