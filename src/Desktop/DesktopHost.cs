using OfficeGame.Engine;
using Raylib_cs;

namespace OfficeGame.Desktop;

public sealed class DesktopOptions
{
    public int WindowWidth { get; init; } = 540;
    public int WindowHeight { get; init; } = 960;
    public string Title { get; init; } = "Office Tower";
    /// <summary>End the run after this many frames, as if the window had been closed.</summary>
    public int? FrameLimit { get; init; }
    /// <summary>Write the last frame here as PNG before the program ends.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>With <see cref="ScreenshotPath"/>: the same frame with every canvas drawn straight, for comparing.</summary>
    public string? StraightScreenshotPath { get; init; }
    /// <summary>For measuring: no frame-rate cap and no vertical sync, and the frame times reported at the end.</summary>
    public bool Uncapped { get; init; }
    /// <summary>Whether the start-up is over and the player is in play; null: from the first frame.</summary>
    public Func<bool>? InPlay { get; init; }
    /// <summary>Runs once play has been on screen for a moment, to drop what only the start-up needed.</summary>
    public Action? Settle { get; init; }
}

/// <summary>The frame loop in a real window: Raylib for the window, input and drawing.</summary>
public sealed class DesktopHost : GameHost
{
    private readonly DesktopOptions _desktop;
    // Frames of play before the start-up's leftovers are handed back: by then what is on screen has been uploaded.
    private const int SettleAfterFrames = 30;

    private bool _closed;
    private readonly FrameMeter? _meter;
    private int _playFrames;

    public DesktopHost(HostOptions options, DesktopOptions desktop)
        : base(options, OpenWindow(options, desktop))
    {
        _desktop = desktop;
        if (desktop.Uncapped) _meter = new FrameMeter();
        // Loads that run on worker threads (tables, art) leave the frames going, so the start-up screen moves.
        World.Assets.WaitForBackgroundLoads = false;
        World.Audio.UseBackend(RaylibAudioBackend.Open(World.Log));
        Texture.Loader ??= new RaylibTextureLoader();
        DisplayLoss.Watch(OnDisplayLost, World.Log);
        _quickClicks = QuickClicks.Open(World.Log);
    }

    private readonly QuickClicks? _quickClicks;
    private bool _releaseNextFrame;

    // The window cannot draw or close any more: only the exit handlers run, then Xlib ends the process.
    private void OnDisplayLost()
    {
        World.Log.Warning($"The display went away after {FramesRun} frames; saving before the program ends.");
        _closed = true;
        RaiseExiting();
    }

    private RaylibRenderer Raylib2D => (RaylibRenderer)Renderer;

    public int FramesRun { get; private set; }

    private static RaylibRenderer OpenWindow(HostOptions options, DesktopOptions desktop)
    {
        var log = options.Log ?? throw new ArgumentException("The desktop host needs the program's log.", nameof(options));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling asked for: nothing is drawn multisampled (the painted art is anti-aliased as painted).
        var flags = ConfigFlags.ResizableWindow;
        if (!desktop.Uncapped) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(desktop.WindowWidth, desktop.WindowHeight, desktop.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is there a display?).");
        Raylib.SetWindowMinSize(180, 320);
        FitToMonitor(desktop);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a quit key
        Raylib.SetTargetFPS(desktop.Uncapped ? 0 : 60);
        log.Info($"Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} open.");
        return new RaylibRenderer(options.ReferenceSize, log);
    }

    // A portrait window taller than the screen would hide the bottom of the game.
    private static void FitToMonitor(DesktopOptions desktop)
    {
        int monitorHeight = Raylib.GetMonitorHeight(Raylib.GetCurrentMonitor());
        if (monitorHeight <= 0 || desktop.WindowHeight <= monitorHeight * 0.9f) return;
        int h = (int)(monitorHeight * 0.85f);
        Raylib.SetWindowSize(h * desktop.WindowWidth / desktop.WindowHeight, h);
    }

    /// <summary>
    /// Runs frames until the window is closed, an exit is requested, a termination signal arrives or
    /// the frame limit is reached; every one of these leaves through the same exit handlers.
    /// </summary>
    public void Run()
    {
        using var signals = ListenForExitSignals();
        string reason;
        // Whether the coming frame's update already ran, while the driver filled the last frame.
        bool updated = false;
        while (true)
        {
            if (Raylib.WindowShouldClose()) { reason = "window closed"; break; }
            if (ExitReason is { } requested) { reason = requested; break; }
            // Read right after the window polled its events: a click the raw button events caught
            // since then would be placed where the pointer was before it moved.
            ReadInput();
            ReadBackground();
            if (World.IsApplicationPaused)
            {
                // In the background the game runs no frames, as a phone's would not; the window is
                // still polled so it can come back.
                Raylib.BeginDrawing();
                Raylib.EndDrawing();
                updated = false;
                continue;
            }
            long started = System.Diagnostics.Stopwatch.GetTimestamp();
            if (!updated)
            {
                Update(Raylib.GetFrameTime());
                // Its events are taken: the update run ahead below sees only what is held down.
                Input.BeginFrame();
            }
            Raylib2D.BeginFrame();
            DrawScene(Raylib2D);
            Raylib2D.FinishFrame();
            World.EndFrame();
            FramesRun++;
            bool last = _desktop.FrameLimit is { } cap && FramesRun >= cap;
            // The next frame's update runs while the driver's threads fill this frame's pixels, rather
            // than after they are shown, with the input read at the top of this frame.
            updated = !last && !Raylib.WindowShouldClose() && ExitReason is null;
            if (updated) Update(Raylib.GetFrameTime());
            long present = System.Diagnostics.Stopwatch.GetTimestamp();
            Raylib2D.Present();
            // The flushes before it (in mid-frame, and the one that ends the drawing) are the driver's
            // work as much as the show.
            double presentMs = System.Diagnostics.Stopwatch.GetElapsedTime(present).TotalMilliseconds + Raylib2D.TakeFlushMs();
            double frameMs = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            bool inPlay = _desktop.InPlay?.Invoke() ?? true;
            if (!inPlay && !Varnel.StartupTrace.Done)
                World.Log.Debug($"start-up frame {FramesRun}: {frameMs:0.0} ms, of it flush, swap and frame-rate wait {presentMs:0.0} ms");
            _meter?.FrameEnded(inPlay, frameMs - presentMs);
            if (inPlay && ++_playFrames == SettleAfterFrames) SettleMemory();
            TrimNow();
            if (last) { reason = $"frame limit {_desktop.FrameLimit} reached"; break; }
        }
        World.Log.Info($"Ending the run after {FramesRun} frames: {reason}; {Environment.WorkingSet / (1024 * 1024)} MB resident.");
        if (_meter is not null) World.Log.Info(_meter.Report("Uncapped"));
        LogMemory();
        Close();
    }

    // The start-up leaves garbage (painting canvases, file buffers, table text) and a heap grown for
    // it; one compacting collection gives that memory back to the system.
    private void SettleMemory()
    {
        _desktop.Settle?.Invoke();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
        World.Log.Info($"Start-up memory handed back: {Environment.WorkingSet / (1024 * 1024)} MB resident.");
        LogMemory();
    }

    // The software driver's threads share one native heap, and what a frame frees there (the
    // scenes' bins, shader builds, uploads) stays mapped until the heap is trimmed: trimmed every
    // quarter of a minute, the resident memory stays near what start-up left instead of growing by
    // tens of MB. The managed heap is compacted then too when megabytes were allocated since the last
    // trim (screens opened and closed): the collector would keep the regions their garbage took
    // committed until the next full collection, which a steady frame never brings.
    private const double TrimEverySeconds = 15;
    private const long CompactAfterBytes = 2 << 20;
    private long _lastTrim = System.Diagnostics.Stopwatch.GetTimestamp();
    private long _allocatedAtTrim;
    private int _trims;

    private void TrimNow()
    {
        if (System.Diagnostics.Stopwatch.GetElapsedTime(_lastTrim).TotalSeconds < TrimEverySeconds) return;
        long allocated = GC.GetTotalAllocatedBytes();
        if (allocated - _allocatedAtTrim >= CompactAfterBytes)
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        _allocatedAtTrim = allocated;
        NativeHeap.Trim();
        _lastTrim = System.Diagnostics.Stopwatch.GetTimestamp();
        // Where the memory is goes to the log once a minute.
        if (++_trims % (int)(60 / TrimEverySeconds) == 0) LogMemory();
    }

    // Where the resident memory is, for the log file.
    private void LogMemory()
    {
        var gc = GC.GetGCMemoryInfo();
        const double MB = 1024 * 1024;
        World.Log.Debug($"memory: {Environment.WorkingSet / (1024 * 1024)} MB resident; managed heap {gc.HeapSizeBytes / MB:0.0} MB ({gc.FragmentedBytes / MB:0.0} MB free in it), " +
            $"{gc.TotalCommittedBytes / MB:0.0} MB committed; {Raylib2D.MemoryReport()}");
    }

    // A minimised or hidden window is the desktop's background: the game pauses (stamps the time and
    // saves) and runs no frames until it comes back, when the time away is credited once. A window
    // that only lost focus is still in view and plays on.
    private void ReadBackground()
    {
        bool background = Raylib.IsWindowMinimized() || Raylib.IsWindowHidden();
        if (background == World.IsApplicationPaused) return;
        if (background)
        {
            _awaySince = System.Diagnostics.Stopwatch.GetTimestamp();
            World.SetApplicationPause(true);
            return;
        }
        // The clock counts the time no frame ran before the resume reads it.
        World.Clock.PassRealTime(System.Diagnostics.Stopwatch.GetElapsedTime(_awaySince).TotalSeconds);
        World.SetApplicationPause(false);
    }

    private long _awaySince;
    // Kept between frames: a frame with no typing allocates nothing.
    private readonly System.Text.StringBuilder _typed = new();

    private void ReadInput()
    {
        Input.BeginFrame();
        Input.PointerPosition = Raylib2D.ToReference(Raylib.GetMousePosition());
        Input.PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        Input.PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        Input.PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);
        CatchQuickClick();
        Input.Wheel = Raylib.GetMouseWheelMove();
        // Keys come from the queue of presses, which keeps a key pressed and released within one
        // frame; the key state alone would miss it.
        int backspaces = 0;
        bool back = false, enter = false, paste = false;
        bool control = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (key == KeyboardKey.Escape) back = true;
            else if (key == KeyboardKey.Backspace) backspaces++;
            else if (key is KeyboardKey.Enter or KeyboardKey.KpEnter) enter = true;
            else if ((key == KeyboardKey.V && control) || (key == KeyboardKey.Insert && shift)) paste = true;
        }
        if (backspaces == 0 && Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) backspaces = 1;
        // Mice report their thumb "back" button as the side button; some as back.
        Input.BackReleased = back
            || Raylib.IsMouseButtonReleased(MouseButton.Side)
            || Raylib.IsMouseButtonReleased(MouseButton.Back);
        var typed = _typed.Clear();
        for (int ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed()) typed.Append(char.ConvertFromUtf32(ch));
        Input.TypedText = typed.Length == 0 ? "" : typed.ToString();
        Input.PastedText = paste ? Raylib.GetClipboardText_() ?? "" : "";
        Input.Backspaces = backspaces;
        Input.EnterPressed = enter;
    }

    // A click whose press and release both fell between two frames: press now, release next frame.
    private void CatchQuickClick()
    {
        if (_releaseNextFrame)
        {
            _releaseNextFrame = false;
            if (!Input.PointerDown) Input.PointerReleased = true;
        }
        if (_quickClicks is null) return;
        if (Input.PointerDown || Input.PointerPressed || Input.PointerReleased)
        {
            _quickClicks.Forget();
            return;
        }
        if (_quickClicks.TakeClicks() == 0 || !PointerOverWindow()) return;
        Input.PointerPressed = Input.PointerDown = true;
        _releaseNextFrame = true;
    }

    private static bool PointerOverWindow()
    {
        var p = Raylib.GetMousePosition();
        return p.X >= 0 && p.Y >= 0 && p.X < Raylib.GetScreenWidth() && p.Y < Raylib.GetScreenHeight();
    }

    // The one way out: screenshot, exit handlers, then the window goes.
    private void Close()
    {
        if (_closed) return;
        _closed = true;
        if (_desktop.ScreenshotPath is { } shot && FramesRun > 0)
        {
            if (Raylib2D.SaveFrame(shot, DrawScene)) World.Log.Info($"Screenshot written to {Path.GetFullPath(shot)}.");
            else World.Log.Error($"The screenshot could not be written to {shot}.");
            if (_desktop.StraightScreenshotPath is { } straight)
            {
                // Again from the canvases' kept pictures now drawn at this size, then with none.
                Raylib2D.SaveFrame(shot, DrawScene);
                bool kept = UI.KeepsCanvasPictures;
                UI.KeepsCanvasPictures = false;
                if (Raylib2D.SaveFrame(straight, DrawScene)) World.Log.Info($"Screenshot with the canvases drawn straight written to {Path.GetFullPath(straight)}.");
                UI.KeepsCanvasPictures = kept;
            }
        }
        RaiseExiting();
        World.Audio.Dispose();
        Raylib2D.Dispose();
        _quickClicks?.Dispose();
        Raylib.CloseWindow();
    }

    public override void Dispose()
    {
        Close();
        base.Dispose();
    }
}
