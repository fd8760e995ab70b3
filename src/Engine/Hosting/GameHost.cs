using System.Numerics;
using OfficeGame.Engine.UI;

namespace OfficeGame.Engine;

public sealed class HostOptions
{
    /// <summary>The fixed resolution the game lays itself out in (portrait phone).</summary>
    public Vector2 ReferenceSize { get; init; } = new(720, 1280);
    /// <summary>Where the preference store is kept; null keeps preferences in memory.</summary>
    public string? PreferencesPath { get; init; }
    /// <summary>How the preference file is read; null reads it leniently in the engine.</summary>
    public PreferenceFileReader? PreferenceReader { get; init; }
    public EngineLog? Log { get; init; }
    /// <summary>What a headless host measures text with; null measures by a fixed advance.</summary>
    public IRenderer? Renderer { get; init; }
}

/// <summary>
/// Runs the frame loop over one world: input, updates and routines, drawing, end of frame.
/// Only one host runs at a time; it installs its world as the ambient <see cref="Runtime"/>.
/// </summary>
public abstract class GameHost : IDisposable
{
    protected GameHost(HostOptions options, IRenderer renderer)
    {
        if (Runtime.IsRunning) throw new InvalidOperationException("Another host is running; dispose it first.");
        Options = options;
        Renderer = renderer;
        var log = options.Log ?? new EngineLog();
        var prefs = new PreferenceStore(options.PreferencesPath, log, options.PreferenceReader, load: false);
        World = new World(log, prefs, new AssetCatalog());
        Runtime.Install(World);
        prefs.Load();
        Screen.Size = renderer.Size;
        UI = new UIHost(World, Input, renderer);
        UIHost.Current = UI;
        World.ExitHandler = RequestExit;
    }

    public HostOptions Options { get; }
    public World World { get; }
    public IRenderer Renderer { get; }
    public InputState Input { get; } = new();
    /// <summary>Canvases: layout, drawing and pointer routing.</summary>
    public UIHost UI { get; }
    public bool ExitRequested => _exitReason is not null;

    /// <summary>Why the run is to end ("exit requested", "SIGTERM received"); null while it goes on.</summary>
    public string? ExitReason => _exitReason;

    // Set from a signal's thread too; the frame loop reads it between frames.
    private volatile string? _exitReason;

    /// <summary>Raised once when the program is about to end (window closed, frame limit reached).</summary>
    public event Action? Exiting;

    public void RequestExit() => RequestExit("exit requested");

    /// <summary>Ends the run after the current frame; the first reason given is kept.</summary>
    public void RequestExit(string reason) => Interlocked.CompareExchange(ref _exitReason, reason, null);

    /// <summary>Ends the run on SIGTERM, SIGINT, SIGHUP or SIGQUIT through the usual way out; dispose to stop listening.</summary>
    public IDisposable ListenForExitSignals() => ExitSignals.Listen(name => RequestExit($"{name} received"), World.Log);

    /// <summary>One whole frame of the given real duration.</summary>
    public void RunFrame(float realDelta)
    {
        Update(realDelta);
        Draw();
        World.EndFrame();
    }

    /// <summary>The frame's first half: the pointer's events, then every behaviour's update.</summary>
    protected void Update(float realDelta)
    {
        try { UI.ProcessPointer(); }
        catch (Exception e) { World.Log.Error($"Pointer handling failed: {e}"); }
        World.BeginFrame(realDelta);
    }

    private void Draw() => DrawScene(Renderer);

    /// <summary>Draws the screen drawables by draw order, the world through every camera, then the canvases by sorting layer and order.</summary>
    public void DrawScene(IRenderer renderer) => UI.Draw(renderer);

    /// <summary>Runs the exit handlers once; hosts call it on every way out.</summary>
    protected void RaiseExiting()
    {
        World.RaiseQuitting();
        var handlers = Exiting;
        Exiting = null;
        try { handlers?.Invoke(); }
        catch (Exception e) { World.Log.Error($"Exit handling failed: {e}"); }
        World.Prefs.Save();
    }

    public virtual void Dispose()
    {
        RaiseExiting();
        Runtime.Install(null);
        if (ReferenceEquals(UIHost.Current, UI)) UIHost.Current = null;
        GC.SuppressFinalize(this);
    }
}

/// <summary>The frame loop with no window and no GPU: tests step it frame by frame with a fixed delta.</summary>
public sealed class HeadlessHost : GameHost
{
    public const float DefaultDelta = 1f / 60f;

    public HeadlessHost(HostOptions? options = null)
        : base(options ?? new HostOptions(), options?.Renderer ?? new NullRenderer((options ?? new HostOptions()).ReferenceSize)) { }

    public void Step(int frames = 1, float delta = DefaultDelta)
    {
        for (int i = 0; i < frames; i++)
        {
            Input.BeginFrame();
            RunFrame(delta);
        }
    }

    /// <summary>Steps until the condition holds; false when it did not within the frame limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000, float delta = DefaultDelta)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(1, delta);
        }
        return condition();
    }
}
