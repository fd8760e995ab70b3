/*
 * Checks the asset catalog and the classes that keep data on disk. The catalog tests register
 * factories, templates or stepped loads under an address, request them, and call Step so that the
 * handle can complete on a frame. The storage tests need no game host: they work in a temporary
 * folder on preferences, atomic file writes and the choice of data folder.
 */
using OfficeGame.Engine;
using Xunit;

namespace OfficeGame.Tests.Engine;

public class AssetCatalogTests : HostScope
{
    private sealed class Note(string text)
    {
        public string Text { get; } = text;
    }

    [Fact]
    public void LoadsCompleteOnALaterFrame()
    {
        // Counts factory runs: the second load of the same address must return the same object
        // without calling the factory again.
        int calls = 0;
        World.Assets.Register("note", () => { calls++; return new Note("hi"); });
        var handle = World.Assets.LoadAsync<Note>("note");
        // The factory itself is synchronous, but the handle stays open until a frame has passed,
        // so callers can't count on a result straight after the request.
        Assert.False(handle.IsDone);
        Step();
        Assert.Equal(AssetStatus.Succeeded, handle.Status);
        Assert.Equal("hi", handle.Result!.Text);
        var again = World.Assets.LoadAsync<Note>("note");
        Step();
        Assert.Same(handle.Result, again.Result);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// Three ways to fail: nothing registered, a factory that throws, and a result of another type.
    /// In all three the handle completes as Failed and the exception does not reach the caller.
    /// </summary>
    [Theory]
    [InlineData("missing", "No asset at address \"missing\"")]
    [InlineData("throws", "Loading \"throws\" failed: broken")]
    [InlineData("wrongType", "is a String, not a Note")]
    public void FailuresCompleteTheHandleAndAreLogged(string address, string message)
    {
        World.Assets.Register("throws", () => throw new IOException("broken"));
        World.Assets.Register("wrongType", () => "text");
        var handle = World.Assets.LoadAsync<Note>(address);
        Step();
        Assert.Equal(AssetStatus.Failed, handle.Status);
        Assert.Null(handle.Result);
        Assert.Contains(message, handle.Error);
        Assert.Contains(Errors, e => e.Contains(message));
    }

    [Fact]
    public void TemplatesInstantiateFreshObjectsAndReleaseDestroysThem()
    {
        World.Assets.RegisterTemplate("UI/Thing", () => new SceneObject("Thing"));
        var parent = new SceneObject("holder");
        var a = World.Assets.InstantiateAsync("UI/Thing", parent);
        var b = World.Assets.InstantiateAsync("UI/Thing", parent);
        Step();
        Assert.NotSame(a.Result, b.Result);
        Assert.Same(parent, a.Result!.Parent);
        World.Assets.Release(a);
        // The reference is still there, but a destroyed object converts to false, so this tests
        // for destruction and not for null.
        Assert.False(a.Result);
        // Releasing one handle leaves the other instance in place under the parent.
        Assert.Single(parent.Children);
        Assert.Null(World.Assets.Instantiate("UI/None"));
    }

    /// <summary>
    /// Step returns false while work remains; Result is set before it returns true, since that ends
    /// the load.
    /// </summary>
    private sealed class ThreeSteps : SteppedLoad
    {
        private int _n;
        public override bool Step()
        {
            _n++;
            Progress = _n / 3f;
            if (_n < 3) return false;
            Result = new Note("stepped");
            return true;
        }
    }

    [Fact]
    public void SteppedLoadsReportProgressUntilDone()
    {
        World.Assets.SteppedBudget = TimeSpan.Zero; // one step per frame
        World.Assets.RegisterStepped("big", () => new ThreeSteps());
        var handle = World.Assets.LoadAsync<Note>("big");
        var seen = new List<float>();
        while (!handle.IsDone) { Step(); seen.Add(handle.Progress); }
        // Exact float comparison works because both sides compute the same n / 3f; the last value
        // is 3 / 3 = 1.
        Assert.Equal(new[] { 1 / 3f, 2 / 3f, 1f }, seen);
        Assert.Equal("stepped", handle.Result!.Text);
    }

    // Work on another thread that finishes when the test says so; a step only looks.
    private sealed class Elsewhere : SteppedLoad
    {
        /// <summary>
        /// With this option, code awaiting the task is not run inline on the thread that calls
        /// SetResult.
        /// </summary>
        public readonly TaskCompletionSource Work = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public int Steps;

        public Elsewhere()
        {
            // Marks the load as work done elsewhere, so the catalog does not call Step repeatedly
            // within a frame to push it forward.
            Background = true;
        }

        public override bool Step()
        {
            Steps++;
            if (!Work.Task.IsCompleted) return false;
            Result = new Note("elsewhere");
            return true;
        }
    }

    [Fact]
    public void A_background_load_is_looked_at_once_a_frame_in_a_window_and_waited_for_headless()
    {
        var job = new Elsewhere();
        World.Assets.RegisterStepped("far", () => job);
        World.Assets.WaitForBackgroundLoads = false;
        var handle = World.Assets.LoadAsync<Note>("far");
        Step(4);
        // No time budget spent spinning on it: one look per frame, and the frames go on.
        Assert.False(handle.IsDone);
        Assert.Equal(4, job.Steps);

        World.Assets.WaitForBackgroundLoads = true;
        // Completion has to be scheduled before Step is called, because that call now blocks this
        // thread until the job is finished.
        _ = Task.Delay(50).ContinueWith(_ => job.Work.SetResult());
        Step();
        Assert.True(handle.IsDone);
        Assert.Equal("elsewhere", handle.Result!.Text);
    }
}

/// <summary>
/// xUnit creates and disposes an instance per test, so each test gets its own empty folder and
/// files can't leak between them.
/// </summary>
public class StorageTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("og-storage-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void PreferencesRoundTripThroughTheirFile()
    {
        var path = Path.Combine(_dir, "prefs.json");
        var prefs = new PreferenceStore(path);
        prefs.SetInt("LastVersion", 42);
        prefs.SetFloat("volume", 0.25f);
        prefs.SetString("LAST_BACKUP_TIME", "638000000000000000");
        Assert.True(prefs.Save());
        // A second store on the same path has to read the file, so the checks below prove what was
        // written and not what the first one holds in memory.
        var again = new PreferenceStore(path);
        Assert.Equal(42, again.GetInt("LastVersion"));
        Assert.Equal(0.25f, again.GetFloat("volume"));
        Assert.Equal("638000000000000000", again.GetString("LAST_BACKUP_TIME"));
        Assert.Equal(7, again.GetInt("absent", 7));
        // A value of the wrong kind counts as absent and gives the default, 0 here; it is neither
        // parsed nor an error.
        Assert.Equal(0, again.GetInt("LAST_BACKUP_TIME")); // a text is not an int
    }

    [Fact]
    public void ADamagedPreferenceFileStartsEmpty()
    {
        var path = Path.Combine(_dir, "prefs.json");
        File.WriteAllText(path, "{ not json");
        var log = new EngineLog { WriteToConsole = false };
        var warnings = new List<string>();
        // Subscribed before the store is built, because the store reads the file and warns inside
        // its constructor.
        log.MessageLogged += (level, text) => { if (level == LogLevel.Warning) warnings.Add(text); };
        var prefs = new PreferenceStore(path, log);
        Assert.False(prefs.HasKey("anything"));
        Assert.Single(warnings);
    }

    [Fact]
    public void AtomicWritesReplaceWholeFilesAndLeaveNoTemporaries()
    {
        // The folder "sub" does not exist yet, so the first write also has to create it.
        var path = Path.Combine(_dir, "sub", "Master.dat");
        AtomicFile.WriteAllBytes(path, new byte[] { 1, 2, 3 });
        AtomicFile.WriteAllBytes(path, new byte[] { 9 });
        Assert.Equal(new byte[] { 9 }, File.ReadAllBytes(path));
        // One file after two writes: the second replaced the first, and the temporary used for
        // writing is gone.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void TheDataFolderHonoursTheOverrideAndNeverTheWorkingDirectory()
    {
        // Environment variables belong to the whole process, so the old value is kept and put back
        // in the finally block even when an assertion fails.
        var old = Environment.GetEnvironmentVariable(DataPaths.OverrideVariable);
        try
        {
            Environment.SetEnvironmentVariable(DataPaths.OverrideVariable, _dir);
            Assert.Equal(_dir, DataPaths.UserDataDirectory());
            // Setting null removes the variable, so the next call has to choose the default
            // folder.
            Environment.SetEnvironmentVariable(DataPaths.OverrideVariable, null);
            var dir = DataPaths.UserDataDirectory();
            Assert.True(Path.IsPathRooted(dir));
            // The parent is compared because the result ends in AppFolder; this catches a folder
            // created directly under the working directory.
            Assert.NotEqual(Path.GetFullPath(Directory.GetCurrentDirectory()), Path.GetDirectoryName(dir));
            Assert.EndsWith(DataPaths.AppFolder, dir);
        }
        finally { Environment.SetEnvironmentVariable(DataPaths.OverrideVariable, old); }
    }
}
