using OfficeGame.Engine;

namespace OfficeGame.Tests;

/// <summary>
/// A headless host for one test: installs a fresh world on construction and tears it down on
/// dispose. Derive a test class from it, or create one with `using var host = new HostScope();`.
/// </summary>
public class HostScope : IDisposable
{
    /// <param name="renderer">What text is measured with; null measures by a fixed advance.</param>
    public HostScope(IRenderer? renderer = null)
    {
        Log = new EngineLog { WriteToConsole = false };
        Log.MessageLogged += (level, text) => Lines.Add((level, text));
        Host = new HeadlessHost(new HostOptions { Log = Log, Renderer = renderer });
    }

    public HeadlessHost Host { get; }
    public EngineLog Log { get; }
    public List<(LogLevel Level, string Text)> Lines { get; } = new();
    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);
    public World World => Host.World;

    public void Step(int frames = 1, float delta = HeadlessHost.DefaultDelta) => Host.Step(frames, delta);

    public virtual void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
